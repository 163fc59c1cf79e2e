/*
 * Lets the computer play both sides until a battle ends, in order to check that fights can be
 * replayed, need no touch input and reach a winner in the listed modes. ComputerBattleRig seeds
 * the battle, AutoPlay hands side 1 to the computer, and RunToResult steps to the end and returns
 * the hashes that two runs are compared by. Life read before the run is needed to tell how much
 * damage was done.
 */
using Kavelin.Zorvane3D.Tutorials;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>Whole battles of the shipped game fought by the computer on both sides, from the first step to the result.</summary>
public sealed class WholeBattleTests
{
    /// <summary>
    /// What is left of a battle after its rig is gone: the values are worked out before the rig is
    /// disposed on return, so several fights can be compared one after another.
    /// </summary>
    private sealed record Fight(List<long> Hashes, Fighter? Winner, int Team1Down, int Team2Down, float Team2LifeLost);

    private static Fight PlayThreeAgainstThree(ulong seed)
    {
        using var rig = new ComputerBattleRig(seed);
        rig.EnterThreeAgainstThree();
        rig.AutoPlay();
        // Has to be read before the run, as the loss is a difference: 3000 at the start and 1200
        // at the end make 1800.
        float team2Life = rig.Battle.Team2.Sum(static c => c.ControlsScript!.Life.ToFloat());
        var hashes = rig.RunToResult();
        return new Fight(hashes, BattleUIManager.Instance?.winner,
            rig.Battle.Team1.Count(static c => c.ControlsScript!.Life.Raw <= 0),
            rig.Battle.Team2.Count(static c => c.ControlsScript!.Life.Raw <= 0),
            team2Life - rig.Battle.Team2.Sum(static c => c.ControlsScript!.Life.ToFloat()));
    }

    [Fact]
    public void The_same_seed_plays_the_same_three_against_three_fight_step_by_step_and_another_seed_another_fight()
    {
        var first = PlayThreeAgainstThree(7);
        var again = PlayThreeAgainstThree(7);
        var other = PlayThreeAgainstThree(8);

        // The fight went somewhere: a winner, a whole team down, and side 1's computer hit side 2.
        Assert.NotNull(first.Winner);
        // Three down is a whole team, so the battle ended by knock-out.
        Assert.True(first.Team1Down == 3 || first.Team2Down == 3, "no team was knocked out");
        Assert.True(first.Team2LifeLost > 0f);
        // Equal lengths are checked first, so the loop can index both lists, and it then names the
        // first step at which they differ.
        Assert.Equal(first.Hashes.Count, again.Hashes.Count);
        for (int step = 0; step < first.Hashes.Count; step++)
            Assert.True(first.Hashes[step] == again.Hashes[step], "the replay parted at step " + step);
        // The lists are compared element by element, so one different step or another length is
        // enough.
        Assert.NotEqual(first.Hashes, other.Hashes);
    }

    [Fact]
    public void Auto_play_fights_side_1_to_a_result_without_a_touch()
    {
        using var rig = new ComputerBattleRig(3);
        var fighters = rig.Fighters;
        rig.Enter(FightMode.Story, [fighters[0]], [fighters[1]]);
        rig.AutoPlay();
        var rival = rig.Battle.Player2!.ControlsScript!;
        // Kept from before the run, to show afterwards that side 1 did land hits.
        var fullLife = rival.Life;

        rig.RunToResult();

        Assert.Equal(0, Input.TouchCount);
        Assert.True(ZV3BattleGUI.Instance!.player1AI_isOn);
        Assert.NotNull(BattleUIManager.Instance!.winner);
        Assert.True(rival.Life < fullLife, "side 1 never hit its rival");
    }

    [Theory]
    [InlineData(FightMode.Story)]
    [InlineData(FightMode.Event)]
    [InlineData(FightMode.VOTT)]
    [InlineData(FightMode.TombOfTheUnknowKing)]
    [InlineData(FightMode.HunterBoss)]
    [InlineData(FightMode.Training)]
    public void A_battle_of_each_fight_mode_reaches_its_end(FightMode mode)
    {
        using var rig = new ComputerBattleRig(5);
        var fighters = rig.Fighters;
        // One fighter a side, so a single knock-out decides the battle.
        rig.Enter(mode, [fighters[0]], [fighters[2]]);
        rig.AutoPlay();

        rig.RunToResult();

        Assert.NotNull(BattleUIManager.Instance!.winner);
        // Holds for the Training case too: that mode ends here without a training room manager.
        Assert.Null(TrainingRoomManager.Instance);
        // The winner's player number tells its side, so the other team must be the one without
        // life.
        var loser = BattleUIManager.Instance.winner!.PlayerNumber == 1 ? rig.Battle.Team2 : rig.Battle.Team1;
        Assert.All(loser, static c => Assert.True(c.ControlsScript!.Life.Raw <= 0));
        Assert.DoesNotContain(rig.Host.Captured.Entries, static e => e.Level >= LogLevel.Error);
    }
}
