namespace Platform.Engine;

/// <summary>The current host's scenes.</summary>
public static class Scenes
{
    private static SceneSystem S => Host.Current.Scenes;

    /// <summary>Registers the builder of a scene under its name and build index.</summary>
    public static void Register(string name, int buildIndex, Action<SceneBuilder> build) => S.Register(name, buildIndex, build);

    public static bool IsRegistered(string name) => S.IsRegistered(name);

    public static int BuildIndexOf(string name) => S.BuildIndexOf(name);

    /// <summary>Loads a scene in place of the loaded one at the start of the next frame; the rest of this frame still runs.</summary>
    public static void Load(string name) => S.Load(name);

    /// <summary>Starts an asynchronous load; with <paramref name="holdActivation"/> it waits at 0.9 until allowed.</summary>
    public static SceneOp LoadAsync(string name, bool holdActivation = false) => S.LoadAsync(name, holdActivation);

    /// <summary>Null (with a warning) when the scene is not loaded or is the only loaded scene.</summary>
    public static SceneOp? UnloadAsync(string name) => S.UnloadAsync(name);

    public static Scene Active => S.Active;

    public static string ActiveName => S.Active.Name;

    /// <summary>The loaded scenes in load order (the kept scene is not among them).</summary>
    public static IReadOnlyList<Scene> Open => S.Active.IsLoaded ? new[] { S.Active } : Array.Empty<Scene>();

    public static Scene Kept => S.Kept;

    public static float DefaultProgressStep
    {
        get => S.DefaultProgressStep;
        set => S.DefaultProgressStep = value;
    }

    /// <summary>Sets how fast asynchronous loads of one scene progress per frame.</summary>
    public static void SetProgressStep(string name, float step) => S.ProgressSteps[name] = step;

    /// <summary>Raised when a scene has been built and its scripts created and enabled, before any of their first frames.</summary>
    public static event Action<Scene, SceneLoadMode> SceneReady
    {
        add => S.AddHandler(value);
        remove => S.RemoveHandler(value);
    }

    /// <summary>The first script of the kind in the kept scene, then the loaded scene, each in pre-order of its roots.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in S.SearchOrder())
            foreach (var root in scene.roots.ToArray())
            {
                if (root.destroyed) continue;
                var found = root.ScriptBelow<T>(includeInactive);
                if (found is not null) return found;
            }
        return null;
    }

    public static IReadOnlyList<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in S.SearchOrder())
            foreach (var root in scene.roots.ToArray())
                Node.CollectBelow(root, includeInactive, list);
        return list;
    }

    /// <summary>
    /// An active node by path from a scene root ("Canvas/Panel", a leading "/" allowed) when the text holds a "/",
    /// otherwise the first active node with that name in pre-order.
    /// </summary>
    public static Node? FindNode(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) return null;
            foreach (var scene in S.SearchOrder())
                foreach (var root in scene.roots)
                {
                    if (root.destroyed || !root.activeInTree || !string.Equals(root.Name, parts[0], StringComparison.Ordinal)) continue;
                    var n = parts.Length == 1 ? root : root.FindChild(string.Join("/", parts.Skip(1)));
                    if (n is not null && n.activeInTree) return n;
                }
            return null;
        }
        foreach (var scene in S.SearchOrder())
            foreach (var root in scene.roots)
            {
                var found = FindActiveByName(root, nameOrPath);
                if (found is not null) return found;
            }
        return null;
    }

    private static Node? FindActiveByName(Node node, string name)
    {
        if (node.destroyed || !node.activeInTree) return null;
        if (string.Equals(node.Name, name, StringComparison.Ordinal)) return node;
        foreach (var c in node.children)
        {
            var found = FindActiveByName(c, name);
            if (found is not null) return found;
        }
        return null;
    }
}
