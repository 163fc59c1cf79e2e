/*
 * Covers Repeat: how cycles restart or turn back, when a repeated tween counts as finished, and
 * which counts are accepted. The tests step a host by a number of 0.02 s frames and compare the
 * node's value with the place in the cycle that this time falls on. A count of -1 means endless,
 * so such a tween ends only when stopped.
 */
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Platform.Tests.Services.Tweening;

public class TweenRepeatTests
{
    // A linear 1 s tween of x from 0 to 1, repeated, read after a number of 0.02 s frames.
    [Theory]
    [InlineData(2, RepeatMode.Restart, 25, 0.5f, false)]
    [InlineData(2, RepeatMode.Restart, 60, 0.2f, false)]
    [InlineData(2, RepeatMode.Restart, 100, 1f, true)]
    [InlineData(2, RepeatMode.PingPong, 50, 1f, false)]
    [InlineData(2, RepeatMode.PingPong, 60, 0.8f, false)]
    [InlineData(2, RepeatMode.PingPong, 100, 0f, true)]
    [InlineData(3, RepeatMode.PingPong, 150, 1f, true)]
    [InlineData(-1, RepeatMode.PingPong, 1010, 0.2f, false)]
    [InlineData(-1, RepeatMode.PingPong, 1060, 0.8f, false)]
    [InlineData(-1, RepeatMode.Restart, 1060, 0.2f, false)]
    public void A_repeated_tween_restarts_or_comes_back_and_ends_on_its_last_cycle(int cycles, RepeatMode mode, int frames, float expected, bool finished)
    {
        // 60 frames are 1.2 s, 0.2 s into the second cycle: Restart reads 0.2 and PingPong 1 - 0.2
        // = 0.8. Over 1010 frames an endless ping-pong has 20 cycles behind it and runs forward;
        // over 1060 it has 21 and runs back.
        using var host = new TestHost();
        var node = new Node("n");
        int finishedCount = 0;
        var tween = node.LocalMoveXTo(1f, 1f).Curve(Ease.Linear).Repeat(cycles, mode).Finished(() => finishedCount++);
        host.Step(frames);
        Assert.Equal(expected, node.LocalPosition.X, 4);
        Assert.Equal(finished ? 1 : 0, finishedCount);
        Assert.Equal(!finished, tween.Alive);
    }

    [Fact]
    public void A_ping_pong_ends_exactly_on_its_start_and_mirrors_its_ease_on_the_way_back()
    {
        using var host = new TestHost();
        var node = new Node("n");
        node.LocalPosition = new System.Numerics.Vector3(0.1f, 0, 0);
        node.LocalMoveXTo(1.3f, 1f).Curve(Ease.InQuad).Repeat(2, RepeatMode.PingPong);
        host.Step(60);
        // 0.2 s into the way back is the forward curve at 0.8.
        Assert.Equal(0.1f + 1.2f * 0.64f, node.LocalPosition.X, 4);
        host.Step(40);
        // Compared without a tolerance: the last frame must land on the start value itself, with
        // no rounding left over.
        Assert.Equal(0.1f, node.LocalPosition.X);
    }

    [Fact]
    public void An_endless_tween_never_finishes_until_it_is_stopped_at_its_end()
    {
        using var host = new TestHost();
        var node = new Node("n");
        var finished = false;
        var tween = node.ScaleTo(3f, 0.5f).Repeat(-1, RepeatMode.PingPong).Finished(() => finished = true);
        // 40 s are 80 cycles, an even number, so the scale is back near 1 and the 3 below can only
        // come from the jump.
        host.Step(2_000);
        Assert.False(finished);
        Assert.True(tween.Running);
        tween.Stop(jumpToEnd: true);
        Assert.True(finished);
        Assert.Equal(3f, node.LocalScale.X);
    }

    [Fact]
    public void A_repeated_delay_waits_only_once()
    {
        using var host = new TestHost();
        var node = new Node("n");
        node.LocalMoveXTo(1f, 0.1f).Curve(Ease.Linear).After(0.1f).Repeat(2);
        host.Step(5);
        Assert.Equal(0f, node.LocalPosition.X);
        // A second wait would keep the next cycle from having moved by now.
        host.Step(6);
        // 0.12 s played: the second cycle is 0.02 s in.
        Assert.Equal(0.2f, node.LocalPosition.X, 4);
    }

    [Fact]
    public void A_repeating_call_calls_back_at_the_end_of_every_cycle()
    {
        using var host = new TestHost();
        var owner = new Node("owner");
        var frames = new List<long>();
        Tweens.Call(owner, 0.1f, () => frames.Add(host.Time.FrameNumber)).Repeat(3);
        host.Step(30);
        // Each 0.1 s cycle is five frames, and the 15 frames after the third call add no more
        // entries.
        Assert.Equal(new long[] { 5, 10, 15 }, frames);
    }

    [Fact]
    public void Fewer_than_minus_one_cycles_are_refused()
    {
        using var host = new TestHost();
        var tween = new Node("n").ScaleTo(2f, 1f);
        // The call itself throws, before a frame is stepped.
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.Repeat(-2));
    }
}
