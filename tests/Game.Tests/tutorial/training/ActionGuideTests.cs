/*
 * Plays the training lessons inside a real training fight and reads back labels, guide flags, the
 * time scale and fighter settings. A test first makes a guide current with rig.Start or
 * Room.ChangeTraining, then places the fighters, sends touches or orders player 2 to attack, lets
 * frames pass and only then asserts. Where the fight itself does not matter, guide.Trigger(null)
 * stands for one success. HitPlayer2 is the shared way to land real hits, and it builds on Place.
 * The fighters are reached through static state that belongs to the running fight, while the rig
 * owns the host, the touches and the HUD labels.
 */
using System.Numerics;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.Tutorials;
using Platform.Engine;
using Platform.Fight;
using Platform.Services;
using Xunit;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.Tests.Tutorials;

/// <summary>The lessons on the shipped training fight: what they count, what fails them and what they show.</summary>
public sealed class ActionGuideTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case, theory rows
    /// included, gets its own room and fight, which Dispose takes down.
    /// </summary>
    private readonly TrainingRoomRig rig = new();

    public void Dispose() => rig.Dispose();

    private TestHost Host => rig.Host;

    private TrainingRoomManager Room => rig.Room;

    private static CharacterExcuteScript Executor(int side) => TrainingRoomRig.Executor(side);

    private static Fighter Side(int side) => FightWorld.Current!.Player(side)!;

    /// <summary>
    /// Sets the fighters on the X axis, symmetric about the origin and with the other coordinates
    /// at zero: a gap of 1.5 puts player 1 at -0.75 and player 2 at 0.75.
    /// </summary>
    private static void Place(float gap)
    {
        Side(1).Position = new QVec3(Q32.FromFloat(-gap / 2f), Q32.Zero, Q32.Zero);
        Side(2).Position = new QVec3(Q32.FromFloat(gap / 2f), Q32.Zero, Q32.Zero);
    }

    /// <summary>Taps the right half until player 2 has been hit <paramref name="hits"/> times more, within a bound.</summary>
    private void HitPlayer2(int hits)
    {
        int seen = 0;
        // Kept in a variable because the same delegate has to be handed to -= later; a second
        // lambda with the same body would not unsubscribe this one.
        CharacterExcuteScript.InputAction count = _ => seen++;
        Executor(2).onBeHit += count;
        // At most 40 taps of 0.4 seconds, so a fight in which nothing lands ends after 16 seconds
        // with a failed assertion instead of hanging.
        for (int tap = 0; tap < 40 && seen < hits; tap++)
        {
            // Each tap starts from the same distance, whatever the last exchange did to the
            // positions.
            Place(1.5f);
            rig.Hand.Tap(ScreenHalf.Right);
            Host.RunFor(0.4);
        }
        Executor(2).onBeHit -= count;
        // The count may overshoot, because several hits can land within the 0.4 seconds after one
        // tap. Callers that need the exact number count for themselves.
        Assert.True(seen >= hits, "player 2 was hit " + seen + " times, not " + hits);
    }

    [Fact]
    public void The_target_success_finishes_with_the_well_done_alert_and_later_successes_count_on()
    {
        // With a target of 3, the second success must leave the guide unfinished and the third
        // must finish it.
        var guide = rig.Start<BasicAttackActionGuide>(countToSuccess: 3);

        guide.Trigger(null);
        guide.Trigger(null);
        Assert.False(guide.IsActionFinish());
        guide.Trigger(null);
        Assert.True(guide.IsActionFinish());
        Assert.Equal(("3", "/3", TrainingRoomManager.WellDoneText), (rig.Count.Text, rig.Max.Text, rig.Middle.Text));

        // A success past the target still raises the count to 4 and leaves the guide finished.
        guide.Trigger(null);
        Assert.Equal(("4", TrainingRoomManager.WellDoneText), (rig.Count.Text, rig.Middle.Text));
        Assert.True(guide.IsActionFinish());
    }

    [Fact]
    public void A_success_short_of_the_target_shows_the_success_alert()
    {
        TrainingRoomRig.Strings(("tut_success", "Treffer!"));
        var guide = rig.Start<BasicAttackActionGuide>(countToSuccess: 3);

        guide.Trigger(null);

        // Read without letting a frame pass, because an ordinary alert is emptied again after
        // about half a second.
        Assert.Equal(("1", "Treffer!"), (rig.Count.Text, rig.Middle.Text));
    }

    [Fact]
    public void Each_hit_on_player_2_counts_once_also_after_three_restarts()
    {
        // A target of 100 is out of reach here, so the lesson cannot finish and change what it
        // counts.
        var guide = rig.Start<BasicAttackActionGuide>(countToSuccess: 100);
        // A restart that subscribed again without letting go of the old handler would multiply the
        // count: after three restarts one hit would count four times.
        for (int restart = 0; restart < 3; restart++)
        {
            Room.ReTraining();
            Host.RunFor(0.5);
        }
        int hits = 0;
        // The test keeps its own count from the same event, since HitPlayer2(2) may land more than
        // two hits; the label is compared with what really happened.
        Executor(2).onBeHit += _ => hits++;

        HitPlayer2(2);

        Assert.Equal(Num.Text(hits), rig.Count.Text);
    }

    [Fact]
    public void A_guide_switched_away_from_counts_nothing_more()
    {
        var first = rig.Start<BasicAttackActionGuide>(countToSuccess: 100);
        rig.Start<HeavyAttackActionGuide>();

        HitPlayer2(1);

        Assert.False(first.IsActionFinish());
        // The counter label belongs to the room and not to one guide, so a count written by the
        // guide that was left would show up here.
        Assert.Equal("0", rig.Count.Text);
    }

    [Fact]
    public void The_heavy_attack_guide_lets_player_1_charge_without_limit_until_it_is_left()
    {
        var guide = rig.Start<HeavyAttackActionGuide>(countToSuccess: 1);
        // While the guide is current, the charge limit stands at 10000 instead of the usual 2.
        Assert.Equal(10000f, Executor(1).MaxTimeChargeHeavy);

        // Holding the right half charges the heavy attack and lifting the finger releases it; that
        // one attack reaches the target of 1.
        rig.Hand.Hold(ScreenHalf.Right, 30);
        rig.Hand.Lift();
        Host.RunFor(0.5);
        Assert.True(guide.IsActionFinish());

        // Switching to another guide is what puts the limit back to 2, not finishing the lesson.
        rig.Start<BasicAttackActionGuide>();
        Assert.Equal(2f, Executor(1).MaxTimeChargeHeavy);
    }

    [Fact]
    public void A_step_back_in_the_move_guide_counts_and_takes_every_action_away()
    {
        var guide = rig.Start<MoveActionGuide>(countToSuccess: 3);
        // This guide raises the limit of player 2, whereas the heavy attack guide raises that of
        // player 1.
        Assert.Equal(10000f, Executor(2).MaxTimeChargeHeavy);

        // A swipe to the left on the right half is the step back. The target is 3, so the controls
        // below go off after the first success and not only at the end of the lesson.
        rig.Hand.Swipe(ScreenHalf.Right, toTheRight: false);
        Host.RunFor(0.3);

        var input = PlayerInputController.Instance!;
        Assert.Equal("1", rig.Count.Text);
        Assert.Equal(
            [false, false, false, false, false, false, false, false],
            [input.isEnableControlNormalAtack, input.isEnableControlMoveForward, input.isEnableControlMoveBackward,
             input.isEnableControlHeavelyAttack, input.isEnableControlBlock, input.isEnableControlSkill1,
             input.isEnableControlSkill2, input.isEnableControlSkill3]);

        // Called directly, without a switch to another guide, to show that RemoveEvent alone
        // restores the limit.
        guide.RemoveEvent();
        Assert.Equal(2f, Executor(2).MaxTimeChargeHeavy);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_room_taken_away_mid_lesson_leaves_no_guide_listening_to_the_fighters(int shipped)
    {
        // The numbers are places in the room's own guide list, so the lessons run with their
        // shipped steps and not as bare guides made by the test.
        Room.ChangeTraining(Room.actionGuides[shipped]);
        Host.RunFor(1);
        // Added only once the lesson is running, so it gathers what is logged from the removal of
        // the room onwards.
        var log = new CaptureSink();
        Host.Logs.AddSink(log);

        // The HUD hangs under the battle screen's training group and not under the room's node, so
        // discarding the room alone would leave it in place.
        EngineObject.Discard(ZV3BattleGUI.Instance!.showOnTrainingGroup!.Node.FindChild(TrainingRoomManager.HudName)!);
        EngineObject.Discard(Room.Node);
        Host.Step();
        // The lesson may have frozen the fighters or taken player 1's actions away; the fight goes on without it.
        SetEnableControlCharacter.SetAllControllable();
        Side(1).ResumeAfterHit();
        Side(2).ResumeAfterHit();
        PlayerInputController.Instance!.IsLock = false;
        // Hits go both ways, first on player 2 and then from player 2 on player 1, so a handler
        // left on either fighter would run without its room and HUD.
        HitPlayer2(2);
        for (int attack = 0; attack < 3; attack++)
        {
            Place(1.5f);
            TrainingRoomRig.Player(2).CPUInputController!.DoNormalAttack();
            Host.RunFor(0.6);
        }

        Assert.Empty(log.Entries.Where(static e => e.Level >= LogLevel.Error).Select(static e => e.Text));
        // Both limits are checked because different guides raise different fighters' limits;
        // leaving by removal must restore them just as a switch does.
        Assert.Equal((2f, 2f), (Executor(1).MaxTimeChargeHeavy, Executor(2).MaxTimeChargeHeavy));
    }

    [Fact]
    public void A_hit_taken_fails_the_block_guide_and_a_blocked_hit_counts_once_with_one_slow_motion()
    {
        TrainingRoomRig.Strings(("Success-Block", "Gut geblockt"));
        var guide = rig.Start<BlockActionGuide>(countToSuccess: 10);
        Assert.False(Executor(2).CanBeStunByParry);
        Place(1.5f);
        // The finger goes down on the left half and stays there a while, so that the guard is up
        // before player 2 is told to attack.
        rig.Hand.Down(BattleHand.X(ScreenHalf.Left));
        rig.Hand.Wait(30);
        Room.Char2DoAttack(1);

        // The lowest time scale is tracked frame by frame, because the stop is over by the time
        // the assertions run and a single reading would miss it.
        float lowest = 1f;
        for (int frame = 0; frame < 200 && !guide.didSlowMotion; frame++)
        {
            Host.Step();
            lowest = MathF.Min(lowest, GameTime.Scale);
        }
        Assert.True(guide.didSlowMotion);
        // Lets the slow motion run out, so that the scale can be seen to have dropped to 0 and
        // come back to 1.
        for (int frame = 0; frame < 150; frame++)
        {
            Host.Step();
            lowest = MathF.Min(lowest, GameTime.Scale);
        }
        Assert.Equal(0f, lowest);
        Assert.Equal(1f, GameTime.Scale);
        Assert.False(guide.IsFail());
        Assert.Equal("1", rig.Count.Text);
        Assert.Equal("Gut geblockt", rig.Left.Text);
        Assert.True(rig.Left.Node.Active);

        // The minimum starts afresh for a second attack against the same guard; it must stay at 1,
        // since the slow motion comes once in a lesson.
        lowest = 1f;
        // The argument is built on player 2's running attack count, so one more attack is the
        // present count plus 1. A plain 1 fits only a fight in which player 2 has not attacked
        // yet.
        Room.Char2DoAttack(Room._p2AttackCount + 1);
        for (int frame = 0; frame < 200; frame++)
        {
            Host.Step();
            lowest = MathF.Min(lowest, GameTime.Scale);
        }
        Assert.Equal(1f, lowest);

        // With the finger lifted the guard is gone, so the next three attacks reach player 1, and
        // a hit taken fails the lesson.
        rig.Hand.Lift();
        Room.Char2DoAttack(Room._p2AttackCount + 3);
        Host.RunFor(3);
        Assert.True(guide.IsFail());
    }

    [Fact]
    public void The_block_slow_motion_rings_the_damage_number_on_screen_for_a_second_and_a_half_of_real_time()
    {
        rig.Start<BlockActionGuide>(countToSuccess: 10);
        var numbers = UltimateTextDamageManager.Instance!;
        var ring = Room.circleHighLight!.Node;
        Place(1.5f);
        rig.Hand.Down(BattleHand.X(ScreenHalf.Left));
        rig.Hand.Wait(30);
        Room.Char2DoAttack(1);
        // Stops at the first frame in which time stands still, or gives up after 200 frames and
        // lets the next assertion report it.
        for (int frame = 0; frame < 200 && GameTime.Scale > 0f; frame++) Host.Step();
        Assert.Equal(0f, GameTime.Scale);
        // The number is added by hand once time has stopped, which gives the ring a known target
        // on screen.
        numbers.Add("12", new Vector3(1f, 2f, 0f), "textmiss");

        // Game time is frozen, so these are seconds of real time: after 0.2 the ring sits on the
        // number, and after 1.7 in all the second and a half is over.
        Host.RunFor(0.2);
        var number = numbers.GetFirstInstanceInScreen()!;
        Assert.True(ring.Active);
        Assert.Equal(number.Position, ring.Position);
        Assert.Equal(0f, GameTime.Scale);

        Host.RunFor(1.5);
        Assert.False(ring.Active);
        Assert.Equal(1f, GameTime.Scale);
    }

    [Fact]
    public void The_block_slow_motion_waits_for_its_own_kind_of_guide()
    {
        // This block guide stands in the room without being the current one; the basic attack
        // guide started next is.
        var block = new Node("Block", Room.Node).AddScript<BlockActionGuide>();
        rig.Start<BasicAttackActionGuide>(countToSuccess: 10);
        Place(1.5f);
        rig.Hand.Down(BattleHand.X(ScreenHalf.Left));
        rig.Hand.Wait(30);
        // Counts the blocked hits, since the missing slow motion proves something only if player 1
        // did block.
        int blocked = 0;
        Executor(1).onBeHitBlock += _ => blocked++;
        Room.Char2DoAttack(2);

        float lowest = 1f;
        for (int frame = 0; frame < 300; frame++)
        {
            Host.Step();
            lowest = MathF.Min(lowest, GameTime.Scale);
        }

        Assert.True(blocked > 0);
        Assert.False(block.didSlowMotion);
        Assert.Equal(1f, lowest);
    }

    [Fact]
    public void The_parry_guide_tells_early_and_late_only_after_a_parry_and_cheers_from_the_second()
    {
        // Walks one guide through its notices in order: silent before the first parry, silent at
        // the first, then too late, the cheer for the second, and too soon. Each part relies on
        // the successes gathered before it.
        var guide = rig.Start<ParryActionGuide>(countToSuccess: 10);
        Assert.True(Executor(2).CanBeStunByParry);
        Place(1.5f);
        // Player 1 does nothing and takes the hit, yet no notice appears, because no parry has
        // succeeded so far.
        Room.Char2DoAttack(1);
        Host.RunFor(3);
        Assert.False(rig.Notice.Node.Active, rig.Notice.Text + " after " + Room._p2AttackCount);

        guide.Trigger(null);
        Assert.False(rig.Notice.Node.Active);
        // The key has an empty text, so the notice falls back to the English TOO LATE!.
        TrainingRoomRig.Strings(("too_late", ""));
        Room.Char2DoAttack(Room._p2AttackCount + 1);
        Host.RunFor(1.5);
        Assert.Equal(("TOO LATE!", ZV3Colors.Orangered), (rig.Notice.Text, rig.Notice.GradientStart));

        TrainingRoomRig.Strings(("parry_tap", "Parade"));
        // The second success brings the cheer, with the translated text put in upper case: Parade
        // becomes PARADE.
        guide.Trigger(null);
        Assert.True(rig.Notice.Node.Active);
        Assert.Equal(("PARADE", ZV3Colors.MediumOrchid), (rig.Notice.Text, rig.Notice.GradientStart));

        // Longer than the two seconds a notice stays, so the next one cannot be mistaken for the
        // cheer.
        Host.RunFor(2.5);
        Assert.False(rig.Notice.Node.Active);
        Place(1.5f);
        // The finger is down long before the attack comes, which makes the guard too early for a
        // parry. The translated text keeps its case here and gets a space and an exclamation mark:
        // "Zu früh" becomes "Zu früh !".
        rig.Hand.Down(BattleHand.X(ScreenHalf.Left));
        rig.Hand.Wait(90);
        TrainingRoomRig.Strings(("too_soon", "Zu früh"));
        Room.Char2DoAttack(Room._p2AttackCount + 1);
        Host.RunFor(1.5);
        Assert.Equal(("Zu früh !", ZV3Colors.Orangered), (rig.Notice.Text, rig.Notice.GradientStart));
    }

    [Fact]
    public void The_skill_guide_starts_from_no_energy_and_fills_it_by_ten_a_hit_with_its_effects()
    {
        var effects = new Node("Effects", Room.Node);
        UiParticles Effect(string name) => new Node(name, effects).AddScript<UiParticles>();
        var guide = new Node("Skill", Room.Node).AddScript<SkillActionGuide>();
        // Two effects in each list are enough to show that the hits take turns through them.
        guide.skillsChargeFx = [Effect("Charge0"), Effect("Charge1")];
        guide.skillChargeUpFx = [Effect("Up0"), Effect("Up1")];
        guide.skillChargeFullFx = Effect("Full");
        guide.countToSuccess = 1;
        // Energy is given before the guide is chosen, so the zero below can only come from the
        // guide emptying it.
        TrainingRoomRig.Player(1).CharacterDataSystem!.AddCurrentEPSWithoutCondition(50f);
        Host.Step();
        Room.ChangeTraining(guide);
        Host.Step(3);
        var stats = TrainingRoomRig.Player(1).CharacterDataSystem!;
        Assert.Equal(0f, stats.CurrentEPS);

        float before = stats.CurrentEPS;
        HitPlayer2(1);
        Assert.True(guide.hitCount >= 1);
        // A lower bound: each counted hit adds at least ten, so three hits from zero need at least
        // 30.
        Assert.True(stats.CurrentEPS >= before + 10f * guide.hitCount, "energy " + stats.CurrentEPS + " after " + guide.hitCount + " hits");
        // The effect is picked by the hit count modulo the list length: the first hit lights entry
        // 1, the second entry 0.
        Assert.True(guide.skillsChargeFx[guide.hitCount % 2].Emitting);

        while (!stats.IsEPSEnoughtForSkill1()) HitPlayer2(1);
        // The full effect is expected as soon as the energy is enough for skill 1.
        Assert.True(guide.skillChargeFullFx.Emitting);

        // One success reaches the target of 1; from then on hits still land but no longer raise
        // hitCount.
        guide.Trigger(null);
        int hits = guide.hitCount;
        HitPlayer2(1);
        Assert.Equal(hits, guide.hitCount);
    }

    [Theory]
    [InlineData("", "Block")]
    [InlineData("tut_block_name", "Blocken")]
    [InlineData("tut_empty", "")]
    public void A_guides_short_name_is_its_keys_text_whenever_it_has_a_key(string key, string name)
    {
        TrainingRoomRig.Strings(("tut_block_name", "Blocken"), ("tut_empty", ""));
        var guide = new Node("Guide", Room.Node).AddScript<BlockActionGuide>();
        guide.buttonDescription = "Block";
        guide.localizationKeyDes = key;

        // Only an empty key gives the plain description. A key whose text is empty gives an empty
        // name, with no fallback to Block.
        Assert.Equal(name, guide.buttonMultiLangDescription);
    }

    /// <summary>
    /// The rows feed the lowest and highest draws, which pins the area: X runs from -250 to 249 and
    /// Y from -50 to 119.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.0, -250f, -50f)]
    [InlineData(1.0, 1.0, 249f, 119f)]
    public void A_hand_icon_at_a_random_place_stays_over_the_fighting_area(double drawX, double drawY, float x, float y)
    {
        var guide = rig.Start<BasicAttackActionGuide>();
        var frame = UiRect.New("Frame", Room.Node).Node;
        var picture = frame.AddScript<UiPicture>();
        // Switched off first, so that finding it on afterwards shows that the call turned on the
        // picture of the icon's parent.
        picture.Enabled = false;
        guide.iconHandGuild = UiRect.New("Hand", frame);
        Rng.Shared = new ScriptedRandom(drawX, drawY);

        guide.ShowHideIconHandGuide(true, true);

        Assert.Equal(new Vector2(x, y), guide.iconHandGuild.AnchoredPosition);
        Assert.True(guide.iconHandGuild.Node.Active);
        Assert.True(picture.Enabled);

        guide.iconPos = new Vector2(10f, 20f);
        // With both flags false the icon is hidden and put at the fixed iconPos, so no random
        // place is used.
        guide.ShowHideIconHandGuide(false, false);
        Assert.Equal(new Vector2(10f, 20f), guide.iconHandGuild.AnchoredPosition);
        Assert.False(guide.iconHandGuild.Node.Active);
    }

    [Fact]
    public void In_the_button_scheme_the_hand_stand_in_sits_on_its_control_and_only_that_control_takes_presses()
    {
        var guide = rig.Start<BasicAttackActionGuide>();
        rig.Manager.controlMode = ControlMode.buttonControl;
        var frame = UiRect.New("Frame", Room.Node).Node;
        var picture = frame.AddScript<UiPicture>();
        guide.iconHandGuild = UiRect.New("Hand", frame);
        guide.altIconHandGuildForBtnControl = UiRect.New("HandOnButton", frame);
        var attack = UiRect.New("AttackButton", Room.Node);
        attack.Node.Position = new Vector3(300f, -200f, 0f);
        var block = UiRect.New("BlockButton", Room.Node);
        var attackTrigger = attack.Node.AddScript<UiEventTrigger>();
        var blockTrigger = block.Node.AddScript<UiEventTrigger>();
        Room.btnModeList = [attackTrigger, blockTrigger];
        // The control starts hidden; showing the hand has to bring it back, or there would be
        // nothing to press.
        attack.Node.Active = false;
        guide.buttonControl = attack;

        guide.ShowHideIconHandGuide(true, true);

        Assert.False(guide.iconHandGuild.Node.Active);
        Assert.True(guide.altIconHandGuildForBtnControl.Node.Active);
        Assert.Equal(attack.Node.Position, guide.altIconHandGuildForBtnControl.Node.Position);
        // The frame's picture goes off here, the opposite of what the touch scheme does with it.
        Assert.False(picture.Enabled);
        Assert.Equal((true, false), (attackTrigger.Enabled, blockTrigger.Enabled));
        Assert.True(attack.Node.Active);
    }

    [Fact]
    public void A_guide_cannot_be_chosen_while_player_1_plays_a_skill()
    {
        var current = rig.Start<BasicAttackActionGuide>();
        var other = new Node("Other", Room.Node).AddScript<HeavyAttackActionGuide>();
        Host.Step();
        // Gives player 1 the energy that the skill press below needs.
        TrainingRoomRig.Player(1).CharacterDataSystem!.AddCurrentEPSWithoutCondition(100f);
        Host.Step();
        rig.Hand.PressSkill(1);
        // Waits for the skill to be really playing, since the refusal depends on that state and
        // not on the press.
        Host.RunUntil(static () => TrainingRoomRig.Executor(1).IsSkillPlaying, 120);

        other.ChooseThis();
        // A frame passes so that a switch carried out later than the call would show as well.
        Host.Step();

        Assert.Same(current, Room.CurrentActionGuide);
    }

    [Fact]
    public void A_tapped_cell_of_the_shipped_guide_list_switches_to_its_guide()
    {
        Host.RunFor(1);
        // Fixes the starting point: the first guide is current, so finding the second one later is
        // the work of the tap.
        Assert.Same(Room.actionGuides[0], Room.CurrentActionGuide);
        var cell = Room.scrollView!.CellFor(1)!;

        Finger.Tap(Host, cell.Node);
        Host.RunFor(0.5);

        Assert.Same(Room.actionGuides[1], Room.CurrentActionGuide);
        Assert.Equal(1, Room.scrollView.CurrentSelectedIndex);
    }

    [Fact]
    public void A_shipped_guides_own_button_chooses_it()
    {
        Host.RunFor(1);
        // Single also demands that the shipped list holds exactly one parry guide.
        var parry = Room.actionGuides.Single(g => g.type == TrainingRoomManager.Action.Parry);

        Finger.Tap(Host, parry.Node.ScriptBelow<UiButton>()!);
        Host.RunFor(0.5);

        Assert.Same(parry, Room.CurrentActionGuide);
    }

    [Fact]
    public void Only_the_current_guides_button_is_lit_and_the_light_follows_a_choice()
    {
        Host.RunFor(1);
        var parry = Room.actionGuides.Single(g => g.type == TrainingRoomManager.Action.Parry);

        Finger.Tap(Host, parry.Node.ScriptBelow<UiButton>()!);
        Host.RunFor(0.5);

        // Compares the whole list in order, so a second lit button fails the test just as a wrong
        // one does.
        Assert.Equal(
            Room.actionGuides.Select(g => ReferenceEquals(g, parry) ? Colour.White : Room.unchoosenColor),
            Room.actionGuides.Select(g => g.Node.ScriptBelow<UiButton>()!.TargetGraphic!.Colour));
    }

    [Fact]
    public void The_lists_cells_stay_scrubbed_to_their_places_while_frames_pass()
    {
        Host.RunFor(1);
        var list = Room.scrollView!;
        list.SelectCell(3);
        Host.RunFor(1.5);

        var cells = list.Cells.Cast<Cell>().Where(static c => c.Node.Active).ToList();
        // One cell has to be at the centre, 0.5, and another clearly off it; otherwise the loop
        // below could pass on an empty list or on cells that all sit at one place.
        Assert.Contains(cells, static c => MathF.Abs(c.currentPosition - 0.5f) < 0.01f);
        Assert.Contains(cells, static c => MathF.Abs(c.currentPosition - 0.5f) > 0.1f);
        foreach (var cell in cells)
        {
            Assert.Equal("scroll", cell.animator!.StateName());
            // The state's time equals the cell's position, to three decimals, though frames have
            // passed: the animation is set by scrolling and does not play on by itself.
            Assert.Equal(cell.currentPosition, cell.animator.StateTime(), 3);
        }
    }

    [Fact]
    public void The_steps_are_labelled_by_their_condition_and_action()
    {
        var guide = new Node("Guide", Room.Node).AddScript<BasicAttackActionGuide>();
        guide.steps =
        [
            new StepInAction { condition = StepCondition.BattleStart, action = StepAction.WaitForSeconds, waitTime = 1.5f },
            new StepInAction { condition = StepCondition.P1Block, action = StepAction.Char2DoAttack },
        ];

        // Rewrites each step's name from its condition in upper case and its action as written.
        // The first ends in its 1.5 seconds; the second, which sets no wait time, ends in a bare
        // colon and space.
        guide.OnValidate();

        Assert.Equal(
            ["Wait: BATTLESTART          to ==> WaitForSeconds: 1.5", "Wait: P1BLOCK          to ==> Char2DoAttack: "],
            guide.steps.Select(s => s.name));
    }
}
