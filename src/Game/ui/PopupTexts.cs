using Kavelin.KSDK;
using Platform.Engine;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The widget steps the shared popups' templates have in common.</summary>
internal static class PopupTexts
{
    public static void Set(UiLabel? label, string? text)
    {
        if (label is not null) label.Text = text ?? "";
    }

    /// <summary>A fixed caption: the English text, replaced by the table's text of the key in the player's language.</summary>
    public static UiLabel Caption(UiLabel label, string key, string english)
    {
        label.Text = english;
        label.Node.AddScript<Localize>().localizationKey = key;
        return label;
    }

    /// <summary>Makes the root a popup panel that fades as a group, and adds the popup's script.</summary>
    public static T Panel<T>(Node root) where T : Script, new()
    {
        root.ScriptOrAdd<UiRect>();
        CommonPopup.Panel(root);
        root.AddScript<UiGroup>();
        return root.AddScript<T>();
    }

    public static UiLabel Label(Node parent, string name) => UiRect.NewNode(name, parent).AddScript<UiLabel>();

    /// <summary>
    /// A press button with its caption, acting at once on its first press: an answer to a popup is not a gesture
    /// that needs the press delay.
    /// </summary>
    public static (ZV3TouchButtonWithEffect Button, UiLabel Caption) Button(Node parent, string name, EngineObject target, string handler)
    {
        var node = UiRect.NewNode(name, parent);
        node.AddScript<UiPicture>().HitTarget = true;
        var button = node.AddScript<ZV3TouchButtonWithEffect>();
        button.PressedFirstTimeDelay = 0f;
        button.ButtonPressedFirstTime.Bind(target, handler);
        return (button, Label(node, "Text"));
    }
}
