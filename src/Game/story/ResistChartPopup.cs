using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The attribute resistance chart; its close control is one back step of the current screen.</summary>
public class ResistChartPopup : UIObject
{
    /// <summary>The close control: the back handler the chart registered when it was pushed closes it.</summary>
    public void OnCloseClick() => UIManager?.topBarManager?.OnBack();

    public static void BuildTemplate(Node root)
    {
        var popup = PopupTexts.Panel<ResistChartPopup>(root);
        PopupTexts.Label(root, "Chart");
        PopupTexts.Button(root, "ButtonClose", popup, nameof(OnCloseClick)).Caption.Text = "X";
        root.Active = false;
    }
}
