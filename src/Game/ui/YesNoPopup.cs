using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The shared two-button question of the "Home" scene. Callers give every text (already localised) and an action
/// for each answer; either answer closes the popup.
/// </summary>
public class YesNoPopup : UIObject
{
    public UiLabel? titleTxt;

    public UiLabel? textDescription;

    public UiButton? buttonYes;

    public UiLabel? buttonContentYesTxt;

    public UiButton? buttonNo;

    public UiLabel? buttonContentNoTxt;

    public Action? onYes;

    public Action? onNo;

    protected override void OnCreated()
    {
        base.OnCreated();
        buttonYes?.Clicked.Add(OnClickYes);
        buttonNo?.Clicked.Add(OnClickNo);
    }

    /// <summary>Fills in the question and both buttons, keeps both actions and shows the popup.</summary>
    public void Alert(string message, string title, string buttonContentYes, Action? onYes, string buttonContentNo, Action? onNo)
    {
        if (textDescription is not null) textDescription.Text = message;
        if (titleTxt is not null) titleTxt.Text = title;
        if (buttonContentYesTxt is not null) buttonContentYesTxt.Text = buttonContentYes;
        if (buttonContentNoTxt is not null) buttonContentNoTxt.Text = buttonContentNo;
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
        root.AddScript<UiRect>();
        CommonPopup.Panel(root);
        root.AddScript<UiGroup>();
        var popup = root.AddScript<YesNoPopup>();
        popup.titleTxt = UiRect.NewNode("Title", root).AddScript<UiLabel>();
        popup.textDescription = UiRect.NewNode("Description", root).AddScript<UiLabel>();
        var yes = UiRect.NewNode("ButtonYes", root);
        yes.AddScript<UiPicture>().HitTarget = true;
        popup.buttonYes = yes.AddScript<UiButton>();
        popup.buttonContentYesTxt = UiRect.NewNode("Text", yes).AddScript<UiLabel>();
        var no = UiRect.NewNode("ButtonNo", root);
        no.AddScript<UiPicture>().HitTarget = true;
        popup.buttonNo = no.AddScript<UiButton>();
        popup.buttonContentNoTxt = UiRect.NewNode("Text", no).AddScript<UiLabel>();
        root.Active = false;
    }
}
