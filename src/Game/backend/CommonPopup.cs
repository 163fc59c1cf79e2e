using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The one popup the login, account and save flows tell their results with: a title, two texts and one set of
/// buttons chosen by the first action the content carries. Each button is the parent object of its caption label.
/// </summary>
public class CommonPopup : UIObject
{
    public UiLabel? title;

    public UiLabel? content;

    public UiLabel? content1;

    public UiLabel? yesTxt;

    public UiLabel? noTxt;

    public UiLabel? confirmTxt;

    public UiLabel? cancelTxt;

    public UiLabel? midTxt;

    public UiLabel? reTxt;

    /// <summary>The content shown now.</summary>
    public CommonPopupInfo? CurrInfo { get; private set; }

    /// <summary>Shows the texts and exactly one button set: yes/no, confirm/cancel, reconnect, else the middle button.</summary>
    public void SetInfo(CommonPopupInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        CurrInfo = info;
        if (title is not null) title.Text = info.Title;
        if (content is not null) content.Text = info.Content;
        if (content1 is not null) content1.Text = info.Content1;

        bool yesNo = info.YesAction is not null;
        bool confirm = !yesNo && info.ConfirmAction is not null;
        bool reconnect = !yesNo && !confirm && info.ReconnectAction is not null;
        bool middle = !yesNo && !confirm && !reconnect;
        ShowButton(yesTxt, yesNo);
        ShowButton(noTxt, yesNo);
        ShowButton(confirmTxt, confirm);
        ShowButton(cancelTxt, confirm);
        ShowButton(reTxt, reconnect);
        ShowButton(midTxt, middle);
    }

    public void OnYesClick() => Press(CurrInfo?.YesAction);

    public void OnNoClick() => Press(CurrInfo?.NoAction);

    public void OnConfirmClick() => Press(CurrInfo?.ConfirmAction);

    public void OnCancelClick() => Press(CurrInfo?.CancelAction);

    public void OnMidClick() => Press(CurrInfo?.MessageAction);

    public void OnReconectClick() => Press(CurrInfo?.ReconnectAction);

    /// <summary>The button a caption label sits on.</summary>
    public static UiButton? ButtonOf(UiLabel? caption) => caption?.Node.Parent?.Script<UiButton>();

    private void Press(Action? action)
    {
        if (CurrInfo?.CloseAfterAction ?? true) Disable();
        action?.Invoke();
    }

    private static void ShowButton(UiLabel? caption, bool show)
    {
        if (caption?.Node.Parent is { } button) button.Active = show;
    }

    /// <summary>The popup's widget tree: three texts and six buttons, each with its caption; hidden, no fades.</summary>
    public static CommonPopup BuildTemplate(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.AddScript<UiRect>();
        Panel(root);
        root.AddScript<UiGroup>();
        var popup = root.AddScript<CommonPopup>();
        popup.effectActive = EffectShowHide.none;
        popup.effectDisable = EffectShowHide.none;
        popup.title = UiRect.NewNode("Title", root).AddScript<UiLabel>();
        popup.content = UiRect.NewNode("Content", root).AddScript<UiLabel>();
        popup.content1 = UiRect.NewNode("Content1", root).AddScript<UiLabel>();
        popup.yesTxt = Button(root, "ButtonYes", "Yes", popup, nameof(OnYesClick));
        popup.noTxt = Button(root, "ButtonNo", "No", popup, nameof(OnNoClick));
        popup.confirmTxt = Button(root, "ButtonConfirm", "Confirm", popup, nameof(OnConfirmClick));
        popup.cancelTxt = Button(root, "ButtonCancel", "Cancel", popup, nameof(OnCancelClick));
        popup.midTxt = Button(root, "ButtonMiddle", "OK", popup, nameof(OnMidClick));
        popup.reTxt = Button(root, "ButtonReconnect", "Reconnect", popup, nameof(OnReconectClick));
        root.Active = false;
        return popup;
    }

    /// <summary>
    /// A button node with its caption label. The click is a content binding to the handler, so copies of the tree
    /// keep it and call their own popup.
    /// </summary>
    /// <summary>
    /// Makes a node a popup panel: it covers the screen with a clear backing, so that while it shows nothing under it
    /// takes a press, and it lays its widgets out one under the other across the middle, so that none covers another;
    /// hidden widgets take no room.
    /// </summary>
    internal static void Panel(Node panel)
    {
        (panel.Script<UiRect>() ?? panel.AddScript<UiRect>()).Stretch();
        var backing = panel.AddScript<UiPicture>();
        backing.Colour = Colour.Clear;
        backing.HitTarget = true;
        var column = panel.AddScript<UiVerticalLayout>();
        column.ControlChildWidth = false;
        column.ControlChildHeight = false;
        column.ChildAlignment = UiAlignment.MiddleCenter;
    }

    internal static UiLabel Button(Node parent, string name, string caption, EngineObject target, string handler)
    {
        var node = UiRect.NewNode(name, parent);
        node.AddScript<UiPicture>().HitTarget = true;
        node.AddScript<UiButton>().Clicked.Bind(target, handler);
        var label = UiRect.NewNode("Text", node).AddScript<UiLabel>();
        label.Text = caption;
        return label;
    }
}
