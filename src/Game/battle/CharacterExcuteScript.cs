using System.Collections;
using System.Runtime.CompilerServices;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UFEHelpers;
using Platform.Engine;
using Platform.Fight;
using ZV3Extensions.Tools;
using AttackDataUFE = Kavelin.Zorvane3D.Data.DataCharacter.CharacterData.AttackDataUFE;

namespace Kavelin.Zorvane3D;

/// <summary>
/// One fighter's action executor, owned by its <see cref="Zorvane3D.CharacterController"/>. Every request to act
/// passes the general rule and the action's own test; a refused request is held for a moment and replayed once it is
/// allowed. Moves go to the fight package as fresh plays named after their asset. The state the package does not
/// keep (combo position, charge, skill flags, control status, approach, walk) lives here and is watched by routines
/// that run on the controller. It is what every input source drives: the player's touches and buttons, the computer
/// opponent.
/// </summary>
public partial class CharacterExcuteScript : IControlCharacter
{
    /// <summary>A refused tap is retried this long, counted from when the retry routine first saw it.</summary>
    public const float RemindTime = 0.3f;

    /// <summary>A refused swipe (move forward or back) is retried this long.</summary>
    public const float RemindTimeMove = 0.5f;

    private static readonly RunSlot<CharacterController?> getInTeam1 = new();
    private static readonly RunSlot<CharacterController?> getOutTeam1 = new();
    private static readonly RunSlot<CharacterController?> getInTeam2 = new();
    private static readonly RunSlot<CharacterController?> getOutTeam2 = new();

    /// <summary>Team 1's fighter coming in while its swap runs; null otherwise.</summary>
    public static CharacterController? characterGetInTeam1 { get => getInTeam1.Value; set => getInTeam1.Value = value; }

    /// <summary>Team 1's fighter going out while its swap runs; null otherwise.</summary>
    public static CharacterController? characterGetOutTeam1 { get => getOutTeam1.Value; set => getOutTeam1.Value = value; }

    /// <summary>Team 2's fighter coming in while its swap runs; null otherwise.</summary>
    public static CharacterController? characterGetInTeam2 { get => getInTeam2.Value; set => getInTeam2.Value = value; }

    /// <summary>Team 2's fighter going out while its swap runs; null otherwise.</summary>
    public static CharacterController? characterGetOutTeam2 { get => getOutTeam2.Value; set => getOutTeam2.Value = value; }

    /// <summary>
    /// One team's swap on the given host, for a script reading its own host: the fighter going out, the one coming in
    /// (both null when no swap runs) and how far the swap has gone, 0 to 1.
    /// </summary>
    internal static (CharacterController? Leaving, CharacterController? Entering, float Process) SwapOf(Host host, bool team1) =>
        team1 ? (getOutTeam1.Of(host), getInTeam1.Of(host), processTeam1.Of(host)) : (getOutTeam2.Of(host), getInTeam2.Of(host), processTeam2.Of(host));

    /// <summary>Forgets the swap markers of both teams; the battle tear-down calls it.</summary>
    public static void ClearSwapMarkers()
    {
        characterGetInTeam1 = null;
        characterGetOutTeam1 = null;
        characterGetInTeam2 = null;
        characterGetOutTeam2 = null;
    }

    /// <summary>An executor event; raised with no controls, except the approach's hand-over which passes the fighter's own.</summary>
    public delegate void InputAction(Fighter? controls);

    /// <summary>The admission test kept with a refused request.</summary>
    public delegate bool BoolAction();

    /// <summary>An entry of the transformation table: the transformation's record and the form to change into.</summary>
    public readonly record struct TransformInfo(DataCharacter.CharacterData.TransfromData? transfromData, CharacterController characterController);

    /// <summary>Name of the last attack step that hit this fighter, kept for team 2's fighters.</summary>
    public string lastOpponentSkillName = "";

    public event InputAction? onNormalComboStart;
    public event InputAction? onNormalComboStartAfterMoveForward;
    public event InputAction? onNormalAttack;
    public event InputAction? onMoveForward;
    public event InputAction? onChargeHeavelyAttack;
    public event InputAction? onHeavelyAttack;
    public event InputAction? onSkill1;
    public event InputAction? onSkill2;
    public event InputAction? onSkill3;

    /// <summary>This fighter dodged a hit by stepping back in time.</summary>
    public event InputAction? onDetexity;

    /// <summary>This fighter's hit was dodged or cancelled.</summary>
    public event InputAction? onAttackMiss;

    /// <summary>A heavy attack is being charged.</summary>
    public bool IsChargingHeavely { get; set; }

    /// <summary>The fighter is stunned because its combo was parried; held requests wait meanwhile.</summary>
    public bool IsStunByParry { get; set; }

    /// <summary>Step-clock time the latest normal attack was sent.</summary>
    public float TimeStartLastestNormalAttack { get; set; }

    /// <summary>The input source bound to this fighter.</summary>
    public ControlCharacter? ControlCharacter { get; set; }

    /// <summary>The charge never releases by itself (the training room).</summary>
    public bool IsNotLimitChargeHeavelyAttack { get; set; }

    /// <summary>A held refused request may be replayed.</summary>
    public bool EnableRemindInput { get; set; } = true;

    /// <summary>The longest charge, in seconds, before the heavy attack releases by itself.</summary>
    public float MaxTimeChargeHeavy { get; set; } = 2f;

    /// <summary>Attack step of the latest hit made or move ended.</summary>
    public AttackDataUFE? attackData;

    /// <summary>The normal-combo step last sent.</summary>
    internal MoveDef? currentAttack;

    /// <summary>The move that step ends in.</summary>
    internal MoveDef? currentAttackEnd;

    /// <summary>Step-clock time the package last started a move of this fighter, or a hit of it was resolved.</summary>
    internal float timeStartMove = float.NegativeInfinity;

    internal bool isLastAttack;

    /// <summary>Step-clock time the combo's last step was sent; 0 when the step sent was not the last.</summary>
    internal float timeStartLastAttack;

    internal bool isSkillCinematic;

    internal bool isAbleChargeHeavelyAttack = true;

    internal float timeStartChargeHeavelyAttack;

    /// <summary>Frame-clock time the last heavy attack was released.</summary>
    internal float timeStartHeavelyAttack = float.NegativeInfinity;

    /// <summary>The held refused request, replayed when its test passes.</summary>
    internal Action? remindControl;

    /// <summary>The admission test of the held request.</summary>
    internal BoolAction? conditionRemindControl;

    /// <summary>The held request is a move forward or back.</summary>
    private bool remindIsMove;

    /// <summary>The fighter's current control status.</summary>
    internal AttackInfo.AffectControl affectControl;

    /// <summary>Step-clock time the fighter was last hit.</summary>
    internal float startTimeBeHit = float.NegativeInfinity;

    internal bool isSkill1Playing;
    internal bool isSkill2Playing;
    internal bool isSkill3Playing;

    /// <summary>Frame-clock time the fighter's last skill ended.</summary>
    internal float timeEndSkill = float.NegativeInfinity;

    internal MoveDef? moveInfoToDoWhenMoveClose;
    internal float distanceToDoActionWhenMoveClose;
    internal bool isMoveCloseAndDoAction;
    internal bool isForceDoActionWhenMoveClose;

    /// <summary>The transformation table, by the name of the move that transforms.</summary>
    internal readonly Dictionary<string, TransformInfo> dictionaryTransformCharacter = new();

    internal CharacterController? transformToCharacter;
    internal MoveDef? moveInfoActiveTransform;
    internal MoveDef? moveInfoAppear;
    internal bool isTransforming;
    internal TransformInfo? transformInfo;
    internal float timeMileStoneTransform;

    /// <summary>The wait, in seconds, before an automatic walk starts.</summary>
    internal float waitWalkingTime = 1f;

    /// <summary>Step-clock time the last automatic walk ended or was considered.</summary>
    internal float lastWalkingTime;

    internal bool canWalking;

    /// <summary>A move that must become the package's current move; re-issued every frame until it does.</summary>
    internal MoveDef? forceMoveInfo;

    public CharacterExcuteScript()
    {
        TimeStartLastestNormalAttack = StepClock;
        lastWalkingTime = StepClock;
    }

    // ---- views -------------------------------------------------------------------------------------------------

    /// <summary>The fighter this executor acts for.</summary>
    public CharacterController? CharacterController { get; private set; }

    /// <summary>The fighter's package controls.</summary>
    public Fighter? ControlsScript => CharacterController?.ControlsScript;

    public CharacterDataSystem? CharacterDataSystem => CharacterController?.CharacterDataSystem;

    public DataCharacter.CharacterData? CharacterData => CharacterDataSystem?.CharacterData ?? CharacterController?.CharacterData;

    /// <summary>The executor of the opposing side's active fighter.</summary>
    public CharacterExcuteScript? Rival => CharacterController?.Rival?.CharacterExcuteScript;

    public bool IsFreeze => affectControl == AttackInfo.AffectControl.Freeze;

    /// <summary>The held refused request, or none.</summary>
    public Action? CurrentRemindControl => remindControl;

    private ControlsScriptHelper? OwnHelper => ControlsScriptHelper.Of(ControlsScript);

    private static float FrameClock => Host.CurrentOrNull is null ? 0f : GameTime.Now;

    private static float StepClock => Host.CurrentOrNull is null ? 0f : GameTime.StepNow;

    // ---- binding and start -------------------------------------------------------------------------------------

    /// <summary>Binds the executor to its fighter.</summary>
    public void SetCharacterController(CharacterController characterController)
    {
        CharacterController = characterController ?? throw new ArgumentNullException(nameof(characterController));
        if (OwnHelper is not { } helper) return;
        helper.AddEventOnHit(OnHit);
        helper.AddEventOnBeHit(OnBeHit);
        helper.AddEventOnHitBlock(OnHitIsBlock);
        helper.AddEventOnBeHitBlock(OnBeHitBlock);
    }

    /// <summary>Takes an input source and points it at the package controls of this fighter's side.</summary>
    public void SetControlCharacter(ControlCharacter? controlCharacter)
    {
        ControlCharacter = controlCharacter;
        if (controlCharacter is null) return;
        var world = FightWorld.Current;
        controlCharacter.PlayerControlsScripts = ControlsScript is { PlayerNumber: 1 } ? world?.Player(1) : world?.Player(2);
    }

    /// <summary>
    /// Begins the executor's routines on <paramref name="holder"/> (the fighter's controller): they run while its
    /// object is active and stop with it. Side 1's fighter takes the player's input; held requests may be replayed
    /// again.
    /// </summary>
    public void StartAllCoroutines(Script holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        // The held requests are made as the fighter comes in: its first refused input, mid-fight, then makes none.
        _ = HeldRequests;
        holder.BeginRoutine(CoroutineOnHit());
        holder.BeginRoutine(CoroutineCheckDead());
        holder.BeginRoutine(CoroutineCheckSkill());
        holder.BeginRoutine(CoroutineRemindInput());
        holder.BeginRoutine(CoroutineHeavelyAttack());
        holder.BeginRoutine(CoroutineAffactControl());
        holder.BeginRoutine(CoroutineWalkingForward());
        holder.BeginRoutine(CoroutineForceChangeMove());
        holder.BeginRoutine(CoroutineTransformCharacter());
        holder.BeginRoutine(CoroutineMoveCloseAndDoAction());
        // Side 1's fighter takes the player's touches and buttons.
        if (ControlsScript is { PlayerNumber: 1 } && PlayerInputController.Instance is { } input)
            SetControlCharacter(input.SetIControlCharacter(this));
        EnableRemindInput = true;
    }

    // ---- the general rule and the admission tests ------------------------------------------------------------

    /// <summary>Whether the fighter may act at all now.</summary>
    public bool IsMeetConditionGeneral()
    {
        if (ControlsScript is not { } fighter) return false;
        if (StepClock - startTimeBeHit <= 0f) return false;
        if (IsSkillPlaying) return false;
        if (isSkillCinematic || Rival is { isSkillCinematic: true }) return false;
        if (fighter.World is { MovementLocked: true }) return false;
        if (fighter.Life <= Q32.Zero || fighter.Opponent is not { } opponent || opponent.Life <= Q32.Zero) return false;
        if (fighter.State == FighterState.Down) return false;
        if ((fighter.PlayerNumber == 1 ? getOutTeam1 : getOutTeam2).Of(fighter.Host) is not null) return false;
        if (affectControl is not (AttackInfo.AffectControl.None or AttackInfo.AffectControl.Confuse)) return false;
        if (fighter.CurrentMove is not null && IsCurrentMove(CharacterData?.StandUp)) return false;
        return fighter.StunLeft <= StunTolerance;
    }

    /// <summary>A stun this short counts as none.</summary>
    private static readonly Q32 StunTolerance = Q32.FromDouble(0.001);

    public bool IsCanTransform() => IsMeetConditionGeneral();

    public bool IsCanHeavyAttak() => IsMeetConditionGeneral() && IsChargingHeavely;

    public bool IsCanMoveForward()
    {
        if (!IsMeetConditionGeneral() || ControlsScript is not { } fighter) return false;
        if (!(fighter.CurrentMove is null || IsCurrentMove(CharacterData?.Walking) || InEndMove(fighter, fighter.CurrentMove.TotalFrames - 2) && !isLastAttack))
            return false;
        if (!IsBasicMoveFree(fighter.BasicMove, withBlock: true)) return false;
        if (isLastAttack && FrameClock - timeStartLastAttack <= 1.2f) return false;
        if (FrameClock - timeEndSkill <= 0.5f || FrameClock - timeStartHeavelyAttack <= 1.1f) return false;
        return fighter.Opponent is not { State: FighterState.Down } opponent || IsStandingUp(opponent);
    }

    public bool IsCanMoveBackward()
    {
        if (!IsMeetConditionGeneral() || ControlsScript is not { } fighter) return false;
        if (!(fighter.CurrentMove is null || IsCurrentMove(CharacterData?.Walking) || InEndMove(fighter, 2) || IsChargingHeavely)) return false;
        return IsBasicMoveFree(fighter.BasicMove, withBlock: true);
    }

    public bool IsCanNormalAttak()
    {
        if (!IsMeetConditionGeneral() || ControlsScript is not { } fighter) return false;
        if (!(fighter.CurrentMove is null || IsCurrentMove(CharacterData?.Walking) || InEndMove(fighter, fighter.CurrentMove.TotalFrames) && !isLastAttack))
            return false;
        if (!IsBasicMoveFree(fighter.BasicMove, withBlock: false)) return false;
        if (isLastAttack && timeStartLastAttack >= StepClock - 1.5f) return false;
        return FrameClock - timeEndSkill > 0.5f && StepClock - timeStartMove > 0.15f;
    }

    public bool IsCanChargeHeavyAttak()
    {
        if (!IsMeetConditionGeneral() || ControlsScript is not { } fighter) return false;
        var heavy = CharacterData?.HeavelyAttack;
        if (!(fighter.CurrentMove is null || IsCurrentMove(heavy?.MoveInfoChargeUFEStart) || IsCurrentMove(heavy?.MoveInfoChargeUFELoop))) return false;
        return isAbleChargeHeavelyAttack && fighter.BasicMove != BasicMove.HitStandingHigh && FrameClock - timeStartHeavelyAttack > 1.2f;
    }

    public bool IsCanBlock()
    {
        if (!IsMeetConditionGeneral() || ControlsScript is not { } fighter) return false;
        if (!(fighter.CurrentMove is null || InEndMove(fighter, fighter.CurrentMove.TotalFrames - 2))) return false;
        return fighter.State == FighterState.Stand && fighter.StunLeft <= StunTolerance;
    }

    public bool IsCanUseSkill1() => IsCanUseSkill(CharacterDataSystem is { } data && data.IsEPSEnoughtForSkill1());

    public bool IsCanUseSkill2() => IsCanUseSkill(CharacterDataSystem is { } data && data.IsEPSEnoughtForSkill2());

    public bool IsCanUseSkill3() => IsCanUseSkill(CharacterDataSystem is { } data && data.IsEPSEnoughtForSkill3());

    /// <summary>
    /// A skill can start from idle, from a walk or from the end move of a combo step, but not while the combo step
    /// itself plays; never while the rival casts, within 0.5 s of the fighter's previous skill, or on a downed rival.
    /// </summary>
    private bool IsCanUseSkill(bool enoughEnergy)
    {
        if (!IsMeetConditionGeneral() || ControlsScript is not { } fighter) return false;
        bool moveFree = fighter.BasicMove == BasicMove.Idle
            && (fighter.CurrentMove is null || currentAttack is not null && !IsCurrentMove(currentAttack));
        if (!moveFree && !(fighter.CurrentMove is not null && (currentAttackEnd is not null && IsCurrentMove(currentAttackEnd) || IsCurrentMove(CharacterData?.Walking))))
            return false;
        if (Rival is { IsSkillPlaying: true }) return false;
        if (!enoughEnergy || FrameClock - timeEndSkill <= 0.5f) return false;
        return fighter.Opponent is not { State: FighterState.Down };
    }

    /// <summary>The fighter plays the end move of its combo step and has reached <paramref name="frame"/> of it.</summary>
    private bool InEndMove(Fighter fighter, int frame) =>
        currentAttackEnd is not null && IsCurrentMove(currentAttackEnd) && fighter.CurrentMove!.CurrentFrame >= frame;

    private static bool IsBasicMoveFree(BasicMove move, bool withBlock) =>
        move is BasicMove.Idle or BasicMove.MoveForward || withBlock && move is BasicMove.BlockingHighPose or BasicMove.BlockingHighHit;

    /// <summary>A downed opponent that is getting up (and not being juggled) can be approached.</summary>
    private static bool IsStandingUp(Fighter opponent) =>
        opponent.BasicMove is BasicMove.StandUpDefault or BasicMove.StandUpFromStandingHighHit or BasicMove.StandUpFromAirJuggle or BasicMove.StandUpFromGroundBounce;

    // ---- moves -------------------------------------------------------------------------------------------------

    /// <summary>
    /// Hands a move to the package as a fresh play named after the asset (the asset itself is never advanced).
    /// Nothing happens while either fighter is dead unless <paramref name="changeOnDead"/>; no move clears the
    /// package's move.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ChangeMove(MoveDef? moveInfo, bool killCurrentMove = false, bool changeOnDead = false)
    {
        if (ControlsScript is not { } fighter) return;
        if (!changeOnDead && (fighter.Dead || fighter.Opponent is { Dead: true })) return;
        if (moveInfo is null)
        {
            fighter.StartMove(null);
            return;
        }
        if (killCurrentMove) KillMove(fighter);
        fighter.StartMove(new MoveRun(moveInfo));
        if (currentAttack is not null && string.Equals(currentAttack.Name, moveInfo.Name, StringComparison.Ordinal))
            fighter.MoveSet.NextBlendOverride = Q32.Zero;
    }

    /// <summary>Plays the move and keeps issuing it every frame until the package plays it.</summary>
    public void ForceChangeMove(MoveDef? moveInfo)
    {
        ChangeMove(moveInfo, true, false);
        forceMoveInfo = moveInfo;
    }

    /// <summary>Ends the charge, and the charge's start or loop move when it plays.</summary>
    public void KillChargeMove()
    {
        IsChargingHeavely = false;
        var heavy = CharacterData?.HeavelyAttack;
        if (ControlsScript is { } fighter && (IsCurrentMove(heavy?.MoveInfoChargeUFEStart) || IsCurrentMove(heavy?.MoveInfoChargeUFELoop)))
            KillMove(fighter);
    }

    /// <summary>Ends the package's current move and forgets its stored move.</summary>
    private static void KillMove(Fighter fighter)
    {
        fighter.EndMove();
        fighter.ClearStoredMove();
        fighter.StoredMoveTime = Q32.Zero;
    }

    /// <summary>Whether the package plays a move of that name.</summary>
    public bool IsCurrentMove(MoveDef? moveInfo) =>
        moveInfo is not null && ControlsScript?.CurrentMove is { } current && string.Equals(current.Name, moveInfo.Name, StringComparison.Ordinal);

    /// <summary>Asks the package to break the current move, blending over <paramref name="blending"/> seconds (0.1 when not positive).</summary>
    public void BreakCurrentMove(float blending)
    {
        if (OwnHelper is { } helper) helper.BlendingBreakCurrentMove = blending > 0f ? blending : 0.1f;
    }

    /// <summary>The first move the move's frame links go on to, or none.</summary>
    public MoveDef? GetEndMove(MoveDef? moveInfo)
    {
        if (moveInfo is null) return null;
        foreach (var link in moveInfo.FrameLinks)
            if (link?.LinkedMoves is { Count: > 0 } linked) return linked[0];
        return null;
    }

    /// <summary>Stops the automatic walk and its walking move.</summary>
    public void ControlEndWalking()
    {
        canWalking = false;
        if (ControlsScript is { } fighter && IsCurrentMove(CharacterData?.Walking)) fighter.EndMove();
    }

    /// <summary>Cancels a running approach.</summary>
    public void SkipMoveClose() => isMoveCloseAndDoAction = false;

    // ---- refused requests --------------------------------------------------------------------------------------

    /// <summary>Holds a refused request with its test; a newer one replaces it.</summary>
    internal void RemindControl(Action request, BoolAction condition)
    {
        remindControl = request;
        conditionRemindControl = condition;
        // A swipe (a move forward or back) is retried longer than a tap; its test tells which it was.
        var requests = HeldRequests;
        remindIsMove = condition.Equals(requests[(int)Held.MoveForward].Test) || condition.Equals(requests[(int)Held.MoveBackward].Test);
    }

    /// <summary>The requests that can be held, each with its test.</summary>
    private enum Held { NormalAttack, MoveForward, ChargeHeavy, Skill1, Skill2, Block, MoveBackward }

    /// <summary>Each held request and its test, made once for this executor so a refusal every frame allocates nothing.</summary>
    private (Action Request, BoolAction Test)[]? heldRequests;

    private (Action Request, BoolAction Test)[] HeldRequests => heldRequests ??=
    [
        (ControlNormalAttack, IsCanNormalAttak),
        (ControlMoveForward, IsCanMoveForward),
        (ControlChargeHeavelyAttack, IsCanChargeHeavyAttak),
        (ControlSkill1, IsCanUseSkill1),
        (ControlSkill2, IsCanUseSkill2),
        (ControlStartBlock, IsCanBlock),
        (ControlMoveBackward, IsCanMoveBackward),
    ];

    private void RemindControl(Held which)
    {
        var (request, test) = HeldRequests[(int)which];
        RemindControl(request, test);
    }

    /// <summary>Drops the held request and its test.</summary>
    public void ClearRemindControl()
    {
        remindControl = null;
        conditionRemindControl = null;
    }

    /// <summary>
    /// Replays a held request as soon as its test passes, within 0.3 s (0.5 s for a move forward or back) of when
    /// the routine first saw a held request; a request that replaces a held one inherits the running count.
    /// </summary>
    private IEnumerator CoroutineRemindInput()
    {
        float startTime = 0f;
        bool fresh = true;
        while (true)
        {
            while (remindControl is null) yield return Wait.NextFrame;
            if (fresh)
            {
                startTime = FrameClock;
                fresh = false;
            }
            while (remindControl is not null && conditionRemindControl?.Invoke() != true && FrameClock - startTime <= RemindTime)
                yield return Wait.NextFrame;

            if (conditionRemindControl is { } condition && condition() && !IsStunByParry)
            {
                var request = remindControl;
                ClearRemindControl();
                if (EnableRemindInput) request?.Invoke();
                // A replay refused again is held anew and keeps the running count; it is looked at next frame.
                if (remindControl is not null) yield return Wait.NextFrame;
            }
            else if (remindControl is not null)
            {
                float limit = remindIsMove ? RemindTimeMove : RemindTime;
                if (FrameClock - startTime > limit) ClearRemindControl();
                else yield return Wait.NextFrame;
            }
            if (remindControl is null) fresh = true;
        }
    }


    /// <summary>Re-issues a forced move every frame until the package plays it.</summary>
    private IEnumerator CoroutineForceChangeMove()
    {
        while (true)
        {
            while (forceMoveInfo is null) yield return Wait.NextFrame;
            while (forceMoveInfo is { } forced && !IsCurrentMove(forced))
            {
                ChangeMove(forced, true, false);
                yield return Wait.NextFrame;
            }
            forceMoveInfo = null;
        }
    }

    // ---- cinematics --------------------------------------------------------------------------------------------

    public void OnCinematicStart()
    {
    }

    public void OnCinematicHit()
    {
    }

    /// <summary>Raises the missed-attack event; the fight hooks call it when this fighter's hit was cancelled.</summary>
    internal void RaiseAttackMiss() => onAttackMiss?.Invoke(null);

    /// <summary>
    /// Asked before a hit lands on this fighter: inside the dodge window opened by stepping back, the hit is dodged
    /// and the window closes.
    /// </summary>
    public bool IsDetexity()
    {
        var helper = OwnHelper;
        if (helper is null || helper.potentialDetexity <= 0f) return false;
        Log.Info("____________DETEXITY___________ !!!!");
        onDetexity?.Invoke(null);
        helper.potentialDetexity = 0f;
        if (ControlsScript is { } fighter)
            StatusNotification(fighter.PlayerNumber)?.NotifyStatus("DETEXITY", ZV3Colors.Orange, ZV3Colors.PapayaWhip);
        return true;
    }
}
