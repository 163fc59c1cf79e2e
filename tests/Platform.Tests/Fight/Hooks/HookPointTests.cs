/*
 * Runs short fights on a FightRig and checks when the fight code consults the fighters' extensions
 * and the fight host, and how their answers change the fight. A test sets values on Ext1 or Ext2,
 * starts a move, advances the host by a known number of steps, then reads either the recorded
 * calls or the fighter's state. Tests that read recorded calls build the rig with recordHooks on,
 * and those that look at a single action clear the record first so that calls from the spawn do
 * not count.
 */
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Platform.Tests.Fight.Hooks;

/// <summary>Each hook point is consulted at its moment: the stub extension records what the package asks.</summary>
public sealed class HookPointTests
{
    /// <summary>
    /// Both fighters' extensions record under the same kind, so the node path tells them apart. The
    /// order of the calls is kept, which the tests on first and last calls rely on.
    /// </summary>
    private static List<string> Calls(FightRig rig, Fighter f) =>
        rig.Host.Calls.Of(StubExtension.Kind).Where(r => r.NodePath == f.Node.Path).Select(r => r.Operation).ToList();

    [Fact]
    public void Spawn_makes_the_extension_and_starts_the_move_set_with_the_stances()
    {
        using var rig = new FightRig(recordHooks: true);
        rig.World.StartFight(rig.A, rig.B);
        var host = rig.Host.Calls.Of(StubFightHost.Kind).Select(r => r.Operation + " " + string.Join(",", r.Args)).ToList();
        // Player 1 is set up completely before player 2, and the loading cover comes last. Its
        // entry ends in a space because it has no arguments to join.
        Assert.Equal(new[]
        {
            "CreateExtension SampleA", "OnMoveSetStart SampleA", "GetStances Fight/Stances/Boxer",
            "CreateExtension SampleB", "OnMoveSetStart SampleB", "GetStances Fight/Stances/Kicker",
            "CoverForLoading ",
        }, host);
        Assert.IsType<StubExtension>(rig.P1.Extension);
        rig.P1.Reinit();
        Assert.Equal(2, rig.GameHost.ExtensionsMade); // a fighter with an extension keeps it
    }

    [Fact]
    public void A_move_is_set_then_ended_with_the_end_hook_and_a_step_ends_with_the_step_end_hook()
    {
        using var rig = new FightRig(recordHooks: true).Fighting(gap: 5m);
        rig.Host.Calls.Clear();
        var changes = new List<string>();
        // Attacking is read inside the event, so the list shows the flag's value at the moment
        // listeners are told: already true when the jab starts and already false when it ends.
        rig.World.Events.MoveChanged += (m, f) => changes.Add((m?.Name ?? "none") + " " + rig.P1.Extension.Attacking);
        rig.Attack(rig.P1, "Jab");
        Assert.Equal("OnMoveSetting", Calls(rig, rig.P1)[0]);
        // The jab is 14 frames long, so at one frame a step these steps take it to its end.
        rig.Host.Step(14);
        var calls = Calls(rig, rig.P1);
        int ended = calls.IndexOf("OnMoveEnded");
        // IndexOf gives -1 for a missing call and 0 is the setting call, so this demands that the
        // end hook was called, and later than the start.
        Assert.True(ended > 0);
        // The fighter's own step ends with the step-end call; only the world's end-of-round test comes after it.
        Assert.Equal("OnStepEnd", calls.Last(c => c != "AllAlliesDead"));
        Assert.Equal(new[] { "Jab True", "none False" }, changes);
        Assert.Equal(BasicMove.Idle, rig.P1.BasicMove);
        Assert.Contains("SetEndCheckHit", calls);
    }

    [Fact]
    public void No_set_move_call_while_physics_is_frozen_but_the_move_still_starts_scaled()
    {
        using var rig = new FightRig(recordHooks: true).Fighting(gap: 5m);
        rig.Ext1.ScaleAttack = Q32.FromInt(2);
        // Suspended before the attack, since the setting hook is skipped according to the physics
        // state when the move starts.
        rig.P1.Physics.Suspend();
        rig.Host.Calls.Clear();
        var run = rig.Attack(rig.P1, "Jab");
        Assert.DoesNotContain("OnMoveSetting", Calls(rig, rig.P1));
        Assert.Same(run, rig.P1.CurrentMove);
        Assert.Equal(Q32.FromInt(2), run.AnimationSpeed);
        rig.Host.Step(3);
        Assert.Equal(6, run.CurrentFrame); // two frames a step at attack scale 2
        // At scale 2 the 14 frames count as 7, and 6 is taken off for the current frame, which
        // leaves 1.
        Assert.Equal(Q32.FromInt(14) / Q32.FromInt(2) - Q32.FromInt(6), run.RemainingFrames(rig.Ext1.ScaleAttack));
        // Seven steps in all, at two frames each, reach frame 14 and end the move.
        rig.Host.Step(4);
        Assert.Null(rig.P1.CurrentMove);
    }

    [Fact]
    public void Hit_reads_cancel_flags_then_cannot_die_damage_and_delay_dead_in_that_order()
    {
        using var rig = new FightRig(recordHooks: true).Fighting();
        rig.Host.Calls.Clear();
        rig.Attack(rig.P1, "Jab");
        rig.Host.Step(5);
        var all = rig.Host.Calls.Of(StubExtension.Kind)
            .Where(r => r.Operation is "TryDodge" or "HitCancelByExecutor" or "HitCancelByAbility" or "HitCancelByDistance" or "CannotDie" or "HitDamage" or "DelayDead" or "CannotDieTutorial")
            .Select(r => (r.NodePath == rig.P1.Node.Path ? "A." : "D.") + r.Operation).ToList();
        // Only the first eight matching calls are compared; what the filter picks up after them is
        // left open.
        Assert.Equal(new[]
        {
            "D.TryDodge", "D.HitCancelByExecutor", "D.HitCancelByAbility", "D.HitCancelByDistance",
            "D.CannotDie", "A.HitDamage", "D.DelayDead", "D.CannotDieTutorial",
        }, all.Take(8));
    }

    [Fact]
    public void Block_damage_comes_from_the_defender_and_the_knock_out_reads_both_sides()
    {
        using var rig = new FightRig(recordHooks: true).Fighting();
        rig.P2.Blocking = true;
        rig.P2.ArmBlock(true);
        // A distinctive amount set on the defender's side, so that the life lost can be traced to
        // this hook and not to the jab's own damage.
        rig.Ext2.BlockDamageOnRival = Q32.FromInt(7);
        rig.Host.Calls.Clear();
        rig.Attack(rig.P1, "Jab");
        rig.Host.Step(5);
        Assert.Equal(Q32.FromInt(893), rig.P2.Life);
        Assert.Contains("BlockDamageOnRival", Calls(rig, rig.P2));
        // A blocked hit does not ask the attacker for damage at all; the 7 from the defender's
        // extension is what leaves 893.
        Assert.DoesNotContain("HitDamage", Calls(rig, rig.P1));
        Assert.Contains("AllAlliesDead", Calls(rig, rig.P1));
        Assert.Contains("AllAlliesDead", Calls(rig, rig.P2));
    }

    [Fact]
    public void A_break_request_blends_to_idle_unless_a_skill_plays_and_is_always_consumed()
    {
        using var rig = new FightRig().Fighting(gap: 5m);
        rig.Attack(rig.P1, "Haymaker");
        rig.Ext1.SkillPlaying = true;
        rig.Ext1.BreakBlend = Q32.FromDecimal(0.25m);
        rig.Host.Step();
        // The request is cleared even though the playing skill kept the move alive. It is not
        // saved for later, so the second half has to set it again.
        Assert.Equal(Q32.Zero, rig.Ext1.BreakBlend);
        Assert.NotNull(rig.P1.CurrentMove);

        rig.Ext1.SkillPlaying = false;
        rig.Ext1.BreakBlend = Q32.FromDecimal(0.25m);
        rig.Host.Step();
        Assert.Null(rig.P1.CurrentMove);
        Assert.Equal(BasicMove.Idle, rig.P1.BasicMove);
        // The amount in the request becomes the blend time into idle, so it carries both the wish
        // to break and how softly to do it.
        Assert.Equal(Q32.FromDecimal(0.25m), rig.P1.MoveSet.LastBlend);
    }

    [Fact]
    public void A_pending_retry_returns_to_idle_after_a_hit_stun_but_not_after_a_block_stun()
    {
        using var rig = new FightRig().Fighting();
        rig.Ext2.RetryPending = true;
        rig.Attack(rig.P1, "Jab");
        // Long enough for the jab to land and the hit stun to run out.
        rig.Host.Step(40);
        Assert.Equal(BasicMove.Idle, rig.P2.BasicMove);

        rig.P2.Blocking = true;
        rig.P2.ArmBlock(true);
        rig.Host.Step();
        rig.Attack(rig.P1, "Jab");
        rig.Host.Step(5);
        Assert.Equal(BasicMove.BlockingHighHit, rig.P2.BasicMove);
        // Block is released so that the pose seen later is held by the pending retry and not by a
        // block still being kept up.
        rig.P2.Blocking = false;
        rig.Host.Step(40);
        Assert.Equal(BasicMove.BlockingHighHit, rig.P2.BasicMove);
        // The stun itself is over, as the sub state shows; only the return to the idle move is
        // being put off.
        Assert.Equal(FighterSubState.Resting, rig.P2.SubState);

        // Once the retry is gone the put-off return to idle is played, and told.
        var told = new List<BasicMove>();
        // Subscribed only now, so the list holds nothing from the hits above and must end up with
        // exactly one idle.
        rig.World.Events.BasicMoveStarted += (move, fighter) => { if (fighter == rig.P2) told.Add(move); };
        rig.Ext2.RetryPending = false;
        rig.Host.Step();
        Assert.Equal(BasicMove.Idle, rig.P2.BasicMove);
        Assert.Equal([BasicMove.Idle], told);
    }

    [Fact]
    public void A_move_that_ends_while_a_retry_is_pending_returns_to_idle_once_the_retry_is_gone()
    {
        using var rig = new FightRig().Fighting(gap: 5m);
        var told = new List<BasicMove>();
        // Subscribed before the attack, so an idle played too early, while the retry is still
        // pending, would show up in the list.
        rig.World.Events.BasicMoveStarted += (move, fighter) => { if (fighter == rig.P1) told.Add(move); };
        rig.Ext1.RetryPending = true;
        rig.Attack(rig.P1, "Jab");
        // Far beyond the jab's 14 frames: the move has ended, yet no return to idle has been
        // announced.
        rig.Host.Step(40);
        Assert.Null(rig.P1.CurrentMove);
        Assert.Empty(told);

        rig.Host.Step(10);
        Assert.Empty(told);
        rig.Ext1.RetryPending = false;
        rig.Host.Step();
        Assert.Equal([BasicMove.Idle], told);
        // More steps after the idle prove that the put-off return is played once and not again on
        // later steps.
        rig.Host.Step(10);
        Assert.Single(told);
    }

    [Fact]
    public void The_stored_move_runs_when_allowed_and_is_dropped_while_stunned_by_a_parry()
    {
        using var rig = new FightRig().Fighting(gap: 5m);
        var jab = rig.A.FindMove("Jab")!;
        // A refused move stays stored and is tried again on later steps, so clearing the refusal
        // is enough to start it without queueing it again.
        rig.Ext1.RefusedMoves.Add("Jab");
        rig.P1.QueueMove(jab);
        rig.Host.Step(3);
        Assert.Null(rig.P1.CurrentMove);
        Assert.Same(jab, rig.P1.StoredMove);
        rig.Ext1.RefusedMoves.Clear();
        // Starts at 2 so that the start of the stored move shows as exactly one confirm used up.
        rig.Ext1.HitConfirmCount = 2;
        rig.Host.Step();
        Assert.Equal("Jab", rig.P1.CurrentMove!.Name);
        Assert.Null(rig.P1.StoredMove);
        Assert.Equal(1, rig.Ext1.HitConfirmCount);

        // Set before queueing, so the very next step finds the stored move and the parry stun
        // together and drops the move instead of keeping it for later.
        rig.Ext1.StunnedByParry = true;
        rig.P1.QueueMove(jab);
        rig.Host.Step();
        Assert.Null(rig.P1.StoredMove);
    }

    [Fact]
    public void The_freeze_move_holds_its_last_pose()
    {
        using var rig = new FightRig().Fighting(gap: 5m);
        rig.Ext1.Frozen = true;
        rig.Ext1.FreezeMove = "Jab";
        rig.Attack(rig.P1, "Jab");
        // Without the freeze the jab would be gone after 14 steps. Here it is still the current
        // move after 20, with the fighter paused and its physics suspended.
        rig.Host.Step(20);
        Assert.Equal("Jab", rig.P1.CurrentMove!.Name);
        Assert.True(rig.P1.HitPaused);
        Assert.True(rig.P1.Physics.Suspended);
    }

    [Fact]
    public void The_game_fighter_list_replaces_the_package_list_when_not_empty()
    {
        using var rig = new FightRig().Fighting(gap: 5m);
        // Only player 1 is listed, so player 2 is not stepped: its punch is set but stays at frame
        // 0 while the jab reaches frame 3. With the list left empty, as in the other tests, both
        // fighters advance.
        rig.GameHost.GameFighters.Add(rig.P1);
        rig.Attack(rig.P1, "Jab");
        rig.Attack(rig.P2, "Punch");
        rig.Host.Step(3);
        Assert.Equal(3, rig.P1.CurrentMove!.CurrentFrame);
        Assert.Equal(0, rig.P2.CurrentMove!.CurrentFrame);
    }

    [Fact]
    public void Sounds_play_only_when_on_and_projectiles_start_through_the_host()
    {
        using var rig = new FightRig(recordHooks: true).Fighting(gap: 5m);
        rig.World.PlaySound(new SoundClip { Name = "bell" });
        rig.Config.SoundsOn = false;
        rig.World.PlaySound(new SoundClip { Name = "muted" });
        rig.World.PlaySound(null);
        Assert.Equal(new[] { "bell" }, rig.GameHost.SoundsPlayed);

        rig.Attack(rig.P2, "Spark");
        rig.Host.Step(10);
        Assert.Single(rig.World.Projectiles);
        Assert.Single(rig.Host.Calls.Of(StubFightHost.Kind, "OnProjectileStart"));
        // Waits for the first loss of life, within a limit of 120, because the flight time depends
        // on the gap. The projectile must be gone by the time its hit has landed.
        rig.Host.RunUntil(() => rig.P1.Life < rig.P1.MaxLife, 120);
        Assert.Empty(rig.World.Projectiles);
    }
}
