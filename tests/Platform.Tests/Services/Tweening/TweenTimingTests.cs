/*
 * Checks when a tween moves its target and when its callbacks run, by stepping a TestHost frame by
 * frame and reading the node between steps. The host is made first in each test, and host.Step
 * advances its clock by 0.02 s a frame, so a 1 s tween takes 50 frames and the first step is frame
 * 1. Callbacks store host.Time.FrameNumber, which lets a test name the exact frame instead of a
 * time. Tweens made from the test body exist before the next frame; MakesTweenOnFrame makes them
 * from inside one, where the first update comes a frame later.
 */
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Platform.Tests.Services.Tweening;

public class TweenTimingTests
{
    /// <summary>Makes tweens from inside a frame, as game code does.</summary>
    public sealed class MakesTweenOnFrame : Script
    {
        public long AtFrame = 1;
        /// <summary>
        /// Set by the test after AddScript and before the first step; while it is null, frames pass
        /// without effect.
        /// </summary>
        public Action? Make;

        protected override void OnFrame()
        {
            // Equality, not at-least, makes the tween once; with a later-or-equal test a new one
            // would start on each following frame.
            if (Host.Time.FrameNumber == AtFrame) Make?.Invoke();
        }
    }

    // A 1 s tween of x from 0 to 10, read after a number of 0.02 s frames.
    [Theory]
    [InlineData(Ease.Linear, 10, 2f)]
    [InlineData(Ease.Linear, 25, 5f)]
    [InlineData(Ease.InQuad, 25, 2.5f)]
    [InlineData(Ease.OutQuad, 25, 7.5f)]
    [InlineData(Ease.InOutQuad, 10, 0.8f)]
    [InlineData(Ease.InOutQuad, 40, 9.2f)]
    [InlineData(Ease.OutCubic, 25, 8.75f)]
    [InlineData(Ease.InOutSine, 25, 5f)]
    [InlineData(Ease.InOutSine, 10, 0.954915f)]
    [InlineData(Ease.OutBack, 35, 10.8019954f)]
    public void A_tween_shows_its_eased_value_at_each_frame(Ease ease, int frames, float expected)
    {
        using var host = new TestHost();
        var node = new Node("n");
        // The expected values are 10 times the curve at frames × 0.02. OutQuad at 25 frames: 1 -
        // 0.5² = 0.75, so 7.5. InOutQuad at 10 frames: 2 × 0.2² = 0.08, so 0.8. OutBack at 35
        // frames is past 10 because that curve overshoots before it settles.
        node.LocalMoveXTo(10f, 1f).Curve(ease);
        host.Step(frames);
        Assert.Equal(expected, node.LocalPosition.X, 3);
    }

    [Fact]
    public void Without_a_curve_a_tween_eases_out_quadratically()
    {
        using var host = new TestHost();
        var node = new Node("n");
        var tween = node.LocalMoveXTo(10f, 1f);
        host.Step(25);
        Assert.Equal(Ease.OutQuad, tween.Easing);
        // Halfway through, a linear tween would show 5, so the value proves the curve is applied
        // and not only reported by Easing.
        Assert.Equal(7.5f, node.LocalPosition.X, 4);
    }

    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutQuad)]
    public void A_completed_tween_sets_its_exact_end_value_then_runs_Finished_in_its_last_frame(Ease ease)
    {
        using var host = new TestHost();
        var node = new Node("n");
        // NaN and -1 can't be mistaken for a real position or frame, so a callback that never ran
        // fails the checks below.
        float xWhenFinished = float.NaN;
        long finishedAt = -1;
        node.LocalMoveXTo(0.3f, 1f).Curve(ease).Finished(() =>
        {
            finishedAt = host.Time.FrameNumber;
            xWhenFinished = node.LocalPosition.X;
        });
        // 49 frames are 0.98 s, one frame short of the end.
        host.Step(49);
        Assert.Equal(-1, finishedAt);
        Assert.NotEqual(0.3f, node.LocalPosition.X);
        host.Step();
        Assert.Equal(50, finishedAt);
        // Compared without a tolerance: the last update must leave exactly 0.3f, not a start plus
        // a rounded difference, and must do so before Finished runs.
        Assert.Equal(0.3f, xWhenFinished);
        Assert.Equal(0.3f, node.LocalPosition.X);
        Assert.Empty(Tweens.Live);
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_when_the_delay_ends_and_begins_then()
    {
        using var host = new TestHost();
        var node = new Node("n");
        long beganAt = -1;
        node.LocalMoveXTo(10f, 1f).Curve(Ease.Linear).After(0.5f).Began(() => beganAt = host.Time.FrameNumber);
        host.Step(20);
        Assert.Equal(-1, beganAt);
        // Moved during the delay, at 0.4 s of 0.5 s. The tween must start from 4, so halfway it
        // shows 4 + 6 × 0.5 = 7; a start read when it was made would give 5.
        node.LocalPosition = new System.Numerics.Vector3(4f, 0, 0);
        host.Step(5);
        Assert.Equal(25, beganAt);
        Assert.Equal(4f, node.LocalPosition.X, 4);
        host.Step(25);
        Assert.Equal(7f, node.LocalPosition.X, 4);
        host.Step(25);
        Assert.Equal(10f, node.LocalPosition.X);
    }

    [Fact]
    public void A_tween_made_during_a_frame_first_moves_in_the_next_frame()
    {
        using var host = new TestHost();
        var node = new Node("n");
        var maker = node.AddScript<MakesTweenOnFrame>();
        maker.AtFrame = 3;
        maker.Make = () => node.LocalMoveXTo(1f, 0.1f).Curve(Ease.Linear);
        host.Step(3);
        Assert.Equal(0f, node.LocalPosition.X);
        host.Step();
        // One frame of five: 0.02 / 0.1 = 0.2. The move made in frame 3 therefore ends in frame 8.
        Assert.Equal(0.2f, node.LocalPosition.X, 5);
        host.Step(4);
        Assert.Equal(1f, node.LocalPosition.X);
    }

    [Fact]
    public void A_zero_length_tween_shows_its_end_at_once_and_runs_its_callbacks_at_the_next_update_not_in_the_call()
    {
        using var host = new TestHost();
        var node = new Node("n");
        var calls = new List<string>();
        // The callbacks are attached after the move call returns, so callbacks run inside that
        // call would be missed.
        var tween = node.LocalMoveXTo(5f, 0f)
            .Began(() => calls.Add("began@" + Num.Text(host.Time.FrameNumber)))
            .Finished(() => calls.Add("finished@" + Num.Text(host.Time.FrameNumber)))
            .Dropped(() => calls.Add("dropped@" + Num.Text(host.Time.FrameNumber)));
        Assert.Equal(5f, node.LocalPosition.X);
        Assert.Empty(calls);
        Assert.True(tween.Alive);
        host.Step();
        Assert.Equal(new[] { "began@1", "finished@1", "dropped@1" }, calls);
        Assert.False(tween.Alive);
    }

    [Fact]
    public void A_zero_length_tween_made_during_a_frame_finishes_in_the_next_frame()
    {
        using var host = new TestHost();
        var node = new Node("n");
        var maker = node.AddScript<MakesTweenOnFrame>();
        long finishedAt = -1;
        // AtFrame keeps its default, so this runs in frame 1: the scale shows in that frame,
        // Finished waits for frame 2.
        maker.Make = () => node.ScaleTo(2f, 0f).Finished(() => finishedAt = host.Time.FrameNumber);
        host.Step();
        Assert.Equal(2f, node.LocalScale.X);
        Assert.Equal(-1, finishedAt);
        host.Step();
        Assert.Equal(2, finishedAt);
    }

    /// <summary>A zero-length move waits its 0.1 s, by its own delay or as a step a sequence reaches after a wait.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_zero_length_tween_jumps_when_its_wait_is_over(bool inASequence)
    {
        using var host = new TestHost();
        var node = new Node("n");
        if (inASequence) Tweens.Sequence(node).Wait(0.1f).Then(node.LocalMoveXTo(5f, 0f));
        else node.LocalMoveXTo(5f, 0f).After(0.1f);
        // The move is made before After or Then gives it a wait, yet x must still read 0 here.
        Assert.Equal(0f, node.LocalPosition.X);
        // Four frames are 0.08 s; the fifth completes the 0.1 s.
        host.Step(4);
        Assert.Equal(0f, node.LocalPosition.X);
        host.Step();
        Assert.Equal(5f, node.LocalPosition.X);
    }

    [Fact]
    public void At_time_scale_0_scaled_tweens_stand_still_and_real_clock_tweens_go_on()
    {
        using var host = new TestHost();
        var scaled = new Node("scaled");
        var real = new Node("real");
        scaled.LocalMoveXTo(1f, 1f).Curve(Ease.Linear);
        real.LocalMoveXTo(1f, 1f).Curve(Ease.Linear).OnRealClock();
        host.Time.Scale = 0f;
        host.Step(10);
        Assert.Equal(0f, scaled.LocalPosition.X);
        Assert.Equal(0.2f, real.LocalPosition.X, 5);

        // Ten frames now add 0.1 s of scaled time but 0.2 s of real time, on top of 0 and 0.2 s.
        host.Time.Scale = 0.5f;
        host.Step(10);
        Assert.Equal(0.1f, scaled.LocalPosition.X, 5);
        Assert.Equal(0.4f, real.LocalPosition.X, 5);
    }

    [Fact]
    public void A_delayed_call_waits_in_scaled_or_real_time()
    {
        using var host = new TestHost();
        var owner = new Node("owner");
        long scaledAt = -1, realAt = -1;
        Tweens.Call(owner, 0.1f, () => scaledAt = host.Time.FrameNumber);
        Tweens.Call(owner, 0.1f, () => realAt = host.Time.FrameNumber).OnRealClock();
        host.Time.Scale = 0f;
        host.Step(5);
        Assert.Equal(5, realAt);
        Assert.Equal(-1, scaledAt);
        host.Time.Scale = 1f;
        // Frames 1 to 5 added no scaled time, so the scaled call needs five more and comes in
        // frame 10.
        host.Step(4);
        Assert.Equal(-1, scaledAt);
        host.Step();
        Assert.Equal(10, scaledAt);
    }

    [Fact]
    public void Tweens_update_in_creation_order_so_the_later_one_on_a_target_wins()
    {
        using var host = new TestHost();
        var node = new Node("n");
        node.LocalMoveXTo(1f, 1f).Curve(Ease.Linear);
        node.LocalMoveXTo(2f, 1f).Curve(Ease.Linear);
        host.Step();
        // The first moves x to 0.02; the second then starts from there: 0.02 + 1.98 × 0.02.
        // The other order would give 0.04 + 0.96 × 0.02 = 0.0592.
        Assert.Equal(0.0596f, node.LocalPosition.X, 5);
    }

    [Fact]
    public void A_value_tween_hands_each_update_its_value_and_an_int_tween_rounds()
    {
        using var host = new TestHost();
        var owner = new Node("owner");
        var floats = new List<float>();
        var ints = new List<int>();
        Tweens.Value(owner, 10f, 20f, 0.1f, floats.Add).Curve(Ease.Linear);
        // Truncating instead of rounding would hand over 0, 1, 1, 2, 3.
        Tweens.Value(owner, 0, 3, 0.1f, ints.Add).Curve(Ease.Linear);
        host.Step(5);
        Assert.Equal(new[] { 12f, 14f, 16f, 18f, 20f }, floats.Select(f => MathF.Round(f, 4)));
        // 0.6, 1.2, 1.8, 2.4, then the exact end.
        Assert.Equal(new[] { 1, 1, 2, 2, 3 }, ints);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_negative_or_non_finite_duration_or_delay_is_refused(float seconds)
    {
        using var host = new TestHost();
        var node = new Node("n");
        Assert.Throws<ArgumentOutOfRangeException>(() => node.LocalMoveXTo(1f, seconds));
        // Made with a valid duration, so that only After can be what throws.
        var tween = node.LocalMoveXTo(1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.After(seconds));
    }

    [Fact]
    public void A_tween_for_a_destroyed_node_cannot_be_made()
    {
        using var host = new TestHost();
        var node = new Node("n");
        EngineObject.Discard(node);
        // A frame runs between the discard and the call, so the test says nothing about a call
        // made right after Discard.
        host.Step();
        Assert.Throws<MissingObjectException>(() => Tweens.Call(node, 1f, () => { }));
    }
}
