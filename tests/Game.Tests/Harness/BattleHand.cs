using System.Globalization;
using System.Numerics;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Harness;

/// <summary>
/// The player's hand on the battle screen, through the engine's input: gestures on a screen half with one finger,
/// and presses of the HUD's buttons through <see cref="Finger"/>. Gestures run on the host's own frame time, since how
/// long a finger stays down decides between a tap and a hold; a gesture that some widget would take instead fails,
/// as the player's finger would press that widget. Each verb is one small method: a new button of the HUD gets its
/// own verb beside <see cref="PressSkill"/>.
/// </summary>
public sealed partial class BattleHand
{
    /// <summary>The finger the gestures use; the gesture reader follows the first finger on the screen.</summary>
    public const int GestureFinger = 0;

    public BattleHand(TestHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Host = host;
    }

    public TestHost Host { get; }

    /// <summary>The height every gesture is made at: the middle of the screen.</summary>
    public static float Height => Display.PixelHeight / 2f;

    /// <summary>Where a gesture on a half starts: the middle of that half.</summary>
    public static float X(ScreenHalf half) => Display.PixelWidth * (half == ScreenHalf.Left ? 0.25f : 0.75f);

    /// <summary>How far a swipe moves: three times the distance below which a moved finger is still a tap or a hold.</summary>
    public static float SwipeLength => 3f * 0.15f * Display.DotsPerInch;

    // ---- one finger, a step at a time ----

    /// <summary>The finger goes down at <paramref name="x"/>, and one frame runs.</summary>
    public void Down(float x)
    {
        Host.MakeCurrent();
        ScriptedInput.Down(GestureFinger, x, Height);
        Host.Step();
    }

    /// <summary>The finger moves to <paramref name="x"/>, and one frame runs.</summary>
    public void Move(float x)
    {
        Host.MakeCurrent();
        ScriptedInput.Move(GestureFinger, x, Height);
        Host.Step();
    }

    /// <summary>Frames run with the finger where it is.</summary>
    public void Wait(int frames)
    {
        Host.MakeCurrent();
        Host.Step(frames);
    }

    /// <summary>The finger comes up: the frame that reads the lift runs, and the one after it.</summary>
    public void Lift()
    {
        Host.MakeCurrent();
        ScriptedInput.Up(GestureFinger);
        Host.Step(2);
    }

    /// <summary>
    /// Plays a touch script, a frame a step: "D x" puts the finger down at x, "M x" moves it to x, "F n" waits n
    /// frames ("D 1500 F 15" holds the right half of a 1920-wide screen). The finger stays down; <see cref="Lift"/>
    /// ends the touch.
    /// </summary>
    public void Play(string script)
    {
        ArgumentNullException.ThrowIfNull(script);
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries).Chunk(2))
        {
            Assert.True(step.Length == 2, "\"" + step[0] + "\" has no number in \"" + script + "\"");
            switch (step[0])
            {
                case "D": Down(float.Parse(step[1], CultureInfo.InvariantCulture)); break;
                case "M": Move(float.Parse(step[1], CultureInfo.InvariantCulture)); break;
                case "F": Wait(int.Parse(step[1], CultureInfo.InvariantCulture)); break;
                default: Assert.Fail("\"" + step[0] + "\" is not a step of a touch script (D, M or F)"); break;
            }
        }
    }

    // ---- gestures on a screen half ----

    /// <summary>A tap on a half: down and up again before it counts as a hold (on the right half, an attack).</summary>
    public void Tap(ScreenHalf half)
    {
        Down(Free(half));
        Lift();
    }

    /// <summary>
    /// The finger goes down on a half and stays there for <paramref name="frames"/> frames (the left half blocks, the
    /// right half charges the heavy attack); it is still down afterwards, and <see cref="Lift"/> releases it.
    /// </summary>
    public void Hold(ScreenHalf half, int frames)
    {
        Down(Free(half));
        Wait(frames);
    }

    /// <summary>A swipe from a half to the right (<paramref name="toTheRight"/>: a step forward) or to the left (a step back), lifted at its end.</summary>
    public void Swipe(ScreenHalf half, bool toTheRight)
    {
        float from = Free(half);
        Down(from);
        Move(from + (toTheRight ? SwipeLength : -SwipeLength));
        Lift();
    }

    /// <summary>Where a gesture on the half starts; fails when a widget there would take the finger instead.</summary>
    private float Free(ScreenHalf half)
    {
        Host.MakeCurrent();
        // The screen is laid out, in a frame that takes no game time, before a finger can land on it.
        double delta = Host.FrameDelta;
        Host.FrameDelta = 0;
        try { Host.Step(); }
        finally { Host.FrameDelta = delta; }
        var at = new Vector2(X(half), Height);
        var hits = Ui.HitTestAll(at);
        Assert.True(hits.Count == 0, hits.Count == 0 ? "" : hits[0].Path + " takes a gesture on the " + half + " half");
        return at.X;
    }

    // ---- the HUD's buttons ----

    /// <summary>
    /// Presses the skill button of slot <paramref name="slot"/> (1 to 3) that the control mode in force shows: the
    /// touch skill buttons in gesture mode, the skill buttons in button mode. Fails when the button is hidden or
    /// covered, as a player could not press it then.
    /// </summary>
    public void PressSkill(int slot)
    {
        Host.MakeCurrent();
        var ui = BattleUIManager.Instance;
        Assert.True(ui is not null, "no battle screen is up");
        bool buttons = GameManager.Instance?.controlMode == ControlMode.buttonControl;
        var button = slot switch
        {
            1 => buttons ? ui!.skillButton1 : ui!.skillTouch1,
            2 => buttons ? ui!.skillButton2 : ui!.skillTouch2,
            3 => buttons ? ui!.skillButton3 : ui!.skillTouch3,
            _ => throw new ArgumentOutOfRangeException(nameof(slot), slot, "a skill slot is 1, 2 or 3"),
        };
        Assert.True(button is not null, "the battle screen has no button for skill " + Num.Text(slot));
        Finger.Tap(Host, button!.Node);
    }
}
