/*
 * Checks that world positions and points taken into a node's space stay right after something
 * above the node changes. The main test builds a chain of three nodes, reads the child once,
 * applies one change and reads again, so a value left over from the first read would be caught.
 * The other two cover a copy placed under a different parent and a node turned several times in a
 * row. `Yaw` supplies the turns, and `AssertNear` compares with a small tolerance because
 * rotations bring rounding.
 */
using System.Numerics;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Core;

/// <summary>
/// A node's world position, and points taken into its space, read again after a change on its way up: they follow
/// every move, turn, scale and reparent, and match what the chain of local poses gives.
/// </summary>
public sealed class WorldPositionTests
{
    /// <summary>
    /// Each value selects one case of the switch in the test below and needs a data row with the
    /// position it should lead to; a value without a case would leave the child at x = 6.
    /// </summary>
    public enum Change
    {
        MoveSelfLocally,
        MoveSelfInTheWorld,
        MoveParentLocally,
        MoveGrandparentInTheWorld,
        ScaleGrandparent,
        TurnParentLocally,
        TurnGrandparentInTheWorld,
        MoveUnderAnotherNode,
        MoveUnderAnotherNodeKeepingThePose,
        MoveToTheRoot,
        MoveTheParentUnderAnotherNode,
        ChangeASibling,
    }

    /// <summary>
    /// The sums spell out the chain, root then parent then child, which starts as 1 + 2 + 3 = 6
    /// along X. A yaw of 90 degrees takes +X to -Z, so turning the parent leaves the child at x = 1
    /// + 2 with its own 3 at z = -3. Doubling the root's scale doubles the two offsets below it but
    /// not the root's own: 1 + 4 + 6 = 11.
    /// </summary>
    [Theory]
    [InlineData(Change.MoveSelfLocally, 1f + 2f + 7f, 0f, 0f)]
    [InlineData(Change.MoveSelfInTheWorld, 40f, 5f, 6f)]
    [InlineData(Change.MoveParentLocally, 1f + 20f + 3f, 0f, 0f)]
    [InlineData(Change.MoveGrandparentInTheWorld, 100f + 2f + 3f, 0f, 0f)]
    [InlineData(Change.ScaleGrandparent, 1f + 2f * 2f + 3f * 2f, 0f, 0f)]
    [InlineData(Change.TurnParentLocally, 1f + 2f, 0f, -3f)]
    [InlineData(Change.TurnGrandparentInTheWorld, 1f, 0f, -(2f + 3f))]
    [InlineData(Change.MoveUnderAnotherNode, 50f + 3f, 0f, 0f)]
    [InlineData(Change.MoveUnderAnotherNodeKeepingThePose, 1f + 2f + 3f, 0f, 0f)]
    [InlineData(Change.MoveToTheRoot, 3f, 0f, 0f)]
    [InlineData(Change.MoveTheParentUnderAnotherNode, 50f + 2f + 3f, 0f, 0f)]
    [InlineData(Change.ChangeASibling, 1f + 2f + 3f, 0f, 0f)]
    public void A_position_read_before_a_change_on_its_way_up_is_worked_out_again_after(Change change, float x, float y, float z)
    {
        using var host = new TestHost();
        var other = new Node("Other") { LocalPosition = new Vector3(50f, 0f, 0f) };
        var root = new Node("Root") { LocalPosition = new Vector3(1f, 0f, 0f) };
        var parent = new Node("Parent", root) { LocalPosition = new Vector3(2f, 0f, 0f) };
        var child = new Node("Child", parent) { LocalPosition = new Vector3(3f, 0f, 0f) };
        var sibling = new Node("Sibling", parent) { LocalPosition = new Vector3(4f, 0f, 0f) };
        var point = new Vector3(9f, 8f, 7f);
        // These first reads are part of the test: without them nothing would have been worked out
        // before the change, and a stale value could not show.
        AssertNear(new Vector3(6f, 0f, 0f), child.Position);
        AssertNear(point - new Vector3(6f, 0f, 0f), child.WorldToLocal(point));

        switch (change)
        {
            case Change.MoveSelfLocally: child.LocalPosition = new Vector3(7f, 0f, 0f); break;
            case Change.MoveSelfInTheWorld: child.Position = new Vector3(40f, 5f, 6f); break;
            case Change.MoveParentLocally: parent.LocalPosition = new Vector3(20f, 0f, 0f); break;
            case Change.MoveGrandparentInTheWorld: root.Position = new Vector3(100f, 0f, 0f); break;
            case Change.ScaleGrandparent: root.LocalScale = new Vector3(2f, 2f, 2f); break;
            case Change.TurnParentLocally: parent.LocalRotation = Yaw(90f); break;
            case Change.TurnGrandparentInTheWorld: root.Rotation = Yaw(90f); break;
            case Change.MoveUnderAnotherNode: child.Reparent(other, keepWorldPose: false); break;
            // Keeping the world pose leaves the child at 6 although its new parent stands at 50;
            // without it the local 3 is kept and the child moves to 53.
            case Change.MoveUnderAnotherNodeKeepingThePose: child.Reparent(other, keepWorldPose: true); break;
            case Change.MoveToTheRoot: child.Reparent(null, keepWorldPose: false); break;
            case Change.MoveTheParentUnderAnotherNode: parent.Reparent(other, keepWorldPose: false); break;
            // A sibling is not on the child's way up, so moving and turning it must leave the
            // child at 6.
            case Change.ChangeASibling: sibling.LocalPosition = new Vector3(30f, 0f, 0f); sibling.LocalRotation = Yaw(45f); break;
        }

        var expected = new Vector3(x, y, z);
        // Read twice, so that both the first read after the change and a repeated one are checked.
        for (int read = 0; read < 2; read++)
        {
            AssertNear(expected, child.Position);
            // Compared exactly, not within the tolerance: the position has to equal what the
            // parent's own conversion gives for the local position.
            Assert.Equal(child.Parent is null ? child.LocalPosition : child.Parent.LocalToWorld(child.LocalPosition), child.Position);
            AssertNear(child.WorldToLocal(child.LocalToWorld(point)), point);
        }
    }

    [Fact]
    public void A_copy_takes_its_templates_position_under_its_own_parent()
    {
        using var host = new TestHost();
        var template = new Node("Template", new Node("Holder") { LocalPosition = new Vector3(20f, 0f, 0f) }) { LocalPosition = new Vector3(1f, 0f, 0f) };
        var place = new Node("Place") { LocalPosition = new Vector3(0f, 50f, 0f), LocalRotation = Yaw(90f) };
        AssertNear(new Vector3(21f, 0f, 0f), template.Position);

        // The copy keeps the template's local (1, 0, 0) and loses the holder's 20. Under a parent
        // at height 50 turned by 90 degrees, that local offset points along -Z, giving (0, 50,
        // -1).
        var copy = Node.Clone(template, place);

        AssertNear(new Vector3(0f, 50f, -1f), copy.Position);
        AssertNear(new Vector3(21f, 0f, 0f), template.Position);
        // The point is 2 along the parent's turned X axis and the copy stands at 1, so 1 is left
        // in the copy's space.
        AssertNear(new Vector3(1f, 0f, 0f), copy.WorldToLocal(new Vector3(0f, 50f, -2f)));
    }

    [Fact]
    public void A_point_taken_into_a_turned_node_follows_every_later_turn_of_it()
    {
        using var host = new TestHost();
        var holder = new Node("Holder");
        var node = new Node("Node", holder) { LocalRotation = Yaw(90f) };
        // Going into the node's space undoes its turn, so world +X reads as local +Z here, where
        // going out would give -Z.
        AssertNear(new Vector3(0f, 0f, 1f), node.WorldToLocal(new Vector3(1f, 0f, 0f)));

        node.LocalRotation = Yaw(180f);
        AssertNear(new Vector3(-1f, 0f, 0f), node.WorldToLocal(new Vector3(1f, 0f, 0f)));

        node.Rotation = Quaternion.Identity;
        AssertNear(new Vector3(1f, 0f, 0f), node.WorldToLocal(new Vector3(1f, 0f, 0f)));

        // Starts from the identity set just above, so the orbit ends at 90 degrees and the reading
        // must match the first one.
        node.Orbit(Vector3.UnitY, 90f);
        AssertNear(new Vector3(0f, 0f, 1f), node.WorldToLocal(new Vector3(1f, 0f, 0f)));
    }

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + ", read " + actual);
}
