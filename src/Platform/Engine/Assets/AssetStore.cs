namespace Platform.Engine;

/// <summary>
/// Assets by path, for the current host: <c>AssetStore.Load&lt;Sprite&gt;("UI/Icons/star")</c>. Each host keeps its own
/// <see cref="AssetCatalog"/> (see there for the loading rules); tests reach a host's directly with <see cref="Of"/>.
/// </summary>
public static class AssetStore
{
    /// <summary>The catalog of a host, made on first use.</summary>
    public static AssetCatalog Of(Host host) => host.Extension(static h => new AssetCatalog(h));

    public static AssetCatalog Current => Of(Host.Current);

    /// <summary>The asset at a path, or null when there is none or it is of another kind (how callers check a kind).</summary>
    public static T? Load<T>(string path) where T : class => Current.Load<T>(path);

    /// <summary>Every asset of the kind under a folder, in path order.</summary>
    public static IReadOnlyList<T> LoadFolder<T>(string folder) where T : class => Current.LoadFolder<T>(folder);

    /// <summary>Registers an asset made in code under a path; it wins over a file at the same path.</summary>
    public static void Add(string path, object asset) => Current.Add(path, asset);

    public static bool Exists(string path) => Current.Exists(path);

    public static bool Unload(string path) => Current.Unload(path);

    /// <summary>Drops every asset loaded from files; assets added in code stay.</summary>
    public static void Clear() => Current.Clear();

    /// <summary>The template tree at a path (a template file or a template registered in code), or null.</summary>
    public static Node? Template(string path) => Current.Template(path);
}
