using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.Engine;

/// <summary>
/// The interface of one host: its surfaces, its layout controllers and their pending builds, hit tests, the
/// selected object and the routing of pointer events. It plugs into the frame at three points: screen surfaces are
/// fitted after the scene switch (a resize shows there), pointer events are routed in the interface phase, and
/// layouts are built in the stand-in phase.
/// </summary>
internal sealed class UiSystem
{
    private readonly Host host;
    private readonly List<UiSurface> surfaces = new();
    private readonly List<ILayoutController> controllers = new();
    private readonly List<UiRect> dirty = new();
    // Reused every frame: the surfaces being fitted, and the graphics a hit test found with their sorting keys.
    private readonly List<UiSurface> fitting = new();
    private readonly List<Found> found = new();
    private readonly List<UiRect> buildRoots = new();
    private readonly LayoutInputs inputsScratch = new();
    private readonly HashSet<Node> controllerPaths = new(ReferenceEqualityComparer.Instance);
    private readonly List<Node> pathUp = new();
    private readonly List<UiRect> dirtyNow = new();
    private readonly List<ILayoutController> controllersNow = new();
    private Node? selected;
    // Numbers the hit tests' walks; see MarkSurfaceAncestors.
    private long walkMark;

    private readonly record struct Found(Node Node, UiGraphic Graphic, UiSurface Sorting, int Order, int Index);

    private UiSystem(Host host)
    {
        this.host = host;
        InputSystem.Of(host);
        Router = new PointerRouter(host, this);
        host.AddDriver(DriverSlot.SceneSwitched, FitSurfaces);
        host.AddDriver(DriverSlot.UiEvents, RouteEvents);
        host.AddDriver(DriverSlot.StandIns, BuildLayouts);
    }

    public static UiSystem Of(Host host) => host.Extension(static h => new UiSystem(h));

    public PointerRouter Router { get; }

    public float DragStartDistance { get; set; } = 10f;

    /// <summary>The size screen surfaces are laid out in (see <see cref="UiSurface"/>); zero lays them out in screen pixels.</summary>
    public Vector2 ReferenceSize { get; set; }

    public Node? Selected
    {
        get => selected is { destroyed: false } s ? s : null;
        set
        {
            // Only a change of the selection is recorded: every press selects, most of them what was selected.
            bool changed = !ReferenceEquals(Selected, value);
            selected = value;
            if (changed) host.Calls.Append(value, "Ui", "Select");
        }
    }

    // ---- surfaces -----------------------------------------------------------------------------------------------------

    public void AddSurface(UiSurface s)
    {
        if (!surfaces.Contains(s)) surfaces.Add(s);
    }

    public void RemoveSurface(UiSurface s) => surfaces.Remove(s);

    public bool AnySurface => surfaces.Count > 0;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FitSurfaces()
    {
        fitting.Clear();
        fitting.AddRange(surfaces);
        foreach (var s in fitting)
            if (s.ActiveAndEnabled) s.Fit();
        fitting.Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RouteEvents()
    {
        FitSurfaces();
        Router.Route();
    }

    // ---- hit tests ------------------------------------------------------------------------------------------------------

    /// <summary>
    /// Every graphic under a screen point, front to back: active, enabled graphics that are hit targets, under an
    /// enabled surface, with no group above letting input through, whose rectangle holds the point. Surfaces with a
    /// higher sorting order come first; within one order, later in the hierarchy (pre-order) comes first.
    /// </summary>
    public IReadOnlyList<UiHit> HitTestAll(Vector2 screenPoint)
    {
        if (surfaces.Count == 0) return Array.Empty<UiHit>();
        FindAll(screenPoint);
        var hits = found.OrderByDescending(static f => f.Order).ThenByDescending(static f => f.Index)
            .Select(static f => MakeHit(f.Node, f.Graphic, f.Sorting)).ToArray();
        found.Clear();
        return hits;
    }

    /// <summary>The frontmost graphic under a screen point (the first of <see cref="HitTestAll"/>), without building the list.</summary>
    public bool TopHit(Vector2 screenPoint, out Node node, out UiSurface sorting)
    {
        (node, sorting) = (null!, null!);
        if (surfaces.Count == 0) return false;
        FindAll(screenPoint);
        int best = -1;
        for (int i = 0; i < found.Count; i++)
        {
            var f = found[i];
            if (best < 0 || f.Order > found[best].Order || (f.Order == found[best].Order && f.Index > found[best].Index)) best = i;
        }
        if (best >= 0) (node, sorting) = (found[best].Node, found[best].Sorting);
        found.Clear();
        return best >= 0;
    }

    /// <summary>Fills <see cref="found"/> in hierarchy order; the walk runs no script code, so it reads the live lists.</summary>
    private void FindAll(Vector2 screenPoint)
    {
        found.Clear();
        raySurface = null;
        int index = 0;
        var scenes = host.Scenes;
        // A graphic counts only under a surface, and every enabled surface on an active node is listed once its
        // enable hook ran, so the walk skips subtrees that hold none. While hooks are held a surface may not be
        // listed yet: then nothing is skipped.
        bool skip = !host.Activity.Holding;
        if (skip) MarkSurfaceAncestors();
        WalkRoots(scenes.Kept, screenPoint, skip, ref index);
        if (scenes.Active.IsLoaded) WalkRoots(scenes.Active, screenPoint, skip, ref index);
        raySurface = null;
    }

    private void MarkSurfaceAncestors()
    {
        long mark = ++walkMark;
        for (int i = 0; i < surfaces.Count; i++)
            for (var n = surfaces[i].node; n is not null && n.hitWalkMark != mark; n = n.parent)
                n.hitWalkMark = mark;
    }

    // The ray of the walk under way, cast for the surface it was cast for.
    private UiSurface? raySurface;
    private Vector3 rayOrigin, rayDirection;
    private bool rayFromCamera;

    private void WalkRoots(Scene scene, Vector2 point, bool skip, ref int index)
    {
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], null, null, true, point, skip, ref index);
    }

    private void Walk(Node node, UiSurface? outermost, UiSurface? sorting, bool blocks, Vector2 point, bool skip, ref int index)
    {
        if (node.destroyed || !node.activeInTree) return;
        if (skip && outermost is null && node.hitWalkMark != walkMark) return;
        if (UiSurface.EnabledOn(node) is { } surface)
        {
            if (outermost is null)
            {
                outermost = surface;
                sorting = surface;
            }
            else if (surface.OverrideSorting)
            {
                sorting = surface;
            }
        }
        var scripts = node.scripts;
        for (int i = 0; i < scripts.Count; i++)
            if (scripts[i] is UiGroup g && !g.destroyed && g.enabled && !g.BlocksInput) blocks = false;
        if (outermost is not null && blocks)
        {
            for (int i = 0; i < scripts.Count; i++)
            {
                if (scripts[i] is not UiGraphic graphic || graphic.destroyed || !graphic.enabled || !graphic.HitTarget) continue;
                var rect = node.Script<UiRect>();
                if (rect is null) continue;
                int order = index++;
                if (!ReferenceEquals(raySurface, outermost))
                {
                    // One ray per surface and walk: every graphic under it is met by the same ray.
                    raySurface = outermost;
                    var camera = outermost.EventCamera;
                    rayFromCamera = camera is not null;
                    (rayOrigin, rayDirection) = UiRect.RayFor(point, camera);
                }
                if (rect.ContainsRay(rayOrigin, rayDirection, rayFromCamera))
                    found.Add(new Found(node, graphic, sorting!, sorting!.SortingOrder, order));
            }
        }
        var children = node.children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i], outermost, sorting, blocks, point, skip, ref index);
    }

    private static UiHit MakeHit(Node node, UiGraphic graphic, UiSurface surface)
    {
        var ancestors = new List<Node>();
        for (var a = node.parent; a is not null; a = a.parent) ancestors.Add(a);
        return new UiHit(node, graphic, Layers.NumberToName(node.Layer), node.Path, ancestors, surface);
    }

    // ---- layouts --------------------------------------------------------------------------------------------------------

    public void AddController(ILayoutController c)
    {
        if (!controllers.Contains(c)) controllers.Add(c);
    }

    public void RemoveController(ILayoutController c)
    {
        controllers.Remove(c);
        c.LastInputs = null;
    }

    public void MarkDirty(UiRect rect)
    {
        if (!dirty.Contains(rect)) dirty.Add(rect);
    }

    /// <summary>Whether a controller's inputs differ from those its layout was last built from.</summary>
    private bool InputsChanged(ILayoutController c)
    {
        // Read into one list kept for the purpose: a grid of hundreds of children has thousands of inputs.
        inputsScratch.Clear();
        c.AddInputs(inputsScratch);
        return c.LastInputs is not { } last || !last.SameAs(inputsScratch);
    }

    /// <summary>Records the inputs a controller's layout was built from, in the record it already holds when it has one.</summary>
    private static void RecordInputs(ILayoutController c)
    {
        var record = c.LastInputs ?? new LayoutInputs();
        record.Clear();
        c.AddInputs(record);
        c.LastInputs = record;
    }

    /// <summary>
    /// Builds every layout that was marked or whose inputs changed. A build can change the inputs of a separate layout
    /// below it (a rectangle it resized), so this goes round until nothing is out of date, a few times at most.
    /// </summary>
    private void BuildLayouts()
    {
        var roots = buildRoots;
        for (int pass = 0; pass < 8; pass++)
        {
            roots.Clear();
            dirtyNow.Clear();
            dirtyNow.AddRange(dirty);
            foreach (var r in dirtyNow)
                if (!r.destroyed && r.node.activeInTree) AddOnce(roots, LayoutEngine.RootFor(r));
            dirty.Clear();
            dirtyNow.Clear();
            SnapshotControllers();
            foreach (var c in controllersNow)
            {
                if (!c.ControlsNow) continue;
                if (InputsChanged(c)) AddOnce(roots, LayoutEngine.RootFor(c.ControlledRect));
            }
            if (roots.Count == 0) break;
            foreach (var root in roots) LayoutEngine.Rebuild(root);
            SnapshotControllers();
            foreach (var c in controllersNow)
                if (c.ControlsNow && roots.Contains(LayoutEngine.RootFor(c.ControlledRect))) RecordInputs(c);
        }
        roots.Clear();
        controllersNow.Clear();
    }

    private void SnapshotControllers()
    {
        controllersNow.Clear();
        controllersNow.AddRange(controllers);
    }

    private static void AddOnce(List<UiRect> list, UiRect r)
    {
        if (!list.Contains(r)) list.Add(r);
    }

    /// <summary>
    /// The nodes from <paramref name="root"/> down to every layout controller below it, both ends included: the only
    /// nodes a build of the root changes anything at. The set is reused by the next call.
    /// </summary>
    internal HashSet<Node> ControllerPaths(Node root)
    {
        controllerPaths.Clear();
        foreach (var c in controllers)
        {
            pathUp.Clear();
            for (var n = c.ControlledRect.node; n is not null; n = n.parent)
            {
                if (ReferenceEquals(n, root) || controllerPaths.Contains(n))
                {
                    controllerPaths.Add(n);
                    // Added one by one: the set's union takes any sequence and boxes the list's enumerator.
                    foreach (var up in pathUp) controllerPaths.Add(up);
                    break;
                }
                pathUp.Add(n);
            }
        }
        return controllerPaths;
    }

    /// <summary>After a build made at once: what the layouts below were built from, so the stand-in phase leaves them alone.</summary>
    public void RecordInputsBelow(UiRect rect)
    {
        dirty.RemoveAll(r => IsAtOrBelow(r.node, rect.node));
        foreach (var c in controllers.ToArray())
            if (c.ControlsNow && IsAtOrBelow(c.ControlledRect.node, rect.node)) RecordInputs(c);
    }

    private static bool IsAtOrBelow(Node node, Node top)
    {
        for (var n = node; n is not null; n = n.parent)
            if (ReferenceEquals(n, top)) return true;
        return false;
    }
}
