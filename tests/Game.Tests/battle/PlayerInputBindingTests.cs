/*
 * Checks the links between input sources and fighters after a story battle is entered, after a
 * bench swap and after a swap that is refused. The tests share one set-up that gives team 1 a
 * second fighter, then go through the live singletons as the HUD does. Each link is checked from
 * both ends, because the input holds its fighter's executor and the executor holds its input.
 */
using Kavelin.Zorvane3D.Tests.App;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>Which fighter each side's input source drives, from the battle's set-up through a swap.</summary>
public sealed class PlayerInputBindingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no battle carries over to the
    /// next.
    /// </summary>
    private readonly BattleFlowRig rig = new();

    public void Dispose() => rig.Dispose();

    private BattleManager Battle => rig.Manager.BattleManager;

    private void EnterWithBenches()
    {
        // Models and team are set before the battle is entered; the second id provides the fighter
        // at index 1 that the swap tests bring in.
        rig.UseFighterModels();
        rig.Model.CurrentStoryBattleData.SetTeam1(
            [rig.Model.DataCharacter.GetCharacterData("012"), rig.Model.DataCharacter.GetCharacterData("007")], false);
        rig.EnterStoryBattle("007", "012");
    }

    [Fact]
    public void At_set_up_the_player_drives_side_ones_fighter_and_side_two_has_its_own_idle_computer_source()
    {
        EnterWithBenches();
        var input = PlayerInputController.Instance;
        var p1 = Battle.Player1!;
        var p2 = Battle.Player2!;

        Assert.NotNull(input);
        Assert.Same(p1.CharacterExcuteScript, input!.iControlCharacter);
        Assert.Same(input, p1.CharacterExcuteScript!.ControlCharacter);
        Assert.Same(p1.ControlsScript, input.PlayerControlsScripts);

        var cpu = p2.CPUInputController!;
        Assert.Same(p2.CharacterExcuteScript, cpu.iControlCharacter);
        Assert.Same(cpu, p2.CharacterExcuteScript!.ControlCharacter);
    }

    [Fact]
    public void The_bench_button_swaps_through_the_player_input_and_the_input_follows_the_fighter_that_came_in()
    {
        EnterWithBenches();
        // A swap is not open from the first frame, so the test waits until the battle allows one.
        rig.Host.RunUntil(() => Battle.IsAbleChangeCharacterTeam1, 1000);
        var outgoing = Battle.Player1!;
        var incoming = Battle.Team1[1];

        // The index matches Team1[1] above. No step follows, so the swap of Player1 and the
        // rebinding must happen within this call.
        BattleUIManager.Instance!.ChangeCharacter(1);

        Assert.Same(incoming, Battle.Player1);
        var input = PlayerInputController.Instance!;
        Assert.Same(incoming.CharacterExcuteScript, input.iControlCharacter);
        Assert.Same(input, incoming.CharacterExcuteScript!.ControlCharacter);
        Assert.Same(incoming.ControlsScript, input.PlayerControlsScripts);
        Assert.NotSame(outgoing, Battle.Player1);
    }

    [Fact]
    public void The_bench_button_does_nothing_once_team_two_has_nobody_standing()
    {
        EnterWithBenches();
        rig.Host.RunUntil(() => Battle.IsAbleChangeCharacterTeam1, 1000);
        var active = Battle.Player1!;
        // The whole team is emptied with no step in between, so the button is refused by the life
        // values alone.
        foreach (var enemy in Battle.Team2) enemy.ControlsScript!.Life = Platform.Fight.Q32.Zero;

        BattleUIManager.Instance!.ChangeCharacter(1);

        Assert.Same(active, Battle.Player1);
        // This static holds the fighter on its way out, so null shows that no swap was even begun.
        Assert.Null(CharacterExcuteScript.characterGetOutTeam1);
    }
}
