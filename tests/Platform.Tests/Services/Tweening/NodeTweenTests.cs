/*
 * Runs move, scale and rotation tweens on nodes and checks where they are part way and at the end.
 * Each step counts 0.02 s, so five steps finish a 0.1 s tween. Checks part way use a linear curve,
 * so the expected value is simply the share of time passed.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Platform.Tests.Services.Tweening;

public class NodeTweenTests
{
    /// <summary>
    /// Allows for the rounding left by parent transforms and by turning quaternions into angles.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + ", got " + actual);

    [Fact]
    public void A_world_move_under_a_moved_and_scaled_parent_ends_at_the_world_point()
    {
        using var host = new TestHost();
        var parent = new Node("parent") { LocalPosition = new Vector3(10f, 0f, 0f), LocalScale = new Vector3(2f) };
        var child = new Node("child", parent);
        // In the parent's space the target is ((12 - 10) / 2, 4 / 2, 0) = (1, 2, 0), which the
        // second check below confirms.
        child.MoveTo(new Vector3(12f, 4f, 0f), 0.1f);
        host.Step(5);
        AssertNear(new Vector3(12f, 4f, 0f), child.Position);
        AssertNear(new Vector3(1f, 2f, 0f), child.LocalPosition);
    }

    [Fact]
    public void Single_axis_moves_and_scales_leave_the_other_axes_alone()
    {
        using var host = new TestHost();
        var node = new Node("n") { LocalPosition = new Vector3(1f, 2f, 3f), LocalScale = new Vector3(1f, 2f, 3f) };
        // The Vector2 target leaves z at 3. The scale tween runs beside this one without stopping
        // it.
        node.LocalMoveTo(new Vector2(5f, 6f), 0.1f);
        node.ScaleXTo(4f, 0.1f);
        host.Step(5);
        Assert.Equal(new Vector3(5f, 6f, 3f), node.LocalPosition);
        Assert.Equal(new Vector3(4f, 2f, 3f), node.LocalScale);
        node.LocalMoveYTo(-1f, 0.1f);
        host.Step(5);
        Assert.Equal(new Vector3(5f, -1f, 3f), node.LocalPosition);
    }

    [Fact]
    public void A_z_rotation_turns_through_the_numbers_between_so_a_full_turn_spins()
    {
        using var host = new TestHost();
        var node = new Node("n");
        // 360 degrees is the same orientation as the start, so a blend between rotations would not
        // move. Turning through the numbers gives 90 after 5 of 20 steps, and the end reads back
        // as 0.
        node.RotateZTo(360f, 0.4f).Curve(Ease.Linear);
        host.Step(5);
        Assert.Equal(90f, node.LocalEuler.Z, 2);
        host.Step(5);
        Assert.Equal(180f, node.LocalEuler.Z, 2);
        host.Step(10);
        Assert.Equal(0f, node.LocalEuler.Z, 2);
    }

    [Fact]
    public void Euler_and_rotation_tweens_end_at_their_rotation()
    {
        using var host = new TestHost();
        var a = new Node("a");
        var b = new Node("b");
        a.LocalRotateTo(new Vector3(0f, 90f, 45f), 0.1f);
        var target = MathX.EulerToQuaternion(new Vector3(30f, 0f, 0f));
        b.LocalRotateTo(target, 0.1f).Curve(Ease.Linear);
        host.Step(3);
        // Halfway along the shorter arc (0.06 s of 0.1 s: 18 degrees about x).
        Assert.Equal(18f, b.LocalEuler.X, 2);
        host.Step(2);
        AssertNear(new Vector3(0f, 90f, 45f), a.LocalEuler);
        // A dot product near 1 means that the two unit quaternions describe the same rotation.
        Assert.True(Quaternion.Dot(target, b.LocalRotation) > 0.99999f);
    }
}
