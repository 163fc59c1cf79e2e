namespace Platform.Engine;

/// <summary>
/// Object templates by name: trees built in code once, on first use, and kept outside every scene, where their
/// scripts never run. Copies are made with <see cref="Node.Clone(Node, Node?, bool, System.Numerics.Vector3?, System.Numerics.Quaternion?)"/>.
/// </summary>
public static class Templates
{
    /// <summary>Registers a template: the builder fills the template's root node (named after the template).</summary>
    public static void Register(string name, Action<Node> build) => Host.Current.TemplateStore.Register(name, build);

    public static bool Has(string name) => Host.Current.TemplateStore.Has(name);

    /// <summary>The template's root node (never active); throws when no template has the name.</summary>
    public static Node Get(string name) => Host.Current.TemplateStore.Get(name);

    /// <summary>The template's root node, or null when none has the name.</summary>
    public static Node? Find(string name) => Host.Current.TemplateStore.Find(name);

    /// <summary>A copy of the template under a parent, or at the root of the active scene.</summary>
    public static Node Instantiate(string name, Node? parent = null) => Node.Clone(Get(name), parent);
}
