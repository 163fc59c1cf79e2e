/*
 * Tests sequences, which place tweens, waits and calls on one timeline and play them under a
 * single owner. Then appends at the end, With starts alongside the previous step, At uses a given
 * time, and WaitFirst shifts the whole timeline. The tests build such timelines, step the host in
 * frames of 0.02 s unless FrameDelta says otherwise, and check frame numbers, values and callback
 * order. Later tests cover stopping, repeating, lost nodes and the tweens a sequence refuses.
 */
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Platform.Tests.Services.Tweening;

public class TweenSequenceTests
{
    /// <summary>
    /// Stamps began and finished with the current frame number, so one list shows both order and
    /// timing. Being generic, it hands back the same tween type it was given, ready to be placed on
    /// a sequence.
    /// </summary>
    private static T Logged<T>(T tween, string name, List<string> log, TestHost host) where T : Tween =>
        tween.Began(() => log.Add(name + " began@" + Num.Text(host.Time.FrameNumber)))
            .Finished(() => log.Add(name + " finished@" + Num.Text(host.Time.FrameNumber)));

    [Fact]
    public void Steps_play_in_timeline_order_with_then_with_at_wait_call_and_a_first_wait()
    {
        using var host = new TestHost();
        var owner = new Node("owner");
        var log = new List<string>();
        var a = Logged(new Node("a").ScaleTo(2f, 0.1f), "a", log, host);
        var b = Logged(new Node("b").ScaleTo(2f, 0.2f), "b", log, host);
        var c = Logged(new Node("c").ScaleTo(2f, 0.05f), "c", log, host);
        // Before the first wait is added, a fills 0 to 0.1 s, b 0 to 0.2 s, the wait runs to 0.3 s
        // and the call sits there. c covers 0.05 to 0.1 s and does not lengthen the timeline.
        // WaitFirst then moves everything by 0.1 s.
        var sequence = Tweens.Sequence(owner)
            .Then(a)
            .With(b)
            .Wait(0.1f)
            .ThenCall(() => log.Add("call@" + Num.Text(host.Time.FrameNumber)))
            .At(0.05f, c)
            .WaitFirst(0.1f)
            .Finished(() => log.Add("sequence finished@" + Num.Text(host.Time.FrameNumber)));
        // a and b at 0.1 s, c at 0.15 s, the call at 0.4 s.
        Assert.Equal(0.4f, sequence.Duration, 5);
        host.Step(25);
        // Times turn into frames by dividing by 0.02: 0.1 s is frame 5 and 0.4 s is frame 20. c is
        // due at 0.15 s, which is 7.5 frames, so it begins in frame 8.
        Assert.Equal(new[]
        {
            "a began@5", "b began@5",
            "c began@8",
            "a finished@10", "c finished@10",
            "b finished@15",
            "call@20", "sequence finished@20",
        }, log);
    }

    [Fact]
    public void A_step_reads_its_start_when_reached_so_a_frame_across_two_steps_chains_them()
    {
        // The long frame is deliberate: one update has to finish the first step and carry the
        // remaining 0.05 s into the second.
        using var host = new TestHost { FrameDelta = 0.15 };
        var node = new Node("n");
        Tweens.Sequence(node)
            .Then(node.LocalMoveXTo(1f, 0.1f).Curve(Ease.Linear))
            .Then(node.LocalMoveXTo(3f, 0.1f).Curve(Ease.Linear));
        host.Step();
        // 0.15 s: the first step is done (x = 1) and the second is halfway from 1 to 3.
        Assert.Equal(2f, node.LocalPosition.X, 4);
        host.Step();
        Assert.Equal(3f, node.LocalPosition.X);
    }

    [Fact]
    public void Stopping_a_sequence_stops_its_steps_where_they_are()
    {
        using var host = new TestHost();
        var node = new Node("n");
        var dropped = new List<string>();
        var move = node.LocalMoveXTo(1f, 1f).Curve(Ease.Linear).Dropped(() => dropped.Add("move"));
        var called = false;
        var sequence = Tweens.Sequence(node).Then(move).ThenCall(() => called = true).Dropped(() => dropped.Add("sequence"));
        host.Step(10);
        sequence.Stop();
        // The 100 extra frames pass the time at which the call was due, showing that the rest of
        // the timeline is gone too.
        host.Step(100);
        Assert.Equal(0.2f, node.LocalPosition.X, 5);
        Assert.False(move.Alive);
        Assert.False(called);
        // The step is dropped before the sequence that holds it.
        Assert.Equal(new[] { "move", "sequence" }, dropped);
    }

    [Fact]
    public void Stopping_a_sequence_at_its_end_finishes_every_step_in_order()
    {
        using var host = new TestHost();
        var node = new Node("n");
        var log = new List<string>();
        var sequence = Tweens.Sequence(node)
            .Then(Logged(node.LocalMoveXTo(1f, 1f), "x", log, host))
            .Then(Logged(node.ScaleTo(3f, 1f), "scale", log, host))
            .ThenCall(() => log.Add("call"));
        host.Step(10);
        sequence.Stop(jumpToEnd: true);
        // The scale step had not been reached at frame 10, yet it still gets its began before its
        // finished, and the call at the end runs as well.
        Assert.Equal(new[] { "x began@1", "x finished@10", "scale began@10", "scale finished@10", "call" }, log);
        Assert.Equal(1f, node.LocalPosition.X);
        Assert.Equal(3f, node.LocalScale.X);
    }

    [Fact]
    public void A_repeated_sequence_starts_each_cycle_from_the_first_step_s_start()
    {
        using var host = new TestHost();
        var node = new Node("n");
        var calls = 0;
        Tweens.Sequence(node)
            .Then(node.LocalMoveXTo(1f, 0.1f).Curve(Ease.Linear))
            .Then(node.LocalMoveXTo(3f, 0.1f).Curve(Ease.Linear))
            .ThenCall(() => calls++)
            .Repeat(2);
        // The first step must take up its original start 0 in the second cycle; starting from the
        // 3 where the first cycle ended would give another value.
        host.Step(11);
        // 0.22 s: the second cycle is 0.02 s into the first step again.
        Assert.Equal(0.2f, node.LocalPosition.X, 4);
        Assert.Equal(1, calls);
        // 20 frames in total are both cycles of 0.2 s, so the call has run once for each.
        host.Step(9);
        Assert.Equal(3f, node.LocalPosition.X);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_ping_pong_sequence_plays_its_steps_back_and_ends_at_the_start()
    {
        using var host = new TestHost();
        var node = new Node("n");
        Tweens.Sequence(node)
            .Then(node.LocalMoveXTo(1f, 0.1f).Curve(Ease.Linear))
            .Then(node.LocalMoveXTo(3f, 0.1f).Curve(Ease.Linear))
            .Repeat(2, RepeatMode.PingPong);
        host.Step(13);
        // 0.26 s: 0.06 s on the way back, inside the second step (3 → 1).
        Assert.Equal(1.8f, node.LocalPosition.X, 4);
        host.Step(5);
        Assert.Equal(0.4f, node.LocalPosition.X, 4);
        host.Step(2);
        Assert.Equal(0f, node.LocalPosition.X);
    }

    [Fact]
    public void A_step_whose_node_is_destroyed_stops_silently_and_the_sequence_goes_on()
    {
        using var host = new TestHost();
        var owner = new Node("owner");
        var card = new Node("card");
        var cardFinished = false;
        var called = false;
        Tweens.Sequence(owner)
            .Then(card.ScaleTo(2f, 0.1f).Finished(() => cardFinished = true))
            .ThenCall(() => called = true);
        host.Step();
        // Only the step loses its node. The sequence belongs to another one, so its timeline runs
        // on to the call at 0.1 s.
        EngineObject.Discard(card);
        host.Step(10);
        Assert.False(cardFinished);
        Assert.True(called);
    }

    [Fact]
    public void A_sequence_whose_owner_is_destroyed_stops_with_its_steps()
    {
        using var host = new TestHost();
        var owner = new Node("owner");
        var other = new Node("other");
        // The step moves a node that stays alive, so it can only stop because the sequence takes
        // it along when the owner goes.
        var step = other.ScaleTo(2f, 1f);
        var called = false;
        var sequence = Tweens.Sequence(owner).Then(step).ThenCall(() => called = true);
        host.Step();
        EngineObject.Discard(owner);
        // 2 s are twice the length of the timeline, enough for the call to have run if the
        // sequence were still playing.
        host.Step(100);
        Assert.False(sequence.Alive);
        Assert.False(step.Alive);
        Assert.False(called);
    }

    [Fact]
    public void StopAllOf_reaches_steps_inside_a_sequence()
    {
        using var host = new TestHost();
        var owner = new Node("owner");
        var card = new Node("card");
        var step = card.ScaleTo(2f, 0.1f);
        var called = false;
        Tweens.Sequence(owner).Then(step).ThenCall(() => called = true);
        Assert.True(Tweens.AnyOf(card));
        // The count is 1 because the sequence has a different owner and is left alone. The step
        // ends before a frame has moved it, so the scale stays 1, while the call still comes at
        // its time.
        Assert.Equal(1, Tweens.StopAllOf(card));
        host.Step(10);
        Assert.False(step.Alive);
        Assert.Equal(1f, card.LocalScale.X);
        Assert.True(called);
    }

    [Fact]
    public void A_tween_that_has_started_or_never_ends_cannot_join_a_sequence()
    {
        using var host = new TestHost();
        var node = new Node("n");
        var started = node.ScaleTo(2f, 1f);
        host.Step();
        var sequence = Tweens.Sequence(node);
        // A tween that has already been updated by a frame is refused as an invalid operation.
        Assert.Throws<InvalidOperationException>(() => sequence.Then(started));
        // An endless tween is refused as a bad argument, since a step after it could never be
        // reached.
        Assert.Throws<ArgumentException>(() => sequence.Then(node.ScaleTo(2f, 1f).Repeat(-1)));
        var step = node.LocalMoveXTo(1f, 1f);
        sequence.Then(step);
        // A step belongs to one sequence at a time, so placing it on a second one throws.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence(node).Then(step));
    }
}
