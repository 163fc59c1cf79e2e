using Platform.Fight;

namespace Kavelin.Zorvane3D.UFEHelpers;

/// <summary>
/// The game's side of the package's battle screen, made when the screen begins a game; the battle manager of the
/// running battle keeps it.
/// </summary>
public class BattleGUIHelper
{
    /// <summary>The package's battle screen this helper belongs to.</summary>
    public readonly FightHudBase battleGUI;

    public BattleGUIHelper(FightHudBase battleGUI)
    {
        this.battleGUI = battleGUI ?? throw new ArgumentNullException(nameof(battleGUI));
        GameManager.Instance?.BattleManager?.SetBattleGUI(this);
    }
}
