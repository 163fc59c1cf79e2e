/*
 * Pins the pose arithmetic and the child order of Node. Angles are in degrees, forward is +Z and
 * right is +X for an unturned node, and vectors that went through rotation are compared with
 * AssertNear instead of exactly. The hierarchy tests move nodes under a TestHost and then read
 * back world pose, local pose or the Children order, including after calls that must be refused.
 */
using System.Numerics;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Core;

public class PoseTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(350f, 45f, 180f)]
    [InlineData(45f, 359f, 1f)]
    public void Euler_angles_round_trip_through_a_rotation_and_read_in_zero_to_360(float x, float y, float z)
    {
        var q = MathX.EulerToQuaternion(new Vector3(x, y, z));
        var back = MathX.QuaternionToEuler(q);
        var again = MathX.EulerToQuaternion(back);
        // Different angle triples can describe one rotation, so the rotations are compared instead
        // of the angles. Abs is needed because q and -q are the same rotation, with a dot product
        // of -1.
        Assert.True(MathF.Abs(Quaternion.Dot(q, again)) > 0.99999f, "the read angles give the same rotation");
        // The upper bound leaves out 360, so a full turn has to read as 0.
        foreach (var c in new[] { back.X, back.Y, back.Z }) Assert.InRange(c, 0f, 359.9999f);
    }

    [Fact]
    public void A_yaw_turns_forward_toward_right()
    {
        using var host = new TestHost();
        var n = new Node("n") { Euler = new Vector3(0, 90, 0) };
        AssertNear(new Vector3(1, 0, 0), n.Forward);
        AssertNear(new Vector3(0, 0, -1), n.Right);
        Assert.Equal(90f, n.Euler.Y, 3);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_pose_as_asked()
    {
        using var host = new TestHost();
        var parent = new Node("p") { Position = new Vector3(10, 0, 0), Euler = new Vector3(0, 90, 0), LocalScale = new Vector3(2, 2, 2) };
        var a = new Node("a") { Position = new Vector3(1, 2, 3) };
        var b = new Node("b") { Position = new Vector3(1, 2, 3) };
        a.Reparent(parent, keepWorldPose: true);
        // Here (1, 2, 3) stays as the local position. Scaled by 2 it is (2, 4, 6), the 90 degree
        // yaw makes it (6, 4, -2), and the parent's position moves it to (16, 4, -2) in the world.
        b.Reparent(parent, keepWorldPose: false);
        AssertNear(new Vector3(1, 2, 3), a.Position);
        // Keeping a world scale of 1 under a parent scaled by 2 takes a local scale of 0.5.
        AssertNear(new Vector3(1, 1, 1), a.LossyScale);
        Assert.Equal(new Vector3(1, 2, 3), b.LocalPosition);
        AssertNear(parent.LocalToWorld(new Vector3(1, 2, 3)), b.Position);
        AssertNear(new Vector3(1, 2, 3), parent.WorldToLocal(b.Position));
        // b already sits under parent, so this move would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => parent.Reparent(b));
    }

    [Fact]
    public void Facing_a_point_points_forward_at_it()
    {
        using var host = new TestHost();
        var n = new Node("n") { Position = new Vector3(1, 1, 1) };
        n.FaceTowards(new Vector3(4, 5, 1));
        // The offset from (1, 1, 1) to (4, 5, 1) is (3, 4, 0), of length 5, so forward becomes
        // (0.6, 0.8, 0).
        AssertNear(Vector3.Normalize(new Vector3(3, 4, 0)), n.Forward);
    }

    [Fact]
    public void Sibling_order_can_be_changed()
    {
        using var host = new TestHost();
        var p = new Node("p");
        var a = new Node("a", p);
        var b = new Node("b", p);
        var c = new Node("c", p);
        c.MoveToFirst();
        Assert.Equal(new[] { c, a, b }, p.Children);
        // From c, a, b this gives a, c, b; moving a to the end then leaves c, b, a.
        c.IndexInParent = 1;
        a.MoveToLast();
        Assert.Equal(new[] { c, b, a }, p.Children);
        Assert.Equal(2, a.IndexInParent);
    }

    [Fact]
    public void Children_moved_to_the_front_keep_the_rest_in_order()
    {
        using var host = new TestHost();
        var p = new Node("p");
        var a = new Node("a", p);
        var b = new Node("b", p);
        var c = new Node("c", p);
        var d = new Node("d", p);
        // Listed children come first in the order given, and the others follow in their old order.
        p.MoveChildrenToFront([d, b]);
        Assert.Equal(new[] { d, b, a, c }, p.Children);
        // A repeated child or one of another parent is refused, even when the repeated one is
        // already in front. The order check after these calls shows that a refused call moves
        // nothing.
        Assert.Throws<ArgumentException>(() => p.MoveChildrenToFront([a, a]));
        Assert.Throws<ArgumentException>(() => p.MoveChildrenToFront([new Node("stranger")]));
        Assert.Throws<ArgumentException>(() => p.MoveChildrenToFront([d, d]));
        Assert.Equal(new[] { d, b, a, c }, p.Children);
        p.MoveChildrenToFront([d, b, a]);
        Assert.Equal(new[] { d, b, a, c }, p.Children);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + " but was " + actual);
    }
}
