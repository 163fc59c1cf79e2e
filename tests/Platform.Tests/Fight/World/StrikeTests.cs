/*
 * Follows a single jab from player 1 into player 2 and checks what it does to life, stance and
 * events. Jab() prepares the defender for one case, clears the log, attacks and steps long enough
 * for the hit to land. The later tests cover stun length, hits per move, and the flags on both
 * sides' extensions and on the game host that hold back damage or death.
 */
using Platform.Fight;
using Xunit;

namespace Platform.Tests.Fight.World;

public sealed class StrikeTests
{
    /// <summary>
    /// The last four raise no strike event: out of reach, already dead, or called off by the
    /// defender's extension.
    /// </summary>
    public enum Case { Hit, Blocked, Parried, Missed, DeadDefender, Dodged, CancelledByAbility }

    /// <summary>Runs one jab of player 1 into player 2 set up for the case, and returns the events in order.</summary>
    private static (List<string> Events, FightRig Rig) Jab(Case c)
    {
        // At a gap of 4 the jab falls short; at 1 it reaches.
        var rig = new FightRig().Fighting(gap: c == Case.Missed ? 4m : 1m);
        var log = new List<string>();
        var ev = rig.World.Events;
        ev.LifeChanged += (f, before, after) => log.Add("Life " + f.PlayerNumber + " " + before + "->" + after);
        ev.Struck += (box, m, h, a, d) => log.Add("Struck " + m.Name + " " + box.Part + " " + a.PlayerNumber + ">" + d.PlayerNumber);
        ev.Blocked += (box, m, h, a, d) => log.Add("Blocked " + m.Name + " " + a.PlayerNumber + ">" + d.PlayerNumber);
        // Only the defender's basic moves are logged, so the attacker's don't mix in.
        ev.BasicMoveStarted += (b, f) => { if (f.PlayerNumber == 2) log.Add("Basic " + b); };
        ev.AlertShown += (t, f) => log.Add("Alert " + t + " " + (f?.PlayerNumber ?? 0));
        switch (c)
        {
            case Case.Blocked:
            case Case.Parried:
                rig.P2.Blocking = true;
                rig.P2.ArmBlock(true);
                // A parry is a block with time left in the parry window; without it the same
                // set-up gives a plain block.
                if (c == Case.Parried) rig.P2.ParryWindow = Q32.FromInt(5);
                rig.Host.Step();
                break;
            case Case.DeadDefender:
                rig.P2.Damage(Q32.FromInt(10_000), noKill: false);
                break;
            case Case.Dodged:
                rig.Ext2.Dodges = true;
                break;
            case Case.CancelledByAbility:
                rig.Ext2.HitCancelByAbility = true;
                break;
        }
        // Drops what the set-up itself raised, such as the life change that kills the dead
        // defender.
        log.Clear();
        rig.Attack(rig.P1, "Jab");
        rig.Host.Step(14);
        return (log, rig);
    }

    /// <summary>
    /// The jab takes 50 from 900, and only 5 when blocked or parried. The life change comes first
    /// each time, but a hit starts the defender's move before Struck, while a block raises Blocked
    /// before it.
    /// </summary>
    [Theory]
    [InlineData(Case.Hit, new[] { "Life 2 900->850", "Basic HitStandingHigh", "Struck Jab Head 1>2" })]
    [InlineData(Case.Blocked, new[] { "Life 2 900->895", "Blocked Jab 1>2", "Basic BlockingHighHit" })]
    [InlineData(Case.Parried, new[] { "Life 2 900->895", "Blocked Jab 1>2", "Basic ParryHigh" })]
    [InlineData(Case.Missed, new string[0])]
    [InlineData(Case.DeadDefender, new string[0])]
    [InlineData(Case.Dodged, new string[0])]
    [InlineData(Case.CancelledByAbility, new string[0])]
    public void A_strike_raises_its_events_in_order(Case c, string[] expected)
    {
        var (log, rig) = Jab(c);
        // Jab() hands over a live rig, so the caller has to dispose of it.
        using (rig)
        {
            // Only the strike's own events: the return to a pose after the stun comes later.
            Assert.Equal(expected, log.Take(expected.Length).ToArray());
            // With nothing expected, the comparison above passes on any log, so this check carries
            // those cases.
            if (expected.Length == 0) Assert.DoesNotContain(log, e => e.StartsWith("Struck") || e.StartsWith("Blocked") || e.StartsWith("Life"));
        }
    }

    [Fact]
    public void A_landed_strike_leaves_the_combo_alert_to_the_game()
    {
        var (log, rig) = Jab(Case.Hit);
        using (rig) Assert.DoesNotContain(log, static e => e.StartsWith("Alert %combo%", StringComparison.Ordinal));
    }

    [Fact]
    public void A_dodge_and_an_ability_cancel_tell_the_attacker_whether_to_show_a_miss()
    {
        var (_, dodged) = Jab(Case.Dodged);
        using (dodged) Assert.Equal(1, dodged.Ext1.CancelledHits);
        var (_, cancelled) = Jab(Case.CancelledByAbility);
        using (cancelled)
        {
            Assert.Equal(1, cancelled.Ext1.CancelledHits);
            // The cancelled hit also leaves the defender unstunned.
            Assert.Equal(FighterSubState.Resting, cancelled.P2.SubState);
        }
    }

    [Fact]
    public void A_hit_lands_once_per_move_even_while_its_frames_last()
    {
        using var rig = new FightRig().Fighting();
        int struck = 0;
        rig.World.Events.Struck += (_, _, _, _, _) => struck++;
        rig.Attack(rig.P1, "Jab");
        rig.Host.Step(14);
        // The hit counts once over the 14 steps, so life falls by 50 and no further.
        Assert.Equal(1, struck);
        Assert.Equal(Q32.FromInt(850), rig.P2.Life);
    }

    [Fact]
    public void A_high_hit_stuns_for_its_frames_then_returns_to_idle()
    {
        using var rig = new FightRig().Fighting();
        rig.Attack(rig.P1, "Jab");
        // Stops on the step the stun sets in, which makes the 17 and 1 steps below exact.
        rig.Host.RunUntil(() => rig.P2.SubState == FighterSubState.Stunned, 20);
        Assert.Equal(BasicMove.HitStandingHigh, rig.P2.BasicMove);
        // 18 stun frames at 60 steps a second, counted from the step after the hit.
        rig.Host.Step(17);
        Assert.Equal(FighterSubState.Stunned, rig.P2.SubState);
        rig.Host.Step(1);
        Assert.Equal(FighterSubState.Resting, rig.P2.SubState);
        Assert.Equal(BasicMove.Idle, rig.P2.BasicMove);
    }

    [Fact]
    public void A_lethal_hit_kills_unless_the_rival_delays_death_and_no_kill_leaves_one_point()
    {
        using var rig = new FightRig().Fighting();
        // Replaces the jab's damage with more than the defender's whole life.
        rig.Ext1.HitDamage = Q32.FromInt(5000);
        rig.Ext2.CannotDie = true;
        rig.Attack(rig.P1, "Jab");
        rig.Host.Step(14);
        Assert.Equal(Q32.One, rig.P2.Life);
        Assert.False(rig.P2.Dead);

        rig.Ext2.CannotDie = false;
        rig.Ext2.DelayDead = true;
        // Outlasts the 18 step stun and the first jab, so the second attack starts from rest.
        rig.Host.Step(20);
        rig.Attack(rig.P1, "Jab");
        rig.Host.Step(14);
        Assert.Equal(Q32.Zero, rig.P2.Life);
        // Life is already zero, but death waits for as long as the flag is set.
        Assert.False(rig.P2.Dead);

        rig.Ext2.DelayDead = false;
        // No further hit is needed; the next step notices the empty life and completes the death.
        rig.Host.Step();
        Assert.True(rig.P2.Dead);
    }

    [Fact]
    public void Invulnerability_takes_all_damage_and_the_tutorial_flag_keeps_one_point()
    {
        using var rig = new FightRig().Fighting();
        rig.GameHost.Invulnerable = true;
        rig.P2.Damage(Q32.FromInt(100), noKill: false);
        Assert.Equal(Q32.FromInt(900), rig.P2.Life);
        rig.GameHost.Invulnerable = false;
        rig.Ext2.CannotDieTutorial = true;
        rig.P2.Damage(Q32.FromInt(100_000), noKill: false);
        Assert.Equal(Q32.One, rig.P2.Life);
        // Negative damage heals, and the result is capped at the maximum: from 1 up to 900.
        rig.P2.Damage(Q32.FromInt(-1_000_000), noKill: false);
        Assert.Equal(rig.P2.MaxLife, rig.P2.Life);
    }
}
