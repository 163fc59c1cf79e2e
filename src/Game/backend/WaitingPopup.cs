using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>The waiting popup of the login and save flows: one message over a blocking panel.</summary>
public class WaitingPopup : UIObject
{
    /// <summary>The text every wait shows unless it says otherwise, and what a hide leaves behind.</summary>
    public const string DefaultMessage = "Working on it... Hang tight.";

    public UiLabel? MsgText;

    /// <summary>Sets the message, then shows or hides the popup.</summary>
    public void SetActive(bool show, string message)
    {
        if (MsgText is not null) MsgText.Text = message ?? "";
        if (show) Active();
        else Disable();
    }

    /// <summary>The popup's widget tree: the message label; hidden, no fades.</summary>
    public static WaitingPopup BuildTemplate(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.AddScript<UiRect>();
        CommonPopup.Panel(root);
        root.AddScript<UiGroup>();
        var popup = root.AddScript<WaitingPopup>();
        popup.effectActive = EffectShowHide.none;
        popup.effectDisable = EffectShowHide.none;
        popup.MsgText = UiRect.NewNode("Message", root).AddScript<UiLabel>();
        root.Active = false;
        return popup;
    }
}
