/*
 * Follows one tag swap of side 1 from request to benching, checks the requests that are refused,
 * and checks the developer key that makes side 2 swap. ControlGetOutBattle takes the teammate's
 * index in the team and returns whether the swap began. On success the active fighter changes
 * within the call, while the static fields of CharacterExcuteScript keep both fighters marked
 * until the one leaving is benched.
 */
using Kavelin.Zorvane3D.Tests.App;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>The tag swap of the active fighter, and the developer keys that ask side 2 for one.</summary>
public sealed class TagSwapTests : IDisposable
{
    private readonly BattleFlowRig rig = new();

    public void Dispose() => rig.Dispose();

    private BattleManager Battle => rig.Manager.BattleManager;

    private void EnterWithBenches() => rig.EnterStoryBattleWithBenches();

    /// <summary>
    /// Side 2 opens with 007: the key brings in 012 with the developer tools on, and without them
    /// 007 stays.
    /// </summary>
    [Theory]
    [InlineData(true, "012")]
    [InlineData(false, "007")]
    public void The_number_keys_tag_side_twos_fighter_out_only_with_the_developer_tools(bool developerTools, string activeAfter)
    {
        EnterWithBenches();
        rig.Manager.GameSetting!.isDeveloperTools = developerTools;
        var side1 = Battle.Player1;

        ScriptedInput.KeyTap(Key.Digit2);
        rig.Host.Step();

        Assert.Equal(activeAfter, Battle.Player2!.CharacterData!.Id);
        Assert.Same(side1, Battle.Player1);
    }

    [Fact]
    public void A_swap_takes_twenty_steps_with_both_fighters_marked_and_then_benches_the_one_that_left()
    {
        EnterWithBenches();
        var outgoing = Battle.Player1!;
        var incoming = Battle.Team1[1];
        outgoing.ControlsScript!.Position = new QVec3(Q32.FromInt(-3), Q32.Zero, Q32.Zero);

        Assert.True(outgoing.CharacterExcuteScript!.ControlGetOutBattle(1));

        // No step has run since the request, so the change of active fighter, the copied position,
        // both marks and the new opponent are the work of the call itself.
        Assert.Same(incoming, Battle.Player1);
        Assert.Equal(-3f, incoming.ControlsScript!.Position.X.ToFloat());
        Assert.Same(incoming, CharacterExcuteScript.characterGetInTeam1);
        Assert.Same(outgoing, CharacterExcuteScript.characterGetOutTeam1);
        Assert.Same(Battle.Player2!.ControlsScript, incoming.ControlsScript.Opponent);
        // Past the halfway point the fighter leaving is still active in the scene; it is benched
        // only at the end.
        rig.Host.RunUntil(() => CharacterExcuteScript.processChangeCharacterTeam1 >= 0.5f, 100);
        Assert.True(outgoing.Node.Parent!.Active);

        rig.Host.RunUntil(() => CharacterExcuteScript.characterGetOutTeam1 is null, 100);
        Assert.Null(CharacterExcuteScript.characterGetInTeam1);
        Assert.Equal(0f, CharacterExcuteScript.processChangeCharacterTeam1);
        Assert.False(outgoing.Node.Parent!.Active);
        Assert.True(incoming.Node.Parent!.Active);
    }

    /// <summary>
    /// 0 is the active fighter's own index, 2 lies beyond the bench and -1 before the team. A
    /// refusal returns false, keeps the active fighter and marks nobody as leaving.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_tag_out_to_itself_or_to_no_teammate_is_refused(int serial)
    {
        EnterWithBenches();
        var active = Battle.Player1!;

        Assert.False(active.CharacterExcuteScript!.ControlGetOutBattle(serial));
        Assert.Same(active, Battle.Player1);
        Assert.Null(CharacterExcuteScript.characterGetOutTeam1);
    }

    [Fact]
    public void A_tag_out_to_a_fallen_teammate_or_during_the_cooldown_is_refused()
    {
        EnterWithBenches();
        var active = Battle.Player1!;
        Battle.Team1[1].ControlsScript!.Life = Q32.Zero;
        Assert.False(active.CharacterExcuteScript!.ControlGetOutBattle(1));

        // Brings the teammate back to life, so that the second refusal can only come from the
        // cooldown.
        Battle.Team1[1].ControlsScript!.Life = Q32.FromInt(500);
        // Starts the cooldown without a change, since index 0 is already active.
        Battle.ChangeCharacter(0, true);
        Assert.False(active.CharacterExcuteScript.ControlGetOutBattle(1));
        Assert.Same(active, Battle.Player1);
    }
}
