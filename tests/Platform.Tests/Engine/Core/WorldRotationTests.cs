/*
 * Checks that a node's world rotation is right after a turn or a move above it, after its own
 * turn, and for a copy under another parent. The first test reads the child, applies one change
 * and reads it again. All turns are about the Y axis, so the expected angle is a plain sum down
 * the chain.
 */
using System.Numerics;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Core;

/// <summary>A node's world rotation, read again after a change above it: it follows every turn and move.</summary>
public sealed class WorldRotationTests
{
    public enum Change
    {
        TurnParentLocally,
        TurnGrandparentInTheWorld,
        TurnSelf,
        MoveUnderATurnedNode,
        MoveToTheRoot,
    }

    /// <summary>
    /// The chain starts as 30 + 45 + 10 = 85 degrees, and each row replaces the part its change
    /// touches. Moving under the turned node drops both 30 and 45 for its 60, giving 70.
    /// </summary>
    [Theory]
    [InlineData(Change.TurnParentLocally, 30f + 70f + 10f)]
    [InlineData(Change.TurnGrandparentInTheWorld, 90f + 45f + 10f)]
    [InlineData(Change.TurnSelf, 30f + 45f + 20f)]
    [InlineData(Change.MoveUnderATurnedNode, 60f + 10f)]
    [InlineData(Change.MoveToTheRoot, 10f)]
    public void A_rotation_read_before_a_change_above_it_is_worked_out_again_after(Change change, float expectedYaw)
    {
        using var host = new TestHost();
        var root = new Node("Root") { LocalRotation = Yaw(30f) };
        var turned = new Node("Turned") { LocalRotation = Yaw(60f) };
        var parent = new Node("Parent", root) { LocalRotation = Yaw(45f) };
        var child = new Node("Child", parent) { LocalRotation = Yaw(10f) };
        // Reads the rotation before the change, so a value kept from here would show up as 85
        // afterwards.
        AssertYaw(85f, child);

        switch (change)
        {
            case Change.TurnParentLocally: parent.LocalRotation = Yaw(70f); break;
            case Change.TurnGrandparentInTheWorld: root.Rotation = Yaw(90f); break;
            case Change.TurnSelf: child.LocalRotation = Yaw(20f); break;
            case Change.MoveUnderATurnedNode: child.Reparent(turned, keepWorldPose: false); break;
            case Change.MoveToTheRoot: child.Reparent(null, keepWorldPose: false); break;
        }

        AssertYaw(expectedYaw, child);
        AssertYaw(expectedYaw, child);
    }

    [Fact]
    public void A_copy_takes_its_templates_rotation_under_its_own_parent()
    {
        using var host = new TestHost();
        var template = new Node("Template", new Node("Holder") { LocalRotation = Yaw(20f) }) { LocalRotation = Yaw(15f) };
        var place = new Node("Place") { LocalRotation = Yaw(50f) };
        AssertYaw(35f, template);

        // The copy keeps the template's local 15 degrees and takes its new parent's 50 in place of
        // the holder's 20, so it faces 65 while the template stays at 35.
        var copy = Node.Clone(template, place);

        AssertYaw(65f, copy);
        AssertYaw(35f, template);
    }

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>
    /// A quaternion and its negative are the same rotation, so the sign of the dot product is
    /// dropped. The limit allows about half a degree of error.
    /// </summary>
    private static void AssertYaw(float degrees, Node node) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Yaw(degrees), node.Rotation)) > 0.99999f, node.Name + " should face " + degrees + "°");
}
