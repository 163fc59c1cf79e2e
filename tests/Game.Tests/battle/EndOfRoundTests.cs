/*
 * Checks when lost life ends a round and which side gets it. The constructor subscribes to the
 * round event before a test acts, so each finished round lands in one list as a winner and loser
 * pair. The tests drain life, step the host so the fight notices, then run on until that list has
 * an entry.
 */
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

public sealed class EndOfRoundTests : IDisposable
{
    private readonly HookRig rig = new("007", "012");
    private readonly List<(Fighter? Winner, Fighter? Loser)> rounds = new();

    public EndOfRoundTests() => rig.World.Events.RoundFinished += (w, l) => rounds.Add((w, l));

    public void Dispose() => rig.Dispose();

    private static void Empty(IEnumerable<CharacterController> team)
    {
        // Writing life directly bypasses any strike, so nothing is knocked out until the next host
        // step finds the zero.
        foreach (var member in team) member.ControlsScript!.Life = Q32.Zero;
    }

    /// <summary>Steps through the knock-out's slow motion to the round's end.</summary>
    private void RunToRoundEnd() => rig.Host.RunUntil(() => rounds.Count > 0, 200);

    [Fact]
    public void A_fallen_fighter_with_a_living_teammate_ends_nothing()
    {
        rig.Strike(rig.F1, 1_000_000f);
        rig.Host.Step(5);

        Assert.True(rig.F2.Dead);
        Assert.False(rig.Helper2.IsAllAlliesDead);
        Assert.Equal(FightPhase.Fighting, rig.World.Phase);
    }

    [Fact]
    public void A_whole_dead_team_knocks_out_its_side_and_the_other_side_wins()
    {
        int wins = 0;
        rig.Helper1.onWin += () => wins++;

        Empty(rig.Battle.Team2);
        rig.Host.Step(1);
        Assert.Equal(FightPhase.KnockOut, rig.World.Phase);
        RunToRoundEnd();

        Assert.Equal((rig.F1, rig.F2), rounds.Single());
        Assert.Equal(1, wins);
    }

    [Fact]
    public void Both_teams_falling_in_one_step_give_the_round_to_player_2()
    {
        // Both teams are drained before the single step; a step in between would let one side's
        // knock-out count first.
        Empty(rig.Battle.Team1);
        Empty(rig.Battle.Team2);
        rig.Host.Step(1);
        RunToRoundEnd();

        Assert.Equal((rig.F2, rig.F1), rounds.Single());
    }

    [Fact]
    public void The_survivor_of_a_knock_out_cannot_die_until_the_battle_ends()
    {
        Empty(rig.Battle.Team2);
        rig.Host.Step(1);
        Assert.True(rig.Helper1.IsCannotDeadth);

        // Its cannot-die condition changing during the knock-out does not take the forced value away.
        rig.Helper1.IsCannotDeadth = false;
        // One step is enough for the forced value to come back after being cleared.
        rig.Host.Step(1);
        Assert.True(rig.Helper1.IsCannotDeadth);
        RunToRoundEnd();
        Assert.True(rig.Helper1.IsCannotDeadth);
    }
}
