namespace Platform.Engine;

/// <summary>
/// What a scene's builder uses to create the scene's objects as an editor would have placed them. Hooks of the
/// scripts it creates are held until the builder returns, then run per script in creation order.
/// </summary>
public sealed class SceneBuilder
{
    private readonly Host host;

    internal SceneBuilder(Host host, Scene scene)
    {
        this.host = host;
        Scene = scene;
    }

    public Scene Scene { get; }

    /// <summary>A new root node of the scene.</summary>
    public Node Add(string name) => new(host, name, null, Scene);

    /// <summary>A new node under a node of the scene.</summary>
    public Node Add(string name, Node parent) => new(name, parent);

    /// <summary>A copy of a named template, at the root of the scene or under a parent.</summary>
    public Node AddTemplate(string templateName, Node? parent = null) => Node.FromTemplate(templateName, parent);
}
