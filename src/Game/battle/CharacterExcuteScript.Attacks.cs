using System.Collections;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The offensive actions: the dash into the next combo step, the approach to the rival before a move, the automatic
/// walk toward a distant rival, the normal combo, the charged heavy attack and the three skills.
/// </summary>
public partial class CharacterExcuteScript
{
    /// <summary>A normal attack this long after the fighter's latest move started begins the combo again.</summary>
    public const float ComboResetTime = 0.35f;

    /// <summary>A move forward this long after the fighter's latest move started begins the combo again.</summary>
    public const float ComboResetTimeMoveForward = 1f;

    /// <summary>The automatic walk starts for a rival farther than this.</summary>
    public const float WalkStartDistance = 11f;

    /// <summary>The automatic walk stops at this distance.</summary>
    public const float WalkStopDistance = 10f;

    /// <summary>Speed of the automatic walk.</summary>
    public const float WalkSpeed = 20f;

    /// <summary>After an automatic release the fighter cannot charge again for this long.</summary>
    public const float ChargeCooldownAfterRelease = 1f;

    /// <summary>Approaches end this close to the reach of the move.</summary>
    private const float ReachShare = 0.9f;

    private static readonly Q32 One = Q32.One;

    /// <summary>
    /// Whether the heavy attack is under way: the fighter charges it, or plays its release move or the release's end
    /// move while it is not walking forward or back.
    /// </summary>
    public bool IsHeavelyAttackPlaying
    {
        get
        {
            if (IsChargingHeavely) return true;
            var release = CharacterData?.HeavelyAttack?.ChargeForMoveInfoUFE;
            if (!IsCurrentMove(release) && !IsCurrentMove(GetEndMove(release))) return false;
            return ControlsScript is not { BasicMove: BasicMove.MoveForward or BasicMove.MoveBack };
        }
    }

    // ---- distance and approach ---------------------------------------------------------------------------------

    /// <summary>
    /// Distance along x from this fighter to the middle of the rival's lower torso and root; the largest float
    /// without a rival.
    /// </summary>
    public float GetDistanceToRival()
    {
        if (ControlsScript is not { } fighter || CharacterController?.Rival?.ControlsScript is not { } rival) return float.MaxValue;
        var root = rival.Position.X;
        var torso = rival.BodyBoxes?.Find(BodyPart.LowerTorso) is { } box ? box.Center.X : root;
        return Q32.Abs(fighter.Position.X - (torso + root) * Q32.Half).ToFloat();
    }

    /// <summary>
    /// Plays <paramref name="moveInfo"/> now when the rival is within <paramref name="distaneConditionToStart"/> (or
    /// the fighter cannot walk); otherwise walks toward the rival and plays it at <paramref name="distanceToDoAction"/>.
    /// </summary>
    public void MoveCloseAndDoAction(MoveDef? moveInfo, float distanceToDoAction, float distaneConditionToStart, bool isForceDoAction)
    {
        if (ControlsScript is not { } fighter) return;
        float d = GetDistanceToRival();
        if (d < Math.Max(0f, distaneConditionToStart) || OwnHelper is { isNotAbleMoveForward: true })
        {
            fighter.Physics.Walk(Q32.Zero);
            fighter.SubState = FighterSubState.Resting;
            onNormalComboStartAfterMoveForward?.Invoke(fighter);
            ChangeMove(moveInfo, true);
            if (isForceDoAction) forceMoveInfo = moveInfo;
            EndBlockAndWalk();
            isMoveCloseAndDoAction = false;
            return;
        }
        isMoveCloseAndDoAction = true;
        moveInfoToDoWhenMoveClose = moveInfo;
        distanceToDoActionWhenMoveClose = Math.Max(0f, distanceToDoAction);
        isForceDoActionWhenMoveClose = isForceDoAction;
    }

    /// <summary>Walks a running approach toward the rival each frame and plays its move on arrival.</summary>
    private IEnumerator CoroutineMoveCloseAndDoAction()
    {
        while (true)
        {
            while (!isMoveCloseAndDoAction) yield return Wait.NextFrame;
            while (isMoveCloseAndDoAction)
            {
                if (ControlsScript is not { } fighter)
                {
                    isMoveCloseAndDoAction = false;
                    break;
                }
                if (GetDistanceToRival() > distanceToDoActionWhenMoveClose)
                {
                    if (OwnHelper is { isNotAbleMoveForward: true }) isMoveCloseAndDoAction = false;
                    else
                    {
                        fighter.Physics.Walk(One);
                        yield return Wait.NextFrame;
                    }
                    continue;
                }
                fighter.Physics.Walk(Q32.Zero);
                fighter.SubState = FighterSubState.Resting;
                onNormalComboStartAfterMoveForward?.Invoke(fighter);
                if (isForceDoActionWhenMoveClose) ForceChangeMove(moveInfoToDoWhenMoveClose);
                else ChangeMove(moveInfoToDoWhenMoveClose, true);
                EndBlockAndWalk();
                isMoveCloseAndDoAction = false;
            }
        }
    }

    private void EndBlockAndWalk()
    {
        ControlEndBlock();
        ControlEndWalking();
    }

    /// <summary>Reach of an attack: the push distance of its first step.</summary>
    private float Reach(DataCharacter.CharacterData.Attack? attack) =>
        attack is { AttackDataUFEs.Length: > 0 } && OwnHelper is { } helper ? helper.GetMaxDistanceToExtraForce(attack.AttackDataUFEs[0]) : 0f;

    // ---- the normal combo --------------------------------------------------------------------------------------

    /// <summary>Sends the next step of the normal combo.</summary>
    public void ControlNormalAttack()
    {
        ResetComboAfter(ComboResetTime);
        if (!IsCanNormalAttak())
        {
            RemindControl(Held.NormalAttack);
            return;
        }
        if (ControlsScript is not { } fighter) return;
        EndBlockAndWalk();
        KillChargeMove();
        IsChargingHeavely = false;
        fighter.Physics.Walk(Q32.Zero);
        AdvanceCombo();
        ChangeMove(currentAttack, true);
        isMoveCloseAndDoAction = false;
        onNormalAttack?.Invoke(null);
        var first = CharacterData?.NormalAttack?.FirstMoveInforUFEAttack;
        if (currentAttack is not null && first is not null && string.Equals(currentAttack.Name, first.Name, StringComparison.Ordinal))
            onNormalComboStart?.Invoke(null);
        TimeStartLastestNormalAttack = StepClock;
        ActionShowerOf(fighter)?.ShowActionTap();
    }

    /// <summary>Dashes toward the rival into the next combo step.</summary>
    public void ControlMoveForward()
    {
        ResetComboAfter(ComboResetTimeMoveForward);
        if (IsSkillPlaying) return;
        if (!IsCanMoveForward())
        {
            RemindControl(Held.MoveForward);
            return;
        }
        if (ControlsScript is not { } fighter) return;
        EndBlockAndWalk();
        KillChargeMove();
        AdvanceCombo();
        float reach = Reach(CharacterData?.NormalAttack);
        MoveCloseAndDoAction(currentAttack, reach * ReachShare, reach * ReachShare, false);
        onMoveForward?.Invoke(null);
        AudioManager.Instance?.PlaySfx_MoveForwards();
        ActionShowerOf(fighter)?.ShowActionMoveForward();
    }

    /// <summary>Walks up to the rival without an attack (the tutorial's step).</summary>
    public void ControlMoveClose()
    {
        EndBlockAndWalk();
        KillChargeMove();
        if (IsSkillPlaying || ControlsScript is not { } fighter || fighter.BasicMove == BasicMove.HitStandingHigh) return;
        currentAttack = null;
        if (!IsCanMoveForward()) return;
        MoveCloseAndDoAction(null, 8f, 8f, true);
        onMoveForward?.Invoke(null);
    }

    /// <summary>The combo starts over when the fighter's latest move started more than <paramref name="after"/> seconds ago.</summary>
    private void ResetComboAfter(float after)
    {
        if (currentAttack is not null && ControlsScript is { Physics.Suspended: false } && StepClock - timeStartMove > after)
            currentAttack = null;
    }

    private void AdvanceCombo()
    {
        currentAttack = CharacterData?.NormalAttack?.GetNextMove(currentAttack, out isLastAttack);
        if (currentAttack is null) isLastAttack = false;
        currentAttackEnd = GetEndMove(currentAttack);
        timeStartLastAttack = isLastAttack ? StepClock : 0f;
    }

    // ---- the automatic walk ------------------------------------------------------------------------------------

    /// <summary>
    /// Walks toward a rival farther than 11 units once the fighter has stood idle for a second, until 10 units, the
    /// fighter's first action or a skill 3 of either fighter.
    /// </summary>
    private IEnumerator CoroutineWalkingForward()
    {
        while (true)
        {
            while (!IsWalkAllowed()) yield return Wait.NextFrame;
            lastWalkingTime = StepClock;
            canWalking = true;
            while (StepClock < lastWalkingTime + waitWalkingTime) yield return Wait.NextFrame;
            while (ControlsScript is { } fighter && GetDistanceToRival() > WalkStopDistance && !isSkill3Playing && Rival is not { isSkill3Playing: true })
            {
                if (!canWalking) break;
                if (OwnHelper is not { isNotAbleMoveForward: true })
                {
                    fighter.Physics.WalkAtSpeed(One, WalkSpeedQ);
                    if (fighter.CurrentMove is null) ChangeMove(CharacterData?.Walking, true);
                }
                yield return Wait.NextFrame;
            }
            if (ControlsScript is { } walker && IsCurrentMove(CharacterData?.Walking))
            {
                walker.Physics.ZeroForce(true, true);
                KillMove(walker);
            }
            lastWalkingTime = StepClock;
        }
    }

    private static readonly Q32 WalkSpeedQ = Q32.FromFloat(WalkSpeed);

    private bool IsWalkAllowed()
    {
        if (ControlsScript is not { } fighter || fighter.Opponent is not { } opponent) return false;
        if (fighter.BasicMove != BasicMove.Idle || fighter.CurrentMove is not null) return false;
        if (GetDistanceToRival() <= WalkStartDistance || StepClock <= lastWalkingTime + 0.5f) return false;
        if (fighter.StunLeft > Q32.Zero || fighter.World is { MovementLocked: true } or { InputLocked: true }) return false;
        if (timeEndNegativeStatusAffect - StepClock > 0f || affectControl != AttackInfo.AffectControl.None) return false;
        return fighter.Life > Q32.Zero && opponent.Life > Q32.Zero;
    }

    // ---- the heavy attack --------------------------------------------------------------------------------------

    /// <summary>Starts or keeps charging the heavy attack.</summary>
    public void ControlChargeHeavelyAttack()
    {
        if (!IsCanChargeHeavyAttak())
        {
            RemindControl(Held.ChargeHeavy);
            return;
        }
        if (ControlsScript is not { } fighter) return;
        EndBlockAndWalk();
        var heavy = CharacterData?.HeavelyAttack;
        if (!IsChargingHeavely)
        {
            ChangeMove(heavy?.MoveInfoChargeUFEStart, true);
            ActionShowerOf(fighter)?.ShowActionChargeHeavy();
        }
        else if (fighter.CurrentMove is null) ChangeMove(heavy?.MoveInfoChargeUFELoop, true);
        IsChargingHeavely = true;
        onChargeHeavelyAttack?.Invoke(null);
    }

    /// <summary>Releases a charged heavy attack; without a charge it only ends the charge move.</summary>
    public void ControlHeavelyAttack()
    {
        if (!IsMeetConditionGeneral() || !IsChargingHeavely)
        {
            KillChargeMove();
            return;
        }
        IsChargingHeavely = false;
        ChangeMove(CharacterData?.HeavelyAttack?.ChargeForMoveInfoUFE, true);
        onHeavelyAttack?.Invoke(null);
        timeStartHeavelyAttack = FrameClock;
    }

    /// <summary>
    /// Releases a charge by itself once it has lasted <see cref="MaxTimeChargeHeavy"/> (never while
    /// <see cref="IsNotLimitChargeHeavelyAttack"/>), and then refuses charging for a second.
    /// </summary>
    private IEnumerator CoroutineHeavelyAttack()
    {
        while (true)
        {
            isAbleChargeHeavelyAttack = true;
            while (!IsChargingHeavely) yield return Wait.NextStep;
            timeStartChargeHeavelyAttack = StepClock;
            while (IsChargingHeavely && (StepClock - timeStartChargeHeavelyAttack < MaxTimeChargeHeavy || IsNotLimitChargeHeavelyAttack))
                yield return Wait.NextStep;
            if (!IsChargingHeavely) continue;
            ControlHeavelyAttack();
            isAbleChargeHeavelyAttack = false;
            float until = StepClock + ChargeCooldownAfterRelease;
            while (StepClock < until) yield return Wait.NextStep;
        }
    }

    // ---- skills ------------------------------------------------------------------------------------------------

    public bool IsSkillPlaying
    {
        get => isSkill1Playing || isSkill2Playing || isSkill3Playing;
        set
        {
            IsSkill3Playing = false;
            IsSkill2Playing = false;
            IsSkill1Playing = false;
            isSkillCinematic = false;
            timeEndSkill = FrameClock;
        }
    }

    public bool IsSkill1Playing
    {
        get => isSkill1Playing;
        set
        {
            isSkill1Playing = value;
            OnSkillFlagWritten(value, darken: true);
        }
    }

    public bool IsSkill2Playing
    {
        get => isSkill2Playing;
        set
        {
            isSkill2Playing = value;
            OnSkillFlagWritten(value, darken: true);
        }
    }

    public bool IsSkill3Playing
    {
        get => isSkill3Playing;
        set
        {
            isSkill3Playing = value;
            OnSkillFlagWritten(value, darken: false);
        }
    }

    /// <summary>
    /// While a skill plays, hits on the fighter are cancelled and it takes no damage; skills 1 and 2 darken the
    /// background, skill 3 clears the darkening. A transforming fighter only follows the damage lock.
    /// </summary>
    private void OnSkillFlagWritten(bool value, bool darken)
    {
        var stats = CharacterDataSystem;
        if (!IsSkillPlaying && isTransforming)
        {
            stats?.isCannotDown_health.Value = value;
            return;
        }
        bool any = IsSkillPlaying;
        if (CameraBattleContronller.Instance is { } camera) camera.IsDarkBackground = darken && any;
        if (OwnHelper is { } helper) helper.IsCannotHitControlByCharacterExcuteScript = any;
        stats?.isCannotDown_health.Value = value;
    }

    public void ControlSkill1() => CastSkill(1);

    public void ControlSkill2() => CastSkill(2);

    public void ControlSkill3() => CastSkill(3);

    /// <summary>
    /// Casts a skill: its energy is paid at once, even when the fighter must first walk up to the rival. A refused
    /// skill 1 or 2 is held for replay; a refused skill 3 is dropped.
    /// </summary>
    private void CastSkill(int which)
    {
        KillChargeMove();
        if (!IsCanUseSkill(which))
        {
            if (which == 1) RemindControl(Held.Skill1);
            else if (which == 2) RemindControl(Held.Skill2);
            return;
        }
        if (ControlsScript is not { } fighter) return;
        var stats = CharacterDataSystem;
        var skill = SkillOf(which);
        ControlEndWalking();
        ControlEndBlock();
        RaiseSkillStart(stats, which);
        currentAttack = null;
        if (which != 1 && OwnHelper is { } helper) helper.IsCannotHitControlByCharacterExcuteScript = true;
        fighter.EndMove();
        if (which == 1) IsSkill1Playing = true;
        else if (which == 2) IsSkill2Playing = true;
        else IsSkill3Playing = true;
        stats?.AddCurrentEPS(-(skill?.Info.requireEPS ?? 0f));

        if (CinematicOf(which) is { } cinematic)
        {
            // The cinematic plays the skill and lands its hits.
            cinematic.Node.Active = true;
            isSkillCinematic = true;
        }
        else
        {
            float reach = Reach(skill) * ReachShare;
            MoveCloseAndDoAction(skill?.FirstMoveInforUFEAttack, reach, skill is { ApproachEnemyToStart: true } ? reach : float.MaxValue, true);
        }

        if (which == 1) onSkill1?.Invoke(null);
        else if (which == 2) onSkill2?.Invoke(null);
        else onSkill3?.Invoke(null);
        ActionShowerOf(fighter)?.ShowActionSkill();
    }

    private CinematicController? CinematicOf(int which) => which switch
    {
        1 => CharacterController?.GetCinematicSkill1(),
        2 => CharacterController?.GetCinematicSkill2(),
        _ => CharacterController?.GetCinematicSkill3(),
    };

    private bool IsCanUseSkill(int which) => which switch
    {
        1 => IsCanUseSkill1(),
        2 => IsCanUseSkill2(),
        _ => IsCanUseSkill3(),
    };

    private DataCharacter.CharacterData.Skill? SkillOf(int which) => which switch
    {
        1 => CharacterData?.skill1,
        2 => CharacterData?.skill2,
        _ => CharacterData?.skill3,
    };

    private bool SkillFlag(int which) => which switch
    {
        1 => isSkill1Playing,
        2 => isSkill2Playing,
        _ => isSkill3Playing,
    };

    private static void RaiseSkillStart(CharacterDataSystem? stats, int which)
    {
        if (stats is null) return;
        if (which == 1) stats.onSkill1Start?.Invoke();
        else if (which == 2) stats.onSkill2Start?.Invoke();
        else stats.onSkill3Start?.Invoke();
    }

    private static void RaiseSkillEnd(CharacterDataSystem? stats, int which)
    {
        if (stats is null) return;
        if (which == 1) stats.onSkill1End?.Invoke();
        else if (which == 2) stats.onSkill2End?.Invoke();
        else stats.onSkill3End?.Invoke();
    }

    /// <summary>
    /// Ends a skill played without a cinematic once the package plays a move outside the skill's chain; then the
    /// fighter can be hit again.
    /// </summary>
    private IEnumerator CoroutineCheckSkill()
    {
        while (true)
        {
            while (!IsSkillPlaying || isSkillCinematic) yield return Wait.NextFrame;
            while (ControlsScript is not { CurrentMove: not null }) yield return Wait.NextFrame;
            yield return Wait.NextStep;
            for (int which = 1; which <= 3; which++)
            {
                while (SkillFlag(which))
                {
                    if (SkillEnded(SkillOf(which)))
                    {
                        IsSkillPlaying = false;
                        RaiseSkillEnd(CharacterDataSystem, which);
                    }
                    else yield return Wait.NextFrame;
                }
            }
            if (OwnHelper is { } helper) helper.IsCannotHitControlByCharacterExcuteScript = false;
            yield return Wait.NextFrame;
        }
    }

    private bool SkillEnded(DataCharacter.CharacterData.Skill? skill) =>
        ControlsScript?.CurrentMove is not { } current || skill is null || !skill.IsComboContainsMove(current.Definition);

    /// <summary>
    /// A skill cinematic ended: the rival lies fainted, every skill that played ends with its end event, and both
    /// fighters wait before walking again.
    /// </summary>
    public void OnCinematicStoped()
    {
        var rivalController = CharacterController?.Rival;
        if (rivalController?.ControlsScript is { } rival)
        {
            rival.BasicMove = BasicMove.FallDownFromAirJuggle;
            rival.State = FighterState.Down;
            rival.SubState = FighterSubState.Stunned;
            rival.StunLeft = One;
        }
        var rivalExecutor = rivalController?.CharacterExcuteScript;
        rivalExecutor?.ChangeMove(rivalController?.CharacterData?.Fainting, true, true);
        for (int which = 1; which <= 3; which++)
        {
            if (!SkillFlag(which)) continue;
            rivalExecutor?.SetAffectControl(AttackInfo.AffectControl.Fainting, 0f, false);
            RaiseSkillEnd(CharacterDataSystem, which);
        }
        IsSkillPlaying = false;
        if (OwnHelper is { } helper) helper.IsCannotHitControlByCharacterExcuteScript = false;
        float now = FrameClock;
        lastWalkingTime = now;
        canWalking = false;
        if (rivalExecutor is not null)
        {
            rivalExecutor.lastWalkingTime = now;
            rivalExecutor.canWalking = false;
        }
    }

    // ---- the package's move events -----------------------------------------------------------------------------

    /// <summary>The package started a move of this fighter; a fighter standing up cannot be hit.</summary>
    public void OnMoveStart(MoveDef? moveInfo)
    {
        timeStartMove = StepClock;
        if (IsStandUp(moveInfo) && OwnHelper is { } helper) helper.IsCannotHitControlByCharacterExcuteScript = true;
        SeparateOnAppear(moveInfo);
    }

    /// <summary>The package ended a move of this fighter: a step that shakes without a hit shakes now.</summary>
    public void OnMoveEnd(MoveDef? moveInfo)
    {
        attackData = CharacterDataSystem?.GetAttackDataUFE(moveInfo);
        if (attackData is { IsVibrateWithoutHit: true } step) CameraBattleContronller.Instance?.Vibrate(step.TimeVibrate, step.IntensityVibrate);
        if (IsStandUp(moveInfo) && OwnHelper is { } helper) helper.IsCannotHitControlByCharacterExcuteScript = false;
        RollTransformOnMoveEnd(moveInfo);
    }

    private bool IsStandUp(MoveDef? moveInfo) =>
        moveInfo is not null && CharacterData?.StandUp is { } standUp && string.Equals(standUp.Name, moveInfo.Name, StringComparison.Ordinal);
}
