using System.Numerics;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>Fixed placement of a popup's widgets around the middle of their parent.</summary>
internal static class UiPlacement
{
    /// <summary>Sizes the node's rectangle and puts its centre at (x, y) from the parent's centre.</summary>
    public static Node Place(Node node, float x, float y, float width, float height)
    {
        var rect = node.ScriptOrAdd<UiRect>();
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, y);
        return node;
    }

    /// <summary>A new placed node with a rectangle.</summary>
    public static Node Box(string name, Node parent, float x, float y, float width, float height) =>
        Place(UiRect.NewNode(name, parent), x, y, width, height);
}
