using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The combo counter of the battle scene: consecutive hits by the same side, whichever of the side's fighters lands
/// them (a tag-in carries the side's combo on), and player 1's longest combo in this battle, which the level quests
/// read. Every hit fires the package's combo alert and every fifth asks the battle screen for a cheer. Time between
/// hits plays no part: a combo lasts until the other side lands a hit or a new game begins.
/// </summary>
public class ZV3ComboTracker : Script
{
    /// <summary>The tracker of the running battle; null outside a battle and after the battle is torn down.</summary>
    public static ZV3ComboTracker? Instance
    {
        get => instance.LiveValue();
        private set => instance.Value = value;
    }

    private static readonly RunSlot<ZV3ComboTracker?> instance = new();

    /// <summary>The player number of the side whose hits are being counted; 0 before the first hit of a game.</summary>
    public int m_currentAttacker;

    /// <summary>Hits in a row by the current attacker's side.</summary>
    public int m_comboCount;

    /// <summary>Player 1's longest combo in this battle: the largest combo count seen.</summary>
    public int m_maxCombo_P1;

    private FightWorld? world;

    public int ComboCount => m_comboCount;

    public int MaxCombo_P1 => m_maxCombo_P1;

    protected override void OnCreated() => Instance = this;

    protected override void OnSwitchedOn()
    {
        world = FightWorld.Current;
        if (world is null) return;
        world.Events.Struck += UFE_OnHit;
        world.Events.GameStarted += OnGameBegin;
    }

    protected override void OnSwitchedOff()
    {
        if (world is null) return;
        world.Events.Struck -= UFE_OnHit;
        world.Events.GameStarted -= OnGameBegin;
        world = null;
    }

    private void OnGameBegin()
    {
        m_currentAttacker = 0;
        m_comboCount = 0;
    }

    /// <summary>
    /// Counts one hit by <paramref name="attacker"/>'s side. A cinematic hit comes without hit box, move or hit and is
    /// counted like any other.
    /// </summary>
    public void UFE_OnHit(BodyBox? hitBox, MoveRun? move, HitDef? hitInfo, Fighter attacker, Fighter? beHit)
    {
        ArgumentNullException.ThrowIfNull(attacker);
        int side = attacker.PlayerNumber;
        if (m_currentAttacker == side) m_comboCount++;
        else
        {
            m_currentAttacker = side;
            m_comboCount = 1;
        }
        if (m_comboCount % 5 == 0) ZV3BattleGUI.Instance?.ShowCheerText(m_comboCount, side);
        var fight = attacker.World ?? FightWorld.Current;
        fight?.RaiseAlert(fight.Config.Texts.Combo, attacker);
        if (side == 1) m_maxCombo_P1 = Math.Max(m_maxCombo_P1, m_comboCount);
    }

    /// <summary>Forgets the tracker; the battle tear-down calls it.</summary>
    public static void ClearInstance() => Instance = null;
}
