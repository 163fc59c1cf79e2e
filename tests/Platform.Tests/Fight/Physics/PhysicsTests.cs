/*
 * Exercises fighter physics on a running fight: walking, pushes, the stage walls, knock-downs and
 * launches. Tests either call Walk or Push directly and check the force, or land a move and follow
 * the defender through its states. The step counts are exact where timing matters, at 60 steps to
 * the second. A stepped push along x is limited by the stage edges at -6 and 6, which several
 * expected positions rest on.
 */
using Platform.Fight;
using Xunit;

namespace Platform.Tests.Fight.Physics;

public sealed class PhysicsTests
{
    [Theory]
    [InlineData(1, 1)]   // player 1 walks forward toward +x
    [InlineData(-1, 2)]  // and back
    [InlineData(0, 0)]
    public void Walk_sets_the_force_by_facing_and_the_sub_state_by_the_axis_sign(int axis, int subState)
    {
        using var rig = new FightRig().Fighting(gap: 4m);
        rig.P1.Physics.Walk(Q32.FromInt(axis));
        Assert.Equal(Q32.FromInt(3 * axis), rig.P1.Physics.Force.X);
        Assert.Equal(-1, rig.P1.Physics.Heading);
        Assert.Equal(Q32.FromInt(90), rig.P1.Physics.TurnDegrees);
        Assert.Equal((FighterSubState)subState, rig.P1.SubState);
        // Player 2 faces the other way, so the same axis drives it toward −x.
        rig.P2.Physics.WalkAtSpeed(Q32.One, Q32.FromInt(2));
        Assert.Equal(Q32.FromInt(-2), rig.P2.Physics.Force.X);
        // Walking at a given speed sets the force, 1 * 2 mirrored to -2, but leaves the sub state
        // alone, unlike Walk.
        Assert.Equal(FighterSubState.Resting, rig.P2.SubState);
    }

    [Fact]
    public void A_walk_plays_the_walk_move_moves_the_fighter_and_stops_on_walk_zero()
    {
        using var rig = new FightRig().Fighting(gap: 6m);
        var start = rig.P1.Position.X;
        rig.P1.Physics.Walk(Q32.One);
        rig.Host.Step(60);
        Assert.Equal(BasicMove.MoveForward, rig.P1.BasicMove);
        // One second at speed 3 covers 3 units. A sixtieth has no exact binary form, so the sum of
        // 60 steps may be off by a few raw units, which the tolerance of 64 absorbs.
        Assert.Equal(start + Q32.FromInt(3), rig.P1.Position.X, new RawNear(64));
        rig.P1.Physics.Walk(Q32.Zero);
        rig.Host.Step();
        Assert.Equal(FighterSubState.Resting, rig.P1.SubState);
        Assert.Equal(BasicMove.Idle, rig.P1.BasicMove);
    }

    [Fact]
    public void Walking_is_refused_while_suspended_or_airborne()
    {
        using var rig = new FightRig().Fighting(gap: 4m);
        rig.P1.Physics.Suspend();
        rig.P1.Physics.Walk(Q32.One);
        Assert.Equal(Q32.Zero, rig.P1.Physics.Force.X);
        // Resumed first, so that the second refusal can only come from being in the air after the
        // upward push.
        rig.P1.Physics.Resume();
        rig.P1.Physics.Push(new QVec3(Q32.Zero, Q32.FromInt(5), Q32.Zero), 1);
        rig.Host.Step();
        rig.P1.Physics.Walk(Q32.One);
        Assert.Equal(Q32.Zero, rig.P1.Physics.Force.X);
    }

    [Fact]
    public void Positions_are_held_within_the_stage_and_a_plain_push_fades()
    {
        using var rig = new FightRig().Fighting(gap: 4m);
        // A push of 50 would carry the fighter well past the edge, so it is stopped at -6. The
        // fighter is not stunned, so there is no wall bounce and it stays idle.
        rig.P1.Physics.Push(new QVec3(Q32.FromInt(-50), Q32.Zero, Q32.Zero), 1);
        rig.Host.Step(30);
        Assert.Equal(Q32.FromInt(-6), rig.P1.Position.X);
        Assert.Equal(Q32.Zero, rig.P1.Physics.Force.X);
        Assert.Equal(BasicMove.Idle, rig.P1.BasicMove);
    }

    [Fact]
    public void A_stunned_fighter_driven_into_the_wall_bounces_and_shakes_the_camera()
    {
        using var rig = new FightRig().Fighting();
        rig.P2.Position = new QVec3(Q32.FromDecimal(5.9m), Q32.Zero, Q32.Zero);
        rig.P1.Position = new QVec3(Q32.FromDecimal(4.9m), Q32.Zero, Q32.Zero);
        rig.Attack(rig.P1, "Jab");
        // The bounce depends on the stun, so the push must wait until the jab has landed.
        rig.Host.RunUntil(() => rig.P2.SubState == FighterSubState.Stunned, 20);
        // The second argument mirrors the push along x. With 1, as in the other tests, a negative
        // push goes toward -x; here the attacker's sign turns -10 toward the wall at 6, only 0.1
        // away from the defender.
        rig.P2.Physics.Push(new QVec3(Q32.FromInt(-10), Q32.Zero, Q32.Zero), rig.P1.MirrorSign);
        rig.Host.Step();
        Assert.Equal(BasicMove.StandingWallBounce, rig.P2.BasicMove);
        Assert.Equal(Q32.FromInt(6), rig.P2.Position.X);
        // The push drove toward +x, so a negative force shows that the wall has turned it back.
        Assert.True(rig.P2.Physics.Force.X < Q32.Zero);
        Assert.Equal(1, rig.GameHost.Shakes);
        Assert.Equal(Q32.FromDecimal(0.15m), rig.GameHost.LastShakeScale);
    }

    [Fact]
    public void A_knock_down_lies_for_its_time_stands_up_for_its_time_then_idles()
    {
        // One second lying down is 60 steps and half a second standing up is 30. The test checks
        // the step before and the step at each limit, 59 + 1 and 29 + 1, so a timer off by one
        // step fails.
        using var rig = new FightRig(c => { c.KnockDownSeconds = Q32.One; c.StandUpSeconds = Q32.Half; }).Fighting();
        rig.Attack(rig.P1, "Sweep");
        rig.Host.RunUntil(() => rig.P2.State == FighterState.Down, 20);
        Assert.Equal(BasicMove.FallDownDefault, rig.P2.BasicMove);
        rig.Host.Step(59);
        Assert.Equal(BasicMove.FallDownDefault, rig.P2.BasicMove);
        rig.Host.Step(1);
        Assert.Equal(BasicMove.StandUpDefault, rig.P2.BasicMove);
        // Getting up still counts as Down; the state changes to Stand only when the stand-up time
        // is over.
        Assert.Equal(FighterState.Down, rig.P2.State);
        rig.Host.Step(29);
        Assert.Equal(FighterState.Down, rig.P2.State);
        rig.Host.Step(1);
        Assert.Equal(FighterState.Stand, rig.P2.State);
        Assert.Equal(BasicMove.Idle, rig.P2.BasicMove);
    }

    [Fact]
    public void A_launch_lifts_the_defender_who_bounces_off_the_ground_once_then_falls_and_stands_up()
    {
        using var rig = new FightRig().Fighting();
        var moves = new List<BasicMove>();
        // Subscribed before the attack, so the final comparison covers the defender's whole chain
        // of moves and a second ground bounce would break it.
        rig.World.Events.BasicMoveStarted += (m, f) => { if (f == rig.P2) moves.Add(m); };
        rig.Attack(rig.P1, "Uppercut");
        rig.Host.RunUntil(() => rig.P2.BasicMove == BasicMove.HitAir, 20);
        rig.Host.Step(5);
        Assert.True(rig.P2.Position.Y > Q32.Zero);
        rig.Host.RunUntil(() => rig.P2.State == FighterState.Down, 120);
        Assert.Equal(Q32.Zero, rig.P2.Position.Y);
        Assert.Equal(Q32.FromDecimal(0.3m), rig.GameHost.LastShakeScale);
        rig.Host.RunUntil(() => rig.P2.State == FighterState.Stand, 200);
        Assert.Equal(new[]
        {
            BasicMove.HitAir, BasicMove.GroundBounce, BasicMove.FallDownFromGroundBounce,
            BasicMove.StandUpFromGroundBounce, BasicMove.Idle,
        }, moves);
    }

    private sealed class RawNear(long steps) : IEqualityComparer<Q32>
    {
        public bool Equals(Q32 a, Q32 b) => Math.Abs(a.Raw - b.Raw) <= steps;
        /// <summary>
        /// Closeness is not transitive, so no finer hash could agree with Equals; one shared value
        /// keeps the two consistent.
        /// </summary>
        public int GetHashCode(Q32 q) => 0;
    }
}
