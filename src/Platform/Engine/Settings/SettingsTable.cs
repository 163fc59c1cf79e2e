using System.Runtime.InteropServices;

namespace Platform.Engine;

/// <summary>
/// The in-memory key-value table both stores read from, so the rules for kinds and fallbacks are written once.
/// Keys are ordinal and case-sensitive: "Volume" and "volume" are two settings.
/// </summary>
internal sealed class SettingsTable
{
    private readonly Dictionary<string, SettingValue> values;

    public SettingsTable() => values = new Dictionary<string, SettingValue>(StringComparer.Ordinal);

    /// <summary>An empty table with room for <paramref name="capacity"/> entries.</summary>
    public SettingsTable(int capacity) => values = new Dictionary<string, SettingValue>(capacity, StringComparer.Ordinal);

    private SettingsTable(Dictionary<string, SettingValue> values) =>
        this.values = new Dictionary<string, SettingValue>(values, StringComparer.Ordinal);

    public int Count => values.Count;

    public SettingsTable Copy() => new(values);

    public bool TryGet(string key, out SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out value);
    }

    public int ReadInt(string key, int fallback) =>
        TryGet(key, out var v) && v.Kind == SettingKind.Int ? v.Bits : fallback;

    public float ReadFloat(string key, float fallback) =>
        TryGet(key, out var v) && v.Kind == SettingKind.Float ? BitConverter.Int32BitsToSingle(v.Bits) : fallback;

    public string ReadString(string key, string fallback) =>
        TryGet(key, out var v) && v.Kind == SettingKind.String ? v.Text! : fallback;

    public bool Has(string key) => TryGet(key, out _);

    public SettingKind KindOf(string key) => TryGet(key, out var v) ? v.Kind : SettingKind.None;

    /// <summary>Stores the value; false when the key already held exactly this value.</summary>
    public bool Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref var held = ref CollectionsMarshal.GetValueRefOrAddDefault(values, key, out bool existed);
        if (existed && held == value)
        {
            return false;
        }

        held = value;
        return true;
    }

    public bool Remove(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.Remove(key);
    }

    public void Clear() => values.Clear();

    /// <summary>
    /// Every key and its value, in the table's own order: the order of the writes since it was last cleared, holes
    /// left by removals filled by later writes. The same writes always give the same order. The table must not change
    /// while they are read.
    /// </summary>
    public IReadOnlyCollection<KeyValuePair<string, SettingValue>> Entries => values;

    /// <summary>A fresh array in ordinal order; callers may keep it while the table changes.</summary>
    public string[] SortedKeys()
    {
        var keys = new string[values.Count];
        values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        return keys;
    }
}
