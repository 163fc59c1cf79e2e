using System.Numerics;
using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// A grid over a long list that has cells only for the rows seen through its scroll view, and a margin of rows above
/// and below them, and reuses them as the list scrolls. It sits on the node of a <see cref="UiGridLayout"/> with a
/// fixed column count.
/// <para>
/// The entries are the numbers 0 to the count <see cref="Show"/> was given, less one; a caller binds a cell to an entry (<see cref="Show"/>),
/// so the cost of showing the list follows the rows in view, not the entries. The rows before and after the window
/// are the grid's top and bottom padding (on top of the padding it had), so the grid is as high as the whole list,
/// a scroll view over it scrolls through every entry, and the cells of the window, the grid's active children in
/// entry order, are placed where a grid of every entry would place them.
/// </para>
/// <para>
/// The window follows the grid's place under the viewport in each frame's update, before the frame's layout: a cell
/// that still shows an entry of the window keeps its binding; the others are bound to the entries that came into the
/// window, and cells left over are switched off for later. Cells are copies of <see cref="CellTemplate"/>.
/// </para>
/// </summary>
public sealed class WindowedGrid : Script
{
    [Stored] private Node? cellTemplate;
    [Stored] private UiScrollArea? scroll;
    private readonly List<Node> cells = new();
    private readonly List<int> entryOf = new();
    private readonly List<Node> ordered = new();
    private readonly List<int> spare = new();
    private Action<Node, int>? bind;
    private int count;
    private int first, end;
    private UiPadding basePadding;
    private bool hasBasePadding;
    // Set when every cell is to be bound again at the next update.
    private bool stale;

    /// <summary>Rows kept bound above and below the rows in view, so a row is bound before it scrolls in.</summary>
    private const int MarginRows = 1;

    /// <summary>The node copied for each cell; it stays as it is (a hidden template outside the grid).</summary>
    public Node? CellTemplate
    {
        get => cellTemplate is { Live: true } t ? t : null;
        set => cellTemplate = value;
    }

    /// <summary>The scroll view the grid is seen through; the nearest one above the grid when not set.</summary>
    public UiScrollArea? Scroll
    {
        get => scroll is { Live: true } s ? s : Node.ScriptAbove<UiScrollArea>();
        set => scroll = value;
    }

    /// <summary>The first entry of the window.</summary>
    public int FirstInWindow => first;

    /// <summary>The number of entries the window holds, each with a cell.</summary>
    public int WindowCount => end - first;

    private UiGridLayout Grid => Node.Script<UiGridLayout>() ?? throw new InvalidOperationException(Node.Path + " holds no grid layout");

    /// <summary>
    /// The list now holds <paramref name="entries"/> entries, bound to cells by <paramref name="binder"/>: every cell
    /// of the window is bound again (the entries may stand in a new order), at once.
    /// </summary>
    public void Show(int entries, Action<Node, int> binder)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(entries);
        ArgumentNullException.ThrowIfNull(binder);
        bind = binder;
        count = entries;
        for (int i = 0; i < entryOf.Count; i++) entryOf[i] = -1;
        stale = true;
        // A grid that is its scroll view's content and takes its height from it has the new list's height at once,
        // and the view stays on it: a list that shrank while scrolled down would leave the view empty.
        if (Scroll is { Content: { } content } area && ReferenceEquals(content.Node, Node)
            && Node.Script<UiSizeFitter>() is { VerticalFit: UiFitMode.PreferredSize })
        {
            var grid = Grid;
            int rows = (count + Columns(grid) - 1) / Columns(grid);
            content.SetHeight(BasePadding(grid).Vertical + (rows == 0 ? 0f : rows * (grid.CellSize.Y + grid.Spacing.Y) - grid.Spacing.Y));
            area.KeepInside();
        }
        UpdateWindow();
    }

    /// <summary>
    /// As <see cref="Show"/>, with no cell bound yet: the grid takes the whole list's height at once and its cells are
    /// switched off, and the window is bound at the next frame's update or <see cref="FollowView"/>. For a list whose
    /// place under the view is known only once a layout around it has been built.
    /// </summary>
    public void ShowLater(int entries, Action<Node, int> binder)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(entries);
        ArgumentNullException.ThrowIfNull(binder);
        bind = binder;
        count = entries;
        first = end = 0;
        var grid = Grid;
        int columns = Columns(grid);
        Place(grid, (count + columns - 1) / columns, 0, 0);
        Bind();
        stale = true;
        grid.MarkDirty();
    }

    /// <summary>Takes the window the grid's place under the view gives now, binding the cells that came into it.</summary>
    public void FollowView() => UpdateWindow();

    /// <summary>The cell showing <paramref name="entry"/>, or none when the entry is outside the window.</summary>
    public Node? CellOf(int entry)
    {
        for (int i = 0; i < cells.Count; i++)
            if (entryOf[i] == entry && cells[i] is { Live: true, PendingDestroy: false } cell) return cell;
        return null;
    }

    /// <summary>The entry <paramref name="cell"/> shows, or −1 when it is not a shown cell of this grid.</summary>
    public int EntryOf(Node cell)
    {
        for (int i = 0; i < cells.Count; i++)
            if (ReferenceEquals(cells[i], cell)) return entryOf[i];
        return -1;
    }

    /// <summary>
    /// Scrolls the list so that the row of <paramref name="entry"/> is in view (the least move that shows it whole,
    /// none when it is), stops any glide, and binds the window at once; the cell of the entry comes back, laid out.
    /// </summary>
    public Node? Reveal(int entry)
    {
        if (entry < 0 || entry >= count) return null;
        if (Scroll is { } area && area.Content is { } content && ViewOf(area) is { } view)
        {
            // The content takes the whole list's height first: the move is worked out over it.
            UpdateWindow();
            Layout.RebuildNow(content);
            var grid = Grid;
            float stride = grid.CellSize.Y + grid.Spacing.Y;
            var (gridTop, scale) = TopIn(view);
            float rowTop = gridTop - scale * (BasePadding(grid).Top + entry / Columns(grid) * stride);
            float rowBottom = rowTop - scale * grid.CellSize.Y;
            var rect = view.Rect;
            // How far the content moves up (down when negative) to show the row whole.
            float up = rowBottom < rect.Y ? rect.Y - rowBottom : rowTop > rect.YMax ? rect.YMax - rowTop : 0f;
            float hidden = Height(content, view) - rect.Height;
            if (up != 0f && hidden > 0f) area.ScrollPos = area.ScrollPos with { Y = area.ScrollPos.Y - up / hidden };
            area.Halt();
        }
        UpdateWindow();
        Layout.RebuildNow(Grid.Rect);
        return CellOf(entry);
    }

    protected override void OnFrame()
    {
        if (bind is not null) UpdateWindow();
    }

    /// <summary>Takes the window the grid's place under the viewport gives, binding the cells that came into it.</summary>
    private void UpdateWindow()
    {
        if (bind is null) return;
        var grid = Grid;
        int columns = Columns(grid);
        int rows = (count + columns - 1) / columns;
        var (firstRow, endRow) = RowsInView(grid, rows);
        int newFirst = System.Math.Min(count, firstRow * columns), newEnd = System.Math.Min(count, endRow * columns);
        bool moved = newFirst != first || newEnd != end;
        first = newFirst;
        end = newEnd;
        bool placed = Place(grid, rows, firstRow, endRow);
        bool bound = (moved || stale || !AllLive()) && Bind();
        stale = false;
        if (placed || bound) grid.MarkDirty();
    }

    private bool AllLive()
    {
        foreach (var cell in cells)
            if (cell is not { Live: true, PendingDestroy: false }) return false;
        return true;
    }

    // Whether the grid's padding changed: the rows before the window above its cells, those after it below; a window
    // of no cells leaves every row above (the grid's last gap is no row's).
    private bool Place(UiGridLayout grid, int rows, int firstRow, int endRow)
    {
        var pad = BasePadding(grid);
        float stride = grid.CellSize.Y + grid.Spacing.Y;
        var padding = endRow > firstRow
            ? pad with { Top = pad.Top + firstRow * stride, Bottom = pad.Bottom + (rows - endRow) * stride }
            : pad with { Top = pad.Top + System.Math.Max(0f, rows * stride - grid.Spacing.Y) };
        if (grid.Padding == padding) return false;
        grid.Padding = padding;
        return true;
    }

    // Binds the entries of the window that no cell shows; returns whether any cell changed.
    private bool Bind()
    {
        spare.Clear();
        bool touched = false;
        // A cell something else destroyed is forgotten.
        for (int i = cells.Count - 1; i >= 0; i--)
            if (cells[i] is not { Live: true, PendingDestroy: false })
            {
                cells.RemoveAt(i);
                entryOf.RemoveAt(i);
                touched = true;
            }
        for (int i = 0; i < cells.Count; i++)
            if (entryOf[i] < first || entryOf[i] >= end) spare.Add(i);
        int nextSpare = 0;
        for (int entry = first; entry < end; entry++)
        {
            if (Holds(entry)) continue;
            int at;
            if (nextSpare < spare.Count) at = spare[nextSpare++];
            else if (CellTemplate is { } template)
            {
                cells.Add(Node.Clone(template, Node));
                entryOf.Add(-1);
                at = cells.Count - 1;
            }
            else return touched;
            var cell = cells[at];
            entryOf[at] = entry;
            if (!cell.Active) cell.Active = true;
            bind!(cell, entry);
            touched = true;
        }
        for (; nextSpare < spare.Count; nextSpare++)
        {
            int at = spare[nextSpare];
            entryOf[at] = -1;
            if (!cells[at].Active) continue;
            cells[at].Active = false;
            touched = true;
        }
        if (touched) InEntryOrder();
        return touched;
    }

    private bool Holds(int entry)
    {
        for (int i = 0; i < entryOf.Count; i++)
            if (entryOf[i] == entry) return true;
        return false;
    }

    // The shown cells stand first under the grid, by entry, so the grid places them in the list's order.
    private void InEntryOrder()
    {
        ordered.Clear();
        for (int entry = first; entry < end; entry++)
            if (CellOf(entry) is { } cell) ordered.Add(cell);
        Node.MoveChildrenToFront(ordered);
    }

    /// <summary>
    /// The rows a cell is kept for: those any part of which is in view, and the margin (every row without a scroll
    /// view); none when they all lie outside.
    /// </summary>
    private (int First, int End) RowsInView(UiGridLayout grid, int rows)
    {
        if (Scroll is not { } area || ViewOf(area) is not { } view) return (0, rows);
        var (gridTop, scale) = TopIn(view);
        var rect = view.Rect;
        float stride = grid.CellSize.Y + grid.Spacing.Y;
        float top = BasePadding(grid).Top;
        // How far below the grid's first row the view's top and bottom edges lie, in the grid's units.
        float fromTop = (gridTop - rect.YMax) / scale - top, toBottom = (gridTop - rect.Y) / scale - top;
        float firstRow = MathF.Floor(fromTop / stride) - MarginRows, endRow = MathF.Ceiling(toBottom / stride) + MarginRows;
        int from = (int)System.Math.Clamp(firstRow, 0f, rows), to = (int)System.Math.Clamp(endRow, 0f, rows);
        return to > from ? (from, to) : (from, from);
    }

    private static UiRect? ViewOf(UiScrollArea area) => area.Viewport ?? area.Node.Script<UiRect>();

    // The grid's top edge in the view's space, and the view's units to one of the grid's, read off the top edge's two
    // corners without an array: the window is followed every frame.
    private (float Top, float Scale) TopIn(UiRect view)
    {
        var r = Grid.Rect.Rect;
        var left = view.Node.WorldToLocal(Node.LocalToWorld(new Vector3(r.X, r.YMax, 0f)));
        var right = view.Node.WorldToLocal(Node.LocalToWorld(new Vector3(r.XMax, r.YMax, 0f)));
        float scale = r.Width > 0f && right.X > left.X ? (right.X - left.X) / r.Width : 1f;
        return (MathF.Max(left.Y, right.Y), scale);
    }

    private static float Height(UiRect content, UiRect view)
    {
        float top = float.MinValue, bottom = float.MaxValue;
        foreach (var corner in content.CornersInWorld)
        {
            float y = view.Node.WorldToLocal(corner).Y;
            top = MathF.Max(top, y);
            bottom = MathF.Min(bottom, y);
        }
        return top - bottom;
    }

    private UiPadding BasePadding(UiGridLayout grid)
    {
        if (!hasBasePadding)
        {
            basePadding = grid.Padding;
            hasBasePadding = true;
        }
        return basePadding;
    }

    private static int Columns(UiGridLayout grid) =>
        grid.Constraint == UiGridConstraint.FixedColumnCount ? grid.ConstraintCount : throw new InvalidOperationException("a windowed grid needs a fixed column count");
}
