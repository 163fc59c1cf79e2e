using System.Text.Json;

namespace Platform.Engine;

/// <summary>
/// Reads objects of the game's own types out of JSON the game parsed itself, by the content loader's rules for
/// members and values (names matched exactly, else ignoring case; numbers, enumerations by name or number, colours,
/// vectors, lists, "$type"), with three stricter ones for files that are not assets of the catalog: a member the type
/// does not have is an error, not a warning; an asset is a reference {"$ref":"path"}, loaded through the catalog
/// (joining the load that runs, if any) and an error when nothing is there; a node member holds the name of an object
/// the caller finds. The reader registers nothing of its own: what it reads belongs to the caller.
/// </summary>
public sealed class ContentReader
{
    private readonly AssetCatalog catalog;
    private readonly string nodePlace;
    private readonly Func<string, Node?> findNode;

    /// <param name="catalog">Where referenced assets are loaded.</param>
    /// <param name="nodePlace">Where named objects are looked for, as the errors say it ("the tutorial layer").</param>
    /// <param name="findNode">The object of a name, or null when there is none.</param>
    public ContentReader(AssetCatalog catalog, string nodePlace, Func<string, Node?> findNode)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        ArgumentNullException.ThrowIfNull(nodePlace);
        ArgumentNullException.ThrowIfNull(findNode);
        this.catalog = catalog;
        this.nodePlace = nodePlace;
        this.findNode = findNode;
    }

    /// <summary>
    /// An object of the type made from a JSON object and filled member by member, or null for JSON null. A fault
    /// throws <see cref="ContentException"/> naming <paramref name="file"/> and the member below <paramref name="path"/>.
    /// </summary>
    public T? Read<T>(JsonElement element, string file, string path) where T : class
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(path);
        return new ContentLoad(catalog, this).Read(typeof(T), element, file, path) switch
        {
            null => null,
            T read => read,
            var other => throw new ContentException(file, path, "is a " + other.GetType().Name + ", where a " + typeof(T).Name + " is expected"),
        };
    }

    internal Node NodeNamed(JsonElement el, string file, string path)
    {
        if (el.ValueKind != JsonValueKind.String) throw new ContentException(file, path, "expects the name of an object of " + nodePlace);
        var name = el.GetString()!;
        return findNode(name) ?? throw new ContentException(file, path, nodePlace + " has no object named '" + name + "'");
    }

    internal object Asset(Type type, JsonElement el, string file, string path)
    {
        if (el.ValueKind != JsonValueKind.Object || el.GetPropertyCount() != 1 ||
            !el.TryGetProperty("$ref", out var reference) || reference.ValueKind != JsonValueKind.String || reference.GetString()!.Length == 0)
            throw new ContentException(file, path, "expects a reference {\"$ref\":\"path\"}");
        return Load(type, AssetCatalog.Normalise(reference.GetString()!), file, path);
    }

    internal object Load(Type type, string key, string file, string path) =>
        catalog.Load(key, type) ?? throw new ContentException(file, path, "no " + type.Name + " at '" + key + "'");
}
