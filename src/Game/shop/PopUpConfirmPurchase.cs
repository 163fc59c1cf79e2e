using Kavelin.KSDK;
using Platform.Engine;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The purchase confirmation; its short form only asks and runs the confirm action.</summary>
public class PopUpConfirmPurchase : UIObject
{
    public const string ShortFormKey = "confirm_purchase";

    public const string ShortFormText = "Confirm purchase?";

    public UiLabel? textDescription;

    public ZV3TouchButtonWithEffect? buttonConfirm, buttonCancel;

    public Action? actPurchase;

    /// <summary>The short form: the question and the action the confirm button runs.</summary>
    public void Show(Action? actPurchase)
    {
        this.actPurchase = actPurchase;
        string question = LocalizeBase.GetLocalizedString(ShortFormKey);
        PopupTexts.Set(textDescription, question.Length > 0 ? question : ShortFormText);
    }

    public void OnConfirm()
    {
        actPurchase?.Invoke();
        Disable();
    }

    public void OnCancel() => Disable();

    public static void BuildTemplate(Node root)
    {
        var popup = PopupTexts.Panel<PopUpConfirmPurchase>(root);
        popup.textDescription = PopupTexts.Label(root, "Description");
        (popup.buttonConfirm, var yes) = PopupTexts.Button(root, "ButtonConfirm", popup, nameof(OnConfirm));
        PopupTexts.Caption(yes, "popup_ok", "OK");
        (popup.buttonCancel, var no) = PopupTexts.Button(root, "ButtonCancel", popup, nameof(OnCancel));
        PopupTexts.Caption(no, "popup_cancel", "Cancel");
        root.Active = false;
    }
}
