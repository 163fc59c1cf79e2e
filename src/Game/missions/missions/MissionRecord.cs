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

    /// <summary>As <see cref="TryRead{T}(string, out T)"/>, with the stored text the record was read from.</summary>
    public static bool TryRead<T>(string key, out T record, out string text) where T : new()
    {
        record = default!;
        text = StoredSettings.ReadString(key);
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
