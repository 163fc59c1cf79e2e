using Kavelin.Zorvane3D.Data;
using Platform.Fight;

namespace Kavelin.Zorvane3D.UFEHelpers;

/// <summary>
/// The per-fighter values the fight package honours (the damage of the current hit, the attack speed factor, the
/// cannot-die and cannot-be-hit flags) and the fighter's own move, hit and block events.
/// </summary>
public class ControlsScriptHelper
{
    public delegate void OnMoveInfo(MoveDef? move);

    public delegate void OnHit(DataCharacter.CharacterData.AttackDataUFE? attackData);

    public delegate void OnBeHit(DataCharacter.CharacterData.AttackDataUFE? attackData, CharacterController? hitBy);

    public delegate void OnAttackEnd(DataCharacter.CharacterData.AttackDataUFE? attackData);

    /// <summary>Damage of this fighter's current hit.</summary>
    public float Damage;

    /// <summary>Damage of this fighter's hit on a blocking rival.</summary>
    public float DamageOnLock;

    /// <summary>The fighter cannot be killed.</summary>
    public bool IsCannotDeadth;

    /// <summary>Incoming hits are cancelled and shown as a miss.</summary>
    public bool IsCannotHitControlByAbility;

    public CharacterController? CharacterController;

    public OnMoveInfo? onMoveStart;

    public OnHit? onHit;

    public OnBeHit? onBeHit;

    public OnHit? onHitBlock;

    public OnBeHit? onBeHitBlock;

    public OnAttackEnd? onAttackEnd;

    /// <summary>Animation-speed factor during attacks.</summary>
    public float scaleAttack = 1f;

    /// <summary>Stores the attack speed factor, never below 0.</summary>
    public float ScaleAttack
    {
        set => scaleAttack = System.Math.Max(0f, value);
    }

    public void SetCharacterController(CharacterController? controller) => CharacterController = controller;

    public void AddEventOnAttackStart(OnMoveInfo handler) => onMoveStart += handler;

    public void AddEventOnHit(OnHit handler) => onHit += handler;

    public void AddEventOnBeHit(OnBeHit handler) => onBeHit += handler;

    public void AddEventOnHitBlock(OnHit handler) => onHitBlock += handler;

    public void AddEventOnBeHitBlock(OnBeHit handler) => onBeHitBlock += handler;

    public void AddEventOnAttackEnd(OnAttackEnd handler) => onAttackEnd += handler;
}
