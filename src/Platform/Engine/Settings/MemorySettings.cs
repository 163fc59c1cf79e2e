namespace Platform.Engine;

/// <summary>
/// A stored-settings store that lives in memory, for tests. It keeps a second table standing for what a durable
/// store would hold on disk, so a test can tell what survives a crash: outside a batch every write lands there at
/// once; inside a batch nothing does until the commit.
/// </summary>
public sealed class MemorySettings : IStoredSettings
{
    private SettingsTable live;
    private SettingsTable durable;
    private Batch? openBatch;
    private bool flushDeferred;

    public MemorySettings()
    {
        live = new SettingsTable();
        durable = new SettingsTable();
    }

    private MemorySettings(SettingsTable contents)
    {
        live = contents.Copy();
        durable = contents.Copy();
    }

    /// <summary>Calls to <see cref="Flush"/> that took effect; a flush inside a batch counts once, when the batch commits.</summary>
    public int FlushCount { get; private set; }

    public bool InBatch => openBatch is not null;

    public IReadOnlyList<string> Keys => live.SortedKeys();

    /// <summary>A new store holding a copy of what the last write, flush or commit made durable.</summary>
    public MemorySettings DurableSnapshot() => new(durable);

    public int ReadInt(string key, int fallback = 0) => live.ReadInt(key, fallback);

    public float ReadFloat(string key, float fallback = 0f) => live.ReadFloat(key, fallback);

    public string ReadString(string key, string fallback = "") => live.ReadString(key, fallback);

    public bool Has(string key) => live.Has(key);

    public SettingKind KindOf(string key) => live.KindOf(key);

    public void WriteInt(string key, int value) => Set(key, SettingValue.OfInt(value));

    public void WriteFloat(string key, float value) => Set(key, SettingValue.OfFloat(value));

    public void WriteString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, SettingValue.OfString(value));
    }

    public void Remove(string key)
    {
        live.Remove(key);
        if (!InBatch)
        {
            durable.Remove(key);
        }
    }

    public void RemoveAll()
    {
        live.Clear();
        if (!InBatch)
        {
            durable.Clear();
        }
    }

    public void Flush()
    {
        if (InBatch)
        {
            flushDeferred = true;
            return;
        }

        FlushCount++;
    }

    public ISettingsBatch BeginBatch()
    {
        if (openBatch is not null)
        {
            throw new InvalidOperationException("A settings batch is already open; batches do not nest.");
        }

        openBatch = new Batch(this);
        return openBatch;
    }

    private void Set(string key, SettingValue value)
    {
        live.Set(key, value);
        if (!InBatch)
        {
            durable.Set(key, value);
        }
    }

    private void Commit(Batch batch)
    {
        EnsureOpen(batch);
        durable = live.Copy();
        if (flushDeferred)
        {
            FlushCount++;
        }

        End();
    }

    private void Abort(Batch batch)
    {
        EnsureOpen(batch);

        // Outside a batch the durable table follows every write, so it still holds what was there at BeginBatch.
        live = durable.Copy();
        End();
    }

    private void EnsureOpen(Batch batch)
    {
        if (!ReferenceEquals(openBatch, batch))
        {
            throw new InvalidOperationException("This settings batch has already ended.");
        }
    }

    private void End()
    {
        openBatch = null;
        flushDeferred = false;
    }

    private sealed class Batch : ISettingsBatch
    {
        private readonly MemorySettings owner;

        public Batch(MemorySettings owner) => this.owner = owner;

        public void Commit() => owner.Commit(this);

        public void Abort() => owner.Abort(this);

        public void Dispose()
        {
            if (ReferenceEquals(owner.openBatch, this))
            {
                owner.Abort(this);
            }
        }
    }
}
