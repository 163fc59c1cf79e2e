namespace Platform.Engine;

/// <summary>
/// The device's key-value store of player state. Each key holds one kind of value; a read of an absent key,
/// or of a key holding another kind, gives the fallback without any conversion. A write is visible to reads at once.
/// </summary>
/// <remarks>
/// A write is durable when the unit it was made in ends: the host holds one unit over each frame, and a player
/// action that spans frames holds one of its own (<see cref="BeginUnit"/>), so a killed process loses at most the
/// frame or the action it died in and never half of one. A write made while no unit is open is durable when it
/// returns. A failed durable write throws <see cref="StoredSettingsException"/> and takes the lost writes back out of
/// what reads return, so the store always matches what a restart would find.
/// </remarks>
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

    /// <summary>
    /// An explicit save. Inside a unit or a batch it takes effect when that ends; outside them every write is already
    /// durable, so it only ends any pending work.
    /// </summary>
    void Flush();

    /// <summary>
    /// Opens a unit: what is written from now on reaches the durable store together, when the last open unit has
    /// ended. Units may overlap; an open batch keeps its own changes to itself.
    /// </summary>
    ISettingsUnit BeginUnit();

    /// <summary>
    /// Opens a unit without an object to end it by, for the host's frame, which must not allocate: each call is ended
    /// by one <see cref="LeaveUnit"/>.
    /// </summary>
    void EnterUnit();

    /// <summary>Ends a unit opened by <see cref="EnterUnit"/>.</summary>
    void LeaveUnit();

    /// <summary>True while a unit is open.</summary>
    bool InUnit { get; }

    /// <summary>
    /// Starts an atomic batch for a bulk rewrite. What open units hold so far is made durable first; from then on
    /// writes and removes stay visible at once, nothing reaches the durable store before
    /// <see cref="ISettingsBatch.Commit"/>, and an abort (or disposing without commit) restores what was there when the
    /// batch began. Batches do not nest.
    /// </summary>
    ISettingsBatch BeginBatch();

    /// <summary>True while a batch is open.</summary>
    bool InBatch { get; }

    /// <summary>Every key, in ordinal order (for tests and tools).</summary>
    IReadOnlyList<string> Keys { get; }

    /// <summary>
    /// Moves on whenever a key is added or removed (a wipe, and writes taken back, count too) and stays the same while
    /// present keys are only written over: whoever remembers whether keys are present can trust that memory for as
    /// long as this has not moved.
    /// </summary>
    long KeySetVersion { get; }

    SettingKind KindOf(string key);

    /// <summary>
    /// The row the durable store holds under <paramref name="key"/> that could not be read, while no write or wipe has
    /// replaced it; false for every key that reads, and for one that is absent.
    /// </summary>
    bool TryGetLeftOut(string key, out LeftOutRow row);
}
