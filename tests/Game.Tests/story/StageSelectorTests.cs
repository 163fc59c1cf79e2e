/*
 * Exercises the stage selector and the stage list against a small story whose data the tests
 * change directly. A test builds the story, shows the home screen, sets up stage or battle data,
 * and then makes a selector that reads it. Actions come from finger taps or direct calls, and the
 * host is run forward where a fade, a delay or a popup needs time. First and Second look into the
 * main story's current chapter, so a change made through them is what the selector sees.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.DataModel;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Story;

/// <summary>
/// The stage selector on the real "Home" over a small built story (a main story of two stages, an event story of
/// one): its buttons, team cards, stage change, reset and the new stage's announcement; and the stage list screen.
/// </summary>
public sealed class StageSelectorTests : IDisposable
{
    /// <summary>
    /// Each test calls Build before it reads stages or makes a selector. Changes to the character
    /// bundle, like the one in the constructor, come before that.
    /// </summary>
    private readonly StoryResultRig story = new();

    // Red Tiger's health is high enough for the team cards to show a share of it.
    public StageSelectorTests() => story.Rig.Bundle.characterInfos[0].basicIndex_HP = 1000f;

    public void Dispose() => story.Dispose();

    private TestHost Host => story.Rig.Game.Host;

    private static T Make<T>(Action<Node> build) where T : Script => StoryHome.Make<T>(build);

    /// <summary>
    /// Builds the selector without opening it. Tests that need its team cards or the announcement
    /// then call Active, and those that tap its buttons go through ShowPanel.
    /// </summary>
    private StageGUI Selector() => Make<StageGUI>(n => StageGUI.BuildTemplate(n));

    private DataStory.StageData First => story.Main.CurChapterStagesData[0];

    private DataStory.StageData Second => story.Main.CurChapterStagesData[1];

    /// <summary>
    /// With one stage the button is still made, but its group is transparent and unusable. With two
    /// the group shows, and the second button starts locked and can't be pressed.
    /// </summary>
    [Fact]
    public void A_chapter_of_one_stage_shows_no_selector_and_one_of_two_shows_both_buttons()
    {
        story.Build();
        story.Game.ShowHome();
        story.Play(story.Event);
        var single = Selector();
        var singleGroup = single.transformParentChapterMapChapter!.Script<UiGroup>()!;
        Assert.Single(single.StageSelectionBtns);
        Assert.Equal(0f, singleGroup.Alpha);
        Assert.False(singleGroup.Usable);

        story.Play(story.Main);
        var both = Selector();
        var group = both.transformParentChapterMapChapter!.Script<UiGroup>()!;
        Assert.Equal(new[] { "1", "2" }, both.StageSelectionBtns.Select(b => b.textNum!.Text));
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.Usable);
        Assert.True(both.StageSelectionBtns[1].iconLock!.Active);
        Assert.False(both.StageSelectionBtns[1].button!.Usable);
    }

    /// <summary>
    /// No saved health means a full bar, not an empty one. Saved values of 0 and -5 both give an
    /// empty bar and the knocked-out mark, so a negative value doesn't reach the bar as a negative
    /// share.
    /// </summary>
    [Theory]
    [InlineData(null, 1f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(-5f, 0f, true)]
    public void A_team_card_shows_the_health_its_member_carries(float? kept, float fill, bool knockedOut)
    {
        story.Build();
        story.Game.ShowHome();
        var battle = story.Main.StoryBattleData;
        var member = battle.CharacterDatasTeam1[0]!;
        // The null case saves nothing, which leaves the member without an entry in the health
        // list.
        if (kept is { } hp) battle.SaveCharacterHp(new DataStory.DataBattleStory.CharsAndHpByID { listId = { [member.Id] = hp } });

        var gui = Selector();
        gui.Active();

        var card = gui.myTeamCard[0];
        Assert.Same(member, card.CharacterData);
        Assert.Equal(fill, card.hpFill!.Fill);
        Assert.Equal(knockedOut, card.ko!.Active);
        Assert.Equal(1f, card.Node.Script<UiGroup>()!.Alpha);
        // The built team has one member, so the second card has nobody to show: it stays in place,
        // transparent and unusable.
        Assert.Equal(0f, gui.myTeamCard[1].Node.Script<UiGroup>()!.Alpha);
        Assert.False(gui.myTeamCard[1].Node.Script<UiGroup>()!.Usable);
    }

    [Fact]
    public void A_member_with_health_left_shows_that_share_of_the_bar()
    {
        story.Build();
        story.Game.ShowHome();
        var battle = story.Main.StoryBattleData;
        var member = battle.CharacterDatasTeam1[0]!;
        // A quarter of the member's own base health, so the expected share is 0.25 whatever that
        // base is.
        battle.SaveCharacterHp(new DataStory.DataBattleStory.CharsAndHpByID { listId = { [member.Id] = member.BasicIndex_HP / 4f } });

        var gui = Selector();
        gui.Active();

        Assert.Equal(0.25f, gui.myTeamCard[0].hpFill!.Fill, 4);
        Assert.False(gui.myTeamCard[0].ko!.Active);
    }

    // Below 100 % the walk starts again at the first level, which the first-level rule turns into its next one.
    [Theory]
    [InlineData(0.5f, new[] { false, true })]
    [InlineData(1f, new[] { true, true })]
    public void A_reset_behind_its_yes_restarts_the_walk_resets_the_team_and_forgets_the_chapters_enemy_health(float progress, bool[] clickable)
    {
        story.Build();
        var ui = story.Game.ShowHome();
        Second.IsUnlocked = true;
        story.Main.CurrentStageIndex = 1;
        Second.CurLvIndex = 1;
        Second.OldLvIndex = 1;
        story.SetProgress(story.Main, 1, progress);
        // The same enemy gets saved health in both stages, 10 in the first and 20 in the second.
        // The reset is asked for while the second is current, so finding both lists empty shows
        // that it reaches the whole chapter.
        var enemy = First.LevelsData[3].EnemiesData[0].CharacterData;
        First.LevelsData[3].SaveCharacterHp(enemy, 10f);
        Second.LevelsData[1].SaveCharacterHp(enemy, 20f);
        var battle = story.Main.StoryBattleData;
        battle.LockTeam1 = true;
        battle.SaveCharacterHp(new DataStory.DataBattleStory.CharsAndHpByID { listId = { ["012"] = 5f } });
        var gui = Selector();
        story.Game.ShowPanel(gui);

        // ResetCurrentStage opens the question, and the reset itself waits for the tap on Yes.
        story.Game.ShowPanel(ui.yesNoPopup!.Node, gui.ResetCurrentStage);
        Assert.Equal("RESET?", ui.yesNoPopup!.titleTxt!.Text);
        Finger.Tap(Host, ui.yesNoPopup.buttonYes);
        Host.RunFor(0.1f);

        Assert.Equal(0, Second.CurLvIndex);
        Assert.Equal(0, Second.OldLvIndex);
        // At progress 0.5 the second level alone can be clicked, while at 1 both can: a fully
        // explored stage keeps its levels open after the reset.
        Assert.Equal(clickable, Second.LevelsData.Select(l => l.IsCanClick).ToArray());
        Assert.False(battle.LockTeam1);
        // A missing record counts as empty, so the check holds whether the reset drops the record
        // or clears its list.
        Assert.Empty(battle.CharactersAndHpByIdTeam1?.listId ?? new());
        // The team loses its saved health and its lock but keeps its member.
        Assert.Equal(new[] { "012" }, battle.CharacterDatasTeam1.Select(c => c!.Id));
        Assert.Empty(First.LevelsData[3].CharactersAndHpByIdTeam2?.listId ?? new());
        Assert.Empty(Second.LevelsData[1].CharactersAndHpByIdTeam2?.listId ?? new());
    }

    [Fact]
    public void No_to_the_reset_question_changes_nothing()
    {
        story.Build();
        var ui = story.Game.ShowHome();
        // Any position but 0 would do: a reset would put it back to 0 and be noticed.
        First.CurLvIndex = 3;
        var gui = Selector();
        story.Game.ShowPanel(gui);

        story.Game.ShowPanel(ui.yesNoPopup!.Node, gui.ResetCurrentStage);
        Finger.Tap(Host, ui.yesNoPopup!.buttonNo);

        Assert.Equal(3, First.CurLvIndex);
    }

    /// <summary>The second stage played through to its won last level, which is current.</summary>
    private void PlayedThrough()
    {
        // The level index and the two flags are set after the wins, so they hold these values
        // whatever WinLevel does to them.
        Second.IsUnlocked = true;
        foreach (var level in Second.LevelsData) level.WinLevel();
        Second.CurLvIndex = 1;
        Second.IsComplete = true;
        Second.IsFromFirstToLastDone = true;
    }

    /// <summary>
    /// -1 stands for no such level. With neither index set, the choice sends the walk back to level
    /// 0. A 1 in either one matches the current last level, so the walk stays at 1 and the player
    /// can try that level again.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, 0)]
    [InlineData(1, -1, 1)]
    [InlineData(-1, 1, 1)]
    public void Choosing_a_played_through_stage_walks_it_again_unless_its_last_level_was_just_lost_or_quit(int lost, int quit, int walkFrom)
    {
        story.Build();
        story.Game.ShowHome();
        PlayedThrough();
        var gui = Selector();
        story.Game.ShowPanel(gui);
        // The selector's own showing forgets a quit; the results screen sets these just before the map shows again.
        story.Main.loseLevelIndex = lost;
        story.Main.quitLevelIndex = quit;

        Finger.Tap(Host, gui.StageSelectionBtns[1].button);

        Assert.Equal(1, story.Main.CurrentStageIndex);
        Assert.Equal(walkFrom, Second.CurLvIndex);
        // Choosing a stage uses up the quit index: it is back at -1 even in the case that set it
        // to 1.
        Assert.Equal(-1, story.Main.quitLevelIndex);
        Assert.True(Second.isPicked);
        Assert.True(gui.StageSelectionBtns[1].effectChosen!.Node.Active);
        Assert.False(gui.StageSelectionBtns[0].effectChosen!.Node.Active);
    }

    [Fact]
    public void The_stage_change_runs_its_action_only_under_full_cover_and_uncovers_after()
    {
        story.Build();
        story.Game.ShowHome();
        var gui = Selector();
        story.Game.ShowPanel(gui);
        int ran = 0;
        float coverWhenRun = -1f;

        // The cover's alpha is recorded inside the action, because by the next check the cover may
        // already be fading.
        gui.OnChooseChapterDoEffect(() => { ran++; coverWhenRun = gui.blackCover!.Colour.A; });
        // By 0.04 s the button group is hidden but the action hasn't run. By 0.14 s it has run
        // once, under a cover of alpha 1. By 0.94 s the cover is clear and the group is back.
        Host.RunFor(0.04f);
        Assert.Equal(0, ran);
        Assert.Equal(0f, gui.transformParentChapterMapChapter!.Script<UiGroup>()!.Alpha);
        Host.RunFor(0.1f);

        Assert.Equal(1, ran);
        Assert.Equal(1f, coverWhenRun);
        Host.RunFor(0.8f);
        Assert.Equal(0f, gui.blackCover!.Colour.A);
        Assert.Equal(1f, gui.transformParentChapterMapChapter.Script<UiGroup>()!.Alpha);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void A_new_stage_announces_itself_once_but_not_while_a_clear_reward_waits_or_a_dialogue_shows(bool rewardWaits, bool dialogue, bool announced)
    {
        story.Build();
        var ui = story.Game.ShowHome();
        Second.IsUnlocked = true;
        Second.IsNew = true;
        First.IsHaveCompleteReward = rewardWaits;
        var gui = Selector();
        gui.Active();
        if (dialogue) ui.ShowCharacterLogChat(new[] { new CharacterChatLogData(new CharacterChatLogInfo { chatLine = "wait" }) }, null, false, true);
        // The announcement has a delay: at 0.4 s nothing shows in any of the cases, and at 0.7 s
        // the popup is up unless a reward or a dialogue held it back.
        Host.RunFor(0.4f);
        Assert.True(gui.StageSelectionBtns[1].iconLock!.Active);
        Assert.False(ui.stageUnlockPopup!.Node.Active);

        Host.RunFor(0.3f);

        Assert.Equal(announced, ui.stageUnlockPopup.Node.Active);
        // Announcing clears the mark, which keeps it from happening twice. A stage that was held
        // back keeps its mark.
        Assert.Equal(!announced, Second.IsNew);
        if (!announced) return;
        Assert.Equal("2", ui.stageUnlockPopup.textNum!.Text);
        // Long enough for the unlock scene to land. The landing makes the stage current and takes
        // the lock off its button, yet leaves isPicked false.
        Host.RunFor(5f);
        Assert.Equal(1, story.Main.CurrentStageIndex);
        Assert.False(gui.StageSelectionBtns[1].iconLock!.Active);
        Assert.False(Second.isPicked);
    }

    [Fact]
    public void Flying_items_show_plus_their_counts_and_go_with_the_selector()
    {
        story.Build();
        var ui = story.Game.ShowHome();
        var gui = Selector();
        gui.Active();
        var gold = DataManager.DataItem!.GetItemData("a")!;
        var spawn = UiRect.NewNode("Spawn", gui.Node);

        var camera = new Node("Camera").AddScript<ViewCamera>();

        // The same item is passed twice, with counts 3 and 40, and must give two flying items, not
        // one merged "+43".
        gui.ShowItemsGetInMap(spawn, new[] { new ItemReceived(gold, 3), new ItemReceived(gold, 40) }, camera);

        // Items marked for destruction may still be in the tree, so they are left out and count as
        // gone.
        ItemsMapStage[] Flying() => ui.Node.ScriptsBelow<ItemsMapStage>().Where(i => i.Live && !i.Node.PendingDestroy).ToArray();
        Assert.Equal(new[] { "+3", "+40" }, Flying().Select(i => i.itemCount!.Text));
        gui.Node.Active = false;
        Host.RunFor(0.02f);
        Assert.Empty(Flying());
    }

    [Fact]
    public void The_stage_list_shows_a_card_per_stage_and_enter_opens_that_stages_map()
    {
        story.Build();
        var ui = story.Game.ShowHome();
        var list = Make<MainStoryManager>(MainStoryManager.BuildTemplate);
        list.Node.Active = true;
        Host.RunFor(0.1f);
        var cards = list.mainStoryChapters;

        Assert.Equal(new[] { First, Second }, cards.Select(c => c.StageData));
        Assert.Equal(Second.Name, cards[1].textTitle!.Text);
        // The second stage is still locked at this point, so its card offers the lock in place of
        // Enter.
        Assert.False(cards[1].buttonEnter!.Node.Active);
        Assert.True(cards[1].buttonLock!.Node.Active);
        Assert.True(cards[0].buttonEnter!.Node.HasScript<MarkObject>());

        Second.IsUnlocked = true;
        // The card was filled while the stage was locked, so it is told to read the data again
        // after the change.
        cards[1].UpdateInfo();
        Assert.True(cards[1].buttonEnter!.Node.Active);
        Assert.False(cards[0].buttonContinue!.Node.Active);
        story.Game.Open<StoryGUIManager>(cards[1].buttonEnter!.Node);

        Assert.Equal(1, story.Main.CurrentStageIndex);
        Assert.IsType<StoryGUIManager>(ui.CurrentScene);
    }
}
