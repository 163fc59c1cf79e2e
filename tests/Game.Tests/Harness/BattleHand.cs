using System.Globalization;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Harness;

/// <summary>
/// The player's hand on the battle screen (the player's gestures and HUD presses), failing the test where the player
/// could not make the gesture or the press: a widget that would take a gesture on a half, a covered or hidden button.
/// </summary>
public sealed class BattleHand
{
    /// <summary>The finger the gestures use; the gesture reader follows the first finger on the screen.</summary>
    public const int GestureFinger = Player.FingerId;

    private readonly Player player;

    public BattleHand(TestHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Host = host;
        player = Player.On(host);
    }

    public TestHost Host { get; }

    /// <summary>The height every gesture is made at: the middle of the screen.</summary>
    public static float Height => Player.GestureHeight;

    /// <summary>Where a gesture on a half starts: the middle of that half.</summary>
    public static float X(ScreenHalf half) => Player.X(half);

    /// <summary>How far a swipe moves: three times the distance below which a moved finger is still a tap or a hold.</summary>
    public static float SwipeLength => Player.SwipeLength;

    // ---- one finger, a step at a time ----

    /// <summary>The finger goes down at <paramref name="x"/>, and one frame runs.</summary>
    public void Down(float x) => player.Down(Player.At(x));

    /// <summary>The finger moves to <paramref name="x"/>, and one frame runs.</summary>
    public void Move(float x) => player.Move(Player.At(x));

    /// <summary>Frames run with the finger where it is.</summary>
    public void Wait(int frames) => player.Wait(frames);

    /// <summary>The finger comes up: the frame that reads the lift runs, and the one after it.</summary>
    public void Lift() => player.Lift();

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
    public void Tap(ScreenHalf half) => player.Tap(half).Must();

    /// <summary>
    /// The finger goes down on a half and stays there for <paramref name="frames"/> frames (the left half blocks, the
    /// right half charges the heavy attack); it is still down afterwards, and <see cref="Lift"/> releases it.
    /// </summary>
    public void Hold(ScreenHalf half, int frames) => player.Hold(half, frames).Must();

    /// <summary>A swipe from a half to the right (<paramref name="toTheRight"/>: a step forward) or to the left (a step back), lifted at its end.</summary>
    public void Swipe(ScreenHalf half, bool toTheRight) => player.Swipe(half, toTheRight).Must();

    // ---- the HUD's buttons ----

    /// <summary>
    /// Presses the skill button of slot <paramref name="slot"/> (1 to 3) that the control mode in force shows: the
    /// touch skill buttons in gesture mode, the skill buttons in button mode. Fails when the button is hidden or
    /// covered, as a player could not press it then.
    /// </summary>
    public void PressSkill(int slot)
    {
        var button = player.SkillButton(slot);
        Assert.True(button is not null, "the battle screen has no button for skill " + Num.Text(slot));
        Finger.Tap(Host, button!);
    }

    /// <summary>Taps team 1's bench slot <paramref name="slot"/> (0-based); fails when the slot is hidden or covered.</summary>
    public void PressBenchSlot(int slot)
    {
        var button = player.BenchSlot(slot);
        Assert.True(button is not null, "the bench has no slot " + Num.Text(slot));
        Finger.Tap(Host, button!);
    }

    /// <summary>Puts the finger on the button layer's block button and keeps it there for <paramref name="frames"/> frames.</summary>
    public void HoldBlockButton(int frames) => player.HoldHudButton(BattleHudTemplate.BlockButton, frames).Must();

    /// <summary>Puts the finger on the button layer's heavy-attack button and keeps it there for <paramref name="frames"/> frames.</summary>
    public void HoldHeavyButton(int frames) => player.HoldHudButton(BattleHudTemplate.HeavyButton, frames).Must();
}
