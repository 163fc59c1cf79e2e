namespace Platform.Engine;

/// <summary>
/// A stored-settings store that lives in memory, for tests. It keeps a second table standing for what a durable
/// store would hold on disk, under the same rule as the file store, so a test can tell what survives a crash: a
/// write made while no unit or batch is open lands there at once, the writes of a unit when the last open unit
/// ends, a batch's at its commit.
/// </summary>
public sealed class MemorySettings : SettingsStore
{
    private SettingsTable durable;

    public MemorySettings() => durable = new SettingsTable();

    private MemorySettings(SettingsTable contents, IReadOnlyDictionary<string, LeftOutRow> leftOut)
    {
        foreach (var (key, value) in contents.Entries) Table.Set(key, value);
        foreach (var (key, row) in leftOut) NoteLeftOut(key, row);
        durable = contents.Copy();
    }

    /// <summary>
    /// Stands for a row of a settings file that the file store could not read and left out (see
    /// <see cref="LeftOutRow"/>), so a test can start the game on one without a file. The key must not hold a value.
    /// </summary>
    public void LeaveOut(string key, LeftOutRow row)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Has(key)) throw new InvalidOperationException("The key '" + key + "' holds a value; a row left out has none.");
        NoteLeftOut(key, row);
    }

    /// <summary>Calls to <see cref="SettingsStore.Flush"/> that took effect; one inside a unit or a batch counts once, when it ends.</summary>
    public int FlushCount { get; private set; }

    /// <summary>Times changes reached the durable table: each write outside a unit, each unit's and each batch's changes.</summary>
    public int CommitCount { get; private set; }

    /// <summary>A new store holding a copy of what the last write, unit or commit made durable.</summary>
    public MemorySettings DurableSnapshot() => new(durable, LeftOutRows);

    private protected override void Replace(IReadOnlyCollection<KeyValuePair<string, SettingValue>> rows)
    {
        var table = new SettingsTable(rows.Count);
        foreach (var (key, value) in rows) table.Set(key, value);
        durable = table;
        CommitCount++;
    }

    private protected override void Apply(List<KeyValuePair<string, SettingValue>> rows, List<string> removed)
    {
        foreach (var (key, value) in rows) durable.Set(key, value);
        foreach (var key in removed) durable.Remove(key);
        CommitCount++;
    }

    private protected override void Flushed() => FlushCount++;
}
