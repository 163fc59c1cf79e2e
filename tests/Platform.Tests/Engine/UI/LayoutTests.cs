/*
 * Checks where layout groups put their children, what sizes groups and children end up with, and
 * at which moment a build takes place. A test creates a TestHost, makes a node tree through UiKit,
 * then calls Layout.RebuildNow for an immediate build or host.Step to get the one inside a frame.
 * Boxes are positioned from the parent's lower-left corner with y upwards, while Offset measures
 * from the upper-left corner with y downwards, so expected values read from the top down. Fixture
 * supplies the padded group of three children that several tests share.
 */
using System.Numerics;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.UI;

public class LayoutTests
{
    /// <summary>
    /// The sizes differ in both width and height, so a mixed-up order or axis shows in the expected
    /// positions.
    /// </summary>
    private static readonly Vector2[] ChildSizes = { new(50, 40), new(60, 30), new(70, 20) };

    /// <summary>The child's upper-left corner measured from the parent's upper-left corner, y downwards.</summary>
    private static Vector2 Offset(UiRect parent, UiRect child)
    {
        // Corner 1 is the upper-left one. World y grows upwards, so y is taken as parent minus
        // child: positive for a child below the parent's top edge, negative for one pushed above
        // it.
        var p = parent.CornersInWorld[1];
        var c = child.CornersInWorld[1];
        return new Vector2(c.X - p.X, p.Y - c.Y);
    }

    /// <summary>
    /// Makes a 300 by 200 group with uneven padding (left 10, right 20, top 5, bottom 15) and its
    /// three children. It places nothing: the caller has to step the host or rebuild. Padding and
    /// alignment are set after addGroup has run, so they replace whatever it chose for them.
    /// </summary>
    private static (UiRect Group, UiRect[] Children) Fixture(Func<Node, UiLayoutGroup> addGroup, UiAlignment alignment)
    {
        var canvas = UiKit.Surface().Node;
        var groupNode = UiKit.Box(canvas, "Group", 100, 100, 300, 200, picture: false);
        var group = addGroup(groupNode);
        group.Padding = new UiPadding(10, 20, 5, 15);
        group.ChildAlignment = alignment;
        // ToArray creates the boxes here and once; a lazy sequence would add new ones at each
        // enumeration. The order of creation is the order in which the group places them.
        var children = ChildSizes.Select((s, i) => UiKit.Box(groupNode, "C" + Num.Text(i), 0, 0, s.X, s.Y).Script<UiRect>()!).ToArray();
        return (groupNode.Script<UiRect>()!, children);
    }

    /// <summary>
    /// Public because a public theory method takes it as a parameter.
    /// </summary>
    public enum Kind { Vertical, Horizontal, GridTwoColumns, GridFlexible }

    /// <summary>
    /// Each array holds x, y for children 0, 1 and 2. Vertical, upper left: y is 5, then 5 + 40 + 4
    /// = 49, then 49 + 30 + 4 = 83. Vertical, middle centre: the column is 98 high in the 180
    /// inside the padding, so it starts at 5 + 82 / 2 = 46, and child 0 has x = 10 + (270 - 50) / 2
    /// = 120. Horizontal, lower right: the row is 188 wide in 270, so x starts at 10 + 82 = 92, and
    /// child 0 has y = 200 - 15 - 40 = 145.
    /// </summary>
    public static TheoryData<Kind, UiAlignment, float[]> PlacementCases => new()
    {
        { Kind.Vertical, UiAlignment.UpperLeft, new float[] { 10, 5, 10, 49, 10, 83 } },
        { Kind.Vertical, UiAlignment.MiddleCenter, new float[] { 120, 46, 115, 90, 110, 124 } },
        { Kind.Horizontal, UiAlignment.UpperLeft, new float[] { 10, 5, 64, 5, 128, 5 } },
        { Kind.Horizontal, UiAlignment.LowerRight, new float[] { 92, 145, 146, 155, 210, 165 } },
        { Kind.GridTwoColumns, UiAlignment.UpperLeft, new float[] { 10, 5, 74, 5, 10, 61 } },
        { Kind.GridFlexible, UiAlignment.UpperLeft, new float[] { 10, 5, 74, 5, 138, 5 } },
    };

    [Theory]
    [MemberData(nameof(PlacementCases))]
    public void Groups_place_their_children_in_order_within_padding_by_alignment(Kind kind, UiAlignment alignment, float[] expected)
    {
        using var host = new TestHost();
        var (group, children) = Fixture(node =>
        {
            switch (kind)
            {
                case Kind.Vertical:
                    var v = node.AddScript<UiVerticalLayout>();
                    v.Spacing = 4;
                    return v;
                case Kind.Horizontal:
                    var h = node.AddScript<UiHorizontalLayout>();
                    h.Spacing = 4;
                    return h;
                default:
                    var g = node.AddScript<UiGridLayout>();
                    g.CellSize = new Vector2(60, 50);
                    g.Spacing = new Vector2(4, 6);
                    // With two columns the third child wraps to y = 5 + 50 + 6 = 61. With Flexible
                    // the three cells need 3 * 60 + 2 * 4 = 188 of the 270 available, so they
                    // share one line although ConstraintCount is 2.
                    g.Constraint = kind == Kind.GridTwoColumns ? UiGridConstraint.FixedColumnCount : UiGridConstraint.Flexible;
                    g.ConstraintCount = 2;
                    return g;
            }
        }, alignment);
        Layout.RebuildNow(group);

        var actual = children.SelectMany(c => { var o = Offset(group, c); return new[] { o.X, o.Y }; }).ToArray();
        Assert.Equal(expected, actual);
        var sizes = children.Select(c => c.Size).ToArray();
        // A grid forces its cell size on the children; the other groups, not told to control child
        // sizes, leave them as created.
        if (kind is Kind.GridTwoColumns or Kind.GridFlexible) Assert.All(sizes, s => Assert.Equal(new Vector2(60, 50), s));
        else Assert.Equal(ChildSizes, sizes);
    }

    /// <summary>Reads a child's place in the frame hook and after the stand-in phase.</summary>
    private sealed class Probe : Script
    {
        public UiRect? Group;
        public UiRect? Child;
        public readonly List<string> Seen = new();

        /// <summary>
        /// Measured anew at each call, so an entry tells where the child stood at that moment.
        /// Group must be set whenever Child is.
        /// </summary>
        private string Where() => Child is null ? "-" : Num.Text(Offset(Group!, Child).Y);

        protected override void OnFrame() => Seen.Add("frame:" + Where());

        protected override void OnAfterFrame() => Seen.Add("late:" + Where());
    }

    [Fact]
    public void A_changed_layout_is_built_in_the_stand_in_phase_of_the_frame()
    {
        using var host = new TestHost();
        var (group, children) = Fixture(n => n.AddScript<UiVerticalLayout>(), UiAlignment.UpperLeft);
        var probe = new Node("Probe").AddScript<Probe>();
        probe.Group = group;
        probe.Child = children[1];
        // The frame hook still sees the child as created: 30 high at the bottom of a 200 high
        // group, so its top is 170 down. The build then moves it to 5 + 40 = 45, with no spacing
        // set.
        host.Step();
        // The children were placed at the first stand-in phase: after frame hooks, before late ones.
        Assert.Equal(new[] { "frame:170", "late:45" }, probe.Seen);

        // Cleared so that the second frame is compared alone. The neighbour's new height has no
        // effect until the build: 45 in the frame hook, 5 + 100 = 105 after it.
        probe.Seen.Clear();
        children[0].SetHeight(100);
        host.Step();
        Assert.Equal(new[] { "frame:45", "late:105" }, probe.Seen);
    }

    [Fact]
    public void Rebuild_now_places_at_once_and_a_layout_whose_inputs_did_not_change_is_left_alone()
    {
        using var host = new TestHost();
        var (group, children) = Fixture(n => n.AddScript<UiVerticalLayout>(), UiAlignment.UpperLeft);
        children[0].SetHeight(10);
        Layout.RebuildNow(group);
        Assert.Equal(new Vector2(10, 15), Offset(group, children[1]));

        // Moved by hand (as a tween would): nothing the layout depends on changed, so the next frames keep it.
        children[1].AnchoredPosition += new Vector2(0, 33);
        host.Step(2);
        // AnchoredPosition grows upwards, so adding 33 lowers the measured offset to -18, above
        // the group's top edge.
        Assert.Equal(new Vector2(10, 15 - 33), Offset(group, children[1]));

        // A new child is an input of the group: the layout is built again and the hand-made move is undone.
        UiKit.Box(group.Node, "C3", 0, 0, 10, 10);
        host.Step();
        Assert.Equal(new Vector2(10, 15), Offset(group, children[1]));

        // Built in the stand-in phase this time: again left alone until something changes.
        children[1].AnchoredPosition += new Vector2(0, 33);
        host.Step(2);
        Assert.Equal(new Vector2(10, 15 - 33), Offset(group, children[1]));
    }

    [Fact]
    public void Frames_in_which_no_layout_input_changed_allocate_nothing_and_a_change_is_still_built()
    {
        using var host = new TestHost();
        var canvas = UiKit.Surface().Node;
        var column = UiKit.Box(canvas, "Column", 0, 0, 600, 50, picture: false);
        column.AddScript<UiVerticalLayout>().Spacing = 10;
        // The column takes its height from its rows, and each row takes its own from its grid, so
        // a change among the cells has to travel up two levels.
        column.AddScript<UiSizeFitter>().VerticalFit = UiFitMode.PreferredSize;
        var rows = new UiRect[3];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = UiKit.Box(column, "Row" + Num.Text(i), 0, 0, 600, 100, picture: false);
            var grid = row.AddScript<UiGridLayout>();
            grid.CellSize = new Vector2(50, 50);
            grid.Constraint = UiGridConstraint.FixedColumnCount;
            grid.ConstraintCount = 4;
            row.AddScript<UiSizeFitter>().VerticalFit = UiFitMode.PreferredSize;
            for (int c = 0; c < 10; c++) UiKit.Box(row, "Cell" + Num.Text(c), 0, 0, 50, 50, picture: false);
            rows[i] = row.Script<UiRect>()!;
        }
        // The first frames build the tree and take the one-time costs before counting starts. Ten
        // cells in four columns fill three lines of 50.
        host.Step(3);
        Assert.Equal(3 * 50, rows[0].Height, 3);

        // Nothing but the steps may stand between the two readings, since whatever this thread
        // allocates there is counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) host.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Two cells hidden: the row's grid needs one line less, and the column closes up under it.
        rows[1].Node.Child(8).Active = false;
        rows[1].Node.Child(9).Active = false;
        host.Step();
        // Eight active cells leave two lines, so the row shrinks to 100 and the column to 150 +
        // 100 + 150 + 20 = 420.
        Assert.Equal(2 * 50, rows[1].Height, 3);
        Assert.Equal(3 * 50 + 2 * 50 + 3 * 50 + 2 * 10, column.Script<UiRect>()!.Height, 3);
    }

    [Fact]
    public void Controlled_children_take_their_preferred_sizes_and_a_fitter_sizes_the_group_to_them()
    {
        using var host = new TestHost();
        var canvas = UiKit.Surface().Node;
        var column = UiKit.Box(canvas, "Column", 100, 100, 300, 50, picture: false);
        var layout = column.AddScript<UiVerticalLayout>();
        // Without the two control flags the children would keep the 40 by 40 they are created
        // with.
        layout.ControlChildHeight = true;
        layout.ControlChildWidth = true;
        layout.Spacing = 10;
        layout.Padding = UiPadding.All(5);
        var fitter = column.AddScript<UiSizeFitter>();
        fitter.VerticalFit = UiFitMode.PreferredSize;

        var fixedRow = UiKit.Box(column, "Fixed", 0, 0, 40, 40, picture: false).Script<UiRect>()!;
        var element = fixedRow.Node.AddScript<UiLayoutElement>();
        element.PreferredHeight = 70;
        element.PreferredWidth = 120;
        var text = UiKit.Box(column, "Text", 0, 0, 40, 40, picture: false).Script<UiRect>()!;
        var label = text.Node.AddScript<UiLabel>();
        label.FontSize = 10;
        label.Text = "two\nlines";
        host.Step();

        Assert.Equal(new Vector2(120, 70), fixedRow.Size);
        // The width comes from the longer line, "lines" with 5 characters, and the height from two
        // lines of 12 each, which is the 24 in the sum below.
        Assert.Equal(new Vector2(5 * 10 * UiLabel.WidthPerCharacter, 2 * 10 * UiLabel.LineHeight), text.Size);
        Assert.Equal(5 + 70 + 10 + 24 + 5, column.Script<UiRect>()!.Height, 3);

        // Changing the text is enough to have everything measured again: the label loses 12, and
        // the column goes from 114 to 102.
        label.Text = "one line";
        host.Step();
        Assert.Equal(5 + 70 + 10 + 12 + 5, column.Script<UiRect>()!.Height, 3);
    }

    [Fact]
    public void Nested_groups_are_measured_from_the_bottom_up()
    {
        using var host = new TestHost();
        var canvas = UiKit.Surface().Node;
        var column = UiKit.Box(canvas, "Column", 0, 0, 500, 500, picture: false);
        var outer = column.AddScript<UiVerticalLayout>();
        outer.ControlChildHeight = true;
        var rows = new List<UiRect>();
        for (int r = 0; r < 2; r++)
        {
            // The height of 1 must not survive: the outer group controls heights, and it can only
            // set the right one after the row has been measured from its own children.
            var row = UiKit.Box(column, "Row" + Num.Text(r), 0, 0, 500, 1, picture: false);
            var h = row.AddScript<UiHorizontalLayout>();
            h.Padding = new UiPadding(0, 0, 3, 3);
            UiKit.Box(row, "A", 0, 0, 10, 20 + 10 * r);
            UiKit.Box(row, "B", 0, 0, 10, 5);
            rows.Add(row.Script<UiRect>()!);
        }
        host.Step();

        // The taller child plus padding of 3 + 3 gives 20 + 6 = 26 and 30 + 6 = 36. The second row
        // starts at 26 because the outer group has no padding or spacing set.
        Assert.Equal(new[] { 26f, 36f }, rows.Select(r => r.Height));
        Assert.Equal(26f, Offset(column.Script<UiRect>()!, rows[1]).Y);
    }

    /// <summary>A game row that steps each child down a little more than the one before.</summary>
    private sealed class StairRow : UiHorizontalLayout
    {
        private float step = 10;

        public float Step
        {
            get => step;
            set
            {
                step = value;
                // Asks for a new build, so that a changed step reaches the children in the next
                // frame.
                MarkDirty();
            }
        }

        /// <summary>
        /// Replaces the vertical placement alone; x still comes from the base group (10, 10 + 50 =
        /// 60, 60 + 60 = 120). y counts from the group's top edge, so the top padding of 5 plays no
        /// part and the first child sits at 0.
        /// </summary>
        public override void ArrangeVertical()
        {
            for (int i = 0; i < LayoutChildren.Count; i++) PlaceChild(LayoutChildren[i], UiAxis.Vertical, i * step, SizeAlong(LayoutChildren[i], UiAxis.Vertical));
        }
    }

    [Fact]
    public void A_derived_horizontal_group_can_replace_a_step_and_ask_for_a_new_build()
    {
        using var host = new TestHost();
        var (group, children) = Fixture(n => n.AddScript<StairRow>(), UiAlignment.UpperLeft);
        host.Step();
        Assert.Equal(new[] { new Vector2(10, 0), new Vector2(60, 10), new Vector2(120, 20) }, children.Select(c => Offset(group, c)));

        group.Node.Script<StairRow>()!.Step = 30;
        host.Step();
        Assert.Equal(new[] { 0f, 30f, 60f }, children.Select(c => Offset(group, c).Y));
    }

    [Fact]
    public void Children_that_ignore_layout_or_are_inactive_are_left_out()
    {
        using var host = new TestHost();
        var (group, children) = Fixture(n => n.AddScript<UiVerticalLayout>(), UiAlignment.UpperLeft);
        children[0].IgnoreLayout = true;
        children[1].Node.Active = false;
        host.Step();
        // The third child takes the first place, at the padding alone; with the other two counted
        // it would be at y = 5 + 40 + 30 = 75.
        Assert.Equal(new Vector2(10, 5), Offset(group, children[2]));
    }

    [Fact]
    public void A_group_deep_below_plain_nodes_is_built_with_the_group_above_it_and_again_when_its_child_changes()
    {
        using var host = new TestHost();
        var canvas = UiKit.Surface().Node;
        var outerNode = UiKit.Box(canvas, "Outer", 0, 0, 400, 400, picture: false);
        var outer = outerNode.AddScript<UiVerticalLayout>();
        outer.Spacing = 10;
        var first = UiKit.Box(outerNode, "First", 0, 0, 100, 30);
        var card = UiKit.Box(outerNode, "Card", 0, 0, 200, 100);
        // Neither Card nor Plain has a layout script, so a build of the outer group has to look
        // through both to reach the row.
        var plain = UiKit.Box(card, "Plain", 0, 0, 200, 100, picture: false);
        var rowNode = UiKit.Box(plain, "Row", 0, 0, 200, 50, picture: false);
        var row = rowNode.AddScript<UiHorizontalLayout>();
        row.Spacing = 5;
        var a = UiKit.Box(rowNode, "A", 0, 0, 40, 20).Script<UiRect>()!;
        var b = UiKit.Box(rowNode, "B", 0, 0, 30, 20).Script<UiRect>()!;
        // Other cards without any layout inside: a build of the outer group has nothing to do in them.
        for (int i = 0; i < 3; i++) UiKit.Box(UiKit.Box(outerNode, "Other" + Num.Text(i), 0, 0, 50, 50), "Inside", 0, 0, 10, 10);

        Layout.RebuildNow(outerNode.Script<UiRect>()!);

        // Card starts below First at 30 + 10 = 40. B starts after A at 40 + 5 = 45, which shows
        // that the one call also built the nested row.
        Assert.Equal(new Vector2(0, 40), Offset(outerNode.Script<UiRect>()!, card.Script<UiRect>()!));
        Assert.Equal(new Vector2(45, 0), Offset(rowNode.Script<UiRect>()!, b));

        // A change below is built in the next frame's stand-in phase.
        a.SizeDelta = new Vector2(60, 20);
        host.Step();
        // B follows A's new width to 60 + 5 = 65, while First keeps its place in the outer group.
        Assert.Equal(new Vector2(65, 0), Offset(rowNode.Script<UiRect>()!, b));
        Assert.Equal(new Vector2(0, 0), Offset(outerNode.Script<UiRect>()!, first.Script<UiRect>()!));
    }
}
