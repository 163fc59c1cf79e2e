using System.Collections;
using System.Runtime.CompilerServices;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tutorials;
using Kavelin.Zorvane3D.UFEHelpers;
using Platform.Engine;
using Platform.Fight;
using ZV3Extensions.Tools;
using AttackDataUFE = Kavelin.Zorvane3D.Data.DataCharacter.CharacterData.AttackDataUFE;

namespace Kavelin.Zorvane3D;

/// <summary>
/// How the fighter defends and reacts: the block with its parry window, the step back with its dodge window, the
/// attacker's freeze frame, push and parry stun, the defender's reaction, and the control statuses.
/// </summary>
public partial class CharacterExcuteScript
{
    /// <summary>The push on a blocking fighter never goes beyond this, either way.</summary>
    public const float MaxPushOnBlock = 25f;

    /// <summary>Seconds the dodge window stays open after a step back.</summary>
    public const float DodgeWindow = 0.2f;

    /// <summary>Seconds the parried attacker stays stunned, on top of one fixed step.</summary>
    public const float ParryStunTime = 1.3f;

    /// <summary>The parry window of side 1's block, on top of one fixed step.</summary>
    public const float PlayerParryWindow = 0.15f;

    /// <summary>The parry window of side 2's parrying blocks, on top of one fixed step.</summary>
    public const float ComputerParryWindow = 0.18f;

    /// <summary>Side 2 parries with this share of its blocks, in percent.</summary>
    public const int ComputerParryPercent = 40;

    /// <summary>The training room's parry lesson gives the player this long, on top of one fixed step.</summary>
    public const float TrainingParryWindow = 1f;

    /// <summary>The block animations during which the block pose is not played again.</summary>
    private static readonly IReadOnlyList<string> BlockAnimations = // fixed table
        ["blockingHighHit_2", "blockingLowHit_2", "blockingHighHit", "blockingLowHit", "blockingHighHit_3", "blockingLowHit_3"];

    public event InputAction? onStartBlock;

    /// <summary>One of the animations runs on the move set (a loop: the block asks every frame it is held).</summary>
    private static bool AnyRunning(MoveSetRunner moveSet, IReadOnlyList<string> animations)
    {
        for (int i = 0; i < animations.Count; i++)
            if (moveSet.AnimationRunning(animations[i])) return true;
        return false;
    }

    public event InputAction? onEndBlock;

    /// <summary>Never raised by the battle code; the effects listen to it.</summary>
#pragma warning disable CS0067 // The guard-break look listens to it; nothing in the fight breaks a guard.
    public event InputAction? onBlockIsBreak;
#pragma warning restore CS0067

    public event InputAction? onMoveBackward;

    public event InputAction? onBeHitBlock;

    public event InputAction? onBeHit;

    public event InputAction? onParryStun;

    public event InputAction? onHit_LastAttack;

    /// <summary>A parried combo stuns this fighter.</summary>
    public bool CanBeStunByParry { get; set; } = true;

    /// <summary>Frame-clock time at which the current block began.</summary>
    public float StartTimeBlock { get; set; }

    /// <summary>The attack step whose push follows the hit.</summary>
    public AttackDataUFE? attackDataPushForce;

    /// <summary>Step-clock time at which the control status ends.</summary>
    internal float timeEndNegativeStatusAffect;

    /// <summary>Tells the status routine to end the running status now.</summary>
    internal bool isBreakCheckNegativeStatusAffect;

    /// <summary>The push after the hit may lift: true for a hit, false for a blocked one.</summary>
    internal bool isAblePushYForce;

    /// <summary>The hit just made freezes both fighters briefly.</summary>
    internal bool isFreezeOnHit;

    /// <summary>The fighter has just blocked a hit; its next block pose blends in the default way.</summary>
    internal bool justBeHitBlock;

    /// <summary>This fighter's attack has just connected or been blocked.</summary>
    internal bool isHit;

    public bool IsConfuse => affectControl == AttackInfo.AffectControl.Confuse;

    private static float FixedStep => Host.CurrentOrNull is null ? 0f : GameTime.StepLength;

    private static void VibrateCamera(float intensity, float time)
    {
        if (CameraBattleContronller.Instance is { } camera) camera.Vibrate(time, intensity);
    }

    private bool IsCriticalHit => CharacterController?.CharacterDataSystem?.isCriticalHitDamage.Value ?? false;

    // ---- block -----------------------------------------------------------------------------------------------

    /// <summary>Starts or keeps the block; the input sources call it every frame while block is held.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ControlStartBlock()
    {
        if (!IsCanBlock())
        {
            RemindControl(Held.Block);
            return;
        }
        if (ControlsScript is not { } fighter) return;
        ControlEndWalking();
        KillChargeMove();

        var pose = fighter.Definition.BasicMoves.FirstOrDefault(m => m.Move == BasicMove.BlockingHighPose);
        var moveSet = fighter.MoveSet;
        bool posePlays = pose is not null && AnyRunning(moveSet, pose.Animations);
        if (!posePlays && !AnyRunning(moveSet, BlockAnimations))
        {
            if (justBeHitBlock)
            {
                justBeHitBlock = false;
                moveSet.PlayBasic(BasicMove.BlockingHighPose, useOwnName: true);
            }
            else moveSet.PlayBasic(BasicMove.BlockingHighPose, useOwnName: true, blend: Q32.One);
        }

        if (!fighter.Blocking)
        {
            ActionShowerOf(fighter)?.ShowActionHoldBlock();
            onStartBlock?.Invoke(null);
            fighter.ParryWindow = Q32.FromFloat(ParryWindowLength(fighter));
            StartTimeBlock = FrameClock;
        }
        fighter.Blocking = true;
        fighter.ArmBlock(true);
    }

    /// <summary>The length of the parry window a block opens, by side and by the training room's lesson.</summary>
    private static float ParryWindowLength(Fighter fighter)
    {
        if (GameManager.Mode == FightMode.Training && fighter.PlayerNumber == 1
            && TrainingRoomManager.Instance is { CurrentActionGuide.type: TrainingRoomManager.Action.Parry })
            return FixedStep + TrainingParryWindow;
        if (fighter.PlayerNumber == 2)
            return Rng.Shared.Index(100) < ComputerParryPercent ? FixedStep + ComputerParryWindow : 0f;
        return FixedStep + PlayerParryWindow;
    }

    /// <summary>
    /// The block button let go: a block refused while the fighter was busy, held to start once the fighter is free,
    /// is dropped, since with the buttons nothing would end it afterwards; then the block ends when one is on.
    /// </summary>
    public void ControlReleaseBlock()
    {
        if (conditionRemindControl is { } held && held.Equals(HeldRequests[(int)Held.Block].Test)) ClearRemindControl();
        ControlEndBlock();
    }

    /// <summary>Ends the block when one is on.</summary>
    public void ControlEndBlock()
    {
        if (ControlsScript is not { Blocking: true } fighter) return;
        fighter.Blocking = false;
        fighter.ArmBlock(false);
        onEndBlock?.Invoke(null);
        justBeHitBlock = false;
    }

    // ---- step back and dodge ---------------------------------------------------------------------------------

    /// <summary>Steps back and opens the dodge window.</summary>
    public void ControlMoveBackward()
    {
        if (!IsCanMoveBackward())
        {
            RemindControl(Held.MoveBackward);
            return;
        }
        if (ControlsScript is not { } fighter) return;
        ControlEndBlock();
        ControlEndWalking();
        KillChargeMove();
        fighter.EndMove();
        currentAttack = null;
        ChangeMove(CharacterData?.MoveBackUFE, true, false);
        isMoveCloseAndDoAction = false;
        fighter.World?.RaiseBasicMove(BasicMove.MoveBack, fighter);
        onMoveBackward?.Invoke(null);
        ActionShowerOf(fighter)?.ShowActionMoveBackward();
        AudioManager.Instance?.PlaySfx_MoveBackwards();
        if (OwnHelper is { } helper) helper.potentialDetexity = DodgeWindow;
    }

    internal static PlayerActionShower? ActionShowerOf(Fighter fighter) =>
        fighter.PlayerNumber == 1 ? BattleUIManager.Instance?.player1Action : BattleUIManager.Instance?.player2Action;

    private static PlayerStatusNotification? StatusNotification(int playerNumber) =>
        playerNumber == 1 ? BattleUIManager.Instance?.statusNotificationPlayer_1 : BattleUIManager.Instance?.statusNotificationPlayer_2;

    // ---- the attacker --------------------------------------------------------------------------------------

    /// <summary>This fighter's hit connected.</summary>
    public void OnHit(AttackDataUFE? step)
    {
        if (isLastAttack) onHit_LastAttack?.Invoke(null);
        attackData = attackDataPushForce = step;
        isHit = true;
        isAblePushYForce = true;
        if (step is null)
        {
            isFreezeOnHit = false;
            return;
        }
        isFreezeOnHit = step.FreezeOnHit;
        // Steps that shake without a hit shake when their move ends instead.
        if (!step.IsVibrateWithoutHit) VibrateCamera(step.IntensityVibrate, step.TimeVibrate);
        if (IsCriticalHit && isLastAttack) VibrateCamera(0.35f, 0.08f);
    }

    /// <summary>This fighter's hit was blocked; a normal-combo hit inside the blocker's parry window is parried.</summary>
    public void OnHitIsBlock(AttackDataUFE? step)
    {
        IsStunByParry = false;
        var fighter = ControlsScript;
        if (fighter?.Opponent is { } opponent && opponent.ParryWindow > Q32.Zero && CanBeStunByParry
            && fighter.CurrentMove is { } move && CharacterData?.normalAttack is { } combo && combo.IsComboContainsMove(move.Definition))
        {
            ControlEndBlock();
            onParryStun?.Invoke(null);
            IsStunByParry = true;
            SetAffectControl(AttackInfo.AffectControl.Stun, FixedStep + ParryStunTime, false);
            VibrateCamera(0.25f, 0.1f);
            StatusNotification(opponent.PlayerNumber)?.NotifyStatus("Parry", ZV3Colors.Blue, ZV3Colors.AliceBlue);
        }
        if (step is not null) isFreezeOnHit = step.FreezeOnHit;
        attackDataPushForce = step;
        isHit = true;
        isAblePushYForce = false;
    }

    /// <summary>After each hit this fighter makes: the freeze frame, then the push.</summary>
    internal IEnumerator CoroutineOnHit()
    {
        // Made once for the routine's whole life, as it waits on them after every hit.
        var untilHit = Wait.ForCondition(() => isHit);
        WaitInstruction freeze = Wait.Seconds(0.06f), lastFreeze = Wait.Seconds(0.08f);
        while (true)
        {
            if (!isHit) yield return untilHit;
            var own = ControlsScript;
            var rival = CharacterController?.Rival?.ControlsScript;
            if (isFreezeOnHit)
            {
                rival?.PauseForHit();
                own?.PauseForHit();
                own?.Physics.ZeroForce(true, true);
                yield return isLastAttack ? lastFreeze : freeze;
                yield return Wait.NextStep;
            }
            rival?.ResumeAfterHit();
            own?.ResumeAfterHit();
            PushForce();
            isHit = false;
            timeStartMove = StepClock;
        }
    }

    /// <summary>Pushes the rival after a hit, and throws this fighter back when the rival stands at a stage edge.</summary>
    public void PushForce()
    {
        if (attackDataPushForce is not { } step || ControlsScript is not { } own || CharacterController?.Rival is not { ControlsScript: { } rival } rivalController)
            return;
        float rivalScale = PushScaleOf(rivalController.CharacterData);
        float x = -(step.ExtraForceOnHit.X * rivalScale);
        float y = isAblePushYForce ? step.ExtraForceOnHit.Y : 0f;
        if (IsCriticalHit)
        {
            x -= step.ExtraForceOnCritHit.X;
            if (isAblePushYForce) y += step.ExtraForceOnCritHit.Y;
        }
        if (rival.Blocking) x = Math.Clamp(x, -MaxPushOnBlock, MaxPushOnBlock);
        rival.Physics.ZeroForce(true, true);
        rival.Physics.Push(new QVec3(Q32.FromFloat(x), Q32.FromFloat(y), Q32.Zero), own.MirrorSign);

        if (!step.IsBoundForce || own.World?.Config.Stage is not { } stage) return;
        float rivalX = rival.Position.X.ToFloat();
        if (rivalX < stage.RightBoundary.ToFloat() - 1f && rivalX > stage.LeftBoundary.ToFloat() + 1f) return;
        float ownScale = PushScaleOf(CharacterData);
        float recoil = (-x / rivalScale) * ownScale * (y > 0f ? 0.9f : 1.2f);
        if (own.Blocking) recoil = Math.Clamp(recoil, -MaxPushOnBlock, MaxPushOnBlock);
        own.Physics.ZeroForce(true, true);
        own.Physics.Push(new QVec3(Q32.FromFloat(recoil), Q32.Zero, Q32.Zero), own.MirrorSign);
    }

    /// <summary>
    /// How strongly a character is pushed; a scale of 0 or less (refused by the configuration check) pushes as 1, so
    /// the recoil, which divides by the rival's scale, stays a number.
    /// </summary>
    private static float PushScaleOf(DataCharacter.CharacterData? data) =>
        data?.ScalePushForceByRival is > 0f and var scale ? scale : 1f;

    // ---- the defender --------------------------------------------------------------------------------------

    /// <summary>This fighter was hit.</summary>
    public void OnBeHit(DataCharacter.CharacterData.AttackData? step, CharacterController? attacker)
    {
        var fighter = ControlsScript;
        if (fighter is { Blocking: true }) ControlEndBlock();
        isMoveCloseAndDoAction = false;
        IsChargingHeavely = false;
        startTimeBeHit = StepClock;
        currentAttack = null;
        justBeHitBlock = false;
        ControlEndWalking();

        // A freeze is broken only by a step that does not freeze again; every other status ends at any hit, except one
        // this very hit's on-hit actions imposed: the attacker's handlers run before or after these by side.
        bool imposedByThisHit = affectControlImposedAt == StepClock;
        if (!imposedByThisHit && !(IsFreeze && (step is null || step.AffectControl == AttackInfo.AffectControl.Freeze))) RemoveAffectControl();
        if (step is not null) SetAffectControl(step.AffectControl, step.TimeAffactControl, false);

        PlayBeHitSound(fighter, step, attacker);

        if (step is not null && fighter is { PlayerNumber: not 1 })
        {
            if (!string.IsNullOrEmpty(step.Name)) lastOpponentSkillName = step.Name;
            else if (attacker?.CharacterExcuteScript is { IsSkill3Playing: true }) lastOpponentSkillName = "Skill3";
        }
        onBeHit?.Invoke(null);
    }

    private void PlayBeHitSound(Fighter? fighter, DataCharacter.CharacterData.AttackData? step, CharacterController? attacker)
    {
        var data = CharacterData;
        if (data is null || AudioManager.Instance is not { } audio) return;
        bool down = fighter is null || fighter.Life <= Q32.Zero;
        if (down)
        {
            // While the attacker's skill still runs the fall waits, so only the skill's last step gives the death cry.
            bool skillGoesOn = step is not null && OwnHelper is { IsDelayDead: true } && attacker?.CharacterData is { } attackerData
                && !attackerData.skill1.IsLastAttackOfThis(step) && !attackerData.skill2.IsLastAttackOfThis(step)
                && !attackerData.skill3.IsLastAttackOfThis(step);
            if (skillGoesOn) audio.PlaySfx(data.GetSound(step!.SoundRivalBeHit.type, step.SoundRivalBeHit.serial), 0.1f);
            else audio.PlaySfx(data.GetSound(CharacterInfo.Sound.Identity.Type.Die, 0), 0.3f);
        }
        else if (step is not null) audio.PlaySfx(data.GetSound(step.SoundRivalBeHit.type, step.SoundRivalBeHit.serial), 0.1f);
    }

    /// <summary>This fighter blocked a hit.</summary>
    public void OnBeHitBlock(DataCharacter.CharacterData.AttackData? step, CharacterController? attaker)
    {
        onBeHitBlock?.Invoke(null);
        if (ControlsScript is { } fighter) fighter.StunLeft = Q32.FromDecimal(0.001m);
        justBeHitBlock = true;
    }

    // ---- control statuses ----------------------------------------------------------------------------------

    /// <summary>
    /// Applies a control status: a stronger one replaces the current one. The end time is set either way, so a weaker
    /// status also moves the end of a stronger one. <paramref name="instantlyChangeStatus"/> has no effect.
    /// </summary>
    public void SetAffectControl(AttackInfo.AffectControl affect, float time, bool instantlyChangeStatus)
    {
        if (affect == AttackInfo.AffectControl.None || CharacterDataSystem is { IsKnockedOut: true }) return;
        affectControlImposedAt = StepClock;
        if (affectControl < affect)
        {
            affectControl = affect;
            isBreakCheckNegativeStatusAffect = true;
        }
        timeEndNegativeStatusAffect = StepClock + time + FixedStep;
        ControlEndWalking();
        ControlEndBlock();
        ClearRemindControl();
    }

    // The step in which a control status was last imposed.
    private float affectControlImposedAt = float.NegativeInfinity;

    /// <summary>Ends any control status now.</summary>
    public void RemoveAffectControl()
    {
        if (IsFreeze)
        {
            CharacterController?.CharacterEffects?.SetNormalSkin();
            BreakCurrentMove(0.1f);
        }
        isBreakCheckNegativeStatusAffect = true;
        DestroyStatusLooks();
        affectControl = AttackInfo.AffectControl.None;
    }

    private void DestroyStatusLooks()
    {
        if (CharacterController?.CharacterEffects is not { } effects) return;
        effects.DestroyStatusEffect("Confuse");
        effects.DestroyStatusEffect("Stun");
    }

    /// <summary>The status move of a control status; confusion has none.</summary>
    private MoveDef? StatusMove(AttackInfo.AffectControl affect) => affect switch
    {
        AttackInfo.AffectControl.Stun => CharacterData?.Stun,
        AttackInfo.AffectControl.Freeze => CharacterData?.Freeze,
        AttackInfo.AffectControl.Fainting => CharacterData?.Fainting,
        AttackInfo.AffectControl.Float => CharacterData?.Float,
        AttackInfo.AffectControl.Paralyze => CharacterData?.Paralyze,
        _ => null,
    };

    // The wait for the next control status, made once: the routine yields it again after every status.
    private WaitInstruction? untilControlStatus;

    /// <summary>Plays the control status until it ends or is broken, then stands the fighter up again.</summary>
    internal IEnumerator CoroutineAffactControl()
    {
        while (true)
        {
            if (affectControl == AttackInfo.AffectControl.None)
                yield return untilControlStatus ??= Wait.ForCondition(() => affectControl != AttackInfo.AffectControl.None);
            isBreakCheckNegativeStatusAffect = false;
            var threshold = Q32.FromFloat(affectControl is AttackInfo.AffectControl.Freeze or AttackInfo.AffectControl.Paralyze ? 0.1f : 0.3f);
            while (timeEndNegativeStatusAffect - StepClock - FixedStep > 0f && !isBreakCheckNegativeStatusAffect)
            {
                if (ControlsScript is { } fighter && fighter.StunLeft <= threshold && (fighter.Life > Q32.Zero || OwnHelper is { IsDelayDead: true }))
                    ApplyStatus(fighter);
                yield return Wait.NextFrame;
            }
            EndStatusMove();
            IsStunByParry = false;
            CharacterController?.SetNormalSkin();
            DestroyStatusLooks();
            if (!isBreakCheckNegativeStatusAffect) affectControl = AttackInfo.AffectControl.None;
        }
    }

    private void ApplyStatus(Fighter fighter)
    {
        var move = StatusMove(affectControl);
        switch (affectControl)
        {
            case AttackInfo.AffectControl.Stun:
                if (IsCurrentMove(move)) break;
                CharacterController?.CharacterEffects?.CreateStatusEffect("Stun");
                if (fighter.BasicMove is BasicMove.Idle or BasicMove.MoveForward or BasicMove.HitStandingHigh or BasicMove.HitStandingLow)
                    ChangeMove(move, true, true);
                break;
            case AttackInfo.AffectControl.Freeze:
                if (IsCurrentMove(move)) break;
                ChangeMove(move, true, false);
                CharacterController?.PlayEffectFreeze();
                break;
            case AttackInfo.AffectControl.Fainting:
            case AttackInfo.AffectControl.Float:
                if (!IsCurrentMove(move)) ChangeMove(move, true, false);
                break;
            case AttackInfo.AffectControl.Paralyze:
                if (!IsCurrentMove(move) && fighter.BasicMove == BasicMove.Idle) ChangeMove(move, true, false);
                break;
            case AttackInfo.AffectControl.Confuse:
                if (IsCurrentMove(CharacterData?.Fainting)) StandUp(fighter);
                break;
        }
    }

    /// <summary>When the status ends, its move gives way.</summary>
    private void EndStatusMove()
    {
        if (ControlsScript is not { } fighter) return;
        switch (affectControl)
        {
            case AttackInfo.AffectControl.Stun:
            case AttackInfo.AffectControl.Freeze:
            case AttackInfo.AffectControl.Float:
            case AttackInfo.AffectControl.Paralyze:
                if (fighter.CurrentMove is { } current && IsCurrentMove(StatusMove(affectControl))) BreakCurrentMove((float)current.BlendOut);
                break;
            case AttackInfo.AffectControl.Fainting:
                if (IsCurrentMove(CharacterData?.Fainting) && !fighter.Dead) StandUp(fighter);
                break;
        }
    }

    private static void StandUp(Fighter fighter)
    {
        fighter.EndMove();
        fighter.MoveSet.PlayBasic(BasicMove.StandUpDefault);
    }
}
