/*
 * Exercises a battle manager created bare in each test, with its teams filled by hand. Two helpers
 * build members: Fighter makes a controller with no package fighter behind it, for tests of
 * events, lookup and destruction, and OnFighter ties one to a fighter of a fake fight world, for
 * tests of life and detaching. The harness host is made current before any test creates a node,
 * and its steps let discarded objects go before their state is read.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

public sealed class BattleManagerTests : IDisposable
{
    private readonly GameHarness game = new();

    public BattleManagerTests() => game.Host.MakeCurrent();

    public void Dispose() => game.Dispose();

    private static CharacterController Fighter(string name)
    {
        // The controller sits on a child node; tests reach the fighter's own object, which carries
        // the plain name, through Node.Parent.
        var fighterObject = new Node(name);
        return new Node(name + "_Model", fighterObject).AddScript<CharacterController>();
    }

    [Fact]
    public void ClearEvent_drops_every_subscriber_of_the_three_events_and_nothing_else()
    {
        var battle = new BattleManager();
        var heard = new List<string>();
        battle.onChangeCharacterOfTeam1 += (_, _) => heard.Add("team1");
        battle.onChangeCharacterOfTeam2 += (_, _) => heard.Add("team2");
        battle.onChangeCharacter += (_, _) => heard.Add("any");
        var a = Fighter("A");
        battle.Team1.Add(a);

        battle.ChangeCharacter(0, true);
        Assert.Equal(["team1"], heard);

        battle.ClearEvent();
        battle.ChangeCharacter(0, true);
        Assert.Equal(["team1"], heard);
        Assert.Same(a, Assert.Single(battle.Team1));
    }

    [Fact]
    public void ClearBattle_destroys_each_fighters_object_and_empties_both_teams()
    {
        var battle = new BattleManager();
        var a = Fighter("A");
        var b = Fighter("B");
        var gone = Fighter("Gone");
        battle.Team1.AddRange([a, gone]);
        battle.Team2.Add(b);
        battle.player1 = a;
        battle.player2 = b;
        // Taken beforehand, so the objects can still be checked after ClearBattle has destroyed
        // them.
        var objectA = a.Node.Parent!;
        var objectB = b.Node.Parent!;
        // One team member is already destroyed when ClearBattle runs, so it must get past a dead
        // entry and still clear the rest.
        EngineObject.Discard(gone.Node.Parent);
        game.Host.Step();

        battle.ClearBattle();
        game.Host.Step();

        Assert.Empty(battle.Team1);
        Assert.Empty(battle.Team2);
        Assert.Null(battle.Player1);
        Assert.False(objectA.Live);
        Assert.False(objectB.Live);
        Assert.False(a.Live);
    }

    private static CharacterController OnFighter(Fighter fighter)
    {
        var controller = new Node("Model", fighter.Node).AddScript<CharacterController>();
        controller.ControlsScript = fighter;
        return controller;
    }

    [Fact]
    public void ClearBattle_cuts_the_package_links_of_every_team_fighter()
    {
        var fight = new FakeFightWorld();
        var one = fight.AddFighter(1).Fighter;
        var two = fight.AddFighter(2).Fighter;
        var battle = new BattleManager();
        battle.Team1.Add(OnFighter(one));
        battle.Team2.Add(OnFighter(two));
        // The paths are noted while the nodes exist; the expected order is team 1, then team 2.
        var paths = new[] { one.Node.Path, two.Node.Path };
        // Drops the calls made during setup, so the log holds only what follows.
        game.Host.Calls.Clear();

        battle.ClearBattle();
        game.Host.Step();

        Assert.Equal(paths, game.Host.Calls.Of(FakeFighter.Kind, "Detach").Select(c => c.NodePath));
        Assert.False(one.Live);
        Assert.False(two.Live);
    }

    [Fact]
    public void A_team_is_alive_while_any_fighter_has_life_left()
    {
        var fight = new FakeFightWorld();
        var first = fight.AddFighter(1).Fighter;
        var second = fight.AddFighter(1).Fighter;
        var battle = new BattleManager();
        battle.Team1.AddRange([OnFighter(first), OnFighter(second)]);

        // Damage equal to all the life left, with noKill off, brings the fighter to zero; team 1
        // still has the second one.
        first.Damage(first.Life, noKill: false);
        Assert.True(battle.IsTeam1Alive);

        second.Damage(second.Life, noKill: false);
        Assert.False(battle.IsTeam1Alive);
        // Team 2 was never filled, and an empty team is not alive.
        Assert.False(battle.IsTeam2Alive);
    }

    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, "A")]
    [InlineData(1, "B")]
    [InlineData(2, null)]
    public void GetCharacter_gives_the_member_at_the_index_or_none(int serial, string? expected)
    {
        var battle = new BattleManager();
        battle.Team1.AddRange([Fighter("A"), Fighter("B")]);

        Assert.Equal(expected, battle.GetCharacter(serial, true)?.Node.Parent!.Name);
        Assert.Null(battle.GetCharacter(0, false));
    }
}
