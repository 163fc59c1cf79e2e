/*
 * Checks which fight modes the menu offers and what its buttons do. Most tests boot to the home
 * screen, change the unlock and win flags of story levels, and only then open the menu, because
 * the locks must be judged from the state at that moment. Each entry pairs a button with a padlock
 * object, and exactly one of the two is active. The tomb and valley entries are also compared with
 * the rule their own buttons apply, so the two cannot drift apart.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.UI;

/// <summary>The fight-mode menu of the real "Home" scene on the shipped content, reached through the home screen.</summary>
public sealed class FightManagerTests : IDisposable
{
    private readonly GameHarness game = new GameHarness().AsReturningPlayer();

    public FightManagerTests() => game.Host.MakeCurrent();

    public void Dispose() => game.Dispose();


    /// <summary>
    /// Single throws when no entry or more than one has the name, so a renamed or doubled button
    /// fails here and not in a later check.
    /// </summary>
    private static FightManager.ButtonStatusController Entry(FightManager menu, string button) =>
        menu.buttonsLock.Single(e => e.button!.Name == button);

    private static Data.DataStory.StageData[] Stages() => GameManager.Instance!.DataManager!.DataMainStory.CurChapterStagesData;

    /// <summary>
    /// A lock pointing at a stage or level that does not exist would never open, since out of range
    /// indices count as locked; this guards the shipped indices against that.
    /// </summary>
    [Fact]
    public void Every_mode_lock_of_the_shipped_menu_lies_inside_the_main_storys_first_chapter()
    {
        var chapter = Tests.DataModel.ShippedBundle.Load(game).mainStories[0].chapterConfigs[0];
        var root = Finger.Surface();
        FightManager.BuildTemplate(UiRect.NewNode("FightManager", root));
        // The menu is built from its template without booting the game, and the search includes
        // inactive nodes so that it is found even when not shown.
        var menu = root.ScriptBelow<FightManager>(includeInactive: true)!;

        Assert.Equal(5, menu.buttonsLock.Count);
        Assert.All(menu.buttonsLock, entry =>
        {
            Assert.Equal(0, entry.lockToChapterIndex);
            Assert.InRange(entry.lockToStageIndex, 0, chapter.stageConfigs.Count - 1);
            Assert.InRange(entry.lockToLevelIndex, 0, chapter.stageConfigs[entry.lockToStageIndex].levelConfigs.Length - 1);
        });
    }

    [Fact]
    public void A_fresh_player_finds_the_first_level_modes_open_and_the_later_ones_behind_their_padlocks()
    {
        game.BootToHomeScreen();
        var menu = game.Open<FightManager>();

        foreach (var entry in menu.buttonsLock)
        {
            // For a fresh player this covers levels 0 to 2 of the first stage; a lock on any later
            // stage or level shows its padlock.
            bool open = entry.lockToStageIndex == 0 && entry.lockToLevelIndex <= 2;
            Assert.Equal(open, entry.button!.Active);
            Assert.Equal(!open, entry.lockObj!.Active);
        }
        Assert.True(Entry(menu, "ButtonMainStory").button!.Active);
        Assert.False(Entry(menu, "ButtonValley").button!.Active);
    }

    /// <summary>
    /// The first row opens although its level flag is written as false: stage 0, level 0 needs no
    /// unlocking. With stage 1, level 3 both flags are required, so either one alone leaves it
    /// locked. The last rows use indices such as -1 and level 6 of stage 0, which must give a
    /// padlock and not an exception.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, false, true)]
    [InlineData(1, 0, false, true, false)]
    [InlineData(1, 0, true, true, true)]
    [InlineData(1, 3, true, false, false)]
    [InlineData(1, 3, false, true, false)]
    [InlineData(2, 0, true, true, false)]
    [InlineData(-1, 0, true, true, false)]
    [InlineData(0, 6, true, true, false)]
    [InlineData(0, -1, true, true, false)]
    public void A_mode_opens_only_when_its_stage_and_then_its_level_are_unlocked_and_out_of_range_indices_stay_locked(
        int stage, int level, bool stageUnlocked, bool levelUnlocked, bool open)
    {
        var ui = game.BootToHomeScreen();
        var stages = Stages();
        // The stage flag goes to stage 1 only, whichever stage the row locks to.
        if (stages.Length > 1) stages[1].IsUnlocked = stageUnlocked;
        // The bounds are checked here so that the out of range rows reach the menu instead of
        // throwing in the test's own setup.
        if (stage >= 0 && stage < stages.Length && level >= 0 && level < stages[stage].LevelsData.Length)
            stages[stage].LevelsData[level].IsUnlocked = levelUnlocked;
        // The menu is fetched before it is shown, so the changed indices are in place when opening
        // it evaluates the locks.
        var menu = ui.GetScene(typeof(FightManager)) as FightManager;
        var entry = Entry(menu!, "ButtonValley");
        entry.lockToStageIndex = stage;
        entry.lockToLevelIndex = level;

        game.Open<FightManager>();

        Assert.Equal(open, entry.button!.Active);
        Assert.Equal(!open, entry.lockObj!.Active);
    }

    /// <summary>
    /// Market played up to a level: its levels before it won, it open. Market's fourth and fifth levels (the stall
    /// and the cache) have no fight; the map wins each as it opens.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void The_menu_shows_the_tomb_and_the_valley_open_exactly_where_their_own_buttons_open(int openLevel, bool wonCache)
    {
        game.BootToHomeScreen();
        var market = Stages()[1];
        market.IsUnlocked = true;
        for (int level = 0; level <= openLevel; level++)
        {
            market.LevelsData[level].IsUnlocked = true;
            // With openLevel 3, levels 0 to 2 are won and 3 is only open. With 4 and wonCache,
            // level 4 is won as well; with 5 it is won already by lying below the open one.
            if (level < openLevel || (level == 4 && wonCache)) market.LevelsData[level].IsWon = true;
        }

        var menu = game.Open<FightManager>();

        var tomb = Entry(menu, "ButtonTomb");
        // The tomb needs level 4 won, not merely open, while the valley below needs only level 3
        // open.
        Assert.Equal(wonCache, tomb.button!.Active);
        Assert.Equal(tomb.button.Active, ButtonTomb.IsUnlocked());
        var valley = Entry(menu, "ButtonValley");
        Assert.Equal(valley.button!.Active, valley.button.Script<ButtonVOTT>()!.IsOpen());
        Assert.Equal(openLevel >= 3, valley.button.Active);
    }

    /// <summary>
    /// In the second chapter the locks still read the first chapter's Market: the same indices in the chapter being
    /// played (the summit's) neither open nor close a mode.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void In_the_second_chapter_the_tomb_and_the_valley_follow_the_first_chapters_Market(bool marketPlayed, bool summitPlayed, bool open)
    {
        // The chapter index must be stored before booting, because the story picks it up during
        // start-up; the check below confirms that it did.
        game.Settings.WriteInt("DataStory_" + Data.DataStory.MainStoryId + "_" + Data.DataStory.KEY_SAVE_SERIAL_CURRENT_CHAPTER, 1);
        game.BootToHomeScreen();
        var story = GameManager.Instance!.DataManager!.DataMainStory;
        Assert.Equal(1, story.CurrentChapterIndex);
        // The two chapters get opposite flags at the same indices, so a lock reading the wrong
        // chapter gives the opposite answer. Both stages are unlocked, leaving the levels to
        // decide.
        foreach (var (stage, played) in new[] { (story.ChaptersData[0].StagesData[1], marketPlayed), (story.CurChapterStagesData[1], summitPlayed) })
        {
            stage.IsUnlocked = true;
            for (int level = 0; level <= 4; level++)
            {
                stage.LevelsData[level].IsUnlocked = played;
                stage.LevelsData[level].IsWon = played;
            }
        }

        var menu = game.Open<FightManager>();

        var tomb = Entry(menu, "ButtonTomb");
        Assert.Equal(open, tomb.button!.Active);
        Assert.Equal(open, ButtonTomb.IsUnlocked());
        var valley = Entry(menu, "ButtonValley");
        Assert.Equal(open, valley.button!.Active);
        Assert.Equal(open, valley.button.Script<ButtonVOTT>()!.IsOpen());
    }

    [Fact]
    public void The_first_press_stores_the_used_key_once_and_the_new_badge_is_gone_on_the_next_show()
    {
        var ui = game.BootToHomeScreen();
        var menu = game.Open<FightManager>();
        var story = Entry(menu, "ButtonMainStory");
        Assert.True(story.effectNew!.Active);
        // The key is built from the button's name, so renaming a button would bring its badge back
        // for players who had used it.
        Assert.False(StoredSettings.Has("btn_used_ButtonMainStory"));

        Finger.Tap(game.Host, story.button!);
        game.UntilScreen<StoryGUIManager>();
        Assert.True(StoredSettings.Has("btn_used_ButtonMainStory"));
        Assert.Equal("", StoredSettings.ReadString("btn_used_ButtonMainStory", "absent"));
        Assert.Same(GameManager.Instance!.DataManager!.DataMainStory, GameManager.Instance.DataManager.CurrentStoryData);
        var button = story.button!.Script<ZV3Extensions.Tools.ZV3TouchButtonWithEffect>()!;
        // Counted again after the second show: opening the menu must not add another listener each
        // time.
        Assert.Equal(1, button.ButtonPressedFirstTime.ListenerCount);

        game.Open<FightManager>();
        // The badge disappears for the pressed button alone; the training room, not yet pressed,
        // keeps its own.
        Assert.False(story.effectNew.Active);
        Assert.True(Entry(menu, "ButtonTrainingRoom").effectNew!.Active);
        Assert.Equal(1, button.ButtonPressedFirstTime.ListenerCount);
    }

    [Fact]
    public void The_event_button_makes_the_first_event_story_current_and_opens_the_event_choice()
    {
        var ui = game.BootToHomeScreen();
        var stages = Stages();
        // Stage 1 and its first level are unlocked before the menu opens, so that the event button
        // is there to be tapped.
        stages[1].IsUnlocked = true;
        stages[1].LevelsData[0].IsUnlocked = true;
        var menu = game.Open<FightManager>();

        Finger.Tap(game.Host, Entry(menu, "ButtonEvent").button!);
        game.UntilScreen<ChosingEventScreen>();
        var data = GameManager.Instance!.DataManager!;
        // Compared by reference: the current story must be the event's own object, not one with
        // equal content.
        Assert.Same(data.DataEvents.EventStoriesData[0], data.CurrentStoryData);
        Assert.Same(data.DataEvents.EventStoriesData[0].StoryBattleData, data.CurrentStoryBattleData);
    }
}
