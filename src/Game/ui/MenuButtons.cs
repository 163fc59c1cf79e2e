using System.Numerics;
using Platform.Engine;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The big buttons of a menu screen: a column in the middle of the screen, under the top bar.</summary>
internal static class MenuButtons
{
    public const float Width = 360f;

    public const float Height = 72f;

    /// <summary>An empty column of buttons in the middle of the screen.</summary>
    public static Node Column(Node screen)
    {
        var column = UiRect.New("Buttons", screen);
        column.AnchorMin = new Vector2(0.5f, 0.5f);
        column.AnchorMax = new Vector2(0.5f, 0.5f);
        column.Pivot = new Vector2(0.5f, 0.5f);
        column.SizeDelta = new Vector2(Width, 6 * Height);
        var layout = column.Node.AddScript<UiVerticalLayout>();
        layout.ControlChildWidth = false;
        layout.ControlChildHeight = false;
        return column.Node;
    }

    /// <summary>A press button with its localised caption, bound to a handler of the screen.</summary>
    public static ZV3TouchButtonWithEffect Add(Node column, string name, string key, string english, EngineObject target, string handler)
    {
        var (button, caption) = PopupTexts.Button(column, name, target, handler);
        // Tutorials point at the menu buttons by name.
        button.Node.AddScript<MarkObject>();
        button.Node.Script<UiRect>()!.SizeDelta = new Vector2(Width, Height);
        PopupTexts.Caption(caption, key, english);
        return button;
    }
}
