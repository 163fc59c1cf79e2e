using System.Globalization;
using System.Text.Json;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// One authored tutorial as the content file holds it: the members of <see cref="Tutorial"/> that are authored, with
/// its steps as <see cref="Tutorial.Pack"/> records member for member. In the file, a member that holds an object
/// names it (an object of the tutorial manager's own layer, by node name); a configuration asset is a reference
/// {"$ref":"Config/Characters/001"}; enumerations are written by name. The file lists the tutorials in play order
/// under "tutorials".
/// </summary>
public sealed class TutorialContent
{
    /// <summary>Where the shipped tutorials live in the content folder.</summary>
    public const string ShippedFile = "Config/Tutorials.json";

    public string id = "";

    public int serialDone = 1000;

    public int sceneLevel;

    public Tutorial.Pack[] packsOnSceneWasLoaded = Array.Empty<Tutorial.Pack>();

    public Tutorial.Pack[] packs = Array.Empty<Tutorial.Pack>();

    /// <summary>The ids of the shipped tutorials in play order; none when the content has no tutorial file.</summary>
    public static IReadOnlyList<string> ShippedIds(ContentFiles files)
    {
        var text = ShippedText(files);
        if (text is null) return Array.Empty<string>();
        using var document = Parse(text, ShippedFile);
        var ids = new List<string>();
        int index = 0;
        foreach (var entry in Entries(document, ShippedFile))
        {
            ids.Add(entry.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String
                ? id.GetString()!
                : throw new ContentException(ShippedFile, EntryPath(index), "a tutorial needs an id"));
            index++;
        }
        return ids;
    }

    /// <summary>The text of the shipped tutorial file, or null when the content has none.</summary>
    public static string? ShippedText(ContentFiles files)
    {
        var path = files.Locate(ShippedFile);
        return path is null ? null : File.ReadAllText(path);
    }

    /// <summary>
    /// Makes one tutorial object under <paramref name="container"/> for each tutorial of the text, in its order.
    /// Object names are looked up under <paramref name="layer"/>, configuration assets in the current host's store.
    /// A malformed entry, an unknown member, a missing object or asset throws <see cref="ContentException"/> naming
    /// the file and the member, and leaves no tutorial of the text behind.
    /// </summary>
    public static IReadOnlyList<Tutorial> Build(Node container, Node layer, string text, string file = ShippedFile)
    {
        using var document = Parse(text, file);
        var entries = Entries(document, file);
        var read = new List<TutorialContent>(entries.Count);
        var reader = new ContentReader(AssetStore.Current, "the tutorial layer", name => Named(layer, name));
        for (int i = 0; i < entries.Count; i++)
            read.Add(reader.Read<TutorialContent>(entries[i], file, EntryPath(i))!);

        var made = new List<Tutorial>(read.Count);
        foreach (var content in read)
        {
            if (content.id.Length == 0) throw new ContentException(file, "tutorials", "a tutorial needs an id");
            var tutorial = new Node("Tutorial_" + content.id, container).AddScript<Tutorial>();
            content.ApplyTo(tutorial);
            made.Add(tutorial);
        }
        return made;
    }

    /// <summary>Copies the authored members onto a tutorial object.</summary>
    public void ApplyTo(Tutorial tutorial)
    {
        tutorial.id = id;
        tutorial.serialDone = serialDone;
        tutorial.sceneLevel = sceneLevel;
        tutorial.packsOnSceneWasLoaded = packsOnSceneWasLoaded;
        tutorial.packs = packs;
    }

    // As the rest of the content: an author's comments and trailing commas are allowed.
    private static readonly JsonDocumentOptions ParseOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static JsonDocument Parse(string text, string file)
    {
        try
        {
            return JsonDocument.Parse(text, ParseOptions);
        }
        catch (JsonException ex)
        {
            throw new ContentException(file, "", "is not well-formed JSON: " + ex.Message, ex);
        }
    }

    private static List<JsonElement> Entries(JsonDocument document, string file)
    {
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("tutorials", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new ContentException(file, "tutorials", "expects the list of tutorials");
        var entries = new List<JsonElement>(list.GetArrayLength());
        foreach (var item in list.EnumerateArray())
            entries.Add(item.ValueKind == JsonValueKind.Object ? item : throw new ContentException(file, EntryPath(entries.Count), "expects a tutorial object"));
        return entries;
    }

    private static string EntryPath(int index) => "tutorials[" + index.ToString(CultureInfo.InvariantCulture) + "]";

    /// <summary>The first object of that name on the layer, hidden ones included, in depth-first order.</summary>
    private static Node? Named(Node layer, string name)
    {
        foreach (var node in layer.SelfAndDescendants(includeInactive: true))
            if (string.Equals(node.Name, name, StringComparison.Ordinal)) return node;
        return null;
    }
}
