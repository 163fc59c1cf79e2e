using System.Numerics;
using Platform.Engine;
using Platform.Services;

namespace Zorvane3D.Play;

public sealed partial class Player
{
    /// <summary>
    /// Something shown under <paramref name="under"/> is on its way somewhere: a card flying to its slot, a copy
    /// flying home, a panel sliding in. Moves that loop for good (a bob, a sway) are the screen at rest and do not count.
    /// </summary>
    public bool Moving(Node under)
    {
        ArgumentNullException.ThrowIfNull(under);
        Host.MakeCurrent();
        foreach (var tween in Tweens.Live)
            if (tween is { Running: true, Cycles: > 0 } && IsMove(tween.Kind) && tween.OwnedBy is Node { Live: true } moved && Within(moved, under))
                return true;
        return false;
    }

    private static bool IsMove(string kind) => kind.Contains("Move", StringComparison.Ordinal) || kind == "Path";

    private static bool Within(Node node, Node under)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (ReferenceEquals(n, under)) return true;
        return false;
    }

    /// <summary>
    /// Waits until nothing under <paramref name="under"/> moves (see <see cref="Moving"/>): a dropped card has landed,
    /// the cards it sent off have reached their places.
    /// </summary>
    public Outcome UntilStill(Node under, int maxFrames = DefaultBound)
    {
        ArgumentNullException.ThrowIfNull(under);
        return Until("nothing under " + under.Path + " moves", () => !Moving(under), maxFrames);
    }

    /// <summary>
    /// The player's drag (<see cref="Drag(Node, Vector2, bool)"/>), then the wait until what it set moving in the
    /// dragged widget's scene has come to rest.
    /// </summary>
    public Outcome DragAndLand(Node from, Vector2 to, bool startsInPressFrame = false)
    {
        ArgumentNullException.ThrowIfNull(from);
        var dragged = Drag(from, to, startsInPressFrame);
        if (!dragged.Done) return dragged;
        var root = from.Live ? SceneRoot(from) : null;
        if (root is null) return dragged;
        var landed = UntilStill(root);
        return landed with { Step = dragged.Step + " and land", Frames = dragged.Frames + landed.Frames };
    }

    private static Node SceneRoot(Node node)
    {
        var root = node;
        while (root.Parent is { } parent) root = parent;
        return root;
    }

    /// <summary>
    /// A press where <paramref name="camera"/> shows a point of the world (a map's level node), a still frame each
    /// for the down and the lift; refused, with nothing pressed, when a widget of the interface takes the press there.
    /// </summary>
    public Outcome PressWorld(ViewCamera camera, Vector3 world)
    {
        ArgumentNullException.ThrowIfNull(camera);
        StillFrame();
        var shown = camera.ToScreen(world);
        var point = new Vector2(shown.X, shown.Y);
        string step = "press the world at (" + Num.Text(point.X) + ", " + Num.Text(point.Y) + ")";
        if (Ui.HitTestAll(point) is { Count: > 0 } hits)
            return new(step, StepResult.Covered, hits[0].Path + " covers the world there", 0, hits[0].Node);
        Touch(point);
        return Outcome.Ok(step, 3);
    }
}
