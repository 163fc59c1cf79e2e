/*
 * Samples nodes frame by frame while punch, shake and path tweens run, and checks the swing, the
 * corner points and the exact end. Track steps the host and reads the node after each step of 0.02
 * s. Shakes get their draws from a ScriptedRandom given to the host, so each list must match the
 * number and order of draws the shake makes. Those draws are taken when the shake is created,
 * before the first step.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Platform.Tests.Services.Tweening;

public class PunchShakePathTests
{
    /// <summary>
    /// Entry i is the value after i + 1 steps: seen[4] is at 0.1 s, seen[9] at 0.2 s and seen[^1]
    /// at the end of the run.
    /// </summary>
    private static List<Vector3> Track(TestHost host, Node node, int frames, Func<Node, Vector3> read)
    {
        var seen = new List<Vector3>();
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            seen.Add(read(node));
        }
        return seen;
    }

    [Theory]
    [InlineData(2f, 0.3f, 15, 0.5f)]
    [InlineData(0.4f, 0.5f, 3, 1f)]
    [InlineData(1f, 0.2f, 1, 0f)]
    public void A_punch_swings_and_ends_exactly_at_the_start_scale(float strength, float seconds, int vibrato, float elasticity)
    {
        using var host = new TestHost();
        var node = new Node("n");
        node.LocalScale = new Vector3(1.1f, 0.9f, 1f);
        var finished = false;
        node.PunchScale(strength, seconds, vibrato, elasticity).Finished(() => finished = true);
        // Rounded before the cast, because the float division can land just below a whole number
        // and the cast alone would then lose a frame.
        var seen = Track(host, node, (int)MathF.Round(seconds / 0.02f), n => n.LocalScale);
        // Guards against a punch that ends at the start only because it never moved.
        Assert.Contains(seen, s => Vector3.Distance(s, new Vector3(1.1f, 0.9f, 1f)) > 0.05f);
        Assert.True(finished);
        // Compared exactly: the end must be the stored start scale, not a sum that comes close to
        // it.
        Assert.Equal(new Vector3(1.1f, 0.9f, 1f), node.LocalScale);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void Elasticity_sets_whether_a_punch_swings_back_past_its_start(float elasticity, bool goesBehind)
    {
        using var host = new TestHost();
        var node = new Node("n");
        node.PunchPosition(new Vector3(1f, 0f, 0f), 1f, vibrato: 4, elasticity: elasticity);
        var xs = Track(host, node, 50, n => n.LocalPosition).Select(p => p.X).ToList();
        Assert.True(xs.Max() > 0.5f);
        // With elasticity 0 the node must not go noticeably below its start; with 1 it has to.
        Assert.Equal(goesBehind, xs.Min() < -0.1f);
        Assert.Equal(0f, xs[^1]);
    }

    [Fact]
    public void A_shake_goes_through_its_drawn_offsets_back_and_forth_and_ends_exactly_at_the_start()
    {
        // The first draw, 0.0, points the first offset along +x. Each 0.5 after it adds no
        // deviation to the half turn between offsets, so x goes +1, -1, +1 around the start.
        var random = new ScriptedRandom(0.0, 0.5, 0.5);
        using var host = new TestHost(new HostOptions { Random = random });
        var node = new Node("n");
        node.LocalPosition = new Vector3(5f, 5f, 2f);
        // 8 a second for 0.4 s: three offsets in four equal legs of 0.1 s, start → o1 → o2 → o3 → start.
        node.ShakePosition(0.4f, new Vector3(1f, 1f, 0f), vibrato: 8, randomness: 90f, fadeOut: false);
        Assert.Equal(0, random.Remaining);
        var seen = Track(host, node, 20, n => n.LocalPosition);
        // 0.04 s into a leg of 0.1 s is 40 percent of the way from 5 to 6.
        Assert.Equal(5.4f, seen[1].X, 4);
        Assert.Equal(6f, seen[4].X, 4);
        Assert.Equal(4f, seen[9].X, 4);
        Assert.Equal(6f, seen[14].X, 4);
        Assert.All(seen, p => Assert.Equal(5f, p.Y, 4));
        Assert.All(seen, p => Assert.Equal(2f, p.Z));
        Assert.Equal(new Vector3(5f, 5f, 2f), seen[^1]);
    }

    [Fact]
    public void A_fading_shake_shrinks_each_offset_evenly()
    {
        using var host = new TestHost(new HostOptions { Random = new ScriptedRandom(0.0, 0.5, 0.5) });
        var node = new Node("n");
        // The three offsets keep 3/3, 2/3 and 1/3 of the strength, which gives 3, -2 and 1.
        node.ShakePosition(0.4f, 3f, vibrato: 8, fadeOut: true);
        var seen = Track(host, node, 20, n => n.LocalPosition);
        Assert.Equal(3f, seen[4].X, 4);
        Assert.Equal(-2f, seen[9].X, 4);
        Assert.Equal(1f, seen[14].X, 4);
        Assert.Equal(Vector3.Zero, seen[^1]);
    }

    [Fact]
    public void A_full_random_shake_draws_every_direction_afresh()
    {
        // A draw of 0.25 points along +y and 0.75 along -y. The repeated 0.25 gives +y twice,
        // where a shake without fullRandom would have turned back.
        using var host = new TestHost(new HostOptions { Random = new ScriptedRandom(0.25, 0.25, 0.75) });
        var node = new Node("n");
        node.ShakePosition(0.4f, 1f, vibrato: 8, fadeOut: false, fullRandom: true);
        var seen = Track(host, node, 20, n => n.LocalPosition);
        Assert.Equal(1f, seen[4].Y, 4);
        Assert.Equal(1f, seen[9].Y, 4);
        Assert.Equal(-1f, seen[14].Y, 4);
        Assert.Equal(Vector3.Zero, seen[^1]);
    }

    [Fact]
    public void A_snapping_shake_only_ever_shows_whole_offsets()
    {
        using var host = new TestHost(new HostOptions { Random = new ScriptedRandom(0.0, 0.5, 0.5) });
        var node = new Node("n");
        node.LocalPosition = new Vector3(0.25f, 0f, 0f);
        node.ShakePosition(0.4f, 2.6f, vibrato: 8, snapping: true, fadeOut: false);
        var seen = Track(host, node, 20, n => n.LocalPosition);
        // The offset from the start is what gets rounded, not the position. A strength of 2.6
        // becomes 3, so the node shows 3.25.
        Assert.All(seen, p => Assert.Equal(MathF.Round(p.X - 0.25f), p.X - 0.25f));
        Assert.Equal(3.25f, seen[4].X);
        Assert.Equal(0.25f, seen[^1].X);
    }

    [Fact]
    public void A_shake_with_depth_takes_one_more_draw_per_offset_for_z()
    {
        // Two offsets take two draws each. The second of each pair sets the depth: 1.0 gives +2
        // and 0.0 gives -2.
        var random = new ScriptedRandom(0.0, 1.0, 0.5, 0.0);
        using var host = new TestHost(new HostOptions { Random = random });
        var node = new Node("n");
        node.ShakePosition(0.3f, new Vector3(0f, 0f, 2f), vibrato: 7, fadeOut: false);
        Assert.Equal(0, random.Remaining);
        var seen = Track(host, node, 15, n => n.LocalPosition);
        Assert.Equal(2f, seen[4].Z, 4);
        Assert.Equal(-2f, seen[9].Z, 4);
        Assert.Equal(Vector3.Zero, seen[^1]);
    }

    [Fact]
    public void A_path_travels_at_an_even_speed_keeps_its_height_and_ends_on_the_last_point()
    {
        using var host = new TestHost();
        var node = new Node("n");
        node.Position = new Vector3(0f, 0f, 7f);
        // The path begins at the node's current position, so the full way is from x = 0 to x = 2
        // and half the time reaches x = 1. The points have no z, which therefore stays at 7.
        node.PathTo(new[] { new Vector2(1f, 0f), new Vector2(2f, 0f) }, 1f).Curve(Ease.Linear);
        host.Step(25);
        Assert.Equal(1f, node.Position.X, 2);
        Assert.Equal(7f, node.Position.Z);
        host.Step(25);
        Assert.Equal(new Vector3(2f, 0f, 7f), node.Position);
    }

    [Fact]
    public void A_path_curves_through_each_of_its_points()
    {
        using var host = new TestHost();
        var node = new Node("n");
        var corner = new Vector2(1f, 1f);
        node.PathTo(new[] { corner, new Vector2(2f, 0f) }, 2f, resolution: 10).Curve(Ease.Linear);
        var seen = Track(host, node, 100, n => n.Position);
        // The way is at least 2.83 units long and is seen in 100 steps, so samples lie about 0.03
        // apart and may miss the corner itself.
        float nearest = seen.Min(p => Vector2.Distance(new Vector2(p.X, p.Y), corner));
        Assert.True(nearest < 0.03f, "closest approach to the corner: " + Num.Text(nearest));
        // A curve, not the straight line between start and end.
        Assert.Contains(seen, p => p.Y > 0.9f);
    }

    [Fact]
    public void A_path_needs_points_and_a_resolution_of_at_least_one()
    {
        using var host = new TestHost();
        var node = new Node("n");
        // Both mistakes are refused by the call itself, before a step. Assert.Throws wants the
        // exact type, so the empty list must not raise a subclass of ArgumentException.
        Assert.Throws<ArgumentException>(() => node.PathTo(Array.Empty<Vector2>(), 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => node.PathTo(new[] { Vector2.One }, 1f, resolution: 0));
    }
}
