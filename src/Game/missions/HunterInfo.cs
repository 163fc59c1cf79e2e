namespace Kavelin.Zorvane3D;

/// <summary>A hunt of the mission table; its stored state is keyed "mission_hunter_" + id.</summary>
public class HunterInfo
{
    public const string prefix_key = "mission_hunter_";

    public HunterType type;

    /// <summary>The hunt's id; also the warning's hunter id and the name of its analytics events.</summary>
    public string id = "MHT01";

    /// <summary>The hunt's state; a plain hunt has none and ignores a write.</summary>
    public virtual int State
    {
        get => 0;
        set { }
    }

    /// <summary>Stores the hunt's progress; a plain hunt has none.</summary>
    public virtual void SaveState(bool save_to_cloud) { }
}
