using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The hub of one fighter, on the fighter's model below the fight package's fighter object: what the battle tear-down
/// and the side modes read of the fighter.
/// </summary>
public class CharacterController : Script
{
    /// <summary>The fight package's fighter this model belongs to.</summary>
    public Fighter? ControlsScript { get; set; }

    /// <summary>The character's battle data.</summary>
    public Data.DataCharacter.CharacterData? CharacterData { get; set; }

    /// <summary>The fighter's battle statistics and energy; none until the fighter is set up.</summary>
    public CharacterDataSystem? CharacterDataSystem { get; set; }

    /// <summary>The fighter's action executor; none until the fighter is set up.</summary>
    public CharacterExcuteScript? CharacterExcuteScript { get; set; }

    /// <summary>The package player number of the fighter, 1 or 2; 0 without a package fighter.</summary>
    public int PlayerId => ControlsScript?.PlayerNumber ?? 0;

    /// <summary>The opposing side's active fighter.</summary>
    public CharacterController? Rival =>
        PlayerId == 1 ? GameManager.Instance?.BattleManager.Player2 : GameManager.Instance?.BattleManager.Player1;

    /// <summary>Alive while the package's fighter has life left.</summary>
    internal bool IsAlive => ControlsScript is { Live: true } fighter && fighter.Life > Q32.Zero;
}
