/*
 * Checks which interface graphics are found under a screen point, in what order, and what that
 * means for fingers and simulated presses. Tests build small trees of surfaces and boxes, mostly
 * placed to cover one shared point, then compare the names of the hits from front to back. Boxes
 * are given as x, y, width and height relative to their parent.
 */
using System.Numerics;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.UI;

public class HitTestTests
{
    /// <summary>
    /// A box at 100, 100 with a size of 100 has this point at its middle.
    /// </summary>
    private static readonly Vector2 Point = new(150, 150);

    private static string[] Names(IReadOnlyList<UiHit> hits) => hits.Select(h => h.Node.Name).ToArray();

    [Fact]
    public void Hits_come_front_to_back_by_surface_order_then_later_in_the_hierarchy_first()
    {
        using var host = new TestHost();
        var low = UiKit.Surface("Low", order: 0).Node;
        var high = UiKit.Surface("High", order: 5).Node;
        var lowFirst = UiKit.Box(low, "LowFirst", 100, 100, 100, 100);
        // Placed at 0, 0 inside its parent, so it covers the same 100 to 200 square on screen.
        UiKit.Box(lowFirst, "LowChild", 0, 0, 100, 100);
        UiKit.Box(low, "LowLast", 100, 100, 100, 100);
        UiKit.Box(high, "HighOnly", 100, 100, 100, 100);
        UiKit.Box(low, "Elsewhere", 500, 500, 10, 10);

        // Surface order decides first. Within one surface the later sibling is in front, and a
        // child is in front of its parent.
        Assert.Equal(new[] { "HighOnly", "LowLast", "LowChild", "LowFirst" }, Names(Ui.HitTestAll(Point)));
    }

    [Fact]
    public void A_nested_surface_sorts_with_its_outer_surface_unless_it_overrides_sorting()
    {
        using var host = new TestHost();
        var outer = UiKit.Surface("Outer", order: 1).Node;
        var middle = UiKit.Surface("Middle", order: 3).Node;
        UiKit.Box(middle, "MiddleBox", 100, 100, 100, 100);
        // Made without a picture, so the full-screen node can't be hit itself.
        var nestedNode = UiKit.Box(outer, "Nested", 0, 0, 1920, 1080, picture: false);
        var nested = nestedNode.AddScript<UiSurface>();
        // This order has no effect yet: the nested surface goes by its outer one, and 1 is behind
        // the middle surface's 3.
        nested.SortingOrder = 10;
        UiKit.Box(nestedNode, "NestedBox", 100, 100, 100, 100);

        Assert.Equal(new[] { "MiddleBox", "NestedBox" }, Names(Ui.HitTestAll(Point)));
        // From here its own order counts, and 10 beats 3.
        nested.OverrideSorting = true;
        Assert.Equal(new[] { "NestedBox", "MiddleBox" }, Names(Ui.HitTestAll(Point)));
    }

    [Fact]
    public void A_hit_reports_its_layer_path_and_ancestors()
    {
        using var host = new TestHost();
        var canvas = UiKit.Surface().Node;
        canvas.Layer = Layers.UI;
        // The panel covers the point but has no picture, so it shows up in the path and the
        // ancestors without being a hit.
        var panel = UiKit.Box(canvas, "Panel", 0, 0, 400, 400, picture: false);
        var icon = UiKit.Box(panel, "Icon", 100, 100, 100, 100);
        icon.Layer = Layers.UI;

        var hit = Assert.Single(Ui.HitTestAll(Point));
        Assert.Same(icon, hit.Node);
        Assert.Equal("UI", hit.LayerName);
        Assert.Equal("Canvas/Panel/Icon", hit.Path);
        // Ancestors run from the nearest parent outwards, the reverse of the path.
        Assert.Equal(new[] { panel, canvas }, hit.Ancestors);
        Assert.IsType<UiPicture>(hit.Graphic);
    }

    /// <summary>
    /// Each value names the one condition that keeps an otherwise hittable box from being found.
    /// </summary>
    public enum Left { Inactive, Disabled, NotAHitTarget, GroupLetsThrough, NoSurface, OutsideTheRect }

    [Theory]
    [InlineData(Left.Inactive)]
    [InlineData(Left.Disabled)]
    [InlineData(Left.NotAHitTarget)]
    [InlineData(Left.GroupLetsThrough)]
    [InlineData(Left.NoSurface)]
    [InlineData(Left.OutsideTheRect)]
    public void Graphics_that_cannot_catch_the_pointer_are_not_hit(Left left)
    {
        using var host = new TestHost();
        var canvas = UiKit.Surface().Node;
        var holder = UiKit.Box(canvas, "Holder", 0, 0, 400, 400, picture: false);
        // Starting at 151 puts the box one unit to the right of the point; all other cases cover
        // it.
        var box = UiKit.Box(holder, "Box", left == Left.OutsideTheRect ? 151 : 100, 100, 100, 100);
        switch (left)
        {
            case Left.Inactive: box.Active = false; break;
            case Left.Disabled: box.Script<UiPicture>()!.Enabled = false; break;
            case Left.NotAHitTarget: box.Script<UiPicture>()!.HitTarget = false; break;
            // The group sits on the parent, so its setting has to reach the graphics below it.
            case Left.GroupLetsThrough: holder.AddScript<UiGroup>().BlocksInput = false; break;
            case Left.NoSurface: canvas.Script<UiSurface>()!.Enabled = false; break;
        }
        Assert.Empty(Ui.HitTestAll(Point));
    }

    [Fact]
    public void The_edge_of_a_rectangle_counts_as_inside()
    {
        using var host = new TestHost();
        // The box ends at 100 + 50 = 150, so the point lies exactly on its corner, and 0.01
        // further is a miss.
        UiKit.Box(UiKit.Surface().Node, "Box", 100, 100, 50, 50);
        Assert.Single(Ui.HitTestAll(new Vector2(150, 150)));
        Assert.Empty(Ui.HitTestAll(new Vector2(150.01f, 150)));
    }

    [Fact]
    public void Surfaces_can_be_added_and_removed_while_the_game_runs()
    {
        using var host = new TestHost();
        var panel = UiRect.NewNode("Panel");
        UiKit.Box(panel, "Box", 100, 100, 100, 100);
        host.Step();
        // The box has a picture but no surface above it, so nothing can be hit.
        Assert.Empty(Ui.HitTestAll(Point));

        // The new surface counts at once, with no frame stepped in between.
        var surface = panel.AddScript<UiSurface>();
        Assert.Equal(new[] { "Box" }, Names(Ui.HitTestAll(Point)));

        panel.RemoveScript(surface);
        host.Step();
        Assert.Empty(Ui.HitTestAll(Point));
    }

    [Fact]
    public void The_pointer_is_over_the_interface_only_while_a_finger_is_on_a_graphic()
    {
        using var host = new TestHost();
        UiKit.Box(UiKit.Surface().Node, "Box", 100, 100, 100, 100);
        Assert.False(Ui.IsPointerOverUi());
        ScriptedInput.Down(0, Point);
        ScriptedInput.Down(1, new Vector2(900, 900));
        // The scripted fingers are seen by the interface once a frame has been stepped.
        host.Step();
        // Without a finger number, one finger on a graphic is enough; finger 1 at 900, 900 is over
        // nothing.
        Assert.True(Ui.IsPointerOverUi());
        Assert.True(Ui.IsPointerOverUi(0));
        Assert.False(Ui.IsPointerOverUi(1));
        ScriptedInput.Move(0, new Vector2(800, 800));
        // Finger 0 is still down but has left the box, so being pressed alone doesn't count.
        host.Step();
        Assert.False(Ui.IsPointerOverUi());
    }

    /// <summary>
    /// What lies in front of the button's middle in each case. A child counts as part of the
    /// button, so the press still reaches it although the child is the one hit.
    /// </summary>
    public enum Over { Nothing, ItsOwnChild, ALaterSibling, AHigherSurface, NothingItIsHidden }

    /// <summary>A press of a widget lands on its middle and reaches it unless another graphic is frontmost there.</summary>
    [Theory]
    [InlineData(Over.Nothing, true, "Canvas/Button")]
    [InlineData(Over.ItsOwnChild, true, "Canvas/Button/Label")]
    [InlineData(Over.ALaterSibling, false, "Canvas/Cover")]
    [InlineData(Over.AHigherSurface, false, "Popup/Fade")]
    [InlineData(Over.NothingItIsHidden, false, null)]
    public void A_press_of_a_widget_reaches_it_only_when_nothing_else_is_in_front_at_its_middle(Over over, bool reaches, string? takerPath)
    {
        using var host = new TestHost();
        var canvas = UiKit.Surface().Node;
        var button = UiKit.Button(canvas, "Button", 100, 100, 200, 50);
        switch (over)
        {
            case Over.ItsOwnChild: UiKit.Box(button.Node, "Label", 0, 0, 200, 50); break;
            // Covers only the button's middle, as a badge over a button would.
            case Over.ALaterSibling: UiKit.Box(canvas, "Cover", 190, 120, 20, 10); break;
            // The order of 5 puts this full-screen box in front of the button's whole surface.
            case Over.AHigherSurface: UiKit.Box(UiKit.Surface("Popup", order: 5).Node, "Fade", 0, 0, 1920, 1080); break;
            case Over.NothingItIsHidden: button.Node.Active = false; break;
        }

        bool reached = Ui.PressReaches(button.Node.Script<UiRect>()!, out var point, out var taker);

        // The middle is 100 + 200 / 2 = 200 and 100 + 50 / 2 = 125. It is given even when the
        // press doesn't reach the button or the button is hidden.
        Assert.Equal(new Vector2(200, 125), point);
        Assert.Equal(reaches, reached);
        // The taker is the frontmost graphic at that point, and null when nothing is there.
        Assert.Equal(takerPath, taker?.Path);
    }

    [Fact]
    public void The_press_point_of_a_widget_on_a_camera_surface_is_its_middle_as_the_camera_shows_it()
    {
        using var host = new TestHost();
        var cameraNode = new Node("Camera") { Position = new Vector3(3, 4, -20) };
        // The camera is moved and turned, so a point worked out without following its pose would
        // land elsewhere.
        cameraNode.LocalEuler = new Vector3(10, 30, 0);
        var surface = UiKit.Surface();
        surface.Camera = cameraNode.AddScript<ViewCamera>();
        surface.PlaneDistance = 12;
        surface.RenderMode = UiRenderMode.Camera;
        var box = UiKit.Box(surface.Node, "Box", 100, 200, 50, 40).Script<UiRect>()!;

        Assert.True(Ui.PressReaches(box, out var point, out _));
        // The box's middle is 100 + 25 and 200 + 20, the same as on a surface without a camera.
        // The small tolerance absorbs rounding in the projection.
        Assert.True(Vector2.Distance(new Vector2(125, 220), point) < 0.01f, point.ToString());
    }

    /// <summary>
    /// The ways a surface can come to be in the tree. The first needs no further step, so the
    /// switch below has no case for it.
    /// </summary>
    public enum Reached { DeepUnderPlainNodes, SwitchedOnLater, MovedUnderAnotherPlainRoot, ParentSwitchedOffAndOn }

    /// <summary>A surface is found wherever it sits and however it came to be there.</summary>
    [Theory]
    [InlineData(Reached.DeepUnderPlainNodes)]
    [InlineData(Reached.SwitchedOnLater)]
    [InlineData(Reached.MovedUnderAnotherPlainRoot)]
    [InlineData(Reached.ParentSwitchedOffAndOn)]
    public void A_surface_under_plain_nodes_is_hit_tested(Reached how)
    {
        using var host = new TestHost();
        var top = new Node("Top");
        // The surface ends up three plain nodes deep, under Top, Upper and Middle.
        var plainParent = new Node("Middle", new Node("Upper", top));
        var surface = UiKit.Surface(parent: plainParent);
        UiKit.Box(surface.Node, "Box", 100, 100, 100, 100);
        // A plain tree before the surface in the hierarchy, with a graphic that no surface holds.
        UiKit.Box(new Node("Other"), "Loose", 100, 100, 100, 100);
        switch (how)
        {
            case Reached.SwitchedOnLater:
                surface.Enabled = false;
                Assert.Empty(Ui.HitTestAll(Point));
                surface.Enabled = true;
                break;
            case Reached.MovedUnderAnotherPlainRoot:
                // The surface has been found once at its old place, so the check after the move
                // also covers a change of root between two queries.
                Assert.Equal(new[] { "Box" }, Names(Ui.HitTestAll(Point)));
                surface.Node.Reparent(new Node("Elsewhere"), keepWorldPose: false);
                break;
            case Reached.ParentSwitchedOffAndOn:
                // Switching off a plain ancestor has to hide the surface, and switching it on
                // again has to bring it back without touching the surface itself.
                plainParent.Active = false;
                Assert.Empty(Ui.HitTestAll(Point));
                plainParent.Active = true;
                break;
        }
        // Every case ends in the same result, and "Loose" is missing from it because no surface
        // holds it.
        Assert.Equal(new[] { "Box" }, Names(Ui.HitTestAll(Point)));
        // The pointer check must find the surface as well, not just the direct query.
        ScriptedInput.Down(0, Point);
        host.Step();
        Assert.True(Ui.IsPointerOverUi());
    }
}
