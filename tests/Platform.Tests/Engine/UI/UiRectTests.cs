using System.Numerics;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.UI;

public class UiRectTests
{
    private static UiRect Panel(Node canvas, Vector2 size)
    {
        var panel = UiRect.New("Panel", canvas);
        panel.SizeDelta = size;
        return panel;
    }

    [Fact]
    public void A_new_node_with_a_rectangle_is_a_centred_hundred_square()
    {
        using var host = new TestHost();
        var node = UiRect.NewNode("Box");
        var rect = node.Script<UiRect>()!;
        Assert.True(node.Active);
        Assert.Equal(new Vector2(100, 100), rect.Size);
        Assert.Equal(new RectF(-50, -50, 100, 100), rect.Rect);
    }

    [Fact]
    public void The_anchored_position_is_the_pivot_offset_from_the_anchor_point_and_moves_the_node()
    {
        using var host = new TestHost();
        var panel = Panel(UiRect.NewNode("Root"), new Vector2(400, 200));
        var child = UiRect.New("Child", panel.Node);
        child.AnchorMin = child.AnchorMax = new Vector2(1, 1);
        child.Pivot = new Vector2(1, 1);
        child.AnchoredPosition = new Vector2(-10, -5);

        // The panel's upper-right corner is at (200, 100) in its own space.
        Assert.Equal(new Vector3(190, 95, 0), child.Node.LocalPosition);
        child.Node.LocalPosition = new Vector3(150, 50, 0);
        Assert.Equal(new Vector2(-50, -50), child.AnchoredPosition);
    }

    [Fact]
    public void A_stretched_child_follows_its_parent_and_keeps_its_offsets_and_children_keep_their_anchored_positions()
    {
        using var host = new TestHost();
        var panel = Panel(UiRect.NewNode("Root"), new Vector2(400, 200));
        var fill = UiRect.New("Fill", panel.Node);
        fill.Stretch();
        fill.OffsetMin = new Vector2(10, 20);
        fill.OffsetMax = new Vector2(-30, -40);
        var pin = UiRect.New("Pin", fill.Node);
        pin.AnchorMin = pin.AnchorMax = Vector2.Zero;
        pin.AnchoredPosition = new Vector2(5, 5);

        Assert.Equal(new Vector2(360, 140), fill.Size);
        var pinBefore = pin.Node.Position;
        panel.SizeDelta = new Vector2(600, 300);

        Assert.Equal(new Vector2(560, 240), fill.Size);
        Assert.Equal(new Vector2(10, 20), fill.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), fill.OffsetMax);
        Assert.Equal(new Vector2(5, 5), pin.AnchoredPosition);
        // The pin is pinned to the fill's lower-left corner, which moved when the panel grew about its centre.
        Assert.Equal(pinBefore + new Vector3(-100, -50, 0), pin.Node.Position);
    }

    [Fact]
    public void Changing_the_pivot_keeps_the_anchored_position_and_moves_the_rectangle()
    {
        using var host = new TestHost();
        var rect = UiRect.New("Box", UiRect.NewNode("Root"));
        rect.AnchoredPosition = new Vector2(30, 40);
        rect.Pivot = Vector2.Zero;
        Assert.Equal(new Vector2(30, 40), rect.AnchoredPosition);
        Assert.Equal(new RectF(0, 0, 100, 100), rect.Rect);
    }

    [Fact]
    public void Corners_follow_the_node_pose_in_the_world()
    {
        using var host = new TestHost();
        var rect = UiRect.New("Box");
        rect.SizeDelta = new Vector2(20, 10);
        rect.Node.LocalPosition = new Vector3(100, 200, 0);
        rect.Node.LocalScale = new Vector3(2, 2, 1);
        rect.Node.LocalEuler = new Vector3(0, 0, 90);

        var corners = rect.CornersInWorld;
        AssertNear(new Vector3(110, 180, 0), corners[0]);
        AssertNear(new Vector3(90, 180, 0), corners[1]);
        AssertNear(new Vector3(90, 220, 0), corners[2]);
        AssertNear(new Vector3(110, 220, 0), corners[3]);
    }

    [Fact]
    public void On_an_overlay_surface_world_and_screen_are_the_same_and_screen_points_map_to_local_points()
    {
        using var host = new TestHost();
        var canvas = UiKit.Surface().Node;
        var box = UiKit.Box(canvas, "Box", 100, 200, 50, 40).Script<UiRect>()!;

        Assert.Equal(new[] { new Vector2(100, 200), new Vector2(100, 240), new Vector2(150, 240), new Vector2(150, 200) }, box.CornersOnScreen());
        Assert.Null(box.EventCamera);
        Assert.True(box.ScreenToLocal(new Vector2(110, 230), null, out var local));
        Assert.Equal(new Vector2(10, 30), local);
        Assert.True(box.ContainsScreenPoint(new Vector2(150, 240), null));
        Assert.False(box.ContainsScreenPoint(new Vector2(151, 240), null));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, "expected " + expected.ToString("F3", System.Globalization.CultureInfo.InvariantCulture) + " got " + actual.ToString("F3", System.Globalization.CultureInfo.InvariantCulture));
}
