namespace Platform.Engine;

/// <summary>A loaded scene: its name, its build index and its root nodes in order.</summary>
public sealed class Scene
{
    internal readonly List<Node> roots = new();

    // Copies a pool keeps for reuse: out of the hierarchy, destroyed with the scene.
    internal readonly List<Node> parked = new();

    internal Scene(string name, int buildIndex, SceneRole role)
    {
        Name = name;
        BuildIndex = buildIndex;
        Role = role;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    internal SceneRole Role { get; }

    /// <summary>The scene of objects kept across scene loads.</summary>
    public bool IsKept => Role == SceneRole.Kept;

    /// <summary>The store of template trees: its nodes never run.</summary>
    public bool IsTemplateStore => Role == SceneRole.Templates;

    public bool IsLoaded { get; internal set; } = true;

    internal bool ActivatesNodes => Role != SceneRole.Templates && IsLoaded;

    /// <summary>The live root nodes, in order.</summary>
    public IReadOnlyList<Node> Roots => roots.Where(r => !r.destroyed).ToArray();

    public override string ToString() => Name;
}

internal enum SceneRole
{
    Loaded,
    Kept,
    Templates,
}
