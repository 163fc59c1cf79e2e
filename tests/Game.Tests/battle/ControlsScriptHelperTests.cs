/*
 * Tests the helper attached to each spawned fighter: how it links fighter, controller and rival,
 * and how it changes the result of a hit, a death or a running move. Most tests set a flag or a
 * timer on a helper, let side 1 strike or start a jab, and compare life, events and the current
 * move afterwards. Side 1 is the attacker and side 2 the defender in the strike tests. Requests
 * such as a blend break or a delayed death take effect only when the host steps, so these tests
 * step before they check.
 */
using Kavelin.Zorvane3D.UFEHelpers;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

public sealed class ControlsScriptHelperTests : IDisposable
{
    private readonly HookRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Every_spawned_fighter_carries_the_game_helper_bound_to_its_controller()
    {
        foreach (var member in rig.Battle.Team1.Concat(rig.Battle.Team2))
        {
            var helper = Assert.IsType<ControlsScriptHelper>(member.ControlsScript!.Extension);
            Assert.Same(member, helper.CharacterController);
            Assert.Same(member.ControlsScript, helper.controlsScripts);
            // Player number 1 is the only one whose helper is not marked as the rival.
            Assert.Equal(member.ControlsScript.PlayerNumber != 1, helper.IsRival);
        }
        Assert.Same(rig.Helper2, rig.Helper1.Rival);
        Assert.Same(rig.Helper1, rig.Helper2.Rival);
    }

    [Fact]
    public void A_landed_strike_deals_the_attackers_damage_and_raises_its_hit_event()
    {
        int hits = 0;
        rig.Helper1.AddEventOnHit(_ => hits++);
        // Life is compared with the value from just before the strike, so the test does not depend
        // on the character's starting life.
        var before = rig.F2.Life;

        rig.Strike(rig.F1, 120f);

        Assert.Equal(before - Q32.FromInt(120), rig.F2.Life);
        Assert.Equal(1, hits);
        Assert.True(rig.Helper1.IsHit);
    }

    /// <summary>
    /// The first three rows refuse the hit by executor or ability and the attacker hears one miss,
    /// even when both flags are set. The last refuses it by distance, and the strike passes without
    /// an event.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, true)]
    [InlineData(false, false, true, false)]
    public void A_defender_that_cannot_be_hit_takes_nothing_and_only_a_cancel_tells_the_attacker(
        bool byExecutor, bool byAbility, bool byDistance, bool attackerHearsMiss)
    {
        rig.Helper2.IsCannotHitControlByCharacterExcuteScript = byExecutor;
        rig.Helper2.IsCannotHitControlByAbility = byAbility;
        rig.Helper2.IsCannotHitControlByDistance = byDistance;
        int misses = 0;
        rig.P1.CharacterExcuteScript!.onAttackMiss += _ => misses++;
        var before = rig.F2.Life;

        rig.Strike(rig.F1, 120f);

        Assert.Equal(before, rig.F2.Life);
        Assert.Equal(attackerHearsMiss ? 1 : 0, misses);
    }

    [Fact]
    public void A_defender_inside_its_dodge_window_dodges_once_and_the_window_closes()
    {
        // The window is a time in seconds; any value above zero lets the fighter dodge.
        rig.Helper2.potentialDetexity = 0.2f;
        int dodges = 0, misses = 0;
        rig.P2.CharacterExcuteScript!.onDetexity += _ => dodges++;
        rig.P1.CharacterExcuteScript!.onAttackMiss += _ => misses++;
        var before = rig.F2.Life;

        rig.Strike(rig.F1, 120f);

        Assert.Equal(before, rig.F2.Life);
        // One strike raises both events: the defender hears a dodge and the attacker a miss, once
        // each.
        Assert.Equal((1, 1), (dodges, misses));
        Assert.Equal(0f, rig.Helper2.potentialDetexity);
    }

    [Fact]
    public void The_dodge_window_runs_down_by_each_step_and_stops_at_zero()
    {
        rig.Helper2.potentialDetexity = 0.05f;
        int steps = 0;
        rig.Helper2.onFixedUpdate += () => steps++;

        rig.Host.Step(1);
        // One step of 1/60 s takes about 0.017 from 0.05 and leaves about 0.033, which lies
        // between the bounds 0.0001 and 0.04.
        Assert.InRange(rig.Helper2.potentialDetexity, 0.0001f, 0.05f - 0.01f);

        rig.Host.Step(5);
        // Six steps add up to 0.1 s, twice the window, so an exact zero shows that the value is
        // clamped and does not go negative.
        Assert.Equal(0f, rig.Helper2.potentialDetexity);
        Assert.True(steps >= 5);
    }

    /// <summary>
    /// Either flag is enough by itself; the rows set one at a time.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_fighter_that_cannot_die_is_left_with_one_life_point_by_a_lethal_hit(bool cannotDie, bool tutorial)
    {
        rig.Helper2.IsCannotDeadth = cannotDie;
        rig.Helper2.IsCannotDeadthTutorial = tutorial;

        rig.Strike(rig.F1, 1_000_000f);

        // The damage is far above any life the fighter has, and what remains is exactly one point,
        // not the life from before the hit.
        Assert.Equal(Q32.One, rig.F2.Life);
        Assert.False(rig.F2.Dead);
    }

    /// <summary>
    /// The setting counts only together with the developer tools: the second row has it without
    /// them and the hit lands. The training hold in the third row needs neither.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(true, false, false, false)]
    [InlineData(false, false, true, true)]
    public void The_training_hold_or_the_developer_invulnerability_switch_makes_every_hit_deal_nothing(bool setting, bool developerTools, bool trainingHold, bool unharmed)
    {
        rig.Flow.Manager.GameSetting!.isInvulnerable = setting;
        rig.Flow.Manager.GameSetting!.isDeveloperTools = developerTools;
        rig.Flow.Manager.isCharsInvulnerable = trainingHold;
        var before = rig.F2.Life;

        rig.Strike(rig.F1, 120f);

        Assert.Equal(unharmed, rig.F2.Life == before);
    }

    [Fact]
    public void A_fighter_whose_rival_plays_a_skill_stays_alive_at_zero_and_falls_on_the_next_test_after_it()
    {
        var skill = rig.P1.CharacterExcuteScript!;
        // Played as a cinematic, so the skill-end watch leaves it on while the jab plays.
        skill.isSkill1Playing = true;
        skill.isSkillCinematic = true;

        rig.Strike(rig.F1, 1_000_000f);

        // Life does reach zero here, unlike for a fighter that cannot die; only the death is put
        // off.
        Assert.Equal(Q32.Zero, rig.F2.Life);
        Assert.False(rig.F2.Dead);
        Assert.True(rig.Helper2.IsDelayDead);
        // A fighter waiting to die does not count as dead for its team, which keeps the fight in
        // its fighting phase.
        Assert.False(rig.Helper2.IsAllAlliesDead);
        Assert.Equal(FightPhase.Fighting, rig.World.Phase);

        skill.isSkill1Playing = false;
        skill.isSkillCinematic = false;
        // No second strike is needed: one step after the skill flags are cleared, the delayed
        // death is carried out and the phase changes.
        rig.Host.Step(1);

        Assert.True(rig.F2.Dead);
        Assert.NotEqual(FightPhase.Fighting, rig.World.Phase);
    }

    [Fact]
    public void The_move_events_carry_the_move_and_a_move_named_like_the_last_keeps_its_start_time()
    {
        var started = new List<string?>();
        var ended = new List<string?>();
        rig.Helper1.AddEventOnAttackStart(m => started.Add(m?.Name));
        rig.Helper1.onMoveEnd += m => ended.Add(m?.Name);

        rig.StartJab(rig.F1);
        var firstStart = rig.Helper1.timeStartMove;
        rig.F1.EndMove();
        // The steps move the clock on, so a start time taken anew for the second jab would differ
        // from the first.
        rig.Host.Step(3);
        rig.StartJab(rig.F1);

        Assert.Equal([HookRig.Jab, HookRig.Jab], started);
        Assert.Equal([HookRig.Jab], ended);
        // The start time belongs to the move's name: a repeat of the same name leaves it as it
        // was, although the start event is raised again.
        Assert.Equal(firstStart, rig.Helper1.timeStartMove);
        // The helper follows the new move object even though its start time is the old one.
        Assert.Same(rig.F1.CurrentMove, rig.Helper1.moveInfo);
        Assert.Equal(HookRig.Jab, rig.Helper1.lastMoveInfo?.Name);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_requested_break_blends_the_move_to_idle_once_unless_a_skill_plays(bool skillPlaying, bool broken)
    {
        rig.StartJab(rig.F1);
        rig.P1.CharacterExcuteScript!.isSkill3Playing = skillPlaying;
        rig.Helper1.BlendingBreakCurrentMove = 0.25f;

        rig.Host.Step(1);

        Assert.Equal(broken, rig.F1.CurrentMove is null);
        if (broken) Assert.Equal(0.25, rig.F1.MoveSet.LastBlend.ToDouble(), 4);
        // The request is cleared in both rows, so a skill makes it lapse and does not merely
        // postpone it to the skill's end.
        Assert.Equal(0f, rig.Helper1.BlendingBreakCurrentMove);
    }

    [Fact]
    public void A_frozen_fighter_holds_the_pose_at_the_end_of_its_characters_freeze_move()
    {
        // The fighter's own jab serves as its freeze move, so starting the jab puts it into the
        // move that the freeze holds.
        rig.P1.CharacterData!.characterInfo.freeze = rig.F1.Definition.FindMove(HookRig.Jab);
        // Sixty seconds outlast the 30 steps below many times over, so the freeze cannot end
        // during the test.
        rig.P1.CharacterExcuteScript!.SetAffectControl(AttackInfo.AffectControl.Freeze, 60f, false);

        rig.StartJab(rig.F1);
        rig.Host.Step(30);

        Assert.NotNull(rig.F1.CurrentMove);
        // The move stays current and is not ended; the pause and the suspended physics keep the
        // fighter still in it.
        Assert.True(rig.F1.HitPaused);
        Assert.True(rig.F1.Physics.Suspended);
    }
}
