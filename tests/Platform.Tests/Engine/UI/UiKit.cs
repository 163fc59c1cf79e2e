using System.Numerics;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.UI;

/// <summary>
/// Builds small interface trees for tests. Boxes are anchored and pivoted at their parent's lower-left corner, so
/// under an overlay surface (the test display is 1920 × 1080) a box's position and size are its screen pixels.
/// </summary>
public static class UiKit
{
    public static UiSurface Surface(string name = "Canvas", int order = 0, Node? parent = null)
    {
        var node = UiRect.NewNode(name, parent);
        var surface = node.AddScript<UiSurface>();
        if (order != 0) surface.SortingOrder = order;
        return surface;
    }

    public static Node Box(Node parent, string name, float x, float y, float width, float height, bool picture = true)
    {
        var node = UiRect.NewNode(name, parent);
        var rect = node.Script<UiRect>()!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, y);
        if (picture) node.AddScript<UiPicture>();
        return node;
    }

    public static UiButton Button(Node parent, string name, float x, float y, float width = 100, float height = 50) =>
        Box(parent, name, x, y, width, height).AddScript<UiButton>();

    /// <summary>A tap on the middle of a widget; fails when something else would take the press there.</summary>
    public static void Tap(TestHost host, Node widget)
    {
        if (!Ui.PressReaches(widget.Script<UiRect>()!, out var point, out var taker))
            Assert.Fail((taker?.Path ?? "nothing") + " takes a press on " + widget.Path);
        Tap(host, point);
    }

    /// <summary>A finger down at a point, held one frame, lifted at another point.</summary>
    public static void Tap(TestHost host, Vector2 down, Vector2? up = null, int finger = 0)
    {
        ScriptedInput.Down(finger, down);
        host.Step();
        if (up is { } u && u != down)
        {
            ScriptedInput.Move(finger, u);
            host.Step();
        }
        ScriptedInput.Up(finger);
        host.Step();
    }
}
