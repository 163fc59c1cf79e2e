using System.Runtime.CompilerServices;

namespace Platform.Engine;

/// <summary>
/// Keeps every script of a host in creation order and runs their lifecycle: creation and enable hooks (at once, or
/// held while a scene or a copy is being built), first-frame hooks at the start flushes, the per-step and per-frame
/// hooks, and the disable and removal hooks when objects are switched off or destroyed.
/// </summary>
internal sealed class Lifecycle
{
    private static readonly Comparison<Script> BySequence = static (a, b) => a.sequence.CompareTo(b.sequence);

    private readonly Host host;
    private long sequence;
    // Every live script, in no order: a script leaves it the moment it is destroyed (the last one takes its place) and
    // a copy taken again only gets a new sequence, so neither walks a list of all of a host's scripts. The broadcasts,
    // rare, put a copy in creation order.
    private readonly List<Script> all = new();
    private readonly HookList stepScripts = new(HookMask.Step);
    private readonly HookList frameScripts = new(HookMask.Frame);
    private readonly HookList lateScripts = new(HookMask.AfterFrame);
    // Scripts created and not yet started, in creation order (attach order). A script joins when it is created, that
    // is when its node is first active: the many that wait on inactive nodes (pooled copies) are no part of the walk.
    private readonly List<Script> pendingStart = new();
    // Set whenever a waiting script may have become ready to start (attached, created, enabled, or a node switched
    // on); the flush looks through the waiting scripts only then.
    private bool startsMayBeDue;
    private readonly List<Script> held = new();
    // Lists lent to node refreshes, one set per refresh under way.
    private readonly Stack<List<Node>> spareNodeLists = new();
    private readonly Stack<List<Script>> spareScriptLists = new();
    private int holdDepth;
    private bool dirty;
    // While a copy is made into a kept place, its scripts take their numbers from the place's block (see ReserveBlock).
    private OrderBlock? ordering;

    public Lifecycle(Host host) => this.host = host;

    public int ScriptCount => all.Count;

    internal void Attach(Node node, Script script)
    {
        if (!ReferenceEquals(script.host, host)) throw new InvalidOperationException("a script cannot move between hosts");
        script.node = node;
        script.sequence = ordering is { } block ? block.Take() : ++sequence;
        script.hooks = HookMasks.Of(script.GetType());
        node.scripts.Add(script);
        script.allAt = all.Count;
        all.Add(script);
        startsMayBeDue = true;
        if (node.activeInTree)
        {
            if (holdDepth > 0) held.Add(script);
            else SwitchUp(script);
        }
    }

    // ---- places kept in the order for copies made later ------------------------------------------------------------

    /// <summary>
    /// Numbers for the scripts of a copy made later that stand, in every hook, start and broadcast order, after the
    /// scripts made so far and before every script made from now on, as they would had the copy been made now.
    /// </summary>
    internal OrderBlock ReserveBlock()
    {
        var block = new OrderBlock(sequence + 1, sequence + 1 + OrderBlock.Size);
        sequence += OrderBlock.Size;
        return block;
    }

    /// <summary>Scripts attached until <see cref="EndOrdering"/> take their numbers from the block.</summary>
    internal void BeginOrdering(OrderBlock block)
    {
        if (ordering is not null) throw new InvalidOperationException("a copy into a kept place is already being made");
        ordering = block;
    }

    internal void EndOrdering() => ordering = null;

    /// <summary>
    /// Gives the scripts of a tree numbers after every script made so far, node by node in pre-order as a copy of the
    /// tree takes them: a tree built earlier and put to use now stands in every order where its copy would.
    /// </summary>
    internal void Renumber(Node root)
    {
        foreach (var s in root.scripts)
            if (!s.destroyed) s.sequence = ordering is { } block ? block.Take() : ++sequence;
        foreach (var c in root.children)
            if (!c.destroyed) Renumber(c);
    }

    // ---- holding hooks while a tree is built ------------------------------------------------------------------------

    public void Hold() => holdDepth++;

    /// <summary>Ends one hold; when the last ends, the held scripts get their creation and enable hooks in creation order.</summary>
    public void Release()
    {
        if (--holdDepth > 0) return;
        holdDepth = 0;
        // Hooks may attach more scripts; those run at once since nothing holds any more.
        var batch = RentScripts();
        batch.AddRange(held);
        held.Clear();
        try
        {
            foreach (var s in batch) SwitchUp(s);
        }
        finally
        {
            ReturnScripts(batch);
        }
    }

    public bool Holding => holdDepth > 0;

    // ---- switching on and off ----------------------------------------------------------------------------------------

    /// <summary>Creation hook if it never ran, then the enable hook, for a script on a node active in the hierarchy.</summary>
    private void SwitchUp(Script s)
    {
        if (s.destroyed || !s.node.activeInTree) return;
        if (!s.created)
        {
            s.created = true;
            startsMayBeDue = true;
            AwaitStart(s);
            Call(s, static x => x.OnCreated(), "OnCreated");
            if (s.destroyed || !s.node.activeInTree) return;
        }
        if (s.enabled && !s.switchedOn)
        {
            s.switchedOn = true;
            stepScripts.Join(s);
            frameScripts.Join(s);
            lateScripts.Join(s);
            Call(s, static x => x.OnSwitchedOn(), "OnSwitchedOn");
        }
    }

    /// <summary>Puts a newly created script among those waiting to start, in attach order.</summary>
    private void AwaitStart(Script s)
    {
        int at = pendingStart.Count;
        // Almost always the newest: scripts are mostly created as they are attached.
        while (at > 0 && pendingStart[at - 1].sequence > s.sequence) at--;
        pendingStart.Insert(at, s);
    }

    private void LeaveHookLists(Script s)
    {
        stepScripts.Leave(s);
        frameScripts.Leave(s);
        lateScripts.Leave(s);
    }

    private void SwitchDown(Script s)
    {
        if (!s.switchedOn) return;
        s.switchedOn = false;
        LeaveHookLists(s);
        Call(s, static x => x.OnSwitchedOff(), "OnSwitchedOff");
    }

    /// <summary>After a script's enabled flag changed.</summary>
    public void RefreshScript(Script s)
    {
        if (s.destroyed) return;
        if (s.enabled && s.node.activeInTree)
        {
            startsMayBeDue = true;
            if (holdDepth > 0 && !s.created) return;
            SwitchUp(s);
        }
        else if (!s.enabled) SwitchDown(s);
    }

    /// <summary>After a node's active flag, parent or scene changed: brings its subtree's flags and hooks in line.</summary>
    public void RefreshNode(Node node)
    {
        if (node.ComputeActiveInTree() == node.activeInTree) return;
        // The hooks below may switch other nodes, which comes back here: each call takes lists of its own.
        var nodes = RentNodes();
        var changed = RentNodes();
        var scripts = RentScripts();
        try
        {
            CollectChanging(node, nodes);
            // Pre-order, so each parent is settled before its children read it.
            foreach (var n in nodes)
            {
                bool a = n.ComputeActiveInTree();
                if (a == n.activeInTree) continue;
                n.activeInTree = a;
                // Only a node switched on can make a waiting script ready.
                if (a) startsMayBeDue = true;
                changed.Add(n);
            }
            foreach (var n in changed)
            {
                scripts.Clear();
                scripts.AddRange(n.scripts);
                foreach (var s in scripts)
                {
                    if (n.activeInTree)
                    {
                        if (holdDepth > 0) { if (!held.Contains(s)) held.Add(s); }
                        else SwitchUp(s);
                    }
                    else
                    {
                        SwitchDown(s);
                        host.Routines.StopAllOf(s);
                    }
                }
            }
        }
        finally
        {
            ReturnNodes(nodes);
            ReturnNodes(changed);
            ReturnScripts(scripts);
        }
    }

    /// <summary>
    /// The subtree in pre-order, less what cannot change: below a node switched off by its own flag and already
    /// inactive, every node is inactive and stays so (a screen's hidden panels when the screen is shown or hidden).
    /// </summary>
    private static void CollectChanging(Node node, List<Node> into)
    {
        into.Add(node);
        foreach (var c in node.children)
            if (!c.destroyed && (c.activeSelf || c.activeInTree)) CollectChanging(c, into);
    }

    private List<Node> RentNodes() => spareNodeLists.Count > 0 ? spareNodeLists.Pop() : new List<Node>();

    private List<Script> RentScripts() => spareScriptLists.Count > 0 ? spareScriptLists.Pop() : new List<Script>();

    private void ReturnScripts(List<Script> list)
    {
        list.Clear();
        spareScriptLists.Push(list);
    }

    private void ReturnNodes(List<Node> list)
    {
        list.Clear();
        spareNodeLists.Push(list);
    }

    // ---- destruction -------------------------------------------------------------------------------------------------

    /// <summary>Two passes in pre-order, as the disable hooks of all come before the removal hooks of any.</summary>
    public void Destroy(IReadOnlyList<Node> roots)
    {
        var nodes = RentNodes();
        try
        {
            foreach (var r in roots) Node.CollectPreOrder(r, nodes, includeInactive: true);
            DestroyNodes(nodes);
            foreach (var r in roots) Unlink(r);
        }
        finally
        {
            ReturnNodes(nodes);
        }
    }

    /// <summary>The same for one tree, as a discard destroys it: the frame that destroys makes no garbage.</summary>
    public void Destroy(Node root)
    {
        var nodes = RentNodes();
        try
        {
            Node.CollectPreOrder(root, nodes, includeInactive: true);
            DestroyNodes(nodes);
            Unlink(root);
        }
        finally
        {
            ReturnNodes(nodes);
        }
    }

    // The hooks may destroy more, which comes back here, or add and remove scripts: each pass over a node's scripts
    // walks a copy, in a list lent to this call.
    private void DestroyNodes(List<Node> nodes)
    {
        var scripts = RentScripts();
        try
        {
            foreach (var n in nodes)
            {
                CopyScripts(n, scripts);
                foreach (var s in scripts)
                    if (!s.destroyed) SwitchDown(s);
            }
            foreach (var n in nodes)
            {
                CopyScripts(n, scripts);
                foreach (var s in scripts)
                    if (!s.destroyed && s.created)
                    {
                        s.created = false;
                        Call(s, static x => x.OnRemoved(), "OnRemoved");
                    }
            }
            foreach (var n in nodes)
            {
                foreach (var s in n.scripts) Retire(s);
                n.activeInTree = false;
                n.destroyed = true;
                n.ChangedAsChild();
            }
        }
        finally
        {
            ReturnScripts(scripts);
        }
    }

    private static void CopyScripts(Node n, List<Script> into)
    {
        into.Clear();
        into.AddRange(n.scripts);
    }

    private static void Unlink(Node root)
    {
        if (root.parent is { } p)
        {
            p.children.Remove(root);
            root.ChangedAsChild();
        }
        else if (!root.scene.roots.Remove(root)) root.scene.parked.Remove(root);
    }

    // ---- copies kept for reuse ------------------------------------------------------------------------------------

    /// <summary>
    /// A discarded copy of a pool's template, as its destruction would treat it (its scripts switched off, then their
    /// removal hooks, their routines and delayed calls stopped), but kept out of its scene's hierarchy instead of
    /// destroyed. False, with nothing done, when its tree no longer has the template's nodes and scripts or a part of
    /// it waits for a discard of its own.
    /// </summary>
    internal bool Park(Node root, Node template)
    {
        var nodes = RentNodes();
        var shape = RentNodes();
        try
        {
            Node.CollectPreOrder(root, nodes, includeInactive: true);
            Node.CollectPreOrder(template, shape, includeInactive: true);
            if (!SameTree(nodes, shape, root)) return false;
            foreach (var n in nodes)
                for (int i = 0; i < n.scripts.Count; i++)
                    if (!n.scripts[i].destroyed) SwitchDown(n.scripts[i]);
            foreach (var n in nodes)
                for (int i = 0; i < n.scripts.Count; i++)
                {
                    var s = n.scripts[i];
                    if (s.destroyed || !s.created) continue;
                    s.created = false;
                    Call(s, static x => x.OnRemoved(), "OnRemoved");
                }
            foreach (var n in nodes)
            {
                foreach (var s in n.scripts)
                {
                    host.Routines.StopAllOf(s);
                    host.Timers.DropOwner(s);
                    s.started = false;
                    s.switchedOn = false;
                    LeaveHookLists(s);
                    if (s is IAdvancing { Tracked: true } advancing) StandInDriver.Of(host).Untrack(advancing);
                }
                n.activeInTree = false;
            }
            root.LeaveHierarchy();
            root.activeSelf = false;
            root.pendingDestroy = false;
            root.kept = true;
            root.scene.parked.Add(root);
            return true;
        }
        finally
        {
            ReturnNodes(nodes);
            ReturnNodes(shape);
        }
    }

    private static bool SameTree(List<Node> nodes, List<Node> shape, Node root)
    {
        if (nodes.Count != shape.Count) return false;
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            var t = shape[i];
            if ((n.pendingDestroy && !ReferenceEquals(n, root)) || n.scripts.Count != t.scripts.Count) return false;
            for (int j = 0; j < n.scripts.Count; j++)
                if (n.scripts[j].destroyed || n.scripts[j].pendingDestroy || n.scripts[j].GetType() != t.scripts[j].GetType()) return false;
        }
        return true;
    }

    /// <summary>
    /// A kept copy taken again: back in the hierarchy under <paramref name="parent"/> with the template's node state
    /// and script state, its scripts after every script made since (as a new copy's), then switched on like a new
    /// copy, its hooks held until the whole tree is in place.
    /// </summary>
    internal bool Revive(Node root, Node template, Node? parent, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        var nodes = RentNodes();
        var shape = RentNodes();
        Hold();
        try
        {
            Node.CollectPreOrder(root, nodes, includeInactive: true);
            Node.CollectPreOrder(template, shape, includeInactive: true);
            if (!SameTree(nodes, shape, root)) return false;
            var map = root.poolMap!;
            root.scene.parked.Remove(root);
            root.kept = false;
            root.pendingDestroy = false;
            root.EnterHierarchy(parent);
            for (int i = 0; i < nodes.Count; i++)
            {
                var n = nodes[i];
                var t = shape[i];
                n.CopyNodeState(t);
                n.RestoreName(t.Name);
                for (int j = 0; j < n.scripts.Count; j++)
                {
                    var s = n.scripts[j];
                    var source = t.scripts[j];
                    s.enabled = source.enabled;
                    ((IRecyclable)s).Recycle(source, map);
                    Renew(s);
                }
            }
            bool wantActive = root.activeSelf;
            root.activeSelf = false;
            root.Position = position;
            root.Rotation = rotation;
            root.activeSelf = wantActive;
            RefreshNode(root);
            return true;
        }
        finally
        {
            ReturnNodes(nodes);
            ReturnNodes(shape);
            Release();
        }
    }

    /// <summary>A script of a copy taken again runs after every script made before now, as a new one would.</summary>
    private void Renew(Script s)
    {
        // Off the hook lists before its place changes; it joins them again, at the end, when it is switched on.
        stepScripts.Drop(s);
        frameScripts.Drop(s);
        lateScripts.Drop(s);
        s.sequence = ++sequence;
        if (!pendingStart.Contains(s)) pendingStart.Add(s);
        startsMayBeDue = true;
    }

    /// <summary>A copy made straight into the kept state: out of the hierarchy, none of its hooks run.</summary>
    internal Node MakeKept(Node template)
    {
        Hold();
        Node copy;
        try
        {
            // Its scripts are held until the release, when they find their node inactive and stay as they are.
            var made = host.Cloner.Clone(template, null, false, null, null, beside: false);
            copy = made.Root;
            copy.poolMap = made.Map;
            copy.LeaveHierarchy();
            copy.activeSelf = false;
            RefreshNode(copy);
            copy.kept = true;
            copy.scene.parked.Add(copy);
        }
        finally
        {
            Release();
        }
        return copy;
    }

    /// <summary>Destroys a kept copy; its removal hooks ran when it was kept.</summary>
    internal void DestroyKept(Node root)
    {
        root.scene.parked.Remove(root);
        Destroy(root);
    }

    public void DestroyScript(Script s)
    {
        if (s.destroyed) return;
        SwitchDown(s);
        if (s.created)
        {
            s.created = false;
            Call(s, static x => x.OnRemoved(), "OnRemoved");
        }
        Retire(s);
        s.node.scripts.Remove(s);
    }

    private void Retire(Script s)
    {
        if (s.destroyed) return;
        host.Routines.StopAllOf(s);
        host.Timers.DropOwner(s);
        s.destroyed = true;
        s.switchedOn = false;
        LeaveHookLists(s);
        Unlist(s);
        dirty = true;
    }

    private void Unlist(Script s)
    {
        int at = s.allAt;
        if (at < 0) return;
        var last = all[^1];
        all[at] = last;
        last.allAt = at;
        all.RemoveAt(all.Count - 1);
        s.allAt = -1;
    }

    private Script[] InCreationOrder()
    {
        var snapshot = all.ToArray();
        Array.Sort(snapshot, BySequence);
        return snapshot;
    }

    // ---- per-frame dispatch ----------------------------------------------------------------------------------------

    /// <summary>First-frame hooks of scripts that are enabled and active and have not started, in creation order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FlushStarts()
    {
        if (pendingStart.Count == 0 || !startsMayBeDue) return;
        startsMayBeDue = false;
        bool anyStarted = false;
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var s = pendingStart[i];
            if (s.started || s.destroyed || !s.created || !s.enabled || !s.node.activeInTree) continue;
            s.started = true;
            anyStarted = true;
            if ((s.hooks & HookMask.FirstFrame) != 0) Call(s, static x => x.OnFirstFrame(), "OnFirstFrame");
        }
        // Destroyed scripts leave the list at the end of the frame anyway; the walk is long when many wait.
        if (anyStarted) pendingStart.RemoveAll(static s => s.started || s.destroyed);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RunSteps()
    {
        var list = stepScripts;
        for (int i = 0; ; i++)
        {
            // Scripts switched on before or during the walk take their places; those after the ones passed run in it.
            if (list.HasJoining) i = list.Merge(i);
            if (i >= list.Count) break;
            var s = list[i];
            if (!s.Updatable) continue;
            try { s.OnStep(); }
            catch (Exception ex) { host.ReportUnhandled(ex, "OnStep of " + s.DisplayName); }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RunFrames()
    {
        var list = frameScripts;
        for (int i = 0; ; i++)
        {
            // Scripts switched on before or during the walk take their places; those after the ones passed run in it.
            if (list.HasJoining) i = list.Merge(i);
            if (i >= list.Count) break;
            var s = list[i];
            if (!s.Updatable) continue;
            try { s.OnFrame(); }
            catch (Exception ex) { host.ReportUnhandled(ex, "OnFrame of " + s.DisplayName); }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RunLateFrames()
    {
        var list = lateScripts;
        for (int i = 0; ; i++)
        {
            // Scripts switched on before or during the walk take their places; those after the ones passed run in it.
            if (list.HasJoining) i = list.Merge(i);
            if (i >= list.Count) break;
            var s = list[i];
            if (!s.Updatable) continue;
            try { s.OnAfterFrame(); }
            catch (Exception ex) { host.ReportUnhandled(ex, "OnAfterFrame of " + s.DisplayName); }
        }
    }

    /// <summary>Pause and focus changes go to every live, enabled script on an active node, in creation order.</summary>
    public void Broadcast(Action<Script> hook, string name)
    {
        foreach (var s in InCreationOrder())
            if (s.created && s.ActiveAndEnabled) Call(s, hook, name);
    }

    /// <summary>The quit hook goes to every live script that was created.</summary>
    public void BroadcastShutdown()
    {
        foreach (var s in InCreationOrder())
            if (s.created && !s.destroyed) Call(s, static x => x.OnShutdown(), "OnShutdown");
    }

    private void Call(Script s, Action<Script> hook, string name)
    {
        try { hook(s); }
        catch (Exception ex) { host.ReportUnhandled(ex, name + " of " + s.DisplayName); }
    }

    public void Compact()
    {
        stepScripts.Compact();
        frameScripts.Compact();
        lateScripts.Compact();
        if (!dirty) return;
        dirty = false;
        pendingStart.RemoveAll(static s => s.destroyed);
    }
}
