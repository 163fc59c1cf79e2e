using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>The hunt kill counters, stored as one record under "counter_hunter".</summary>
[Record]
public struct CounterHunter
{
    public int n_orge_killed;
    public int n_sna_killed;
    public int n_ice_killed;
}
