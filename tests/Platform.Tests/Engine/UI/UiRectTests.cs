/*
 * Checks the geometry of interface rectangles: how anchors, pivot, size and offsets give a node
 * its place, and how a change at the top of a tree reaches what lies below. The larger tests
 * reshape one tree, build a second one directly in the final shape and compare the two index by
 * index, so the builders have to return their rectangles in a fixed order. Two further tests
 * measure that reshaping allocates no memory. Positions are read straight after a change, without
 * stepping a frame.
 */
using System.Numerics;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.UI;

public class UiRectTests
{
    /// <summary>
    /// Keeps the anchors and pivot of a new rectangle, so the panel grows about its centre when its
    /// size changes.
    /// </summary>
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
        // The rectangle is given in the node's own space, measured from the pivot; a centred pivot
        // puts the lower-left corner at (-50, -50).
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
        // Works in the other direction too: moving the node rewrites the anchored position, here
        // (150, 50) - (200, 100) = (-50, -50).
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
        // The offsets are measured from the parent's lower-left and upper-right corners, so the
        // size is 400 - 10 - 30 = 360 by 200 - 20 - 40 = 140.
        fill.OffsetMin = new Vector2(10, 20);
        fill.OffsetMax = new Vector2(-30, -40);
        var pin = UiRect.New("Pin", fill.Node);
        pin.AnchorMin = pin.AnchorMax = Vector2.Zero;
        pin.AnchoredPosition = new Vector2(5, 5);

        Assert.Equal(new Vector2(360, 140), fill.Size);
        // Has to be read before the panel is resized, as the last assertion compares against it.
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
        // The pivot point stays at (30, 40) in the parent while the box shifts around it: its
        // lower-left corner was at (-20, -10) and is now at (30, 40).
        rect.Pivot = Vector2.Zero;
        Assert.Equal(new Vector2(30, 40), rect.AnchoredPosition);
        Assert.Equal(new RectF(0, 0, 100, 100), rect.Rect);
    }

    /// <summary>
    /// Names the one property or method that Apply uses on a rectangle, so that a theory can run
    /// through them.
    /// </summary>
    public enum Change { SizeDelta, AnchorMin, AnchorMax, Pivot, SetSize, Stretch }

    /// <summary>
    /// A panel under a root, with a part-stretched fill, a fully stretched inner box and a corner pin below it, each
    /// with its own pivot, so a change of the panel's shape reaches three levels in different ways.
    /// </summary>
    private static UiRect[] Tree(Action<UiRect>? shapePanel = null)
    {
        var panel = Panel(UiRect.NewNode("Root"), new Vector2(400, 200));
        // Runs before there are children, so they are created under the final shape and never go
        // through a resize.
        shapePanel?.Invoke(panel);
        var fill = UiRect.New("Fill", panel.Node);
        // The fill spans the middle half of the panel's width and its full height. With the
        // default panel it measures 400 * 0.5 - 20 = 180 by 200 - 40 = 160, and the inner box then
        // 164 by 152.
        fill.AnchorMin = new Vector2(0.25f, 0f);
        fill.AnchorMax = new Vector2(0.75f, 1f);
        fill.Pivot = new Vector2(0.25f, 0.75f);
        fill.SizeDelta = new Vector2(-20, -40);
        fill.AnchoredPosition = new Vector2(8, -4);
        var inner = UiRect.New("Inner", fill.Node);
        inner.Stretch();
        inner.Pivot = new Vector2(1f, 0f);
        inner.SizeDelta = new Vector2(-16, -8);
        inner.AnchoredPosition = new Vector2(-2, 6);
        var pin = UiRect.New("Pin", inner.Node);
        pin.AnchorMin = pin.AnchorMax = new Vector2(1f, 0f);
        pin.AnchoredPosition = new Vector2(-12, 10);
        // From the top down; tests rely on the panel being at index 0, the fill at 1, the inner
        // box at 2 and the pin at 3.
        return new[] { panel, fill, inner, pin };
    }

    /// <summary>
    /// Sets fixed values rather than steps, so a second call with the same change asks for the
    /// shape the rectangle already has.
    /// </summary>
    private static void Apply(UiRect rect, Change change)
    {
        switch (change)
        {
            case Change.SizeDelta: rect.SizeDelta = new Vector2(600, 300); break;
            case Change.AnchorMin: rect.AnchorMin = new Vector2(0.25f, 0.5f); break;
            case Change.AnchorMax: rect.AnchorMax = new Vector2(1f, 0.75f); break;
            case Change.Pivot: rect.Pivot = new Vector2(0f, 1f); break;
            case Change.SetSize: rect.SetSize(new Vector2(256, 512)); break;
            case Change.Stretch: rect.Stretch(); break;
        }
    }

    [Theory]
    [InlineData(Change.SizeDelta)]
    [InlineData(Change.AnchorMin)]
    [InlineData(Change.AnchorMax)]
    [InlineData(Change.Pivot)]
    [InlineData(Change.SetSize)]
    [InlineData(Change.Stretch)]
    public void A_tree_reshaped_at_its_top_stands_where_a_tree_built_under_the_new_shape_stands(Change change)
    {
        using var host = new TestHost();
        var reshaped = Tree();
        // Leaves out the panel, whose own anchored position a change may alter; what lies below it
        // must keep its own.
        var anchoredBefore = reshaped.Skip(1).Select(r => r.AnchoredPosition).ToArray();
        Apply(reshaped[0], change);
        var built = Tree(panel => Apply(panel, change));

        Assert.Equal(anchoredBefore, reshaped.Skip(1).Select(r => r.AnchoredPosition).ToArray());
        for (int i = 0; i < built.Length; i++)
        {
            // Compared without a tolerance: the anchors and pivots are halves and quarters and the
            // sizes whole numbers, which floats hold exactly.
            Assert.Equal(built[i].Rect, reshaped[i].Rect);
            Assert.Equal(built[i].Node.Position, reshaped[i].Node.Position);
        }
    }

    [Theory]
    [InlineData(Change.SizeDelta)]
    [InlineData(Change.AnchorMin)]
    [InlineData(Change.AnchorMax)]
    [InlineData(Change.Pivot)]
    [InlineData(Change.SetSize)]
    [InlineData(Change.Stretch)]
    public void Setting_the_shape_a_rectangle_has_moves_nothing_and_allocates_nothing(Change change)
    {
        // Keeping a record of calls would use memory of its own and spoil the measurement, so it
        // is switched off.
        using var host = new TestHost(new HostOptions { KeepCalls = false });
        var tree = Tree();
        // Brings the panel into the shape first. The hundred calls below then change nothing, and
        // this code path has already run once before it is measured.
        Apply(tree[0], change);
        // Taken before the counter is read, because the query and its array allocate.
        var positions = tree.Select(r => r.Node.LocalPosition).ToArray();

        GC.Collect();
        // The counter adds up what this thread has allocated and doesn't fall when memory is
        // collected, so even short-lived garbage shows in the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Apply(tree[0], change);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        Assert.Equal(positions, tree.Select(r => r.Node.LocalPosition).ToArray());
    }

    [Fact]
    public void Resizing_a_tree_every_frame_allocates_nothing()
    {
        using var host = new TestHost(new HostOptions { KeepCalls = false });
        var tree = Tree();
        var fill = tree[1];
        // Called directly and never turned into a delegate, so the variables it captures need no
        // object on the heap. The different remainders make consecutive calls ask for different
        // shapes.
        void Resize(int i)
        {
            tree[0].SizeDelta = new Vector2(400 + i % 7, 200 + i % 5);
            // The remainder is taken before the division, so the pivot's x runs through 0, 0.5 and
            // 1.
            fill.Pivot = new Vector2(i % 3 / 2f, 0.5f);
            tree[2].SetHeight(50 + i % 11);
        }
        // Warms up the code, and anything that grows on first use, so that the measured loop sees
        // only the steady state.
        for (int i = 0; i < 50; i++) Resize(i);

        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Resize(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        // After 150 resizes both anchored positions are still the ones Tree gave them.
        Assert.Equal(new Vector2(8, -4), fill.AnchoredPosition);
        Assert.Equal(new Vector2(-12, 10), tree[3].AnchoredPosition);
    }

    /// <summary>
    /// Chooses how ListContent anchors its cards: to the content's upper-left corner, as a new
    /// rectangle is, or stretched over part of the content.
    /// </summary>
    public enum CardAnchor { Top, Centre, Stretched }

    /// <summary>
    /// A list's content at a height with six cards, each anchored its way and holding a stretched frame with a corner
    /// pin and a pinned badge: placed by a grid of two columns (its layout built), or else at anchored positions of
    /// their own. Every rectangle of it, content first.
    /// </summary>
    private static UiRect[] ListContent(float height, CardAnchor anchor, Vector2 contentPivot, bool grid)
    {
        var content = UiRect.New("Content", UiRect.NewNode("Root"));
        // Hangs from the middle of the root's top edge; the pivot decides which way the content
        // grows from there.
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        content.Pivot = contentPivot;
        content.SizeDelta = new Vector2(300, height);
        if (grid)
        {
            var layout = content.Node.AddScript<UiGridLayout>();
            layout.CellSize = new Vector2(120, 160);
            layout.Spacing = new Vector2(8, 12);
            layout.Constraint = UiGridConstraint.FixedColumnCount;
            layout.ConstraintCount = 2;
        }
        var rects = new List<UiRect> { content };
        for (int i = 0; i < 6; i++)
        {
            var card = UiRect.New("Card" + i, content.Node);
            switch (anchor)
            {
                case CardAnchor.Top: card.AnchorMin = card.AnchorMax = new Vector2(0f, 1f); break;
                // Keeps the anchors a new rectangle starts with.
                case CardAnchor.Centre: break;
                case CardAnchor.Stretched: card.AnchorMin = new Vector2(0f, 0.25f); card.AnchorMax = new Vector2(0.5f, 0.75f); break;
            }
            // For a stretched card the size is added to the span between its anchors. Without a
            // grid, at height 520, it measures 300 * 0.5 - 30 = 120 by 520 * 0.5 - 20 = 240, so
            // its height changes with the content's.
            card.SizeDelta = anchor == CardAnchor.Stretched ? new Vector2(-30, -20) : new Vector2(120, 160);
            // Two columns 130 apart and rows 170 apart, by whole-number division: card 3 is in
            // column 1 and row 1, at (133, -175). With a grid the layout sets the places instead.
            if (!grid) card.AnchoredPosition = new Vector2(i % 2 * 130 + 3, -(i / 2) * 170 - 5);
            var frame = UiRect.New("Frame", card.Node);
            frame.Stretch();
            frame.OffsetMin = new Vector2(4, 6);
            frame.OffsetMax = new Vector2(-4, -10);
            var pin = UiRect.New("Pin", frame.Node);
            pin.AnchorMin = pin.AnchorMax = new Vector2(1f, 0f);
            pin.AnchoredPosition = new Vector2(-7, 9);
            var badge = UiRect.New("Badge", card.Node);
            badge.AnchorMin = badge.AnchorMax = new Vector2(0f, 1f);
            badge.SizeDelta = new Vector2(20, 20);
            badge.AnchoredPosition = new Vector2(11, -13);
            // Four entries per card after the content, so card i starts at index 1 + 4 * i. Two
            // contents can be compared by index only while this order is the same for both.
            rects.AddRange([card, frame, pin, badge]);
        }
        // Comes after the last card is added, and places the cards at once instead of waiting for
        // a frame.
        if (grid) Layout.RebuildNow(content);
        return rects.ToArray();
    }

    [Theory]
    [InlineData(CardAnchor.Top, 1f, false)]
    [InlineData(CardAnchor.Centre, 1f, false)]
    [InlineData(CardAnchor.Centre, 0.5f, false)]
    [InlineData(CardAnchor.Stretched, 1f, false)]
    [InlineData(CardAnchor.Stretched, 0f, false)]
    [InlineData(CardAnchor.Top, 1f, true)]
    [InlineData(CardAnchor.Centre, 0.5f, true)]
    [InlineData(CardAnchor.Stretched, 1f, true)]
    [InlineData(CardAnchor.Stretched, 0f, true)]
    public void A_list_content_resized_leaves_every_card_and_all_in_it_where_a_content_built_at_that_height_has_them(CardAnchor anchor, float pivotY, bool grid)
    {
        using var host = new TestHost();
        var pivot = new Vector2(0.5f, pivotY);
        var resized = ListContent(520, anchor, pivot, grid);
        // Taller, then shorter: each resize keeps what is below at its anchored place, and a grid then places its cards.
        resized[0].SetHeight(1400);
        // A second resize in the other direction shows that nothing is left over from the first:
        // the result must match a content that only ever had height 880.
        resized[0].SetHeight(880);
        // Resizing alone doesn't stand in for the layout; the grid has to place its cards again
        // for the new height.
        if (grid) Layout.RebuildNow(resized[0]);
        var built = ListContent(880, anchor, pivot, grid);

        for (int i = 0; i < built.Length; i++)
        {
            Assert.Equal(built[i].Rect, resized[i].Rect);
            var (expected, actual) = (built[i].Node.Position, resized[i].Node.Position);
            // World positions get a small tolerance, as two resizes may round differently from one
            // build. The rectangles themselves must match exactly.
            Assert.True(Vector3.Distance(expected, actual) < 1e-3f, resized[i].Node.Path + ": " + actual + " where " + expected + " was expected");
        }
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

        // Corners run from lower left to upper left, upper right and lower right. The first is
        // (-10, -5), scaled to (-20, -10), turned by 90 degrees to (10, -20) and moved to (110,
        // 180).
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
        // An overlay has no event camera, so null is passed. The local point is measured from the
        // pivot, here the lower-left corner: (110, 230) - (100, 200) = (10, 30).
        Assert.True(box.ScreenToLocal(new Vector2(110, 230), null, out var local));
        Assert.Equal(new Vector2(10, 30), local);
        // The upper-right corner itself still counts as inside; one pixel further right doesn't.
        Assert.True(box.ContainsScreenPoint(new Vector2(150, 240), null));
        Assert.False(box.ContainsScreenPoint(new Vector2(151, 240), null));
    }

    /// <summary>
    /// Allows for rounding in rotated poses. The invariant culture keeps the failure text the same
    /// on any machine.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, "expected " + expected.ToString("F3", System.Globalization.CultureInfo.InvariantCulture) + " got " + actual.ToString("F3", System.Globalization.CultureInfo.InvariantCulture));
}
