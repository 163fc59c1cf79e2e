namespace Platform.Engine;

/// <summary>Builds layouts: measure the groups below, bottom up, then fit and place from the top down; horizontal first, then vertical.</summary>
internal static class LayoutEngine
{
    internal static T? Enabled<T>(Node n) where T : Script
    {
        foreach (var s in n.scripts)
            if (s is T t && !s.destroyed && s.enabled) return t;
        return null;
    }

    internal static UiLayoutGroup? GroupOn(Node n) => n.activeInTree ? Enabled<UiLayoutGroup>(n) : null;

    internal static UiLayoutElement? ElementOn(Node n) => Enabled<UiLayoutElement>(n);

    private static UiSizeFitter? FitterOn(Node n) => n.activeInTree ? Enabled<UiSizeFitter>(n) : null;

    private static readonly UiAxis[] Axes = { UiAxis.Horizontal, UiAxis.Vertical };

    public static void Rebuild(UiRect root)
    {
        if (root.destroyed || !root.node.activeInTree) return;
        foreach (var axis in Axes)
        {
            MeasureBelow(root, axis);
            Fit(root, axis);
            ArrangeBelow(root, axis);
        }
    }

    /// <summary>The rectangle a build for this one starts from: up through parents that are layout groups.</summary>
    public static UiRect RootFor(UiRect rect)
    {
        var r = rect;
        while (r.ParentRect is { } parent && GroupOn(parent.node) is not null) r = parent;
        return r;
    }

    public static void MeasureBelow(UiRect rect, UiAxis axis)
    {
        foreach (var child in ChildRects(rect)) MeasureBelow(child, axis);
        if (GroupOn(rect.node) is not { } group) return;
        Run(group, g =>
        {
            g.Gather();
            if (axis == UiAxis.Horizontal) g.MeasureHorizontal();
            else g.MeasureVertical();
        }, "measuring");
    }

    private static void ArrangeBelow(UiRect rect, UiAxis axis)
    {
        var kids = ChildRects(rect);
        foreach (var child in kids) Fit(child, axis);
        if (GroupOn(rect.node) is { } group)
        {
            Run(group, g =>
            {
                g.Gather();
                if (axis == UiAxis.Horizontal) g.ArrangeHorizontal();
                else g.ArrangeVertical();
            }, "arranging");
        }
        foreach (var child in kids) ArrangeBelow(child, axis);
    }

    private static void Fit(UiRect rect, UiAxis axis)
    {
        if (FitterOn(rect.node) is not { } fitter) return;
        float size = fitter.FitAlong(axis) switch
        {
            UiFitMode.MinSize => Layout.MinOf(rect, axis),
            UiFitMode.PreferredSize => Layout.PreferredOf(rect, axis),
            _ => float.NaN,
        };
        if (float.IsNaN(size)) return;
        float current = axis == UiAxis.Horizontal ? rect.Width : rect.Height;
        if (current != size) rect.SetSizeOnAxis(axis, size);
    }

    private static List<UiRect> ChildRects(UiRect rect)
    {
        var list = new List<UiRect>();
        foreach (var c in rect.node.children)
        {
            if (c.destroyed || !c.activeInTree) continue;
            if (c.Script<UiRect>() is { } r) list.Add(r);
        }
        return list;
    }

    /// <summary>A game group that throws is reported; the rest of the build goes on.</summary>
    private static void Run(UiLayoutGroup group, Action<UiLayoutGroup> step, string what)
    {
        try { step(group); }
        catch (Exception ex) { group.host.ReportUnhandled(ex, what + " the layout of " + group.DisplayName); }
    }
}
