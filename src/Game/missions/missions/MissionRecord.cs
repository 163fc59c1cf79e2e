using System.Reflection;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// Reading of the missions' stored records (states and counters). A record that is absent, blank or damaged reads as
/// missing, so its owner stores a zero record in its place: a damaged text must not stop the missions from loading.
/// </summary>
internal static class MissionRecord
{
    /// <summary>The record under <paramref name="key"/>; false (a damaged text logged) when it must be recreated.</summary>
    public static bool TryRead<T>(string key, out T record) where T : new() => TryRead(key, out record, out _);

    /// <summary>
    /// As <see cref="TryRead{T}(string, out T)"/>, and false too (logged) when <paramref name="outOfRange"/> names
    /// what the read record holds that it cannot mean: such a record reads as zeros as well.
    /// </summary>
    public static bool TryRead<T>(string key, Func<T, string?> outOfRange, out T record, out string text) where T : new()
    {
        if (!TryRead(key, out record, out text)) return false;
        if (outOfRange(record) is not { } reason) return true;
        StoredRecord.ReportOutOfRange(key, reason + "; it reads as zeros, which are stored in its place");
        record = default!;
        return false;
    }

    /// <summary>
    /// Sets every count of a counter record that is below 0 to 0; true (the key logged once) when one was. The
    /// other counts keep what was stored.
    /// </summary>
    public static bool NegativeCountsToZero<T>(string key, ref T record) where T : struct
    {
        object boxed = record;
        List<string>? below = null;
        foreach (var field in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.FieldType != typeof(int) || (int)field.GetValue(boxed)! >= 0) continue;
            (below ??= new List<string>()).Add(field.Name);
            field.SetValue(boxed, 0);
        }
        if (below is null) return false;
        record = (T)boxed;
        StoredRecord.ReportOutOfRange(key, string.Join(", ", below) + " below 0; each reads as 0, which is stored in its place");
        return true;
    }

    /// <summary>As <see cref="TryRead{T}(string, out T)"/>, with the stored text the record was read from.</summary>
    public static bool TryRead<T>(string key, out T record, out string text) where T : new()
    {
        record = default!;
        text = StoredSettings.ReadString(key);
        if (StoredSettings.KindOf(key) is not (SettingKind.None or SettingKind.String))
        {
            StoredRecord.ReportUnreadable(key, "it holds a number, not a record; it reads as zeros, which are stored in its place");
            return false;
        }
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            record = RecordJson.Read<T>(text);
            return true;
        }
        catch (RecordJsonException error)
        {
            StoredRecord.ReportUnreadable(key, error.Message + "; it reads as zeros, which are stored in its place");
            return false;
        }
    }
}
