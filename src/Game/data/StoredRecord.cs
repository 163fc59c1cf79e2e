using System.Text.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.Data;

/// <summary>
/// Reading of the small JSON records the game keeps in stored settings (skill records, passive unlocks, rentals,
/// per-attack test values). A record that does not parse, or parses but holds none of the record's
/// members, must not stop the data model from building: it reads as if its key were absent, its key is logged once
/// per run, and the damaged text is left where it is until the record is written again, so nothing stored is lost.
/// The full upload checks the records it would otherwise send as defaults (counters, the tomb team) the same way.
/// </summary>
internal static class StoredRecord
{
    private const string ReadsAsAbsent = "; it reads as absent and stays stored until the record is written again";

    private const string RefusesUpload =
        "; the full upload is refused while it stays stored, until the record is written again or an import replaces it";

    private static readonly RunSlot<HashSet<string>> reported = new(static () => new(StringComparer.Ordinal));

    /// <summary>A record written with the engine's record serialiser; false for an absent or unreadable key.</summary>
    public static bool TryReadRecord<T>(string key, out T record) where T : new() => TryReadRecord(key, out record, ReadsAsAbsent);

    /// <summary>A record written with the JSON reader and writer; false for an absent, unreadable or null record.</summary>
    public static bool TryReadJson<T>(string key, out T record) where T : class => TryReadJson(key, out record, ReadsAsAbsent);

    /// <summary>
    /// For a record the full upload would send as defaults over the server's values: false, with the key logged once,
    /// while the key holds text that does not read; absent or blank text passes (nothing was ever stored).
    /// </summary>
    public static bool RecordReadsOrIsBlank<T>(string key) where T : new() =>
        string.IsNullOrWhiteSpace(StoredSettings.ReadString(key)) || TryReadRecord<T>(key, out _, RefusesUpload);

    /// <inheritdoc cref="RecordReadsOrIsBlank{T}"/>
    public static bool JsonReadsOrIsBlank<T>(string key) where T : class =>
        string.IsNullOrWhiteSpace(StoredSettings.ReadString(key)) || TryReadJson<T>(key, out _, RefusesUpload);

    /// <summary>The failure of a full upload refused over a damaged record; the key is named by its warning, once per run.</summary>
    public static InvalidDataException UploadRefused(string section) =>
        new("a stored " + section + " record does not read, and uploading it would replace the server's values with defaults");

    private static bool TryReadRecord<T>(string key, out T record, string outcome) where T : new()
    {
        record = default!;
        if (!StoredSettings.Has(key)) return false;
        var text = StoredSettings.ReadString(key);
        try
        {
            var read = RecordJson.Read<T>(text, out var namesAField);
            if (!namesAField)
            {
                ReportUnreadable(key, "the text holds none of the record's members" + outcome);
                return false;
            }
            record = read;
            return true;
        }
        catch (RecordJsonException error)
        {
            ReportUnreadable(key, error.Message + outcome);
            return false;
        }
    }

    private static bool TryReadJson<T>(string key, out T record, string outcome) where T : class
    {
        record = null!;
        if (!StoredSettings.Has(key)) return false;
        var text = StoredSettings.ReadString(key);
        try
        {
            var read = Json.Deserialize<T>(text);
            if (read is null)
            {
                ReportUnreadable(key, "the text holds no record" + outcome);
                return false;
            }
            if (!HoldsJsonMember<T>(text))
            {
                ReportUnreadable(key, "the text holds none of the record's members" + outcome);
                return false;
            }
            record = read;
            return true;
        }
        catch (Newtonsoft.Json.JsonException error)
        {
            ReportUnreadable(key, error.Message + outcome);
            return false;
        }
    }

    /// <summary>
    /// True when the key holds text that reads as absent only because it is damaged. A write that merely restates
    /// what such a record reads as (an unlock the star gives again at every build) leaves the text in place.
    /// </summary>
    public static bool HoldsUnreadableRecord<T>(string key) where T : new() =>
        StoredSettings.Has(key) && !TryReadRecord<T>(key, out _);

    /// <summary>Logs an unreadable stored record, once per key and run.</summary>
    public static void ReportUnreadable(string key, string reason) => Report(key, "Unreadable stored record \"" + key + "\": " + reason);

    /// <summary>Logs a stored setting whose value is outside what it can mean, once per key and run.</summary>
    public static void ReportOutOfRange(string key, string reason) => Report(key, "Stored setting \"" + key + "\" is out of range: " + reason);

    private static void Report(string key, string line)
    {
        // Without a running game there is no run to remember it for, so it is logged every time.
        if (reported.ValueOrDefault is { } keys && !keys.Add(key)) return;
        Log.Warning(line);
    }

    /// <summary>
    /// Whether a text the JSON reader has read names one of the record's members, matched as the reader matches
    /// them (exact name, then ignoring case). Only records with members are checked; lists and maps pass.
    /// </summary>
    private static bool HoldsJsonMember<T>(string text)
    {
        var contract = Newtonsoft.Json.JsonSerializer.Create().ContractResolver.ResolveContract(typeof(T));
        if (contract is not JsonObjectContract record || record.Properties.Count == 0) return true;
        if (Json.Parse(text) is not JObject read) return true;
        foreach (var member in read.Properties())
            if (record.Properties.GetClosestMatchProperty(member.Name) is { Ignored: false }) return true;
        return false;
    }
}
