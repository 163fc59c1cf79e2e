using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// Routes each pointer's input of the frame to interface receivers. Per pointer: a hit test front to back; enter and
/// exit follow the topmost hit (all nodes from it up to the root count as hovered, so moving between two children
/// of a panel does not leave the panel); a press goes to the topmost hit or its nearest ancestor that takes presses,
/// releases or clicks; the release goes to that same node wherever the pointer is; a click follows when the pointer
/// comes up over the node that took the press. A move of at least the drag distance from the press starts a drag on
/// the nearest node, from the press hit up, that takes drags; a drag is never a click, and if the drag is taken by
/// another node than the pressed one, the pressed node is released at once. Drag events follow each move, and the
/// drag ends on release. Fingers hover only while down; the mouse hovers always.
/// </summary>
internal sealed class PointerRouter
{
    private const int MouseId = -1;

    private sealed class Track
    {
        public int Id;
        public bool Down;
        public Vector2 PressPosition;
        public Node? PressNode;
        public Node? DragNode;
        public bool Dragging;
        public bool MayClick;
        public ViewCamera? PressCamera;
        public readonly List<Node> Hovered = new();
        public bool Seen;

        /// <summary>As new, for the pointer with the given id.</summary>
        public void Reset(int id)
        {
            (Id, Down, PressPosition, PressNode, DragNode, Dragging, MayClick, PressCamera, Seen) = (id, false, default, null, null, false, false, null, false);
            Hovered.Clear();
        }
    }

    /// <summary>
    /// A pointer's details as they stood when taken; the event handed to a receiver is made from them only when the
    /// node has a receiver of the kind.
    /// </summary>
    private readonly record struct Details(int Id, Vector2 Position, Vector2 Delta, Vector2 PressPosition, ViewCamera? PressCamera, Node? PressTarget, bool Dragging)
    {
        public PointerInfo For(Node? target) => new(Id, Position, Delta, PressPosition, PressCamera, target, PressTarget, Dragging);
    }

    private readonly Host host;
    private readonly UiSystem ui;
    // Copies of nodes' script lists being delivered to, one per delivery under way (a receiver may start another).
    private readonly Stack<List<Script>> spareScriptLists = new();
    private readonly List<Track> tracks = new();
    // Tracks of pointers that went away, kept for the next ones.
    private readonly List<Track> spareTracks = new();
    // Reused every frame: copies of the lists that receivers' code may change while they are walked.
    private readonly List<Track> tracksSeen = new();
    private readonly List<Node> moveTargets = new();
    private readonly List<Node> hoverChain = new();
    private readonly List<Node> hoverOld = new();

    public PointerRouter(Host host, UiSystem ui)
    {
        this.host = host;
        this.ui = ui;
    }

    public void Route()
    {
        var input = InputSystem.Of(host);
        foreach (var t in tracks) t.Seen = false;
        // The snapshot is replaced, never changed, so it is read as it stands.
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            bool began = touch.Phase == TouchPhase.Began;
            bool ended = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            Process(touch.FingerId, touch.Position, touch.Delta, began, ended, touch.Phase == TouchPhase.Canceled, hoversWhenUp: false);
        }
        if (!host.Device.IsMobile && input.HasMouse)
            Process(MouseId, input.MousePosition, input.MouseDelta, input.MousePressedNow, input.MouseReleasedNow, false, hoversWhenUp: true);
        // A pointer that vanished without an end (the device lost it) leaves everything it was over.
        tracksSeen.Clear();
        tracksSeen.AddRange(tracks);
        foreach (var t in tracksSeen)
        {
            if (t.Seen) continue;
            EndPress(t, Vector2.Zero, Vector2.Zero, null, canceled: true);
            UpdateHover(t, null, null, t.PressPosition, Vector2.Zero);
            Retire(t);
        }
        tracksSeen.Clear();
    }

    private void Retire(Track t)
    {
        tracks.Remove(t);
        spareTracks.Add(t);
    }

    private Track TrackOf(int id)
    {
        foreach (var t in tracks)
            if (t.Id == id) return t;
        Track made;
        if (spareTracks.Count > 0)
        {
            made = spareTracks[^1];
            spareTracks.RemoveAt(spareTracks.Count - 1);
        }
        else made = new Track();
        made.Reset(id);
        tracks.Add(made);
        return made;
    }

    private void Process(int id, Vector2 position, Vector2 delta, bool began, bool ended, bool canceled, bool hoversWhenUp)
    {
        var t = TrackOf(id);
        t.Seen = true;
        bool hit = ui.TopHit(position, out var topNode, out var topSurface);
        var top = hit ? topNode : null;
        // Taken now, before any receiver runs, when a move is delivered; otherwise only if the hover changes.
        Details? moved = delta != Vector2.Zero ? DetailsOf(t, position, delta) : null;

        // A lifting finger enters nothing new: what its press uncovered is not touched by it.
        if (began || (t.Down && !ended) || hoversWhenUp) UpdateHover(t, top, moved, position, delta);
        if (moved is { } details)
        {
            moveTargets.Clear();
            moveTargets.AddRange(t.Hovered);
            // One event for every hovered node, its target left empty.
            PointerInfo? info = null;
            foreach (var n in moveTargets) Deliver<IPointerMoveReceiver>(n, details, null, ref info, static (r, p) => r.OnPointerMove(p));
            moveTargets.Clear();
        }

        if (began && !t.Down) BeginPress(t, position, top, hit ? topSurface.EventCamera : null);
        else if (t.Down && delta != Vector2.Zero) MovePressed(t, position, delta);

        if (ended && t.Down)
        {
            EndPress(t, position, delta, top, canceled);
            if (!hoversWhenUp) UpdateHover(t, null, null, position, delta);
        }
        if (ended && !hoversWhenUp) Retire(t);
    }

    private static Details DetailsOf(Track t, Vector2 position, Vector2 delta) =>
        new(t.Id, position, delta, t.Down ? t.PressPosition : position, t.PressCamera, Live.Of(t.PressNode), t.Dragging);

    private void BeginPress(Track t, Vector2 position, Node? top, ViewCamera? camera)
    {
        t.Down = true;
        t.PressPosition = position;
        t.PressCamera = camera;
        t.Dragging = false;
        t.MayClick = true;
        t.PressNode = NearestWith(top, static s => s is IPressReceiver or IReleaseReceiver or IClickReceiver);
        t.DragNode = NearestWith(top, static s => s is IDragStartReceiver or IDragReceiver);
        var selectable = NearestWith(top, static s => s is UiSelectable { UsableNow: true });
        ui.Selected = selectable;
        if (t.PressNode is { } press)
            Deliver<IPressReceiver>(press, DetailsOf(t, position, Vector2.Zero), static (r, p) => r.OnPress(p));
    }

    private void MovePressed(Track t, Vector2 position, Vector2 delta)
    {
        if (!t.Dragging && t.DragNode is { destroyed: false } dragNode && Vector2.Distance(position, t.PressPosition) >= ui.DragStartDistance)
        {
            // A drag is not a tap: no click follows. A different pressed node is let go now.
            t.MayClick = false;
            if (t.PressNode is { destroyed: false } pressed && !ReferenceEquals(pressed, dragNode))
            {
                Deliver<IReleaseReceiver>(pressed, DetailsOf(t, position, delta), static (r, p) => r.OnRelease(p));
                t.PressNode = null;
            }
            t.Dragging = true;
            Deliver<IDragStartReceiver>(dragNode, DetailsOf(t, position, delta), static (r, p) => r.OnDragStart(p));
        }
        if (t.Dragging && t.DragNode is { destroyed: false } node)
            Deliver<IDragReceiver>(node, DetailsOf(t, position, delta), static (r, p) => r.OnDrag(p));
    }

    private void EndPress(Track t, Vector2 position, Vector2 delta, Node? top, bool canceled)
    {
        if (!t.Down) return;
        if (t.PressNode is { destroyed: false } pressed)
        {
            Deliver<IReleaseReceiver>(pressed, DetailsOf(t, position, delta), static (r, p) => r.OnRelease(p));
            if (!canceled && t.MayClick && ReferenceEquals(NearestWith(top, static s => s is IClickReceiver), pressed))
                Deliver<IClickReceiver>(pressed, DetailsOf(t, position, delta), static (r, p) => r.OnClick(p));
        }
        if (t.Dragging && t.DragNode is { destroyed: false } dragNode)
            Deliver<IDragEndReceiver>(dragNode, DetailsOf(t, position, delta), static (r, p) => r.OnDragEnd(p));
        t.Down = false;
        t.Dragging = false;
        t.PressNode = null;
        t.DragNode = null;
        t.MayClick = false;
        t.PressCamera = null;
    }

    /// <summary>
    /// Exits the nodes no longer under the topmost hit, deepest first, then enters the new ones, deepest first. The
    /// pointer's details are the given ones, or else taken as they stand at the call when a node is first exited or entered.
    /// </summary>
    private void UpdateHover(Track t, Node? top, Details? details, Vector2 position, Vector2 delta)
    {
        hoverChain.Clear();
        for (var n = top; n is not null; n = n.parent) hoverChain.Add(n);
        hoverOld.Clear();
        hoverOld.AddRange(t.Hovered);
        foreach (var n in hoverOld)
        {
            if (hoverChain.Contains(n)) continue;
            t.Hovered.Remove(n);
            details ??= DetailsOf(t, position, delta);
            if (!n.destroyed) Deliver<IHoverExitReceiver>(n, details.Value, static (r, p) => r.OnHoverExit(p));
        }
        foreach (var n in hoverChain)
        {
            if (t.Hovered.Contains(n)) continue;
            t.Hovered.Add(n);
            details ??= DetailsOf(t, position, delta);
            Deliver<IHoverEnterReceiver>(n, details.Value, static (r, p) => r.OnHoverEnter(p));
        }
        hoverChain.Clear();
        hoverOld.Clear();
    }

    /// <summary>The node itself or its nearest ancestor with an enabled script that matches.</summary>
    private static Node? NearestWith(Node? start, Func<Script, bool> match)
    {
        for (var n = start; n is not null; n = n.parent)
        {
            if (n.destroyed) return null;
            foreach (var s in n.scripts)
                if (!s.destroyed && s.enabled && n.activeInTree && match(s)) return n;
        }
        return null;
    }

    /// <summary>Every enabled receiver of the kind on the node, in the order its scripts were added; the node is the event's target.</summary>
    private void Deliver<T>(Node node, Details details, Action<T, PointerInfo> call) where T : class
    {
        PointerInfo? info = null;
        Deliver(node, details, node, ref info, call);
    }

    /// <summary>The same with a given target; the event is made at the first receiver and shared through <paramref name="info"/>.</summary>
    private void Deliver<T>(Node node, Details details, Node? target, ref PointerInfo? info, Action<T, PointerInfo> call) where T : class
    {
        if (node.destroyed || !node.activeInTree) return;
        var scripts = spareScriptLists.Count > 0 ? spareScriptLists.Pop() : new List<Script>();
        scripts.AddRange(node.scripts);
        try
        {
            for (int i = 0; i < scripts.Count; i++)
            {
                var s = scripts[i];
                if (s is not T receiver || s.destroyed || !s.ActiveAndEnabled) continue;
                info ??= details.For(target);
                try { call(receiver, info); }
                catch (Exception ex) { host.ReportUnhandled(ex, typeof(T).Name + " of " + s.DisplayName); }
            }
        }
        finally
        {
            scripts.Clear();
            spareScriptLists.Push(scripts);
        }
    }
}
