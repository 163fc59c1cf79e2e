using System.Numerics;
using Platform.Engine;

namespace Zorvane3D.Play;

/// <summary>
/// The player's finger for gestures made between frames by code that looks at the game once after each frame (a
/// fight's touch player, a tutorial's combo or slider): the finger goes down for an owner and stays down over the
/// frames that follow until that owner lifts it; no call runs a frame. The engine reads a second down of a finger that
/// is still down as a move, so whoever would press next first lets another owner's gesture end (<see cref="Holder"/>).
/// A quick press between frames is the player's <see cref="Player.Tap(Node)"/>.
/// </summary>
public sealed class Hand
{
    private readonly Player player;

    internal Hand(Player player) => this.player = player;

    /// <summary>Whose gesture holds the finger down; null while no gesture is under way.</summary>
    public object? Holder { get; private set; }

    /// <summary>
    /// The finger goes down on the widget's middle for <paramref name="owner"/>'s gesture when a press would take
    /// effect there now; refused like <see cref="Player.Tap(Node)"/> otherwise, with the finger left where it was.
    /// </summary>
    public Outcome Hold(object owner, Node widget)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(widget);
        var reach = player.Reach(widget, out var point);
        if (!reach.Done) return reach with { Step = "hold " + widget.Path };
        Hold(owner, point);
        return Outcome.Ok("hold " + widget.Path);
    }

    /// <summary>The finger goes down at a screen point and stays there for <paramref name="owner"/>'s gesture.</summary>
    public void Hold(object owner, Vector2 point)
    {
        ArgumentNullException.ThrowIfNull(owner);
        player.Host.MakeCurrent();
        ScriptedInput.Down(Player.FingerId, point);
        Holder = owner;
    }

    /// <summary>The held finger moves to a screen point.</summary>
    public void Move(Vector2 point)
    {
        player.Host.MakeCurrent();
        ScriptedInput.Move(Player.FingerId, point);
    }

    /// <summary>The held finger comes up; the next frame reads the lift.</summary>
    public void Lift()
    {
        player.Host.MakeCurrent();
        ScriptedInput.Up(Player.FingerId);
        Holder = null;
    }
}
