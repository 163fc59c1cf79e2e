namespace Platform.Engine;

/// <summary>
/// A row of the durable store that could not be read into a value (a kind this build does not know, an integer wider
/// than 32 bits, a missing value) and was left out of the table: reads of its key find nothing, and the row stays
/// stored until the key is written again. An owner that must not take such a key for absent asks for it by name.
/// </summary>
/// <param name="Kind">The kind number as stored; not necessarily a <see cref="SettingKind"/>.</param>
/// <param name="Integer">The stored integer, when the row holds one.</param>
public readonly record struct LeftOutRow(long Kind, long? Integer);
