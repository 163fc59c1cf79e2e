using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>The widget steps the scene builders share.</summary>
internal static class SceneWidgets
{
    /// <summary>A new node with a rectangle under <paramref name="parent"/>, carrying a new script of the kind.</summary>
    public static T Widget<T>(string name, Node parent) where T : Script, new()
    {
        var node = UiRect.NewNode(name, parent);
        return node.AddScript<T>();
    }

    /// <summary>Makes the node's rectangle cover its parent's.</summary>
    public static void Stretch(Node node) => node.Script<UiRect>()!.Stretch();

    /// <summary>A new node with a rectangle and a surface under <paramref name="parent"/>, covering it.</summary>
    public static Node Surface(string name, Node parent)
    {
        var canvas = UiRect.NewNode(name, parent);
        canvas.AddScript<UiSurface>();
        Stretch(canvas);
        return canvas;
    }
}
