/*
 * Drives GameManager through a BattleFlowRig, which gives the tests the host, the data model, the
 * recorded analytics and a count of how often each scene became ready. A scene load is only a
 * request that later frames carry out, so a test calls an exit, steps the host until Home or a
 * screen appears, and then checks what is left. TypeFirstScene carries the wanted screen across
 * the load and is null again once Home has opened it. Inside Home the exits load no scene, which
 * an unchanged ReadyCount confirms.
 */
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.App;

/// <summary>Entering a battle from "Home", tearing it down, and every way back to "Home" with the screen it opens first.</summary>
public sealed class SceneFlowTests : IDisposable
{
    private readonly BattleFlowRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(2, "Level2 battle")]
    [InlineData(4, "Level4 battle")]
    public void A_story_battle_sets_the_story_traits_covers_home_and_loads_the_battle_with_a_fresh_manager(int level, string expected)
    {
        // Has to be set before the battle is requested, because the trait is built from this
        // index: 4 gives "Level4 battle".
        rig.Model.DataMainStory.CurrentStage.CurLvIndex = level;
        var before = rig.Manager.BattleManager;
        GameManager.Mode = FightMode.Story;
        // Having enemies is what adds " battle" to the trait. With an empty list the next test
        // gets plain "Level2".
        rig.SetEnemies("007");

        rig.Manager.GoToSceneBattleBase();

        Assert.Equal(expected, rig.Trait("current_level"));
        Assert.Equal("1", rig.Trait("current_stage"));
        Assert.Equal("mainstory", rig.Trait("current_story"));
        // No frame has run yet, so the manager is replaced inside the call itself and not by the
        // scene load.
        Assert.NotSame(before, rig.Manager.BattleManager);
        // Taken before the first step, while Home's UIManager is still the instance. The cover is
        // checked one frame later.
        var cover = UIManager.Instance!.coverLoadScene!;
        rig.Host.Step();
        Assert.True(cover.Node.Active);
        Assert.Same(cover.Sprite, rig.Manager.currentLoadSceneImage);

        rig.Host.RunUntil(() => Scenes.ActiveName == GameScenes.BattleBase, 120);
        Assert.Equal(1, rig.ReadyCount(GameScenes.BattleBase));
        // An active battle scene is not enough for the checks below, so the rig first runs on
        // until the teams are there.
        rig.RunUntilTeams();
        Assert.NotNull(FightWorld.Current);
        Assert.NotNull(ZV3BattleGUI.Instance);
    }

    [Fact]
    public void A_level_without_enemies_is_named_alone_and_an_event_fight_sets_no_story_traits()
    {
        rig.Model.DataMainStory.CurrentStage.CurrentLevel.LevelConfig.EnemiesInfo = [];
        GameManager.Mode = FightMode.Story;
        rig.Manager.GoToSceneBattleBase();
        Assert.Equal("Level2", rig.Trait("current_level"));

        // Counts the traits recorded so far. The event fight must leave the number as it is, which
        // also rules out repeating an old value.
        int traits = rig.Analytics.Entries.Count(e => e.IsTrait);
        GameManager.Mode = FightMode.Event;
        rig.Manager.GoToSceneBattleBase();
        Assert.Equal(traits, rig.Analytics.Entries.Count(e => e.IsTrait));
    }

    /// <summary>
    /// Each row pairs a GameManager method with the screen it should open first. The names go
    /// through nameof, so a rename stays in step with the reflection call below. The GoToMap row
    /// expects the story map because the rig fights at level 2; from level 5 on, that exit goes
    /// home.
    /// </summary>
    public static TheoryData<string, Type> Exits => new()
    {
        { nameof(GameManager.QuitToMainMenuInternet), typeof(HomeManager) },
        { nameof(GameManager.QuitToMainMenu), typeof(StoryGUIManager) },
        { nameof(GameManager.QuitToTomb), typeof(TombBattleUIManager) },
        { nameof(GameManager.GoToMainMenu), typeof(HomeManager) },
        { nameof(GameManager.GoToSummon), typeof(AlliesSummonManager) },
        { nameof(GameManager.GoToEvent), typeof(EventFightManager) },
        { nameof(GameManager.GoToAlliesCollection), typeof(AlliesCollectionManager) },
        { nameof(GameManager.GoToMap), typeof(StoryGUIManager) },
        { nameof(GameManager.GoToTomb), typeof(TombUIManager) },
        { nameof(GameManager.GoToHunterBoss), typeof(HunterBattle) },
        { nameof(GameManager.GoToFightMenu), typeof(FightManager) },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void Every_exit_tears_the_battle_down_and_opens_home_once_with_its_first_screen(string exit, Type firstScreen)
    {
        rig.EnterStoryBattle();
        var fought = rig.Manager.BattleManager;
        // Swaps "007" into the stored team, so the last assertion can tell that the exit puts
        // "012" back.
        rig.Model.CurrentStoryBattleData.SetTeam1([rig.Model.DataCharacter.GetCharacterData("007")], false);
        int homes = rig.ReadyCount(GameManager.HomeScene);

        // Type.EmptyTypes selects the overload without parameters. Reflection lets one test body
        // serve all the rows.
        typeof(GameManager).GetMethod(exit, Type.EmptyTypes)!.Invoke(rig.Manager, null);
        rig.RunUntilHome();

        // Exactly one more: an exit that requested Home twice in different frames would raise the
        // count by two.
        Assert.Equal(homes + 1, rig.ReadyCount(GameManager.HomeScene));
        Assert.IsType(firstScreen, UIManager.Instance!.CurrentScene);
        Assert.Null(rig.Manager.TypeFirstScene);
        var fresh = rig.Manager.BattleManager;
        Assert.NotSame(fought, fresh);
        Assert.Empty(fresh.Team1);
        Assert.Null(fresh.Player1);
        // The old manager must be emptied as well as replaced, so anything still holding it sees
        // no fighters.
        Assert.Empty(fought.Team1);
        Assert.Null(FightWorld.Current);
        Assert.Null(ZV3BattleGUI.Instance);
        Assert.Equal(["012"], rig.Model.CurrentStoryBattleData.CharacterDatasTeam1.Select(c => c!.Id));
    }

    [Fact]
    public void Quitting_a_paused_fight_resumes_time_and_remembers_the_quit_level()
    {
        rig.EnterStoryBattle();
        ZV3BattleGUI.Instance!.PauseGame(true);
        // Confirms that the pause stopped both the clock and the fight, since otherwise the scale
        // of 1 at the end would prove nothing.
        Assert.Equal(0f, GameTime.Scale);
        Assert.True(FightWorld.Current!.Paused);

        rig.Manager.QuitToMainMenuInternet();
        rig.RunUntilHome();

        Assert.Equal(1f, GameTime.Scale);
        // The rig's battle is at level 2, and that index is what the quit stores.
        Assert.Equal(2, rig.Model.CurrentStoryData.quitLevelIndex);
    }

    [Fact]
    public void The_summon_exit_opens_the_summon_screen_on_its_first_banner()
    {
        rig.EnterStoryBattle();
        rig.Manager.GoToSummon();
        rig.RunUntilHome();
        // Home being ready does not mean the summon screen is up, so this waits for the screen
        // before reading the flag.
        rig.Host.RunUntil(static () => UIManager.Instance?.CurrentScene is AlliesSummonManager, 600);

        // Opening on the first banner uses the request up.
        Assert.False(rig.Manager.isShowFirstBanner);
    }

    /// <summary>
    /// The two rows sit on either side of the switch: level 4 still returns to the map, level 5
    /// goes to the home screen.
    /// </summary>
    [Theory]
    [InlineData(5, typeof(HomeManager))]
    [InlineData(4, typeof(StoryGUIManager))]
    public void The_map_exit_after_the_first_stage_goes_home_at_level_five_and_to_the_map_before(int level, Type screen)
    {
        rig.EnterStoryBattle();
        rig.Model.DataMainStory.CurrentStage.CurLvIndex = level;

        rig.Manager.GoToMap();
        rig.RunUntilHome();

        Assert.IsType(screen, UIManager.Instance!.CurrentScene);
    }

    [Theory]
    [InlineData(0, typeof(EventFightManager))]
    [InlineData(1, typeof(VOTTManager))]
    public void A_story_other_than_the_main_one_returns_to_its_own_map(int family, Type screen)
    {
        rig.EnterStoryBattle();
        // Family 0 takes an event story and 1 a valley story. Making it the current story is what
        // steers QuitToMainMenu away from the main map.
        var story = family == 0 ? rig.Model.DataEvents.EventStoriesData[0] : rig.Model.DataValleyTreasure.ValleyStoriesData[0];
        rig.Model.CurrentStoryData = story;

        rig.Manager.QuitToMainMenu();
        rig.RunUntilHome();

        Assert.IsType(screen, UIManager.Instance!.CurrentScene);
    }

    [Fact]
    public void In_home_the_fight_screen_opens_without_a_load_and_the_battle_only_exits_just_cover()
    {
        int homes = rig.ReadyCount(GameManager.HomeScene);
        // A leftover request, set by hand. Opening the fight screen inside Home needs no load, so
        // the request must come through unchanged.
        rig.Manager.TypeFirstScene = typeof(TombUIManager);

        rig.Manager.GoToSceneFight();
        rig.Data.Game.UntilScreen<FightManager>();
        Assert.Equal(typeof(TombUIManager), rig.Manager.TypeFirstScene);

        // Kept to compare the two kinds of exit: Tomb, HunterBoss and Map leave the battle manager
        // alone when called in Home, while GoToFightMenu replaces it and opens its screen.
        var battle = rig.Manager.BattleManager;
        rig.Manager.GoToTomb();
        rig.Manager.GoToHunterBoss();
        rig.Manager.GoToMap();
        rig.Host.RunFor(1);
        Assert.Same(battle, rig.Manager.BattleManager);

        rig.Manager.GoToFightMenu();
        rig.Host.RunFor(1);
        Assert.NotSame(battle, rig.Manager.BattleManager);
        Assert.IsType<FightManager>(UIManager.Instance!.CurrentScene);
        Assert.Equal(homes, rig.ReadyCount(GameManager.HomeScene));
    }

    /// <summary>
    /// Attribute arguments must be constants, so the rows name an exit by enum value and the test
    /// maps it to a method.
    /// </summary>
    public enum Exit
    {
        Map,
        Tomb,
        HunterBoss,
        FightMenu,
    }

    [Theory]
    [InlineData(Exit.Map)]
    [InlineData(Exit.Tomb)]
    [InlineData(Exit.HunterBoss)]
    [InlineData(Exit.FightMenu)]
    public void In_home_a_battle_exit_lifts_its_cover_again(Exit exit)
    {
        // Down, as every scene load leaves it.
        ZV3LoadingScreen.Instance.TurnOffLoadingScreen();
        rig.Host.RunFor(1);
        var cover = ZV3LoadingScreen.Instance.CanvasGroup!;
        // Checks the starting state, without which a blocking cover later on would not prove that
        // the exit raised it.
        Assert.False(cover.BlocksInput);

        // FightMenu falls into the default arm. A new member without an arm of its own would run
        // GoToFightMenu too.
        Action leave = exit switch
        {
            Exit.Map => rig.Manager.GoToMap,
            Exit.Tomb => rig.Manager.GoToTomb,
            Exit.HunterBoss => rig.Manager.GoToHunterBoss,
            _ => rig.Manager.GoToFightMenu,
        };
        leave();
        // A short run catches the cover while it is up. The longer run below gives it time to come
        // down.
        rig.Host.RunFor(0.1);
        Assert.True(cover.BlocksInput, "the exit covers the screen first");
        rig.Host.RunFor(2);

        // Nothing is loaded in "Home", so the cover must come down by itself.
        Assert.False(cover.BlocksInput);
        Assert.Equal(0f, cover.Alpha);
    }

    [Fact]
    public void Outside_home_a_screen_request_loads_home_with_that_screen_first_and_the_home_request_clears_it()
    {
        rig.EnterStoryBattle();
        // Both requests are made before a frame runs. The first sets FightManager as the opening
        // screen, and the second clears it, so Home opens on its own screen.
        rig.Manager.GoToSceneFight();
        Assert.Equal(typeof(FightManager), rig.Manager.TypeFirstScene);
        rig.Manager.GoToSceneHome();
        Assert.Null(rig.Manager.TypeFirstScene);
        rig.RunUntilHome();
        Assert.IsType<HomeManager>(UIManager.Instance!.CurrentScene);
    }

    [Fact]
    public void The_hunt_warning_remembers_the_screen_it_was_opened_from_and_is_never_opened_over_the_hunt_screen()
    {
        rig.Manager.ShowHunterBossWarning();
        var warning = rig.Data.Game.UntilScreen<HunterWarning>();
        Assert.Equal(typeof(HomeManager), warning.sceneCall);

        rig.Manager.GoToSceneHunterBoss2();
        rig.Data.Game.UntilScreen<HunterBattle>();
        // Cleared so that a second opening would show: the warning would store the calling screen
        // here again.
        warning.sceneCall = null;

        rig.Manager.ShowHunterBossWarning();
        rig.Data.Game.UntilScreen<HunterBattle>();
        Assert.Null(warning.sceneCall);
    }

    [Fact]
    public void The_training_room_fights_the_training_character_against_the_levels_first_enemy()
    {
        // Starts from an event story on purpose, so the switch to the main story can be seen
        // below.
        rig.Model.CurrentStoryData = rig.Model.DataEvents.EventStoriesData[0];
        rig.Model.CurrentStoryBattleData = rig.Model.CurrentStoryData.StoryBattleData;

        rig.Manager.GoToTrainingRoom();

        Assert.Equal(FightMode.Training, GameManager.Mode);
        Assert.Same(rig.Model.DataMainStory, rig.Model.CurrentStoryData);
        // Held in a local so the same battle data can be checked again after the exit, whatever is
        // current by then.
        var battle = rig.Model.CurrentStoryBattleData;
        Assert.Same(rig.Model.DataMainStory.StoryBattleData, battle);
        Assert.True(rig.Manager.goToTrainingRoom);
        Assert.True(rig.Manager.autoGuideInTrainingRoom);
        Assert.Equal("TrainingRoom", rig.Model.DataMainStory.SpecialLevel!.LevelConfig.Name);
        Assert.Equal(["012"], battle.CharacterDatasTeam1.Select(c => c!.Id));
        Assert.Equal(["007"], battle.CharacterDatasTeam2.Select(c => c!.Id));
        Assert.Equal("mainstory", rig.Trait("current_story"));

        rig.Host.RunUntil(() => Scenes.ActiveName == GameScenes.BattleBase, 120);
        rig.Manager.GoToMap();
        rig.RunUntilHome();
        // After the special level the map exit goes home, and the temporary team is gone.
        Assert.IsType<HomeManager>(UIManager.Instance!.CurrentScene);
        Assert.Empty(battle.characterDatasTeam1_temp);
    }

    [Fact]
    public void Scene_history_is_kept_only_when_asked()
    {
        rig.Manager.LoadScene(GameManager.HomeScene, false);
        Assert.Equal("", rig.Manager.GetBackSceneName());
        rig.Manager.LoadScene(GameManager.HomeScene, true);
        // The history stores the scene being left. Here Home is both the scene left and the one
        // loaded.
        Assert.Equal(GameManager.HomeScene, rig.Manager.GetBackSceneName());
        rig.Manager.RemoveLastHistoryScene();
        // Only one entry was stored, so this second removal meets an empty history and must do
        // nothing.
        rig.Manager.RemoveLastHistoryScene();
        Assert.Empty(rig.Manager.historySceneName);
    }

    [Fact]
    public void Every_load_request_of_a_frame_is_taken_and_the_last_one_loads()
    {
        string from = Scenes.ActiveName;
        int homes = rig.ReadyCount(GameManager.HomeScene);

        rig.Manager.LoadScene(GameScenes.Start, true);
        rig.Manager.LoadScene(GameManager.HomeScene, true);
        rig.Host.Step(2);

        // Neither load has happened when the second request is made, so both entries name the
        // scene that was active at the start.
        Assert.Equal([from, from], rig.Manager.historySceneName);
        Assert.Equal(GameManager.HomeScene, Scenes.ActiveName);
        Assert.Equal(homes + 1, rig.ReadyCount(GameManager.HomeScene));
        // The earlier request is replaced before it loads, so Start never becomes ready, although
        // its history entry stays.
        Assert.Equal(0, rig.ReadyCount(GameScenes.Start));
    }
}
