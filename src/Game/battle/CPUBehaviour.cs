using System.Collections;
using System.Runtime.CompilerServices;
using Kavelin.Zorvane3D.AI;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D.Gameplay;

/// <summary>
/// The computer opponent's brain, one on every fighter's model of either side, beside the model's
/// <see cref="CPUInputController"/>. It runs in the fixed step as a small state machine over <see cref="CPU_Action"/>:
/// random idle waits, responses picked by weight from its configuration, a block timer, a combo counter and a periodic
/// skill check. It hears its own fighter's actions through the executor's events and reads the enemy brain's state as
/// the enemy's doings. Decisions are always taken; they reach the fighter only while <see cref="activeAuto"/> is set
/// and the input source is bound to it.
/// </summary>
public class CPUBehaviour : Script
{
    /// <summary>Idle after a combo move for longer than this (seconds) ends the combo.</summary>
    private const float ComboIdleEnd = 0.5f;

    /// <summary>Least seconds between two attack-approaches.</summary>
    private const float ApproachInterval = 0.5f;

    /// <summary>The brain may send inputs; every <c>Do…</c> operation does nothing while it is off.</summary>
    public bool activeAuto;

    /// <summary>The configuration in use.</summary>
    public CPUConfigAction? cPUConfigAction;

    public float minBlockTime = 2f;
    public float maxIdleTime = 1.5f;
    public float minIdleTime = 1f;
    public float maxRestTimeBetweenAtk = 1f;
    public float comboTrackTime = 1f;
    public float maxCheckSkillInterval = 12f;
    public float minCheckSkillInterval = 8f;
    public float maxHeavyChargeTime = 0.4f;
    public float enemyBlockIntervalAction = 0.3f;
    public float selfIdleIntervalAction = 0.3f;

    public CPU_Action current_CpuState;
    public CPU_Action previous_CpuState;

    public WeightedListOfActions CPU_OnEnemyBlock = new();
    public WeightedListOfActions CPU_OnEnemyBeginCombo = new();
    public WeightedListOfActions CPU_OnEnemyEndCombo = new();
    public WeightedListOfActions CPU_OnEnemyChargeHeavyAttack = new();
    public WeightedListOfActions CPU_OnEnemyHeavyAttack = new();

    /// <summary>Kept with the other lists; the brain does not read it.</summary>
    public WeightedListOfActions CPU_OnEnemyEveryNormAttack = new();

    public WeightedListOfActions CPU_OnEnemyStunByParry = new();
    public WeightedListOfActions CPU_FromIdle = new();
    public WeightedListOfActions CPU_FromStandUp = new();
    public WeightedListOfAttackCount CPU_MaxAttackCount = new();

    private CharacterController? m_characterController;
    private CPUInputController? m_cpuController;
    private Fighter? m_controlsScript;
    private CPUBehaviour? m_OpCpuBehaviour;
    private CharacterExcuteScript? m_characterExcuteScript;

    /// <summary>The enemy started a combo and this brain has not answered yet.</summary>
    public bool DoActionOnEnemyBeginCombo = true;

    /// <summary>The enemy finished a combo and this brain has not answered yet.</summary>
    public bool DoActionOnEnemyEndCombo;

    /// <summary>Fixed-step seconds: the pause within a combo, the idle wait and the block.</summary>
    public float restTimeBetweenAtk, idleTime, blockTime;

    /// <summary>The current idle wait, drawn anew at every state change.</summary>
    public float m_limitedIdleTime;

    /// <summary>Seconds between skill checks, and the game-clock time of the last check.</summary>
    public float m_checkSkillInterval, m_lastTimeCheckSkill;

    /// <summary>Game-clock times of the last reactions.</summary>
    public float lastTimeActionOnEnemyBlock, lastTimeActionOnSelfIdle;

    /// <summary>Normal attacks wanted in the current combo.</summary>
    public int m_maxAttack;

    /// <summary>The latest move of this fighter in its normal-attack, skill-1 or skill-2 chain.</summary>
    public MoveDef? m_lastestMoveOnCombo;

    private RoutineHandle? m_heavyAtkCoroutine;
    private RoutineHandle? cinematicSubscription;

    // The heavy attack's routine is started again at every heavy attack: its handle and body are kept and used again.
    private RoutineHandle? heavyAttackHandle;
    private HeavyCharge? heavyCharge;

    /// <summary>Game-clock time of the last attack-approach.</summary>
    public float m_timeStartMoveForward;

    private bool m_DoingCombo;

    /// <summary>The frame an approach last began a combo; −1 before any.</summary>
    private long comboStartedFrame = -1;
    private bool m_DoingBlock;

    /// <summary>Normal attacks done in the current combo.</summary>
    public int currentMaxAttackCount;

    public bool isInited;

    public event Action? OnStartCombo;
    public event Action? OnEndCombo;
    public event Action? OnStandUpComplete;
    public event Action? OnStartBlock;
    public event Action? OnEndBlock;

    private FightWorld? hitWorld;
    private FightWorld? movesWorld;
    private CharacterExcuteScript? listenedExecutor;
    private CharacterController? ownCinematics, rivalCinematics;

    // Handlers made once, so that subscribing and the frames between allocate nothing.
    private Action<BodyBox, MoveRun, HitDef, Fighter, Fighter>? onStruck;
    private Action<BasicMove, Fighter>? onBasicMove;
    private Action<MoveRun?, Fighter>? onMove;
    private Action<string, Fighter?>? onAlert;
    private Action? onCinematicEnd;

    /// <summary>This fighter is in a combo; the enemy's brain reads it.</summary>
    public bool DoingCombo => m_DoingCombo;

    /// <summary>This fighter is blocking; the enemy's brain reads it.</summary>
    public bool DoingBlock => m_DoingBlock;

    public CPU_Action CurrentState => current_CpuState;

    /// <summary>The brain's decisions reach the fighter: it may send, and its input source drives the fighter.</summary>
    private bool Acts => activeAuto && m_cpuController?.iControlCharacter is not null;

    private static IRandom Random => Rng.Shared;

    // ---- initialisation ----------------------------------------------------------------------------------------

    /// <summary>Sets the brain up for the current pair of fighters; the battle manager calls it at every fighter change.</summary>
    public void Init()
    {
        m_controlsScript = Node.ScriptAbove<Fighter>();
        m_characterController = Node.Script<CharacterController>();
        m_cpuController = Node.Script<CPUInputController>();
        m_characterExcuteScript = m_characterController?.CharacterExcuteScript;

        m_limitedIdleTime = Random.Float(minIdleTime, maxIdleTime);
        m_checkSkillInterval = Random.Float(minCheckSkillInterval, maxCheckSkillInterval);
        m_lastTimeCheckSkill = GameTime.Now;

        var world = m_controlsScript?.World ?? FightWorld.Current;
        int enemyPlayer = m_controlsScript?.PlayerNumber == 1 ? 2 : 1;
        m_OpCpuBehaviour = world?.Player(enemyPlayer)?.Node.ScriptBelow<CPUBehaviour>(includeInactive: true);
        if (m_OpCpuBehaviour is { } enemy && !ReferenceEquals(enemy, this))
        {
            enemy.OnStartCombo = null;
            enemy.OnEndCombo = null;
            enemy.OnStartCombo += OpCpuBehaviour_OnStartCombo;
            enemy.OnEndCombo += OpCpuBehaviour_OnEndCombo;
        }
        OnStandUpComplete = null;
        OnStandUpComplete += OnSelf_StandUp;

        ListenToHits(world);
        ListenToExecutor(m_characterExcuteScript);
        if (cinematicSubscription is not null) EndRoutine(cinematicSubscription);
        cinematicSubscription = Node.ActiveInTree ? BeginRoutine(SubscribeCinematicEnd()) : null;
        // The heavy attack's body and handle are made as the fighter comes in, the handle by the body at rest (it
        // ends at once): the fighter's first heavy attack, mid-fight, makes neither.
        heavyCharge ??= new HeavyCharge(this);
        if (heavyAttackHandle is null && Node.ActiveInTree) heavyAttackHandle = BeginRoutine(heavyCharge.AtRest());

        SetCurrentState(CPU_Action.Idle);
        InitActionData();
        idleTime = 0f;
        blockTime = 0f;
        isInited = true;
    }

    /// <summary>The same as <see cref="Init"/>.</summary>
    public void DoInit() => Init();

    private void ListenToHits(FightWorld? world)
    {
        onStruck ??= OnStruck;
        if (hitWorld is not null) hitWorld.Events.Struck -= onStruck;
        hitWorld = world;
        if (world is not null) world.Events.Struck += onStruck;
    }

    private void ListenToExecutor(CharacterExcuteScript? executor)
    {
        if (listenedExecutor is { } old)
        {
            old.onNormalAttack -= OnNormalAttack;
            old.onNormalComboStart -= OnNormalComboStart;
            old.onNormalComboStartAfterMoveForward -= OnNormalComboStartAfterMoveForward;
            old.onChargeHeavelyAttack -= OnChargeHeavyAttack;
            old.onHeavelyAttack -= OnHeavyAttack;
            old.onStartBlock -= OnStartBlockInput;
            old.onEndBlock -= OnEndBlockInput;
            old.onMoveBackward -= OnMoveBackward;
            old.onMoveForward -= OnMoveForward;
            old.onParryStun -= OnParryStun;
            old.onSkill1 -= OnSkill1;
            old.onSkill2 -= OnSkill2;
            old.onSkill3 -= OnSkill3;
            old.onAttackMiss -= OnAttackMiss;
        }
        listenedExecutor = executor;
        if (executor is null) return;
        executor.onNormalAttack += OnNormalAttack;
        executor.onNormalComboStart += OnNormalComboStart;
        executor.onNormalComboStartAfterMoveForward += OnNormalComboStartAfterMoveForward;
        executor.onChargeHeavelyAttack += OnChargeHeavyAttack;
        executor.onHeavelyAttack += OnHeavyAttack;
        executor.onStartBlock += OnStartBlockInput;
        executor.onEndBlock += OnEndBlockInput;
        executor.onMoveBackward += OnMoveBackward;
        executor.onMoveForward += OnMoveForward;
        executor.onParryStun += OnParryStun;
        executor.onSkill1 += OnSkill1;
        executor.onSkill2 += OnSkill2;
        executor.onSkill3 += OnSkill3;
        executor.onAttackMiss += OnAttackMiss;
    }

    /// <summary>Once the fighter has a rival, the end of either one's skill cinematic puts the brain back to idle.</summary>
    private IEnumerator SubscribeCinematicEnd()
    {
        while (m_characterController is not { Rival: not null }) yield return Wait.NextFrame;
        onCinematicEnd ??= OnCinematicEnd;
        if (ownCinematics is not null) ownCinematics.onCinematicEnd -= onCinematicEnd;
        if (rivalCinematics is not null) rivalCinematics.onCinematicEnd -= onCinematicEnd;
        ownCinematics = m_characterController;
        rivalCinematics = m_characterController.Rival;
        ownCinematics.onCinematicEnd += onCinematicEnd;
        if (!ReferenceEquals(rivalCinematics, ownCinematics)) rivalCinematics.onCinematicEnd += onCinematicEnd;
        cinematicSubscription = null;
    }

    protected override void OnSwitchedOn()
    {
        var world = FightWorld.Current;
        if (world is null) return;
        onBasicMove ??= OnBasicMove;
        onMove ??= OnMove;
        onAlert ??= OnAlert;
        movesWorld = world;
        world.Events.BasicMoveStarted += onBasicMove;
        world.Events.MoveChanged += onMove;
        // The fight alert stays heard while the fighter sits on the bench; heard once, however often it comes back.
        world.Events.AlertShown -= onAlert;
        world.Events.AlertShown += onAlert;
    }

    protected override void OnSwitchedOff()
    {
        if (movesWorld is not { } world) return;
        world.Events.BasicMoveStarted -= onBasicMove;
        world.Events.MoveChanged -= onMove;
        movesWorld = null;
    }

    protected override void OnRemoved()
    {
        if (hitWorld is not null && onStruck is not null) hitWorld.Events.Struck -= onStruck;
        hitWorld = null;
        if (FightWorld.Current is { } world && onAlert is not null) world.Events.AlertShown -= onAlert;
        ListenToExecutor(null);
    }

    /// <summary>
    /// Takes the level's configuration when the fight's level overrides the bot difficulty, copies its timings and
    /// turns its bundles into the reaction lists.
    /// </summary>
    public void InitActionData()
    {
        if (LevelConfigOverride() is { } levelConfig) cPUConfigAction = levelConfig;
        if (cPUConfigAction is not { } config) return;
        minBlockTime = config.minBlockTime;
        maxIdleTime = config.maxIdleTime;
        minIdleTime = config.minIdleTime;
        maxRestTimeBetweenAtk = config.maxRestTimeBetweenAtk;
        comboTrackTime = config.comboTrackTime;
        maxCheckSkillInterval = config.maxCheckSkillInterval;
        minCheckSkillInterval = config.minCheckSkillInterval;
        maxHeavyChargeTime = config.maxHeavyChargeTime;
        enemyBlockIntervalAction = config.enemyBlockIntervalAction;
        selfIdleIntervalAction = config.selfIdleIntervalAction;
        for (int i = 0; i < config.enemyActions.Length; i++)
        {
            var bundle = config.enemyActions[i];
            var list = new WeightedListOfActions { id = i };
            foreach (var response in bundle?.allyActionsStep1 ?? [])
                if (response?.definedAction is { } action) list.Add(action.state, action.weight);
            switch (bundle?.state)
            {
                case CPU_Action.Block: CPU_OnEnemyBlock = list; break;
                case CPU_Action.ChargeHeavy: CPU_OnEnemyChargeHeavyAttack = list; break;
                case CPU_Action.HeavyAttack: CPU_OnEnemyHeavyAttack = list; break;
                case CPU_Action.ParryStun: CPU_OnEnemyStunByParry = list; break;
                case CPU_Action.BeginCombo: CPU_OnEnemyBeginCombo = list; break;
                case CPU_Action.EndCombo: CPU_OnEnemyEndCombo = list; break;
            }
            var counts = new WeightedListOfAttackCount();
            foreach (var setting in config.attackSettings)
                if (setting is not null) counts.Add(setting.attackCount, setting.weight);
            CPU_MaxAttackCount = counts;
        }
    }

    /// <summary>The current level's own configuration when it overrides the bot difficulty; none otherwise.</summary>
    private static CPUConfigAction? LevelConfigOverride()
    {
        var data = GameManager.Instance?.DataManager;
        if (data is null) return null;
        switch (GameManager.Mode)
        {
            case FightMode.HunterBoss:
                return data.DataBattleHunter.config is { overrideBotDifficulty: true, cpuConfig: { } hunt } ? hunt : null;
            case FightMode.TombOfTheUnknowKing:
                return data.DataBattleTomb.config is { overrideBotDifficulty: true, cpuConfig: { } tomb } ? tomb : null;
            default:
                var story = data.CurrentStoryData;
                if (story is null || story.CurChapterStagesData.Length == 0) return null;
                return story.CurrentStage.CurrentLevel?.LevelConfig is { overrideBotDifficulty: true, cpuConfig: { } level } ? level : null;
        }
    }

    // ---- state -------------------------------------------------------------------------------------------------

    /// <summary>Changes the state, remembering the old one when it differs, and draws a new idle wait.</summary>
    public void SetCurrentState(CPU_Action state)
    {
        if (state != current_CpuState) previous_CpuState = current_CpuState;
        current_CpuState = state;
        m_limitedIdleTime = Random.Float(minIdleTime, maxIdleTime);
    }

    public void SetDoingCombo(bool value) => m_DoingCombo = value;

    /// <summary>The idle wait counts as over, so the brain decides at its next step; the battle screen's auto-play uses it.</summary>
    public void ResetIdleTrackTime()
    {
        idleTime = maxIdleTime;
        SetCurrentState(CPU_Action.Idle);
    }

    /// <summary>An integer from 1 to 9 that comes out 5 or more.</summary>
    private static bool FiveInNine() => Random.Int(1, 10) >= 5;

    // ---- own fighter's reports ---------------------------------------------------------------------------------

    private void OnNormalComboStart(Fighter? controls) => StartCombo(CPU_Action.Attack);

    private void OnNormalComboStartAfterMoveForward(Fighter? controls)
    {
        StartCombo(CPU_Action.Attack);
        comboStartedFrame = GameTime.FrameNumber;
    }

    private void OnSkill1(Fighter? controls) => StartCombo(CPU_Action.Skill1);

    private void OnSkill2(Fighter? controls) => StartCombo(CPU_Action.Skill2);

    private void StartCombo(CPU_Action state)
    {
        SetCurrentState(state);
        m_DoingCombo = true;
        OnStartCombo?.Invoke();
    }

    private void OnNormalAttack(Fighter? controls)
    {
        SetCurrentState(CPU_Action.Attack);
        currentMaxAttackCount++;
    }

    private void OnSkill3(Fighter? controls) => SetCurrentState(CPU_Action.Skill3);

    private void OnStartBlockInput(Fighter? controls)
    {
        m_DoingCombo = false;
        m_DoingBlock = true;
        blockTime = 0f;
        SetCurrentState(CPU_Action.Block);
        OnStartBlock?.Invoke();
    }

    private void OnEndBlockInput(Fighter? controls)
    {
        m_DoingBlock = false;
        blockTime = minBlockTime + float.Epsilon;
        SetCurrentState(CPU_Action.None);
    }

    /// <summary>
    /// A step forward, unless it is the approach whose combo has just begun: a rival within reach starts the combo
    /// before the step is reported, and the combo must stay the brain's state, or its further attacks never follow.
    /// </summary>
    private void OnMoveForward(Fighter? controls)
    {
        if (m_DoingCombo && current_CpuState == CPU_Action.Attack && comboStartedFrame == GameTime.FrameNumber) return;
        SetCurrentState(CPU_Action.MoveForward);
    }

    private void OnMoveBackward(Fighter? controls) => SetCurrentState(CPU_Action.MoveBack);

    private void OnChargeHeavyAttack(Fighter? controls) => SetCurrentState(CPU_Action.ChargeHeavy);

    private void OnHeavyAttack(Fighter? controls) => SetCurrentState(CPU_Action.HeavyAttack);

    private void OnParryStun(Fighter? controls) => SetCurrentState(CPU_Action.ParryStun);

    /// <summary>A missed attack changes nothing in the brain.</summary>
    private void OnAttackMiss(Fighter? controls) { }

    private void OnCinematicEnd()
    {
        SetCurrentState(CPU_Action.Idle);
        idleTime = 0f;
        m_DoingCombo = false;
        m_DoingBlock = false;
    }

    private void OnAlert(string text, Fighter? fighter)
    {
        if (!string.Equals(text, FightWorld.Current?.Config.Texts.Fight, StringComparison.Ordinal)) return;
        idleTime = 0f;
        SetCurrentState(CPU_Action.Idle);
    }

    private void OnMove(MoveRun? move, Fighter fighter)
    {
        if (move is null || !ReferenceEquals(fighter, m_controlsScript)) return;
        if (m_characterController?.CharacterData is { } data && (InChain(data.normalAttack, move.Name) || InChain(data.skill1, move.Name) || InChain(data.skill2, move.Name)))
            m_lastestMoveOnCombo = move.Definition;
        EndBlockReport();
    }

    private void OnBasicMove(BasicMove basicMove, Fighter fighter)
    {
        if (!ReferenceEquals(fighter, m_controlsScript)) return;
        // The block moves are the basic moves whose names hold "Blocking".
        if (m_DoingBlock && basicMove is not (BasicMove.BlockingHighPose or BasicMove.BlockingHighHit or BasicMove.BlockingLowHit)) EndBlockReport();
        if (basicMove is BasicMove.StandUpDefault or BasicMove.StandUpFromStandingHighHit) SetCurrentState(CPU_Action.StandUp);
        if (basicMove != BasicMove.Idle) return;
        var executor = m_characterExcuteScript;
        if (!m_DoingCombo || executor is { IsSkill1Playing: true } || executor is { IsSkill2Playing: true })
        {
            SetCurrentState(CPU_Action.Idle);
            idleTime = 0f;
            if (previous_CpuState == CPU_Action.StandUp) OnStandUpComplete?.Invoke();
        }
        if (IsLastMoveOfAnyChain(m_lastestMoveOnCombo)) ComboEnded();
    }

    private void EndBlockReport()
    {
        if (!m_DoingBlock) return;
        m_DoingBlock = false;
        OnEndBlock?.Invoke();
    }

    private void ComboEnded()
    {
        m_lastestMoveOnCombo = null;
        m_DoingCombo = false;
        OnEndCombo?.Invoke();
        SetCurrentState(CPU_Action.Idle);
    }

    /// <summary>Another fighter's hit breaks this fighter's combo and its block.</summary>
    private void OnStruck(BodyBox box, MoveRun move, HitDef hit, Fighter attacker, Fighter defender)
    {
        if (ReferenceEquals(attacker, m_controlsScript)) return;
        if (m_DoingCombo)
        {
            m_DoingCombo = false;
            OnEndCombo?.Invoke();
        }
        if (m_DoingBlock) DoEndBlock();
    }

    private void OnSelf_StandUp() => Respond(CPU_FromStandUp.Pick(Random));

    // ---- the enemy brain's reports -----------------------------------------------------------------------------

    private void OpCpuBehaviour_OnStartCombo()
    {
        DoActionOnEnemyBeginCombo = true;
        DoActionOnEnemyEndCombo = false;
    }

    /// <summary>Five times in nine the brain answers the end of the enemy's combo; otherwise its block lasts half a second more.</summary>
    private void OpCpuBehaviour_OnEndCombo()
    {
        DoActionOnEnemyBeginCombo = false;
        if (FiveInNine())
        {
            DoActionOnEnemyEndCombo = true;
            blockTime = minBlockTime + float.Epsilon;
        }
        else blockTime = minBlockTime - 0.5f;
    }

    // ---- the fixed step ----------------------------------------------------------------------------------------

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void OnStep()
    {
        var world = FightWorld.Of(Host);
        if (!isInited || world?.Player(1) is not { Life.Raw: > 0 } || world.Player(2) is not { Life.Raw: > 0 }) return;
        var clock = Host.Time;
        float step = clock.FrameDelta;
        float now = clock.Now;
        var enemy = m_OpCpuBehaviour;

        if (current_CpuState == CPU_Action.Block) StepBlock(step, now, enemy);
        StepCombo(step);
        if (current_CpuState != CPU_Action.Idle) TrackIdle(step);
        if (current_CpuState == CPU_Action.Idle) StepIdle(step, now, world, enemy);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void StepBlock(float step, float now, CPUBehaviour? enemy)
    {
        blockTime += step;
        if (enemy is { DoingCombo: true }) blockTime = minBlockTime - 0.1f;
        if (blockTime < minBlockTime) DoBlock();
        else
        {
            blockTime = minBlockTime + float.Epsilon;
            DoEndBlock();
        }
        if (enemy is null || now - lastTimeActionOnEnemyBlock < enemyBlockIntervalAction) return;
        switch (enemy.CurrentState)
        {
            case CPU_Action.ParryStun:
            {
                var action = CPU_OnEnemyStunByParry.Pick(Random);
                DoEndBlock();
                Respond(action);
                lastTimeActionOnEnemyBlock = now;
                break;
            }
            case CPU_Action.ChargeHeavy:
            {
                var action = CPU_OnEnemyChargeHeavyAttack.Pick(Random);
                if (action is CPU_Action.Attack or CPU_Action.HeavyAttack or CPU_Action.MoveBack) DoEndBlock();
                Respond(action);
                lastTimeActionOnEnemyBlock = now;
                break;
            }
            case CPU_Action.HeavyAttack:
            {
                var action = CPU_OnEnemyHeavyAttack.Pick(Random);
                DoEndBlock();
                Respond(action);
                lastTimeActionOnEnemyBlock = now;
                break;
            }
        }
    }

    /// <summary>Within a combo the next normal attack follows a pause, until the combo has its length or its chain ends.</summary>
    private void StepCombo(float step)
    {
        if (!m_DoingCombo || IsLastMove(m_characterController?.CharacterData?.normalAttack, m_lastestMoveOnCombo)) return;
        if (currentMaxAttackCount == m_maxAttack)
        {
            if (Acts) m_characterExcuteScript?.ClearRemindControl();
            return;
        }
        if (current_CpuState != CPU_Action.Attack) return;
        restTimeBetweenAtk += step;
        if (restTimeBetweenAtk <= maxRestTimeBetweenAtk) return;
        DoNormalAttack();
        restTimeBetweenAtk = 0f;
    }

    private void TrackIdle(float step)
    {
        if (m_controlsScript is not { CurrentMove: null, BasicMove: BasicMove.Idle } fighter) return;
        if (m_lastestMoveOnCombo is not null)
        {
            idleTime += step;
            if (idleTime > ComboIdleEnd) ComboEnded();
        }
        if (fighter.PlayerNumber == 2)
        {
            SetCurrentState(CPU_Action.Idle);
            idleTime = 0f;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void StepIdle(float step, float now, FightWorld world, CPUBehaviour? enemy)
    {
        var enemyFighter = world.Player(m_controlsScript?.PlayerNumber == 1 ? 2 : 1);
        if (enemyFighter is { State: FighterState.Down })
        {
            idleTime = 0f;
            m_limitedIdleTime = 0.5f;
        }
        else CheckSkill(now);
        idleTime += step;
        if (idleTime > m_limitedIdleTime)
        {
            Respond(CPU_FromIdle.Pick(Random));
            return;
        }

        if (DoActionOnEnemyBeginCombo)
        {
            switch (CPU_OnEnemyBeginCombo.Pick(Random))
            {
                case CPU_Action.MoveBack:
                    if (CanMoveBack()) DoMoveBack();
                    else
                    {
                        DoEndBlock();
                        DoAttackMoveForward();
                    }
                    break;
                case CPU_Action.Block:
                    DoBlock();
                    break;
            }
            DoActionOnEnemyBeginCombo = false;
        }
        if (DoActionOnEnemyEndCombo)
        {
            switch (CPU_OnEnemyEndCombo.Pick(Random))
            {
                case CPU_Action.Attack:
                    DoEndBlock();
                    DoAttackMoveForward();
                    break;
                case CPU_Action.HeavyAttack:
                    DoEndBlock();
                    DoHeavyAttack();
                    break;
                case CPU_Action.MoveBack:
                    if (CanMoveBack()) DoMoveBack();
                    else DoAttackMoveForward();
                    break;
            }
            DoActionOnEnemyEndCombo = false;
        }
        if (previous_CpuState == CPU_Action.MoveBack && enemy is { DoingCombo: true }) DoBlock();

        if (idleTime <= 0.1f || enemy is null || now - lastTimeActionOnSelfIdle < selfIdleIntervalAction) return;
        if (enemy.DoingBlock)
        {
            switch (CPU_OnEnemyBlock.Pick(Random))
            {
                case CPU_Action.HeavyAttack: DoHeavyAttack(); break;
                case CPU_Action.Attack: DoAttackMoveForward(); break;
            }
            lastTimeActionOnSelfIdle = now;
        }
        var reactions = enemy.CurrentState switch
        {
            CPU_Action.ParryStun => CPU_OnEnemyStunByParry,
            CPU_Action.ChargeHeavy => CPU_OnEnemyChargeHeavyAttack,
            CPU_Action.HeavyAttack => CPU_OnEnemyHeavyAttack,
            _ => null,
        };
        if (reactions is null) return;
        var action = reactions.Pick(Random);
        DoEndBlock();
        Respond(action);
        lastTimeActionOnSelfIdle = now;
    }

    /// <summary>The common answer to a pick; a pick that is not a response does nothing.</summary>
    private void Respond(CPU_Action action)
    {
        switch (action)
        {
            case CPU_Action.Block:
                DoBlock();
                break;
            case CPU_Action.HeavyAttack:
                DoHeavyAttack();
                break;
            case CPU_Action.MoveBack:
                if (CanMoveBack()) DoMoveBack();
                else DoAttackMoveForward();
                break;
            case CPU_Action.Attack:
                DoAttackMoveForward();
                break;
        }
    }

    /// <summary>
    /// Every 8 to 12 s (by the configuration), while idle and the enemy is up: skill 1 and then skill 2, each when
    /// its energy is there and five times in nine. The computer never casts skill 3.
    /// </summary>
    private void CheckSkill(float now)
    {
        if (now - m_lastTimeCheckSkill <= m_checkSkillInterval) return;
        m_lastTimeCheckSkill = now;
        m_checkSkillInterval = Random.Float(minCheckSkillInterval, maxCheckSkillInterval);
        var stats = m_characterController?.CharacterDataSystem;
        if (stats is not null && stats.IsEPSEnoughtForSkill1() && FiveInNine()) DoSkill1();
        if (stats is not null && stats.IsEPSEnoughtForSkill2() && FiveInNine()) DoSkill2();
    }

    /// <summary>
    /// Stepping back is allowed short of two units from the own edge, the arena's right bound R for player 2 and −R
    /// for player 1, and while the enemy is within the camera's maximum distance less two; positions are taken as
    /// whole numbers.
    /// </summary>
    public bool CanMoveBack()
    {
        if (m_controlsScript is not { } own || FightWorld.Current is not { } world) return false;
        var enemy = world.Player(own.PlayerNumber == 1 ? 2 : 1) ?? own.Opponent;
        int x = own.Position.X.Truncate();
        int right = world.Config.Stage?.RightBoundary.Truncate() ?? 0;
        int enemyX = enemy?.Position.X.Truncate() ?? x;
        if (own.PlayerNumber == 2 && x > right - 2) return false;
        if (own.PlayerNumber == 1 && x < 2 - right) return false;
        return Math.Abs(x - enemyX) <= world.Config.CameraMaxDistance.ToFloat() - 2f;
    }

    // ---- chains ------------------------------------------------------------------------------------------------

    private static bool InChain(DataCharacter.CharacterData.Attack? attack, string moveName)
    {
        if (attack is null) return false;
        foreach (var move in attack.MoveInfosUFEs)
            if (move is not null && string.Equals(move.Name, moveName, StringComparison.Ordinal)) return true;
        return false;
    }

    private static bool IsLastMove(DataCharacter.CharacterData.Attack? attack, MoveDef? move) =>
        move is not null && attack?.LastMoveInforUFEAttack is { } last && string.Equals(last.Name, move.Name, StringComparison.Ordinal);

    private bool IsLastMoveOfAnyChain(MoveDef? move) =>
        m_characterController?.CharacterData is { } data &&
        (IsLastMove(data.normalAttack, move) || IsLastMove(data.skill1, move) || IsLastMove(data.skill2, move));

    // ---- what the brain sends ----------------------------------------------------------------------------------

    private void DoBlock()
    {
        if (activeAuto) m_cpuController?.DoBlock();
    }

    /// <summary>Ending a block first drops the fighter's held request, so no retried input follows the block.</summary>
    private void DoEndBlock()
    {
        if (!activeAuto) return;
        if (Acts) m_characterExcuteScript?.ClearRemindControl();
        m_cpuController?.DoEndBlock();
    }

    private void DoMoveBack()
    {
        if (activeAuto) m_cpuController?.DoMoveBack();
    }

    private void DoNormalAttack()
    {
        if (activeAuto) m_cpuController?.DoNormalAttack();
    }

    private void DoSkill1()
    {
        if (activeAuto) m_cpuController?.DoSkill1();
    }

    private void DoSkill2()
    {
        if (activeAuto) m_cpuController?.DoSkill2();
    }

    /// <summary>Skill 3 by the brain's own input source; its decisions never call it.</summary>
    internal void DoSpecialSkill()
    {
        if (activeAuto) m_cpuController?.DoSpecialSkill();
    }

    /// <summary>At most once per half second: step in to attack, choosing how many normal attacks the combo will have.</summary>
    private void DoAttackMoveForward()
    {
        if (!activeAuto) return;
        float now = GameTime.Now;
        if (now - m_timeStartMoveForward < ApproachInterval) return;
        m_timeStartMoveForward = now;
        m_cpuController?.DoAttackMoveForward();
        m_maxAttack = CPU_MaxAttackCount.Pick(Random);
        currentMaxAttackCount = 1;
    }

    /// <summary>A heavy attack: charged each frame for the configured time, then released once.</summary>
    private void DoHeavyAttack()
    {
        if (!activeAuto) return;
        if (!Node.ActiveInTree)
        {
            if (m_heavyAtkCoroutine is not null) EndRoutine(m_heavyAtkCoroutine);
            m_heavyAtkCoroutine = null;
            return;
        }
        // A heavy attack asked for from within the charge's own segment gets a body of its own.
        var body = heavyCharge is { InSegment: false } idle ? idle : heavyCharge = new HeavyCharge(this);
        heavyAttackHandle = RestartRoutine(m_heavyAtkCoroutine ?? heavyAttackHandle, body.Begin());
        m_heavyAtkCoroutine = heavyAttackHandle;
    }

    /// <summary>
    /// The heavy attack's routine: from the frame it starts, the charge is held each frame until
    /// <see cref="maxHeavyChargeTime"/> has passed, then the attack is released once. One body serves every heavy
    /// attack of the fighter (<see cref="Begin"/>).
    /// </summary>
    private sealed class HeavyCharge(CPUBehaviour cpu) : IEnumerator
    {
        private float start;
        private bool started, done;

        /// <summary>Whether one of its segments is running now.</summary>
        public bool InSegment { get; private set; }

        public object? Current { get; private set; }

        public HeavyCharge Begin()
        {
            started = false;
            done = false;
            Current = null;
            return this;
        }

        /// <summary>The body with nothing to do: a routine of it ends at its first segment.</summary>
        public HeavyCharge AtRest()
        {
            Begin();
            done = true;
            return this;
        }

        public bool MoveNext()
        {
            if (done) return false;
            InSegment = true;
            try
            {
                if (!started)
                {
                    started = true;
                    start = GameTime.Now;
                }
                if (GameTime.Now - start < cpu.maxHeavyChargeTime)
                {
                    if (cpu.activeAuto) cpu.m_cpuController?.DoChargeHeavyAttack();
                    Current = Wait.NextFrame;
                    return true;
                }
                done = true;
                Current = null;
                if (cpu.activeAuto) cpu.m_cpuController?.DoHeavyAttack();
                cpu.m_heavyAtkCoroutine = null;
                return false;
            }
            finally
            {
                InSegment = false;
            }
        }

        public void Reset() => Begin();
    }
}
