using Platform.Fight;

namespace Kavelin.Zorvane3D.UFEHelpers;

/// <summary>
/// The helper as the fight package reads it: each package question answered from the helper's own fields and from
/// the fighter's action executor. The package's state is fixed point (<see cref="Q32"/>) so a fight replays step for
/// step; the game's battle rules are float; this is where one becomes the other.
/// </summary>
public partial class ControlsScriptHelper
{
    Q32 IFighterExtension.HitDamage => Q32.FromFloat(Damage);

    Q32 IFighterExtension.BlockDamageOnRival => Q32.FromFloat(RivalDamageOnBlock);

    Q32 IFighterExtension.ScaleIdle => Q32.FromFloat(ScaleIdle);

    Q32 IFighterExtension.ScaleAttack => Q32.FromFloat(ScaleAttack);

    bool IFighterExtension.CannotDie
    {
        get => IsCannotDeadth;
        set => IsCannotDeadth = value;
    }

    bool IFighterExtension.CannotDieTutorial => IsCannotDeadthTutorial;

    bool IFighterExtension.HitCancelByExecutor => IsCannotHitControlByCharacterExcuteScript;

    bool IFighterExtension.HitCancelByAbility => IsCannotHitControlByAbility;

    bool IFighterExtension.HitCancelByDistance => IsCannotHitControlByDistance;

    bool IFighterExtension.DelayDead => IsDelayDead;

    bool IFighterExtension.AllAlliesDead => IsAllAlliesDead;

    bool IFighterExtension.Attacking => IsAttacking;

    bool IFighterExtension.ActiveMove => IsActiveMove;

    bool IFighterExtension.EndCheckHit
    {
        get => IsEndCheckHit;
        set => IsEndCheckHit = value;
    }

    int IFighterExtension.HitConfirmCount
    {
        get => HitConfirmForNextMoveCount;
        set => HitConfirmForNextMoveCount = value;
    }

    Q32 IFighterExtension.BreakBlend
    {
        get => Q32.FromFloat(BlendingBreakCurrentMove);
        set => BlendingBreakCurrentMove = value.ToFloat();
    }

    string? IFighterExtension.StunMove => CharacterDataSystem?.CharacterData?.Stun?.Name;

    string? IFighterExtension.FreezeMove => CharacterDataSystem?.CharacterData?.Freeze?.Name;

    IFighterExecutor IFighterExtension.Executor => this;

    void IFighterExtension.OnMoveSetting(MoveRun move) => OnStartCheckMove(move);

    void IFighterExtension.OnMoveEnded() => InvokeEventOnMoveEnd();

    void IFighterExtension.OnHitCancelled(bool showMiss) => InvokeEventOnCancelHit(showMiss);

    void IFighterExtension.OnStepEnd() => DoFixedUpdate();

    void IFighterExtension.SeparateFromRival(QVec3 previousPosition) => HandleCollisionRival(previousPosition);

    // The executor's state as the package needs it; a fighter without an executor does nothing of the kind.

    bool IFighterExecutor.SkillPlaying => IsSkillPlayingNow;

    bool IFighterExecutor.Skill3Playing => Executor is { IsSkill3Playing: true };

    bool IFighterExecutor.RetryPending => Executor?.CurrentRemindControl is not null;

    bool IFighterExecutor.StunnedByParry => Executor is { IsStunByParry: true };

    bool IFighterExecutor.Frozen => Executor is { IsFreeze: true };

    bool IFighterExecutor.TryDodge() => Executor?.IsDetexity() ?? false;
}
