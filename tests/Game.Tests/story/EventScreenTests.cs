/*
 * Drives the real event screen in a booted game and checks what it shows for each way of arriving:
 * a first visit, an open or locked team, a return from a fight through the static NavigationType,
 * and developer tools switched on or off. State such as the team, its lock and recorded health is
 * mostly written through the rig before the event choice is opened, so the screen finds it as it
 * shows. Data changed while the screen is up reaches it through UIObject.NotificationDataChange
 * and one stepped frame. xUnit makes a new instance for each test case, so each case starts on its
 * own rig.
 */
using System.Globalization;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Story;

/// <summary>The event screen on the shipped lantern festival, opened from the event choice and played by taps.</summary>
public sealed class EventScreenTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the developer tools test disposes this rig and puts another in its
    /// place; Dispose then releases the one held last.
    /// </summary>
    private EventRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_choice_makes_the_event_current_logs_the_access_and_shows_the_introduction_once()
    {
        rig.OpenChoice();
        var screen = rig.Game.Open<EventFightManager>(EventRig.FirstChoice);

        Assert.Same(rig.Story, EventRig.Data.CurrentStoryData);
        Assert.Same(rig.Story.StoryBattleData, EventRig.Data.CurrentStoryBattleData);
        // Single fails on no match as well as on two, so the visit must have logged the access
        // exactly once. The second visit below comes after this count.
        var access = Assert.Single(rig.Analytics.Events, e => e.Name == EventFightManager.AccessEvent);
        Assert.Equal(rig.Story.ID, access["event_id"]);
        Assert.Equal(FightMode.Event, GameManager.Mode);
        Assert.True(screen.storyInfo!.Active);
        Assert.Equal("", StoredSettings.ReadString(EventFightManager.ShowedInfoPrefix + rig.Story.ID, "absent"));

        rig.Tap(screen.storyInfo.FindChild("ButtonClose")!);
        Assert.False(screen.storyInfo.Active);
        // Going home and through the choice again makes a second visit by the same player. The
        // screen object from the first visit is the one checked afterwards.
        rig.Game.Player.GoHome().Must();
        rig.OpenChoice();
        rig.Game.Open<EventFightManager>(EventRig.FirstChoice);

        Assert.False(screen.storyInfo.Active);
    }

    [Fact]
    public void An_unlocked_event_opens_on_the_team_panel_with_the_begin_button_once_the_team_has_members()
    {
        rig.Battle.SetTeam1([], true);
        rig.OpenChoice();
        var screen = rig.Game.Open<EventFightManager>(EventRig.FirstChoice);
        rig.Game.UntilUp(screen.teamCombatManager!);

        Assert.True(screen.teamCombatManager!.Node.ActiveInTree);
        Assert.False(screen.beginBtn!.Node.Active);
        Assert.False(screen.okTeamBtn!.Node.Active);
        Assert.False(screen.resetStageBtn!.Node.Active);

        // The team changes while the screen is already up, so the two buttons seen hidden above
        // can only appear once the notification and the next frame have made the screen read the
        // data again.
        rig.Team("012", "001");
        UIObject.NotificationDataChange();
        rig.Host.Step();

        Assert.True(screen.beginBtn.Node.Active);
        Assert.True(screen.okTeamBtn.Node.Active);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_chest_frame_shows_only_on_a_fully_complete_stage_and_does_not_slide(bool fullComplete)
    {
        rig.Team("012", "001");
        rig.Stage.IsFullComplete = fullComplete;
        // The resting X is read before the screen opens, while nothing has been animated yet, and
        // serves as the reference at the end.
        float x = rig.Screen.chestRect!.AnchoredPosition.X;

        rig.OpenChoice();
        var screen = rig.Game.Open<EventFightManager>(EventRig.FirstChoice);
        var title = screen.stageName!.Node.Parent!.Script<UiRect>()!;
        // The title does slide, ending at X 11.5. Waiting for it to land gives a chest frame that
        // slid along time to leave its place, so the comparison below would catch it.
        rig.Game.Player.Until("the stage's title has slid in", () => Math.Abs(title.AnchoredPosition.X - 11.5f) < 0.01f).Must();

        Assert.Equal(fullComplete, screen.chestRect!.Node.Active);
        Assert.Equal(x, screen.chestRect.AnchoredPosition.X, 0.01f);
    }

    [Fact]
    public void The_team_power_follows_team_1_at_every_data_change()
    {
        rig.Team("012");
        rig.OpenChoice();
        var screen = rig.Game.Open<EventFightManager>(EventRig.FirstChoice);
        Assert.Equal(Power("012"), screen.powerTeamCount!.Text);

        rig.Team("012", "001", "002");
        UIObject.NotificationDataChange();
        rig.Host.Step();

        Assert.Equal(Power("012", "001", "002"), screen.powerTeamCount.Text);
    }

    /// <summary>
    /// Builds the expected label: the strengths are summed first and the total is then cut to a
    /// whole number. The invariant culture groups thousands with commas on any machine, and the
    /// commas become dots, so a total of 12345 reads "12.345".
    /// </summary>
    private static string Power(params string[] ids) =>
        ((int)ids.Sum(id => EventRig.Character(id).Strength)).ToString("#,0", CultureInfo.InvariantCulture).Replace(',', '.');

    [Fact]
    public void The_edit_team_button_closes_the_level_panel_under_the_editor()
    {
        rig.Team("012");
        rig.OpenChoice();
        var screen = rig.Game.Open<EventFightManager>(EventRig.FirstChoice);
        // The introduction is up on a first visit, so it is closed before the level panel opens.
        rig.Tap(screen.storyInfo!.FindChild("ButtonClose")!);
        screen.ActiveLevelRewardAndEnemies(rig.Stage.CurrentLevel);
        rig.Game.UntilUp(screen.levelRewardAndEnemies!);
        Assert.True(screen.levelRewardAndEnemies!.Node.ActiveInTree);

        rig.Game.OpenPanel(screen.editTeamManager!, screen.editTeamBtn!.Node);

        Assert.True(screen.editTeamManager!.Node.ActiveInTree);
        Assert.False(screen.levelRewardAndEnemies.Node.ActiveInTree);
    }

    [Fact]
    public void Locking_the_team_hides_the_begin_button_closes_the_team_panel_and_the_board_waits_for_the_levels_battle_entry()
    {
        rig.Team("012", "001");
        rig.OpenChoice();
        var screen = rig.Game.Open<EventFightManager>(EventRig.FirstChoice);

        rig.Begin();

        Assert.True(rig.Battle.LockTeam1);
        Assert.False(screen.beginBtn!.Node.Active);
        Assert.False(screen.teamCombatManager!.Node.ActiveInTree);
        // Locking the team does not bring up the board by itself; the call on the level below
        // does, and the stage's own interface then gives way to it.
        Assert.False(screen.preFightBoard!.Node.ActiveInTree);
        Assert.True(screen.resetStageBtn!.Node.Active);

        screen.GetCurrentMap()!.levels[0].GoToTeamCombat();
        rig.Game.UntilUp(screen.preFightBoard!);

        Assert.True(screen.preFightBoard.Node.ActiveInTree);
        Assert.False(screen.stageGui!.Node.ActiveInTree);
    }

    [Fact]
    public void A_back_press_on_the_board_closes_it_and_runs_the_show_steps_again()
    {
        rig.Team("012", "001");
        // Setting the lock directly stands in for building the team and pressing the begin button,
        // so the screen opens past the team panel.
        rig.Battle.LockTeam1 = true;
        rig.OpenChoice();
        var screen = rig.Game.Open<EventFightManager>(EventRig.FirstChoice);
        rig.Game.ShowPanel(screen.preFightBoard!.Node, screen.ActivePreFightBoard);
        float before = screen.enableTimeStart;
        // The mode is set wrong on purpose. Finding Event again after the back press, together
        // with a later enableTimeStart, shows that the show steps ran a second time and that the
        // board was not merely hidden.
        GameManager.Mode = FightMode.Story;

        screen.Back();
        rig.Game.Player.UntilGone(screen.preFightBoard).Must();

        Assert.False(screen.preFightBoard!.Node.ActiveInTree);
        Assert.True(screen.stageGui!.Node.ActiveInTree);
        Assert.True(screen.enableTimeStart > before);
        Assert.Equal(FightMode.Event, GameManager.Mode);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_navigation_type_of_the_last_fight_decides_what_opens_and_is_zero_after_the_show(int navigation)
    {
        rig.Team("012", "001");
        rig.Battle.LockTeam1 = true;
        // The value is static and is used up by the next show, so it has to be set before the
        // screen opens. Only 1 opens the board, with its support panel up and the chosen tag of
        // team 1 hidden; 0 and 2 leave the board closed.
        EventFightManager.NavigationType = navigation;

        rig.OpenChoice();
        var screen = rig.Game.Open<EventFightManager>(EventRig.FirstChoice);

        Assert.Equal(0, EventFightManager.NavigationType);
        Assert.Equal(navigation == 1, screen.preFightBoard!.Node.ActiveInTree);
        Assert.Equal(navigation == 1, screen.preFightBoard.support!.Node.ActiveInTree);
        Assert.Equal(navigation == 1, !screen.preFightBoard.chosenTagTeam1!.Node.Active);
    }

    [Fact]
    public void Navigation_type_three_opens_the_allies_collection_after_a_second_and_a_tenth_and_a_frame()
    {
        rig.Team("012");
        EventFightManager.NavigationType = 3;
        rig.OpenChoice();
        // The event screen is only a stop on the way here, so the choice button is tapped directly
        // and the two screens are awaited one after the other.
        rig.Tap(rig.Ui.CurrentScene!.Node.FindDescendant(ChosingEventScreen.ChoiceNameStem + "0")!);
        rig.Game.UntilScreen<EventFightManager>();

        rig.Game.UntilScreen<AlliesCollectionManager>();
        Assert.Equal(0, EventFightManager.NavigationType);
    }

    [Fact]
    public void Navigation_type_four_holds_the_stage_rewards_back_until_the_closing_dialogue_has_closed()
    {
        rig.Team("012");
        rig.Battle.LockTeam1 = true;
        rig.Stage.IsHaveCompleteReward = true;
        EventFightManager.NavigationType = 4;

        rig.OpenChoice();
        var screen = rig.Game.Open<EventFightManager>(EventRig.FirstChoice);
        // The wait flag is already set when the screen has opened, before the dialogue is checked
        // for, so the rewards cannot slip in ahead of it.
        Assert.True(screen.forceWaiting);
        rig.Host.RunFor(0.3f);

        Assert.True(CharacterChatLogPopup.isShowingChatLog);
        Assert.True(rig.Stage.IsHaveCompleteReward);
        // The key is stored while the dialogue is still showing, not when it closes.
        Assert.True(StoredSettings.Has(EventFightManager.ClosingDialogueKey));

        var popup = rig.Ui.Node.ScriptBelow<CharacterChatLogPopup>(includeInactive: true)!;
        rig.Tap(popup.skipBtn);
        // Two seconds cover the closing of the dialogue and the reward step behind it. The reward
        // flag turning false is the sign that the held rewards have been dealt with.
        rig.Host.RunFor(2f);

        Assert.False(CharacterChatLogPopup.isShowingChatLog);
        Assert.False(screen.forceWaiting);
        Assert.False(rig.Stage.IsHaveCompleteReward);
    }

    [Fact]
    public void A_knocked_out_chosen_fighter_hides_the_fight_button_while_others_still_stand()
    {
        rig.Team("012", "001");
        rig.Battle.LockTeam1 = true;
        // Fighter 012 stands at index 0, the chosen place, with no health left, while 001 is
        // untouched. AllDead is therefore false, and the button must follow the chosen fighter
        // rather than the whole team.
        rig.Hp("012", 0f);
        rig.Battle.ChosenCharacterIndex = 0;
        rig.OpenChoice();
        var screen = rig.Game.Open<EventFightManager>(EventRig.FirstChoice);
        screen.GetCurrentMap()!.levels[0].GoToTeamCombat();
        rig.Game.UntilUp(screen.preFightBoard!);

        Assert.False(rig.Battle.AllDead());
        Assert.False(screen.fightBtn!.Node.Active);

        // Card 1 belongs to 001, so the tap moves the choice to a fighter who can stand, and the
        // button returns after one frame.
        rig.Tap(screen.preFightBoard!.myTeamCard[1].Node);
        rig.Host.Step();

        Assert.True(screen.fightBtn.Node.Active);
    }

    /// <summary>
    /// Zero is the limit itself and -3 lies below it; a check for exactly zero would let the second
    /// one fight.
    /// </summary>
    [Theory]
    [InlineData(-3f)]
    [InlineData(0f)]
    public void The_fight_refuses_a_chosen_fighter_recorded_at_or_below_zero(float recorded)
    {
        rig.Team("012", "001");
        rig.Battle.LockTeam1 = true;
        rig.Hp("012", recorded);
        rig.Battle.ChosenCharacterIndex = 0;
        rig.OpenChoice();
        var screen = rig.Game.Open<EventFightManager>(EventRig.FirstChoice);
        rig.Story.StoryBattleData.SetLevel(rig.Stage.CurrentLevel);
        // Story is a marker here: if OnFight went ahead, the mode or the active scene would be
        // expected to change within the half second that follows.
        GameManager.Mode = FightMode.Story;
        rig.Host.RunFor(0.6f);

        screen.OnFight();
        rig.Host.RunFor(0.5f);

        Assert.Equal("Home", Scenes.ActiveName);
        Assert.Equal(FightMode.Story, GameManager.Mode);
    }

    [Fact]
    public void The_developer_reset_is_hidden_and_does_nothing_outside_developer_builds()
    {
        rig.Team("012", "001");
        rig.Battle.LockTeam1 = true;
        rig.OpenChoice();
        var screen = rig.Game.Open<EventFightManager>(EventRig.FirstChoice);

        Assert.False(screen.btnResetForTest!.Active);
        // The hidden button cannot be tapped, so the method is called directly to show that it
        // checks for developer tools itself and leaves the lock alone.
        screen.ResetForTest();
        Assert.True(rig.Battle.LockTeam1);
    }

    [Fact]
    public void The_developer_reset_shows_in_developer_builds_and_unlocks_the_first_events_team()
    {
        // The rig made with the class has developer tools off. It is disposed before the next one
        // is built because both work through the static GameManager.Instance and
        // IAnalytics.Shared.
        rig.Dispose();
        rig = new EventRig(developerTools: true);
        rig.Team("012", "001");
        rig.Battle.LockTeam1 = true;
        rig.Hp("012", 5f);
        // The key is planted so that its removal by the reset can be seen, just as the recorded
        // health of 5 gives the team record something to lose.
        StoredSettings.WriteInt(EventFightManager.ClosingDialogueKey, 1);
        rig.OpenChoice();
        var screen = rig.Game.Open<EventFightManager>(EventRig.FirstChoice);

        Assert.True(screen.btnResetForTest!.Active);
        rig.Tap(screen.btnResetForTest);

        Assert.False(rig.Battle.LockTeam1);
        Assert.Empty(rig.Battle.CharactersAndHpByIdTeam1!.listId);
        Assert.False(StoredSettings.Has(EventFightManager.ClosingDialogueKey));
    }
}
