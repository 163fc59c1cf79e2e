using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The combo counter of the battle scene: player 1's longest combo in this battle, which the level quests read.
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

    /// <summary>Player 1's longest combo in this battle: the largest combo count seen.</summary>
    public int m_maxCombo_P1;

    protected override void OnCreated() => Instance = this;

    /// <summary>Forgets the tracker; the battle tear-down calls it.</summary>
    public static void ClearInstance() => Instance = null;
}
