/*
 * Drives one fighter's executor through taps, charges, skills and walking, and checks the move the
 * package plays, the events raised and the energy left. The constructor starts a fight and lets
 * one second pass, so each test begins in a running fight; Dispose tears the rig down. Tests
 * mostly call a Control method on E1, advance time with Wait, Step or RunUntil, then read
 * rig.Move1, the executor's flags and rig.Stats1. The lengths of the waits matter, as they place
 * an action inside or outside a time limit.
 */
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

public sealed class AttackTests : IDisposable
{
    private readonly ExecutorRig rig = new();

    public AttackTests()
    {
        rig.Fight();
        rig.Wait(1.0);
    }

    public void Dispose() => rig.Dispose();

    private CharacterExcuteScript E1 => rig.E1;

    /// <summary>Taps until the package plays a new step of the combo, at most for the given time.</summary>
    private string? TapUntilNextStep(double seconds = 1.0)
    {
        // The move playing at the call does not count as new, so a call made during A1 returns A2.
        string? before = rig.Move1;
        // One tap and one step per pass; t only counts passes, so the default second allows about
        // 50 taps.
        for (double t = 0; t < seconds; t += 0.02)
        {
            E1.ControlNormalAttack();
            rig.Host.Step();
            // Only names that begin with A and do not end in End count as steps, so a move named
            // A1End would be passed over.
            if (rig.Move1 is { } now && now != before && now.StartsWith('A') && !now.EndsWith("End", StringComparison.Ordinal)) return now;
            // Following the move on each pass lets A1 count as new again after another move, or
            // none, has played in between.
            before = rig.Move1;
        }
        return null;
    }

    // ---- the combo ---------------------------------------------------------------------------------------------

    [Fact]
    public void Taps_chain_the_combo_to_its_last_step_which_holds_the_next_attack_back_for_one_and_a_half_seconds()
    {
        var starts = 0;
        E1.onNormalComboStart += _ => starts++;

        Assert.Equal("A1", TapUntilNextStep());
        Assert.Equal("A2", TapUntilNextStep());
        Assert.Equal("A3", TapUntilNextStep());
        Assert.True(E1.isLastAttack);
        // Taken while A3 is the last attack; the next A1 may come only 1.5 seconds after this
        // time, hence the longer two-second limit below.
        float lastSent = E1.timeStartLastAttack;

        Assert.Equal("A1", TapUntilNextStep(2.0));
        Assert.True(Platform.Engine.GameTime.StepNow - lastSent >= 1.5f);
        // Two starts for four steps: the event comes with each A1, not with A2 or A3.
        Assert.Equal(2, starts);
    }

    [Fact]
    public void A_tap_after_a_pause_starts_the_combo_again()
    {
        Assert.Equal("A1", TapUntilNextStep());
        Assert.Equal("A2", TapUntilNextStep());
        // Without the pause the third step would be A3; after 0.6 seconds the chain is forgotten
        // and A1 comes back.
        rig.Wait(0.6);

        Assert.Equal("A1", TapUntilNextStep());
    }

    [Fact]
    public void A_hit_on_the_fighter_breaks_the_combo()
    {
        Assert.Equal("A1", TapUntilNextStep());
        Assert.Equal("A2", TapUntilNextStep());

        // The rival's step lands: the package ends the fighter's move and the executor hears the hit.
        var step = rig.P2.CharacterData!.NormalAttack.AttackDataUFEs[0];
        rig.F1.EndMove();
        ControlsHelper.InvockEventOnBeHit(step, rig.P2);
        Assert.Null(E1.currentAttack);
        // Kept shorter than the 0.6 seconds of the pause test, so that the hit and not a long
        // pause restarts the combo at A1.
        rig.Wait(0.2);

        Assert.Equal("A1", TapUntilNextStep());
    }

    [Fact]
    public void A_normal_attack_raises_its_events_with_no_controls_and_stops_a_charge()
    {
        var seen = new List<Fighter?>();
        E1.onNormalAttack += c => seen.Add(c);
        E1.onNormalComboStart += c => seen.Add(c);
        E1.ControlChargeHeavelyAttack();
        rig.Wait(0.2);

        E1.ControlNormalAttack();
        rig.Host.Step();

        Assert.False(E1.IsChargingHeavely);
        Assert.Equal("A1", rig.Move1);
        // Both events carry null here, while the start after a walk forward carries the fighter's
        // own controls.
        Assert.Equal([null, null], seen);
    }

    [Fact]
    public void A_move_forward_walks_up_to_the_rival_and_hands_over_the_next_step_with_the_own_controls()
    {
        Fighter? handedWith = null;
        E1.onNormalComboStartAfterMoveForward += c => handedWith = c;
        // The fighters must start more than five units apart, or there might be no walk to
        // observe.
        Assert.True(E1.GetDistanceToRival() > 5f);

        E1.ControlMoveForward();
        Assert.True(E1.isMoveCloseAndDoAction);
        rig.Host.RunUntil(() => !E1.isMoveCloseAndDoAction, 300);

        Assert.Equal("A1", rig.Move1);
        Assert.Same(rig.F1, handedWith);
        Assert.True(E1.GetDistanceToRival() <= E1.distanceToDoActionWhenMoveClose);
    }

    // ---- the heavy attack --------------------------------------------------------------------------------------

    [Fact]
    public void A_charge_released_by_the_player_plays_the_heavy_attack_and_a_new_charge_waits_a_while()
    {
        var released = 0;
        E1.onHeavelyAttack += _ => released++;
        E1.ControlChargeHeavelyAttack();
        Assert.Equal("ChargeStart", rig.Move1);
        // One second stays under the two-second limit, so the charge is still held and this
        // release is the player's.
        rig.Wait(1.0);

        E1.ControlHeavelyAttack();

        Assert.Equal("Heavy", rig.Move1);
        Assert.False(E1.IsChargingHeavely);
        Assert.Equal(1, released);
        Assert.False(E1.IsCanChargeHeavyAttak());
        // The refusal ends at some point within these 1.3 seconds; its exact length is not pinned
        // down here.
        rig.Wait(1.3);
        Assert.True(E1.IsCanChargeHeavyAttak());
    }

    [Fact]
    public void A_held_charge_releases_by_itself_after_two_seconds_and_charging_is_refused_for_a_second()
    {
        var released = 0;
        E1.onHeavelyAttack += _ => released++;
        E1.ControlChargeHeavelyAttack();

        // 1.9 seconds is just inside the limit and 1.9 + 0.15 = 2.05 just past it, which brackets
        // the automatic release.
        rig.Wait(1.9);
        Assert.True(E1.IsChargingHeavely);
        Assert.Equal(0, released);

        rig.Wait(0.15);
        Assert.Equal(1, released);
        Assert.Equal("Heavy", rig.Move1);
        Assert.False(E1.isAbleChargeHeavelyAttack);

        rig.Wait(1.0);
        Assert.True(E1.isAbleChargeHeavelyAttack);
    }

    [Fact]
    public void A_charge_with_the_unlimited_flag_never_releases_by_itself()
    {
        var released = 0;
        E1.onHeavelyAttack += _ => released++;
        E1.IsNotLimitChargeHeavelyAttack = true;
        E1.ControlChargeHeavelyAttack();

        // Three times the two-second limit that would release an ordinary charge.
        rig.Wait(6.0);

        Assert.True(E1.IsChargingHeavely);
        Assert.Equal(0, released);
    }

    [Fact]
    public void A_release_without_a_charge_only_ends_the_charge_move()
    {
        // The loop move is played directly, so the package shows a charge that the executor never
        // began.
        rig.Play(rig.Data1.HeavelyAttack.MoveInfoChargeUFELoop!);
        E1.ControlHeavelyAttack();

        Assert.Null(rig.Move1);
        Assert.False(E1.IsChargingHeavely);
    }

    [Theory]
    [InlineData("charge start", true)]
    [InlineData("charge loop", true)]
    [InlineData("release", true)]
    [InlineData("release end", true)]
    [InlineData("release end while walking back", false)]
    public void The_heavy_attack_plays_from_its_charge_to_its_release_end(string moment, bool playing)
    {
        var release = rig.Data1.HeavelyAttack.ChargeForMoveInfoUFE!;
        var end = ExecutorRig.Move("HeavyEnd", 10);
        // Links HeavyEnd to the release between frames 10 and 20; the release end case expects
        // this linked move to count as the heavy attack. The last two cases play it directly
        // instead of waiting for the link.
        release.FrameLinks.Add(new FrameLink { FromFrame = 10, ToFrame = 20, LinkedMoves = { end } });

        switch (moment)
        {
            case "charge start":
                E1.ControlChargeHeavelyAttack();
                Assert.Equal("ChargeStart", rig.Move1);
                break;
            case "charge loop":
                // The player holds: the charge is asked for every step.
                for (int step = 0; step < 60 && rig.Move1 != "ChargeLoop"; step++)
                {
                    E1.ControlChargeHeavelyAttack();
                    rig.Host.Step();
                }
                Assert.Equal("ChargeLoop", rig.Move1);
                break;
            case "release":
                E1.ControlChargeHeavelyAttack();
                E1.ControlHeavelyAttack();
                Assert.Equal("Heavy", rig.Move1);
                break;
            default:
                rig.Play(end);
                // The same end move plays in both remaining cases; only the basic move differs,
                // and MoveBack makes the property false.
                if (moment.EndsWith("walking back", StringComparison.Ordinal)) rig.F1.BasicMove = BasicMove.MoveBack;
                break;
        }

        Assert.Equal(playing, E1.IsHeavelyAttackPlaying);
    }

    [Fact]
    public void A_step_back_tells_the_package_of_its_move_back()
    {
        var told = new List<BasicMove>();
        // The event covers the whole world, so the reference check keeps the rival's moves out of
        // the list.
        rig.F1.World!.Events.BasicMoveStarted += (move, fighter) => { if (ReferenceEquals(fighter, rig.F1)) told.Add(move); };

        E1.ControlMoveBackward();

        Assert.Equal([BasicMove.MoveBack], told);
    }

    // ---- skills ------------------------------------------------------------------------------------------------

    public static TheoryData<int, float, string> Skills => new() { { 1, 20f, "S1" }, { 2, 35f, "S2" }, { 3, 60f, "S3" } };

    private static void Cast(CharacterExcuteScript e, int skill)
    {
        if (skill == 1) e.ControlSkill1();
        else if (skill == 2) e.ControlSkill2();
        else e.ControlSkill3();
    }

    [Theory]
    [MemberData(nameof(Skills))]
    public void A_skill_costs_its_energy_at_once_plays_its_move_and_raises_its_start_and_end(int skill, float cost, string move)
    {
        // All three skills write to one list, so the final comparison proves the order and also
        // that no other skill's event was raised.
        var events = new List<string>();
        var stats = rig.Stats1;
        stats.onSkill1Start += () => events.Add("start1");
        stats.onSkill2Start += () => events.Add("start2");
        stats.onSkill3Start += () => events.Add("start3");
        stats.onSkill1End += () => events.Add("end1");
        stats.onSkill2End += () => events.Add("end2");
        stats.onSkill3End += () => events.Add("end3");
        E1.onSkill1 += _ => events.Add("cast1");
        E1.onSkill2 += _ => events.Add("cast2");
        E1.onSkill3 += _ => events.Add("cast3");
        stats.AddCurrentEPSWithoutCondition(100f);

        Cast(E1, skill);

        // The cost is gone before any step runs: skill 2 leaves 100 - 35 = 65.
        Assert.Equal(100f - cost, stats.currentEPS);
        Assert.Equal(move, rig.Move1);
        Assert.True(E1.IsSkillPlaying);
        // While the skill plays, its caster can neither be hit nor lose health; both locks must be
        // open again after the end.
        Assert.True(ControlsHelper.IsCannotHitControlByCharacterExcuteScript);
        Assert.True(stats.isCannotDown_health.Value);
        rig.Host.RunUntil(() => !E1.IsSkillPlaying, 200);

        Assert.Equal(["start" + skill, "cast" + skill, "end" + skill], events);
        Assert.False(ControlsHelper.IsCannotHitControlByCharacterExcuteScript);
        Assert.False(stats.isCannotDown_health.Value);
    }

    private UFEHelpers.ControlsScriptHelper ControlsHelper => UFEHelpers.ControlsScriptHelper.Of(rig.F1)!;

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Skills_one_and_two_darken_the_background_and_skill_three_does_not(int skill, bool darkened)
    {
        // Created before the cast, so that a camera exists for the skill to darken.
        var camera = new Platform.Engine.Node("Camera").AddScript<CameraBattleContronller>();
        rig.Stats1.AddCurrentEPSWithoutCondition(100f);

        Cast(E1, skill);

        Assert.Equal(darkened, camera.IsDarkBackground);
    }

    [Fact]
    public void A_skill_within_half_a_second_of_the_previous_one_is_refused()
    {
        rig.Stats1.AddCurrentEPSWithoutCondition(100f);
        E1.ControlSkill1();
        rig.Host.RunUntil(() => !E1.IsSkillPlaying, 200);
        rig.Host.Step();

        E1.ControlSkill2();
        Assert.False(E1.IsSkillPlaying);
        // 80 is the 100 granted less the 20 of skill 1, so the refused skill 2 took nothing of its
        // 35.
        Assert.Equal(80f, rig.Stats1.currentEPS);

        rig.Wait(0.5);
        E1.ControlSkill2();
        Assert.True(E1.IsSkill2Playing);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void No_skill_can_be_cast_while_the_rival_casts_one(int skill)
    {
        rig.Stats1.AddCurrentEPSWithoutCondition(100f);
        rig.E2.isSkill3Playing = true;
        rig.E2.isSkillCinematic = true;

        Cast(E1, skill);

        Assert.False(E1.IsSkillPlaying);
        Assert.Equal(100f, rig.Stats1.currentEPS);
    }

    [Fact]
    public void A_refused_skill_three_is_dropped_while_skills_one_and_two_are_held()
    {
        rig.E2.isSkillCinematic = true;
        rig.Stats1.AddCurrentEPSWithoutCondition(100f);

        E1.ControlSkill3();
        Assert.Null(E1.CurrentRemindControl);

        E1.ControlSkill2();
        Assert.NotNull(E1.CurrentRemindControl);
        // Clearing the flag is enough: the held skill 2 casts itself within two steps, with no
        // second call, and pays its 35 then.
        rig.E2.isSkillCinematic = false;
        rig.Host.Step(2);

        Assert.True(E1.IsSkill2Playing);
        Assert.Equal(65f, rig.Stats1.currentEPS);
    }

    [Fact]
    public void A_skill_without_the_energy_is_refused()
    {
        // Five short of the 35 that skill 2 costs.
        rig.Stats1.AddCurrentEPSWithoutCondition(30f);

        E1.ControlSkill2();

        Assert.False(E1.IsSkillPlaying);
        Assert.Equal(30f, rig.Stats1.currentEPS);
    }

    [Fact]
    public void Under_a_lock_on_losing_energy_a_skill_costs_nothing()
    {
        var stats = rig.Stats1;
        stats.AddCurrentEPSWithoutCondition(100f);
        // Skill 3 would otherwise take 60 of the 100.
        stats.isCannotDown_currentEPS.Value = true;

        E1.ControlSkill3();

        Assert.True(E1.IsSkill3Playing);
        Assert.Equal(100f, stats.currentEPS);
    }

    [Fact]
    public void A_skill_that_approaches_first_pays_before_it_reaches_the_rival()
    {
        var skill = rig.Data1.skill1;
        skill.info.approachEnemyToStart = true;
        rig.Stats1.AddCurrentEPSWithoutCondition(100f);

        E1.ControlSkill1();

        Assert.True(E1.isMoveCloseAndDoAction);
        // No move plays yet, although the 20 are already paid; S1 follows only when the walk ends.
        Assert.Null(rig.Move1);
        Assert.Equal(80f, rig.Stats1.currentEPS);
        rig.Host.RunUntil(() => !E1.isMoveCloseAndDoAction, 300);
        Assert.Equal("S1", rig.Move1);
    }

    [Fact]
    public void When_a_skill_cinematic_stops_the_rival_lies_fainted_and_the_skill_ends_with_its_event()
    {
        var ended = 0;
        rig.Stats1.onSkill2End += () => ended++;
        // The state of a running cinematic is set by hand, so that OnCinematicStoped can be called
        // without playing one.
        E1.isSkillCinematic = true;
        E1.IsSkill2Playing = true;

        E1.OnCinematicStoped();

        Assert.Equal(FighterState.Down, rig.F2.State);
        Assert.Equal(BasicMove.FallDownFromAirJuggle, rig.F2.BasicMove);
        Assert.Equal(Q32.One, rig.F2.StunLeft);
        Assert.Equal("Faint", rig.F2.CurrentMove?.Name);
        Assert.Equal(1, ended);
        Assert.False(E1.IsSkillPlaying);
        Assert.False(E1.isSkillCinematic);
        Assert.False(ControlsHelper.IsCannotHitControlByCharacterExcuteScript);
        Assert.False(E1.canWalking || rig.E2.canWalking);
    }

    [Fact]
    public void A_fighter_standing_up_cannot_be_hit_until_the_move_ends()
    {
        rig.Play(rig.Data1.StandUp!);
        Assert.True(ControlsHelper.IsCannotHitControlByCharacterExcuteScript);

        rig.F1.EndMove();
        Assert.False(ControlsHelper.IsCannotHitControlByCharacterExcuteScript);
    }

    /// <summary>
    /// Places the fighters evenly about the origin on the x axis; a gap of 14 gives -7 and 7.
    /// </summary>
    private void Apart(decimal gap)
    {
        rig.F1.Position = new QVec3(Q32.FromDecimal(-gap / 2), Q32.Zero, Q32.Zero);
        rig.F2.Position = new QVec3(Q32.FromDecimal(gap / 2), Q32.Zero, Q32.Zero);
    }

    [Fact]
    public void A_distant_rival_is_walked_to_after_a_second_of_standing_until_ten_units()
    {
        Apart(14m);
        float start = Platform.Engine.GameTime.StepNow;
        // NaN stands for no walk yet, so the handler keeps only the first start.
        float walkStarted = float.NaN;
        UFEHelpers.ControlsScriptHelper.Of(rig.F1)!.onMoveStart += m =>
        {
            if (m?.Name == "Walk" && float.IsNaN(walkStarted)) walkStarted = Platform.Engine.GameTime.StepNow;
        };

        // Both parts are needed: before the walk starts the move is not Walk either, and the wait
        // would end at once.
        rig.Host.RunUntil(() => !float.IsNaN(walkStarted) && rig.Move1 != "Walk", 400);

        Assert.InRange(walkStarted - start, 1f, 1.6f);
        Assert.InRange(E1.GetDistanceToRival(), 9f, 10f);
    }

    [Fact]
    public void A_rival_ten_and_a_half_units_away_is_never_walked_to()
    {
        Apart(10.5m);
        // Three seconds outlast the one second of standing after which a rival at 14 units is
        // walked to.
        rig.Wait(3.0);

        Assert.NotEqual("Walk", rig.Move1);
        Assert.Equal(10.5f, E1.GetDistanceToRival(), 3);
    }
}
