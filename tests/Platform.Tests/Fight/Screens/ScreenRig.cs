/*
 * Sets up a complete fight world whose screens, HUD and characters are built in code, for tests
 * that drive the menus. The constructor registers a template for each screen under the name the
 * configuration refers to, lets the caller adjust that configuration, and only then creates the
 * world from it. Fighting() then takes the world from its entry to the running fight, through the
 * menu screens or by a direct start. The recording HUD and the counting pause screen keep what
 * reached them, so tests can read it back afterwards.
 */
using Platform.Engine;
using Platform.Fight;

namespace Platform.Tests.Fight.Screens;

/// <summary>A HUD that keeps what the world handed it.</summary>
internal sealed class RecordingHud : FightHudBase
{
    public readonly List<(FightInputFrame P1, FightInputFrame C1, FightInputFrame P2, FightInputFrame C2)> Steps = new();

    public override void StepUpdate(FightInputFrame previous1, FightInputFrame current1, FightInputFrame previous2, FightInputFrame current2)
    {
        // The base HUD handles the step before it is recorded, so a step that throws there leaves
        // no entry.
        base.StepUpdate(previous1, current1, previous2, current2);
        Steps.Add((previous1, current1, previous2, current2));
    }
}

internal sealed class CountingPause : FightPauseScreenBase
{
    /// <summary>
    /// Goes up by one each time the screen is shown, so a test can tell a second showing from the
    /// first.
    /// </summary>
    public int Shown;

    public override void OnShow() => Shown++;
}

/// <summary>
/// A test host with every screen template registered and two code-made characters. With <c>menus</c> the world
/// starts at the main menu; without, it takes the headless entry.
/// </summary>
internal sealed class ScreenRig : IDisposable
{
    public readonly SoundClip LoadingMusic = new() { Name = "loading-music" };
    public readonly SoundClip LoadingSound = new() { Name = "loading-sound" };
    public readonly SoundClip ResultMusic = new() { Name = "result-music" };
    public readonly SoundClip ResultSound = new() { Name = "result-load" };

    public ScreenRig(bool menus = true, Action<FightConfig>? configure = null, float musicDelay = 0.1f, float soundDelay = 0.2f)
    {
        Host = new TestHost();
        var t = Host.TemplateStore;
        // The template names must match those in the configuration below, since the screens are
        // looked up by them.
        t.Register("Ui/Main", n => n.AddScript<FightMainMenuScreen>());
        t.Register("Ui/Versus", n => n.AddScript<FightVersusScreen>());
        t.Register("Ui/Pick", n =>
        {
            var s = n.AddScript<FighterPickScreenBase>();
            s.NameText1 = new Node("Name1", n).AddScript<UiLabel>();
            s.NameText2 = new Node("Name2", n).AddScript<UiLabel>();
            s.MarkerPlayer1 = new Node("Marker1", n);
            s.MarkerPlayer2 = new Node("Marker2", n);
            s.MarkerBoth = new Node("MarkerBoth", n);
        });
        t.Register("Ui/Stage", n => n.AddScript<StagePickScreen>());
        t.Register("Ui/Loading", n =>
        {
            var s = n.AddScript<FightLoadingScreen>();
            s.Music = LoadingMusic;
            s.MusicDelay = musicDelay;
            s.Sound = LoadingSound;
            s.SoundDelay = soundDelay;
            s.PlayerName1 = new Node("Name1", n).AddScript<UiLabel>();
            s.PlayerName2 = new Node("Name2", n).AddScript<UiLabel>();
        });
        t.Register("Ui/Hud", n =>
        {
            // The recording type is what lets the Hud property cast succeed.
            var h = n.AddScript<RecordingHud>();
            h.PlayerInfo1.AlertText = new Node("Alert1", n).AddScript<UiLabel>();
            h.PlayerInfo2.AlertText = new Node("Alert2", n).AddScript<UiLabel>();
            h.MainAlert.Text = new Node("Main", n).AddScript<UiLabel>();
        });
        t.Register("Ui/Pause", n => n.AddScript<CountingPause>());
        t.Register("Ui/Result", n =>
        {
            var r = n.AddScript<FightResultScreenBase>();
            r.Music = ResultMusic;
            r.LoadSound = ResultSound;
        });
        GameHost = new StubFightHost();
        Config = new FightConfig
        {
            Fighters = { FakeFightWorld.Character("Ardan"), FakeFightWorld.Character("Belis"), FakeFightWorld.Character("Corvo") },
            Stages = { new StageDef { Name = "Dock" }, new StageDef { Name = "Temple" } },
            HudTemplate = "Ui/Hud",
            PauseScreenTemplate = "Ui/Pause",
            ResultScreenTemplate = "Ui/Result",
            IntroFightDelay = Q32.FromDecimal(0.1m),
            LoadingFrames = 3,
        };
        // The collection initializer above adds to the list the configuration already holds, so
        // the default stage sits at index 0. Removing it leaves Dock at 0 and Temple at 1.
        Config.Stages.RemoveAt(0); // the configuration's own default stage
        if (menus) Config.MenuTemplates.AddRange(new[] { "Ui/Main", "Ui/Versus", "Ui/Pick", "Ui/Stage", "Ui/Loading" });
        // Runs after the rig's own settings, so a test can override any of them, and before the
        // world is created from them.
        configure?.Invoke(Config);
        World = FightWorld.Create(Config, GameHost);
    }

    public TestHost Host { get; }
    public StubFightHost GameHost { get; }
    public FightConfig Config { get; }
    public FightWorld World { get; }
    /// <summary>
    /// Holds only while the world has a HUD made from the rig's template; a HUD of another type
    /// makes the cast throw.
    /// </summary>
    public RecordingHud Hud => (RecordingHud)World.Hud!;

    /// <summary>Walks the menus to the loading with the default picks, then steps until the fight begins.</summary>
    public ScreenRig Fighting()
    {
        // Each cast relies on the call before it having already put the next screen in place, so
        // the order of these calls is fixed.
        if (World.HasMenus)
        {
            ((FightMainMenuScreen)World.MenuScreen!).GoToVersus();
            ((FightVersusScreen)World.MenuScreen!).PlayerVersusPlayer();
            ((FighterPickScreenBase)World.MenuScreen!).ConfirmSelection();
            ((StagePickScreen)World.MenuScreen!).ConfirmStage();
        }
        else World.StartFight(Config.Fighters[0], Config.Fighters[1]);
        // The limit leaves ample room: loading takes 3 frames and the 0.1 second intro about 6
        // steps at 60 steps a second.
        Host.RunUntil(() => World.Phase == FightPhase.Fighting, 100);
        return this;
    }

    public void Dispose() => Host.Dispose();
}
