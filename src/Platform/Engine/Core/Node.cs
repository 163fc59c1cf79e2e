using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.Engine;

/// <summary>
/// An object in a scene's hierarchy: a name, an active flag, a pose relative to its parent, ordered children
/// and scripts.
/// </summary>
public sealed class Node : EngineObject
{
    private string name;
    internal Node? parent;
    internal readonly List<Node> children = new();
    // Moved by every change to the children: one added, taken away or moved, one's own active flag turned, or one
    // marked for destruction.
    private long childrenVersion;
    internal readonly List<Script> scripts = new();
    internal Scene scene;
    internal bool activeSelf = true;
    // Set on a copy a pool hands out: the pool that keeps it when it is discarded, and the copy's map of the template.
    internal CopyPool? pool;
    internal CloneMap? poolMap;
    internal bool kept;
    internal bool activeInTree;
    // The number of the last interface hit test that found a listed surface at or below this node.
    internal long hitWalkMark;
    private int layer;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    /// <summary>A new active, empty node under <paramref name="parent"/>, or at the root of the active scene.</summary>
    public Node(string name, Node? parent = null) : this(parent?.host ?? Host.Current, name, parent, null) { }

    internal Node(Host host, string name, Node? parent, Scene? rootScene) : base(host)
    {
        host.CheckThread("new Node");
        this.name = name ?? throw new ArgumentNullException(nameof(name));
        if (parent is not null)
        {
            parent.Ensure();
            this.parent = parent;
            scene = parent.scene;
            parent.children.Add(this);
            parent.childrenVersion++;
            activeInTree = parent.activeInTree;
        }
        else
        {
            scene = rootScene ?? host.Scenes.TargetScene;
            scene.roots.Add(this);
            activeInTree = scene.ActivatesNodes;
        }
    }

    public override string DisplayName => name;

    public string Name
    {
        get => name;
        set
        {
            Ensure();
            name = value ?? throw new ArgumentNullException(nameof(value));
            host.hierarchyEpoch++;
        }
    }

    /// <summary>Names from the scene root down to this node, joined by "/".</summary>
    public string Path
    {
        get
        {
            Ensure();
            if (parent is null) return name;
            // Every recorded request of a stand-in carries its node's path, so the joined names are kept until a
            // rename or a move anywhere in the host could have changed them.
            if (path is not null && pathEpoch == host.hierarchyEpoch) return path;
            int length = -1;
            for (var n = this; n is not null; n = n.parent) length += n.name.Length + 1;
            path = string.Create(length, this, static (span, node) =>
            {
                int end = span.Length;
                for (var n = node; n is not null; n = n.parent)
                {
                    int start = end - n.name.Length;
                    n.name.AsSpan().CopyTo(span[start..end]);
                    if (start > 0) span[start - 1] = '/';
                    end = start - 1;
                }
            });
            pathEpoch = host.hierarchyEpoch;
            return path;
        }
    }

    private string? path;
    private long pathEpoch;

    public Node? Parent
    {
        get
        {
            Ensure();
            return parent;
        }
    }

    public Node Root
    {
        get
        {
            Ensure();
            var n = this;
            while (n.parent is not null) n = n.parent;
            return n;
        }
    }

    public Scene Scene
    {
        get
        {
            Ensure();
            return scene;
        }
    }

    /// <summary>False for template trees kept outside every scene.</summary>
    public bool IsSceneNode
    {
        get
        {
            Ensure();
            return !scene.IsTemplateStore;
        }
    }

    public int Layer
    {
        get
        {
            Ensure();
            return layer;
        }
        set
        {
            Ensure();
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
            layer = value;
        }
    }

    public HideFlags HideFlags { get; set; }

    // ---- activity ---------------------------------------------------------------------------------------------

    /// <summary>The node's own active flag.</summary>
    public bool Active
    {
        get
        {
            Ensure();
            return activeSelf;
        }
        set
        {
            Ensure();
            host.CheckThread("Node.Active");
            if (activeSelf == value) return;
            activeSelf = value;
            ChangedAsChild();
            host.Activity.RefreshNode(this);
        }
    }

    /// <summary>Active, with every ancestor active, in a live scene.</summary>
    public bool ActiveInTree
    {
        get
        {
            Ensure();
            return activeInTree;
        }
    }

    internal bool ComputeActiveInTree() =>
        activeSelf && (parent is null ? scene.ActivatesNodes : parent.activeInTree);

    // ---- hierarchy ----------------------------------------------------------------------------------------------

    public int ChildCount
    {
        get
        {
            Ensure();
            return children.Count;
        }
    }

    public Node Child(int index)
    {
        Ensure();
        return children[index];
    }

    /// <summary>
    /// A number that moves whenever the children change: one is added, taken away (destroyed, moved under another
    /// parent, kept by its pool) or moved among them, turns its own active flag, or is marked for destruction. Two
    /// equal readings mean the same children in the same order, each as active and as live as it was; what happens
    /// further down, or to a child's pose, name or scripts, leaves it.
    /// </summary>
    public long ChildrenVersion
    {
        get
        {
            Ensure();
            return childrenVersion;
        }
    }

    /// <summary>Tells the parent, when there is one, that this child changed as its <see cref="ChildrenVersion"/> counts.</summary>
    internal void ChangedAsChild()
    {
        if (parent is { } p) p.childrenVersion++;
    }

    /// <summary>The children in order, inactive ones included (a copy).</summary>
    public IReadOnlyList<Node> Children
    {
        get
        {
            Ensure();
            return children.ToArray();
        }
    }

    private List<Node> Siblings => parent is null ? scene.roots : parent.children;

    public int IndexInParent
    {
        get
        {
            Ensure();
            return Siblings.IndexOf(this);
        }
        set
        {
            Ensure();
            var siblings = Siblings;
            siblings.Remove(this);
            siblings.Insert(System.Math.Clamp(value, 0, siblings.Count), this);
            ChangedAsChild();
        }
    }

    /// <summary>
    /// Puts <paramref name="first"/>, distinct children of this node, at the front in that order; the other children
    /// follow in their order. The same as setting each one's <see cref="IndexInParent"/> to its place in turn.
    /// </summary>
    public void MoveChildrenToFront(IReadOnlyList<Node> first)
    {
        ArgumentNullException.ThrowIfNull(first);
        Ensure();
        if (LeadsChildren(first)) return;
        var moved = new HashSet<Node>(first.Count, ReferenceEqualityComparer.Instance);
        foreach (var child in first)
            if (child?.parent != this || !moved.Add(child)) throw new ArgumentException("each node must be a distinct child of " + Name, nameof(first));
        var order = new List<Node>(children.Count);
        order.AddRange(first);
        foreach (var child in children)
            if (!moved.Contains(child)) order.Add(child);
        children.Clear();
        children.AddRange(order);
        childrenVersion++;
    }

    // Whether the children already begin with these nodes in this order: then they are distinct children, and
    // moving them changes nothing.
    private bool LeadsChildren(IReadOnlyList<Node> first)
    {
        if (first.Count > children.Count) return false;
        for (int i = 0; i < first.Count; i++)
            if (!ReferenceEquals(children[i], first[i])) return false;
        return true;
    }

    public void MoveToFirst() => IndexInParent = 0;

    public void MoveToLast() => IndexInParent = int.MaxValue;

    /// <summary>
    /// Moves the node under a new parent (null: the root of its scene). With <paramref name="keepWorldPose"/> the
    /// node stays where it is in the world; without, it keeps its local pose.
    /// </summary>
    public void Reparent(Node? newParent, bool keepWorldPose = true)
    {
        Ensure();
        host.CheckThread("Node.Reparent");
        if (ReferenceEquals(newParent, parent)) return;
        if (newParent is not null)
        {
            newParent.Ensure();
            for (var n = newParent; n is not null; n = n.parent)
                if (ReferenceEquals(n, this)) throw new InvalidOperationException("a node cannot become a child of its own subtree");
        }
        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (keepWorldPose)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }
        Siblings.Remove(this);
        ChangedAsChild();
        parent = newParent;
        host.hierarchyEpoch++;
        host.rotationEpoch++;
        PoseChanged();
        var newScene = newParent?.scene ?? scene;
        if (newParent is null) newScene.roots.Add(this);
        else newParent.children.Add(this);
        ChangedAsChild();
        if (!ReferenceEquals(newScene, scene)) SetSceneBelow(this, newScene);
        if (keepWorldPose)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
            PoseChanged();
        }
        host.Activity.RefreshNode(this);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Takes a kept copy out of its parent's children (or its scene's roots); it stays in its scene.</summary>
    internal void LeaveHierarchy()
    {
        Siblings.Remove(this);
        ChangedAsChild();
        parent = null;
        host.hierarchyEpoch++;
        host.rotationEpoch++;
        PoseChanged();
    }

    /// <summary>Puts a kept copy back, last under the parent (null: a root of the scene being built or active), as a new node goes.</summary>
    internal void EnterHierarchy(Node? newParent)
    {
        parent = newParent;
        var newScene = newParent?.scene ?? host.Scenes.TargetScene;
        if (newParent is null) newScene.roots.Add(this);
        else newParent.children.Add(this);
        ChangedAsChild();
        if (!ReferenceEquals(newScene, scene)) SetSceneBelow(this, newScene);
        host.hierarchyEpoch++;
        host.rotationEpoch++;
        PoseChanged();
    }

    internal void RestoreName(string original)
    {
        if (string.Equals(name, original, StringComparison.Ordinal)) return;
        name = original;
        host.hierarchyEpoch++;
    }

    internal static void SetSceneBelow(Node node, Scene target)
    {
        node.scene = target;
        foreach (var c in node.children) SetSceneBelow(c, target);
    }

    /// <summary>Moves this root node into the kept scene, which survives every scene load.</summary>
    public void KeepAcrossLoads()
    {
        Ensure();
        if (parent is not null)
        {
            Log.Warning("KeepAcrossLoads only works on root nodes: '" + Path + "' was left where it is");
            return;
        }
        var kept = host.Scenes.Kept;
        if (ReferenceEquals(scene, kept)) return;
        scene.roots.Remove(this);
        kept.roots.Add(this);
        SetSceneBelow(this, kept);
        host.Activity.RefreshNode(this);
    }

    /// <summary>Destroys every child (or only the active ones) at the end of the frame.</summary>
    public void DiscardChildren(bool includeInactive = true)
    {
        Ensure();
        foreach (var c in children.ToArray())
            if (includeInactive || c.activeSelf) Discard(c);
    }

    // ---- finding --------------------------------------------------------------------------------------------------

    /// <summary>Walks a relative path ("Root/Icon") through direct children, inactive included; the first match at each level wins.</summary>
    public Node? FindChild(string path)
    {
        Ensure();
        var n = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var c in n.children)
            {
                if (!c.destroyed && string.Equals(c.name, part, StringComparison.Ordinal))
                {
                    next = c;
                    break;
                }
            }
            if (next is null) return null;
            n = next;
        }
        return n;
    }

    /// <summary>The first descendant with the name, in pre-order, inactive included (the node itself is not a candidate).</summary>
    public Node? FindDescendant(string descendantName)
    {
        Ensure();
        foreach (var c in children)
        {
            if (c.destroyed) continue;
            if (string.Equals(c.name, descendantName, StringComparison.Ordinal)) return c;
            var found = c.FindDescendant(descendantName);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>This node and its descendants in pre-order.</summary>
    public IEnumerable<Node> SelfAndDescendants(bool includeInactive = true)
    {
        Ensure();
        var list = new List<Node>();
        CollectPreOrder(this, list, includeInactive);
        return list;
    }

    internal static void CollectPreOrder(Node node, List<Node> into, bool includeInactive)
    {
        if (node.destroyed || (!includeInactive && !node.activeInTree)) return;
        into.Add(node);
        foreach (var c in node.children) CollectPreOrder(c, into, includeInactive);
    }

    // ---- scripts ----------------------------------------------------------------------------------------------------

    /// <summary>Attaches a new script; when the node is active its creation and enable hooks run before this returns.</summary>
    public T AddScript<T>() where T : Script, new()
    {
        Ensure();
        host.CheckThread("AddScript");
        var previous = Host.constructing;
        Host.constructing = host;
        T script;
        try { script = new T(); }
        finally { Host.constructing = previous; }
        host.Activity.Attach(this, script);
        return script;
    }

    /// <summary>Attaches a new script of a type known only at run time.</summary>
    public Script AddScript(Type type)
    {
        Ensure();
        host.CheckThread("AddScript");
        if (!typeof(Script).IsAssignableFrom(type) || type.IsAbstract) throw new ArgumentException(type.Name + " is not a concrete script type", nameof(type));
        var previous = Host.constructing;
        Host.constructing = host;
        Script script;
        try { script = (Script)Activator.CreateInstance(type, nonPublic: true)!; }
        finally { Host.constructing = previous; }
        host.Activity.Attach(this, script);
        return script;
    }

    /// <summary>The first script of the kind, in the order they were added.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public T? Script<T>() where T : class
    {
        Ensure();
        foreach (var s in scripts)
            if (!s.destroyed && s is T t) return t;
        return null;
    }

    public IReadOnlyList<T> Scripts<T>() where T : class
    {
        Ensure();
        var list = new List<T>();
        foreach (var s in scripts)
            if (!s.destroyed && s is T t) list.Add(t);
        return list;
    }

    public IReadOnlyList<Script> AllScripts
    {
        get
        {
            Ensure();
            return scripts.Where(s => !s.destroyed).ToArray();
        }
    }

    public bool HasScript<T>() where T : class => Script<T>() is not null;

    public T ScriptOrAdd<T>() where T : Script, new() => Script<T>() ?? AddScript<T>();

    /// <summary>The first script of the kind on this node or below it, in pre-order.</summary>
    public T? ScriptBelow<T>(bool includeInactive = false) where T : class
    {
        Ensure();
        return FirstBelow<T>(this, includeInactive);
    }

    private static T? FirstBelow<T>(Node node, bool includeInactive) where T : class
    {
        if (node.destroyed || (!includeInactive && !node.activeInTree)) return null;
        foreach (var s in node.scripts)
            if (!s.destroyed && s is T t) return t;
        foreach (var c in node.children)
        {
            var found = FirstBelow<T>(c, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public IReadOnlyList<T> ScriptsBelow<T>(bool includeInactive = false) where T : class
    {
        Ensure();
        var list = new List<T>();
        CollectBelow(this, includeInactive, list);
        return list;
    }

    /// <summary>
    /// The scripts of the kind on this node and below it, in pre-order, put in <paramref name="into"/> in place of
    /// what it held: a caller that asks in the middle of play keeps one list and makes none.
    /// </summary>
    public void ScriptsBelow<T>(List<T> into, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        Ensure();
        into.Clear();
        CollectBelow(this, includeInactive, into);
    }

    internal static void CollectBelow<T>(Node node, bool includeInactive, List<T> into) where T : class
    {
        if (node.destroyed || (!includeInactive && !node.activeInTree)) return;
        foreach (var s in node.scripts)
            if (!s.destroyed && s is T t) into.Add(t);
        foreach (var c in node.children) CollectBelow(c, includeInactive, into);
    }

    /// <summary>The nearest script of the kind on this node or an ancestor.</summary>
    public T? ScriptAbove<T>() where T : class
    {
        Ensure();
        for (var n = this; n is not null; n = n.parent)
            foreach (var s in n.scripts)
                if (!s.destroyed && s is T t) return t;
        return null;
    }

    /// <summary>Removes a script at the end of the frame.</summary>
    public void RemoveScript(Script script)
    {
        Ensure();
        if (!ReferenceEquals(script.node, this)) throw new ArgumentException("the script is not on this node", nameof(script));
        Discard(script);
    }

    // ---- pose ---------------------------------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get { Ensure(); return localPosition; }
        set { Ensure(); localPosition = value; PoseChanged(); }
    }

    public Quaternion LocalRotation
    {
        get { Ensure(); return localRotation; }
        set
        {
            Ensure();
            localRotation = Quaternion.Normalize(value);
            host.rotationEpoch++;
            PoseChanged();
        }
    }

    public Vector3 LocalScale
    {
        get { Ensure(); return localScale; }
        set { Ensure(); localScale = value; PoseChanged(); }
    }

    /// <summary>Local rotation as Euler degrees, each in [0, 360).</summary>
    public Vector3 LocalEuler
    {
        get => MathX.QuaternionToEuler(LocalRotation);
        set => LocalRotation = MathX.EulerToQuaternion(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get
        {
            Ensure();
            if (parent is null) return localPosition;
            // Interface hit tests read the world position of every graphic under the pointer each frame, deep in
            // the tree: the one worked out last is kept while no node from here up has been moved, turned,
            // scaled or reparented since.
            if (worldPositionCount >= 0 && PoseUnchangedSince(worldPositionCount)) return worldPosition;
            worldPosition = parent.LocalToWorld(localPosition);
            worldPositionCount = host.poseCount;
            return worldPosition;
        }
        set
        {
            Ensure();
            localPosition = parent is null ? value : parent.WorldToLocal(value);
            PoseChanged();
        }
    }

    private Vector3 worldPosition;
    private long worldPositionCount = -1;
    // The host's pose count at this node's last change of local pose or parent.
    private long poseStamp;

    private void PoseChanged()
    {
        poseStamp = ++host.poseCount;
        inverseLocalRotationKnown = false;
    }

    private bool PoseUnchangedSince(long count)
    {
        for (var n = this; n is not null; n = n.parent)
            if (n.poseStamp > count) return false;
        return true;
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get
        {
            Ensure();
            if (parent is null) return localRotation;
            // Interface hit tests and layouts read the rotations of whole subtrees: each node keeps its own until a
            // rotation or a move anywhere in the host could have changed it.
            if (worldRotationEpoch == host.rotationEpoch) return worldRotation;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
            worldRotationEpoch = host.rotationEpoch;
            return worldRotation;
        }
        set
        {
            Ensure();
            localRotation = Quaternion.Normalize(parent is null ? value : Quaternion.Inverse(parent.Rotation) * value);
            host.rotationEpoch++;
            PoseChanged();
        }
    }

    private Quaternion worldRotation;
    private long worldRotationEpoch = -1;

    /// <summary>World rotation as Euler degrees, each in [0, 360).</summary>
    public Vector3 Euler
    {
        get => MathX.QuaternionToEuler(Rotation);
        set => Rotation = MathX.EulerToQuaternion(value);
    }

    /// <summary>The scale in the world, without skew.</summary>
    public Vector3 LossyScale
    {
        get
        {
            Ensure();
            return parent is null ? localScale : parent.LossyScale * localScale;
        }
    }

    public Vector3 Forward => MathX.Rotate(Vector3.UnitZ, Rotation);

    public Vector3 Right => MathX.Rotate(Vector3.UnitX, Rotation);

    public Vector3 Up => MathX.Rotate(Vector3.UnitY, Rotation);

    /// <summary>A point in this node's local space, in the world.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3 LocalToWorld(Vector3 local)
    {
        Ensure();
        var inParent = localPosition + MathX.Rotate(localScale * local, localRotation);
        return parent is null ? inParent : parent.LocalToWorld(inParent);
    }

    /// <summary>A world point in this node's local space.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3 WorldToLocal(Vector3 world)
    {
        Ensure();
        var inParent = parent is null ? world : parent.WorldToLocal(world);
        // Every level of every hit test's chain takes this inverse; it is kept until the rotation changes.
        if (!inverseLocalRotationKnown)
        {
            inverseLocalRotation = Quaternion.Inverse(localRotation);
            inverseLocalRotationKnown = true;
        }
        var unrotated = MathX.Rotate(inParent - localPosition, inverseLocalRotation);
        return new Vector3(Div(unrotated.X, localScale.X), Div(unrotated.Y, localScale.Y), Div(unrotated.Z, localScale.Z));
    }

    private Quaternion inverseLocalRotation;
    private bool inverseLocalRotationKnown;

    /// <summary>Turns the node about an axis of its own local space.</summary>
    public void Orbit(Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        LocalRotation = LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
    }

    /// <summary>Turns the node about a world axis through a world point, moving it around that point.</summary>
    public void OrbitAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        Position = point + MathX.Rotate(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Turns the node so its forward points at a world point.</summary>
    public void FaceTowards(Vector3 point, Vector3? up = null) =>
        Rotation = MathX.FacingRotation(point - Position, up ?? Vector3.UnitY);

    // ---- copies -------------------------------------------------------------------------------------------------

    /// <summary>
    /// A deep copy of a template (a template tree or a live node used as a model) under <paramref name="parent"/>,
    /// or at the root of the active scene. The copy keeps the template's names and active flags; the hooks of its
    /// scripts run, in pre-order, before this returns.
    /// </summary>
    public static Node Clone(Node template, Node? parent = null, bool keepWorldPose = false, Vector3? position = null, Quaternion? rotation = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        template.Ensure();
        return template.host.Cloner.Clone(template, parent, keepWorldPose, position, rotation, beside: false).Root;
    }

    /// <summary>A copy placed beside the template, under the template's parent.</summary>
    public static Node CloneBeside(Node template)
    {
        ArgumentNullException.ThrowIfNull(template);
        template.Ensure();
        return template.host.Cloner.Clone(template, template.parent, false, null, null, beside: true).Root;
    }

    /// <summary>Copies the node a script sits on and returns the copy's counterpart of that script.</summary>
    public static T Clone<T>(T scriptOnTemplate, Node? parent = null, bool keepWorldPose = false) where T : Script
    {
        ArgumentNullException.ThrowIfNull(scriptOnTemplate);
        var source = scriptOnTemplate.Node;
        var result = source.host.Cloner.Clone(source, parent, keepWorldPose, null, null, beside: false);
        return result.Map.CopyOf(scriptOnTemplate)!;
    }

    /// <summary>A copy of a named template.</summary>
    public static Node FromTemplate(string templateName, Node? parent = null) => Clone(Templates.Get(templateName), parent);

    /// <summary>
    /// The live tree for a template that is used once: when <paramref name="template"/> is the tree the host's template
    /// store built for its name, that tree itself, spared a copy. It stands where <see cref="Clone(Node, Node?, bool, Vector3?, Quaternion?)"/>
    /// would put its copy (the last root of the scene being built or active), and its scripts are
    /// numbered and switched on as a copy's are, so hook, start and broadcast order are a copy's; the store builds the
    /// template again when next asked. A taken tree since destroyed stands for its template's fresh build. Any other
    /// tree is copied as <see cref="Clone(Node, Node?, bool, Vector3?, Quaternion?)"/> copies it.
    /// </summary>
    public static Node TakeTemplate(Node template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var host = template.host;
        if (template is { destroyed: true, takenAs: { } name } && host.TemplateStore.Has(name)) template = host.TemplateStore.Get(name);
        if (template.destroyed || template.parent is not null || !template.scene.IsTemplateStore
            || host.TemplateStore.Release(template) is not { } builtFor)
            return Clone(template);
        host.CheckThread("Node.TakeTemplate");
        host.Activity.Hold();
        try
        {
            template.LeaveHierarchy();
            template.EnterHierarchy(null);
            template.takenAs = builtFor;
            host.Activity.Renumber(template);
            host.Activity.RefreshNode(template);
        }
        finally
        {
            host.Activity.Release();
        }
        return template;
    }

    // The template name a tree taken out of the store was built for (see TakeTemplate).
    private string? takenAs;

    internal void CopyNodeState(Node source)
    {
        activeSelf = source.activeSelf;
        ChangedAsChild();
        layer = source.layer;
        HideFlags = source.HideFlags;
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        host.rotationEpoch++;
        PoseChanged();
    }
}
