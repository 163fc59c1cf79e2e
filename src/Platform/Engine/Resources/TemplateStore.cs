namespace Platform.Engine;

/// <summary>One host's named templates.</summary>
public sealed class TemplateStore
{
    private readonly Host host;
    private readonly Dictionary<string, Action<Node>> builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Node> built = new(StringComparer.Ordinal);

    internal TemplateStore(Host host) => this.host = host;

    public void Register(string name, Action<Node> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        builders[name] = build;
        if (built.Remove(name, out var old)) EngineObject.Discard(old);
    }

    public bool Has(string name) => builders.ContainsKey(name);

    public Node Get(string name) =>
        Find(name) ?? throw new ArgumentException("no template is registered as '" + name + "'", nameof(name));

    public Node? Find(string name)
    {
        if (built.TryGetValue(name, out var node) && node.Live) return node;
        if (!builders.TryGetValue(name, out var build)) return null;
        node = new Node(host, name, null, host.Scenes.Templates);
        build(node);
        built[name] = node;
        return node;
    }

    /// <summary>
    /// Forgets a built template handed over to be a live tree (see <see cref="Node.TakeTemplate"/>), so the next ask
    /// builds it again, and gives the name it was built for; null, forgetting nothing, when <paramref name="root"/> is
    /// no built template of the store.
    /// </summary>
    internal string? Release(Node root)
    {
        foreach (var (name, node) in built)
        {
            if (!ReferenceEquals(node, root)) continue;
            built.Remove(name);
            return name;
        }
        return null;
    }

    public IReadOnlyList<string> Names => builders.Keys.OrderBy(k => k, StringComparer.Ordinal).ToArray();
}
