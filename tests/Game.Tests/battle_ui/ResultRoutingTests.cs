/*
 * Puts the game into a story battle on a BattleFlowRig, forces the fight's result and checks what
 * the after-battle screen shows, counts and leads to. Most tests call Enter, which makes a story
 * current and loads the battle, then End, which sets the mode and winner and opens the screen.
 * Enter has to come first, because End reads BattleUIManager.Instance and FightWorld.Current. The
 * tests move game time on themselves through Host.RunFor and rig.RunUntilHome, so the order of
 * waits, taps and asserts is part of what is tested.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.App;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;
using Platform.Fight;
using Platform.Services;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.BattleUI;

/// <summary>
/// The after-battle screen of the battle scene, opened by the battle screen once a fight is over: the panel of the
/// fight mode and its result, the win missions, the revives and the ways out.
/// </summary>
public sealed class ResultRoutingTests : IDisposable
{
    /// <summary>Long enough for the defeat panel's reveal and its rise-ins to be over.</summary>
    private const float RevealOver = 5f;

    /// <summary>
    /// Chains the first stage's levels by giving level i the level i + 1 as its next one. The bound
    /// i + 1 &lt; Length leaves the last level without a successor.
    /// </summary>
    private readonly BattleFlowRig rig = new(null, static bundle =>
    {
        var levels = bundle.mainStories[0].chapterConfigs[0].stageConfigs[0].levelConfigs;
        for (int i = 0; i + 1 < levels.Length; i++) levels[i].nextLevels = [levels[i + 1]];
    });

    /// <summary>
    /// Stays null until WantWins runs, so a test that reads the counters through it has to call
    /// WantWins first.
    /// </summary>
    private MissionController? missions;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case and disposes it afterwards, so a
    /// rig serves one case.
    /// </summary>
    public void Dispose() => rig.Dispose();

    private TestHost Host => rig.Host;

    private DataStory Main => rig.Model.DataMainStory;

    private DataItem.ItemData Gems => rig.Model.DataUserResources.DataItem.Gem!;

    /// <summary>
    /// Makes the story and its battle data current before loading the battle, which is entered for
    /// whatever story is current at that moment.
    /// </summary>
    private void Enter(DataStory story)
    {
        rig.Model.CurrentStoryData = story;
        rig.Model.CurrentStoryBattleData = story.StoryBattleData;
        // Outside the main story team 1 is filled here with character 012 alone. The main story
        // keeps the team the rig's model already has.
        if (!story.IsMainStory) story.StoryBattleData.SetTeam1([rig.Model.DataCharacter.GetCharacterData("012")], false);
        rig.EnterStoryBattle();
    }

    /// <summary>A mission service whose day wants story and tomb wins and whose achievements want story wins.</summary>
    private void WantWins()
    {
        // Builds the service by hand on a node of its own. The goals of 5 are out of reach of one
        // fight, so a single win shows as a plain 0 or 1 in the counters.
        missions = new Node("Missions").AddScript<MissionController>();
        missions.data = new MissionData
        {
            dailyMission =
            [
                new MissionInfo { id = "MD01", condition_field_name = "n_win_story", completion_requrire = 5 },
                new MissionInfo { id = "MD02", condition_field_name = "n_win_tomb", completion_requrire = 5 },
            ],
            achievementMission = [new MissionAchievementInfo { id = "MA01", condition_field_name = "n_win_story", completion_requrire = 5 }],
        };
        // Positions in dailyMission: 0 is MD01 with the story wins, 1 is MD02 with the tomb wins.
        missions.listIndexDailyMission = [0, 1];
    }

    /// <summary>The fight ends with the given side the winner, in the given mode, and the screen opens.</summary>
    private ZV3VersusModeAfterBattleScreen End(FightMode mode, int winner)
    {
        // The mode is set after the battle was entered, so the same story battle can end as a
        // tomb, hunter or event fight. It has to be set before the screen opens, because the
        // choice of panel depends on it.
        GameManager.Mode = mode;
        var hud = BattleUIManager.Instance!;
        hud.winner = FightWorld.Current!.Player(winner);
        hud.OpenMenuAfterBattle();
        // Gives the screen time to open but stays far short of the defeat panel's reveal. Tests
        // that need the finished reveal run RevealOver on top, and timings measured after End
        // start at 0.2 seconds.
        Host.RunFor(0.2f);
        return Assert.IsType<ZV3VersusModeAfterBattleScreen>(FightWorld.Current!.ResultScreen);
    }

    /// <summary>
    /// Joins the names of the panels that are active in the tree, in the order of the array. Two
    /// panels shown at once would give "win lose", so equality with one name also proves that the
    /// other panels are hidden. A panel that is null fails the pattern and counts as hidden.
    /// </summary>
    private static string Shown(ZV3VersusModeAfterBattleScreen screen) =>
        string.Join(" ", new (string Name, Node? Node)[]
        {
            ("win", screen.winningUI?.Node), ("lose", screen.defeatedUI?.Node), ("loseEvent", screen.defeatedUIEvent),
            ("winTomb", screen.winningUITomb), ("loseTomb", screen.defeatedUITomb),
            ("winHunter", screen.winningUIHunter), ("loseHunter", screen.defeatedUIHunter),
        }.Where(static p => p.Node is { ActiveInTree: true }).Select(static p => p.Name));

    /// <summary>
    /// The last three values of a row are the expected daily story, achievement story and daily
    /// tomb wins. The battle is a main story one in every row, so the differences come from the
    /// mode and the winner alone.
    /// </summary>
    [Theory]
    [InlineData(FightMode.Story, 1, "win", 0, 0, 0)]
    [InlineData(FightMode.Story, 2, "lose", 0, 0, 0)]
    [InlineData(FightMode.Training, 1, "win", 0, 0, 0)]
    [InlineData(FightMode.None, 2, "lose", 0, 0, 0)]
    [InlineData(FightMode.Event, 2, "loseEvent", 0, 0, 0)]
    [InlineData(FightMode.TombOfTheUnknowKing, 1, "winTomb", 0, 0, 1)]
    [InlineData(FightMode.TombOfTheUnknowKing, 2, "loseTomb", 0, 0, 0)]
    [InlineData(FightMode.HunterBoss, 1, "winHunter", 0, 0, 0)]
    [InlineData(FightMode.HunterBoss, 2, "loseHunter", 0, 0, 0)]
    // A story win is counted with its result at the round end, so the screen itself counts only the tomb's wins.
    public void The_fight_mode_and_the_winner_pick_the_panel_and_the_win_counters(FightMode mode, int winner, string panel,
        int dailyStory, int achievementStory, int dailyTomb)
    {
        Enter(Main);
        // The missions must be in place before End, because the tomb win is expected in the
        // counter right after the screen has opened.
        WantWins();

        var screen = End(mode, winner);

        Assert.Equal(panel, Shown(screen));
        Assert.Equal(dailyStory, missions!.data!.counterDaily.n_win_story);
        Assert.Equal(achievementStory, missions.data.counterAchievement.n_win_story);
        Assert.Equal(dailyTomb, missions.data.counterDaily.n_win_tomb);
        Assert.Equal(1f, screen.Node.Script<UiGroup>()!.Alpha);
        // Holds when there is no primary camera, when it is disabled, or when it belongs to
        // another scene. It fails for an enabled primary camera in the result screen's own scene.
        Assert.False(ViewCamera.Primary is { Enabled: true } camera && camera.Node.Scene == screen.Node.Scene);
    }

    /// <summary>
    /// The valley shares the "win" panel with the story, so the panel alone can't tell the two
    /// apart. The missions want story wins here, and both counters still have to stay at 0.
    /// </summary>
    [Fact]
    public void A_valley_win_shows_the_victory_panel_but_is_not_a_story_win()
    {
        Enter(rig.Model.DataValleyTreasure.ValleyStoriesData[0]);
        WantWins();

        var screen = End(FightMode.VOTT, 1);

        Assert.Equal("win", Shown(screen));
        Assert.Equal(0, missions!.data!.counterDaily.n_win_story);
        Assert.Equal(0, missions.data.counterAchievement.n_win_story);
    }

    [Fact]
    public void Without_a_mission_service_a_win_is_shown_and_counts_nothing()
    {
        Enter(Main);
        // The discarded controller gets a short run to leave the game before the result screen
        // opens.
        if (MissionController.Instance is { } controller) EngineObject.Discard(controller.Node);
        Host.RunFor(0.05f);

        var screen = End(FightMode.Story, 1);

        Assert.Equal("win", Shown(screen));
        // With no controller left to ask, the daily counter is read through the static
        // MissionData.
        Assert.Equal(0, MissionData.GetCounterDaily().n_win_story);
    }

    /// <summary>
    /// The two rows sit on either side of the price of 100: 99 gems are one short, and exactly 100
    /// are enough.
    /// </summary>
    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void The_gem_revive_can_be_pressed_from_its_price(int gems, bool usable)
    {
        Enter(Main);
        // The balance is set before the screen opens, since the button's state is checked without
        // another change of gems.
        Gems.Set(gems);
        var screen = End(FightMode.Story, 2);

        Assert.Equal(usable, screen.btnReviveByGem!.Interactable);
        var images = screen.btnReviveByGem.Node.ScriptsBelow<UiPicture>(includeInactive: true).ToList();
        // Assert.All passes on an empty list, so this makes sure there are pictures to check.
        Assert.NotEmpty(images);
        // A usable button's pictures carry no material of their own, while an unusable one greys
        // all of them with matGray, those on inactive nodes included.
        Assert.All(images, image => Assert.Same(usable ? null : screen.matGray, image.Material));
    }

    /// <summary>
    /// With 0 gems a lost story fight would disable the gem button. Here it stays interactable,
    /// which shows that the price check is not applied to an event defeat.
    /// </summary>
    [Fact]
    public void A_lost_event_fight_offers_no_revive_and_leaves_the_gem_button_alone()
    {
        Enter(rig.Model.DataEvents.EventStoriesData[0]);
        Gems.Set(0);

        var screen = End(FightMode.Event, 2);

        Assert.Equal("loseEvent", Shown(screen));
        Assert.True(screen.btnReviveByGem!.Interactable);
    }

    [Fact]
    public void A_gem_revive_pays_the_price_restarts_the_fight_and_is_logged()
    {
        Enter(Main);
        Gems.Set(150);
        var screen = End(FightMode.Story, 2);
        // The tap has to wait for the reveal, because the revive buttons fade and rise into place
        // first.
        Host.RunFor(RevealOver);

        Finger.Tap(Host, screen.btnReviveByGem);
        Host.RunFor(0.1f);

        // 150 gems less the price of 100 leave 50. A second charge for the same tap would show
        // here, and a second log entry in the next assert.
        Assert.Equal(50, Gems.Quantity);
        Assert.Single(rig.Analytics.Entries, static e => e.Name == ZV3VersusModeAfterBattleScreen.GemReviveEvent);
    }

    [Fact]
    public void A_gem_revive_the_balance_no_longer_covers_revives_nothing_and_greys_the_button()
    {
        Enter(Main);
        Gems.Set(100);
        var screen = End(FightMode.Story, 2);
        Host.RunFor(RevealOver);
        // The button was enabled with 100 gems when the screen opened. Lowering the balance
        // afterwards lets the tap through to the revive itself, which has to check the price again
        // at that moment.
        Gems.Set(40);

        Finger.Tap(Host, screen.btnReviveByGem);
        Host.RunFor(0.1f);

        Assert.Equal(40, Gems.Quantity);
        // The refused revive must leave the player on a working screen: still the current result,
        // still visible and still taking input. Only then does the greyed button make sense, as
        // the other ways out remain.
        Assert.Same(screen, FightWorld.Current!.ResultScreen);
        Assert.True(screen.Node.ActiveInTree);
        Assert.True(screen.Node.Script<UiGroup>()!.Usable);
        Assert.False(screen.btnReviveByGem!.Interactable);
        Assert.DoesNotContain(rig.Analytics.Entries, static e => e.Name == ZV3VersusModeAfterBattleScreen.GemReviveEvent);
    }

    [Fact]
    public void The_ad_revive_with_no_ad_ready_fades_the_no_ad_popup_in_and_is_logged()
    {
        Enter(Main);
        var screen = End(FightMode.Story, 2);
        var ad = screen.defeatedUI!.reviveByAdsButton!;
        // The ad button can't be pressed while the panel is being revealed and opens up by the
        // time the reveal is over.
        Assert.False(ad.Interactable);
        Host.RunFor(RevealOver);
        Assert.True(ad.Interactable);

        Finger.Tap(Host, ad);
        // The popup is switched on in the same step as the tap but starts fully transparent, so it
        // is active with alpha 0 before any time has run.
        Assert.True(screen.popupNoAds!.ActiveInTree);
        Assert.Equal(0f, screen.popupNoAds.Script<UiGroup>()!.Alpha);
        // The extra 0.05 seconds carry the run past the end of the fade, so the alpha can be
        // compared with exactly 1.
        Host.RunFor(ZV3VersusModeAfterBattleScreen.NoAdsFadeSeconds + 0.05f);

        Assert.Equal(1f, screen.popupNoAds.Script<UiGroup>()!.Alpha);
        // The popup lies over the defeat panel and doesn't replace it. The revive is logged
        // although no ad could be shown.
        Assert.True(screen.defeatedUI.Node.ActiveInTree);
        Assert.Single(rig.Analytics.Entries, static e => e.Name == ZV3VersusModeAfterBattleScreen.ReviveEvent);
    }

    [Fact]
    public void Closing_the_revive_offer_and_pressing_the_map_button_returns_to_the_story_map()
    {
        Enter(Main);
        var screen = End(FightMode.Story, 2);
        Host.RunFor(RevealOver);
        var panel = screen.defeatedUI!;
        // The exit row is held back while the revive offer stands; closing the offer brings it up.
        Assert.False(panel.buttonsParent!.Node.ActiveInTree);

        Finger.Tap(Host, panel.reviveGroup!.Node.FindChild("ButtonClose")!);
        Host.RunFor(0.2f);
        Assert.True(panel.buttonsParent.Node.ActiveInTree);
        // No level has been won here, so the summon exit stays hidden, and the home button is
        // shown at HomeButtonAlpha without taking input. The map button is the exit the test can
        // use.
        Assert.False(panel.summonButton!.Node.ActiveInTree);
        Assert.Equal(EndBattleLosingUI.HomeButtonAlpha, panel.homeButtonCv!.Alpha);
        Assert.False(panel.homeButtonCv.Usable);

        Finger.Tap(Host, panel.buttonsParent.Node.FindChild("ButtonMap")!);
        rig.RunUntilHome();

        Assert.IsType<StoryGUIManager>(UIManager.Instance!.CurrentScene);
        // Arriving at the story map isn't enough: the fight world must be gone as well.
        Assert.Null(FightWorld.Current);
    }

    [Fact]
    public void The_map_button_ends_the_fight_package_twice_without_harm()
    {
        Enter(Main);
        var screen = End(FightMode.Story, 2);

        // RepeatBattle is called straight on the screen, without waiting for the reveal or tapping
        // a button, and the game has to arrive at the story map.
        screen.RepeatBattle();
        rig.RunUntilHome();

        Assert.IsType<StoryGUIManager>(UIManager.Instance!.CurrentScene);
    }

    /// <summary>
    /// The nameof entries tie the rows to the exit methods, so a rename breaks the build and not
    /// the run. The last value matters for the two event rows, where 1 opens the support panel and
    /// 2 does not; the other exits use 0.
    /// </summary>
    [Theory]
    [InlineData(nameof(ZV3VersusModeAfterBattleScreen.GoToFightMenu), typeof(FightManager), 0)]
    [InlineData(nameof(ZV3VersusModeAfterBattleScreen.GoToEventSupport), typeof(EventFightManager), 1)]
    [InlineData(nameof(ZV3VersusModeAfterBattleScreen.GoToEventReadyBattle), typeof(EventFightManager), 2)]
    [InlineData(nameof(ZV3VersusModeAfterBattleScreen.GoToAlliesCollection), typeof(AlliesCollectionManager), 0)]
    [InlineData(nameof(ZV3VersusModeAfterBattleScreen.GoToMap), typeof(StoryGUIManager), 0)]
    [InlineData(nameof(ZV3VersusModeAfterBattleScreen.GoToMainMenu), typeof(HomeManager), 0)]
    [InlineData(nameof(ZV3VersusModeAfterBattleScreen.RetryHunterBoss), typeof(FightManager), 0)]
    [InlineData(nameof(ZV3VersusModeAfterBattleScreen.GoToTomb), typeof(TombUIManager), 0)]
    public void Each_exit_leads_to_its_screen(string exit, Type target, int navigation)
    {
        Enter(Main);
        var screen = End(FightMode.Story, 1);

        // Calls the exit by name through reflection, which works as long as the exits are public,
        // take no arguments and have no overloads. Nothing here sets a current hunt, and
        // RetryHunterBoss then leads to the fight menu.
        typeof(ZV3VersusModeAfterBattleScreen).GetMethod(exit)!.Invoke(screen, null);
        rig.RunUntilHome();

        Assert.IsType(target, UIManager.Instance!.CurrentScene);
        // The event screen reads the value when it opens and sets it back to 0: type 1 has opened its support panel.
        Assert.Equal(0, EventFightManager.NavigationType);
        // Checks the panel on the event screen alone: the support board must be active for type 1
        // and inactive for type 2.
        if (UIManager.Instance.CurrentScene is EventFightManager events)
            Assert.Equal(navigation == 1, events.preFightBoard!.support!.Node.ActiveInTree);
    }

    /// <summary>
    /// Gives a start time in the form time_start takes, ticks as culture-free text. The clock is
    /// the time manager's real time if there is one, otherwise TheCurrentTime. An argument of 0
    /// means now and 1 means an hour ahead.
    /// </summary>
    private static string HoursFromNow(int hours)
    {
        var now = ZV3TimeManager.timeMan?.GetCurrentRealTime() ?? ZV3TimeManager.TheCurrentTime;
        return now.AddHours(hours).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void Retrying_a_hunt_goes_back_to_it_while_its_window_is_open()
    {
        Enter(Main);
        var screen = End(FightMode.HunterBoss, 2);
        var hunt = new HunterConditionalInfo { boss_info = [new BossInfo { id = "007" }], duration_hours = 2 };
        // The hunt starts now and lasts 2 hours, so its window is open when the retry runs.
        hunt.mstate.time_start = HoursFromNow(0);
        // The hunt is set after the screen has opened and before the retry, which therefore has to
        // look it up when it is called.
        MissionController.Instance!.currentHunterMission = hunt;
        Assert.NotNull(hunt.GetBossInfoForBattle());

        screen.RetryHunterBoss();
        rig.RunUntilHome();
        Assert.IsType<HunterBattle>(UIManager.Instance!.CurrentScene);

        // Moving the start an hour ahead puts the present before the window, and the hunt then
        // gives no boss to fight.
        hunt.mstate.time_start = HoursFromNow(1);
        Assert.Null(hunt.GetBossInfoForBattle());
    }

    [Fact]
    public void A_lost_main_story_fight_reveals_the_revive_offer_and_keeps_the_exit_row_back()
    {
        Enter(Main);
        var panel = End(FightMode.Story, 2).defeatedUI!;

        Assert.Equal("(5)", panel.textCountDown!.Text);
        Assert.True(panel.reviveGroup!.Node.ActiveInTree);
        Assert.False(panel.buttonsParent!.Node.ActiveInTree);
        Host.RunFor(RevealOver);
        Assert.Equal(1f, panel.reviveGroup.Alpha);
        Assert.Equal(1f, UiGroup.AlphaAt(panel.reviveByAdsButton!.Node));
        Assert.False(panel.buttonsParent.Node.ActiveInTree);
        // The text is still "(5)" more than five seconds after opening, so the reveal alone
        // doesn't make the countdown run.
        Assert.Equal("(5)", panel.textCountDown.Text);
    }

    [Fact]
    public void The_revive_buttons_fade_in_as_they_rise_the_gem_button_after_the_ad_button()
    {
        Enter(Main);
        var panel = End(FightMode.Story, 2).defeatedUI!;
        var ad = panel.reviveByAdsButton!.Node;
        var gem = panel.reviveByGemButton!.Node;

        // The offer itself is half faded in by now; its buttons wait for their rise.
        Host.RunFor(2.3f);
        Assert.InRange(panel.reviveGroup!.Alpha, 0.2f, 0.9f);
        Assert.Equal(0f, UiGroup.AlphaAt(ad));
        Assert.Equal(0f, UiGroup.AlphaAt(gem));

        Host.RunFor(0.6f);
        float adAlpha = UiGroup.AlphaAt(ad);
        Assert.InRange(adAlpha, 0.05f, 0.95f);
        // The gem button has to trail the ad button by at least 0.05: if the ad button is at 0.5,
        // the gem button may be at 0.45 at most.
        Assert.InRange(UiGroup.AlphaAt(gem), 0f, adAlpha - 0.05f);

        Host.RunFor(RevealOver);
        Assert.Equal(1f, UiGroup.AlphaAt(ad));
        Assert.Equal(1f, UiGroup.AlphaAt(gem));
    }

    [Fact]
    public void A_lost_valley_fight_shows_the_exit_row_after_the_reveal_and_never_the_revive_offer()
    {
        Enter(rig.Model.DataValleyTreasure.ValleyStoriesData[0]);
        var panel = End(FightMode.VOTT, 2).defeatedUI!;

        Assert.False(panel.reviveGroup!.Node.ActiveInTree);
        // At 2.5 seconds after opening the exit row is still fully transparent, and half a second
        // later it must be fully shown. The revive group is checked at both ends of the wait.
        Host.RunFor(2.3f);
        Assert.Equal(0f, UiGroup.AlphaAt(panel.buttonsParent!.Node));
        Host.RunFor(0.5f);
        Assert.True(panel.buttonsParent.Node.ActiveInTree);
        Assert.Equal(1f, panel.buttonsParent.Alpha);
        Assert.False(panel.summonButton!.Node.ActiveInTree);
        Assert.False(panel.reviveGroup.Node.ActiveInTree);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_summon_and_allies_exits_open_once_the_first_stages_sixth_level_is_won(bool shown)
    {
        // Index 5 is the sixth level. It is marked as won before the fight is entered, so the
        // defeat panel finds it done when it opens.
        if (shown) Main.CurChapterStagesData[0].LevelsData[5].IsWon = true;
        Enter(Main);
        var panel = End(FightMode.Story, 2).defeatedUI!;
        Host.RunFor(RevealOver);

        panel.ClickClose();

        Assert.True(panel.buttonsParent!.Node.ActiveInTree);
        Assert.Equal(shown, panel.summonButton!.Node.ActiveInTree);
        Assert.Equal(shown, panel.alliesButton!.Node.ActiveInTree);
        // ClickClose is called directly and no time runs after it, so the revive group is still
        // active although the exit row is already on.
        Assert.True(panel.reviveGroup!.Node.ActiveInTree);
    }

    /// <summary>The sparkle a quest star plays as it lights.</summary>
    private static UiParticles StarEffect(SingleQuestRewardInfo row) => row.Star!.Node.Script<StarEndBattle>()!.effect!;

    /// <summary>
    /// Replaces what the current level hands out with one gold entry, so the winning panel has
    /// exactly one item cell. Call it after Enter and before the screen opens.
    /// </summary>
    private void GrantOnWin(DataStory story, int quantity)
    {
        var gold = rig.Model.DataUserResources.DataItem.Gold!;
        story.GetCurrentLevelData().itemReceiveds = [new ItemReceived(gold, quantity)];
    }

    [Fact]
    public void A_first_main_story_win_shows_the_quests_as_they_were_then_lights_the_one_done_and_reveals_once()
    {
        Enter(Main);
        var level = Main.GetCurrentLevelData();
        level.LevelConfig.quest1 = DataModel.StoryResultRig.Quest(QuestInfo.QuestType.DefeatAllOpponent, rewardQuantity: 3);
        level.LevelConfig.quest2 = DataModel.StoryResultRig.Quest(QuestInfo.QuestType.MinCombo, combo: 12);
        // Marks the first quest as done and leaves the second open, so the two rows must end up
        // different.
        level.Current_QuestStatusData = new DataStory.LevelData.QuestLevelData { quest1Status = true };
        GrantOnWin(Main, 7);

        var panel = End(FightMode.Story, 1).winningUI!;
        var row = panel.QuestInfo1!;
        Assert.True(row.Node.ActiveInTree);
        // The quest is already done in the data, yet the star is off at first: the row opens in
        // its earlier state and lights up within the next second.
        Assert.False(row.Star!.IsOn);
        Assert.True(row.containerUnClaimed!.ActiveInTree);
        Assert.Equal("Defeat all opponent", row.contentTxt!.Text);
        Assert.Equal("+7", Assert.Single(panel.allItems).itemCountTxt!.Text);

        Host.RunFor(1f);
        Assert.True(row.Star.IsOn);
        Assert.False(panel.QuestInfo2!.Star!.IsOn);
        Assert.True(StarEffect(row) is { Node.ActiveInTree: true, Emitting: true });
        Assert.False(StarEffect(panel.QuestInfo2).Node.ActiveInTree);
        Host.RunFor(RevealOver);
        // A reveal that ran twice would add a second cell for the same gold.
        Assert.Single(panel.allItems);
        Assert.True(panel.confirmButton!.Node.ActiveInTree);
        Assert.False(panel.ShowingReward);
    }

    [Fact]
    public void An_event_win_hides_the_quests_and_reveals_its_first_item_a_fifth_of_a_second_after_the_layout()
    {
        var story = rig.Model.DataEvents.EventStoriesData[0];
        Enter(story);
        GrantOnWin(story, 4);
        // Opens the screen without End, whose 0.2 seconds would use up the delay under test. After
        // 0.05 seconds the cell must still be transparent, and after 0.35 in all it must be fully
        // shown.
        GameManager.Mode = FightMode.Event;
        var hud = BattleUIManager.Instance!;
        hud.winner = FightWorld.Current!.Player(1);
        hud.OpenMenuAfterBattle();
        Host.RunFor(0.05f);
        var panel = Assert.IsType<ZV3VersusModeAfterBattleScreen>(FightWorld.Current!.ResultScreen).winningUI!;

        Assert.False(panel.QuestInfo1!.Node.ActiveInTree);
        var cell = Assert.Single(panel.allItems).Node.Script<UiGroup>()!;
        Assert.Equal(0f, cell.Alpha);
        Host.RunFor(0.3f);
        Assert.Equal(1f, cell.Alpha);
    }

    [Fact]
    public void The_confirm_button_rebound_to_the_fight_menu_leads_there()
    {
        Enter(Main);
        var panel = End(FightMode.Story, 1).winningUI!;
        Host.RunFor(RevealOver);

        // Replaces the button's usual target, which for a won story fight is the story map.
        panel.SetConfirmButtonGotoFight();
        Finger.Tap(Host, panel.confirmButton);
        rig.RunUntilHome();

        Assert.IsType<FightManager>(UIManager.Instance!.CurrentScene);
    }

    [Fact]
    public void The_confirm_button_of_a_won_fight_leads_back_to_the_story_map()
    {
        Enter(Main);
        var panel = End(FightMode.Story, 1).winningUI!;
        Host.RunFor(RevealOver);

        // Taps the button with its default binding, the counterpart to the rebound case.
        Finger.Tap(Host, panel.confirmButton);
        rig.RunUntilHome();

        Assert.IsType<StoryGUIManager>(UIManager.Instance!.CurrentScene);
    }
}
