using System.Collections;
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D;

/// <summary>
/// Collects user-document patches addressed by slash paths ("mission/daily/sm") and, once no new patch has come for
/// <see cref="debounceTime"/> seconds of game time, folds the burst into one patch for the patch entry. A burst of
/// changes at the end of a battle therefore leaves as one patch, not dozens.
/// </summary>
public sealed class CloudSaver : ZV3PersistentSingleton<CloudSaver>
{
    /// <summary>Seconds of quiet after the last patch before the batch goes.</summary>
    public float debounceTime = 0.95f;

    // Room for a burst from the start: a patch queued in a fight grows nothing there.
    private readonly List<string> jsonQueue = new(16);
    private float timer;
    private bool hasPendingSend;

    /// <summary>Raised with each merged batch text just before it is handed on; lets tools and tests see the batch.</summary>
    internal event Action<string>? BatchFormed;

    /// <summary>The patch texts waiting for the next batch, oldest first.</summary>
    public IReadOnlyList<string> Queued => jsonQueue;

    /// <summary>Whether a batch is waiting for its quiet period to end.</summary>
    public bool HasPendingSend => hasPendingSend;

    /// <summary>Queues the value nested under the slash path's segments, unless the patch comes out empty.</summary>
    public void SaveToCloud(string path, object? value) =>
        // A slash-path patch always holds its first segment's member, so it is never empty.
        EnqueueJson(ConvertToJson(path, value));

    /// <summary>Queues a ready patch text unless it is blank, not a JSON object, or an object without members.</summary>
    public void SaveToCloud(string jsonString)
    {
        if (!IsJsonEmpty(jsonString)) EnqueueJson(jsonString);
    }

    /// <summary>
    /// Queues the slash-path patches of all entries as one: objects under the same name merge member by member, any
    /// other later value replaces the earlier one.
    /// </summary>
    public void SaveToCloud(IReadOnlyList<(string Path, object? Value)> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var combined = new JObject();
        foreach (var (path, value) in entries)
        {
            MergeEntry(combined, JsonHelper.ParseObject(ConvertToJson(path, value)));
        }

        var json = Json.Serialize(combined, Json.WithNulls, Formatting.Indented);
        if (!IsJsonEmpty(json)) EnqueueJson(json);
    }

    /// <summary>
    /// Queues a map of top-level members as one patch. The two actions are accepted for the callers' convenience but
    /// never run: a queued patch has no outcome to report.
    /// </summary>
    public void SaveToCloud(IDictionary<string, object?> data, Action? actDone, Action? actFailed)
    {
        ArgumentNullException.ThrowIfNull(data);
        var json = Json.Serialize(data, Json.WithNulls);
        if (!IsJsonEmpty(json)) EnqueueJson(json);
    }

    /// <summary>True for blank text, text that is not one JSON object, and an object without members.</summary>
    public static bool IsJsonEmpty(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return true;
        return JsonHelper.TryParseObject(json) is not { Count: > 0 };
    }

    /// <summary>Appends a patch text and restarts the quiet period, so every new patch postpones the batch.</summary>
    public void EnqueueJson(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        jsonQueue.Add(json);
        hasPendingSend = true;
        timer = debounceTime;
    }

    /// <summary>
    /// The slash-path patch of a value as indented text: "tomb/mteam/cf" and 3 give {"tomb":{"mteam":{"cf":3}}}.
    /// Every "/" starts a level, so empty segments become members with an empty name.
    /// </summary>
    public static string ConvertToJson(string path, object? value)
    {
        ArgumentNullException.ThrowIfNull(path);
        var segments = path.Split('/');
        if (IsPlainValue(value)) return PlainPatch(segments, value);
        var root = new JObject();
        var current = root;
        for (int i = 0; i < segments.Length - 1; i++)
        {
            if (current.Property(segments[i], StringComparison.Ordinal)?.Value is not JObject next)
            {
                next = new JObject();
                current[segments[i]] = next;
            }

            current = next;
        }

        current[segments[^1]] = JsonHelper.ToToken(value);
        return Json.Serialize(root, Json.WithNulls, Formatting.Indented);
    }

    /// <summary>
    /// The values written as they are, without building a serialiser's contract for their type: a null, flag, whole
    /// number or text, a list of whole numbers (the day's mission draw), a list of mission states (the start's
    /// mission reset patch), whose three members are written in the serialiser's order, and a list of claim states
    /// (the login bonus's days and chests), whose two.
    /// </summary>
    private static bool IsPlainValue(object? value) =>
        value is null or bool or int or long or string or List<int> || (value is List<FMissionState> states && states.TrueForAll(IsPlainState)) ||
        (value is List<Claimed> claims && claims.TrueForAll(IsPlainClaim));

    private static bool IsPlainState(FMissionState? state) => state is null || state.GetType() == typeof(FMissionState);

    private static bool IsPlainClaim(Claimed? claim) => claim is null || claim.GetType() == typeof(Claimed);

    /// <summary>
    /// The slash-path patch of a plain value, written as the serialiser writes it indented (two spaces a level, each
    /// member and list item on a line of its own, its escapes): the same text, without the serialiser's contract
    /// look-ups and token tree, or even its writer, whose first use made most of the cost of the first patches of a
    /// start.
    /// </summary>
    private static string PlainPatch(string[] segments, object? value)
    {
        var text = new System.Text.StringBuilder(64);
        for (int i = 0; i < segments.Length; i++)
        {
            text.Append('{');
            Line(text, i + 1);
            Quoted(text, segments[i]);
            text.Append(": ");
        }
        int depth = segments.Length;
        switch (value)
        {
            case null: text.Append("null"); break;
            case bool b: text.Append(b ? "true" : "false"); break;
            case int n: text.Append(Num.Text(n)); break;
            case long n: text.Append(Num.Text(n)); break;
            case string t: Quoted(text, t); break;
            case List<int> numbers: Items(text, depth, numbers, static (sb, _, n) => sb.Append(Num.Text(n))); break;
            case List<FMissionState> states: Items(text, depth, states, State); break;
            case List<Claimed> claims: Items(text, depth, claims, Claim); break;
        }
        for (int i = segments.Length - 1; i >= 0; i--)
        {
            Line(text, i);
            text.Append('}');
        }
        return text.ToString();
    }

    /// <summary>A list, one item a line at one level below <paramref name="depth"/>; an empty list as "[]".</summary>
    private static void Items<T>(System.Text.StringBuilder text, int depth, List<T> items, Action<System.Text.StringBuilder, int, T> write)
    {
        text.Append('[');
        if (items.Count == 0)
        {
            text.Append(']');
            return;
        }
        for (int i = 0; i < items.Count; i++)
        {
            if (i > 0) text.Append(',');
            Line(text, depth + 1);
            write(text, depth + 1, items[i]);
        }
        Line(text, depth);
        text.Append(']');
    }

    /// <summary>A mission state's three shared members, in the serialiser's order; a missing state as null.</summary>
    private static void State(System.Text.StringBuilder text, int depth, FMissionState state)
    {
        if (state is null)
        {
            text.Append("null");
            return;
        }
        text.Append('{');
        Line(text, depth + 1);
        text.Append("\"id\": ");
        if (state.id is null) text.Append("null");
        else Quoted(text, state.id);
        text.Append(',');
        Line(text, depth + 1);
        text.Append("\"s\": ").Append(Num.Text(state.s)).Append(',');
        Line(text, depth + 1);
        text.Append("\"od\": ").Append(Num.Text(state.od));
        Line(text, depth);
        text.Append('}');
    }

    /// <summary>A claim state's two members, in the serialiser's order; a missing one as null.</summary>
    private static void Claim(System.Text.StringBuilder text, int depth, Claimed claim)
    {
        if (claim is null)
        {
            text.Append("null");
            return;
        }
        text.Append('{');
        Line(text, depth + 1);
        text.Append("\"id\": ").Append(Num.Text(claim.id)).Append(',');
        Line(text, depth + 1);
        text.Append("\"state\": ").Append(Num.Text(claim.state));
        Line(text, depth);
        text.Append('}');
    }

    private static void Line(System.Text.StringBuilder text, int depth) => text.Append(Environment.NewLine).Append(' ', depth * 2);

    /// <summary>
    /// A text in quotes with the serialiser's default escapes: the quote and the backslash, the control characters
    /// (the usual ones by letter, the rest as \u00xx in lower case) and the three line breaks JavaScript does not take.
    /// </summary>
    private static void Quoted(System.Text.StringBuilder text, string value)
    {
        text.Append('"');
        foreach (var c in value)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\b': text.Append("\\b"); break;
                case '\t': text.Append("\\t"); break;
                case '\n': text.Append("\\n"); break;
                case '\f': text.Append("\\f"); break;
                case '\r': text.Append("\\r"); break;
                default:
                    if (c < ' ' || c is '\u0085' or '\u2028' or '\u2029')
                        text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else text.Append(c);
                    break;
            }
        }
        text.Append('"');
    }

    /// <summary>
    /// Mission states as the patch {"mission": {root: [states]}}, with each state's three shared members only, also
    /// for a hunt state: what serialising that tree of tokens writes, without the serialiser.
    /// </summary>
    internal static string MissionStatesPatch(string root, List<FMissionState> states)
    {
        ArgumentNullException.ThrowIfNull(root);
        return PlainPatch(["mission", root], states);
    }

    protected override void OnFrame()
    {
        if (!hasPendingSend) return;
        // Scaled time: a paused game holds its batch.
        timer -= GameTime.FrameDelta;
        if (timer <= 0f) SendBatch();
    }

    private void SendBatch()
    {
        hasPendingSend = false;
        if (jsonQueue.Count == 0) return;
        // A batch nobody takes (the running game keeps no patches, and no tool listens) is not formed: its quiet
        // period can end in the middle of a fight, and the merge would be garbage in that fight's step.
        if (BatchFormed is null && !StaticFunc.KeepsPatches)
        {
            jsonQueue.Clear();
            return;
        }
        var merged = MergeJsonList(jsonQueue);
        jsonQueue.Clear();
        BeginRoutine(HandOver(merged));
    }

    private IEnumerator HandOver(string merged)
    {
        BatchFormed?.Invoke(merged);
        var map = merged.ToObject<Dictionary<string, object>>();
        if (map is not null) StaticFunc.EnqueueUpdateUserData(map);
        yield break;
    }

    /// <summary>
    /// The queued texts merged oldest first into one compact patch. A text that is not a JSON object (one queued
    /// directly, past the emptiness check) is logged and left out rather than costing the whole batch.
    /// </summary>
    internal static string MergeJsonList(IReadOnlyList<string> texts)
    {
        var result = new JObject();
        foreach (var text in texts)
        {
            var patch = JsonHelper.TryParseObject(text);
            if (patch is null)
            {
                Log.Error("CloudSaver: a queued patch is not a JSON object and was left out of the batch.");
                continue;
            }

            MergeObjects(result, patch);
        }

        return Json.Serialize(result, Json.WithNulls);
    }

    /// <summary>
    /// The batch rule: objects merge member by member; arrays gain the source elements they do not already hold
    /// (deep equality, not ids, so nothing is ever lost); any other value replaces the earlier one in place.
    /// </summary>
    internal static void MergeObjects(JObject target, JObject source)
    {
        foreach (var member in source.Properties())
        {
            var existing = target.Property(member.Name, StringComparison.Ordinal);
            if (existing is null)
            {
                target.Add(member.Name, member.Value.DeepClone());
            }
            else if (existing.Value is JObject targetObject && member.Value is JObject sourceObject)
            {
                MergeObjects(targetObject, sourceObject);
            }
            else if (existing.Value is JArray targetArray && member.Value is JArray sourceArray)
            {
                foreach (var element in sourceArray)
                {
                    if (!targetArray.Any(held => JToken.DeepEquals(held, element))) targetArray.Add(element.DeepClone());
                }
            }
            else
            {
                existing.Value = member.Value.DeepClone();
            }
        }
    }

    /// <summary>The several-entries rule: objects merge, anything else (arrays included) is replaced.</summary>
    private static void MergeEntry(JObject target, JObject source)
    {
        foreach (var member in source.Properties())
        {
            var existing = target.Property(member.Name, StringComparison.Ordinal);
            if (existing is null)
            {
                target.Add(member.Name, member.Value.DeepClone());
            }
            else if (existing.Value is JObject targetObject && member.Value is JObject sourceObject)
            {
                MergeEntry(targetObject, sourceObject);
            }
            else
            {
                existing.Value = member.Value.DeepClone();
            }
        }
    }
}
