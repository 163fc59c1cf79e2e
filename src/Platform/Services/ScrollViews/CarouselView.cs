using System.Numerics;
using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// A row of items shown through a few reused cells, scrolled by code and selected by code or by a click on a cell.
/// <para>
/// Layout: <see cref="Position"/> is the scroll position in items, from 0 (item 0 in the middle) to
/// <see cref="TotalCount"/> − 1. The cell showing item i sits at the cell template's local position moved along x
/// by (i − Position) × <see cref="CellSpacing"/>, so the item at the position sits where the template was placed.
/// Its normalised position is (i − Position) / <see cref="VisibleCount"/> + 0.5: 0 at the view's left edge, 0.5 in
/// the middle, 1 at the right edge. Only items with a normalised position in 0..1 have a cell, and only those cells
/// are active.
/// </para>
/// <para>
/// Cells: copies of the cell template (a child node carrying a <see cref="CarouselCell{TItem, TContext}"/>; the
/// first such child when none is set), which is hidden on start. There are never more than VisibleCount + 1 cells:
/// item i is always shown by cell i mod (VisibleCount + 1), so a cell that leaves the view at one end comes back for
/// the item entering at the other. Cells are made when they are first needed.
/// </para>
/// <para>
/// Selection lives in the context (<see cref="CarouselContext.SelectedIndex"/>, −1 for none). A change of selection
/// refreshes the shown cells' content, so they can show which one is selected, and then tells the selection
/// listeners. The carousel has no looping and no dragging of its own.
/// </para>
/// </summary>
public class CarouselView<TItem, TContext> : Script
    where TContext : CarouselContext, new()
{
    [Stored] private Node? cellTemplate;
    [Stored] private int visibleCount = 3;
    [Stored] private float cellSpacing;
    [Stored] private float selectSeconds = 0.35f;
    [Stored] private Ease selectEase = Ease.OutCubic;
    private readonly List<TItem> items = new();
    private readonly List<CarouselCell<TItem, TContext>> cells = new();
    private readonly List<Action<int>> selectionListeners = new();
    private readonly TContext context;
    private float position;
    private bool contentStale;
    private Tween? scrolling;

    public CarouselView()
    {
        context = new TContext { OnCellClicked = index => SelectCell(index) };
    }

    /// <summary>Raised with the new <see cref="Position"/> whenever it changes.</summary>
    public event Action<float>? ValueChanged;

    public TContext Context => context;

    /// <summary>The node copied for each cell; it is hidden as soon as the carousel knows it.</summary>
    public Node? CellTemplate
    {
        get
        {
            if (cellTemplate is { Live: true } t) return t;
            cellTemplate = FindTemplate();
            if (cellTemplate is { Active: true } found) found.Active = false;
            return cellTemplate;
        }
        set
        {
            cellTemplate = value;
            HideTemplate();
        }
    }

    /// <summary>How many items span the view (at least 1).</summary>
    public int VisibleCount
    {
        get => visibleCount;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "a carousel shows at least one item");
            visibleCount = value;
            contentStale = true;
            Layout();
        }
    }

    /// <summary>The distance between neighbouring cells along x; 0 (the default) uses the template's width.</summary>
    public float CellSpacing
    {
        get => cellSpacing;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "the spacing is zero or more");
            cellSpacing = value;
            Layout();
        }
    }

    /// <summary>How long <see cref="SelectCell"/> scrolls, and with which ease.</summary>
    public float SelectSeconds
    {
        get => selectSeconds;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "a scroll takes zero or more seconds");
            selectSeconds = value;
        }
    }

    public Ease SelectEase
    {
        get => selectEase;
        set => selectEase = value;
    }

    // ---- data ------------------------------------------------------------------------------------------------------

    public IReadOnlyList<TItem> Items => items;

    public int TotalCount => items.Count;

    /// <summary>
    /// Replaces the items. The position is kept where it still falls within the new items; a selection beyond them
    /// is cleared (and the listeners told). Every shown cell gets its content again.
    /// </summary>
    public void UpdateData(IEnumerable<TItem> newItems)
    {
        ArgumentNullException.ThrowIfNull(newItems);
        if (CellTemplate is null)
            throw new InvalidOperationException("the carousel '" + DisplayName + "' has no cell template: give it a child with a " + CellTypeName + " or set CellTemplate");
        var copy = newItems.ToList();
        items.Clear();
        items.AddRange(copy);
        contentStale = true;
        if (context.SelectedIndex >= items.Count) ChangeSelection(-1);
        SetPosition(position);
        Layout();
    }

    // ---- scrolling -------------------------------------------------------------------------------------------------

    /// <summary>The scroll position in items (see the layout above).</summary>
    public float Position
    {
        get => position;
        set
        {
            StopScroll();
            SetPosition(value);
        }
    }

    /// <summary>True while a <see cref="ScrollTo"/> with a duration is under way.</summary>
    public bool Scrolling => scrolling is { Alive: true };

    /// <summary>
    /// Scrolls so the item (clamped to the items there are) is in the middle: at once for a duration of 0, else over
    /// the duration with the ease, through the tweens. A new scroll, or setting <see cref="Position"/>, stops the
    /// one under way.
    /// </summary>
    public void ScrollTo(int index, float duration, Ease ease = Ease.Default)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration)) throw new ArgumentOutOfRangeException(nameof(duration), "a scroll takes zero or more seconds");
        StopScroll();
        if (items.Count == 0) return;
        float target = System.Math.Clamp(index, 0, items.Count - 1);
        if (duration == 0f)
        {
            SetPosition(target);
            return;
        }
        scrolling = Tweens.To(this, () => position, SetPosition, target, duration, "CarouselScroll").Curve(ease);
    }

    // ---- selection -------------------------------------------------------------------------------------------------

    public int SelectedIndex => context.SelectedIndex;

    /// <summary>Selects an item and scrolls it to the middle over <see cref="SelectSeconds"/>.</summary>
    public void SelectCell(int index)
    {
        CheckIndex(index, allowNone: false);
        ChangeSelection(index);
        ScrollTo(index, selectSeconds, selectEase);
    }

    /// <summary>Selects the next item (the first when none is selected); false, and nothing done, at the last.</summary>
    public bool SelectNextCell()
    {
        int next = context.SelectedIndex + 1;
        if (next >= items.Count) return false;
        SelectCell(next);
        return true;
    }

    /// <summary>Selects the previous item; false, and nothing done, at the first or with nothing selected.</summary>
    public bool SelectPrevCell()
    {
        int previous = context.SelectedIndex - 1;
        if (previous < 0 || previous >= items.Count) return false;
        SelectCell(previous);
        return true;
    }

    /// <summary>Sets the selection (−1 for none) without scrolling.</summary>
    public void UpdateSelection(int index)
    {
        CheckIndex(index, allowNone: true);
        ChangeSelection(index);
    }

    /// <summary>Adds a listener told the new selected index after each change of selection, in the order added.</summary>
    public void OnSelectionChanged(Action<int> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        selectionListeners.Add(callback);
    }

    // ---- cells -----------------------------------------------------------------------------------------------------

    /// <summary>Every cell made so far, shown or not, in the order they were made.</summary>
    public IReadOnlyList<CarouselCell<TItem, TContext>> Cells => cells;

    /// <summary>The active cell showing an item, or null when the item is out of view.</summary>
    public CarouselCell<TItem, TContext>? CellFor(int index)
    {
        foreach (var cell in cells)
            if (cell.Index == index && cell.Live && cell.Node.Active) return cell;
        return null;
    }

    protected override void OnCreated() => HideTemplate();

    protected override void OnFirstFrame() => HideTemplate();

    // ---- inside ----------------------------------------------------------------------------------------------------

    private static string CellTypeName => "CarouselCell<" + typeof(TItem).Name + ", " + typeof(TContext).Name + ">";

    private void CheckIndex(int index, bool allowNone)
    {
        if (allowNone && index == -1) return;
        if (index < 0 || index >= items.Count)
            throw new ArgumentOutOfRangeException(nameof(index), "no item " + Num.Text(index) + " among " + Num.Text(items.Count));
    }

    private void ChangeSelection(int index)
    {
        if (context.SelectedIndex == index) return;
        context.SelectedIndex = index;
        contentStale = true;
        Layout();
        foreach (var listener in selectionListeners.ToArray())
        {
            try { listener(index); }
            catch (Exception ex) { Host.ReportUnhandled(ex, "selection listener of " + DisplayName); }
        }
    }

    private void StopScroll()
    {
        scrolling?.Stop();
        scrolling = null;
    }

    private void SetPosition(float value)
    {
        if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "the position is a number");
        float clamped = System.Math.Clamp(value, 0f, System.Math.Max(0, items.Count - 1));
        if (clamped == position)
        {
            if (contentStale) Layout();
            return;
        }
        position = clamped;
        Layout();
        ValueChanged?.Invoke(position);
    }

    private Node? FindTemplate()
    {
        if (!Live) return null;
        foreach (var child in Node.Children)
        {
            if (!child.Live || child.PendingDestroy) continue;
            if (child.Script<CarouselCell<TItem, TContext>>() is null) continue;
            bool madeHere = false;
            foreach (var cell in cells)
                if (cell.Live && ReferenceEquals(cell.Node, child)) madeHere = true;
            if (!madeHere) return child;
        }
        return null;
    }

    private void HideTemplate()
    {
        if (CellTemplate is { } t && t.Active) t.Active = false;
    }

    private float Spacing(Node template)
    {
        if (cellSpacing > 0f) return cellSpacing;
        if (template.Script<UiRect>() is { } rect) return rect.Width;
        throw new InvalidOperationException("the cell template '" + template.Path + "' has no rectangle: set CellSpacing");
    }

    /// <summary>Gives every cell its item (or none), its place and its normalised position.</summary>
    private void Layout()
    {
        if (!Live || cells.Count == 0 && items.Count == 0) return;
        var template = CellTemplate;
        if (template is null) return;
        int pool = visibleCount + 1;
        float half = visibleCount / 2f;
        const float slack = 1e-4f;
        int first = System.Math.Max(0, (int)MathF.Ceiling(position - half - slack));
        int last = System.Math.Min(items.Count - 1, (int)MathF.Floor(position + half + slack));

        var wanted = new int[System.Math.Max(pool, cells.Count)];
        Array.Fill(wanted, -1);
        for (int i = first; i <= last; i++) wanted[i % pool] = i;

        bool refresh = contentStale;
        contentStale = false;
        float spacing = Spacing(template);
        var origin = template.LocalPosition;
        for (int slot = 0; slot < wanted.Length; slot++)
        {
            int index = wanted[slot];
            if (index < 0)
            {
                if (slot < cells.Count) Hide(cells[slot]);
                continue;
            }
            while (cells.Count <= slot) cells.Add(MakeCell(template));
            var cell = cells[slot];
            if (!cell.Live) continue;
            if (!cell.Node.Active) cell.Node.Active = true;
            if (refresh || cell.Index != index)
            {
                cell.Index = index;
                cell.UpdateContent(items[index]);
            }
            float offset = index - position;
            cell.Node.LocalPosition = origin + new Vector3(offset * spacing, 0f, 0f);
            cell.UpdatePosition(offset / visibleCount + 0.5f);
        }
    }

    private static void Hide(CarouselCell<TItem, TContext> cell)
    {
        if (!cell.Live) return;
        cell.Index = -1;
        if (cell.Node.Active) cell.Node.Active = false;
    }

    private CarouselCell<TItem, TContext> MakeCell(Node template)
    {
        var copy = Node.Clone(template, template.Parent);
        copy.Name = template.Name + " " + Num.Text(cells.Count);
        var cell = copy.Script<CarouselCell<TItem, TContext>>();
        if (cell is null)
        {
            Discard(copy);
            throw new InvalidOperationException("the cell template '" + template.Path + "' has no " + CellTypeName);
        }
        cell.Context = context;
        cell.Index = -1;
        copy.Active = true;
        cell.Initialize();
        return cell;
    }
}
