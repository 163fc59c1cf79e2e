namespace Platform.Engine;

/// <summary>
/// What a store's table changed since it last matched the durable store: for each changed key the value it held
/// before its first change, or, after a wipe, the whole table as the wipe found it. That is enough to write the
/// changes and to put the table back when they cannot be written, without ever copying a table of many thousand keys.
/// </summary>
internal sealed class ChangeLog
{
    // Null for a key that was absent before its first change. Both have room for a frame's handful of changes from
    // the start, so the first frame that changes a few more than the ones before grows nothing in the middle of play.
    private readonly Dictionary<string, SettingValue?> before = new(Room, StringComparer.Ordinal);
    private SettingsTable? clearedFrom;
    private readonly List<string> changed = new(Room);

    /// <summary>The changes a log has room for before it grows.</summary>
    public const int Room = 16;

    /// <summary>
    /// The most room a log keeps once it is empty again. A batch that writes a whole account (an import, a first
    /// start) grows the log to the account's size; the run after it changes a handful of keys a frame, so that room
    /// is let go rather than held, empty, for the rest of the run.
    /// </summary>
    public const int KeptRoom = 1024;

    /// <summary>Empties <paramref name="list"/>, giving back its room when it grew past <see cref="KeptRoom"/>.</summary>
    public static void Empty<T>(List<T> list)
    {
        list.Clear();
        if (list.Capacity > KeptRoom) list.Capacity = Room;
    }

    public bool IsEmpty => clearedFrom is null && before.Count == 0;

    /// <summary>True once the table was wiped: the durable store is then rewritten from the table as a whole.</summary>
    public bool Cleared => clearedFrom is not null;

    /// <summary>Records the key's value before its first change. After a wipe nothing is needed: the old table is kept.</summary>
    public void Note(string key, SettingsTable live)
    {
        if (clearedFrom is null && !before.ContainsKey(key)) before.Add(key, live.TryGet(key, out var held) ? held : null);
    }

    /// <summary>
    /// The table to use after a wipe: the first wipe keeps the old table for <see cref="Restore"/> and starts an empty
    /// one of its size; a later one empties the table in place.
    /// </summary>
    public SettingsTable Clear(SettingsTable live)
    {
        if (clearedFrom is not null)
        {
            live.Clear();
            return live;
        }

        clearedFrom = live;
        return new SettingsTable(live.Count);
    }

    /// <summary>The table as it was before the first change; the log is empty afterwards.</summary>
    public SettingsTable Restore(SettingsTable live)
    {
        var table = clearedFrom ?? live;
        foreach (var (key, old) in before)
        {
            if (old is { } value) table.Set(key, value);
            else table.Remove(key);
        }

        Reset();
        return table;
    }

    /// <summary>
    /// Without a wipe, the keys to write and the keys to delete, each in ordinal order so the same changes always
    /// give the same file. A key changed and changed back is neither.
    /// </summary>
    public void Split(SettingsTable live, List<KeyValuePair<string, SettingValue>> rows, List<string> removed)
    {
        rows.Clear();
        removed.Clear();
        // The keys are put in order, not the rows: the framework's sort of key and value pairs has no precompiled
        // code, and the game's first frame compiled it as it ran. The order is a comparison, not a comparer: the
        // sort makes a comparison out of a comparer at every call.
        changed.Clear();
        foreach (var key in before.Keys) changed.Add(key);
        changed.Sort(string.CompareOrdinal);
        foreach (var key in changed)
        {
            var old = before[key];
            bool has = live.TryGet(key, out var value);
            if (has ? old == value : old is null) continue;
            if (has) rows.Add(new(key, value));
            else removed.Add(key);
        }
    }

    public void Reset()
    {
        before.Clear();
        if (before.EnsureCapacity(0) > KeptRoom) before.TrimExcess(Room);
        Empty(changed);
        clearedFrom = null;
    }
}
