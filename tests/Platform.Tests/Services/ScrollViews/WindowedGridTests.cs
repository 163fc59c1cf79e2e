using System.Numerics;
using Platform.Engine;
using Platform.Services;
using Platform.Tests.Engine.UI;
using Xunit;

namespace Platform.Tests.Services.ScrollViews;

public class WindowedGridTests
{
    private const int Columns = 4;
    private const float CellHeight = 50f, Gap = 10f, Stride = CellHeight + Gap;

    /// <summary>
    /// A 400 × 300 vertical scroll view at (100, 100) on the screen; its content hangs from the view's top edge and
    /// takes the grid's height: 4 columns of 100 × 50 cells, rows 60 apart, so 5 rows fill the view. Each cell is named
    /// after the entry it was bound to; every binding is counted.
    /// </summary>
    private sealed class List
    {
        public readonly UiScrollArea Scroll;
        public readonly UiRect View, Content;
        public readonly WindowedGrid Grid;
        public readonly List<int> Bound = new();

        public List(int entries)
        {
            var canvas = UiKit.Surface().Node;
            var viewNode = UiKit.Box(canvas, "View", 100, 100, 400, 300);
            viewNode.Script<UiPicture>()!.HitTarget = true;
            View = viewNode.Script<UiRect>()!;
            Scroll = viewNode.AddScript<UiScrollArea>();
            Scroll.Horizontal = false;
            Scroll.Inertia = false;
            Content = UiRect.New("Content", viewNode);
            Content.AnchorMin = new Vector2(0f, 1f);
            Content.AnchorMax = Vector2.One;
            Content.Pivot = new Vector2(0.5f, 1f);
            Content.SizeDelta = Vector2.Zero;
            Content.AnchoredPosition = Vector2.Zero;
            var layout = Content.Node.AddScript<UiGridLayout>();
            layout.CellSize = new Vector2(100f, CellHeight);
            layout.Spacing = new Vector2(0f, Gap);
            layout.Constraint = UiGridConstraint.FixedColumnCount;
            layout.ConstraintCount = Columns;
            Content.Node.AddScript<UiSizeFitter>().VerticalFit = UiFitMode.PreferredSize;
            Scroll.Content = Content;
            Scroll.Viewport = View;
            var template = UiKit.Box(canvas, "Cell", 0, 0, 100, CellHeight);
            template.Active = false;
            Grid = Content.Node.AddScript<WindowedGrid>();
            Grid.CellTemplate = template;
            Show(entries);
        }

        public void Show(int entries) => Grid.Show(entries, (cell, entry) =>
        {
            cell.Name = "Entry " + Num.Text(entry);
            Bound.Add(entry);
        });

        /// <summary>The shown cells, in the grid's order.</summary>
        public Node[] Cells => Content.Node.Children.Where(static c => c.ActiveInTree).ToArray();

        /// <summary>The entries whose cells lie in the view, at least in part, in the grid's order.</summary>
        public int[] InView()
        {
            float bottom = Bottom(View), top = Top(View);
            return Cells.Where(c => Bottom(c.Script<UiRect>()!) < top && Top(c.Script<UiRect>()!) > bottom).Select(Grid.EntryOf).ToArray();
        }

        /// <summary>A finger down in the view, moved up by <paramref name="step"/> px a frame, then lifted.</summary>
        public static void Drag(TestHost host, float step, int frames)
        {
            float y = 150f;
            ScriptedInput.Down(0, 300, y);
            host.Step();
            for (int i = 0; i < frames; i++)
            {
                y += step;
                ScriptedInput.Move(0, 300, y);
                host.Step();
            }
            ScriptedInput.Up(0);
            host.Step();
        }
    }

    private static float Top(UiRect rect) => rect.CornersInWorld.Max(static c => c.Y);

    private static float Bottom(UiRect rect) => rect.CornersInWorld.Min(static c => c.Y);

    [Fact]
    public void A_long_list_has_cells_only_for_the_rows_in_view_and_a_margin_and_the_height_of_every_row()
    {
        using var host = new TestHost();
        var list = new List(1000);
        host.Step();

        // Rows 0 to 4 fill the view, one row of margin below.
        Assert.Equal(6 * Columns, list.Cells.Length);
        Assert.Equal(Enumerable.Range(0, 6 * Columns), list.Cells.Select(list.Grid.EntryOf));
        Assert.Equal(250 * Stride - Gap, list.Content.Rect.Height, 3);
        // Each cell stands where a grid of every entry puts it.
        var cell = list.Grid.CellOf(13)!.Script<UiRect>()!;
        Assert.Equal(Top(list.Content) - 3 * Stride, Top(cell), 3);
        Assert.Equal(100f + 1 * 100f, cell.CornersInWorld.Min(static c => c.X), 3);
    }

    [Fact]
    public void Scrolling_reuses_the_cells_binding_only_the_rows_that_come_into_the_window()
    {
        using var host = new TestHost();
        var list = new List(1000);
        host.Step();
        var cells = list.Content.Node.Children.ToHashSet();
        list.Bound.Clear();

        // Three rows up, in steps of 15 px a frame: rows 3 to 7 in view, a row of margin on each side.
        List.Drag(host, 15f, 12);

        Assert.Equal(Enumerable.Range(6 * Columns, 3 * Columns), list.Bound.Order());
        Assert.True(cells.IsSubsetOf(list.Content.Node.Children), "the scroll dropped cells");
        // Between two rows six touch the view: the cells made are those of eight rows, no more.
        Assert.Equal(8 * Columns, list.Content.Node.ChildCount);
        Assert.Equal(Enumerable.Range(2 * Columns, 7 * Columns), list.Cells.Select(list.Grid.EntryOf));
        Assert.Equal(Top(list.Content) - 5 * Stride, Top(list.Grid.CellOf(5 * Columns)!.Script<UiRect>()!), 3);
    }

    [Fact]
    public void Scrolling_from_top_to_bottom_shows_every_entry_once_in_order()
    {
        using var host = new TestHost();
        var list = new List(103);
        host.Step();
        var seen = new List<int>();
        for (int drags = 0; drags < 20 && (seen.Count == 0 || seen[^1] != 102); drags++)
        {
            foreach (int entry in list.InView())
                if (!seen.Contains(entry)) seen.Add(entry);
            List.Drag(host, 50f, 4);
        }
        foreach (int entry in list.InView())
            if (!seen.Contains(entry)) seen.Add(entry);

        Assert.Equal(Enumerable.Range(0, 103), seen);
        Assert.Equal(0f, list.Scroll.ScrollPos.Y, 3);
        // The last row holds three cells.
        Assert.Equal(new[] { 100, 101, 102 }, list.InView()[^3..]);
    }

    [Theory]
    [InlineData(40, 20, 20)]
    [InlineData(40, 3, 3)]
    [InlineData(40, 0, 0)]
    public void A_new_count_binds_the_window_again_and_switches_off_the_cells_left_over(int before, int after, int shown)
    {
        using var host = new TestHost();
        var list = new List(before);
        host.Step();
        list.Bound.Clear();

        list.Show(after);
        host.Step();

        Assert.Equal(Enumerable.Range(0, shown), list.Bound.Order());
        Assert.Equal(Enumerable.Range(0, shown), list.Cells.Select(list.Grid.EntryOf));
        int rows = (after + Columns - 1) / Columns;
        Assert.Equal(rows == 0 ? 0f : rows * Stride - Gap, list.Content.Rect.Height, 3);
    }

    [Theory]
    [InlineData(400, 400 / Columns)]
    [InlineData(2, 0)]
    public void Reveal_scrolls_the_least_that_shows_the_entry_whole_and_gives_its_cell(int entry, int row)
    {
        using var host = new TestHost();
        var list = new List(1000);
        host.Step();

        var cell = list.Grid.Reveal(entry);

        Assert.NotNull(cell);
        Assert.Equal(entry, list.Grid.EntryOf(cell));
        var rect = cell.Script<UiRect>()!;
        Assert.Equal(Top(list.Content) - row * Stride, Top(rect), 3);
        // Row 100 comes in at the view's lower edge; row 0 was in view already.
        Assert.Equal(row == 0 ? Top(list.View) : Bottom(list.View) + CellHeight, Top(rect), 3);
        host.Step();
        Assert.Contains(entry, list.InView());
    }

    [Fact]
    public void A_grid_out_of_view_has_no_cell_and_keeps_its_height()
    {
        using var host = new TestHost();
        var list = new List(1000);
        host.Step();
        list.Content.AnchoredPosition = new Vector2(0f, 20_000f);
        host.Step();

        Assert.Empty(list.Cells);
        Assert.Equal(250 * Stride - Gap, list.Content.Rect.Height, 3);
    }
}
