namespace Platform.Engine;

/// <summary>
/// Base of everything the game loads by path: the name configuration lookups compare, and the path it was loaded
/// from (empty for assets made in code).
/// </summary>
public abstract class Asset
{
    public string Name { get; set; } = "";

    public string Path { get; set; } = "";

    public override string ToString() => GetType().Name + "(" + (Path.Length > 0 ? Path : Name) + ")";
}
