/*
 * Runs the "Start" scene on a simulated host and checks what it brings up, how it hands over to
 * "Home", and how it behaves when the configuration fails or the player logs out. Tests that need
 * a known configuration call AddBundle before they load the scene; the shipped-configuration test
 * loads without it. Frames are then run until ReachedHome holds. Managers are reached through
 * static instances, so a test must read them again after a reload to see the new ones.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.App;

/// <summary>The "Start" scene as a player meets it: the managers come up, the configuration loads, "Home" opens.</summary>
public sealed class StartSceneTests : IDisposable
{
    private const string TutorialTemplate = "TestTutorials";

    private readonly GameHarness game = new();


    public void Dispose()
    {
        game.Dispose();
    }


    /// <summary>The smallest configuration bundle the start-up accepts: settings, a tutorial template and a main story.</summary>
    private LocalGameData AddBundle()
    {
        // The template holds one tutorial, "entry", inside the container the manager is pointed
        // at; the test that opens "Home" later expects that id as the current tutorial.
        Templates.Register(TutorialTemplate, node =>
        {
            var container = new Node("Container", node);
            var entry = new Node("entry", container).AddScript<Tutorial>();
            entry.id = "entry";
            node.AddScript<TutorialManager>().tutorialsContainer = container;
        });
        var bundle = new LocalGameData
        {
            Name = "KVL_local_gmeCfg",
            gameSetting = new GameSetting { Name = "GameSetting" },
            gameResource = new GameResources { Name = "GameResources", prefabTutorial = Templates.Get(TutorialTemplate) },
            itemManager = new ItemManagerInfo { Name = "ItemManager" },
            mainStories = new[] { new StoryConfig { Name = "mainstory", id = "mainstory" } },
        };
        // Callers do this before they load "Start", so that the start-up finds this bundle under
        // the key it uses.
        AssetStore.Add(StartScene.ConfigBundleKey, bundle);
        return bundle;
    }

    private static CharacterInfo Character(string assetName)
    {
        // Only the asset name is set, through the base type, so that a Name hidden by
        // CharacterInfo would not be written instead. The tests then look characters up by the
        // part before the underscore: "012_RedTiger" is found as "012".
        var character = new CharacterInfo();
        ((Asset)character).Name = assetName;
        return character;
    }

    /// <summary>
    /// Both halves are needed: after a log-out the data can be ready while "Start" is still the
    /// active scene.
    /// </summary>
    private bool ReachedHome() => Scenes.ActiveName == GameScenes.Home && GameManager.InitLocalDataDone;

    [Fact]
    public void Start_brings_up_the_kept_managers_and_leaves_the_boot_screen_in_the_scene()
    {
        game.Load(GameScenes.Start);

        var manager = GameManager.Instance;
        var loader = GameDataLoader.Instance;
        Assert.NotNull(manager);
        Assert.NotNull(loader);
        Assert.NotNull(GameManageLogin.Instance);
        Assert.NotNull(ZV3TimeManager.timeMan);
        // Nodes in the kept scene outlive the change from "Start" to "Home", which these four
        // managers must do.
        foreach (var kept in new Script[] { manager, loader, GameManageLogin.Instance!, ZV3TimeManager.timeMan! })
            Assert.Same(Scenes.Kept, kept.Node.Scene);

        // The loader draws on the boot screen, which belongs to "Start" and goes with it.
        Assert.Equal(GameScenes.Start, loader.process!.Node.Scene.Name);
        Assert.Same(loader.process.Node.Parent, loader.processFull!.Parent);
        Assert.Same(loader.Node.Script<ScriptableObjectDownload>(), loader.gameDataLoader);
        // Assert.Single returns the one element, so this checks both that there is a single
        // reference and that it carries the configuration key.
        Assert.Equal(StartScene.ConfigBundleKey, Assert.Single(loader.gameDataLoader!.References).Key);
        Assert.False(loader.popupRestart!.Node.Active);
        Assert.False(loader.graphy!.Active);
        Assert.False(loader.debugConsole!.Active);
        Assert.True(loader.splashInfos.Count >= 3);
    }

    [Fact]
    public void Start_asks_the_game_services_to_start_in_production_and_holds_the_menu_stack_and_the_low_memory_object()
    {
        game.Load(GameScenes.Start);
        game.Host.Step();

        // Fails on no call as well as on a second one, and hands back the call so its first
        // argument can be read.
        var started = Assert.Single(game.Host.Calls.Of("GameServices", "Initialise"));
        Assert.Equal("production", started.Args[0]);
        Assert.False(game.Host.Captured.Contains("Init UGS Fail"));
        Assert.NotNull(Scenes.FindNode(nameof(InitializeUGS))?.Script<InitializeUGS>());

        var menus = Menus.Instance;
        Assert.NotNull(menus);
        Assert.Same(menus.Node, MenuManager.Instance?.Node);
        // The menu stack lives in "Start" and goes with it, unlike the low-memory object, which is
        // in the kept scene.
        Assert.Equal(GameScenes.Start, menus.Node.Scene.Name);
        Assert.True(LowMemoryTrigger.HasInstance);
        Assert.Same(Scenes.Kept, LowMemoryTrigger.Current!.Node.Scene);
    }

    [Fact]
    public void Start_opens_home_by_itself_and_the_game_manager_builds_the_data_model()
    {
        var bundle = AddBundle();
        game.Load(GameScenes.Start);
        // Taken before the run, so the check below can show that reaching "Home" did not replace
        // the manager.
        var manager = GameManager.Instance!;

        // With frames of 0.02 s, the limit of 5000 allows 100 simulated seconds.
        game.Host.RunUntil(ReachedHome, maxFrames: 5000);

        Assert.Same(manager, GameManager.Instance);
        Assert.Same(bundle.gameSetting, manager.GameSetting);
        Assert.NotNull(manager.DataManager);
        Assert.NotNull(manager.BattleManager);
        Assert.Empty(manager.BattleManager.Team1);
        // The tutorial manager is a copy of the configured template, kept for the run.
        var tutorials = manager.TutorialManager;
        Assert.NotNull(tutorials);
        Assert.Same(tutorials, TutorialManager.Instance);
        Assert.Same(Scenes.Kept, tutorials.Node.Scene);
        Assert.Equal("entry", tutorials.CurrentTutorial?.id);
        // A first run applies button control on top of the manager's stored default.
        Assert.Equal(ControlMode.buttonControl, manager.controlMode);
        // The mode is also written to the settings, as text and not as an integer, so it has to be
        // read back with ReadString.
        Assert.Equal("1", game.Settings.ReadString(GameManager.CONTROL_SAVE_KEY));
        Assert.Null(Scenes.FindNode("BootScreen"));
    }

    /// <summary>
    /// Either flag alone leaves the panel off; the spare copy is made only when both are set.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void The_developer_stat_panel_readies_a_tunable_copy_of_every_roster_character(bool panelOn, bool developerTools, bool expected)
    {
        // The flags and characters go in before the scene loads, because the data model is built
        // from this bundle during the run.
        var bundle = AddBundle();
        bundle.gameSetting!.isShowCharacterTestTool = panelOn;
        bundle.gameSetting.isDeveloperTools = developerTools;
        bundle.characterInfos = new[] { Character("012_RedTiger"), Character("012T_RedTigerRage") };
        game.Load(GameScenes.Start);

        game.Host.RunUntil(ReachedHome, maxFrames: 5000);

        var characters = GameManager.Instance!.DataManager!.DataCharacter;
        Assert.Equal(expected, characters.GetCharacterData("012")!.GetSpareCharacterInfo() is not null);
        // Transformation forms are not on the roster, so the panel never tunes them.
        Assert.Null(characters.GetCharacterData("012T")?.GetSpareCharacterInfo());
    }

    [Fact]
    public void The_shipped_configuration_opens_home_with_the_data_model_built()
    {
        game.Load(GameScenes.Start);

        game.Host.RunUntil(ReachedHome, maxFrames: 5000);

        var manager = GameManager.Instance!;
        // Compares references, not contents: the manager must hold the very asset the store
        // returns for this path.
        Assert.Same(AssetStore.Load<GameSetting>("Config/GameSetting"), manager.GameSetting);
        Assert.NotNull(manager.DataManager);
        // The training room's fighter is the always-owned "012", and it is one of the configured characters.
        var trainee = manager.GameSetting!.trainingCharacter;
        Assert.Equal("012", trainee?.Id);
        Assert.Same(trainee, manager.DataManager.DataCharacter.GetCharacterData("012")?.characterInfo);
        Assert.DoesNotContain(game.Host.Captured.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_configuration_bundle_that_fails_opens_the_restart_popup_and_start_up_keeps_waiting()
    {
        // Must be set before the scene loads, since loading starts the request that is meant to
        // fail.
        BundleStore.Current.FailKey(StartScene.ConfigBundleKey, "HTTP/1.1 404 Not Found");
        game.Load(GameScenes.Start);
        var popup = GameDataLoader.Instance!.popupRestart!;

        game.Host.RunFor(30);

        Assert.True(popup.Node.Active);
        Assert.Equal(GameScenes.Start, Scenes.ActiveName);
        // With no configuration the data model is never built, so "Home" stays closed however long
        // the frames run.
        Assert.False(GameManager.InitLocalDataDone);
        Assert.Null(GameManager.Instance!.DataManager);
    }

    [Fact]
    public void Log_out_and_reloading_start_build_a_fresh_data_model_on_a_new_manager()
    {
        AddBundle();
        game.Load(GameScenes.Start);
        game.Host.RunUntil(ReachedHome, maxFrames: 5000);
        // The old objects are held here because the static instances will point at their
        // successors after the reload.
        var first = GameManager.Instance!;
        var firstData = first.DataManager;
        var firstTutorials = first.TutorialManager!;

        GameManager.SetUserId(null);
        first.LogOut();
        first.OnLogOut();
        // The flag has to be down at this point; otherwise seeing it true further on would not
        // prove that the second start built its own data.
        Assert.False(GameManager.InitLocalDataDone);
        Scenes.LoadAsync(GameScenes.Start);
        // The load is asynchronous, so the wait also asks for a changed instance and not just for
        // the scene's name.
        game.Host.RunUntil(() => Scenes.ActiveName == GameScenes.Start && GameManager.Instance != first, maxFrames: 100);

        // The data model is rebuilt at once, but "Home" waits for the next sign-in's import.
        game.Host.RunFor(30);
        Assert.True(GameManager.InitLocalDataDone);
        Assert.Equal(GameScenes.Start, Scenes.ActiveName);
        // Sets by hand the flag that the import would raise; the waiting start-up then goes on to
        // "Home".
        User.SyncDataDone = true;
        game.Host.RunUntil(ReachedHome, maxFrames: 5000);

        var second = GameManager.Instance!;
        // "Start" was loaded twice, yet one low-memory object remains, while the game services
        // were asked to start once per load.
        Assert.Single(Scenes.FindAll<LowMemoryTrigger>());
        Assert.Equal(2, game.Host.Calls.Of("GameServices", "Initialise").Count());
        Assert.False(first.Live);
        Assert.False(firstTutorials.Live);
        Assert.NotSame(firstData, second.DataManager);
        Assert.NotNull(second.TutorialManager);
        Assert.Same(second.TutorialManager, TutorialManager.Instance);
    }
}
