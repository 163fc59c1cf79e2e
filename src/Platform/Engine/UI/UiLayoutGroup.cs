using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// Places the active children of its node that have rectangles (and do not ignore layout), in order. A build runs in
/// two rounds, horizontal then vertical; in each, every group below is measured first (its minimum and preferred
/// size from its children), then groups place their children from the top of the tree down. Builds run for groups
/// whose inputs changed (children, their sizes, this rectangle's size, settings) in the stand-in phase of each
/// frame, and at once through <see cref="Layout.RebuildNow"/>. Derived groups override the measuring and arranging
/// steps and use <see cref="PlaceChild"/>.
/// </summary>
public abstract class UiLayoutGroup : Script, ILayoutController
{
    [Stored] private UiPadding padding;
    [Stored] private UiAlignment childAlignment = UiAlignment.UpperLeft;
    private readonly List<UiRect> children = new();
    private readonly float[] measuredMin = new float[2];
    private readonly float[] measuredPreferred = new float[2];
    private LayoutInputs? lastInputs;

    public UiPadding Padding
    {
        get => padding;
        set
        {
            padding = value;
            MarkDirty();
        }
    }

    public UiAlignment ChildAlignment
    {
        get => childAlignment;
        set
        {
            childAlignment = value;
            MarkDirty();
        }
    }

    public UiRect Rect => Node.ScriptOrAdd<UiRect>();

    /// <summary>The sizes found when the group was last measured.</summary>
    public float MinWidth => measuredMin[0];

    public float MinHeight => measuredMin[1];

    public float PreferredWidth => measuredPreferred[0];

    public float PreferredHeight => measuredPreferred[1];

    internal float MeasuredMin(UiAxis axis) => measuredMin[(int)axis];

    internal float MeasuredPreferred(UiAxis axis) => measuredPreferred[(int)axis];

    /// <summary>Asks for a build in this frame's stand-in phase.</summary>
    public void MarkDirty()
    {
        if (ActiveAndEnabled) Layout.MarkDirty(Rect);
    }

    /// <summary>The children this group places, gathered at the start of each build.</summary>
    protected IReadOnlyList<UiRect> LayoutChildren => children;

    internal void Gather()
    {
        children.Clear();
        foreach (var c in node.children)
        {
            if (c.destroyed || !c.activeInTree) continue;
            var r = c.Script<UiRect>();
            if (r is not null && !r.IgnoreLayout) children.Add(r);
        }
    }

    public abstract void MeasureHorizontal();

    public abstract void MeasureVertical();

    public abstract void ArrangeHorizontal();

    public abstract void ArrangeVertical();

    /// <summary>Keeps what measuring found; the preferred size is never below the minimum.</summary>
    protected void SetMeasured(UiAxis axis, float min, float preferred)
    {
        measuredMin[(int)axis] = min;
        measuredPreferred[(int)axis] = System.Math.Max(min, preferred);
    }

    /// <summary>
    /// Gives a child a size along an axis and puts its near edge at an offset from this rectangle's left edge
    /// (horizontal) or top edge (vertical).
    /// </summary>
    protected void PlaceChild(UiRect child, UiAxis axis, float offset, float size)
    {
        if (SizeAlong(child, axis) != size) child.SetSizeOnAxis(axis, size);
        child.SetEdgeOffset(axis, offset);
    }

    protected static float SizeAlong(UiRect rect, UiAxis axis) => axis == UiAxis.Horizontal ? rect.Width : rect.Height;

    protected static float MinSizeOf(UiRect child, UiAxis axis) => Layout.MinOf(child, axis);

    protected static float PreferredSizeOf(UiRect child, UiAxis axis) => Layout.PreferredOf(child, axis);

    protected float PaddingAlong(UiAxis axis) => axis == UiAxis.Horizontal ? padding.Horizontal : padding.Vertical;

    protected float PaddingStart(UiAxis axis) => axis == UiAxis.Horizontal ? padding.Left : padding.Top;

    /// <summary>0 for left or top, 0.5 for centre, 1 for right or bottom.</summary>
    protected float AlignmentAlong(UiAxis axis)
    {
        int a = (int)childAlignment;
        return axis == UiAxis.Horizontal ? (a % 3) / 2f : (a / 3) / 2f;
    }

    /// <summary>Where content of the given size starts along an axis, after padding and alignment.</summary>
    protected float StartOffset(UiAxis axis, float required)
    {
        float available = SizeAlong(Rect, axis) - PaddingAlong(axis);
        return PaddingStart(axis) + (available - required) * AlignmentAlong(axis);
    }

    // ---- change watching ------------------------------------------------------------------------------------------

    UiRect ILayoutController.ControlledRect => Rect;

    bool ILayoutController.ControlsNow => ActiveAndEnabled;

    LayoutInputs? ILayoutController.LastInputs
    {
        get => lastInputs;
        set => lastInputs = value;
    }

    void ILayoutController.AddInputs(LayoutInputs into)
    {
        into.Add(Rect.Size);
        into.Add(padding);
        into.Add((int)childAlignment);
        AddSettings(into);
        foreach (var c in node.children)
        {
            into.AddReference(c);
            into.Add(c.activeInTree);
            if (c.destroyed || !c.activeInTree) continue;
            var r = c.Script<UiRect>();
            if (r is null) continue;
            into.Add(r.IgnoreLayout);
            into.Add(r.Size);
            into.Add(new Vector2(Layout.MinOf(r, UiAxis.Horizontal), Layout.MinOf(r, UiAxis.Vertical)));
            into.Add(new Vector2(Layout.PreferredOf(r, UiAxis.Horizontal), Layout.PreferredOf(r, UiAxis.Vertical)));
        }
    }

    /// <summary>Adds the settings of a derived group that change its layout (spacing, cell size...).</summary>
    private protected virtual void AddSettings(LayoutInputs into)
    {
    }

    protected internal override void OnCreated() => Node.ScriptOrAdd<UiRect>();

    protected internal override void OnSwitchedOn()
    {
        UiSystem.Of(host).AddController(this);
        MarkDirty();
    }

    protected internal override void OnSwitchedOff()
    {
        UiSystem.Of(host).RemoveController(this);
        if (!destroyed && node.parent?.Script<UiRect>() is { } parent) Layout.MarkDirty(parent);
    }
}
