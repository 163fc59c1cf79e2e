namespace Platform.Fight;

/// <summary>
/// The game's per-fighter helper. The package reads and calls it at fixed points of its step and nowhere else, so
/// the game decides damage, speed, dodges, spacing, cannot-die and cannot-be-hit rules and the end of the round.
/// </summary>
public interface IFighterExtension
{
    /// <summary>Damage of this fighter's current hit.</summary>
    Q32 HitDamage { get; }

    /// <summary>Damage this fighter takes when it blocks the rival's hit.</summary>
    Q32 BlockDamageOnRival { get; }

    Q32 ScaleIdle { get; }
    Q32 ScaleAttack { get; }

    bool CannotDie { get; set; }
    bool CannotDieTutorial { get; }
    bool HitCancelByExecutor { get; }
    bool HitCancelByAbility { get; }
    bool HitCancelByDistance { get; }
    bool DelayDead { get; }
    bool AllAlliesDead { get; }
    bool Attacking { get; }
    bool ActiveMove { get; }

    bool EndCheckHit { get; set; }
    int HitConfirmCount { get; set; }

    /// <summary>Seconds of blend to idle the game asked for when it broke the current move; 0 for none.</summary>
    Q32 BreakBlend { get; set; }

    /// <summary>Name of the character's stun move, or null.</summary>
    string? StunMove { get; }

    /// <summary>Name of the character's freeze move, or null.</summary>
    string? FreezeMove { get; }

    IFighterExecutor Executor { get; }

    bool IsEnableMove(MoveDef move);
    void OnMoveSetting(MoveRun move);
    void OnMoveEnded();
    void OnHitCancelled(bool showMiss);
    void OnStepEnd();

    /// <summary>Keeps the fighter apart from its rival after it moved from <paramref name="previousPosition"/>.</summary>
    void SeparateFromRival(QVec3 previousPosition);
}
