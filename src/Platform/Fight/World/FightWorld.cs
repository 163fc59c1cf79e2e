using System.Numerics;
using Platform.Engine;

namespace Platform.Fight;

/// <summary>
/// One fight: its configuration, phases, fighters, teams, timers and events. The world steps once per engine fixed
/// step, before the scripts' step hooks, in the intro, fighting, knock-out and round-over phases while not paused.
/// A game plays exactly one round.
/// </summary>
public sealed class FightWorld
{
    internal static readonly Q32 ShakeSeconds = Q32.FromDecimal(0.08m);
    internal static readonly Q32 WallShakeScale = Q32.FromDecimal(0.15m);
    internal static readonly Q32 GroundShakeScale = Q32.FromDecimal(0.3m);

    private readonly Host engine;
    private readonly Action driver;
    private readonly Fighter?[] players = new Fighter?[2];
    private readonly List<Fighter>[] teams = { new(), new() };
    private readonly FighterDef?[] selected = new FighterDef?[2];
    private readonly object?[] debugInfo = new object?[2];
    private readonly List<Fighter> fighters = new();
    private readonly List<Projectile> projectiles = new();
    private readonly List<(Node Node, int Left)> timed = new();
    private Node? root;
    private int loadingLeft;
    private Q32 introLeft;
    private Q32 koLeft;
    private Q32 paceBeforeKo = Q32.One;
    private Fighter? survivor;
    private bool gameFinishedRaised;
    private bool dropped;
    private readonly int[] combo = new int[2];
    private readonly FightInputSource[] inputSources = { SilentFightInput.Instance, SilentFightInput.Instance };
    private readonly FightInputFrame[] previousInput = { FightInputFrame.Blank(), FightInputFrame.Blank() };
    private readonly FightInputFrame[] currentInput = { FightInputFrame.Blank(), FightInputFrame.Blank() };

    private FightWorld(Host engine, FightConfig config, IFightHost gameHost)
    {
        this.engine = engine;
        Config = config;
        GameHost = gameHost;
        driver = OnFixedStep;
        engine.AddDriver(DriverSlot.FixedStep, driver);
    }

    /// <summary>Sets up the fight of the current engine host; it replaces (and drops) a world already there.</summary>
    public static FightWorld Create(FightConfig config, IFightHost? gameHost = null)
    {
        ArgumentNullException.ThrowIfNull(config);
        var host = Host.Current;
        var slot = FightWorldSlot.Of(host);
        slot.World?.Drop();
        var world = new FightWorld(host, config, gameHost ?? new StubFightHost());
        slot.World = world;
        if (world.HasMenus) world.ShowMenu<FightMainMenuScreen>(FightMenu.MainMenu);
        return world;
    }

    /// <summary>The fight of the current engine host, or null.</summary>
    public static FightWorld? Current => Host.CurrentOrNull is { } h ? h.ExistingExtension<FightWorldSlot>()?.World : null;

    public static bool IsConfigured => Current?.configOrNull is not null;

    internal bool IsConfiguredWorld => configOrNull is not null;

    /// <summary>Ends the current game if there is one; nothing otherwise.</summary>
    public static void ConcludeCurrent(bool kill) => Current?.Conclude(kill);

    private FightConfig? configOrNull;

    public FightConfig Config
    {
        get => configOrNull ?? throw new InvalidOperationException("the fight world was dropped");
        private set => configOrNull = value;
    }

    public IFightHost GameHost { get; }
    public FightEvents Events { get; } = new();
    public FightPhase Phase { get; private set; } = FightPhase.Menus;
    public bool Paused { get; private set; }
    public int Round { get; private set; } = 1;
    public bool RoundAnnounced { get; private set; }
    public bool MovementLocked { get; set; }
    public bool InputLocked { get; set; }

    /// <summary>The package's own time scale: move ticks, timers and physics time within a step.</summary>
    public Q32 Pace { get; set; } = Q32.One;

    public FightCamera Camera { get; } = new();
    public Q32 FixedStep => Config.FixedStep;
    public int StepRate => Config.StepRate;

    /// <summary>Package time: the sum of every step's paced length.</summary>
    public Q32 Time { get; private set; }

    public long StepCount { get; private set; }

    /// <summary>Seconds left on the round clock; 0 without a limit.</summary>
    public Q32 RoundTimeLeft { get; private set; }

    public Fighter? Winner { get; private set; }
    public Fighter? Loser { get; private set; }

    public FightHudBase? Hud { get; set; }

    /// <summary>The menu or loading screen now shown, if any.</summary>
    public FightScreen? MenuScreen { get; private set; }

    /// <summary>The after-battle screen once it was opened.</summary>
    public FightResultScreenBase? ResultScreen { get; private set; }

    /// <summary>True when the configuration names menu screens: the fight then begins at the main menu.</summary>
    public bool HasMenus => configOrNull is { } c && c.MenuTemplates.Any(static t => t.Length > 0);

    /// <summary>The running combo of a player: hits landed while the rival was still reeling from the last one.</summary>
    public int ComboCount(int player) => combo[Index(player)];

    /// <summary>Where a player's input comes from; every player starts with the silent source.</summary>
    public FightInputSource InputSource(int player) => inputSources[Index(player)];

    /// <summary>Binds a player's input source; null goes back to the silent one.</summary>
    public void SetInputSource(int player, FightInputSource? source) => inputSources[Index(player)] = source ?? SilentFightInput.Instance;

    /// <summary>A player's inputs read at the last package step, and at the one before.</summary>
    public FightInputFrame CurrentInput(int player) => currentInput[Index(player)];

    public FightInputFrame PreviousInput(int player) => previousInput[Index(player)];

    public Fighter? Player(int player) => players[Index(player)];

    public void SetPlayer(int player, Fighter? fighter) => players[Index(player)] = fighter;

    public List<Fighter> Team(int player) => teams[Index(player)];

    public FighterDef? SelectedCharacter(int player) => selected[Index(player)];

    public void SetSelectedCharacter(int player, FighterDef? def) => selected[Index(player)] = def;

    public object? DebugInfo(int player) => debugInfo[Index(player)];

    public void SetDebugInfo(int player, object? info) => debugInfo[Index(player)] = info;

    /// <summary>Every fighter the package spawned, in spawn order.</summary>
    public IReadOnlyList<Fighter> Fighters => fighters;

    public IReadOnlyList<Projectile> Projectiles => projectiles;

    private static int Index(int player) => player is 1 or 2 ? player - 1 : throw new ArgumentOutOfRangeException(nameof(player), "players are 1 and 2");

    private Node Root => root is { Live: true } ? root : root = new Node("Fight");

    // ---- phases -------------------------------------------------------------------------------------------------

    /// <summary>Headless entry: picks both characters and the stage and goes straight to loading.</summary>
    public void StartFight(FighterDef player1, FighterDef player2, int stage = -1)
    {
        SetSelectedCharacter(1, player1);
        SetSelectedCharacter(2, player2);
        ConfirmStage(stage < 0 ? Config.SelectedStage : stage);
    }

    /// <summary>The stage is confirmed: placeholder fighters spawn and the loading cover comes up (H22).</summary>
    public void ConfirmStage(int stage)
    {
        if (Phase != FightPhase.Menus) return;
        if (RecordCalls) Note("ConfirmStage", stage);
        Config.SelectedStage = stage;
        Phase = FightPhase.Loading;
        loadingLeft = Math.Max(0, Config.LoadingFrames);
        var p1Def = SelectedCharacter(1) ?? (Config.Fighters.Count > 0 ? Config.Fighters[0] : null);
        var p2Def = SelectedCharacter(2) ?? (Config.Fighters.Count > 1 ? Config.Fighters[1] : p1Def);
        if (p1Def is not null && p2Def is not null)
        {
            var a = SpawnFighter(p1Def, 1, -1, new QVec3(Q32.FromDecimal(-4.5m), Q32.Zero, Q32.Zero));
            var b = SpawnFighter(p2Def, 2, 1, new QVec3(Q32.FromDecimal(4.5m), Q32.Zero, Q32.Zero));
            a.Opponent = b;
            a.OpponentDefinition = p2Def;
            b.Opponent = a;
            b.OpponentDefinition = p1Def;
            SetPlayer(1, a);
            SetPlayer(2, b);
            Team(1).Add(a);
            Team(2).Add(b);
            Camera.Follow1 = a;
            Camera.Follow2 = b;
        }
        // With menus the loading screen covers the switch itself once its preload is over (H22).
        var loading = HasMenus ? ShowMenu<FightLoadingScreen>(FightMenu.Loading) : null;
        if (loading is null) GameHost.CoverForLoading();
        if (loadingLeft == 0) FinishLoading();
    }

    private void FinishLoading()
    {
        if (MenuScreen is FightLoadingScreen loading)
        {
            loading.FinishPreload(); // H22
            EnterIntro();
            MenuScreen = null;
            loading.Leave();
            return;
        }
        EnterIntro();
    }

    // ---- screens ----------------------------------------------------------------------------------------------

    /// <summary>
    /// Replaces the menu screen: the new one exists and is shown at once, the old one goes at the end of the frame.
    /// Returns null (and shows nothing) when that menu has no template.
    /// </summary>
    internal T? ShowMenu<T>(FightMenu menu) where T : FightScreen
    {
        if (configOrNull is null) return null;
        var old = MenuScreen;
        MenuScreen = null;
        old?.CloseScreen();
        int i = (int)menu;
        var template = i < Config.MenuTemplates.Count ? Config.MenuTemplates[i] : "";
        if (template.Length == 0) return null;
        var screen = MakeScreen<T>(template, menu.ToString());
        if (screen is null) return null;
        screen.World = this;
        MenuScreen = screen;
        screen.OnShow();
        return screen;
    }

    /// <summary>Opens the after-battle screen (made once from its template) and shows it.</summary>
    internal void ShowResultScreen()
    {
        if (configOrNull is null) return;
        if (ResultScreen is not { Live: true, IsClosing: false })
        {
            ResultScreen = MakeScreen<FightResultScreenBase>(Config.ResultScreenTemplate, "result");
            if (ResultScreen is null) return;
            ResultScreen.World = this;
        }
        ResultScreen.OnShow();
    }

    /// <summary>
    /// Leaves the game for one of the package's menus: the game ends without a result, its fighters and screens
    /// go, and the menu comes up. Without menus the game just ends.
    /// </summary>
    public void ReturnToMenu(FightMenu menu)
    {
        if (RecordCalls) Note("ReturnToMenu", menu);
        Conclude(kill: true);
        if (!HasMenus || dropped) return;
        ResetForMenus();
        switch (menu)
        {
            case FightMenu.Versus: ShowMenu<FightVersusScreen>(menu); break;
            case FightMenu.FighterPick: ShowMenu<FighterPickScreenBase>(menu); break;
            case FightMenu.StagePick: ShowMenu<StagePickScreen>(menu); break;
            default: ShowMenu<FightMainMenuScreen>(FightMenu.MainMenu); break;
        }
    }

    /// <summary>The same fighters on the same stage again, through the loading.</summary>
    public void RepeatBattle()
    {
        if (RecordCalls) Note("RepeatBattle");
        Conclude(kill: true);
        if (dropped) return;
        ResetForMenus();
        ConfirmStage(Config.SelectedStage);
    }

    private void ResetForMenus()
    {
        foreach (var f in fighters)
            if (f.Live) EngineObject.Discard(f.Node);
        foreach (var p in projectiles)
            if (p.Live) EngineObject.Discard(p.Node);
        foreach (var (node, _) in timed)
            if (node.Live) EngineObject.Discard(node);
        fighters.Clear();
        projectiles.Clear();
        timed.Clear();
        teams[0].Clear();
        teams[1].Clear();
        players[0] = players[1] = null;
        Camera.Follow1 = Camera.Follow2 = null;
        if (Hud is { Live: true } hud && hud.Node.Parent == root) EngineObject.Discard(hud.Node);
        Hud = null;
        if (ResultScreen is { Live: true } result) result.CloseScreen();
        ResultScreen = null;
        combo[0] = combo[1] = 0;
        Round = 1;
        RoundAnnounced = false;
        MovementLocked = InputLocked = false;
        Paused = false;
        Pace = Q32.One;
        paceBeforeKo = Q32.One;
        survivor = null;
        Winner = Loser = null;
        gameFinishedRaised = false;
        RoundTimeLeft = Q32.Zero;
        Phase = FightPhase.Menus;
    }

    private void EnterIntro()
    {
        Phase = FightPhase.Intro;
        MovementLocked = true;
        InputLocked = true;
        introLeft = Config.IntroFightDelay;
        if (Hud is null && Config.HudTemplate.Length > 0) Hud = MakeScreen<FightHudBase>(Config.HudTemplate);
        if (Hud is not null)
        {
            Hud.World = this;
            Hud.OnShow();
        }
        Events.RaiseGameStarted();
        Hud?.OnGameBegin(Player(1), Player(2), Config.Stage); // H20
        Events.RaiseRoundStarted(Round);
        RaiseAlert(Config.Texts.Round, null);
    }

    internal T? MakeScreen<T>(string template, string what = "screen") where T : class
    {
        if (template.Length == 0) return null;
        var made = AssetStore.Of(engine).Template(template) is { } t ? Node.Clone(t, Root) : null;
        if (made is null)
        {
            Log.Warning("fight: no " + what + " template '" + template + "'");
            return null;
        }
        var script = made.Script<T>() ?? made.ScriptBelow<T>();
        if (script is null)
        {
            Log.Warning("fight: the " + what + " template '" + template + "' has no " + typeof(T).Name);
            EngineObject.Discard(made);
        }
        return script;
    }

    private void OnFixedStep()
    {
        if (dropped || configOrNull is null || Paused) return;
        switch (Phase)
        {
            case FightPhase.Loading:
                if (--loadingLeft <= 0) FinishLoading();
                return;
            case FightPhase.Intro:
            case FightPhase.Fighting:
            case FightPhase.KnockOut:
            case FightPhase.RoundOver:
            case FightPhase.GameOver:
                Step();
                return;
        }
    }

    /// <summary>
    /// One package step. The engine's fixed step calls it; replay tools and benchmarks may call it directly to step
    /// the package alone (it ignores the phase and the pause).
    /// </summary>
    public void Step()
    {
        var cfg = Config;
        var dt = cfg.FixedStep * Pace;
        Time += dt;
        StepCount++;
        ReadInputs(cfg);
        if (survivor is not null && !gameFinishedRaised) survivor.Extension.CannotDie = true;

        var list = FightersForStep();
        for (int i = 0; i < list.Count; i++)
            if (list[i].Enabled && list[i].Live) list[i].StepMotion(dt);
        for (int i = 0; i < list.Count; i++)
            if (list[i].Enabled && list[i].Live) list[i].StepStrikes();
        StepProjectiles(dt);
        StepTimed();
        for (int i = 0; i < list.Count; i++)
            if (list[i].Enabled && list[i].Live) list[i].StepEnd();

        switch (Phase)
        {
            case FightPhase.Intro:
                introLeft = Q32.CountDown(introLeft, dt);
                if (introLeft <= Q32.Zero)
                {
                    RaiseAlert(cfg.Texts.Fight, null);
                    RoundAnnounced = true;
                    MovementLocked = false;
                    InputLocked = false;
                    Phase = FightPhase.Fighting;
                    RoundTimeLeft = cfg.RoundTime;
                }
                break;
            case FightPhase.Fighting:
                if (KnockOutTest()) break;
                if (cfg.RoundTime > Q32.Zero)
                {
                    RoundTimeLeft = Q32.CountDown(RoundTimeLeft, dt);
                    if (RoundTimeLeft == Q32.Zero) FinishRound(timeOut: true);
                }
                break;
            case FightPhase.KnockOut:
                // Real time: the slow motion does not slow its own end.
                koLeft = Q32.CountDown(koLeft, cfg.FixedStep);
                if (koLeft <= Q32.Zero)
                {
                    Pace = paceBeforeKo;
                    FinishRound(timeOut: false);
                }
                break;
        }
        Hud?.StepUpdate(previousInput[0], currentInput[0], previousInput[1], currentInput[1]);
        if (ResultScreen is { Showing: true } result) result.StepUpdate();
    }

    private void ReadInputs(FightConfig cfg)
    {
        for (int i = 0; i < 2; i++)
        {
            // The older frame becomes this step's current one, refilled in place.
            (previousInput[i], currentInput[i]) = (currentInput[i], previousInput[i]);
            currentInput[i].Refill(inputSources[i], cfg.Inputs);
        }
    }

    /// <summary>The game's list of fighters when it has one (H18), else the package's own.</summary>
    private IReadOnlyList<Fighter> FightersForStep()
    {
        var theirs = GameHost.ListFighters();
        return theirs.Count > 0 ? theirs : fighters;
    }

    /// <summary>H14: a knock-out when either side is all dead; the survivor then cannot die until the game ends.</summary>
    private bool KnockOutTest()
    {
        var p1 = Player(1);
        var p2 = Player(2);
        bool side1Dead = p1 is not null && p1.Extension.AllAlliesDead;
        bool side2Dead = p2 is not null && p2.Extension.AllAlliesDead;
        if (!side1Dead && !side2Dead) return false;
        survivor = side1Dead ? p2 : p1;
        if (survivor is not null) survivor.Extension.CannotDie = true;
        Phase = FightPhase.KnockOut;
        RaiseAlert(Config.Texts.KO, null);
        paceBeforeKo = Pace;
        Pace = Config.KoSlowFactor;
        koLeft = Config.KoSlowSeconds;
        return true;
    }

    /// <summary>H15: who won, by the all-dead rule, or at time-out by life share (a tie goes to player 2).</summary>
    private (Fighter? Winner, Fighter? Loser) Decide(bool timeOut)
    {
        var p1 = Player(1);
        var p2 = Player(2);
        if (!timeOut)
        {
            if (p1 is not null && p1.Extension.AllAlliesDead) return (p2, p1);
            if (p2 is not null && p2.Extension.AllAlliesDead) return (p1, p2);
            return (null, null);
        }
        if (p1 is null || p2 is null) return (p1 ?? p2, null);
        var share1 = p1.Life / p1.MaxLife;
        var share2 = p2.Life / p2.MaxLife;
        return share1 > share2 ? (p1, p2) : (p2, p1);
    }

    private void FinishRound(bool timeOut)
    {
        (Winner, Loser) = Decide(timeOut);
        RoundAnnounced = false;
        Phase = FightPhase.RoundOver;
        Events.RaiseRoundFinished(Winner, Loser);
        // One round per game: the game ends in the same step.
        Phase = FightPhase.GameOver;
        RaiseGameFinished();
    }

    private void RaiseGameFinished()
    {
        if (gameFinishedRaised) return;
        gameFinishedRaised = true;
        Events.RaiseGameFinished(Winner, Loser);
    }

    // ---- calls the game makes -----------------------------------------------------------------------------

    /// <summary>Stops or resumes stepping, and tells the HUD.</summary>
    public void SetPaused(bool paused)
    {
        if (RecordCalls) Note("SetPaused", paused);
        if (Phase == FightPhase.Ended) return;
        Paused = paused;
        Hud?.OnGamePaused(paused);
    }

    /// <summary>
    /// Ends the game at once. Without <paramref name="kill"/> the game-finished event is raised first (by the
    /// all-dead rule) unless it already was; with it, nothing is raised. A second call does nothing.
    /// </summary>
    public void Conclude(bool kill)
    {
        if (RecordCalls) Note("Conclude", kill);
        if (Phase == FightPhase.Ended) return;
        if (!kill && !gameFinishedRaised && configOrNull is not null)
        {
            (Winner, Loser) = Decide(timeOut: false);
            RaiseGameFinished();
        }
        Phase = FightPhase.Ended;
        RoundAnnounced = false;
        if (Hud is { Live: true }) Hud.Node.Active = false;
        if (ResultScreen is { Live: true }) ResultScreen.Node.Active = false;
    }

    /// <summary>Tear-down: forgets the configuration and every subscription, and stops stepping for good.</summary>
    public void Drop()
    {
        if (dropped) return;
        Conclude(kill: true);
        dropped = true;
        engine.RemoveDriver(DriverSlot.FixedStep, driver);
        Events.Clear();
        configOrNull = null;
        var slot = engine.ExistingExtension<FightWorldSlot>();
        if (slot is not null && ReferenceEquals(slot.World, this)) slot.World = null;
    }

    public void RaiseAlert(string text, Fighter? fighter)
    {
        if (RecordCalls) Note("RaiseAlert", text, fighter?.Node.Name);
        Events.RaiseAlertShown(text, fighter);
        Hud?.OnNewAlert(text, fighter);
    }

    /// <summary>Raises the basic-move event without playing anything.</summary>
    public void RaiseBasicMove(BasicMove move, Fighter fighter)
    {
        if (RecordCalls) Note("RaiseBasicMove", move, fighter.Node.Name);
        Events.RaiseBasicMoveStarted(move, fighter);
    }

    /// <summary>Opens the after-battle screen through the HUD, or directly when there is no HUD.</summary>
    public void OpenResultScreen()
    {
        if (RecordCalls) Note("OpenResultScreen");
        if (Hud is not null) Hud.OpenResultScreen();
        else ShowResultScreen();
    }

    // ---- call recording (fakes) ---------------------------------------------------------------------------

    internal const string RecordKind = "FakeFightWorld";

    /// <summary>Set by the test doubles: the world and its fighters append their calls to the host's call log.</summary>
    internal bool RecordCalls { get; set; }

    internal void Note(string operation, params object?[] args)
    {
        if (RecordCalls) engine.Calls.Append(null, RecordKind, operation, args);
    }

    internal void NoteFighter(Fighter fighter, string operation, params object?[] args)
    {
        if (RecordCalls) engine.Calls.Append(fighter.Live ? fighter.Node : null, FakeFighter.Kind, operation, args);
    }

    // ---- test doubles ---------------------------------------------------------------------------------------

    internal void ForcePhase(FightPhase phase) => Phase = phase;
    internal void ForceRound(int round) => Round = round;
    internal void ForceRoundAnnounced(bool announced) => RoundAnnounced = announced;
    internal void ForcePaused(bool paused) => Paused = paused;
    internal void ForceResult(Fighter? winner, Fighter? loser) => (Winner, Loser) = (winner, loser);
    internal void ForceTime(Q32 time) => Time = time;
    internal void ForceRoundTimeLeft(Q32 left) => RoundTimeLeft = left;
    internal void ForceCombo(int player, int count) => combo[Index(player)] = count;

    /// <summary>Plays a package sound through the game (H19), when sounds are on and the clip exists.</summary>
    public void PlaySound(SoundClip? clip)
    {
        if (clip is not null && Config.SoundsOn) GameHost.PlaySound(clip);
    }

    // ---- spawning -----------------------------------------------------------------------------------------

    /// <summary>
    /// Makes a fighter: a root node with the fighter, physics, move set and body boxes, the definition's model
    /// below it, the game's extension (H1) and the move-set start (H16). It is returned active; the caller puts it
    /// in a team.
    /// </summary>
    public Fighter SpawnFighter(FighterDef definition, int player, int mirror, QVec3 position, bool isAssist = false,
        bool withEntryMove = false, bool withExitMove = false, int costume = -1)
    {
        ArgumentNullException.ThrowIfNull(definition);
        Index(player);
        if (RecordCalls) Note("SpawnFighter", definition.Name, player, mirror, position.X.ToString(), position.Y.ToString());
        var node = new Node(definition.Name.Length > 0 ? definition.Name : "Fighter", Root);
        var fighter = node.AddScript<Fighter>();
        var physics = node.AddScript<FighterPhysics>();
        var moveSet = node.AddScript<MoveSetRunner>();
        var boxes = node.AddScript<BodyBoxes>();
        fighter.Model = MakeModel(definition, node);
        moveSet.Clips = node.ScriptBelow<ClipPlayer>();
        moveSet.AnimControl = node.ScriptBelow<AnimGraph>();
        fighter.Wire(this, definition, player, mirror, physics, moveSet, boxes);
        fighter.IsAssist = isAssist;
        fighter.Costume = costume;
        fighter.Position = position;
        fighter.Reinit();
        moveSet.GameHelper = GameHost.OnMoveSetStart(moveSet); // H16
        foreach (var path in definition.StancePaths) moveSet.Stances.Add(GameHost.GetStances(path));
        fighters.Add(fighter);
        return fighter;
    }

    private Node? MakeModel(FighterDef def, Node parent)
    {
        if (def.TemplatePath.Length > 0 && AssetStore.Of(engine).Template(def.TemplatePath) is { } stored)
            return Node.Clone(stored, parent);
        if (def.UiModel.Length > 0 && engine.TemplateStore.Has(def.UiModel))
            return Node.FromTemplate(def.UiModel, parent);
        return null;
    }

    /// <summary>A node that lives for a number of package steps (a ground-bounce dust, say).</summary>
    public Node SpawnTimed(Node template, QVec3 position, Quaternion rotation, int lifeFrames)
    {
        if (RecordCalls) Note("SpawnTimed", template.Name, position.X.ToString(), position.Y.ToString(), lifeFrames);
        var node = Node.Clone(template, Root, position: position.ToVector3(), rotation: rotation);
        timed.Add((node, Math.Max(1, lifeFrames)));
        return node;
    }

    private void StepTimed()
    {
        for (int i = timed.Count - 1; i >= 0; i--)
        {
            var (node, left) = timed[i];
            if (--left > 0 && node.Live)
            {
                timed[i] = (node, left);
                continue;
            }
            timed.RemoveAt(i);
            if (node.Live) EngineObject.Discard(node);
        }
    }

    internal void Fire(Fighter owner, MoveRun run, ProjectileDef def)
    {
        var node = new Node(def.Name.Length > 0 ? def.Name : "Projectile", Root);
        var p = node.AddScript<Projectile>();
        p.Definition = def;
        p.Owner = owner;
        p.Move = run;
        p.Facing = owner.Facing;
        p.Position = owner.Position + new QVec3(def.QOffsetX * owner.Facing, def.QOffsetY, Q32.Zero);
        p.LifeLeft = Math.Max(1, def.LifeFrames);
        node.Position = p.Position.ToVector3();
        projectiles.Add(p);
        p.GameHelper = GameHost.OnProjectileStart(p); // H21
    }

    private void StepProjectiles(Q32 dt)
    {
        for (int i = projectiles.Count - 1; i >= 0; i--)
        {
            var p = projectiles[i];
            if (!p.Spent && p.Live)
            {
                p.Position = p.Position.WithX(p.Position.X + p.Definition.QSpeed * dt * p.Facing);
                p.Node.Position = p.Position.ToVector3();
                var defender = p.Owner.Opponent;
                if (defender is { Dead: false, Live: true })
                {
                    var s = p.Definition.StrikeBox;
                    var left = p.Facing > 0 ? p.Position.X + s.QX : p.Position.X - s.QX - s.QWidth;
                    var bottom = p.Position.Y + s.QY;
                    var box = defender.BodyBoxes.FirstOverlap(left, left + s.QWidth, bottom, bottom + s.QHeight);
                    if (box is not null)
                    {
                        p.Spent = true;
                        if (defender.Extension.Executor.TryDodge()) p.Owner.Extension.OnHitCancelled(false);
                        else ResolveStrike(p.Owner, defender, p.Move, p.Definition.Hit, box);
                    }
                }
                if (--p.LifeLeft <= 0) p.Spent = true;
            }
            if (p.Spent || !p.Live)
            {
                projectiles.RemoveAt(i);
                if (p.Live) EngineObject.Discard(p.Node);
            }
        }
    }

    // ---- strikes ----------------------------------------------------------------------------------------------

    /// <summary>A strike connected: block (H9, H10) or hit (H8), damage (H11), reaction and the event.</summary>
    internal void ResolveStrike(Fighter attacker, Fighter defender, MoveRun run, HitDef hit, BodyBox box)
    {
        var dExt = defender.Extension;
        if (defender.BlocksAgainst(attacker))
        {
            var blockDamage = dExt.BlockDamageOnRival; // H9
            var blockNoKill = dExt.CannotDie;
            bool parry = defender.ParryWindow > Q32.Zero; // H10
            defender.ApplyDamage(blockDamage, blockNoKill); // H11
            Events.RaiseBlocked(box, run, hit, attacker, defender);
            defender.ReactToBlock(hit, parry);
            return;
        }
        var aExt = attacker.Extension;
        // H8 (a): the defender's cannot-be-hit flags, strongest first.
        if (dExt.HitCancelByExecutor)
        {
            aExt.OnHitCancelled(dExt.HitCancelByAbility);
            return;
        }
        if (dExt.HitCancelByAbility)
        {
            aExt.OnHitCancelled(true);
            return;
        }
        if (dExt.HitCancelByDistance) return;
        // A hit on a rival still reeling from the last one carries the combo on.
        int side = attacker.PlayerNumber - 1;
        if (side is 0 or 1) combo[side] = defender.Stunned || defender.State == FighterState.Down ? combo[side] + 1 : 1;
        // H8 (b)
        bool noKill = dExt.CannotDie || hit.NoKill;
        var damage = aExt.HitDamage;
        bool delayDead = dExt.DelayDead;
        bool lethal = defender.ApplyDamage(damage, noKill); // H11
        if (lethal && !delayDead) defender.Dead = true;
        // H8 (c): a frozen defender keeps its pose.
        if (!dExt.Executor.Frozen)
        {
            if (defender.Dead) defender.Die();
            else defender.ReactToHit(hit);
        }
        if (hit.HasHitConfirmFollowUp) aExt.HitConfirmCount = 1;
        Events.RaiseStruck(box, run, hit, attacker, defender);
        RaiseAlert(Config.Texts.Combo, attacker);
    }
}
