using System.Collections;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UFEHelpers;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>
/// Both teams of one tag-team fight and the active fighter of each side. A new one is made at start-up, at every
/// battle entry and after every battle, so the game manager always holds one. When the round begins the HUD asks it
/// to spawn both teams of the current fight mode; it wires everything that follows a change of active fighter, keeps
/// the tag-in cooldown on the step clock, raises the fighter-change events and tears the fight down at the end.
/// </summary>
/// <remarks>
/// How a frame of the battle runs, in order (within each part, scripts go in the order they were made):
/// <list type="number">
/// <item>The HUD's presses are routed: a touch skill button asks the player's input source, which asks the fighter's
/// action executor, at once.</item>
/// <item>Zero or more fixed steps of the fight, each of them:
/// (a) the package's step: each fighter's moves and motion, then strikes and their reactions, projectiles, and for
/// each fighter the step's end, whose last act is the game's <c>IFighterExtension.OnStepEnd</c>, that is
/// <see cref="UFEHelpers.ControlsScriptHelper.DoFixedUpdate"/> (the dodge window runs down, the step event goes out);
/// then the round's own clock;
/// (b) the fixed-step hooks: <see cref="CharacterController"/> ticks its side's abilities, <see cref="CPUBehaviour"/>
/// decides and acts for the fighters the computer plays, the camera and the effects follow;
/// (c) the executor's routines that wait a step resume: the heavy-attack charge, the skill check, the tag swap.</item>
/// <item>The frame hooks: <see cref="PlayerInputController"/> reads the finger (or the held HUD buttons) and asks the
/// executor for an action; <see cref="CharacterController"/> ticks the abilities' frame side.</item>
/// <item>The executor's routines that wait a frame resume: the approach before a move, the walk toward a distant
/// rival, the retry of a refused request.</item>
/// <item>The after-frame hooks: with no finger on the screen the player's input source releases a charge or a block
/// left running.</item>
/// </list>
/// The package's state is fixed point and steps on its own clock; the game's battle rules are float, converted where
/// the package asks the game (<see cref="UFEHelpers.ControlsScriptHelper"/>).
/// </remarks>
public class BattleManager
{
    /// <summary>Where a side's fighters stand when they are spawned.</summary>
    public const float SpawnDistance = 4.5f;

    public event OnChangeCharacterOfTeam? onChangeCharacterOfTeam1;

    public event OnChangeCharacterOfTeam? onChangeCharacterOfTeam2;

    public event OnChangeCharacterOfTeam? onChangeCharacter;

    /// <summary>Side 1's fighters in team order; element 0 is the active one.</summary>
    public List<CharacterController> Team1 { get; private set; } = new();

    /// <summary>Side 2's fighters in team order; element 0 is the active one.</summary>
    public List<CharacterController> Team2 { get; private set; } = new();

    /// <summary>The package battle-screen extension of this battle.</summary>
    internal BattleGUIHelper? battleGUI;

    /// <summary>The arena of this battle.</summary>
    internal Stage? stage;

    internal CharacterController? player1;

    internal CharacterController? player2;

    /// <summary>Every package fighter spawned for this battle, transformation forms included.</summary>
    internal List<Fighter> controlsScripts = new();

    internal float lastTimeChangeCharacterTeam1;

    internal float lastTimeChangeCharacterTeam2;

    internal float originLeftBoundary;

    internal float originRightBoundary;

    internal bool initDone;

    private bool initStarted;

    /// <summary>Side 1's active fighter; none until the battle has spawned the teams.</summary>
    public CharacterController? Player1 => player1;

    /// <summary>Side 2's active fighter; none until the battle has spawned the teams.</summary>
    public CharacterController? Player2 => player2;

    public bool InitDone => initDone;

    public bool IsTeam1Alive => AnyAlive(Team1);

    public bool IsTeam2Alive => AnyAlive(Team2);

    /// <summary>Seconds of the step clock since side 1 last swapped.</summary>
    public float TimeChangeCharacterTeam1 => GameTime.StepNow - lastTimeChangeCharacterTeam1;

    /// <summary>Seconds of the step clock since side 2 last swapped.</summary>
    public float TimeChangeCharacterTeam2 => GameTime.StepNow - lastTimeChangeCharacterTeam2;

    /// <summary>Side 1 may swap once the cooldown has passed while its fighter lives, and at once when it is down.</summary>
    public bool IsAbleChangeCharacterTeam1 => IsAbleChange(1, lastTimeChangeCharacterTeam1);

    public bool IsAbleChangeCharacterTeam2 => IsAbleChange(2, lastTimeChangeCharacterTeam2);

    private static bool IsAbleChange(int player, float lastTime)
    {
        var current = FightWorld.Current?.Player(player);
        bool alive = current is { Live: true } && current.Life > Q32.Zero;
        if (!alive) return true;
        float cooldown = GameManager.Instance?.DataManager?.TimeCooldownChangeCharacter ?? 5f;
        return GameTime.StepNow - lastTime >= cooldown;
    }

    private static bool AnyAlive(List<CharacterController> team)
    {
        foreach (var member in team)
            if (member is { Live: true, IsAlive: true }) return true;
        return false;
    }

    // ---- set-up ----------------------------------------------------------------------------------------------

    /// <summary>
    /// Starts the set-up routine on the game manager. The package plays one round per battle scene, so a second
    /// call (another round begin of the same battle) would only double the teams and is ignored.
    /// </summary>
    public void Init()
    {
        if (initStarted) return;
        var manager = GameManager.Instance ?? throw new InvalidOperationException("The battle set-up runs on the game manager.");
        initStarted = true;
        manager.BeginRoutine(IEInitTeam());
    }

    private IEnumerator IEInitTeam()
    {
        var world = FightWorld.Current ?? throw new InvalidOperationException("The battle set-up needs the fight package's world.");
        GameTime.StepLength = world.FixedStep.ToFloat();
        var placeholder1 = world.Player(1)?.Node;
        var placeholder2 = world.Player(2)?.Node;
        world.Team(1).Clear();
        world.Team(2).Clear();

        var data = GameManager.Instance?.DataManager ?? throw new InvalidOperationException("The battle set-up needs the player's data.");
        bool story = false;
        switch (GameManager.Mode)
        {
            case FightMode.HunterBoss:
                yield return SpawnEach(data.DataBattleHunter.characterDatasTeam1, true);
                yield return SpawnEach(data.DataBattleHunter.characterDatasTeam2, false);
                break;
            case FightMode.TombOfTheUnknowKing:
                yield return SpawnEach(data.DataBattleTomb.characterDatasTeam1, true);
                yield return SpawnEach(data.DataBattleTomb.characterDatasTeam2, false);
                break;
            default:
                story = true;
                var battle = data.CurrentStoryBattleData;
                if (data.CurrentStoryData.IsMainStory) yield return SpawnEach(battle.CharacterDatasTeam1, true);
                else AddCharacter(battle.ChosenCharacterDataTeam1, true);
                yield return SpawnEach(battle.characterDatasTeam2, false);
                break;
        }
        // A battle left while its teams were still coming in has nothing more to set up.
        if (!ReferenceEquals(FightWorld.Current, world)) yield break;
        if (story) ApplyStorySavedHp();
        if (Team1.Count == 0 || Team2.Count == 0)
        {
            Log.Error("BattleManager: the battle data gives no fighter for " + (Team1.Count == 0 ? "team 1" : "team 2") + "; the fight cannot be set up");
            yield break;
        }

        player1 = Team1[0];
        player2 = Team2[0];
        FighterObject(player1).Active = true;
        FighterObject(player2).Active = true;
        StartActions(player1);
        StartActions(player2);
        world.SetPlayer(1, player1.ControlsScript);
        world.SetPlayer(2, player2.ControlsScript);
        var arena = world.Config.Stage;
        originLeftBoundary = arena?.LeftBoundary.ToFloat() ?? 0f;
        originRightBoundary = arena?.RightBoundary.ToFloat() ?? 0f;
        OnChangeCharacter(null);
        if (placeholder1 is { Live: true }) EngineObject.Discard(placeholder1);
        if (placeholder2 is { Live: true }) EngineObject.Discard(placeholder2);

        onChangeCharacterOfTeam1?.Invoke(player1, null);
        onChangeCharacterOfTeam2?.Invoke(player2, null);
        onChangeCharacter?.Invoke(player1, null);
        onChangeCharacter?.Invoke(player2, null);
        // The teams are in and the fight is about to run: its step code is compiled and the set-up's garbage goes
        // now, not in the fight's frames.
        BattleStepCode.Prepare();
        Host.Current.Collections.EnterPlay();
        initDone = true;
    }

    /// <summary>Spawns a team source in its order, one fighter and then the end of the frame, while the fight lasts.</summary>
    private IEnumerator SpawnEach(DataCharacter.CharacterData?[] members, bool isPlayer1)
    {
        var world = FightWorld.Current;
        foreach (var member in members)
        {
            if (world is null || !ReferenceEquals(FightWorld.Current, world)) yield break;
            AddCharacter(member, isPlayer1);
            yield return Wait.FrameEnd;
        }
    }

    /// <summary>Spawns one team fighter and appends it to its side's team; a missing entry or definition spawns nothing.</summary>
    public void AddCharacter(DataCharacter.CharacterData? characterData, bool isPlayer1)
    {
        if (SpawnCharacter(characterData, isPlayer1, null) is not { } controller) return;
        (isPlayer1 ? Team1 : Team2).Add(controller);
    }

    /// <summary>
    /// Spawns a fighter of the character on its side's start place, inactive, with the game's per-fighter helper,
    /// and sets its controller up: as a team fighter, or as a transformation form of
    /// <paramref name="fromCharacterController"/> (forms join no team).
    /// </summary>
    public CharacterController? SpawnCharacter(DataCharacter.CharacterData? characterData, bool isPlayer1, CharacterController? fromCharacterController)
    {
        var definition = characterData?.CharacterInfoUFE;
        if (characterData is null || definition is null)
        {
            if (characterData is not null) Log.Warning("BattleManager: character " + characterData.Id + " has no fighter definition; it is not spawned");
            return null;
        }
        var world = FightWorld.Current ?? throw new InvalidOperationException("Spawning a fighter needs the fight package's world.");
        int player = isPlayer1 ? 1 : 2;
        var position = new QVec3(Q32.FromFloat(isPlayer1 ? -SpawnDistance : SpawnDistance), Q32.Zero, Q32.Zero);
        var fighter = world.SpawnFighter(definition, player, isPlayer1 ? -1 : 1, position, false, false, false, -1);
        world.Team(player).Add(fighter);
        world.SetSelectedCharacter(player, definition);
        fighter.Node.Active = false;
        // The package made the game's helper when it initialised the fighter; a host without the game gives none.
        if (fighter.Extension is not ControlsScriptHelper) fighter.Extension = new ControlsScriptHelper(fighter);
        controlsScripts.Add(fighter);

        var controller = fighter.Node.ScriptBelow<CharacterController>(includeInactive: true) ?? StandInModel(fighter, characterData);
        return fromCharacterController is null ? controller.Init(fighter) : controller.Init(fighter, fromCharacterController);
    }

    /// <summary>
    /// A definition without a model (the package allows one) still gives a fighter: a bare model named after the
    /// character, so the battle runs instead of losing the side.
    /// </summary>
    private static CharacterController StandInModel(Fighter fighter, DataCharacter.CharacterData characterData) =>
        new Node(characterData.Id + "_Model", fighter.Node).AddScript<CharacterController>();

    private static Node FighterObject(CharacterController controller) => controller.Node.Parent ?? controller.Node;

    // ---- wiring after a change -------------------------------------------------------------------------------

    /// <summary>
    /// Wires both sides after a change of active fighter. <paramref name="lastCharacter"/> is the fighter that left,
    /// or null at the start. While this runs the side's team list may still hold the old order, so everything here
    /// goes by <see cref="player1"/>, <see cref="player2"/> and the argument.
    /// </summary>
    public void OnChangeCharacter(CharacterController? lastCharacter)
    {
        var world = FightWorld.Current;
        if (world is null || player1?.ControlsScript is not { } fighter1 || player2?.ControlsScript is not { } fighter2) return;

        var current1 = world.Player(1) ?? fighter1;
        var current2 = world.Player(2) ?? fighter2;
        world.SetSelectedCharacter(1, current1.Definition);
        world.SetSelectedCharacter(2, current2.Definition);
        current1.Opponent = current2;
        current1.OpponentDefinition = world.SelectedCharacter(2);
        current2.Opponent = current1;
        current2.OpponentDefinition = world.SelectedCharacter(1);
        world.Camera.Follow1 = current1;
        world.Camera.Follow2 = current2;
        world.Team(1).Clear();
        world.Team(1).Add(current1);
        world.Team(2).Clear();
        world.Team(2).Add(current2);
        ReinitKeepingLife(current1);
        ReinitKeepingLife(current2);
        world.Camera.KillCameraMove = true;
        current1.ShakeCamera = false;
        current2.ShakeCamera = false;

        if (BattleUIManager.Instance is { } hud)
        {
            hud.SetPlayer1(current1);
            hud.SetPlayer2(current2);
        }
        CameraBattleContronller.Instance?.InitCharacters(player1, player2);

        // The player's touches and buttons follow side 1's active fighter.
        if (PlayerInputController.Instance is { } input && player1.CharacterExcuteScript is { } executor1)
            executor1.SetControlCharacter(input.SetIControlCharacter(executor1));

        player1.AssignAbilities();
        player2.AssignAbilities();

        if (lastCharacter is not null)
        {
            if (lastCharacter.PlayerId == 1)
            {
                TakePlace(player1, lastCharacter);
                onChangeCharacter?.Invoke(player1, lastCharacter);
                if (BattleUIManager.Instance is { } hudSkills && player1.CharacterData is { } data)
                {
                    hudSkills.SetSkillInfoSkill1(data.skill1);
                    hudSkills.SetSkillInfoSkill2(data.skill2);
                    hudSkills.SetSkillInfoSkill3(data.skill3);
                }
            }
            else
            {
                TakePlace(player2, lastCharacter);
                onChangeCharacter?.Invoke(player2, lastCharacter);
            }
        }

        current1.Node.ScriptBelow<Gameplay.CPUBehaviour>(includeInactive: true)?.Init();
        current2.Node.ScriptBelow<Gameplay.CPUBehaviour>(includeInactive: true)?.Init();
        if (ZV3BattleGUI.Instance is { } screen)
        {
            if (screen.player1AI_isOn) screen.SetCPUControlCharacter();
            else screen.SetPlayerControlCharacter();
        }

        if (ControlsScriptHelper.Of(current1) is { } helper1) helper1.IsCannotHitControlByCharacterExcuteScript = false;
        if (ControlsScriptHelper.Of(current2) is { } helper2) helper2.IsCannotHitControlByCharacterExcuteScript = false;

        if (world.Config.Stage is { } arena)
        {
            arena.LeftBoundary = Q32.FromFloat(originLeftBoundary + (player1.CharacterData?.DistanceToBound ?? 0f));
            arena.RightBoundary = Q32.FromFloat(originRightBoundary - (player2.CharacterData?.DistanceToBound ?? 0f));
        }
    }

    /// <summary>
    /// The package's re-initialisation refills life; a change of fighters heals nobody, so each fighter keeps the
    /// life it had (a saved story health, a hit taken before a swap) and its statistics mirror it.
    /// </summary>
    private static void ReinitKeepingLife(Fighter fighter)
    {
        var life = fighter.Life;
        fighter.Reinit();
        fighter.Life = life;
        ControlsScriptHelper.Of(fighter)?.CharacterDataSystem?.UpdateCurrentHealth();
    }

    /// <summary>The incoming fighter stands where the outgoing one stood, in the package and in the scene.</summary>
    private static void TakePlace(CharacterController incoming, CharacterController outgoing)
    {
        if (incoming.ControlsScript is not { } fighterIn || outgoing.ControlsScript is not { } fighterOut) return;
        fighterIn.Position = fighterOut.Position;
        if (fighterIn.Live && fighterOut.Live) fighterIn.Node.Position = fighterOut.Node.Position;
    }

    // ---- swaps -----------------------------------------------------------------------------------------------

    /// <summary>
    /// The tag-in: the member at <paramref name="serial"/> becomes the side's active fighter and the one who left takes
    /// its place in the team. Refused while the cooldown runs and for an index outside the team.
    /// </summary>
    public void ChangeCharacter(int serial, bool isPlayer1)
    {
        var team = isPlayer1 ? Team1 : Team2;
        if (!(isPlayer1 ? IsAbleChangeCharacterTeam1 : IsAbleChangeCharacterTeam2)) return;
        if (serial < 0 || serial >= team.Count) return;
        ChangeCharacter(team[serial]);
        (team[0], team[serial]) = (team[serial], team[0]);
        if (isPlayer1)
        {
            onChangeCharacterOfTeam1?.Invoke(team[0], team[serial]);
            lastTimeChangeCharacterTeam1 = GameTime.StepNow;
        }
        else
        {
            onChangeCharacterOfTeam2?.Invoke(team[0], team[serial]);
            lastTimeChangeCharacterTeam2 = GameTime.StepNow;
        }
    }

    /// <summary>Makes a team member its side's active fighter; the active fighter itself changes nothing.</summary>
    public void ChangeCharacter(CharacterController characterController)
    {
        ArgumentNullException.ThrowIfNull(characterController);
        bool isPlayer1 = Team1.Contains(characterController);
        if (!isPlayer1 && !Team2.Contains(characterController)) return;
        var before = isPlayer1 ? player1 : player2;
        if (ReferenceEquals(before, characterController)) return;
        var incoming = (isPlayer1 ? Team1 : Team2).First(c => ReferenceEquals(c, characterController));
        if (isPlayer1) player1 = incoming;
        else player2 = incoming;
        MakeCurrent(incoming, isPlayer1 ? 1 : 2);
        OnChangeCharacter(before);
    }

    /// <summary>Puts a transformation form in a fighter's place, on the stage when that fighter was active.</summary>
    public void TransformCharacter(CharacterController currentCharacter, CharacterController transformToCharacter)
    {
        ArgumentNullException.ThrowIfNull(currentCharacter);
        ArgumentNullException.ThrowIfNull(transformToCharacter);
        bool isPlayer1 = true;
        int index = Team1.IndexOf(currentCharacter);
        if (index < 0)
        {
            isPlayer1 = false;
            index = Team2.IndexOf(currentCharacter);
        }
        if (index < 0) return;
        (isPlayer1 ? Team1 : Team2)[index] = transformToCharacter;
        if (ReferenceEquals(isPlayer1 ? player1 : player2, currentCharacter))
        {
            FighterObject(currentCharacter).Active = false;
            if (isPlayer1) player1 = transformToCharacter;
            else player2 = transformToCharacter;
            MakeCurrent(transformToCharacter, isPlayer1 ? 1 : 2);
        }
        OnChangeCharacter(currentCharacter);
        (isPlayer1 ? player1 : player2)?.ReInit();
        // Side 1's followers (its portraits and bench, the battle tracker's counts) go on with the form.
        if (isPlayer1 && ReferenceEquals(player1, transformToCharacter)) onChangeCharacterOfTeam1?.Invoke(transformToCharacter, currentCharacter);
    }

    private static void MakeCurrent(CharacterController fighter, int player)
    {
        FighterObject(fighter).Active = true;
        StartActions(fighter);
        FightWorld.Current?.SetPlayer(player, fighter.ControlsScript);
    }

    /// <summary>Runs the fighter's action routines on its controller; they stop when its object is switched off.</summary>
    private static void StartActions(CharacterController fighter) => fighter.CharacterExcuteScript?.StartAllCoroutines(fighter);

    /// <summary>The member of a side's team at <paramref name="serial"/>, or null when out of range.</summary>
    public CharacterController? GetCharacter(int serial, bool isPlayer1)
    {
        var team = isPlayer1 ? Team1 : Team2;
        return serial < 0 || serial >= team.Count ? null : team[serial];
    }

    /// <summary>The lowest index of side 1 whose fighter has life left, or −1.</summary>
    public int GetNextSerialCharacterAliveTeam1() => NextAlive(Team1);

    /// <summary>The lowest index of side 2 whose fighter has life left, or −1.</summary>
    public int GetNextSerialCharacterAliveTeam2() => NextAlive(Team2);

    private static int NextAlive(List<CharacterController> team)
    {
        for (int i = 0; i < team.Count; i++)
            if (team[i] is { Live: true, IsAlive: true }) return i;
        return -1;
    }

    /// <summary>Drops the destroyed fighters and gives the rest.</summary>
    public List<Fighter> GetListControlScripts()
    {
        controlsScripts.RemoveAll(f => f is null || !f.Live);
        return controlsScripts;
    }

    /// <summary>Registers the package battle-screen extension of this battle.</summary>
    public void SetBattleGUI(BattleGUIHelper battleGUI) => this.battleGUI = battleGUI;

    /// <summary>
    /// Registers the arena and hands its environment to every fighter already in a team; fighters added later keep
    /// none.
    /// </summary>
    public void RegisterStage(Stage stage)
    {
        this.stage = stage ?? throw new ArgumentNullException(nameof(stage));
        foreach (var member in Team1) member.SetEnvironment(stage.environmentInfo);
        foreach (var member in Team2) member.SetEnvironment(stage.environmentInfo);
    }

    /// <summary>Puts every renderer of a package fighter, inactive ones included, on the "Player" layer.</summary>
    public static void FallbackDefaultLayer(Fighter? controlsScript) => SetLayerRecursively(controlsScript?.Node, "Player");

    /// <summary>Puts every renderer under <paramref name="go"/>, inactive ones included, on the named layer.</summary>
    public static void SetLayerRecursively(Node? go, string layerName)
    {
        if (go is null) return;
        int layer = Layers.NameToNumber(layerName);
        foreach (var renderer in go.ScriptsBelow<IRenderer>(includeInactive: true)) renderer.Node.Layer = layer;
    }

    /// <summary>
    /// Gives the fighters of a story fight the health they kept from the last one: team 1 from the story's saved map,
    /// team 2 from the current level's. Fighters without an entry keep their full health.
    /// </summary>
    public void ApplyStorySavedHp()
    {
        var data = GameManager.Instance?.DataManager;
        if (data is null) return;
        Apply(Team1, data.CurrentStoryBattleData.CharactersAndHpByIdTeam1);
        Apply(Team2, data.CurrentStoryData.GetCurrentLevelData()?.CharactersAndHpByIdTeam2);

        static void Apply(List<CharacterController> team, DataStory.DataBattleStory.CharsAndHpByID? saved)
        {
            if (saved is null || saved.listId.Count == 0) return;
            foreach (var member in team)
            {
                if (member.CharacterData is not { } character || !saved.listId.TryGetValue(character.Id, out float hp)) continue;
                if (member.ControlsScript is { } fighter) fighter.Life = Q32.FromFloat(hp);
                // The statistics mirror the package's life after every change; this write is one too.
                member.CharacterDataSystem?.UpdateCurrentHealth();
            }
        }
    }

    // ---- tear-down -------------------------------------------------------------------------------------------

    /// <summary>Drops every subscriber of the three change events; nothing else changes.</summary>
    public void ClearEvent()
    {
        onChangeCharacterOfTeam1 = null;
        onChangeCharacterOfTeam2 = null;
        onChangeCharacter = null;
    }

    /// <summary>
    /// Tears the fight down: forgets the spawned fighters, destroys each remaining team member's fighter object
    /// (the model's parent) after cutting its package links, empties both teams and forgets the battle scene's
    /// singletons. The manager is not used again afterwards.
    /// </summary>
    public void ClearBattle()
    {
        battleGUI = null;
        controlsScripts.Clear();
        Team1.RemoveAll(c => c is null || !c.Live);
        Team2.RemoveAll(c => c is null || !c.Live);
        foreach (var member in Team1) DestroyFighterObject(member);
        foreach (var member in Team2) DestroyFighterObject(member);
        Team1.Clear();
        Team2.Clear();
        player1 = null;
        player2 = null;
        BattleUIManager.ClearInstance();
        ZV3BattleGUI.ClearInstance();
        ZV3BattleTracker.ClearInstance();
        ZV3ComboTracker.ClearInstance();
        CameraBattleContronller.ClearInstance();
        // A swap running on the game manager stops on its own once its fighters are gone; its progress goes now.
        CharacterExcuteScript.ClearSwapState();
    }

    private static void DestroyFighterObject(CharacterController member)
    {
        // Cut the package fighter's move-set, physics and body-box links before its object goes.
        if (member.ControlsScript is { Live: true } fighter) fighter.Detach();
        EngineObject.Discard(FighterObject(member));
    }
}
