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
            Assert.Equal(member.ControlsScript.PlayerNumber != 1, helper.IsRival);
        }
        Assert.Same(rig.H2, rig.H1.Rival);
        Assert.Same(rig.H1, rig.H2.Rival);
    }

    [Fact]
    public void A_landed_strike_deals_the_attackers_damage_and_raises_its_hit_event()
    {
        int hits = 0;
        rig.H1.AddEventOnHit(_ => hits++);
        var before = rig.F2.Life;

        rig.Strike(rig.F1, 120f);

        Assert.Equal(before - Q32.FromInt(120), rig.F2.Life);
        Assert.Equal(1, hits);
        Assert.True(rig.H1.IsHit);
    }

    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, true)]
    [InlineData(false, false, true, false)]
    public void A_defender_that_cannot_be_hit_takes_nothing_and_only_a_cancel_tells_the_attacker(
        bool byExecutor, bool byAbility, bool byDistance, bool attackerHearsMiss)
    {
        rig.H2.IsCannotHitControlByCharacterExcuteScript = byExecutor;
        rig.H2.IsCannotHitControlByAbility = byAbility;
        rig.H2.IsCannotHitControlByDistance = byDistance;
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
        rig.H2.potentialDetexity = 0.2f;
        int dodges = 0, misses = 0;
        rig.P2.CharacterExcuteScript!.onDetexity += _ => dodges++;
        rig.P1.CharacterExcuteScript!.onAttackMiss += _ => misses++;
        var before = rig.F2.Life;

        rig.Strike(rig.F1, 120f);

        Assert.Equal(before, rig.F2.Life);
        Assert.Equal((1, 1), (dodges, misses));
        Assert.Equal(0f, rig.H2.potentialDetexity);
    }

    [Fact]
    public void The_dodge_window_runs_down_by_each_step_and_stops_at_zero()
    {
        rig.H2.potentialDetexity = 0.05f;
        int steps = 0;
        rig.H2.onFixedUpdate += () => steps++;

        rig.Host.Step(1);
        Assert.InRange(rig.H2.potentialDetexity, 0.0001f, 0.05f - 0.01f);

        rig.Host.Step(5);
        Assert.Equal(0f, rig.H2.potentialDetexity);
        Assert.True(steps >= 5);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_fighter_that_cannot_die_is_left_with_one_life_point_by_a_lethal_hit(bool cannotDie, bool tutorial)
    {
        rig.H2.IsCannotDeadth = cannotDie;
        rig.H2.IsCannotDeadthTutorial = tutorial;

        rig.Strike(rig.F1, 1_000_000f);

        Assert.Equal(Q32.One, rig.F2.Life);
        Assert.False(rig.F2.Dead);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Either_invulnerability_switch_makes_every_hit_deal_nothing(bool setting, bool trainingHold)
    {
        rig.Flow.Manager.GameSetting!.isInvulnerable = setting;
        rig.Flow.Manager.isCharsInvulnerable = trainingHold;
        var before = rig.F2.Life;

        rig.Strike(rig.F1, 120f);

        Assert.Equal(before, rig.F2.Life);
    }

    [Fact]
    public void A_fighter_whose_rival_plays_a_skill_stays_alive_at_zero_and_falls_on_the_next_test_after_it()
    {
        var skill = rig.P1.CharacterExcuteScript!;
        skill.isSkill1Playing = true;

        rig.Strike(rig.F1, 1_000_000f);

        Assert.Equal(Q32.Zero, rig.F2.Life);
        Assert.False(rig.F2.Dead);
        Assert.True(rig.H2.IsDelayDead);
        Assert.False(rig.H2.IsAllAlliesDead);
        Assert.Equal(FightPhase.Fighting, rig.World.Phase);

        skill.isSkill1Playing = false;
        rig.Host.Step(1);

        Assert.True(rig.F2.Dead);
        Assert.NotEqual(FightPhase.Fighting, rig.World.Phase);
    }

    [Fact]
    public void The_move_events_carry_the_move_and_a_move_named_like_the_last_keeps_its_start_time()
    {
        var started = new List<string?>();
        var ended = new List<string?>();
        rig.H1.AddEventOnAttackStart(m => started.Add(m?.Name));
        rig.H1.onMoveEnd += m => ended.Add(m?.Name);

        rig.StartJab(rig.F1);
        var firstStart = rig.H1.timeStartMove;
        rig.F1.EndMove();
        rig.Host.Step(3);
        rig.StartJab(rig.F1);

        Assert.Equal([HookRig.Jab, HookRig.Jab], started);
        Assert.Equal([HookRig.Jab], ended);
        Assert.Equal(firstStart, rig.H1.timeStartMove);
        Assert.Same(rig.F1.CurrentMove, rig.H1.moveInfo);
        Assert.Equal(HookRig.Jab, rig.H1.lastMoveInfo?.Name);
    }
}
