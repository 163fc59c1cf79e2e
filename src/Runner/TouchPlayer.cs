using Kavelin.Zorvane3D;
using Platform.Engine;
using Platform.Fight;

namespace Zorvane3D.Runner;

/// <summary>
/// Plays side 1 of the runner's fight with one finger, as a player would in gesture mode: a swipe to the right
/// steps in while the rival is out of reach, taps on the right half chain the basic combo, a hold of the right half
/// charges a heavy attack to end a chain, and a hold of the left half blocks while the rival's attack comes. Every
/// gesture goes through the engine's input; what the fighter does with it is the game's own decision.
/// </summary>
internal sealed class TouchPlayer
{
    /// <summary>Taps in a chain before the player ends it with a charged heavy attack.</summary>
    public const int TapsPerChain = 4;

    /// <summary>Frames between two taps of a chain.</summary>
    public const int FramesBetweenTaps = 12;

    /// <summary>Frames a heavy attack is charged before the finger lifts.</summary>
    public const int ChargeFrames = 40;

    /// <summary>Farther apart than this (world units) the player steps in instead of attacking.</summary>
    public const float Reach = 2.5f;

    private const int Finger = 0;

    private enum Gesture
    {
        None,
        Tap,
        Swipe,
        Charge,
        Block,
    }

    private Gesture gesture;
    private int framesInGesture;
    private int framesToWait;
    private int taps;

    /// <summary>Feeds the next frame's touch: the finger's next step in its gesture, or the start of a new one.</summary>
    public void AfterFrame(BattleManager battle)
    {
        var screen = new System.Numerics.Vector2(Display.PixelWidth, Display.PixelHeight);
        float y = screen.Y * 0.4f;
        float right = screen.X * 0.75f;
        float left = screen.X * 0.25f;
        if (gesture != Gesture.None)
        {
            framesInGesture++;
            switch (gesture)
            {
                case Gesture.Tap when framesInGesture >= 2:
                    End(FramesBetweenTaps);
                    break;
                case Gesture.Swipe when framesInGesture == 1:
                    FakeInput.Move(Finger, right + screen.X * 0.08f, y);
                    break;
                case Gesture.Swipe when framesInGesture >= 3:
                    End(10);
                    break;
                case Gesture.Charge when framesInGesture >= ChargeFrames:
                    End(20);
                    break;
                case Gesture.Block when framesInGesture >= 6 && !RivalAttacks(battle):
                    End(4);
                    break;
            }
            return;
        }
        if (framesToWait > 0)
        {
            framesToWait--;
            return;
        }
        if (battle.Player1?.ControlsScript is not { } own || battle.Player2?.ControlsScript is not { } rival) return;
        if (own.Life.Raw <= 0 || rival.Life.Raw <= 0) return;
        float distance = Math.Abs((rival.Position.X - own.Position.X).ToFloat());
        if (RivalAttacks(battle) && distance <= Reach)
            Begin(Gesture.Block, left, y);
        else if (distance > Reach)
            Begin(Gesture.Swipe, right, y);
        else if (taps < TapsPerChain)
        {
            taps++;
            Begin(Gesture.Tap, right, y);
        }
        else
        {
            taps = 0;
            Begin(Gesture.Charge, right, y);
        }
    }

    private void Begin(Gesture next, float x, float y)
    {
        gesture = next;
        framesInGesture = 0;
        FakeInput.Down(Finger, x, y);
    }

    private void End(int wait)
    {
        FakeInput.Up(Finger);
        gesture = Gesture.None;
        framesToWait = wait;
    }

    /// <summary>What the player sees of the rival: it plays one of its attacks.</summary>
    private static bool RivalAttacks(BattleManager battle) =>
        battle.Player2?.CharacterDataSystem is { } rival && (rival.isNomalAttack.Value || rival.isHeavyAttack.Value || rival.isSkillAttack.Value);
}
