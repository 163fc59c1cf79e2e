using Kavelin.Zorvane3D;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI.Tomb;

/// <summary>
/// The tomb's gate map. Its static <see cref="instance"/> stays usable after the screen is hidden and after "Home"
/// is unloaded for a fight: the battle's screens and the quit back to the tomb reach the tomb's state through it.
/// </summary>
public class TombUIManager : SceneManager
{
    /// <summary>The state of the tomb fight, stored by number.</summary>
    public enum STATEBATTLE
    {
        INGATE = 0,
        INBATTLE = 1,
        WIN = 2,
        LOSE = 3,
        PAUSE = 4,
    }

    public const string KEY_FIRST_TIME_OPEN = "first_open_tomb";

    public const string KEY_NEED_RESET = "need_reset_tomb";

    public const string KEY_NEXT_GATE = "TombNextGate";

    public const string KEY_STATE_BATTLE = "TombStateBattle";

    public const string KEY_COMPLETED_GATE = "TombCompletedGate";

    /// <summary>The last created map screen.</summary>
    private static readonly RunSlot<TombUIManager?> slot = new();

    public static TombUIManager? instance
    {
        get => slot.ValueOrDefault;
        set => slot.Value = value;
    }

    /// <summary>The tomb's live state: the loader's tomb configuration.</summary>
    public TombData? data;

    /// <summary>The gate chosen for the pre-battle screen and the fight.</summary>
    public int curLevelGate;

    /// <summary>The tomb fight's state; every write is stored and sent to the user document.</summary>
    public STATEBATTLE StateBattle
    {
        get => (STATEBATTLE)StoredSettings.ReadInt(KEY_STATE_BATTLE, 0);
        set
        {
            StoredSettings.WriteInt(KEY_STATE_BATTLE, (int)value);
            CloudSaver.Instance.SaveToCloud("tomb/state", (int)value);
        }
    }

    /// <summary>The gate to fight next; the gate count once the last gate is won.</summary>
    public int NextGate
    {
        get => StoredSettings.ReadInt(KEY_NEXT_GATE, 0);
        set => StoredSettings.WriteInt(KEY_NEXT_GATE, value);
    }

    /// <summary>The gate whose breaking the map shows after a win.</summary>
    public int CompletedGate
    {
        get => StoredSettings.ReadInt(KEY_COMPLETED_GATE, 0);
        set => StoredSettings.WriteInt(KEY_COMPLETED_GATE, value);
    }

    /// <summary>
    /// Gate <paramref name="index"/> comes next and the one before it is completed, stored and sent; a gate inside the
    /// map past the first is unlocked in memory, to be stored by the caller's next save.
    /// </summary>
    public void UnlockNextGate(int index)
    {
        NextGate = index;
        CompletedGate = index - 1;
        CloudSaver.Instance.SaveToCloud("tomb/ngate", NextGate);
        CloudSaver.Instance.SaveToCloud("tomb/cgate", CompletedGate);
        if (data is not null && index >= 1 && index < data.gateInfo.Length && data.gateInfo[index] is { } gate) gate.locked = false;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        instance = this;
        data = GameDataLoader.Instance?.Tomb;
    }

    /// <summary>A fight left from the pause menu knocks the combat team out; any other state is left alone.</summary>
    public void CheckForceQuitTomb()
    {
        if (StateBattle != STATEBATTLE.PAUSE) return;
        StateBattle = STATEBATTLE.INGATE;
        SetCombatFighterStateKO();
    }

    /// <summary>Every combat fighter's current health becomes 0, stored and sent to the user document.</summary>
    public void SetCombatFighterStateKO()
    {
        if (data is null) return;
        var team = data.myTeam;
        foreach (int position in team.combat_fighter)
            if (position >= 0 && position < team.all_fighter.Count) team.all_fighter[position].cur_hp = 0f;
        data.SaveMyTeam(false);
        data.SaveMyTeamHpToCloud();
    }

    /// <summary>The screen's widget tree.</summary>
    public static void BuildTemplate(Node root) => ScreenTemplate.Build<TombUIManager>(root);
}
