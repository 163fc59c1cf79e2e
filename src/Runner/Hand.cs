using System.Numerics;
using Platform.Engine;

namespace Zorvane3D.Runner;

/// <summary>
/// The runner's one finger on the current host's screen, through the engine's input. A press comes down and goes up
/// at once; a gesture holds the finger for its owner until that owner lifts it. The engine reads a second press of a
/// finger that is still down as a move, so whoever would press next first lets another owner's gesture end.
/// </summary>
internal static class Hand
{
    /// <summary>The finger every press uses: the gesture reader follows the first finger on the screen.</summary>
    public const int Finger = 0;

    private sealed class State
    {
        public object? Holder;
    }

    private static State Current => Host.Current.Extension(static _ => new State());

    /// <summary>Whose gesture holds the finger down; null while no gesture is under way.</summary>
    public static object? Holder => Current.Holder;

    /// <summary>A finger down and up at a point.</summary>
    public static void Press(Vector2 point)
    {
        ScriptedInput.Down(Finger, point);
        ScriptedInput.Up(Finger);
    }

    /// <summary>The finger goes down at a point and stays there for <paramref name="owner"/>'s gesture.</summary>
    public static void Hold(object owner, Vector2 point)
    {
        ScriptedInput.Down(Finger, point);
        Current.Holder = owner;
    }

    public static void Move(Vector2 point) => ScriptedInput.Move(Finger, point);

    /// <summary>The held finger comes up.</summary>
    public static void Lift()
    {
        ScriptedInput.Up(Finger);
        Current.Holder = null;
    }
}
