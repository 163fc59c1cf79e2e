/*
 * Checks the level panels against a small story that the tests shape for themselves. Where a story
 * is needed, the level and stage configs are filled first, then Build makes the game data from
 * them and ShowHome brings up the screen that the panels live on. A panel is usually made from its
 * own BuildTemplate and handed a level through Active, after which the tests read its cards, bars,
 * tabs and labels. Later changes to the data are shown by a further Init, OnDataChange or show
 * call.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.DataModel;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Story;

/// <summary>
/// The level panels on the real "Home" over a small built story: reward cards, enemy cards with their carried
/// health, and the stage reward preview.
/// </summary>
public sealed class LevelPanelTests : IDisposable
{
    private readonly StoryResultRig story = new();

    public void Dispose() => story.Dispose();

    private TestHost Host => story.Rig.Game.Host;

    private static T Make<T>(Action<Node> build) where T : Script => StoryHome.Make<T>(build);

    /// <summary>
    /// The defaults give a level 1 enemy with one star, so a test names only the value it is about.
    /// </summary>
    private static LevelConfig.CharacterEnemyInfo Enemy(CharacterInfo character, int star = 1, int hp = 100, int level = 1) =>
        new() { characterInfo = character, star = star, basicIndex_HP = hp, level = level };

    private CharacterInfo Crane => story.Rig.Bundle.characterInfos[1];

    /// <summary>
    /// Turns each visible card into a short text: item id, quantity label, and an asterisk when the
    /// first-time mark is on. Five of item a as a first-time reward reads "ax5*". Hidden cards are
    /// left out, since a panel keeps its spare ones.
    /// </summary>
    private static string[] Shown(IEnumerable<StageItemWillReceiveInfo> cards) =>
        cards.Where(c => c.Node.Active).Select(c => c.itemData!.Id + c.textQuantity!.Text + (c.imageFirstTime!.Node.Active ? "*" : "")).ToArray();

    [Fact]
    public void A_level_with_more_rewards_than_cards_gets_cards_added_first_time_ones_first()
    {
        // Eleven first-time and ten repeat rewards make 21, one more than the 20 cards of the
        // template. Each has its own quantity, so its place in the row can be read from the text.
        story.MainLevels[3].itemBundleWillReceiveOnceAtFirstTime = story.All(Enumerable.Range(1, 11).Select(i => ("a", i)).ToArray());
        story.MainLevels[3].itemBundleWillReceive = story.All(Enumerable.Range(1, 10).Select(i => ("b", i)).ToArray());
        story.Build();
        story.Game.ShowHome();
        var panel = Make<LevelRewardAndEnemies>(LevelRewardAndEnemies.BuildTemplate);
        Assert.Equal(20, panel.itemWillReceiveInfos.Count);

        panel.Active(story.Main.CurrentStage.LevelsData[3]);

        var shown = Shown(panel.itemWillReceiveInfos);
        Assert.Equal(21, shown.Length);
        Assert.Equal("ax1*", shown[0]);
        // Index 10 holds the last of the eleven first-time rewards, and the repeat ones start
        // right behind it at 11.
        Assert.Equal("ax11*", shown[10]);
        Assert.Equal("bx1", shown[11]);
        Assert.Equal("bx10", shown[20]);
    }

    [Fact]
    public void A_won_level_shows_only_its_repeat_rewards_from_the_first_card()
    {
        story.MainLevels[3].itemBundleWillReceiveOnceAtFirstTime = story.All(("a", 5), ("a", 6));
        story.MainLevels[3].itemBundleWillReceive = story.All(("b", 2));
        story.Build();
        story.Game.ShowHome();
        var level = story.Main.CurrentStage.LevelsData[3];
        var panel = Make<LevelRewardAndEnemies>(LevelRewardAndEnemies.BuildTemplate);
        panel.Active(level);
        Assert.Equal(new[] { "ax5*", "ax6*", "bx2" }, Shown(panel.itemWillReceiveInfos));

        level.WinLevel();
        // The same panel is filled again, so the cards used before the win must be reused from the
        // first one and the two left over hidden; otherwise "ax6*" would still be listed.
        panel.Init(level);

        Assert.Equal(new[] { "bx2" }, Shown(panel.itemWillReceiveInfos));
    }

    [Fact]
    public void An_event_enemy_shows_the_health_its_level_keeps_and_the_others_their_full_health_on_three_cards_at_most()
    {
        // Four enemies are one more than the panel has cards for, which separates what is shown
        // from what is counted.
        story.EventLevels[0].EnemiesInfo = Enumerable.Repeat(Enemy(Crane, hp: 5000), 4).ToArray();
        story.Build();
        story.Game.ShowHome();
        story.Play(story.Event);
        var level = story.Event.CurrentStage.LevelsData[0];
        var full = level.EnemiesData[0].CharacterData.BasicIndex_HP;
        Assert.Equal(5000f, full);
        // Only the first enemy gets a recorded health, and it is saved before the panel opens,
        // which is when the cards are filled.
        level.SaveCharacterHp(level.EnemiesData[0].CharacterData, 1234f);
        var panel = Make<LevelRewardAndEnemies>(LevelRewardAndEnemies.BuildTemplate);

        panel.Active(level);

        Assert.Equal(3, panel.levelEnemiesInfo.Count(c => c.Node.Active));
        var card = panel.levelEnemiesInfo[0];
        Assert.Equal("1234/5000", card.textHP!.Text);
        // 1234 of 5000 is 0.2468, compared to four decimals.
        Assert.Equal(0.2468f, card.hpFill!.Fill, 4);
        // The power total covers all four enemies, including the one without a card.
        Assert.Equal(Num.Text(4 * level.EnemiesData[0].CharacterData.Strength), panel.enemiesPowerTotalTxt!.Text);
    }

    [Fact]
    public void An_enemy_without_health_shows_an_empty_bar()
    {
        // With no full health the bar's share would be 0 divided by 0, which is not a number for
        // floats; the card has to show an empty bar instead.
        story.EventLevels[0].EnemiesInfo = [Enemy(Crane, hp: 0)];
        story.Build();
        story.Game.ShowHome();
        story.Play(story.Event);
        var level = story.Event.CurrentStage.LevelsData[0];
        var panel = Make<LevelRewardAndEnemies>(LevelRewardAndEnemies.BuildTemplate);

        panel.Active(level);

        Assert.Equal(0f, level.EnemiesData[0].CharacterData.BasicIndex_HP);
        Assert.Equal(0f, panel.levelEnemiesInfo[0].hpFill!.Fill);
        Assert.Equal("0/0", panel.levelEnemiesInfo[0].textHP!.Text);
    }

    /// <summary>
    /// Toggle 0 is lit in each case because the card comes that way. The star count decides the
    /// rest: with 3 stars toggles 1 and 2 are on, and with 1 star none of the others are.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { true, false, false, false, false })]
    [InlineData(3, new[] { true, true, true, false, false })]
    [InlineData(5, new[] { true, true, true, true, true })]
    public void An_enemy_cards_stars_leave_the_first_toggle_as_the_card_has_it(int stars, bool[] lit)
    {
        story.MainLevels[0].EnemiesInfo = [Enemy(Crane, star: stars, level: 7)];
        story.Build();
        story.Game.ShowHome();
        var card = Make<LevelEnemyInfo>(n => LevelEnemyInfo.BuildTemplate(n, withHealth: false));

        card.Init(story.Main.CurrentStage.LevelsData[0].EnemiesData[0].CharacterData);

        Assert.Equal(lit, card.toggleStars.Select(t => t.IsOn).ToArray());
        Assert.Equal("Level 7", card.textLevel!.Text);
        Assert.True(card.attribute1!.Active);
        Assert.False(card.attribute2!.Active);
    }

    [Fact]
    public void The_tabs_switch_by_their_buttons_and_the_panel_opens_on_its_first_tab()
    {
        story.Build();
        story.Game.ShowHome();
        var panel = Make<LevelRewardAndEnemies>(LevelRewardAndEnemies.BuildTemplate);
        panel.Active(story.Main.CurrentStage.LevelsData[0]);
        // The panel has to be fully up before the finger can reach its tab buttons.
        story.Game.UntilUp(panel);

        Finger.Tap(Host, panel.buttonShowEnemies);
        Assert.True(panel.EnemiesUI!.Active);
        Assert.False(panel.RewardUI!.Active);
        Assert.Equal(0.3f, panel.buttonShowReward!.Node.Script<UiGroup>()!.Alpha);

        // Switching the node off and on runs its enabling again. The reward tab must come back
        // although the enemies tab was the last one used, and its button returns from the dimmed
        // 0.3 to full alpha.
        panel.Node.Active = false;
        panel.Node.Active = true;
        Assert.True(panel.RewardUI.Active);
        Assert.Equal(1f, panel.buttonShowReward.Node.Script<UiGroup>()!.Alpha);
    }

    /// <summary>
    /// Reads the quantity labels in child order. Entries already marked for destruction can still
    /// hang under the list until the frame ends, so they are left out.
    /// </summary>
    private static string[] Entries(UiScrollArea list) =>
        list.Content!.Node.Children.Where(c => c.Active && !c.PendingDestroy)
            .Select(c => c.Script<ItemReceiveSimpleInfo>()!.quantity!.Text).ToArray();

    [Fact]
    public void The_stage_reward_preview_lists_both_rewards_marks_what_was_claimed_and_a_second_show_adds_a_second_set()
    {
        story.MainStage.itemBundleWillReceiveOnceAtFirstTimeWhenCompleteReward = story.All(("a", 2), ("b", 3));
        story.MainStage.itemBundleWillReceiveOnceAtFirstTimeWhenFullCompleteReward = story.All(("b", 5));
        story.Build();
        var ui = story.Game.ShowHome();
        var popup = ui.levelCompleteRewardPopup!;
        // All levels won with no completion reward waiting is how a claimed reward looks in the
        // data, and it turns the claim icon on.
        foreach (var level in story.Main.CurrentStage.LevelsData) level.WinLevel();
        story.Main.CurrentStage.IsHaveCompleteReward = false;

        ui.ShowStageRewardPopup(story.MainStage);

        Assert.Equal(new[] { "x2", "x3" }, Entries(popup.completeItemsContainer!));
        Assert.Equal(new[] { "x5" }, Entries(popup.fullCompleteItemsContainer!));
        Assert.True(popup.completeClaimIcon!.Active);
        // Winning the levels need not bring the stage's progress to 1, so the expected icon is
        // worked out from the data instead of being fixed.
        Assert.Equal(story.Main.CurrentStage.StageProgress == 1f && !story.Main.CurrentStage.IsHaveFullCompleteReward,
            popup.fullCompleteClaimIcon!.Active);

        ui.ShowStageRewardPopup(story.MainStage);
        // A second show without closing in between adds to the list and does not refill it, so x2
        // and x3 appear twice.
        Assert.Equal(new[] { "x2", "x3", "x2", "x3" }, Entries(popup.completeItemsContainer!));

        story.Game.Player.PressWhenReady(popup.buttonOk!.Node).Must();
        story.Game.Player.UntilNoPopup().Must();
        Assert.False(popup.Node.Active);
        // Closing through the button is what empties the list, so the next opening starts clean.
        Assert.Empty(Entries(popup.completeItemsContainer!));
    }

    [Fact]
    public void A_stage_without_a_full_exploration_reward_hides_that_list_and_older_packs_fill_it()
    {
        story.MainStage.itemBundleWillReceiveOnceAtFirstTimeWhenCompleteReward = story.All(("a", 2));
        story.Build();
        var ui = story.Game.ShowHome();
        var popup = ui.levelCompleteRewardPopup!;

        ui.ShowStageRewardPopup(story.MainStage);
        Assert.False(popup.fullCompleteItemsContainer!.Node.Active);
        // No level has been won here, so the icon stays off: a reward not yet earned must not look
        // claimed.
        Assert.False(popup.completeClaimIcon!.Active);

        // The pack without an item is skipped, so two packs give one entry. This show must also
        // switch the list back on after the stage show hid it.
        ui.ShowStageRewardPopup(new[] { new ItemPack { itemInfo = story.ItemInfo("b"), quantity = 7 }, new ItemPack { quantity = 1 } });

        Assert.True(popup.fullCompleteItemsContainer.Node.Active);
        Assert.Equal(new[] { "x7" }, Entries(popup.fullCompleteItemsContainer));
    }

    [Fact]
    public void A_flying_map_item_reads_plus_its_count()
    {
        var icon = ItemsMapStage.BuildTemplate(UiRect.NewNode("Item"));
        var gem = new Sprite { Name = "gem" };

        icon.SetUp(gem, 25);

        Assert.Equal("+25", icon.itemCount!.Text);
        Assert.Same(gem, icon.itemIcon!.Sprite);
    }

    [Fact]
    public void The_level_information_makes_the_enemies_team_2_shows_three_of_them_and_their_power()
    {
        // Four enemies against three cards: the battle's team 2 and the power total must take all
        // of them, while the panel shows only the first three.
        story.MainLevels[3].EnemiesInfo = [Enemy(Crane, hp: 300), Enemy(Crane, hp: 400), Enemy(Crane, hp: 500), Enemy(Crane, hp: 600)];
        story.Build();
        story.Game.ShowHome();
        var level = story.Main.CurrentStage.LevelsData[3];
        var panel = Make<LevelInformation>(LevelInformation.BuildTemplate);

        panel.Active(level);

        Assert.Equal(level.EnemiesData.Select(e => e.CharacterData), story.Main.StoryBattleData.CharacterDatasTeam2);
        Assert.Equal(3, panel.levelEnemiesInfo.Count(c => c.Node.Active));
        // This panel leaves currentHP at 0 even though the first enemy has 300 health.
        Assert.Equal(0f, panel.levelEnemiesInfo[0].currentHP);
        Assert.Equal(Num.Text(level.EnemiesData.Sum(e => e.CharacterData.Strength)), panel.enemiesPowerTotalTxt!.Text);
        Assert.Equal("LEVEL INFO", panel.levelName!.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_quest_tab_and_its_notice_follow_the_stages_quests(bool enableQuest)
    {
        story.MainStage.enableQuest = enableQuest;
        // The level has a quest in both cases, so the stage's enableQuest alone decides whether
        // the tab button shows.
        story.MainLevels[3].quest1 = StoryResultRig.Quest(QuestInfo.QuestType.DefeatAllOpponent);
        story.Build();
        story.Game.ShowHome();
        var level = story.Main.CurrentStage.LevelsData[3];
        var panel = Make<LevelInformation>(LevelInformation.BuildTemplate);
        var info = panel.buttonShowInfo!.Node.Script<UiRect>()!;
        // The odd starting place shows which coordinates the panel sets. With quests both change,
        // to -61 and -99.5; without them only X goes to 0 and the Y of 12 is kept.
        info.AnchoredPosition = new System.Numerics.Vector2(40f, 12f);

        panel.Active(level);

        Assert.Equal(enableQuest, panel.buttonShowQuest!.Node.Active);
        Assert.Equal(enableQuest ? new System.Numerics.Vector2(-61f, -99.5f) : new System.Numerics.Vector2(0f, 12f), info.AnchoredPosition);
        // The notice is on while quests are unfinished, even when the stage has its quest tab
        // switched off. It goes out below once all three are saved as done.
        Assert.True(panel.questNoti!.Active);
        Assert.False(panel.quest1!.Star!.IsOn);

        level.Saved_QuestStatusData = new DataStory.LevelData.QuestLevelData { quest1Status = true, quest2Status = true, quest3Status = true };
        panel.OnDataChange();
        Assert.False(panel.questNoti.Active);
        Assert.True(panel.quest1.Star.IsOn);
    }

    [Fact]
    public void The_edit_team_button_opens_the_team_panel_behind_a_black_fade_and_closes_the_level_panel()
    {
        story.Build();
        var ui = story.Game.ShowHome();
        var screen = story.Game.Show<StoryGUIManager>();
        var panel = Make<LevelInformation>(LevelInformation.BuildTemplate);
        // The panel is given the screen before use, because its edit button opens the team panel
        // that belongs to that screen.
        panel.SetStoryGUI(screen);
        panel.Active(story.Main.CurrentStage.LevelsData[3]);
        story.Game.UntilUp(panel);

        Finger.Tap(Host, panel.buttonEditeam);
        // Nothing opens in the frame of the tap. The team panel comes up within a tenth of a
        // second, and the level panel is gone after a further 0.6 seconds.
        Assert.False(screen.TeamCombatManager!.Node.ActiveInTree);
        Host.RunFor(0.1f);

        Assert.True(screen.TeamCombatManager.Node.ActiveInTree);
        Host.RunFor(0.6f);
        Assert.False(panel.Node.Active);
    }

    [Fact]
    public void The_event_story_information_joins_its_texts_in_lines_and_leaves_missing_ones_empty()
    {
        // Some keys are left out on purpose. A missing text must add nothing, not its key, while
        // the line breaks around it stay: rules 8 and 9 become two blank lines between "Rule one"
        // and "Rule four".
        LocaleTables.Add("en", ("info_event_1", "Once"), ("info_event_2", "Upon"), ("info_event_4", "a time"),
            ("info_event_7", "Rule one"), ("info_event_10", "Rule four"));
        story.Build();
        story.Game.ShowHome();
        var info = new Node("StoryInfo").AddScript<LocalizeStoryInfo>();
        info.textStory = UiRect.NewNode("Story", info.Node).AddScript<UiLabel>();
        info.textRule = UiRect.NewNode("Rule", info.Node).AddScript<UiLabel>();

        // The labels are assigned after the script was added, so the node is switched off and on
        // to run its enabling again with them in place.
        info.Node.Active = false;
        info.Node.Active = true;

        Assert.Equal("OnceUpon\na time\n", info.textStory.Text);
        Assert.Equal("Rule one\n\n\nRule four", info.textRule.Text);
    }
}
