namespace Platform.Engine;

/// <summary>
/// Base of everything the game loads by path: the name configuration lookups compare, and the path it was loaded
/// from (empty for assets made in code).
/// </summary>
public abstract class Asset
{
    public string Name { get; set; } = "";

    public string Path { get; set; } = "";

    /// <summary>
    /// Called by the asset store once the asset is in it: loaded from content (members filled, references resolved)
    /// or added in code. Once per stay, however many paths hold it; a load that fails calls nothing.
    /// </summary>
    protected internal virtual void OnLoaded() { }

    /// <summary>Called by the asset store when the last path holding the asset drops it (unloaded, cleared or replaced).</summary>
    protected internal virtual void OnUnloaded() { }

    public override string ToString() => GetType().Name + "(" + (Path.Length > 0 ? Path : Name) + ")";
}
