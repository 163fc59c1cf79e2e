/*
 * Checks the training room inside the full game, with the real fight running. Each test creates a
 * TrainingRoomRig, which boots to the home screen, enters the room in free or guided mode and
 * normally waits for the fight to begin. The test then acts through the room's methods, finger
 * taps or the battle hand, lets host time pass and reads the fighters, HUD and analytics through
 * static instances. Those statics belong to the running game, so they are read only while the rig
 * lives, and its disposal sets the time scale back to one.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.Tutorials;
using Platform.Engine;
using Platform.Fight;
using Platform.Services;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Tutorials;

/// <summary>The training room's manager on the shipped training fight: set-up, the two modes, the guided run, restarts, switches, pauses and leaving.</summary>
public sealed class TrainingRoomManagerTests
{
    /// <summary>
    /// The cast fails unless the shared service is the local recorder, whose entries the tests can
    /// count and read.
    /// </summary>
    private static LocalAnalytics Analytics => (LocalAnalytics)IAnalytics.Shared;

    /// <summary>
    /// Looks the fighter up in the current fight on each call, so it needs a running fight that has
    /// this player.
    /// </summary>
    private static Fighter Side(int player) => FightWorld.Current!.Player(player)!;

    /// <summary>The training HUD the room made under the battle screen's training group.</summary>
    private static Node Hud => ZV3BattleGUI.Instance!.showOnTrainingGroup!.Node.FindChild(TrainingRoomManager.HudName)!;

    /// <summary>
    /// Triggers the guide until it calls itself finished, all within one frame. It would loop
    /// forever on a guide whose count does not rise with a trigger, so use it only on guides that
    /// accept a null one.
    /// </summary>
    private static void Finish(BaseActionGuide guide)
    {
        while (!guide.IsActionFinish()) guide.Trigger(null);
    }

    /// <summary>
    /// Free mode offers the list and the media corner, while the guided run hides both and makes
    /// the list ignore input. Invulnerability, the still second player and the first guide are
    /// common to both modes.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_set_up_makes_the_fighters_invulnerable_stills_player_2_and_shows_the_list_by_mode(bool guided)
    {
        using var rig = new TrainingRoomRig(guided: guided);
        var room = rig.Room;

        Assert.True(rig.Manager.isCharsInvulnerable);
        Assert.False(TrainingRoomRig.Player(2).CPUBehaviour!.activeAuto);
        var list = room.scrollViewAction!.Node.Script<UiGroup>()!;
        Assert.Equal((guided ? 0f : 1f, !guided, !guided), (list.Alpha, list.Usable, list.BlocksInput));
        Assert.Equal(!guided, room.mediaGuild!.Node.Active);
        Assert.False(room.skipToFightBtn!.Node.Active);
        Assert.Same(room.actionGuides[0], room.CurrentActionGuide);
        // In guided mode every scheme button must be hidden and disabled. For free mode this asks
        // only that at least one of them is not.
        Assert.Equal(guided, room.btnModeList.All(static t => !t.Node.Active && !t.Enabled));
    }

    [Theory]
    [InlineData(ControlMode.touchControl, ControlMode.buttonControl)]
    [InlineData(ControlMode.buttonControl, ControlMode.touchControl)]
    public void The_media_corners_first_child_shows_only_in_the_touch_scheme_each_time_the_corner_shows(ControlMode first, ControlMode then)
    {
        using var rig = new TrainingRoomRig(first);
        var corner = rig.Room.mediaGuild!.Node;
        bool before = corner.Child(0).Active;

        rig.Manager.SetControlMode(then);
        // The corner is hidden and shown again with a frame after each change, because the scheme
        // is looked at when the corner appears.
        corner.Active = false;
        rig.Host.Step();
        corner.Active = true;
        rig.Host.Step();

        Assert.Equal((first == ControlMode.touchControl, then == ControlMode.touchControl), (before, corner.Child(0).Active));
    }

    [Theory]
    [InlineData(ControlMode.touchControl)]
    [InlineData(ControlMode.buttonControl)]
    public void The_skill_guides_hand_stays_on_the_touch_skill_or_its_stand_in_sits_on_the_skill_button(ControlMode mode)
    {
        using var rig = new TrainingRoomRig(mode);
        var skill = (SkillActionGuide)rig.Room.actionGuides.Single(static g => g.type == TrainingRoomManager.Action.SpecialSkill);
        rig.Room.ChangeTraining(skill);
        rig.Host.RunFor(1);
        var (hand, standIn, button) = (skill.iconHandGuild!, skill.altIconHandGuildForBtnControl!, skill.buttonControl!.Node);
        // Hides the hand first, so that its resting place is known and the next call really has to
        // show something.
        skill.ShowHideIconHandGuide(false, false);
        var place = hand.AnchoredPosition;

        // A random place is asked for, as the other guides' successes ask; the skill hand never wanders.
        skill.ShowHideIconHandGuide(true, true);

        bool touch = mode == ControlMode.touchControl;
        Assert.Equal((touch, !touch), (hand.Node.Active, standIn.Node.Active));
        Assert.Equal(place, hand.AnchoredPosition);
        if (!touch)
        {
            Assert.Equal(button.Position, standIn.Node.Position);
            Assert.True(button.Active);
            // Of the buttons in this list, the one the skill needs is enabled and the others must
            // stay off, so the player cannot press a wrong one.
            Assert.All(rig.Room.btnModeList, t => Assert.Equal(ReferenceEquals(t.Node, button), t.Enabled));
        }
        skill.ShowHideIconHandGuide(false, false);
        Assert.False(hand.Node.Active || standIn.Node.Active);
    }

    [Fact]
    public void Player_2s_attacks_are_counted_only_when_they_start()
    {
        using var rig = new TrainingRoomRig();
        var room = rig.Room;
        // Starts from zero whatever happened during set-up, so the two numbers below belong to the
        // orders given here.
        room._p2AttackCount = 0;
        TrainingRoomRig.Player(2).CPUInputController!.DoNormalAttack();
        rig.Host.Step(2);
        int started = room._p2AttackCount;
        // An order while the first attack runs is held, not started.
        TrainingRoomRig.Player(2).CPUInputController!.DoNormalAttack();
        // Throws the held order away before frames pass. It therefore never starts, and the count
        // has to stay at one.
        TrainingRoomRig.Executor(2).ClearRemindControl();
        rig.Host.Step(2);

        Assert.Equal(1, started);
        Assert.Equal(1, room._p2AttackCount);
    }

    [Fact]
    public void A_guided_run_of_one_guide_ends_done_without_a_knock_out()
    {
        // The guide list is cut before the room sets itself up, so the run is planned with a
        // single guide from the start.
        using var rig = new TrainingRoomRig(guided: true, beforeSetUp: static room => room.autoGuides = [room.autoGuides[0]]);
        var guide = rig.Room.autoGuides[0];
        rig.Host.RunFor(3);
        Finish(guide);
        rig.Host.RunFor(2);

        Assert.True(rig.Room.IsAutoGuideDone);
        Assert.Equal(1, Analytics.Count("finish_first_guide"));
        // A run of one guide is reported as finished, yet player 2 stays alive and the HUD
        // visible, unlike the run of three below, which ends in a knock-out.
        Assert.True(Side(2).Life > Q32.Zero);
        Assert.Equal(1f, Hud.Script<UiGroup>()!.Alpha);
    }

    [Fact]
    public void A_guided_run_reports_each_guide_clears_player_2_between_them_and_knocks_it_out_at_the_end()
    {
        using var rig = new TrainingRoomRig(guided: true, beforeSetUp: static room => room.autoGuides = [.. room.autoGuides.Take(3)]);
        var room = rig.Room;
        var guides = room.autoGuides.ToArray();
        foreach (var guide in guides)
        {
            // Waits until the room itself has moved on to this guide. The three seconds after it
            // give the guide time to begin before it is finished.
            rig.Host.RunUntil(() => ReferenceEquals(room.CurrentActionGuide, guide), 600);
            rig.Host.RunFor(3);
            Finish(guide);
        }
        rig.Host.RunUntil(() => room.IsAutoGuideDone, 600);

        // One event per guide, in the order played, each carrying the guide's type as text.
        Assert.Equal(
            guides.Select(static g => (object?)g.type.ToString()),
            Analytics.Named("first_guide_done_part").Select(static e => e["guide_name"]));
        Assert.Equal(1, Analytics.Count("finish_first_guide"));
        // Invulnerability has to be off by the end for player 2's life to reach zero, and the
        // knock-out then leads to the normal result screen.
        Assert.False(rig.Manager.isCharsInvulnerable);
        Assert.Equal(Q32.Zero, Side(2).Life);
        Assert.Equal(0f, Hud.Script<UiGroup>()!.Alpha);
        rig.Host.RunUntil(static () => FightWorld.Current?.ResultScreen is { Showing: true }, 1200);
    }

    [Fact]
    public void A_guide_finished_during_a_skill_still_lets_the_next_guide_start_once_the_skill_is_over()
    {
        using var rig = new TrainingRoomRig(guided: true, beforeSetUp: static room => room.autoGuides = [.. room.autoGuides.Take(2)]);
        var room = rig.Room;
        var (first, second) = (room.autoGuides[0], room.autoGuides[1]);
        rig.Host.RunFor(3);
        // Energy, control and a visible button are all granted here, because the guide's own steps
        // may not have handed them out yet and the skill press below needs them.
        TrainingRoomRig.Player(1).CharacterDataSystem!.AddCurrentEPSWithoutCondition(100f);
        SetEnableControlCharacter.SetAllControllable();
        room.skill1Btn!.Node.Active = true;
        rig.Host.Step();
        rig.Hand.PressSkill(1);
        rig.Host.RunUntil(static () => TrainingRoomRig.Executor(1).IsSkillPlaying, 120);
        // Finished while the skill still plays, which is the awkward moment: the change has to
        // wait for the skill, but must not be lost.
        Finish(first);

        rig.Host.RunUntil(() => ReferenceEquals(room.CurrentActionGuide, second), 1200);
        Assert.False(TrainingRoomRig.Executor(1).IsSkillPlaying);
    }

    [Fact]
    public void A_player_who_must_choose_a_scheme_gets_the_chooser_after_half_a_second_and_the_first_guide_waits_for_the_choice()
    {
        // The choice is set up before the scene loads, and the rig does not wait for the fight, so
        // the first half second can be watched.
        using var rig = new TrainingRoomRig(guided: true, beforeScene: static () => GameDataLoader.Instance!.InitControlMode = GameDataLoader.InitialControlMode.Both,
            waitForSetUp: false);
        var room = rig.Room;
        var chooser = room.popupControl!;
        // Readings at 0.3 and 0.7 seconds lie on either side of the half second after which the
        // chooser opens.
        rig.Host.RunFor(0.3);
        Assert.False(chooser.Node.Active);
        rig.Host.RunFor(0.4);
        Assert.True(chooser.Node.Active);
        rig.Host.RunFor(3);
        // Three more seconds without a choice must start no guide. It is the confirmation that
        // lets the first one begin.
        Assert.Null(room.CurrentActionGuide);

        Finger.Tap(rig.Host, chooser.gestureModeBtn!.Node);
        rig.Host.Step();
        Finger.Tap(rig.Host, chooser.confirmBtn!.Node);
        rig.Host.RunFor(3);

        Assert.False(chooser.Node.Active);
        Assert.Same(room.autoGuides[0], room.CurrentActionGuide);
    }

    [Fact]
    public void A_restart_puts_both_fighters_on_their_marks_and_keeps_one_subscription_after_three()
    {
        using var rig = new TrainingRoomRig();
        var room = rig.Room;
        // Moves player 1 to x = 1, off its mark, so that finding it at -4.5 afterwards proves the
        // restart put it back.
        Side(1).Position = new QVec3(Q32.One, Q32.Zero, Q32.Zero);
        for (int i = 0; i < 3; i++)
        {
            room.ReTraining();
            rig.Host.Step(3);
        }
        Assert.Equal((-4.5, 4.5), (Side(1).Position.X.ToDouble(), Side(2).Position.X.ToDouble()));

        SetEnableControlCharacter.SetAllControllable();
        int hits = 0;
        TrainingRoomRig.Executor(2).onBeHit += _ => hits++;
        rig.Hand.Tap(ScreenHalf.Right);
        rig.Host.RunUntil(() => hits > 0, 120);
        // Three restarts lie behind this one hit. If each had left another subscription in place,
        // the hit would be counted more than once and the text would not be 1.
        Assert.Equal("1", room.countTxt!.Text);
    }

    [Fact]
    public void The_black_fade_of_a_restart_runs_on_real_time_also_while_the_fight_stands_still()
    {
        using var rig = new TrainingRoomRig();
        var cover = BattleUIManager.Instance!.blackFadeImg!;
        // With scaled time at zero, a fade that followed it would leave the screen black. The
        // cover must be up at once and gone half a second later.
        GameTime.Scale = 0f;
        rig.Room.ReTraining();
        Assert.True(cover.Node.Active);
        rig.Host.RunFor(0.5);
        Assert.False(cover.Node.Active);
    }

    [Fact]
    public void A_switch_to_the_current_guide_does_nothing_and_a_list_tap_during_a_skill_reselects_the_current_cell()
    {
        using var rig = new TrainingRoomRig();
        var room = rig.Room;
        var current = room.CurrentActionGuide!;
        int count = Analytics.Entries.Count;
        // An actual switch would put player 1 back on its mark at -4.5, so still standing at x = 1
        // shows that nothing was restarted.
        Side(1).Position = new QVec3(Q32.One, Q32.Zero, Q32.Zero);
        room.ChangeTraining(current);
        Assert.Equal(1.0, Side(1).Position.X.ToDouble(), 3);

        // Selects the current guide's cell first, so the list has a selection to return to when
        // the later tap is refused.
        room.scrollView!.SelectCell(0);
        rig.Host.Step();
        TrainingRoomRig.Player(1).CharacterDataSystem!.AddCurrentEPSWithoutCondition(100f);
        SetEnableControlCharacter.SetAllControllable();
        room.skill1Btn!.Node.Active = true;
        rig.Host.Step();
        rig.Hand.PressSkill(1);
        rig.Host.RunUntil(static () => TrainingRoomRig.Executor(1).IsSkillPlaying, 120);
        // While the skill plays, the choice of cell 3 is turned down: the guide stays, and the
        // list's own index has to go back to 0 so that the two agree.
        room.scrollView.SelectCell(3);
        rig.Host.Step();

        Assert.Same(current, room.CurrentActionGuide);
        Assert.Equal(0, room.scrollView.CurrentSelectedIndex);
    }

    /// <summary>
    /// The expected values fit (4 - index) / 3 held between 0 and 1: index 2 gives 0.67, index 3
    /// gives 0.33, and index 5 would fall below zero and stays at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1f)]
    [InlineData(2, 0.67f)]
    [InlineData(3, 0.33f)]
    [InlineData(4, 0f)]
    [InlineData(5, 0f)]
    public void The_list_scrolls_to_the_current_guide(int index, float bar)
    {
        using var rig = new TrainingRoomRig();
        var room = rig.Room;
        room.scrollViewAction!.BarValue = 0.5f;
        room.ChangeTraining(room.actionGuides[index]);
        // Guide 0 is already the current one, so switching to it does nothing and the bar keeps
        // the 0.5 set above.
        Assert.Equal(index == 0 ? 0.5f : bar, room.scrollViewAction.BarValue, 2);
    }

    /// <summary>
    /// The down hint shows up to index 3 and goes out at 4; the up hint comes on from 2. No
    /// selection, given as -1, counts as the top of the list.
    /// </summary>
    [Theory]
    [InlineData(-1, true, false)]
    [InlineData(1, true, false)]
    [InlineData(2, true, true)]
    [InlineData(3, true, true)]
    [InlineData(4, false, true)]
    public void The_lists_hints_follow_its_selection(int selected, bool down, bool up)
    {
        using var rig = new TrainingRoomRig();
        var room = rig.Room;
        // The -1 case is written straight into the list's context, since it stands for the absence
        // of a selection and not for a cell to be chosen.
        if (selected >= 0) room.scrollView!.UpdateSelection(selected);
        else room.scrollView!.Context.SelectedIndex = -1;
        rig.Host.Step();
        Assert.Equal((down, up), (room.arrowDOWN!.Active, room.arrowUP!.Active));
    }

    [Fact]
    public void A_picture_stops_the_fight_and_the_players_input_until_it_is_hidden()
    {
        using var rig = new TrainingRoomRig();
        var room = rig.Room;
        // Showing the picture stops scaled time and locks the player's input together, and hiding
        // it must undo both, or the fight would stay frozen or deaf.
        room.ExcuteGuide([new StepInAction { action = StepAction.ShowHideGuideImage, isShowImage = true }]);
        rig.Host.Step(3);
        Assert.Equal((0f, true), (GameTime.Scale, PlayerInputController.Instance!.IsLock));

        room.ExcuteGuide([new StepInAction { action = StepAction.ShowHideGuideImage, isShowImage = false }]);
        rig.Host.Step(3);
        Assert.Equal((1f, false), (GameTime.Scale, PlayerInputController.Instance!.IsLock));
    }

    [Fact]
    public void Leaving_during_a_picture_pause_reaches_home_with_the_fight_running_again()
    {
        using var rig = new TrainingRoomRig();
        rig.Room.ExcuteGuide([new StepInAction { action = StepAction.ShowHideGuideImage, isShowImage = true }]);
        rig.Host.Step(3);
        Assert.Equal(0f, GameTime.Scale);

        // The tap lands while the time scale is zero, so neither the button nor the way home may
        // depend on scaled time.
        Finger.Tap(rig.Host, Hud.FindChild(TrainingRoomManager.LeaveButtonName)!);
        rig.Host.RunUntil(static () => Scenes.ActiveName == GameScenes.Home, 1200);
        rig.Host.RunFor(1);

        // The time scale is global and outlives the scene, so leaving has to restore it, or the
        // home screen would inherit the pause.
        Assert.Equal(1f, GameTime.Scale);
        Assert.Null(TrainingRoomManager.Instance);
    }

    [Fact]
    public void Back_to_a_normal_fight_damage_counts_the_computer_fights_and_the_normal_hud_returns()
    {
        using var rig = new TrainingRoomRig();
        rig.Room.RollbackToFightMode();
        var gui = ZV3BattleGUI.Instance!;

        Assert.False(rig.Manager.isCharsInvulnerable);
        Assert.True(TrainingRoomRig.Player(2).CPUBehaviour!.activeAuto);
        Assert.Equal((0f, false, false), (gui.showOnTrainingGroup!.Alpha, gui.showOnTrainingGroup.Usable, gui.showOnTrainingGroup.BlocksInput));
        Assert.Equal((1f, true), (gui.hideOnTrainingGroup!.Alpha, gui.hideOnTrainingGroup.Usable));
        // Returning to normal fighting changes the rules and the HUD, but the room still counts
        // itself as in training.
        Assert.True(rig.Room.IsInTraining);
        var life = Side(2).Life;
        Side(2).Damage(Q32.FromInt(10), true);
        Assert.True(Side(2).Life < life);
    }

    [Fact]
    public void Player_2s_heavy_attack_goes_off_when_player_1_steps_back_or_its_time_runs_out()
    {
        using var rig = new TrainingRoomRig();
        var room = rig.Room;
        room.ExcuteGuide([]);
        rig.Host.Step(3);
        var heavy = TrainingRoomRig.Executor(2).CharacterData!.HeavelyAttack!.ChargeForMoveInfoUFE!.Name;
        // With this long a limit the charge cannot time out during the test, so the step back is
        // the one thing left that can set the attack off.
        TrainingRoomRig.Executor(2).MaxTimeChargeHeavy = 10000f;
        room.Char2DoHeavyAttack();
        rig.Host.RunFor(3);
        Assert.True(TrainingRoomRig.Executor(2).IsChargingHeavely);
        SetEnableControlCharacter.SetAllControllable();
        // Player 1 stands on the left, its mark being x = -4.5, so a swipe to the left moves it
        // away from player 2.
        rig.Hand.Swipe(ScreenHalf.Right, toTheRight: false);
        rig.Host.Step(5);
        Assert.Equal(heavy, Side(2).CurrentMove?.Name);

        rig.Host.RunFor(3);
        // The limit is now two seconds: still charging at 1.5, gone off by 2.5, this time without
        // any move from player 1.
        TrainingRoomRig.Executor(2).MaxTimeChargeHeavy = 2f;
        room.Char2DoHeavyAttack();
        rig.Host.RunFor(1.5);
        Assert.True(TrainingRoomRig.Executor(2).IsChargingHeavely);
        rig.Host.RunFor(1);
        Assert.Equal(heavy, Side(2).CurrentMove?.Name);
    }
}
