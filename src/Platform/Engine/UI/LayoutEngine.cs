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
        // Only groups and fitters build anything, so the walks go down the nodes that lead to one; a grid of hundreds
        // of cards with no layout inside them is not walked card by card.
        var path = UiSystem.Of(root.host).ControllerPaths(root.node);
        foreach (var axis in Axes)
        {
            MeasureAlong(root, axis, path);
            Fit(root, axis);
            ArrangeAlong(root, axis, path);
        }
    }

    /// <summary>The rectangle a build for this one starts from: up through parents that are layout groups.</summary>
    public static UiRect RootFor(UiRect rect)
    {
        var r = rect;
        while (r.ParentRect is { } parent && GroupOn(parent.node) is not null) r = parent;
        return r;
    }

    public static void MeasureBelow(UiRect rect, UiAxis axis) => MeasureAlong(rect, axis, null);

    // The walks copy no child list and their steps capture nothing: a lambda over the axis would be made at every
    // rectangle's visit, and a build can visit thousands.

    /// <summary>Measures the groups below, bottom up; with <paramref name="path"/>, visiting only its nodes.</summary>
    private static void MeasureAlong(UiRect rect, UiAxis axis, HashSet<Node>? path)
    {
        foreach (var c in rect.node.children)
            if (OnPath(c, path) is { } child) MeasureAlong(child, axis, path);
        if (GroupOn(rect.node) is not { } group) return;
        Run(group, axis, static (g, a) =>
        {
            g.Gather();
            if (a == UiAxis.Horizontal) g.MeasureHorizontal();
            else g.MeasureVertical();
        }, "measuring");
    }

    /// <summary>Fits and places from the top down; with <paramref name="path"/>, visiting only its nodes.</summary>
    private static void ArrangeAlong(UiRect rect, UiAxis axis, HashSet<Node>? path)
    {
        foreach (var c in rect.node.children)
            if (OnPath(c, path) is { } child) Fit(child, axis);
        if (GroupOn(rect.node) is { } group)
        {
            Run(group, axis, static (g, a) =>
            {
                g.Gather();
                if (a == UiAxis.Horizontal) g.ArrangeHorizontal();
                else g.ArrangeVertical();
            }, "arranging");
        }
        foreach (var c in rect.node.children)
            if (OnPath(c, path) is { } child) ArrangeAlong(child, axis, path);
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

    /// <summary>The rectangle of a child that takes part in the build: live, shown and, with a path, on it.</summary>
    private static UiRect? OnPath(Node c, HashSet<Node>? path) =>
        c.destroyed || !c.activeInTree || (path is not null && !path.Contains(c)) ? null : c.Script<UiRect>();

    /// <summary>A game group that throws is reported; the rest of the build goes on.</summary>
    private static void Run(UiLayoutGroup group, UiAxis axis, Action<UiLayoutGroup, UiAxis> step, string what)
    {
        try { step(group, axis); }
        catch (Exception ex) { group.host.ReportUnhandled(ex, what + " the layout of " + group.DisplayName); }
    }
}
