using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>The hunt kill counters, stored as one record under "counter_hunter".</summary>
[Record]
public struct CounterHunter
{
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
