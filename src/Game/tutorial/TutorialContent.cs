using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Linq;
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
        var ids = new List<string>();
        foreach (var entry in Entries(text, ShippedFile))
            ids.Add(entry.Value<string>("id") ?? throw new ContentException(ShippedFile, entry.Path, "a tutorial needs an id"));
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
        var entries = Entries(text, file);
        var read = new List<TutorialContent>(entries.Count);
        var serializer = JsonSerializer.Create(Settings(layer));
        foreach (var entry in entries)
        {
            try
            {
                read.Add(entry.ToObject<TutorialContent>(serializer) ?? throw new ContentException(file, entry.Path, "a tutorial cannot be empty"));
            }
            catch (JsonException ex)
            {
                throw new ContentException(file, ex is JsonSerializationException { Path: { } path } ? entry.Path + "." + path : entry.Path, ex.Message, ex);
            }
        }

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

    private static List<JObject> Entries(string text, string file)
    {
        JToken root;
        try
        {
            root = JToken.Parse(text);
        }
        catch (JsonReaderException ex)
        {
            throw new ContentException(file, "", "is not well-formed JSON: " + ex.Message, ex);
        }
        if (root is not JObject { } rootObject || rootObject["tutorials"] is not JArray list)
            throw new ContentException(file, "tutorials", "expects the list of tutorials");
        var entries = new List<JObject>(list.Count);
        foreach (var item in list)
            entries.Add(item as JObject ?? throw new ContentException(file, item.Path, "expects a tutorial object"));
        return entries;
    }

    private static JsonSerializerSettings Settings(Node layer) => new()
    {
        MissingMemberHandling = MissingMemberHandling.Error,
        Converters = { new StringEnumConverter(), new NamedObjectReader(layer), new AssetReferenceReader() },
    };

    /// <summary>Reads an object member from the name of a node of the manager's layer.</summary>
    private sealed class NamedObjectReader : JsonConverter
    {
        private readonly Node layer;

        public NamedObjectReader(Node layer) => this.layer = layer;

        public override bool CanWrite => false;

        public override bool CanConvert(Type objectType) => objectType == typeof(Node);

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
        {
            if (reader.TokenType == JsonToken.Null) return null;
            if (reader.TokenType != JsonToken.String) throw new JsonSerializationException("expects the name of an object of the tutorial layer");
            var name = (string)reader.Value!;
            foreach (var node in layer.SelfAndDescendants(includeInactive: true))
                if (string.Equals(node.Name, name, StringComparison.Ordinal)) return node;
            throw new JsonSerializationException("the tutorial layer has no object named '" + name + "'");
        }

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();
    }

    /// <summary>Reads a configuration asset from {"$ref": path}, loaded through the current host's asset store.</summary>
    private sealed class AssetReferenceReader : JsonConverter
    {
        public override bool CanWrite => false;

        public override bool CanConvert(Type objectType) => typeof(Asset).IsAssignableFrom(objectType);

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
        {
            if (reader.TokenType == JsonToken.Null) return null;
            var reference = JObject.Load(reader);
            if (reference.Count != 1 || reference.Value<string>("$ref") is not { Length: > 0 } path)
                throw new JsonSerializationException("expects a reference {\"$ref\":\"path\"}");
            return AssetStore.Current.Load(path, objectType)
                ?? throw new JsonSerializationException("no " + objectType.Name + " at '" + path + "'");
        }

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();
    }
}
