using System.Numerics;
using Kavelin.Zorvane3D;
using Platform.Engine;

namespace Zorvane3D.Play;

// The battle screen's gestures, one finger on a screen half, and presses of its HUD's buttons. Gestures run on frames
// of game time, since how long a finger stays down decides between a tap and a hold; a gesture that some widget
// would take instead is refused, as the player's finger would press that widget.
public sealed partial class Player
{
    /// <summary>The height every gesture is made at: the middle of the screen.</summary>
    public static float GestureHeight => Display.PixelHeight / 2f;

    /// <summary>Where a gesture on a half starts: the middle of that half.</summary>
    public static float X(ScreenHalf half) => Display.PixelWidth * (half == ScreenHalf.Left ? 0.25f : 0.75f);

    /// <summary>How far a swipe moves: three times the distance below which a moved finger is still a tap or a hold.</summary>
    public static float SwipeLength => 3f * 0.15f * Display.DotsPerInch;

    /// <summary>A screen point at the gestures' height.</summary>
    public static Vector2 At(float x) => new(x, GestureHeight);

    /// <summary>
    /// Where a gesture on the half starts, once a still frame has laid the screen out; refused, naming the widget,
    /// when a widget there would take the finger instead.
    /// </summary>
    public Outcome Free(ScreenHalf half, out Vector2 point)
    {
        StillFrame();
        point = At(X(half));
        var hits = Ui.HitTestAll(point);
        return hits.Count == 0
            ? Outcome.Ok("a gesture on the " + half + " half")
            : new("a gesture on the " + half + " half", StepResult.Covered, hits[0].Path + " takes a gesture on the " + half + " half", 1, hits[0].Node);
    }

    /// <summary>A tap on a half: down and up again before it counts as a hold (on the right half, an attack).</summary>
    public Outcome Tap(ScreenHalf half)
    {
        var free = Free(half, out var point);
        if (!free.Done) return free;
        Down(point);
        Lift();
        return Outcome.Ok("tap the " + half + " half", 4);
    }

    /// <summary>
    /// The finger goes down on a half and stays there for <paramref name="frames"/> frames (the left half blocks, the
    /// right half charges the heavy attack); it is still down afterwards, and <see cref="Lift"/> releases it.
    /// </summary>
    public Outcome Hold(ScreenHalf half, int frames)
    {
        var free = Free(half, out var point);
        if (!free.Done) return free;
        Down(point);
        Wait(frames);
        return Outcome.Ok("hold the " + half + " half", frames + 2);
    }

    /// <summary>A swipe from a half to the right (<paramref name="toTheRight"/>: a step forward) or to the left (a step back), lifted at its end.</summary>
    public Outcome Swipe(ScreenHalf half, bool toTheRight)
    {
        var free = Free(half, out var point);
        if (!free.Done) return free;
        Swipe(point, point + new Vector2(toTheRight ? SwipeLength : -SwipeLength, 0f));
        return Outcome.Ok("swipe on the " + half + " half", 5);
    }

    /// <summary>
    /// The skill button of slot <paramref name="slot"/> (1 to 3) that the control mode in force shows: the touch
    /// skill buttons in gesture mode, the skill buttons in button mode; null when no battle screen shows it.
    /// </summary>
    public Node? SkillButton(int slot)
    {
        if (slot is < 1 or > 3) throw new ArgumentOutOfRangeException(nameof(slot), slot, "a skill slot is 1, 2 or 3");
        Host.MakeCurrent();
        if (BattleUIManager.Instance is not { } ui) return null;
        bool buttons = GameManager.Instance?.controlMode == ControlMode.buttonControl;
        var button = slot switch
        {
            1 => buttons ? ui.skillButton1 : ui.skillTouch1,
            2 => buttons ? ui.skillButton2 : ui.skillTouch2,
            _ => buttons ? ui.skillButton3 : ui.skillTouch3,
        };
        return button?.Node;
    }

    /// <summary>Presses the skill button of a slot (see <see cref="SkillButton"/>); refused when it is not shown or covered.</summary>
    public Outcome PressSkill(int slot) =>
        SkillButton(slot) is { } button
            ? Press(button)
            : new("press skill " + Num.Text(slot), StepResult.NotFound, "no battle screen shows a button for skill " + Num.Text(slot), 0);

    /// <summary>Team 1's bench slot <paramref name="slot"/> (0-based); null when no battle screen shows it.</summary>
    public Node? BenchSlot(int slot)
    {
        Host.MakeCurrent();
        return BattleUIManager.Instance is { } ui && slot >= 0 && slot < ui.buttonsCharacterOfTeam1.Length ? ui.buttonsCharacterOfTeam1[slot]?.Node : null;
    }

    /// <summary>Presses team 1's bench slot (see <see cref="BenchSlot"/>); refused when it is not shown, covered or switched off.</summary>
    public Outcome PressBenchSlot(int slot) =>
        BenchSlot(slot) is { } button
            ? Press(button)
            : new("press bench slot " + Num.Text(slot), StepResult.NotFound, "no battle screen shows bench slot " + Num.Text(slot), 0);

    /// <summary>
    /// A held press of one of the button layer's action buttons (<see cref="BattleHudTemplate.BlockButton"/>, …): the
    /// finger goes down where a press reaches the button and stays for <paramref name="frames"/> frames;
    /// <see cref="Lift"/> releases it. Refused when the button is not shown or covered.
    /// </summary>
    public Outcome HoldHudButton(string name, int frames)
    {
        Host.MakeCurrent();
        string step = "hold " + name;
        if (ZV3BattleGUI.Instance?.buttonControlGroup is not { } layer) return new(step, StepResult.NotFound, "no button layer is up", 0);
        if (layer.FindDescendant(name) is not { ActiveInTree: true } button) return new(step, StepResult.NotFound, name + " is not showing", 0);
        StillFrame();
        var rect = button.Script<UiRect>()!;
        if (!Seen(rect, out var point)) return OffScreen(button, point) with { Step = step, Frames = 1 };
        if (!Reaches(rect, point, out var taker))
            return new(step, taker is null ? StepResult.Hidden : StepResult.Covered, (taker?.Path ?? "nothing") + " takes a press meant for " + button.Path, 1, taker);
        ScriptedInput.Down(FingerId, point);
        Wait(frames);
        return Outcome.Ok(step, frames + 1);
    }
}
