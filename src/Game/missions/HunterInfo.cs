namespace Kavelin.Zorvane3D;

/// <summary>A hunt of the mission table; its stored state is keyed "mission_hunter_" + id.</summary>
public class HunterInfo
{
    public const string prefix_key = "mission_hunter_";

    public HunterType type;

    /// <summary>The hunt's id; also the warning's hunter id and the name of its analytics events.</summary>
    public string id = "MHT01";

    /// <summary>The hunt's bosses; a conditional hunt always fights the first.</summary>
    public BossInfo[] boss_info = Array.Empty<BossInfo>();

    /// <summary>The hunt's state (−1 window ended, 0 idle, 1 open, 2 boss open, 3 boss defeated); a plain hunt keeps none.</summary>
    public virtual int State
    {
        get => 0;
        set { }
    }

    /// <summary>Stores the hunt's state; a plain hunt has nothing to store.</summary>
    public virtual void SaveState(bool save_to_cloud)
    {
    }

    /// <summary>The boss to fight now, or none outside the hunt's window; a plain hunt never has one.</summary>
    public virtual BossInfoForBattle? GetBossInfoForBattle() => null;
}
