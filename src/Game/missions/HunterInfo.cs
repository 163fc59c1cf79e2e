namespace Kavelin.Zorvane3D;

/// <summary>A hunt of the mission table; its stored state is keyed "mission_hunter_" + id.</summary>
public class HunterInfo
{
    public const string prefix_key = "mission_hunter_";

    public HunterType type;

    /// <summary>The hunt's id; also the warning's hunter id and the name of its analytics events.</summary>
    public string id = "MHT01";
}
