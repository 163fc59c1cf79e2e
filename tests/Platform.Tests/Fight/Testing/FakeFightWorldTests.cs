/*
 * Checks the fake fight world that other tests build on. Calls made on its fighters and on the
 * world must be recorded in order and still take effect, state must be writable through the fake's
 * handles, and events must be raised on command. The last test shows that host steps move the
 * world only once its phase has been set to fighting.
 */
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Platform.Tests.Fight.Testing;

public sealed class FakeFightWorldTests
{
    /// <summary>
    /// Turns the fighter records into text such as "Push(-2,0,-1)", leaving out the world's own
    /// calls. A null argument joins as empty text, which is how "PlayBasic(HitStandingHigh,False,)"
    /// gets its trailing comma.
    /// </summary>
    private static string[] Ops(FakeFightWorld fake) =>
        fake.Calls.Where(c => c.Kind == FakeFighter.Kind).Select(c => c.Operation + "(" + string.Join(",", c.Args) + ")").ToArray();

    [Fact]
    public void A_fake_fighter_records_the_game_calls_in_order()
    {
        using var host = new TestHost();
        var fake = new FakeFightWorld();
        var p1 = fake.AddFighter(1);
        fake.AddFighter(2);
        // Cleared after the set-up because the list of calls is compared whole, from its first
        // entry.
        host.Calls.Clear();

        var f = p1.Fighter;
        var move = new MoveDef { Name = "Jab", TotalFrames = 10 };
        f.StartMove(new MoveRun(move));
        f.MoveSet.PlayBasic(BasicMove.HitStandingHigh);
        f.Physics.Push(new QVec3(Q32.FromInt(-2), Q32.Zero, Q32.Zero), -1);
        f.Physics.ZeroForce(true, false);
        f.PauseForHit();
        f.Damage(Q32.FromInt(30), noKill: true);
        f.Physics.Walk(Q32.One);
        f.EndMove();

        Assert.Equal(new[]
        {
            "StartMove(Jab)", "PlayBasic(HitStandingHigh,False,)", "Push(-2,0,-1)", "ZeroForce(True,False)",
            "PauseForHit()", "Damage(30,True)", "Walk(1)", "EndMove()",
        }, Ops(fake));
        // Checks the records of every kind, so a call logged under the second fighter's node would
        // fail here.
        Assert.All(fake.Calls, c => Assert.Equal(f.Node.Path, c.NodePath));
        // The fighter starts with 1000 life, and the recorded damage of 30 is really taken off.
        Assert.Equal(Q32.FromInt(970), f.Life); // the calls still act
    }

    [Fact]
    public void Fields_the_package_alone_writes_are_settable_and_events_are_raised_on_command()
    {
        using var host = new TestHost();
        var fake = new FakeFightWorld();
        var p1 = fake.AddFighter(1);
        var p2 = fake.AddFighter(2);
        // The two fighters become opponents just by being added, with no fight started.
        Assert.Same(p2.Fighter, p1.Fighter.Opponent);

        // Values are written through the fake and read back from the real fighter and world, which
        // proves that both share one state.
        p1.Dead = true;
        p1.PlayerNumber = 2;
        p1.CurrentMove = new MoveRun(new MoveDef { Name = "Sweep", TotalFrames = 4 });
        p1.Life = Q32.FromInt(5);
        fake.Phase = FightPhase.Fighting;
        fake.Round = 3;
        fake.RoundAnnounced = true;
        Assert.True(p1.Fighter.Dead);
        Assert.Equal(2, p1.Fighter.PlayerNumber);
        Assert.Equal("Sweep", p1.Fighter.CurrentMove!.Name);
        Assert.Equal(3, fake.World.Round);
        Assert.True(fake.World.RoundAnnounced);

        var seen = new List<string>();
        fake.Events.RoundStarted += r => seen.Add("round " + Num.Text(r));
        fake.Events.GameFinished += (w, l) => seen.Add("finished " + w!.Definition.Name + " over " + l!.Definition.Name);
        fake.Events.MoveChanged += (m, who) => seen.Add("move " + (m?.Name ?? "none") + " " + who.Definition.Name);
        fake.RaiseRoundStarted(2);
        fake.RaiseGameFinished(p2.Fighter, p1.Fighter);
        // A null move stands for no current move, so the handler logs "none". The name stays Fake1
        // although the player number was set to 2, as it comes from the definition.
        p1.RaiseMoveChanged(null);
        Assert.Equal(new[] { "round 2", "finished Fake2 over Fake1", "move none Fake1" }, seen);
    }

    [Fact]
    public void World_calls_are_recorded_and_a_fake_world_does_not_step_until_told_to()
    {
        using var host = new TestHost();
        var fake = new FakeFightWorld();
        var p1 = fake.AddFighter(1);
        fake.AddFighter(2);
        host.Step(10);
        Assert.Equal(0, fake.World.StepCount);

        host.Calls.Clear();
        fake.World.SetPaused(true);
        fake.World.RaiseAlert("Fight", null);
        fake.World.Conclude(kill: true);
        Assert.Equal(new[] { "SetPaused", "RaiseAlert", "Conclude" },
            fake.Calls.Where(c => c.Kind == FakeFightWorld.Kind).Select(c => c.Operation));

        // Concluding and pausing have just been recorded, so the phase and the pause are put back
        // by hand. The three steps then count up from 0, as the ten earlier ones added nothing.
        fake.Phase = FightPhase.Fighting;
        fake.Paused = false;
        host.Step(3);
        Assert.Equal(3, fake.World.StepCount);
        Assert.False(p1.Dead);
    }
}
