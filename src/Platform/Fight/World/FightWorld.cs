using Platform.Engine;

namespace Platform.Fight;

/// <summary>
/// One fight: its configuration, phases, fighters, teams, timers and events. The world steps once per engine fixed
/// step, before the scripts' step hooks, in the intro, fighting, knock-out and round-over phases while not paused.
/// A game plays exactly one round.
/// </summary>
/// <remarks>
/// This file holds the fight's state, its creation and its tear-down. The rest is split by reason to change:
/// phases and stepping in <c>FightWorld.Simulation.cs</c>, what the world makes in <c>FightWorld.Spawning.cs</c>,
/// the screens it drives in <see cref="FightScreens"/>, strike resolution in <see cref="StrikeResolver"/>, and
/// the support of the test doubles in <c>FightWorld.TestSetters.cs</c> and <c>FightWorld.CallRecording.cs</c>.
/// </remarks>
public sealed partial class FightWorld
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
    private readonly Dictionary<Node, CopyPool> effectPools = new(ReferenceEqualityComparer.Instance);
    private Node? root;
    private bool dropped;
    private readonly FightInputSource[] inputSources = { SilentFightInput.Instance, SilentFightInput.Instance };
    private readonly FightInputFrame[] previousInput = { FightInputFrame.Blank(), FightInputFrame.Blank() };
    private readonly FightInputFrame[] currentInput = { FightInputFrame.Blank(), FightInputFrame.Blank() };

    private FightWorld(Host engine, FightConfig config, IFightHost gameHost)
    {
        this.engine = engine;
        Config = config;
        GameHost = gameHost;
        Screens = new FightScreens(this, engine);
        Strikes = new StrikeResolver(this);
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
        if (world.HasMenus) world.Screens.ShowMenu<FightMainMenuScreen>(FightMenu.MainMenu);
        return world;
    }

    /// <summary>The fight of the current engine host, or null.</summary>
    public static FightWorld? Current => Host.CurrentOrNull is { } h ? Of(h) : null;

    /// <summary>The fight of the given engine host, or null: for a script, which reads its own host without asking which is current.</summary>
    public static FightWorld? Of(Host host) => host.ExistingExtension<FightWorldSlot>()?.World;

    public static bool IsConfigured => Current?.configOrNull is not null;

    /// <summary>Whether this fight has its configuration (<see cref="IsConfigured"/> of a fight at hand).</summary>
    public bool IsConfiguredWorld => configOrNull is not null;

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

    /// <summary>The HUD, menus, loading, pause and after-battle screens this world drives.</summary>
    internal FightScreens Screens { get; }

    /// <summary>Where a strike that connected is blocked or lands, and the combo counts it keeps.</summary>
    internal StrikeResolver Strikes { get; }

    public FightHudBase? Hud
    {
        get => Screens.Hud;
        set => Screens.Hud = value;
    }

    /// <summary>The menu or loading screen now shown, if any.</summary>
    public FightScreen? MenuScreen => Screens.Menu;

    /// <summary>The after-battle screen once it was opened.</summary>
    public FightResultScreenBase? ResultScreen => Screens.Result;

    /// <summary>True when the configuration names menu screens: the fight then begins at the main menu.</summary>
    public bool HasMenus => configOrNull is { } c && c.MenuTemplates.Any(static t => t.Length > 0);

    /// <summary>Opens the after-battle screen through the HUD, or directly when there is no HUD.</summary>
    public void OpenResultScreen()
    {
        if (RecordCalls) Note("OpenResultScreen");
        if (Hud is not null) Hud.OpenResultScreen();
        else Screens.ShowResult();
    }

    /// <summary>Plays a package sound through the game, when sounds are on and the clip exists.</summary>
    public void PlaySound(SoundClip? clip)
    {
        if (clip is not null && Config.SoundsOn) GameHost.PlaySound(clip);
    }

    /// <summary>The running combo of a player: hits landed while the rival was still reeling from the last one.</summary>
    public int ComboCount(int player) => Strikes.Combo(Index(player));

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

    /// <summary>The node everything the world makes (fighters, projectiles, timed nodes, screens) is put under.</summary>
    internal Node Root => root is { Live: true } ? root : root = new Node("Fight");

    /// <summary>Tear-down: forgets the configuration and every subscription, and stops stepping for good.</summary>
    public void Drop()
    {
        if (dropped) return;
        Conclude(kill: true);
        dropped = true;
        foreach (var pool in effectPools.Values) pool.Clear();
        effectPools.Clear();
        engine.RemoveDriver(DriverSlot.FixedStep, driver);
        Events.Clear();
        configOrNull = null;
        var slot = engine.ExistingExtension<FightWorldSlot>();
        if (slot is not null && ReferenceEquals(slot.World, this)) slot.World = null;
    }
}
