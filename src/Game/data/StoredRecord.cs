using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.Data;

/// <summary>
/// Reading of the small JSON records a character keeps in stored settings (skill records, passive unlocks, rentals,
/// per-attack test values). A record that does not parse must not stop the data model from building: it reads as if
/// its key were absent, its key is logged once per run, and the damaged text is left where it is until the record is
/// written again, so nothing stored is lost.
/// </summary>
internal static class StoredRecord
{
    private static readonly RunSlot<HashSet<string>> reported = new(static () => new(StringComparer.Ordinal));

    /// <summary>A record written with the engine's record serialiser; false for an absent or unreadable key.</summary>
    public static bool TryReadRecord<T>(string key, out T record) where T : new()
    {
        record = default!;
        if (!StoredSettings.Has(key)) return false;
        var text = StoredSettings.ReadString(key);
        try
        {
            record = RecordJson.Read<T>(text);
            return true;
        }
        catch (RecordJsonException error)
        {
            ReportUnreadable(key, error.Message);
            return false;
        }
    }

    /// <summary>A record written with the JSON reader and writer; false for an absent, unreadable or null record.</summary>
    public static bool TryReadJson<T>(string key, out T record) where T : class
    {
        record = null!;
        if (!StoredSettings.Has(key)) return false;
        var text = StoredSettings.ReadString(key);
        try
        {
            var read = Json.Deserialize<T>(text);
            if (read is null)
            {
                ReportUnreadable(key, "the text holds no record");
                return false;
            }
            record = read;
            return true;
        }
        catch (Newtonsoft.Json.JsonException error)
        {
            ReportUnreadable(key, error.Message);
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
    public static void ReportUnreadable(string key, string reason)
    {
        // Without a running game there is no run to remember it for, so it is logged every time.
        if (reported.ValueOrDefault is { } keys && !keys.Add(key)) return;
        Log.Warning("Unreadable stored record \"" + key + "\" is read as absent: " + reason);
    }
}
