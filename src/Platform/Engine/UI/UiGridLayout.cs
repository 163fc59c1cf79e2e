using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// Children in cells of one size, row by row from the upper left. Every child is given the cell size. The number of
/// columns comes from the constraint: fixed, derived from a fixed number of rows, or as many as fit the width
/// (flexible). The block of cells is placed by the child alignment within the padded rectangle.
/// </summary>
public sealed class UiGridLayout : UiLayoutGroup
{
    [Stored] private Vector2 cellSize = new(100f, 100f);
    [Stored] private Vector2 spacing;
    [Stored] private UiGridConstraint constraint = UiGridConstraint.Flexible;
    [Stored] private int constraintCount = 2;

    public Vector2 CellSize
    {
        get => cellSize;
        set
        {
            cellSize = value;
            MarkDirty();
        }
    }

    public Vector2 Spacing
    {
        get => spacing;
        set
        {
            spacing = value;
            MarkDirty();
        }
    }

    public UiGridConstraint Constraint
    {
        get => constraint;
        set
        {
            constraint = value;
            MarkDirty();
        }
    }

    /// <summary>The number of columns or rows a fixed constraint asks for (at least 1).</summary>
    public int ConstraintCount
    {
        get => constraintCount;
        set
        {
            constraintCount = System.Math.Max(1, value);
            MarkDirty();
        }
    }

    /// <summary>The number of columns for the current children and width.</summary>
    public int Columns
    {
        get
        {
            int n = LayoutChildren.Count;
            switch (constraint)
            {
                case UiGridConstraint.FixedColumnCount:
                    return constraintCount;
                case UiGridConstraint.FixedRowCount:
                    return System.Math.Max(1, (n + constraintCount - 1) / constraintCount);
                default:
                    float width = Rect.Width - Padding.Horizontal;
                    int fit = (int)MathF.Floor((width + spacing.X + 0.001f) / (cellSize.X + spacing.X));
                    return System.Math.Max(1, fit);
            }
        }
    }

    public int Rows
    {
        get
        {
            int n = LayoutChildren.Count;
            int columns = Columns;
            return n == 0 ? 0 : (n + columns - 1) / columns;
        }
    }

    private float Span(int cells, UiAxis axis)
    {
        if (cells <= 0) return 0f;
        float cell = axis == UiAxis.Horizontal ? cellSize.X : cellSize.Y;
        float gap = axis == UiAxis.Horizontal ? spacing.X : spacing.Y;
        return cells * cell + (cells - 1) * gap;
    }

    public override void MeasureHorizontal()
    {
        int n = LayoutChildren.Count;
        float pad = Padding.Horizontal;
        switch (constraint)
        {
            case UiGridConstraint.Flexible:
                int square = (int)MathF.Ceiling(MathF.Sqrt(n));
                SetMeasured(UiAxis.Horizontal, pad + Span(System.Math.Min(1, n), UiAxis.Horizontal), pad + Span(square, UiAxis.Horizontal));
                break;
            default:
                float size = pad + Span(Columns, UiAxis.Horizontal);
                SetMeasured(UiAxis.Horizontal, size, size);
                break;
        }
    }

    public override void MeasureVertical()
    {
        float size = Padding.Vertical + Span(Rows, UiAxis.Vertical);
        SetMeasured(UiAxis.Vertical, size, size);
    }

    public override void ArrangeHorizontal()
    {
        var kids = LayoutChildren;
        int columns = Columns;
        float start = StartOffset(UiAxis.Horizontal, Span(System.Math.Min(columns, kids.Count), UiAxis.Horizontal));
        for (int i = 0; i < kids.Count; i++)
            PlaceChild(kids[i], UiAxis.Horizontal, start + (i % columns) * (cellSize.X + spacing.X), cellSize.X);
    }

    public override void ArrangeVertical()
    {
        var kids = LayoutChildren;
        int columns = Columns;
        float start = StartOffset(UiAxis.Vertical, Span(Rows, UiAxis.Vertical));
        for (int i = 0; i < kids.Count; i++)
            PlaceChild(kids[i], UiAxis.Vertical, start + (i / columns) * (cellSize.Y + spacing.Y), cellSize.Y);
    }

    private protected override void AddSettings(LayoutInputs into)
    {
        into.Add(cellSize);
        into.Add(spacing);
        into.Add((int)constraint);
        into.Add(constraintCount);
    }
}
