/*
 * Plays the same scripted fight twice in fresh worlds and compares a hash of the state after each
 * step, so that any dependence on something outside the fight shows up. It then checks that the
 * fight had real content, since two idle runs would also match.
 */
using Platform.Fight;
using Xunit;

namespace Platform.Tests.Fight.World;

public sealed class DeterminismTests
{
    private static (List<long> Hashes, int Struck, FightPhase Phase, Q32 Life1, Q32 Life2) Run()
    {
        using var rig = new FightRig(c => c.RoundTime = Q32.FromInt(60));
        rig.World.StartFight(rig.A, rig.B);
        rig.Host.Step(2);
        var script = new ScriptedFight(rig.World);
        int struck = 0;
        rig.World.Events.Struck += (_, _, _, _, _) => struck++;
        var hashes = new List<long>();
        // A 60 second round is 3600 steps; the ten spare ones let the round end, and the cap stops
        // a fight that never does.
        for (int i = 0; i < 60 * 60 + 10 && rig.World.Phase != FightPhase.GameOver; i++)
        {
            script.Act();
            rig.Host.Step();
            hashes.Add(ScriptedFight.Hash(rig.World));
        }
        return (hashes, struck, rig.World.Phase, rig.P1.Life, rig.P2.Life);
    }

    [Fact]
    public void Two_runs_of_a_scripted_fight_hash_alike_at_every_step()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first.Hashes.Count, second.Hashes.Count);
        // Compared one by one so that a failure names the first step that differs.
        for (int i = 0; i < first.Hashes.Count; i++)
            Assert.True(first.Hashes[i] == second.Hashes[i], "the runs part at step " + i);
        // The script really fights: hits land, life is lost, and the game ends.
        Assert.True(first.Struck > 5, "only " + first.Struck + " hits landed");
        Assert.Equal(FightPhase.GameOver, first.Phase);
        Assert.True(first.Life1 < Q32.FromInt(1000) || first.Life2 < Q32.FromInt(900));
    }
}
