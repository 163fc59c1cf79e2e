using Platform.Engine;
using Platform.Fight;
using AttackDataUFE = Kavelin.Zorvane3D.Data.DataCharacter.CharacterData.AttackDataUFE;

namespace Kavelin.Zorvane3D.UFEHelpers;

/// <summary>
/// The game's side of one package fighter. It carries what the package must honour for this fighter (the damage of
/// its current hit, its attack and idle speed factors, its cannot-die and cannot-be-hit flags, its spacing to the
/// rival, its dodge window) and turns the package's global move, hit, block and game-end events into this fighter's
/// own events, to which the fighter classes subscribe. The package fighter owns it in its extension slot; it never
/// drops its subscriptions, which end when the battle's tear-down clears the package's events.
/// </summary>
public partial class ControlsScriptHelper : IFighterExtension, IFighterExecutor
{
    public delegate void OnMoveInfo(MoveDef? moveInfo);

    public delegate void OnHit(AttackDataUFE? attackData);

    public delegate void OnBeHit(Data.DataCharacter.CharacterData.AttackData? attackData, CharacterController? hitBy);

    public delegate void OnAttackEnd(AttackDataUFE? attackData);

    /// <summary>Reach of an attack when nothing better is known, and the base every reach is measured from.</summary>
    private const float BaseReach = 4f;

    /// <summary>The fighter may not walk forward (it died); the move-close action then acts in place.</summary>
    public bool isNotAbleMoveForward;

    /// <summary>Pending request to break the current move and blend to idle, in seconds; the package consumes it.</summary>
    public float BlendingBreakCurrentMove;

    /// <summary>Damage of this fighter's current hit.</summary>
    public float Damage;

    /// <summary>Damage of this fighter's hit on a blocking rival.</summary>
    public float DamageOnLock;

    /// <summary>Set while this fighter's skill cinematic plays.</summary>
    public bool IsCinematicPlaying;

    /// <summary>Animation-speed factor outside attacks and during skills.</summary>
    public float ScaleIdle = 1f;

    /// <summary>The fighter cannot be killed: it follows the cannot-die condition, and the package forces it on for a knock-out's survivor.</summary>
    public bool IsCannotDeadth;

    /// <summary>The same, set and cleared by the tutorial.</summary>
    public bool IsCannotDeadthTutorial;

    /// <summary>Incoming hits are cancelled and "Miss" is shown; follows the cannot-be-hit condition.</summary>
    public bool IsCannotHitControlByAbility;

    /// <summary>Incoming hits are cancelled silently; cleared when the rival starts an attack move.</summary>
    public bool IsCannotHitControlByDistance;

    /// <summary>Incoming hits are cancelled; set and cleared by the action executor and the battle manager.</summary>
    public bool IsCannotHitControlByCharacterExcuteScript;

    /// <summary>True for a fighter of the package's player 2.</summary>
    public bool IsRival;

    /// <summary>The current move of this fighter has landed a hit.</summary>
    public bool IsHit;

    /// <summary>The package has finished hit checking for the current move.</summary>
    public bool IsEndCheckHit;

    /// <summary>Confirmed hits that open the move's hit-confirm links.</summary>
    public int HitConfirmForNextMoveCount;

    public event OnMoveInfo? onMoveStart;

    public event OnMoveInfo? onMoveEnd;

    /// <summary>This fighter won the game.</summary>
    public event Action? onWin;

    /// <summary>Raised at the end of every package step of this fighter.</summary>
    public event Action? onFixedUpdate;

    /// <summary>Remaining dodge window opened by moving back, in seconds.</summary>
    public float potentialDetexity;

    /// <summary>Attack record of the current move, or none.</summary>
    public AttackDataUFE? attackData;

    /// <summary>The current move's record among the skill steps, or none.</summary>
    public AttackDataUFE? attackSkillData;

    public event OnHit? onHit;

    public event OnBeHit? onBeHit;

    public event OnHit? onHitBlock;

    public event OnBeHit? onBeHitBlock;

    public event OnAttackEnd? onAttackEnd;

    public MoveRun? moveInfo;

    public MoveRun? lastMoveInfo;

    /// <summary>The package fighter this helper belongs to.</summary>
    public readonly Fighter controlsScripts;

    /// <summary>Animation-speed factor during attacks; <see cref="ScaleAttack"/> is the value the package uses.</summary>
    public float scaleAttack = 1f;

    /// <summary>Step-clock time the current move started; a move named like the previous one keeps the old time.</summary>
    public float timeStartMove;

    /// <summary>Both fighters were attacking at the last reach computation.</summary>
    public bool isScaleMoreExtraForce;

    /// <summary>Sets the defaults, keeps the fighter and listens to the package's move, hit, block and game-end events.</summary>
    public ControlsScriptHelper(Fighter controlsScripts)
    {
        this.controlsScripts = controlsScripts ?? throw new ArgumentNullException(nameof(controlsScripts));
        if (controlsScripts.World is { } world)
        {
            world.Events.MoveChanged += InvokeEventOnMoveStart;
            world.Events.Struck += InvokeEventOnHit;
            world.Events.Blocked += InvokeEventOnHitBlock;
            world.Events.GameFinished += OnGameEnd;
        }
        IsRival = controlsScripts.PlayerNumber != 1;
    }

    /// <summary>The fighter's game controller.</summary>
    public CharacterController? CharacterController { get; private set; }

    /// <summary>The helper of a package fighter, or none when the fighter carries another kind of extension.</summary>
    public static ControlsScriptHelper? Of(Fighter? fighter) => fighter?.Extension as ControlsScriptHelper;

    public void SetCharacterController(CharacterController? characterController) => CharacterController = characterController;

    // ---- derived values -------------------------------------------------------------------------------------------

    /// <summary>The attack speed factor outside skills while an attack plays, else the idle one; the setter keeps it at 0 or more.</summary>
    public float ScaleAttack
    {
        get => attackData is null || IsSkillPlayingNow ? ScaleIdle : scaleAttack;
        set => scaleAttack = Math.Max(0f, value);
    }

    public bool IsAttacking => attackData is not null;

    public CharacterDataSystem? CharacterDataSystem => CharacterController is { } controller ? controller.CharacterDataSystem : null;

    public bool IsActiveMove =>
        controlsScripts.SubState is FighterSubState.MovingForward or FighterSubState.MovingBack or FighterSubState.MovingSideways || IsAttacking;

    /// <summary>The rival fighter's helper; none when a link is missing.</summary>
    public ControlsScriptHelper? Rival => Of(RivalController?.ControlsScript);

    /// <summary>The rival is playing a skill: this fighter does not die and its side does not count as dead meanwhile.</summary>
    public bool IsDelayDead =>
        CharacterController is not null && RivalController is { } rival && rival.CharacterExcuteScript is { IsSkillPlaying: true };

    /// <summary>This fighter's whole team is dead (never while the rival plays a skill).</summary>
    public bool IsAllAlliesDead
    {
        get
        {
            if (IsDelayDead) return false;
            var battle = GameManager.Of(controlsScripts.Host)?.BattleManager;
            if (battle is null) return false;
            return controlsScripts.PlayerNumber == 1 ? !battle.IsTeam1Alive : !battle.IsTeam2Alive;
        }
    }

    /// <summary>The damage this fighter takes when it blocks the rival's hit.</summary>
    public float RivalDamageOnBlock => OpponentHelper?.DamageOnLock ?? 0f;

    // ---- operations -----------------------------------------------------------------------------------------------

    public void AddEventOnAttackStart(OnMoveInfo handler) => onMoveStart += handler;

    public void AddEventOnHit(OnHit handler) => onHit += handler;

    public void AddEventOnBeHit(OnBeHit handler) => onBeHit += handler;

    public void AddEventOnHitBlock(OnHit handler) => onHitBlock += handler;

    public void AddEventOnBeHitBlock(OnBeHit handler) => onBeHitBlock += handler;

    public void AddEventOnAttackEnd(OnAttackEnd handler) => onAttackEnd += handler;

    /// <summary>The last act of the fighter's package step: the dodge window runs down, then the step event.</summary>
    public void DoFixedUpdate()
    {
        potentialDetexity = Math.Max(0f, potentialDetexity - controlsScripts.Host.Time.StepLength);
        onFixedUpdate?.Invoke();
    }

    /// <summary>The package sets a move: the move's start time and its attack records.</summary>
    public void OnStartCheckMove(MoveRun? move)
    {
        if (move is null || CharacterDataSystem is not { } data) return;
        if (lastMoveInfo is null || !string.Equals(move.Name, lastMoveInfo.Name, StringComparison.Ordinal)) timeStartMove = GameTime.StepNow;
        attackData = data.GetAttackDataUFE(move.Definition);
        attackSkillData = data.GetAttackSkillDataUFE(move.Definition);
        if (attackData is not null && Rival is { } rival) rival.IsCannotHitControlByDistance = false;
    }

    /// <summary>The package's move event: every helper forgets its hit marks, the owner starts or ends its move.</summary>
    public void InvokeEventOnMoveStart(MoveRun? move, Fighter fighter)
    {
        IsHit = false;
        IsEndCheckHit = false;
        if (!ReferenceEquals(fighter, controlsScripts)) return;
        if (move is null)
        {
            InvokeEventOnMoveEnd();
            return;
        }
        moveInfo = move;
        // The move's clip is the one a later speed change re-times.
        if (MoveSetScriptHelper.Of(controlsScripts.MoveSet) is { } moveSet) moveSet.nameCurrentAnimation = controlsScripts.MoveSet.CurrentAnimation;
        onMoveStart?.Invoke(move.Definition);
        LeanCamera();
    }

    /// <summary>
    /// The camera leans toward the attacker. With both attacking, the one whose move ends sooner at its own attack
    /// speed gets it (equal times lean to nobody); a fighter that is not attacking against a rival that is not
    /// either brings the camera back to the middle.
    /// </summary>
    private void LeanCamera()
    {
        var opponent = OpponentHelper;
        if (opponent is { moveInfo: { } opponentMove, IsAttacking: true })
        {
            if (IsAttacking && moveInfo is { } own && RemainingAtOwnSpeed(own, this) < RemainingAtOwnSpeed(opponentMove, opponent))
                SetAtTopLayer();
            return;
        }
        if (IsAttacking) SetAtTopLayer();
        else if (opponent is not { IsAttacking: true }) CameraBattleContronller.Instance?.SetEffetRotateMiddle();
    }

    /// <summary>
    /// Frames left of a move as the package counts them (its length at the fighter's speed, less the frames played),
    /// divided by the raw attack factor; a factor of 0 gives +∞ and never throws.
    /// </summary>
    private static float RemainingAtOwnSpeed(MoveRun move, ControlsScriptHelper fighter) =>
        (move.TotalFrames / fighter.ScaleAttack - move.CurrentFrame) / fighter.scaleAttack;

    /// <summary>Asks the battle camera to lean toward this fighter's side.</summary>
    public void SetAtTopLayer()
    {
        if (CameraBattleContronller.Instance is not { } camera) return;
        if (controlsScripts.PlayerNumber == 1) camera.SetEffetRotateLeft();
        else camera.SetEffetRotateRight();
    }

    /// <summary>The current move ended: the move-end and attack-end events, then the attack records are forgotten.</summary>
    public void InvokeEventOnMoveEnd()
    {
        if (moveInfo is null) return;
        onMoveEnd?.Invoke(moveInfo.Definition);
        lastMoveInfo = moveInfo;
        moveInfo = null;
        onAttackEnd?.Invoke(attackData);
        attackData = null;
        attackSkillData = null;
    }

    /// <summary>Raises the be-hit event for a hit that did not come through the package (a cinematic's hit).</summary>
    public void InvockEventOnBeHit(Data.DataCharacter.CharacterData.AttackData? attackData, CharacterController? hitBy) => onBeHit?.Invoke(attackData, hitBy);

    public void OnGameEnd(Fighter? winner, Fighter? loser)
    {
        if (ReferenceEquals(winner, controlsScripts)) onWin?.Invoke();
    }

    /// <summary>The package cancelled this fighter's hit: the floating "Miss" when asked, then the executor's missed-attack event.</summary>
    public void InvokeEventOnCancelHit(bool showTextMiss)
    {
        if (showTextMiss && controlsScripts.BodyBoxes?.Find(BodyPart.LowerTorso) is { } torso)
            UltimateTextDamageManager.Instance?.Add("Miss", TextTarget(torso), "textmiss");
        Executor?.RaiseAttackMiss();
    }

    /// <summary>This fighter's hit landed (it is the attacker) or it was hit (it is the defender).</summary>
    public void InvokeEventOnHit(BodyBox hitBox, MoveRun move, HitDef hit, Fighter attacker, Fighter defender)
    {
        if (ReferenceEquals(attacker, controlsScripts))
        {
            IsHit = true;
            onHit?.Invoke(CharacterDataSystem?.GetAttackDataUFE(move.Definition));
            UltimateTextDamageManager.Instance?.AddStack(Whole(Damage), TextTarget(hitBox), "normal", HitTextKey());
        }
        else if (ReferenceEquals(defender, controlsScripts))
        {
            var record = CharacterDataSystem?.Rival?.GetAttackDataUFE(move.Definition);
            if (record is not null) onBeHit?.Invoke(record, Of(attacker)?.CharacterController);
        }
    }

    /// <summary>This fighter's hit was blocked (it is the attacker) or it blocked one (it is the defender).</summary>
    public void InvokeEventOnHitBlock(BodyBox hitBox, MoveRun move, HitDef hit, Fighter attacker, Fighter defender)
    {
        if (ReferenceEquals(attacker, controlsScripts))
            onHitBlock?.Invoke(CharacterDataSystem?.GetAttackDataUFE(move.Definition));
        else if (ReferenceEquals(defender, controlsScripts))
        {
            onBeHitBlock?.Invoke(CharacterDataSystem?.GetAttackDataUFE(move.Definition), Of(attacker)?.CharacterController);
            UltimateTextDamageManager.Instance?.AddStack(Whole(RivalDamageOnBlock), TextTarget(hitBox), "normal", "block");
        }
    }

    /// <summary>
    /// The look of this fighter's damage number: a critical hit, a skill's hit, a hit raised above the character's
    /// own attack, or a plain one.
    /// </summary>
    private string HitTextKey()
    {
        var stats = CharacterDataSystem;
        if (stats is { isCriticalHitDamage.Value: true }) return "crit";
        if (IsSkillPlayingNow) return "damageSkill";
        if (stats is not null && (stats.bonusHitDamage.Value > 0f || stats.bonusScaleHitDamage.Value > 1f
            || stats.basicIndex_ATK.Value > (stats.CharacterData?.BasicIndex_ATK ?? float.MaxValue) || stats.scale_basicIndex_ATK.Value > 1f))
            return "default";
        return "damageWhite";
    }

    /// <summary>A floating number shows the amount rounded half up to a whole number.</summary>
    private static float Whole(float amount) => (int)(amount + 0.5f);

    /// <summary>Floating texts follow the box's bone, or the fighter when the box has none.</summary>
    private static Node TextTarget(BodyBox box) => box.Node is { Live: true } bone ? bone : box.Owner.Node;

    public bool IsEnableMove(MoveDef move) => CharacterDataSystem?.IsEnableMove(move) ?? true;

    // ---- links ----------------------------------------------------------------------------------------------------

    /// <summary>The opposing side's active fighter.</summary>
    private CharacterController? RivalController => CharacterDataSystem?.Rival?.CharacterController;

    /// <summary>The helper of the package's opponent of this fighter.</summary>
    private ControlsScriptHelper? OpponentHelper => Of(controlsScripts.Opponent);


    private CharacterExcuteScript? Executor => CharacterController?.CharacterExcuteScript;

    private bool IsSkillPlayingNow => Executor is { IsSkillPlaying: true };
}
