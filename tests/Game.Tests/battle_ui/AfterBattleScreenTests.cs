/*
 * Exercises the after-battle panel in simulated time and checks what the player sees, what is
 * granted and what is stored. A test builds the story on the rig, shows Home, opens the screen and
 * then steps the host before it reads labels, alphas and active states. ShowStageReward serves the
 * items of the current level, while ShowChapterRewards serves the rewards flagged as waiting on
 * the current stage. Stage bundles and the unlockable character are set before Build, level
 * results and waiting flags after it. Timing checks count from the opening call, so an extra step
 * before them shifts their windows.
 */
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.DataModel;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.BattleUI;

/// <summary>
/// The after-battle screen of the real "Home", opened through the UI root: the rewards of a level won without a fight
/// and the current stage's waiting rewards.
/// </summary>
public sealed class AfterBattleScreenTests : IDisposable
{
    /// <summary>Long enough for any reward showing of these tests to be over.</summary>
    private const float AllShown = 4f;

    /// <summary>
    /// xUnit constructs the class anew for each test case, so quantities, flags and settings
    /// changed by one case do not reach the next through this field.
    /// </summary>
    private readonly StoryResultRig story = new();

    public AfterBattleScreenTests()
    {
        // The quantities differ on purpose: a cell reading "+2" can only come from the clear
        // reward and "+5" from the full completion reward, so the cell text alone tells which one
        // is on screen.
        story.MainStage.itemBundleWillReceiveOnceAtFirstTimeWhenCompleteReward = story.All(("a", 2));
        story.MainStage.itemBundleWillReceiveOnceAtFirstTimeWhenFullCompleteReward = story.All(("b", 5));
    }

    public void Dispose() => story.Dispose();

    private TestHost Host => story.Rig.Game.Host;

    /// <summary>"Home" over the current level won without a fight, which grants the given items.</summary>
    private UIManager WonWithoutAFight(params (string Id, int Quantity)[] items)
    {
        // The level is fetched and edited only after Build and ShowHome, and WinLevel comes last
        // so that it sees the empty enemy list and the new item bundle. It does not open the
        // screen; the caller does that with ShowStageReward.
        story.Build();
        var ui = story.Game.ShowHome();
        var level = story.Main.GetCurrentLevelData();
        level.LevelConfig.EnemiesInfo = [];
        level.LevelConfig.itemBundleWillReceive = story.All(items);
        level.WinLevel();
        return ui;
    }

    private static EndBattleWinningUI Panel(UIManager ui) => ui.afterBattleScreen!.winningUI!;

    /// <summary>
    /// Reads the cells in list order whether or not they have been revealed, so the texts can be
    /// checked while the cells are still at alpha 0.
    /// </summary>
    private static string[] Cells(UIManager ui) =>
        Panel(ui).allItems.Select(c => c.itemCountTxt!.Text).ToArray();

    /// <summary>
    /// Null counts as not shown, and so does a widget that is active under an inactive parent.
    /// Alpha plays no part: a cell at alpha 0 still counts as shown if it is active.
    /// </summary>
    private static bool Shown(Script? widget) => widget is not null && widget.Node.ActiveInTree;

    private static bool Shown(Node? node) => node is not null && node.ActiveInTree;

    private DataStory.StageData Stage => story.Main.CurrentStage;

    [Fact]
    public void A_level_won_without_a_fight_shows_its_received_items_one_by_one_then_the_confirm_button()
    {
        var ui = WonWithoutAFight(("a", 3), ("b", 1));

        ui.ShowStageReward();
        // A tenth of a second is enough for the screen and its cells to exist, but too early for
        // the first reveal.
        Host.RunFor(0.1f);

        var screen = ui.afterBattleScreen!;
        Assert.True(Shown(screen));
        Assert.True(Shown(screen.winningUI));
        Assert.False(Shown(screen.defeatedUI));
        Assert.Equal(new[] { "+3", "+1" }, Cells(ui));
        Assert.All(Panel(ui).allItems, c => Assert.Equal(0f, c.Node.Script<UiGroup>()!.Alpha));
        Assert.False(Shown(Panel(ui).confirmButton));

        // Now 0.3 s after opening: the first cell is at full alpha while the second is still at 0,
        // which tells a staggered reveal from a joint one.
        Host.RunFor(0.2f);
        Assert.Equal(1f, Panel(ui).allItems[0].Node.Script<UiGroup>()!.Alpha);
        Assert.Equal(0f, Panel(ui).allItems[1].Node.Script<UiGroup>()!.Alpha);

        Host.RunFor(AllShown);
        Assert.All(Panel(ui).allItems, c => Assert.True(Shown(c.iconImg)));
        Assert.True(Shown(Panel(ui).confirmButton));
        Assert.False(Panel(ui).ShowingReward);
    }

    [Fact]
    public void A_showing_in_Home_reveals_its_items_once()
    {
        var ui = WonWithoutAFight(("a", 3), ("b", 1));

        ui.ShowStageReward();
        // A second reveal started with the first would have made a second row of cells and discarded the first.
        var container = Panel(ui).itemsReceivedContainer!;
        // One frame is enough for a doubled reveal to leave its trace, either as extra children or
        // as cells marked for destruction.
        Host.Step();
        Assert.Equal(2, container.ChildCount);
        Assert.All(container.Children, c => Assert.False(c.PendingDestroy));
        Host.RunFor(AllShown);
        // Counted again once the showing is over, so a row added late in the reveal is caught too.
        Assert.Equal(2, container.ChildCount);
        Assert.Equal(new[] { "+3", "+1" }, Cells(ui));
    }

    [Fact]
    public void The_confirm_button_fades_in_as_it_shows()
    {
        var ui = WonWithoutAFight(("a", 3));

        ui.ShowStageReward();
        var confirm = Panel(ui).confirmButton!.Node;
        // The limit is a number of frames, 4 * 60 = 240. Stopping on the first frame the button is
        // active lets the fade be sampled from its start.
        Host.RunUntil(() => confirm.ActiveInTree, (int)(AllShown * 60));

        Assert.InRange(UiGroup.AlphaAt(confirm), 0f, 0.1f);
        // The samples lie at 0, 0.12 and 0.32 s: near 0, partway, then exactly 1. A button that
        // popped in at full alpha would fail the first, and one that faded too slowly the last.
        Host.RunFor(0.12f);
        Assert.InRange(UiGroup.AlphaAt(confirm), 0.2f, 0.8f);
        Host.RunFor(0.2f);
        Assert.Equal(1f, UiGroup.AlphaAt(confirm));
    }

    [Fact]
    public void A_main_story_quest_done_for_the_first_time_lights_its_row_and_holds_the_items_back_a_second()
    {
        story.Build();
        var ui = story.Game.ShowHome();
        // Unlike WonWithoutAFight, this setup keeps the level's enemies and sets the mode to
        // Story, with quests configured on the level before it is won.
        GameManager.Mode = FightMode.Story;
        var level = story.Main.GetCurrentLevelData();
        level.LevelConfig.itemBundleWillReceive = story.All(("b", 1));
        level.LevelConfig.quest1 = StoryResultRig.Quest(QuestInfo.QuestType.DefeatAllOpponent, reward: story.ItemInfo("qr"), rewardQuantity: 3);
        level.LevelConfig.quest2 = StoryResultRig.Quest(QuestInfo.QuestType.MinCombo, combo: 12);
        level.WinLevel();
        // Both status sets are replaced after WinLevel, so the test and not the win decides what
        // is new. Quest 1 goes from not done to done, and quest 2 is not done in either set.
        level.Old_QuestStatusData = new DataStory.LevelData.QuestLevelData();
        level.Current_QuestStatusData = new DataStory.LevelData.QuestLevelData { quest1Status = true };

        ui.ShowStageReward();
        // Just past the first second, row 1 is already lit and written while row 2 is still blank,
        // because the newly done quest 1 holds it back for another second.
        Host.RunFor(1.1f);

        var row = Panel(ui).QuestInfo1!;
        Assert.True(row.Star!.IsOn);
        Assert.Equal("Defeat all opponent", row.contentTxt!.Text);
        Assert.Contains(row.Node.ScriptsBelow<UiLabel>(includeInactive: true), l => l.Text == "+3");
        var second = Panel(ui).QuestInfo2!;
        Assert.Equal("", second.contentTxt!.Text);

        // One second for the rows, one more after the newly done quest, then the first item's own 0.2 s.
        Host.RunFor(1.0f);
        // At 2.1 s row 2 is written, but its star stays off because quest 2 was not met. The first
        // item is due at 2.2 s, so its alpha is still 0 here and reaches 1 by the check at 2.4 s.
        Assert.False(second.Star!.IsOn);
        Assert.Equal("Combo 12 or more", second.contentTxt.Text);
        Assert.True(Shown(second.containerUnClaimed));
        Assert.Equal(0f, Panel(ui).allItems[0].Node.Script<UiGroup>()!.Alpha);
        Host.RunFor(0.3f);
        Assert.Equal(1f, Panel(ui).allItems[0].Node.Script<UiGroup>()!.Alpha);
        Host.RunFor(AllShown);
        Assert.True(Shown(row.containerClaimed));
    }

    /// <summary>
    /// The quest rows take a second, then each quest done for the first time holds the next row back (1, 1 and half a
    /// second for the third); the first item follows 0.2 s after the rows. A quest done before the fight holds nothing.
    /// </summary>
    [Theory]
    [InlineData("FF FF FF", 1.2)]
    [InlineData("FT FF FF", 2.2)]
    [InlineData("FF FT FF", 2.2)]
    [InlineData("FF FF FT", 1.7)]
    [InlineData("FT FT FT", 3.7)]
    [InlineData("TT TT TT", 1.2)]
    public void The_quest_rows_hold_the_first_item_back_by_the_quests_done_for_the_first_time(string oldAndNew, double firstItemAt)
    {
        story.Build();
        var ui = story.Game.ShowHome();
        GameManager.Mode = FightMode.Story;
        var level = story.Main.GetCurrentLevelData();
        level.LevelConfig.itemBundleWillReceive = story.All(("b", 1));
        level.LevelConfig.quest1 = StoryResultRig.Quest(QuestInfo.QuestType.DefeatAllOpponent);
        level.LevelConfig.quest2 = StoryResultRig.Quest(QuestInfo.QuestType.MinCombo, combo: 5);
        level.LevelConfig.quest3 = StoryResultRig.Quest(QuestInfo.QuestType.DefeatAllOpponent);
        level.WinLevel();
        // Each pair holds the old status, then the new one, so "FT" is a quest done for the first
        // time and "TT" one done earlier. "FT FT FT" gives 1 + 1 + 1 + 0.5 + 0.2 = 3.7 s, while
        // "TT TT TT" has no holds and gives 1 + 0.2 = 1.2 s.
        var pairs = oldAndNew.Split(' ');
        level.Old_QuestStatusData = new DataStory.LevelData.QuestLevelData
        {
            quest1Status = pairs[0][0] == 'T', quest2Status = pairs[1][0] == 'T', quest3Status = pairs[2][0] == 'T',
        };
        level.Current_QuestStatusData = new DataStory.LevelData.QuestLevelData
        {
            quest1Status = pairs[0][1] == 'T', quest2Status = pairs[1][1] == 'T', quest3Status = pairs[2][1] == 'T',
        };

        ui.ShowStageReward();
        double start = GameTime.Now;
        var cell = Panel(ui).allItems[0].Node.Script<UiGroup>()!;
        // The limit of 240 frames, four seconds, has to stay above the longest expected time of
        // 3.7 s. If a row with a longer hold is added, AllShown must grow with it, or the wait
        // ends before the item appears.
        Host.RunUntil(() => cell.Alpha > 0f, (int)(AllShown * 60));

        Assert.InRange(GameTime.Now - start, firstItemAt - 0.04, firstItemAt + 0.04);
    }

    /// <summary>
    /// The flag holds the button back only when there are items to show: with none, the second row
    /// passes false and still expects the button, since the player would otherwise have no way on.
    /// With items, the flag decides.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    public void The_confirm_button_follows_the_items_unless_a_stage_reward_showing_keeps_it_back(bool withItems, bool activeConfirm, bool shown)
    {
        story.Build();
        var ui = story.Game.ShowHome();
        // The panel is driven directly through ApplyItemsData and ShowResult2 here, so the screen
        // has to be activated by hand. Otherwise nothing below it would be active in the tree and
        // Shown would be false for every row.
        ui.afterBattleScreen!.Node.Active = true;
        var panel = Panel(ui);
        panel.ApplyItemsData(withItems ? [new ItemReceived(story.Data.DataUserResources.DataItem.GetItemData("a")!, 2)] : null);

        panel.ShowResult2(activeConfirm);
        Host.RunFor(AllShown);

        Assert.False(panel.ShowingReward);
        Assert.Equal(withItems ? 1 : 0, panel.allItems.Count);
        Assert.Equal(shown, Shown(panel.confirmButton));
    }

    [Fact]
    public void Both_stage_rewards_are_granted_at_once_and_shown_in_turn_around_the_next_reward_tap()
    {
        story.Build();
        var ui = story.Game.ShowHome();
        int a = story.Quantity("a"), b = story.Quantity("b");
        Stage.IsHaveCompleteReward = true;
        Stage.IsHaveFullCompleteReward = true;

        ui.ShowChapterRewards();

        // Checked before any frame has run: the grant and the clearing of both flags belong to the
        // call itself, not to the showing that follows.
        Assert.Equal(a + 2, story.Quantity("a"));
        Assert.Equal(b + 5, story.Quantity("b"));
        Assert.False(Stage.IsHaveCompleteReward);
        Assert.False(Stage.IsHaveFullCompleteReward);
        Host.RunFor(AllShown);
        Assert.Equal(new[] { "+2" }, Cells(ui));
        Assert.True(Shown(Panel(ui).nextRewardButton));
        Assert.False(Shown(Panel(ui).confirmButton));

        // A second full wait without a tap proves that the panel stays on the first reward until
        // the player asks for the next one, rather than moving on by a timer.
        Host.RunFor(AllShown);
        Assert.Equal(new[] { "+2" }, Cells(ui));

        // Only this tap brings up the second reward. Its cells replace the first ones instead of
        // joining them, and the confirm button takes over from the next-reward button.
        Finger.Tap(Host, Panel(ui).nextRewardButton);
        Host.RunFor(AllShown);

        Assert.False(Shown(Panel(ui).nextRewardButton));
        Assert.Equal(new[] { "+5" }, Cells(ui));
        Assert.True(Shown(Panel(ui).confirmButton));
    }

    /// <summary>
    /// With a single reward waiting there is nothing to step to, so the panel goes straight to the
    /// confirm button.
    /// </summary>
    [Fact]
    public void Only_the_full_completion_reward_waiting_shows_its_items_without_a_next_reward_tap()
    {
        story.Build();
        var ui = story.Game.ShowHome();
        Stage.IsHaveFullCompleteReward = true;

        ui.ShowChapterRewards();
        Host.RunFor(AllShown);

        Assert.Equal(new[] { "+5" }, Cells(ui));
        Assert.False(Shown(Panel(ui).nextRewardButton));
        Assert.True(Shown(Panel(ui).confirmButton));
    }

    [Theory]
    [InlineData(false, new[] { "+2" })]
    [InlineData(true, new string[0])]
    public void Only_the_clear_reward_waiting_shows_what_it_yields_and_leaves_by_the_confirm_button(bool yieldsNothing, string[] cells)
    {
        // Replaces the bundle set in the constructor, and does so before Build. An empty reward
        // must still open the screen, clear its flag and offer the confirm button.
        if (yieldsNothing) story.MainStage.itemBundleWillReceiveOnceAtFirstTimeWhenCompleteReward = story.All();
        story.Build();
        var ui = story.Game.ShowHome();
        Stage.IsHaveCompleteReward = true;

        ui.ShowChapterRewards();
        Host.RunFor(AllShown);

        Assert.False(Stage.IsHaveCompleteReward);
        Assert.Equal(cells, Cells(ui));
        Assert.False(Shown(Panel(ui).nextRewardButton));
        Assert.True(Shown(Panel(ui).confirmButton));
    }

    /// <summary>
    /// Neither waiting flag is raised, so the call must neither grant the stage's bundle nor open
    /// the screen.
    /// </summary>
    [Fact]
    public void A_stage_with_no_reward_waiting_leaves_the_screen_closed()
    {
        story.Build();
        var ui = story.Game.ShowHome();
        int a = story.Quantity("a");

        ui.ShowChapterRewards();
        Host.RunFor(AllShown);

        Assert.False(Shown(ui.afterBattleScreen));
        Assert.Equal(a, story.Quantity("a"));
    }

    [Fact]
    public void A_stages_new_character_is_unlocked_after_its_rewards_and_presented_once_the_screen_closes()
    {
        story.MainStage.newUnlockChar = story.Rig.Bundle.characterInfos[1];
        story.Build();
        var ui = story.Game.ShowHome();
        var character = story.Data.DataCharacter.GetCharacterData(story.MainStage.newUnlockChar.Id)!;
        Assert.False(character.IsUnlocked);
        Stage.IsHaveCompleteReward = true;

        var result = (SummonGachaResult)ui.GetScene(typeof(SummonGachaResult))!;
        bool revealed = false;
        ui.ShowChapterRewards();
        // Goes frame by frame for at most 240 frames and stops as soon as the summon screen is
        // active and the after-battle screen is gone. Both must hold in the same frame, so a
        // presentation that only ran underneath the rewards would not count.
        for (int frame = 0; frame < AllShown * 60 && !revealed; frame++)
        {
            Host.Step();
            revealed = result.Node.Active && !Shown(ui.afterBattleScreen);
        }

        Assert.True(character.IsUnlocked);
        Assert.False(Shown(ui.afterBattleScreen));
        // The new character is presented on the summon result screen once the rewards are over.
        Assert.True(revealed);
    }

    [Fact]
    public void A_stages_rewards_and_its_new_character_are_stored_as_one_unit()
    {
        story.MainStage.newUnlockChar = story.Rig.Bundle.characterInfos[1];
        story.Build();
        var ui = story.Game.ShowHome();
        var character = story.Data.DataCharacter.GetCharacterData(story.MainStage.newUnlockChar.Id)!;
        Stage.IsHaveCompleteReward = true;
        var settings = story.Rig.Settings;
        // Read from the durable snapshot, not from memory. The in-memory quantity moves ahead at
        // once, and the gap between the two is what this test watches.
        int a = settings.DurableSnapshot().ReadInt("Item_a_quantity");

        ui.ShowChapterRewards();
        Assert.Equal(a + 2, story.Quantity("a"));
        int frames = 0;
        // Until the character is unlocked, each frame must still find the old quantity and the
        // waiting flag in the store. Writing either one early would split the unit: a restart
        // could then lose the character or grant the items twice.
        while (!character.IsUnlocked && frames++ < AllShown * 60)
        {
            // Shown, not stored: a kill now would bring the waiting reward back whole, with its character.
            var durable = settings.DurableSnapshot();
            Assert.Equal(a, durable.ReadInt("Item_a_quantity"));
            Assert.True(durable.Has("s_mainstory_c_0_stage_0_IsHaveCompleteReward"));
            Host.Step();
        }

        // Guards the loop above: had the character been unlocked at once, the body would never
        // have run and its checks on the store would have proved nothing.
        Assert.True(frames > 1, "the rewards were shown over several frames");
        var stored = settings.DurableSnapshot();
        Assert.Equal(a + 2, stored.ReadInt("Item_a_quantity"));
        Assert.False(stored.Has("s_mainstory_c_0_stage_0_IsHaveCompleteReward"));
        Assert.True(stored.Has(character.GetFullKeySave("CharacterUnlocked")));
    }

    [Fact]
    public void A_new_character_the_player_already_has_leaves_the_confirm_button_as_the_way_out()
    {
        story.MainStage.newUnlockChar = story.Rig.Bundle.characterInfos[1];
        story.Build();
        var ui = story.Game.ShowHome();
        // Unlocked before the reward is opened, and asserted so that the case cannot quietly turn
        // into the one with a new character. With no one to present, the screen does not close by
        // itself and waits for the confirm button.
        Assert.True(story.Data.DataCharacter.GetCharacterData(story.MainStage.newUnlockChar.Id)!.UnlockCharacter(true));
        Stage.IsHaveCompleteReward = true;

        ui.ShowChapterRewards();
        Host.RunFor(AllShown);

        Assert.True(Shown(ui.afterBattleScreen));
        Assert.True(Shown(Panel(ui).confirmButton));
    }

    [Fact]
    public void Confirming_in_Home_closes_the_screen_over_the_map_and_leaves_no_cover_up()
    {
        story.Build();
        var ui = story.Game.ShowHome();
        ui.ShowStageReward();
        Host.RunFor(AllShown);

        Finger.Tap(Host, Panel(ui).confirmButton);
        Host.RunFor(AllShown);

        Assert.False(Shown(ui.afterBattleScreen));
        Assert.IsType<HomeManager>(ui.CurrentScene);
        // Nothing is left over the screen: the player goes on from it.
        Finger.Tap(Host, ui.topBarManager!.buttonShop);
        Host.RunFor(AllShown);
        Assert.IsType<ShopManager>(ui.CurrentScene);
    }

    /// <summary>
    /// The panel is opened three times, through both entry points and without confirming in
    /// between. A listener added at each opening would make the count 3, and one press would then
    /// run the confirm action three times.
    /// </summary>
    [Fact]
    public void The_confirm_button_is_bound_once_however_often_the_panel_is_reused()
    {
        story.Build();
        var ui = story.Game.ShowHome();
        Stage.IsHaveCompleteReward = true;
        ui.ShowChapterRewards();
        Host.RunFor(AllShown);
        Stage.IsHaveFullCompleteReward = true;
        ui.ShowChapterRewards();
        Host.RunFor(AllShown);
        ui.ShowStageReward();
        Host.RunFor(AllShown);

        Assert.Equal(1, Panel(ui).confirmButton!.ButtonPressedFirstTime.ListenerCount);
    }
}
