namespace Platform.Engine;

/// <summary>
/// The rules both stores share: reads served from an in-memory table, writes held there while a unit or a batch is
/// open and handed to the durable store in one piece when it ends, and the table put back when they cannot be
/// written. A store says only how a set of changes reaches its durable form.
/// </summary>
/// <remarks>
/// Only the changed keys are kept (with their old values, for a write that fails or a batch that aborts), never a
/// copy of the table: a store holds up to some hundred thousand keys and a frame changes a handful.
/// </remarks>
public abstract class SettingsStore : IStoredSettings
{
    private readonly ChangeLog pending = new();
    private readonly List<KeyValuePair<string, SettingValue>> rows = new(ChangeLog.Room);
    private readonly List<string> removed = new(ChangeLog.Room);
    private SettingsTable live = new();
    private readonly Dictionary<string, LeftOutRow> leftOut = new(StringComparer.Ordinal);
    private Batch? openBatch;
    private int openUnits;
    private bool flushRequested;
    private long keySetVersion;

    private protected SettingsStore()
    {
    }

    public bool InBatch => openBatch is not null;

    public bool InUnit => openUnits > 0;

    public IReadOnlyList<string> Keys => Table.SortedKeys();

    public long KeySetVersion => keySetVersion;

    /// <summary>The table reads are served from; a store fills it when it opens.</summary>
    private protected SettingsTable Table
    {
        get
        {
            ThrowIfClosed();
            return live;
        }
    }

    private protected bool Closed { get; set; }

    public int ReadInt(string key, int fallback = 0) => Table.ReadInt(key, fallback);

    public float ReadFloat(string key, float fallback = 0f) => Table.ReadFloat(key, fallback);

    public string ReadString(string key, string fallback = "") => Table.ReadString(key, fallback);

    public bool Has(string key) => Table.Has(key);

    public SettingKind KindOf(string key) => Table.KindOf(key);

    public bool TryGetLeftOut(string key, out LeftOutRow row)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfClosed();
        return leftOut.TryGetValue(key, out row);
    }

    /// <summary>
    /// A row the durable store holds and could not read. A write of the key or a wipe replaces it there; it is
    /// forgotten here at once, so a key is never both read and left out.
    /// </summary>
    private protected void NoteLeftOut(string key, LeftOutRow row) => leftOut[key] = row;

    private protected IReadOnlyDictionary<string, LeftOutRow> LeftOutRows => leftOut;

    public void WriteInt(string key, int value) => Set(key, SettingValue.OfInt(value));

    public void WriteFloat(string key, float value) => Set(key, SettingValue.OfFloat(value));

    public void WriteString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, SettingValue.OfString(AsStored(value)));
    }

    /// <summary>
    /// The text as the file keeps it: UTF-8 cannot carry a lone surrogate, so each becomes U+FFFD. Both stores hold
    /// it that way from the write on, so what a run reads is what the next start reads from the file.
    /// </summary>
    private static string AsStored(string value)
    {
        // A plain walk: the framework's range search allocates at every call in a debug build, which the tests run.
        foreach (char c in value)
            if (char.IsSurrogate(c)) return System.Text.Encoding.UTF8.GetString(System.Text.Encoding.UTF8.GetBytes(value));
        return value;
    }

    public void Remove(string key)
    {
        if (!Table.Has(key)) return;
        pending.Note(key, live);
        live.Remove(key);
        keySetVersion++;
        CommitUnlessHeld();
    }

    public void RemoveAll()
    {
        leftOut.Clear();
        live = pending.Clear(Table);
        keySetVersion++;
        CommitUnlessHeld();
    }

    public void Flush()
    {
        ThrowIfClosed();
        if (Held)
        {
            flushRequested = true;
            return;
        }

        Flushed();
    }

    public ISettingsUnit BeginUnit()
    {
        EnterUnit();
        return new Unit(this);
    }

    public void EnterUnit()
    {
        ThrowIfClosed();
        openUnits++;
    }

    public void LeaveUnit()
    {
        ThrowIfClosed();
        if (openUnits == 0) throw new InvalidOperationException("No settings unit is open.");
        openUnits--;
        CommitUnlessHeld();
    }

    public ISettingsBatch BeginBatch()
    {
        ThrowIfClosed();
        if (openBatch is not null) throw new InvalidOperationException("A settings batch is already open; batches do not nest.");

        // The batch's abort puts back the state it began on, so what the frame wrote before it must not be in it.
        CommitPending();
        openBatch = new Batch(this);
        return openBatch;
    }

    /// <summary>
    /// Replaces what the durable store holds by <paramref name="rows"/>, the whole table, in one atomic step, or throws
    /// <see cref="StoredSettingsException"/> leaving it as it was.
    /// </summary>
    private protected abstract void Replace(IReadOnlyCollection<KeyValuePair<string, SettingValue>> rows);

    /// <summary>
    /// Writes the rows and deletes the keys in one atomic step, or throws <see cref="StoredSettingsException"/> leaving
    /// the durable store as it was.
    /// </summary>
    private protected abstract void Apply(List<KeyValuePair<string, SettingValue>> rows, List<string> removed);

    /// <summary>A flush that took effect: right away outside a unit and a batch, else when the last of them ended.</summary>
    private protected virtual void Flushed()
    {
    }

    /// <summary>Forgets what open units and an open batch hold; the store is closing and a restart will not see it.</summary>
    private protected void DropPending()
    {
        if (openBatch is not null) Restore();
        pending.Reset();
        openBatch = null;
        flushRequested = false;
    }

    private bool Held => openUnits > 0 || openBatch is not null;

    // Putting writes back can bring back removed keys and take added ones away.
    private void Restore()
    {
        live = pending.Restore(live);
        keySetVersion++;
    }

    private void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        leftOut.Remove(key);
        bool present = Table.TryGet(key, out var old);
        if (present && old == value) return;
        pending.Note(key, live);
        live.Set(key, value);
        if (!present) keySetVersion++;
        CommitUnlessHeld();
    }

    private void CommitUnlessHeld()
    {
        if (!Held) CommitPending();
    }

    /// <summary>
    /// Writes what the log holds. When that fails the table is put back to what the durable store holds, so the lost
    /// writes are not served as if they had landed, and the failure is thrown.
    /// </summary>
    private void CommitPending()
    {
        try
        {
            Write();
        }
        catch (StoredSettingsException)
        {
            Restore();
            flushRequested = false;
            throw;
        }

        pending.Reset();
        if (flushRequested)
        {
            flushRequested = false;
            Flushed();
        }
    }

    private void Write()
    {
        if (pending.IsEmpty) return;
        if (pending.Cleared)
        {
            Replace(live.Entries);
            return;
        }

        pending.Split(live, rows, removed);
        if (rows.Count > 0 || removed.Count > 0) Apply(rows, removed);
        // Written: the rows are not needed again, and a whole account's worth of them is not kept.
        ChangeLog.Empty(rows);
        ChangeLog.Empty(removed);
    }

    private void EndUnit(Unit unit)
    {
        ThrowIfClosed();
        if (unit.Ended) throw new InvalidOperationException("This settings unit has already ended.");
        unit.Ended = true;
        LeaveUnit();
    }

    private void CommitBatch(Batch batch)
    {
        EnsureOpen(batch);

        // A commit that fails leaves the batch open, the durable store untouched: the caller's abort puts memory back.
        Write();
        pending.Reset();
        openBatch = null;
        if (flushRequested)
        {
            flushRequested = false;
            Flushed();
        }
    }

    private void AbortBatch(Batch batch)
    {
        EnsureOpen(batch);
        Restore();
        openBatch = null;
        flushRequested = false;
    }

    private void EnsureOpen(Batch batch)
    {
        ThrowIfClosed();
        if (!ReferenceEquals(openBatch, batch)) throw new InvalidOperationException("This settings batch has already ended.");
    }

    private void ThrowIfClosed() => ObjectDisposedException.ThrowIf(Closed, this);

    private sealed class Unit(SettingsStore owner) : ISettingsUnit
    {
        public bool Ended { get; set; }

        public void Commit() => owner.EndUnit(this);

        public void Dispose()
        {
            if (!Ended && !owner.Closed) owner.EndUnit(this);
        }
    }

    private sealed class Batch(SettingsStore owner) : ISettingsBatch
    {
        public void Commit() => owner.CommitBatch(this);

        public void Abort() => owner.AbortBatch(this);

        public void Dispose()
        {
            if (!owner.Closed && ReferenceEquals(owner.openBatch, this)) owner.AbortBatch(this);
        }
    }
}
