using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.Tutorials;

/// <summary>
/// The training room's authored guides as the content file holds them: under "guides" one entry per guide with the
/// authored fields of <see cref="BaseActionGuide"/> and of its kind, and its steps as <see cref="StepInAction"/>
/// records field for field; "actionGuides" and "autoGuides" list guide names in list and run order. A widget is
/// named by its node name (the training HUD makes the pictures, hand icons, cell icons and effects the guides name;
/// the button scheme's controls are the battle screen's), a sound by its asset path, an enumeration by its member name.
/// </summary>
public sealed class TrainingRoomContent
{
    /// <summary>Where the shipped guides live in the content folder.</summary>
    public const string ShippedFile = "Config/TrainingRoom.json";

    public List<Guide> guides = [];

    public List<string> actionGuides = [];

    public List<string> autoGuides = [];

    /// <summary>One authored guide; its steps stay unread until the widgets they name exist.</summary>
    public sealed class Guide
    {
        public string name = "";
        public TrainingRoomManager.Action type;
        public float autoNextGuideDelay = 1f;
        public bool retrainingOnFail;
        public float delayRetrainingAfterFail = 1f;
        public string title = "";
        public string localizationKey = "";
        public string buttonDescription = "";
        public string localizationKeyDes = "";
        public int countToSuccess;
        public string? imgGuide;
        public string? buttonControl, buttonControl2, buttonControl3;
        public string? iconHandGuild, altIconHandGuildForBtnControl;
        public float[] iconPos = [0f, 0f];
        public string? iconHandGuild2, altIconHandGuild2ForBtnControl;
        public float[] icon2Pos = [0f, 0f];
        public string? iconHandGuild3, altIconHandGuild3ForBtnControl;
        public float[] icon3Pos = [0f, 0f];
        public string? iconButton;
        public string? voiceSuccess;
        public List<string> skillsChargeFx = [];
        public List<string> skillChargeUpFx = [];
        public string? skillChargeFullFx;
        public JArray steps = [];

        /// <summary>The hand icons the guide names, in both schemes.</summary>
        public IEnumerable<string> HandIcons()
        {
            foreach (var icon in new[] { iconHandGuild, altIconHandGuildForBtnControl, iconHandGuild2, altIconHandGuild2ForBtnControl, iconHandGuild3, altIconHandGuild3ForBtnControl })
                if (icon is { Length: > 0 }) yield return icon;
        }

        /// <summary>The success effects of a skill guide.</summary>
        public IEnumerable<string> Effects()
        {
            foreach (var fx in skillsChargeFx) yield return fx;
            foreach (var fx in skillChargeUpFx) yield return fx;
            if (skillChargeFullFx is { Length: > 0 }) yield return skillChargeFullFx;
        }
    }

    /// <summary>The text of the shipped guide file, or null when the content has none.</summary>
    public static string? ShippedText(ContentFiles files)
    {
        var path = files.Locate(ShippedFile);
        return path is null ? null : File.ReadAllText(path);
    }

    /// <summary>Reads the guides of a content text; a malformed text or an unknown member throws <see cref="ContentException"/>.</summary>
    public static TrainingRoomContent Read(string text, string file = ShippedFile)
    {
        try
        {
            var content = JsonConvert.DeserializeObject<TrainingRoomContent>(text, Settings(null))
                ?? throw new ContentException(file, "", "expects the training guides");
            foreach (var guide in content.guides)
                if (guide.name.Length == 0) throw new ContentException(file, "guides", "a guide needs a name");
            return content;
        }
        catch (JsonException ex)
        {
            throw new ContentException(file, ex is JsonSerializationException { Path: { } path } ? path : "", ex.Message, ex);
        }
    }

    /// <summary>
    /// Makes ready, ahead of a read, what the JSON library learns of the guide records' types on its first read of
    /// them (it looks each type's members up once, by reflection, and keeps what it found): called on a frame that is
    /// still loading, so that the room's first frame builds its HUD without that. <see cref="PrepareStepsReading"/>
    /// does the same for the steps, on another such frame.
    /// </summary>
    public static void PrepareGuidesReading() => Prepare(typeof(TrainingRoomContent));

    /// <summary>Makes ready the first read of the guides' steps, as <see cref="PrepareGuidesReading"/> does for the guides.</summary>
    public static void PrepareStepsReading() => Prepare(typeof(List<StepInAction>));

    private static void Prepare(Type type) => Prepare(JsonSerializer.Create(Settings(null)).ContractResolver, type, new HashSet<Type>());

    /// <summary>A type's contract and those of its members and items; the game's own types are followed further down.</summary>
    private static void Prepare(IContractResolver resolver, Type type, HashSet<Type> seen)
    {
        if (!seen.Add(type)) return;
        var contract = resolver.ResolveContract(type);
        bool ours = type.Namespace?.StartsWith("Kavelin.Zorvane3D", StringComparison.Ordinal) == true;
        if (contract is JsonObjectContract record && ours)
        {
            foreach (var member in record.Properties)
                if (member.PropertyType is { } inner) Prepare(resolver, inner, seen);
        }
        else if (contract is JsonArrayContract list && list.CollectionItemType is { } item)
        {
            Prepare(resolver, item, seen);
        }
    }

    /// <summary>A guide's steps, their objects found by node name under <paramref name="roots"/>.</summary>
    public static List<StepInAction> Steps(Guide guide, IReadOnlyList<Node> roots, string file = ShippedFile)
    {
        var serializer = JsonSerializer.Create(Settings(roots));
        try
        {
            return guide.steps.ToObject<List<StepInAction>>(serializer) ?? [];
        }
        catch (JsonException ex)
        {
            throw new ContentException(file, "guides." + guide.name + ".steps" + (ex is JsonSerializationException { Path: { Length: > 0 } path } ? "." + path : ""), ex.Message, ex);
        }
    }

    /// <summary>The node of that name under the first root that has one; null for no name.</summary>
    public static Node? Find(IReadOnlyList<Node> roots, string? name)
    {
        if (name is not { Length: > 0 }) return null;
        foreach (var root in roots)
            foreach (var node in root.SelfAndDescendants(includeInactive: true))
                if (string.Equals(node.Name, name, StringComparison.Ordinal)) return node;
        throw new JsonSerializationException("the training HUD has no object named '" + name + "'");
    }

    public static Vector2 Point(float[] xy) => xy.Length == 2 ? new Vector2(xy[0], xy[1]) : throw new JsonSerializationException("a position is [x, y]");

    private static JsonSerializerSettings Settings(IReadOnlyList<Node>? roots)
    {
        var settings = new JsonSerializerSettings { MissingMemberHandling = MissingMemberHandling.Error };
        settings.Converters.Add(new StringEnumConverter());
        settings.Converters.Add(new SoundReader());
        if (roots is not null) settings.Converters.Add(new NamedNodeReader(roots));
        return settings;
    }

    /// <summary>Reads an object member from the name of a node of the training HUD or the battle screen.</summary>
    private sealed class NamedNodeReader(IReadOnlyList<Node> roots) : JsonConverter
    {
        public override bool CanWrite => false;

        public override bool CanConvert(Type objectType) => objectType == typeof(Node);

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
        {
            if (reader.TokenType == JsonToken.Null) return null;
            if (reader.TokenType != JsonToken.String) throw new JsonSerializationException("expects the name of an object of the training HUD");
            return Find(roots, (string)reader.Value!);
        }

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();
    }

    /// <summary>Reads a sound from its asset path, loaded through the current host's asset store.</summary>
    private sealed class SoundReader : JsonConverter
    {
        public override bool CanWrite => false;

        public override bool CanConvert(Type objectType) => objectType == typeof(SoundClip);

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
        {
            if (reader.TokenType == JsonToken.Null) return null;
            if (reader.TokenType != JsonToken.String) throw new JsonSerializationException("expects the path of a sound");
            return Clip((string)reader.Value!);
        }

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();
    }

    /// <summary>The sound at a path; a path without a sound throws.</summary>
    public static SoundClip Clip(string path) =>
        AssetStore.Load<SoundClip>(path) ?? throw new JsonSerializationException("no sound at '" + path + "'");
}
