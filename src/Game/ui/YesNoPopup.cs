using Platform.Engine;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The shared two-button question of the "Home" scene. Callers give every text (already localised) and an action
/// for each answer; either answer closes the popup. It registers no back handler: only an answer closes it.
/// </summary>
public class YesNoPopup : UIObject
{
    public UiLabel? titleTxt;

    public UiLabel? textDescription;

    public ZV3TouchButtonWithEffect? buttonYes;

    public UiLabel? buttonContentYesTxt;

    public ZV3TouchButtonWithEffect? buttonNo;

    public UiLabel? buttonContentNoTxt;

    public Action? onYes;

    public Action? onNo;

    /// <summary>Fills in the question and both buttons, keeps both actions and shows the popup.</summary>
    public void Alert(string message, string title, string buttonContentYes, Action? onYes, string buttonContentNo, Action? onNo)
    {
        PopupTexts.Set(textDescription, message);
        PopupTexts.Set(titleTxt, title);
        PopupTexts.Set(buttonContentYesTxt, buttonContentYes);
        PopupTexts.Set(buttonContentNoTxt, buttonContentNo);
        this.onYes = onYes;
        this.onNo = onNo;
        Active();
    }

    public void OnClickYes()
    {
        onYes?.Invoke();
        Disable();
    }

    public void OnClickNo()
    {
        onNo?.Invoke();
        Disable();
    }

    /// <summary>The popup's widget tree: title, question and the two buttons with their texts.</summary>
    public static void BuildTemplate(Node root)
    {
        var popup = PopupTexts.Panel<YesNoPopup>(root);
        popup.titleTxt = PopupTexts.Label(root, "Title");
        popup.textDescription = PopupTexts.Label(root, "Description");
        (popup.buttonYes, popup.buttonContentYesTxt) = PopupTexts.Button(root, "ButtonYes", popup, nameof(OnClickYes));
        (popup.buttonNo, popup.buttonContentNoTxt) = PopupTexts.Button(root, "ButtonNo", popup, nameof(OnClickNo));
        root.Active = false;
    }
}
