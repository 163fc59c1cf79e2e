namespace Platform.Engine;

/// <summary>
/// The device's key-value store of player state. Each key holds one kind of value; a read of an absent key,
/// or of a key holding another kind, gives the fallback without any conversion. A write is visible to reads at once.
/// </summary>
public interface IStoredSettings
{
    int ReadInt(string key, int fallback = 0);
    float ReadFloat(string key, float fallback = 0f);
    string ReadString(string key, string fallback = "");

    void WriteInt(string key, int value);
    void WriteFloat(string key, float value);
    /// <summary>An empty string is a present value: flag keys rely on it.</summary>
    void WriteString(string key, string value);

    bool Has(string key);
    void Remove(string key);
    void RemoveAll();

    /// <summary>Ends any pending work. Writes outside a batch are already durable when they return.</summary>
    void Flush();

    /// <summary>
    /// Starts an atomic batch for a bulk rewrite: writes and removes stay visible at once, nothing reaches the
    /// durable store before <see cref="ISettingsBatch.Commit"/>, and an abort (or disposing without commit)
    /// restores what was there when the batch began. Batches do not nest.
    /// </summary>
    ISettingsBatch BeginBatch();

    /// <summary>True while a batch is open.</summary>
    bool InBatch { get; }

    /// <summary>Every key, in ordinal order (for tests and tools).</summary>
    IReadOnlyList<string> Keys { get; }

    SettingKind KindOf(string key);
}
