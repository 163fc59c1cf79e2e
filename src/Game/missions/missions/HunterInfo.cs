using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>A hunt of the mission table; its stored state is keyed "mission_hunter_" + id.</summary>
public class HunterInfo
{
    public const string prefix_key = "mission_hunter_";

    public HunterType type;

    /// <summary>The hunt's id; also the warning's hunter id and the name of its analytics events.</summary>
    public string id = "MHT01";

    /// <summary>The hunt's art on its row.</summary>
    public Sprite? artImg;

    /// <summary>The description shown when the localised one is missing.</summary>
    public string content = "";

    /// <summary>The key of the localised description; a counter-driven hunt puts its requirement for "[quantity]".</summary>
    public string localizationKey = "";

    /// <summary>The hunt's bosses; a timed window picks one by index, a counter-driven hunt always fights the first.</summary>
    public BossInfo[] boss_info = Array.Empty<BossInfo>();

    /// <summary>The possible victory rewards; each pack's weight is its chance in percent.</summary>
    public ItemPack[] rewards = Array.Empty<ItemPack>();

    /// <summary>How many of the rewards a victory draws.</summary>
    public int num_reward_slot = 1;

    /// <summary>The key of the hunt's stored state.</summary>
    public string StateKey => stateKey.For(prefix_key, id);

    private IdKey stateKey;

    /// <summary>The hunt's state (−1 window ended, 0 idle, 1 open, 2 boss open, 3 boss defeated); a plain hunt keeps none.</summary>
    public virtual int State
    {
        get => 0;
        set { }
    }

    /// <summary>Replaces the live state from stored settings; a plain hunt keeps none.</summary>
    public virtual void LoadState()
    {
    }

    /// <summary>Stores the hunt's state; a plain hunt has nothing to store.</summary>
    public virtual void SaveState(bool save_to_cloud)
    {
    }

    /// <summary>Sends the hunt's state to the user document; a plain hunt has nothing to send.</summary>
    public virtual void SaveToCloud()
    {
    }

    /// <summary>The boss to fight now, or none outside the hunt's window; a plain hunt never has one.</summary>
    public virtual BossInfoForBattle? GetBossInfoForBattle() => null;

    /// <summary>Forgets the stored state and loads it again, which starts the hunt over from zero.</summary>
    public virtual void ClearData()
    {
        StoredSettings.Remove(StateKey);
        LoadState();
    }

    /// <summary>The server clock when there is one, else the per-frame clock.</summary>
    protected static DateTime Now => ZV3TimeManager.timeMan?.GetCurrentRealTime() ?? ZV3TimeManager.TheCurrentTime;

    /// <summary>Sends one state entry as a patch of the user-document list <paramref name="listName"/>.</summary>
    protected void SendState(string listName, int state, int sortingOrder)
    {
        var json = new FMissionState(StateKey, state, sortingOrder).GetJson(listName);
        // The patch always holds its list: it is never empty.
        CloudSaver.Instance.EnqueueJson(json);
    }
}
