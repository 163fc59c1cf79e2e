/*
 * Checks that running tweens add no managed allocation per frame. Ten nodes carry endless tweens,
 * and a sequence borrows two of them. AllocatedOver measures 100 frames with them running, then
 * 100 after StopAllOf, so what the host itself allocates cancels out.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Platform.Tests.Services.Tweening;

public class TweenAllocationTests
{
    [Fact]
    public void Running_tweens_allocate_nothing_from_frame_to_frame()
    {
        using var host = new TestHost();
        var nodes = Enumerable.Range(0, 10).Select(i => new Node("n" + Num.Text(i))).ToArray();
        int steps = 0;
        foreach (var n in nodes)
        {
            n.LocalMoveTo(new Vector3(1f, 2f, 3f), 0.3f).Repeat(-1, RepeatMode.PingPong).Stepped(() => steps++);
            n.ScaleXTo(2f, 0.25f).Curve(Ease.OutBack).Repeat(-1);
            n.PunchScale(0.5f, 0.4f).Repeat(-1);
        }
        Tweens.Sequence(nodes[0])
            .Then(nodes[1].RotateZTo(90f, 0.2f))
            .Then(nodes[2].LocalMoveYTo(4f, 0.2f))
            .ThenCall(() => steps++)
            .Repeat(-1, RepeatMode.PingPong);
        // These 30 frames (0.6 s) take each tween and the 0.4 s sequence past a first cycle end,
        // keeping one-time setup costs out of the measurement.
        host.Step(30);

        long withTweens = AllocatedOver(host, 100);
        Tweens.StopAllOf(nodes[0]);
        foreach (var n in nodes) Tweens.StopAllOf(n);
        host.Step(5);
        long without = AllocatedOver(host, 100);

        Assert.True(steps > 1000);
        Assert.True(withTweens <= without, "tweens allocated " + Num.Text(withTweens - without) + " bytes over 100 frames");
    }

    private static long AllocatedOver(TestHost host, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
