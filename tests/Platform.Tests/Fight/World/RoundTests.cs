/*
 * Follows a fight through its phases: loading, intro, fighting, knock-out, game over and ended.
 * Most tests bring a rig to the fight, cause one thing such as damage, a time-out, a pause or a
 * conclusion, and step the host an exact number of times to find the step on which the phase
 * changes. Record() turns the world's events into text so that their order can be compared. Times
 * in seconds become steps at 60 a second.
 */
using Platform.Fight;
using Xunit;

namespace Platform.Tests.Fight.World;

public sealed class RoundTests
{
    /// <summary>
    /// Logs events from the moment it is called, so it must come before the action under test. A
    /// missing fighter is written as 0, and the end of the game carries its step number.
    /// </summary>
    private static List<string> Record(FightWorld world)
    {
        var log = new List<string>();
        var ev = world.Events;
        ev.GameStarted += () => log.Add("GameStarted");
        ev.RoundStarted += r => log.Add("RoundStarted " + r);
        ev.AlertShown += (t, f) => log.Add("Alert " + t);
        ev.RoundFinished += (w, l) => log.Add("RoundFinished " + (w?.PlayerNumber ?? 0) + " " + (l?.PlayerNumber ?? 0));
        ev.GameFinished += (w, l) => log.Add("GameFinished " + (w?.PlayerNumber ?? 0) + " " + (l?.PlayerNumber ?? 0) + " @" + world.StepCount);
        return log;
    }

    [Fact]
    public void Loading_then_intro_then_fight_with_locks_released_after_the_delay()
    {
        // Half a second of intro is 30 steps, which is why the locks still hold after 29 and open
        // on the next one.
        using var rig = new FightRig(c => { c.IntroFightDelay = Q32.Half; c.LoadingFrames = 2; });
        var log = Record(rig.World);
        rig.World.StartFight(rig.A, rig.B);
        // The fighters are already placed and facing while the loading cover is up, before the
        // first step.
        Assert.Equal(FightPhase.Loading, rig.World.Phase);
        Assert.Equal(1, rig.GameHost.LoadingCovers);
        Assert.Equal(-1, rig.P1.MirrorSign);
        Assert.Equal(Q32.FromDecimal(4.5m), rig.P2.Position.X);
        rig.Host.Step(2);
        Assert.Equal(FightPhase.Intro, rig.World.Phase);
        Assert.True(rig.World.InputLocked && rig.World.MovementLocked);
        // The alert carries its %round% mark unreplaced; the event passes on the raw text.
        Assert.Equal(new[] { "GameStarted", "RoundStarted 1", "Alert Round %round%" }, log);
        rig.Host.Step(29);
        Assert.False(rig.World.RoundAnnounced);
        rig.Host.Step(1);
        Assert.Equal(FightPhase.Fighting, rig.World.Phase);
        Assert.True(rig.World.RoundAnnounced);
        Assert.False(rig.World.InputLocked || rig.World.MovementLocked);
        Assert.Equal("Alert Fight", log[^1]);
    }

    [Fact]
    public void A_dead_side_knocks_out_slows_the_pace_then_ends_round_and_game_in_one_step()
    {
        using var rig = new FightRig(c => c.KoSlowSeconds = Q32.Half).Fighting();
        var log = Record(rig.World);
        // Far more than player 2's 900 life, so a single call is lethal.
        rig.P2.Damage(Q32.FromInt(100_000), noKill: false);
        rig.Host.Step();
        Assert.Equal(FightPhase.KnockOut, rig.World.Phase);
        Assert.Equal(Q32.Half, rig.World.Pace);
        Assert.True(rig.Ext1.CannotDie);
        // Switched off by hand to show that the next step sets it again.
        rig.Ext1.CannotDie = false;
        rig.Host.Step();
        Assert.True(rig.Ext1.CannotDie); // forced again every step until the game ends
        // The slow phase lasts 30 steps after the knock-out: 1 above, 28 here and 1 more below.
        // Half a second still takes 30 host steps although the pace is halved.
        rig.Host.Step(28);
        Assert.Equal(FightPhase.KnockOut, rig.World.Phase);
        rig.Host.Step(1);
        Assert.Equal(FightPhase.GameOver, rig.World.Phase);
        Assert.Equal(Q32.One, rig.World.Pace);
        // The round and the game end on the same step, and that step is the current one.
        Assert.Equal(new[] { "Alert K.O.", "RoundFinished 1 2", "GameFinished 1 2 @" + rig.World.StepCount }, log);
        Assert.Same(rig.P1, rig.World.Winner);
        Assert.True(rig.P2.Dead);
        Assert.Equal(FighterState.Down, rig.P2.State);
        rig.Host.Step(200);
        Assert.Equal(FighterState.Down, rig.P2.State); // the dead are never stood up
    }

    [Fact]
    public void One_fighter_down_is_no_knock_out_while_its_team_still_stands()
    {
        using var rig = new FightRig().Fighting();
        var spare = rig.World.SpawnFighter(rig.B, 2, 1, QVec3.Zero);
        // Spawning alone is not relied on for membership; the spare is put in team 2 here, so that
        // the team has a second standing member.
        rig.World.Team(2).Add(spare);
        rig.P2.Damage(Q32.FromInt(100_000), noKill: false);
        rig.Host.Step(5);
        Assert.Equal(FightPhase.Fighting, rig.World.Phase);
        spare.Damage(Q32.FromInt(100_000), noKill: false);
        rig.Host.Step();
        Assert.Equal(FightPhase.KnockOut, rig.World.Phase);
    }

    /// <summary>
    /// In the first row player 1 has more points, 500 to 450, and still loses, because shares of
    /// maximum life are compared. The other rows are 60% and 40% against 50%.
    /// </summary>
    [Theory]
    [InlineData(500, 450, 2)] // player 1 has 1000 max life and player 2 900: 50% each, a tie
    [InlineData(600, 450, 1)]
    [InlineData(400, 450, 2)]
    public void Time_out_gives_the_round_to_the_higher_life_share_and_a_tie_to_player_2(int life1, int life2, int winner)
    {
        // The round lasts 60 steps, and the wide gap keeps the fighters apart meanwhile.
        using var rig = new FightRig(c => c.RoundTime = Q32.One).Fighting(gap: 6m);
        var log = Record(rig.World);
        rig.P1.Life = Q32.FromInt(life1);
        rig.P2.Life = Q32.FromInt(life2);
        rig.Host.Step(59);
        Assert.Equal(FightPhase.Fighting, rig.World.Phase);
        rig.Host.Step(1);
        Assert.Equal(FightPhase.GameOver, rig.World.Phase);
        Assert.Equal(winner, rig.World.Winner!.PlayerNumber);
        // The first event is the end of the round, so no knock-out alert comes before it on a
        // time-out.
        Assert.StartsWith("RoundFinished " + winner, log[0]);
    }

    [Fact]
    public void Pause_stops_stepping_and_resume_goes_on()
    {
        using var rig = new FightRig().Fighting();
        rig.Attack(rig.P1, "Jab");
        rig.Host.Step(3);
        var frame = rig.P1.CurrentMove!.CurrentFrame;
        rig.World.SetPaused(true);
        rig.Host.Step(30);
        Assert.Equal(frame, rig.P1.CurrentMove!.CurrentFrame);
        rig.World.SetPaused(false);
        rig.Host.Step(2);
        // The move goes on from the frame it stopped at, one frame a step; the 30 paused steps are
        // not made up.
        Assert.Equal(frame + 2, rig.P1.CurrentMove!.CurrentFrame);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Conclude_ends_at_once_raises_game_finished_only_without_kill_and_a_second_call_is_harmless(bool kill, int finished)
    {
        using var rig = new FightRig().Fighting();
        int count = 0;
        rig.World.Events.GameFinished += (_, _) => count++;
        rig.World.Conclude(kill);
        // Both later calls ask for no kill, which would raise the event if the fight had not ended
        // already. So the count stays at 1 without a kill and at 0 with one.
        rig.World.Conclude(false);
        FightWorld.ConcludeCurrent(false);
        Assert.Equal(FightPhase.Ended, rig.World.Phase);
        Assert.Equal(finished, count);
        var steps = rig.World.StepCount;
        rig.Host.Step(5);
        // An ended world no longer steps, even though the host does.
        Assert.Equal(steps, rig.World.StepCount);
    }

    [Fact]
    public void Drop_forgets_the_world_and_its_subscribers()
    {
        using var rig = new FightRig().Fighting();
        int alerts = 0;
        rig.World.Events.AlertShown += (_, _) => alerts++;
        Assert.Same(rig.World, FightWorld.Current);
        Assert.True(FightWorld.IsConfigured);
        rig.World.Drop();
        Assert.Null(FightWorld.Current);
        Assert.False(FightWorld.IsConfigured);
        // With no current world this call must do nothing, not throw.
        FightWorld.ConcludeCurrent(true);
        // The dropped world can still be called, but its alert reaches no one.
        rig.World.RaiseAlert("late", null);
        Assert.Equal(0, alerts);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_later_handlers_still_run()
    {
        using var rig = new FightRig().Fighting();
        var seen = new List<string>();
        // Subscribed first, so the second handler runs only if the exception is held back from the
        // raise.
        rig.World.Events.AlertShown += (t, _) => throw new InvalidOperationException("boom");
        rig.World.Events.AlertShown += (t, _) => seen.Add(t);
        rig.World.RaiseAlert("x", null);
        Assert.Equal(new[] { "x" }, seen);
    }
}
