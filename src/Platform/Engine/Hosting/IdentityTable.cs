using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Platform.Engine;

/// <summary>
/// A table from objects, compared by identity, to values, read from any thread without a lock: the lookups of every
/// frame (a host's per-layer state, a run's slots) take one hash of the key and mostly one compare, with no call
/// through a comparer. Adding takes a lock and is rare; the first value added for a key is the one every reader gets,
/// and nothing is ever removed.
/// </summary>
public sealed class IdentityTable<TKey, TValue> where TKey : class where TValue : class
{
    private sealed class Entry(TKey key, TValue value)
    {
        public readonly TKey Key = key;
        public readonly TValue Value = value;
    }

    // Open addressing, at most half full. A reader sees either this array or the larger one that replaced it, never a
    // half-copied one; an entry written into it while a reader probes is either seen whole or not yet.
    private Entry?[] entries = new Entry?[32];
    private int count;
    private readonly Lock gate = new();

    public int Count => count;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value)
    {
        var table = Volatile.Read(ref entries);
        int mask = table.Length - 1;
        for (int i = RuntimeHelpers.GetHashCode(key) & mask; ; i = (i + 1) & mask)
        {
            var entry = Volatile.Read(ref table[i]);
            if (entry is null) break;
            if (ReferenceEquals(entry.Key, key))
            {
                value = entry.Value;
                return true;
            }
        }
        value = null;
        return false;
    }

    /// <summary>The value of the key, adding <paramref name="value"/> when it has none; the value the table holds.</summary>
    public TValue GetOrAdd(TKey key, TValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (gate)
        {
            if (TryGetValue(key, out var held)) return held;
            var table = entries;
            if ((count + 1) * 2 > table.Length)
            {
                var larger = new Entry?[table.Length * 2];
                foreach (var entry in table)
                    if (entry is not null) Place(larger, entry);
                Place(larger, new Entry(key, value));
                Volatile.Write(ref entries, larger);
            }
            else Place(table, new Entry(key, value));
            count++;
            return value;
        }
    }

    private static void Place(Entry?[] table, Entry entry)
    {
        int mask = table.Length - 1;
        int i = RuntimeHelpers.GetHashCode(entry.Key) & mask;
        while (table[i] is not null) i = (i + 1) & mask;
        Volatile.Write(ref table[i], entry);
    }
}
