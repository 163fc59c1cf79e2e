using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The battle statistics of the battle scene: how often player 1's fighters used each skill and the heavy attack.
/// The level quests read it when a won round ends, before the battle is torn down. The counters are never reset
/// within a battle scene.
/// </summary>
public class ZV3BattleTracker : Script
{
    /// <summary>The tracker of the running battle; null outside a battle and after the battle is torn down.</summary>
    public static ZV3BattleTracker? Instance
    {
        get => instance.LiveValue();
        private set => instance.Value = value;
    }

    private static readonly RunSlot<ZV3BattleTracker?> instance = new();

    public int useSkill1Count;

    public int useSkill2Count;

    public int useSkill3Count;

    /// <summary>Player 1's heavy-attack uses in this battle, one per use.</summary>
    public int useHeavyAtkCount;

    protected override void OnCreated() => Instance = this;

    /// <summary>Player 1's uses of the three skills together.</summary>
    public int GetTotalSkillCount_P1() => useSkill1Count + useSkill2Count + useSkill3Count;

    /// <summary>Forgets the tracker; the battle tear-down calls it.</summary>
    public static void ClearInstance() => Instance = null;
}
