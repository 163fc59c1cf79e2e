using System.Collections;
using System.Runtime.CompilerServices;
using Kavelin.Zorvane3D.AI;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Gameplay;
using Kavelin.Zorvane3D.UFEHelpers;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The hub of one fighter, on the fighter's model below the fight package's fighter object. It builds the fighter's
/// game-side parts in a fixed order when the fighter is spawned, assigns the abilities that depend on the current
/// opponent and runs the victory routine when its side wins.
/// </summary>
public partial class CharacterController : Script
{
    /// <summary>The wait before the victory cinematic, as made and after every fighter change.</summary>
    public const float DefaultDelayTimeWinCinematic = 1.3f;

    /// <summary>True once the fighter has been set up; every per-frame and fixed-step step waits for it.</summary>
    public bool IsInited { get; private set; }

    /// <summary>The computer opponent's brain on this model; found when the model is made.</summary>
    public CPUBehaviour? CPUBehaviour { get; private set; }

    /// <summary>The computer opponent's input source on this model; found when the model is made.</summary>
    public CPUInputController? CPUInputController { get; private set; }

    /// <summary>The fight package's fighter this model belongs to.</summary>
    public Fighter? ControlsScript { get; set; }

    /// <summary>The fighter's action executor; none until the fighter is set up.</summary>
    public CharacterExcuteScript? CharacterExcuteScript { get; set; }

    /// <summary>The fighter's battle statistics and energy; none until the fighter is set up.</summary>
    public CharacterDataSystem? CharacterDataSystem { get; set; }

    /// <summary>The fighter's abilities; none until the fighter is set up. A transformation form shares its origin's.</summary>
    public AbilityController? AbilityController { get; set; }

    /// <summary>The model's pose correction; found when the model is made.</summary>
    public CharacterAnimationHelper? CharacterAnimationHelper { get; private set; }

    /// <summary>The character's battle data.</summary>
    public DataCharacter.CharacterData? CharacterData { get; set; }

    /// <summary>The fighter's visual effects; found when the model is made.</summary>
    public CharacterEffects? CharacterEffects { get; private set; }

    /// <summary>The fighter a transformation form comes from.</summary>
    public CharacterController? OriginTransformController { get; private set; }

    /// <summary>The wait before the victory cinematic; 0 after a skill cinematic that ended the fight.</summary>
    public float delayTimeWinCinematic = DefaultDelayTimeWinCinematic;

    /// <summary>The opponent-dependent abilities assigned so far.</summary>
    public readonly List<DataAbility.AbilityData> specialAbilities = new();

    /// <summary>The opponents for whom those abilities were already added.</summary>
    public readonly List<CharacterController> listCharacterControllerSpecialAbilityAdded = new();

    private bool winCinematicDone;

    private BattleManager? subscribedBattle;

    private FightWorld? subscribedWorld;

    /// <summary>The package player number of the fighter, 1 or 2; 0 without a package fighter.</summary>
    public int PlayerId => ControlsScript?.PlayerNumber ?? 0;

    /// <summary>The opposing side's active fighter.</summary>
    public CharacterController? Rival => PlayerId == 1 ? Battle?.Player2 : Battle?.Player1;

    private BattleManager? Battle => GameManager.Of(Host)?.BattleManager;

    /// <summary>Alive while the package's fighter has life left.</summary>
    internal bool IsAlive => ControlsScript is { Live: true } fighter && fighter.Life > Q32.Zero;

    protected override void OnCreated()
    {
        CPUBehaviour = Node.Script<CPUBehaviour>();
        CPUInputController = Node.Script<CPUInputController>();
        CharacterAnimationHelper = Node.Script<CharacterAnimationHelper>();
        CharacterEffects = Node.Script<CharacterEffects>();
    }

    /// <summary>The keys that ask side 2's fighter to tag out for bench index 0 to 4 (a developer control).</summary>
    private static readonly IReadOnlyList<Key> TagOutKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5]; // fixed table

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void OnFrame()
    {
        if (IsInited) AbilityController?.Update();
        // A developer switch keeps the computer's hands off every fighter, set up or not.
        var settings = GameManager.Of(Host)?.GameSetting;
        if (CPUBehaviour is not null && settings is { isDeveloperTools: true, isDisableCPUControl: true })
            CPUBehaviour.activeAuto = false;
        if (!IsInited || PlayerId != 2 || settings is not { isDeveloperTools: true }) return;
        for (int serial = 0; serial < TagOutKeys.Count; serial++)
            if (Keys.Pressed(TagOutKeys[serial])) CharacterExcuteScript?.ControlGetOutBattle(serial);
    }

    /// <summary>Sets a team fighter up, in the order its parts depend on each other.</summary>
    public CharacterController Init(Fighter controlsScript)
    {
        ControlsScript = controlsScript ?? throw new ArgumentNullException(nameof(controlsScript));
        var helper = ControlsScriptHelper.Of(controlsScript);
        if (helper is not null)
        {
            helper.onMoveStart += OnMoveStart;
            helper.onMoveEnd += OnMoveEnd;
            helper.onWin += OnWin;
        }
        string id = DataCharacter.GetKeyOnName(Node.Name);
        CharacterData = TeamMember(id, controlsScript.PlayerNumber == 1);
        CharacterDataSystem = new CharacterDataSystem(this);
        // Only side 1's statistics keep the skill display; they push their three skills to it at once.
        CharacterDataSystem.InitShowSkill(BattleUIManager.Instance);
        CharacterDataSystem.InitShowTimerAbility(BattleUIManager.Instance);
        CharacterDataSystem.InitEvents(this);
        AbilityController = new AbilityController(this);
        BindExecutor(controlsScript);
        if (CameraBattleContronller.Instance is { } camera) camera.Enabled = true;
        IsInited = true;
        SubscribeToBattle(controlsScript);
        CharacterExcuteScript?.InitTransformCharacter();
        return this;
    }

    /// <summary>Sets a transformation form of <paramref name="characterControllerTransformBy"/> up; it shares its origin's statistics.</summary>
    public CharacterController Init(Fighter controlsScript, CharacterController characterControllerTransformBy)
    {
        ArgumentNullException.ThrowIfNull(characterControllerTransformBy);
        string id = DataCharacter.GetKeyOnName(Node.Name);
        var own = GameManager.Instance?.DataManager?.DataCharacter.GetCharacterData(id);
        var origin = characterControllerTransformBy.CharacterData;
        CharacterData = own is not null && origin is not null ? own.SpawnOther(new DataCharacter.CharacterData.SpareValueData(origin)) : own;
        ControlsScript = controlsScript ?? throw new ArgumentNullException(nameof(controlsScript));
        CharacterDataSystem = characterControllerTransformBy.CharacterDataSystem;
        AbilityController = characterControllerTransformBy.AbilityController;
        if (ControlsScriptHelper.Of(controlsScript) is { } moves)
        {
            moves.onMoveStart += OnMoveStart;
            moves.onMoveEnd += OnMoveEnd;
        }
        // The shared statistics hear the form's engine events too.
        CharacterDataSystem?.InitEvents(this);
        if (CameraBattleContronller.Instance is { } camera) camera.Enabled = true;
        BindExecutor(controlsScript);
        IsInited = true;
        if (ControlsScriptHelper.Of(controlsScript) is { } helper) helper.onWin += OnWin;
        SubscribeToBattle(controlsScript);
        return this;
    }

    /// <summary>The fighter's own executor, a plain object it owns; side 2's model faces the other way.</summary>
    private void BindExecutor(Fighter controlsScript)
    {
        CharacterExcuteScript = new CharacterExcuteScript();
        CharacterExcuteScript.SetCharacterController(this);
        if (controlsScript.PlayerNumber != 2) return;
        Mirror();
        // Side 2 acts through its own computer input source.
        if (CPUInputController is { } cpu) CharacterExcuteScript.SetControlCharacter(cpu.SetIControlCharacter(CharacterExcuteScript));
    }

    /// <summary>Every member of the fighter's side ticks its fixed-step abilities, the bench too, in team order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void OnStep()
    {
        if (!IsInited || Battle is not { } battle) return;
        foreach (var member in PlayerId == 1 ? battle.Team1 : battle.Team2) member.AbilityController?.FixedUpdate();
    }

    /// <summary>The package started a move of this fighter; the executor hears it.</summary>
    public void OnMoveStart(MoveDef? moveInfo) => CharacterExcuteScript?.OnMoveStart(moveInfo);

    /// <summary>The package ended a move of this fighter; the executor hears it.</summary>
    public void OnMoveEnd(MoveDef? moveInfo) => CharacterExcuteScript?.OnMoveEnd(moveInfo);

    /// <summary>The member with that id of the side's team in the current fight mode.</summary>
    private static DataCharacter.CharacterData? TeamMember(string id, bool team1)
    {
        var data = GameManager.Instance?.DataManager;
        if (data is null) return null;
        return GameManager.Mode switch
        {
            FightMode.HunterBoss => team1 ? data.DataBattleHunter.GetCharacterDataTeam1ById(id) : data.DataBattleHunter.GetCharacterDataTeam2ById(id),
            FightMode.TombOfTheUnknowKing => team1 ? data.DataBattleTomb.GetCharacterDataTeam1ById(id) : data.DataBattleTomb.GetCharacterDataTeam2ById(id),
            _ => team1 ? data.CurrentStoryBattleData.GetCharacterDataTeam1ById(id) : data.CurrentStoryBattleData.GetCharacterDataTeam2ById(id),
        };
    }

    private void Mirror()
    {
        var scale = Node.LocalScale;
        Node.LocalScale = scale with { Z = -Math.Abs(scale.Z) };
    }

    private void SubscribeToBattle(Fighter controlsScript)
    {
        if (controlsScript.World is { } world && !ReferenceEquals(subscribedWorld, world))
        {
            subscribedWorld = world;
            world.Events.RoundStarted += OnUFERoundBegin;
        }
        if (Battle is not { } battle || ReferenceEquals(subscribedBattle, battle)) return;
        subscribedBattle = battle;
        battle.onChangeCharacter += OnChangeCharacter;
    }

    /// <summary>A new round plays the fighter's current clip at its speed again.</summary>
    private void OnUFERoundBegin(int newInt) => MoveSetScriptHelper.Of(ControlsScript?.MoveSet)?.SetSpeedCurrentAnim();

    /// <summary>Rebuilds the statistics from the current data, then the abilities that depend on the opponent.</summary>
    public CharacterController ReInit()
    {
        CharacterDataSystem?.ReInit(this);
        AssignAbilities();
        return this;
    }

    /// <summary>On the bench the opponent-dependent abilities are off and the fighter's routines stop.</summary>
    protected override void OnSwitchedOff()
    {
        foreach (var ability in specialAbilities) ability.Enable.Value = false;
        EndAllRoutines();
    }

    /// <summary>Gives the arena's environment to the fighter's statistics.</summary>
    public void SetEnvironment(EnvironmentInfo? environmentInfo) => CharacterDataSystem?.SetEnvironment(environmentInfo);

    /// <summary>
    /// Wires the nature and passives against the current opponent, then adds one set of the character's bundle
    /// abilities for every new opponent, and switches every set on. A set stays for the rest of the fight.
    /// </summary>
    public void AssignAbilities()
    {
        AbilityController?.Assign();
        if (Rival is { } rival && !listCharacterControllerSpecialAbilityAdded.Contains(rival))
        {
            listCharacterControllerSpecialAbilityAdded.Add(rival);
            foreach (var ability in CharacterData?.OtherAbilities ?? [])
            {
                var copy = ability.Export(AbilityController);
                foreach (var command in ability.Commands) AbilityController?.SetCommand(command, copy);
                specialAbilities.Add(copy);
            }
        }
        foreach (var ability in specialAbilities) ability.Enable.Value = true;
    }

    /// <summary>The fighter's statistics.</summary>
    public CharacterDataSystem? GetCharacterDataSystem() => CharacterDataSystem;

    /// <summary>Refreshes the tomb's killed-enemy markers; a fighter calls it when it goes down.</summary>
    public void PlayDeadEffect() => BattleUIManager.Instance?.UpdateUIEnemyKilled();

    /// <summary>The freeze skin of the freeze status.</summary>
    public void PlayEffectFreeze() => CharacterEffects?.PlayEffectFreeze();

    /// <summary>Ends the freeze skin.</summary>
    public void SetNormalSkin() => CharacterEffects?.SetNormalSkin();

    public void SetOriginController(CharacterController characterController) => OriginTransformController = characterController;

    /// <summary>Puts every object under the fighter on side 1's or side 2's rendering layer.</summary>
    public void SetLayer(bool isPlayer1)
    {
        int layer = isPlayer1 ? Layers.Player1 : Layers.Player2;
        SetLayerBelow(Node, layer);

        static void SetLayerBelow(Node node, int layer)
        {
            node.Layer = layer;
            foreach (var child in node.Children) SetLayerBelow(child, layer);
        }
    }

    /// <summary>
    /// A set-up tool for a fighter's model: adds the visual effects and the move tracker to the fighter's object. No
    /// battle code calls it.
    /// </summary>
    public void AddDefaultComponent()
    {
        Node.AddScript<CharacterEffects>();
        Node.AddScript<CharacterMoveTracker>();
    }

    /// <summary>Every fighter change makes the victory cinematic wait its full time again.</summary>
    private void OnChangeCharacter(CharacterController characterIn, CharacterController? characterOut)
    {
        delayTimeWinCinematic = DefaultDelayTimeWinCinematic;
        ClearSkillCinematics();
    }

    // ---- victory ---------------------------------------------------------------------------------------------

    /// <summary>The fighter's side won the game: the victory routine runs and ends in the after-battle menu.</summary>
    public void OnWin()
    {
        // Either side's win ends the tomb fight in the win state; the defeat screen turns it into a loss.
        if (GameManager.Mode == FightMode.TombOfTheUnknowKing && TombUIManager.instance is { } tomb)
            tomb.StateBattle = TombUIManager.STATEBATTLE.WIN;
        BeginRoutine(CoroutineWin());
    }

    private IEnumerator CoroutineWin()
    {
        if (CharacterExcuteScript is { IsSkillPlaying: true } executor) yield return Wait.WhileCondition(() => executor.IsSkillPlaying);
        AudioManager.Instance?.StopBgm();
        yield return Wait.Seconds(delayTimeWinCinematic);
        PlayCinematicWin(() => winCinematicDone = true);
        yield return Wait.ForCondition(() => BattleUIManager.Instance is not { winner: null });
        if (BattleUIManager.Instance is { } hud)
        {
            hud.AlertWiner();
            hud.ShowUIBattleInGame(false);
        }
        if (!winCinematicDone) yield return Wait.ForCondition(() => winCinematicDone);
        BattleUIManager.Instance?.OpenMenuAfterBattle();
    }
}
