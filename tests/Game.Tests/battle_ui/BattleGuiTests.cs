/*
 * Runs the battle screen inside the real battle scene and compares what it shows with the state of
 * the fight. BattleGuiTests enters a story battle or the training room, writes a fighter's life or
 * calls the screen's alert and cheer methods, then steps the host so that the widgets catch up.
 * AIToggleTests needs a longer chapter, so it builds its own rig, sets the story position before
 * entering and checks both the toggle and the controller that drives side 1. The screen and the
 * fight are reached through static instances, so a test has to enter the battle before it reads
 * them.
 */
using Kavelin.Zorvane3D.Tests.App;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.Tutorials;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.BattleUI;

/// <summary>The battle screen on the real battle scene: life bars, combo labels, cheers, the AI toggle and the training groups.</summary>
public sealed class BattleGuiTests : IDisposable
{
    private readonly BattleFlowRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Looked up on each use rather than kept in a field, because there is a screen to find only
    /// once the battle scene is up.
    /// </summary>
    private static ZV3BattleGUI Gui => ZV3BattleGUI.Instance!;

    private TestHost Host => rig.Host;

    private static Fighter Side(int player) => FightWorld.Current!.Player(player)!;

    /// <summary>
    /// Three seconds let the opening of the fight pass, so that its announcements and first bar
    /// updates do not mix with what a test sets next.
    /// </summary>
    private void Enter()
    {
        rig.EnterStoryBattle();
        Host.RunFor(3);
    }

    /// <summary>
    /// Full life is 1000 here. 1 of 1000 is 0.1%, which rounding to the nearest would show as "0%";
    /// rounding up gives "1%", so a fighter who still stands does not read as zero. 505 is 50.5%
    /// and gives "51%".
    /// </summary>
    [Theory]
    [InlineData(1000, "100%")]
    [InlineData(1, "1%")]
    [InlineData(0, "0%")]
    [InlineData(505, "51%")]
    public void The_percent_text_rounds_the_life_share_up(int life, string percent)
    {
        Enter();
        Side(2).Life = Q32.FromInt(life);

        Host.Step(2);

        Assert.Equal(percent, Gui.player2HealthPercentTxt!.Text);
    }

    [Fact]
    public void After_a_hit_the_trailing_bar_holds_for_one_and_a_half_seconds_then_drains_behind_the_life_bar()
    {
        Enter();
        var bar = Gui.lifeBarFillPlayer2!;
        var trail = Gui.lastLifeBarFillPlayer2!;

        Side(2).Life = Q32.FromInt(500);
        Host.Step();
        // The life bar eases instead of jumping: the first step covers 0.15 of the 0.5 drop, three
        // tenths of the gap, so 1 becomes 0.85.
        Assert.Equal(0.85f, bar.Fill, 3);
        Host.RunFor(1.4);
        Assert.Equal(0.5f, bar.Fill, 3);
        // About 1.4 s after the hit the life bar has settled at 0.5, while the trailing bar is
        // still inside its hold and has not moved at all.
        Assert.Equal(1f, trail.Fill);
        Host.RunFor(0.2);
        // Past 1.5 s the drain has begun but not finished, hence a range here; the exact 0.5 is
        // checked two seconds later.
        Assert.InRange(trail.Fill, 0.5f, 0.99f);
        Host.RunFor(2);
        Assert.Equal(0.5f, trail.Fill, 3);
    }

    [Fact]
    public void A_heal_while_the_trailing_bar_is_below_the_life_bar_lifts_it_at_once()
    {
        Enter();
        var trail = Gui.lastLifeBarFillPlayer2!;
        Side(2).Life = Q32.FromInt(500);
        // Four seconds cover the hold and the drain, so both bars rest at 0.5 before the first
        // heal. That heal finds them level and leaves the trailing bar where it is, which sets up
        // the gap for the second.
        Host.RunFor(4);
        Side(2).Life = Q32.FromInt(900);
        Host.RunFor(0.5);
        Assert.Equal(0.5f, trail.Fill, 3);

        Side(2).Life = Q32.FromInt(1000);
        Host.Step();

        // The second heal finds the trailing bar at 0.5 under a life bar at 0.9 and lifts it to
        // 0.9, where the life bar stood before this heal, not to the new target of 1.
        Assert.InRange(trail.Fill, 0.89f, 0.91f);
    }

    [Fact]
    public void A_life_bar_at_three_tenths_or_less_blinks_and_above_it_stops_white()
    {
        Enter();
        var bar = Gui.lifeBarFillPlayer1!;
        var blink = Gui.healthBar1Anim!;

        // 310 of 1000 is a share of 0.31, just above the limit, and must not blink. The exact 0.3
        // below must, so the limit itself is included.
        Side(1).Life = Q32.FromInt(310);
        Host.RunFor(2);
        Assert.False(blink.Enabled);

        // Eased from above, the fill would stop a few float steps over 0.3; start it there.
        Side(1).Life = Q32.FromInt(300);
        bar.Fill = 0.3f;
        Host.Step();
        Assert.True(blink.Enabled);
        // Tints the bar by hand as if it were caught in mid-blink. Without this, the white checked
        // at the end might simply never have changed.
        bar.Colour = new Colour(1f, 0f, 0f, 0.4f);

        Side(1).Life = Q32.FromInt(500);
        Host.RunFor(2);
        Assert.False(blink.Enabled);
        Assert.Equal(Colour.White, bar.Colour);
    }

    /// <summary>
    /// The label follows the counter's text: 1 takes the singular, other numbers the plural, and an
    /// empty counter clears it. Text that is no number leaves the label as it was, which is why it
    /// is preset to "before".
    /// </summary>
    [Theory]
    [InlineData("7", "HITS!")]
    [InlineData("1", "HIT")]
    [InlineData("", "")]
    [InlineData("abc", "before")]
    public void The_combo_label_names_the_count_beside_it(string counter, string label)
    {
        Enter();
        Gui.player1ComboTxt!.Text = "before";
        Gui.PlayerInfo1.AlertText!.Text = counter;
        Gui.AlertTimer1 = 10f;

        Host.Step();

        Assert.Equal(label, Gui.player1ComboTxt.Text);
    }

    [Fact]
    public void A_side_counter_stays_until_the_other_side_counts_which_clears_it_at_the_next_step()
    {
        Enter();
        Gui.OnNewAlert("%combo%", Side(1));
        // Five seconds without a change show that a side's counter does not run out by itself.
        Host.RunFor(5);
        Assert.NotEqual("", Gui.PlayerInfo1.AlertText!.Text);

        Gui.OnNewAlert("%combo%", Side(2));
        // The clearing happens in the step, not inside OnNewAlert, so this step is needed before
        // the old side is read.
        Host.Step();

        Assert.Equal("", Gui.PlayerInfo1.AlertText.Text);
        Assert.Equal("", Gui.player1ComboTxt!.Text);
        Assert.NotEqual("", Gui.PlayerInfo2.AlertText!.Text);
    }

    [Theory]
    [InlineData("Round %round%", 2f)]
    [InlineData("Fight", 1f)]
    [InlineData("K.O.", 2f)]
    [InlineData("Time over", 60f)]
    public void A_centre_alert_stays_the_time_of_its_kind(string message, float seconds)
    {
        Enter();

        // No fighter is passed, which sends the message to the centre instead of a side. The timer
        // is read before any step, while it still holds its full starting value.
        Gui.OnNewAlert(message, null);

        Assert.Equal(seconds, Gui.MainAlertTimer);
        Assert.Equal(message.Replace("%round%", "1", StringComparison.Ordinal), Gui.MainAlert.Text!.Text);
    }

    /// <summary>
    /// Up to 20 each fifth hit has its own word, and the counts 25 and 30 repeat the last one. 22
    /// lies between two such counts and shows nothing.
    /// </summary>
    [Theory]
    [InlineData(5, "GOOD!")]
    [InlineData(10, "GREAT!")]
    [InlineData(15, "AMAZING!")]
    [InlineData(20, "INCREDIBLE!")]
    [InlineData(22, "")]
    [InlineData(25, "INCREDIBLE!")]
    [InlineData(30, "INCREDIBLE!")]
    public void A_combo_count_cheers_over_its_side_for_a_while(int count, string cheer)
    {
        Enter();

        Gui.ShowCheerText(count, 2);
        Host.Step();

        Assert.Equal(cheer, Gui.player2CheerTxt!.Text);
        Assert.Equal("", Gui.player1CheerTxt!.Text);
        Host.RunFor(1.4);
        Assert.Equal("", Gui.player2CheerTxt.Text);
    }

    [Fact]
    public void One_cheer_runs_at_a_time_for_both_sides()
    {
        Enter();
        Gui.ShowCheerText(5, 1);
        // One step puts the first cheer on screen, long before it would be cleared, so the second
        // one really does interrupt it.
        Host.Step();

        Gui.ShowCheerText(10, 2);
        Host.RunFor(1.4);

        // The cheer cut short stays; the new one ends on time.
        Assert.Equal("GOOD!", Gui.player1CheerTxt!.Text);
        Assert.Equal("", Gui.player2CheerTxt!.Text);
    }

    [Fact]
    public void A_chapter_of_fewer_than_three_stages_never_offers_the_AI_toggle()
    {
        // The rig's main story has one stage a chapter.
        rig.Model.DataMainStory.CurrentStage.CurLvIndex = 2;
        Enter();

        // Reads the node's own switch rather than ActiveInTree, so a hidden parent cannot make
        // this pass.
        Assert.False(Gui.aiToggle!.Node.Active);
    }

    [Fact]
    public void Outside_the_training_room_the_fighters_can_lose_life_the_room_is_gone_and_the_players_layer_shows()
    {
        // Set to true first, so the false read afterwards proves that entering the battle resets
        // it. The control mode is likewise chosen before entering, and the matching control group
        // is the one that shows.
        rig.Manager.isCharsInvulnerable = true;
        rig.Manager.SetControlMode(ControlMode.buttonControl);

        Enter();

        Assert.False(rig.Manager.isCharsInvulnerable);
        Assert.Null(TrainingRoomManager.Instance);
        Assert.True(Gui.buttonControlGroup!.Active);
        Assert.False(Gui.touchControlGroup!.Active);
        Assert.Equal(0f, Gui.showOnTrainingGroup!.Alpha);
    }

    [Fact]
    public void The_training_room_shows_its_groups_and_sets_itself_up()
    {
        // The training room has its own way in, so the test waits for the battle scene and then
        // for the teams before it gives the groups a second to settle. The request flag must be
        // down afterwards, or it would still stand for the next battle.
        rig.Manager.GoToTrainingRoom();
        rig.Host.RunUntil(() => Scenes.ActiveName == GameScenes.BattleBase, 120);
        rig.RunUntilTeams();
        Host.RunFor(1);

        Assert.False(rig.Manager.goToTrainingRoom);
        Assert.Equal(0f, Gui.hideOnTrainingGroup!.Alpha);
        Assert.Equal(1f, Gui.showOnTrainingGroup!.Alpha);
        Assert.True(TrainingRoomManager.Instance!.IsInTraining);
        Assert.True(rig.Manager.isCharsInvulnerable);
    }
}

/// <summary>
/// Player 1's computer control, offered late in the main story only: the levels it shows on, and pressing it hands
/// side 1 to the computer and back.
/// </summary>
public sealed class AIToggleTests : IDisposable
{
    // A chapter of three stages; the main story's first stage never plays its level 0, so the rows fight in the second.
    private readonly BattleFlowRig rig = new(null, static bundle =>
    {
        var enemy = bundle.characterInfos[1];
        var chapter = bundle.mainStories[0].chapterConfigs[0];
        // The second stage gets two levels because EnterAt(1, 1) needs a level at index 1. The
        // third one is what CurChapterStagesData[2] refers to, so removing it breaks the setup of
        // these tests.
        chapter.stageConfigs.Add(DataModel.DataRig.Stage("Second", DataModel.DataRig.Level("S0", enemy), DataModel.DataRig.Level("S1", enemy)));
        chapter.stageConfigs.Add(DataModel.DataRig.Stage("Third", DataModel.DataRig.Level("T0", enemy)));
    });

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData("main", true, true)]
    [InlineData("main", false, false)]
    [InlineData("event", true, false)]
    public void The_toggle_shows_in_the_main_story_once_the_chapters_third_stage_is_fully_complete(string story, bool thirdComplete, bool shown)
    {
        var main = rig.Model.DataMainStory;
        // Set on the main story in the event row too: there the chapter's condition is met, so
        // only the kind of story can be what hides the toggle.
        main.CurChapterStagesData[2].IsFullComplete = thirdComplete;
        main.CurrentStageIndex = 1;
        if (story == "event")
        {
            var events = rig.Model.DataEvents.EventStoriesData[0];
            events.StoryBattleData.SetTeam1([rig.Model.DataCharacter.GetCharacterData("012")], false);
            // The story and its battle data are switched together, because the battle is entered
            // from the current ones and a mixed pair would put the main story's battle under an
            // event. The event's battle data also needs its own team.
            rig.Model.CurrentStoryData = events;
            rig.Model.CurrentStoryBattleData = events.StoryBattleData;
        }

        rig.EnterStoryBattle();
        rig.Host.Step();

        Assert.Equal(shown, ZV3BattleGUI.Instance!.aiToggle!.Node.Active);
    }

    private static ZV3BattleGUI Gui => ZV3BattleGUI.Instance!;

    private void EnterAt(int stage, int level)
    {
        var main = rig.Model.DataMainStory;
        main.CurChapterStagesData[2].IsFullComplete = true;
        // The stage goes first, since CurrentStage follows this index. Setting the level earlier
        // would write it to whichever stage was current before.
        main.CurrentStageIndex = stage;
        main.CurrentStage.CurLvIndex = level;
        rig.EnterStoryBattle();
        rig.Host.Step();
    }

    /// <remarks>
    /// The rule hides the toggle on level 0 of the chapter's first stage, which a main story never plays: that stage
    /// stores level 0 as its level 2. So the toggle shows on every level of a fight it is offered for.
    /// </remarks>
    [Theory]
    [InlineData(0, 0, 2)]
    [InlineData(0, 1, 1)]
    [InlineData(1, 0, 0)]
    public void The_toggle_shows_on_every_level_the_main_story_plays(int stage, int level, int played)
    {
        EnterAt(stage, level);

        Assert.Equal(played, rig.Model.DataMainStory.CurrentStage.CurrentLevel.Index);
        Assert.True(Gui.aiToggle!.Node.ActiveInTree);
    }

    /// <summary>Whether side 1's fighter takes its orders from the computer (true) or from the player's input (false).</summary>
    private bool DrivenByComputer()
    {
        var fighter = GameManager.Instance!.BattleManager.Player1!;
        var executor = fighter.CharacterExcuteScript!;
        bool computer = ReferenceEquals(fighter.CPUInputController!.iControlCharacter, executor);
        bool player = ReferenceEquals(PlayerInputController.Instance!.iControlCharacter, executor);
        // Exactly one of the two controllers may hold side 1's executor. If both or neither did,
        // the returned bool would hide it, so the helper fails here and says which case it was.
        Assert.True(computer != player, "side 1 is driven by " + (computer ? "both" : "neither"));
        return computer;
    }

    [Fact]
    public void Pressing_the_toggle_hands_side_1_to_the_computer_and_pressing_it_again_gives_it_back()
    {
        rig.UseFighterModels();
        EnterAt(1, 1);
        // Control is compared only once the fight is running, with a limit of 600 frames for the
        // intro.
        rig.Host.RunUntil(() => FightWorld.Current is { Phase: FightPhase.Fighting }, 600);
        Assert.False(Gui.player1AI_isOn);
        Assert.False(DrivenByComputer());

        Finger.Tap(rig.Host, Gui.aiToggle!.Node);

        // Three things have to agree after each tap: the widget's state, the screen's flag and the
        // controller actually wired to the fighter. A toggle that only changed its looks would
        // pass the first and fail the last.
        Assert.True(Gui.aiToggle.IsOn);
        Assert.True(Gui.player1AI_isOn);
        Assert.True(DrivenByComputer());

        Finger.Tap(rig.Host, Gui.aiToggle.Node);

        Assert.False(Gui.aiToggle.IsOn);
        Assert.False(Gui.player1AI_isOn);
        Assert.False(DrivenByComputer());
    }
}
