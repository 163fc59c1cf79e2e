/*
 * Drives the touch buttons with scripted fingers and checks the events, state and look that
 * result. Make builds a button under a canvas, configures it while hidden, attaches a Tally that
 * records what it raises, then shows it and runs one second. A test then sets input through
 * ScriptedInput and steps the host, since finger changes reach the button only when a frame runs.
 * Hiding the node, submitting and direct handler calls act at once, and those tests check without
 * a step.
 */
using System.Numerics;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Platform.Services;
using Xunit;
using ZV3Extensions.Tools;
using States = ZV3Extensions.Tools.ZV3TouchButton.ButtonStates;

namespace Kavelin.Zorvane3D.Tests.Toolkit;

/// <summary>
/// xUnit creates a new instance for each test case and disposes it afterwards, so the harness and
/// sprites are not shared between cases.
/// </summary>
public sealed class TouchButtonTests : IDisposable
{
    /// <summary>
    /// Inside the 100..300 × 100..200 area that Make lays out; Elsewhere is on the display but well
    /// off the button.
    /// </summary>
    private static readonly Vector2 OnButton = new(150, 150);
    private static readonly Vector2 Elsewhere = new(1000, 900);

    private readonly GameHarness game = new();
    private readonly Sprite idle = new() { Name = "idle" };
    private readonly Sprite pressed = new() { Name = "pressed" };
    private readonly Sprite disabled = new() { Name = "disabled" };
    private readonly Sprite highlighted = new() { Name = "highlighted" };

    public void Dispose() => game.Dispose();

    /// <summary>What a button raised, in order.</summary>
    private sealed class Tally
    {
        public int FirstTime, Released, Held;
        /// <summary>
        /// HasPointer tells a change caused by a finger from one without pointer data, such as the
        /// release raised by hiding the button.
        /// </summary>
        public readonly List<(int Phase, bool HasPointer)> Changes = new();
    }

    /// <summary>
    /// A button as a screen holds one: a picture, a group for its opacity, a selectable and the touch button,
    /// configured before the object is first shown. The test display is 1920 × 1080; the button covers 100..300 × 100..200.
    /// </summary>
    private (T Button, Node Node, UiPicture Picture, UiGroup Group, UiButton Selectable, Tally Tally) Make<T>(Action<T>? configure = null)
        where T : ZV3TouchButton, new()
    {
        var canvas = UiRect.NewNode("Canvas");
        canvas.AddScript<UiSurface>();
        var node = UiRect.NewNode("Fight", canvas);
        // Hidden while it is built, so the scripts wake only once every setting and listener is in
        // place.
        node.Active = false;
        var rect = node.Script<UiRect>()!;
        // With anchors and pivot at zero, position and size give the area directly: x from 100 to
        // 100 + 200 = 300, y from 100 to 100 + 100 = 200.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(200, 100);
        rect.AnchoredPosition = new Vector2(100, 100);
        var picture = node.AddScript<UiPicture>();
        picture.Sprite = idle;
        // Deliberately not white, so a test can tell the picture's own colour being restored from
        // a plain reset.
        picture.Colour = new Colour(0.9f, 0.8f, 0.7f);
        var group = node.AddScript<UiGroup>();
        var selectable = node.AddScript<UiButton>();
        var button = node.AddScript<T>();
        button.PressedSprite = pressed;
        button.PressedOpacity = 0.6f;
        button.IdleOpacity = 0.9f;
        button.DisabledOpacity = 0.3f;
        // Runs after the defaults above, so a test can override them, and before activation, so
        // the button wakes with the test's values.
        configure?.Invoke(button);
        var tally = new Tally();
        button.ButtonPressedFirstTime.Add(() => tally.FirstTime++);
        button.ButtonReleased.Add(() => tally.Released++);
        button.ButtonPressed.Add(() => tally.Held++);
        button.ButtonStateChange += (phase, pointer) => tally.Changes.Add((phase, pointer is not null));
        node.Active = true;
        // Past the press buffer, which counts from the start of the game.
        game.Host.RunFor(1);
        return (button, node, picture, group, selectable, tally);
    }

    [Fact]
    public void A_tap_raises_the_first_press_after_its_delay_and_the_release_at_once()
    {
        var (button, _, _, _, _, tally) = Make<ZV3TouchButton>();

        ScriptedInput.Down(0, OnButton);
        game.Host.Step();
        Assert.Equal(States.ButtonPressed, button.CurrentState);
        // Brackets the delay of the first press: not yet raised one step and 0.1 s after the
        // touch, raised once a further 0.12 s has run.
        game.Host.RunFor(0.1);
        Assert.Equal(0, tally.FirstTime);
        game.Host.RunFor(0.12);
        Assert.Equal(1, tally.FirstTime);

        ScriptedInput.Up(0);
        game.Host.Step();

        Assert.Equal(1, tally.Released);
        Assert.Equal(new[] { (ZV3TouchButton.PressedPhase, true), (ZV3TouchButton.ReleasedPhase, true) }, tally.Changes);
        Assert.Equal(States.Off, button.CurrentState);
    }

    [Fact]
    public void With_the_game_paused_the_first_press_comes_at_once()
    {
        var (_, _, _, _, _, tally) = Make<ZV3TouchButton>();
        // No game time passes at scale zero, so a delay counted in it would not end; the event has
        // to come in the same step as the touch.
        GameTime.Scale = 0f;

        ScriptedInput.Down(0, OnButton);
        game.Host.Step();

        Assert.Equal(1, tally.FirstTime);
    }

    /// <summary>
    /// Each row holds the failure message, whether to use the button with effect, and the number of
    /// first presses expected.
    /// </summary>
    public static TheoryData<string, bool, int> DoubleTaps => new()
    {
        { "plain button: the second tap falls in the 0.5 s buffer", false, 1 },
        { "button with effect: its 0.2 s buffer lets both through", true, 2 },
    };

    [Theory]
    [MemberData(nameof(DoubleTaps))]
    public void Two_taps_three_tenths_of_a_second_apart(string why, bool withEffect, int firstPresses)
    {
        // Both calls build a full button, but only its tally is needed, which has the same type
        // for either kind.
        var tally = withEffect ? Make<ZV3TouchButtonWithEffect>().Tally : Make<ZV3TouchButton>().Tally;

        ScriptedInput.Down(0, OnButton);
        game.Host.Step();
        ScriptedInput.Up(0);
        game.Host.Step();
        // Together with the steps around it this puts the second touch about 0.3 s after the
        // first: inside a 0.5 s buffer, outside a 0.2 s one.
        game.Host.RunFor(0.26);
        ScriptedInput.Down(0, OnButton);
        game.Host.Step();
        ScriptedInput.Up(0);
        // Long enough for the delayed first press of the second tap to arrive, if that tap was
        // accepted.
        game.Host.RunFor(1);

        // Assert.True is used because it takes a message, so a failure names the row's reason.
        Assert.True(firstPresses == tally.FirstTime, why);
        // A tap swallowed by the buffer raises no release either, so both counts match.
        Assert.Equal(firstPresses, tally.Released);
    }

    [Fact]
    public void Holding_raises_the_hold_event_every_frame_from_the_second_on_and_shows_the_pressed_look()
    {
        var (button, node, picture, group, _, tally) = Make<ZV3TouchButton>();
        Assert.Equal(0.9f, group.Alpha);

        ScriptedInput.Down(0, OnButton);
        game.Host.Step();
        // The frame of the touch itself raises no hold event; the four steps after it raise one
        // each.
        Assert.Equal(0, tally.Held);
        game.Host.Step(4);

        Assert.Equal(4, tally.Held);
        Assert.Same(pressed, picture.Sprite);
        Assert.Equal(0.6f, group.Alpha);

        ScriptedInput.Up(0);
        game.Host.Step(2);
        // A selected idle button takes its highlighted look, so the selection is cleared before
        // the idle look is checked.
        Ui.Selected = null;
        game.Host.Step();

        Assert.Equal(4, tally.Held);
        Assert.Same(idle, picture.Sprite);
        Assert.Equal(new Colour(0.9f, 0.8f, 0.7f), picture.Colour);
        Assert.Equal(0.9f, group.Alpha);
        Assert.Equal(States.Off, button.CurrentState);
    }

    [Fact]
    public void An_idle_button_that_is_the_selected_object_shows_its_highlighted_look()
    {
        var (_, node, picture, _, _, _) = Make<ZV3TouchButton>(b =>
        {
            b.HighlightedSprite = highlighted;
            b.HighlightedChangeColor = true;
            b.HighlightedColor = Colour.Blue;
        });

        // Selection alone, without a finger, is enough to change the look on the next frame.
        Ui.Selected = node;
        game.Host.Step();

        Assert.Same(highlighted, picture.Sprite);
        Assert.Equal(Colour.Blue, picture.Colour);
    }

    [Fact]
    public void A_finger_sliding_onto_the_button_presses_it_and_sliding_off_releases_it()
    {
        var (button, _, _, _, _, tally) = Make<ZV3TouchButton>();

        // The touch begins off the button, so the press below comes from the finger entering it
        // and not from a touch on it.
        ScriptedInput.Down(0, Elsewhere);
        game.Host.Step();
        ScriptedInput.Move(0, OnButton);
        game.Host.Step();
        Assert.Equal(States.ButtonPressed, button.CurrentState);

        // The finger is still down here; leaving the area is what releases the button.
        ScriptedInput.Move(0, Elsewhere);
        game.Host.Step();

        Assert.Equal(1, tally.Released);
        Assert.Equal(States.Off, button.CurrentState);
        Assert.Equal(new[] { ZV3TouchButton.PressedPhase, ZV3TouchButton.ReleasedPhase }, tally.Changes.Select(c => c.Phase));
    }

    [Fact]
    public void Hiding_a_held_button_releases_it_at_once()
    {
        var (button, node, _, _, _, tally) = Make<ZV3TouchButton>();
        ScriptedInput.Down(0, OnButton);
        game.Host.Step(3);

        node.Active = false;

        // Checked without a step, so the release must be raised while the node is being
        // deactivated. No finger caused it, hence the false below.
        Assert.Equal(1, tally.Released);
        Assert.Equal((ZV3TouchButton.ReleasedPhase, false), tally.Changes[^1]);
        Assert.Equal(States.Off, button.CurrentState);
    }

    [Fact]
    public void A_button_that_is_not_interactable_shows_its_disabled_picture_while_idle_and_ignores_taps()
    {
        var (_, _, picture, _, _, tally) = Make<ZV3TouchButton>(b =>
        {
            b.Interactable = false;
            b.DisabledSprite = disabled;
            b.DisabledChangeColor = true;
            b.DisabledColor = Colour.Grey;
        });

        Assert.Same(disabled, picture.Sprite);
        Assert.Equal(Colour.Grey, picture.Colour);
        ScriptedInput.Down(0, OnButton);
        game.Host.Step();
        ScriptedInput.Up(0);
        // Waits well past the press delay, so a late event would still be caught.
        game.Host.RunFor(1);

        Assert.Equal((0, 0), (tally.FirstTime, tally.Released));
        Assert.Empty(tally.Changes);
    }

    [Fact]
    public void A_disabled_button_greys_out_its_selectable_and_ignores_taps_until_enabled_again()
    {
        var (button, _, picture, group, selectable, tally) = Make<ZV3TouchButton>(b => b.DisabledSprite = disabled);

        button.DisableButton();
        // The look is brought up to date by the frame, so a step is needed after DisableButton and
        // again after EnableButton.
        game.Host.Step();
        ScriptedInput.Down(0, OnButton);
        game.Host.Step();
        ScriptedInput.Up(0);
        game.Host.RunFor(1);

        Assert.Equal(States.Disabled, button.CurrentState);
        Assert.Equal(0, tally.FirstTime);
        // The DisabledOpacity given by Make, in place of the idle 0.9.
        Assert.Equal(0.3f, group.Alpha);
        Assert.Same(disabled, picture.Sprite);
        Assert.False(selectable.Usable);

        button.EnableButton();
        game.Host.Step();
        Assert.Equal(States.Off, button.CurrentState);
        Assert.True(selectable.Usable);
        Assert.Same(idle, picture.Sprite);
    }

    [Fact]
    public void Submitting_the_selected_button_raises_a_press_and_a_release()
    {
        var (_, node, _, _, _, tally) = Make<ZV3TouchButton>();
        Ui.Selected = node;

        Ui.Submit();

        // Both events arrive within the Submit call, with no step run: the delay of a finger's
        // first press does not apply.
        Assert.Equal((1, 1), (tally.FirstTime, tally.Released));
    }

    [Fact]
    public void The_animator_flags_follow_the_state()
    {
        var (button, node, _, _, _, _) = Make<ZV3TouchButton>();
        var animator = node.AddScript<AnimGraph>();
        animator.Graph = new AnimGraphAsset();
        button.Animator = animator;
        // The explicit animator is taken when the button is created: make a fresh one that uses it.
        node.Active = false;
        // Added while the node is inactive, so its Animator is set before it wakes. The first
        // button is switched off so that only one drives the flags.
        var second = node.AddScript<ZV3TouchButton>();
        second.Animator = animator;
        button.Enabled = false;
        node.Active = true;
        game.Host.Step();
        Assert.True(animator.Flag(ZV3TouchButton.IdleBool));

        second.DisableButton();
        game.Host.Step();
        Assert.True(animator.Flag("Disabled"));
        Assert.False(animator.Flag("Idle"));

        second.EnableButton();
        // Runs time on after enabling, so the press buffer cannot swallow the touch that follows.
        game.Host.RunFor(1);
        ScriptedInput.Down(0, OnButton);
        game.Host.Step(2);
        Assert.True(animator.Flag("Pressed"));
        Assert.False(animator.Flag("Disabled"));
        Assert.False(animator.Flag("Idle"));
    }

    [Fact]
    public void A_press_of_the_button_with_effect_plays_its_particle_and_queues_its_press_animation()
    {
        UiParticles? effect = null;
        SkeletonView? skeleton = null;
        var (button, node, _, _, _, _) = Make<ZV3TouchButtonWithEffect>(b =>
        {
            // Runs inside Make while the button is still hidden, so the effect and skeleton are in
            // place when it wakes. The outer variables carry them back to the test.
            var look = new Node("Look", b.Node);
            effect = b.pressEffect = look.AddScript<UiParticles>();
            skeleton = b.skeleton = look.AddScript<SkeletonView>();
        });
        // Gives track 2 a looping animation, which the press has to clear before its own can play.
        skeleton!.Play(2, "idle", loop: true);

        ScriptedInput.Down(0, OnButton);
        game.Host.Step();

        Assert.True(effect!.Emitting);
        // The looping animation was cleared and the press animation queued after it, without delay: it plays now.
        Assert.Empty(skeleton.QueuedEntries(2));
        var queued = skeleton.CurrentEntry(2)!;
        Assert.Equal("select", queued.Animation);
        Assert.True(queued.Queued);
        Assert.False(queued.Loop);
        Assert.Equal(0, queued.Delay);
        Assert.True(button.isPointerDown);

        ScriptedInput.Up(0);
        game.Host.Step();
        // Hiding and showing again resets the button: particles gone, track 2 back to the empty
        // animation and the pointer flag cleared.
        node.Active = false;
        node.Active = true;

        Assert.False(effect.HasParticles);
        Assert.Equal(SkeletonView.EmptyAnimation, skeleton.CurrentAnimation(2));
        Assert.False(button.isPointerDown);
    }

    [Fact]
    public void A_press_that_begins_with_the_finger_already_moving_plays_no_effect()
    {
        UiParticles? effect = null;
        var (button, _, _, _, _, tally) = Make<ZV3TouchButtonWithEffect>(b =>
            effect = b.pressEffect = new Node("Effect", b.Node).AddScript<UiParticles>());
        // Set by hand so that the move below counts as one made with the finger down and sets
        // isMoved before any press is handled.
        button.isPointerDown = true;
        button.OnPointerMove(new PointerInfo(0, OnButton, new Vector2(4, 4), OnButton, null, null, null, false));
        Assert.True(button.isMoved);

        // Called directly and without pointer data. The state still changes to pressed; only the
        // effect is held back by isMoved.
        button.OnPointerDown(null);

        Assert.Equal(ZV3TouchButton.PressedPhase, tally.Changes.Single().Phase);
        Assert.False(effect!.Emitting);
    }
}
