/*
 * Pins down how a carousel shows a list through a few reused cells: which items have a cell at a
 * given position, where each cell sits, and how scrolling, selection and new data change that. Rig
 * builds the view with a template cell and records selection and position changes, while TextCell
 * writes its calls to the log in the context it shares with the view. Tests create a TestHost
 * first, drive the view by calls or a tap, run frames where time matters, then read back cells,
 * log and records. Positions count in items, so 2.5 lies midway between items 2 and 3.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Services;
using Platform.Tests.Engine.UI;
using Xunit;

namespace Platform.Tests.Services.ScrollViews;

public class CarouselViewTests
{
    private const float TemplateX = 450f;
    private const float Spacing = 100f;

    private sealed class LogContext : CarouselContext
    {
        public List<string> Log { get; } = new();
    }

    /// <summary>Shows its item's text, starred while selected, and writes what it is told to the context's log.</summary>
    private sealed class TextCell : CarouselCell<string, LogContext>
    {
        public string? Shown { get; private set; }
        /// <summary>
        /// Starts as NaN, which matches no expected number, so a cell that was never given its
        /// position fails the check.
        /// </summary>
        public float Across { get; private set; } = float.NaN;

        public override void Initialize() => Context.Log.Add(Node.Name + " init");

        /// <summary>
        /// The star is fixed at the moment of the call, so a change of selection shows only once
        /// the view updates the cell again.
        /// </summary>
        public override void UpdateContent(string item)
        {
            Shown = item + (IsSelected ? "*" : "");
            Context.Log.Add(Node.Name + " shows " + Shown);
        }

        public override void UpdatePosition(float normalisedPosition) => Across = normalisedPosition;
    }

    /// <summary>
    /// A carousel over the screen's lower-left 1000 × 300 px with a 100 px cell template at x = 450 (its centre item's
    /// place), three items across the view, and listeners that keep every selection change and position change.
    /// </summary>
    private sealed class Rig
    {
        public readonly CarouselView<string, LogContext> View;
        public readonly Node Template;
        public readonly List<int> Selections = new();
        public readonly List<float> Values = new();

        public Rig(int items = 6)
        {
            var canvas = UiKit.Surface().Node;
            var node = UiKit.Box(canvas, "Carousel", 0, 0, 1000, 300, picture: false);
            View = node.AddScript<CarouselView<string, LogContext>>();
            Template = UiKit.Box(node, "Cell", TemplateX, 100, Spacing, 100);
            Template.AddScript<TextCell>();
            // The listeners are attached before the first data, so anything that data raised would
            // be in the lists too.
            View.OnSelectionChanged(Selections.Add);
            View.ValueChanged += Values.Add;
            if (items > 0) View.UpdateData(Letters(items));
        }

        public List<string> Log => View.Context.Log;

        /// <summary>
        /// Cells also holds those switched off, hence the filter. The sort is needed because a
        /// reused cell can stand earlier in the pool than the cell of a lower item.
        /// </summary>
        public IReadOnlyList<TextCell> Shown =>
            View.Cells.Cast<TextCell>().Where(c => c.Node.Active).OrderBy(c => c.Index).ToList();

        public TextCell Cell(int index) => (TextCell)(View.CellFor(index) ?? throw new InvalidOperationException("item not in view"));
    }

    /// <summary>
    /// One letter per item, so Letters(3) gives a, b, c; there are ten letters, and a higher count
    /// still gives ten.
    /// </summary>
    private static IEnumerable<string> Letters(int count) => "abcdefghij".Take(count).Select(c => new string(c, 1));

    [Fact]
    public void UpdateData_hides_the_template_and_makes_initialised_cells_only_for_the_items_in_view()
    {
        using var host = new TestHost();
        var rig = new Rig();
        host.Step();

        Assert.False(rig.Template.Active);
        Assert.Equal(6, rig.View.TotalCount);
        Assert.Equal(new[] { 0, 1 }, rig.Shown.Select(c => c.Index));
        Assert.Equal(new[] { "a", "b" }, rig.Shown.Select(c => c.Shown));
        // Each cell is initialised once, before its first content, and no cell is made for item 2.
        // The frame run above adds no second refresh.
        Assert.Equal(new[] { "Cell 0 init", "Cell 0 shows a", "Cell 1 init", "Cell 1 shows b" }, rig.Log);
        Assert.Equal(TemplateX, rig.Cell(0).Node.LocalPosition.X, 3);
        Assert.Equal(TemplateX + Spacing, rig.Cell(1).Node.LocalPosition.X, 3);
        // Cells are siblings of the template, so its local coordinates hold for them unchanged.
        Assert.Same(rig.Template.Parent, rig.Cell(0).Node.Parent);
    }

    /// <summary>
    /// An item is in view while it lies at most 1.5 items from the position, half of the three
    /// across. At 2.5, items 1 and 4 are exactly 1.5 away and still count, giving four cells; at 1,
    /// item 3 is 2 away and has none.
    /// </summary>
    public static TheoryData<float, int[]> InViewCases => new()
    {
        { 0f, new[] { 0, 1 } },
        { 1f, new[] { 0, 1, 2 } },
        { 2.5f, new[] { 1, 2, 3, 4 } },
        { 5f, new[] { 4, 5 } },
    };

    [Theory]
    [MemberData(nameof(InViewCases))]
    public void Cells_sit_at_their_offset_from_the_position_and_only_those_in_view_are_active(float position, int[] inView)
    {
        using var host = new TestHost();
        var rig = new Rig();
        rig.View.Position = position;

        Assert.Equal(inView, rig.Shown.Select(c => c.Index));
        foreach (var cell in rig.Shown)
        {
            float offset = cell.Index - position;
            Assert.Equal(TemplateX + offset * Spacing, cell.Node.LocalPosition.X, 3);
            // The cell is told its place as a share of the view, 0.5 being the centre: at position
            // 2.5, item 1 has offset −1.5 and gets 0, and item 4 gets 1.
            Assert.Equal(offset / 3f + 0.5f, cell.Across, 5);
            Assert.Equal(Letters(6).ElementAt(cell.Index), cell.Shown);
        }
        // A cell out of use must give up its index, or it could be taken for the cell of an item
        // it no longer shows.
        Assert.All(rig.View.Cells.Where(c => !c.Node.Active), c => Assert.Equal(-1, c.Index));
    }

    [Fact]
    public void Scrolling_across_all_items_reuses_a_few_cells_and_refreshes_a_reused_cell_for_its_new_item()
    {
        using var host = new TestHost();
        var rig = new Rig(items: 10);
        var first = rig.Cell(0);

        // The first call asks for the position the view already has and raises no change, which is
        // why the recorded values below start at 1.
        for (int i = 0; i <= 9; i++) rig.View.ScrollTo(i, 0f);

        // Four is the most that can be in view at once, so ten items need no fifth cell, and
        // Initialize runs once per cell and not once per item.
        Assert.Equal(4, rig.View.Cells.Count);
        Assert.Equal(new[] { 8, 9 }, rig.Shown.Select(c => c.Index));
        Assert.Equal(4, rig.Log.Count(l => l.EndsWith(" init", StringComparison.Ordinal)));
        rig.View.ScrollTo(3, 0f);
        // Item 4 comes back to the cell that first showed item 0 (4 mod 4), with its own text.
        Assert.Same(first, rig.Cell(4));
        Assert.Equal("e", rig.Cell(4).Shown);
        Assert.Equal(Enumerable.Range(1, 9).Select(i => (float)i).Append(3f), rig.Values);
    }

    [Theory]
    [InlineData(99, 5f)]
    [InlineData(-3, 0f)]
    [InlineData(2, 2f)]
    public void ScrollTo_with_no_duration_jumps_within_the_call_to_the_clamped_item(int index, float expected)
    {
        using var host = new TestHost();
        var rig = new Rig();
        // Starting from 1 makes every case a real move, the one to 0 included, so exactly one
        // change is due each time.
        rig.View.Position = 1f;
        rig.Values.Clear();

        rig.View.ScrollTo(index, 0f);

        Assert.Equal(expected, rig.View.Position);
        Assert.Equal(new[] { expected }, rig.Values);
        Assert.False(rig.View.Scrolling);
    }

    [Fact]
    public void ScrollTo_with_a_duration_eases_over_frames_and_the_cells_follow()
    {
        using var host = new TestHost();
        var rig = new Rig();
        host.Step();

        rig.View.ScrollTo(4, 0.5f, Ease.InQuad);
        // The call only starts the movement; the position waits for the next frames.
        Assert.Equal(0f, rig.View.Position);
        Assert.True(rig.View.Scrolling);

        host.RunFor(0.2);
        // 0.2 of 0.5 s in-quad: 0.4² = 0.16 of the way to 4.
        Assert.Equal(0.64f, rig.View.Position, 4);
        // Item 1 is 0.36 items right of the centre by now, so its cell stands at 450 + 36 = 486.
        Assert.Equal(TemplateX + (1 - 0.64f) * Spacing, rig.Cell(1).Node.LocalPosition.X, 2);
        Assert.Equal(10, rig.Values.Count);
        // Strictly rising values show that no frame repeats a position or steps back.
        Assert.True(rig.Values.Zip(rig.Values.Skip(1)).All(p => p.Second > p.First));

        // Brings the total to 0.6 s, past the 0.5 s asked for; the position must then be exactly
        // 4, with no remainder from the easing.
        host.RunFor(0.4);
        Assert.Equal(4f, rig.View.Position);
        Assert.False(rig.View.Scrolling);
        Assert.Equal(new[] { 3, 4, 5 }, rig.Shown.Select(c => c.Index));
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.View.ScrollTo(1, -0.1f));
    }

    [Fact]
    public void Next_and_previous_walk_the_selection_and_stop_at_the_ends()
    {
        using var host = new TestHost();
        var rig = new Rig(items: 3);

        // −1 stands for no selection: the step back from it is refused, and the step forward goes
        // to item 0.
        Assert.Equal(-1, rig.View.SelectedIndex);
        Assert.False(rig.View.SelectPrevCell());
        // All four calls run within one frame, so the selection must move at once and not wait for
        // the scroll: −1, 0, 1, 2, then refused. ToList makes the lazy query run here, and only
        // once.
        var forward = Enumerable.Range(0, 4).Select(_ => rig.View.SelectNextCell()).ToList();
        Assert.Equal(new[] { true, true, true, false }, forward);
        Assert.Equal(2, rig.View.SelectedIndex);
        host.RunFor(rig.View.SelectSeconds);
        Assert.Equal(2f, rig.View.Position);

        var back = Enumerable.Range(0, 3).Select(_ => rig.View.SelectPrevCell()).ToList();
        Assert.Equal(new[] { true, true, false }, back);
        Assert.Equal(0, rig.View.Context.SelectedIndex);
        // Five entries for five moves; the refused calls at either end tell the listeners nothing.
        Assert.Equal(new[] { 0, 1, 2, 1, 0 }, rig.Selections);
        host.RunFor(rig.View.SelectSeconds);
        Assert.Equal(0f, rig.View.Position);
    }

    [Fact]
    public void Clicking_a_cell_selects_it_refreshes_the_shown_cells_and_scrolls_it_to_the_middle()
    {
        using var host = new TestHost();
        var rig = new Rig();
        host.Step();
        // Drops the first fill, so the log keeps only the refreshes that the tap causes.
        rig.Log.Clear();

        // Item 1's cell covers x 550..650.
        UiKit.Tap(host, new Vector2(600, 150));

        Assert.Equal(new[] { 1 }, rig.Selections);
        Assert.Equal(1, rig.View.SelectedIndex);
        // Both shown cells are updated, not just the new choice, because a cell that loses the
        // selection has to lose its star as well.
        Assert.Equal(new[] { "Cell 0 shows a", "Cell 1 shows b*" }, rig.Log);
        host.RunFor(rig.View.SelectSeconds + 0.02);
        Assert.Equal(1f, rig.View.Position);
        // Item 2 has come into view by the scroll and is shown without a star.
        Assert.Equal(new[] { "a", "b*", "c" }, rig.Shown.Select(c => c.Shown));
    }

    [Fact]
    public void New_data_clears_a_selection_beyond_it_keeps_the_position_within_it_and_refreshes_every_shown_cell()
    {
        using var host = new TestHost();
        var rig = new Rig();
        // Selection and position are set apart from each other here, both to item 4, which the
        // three new items no longer reach.
        rig.View.UpdateSelection(4);
        rig.View.Position = 4f;
        rig.Values.Clear();

        rig.View.UpdateData(new[] { "x", "y", "z" });

        // The listeners hear of the loss as −1, and the position is pulled back from 4 to the last
        // item, 2, with a single change raised.
        Assert.Equal(new[] { 4, -1 }, rig.Selections);
        Assert.Equal(2f, rig.View.Position);
        Assert.Equal(new[] { 2f }, rig.Values);
        Assert.Equal(new[] { "y", "z" }, rig.Shown.Select(c => c.Shown));

        // The count and the position stay the same this time, so no change is raised, yet the
        // cells must still take the new texts.
        rig.View.UpdateData(new[] { "p", "q", "r" });
        Assert.Equal(new[] { "q", "r" }, rig.Shown.Select(c => c.Shown));
        Assert.Empty(rig.Values.Skip(1));
    }

    [Fact]
    public void Bad_calls_get_clear_errors()
    {
        using var host = new TestHost();
        var canvas = UiKit.Surface().Node;
        // This view has no child to serve as a template, and the lack is reported when data
        // arrives, not when the script is added.
        var bare = UiKit.Box(canvas, "Bare", 0, 0, 100, 100).AddScript<CarouselView<string, LogContext>>();
        var error = Assert.Throws<InvalidOperationException>(() => bare.UpdateData(new[] { "a" }));
        Assert.Contains("no cell template", error.Message, StringComparison.Ordinal);

        var rig = new Rig(items: 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.View.SelectCell(2));
        // −1 is a valid argument meaning no selection, so −2 is the first value refused below;
        // above, it is the item count itself.
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.View.UpdateSelection(-2));
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.View.VisibleCount = 0);
        // A refused call must leave the selection as it was and raise nothing.
        Assert.Equal(-1, rig.View.SelectedIndex);
        Assert.Empty(rig.Selections);
    }
}
