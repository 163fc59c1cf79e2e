using System.Collections.Immutable;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>The hunt kill counters, stored as one record under "counter_hunter".</summary>
[Record]
public struct CounterHunter
{
    /// <summary>
    /// The character ids each counter counts a knock-out of; the ogre counter counts none. Fixed for the process.
    /// </summary>
    public static ImmutableDictionary<string, ImmutableArray<string>> CountedCharacters { get; } = new Dictionary<string, ImmutableArray<string>>
    {
        [nameof(n_orge_killed)] = [],
        [nameof(n_sna_killed)] = ["008", "506", "042", "093"],
        [nameof(n_ice_killed)] = ["006", "507", "073"],
    }.ToImmutableDictionary(StringComparer.Ordinal);

    public int n_orge_killed;
    public int n_sna_killed;
    public int n_ice_killed;

    /// <summary>The counter with this exact field name, or null (logged) when there is none.</summary>
    public readonly int? GetFieldValue(string fieldName)
    {
        switch (fieldName)
        {
            case nameof(n_orge_killed): return n_orge_killed;
            case nameof(n_sna_killed): return n_sna_killed;
            case nameof(n_ice_killed): return n_ice_killed;
            default:
                Log.Warning("Field not found: " + fieldName);
                return null;
        }
    }
}
