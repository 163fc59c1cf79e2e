namespace Platform.Engine;

/// <summary>
/// Building layouts. Layout groups and size fitters whose inputs changed are built in the stand-in phase of every
/// frame; <see cref="RebuildNow"/> builds a tree at once, for code that reads positions right after changing it.
/// </summary>
public static class Layout
{
    /// <summary>Builds the layouts of a rectangle and everything below it now.</summary>
    public static void RebuildNow(UiRect rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        LayoutEngine.Rebuild(rect);
        UiSystem.Of(rect.host).RecordInputsBelow(rect);
    }

    /// <summary>Asks for the layout that holds a rectangle to be built in this frame's stand-in phase.</summary>
    public static void MarkDirty(UiRect rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        UiSystem.Of(rect.host).MarkDirty(rect);
    }

    /// <summary>The preferred width of a rectangle's content, measured now.</summary>
    public static float PreferredWidth(UiRect rect) => PreferredSize(rect, UiAxis.Horizontal);

    public static float PreferredHeight(UiRect rect) => PreferredSize(rect, UiAxis.Vertical);

    /// <summary>The preferred size along an axis, measuring the groups below first.</summary>
    public static float PreferredSize(UiRect rect, UiAxis axis)
    {
        ArgumentNullException.ThrowIfNull(rect);
        LayoutEngine.MeasureBelow(rect, axis);
        return PreferredOf(rect, axis);
    }

    public static float MinSize(UiRect rect, UiAxis axis)
    {
        ArgumentNullException.ThrowIfNull(rect);
        LayoutEngine.MeasureBelow(rect, axis);
        return MinOf(rect, axis);
    }

    /// <summary>The minimum size as last measured: a layout element's, else a group's, else 0.</summary>
    internal static float MinOf(UiRect rect, UiAxis axis)
    {
        var n = rect.node;
        if (LayoutEngine.ElementOn(n) is { } element && element.Min(axis) >= 0f) return element.Min(axis);
        if (LayoutEngine.GroupOn(n) is { } group) return group.MeasuredMin(axis);
        return 0f;
    }

    /// <summary>
    /// The preferred size as last measured: a layout element's, else a group's, else a label's text, else a picture's
    /// sprite, else the rectangle's own size; never below the minimum.
    /// </summary>
    internal static float PreferredOf(UiRect rect, UiAxis axis)
    {
        var n = rect.node;
        float min = MinOf(rect, axis);
        if (LayoutEngine.ElementOn(n) is { } element && element.Preferred(axis) >= 0f) return System.Math.Max(min, element.Preferred(axis));
        float preferred;
        if (LayoutEngine.GroupOn(n) is { } group) preferred = group.MeasuredPreferred(axis);
        else if (LayoutEngine.Enabled<UiLabel>(n) is { } label) preferred = axis == UiAxis.Horizontal ? label.PreferredWidth : label.PreferredHeight;
        else if (LayoutEngine.Enabled<UiPicture>(n) is { Sprite: not null } picture) preferred = axis == UiAxis.Horizontal ? picture.SpritePixelSize.X : picture.SpritePixelSize.Y;
        else preferred = axis == UiAxis.Horizontal ? rect.Width : rect.Height;
        return System.Math.Max(min, preferred);
    }
}
