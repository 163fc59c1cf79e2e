using Platform.Engine;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The shared one-button message of the "Home" scene. Callers give every text (already localised) and the button's
/// action; the back press closes it like its button.
/// </summary>
public class AlertPopup : UIObject
{
    public UiLabel? titleTxt;

    public UiLabel? textDescription;

    public ZV3TouchButtonWithEffect? buttonOk;

    public UiLabel? buttonContentTxt;

    public Action? onOk;

    /// <summary>Fills the message, shows the popup and lets the back press close it while it is shown.</summary>
    public void Alert(string message, string title, string buttonContent, Action? onOk)
    {
        PopupTexts.Set(textDescription, message);
        PopupTexts.Set(titleTxt, title);
        PopupTexts.Set(buttonContentTxt, buttonContent);
        this.onOk = onOk;
        Active();
        UIManager?.CurrentScene?.AddEventOnBack((ref bool success) =>
        {
            if (!Node.ActiveInTree)
            {
                success = false;
                return;
            }
            Close();
            success = true;
        });
    }

    /// <summary>The OK button: the action, then the popup goes.</summary>
    public void Close()
    {
        onOk?.Invoke();
        Disable();
    }

    /// <summary>The popup's widget tree: title, message and the button with its text.</summary>
    public static void BuildTemplate(Node root)
    {
        var popup = PopupTexts.Panel<AlertPopup>(root);
        popup.titleTxt = PopupTexts.Label(root, "Title");
        popup.textDescription = PopupTexts.Label(root, "Description");
        (popup.buttonOk, popup.buttonContentTxt) = PopupTexts.Button(root, "ButtonOk", popup, nameof(Close));
        root.Active = false;
    }
}
