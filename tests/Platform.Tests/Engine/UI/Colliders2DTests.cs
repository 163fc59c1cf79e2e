/*
 * Checks point queries against 2D box and circle areas attached to nodes: which area is found, in
 * what order, and how the node's position, rotation and scale and the area's own offset shape it.
 * Expected values follow from plain geometry on the x and y axes.
 */
using System.Numerics;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.UI;

public class Colliders2DTests
{
    [Fact]
    public void The_area_holding_the_point_is_found_and_of_several_the_last_made_wins()
    {
        using var host = new TestHost();
        // The box reaches 5 units each way from the origin and covers the whole circle. The two
        // nodes differ in z, and both are still found.
        var big = new Node("Big") { Position = new Vector3(0, 0, 5) }.AddScript<BoxArea2D>();
        big.Size = new Vector2(10, 10);
        var pin = new Node("Pin") { Position = new Vector3(2, 2, 0) }.AddScript<CircleArea2D>();
        pin.Radius = 1;

        Assert.Same(pin, Colliders2D.AtPoint(new Vector2(2.5f, 2.5f)));
        Assert.Same(big, Colliders2D.AtPoint(new Vector2(-4, 4)));
        Assert.Null(Colliders2D.AtPoint(new Vector2(6, 0)));
        Assert.Equal(new Area2D[] { pin, big }, Colliders2D.AllAtPoint(new Vector2(2, 2)));

        // A disabled area drops out of the search at once, uncovering the box behind it.
        pin.Enabled = false;
        Assert.Same(big, Colliders2D.AtPoint(new Vector2(2.5f, 2.5f)));
    }

    [Theory]
    [InlineData(0f, 2.9f, 0f, true)]
    [InlineData(0f, 0f, 2.9f, false)]
    [InlineData(90f, 0f, 2.9f, true)]
    [InlineData(90f, 2.9f, 0f, false)]
    public void A_box_turns_with_its_node(float degrees, float x, float y, bool inside)
    {
        using var host = new TestHost();
        var node = new Node("Bar") { LocalEuler = new Vector3(0, 0, degrees) };
        var box = node.AddScript<BoxArea2D>();
        // The box reaches 3 along its length and 0.5 across, so 2.9 is inside on one axis only; a
        // quarter turn swaps the axes.
        box.Size = new Vector2(6, 1);
        Assert.Equal(inside, box.Contains(new Vector2(x, y)));
    }

    [Fact]
    public void A_circle_scales_and_shifts_with_its_node_and_offset()
    {
        using var host = new TestHost();
        var node = new Node("Coin") { Position = new Vector3(10, 0, 0), LocalScale = new Vector3(2, 2, 1) };
        var circle = node.AddScript<CircleArea2D>();
        // The node's scale applies to the offset too: the centre is 10 + 1 × 2 = 12 and the radius
        // 1 × 2 = 2, so the circle spans x from 10 to 14.
        circle.Offset = new Vector2(1, 0);
        circle.Radius = 1;
        Assert.True(circle.Contains(new Vector2(13.9f, 0)));
        Assert.False(circle.Contains(new Vector2(14.1f, 0)));
        Assert.Equal(new RectF(10, -2, 4, 4), circle.Bounds);
    }
}
