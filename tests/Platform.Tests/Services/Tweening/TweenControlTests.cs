/*
 * Pins down how a tween is steered from outside: stopping, finishing, holding, resetting,
 * replaying, ownership, tags and late options. Each test makes its own TestHost, starts tweens on
 * nodes and advances time with host.Step, where one frame is 0.02 s. Linear easing is used where a
 * midway value is checked, so the expected number is simply elapsed time over length. Callback
 * order is checked through a list of strings filled by the hooks that LinearX attaches.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Platform.Tests.Services.Tweening;

public class TweenControlTests
{
    public sealed class Card : Script { }

    /// <summary>
    /// With the defaults, x goes from 0 to 1 in one second, so each frame adds 0.02. Stepped is not
    /// hooked here, which keeps the expected lists short; a test that needs it chains its own.
    /// </summary>
    private static ValueTween<float> LinearX(Node node, List<string> calls, float end = 1f, float seconds = 1f) =>
        node.LocalMoveXTo(end, seconds).Curve(Ease.Linear)
            .Began(() => calls.Add("began"))
            .Finished(() => calls.Add("finished"))
            .Dropped(() => calls.Add("dropped"));

    [Fact]
    public void Callbacks_run_began_then_each_step_then_finished_then_dropped()
    {
        using var host = new TestHost();
        var node = new Node("n");
        var calls = new List<string>();
        // 0.06 s is three frames, hence the thirds. The two frames stepped beyond that show that
        // nothing is called again after the drop.
        LinearX(node, calls, seconds: 0.06f).Stepped(() => calls.Add("step " + Num.Text(node.LocalPosition.X)));
        host.Step(5);
        Assert.Equal(new[] { "began", "step 0.3333333", "step 0.6666667", "step 1", "finished", "dropped" }, calls);
    }

    [Fact]
    public void Stop_leaves_the_value_where_it_is_and_drops_without_finishing()
    {
        using var host = new TestHost();
        var node = new Node("n");
        var calls = new List<string>();
        var tween = LinearX(node, calls);
        host.Step(10);
        tween.Stop();
        host.Step(10);
        // Ten frames of 0.02 s give 0.2, and the ten frames after Stop add nothing.
        Assert.Equal(0.2f, node.LocalPosition.X, 5);
        Assert.Equal(new[] { "began", "dropped" }, calls);
        Assert.False(tween.Alive);
    }

    [Fact]
    public void Stop_with_jump_to_end_sets_the_end_and_finishes_before_dropping()
    {
        using var host = new TestHost();
        var node = new Node("n");
        var calls = new List<string>();
        // Only 0.06 s of the 1 s delay has passed at the stop, so the tween has not moved yet. It
        // must still report one began ahead of finished.
        var tween = LinearX(node, calls, end: 4f).After(1f);
        host.Step(3);
        tween.Stop(jumpToEnd: true);
        Assert.Equal(4f, node.LocalPosition.X);
        Assert.Equal(new[] { "began", "finished", "dropped" }, calls);
    }

    [Fact]
    public void Finish_completes_now_and_a_tween_kept_when_done_stays_alive_for_a_replay()
    {
        using var host = new TestHost();
        var node = new Node("n");
        var calls = new List<string>();
        // KeepWhenDone is what leaves the tween usable after Finish: without it the list would
        // also hold "dropped", as in the tests above.
        var tween = LinearX(node, calls).KeepWhenDone();
        host.Step(5);
        tween.Finish();
        Assert.Equal(1f, node.LocalPosition.X);
        Assert.True(tween.Alive);
        Assert.True(tween.Completed);
        Assert.False(tween.Running);

        // Replay puts the start value back at once, before a frame runs, and makes began fire a
        // second time. 25 frames then give 0.5.
        tween.Replay();
        Assert.Equal(0f, node.LocalPosition.X);
        host.Step(25);
        Assert.Equal(0.5f, node.LocalPosition.X, 5);
        Assert.Equal(new[] { "began", "finished", "began" }, calls);
    }

    [Fact]
    public void Hold_stands_still_and_Resume_goes_on_from_there()
    {
        using var host = new TestHost();
        var node = new Node("n");
        var tween = LinearX(node, new List<string>());
        host.Step(10);
        tween.Hold();
        Assert.False(tween.Running);
        // The 0.4 s spent on hold must not count: after Resume ten more frames lead from 0.2 to
        // 0.4, not to 0.8.
        host.Step(20);
        Assert.Equal(0.2f, node.LocalPosition.X, 5);
        tween.Resume();
        host.Step(10);
        Assert.Equal(0.4f, node.LocalPosition.X, 5);
    }

    [Fact]
    public void Reset_goes_back_to_the_start_and_holds_until_RunForward()
    {
        using var host = new TestHost();
        var node = new Node("n");
        node.LocalPosition = new Vector3(2f, 0, 0);
        var tween = node.LocalMoveXTo(3f, 1f).Curve(Ease.Linear);
        host.Step(25);
        // After 25 frames x is about 2.5. Reset writes the start value 2 immediately and leaves
        // the tween held, so the next ten frames change nothing until RunForward.
        tween.Reset();
        Assert.Equal(2f, node.LocalPosition.X);
        host.Step(10);
        Assert.Equal(2f, node.LocalPosition.X);
        tween.RunForward();
        host.Step(10);
        Assert.Equal(2.2f, node.LocalPosition.X, 5);
    }

    [Fact]
    public void RunForward_on_a_finished_kept_tween_plays_it_again()
    {
        using var host = new TestHost();
        var node = new Node("n");
        var tween = node.ScaleTo(2f, 0.1f).Curve(Ease.Linear).KeepWhenDone();
        host.Step(10);
        Assert.True(tween.Completed);
        // The tween ended after 5 of the 10 frames. RunForward on a completed tween begins again
        // from the start, so the scale is back at 1 before the next frame.
        tween.RunForward();
        Assert.Equal(1f, node.LocalScale.X);
        host.Step(5);
        Assert.Equal(2f, node.LocalScale.X);
    }

    [Fact]
    public void A_tween_whose_node_is_destroyed_stops_silently_at_its_next_update()
    {
        using var host = new TestHost();
        var node = new Node("n");
        var calls = new List<string>();
        var tween = LinearX(node, calls, seconds: 0.1f);
        host.Step(2);
        EngineObject.Discard(node);
        // Destroyed at the end of this frame; the update in that frame still runs on a usable node.
        host.Step();
        Assert.True(tween.Alive);
        host.Step(10);
        Assert.False(tween.Alive);
        // Left alone, the tween would have finished in frame 5. Losing its node ends it with
        // neither finished nor dropped, unlike Stop, which does report the drop.
        Assert.Equal(new[] { "began" }, calls);
    }

    [Fact]
    public void A_tween_bound_to_a_script_stops_when_the_script_goes_though_its_node_lives()
    {
        using var host = new TestHost();
        var node = new Node("n");
        var card = node.AddScript<Card>();
        var finished = false;
        // Owner ties the tween's life to the card instead of the node it moves.
        var tween = node.LocalMoveXTo(1f, 0.1f).Curve(Ease.Linear).Owner(card).Finished(() => finished = true);
        host.Step(2);
        EngineObject.Discard(card);
        host.Step(10);
        Assert.False(tween.Alive);
        Assert.False(finished);
        // Two frames before the discard and the one in which it takes effect make 0.06 s of 0.1 s,
        // so x rests at 0.6.
        Assert.Equal(0.6f, node.LocalPosition.X, 5);
    }

    [Fact]
    public void StopAllOf_stops_the_owner_s_tweens_and_no_others()
    {
        using var host = new TestHost();
        var a = new Node("a");
        var b = new Node("b");
        var card = b.AddScript<Card>();
        var dropped = new List<string>();
        a.ScaleTo(2f, 1f).Dropped(() => dropped.Add("a scale"));
        a.LocalMoveXTo(2f, 1f).Dropped(() => dropped.Add("a move"));
        // Owner(card) moves this tween out of the reach of its node, so StopAllOf(card) finds it
        // while the other tween on b keeps running.
        b.ScaleTo(2f, 1f).Owner(card).Dropped(() => dropped.Add("b by card"));
        var other = b.LocalMoveXTo(2f, 1f);

        Assert.Equal(2, Tweens.StopAllOf(a));
        Assert.Equal(1, Tweens.StopAllOf(card));
        // The drops arrive in the order in which the tweens were made.
        Assert.Equal(new[] { "a scale", "a move", "b by card" }, dropped);
        Assert.True(other.Alive);
        Assert.False(Tweens.AnyOf(a));
        Assert.True(Tweens.AnyOf(b));
    }

    [Fact]
    public void StopAllTagged_stops_only_tweens_with_an_equal_tag()
    {
        using var host = new TestHost();
        var node = new Node("n");
        var tagged = node.ScaleTo(2f, 1f).Tag("intro");
        var untagged = node.LocalMoveXTo(2f, 1f);
        // The return value is the number of tweens stopped; the untagged one on the same node is
        // not counted.
        Assert.Equal(1, Tweens.StopAllTagged("intro"));
        Assert.False(tagged.Alive);
        Assert.True(untagged.Alive);
    }

    [Fact]
    public void FinishAll_finishes_every_tween_and_the_ones_their_finishing_makes()
    {
        using var host = new TestHost();
        var node = new Node("n");
        var calls = new List<string>();
        // An endless tween has no last cycle, yet FinishAll has to end it too, at its end value 2.
        node.ScaleTo(2f, 1f).Repeat(-1, RepeatMode.PingPong);
        node.LocalMoveXTo(1f, 1f).After(3f).Finished(() =>
        {
            calls.Add("first");
            // This tween is born while FinishAll is at work and must be finished by the same call,
            // which is why x ends at 5 and not at 1.
            node.LocalMoveXTo(5f, 2f).Finished(() => calls.Add("second"));
        });
        Tweens.FinishAll();
        Assert.Equal(new[] { "first", "second" }, calls);
        Assert.Equal(5f, node.LocalPosition.X);
        Assert.Equal(2f, node.LocalScale.X);
        Assert.Empty(Tweens.Live);
    }

    [Fact]
    public void A_failing_callback_fails_the_frame_without_stopping_other_tweens()
    {
        using var host = new TestHost();
        var node = new Node("n");
        // This tween is done in the first frame, so its callback throws there. The move must still
        // get its half of 0.04 s in that frame, and the error surfaces from Step only as a
        // ScriptFailureException.
        node.ScaleTo(2f, 0.02f).Finished(() => throw new InvalidOperationException("boom"));
        node.LocalMoveXTo(1f, 0.04f).Curve(Ease.Linear);
        Assert.Throws<ScriptFailureException>(() => host.Step());
        Assert.Equal(0.5f, node.LocalPosition.X, 5);
        host.Step();
        Assert.Equal(1f, node.LocalPosition.X);
    }

    [Fact]
    public void Stopping_a_tween_from_its_own_step_callback_ends_it_there()
    {
        using var host = new TestHost();
        var node = new Node("n");
        var finished = false;
        // Declared ahead of the assignment because the step callback captures the variable and
        // needs the finished tween in it when it runs.
        ValueTween<float>? tween = null;
        tween = node.LocalMoveXTo(1f, 1f).Curve(Ease.Linear)
            .Stepped(() => { if (node.LocalPosition.X >= 0.1f) tween!.Stop(); })
            .Finished(() => finished = true);
        host.Step(20);
        // x reaches 0.1 in frame 5; the 15 frames left would carry it to 0.4 if the stop were not
        // honoured.
        Assert.Equal(0.1f, node.LocalPosition.X, 5);
        Assert.False(finished);
    }

    [Fact]
    public void StartingAt_sets_the_start_now_and_tweens_back_to_the_current_value()
    {
        using var host = new TestHost();
        var node = new Node("n");
        node.LocalScale = new Vector3(1.5f);
        // StartingAt turns the current scale, 1.5, into the end, so the 9 passed to ScaleTo is
        // never reached.
        node.ScaleTo(9f, 0.1f).Curve(Ease.Linear).StartingAt(Vector3.Zero);
        Assert.Equal(Vector3.Zero, node.LocalScale);
        host.Step(5);
        Assert.Equal(new Vector3(1.5f), node.LocalScale);
    }

    [Fact]
    public void By_makes_the_end_relative_to_where_the_tween_starts()
    {
        using var host = new TestHost();
        var node = new Node("n");
        node.Position = new Vector3(1f, 2f, 3f);
        node.MoveBy(new Vector3(1f, 0f, -1f), 0.1f).After(0.1f);
        // 0.04 s is still inside the 0.1 s delay. The node is moved during the wait, and the
        // offset is added to the new place: (10, 0, 0) plus (1, 0, -1) gives (11, 0, -1).
        host.Step(2);
        node.Position = new Vector3(10f, 0f, 0f);
        host.Step(8);
        Assert.Equal(new Vector3(11f, 0f, -1f), node.Position);
    }

    [Fact]
    public void Options_on_a_zero_length_tween_still_take_effect()
    {
        using var host = new TestHost();
        var node = new Node("n");
        node.LocalPosition = new Vector3(2f, 0, 0);
        // No frame is stepped here: a zero-length tween applies its result at once, and an option
        // chained afterwards must correct it. By makes the end 2 + 3 = 5.
        node.LocalMoveXTo(3f, 0f).By();
        Assert.Equal(5f, node.LocalPosition.X);

        var other = new Node("other");
        other.LocalScale = new Vector3(2f);
        other.ScaleTo(5f, 0f).StartingAt(Vector3.Zero);
        // StartingAt swaps the ends here as well, so the scale finishes on its earlier value 2
        // rather than on 5 or zero.
        Assert.Equal(new Vector3(2f), other.LocalScale);
    }
}
