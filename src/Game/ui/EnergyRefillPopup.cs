using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The energy refill popup, opened by the top bar's energy button.</summary>
public class EnergyRefillPopup : UIObject
{
    public static void BuildTemplate(Node root)
    {
        var popup = PopupTexts.Panel<EnergyRefillPopup>(root);
        PopupTexts.Button(root, "ButtonClose", popup, nameof(Disable)).Caption.Text = "X";
        root.Active = false;
    }
}
