namespace Platform.Engine;

/// <summary>
/// Children in a row (horizontal) or a column (vertical, from the top), with spacing between them. Children get
/// their preferred sizes (see <see cref="Layout.PreferredSize"/>: a child with nothing that prefers a size keeps its
/// own) along each axis the group controls, both by default; along an axis it does not control they keep their own.
/// The block of children is placed by the child alignment within the padded rectangle.
/// </summary>
public abstract class UiLinearLayout : UiLayoutGroup
{
    [Stored] private float spacing;
    [Stored] private bool controlChildWidth = true;
    [Stored] private bool controlChildHeight = true;
    private float[] sizes = [];

    /// <summary>The axis the children follow one another on.</summary>
    protected abstract UiAxis MainAxis { get; }

    public float Spacing
    {
        get => spacing;
        set
        {
            spacing = value;
            MarkDirty();
        }
    }

    /// <summary>Whether children get their preferred widths.</summary>
    public bool ControlChildWidth
    {
        get => controlChildWidth;
        set
        {
            controlChildWidth = value;
            MarkDirty();
        }
    }

    /// <summary>Whether children get their preferred heights.</summary>
    public bool ControlChildHeight
    {
        get => controlChildHeight;
        set
        {
            controlChildHeight = value;
            MarkDirty();
        }
    }

    protected bool Controls(UiAxis axis) => axis == UiAxis.Horizontal ? controlChildWidth : controlChildHeight;

    /// <summary>The size a child takes along an axis: its preferred (or minimum) size where the group controls it, else its own.</summary>
    protected float ChildSize(UiRect child, UiAxis axis, bool minimum = false) =>
        !Controls(axis) ? SizeAlong(child, axis)
        : minimum ? MinSizeOf(child, axis)
        : PreferredSizeOf(child, axis);

    public override void MeasureHorizontal() => MeasureAlong(UiAxis.Horizontal);

    public override void MeasureVertical() => MeasureAlong(UiAxis.Vertical);

    public override void ArrangeHorizontal() => ArrangeAlong(UiAxis.Horizontal);

    public override void ArrangeVertical() => ArrangeAlong(UiAxis.Vertical);

    protected void MeasureAlong(UiAxis axis)
    {
        var kids = LayoutChildren;
        bool main = axis == MainAxis;
        float min = 0f, preferred = 0f;
        // Indexed: a foreach over the read-only list boxes its enumerator at every build.
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i];
            float cMin = ChildSize(c, axis, minimum: true);
            float cPreferred = ChildSize(c, axis);
            if (main)
            {
                min += cMin;
                preferred += cPreferred;
            }
            else
            {
                min = System.Math.Max(min, cMin);
                preferred = System.Math.Max(preferred, cPreferred);
            }
        }
        if (main && kids.Count > 1)
        {
            min += spacing * (kids.Count - 1);
            preferred += spacing * (kids.Count - 1);
        }
        SetMeasured(axis, min + PaddingAlong(axis), preferred + PaddingAlong(axis));
    }

    protected void ArrangeAlong(UiAxis axis)
    {
        var kids = LayoutChildren;
        if (axis != MainAxis)
        {
            for (int i = 0; i < kids.Count; i++)
            {
                var c = kids[i];
                float size = ChildSize(c, axis);
                PlaceChild(c, axis, StartOffset(axis, size), size);
            }
            return;
        }
        // A plain loop, summed in double as the framework's float sum is: its generic code over floats is not
        // precompiled, and the first layout compiled it while the game started. The sizes go to a buffer the group
        // keeps, so a build that only moves a figure's text allocates nothing.
        if (sizes.Length < kids.Count) sizes = new float[kids.Count];
        double sum = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            sizes[i] = ChildSize(kids[i], axis);
            sum += sizes[i];
        }
        float total = (float)sum + (kids.Count > 1 ? spacing * (kids.Count - 1) : 0f);
        float pos = StartOffset(axis, total);
        for (int i = 0; i < kids.Count; i++)
        {
            PlaceChild(kids[i], axis, pos, sizes[i]);
            pos += sizes[i] + spacing;
        }
    }

    private protected override void AddSettings(LayoutInputs into)
    {
        into.Add(spacing);
        into.Add(controlChildWidth);
        into.Add(controlChildHeight);
    }
}
