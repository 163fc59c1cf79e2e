using Platform.Engine;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>Widget steps the summon and inventory templates share.</summary>
internal static class SummonWidgets
{
    /// <summary>A press button with its caption that shows (true) or hides an object of the same template.</summary>
    public static (ZV3TouchButtonWithEffect Button, UiLabel Caption) SwitchButton(Node parent, string name, Node target, bool show)
    {
        var node = UiRect.NewNode(name, parent);
        node.AddScript<UiPicture>().HitTarget = true;
        var button = node.AddScript<ZV3TouchButtonWithEffect>();
        button.PressedFirstTimeDelay = 0f;
        button.ButtonPressedFirstTime.Bind(target, nameof(Node.Active), show);
        return (button, PopupTexts.Label(node, "Text"));
    }
}
