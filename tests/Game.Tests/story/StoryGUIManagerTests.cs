/*
 * Tests the main-story map screen: its header, chest and reset button, the panels that open over
 * it, the delayed claim of a clear reward, and what the Fight button does in each situation. The
 * constructor boots to the home screen and opens the map, so a test starts with the screen already
 * showing. Most tests then change the stage or battle data behind it and call UpdateInfo, tap a
 * button or call the handler. Tests about what happens on showing first go back to HomeManager and
 * load the screen again.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Story;

/// <summary>The main-story map screen of the real "Home" scene on the shipped content.</summary>
public sealed class StoryGUIManagerTests : IDisposable
{
    private readonly MapRig rig = new();

    public StoryGUIManagerTests()
    {
        rig.Game.BootToHomeScreen();
        rig.Game.Open<StoryGUIManager>();
    }

    public void Dispose() => rig.Dispose();

    private StoryGUIManager Screen => rig.Screen;

    private DataStory.DataBattleStory Battle => rig.Story.StoryBattleData;

    private DataCharacter.CharacterData Character(string id) => rig.Data.DataCharacter.GetCharacterData(id)!;

    /// <summary>
    /// Two rules cross here. The sprite is the open chest just when progress is 1 and no reward
    /// waits. The material follows progress alone: outline at 1, grey at 0 and none in between, so
    /// an explored stage with a waiting reward has a closed chest with an outline.
    /// </summary>
    [Theory]
    [InlineData("explored, nothing waits", 1f, false, false, "chest_open", "UI_Outline", false)]
    [InlineData("unexplored", 0f, false, false, "chest_close", "UI_Grey", false)]
    [InlineData("half explored", 0.5f, false, false, "chest_close", null, false)]
    [InlineData("explored, clear reward waits", 1f, true, false, "chest_close", "UI_Outline", true)]
    [InlineData("half explored, full reward waits", 0.5f, false, true, "chest_close", null, true)]
    public void The_chest_shows_the_stages_progress_and_any_waiting_reward(
        string why, float progress, bool clearWaits, bool fullWaits, string sprite, string? material, bool indicators)
    {
        rig.Stage.StageProgress = progress;
        rig.Stage.IsHaveCompleteReward = clearWaits;
        rig.Stage.IsHaveFullCompleteReward = fullWaits;
        // Kept from claiming the waiting clear reward while its look is read.
        CharacterChatLogPopup.isShowingChatLog = true;

        Screen.UpdateInfo();

        // Compared inside Assert.True so that a failure prints the description of the case.
        Assert.True(sprite == Screen.mapProgressBG!.Sprite!.Name, why);
        Assert.True(material == Screen.mapProgressBG.Material?.Name, why);
        Assert.Equal(progress, Screen.mapProgress!.Fill);
        Assert.All(new[] { Screen.bgEfxChest!.Node, Screen.fgEfxChest!.Node, Screen.notiChest! }, n => Assert.True(indicators == n.Active, why));
        Assert.Equal(indicators, Screen.mapProgressBG.Node.Script<AnimGraph>()!.Enabled);
    }

    [Fact]
    public void The_stage_information_button_lists_the_stages_rewards_and_its_close_button_takes_them_away()
    {
        var panel = Screen.stageInformation!;
        var reward = rig.Stage.StageConfig.itemBundleWillReceiveOnceAtFirstTimeWhenCompleteReward!;
        Assert.False(panel.Node.ActiveInTree);

        Finger.Tap(rig.Host, Screen.buttonStageInformation!.Node);
        rig.Host.Step();

        Assert.True(panel.Node.ActiveInTree);
        Assert.NotEmpty(panel._itemsComplete);
        // A reward pack without item info gets no cell, so such packs are left out of the expected
        // count.
        Assert.Equal(reward.itemPacks!.Count(p => p.itemInfo is not null), panel._itemsComplete.Count);
        Assert.All(panel._itemsComplete, cell => Assert.True(cell.Node.ActiveInTree));

        Finger.Tap(rig.Host, panel.Node.FindChild("ButtonClose")!);
        rig.Host.Step();

        Assert.False(panel.Node.ActiveInTree);
        // The cells are dropped on closing and not kept for the next opening.
        Assert.Empty(panel._itemsComplete);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void The_reset_button_shows_for_a_resettable_stage_not_fully_complete(bool resettable, bool fullComplete, bool shown)
    {
        rig.Stage.StageConfig.resettable = resettable;
        rig.Stage.IsFullComplete = fullComplete;

        Screen.UpdateInfo();

        Assert.Equal(shown, Screen.buttonResetStage!.Node.Active);
    }

    [Fact]
    public void The_title_numbers_the_stage_and_the_stars_count_only_levels_with_enemies()
    {
        rig.Story.CurrentStageIndex = 1;
        var market = rig.Story.CurrentStage;
        // Pins the shipped content that the star total rests on. If the stage gains or loses a
        // level without enemies, this line fails first and explains why the 9 below no longer
        // fits.
        Assert.Equal(3, market.LevelsData.Count(l => l.EnemiesData.Length == 0));
        // Two quest flags are set on one level, and each counts as one star, which gives the 2 in
        // "2/9".
        market.LevelsData[1].Saved_QuestStatusData = new DataStory.LevelData.QuestLevelData { quest1Status = true, quest3Status = true };

        Screen.UpdateInfo();

        // The index counts from 0 and the title from 1, so index 1 reads "STAGE 2".
        Assert.Equal("STAGE 2", Screen.stageName!.Text);
        Assert.Equal(market.StageConfig.multiLangStageName.ToUpperInvariant(), Screen.stageDesName!.Text);
        Assert.Equal("2/9", Screen.stageStarCount!.Text);
    }

    [Fact]
    public void Team_power_is_the_truncated_strength_sum_with_full_stops_and_0_for_an_empty_team()
    {
        var team = new[] { Character("012"), Character("002"), Character("003") };
        Battle.characterDatasTeam1 = team;
        Screen.CountTeamPower();
        // The strengths are added first and the sum is cut afterwards. Two members of 10.6 give
        // 21.2 and so 21, where cutting each one first would give 20.
        int sum = (int)team.Sum(c => c.Strength);
        Assert.Equal(string.Join(".", Groups(sum)), Screen.powerTeamCount!.Text);

        Battle.characterDatasTeam1 = [];
        Screen.CountTeamPower();
        Assert.Equal("0", Screen.powerTeamCount.Text);
    }

    /// <summary>
    /// Splits the digits into groups of three counted from the right, with the leftover digits in
    /// front. 12345 has five digits, so the head is 2 and the groups are 12 and 345. 123456 leaves
    /// a remainder of 0, for which the head has to be 3 or the first group would be empty.
    /// </summary>
    private static IEnumerable<string> Groups(int n)
    {
        var digits = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int head = digits.Length % 3 == 0 ? 3 : digits.Length % 3;
        yield return digits[..head];
        for (int i = head; i < digits.Length; i += 3) yield return digits.Substring(i, 3);
    }

    [Fact]
    public void Every_show_slides_the_title_and_then_the_chest_in_from_the_left()
    {
        var title = Screen.stageName!.Node.Parent!.Script<UiRect>()!;
        var chest = Screen.chestRect!;
        // Leaving for the home screen makes the load below a new showing, so that the slides start
        // over.
        rig.Game.Show<HomeManager>(effect: false);

        rig.Ui.LoadScene(typeof(StoryGUIManager), false, null);
        // Stops as soon as the screen is active, while the title and the chest still stand at
        // their starting places. A later look would find them on the move.
        rig.Host.RunUntil(() => Screen.Node.Active, 100);
        Assert.Equal(-500f, title.AnchoredPosition.X, 0.01f);
        Assert.Equal(-150f, chest.AnchoredPosition.X, 0.01f);

        rig.Host.RunFor(1f);
        Assert.Equal(11.5f, title.AnchoredPosition.X, 0.01f);
        Assert.Equal(200f, chest.AnchoredPosition.X, 0.01f);
        Assert.True(chest.Node.Active);
    }

    [Fact]
    public void Closing_the_team_editor_takes_the_edit_team_notice_away_once_the_editor_was_seen()
    {
        rig.Data.DataCharacter.GetCharacterData("001")!.IsUnlocked = true;
        rig.Data.DataCharacter.GetCharacterData("002")!.IsUnlocked = true;
        // With the stored key removed the notice is due again, and the test needs it visible
        // before the editor opens.
        rig.Game.Settings.Remove(TeamCombatManager.EditTeamNoticeKey);
        Screen.ActiveTeamCombat();
        rig.Game.UntilUp(Screen.teamCombatManager!);
        var notice = Screen.teamCombatManager!.notiEditTeam!.Node;
        Assert.True(notice.Active);

        rig.Game.OpenPanel(Screen.editTeamManager!, Screen.buttonEditTeam!.Node);
        Assert.True(Screen.editTeamManager!.Node.ActiveInTree);
        // Opening the editor isn't enough to clear the notice; it goes when the editor is closed.
        Assert.True(notice.Active);

        rig.Ui.CurrentScene!.Back();
        rig.Game.Player.UntilGone(Screen.editTeamManager).Must();
        Assert.False(Screen.editTeamManager.Node.ActiveInTree);
        Assert.False(notice.Active);
    }

    [Fact]
    public void A_waiting_clear_reward_is_claimed_half_a_second_after_the_screen_shows_but_not_under_a_dialogue()
    {
        rig.Game.Show<HomeManager>(effect: false);
        rig.Stage.IsHaveCompleteReward = true;
        // Set before the screen loads, so that the claim is held back for the whole of the first
        // second.
        CharacterChatLogPopup.isShowingChatLog = true;

        rig.Ui.LoadScene(typeof(StoryGUIManager), false, null);
        rig.Host.RunFor(1f);
        Assert.True(rig.Stage.IsHaveCompleteReward);

        CharacterChatLogPopup.isShowingChatLog = false;
        // The half second ran out during the wait above, so a single step after the dialogue flag
        // drops is enough for the claim.
        rig.Host.Step();
        Assert.False(rig.Stage.IsHaveCompleteReward);
    }

    [Fact]
    public void A_reward_waiting_when_the_screen_shows_waits_its_half_second()
    {
        rig.Game.Show<HomeManager>(effect: false);
        rig.Stage.IsHaveCompleteReward = true;

        rig.Ui.LoadScene(typeof(StoryGUIManager), false, null);
        // The delay is measured from the moment the screen becomes active, so the loading time is
        // run off first. The reward still waits at 0.3 s and is claimed by 0.7 s.
        rig.Host.RunUntil(() => Screen.Node.Active, 100);
        rig.Host.RunFor(0.3f);
        Assert.True(rig.Stage.IsHaveCompleteReward);
        rig.Host.RunFor(0.4f);
        Assert.False(rig.Stage.IsHaveCompleteReward);
    }

    [Fact]
    public void Fight_with_an_empty_team_opens_the_editor_and_hides_the_buttons_and_a_back_press_closes_it()
    {
        Battle.characterDatasTeam1 = [];

        rig.Game.OpenPanel(Screen.editTeamManager!, Screen.buttonFight!.Node);

        Assert.True(Screen.editTeamManager!.Node.ActiveInTree);
        Assert.False(Screen.buttonFight!.Node.ActiveInTree);
        Assert.False(Screen.buttonEditTeam!.Node.ActiveInTree);
        // The tap ended at the editor and didn't go on to set up a battle.
        Assert.NotEqual(FightMode.Story, GameManager.Mode);

        rig.Ui.CurrentScene!.Back();
        rig.Game.Player.UntilGone(Screen.editTeamManager).Must();
        Assert.False(Screen.editTeamManager.Node.ActiveInTree);
        Assert.True(Screen.buttonFight.Node.ActiveInTree);
    }

    [Fact]
    public void Fight_with_an_empty_team_while_the_editor_is_open_does_nothing_more()
    {
        Battle.characterDatasTeam1 = [];
        rig.Game.ShowPanel(Screen.editTeamManager!.Node, Screen.ActiveEditTeam);
        // The panel's active flag can't tell a second opening from the first, so the back handlers
        // are counted as well.
        int handlers = Screen.onBacks.Count;

        Screen.OnFight();

        Assert.Equal(handlers, Screen.onBacks.Count);
        Assert.True(Screen.editTeamManager!.Node.ActiveInTree);
    }

    [Fact]
    public void Fight_is_ignored_while_the_input_lock_is_on()
    {
        // Needs an enemy, because an empty enemy team starts no battle either and would hide
        // whether the lock did its work.
        Battle.SetTeam2([Character("002")]);
        // The lock is a point in time: input is ignored until GameTime.Now reaches it. 10 s ahead
        // easily outlasts the 0.2 s that are run.
        UIObject.timeEndEffectAppear = GameTime.Now + 10f;

        Screen.OnFight();
        rig.Host.RunFor(0.2f);

        Assert.NotEqual(FightMode.Story, GameManager.Mode);
        Assert.Equal(GameScenes.Home, Scenes.ActiveName);
    }

    [Fact]
    public void Fight_against_no_enemies_shows_the_stage_reward_instead_of_a_battle()
    {
        Battle.SetTeam2([]);

        Finger.Tap(rig.Host, Screen.buttonFight);
        rig.Game.Player.UntilUp(rig.Ui.afterBattleScreen!.Node).Must();

        Assert.True(rig.Ui.afterBattleScreen!.Node.Active);
        Assert.NotEqual(FightMode.Story, GameManager.Mode);
    }

    [Fact]
    public void Fight_saves_team_1_and_enters_the_story_battle_leaving_the_training_flags_on_a_plain_level()
    {
        var game = GameManager.Instance!;
        Battle.SetLevel(rig.Stage.CurrentLevel);
        // Set without saving, so that the text read from the settings below comes from the tap on
        // Fight.
        Battle.SetTeam1([Character("012"), Character("002")], saveData: false);

        Finger.Tap(rig.Host, Screen.buttonFight);

        Assert.Equal(FightMode.Story, GameManager.Mode);
        Assert.Equal(new[] { "012", "002" }, Battle.characterDatasTeam1.Select(c => c!.Id));
        // The team is stored as its ids in team order with a space between them, under a key that
        // starts with the story's own prefix.
        Assert.Equal("012 002", rig.Game.Settings.ReadString("s_mainstory_" + DataStory.DataBattleStory.KEY_SAVE_CHARACTER_DATA_TEAM_1));
        Assert.False(game.goToTrainingRoom);
        rig.Host.RunUntil(() => Scenes.ActiveName == GameScenes.BattleBase, 2000);
    }

    [Fact]
    public void Fight_on_a_training_room_level_sets_the_three_training_flags_from_the_level()
    {
        var game = GameManager.Instance!;
        var training = game.GameSetting!.levelConfigTrainingRoom!;
        rig.Story.SetSpecialLevel(training, 0);
        Battle.SetTeam2([Character("002")]);

        Screen.OnFight();

        // The first flag must be true for a training level, while the other two are compared with
        // the level's own fields and so follow the shipped content.
        Assert.True(game.goToTrainingRoom);
        Assert.Equal(training.autoGuide, game.autoGuideInTrainingRoom);
        Assert.Equal(training.canSkipToFight, game.canSkipToFight);
    }

    [Fact]
    public void Each_back_handler_reports_whether_its_panel_was_open()
    {
        // Each handler closes its panel and reports through its out value whether that panel was
        // open before the call. On a freshly opened map the two level panels are open and the two
        // team panels aren't.
        Screen.DisableEditTeam(out bool editor);
        Screen.DisableTeamCombat(out bool team);
        Screen.DisableLevelInformation(out bool information);
        Screen.DisableLevelRewardAndEnemies(out bool panel);
        Assert.Equal((false, false, true, true), (editor, team, information, panel));

        // The stage selector shows with the map.
        Screen.DisableStageGUI(out bool stages);
        Assert.True(stages);
        // The selector takes time to leave, so the second question waits until it is gone.
        rig.Game.Player.UntilGone(Screen.stageGui!).Must();
        Screen.DisableStageGUI(out stages);
        Assert.False(stages);

        Screen.ActiveTeamCombat();
        rig.Game.UntilUp(Screen.teamCombatManager!);
        Screen.DisableTeamCombat(out team);
        Assert.True(team);
        rig.Game.Player.UntilGone(Screen.teamCombatManager!).Must();
        Assert.False(Screen.teamCombatManager!.Node.ActiveInTree);
        // Once the team panel closes, the level information is showing, though it was told to
        // close at the start of the test.
        Assert.True(Screen.levelInformation!.Node.Active);
    }

    [Fact]
    public void Opening_the_team_panel_twice_leaves_one_hidden_card_per_enemy()
    {
        Battle.SetLevel(rig.Stage.CurrentLevel);
        int enemies = rig.Stage.CurrentLevel.EnemiesData.Length;

        // Opened twice in a row without closing, since cards left from the first opening would
        // double the count.
        Screen.ActiveTeamCombat();
        rig.Host.Step();
        Screen.ActiveTeamCombat();
        rig.Host.Step();

        // Cards marked for destruction may still hang under the parent, so they are left out
        // before counting.
        var cards = Screen.enemiesCardParent!.Children.Where(c => !c.PendingDestroy).ToList();
        Assert.Equal(enemies, cards.Count);
        Assert.Equal(enemies, Screen.listEnemiesCard.Count);
        Assert.Equal(rig.Stage.CurrentLevel.EnemiesData.Select(e => e.CharacterData.Name), cards.Select(c => c.Script<EnemyCardInfo>()!.nameTxt!.Text));
        // Opening the panel fills the row of enemy cards but leaves it parked at x 500, with
        // enemiesShowed still false.
        Assert.Equal(500f, Screen.enemiesCardParent.Script<UiRect>()!.AnchoredPosition.X);
        Assert.False(Screen.enemiesShowed);
    }
}
