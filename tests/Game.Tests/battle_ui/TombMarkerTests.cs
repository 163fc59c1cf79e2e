using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.App;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.BattleUI;

/// <summary>
/// The tomb's killed-enemy markers on the battle HUD, in a fight entered through the tomb's map and pre-battle screen
/// of the shipped game: one slot per enemy of the gate, one "killed" mark per enemy down.
/// </summary>
public sealed class TombMarkerTests : IDisposable
{
    private readonly GameHarness game = new GameHarness().AsReturningPlayer();

    public void Dispose()
    {
        GameTime.Scale = 1f;
        game.Dispose();
    }

    private static TombData Tomb => GameDataLoader.Instance!.Tomb!;

    private static BattleManager Battle => GameManager.Instance!.BattleManager;

    private static Node Markers => BattleUIManager.Instance!.EnemyKilled!;

    /// <summary>Which marker slots show ("s") and which of them show their "killed" mark ("k"), slot by slot.</summary>
    private static string Look() => string.Concat(Enumerable.Range(0, Markers.ChildCount).Select(i =>
        !Markers.Child(i).Active ? "-" : Markers.Child(i).Child(0).Active ? "k" : "s"));

    /// <summary>The tomb map from the home screen, its introduction closed, gate 1 tapped and its fight pressed.</summary>
    private void FightGateOne(Action<TombData> prepare)
    {
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        prepare(Tomb);
        var preBattle = game.Open<TombBattleUIManager>(map.storyPanel!.FindChild("ButtonClose")!, map.containerGates!.Children.First(g => g.Live && !g.PendingDestroy));
        Finger.Tap(game.Host, preBattle.buttonFight!);
        game.Host.RunUntil(() => Battle.InitDone && FightWorld.Current is { Phase: FightPhase.Fighting }, 3000);
    }

    [Theory]
    // Gate 1 sets two enemies against the player: two slots, the third hidden.
    [InlineData(0, "ss-")]
    // One of them fell in an earlier fight of the day: its mark is on from the round's start.
    [InlineData(1, "ks-")]
    public void A_tomb_fight_shows_a_slot_per_enemy_of_the_gate_and_marks_those_already_down(int fallen, string look)
    {
        FightGateOne(tomb =>
        {
            foreach (var enemy in tomb.gateInfo[0].enemy.Take(fallen)) enemy.cur_hp = 0f;
        });

        Assert.True(Markers.Active);
        Assert.Equal(look, Look());
    }

    [Fact]
    public void An_enemy_knocked_out_in_the_fight_lights_its_mark_when_the_next_one_comes_in()
    {
        // Both enemies hang on by a thread; side 1's computer plays the fight.
        FightGateOne(tomb =>
        {
            foreach (var enemy in tomb.gateInfo[0].enemy) enemy.cur_hp = 1f;
        });
        Assert.Equal("ss-", Look());
        var first = Battle.Player2!;
        ZV3BattleGUI.Instance!.SetCPUControlCharacter();

        game.Host.RunUntil(() => first.ControlsScript!.Life.Raw <= 0, 60 * 60);
        Assert.Equal("ss-", Look());
        game.Host.RunUntil(() => !ReferenceEquals(Battle.Player2, first), 60 * 10);

        Assert.Equal("ks-", Look());
        Assert.Equal(1, Tomb.gateInfo[0].enemy.Count(e => e.cur_hp < 1f));
    }
}

public sealed class StoryFightMarkerTests
{
    [Fact]
    public void Outside_the_tomb_the_killed_enemy_markers_are_hidden()
    {
        using var rig = new BattleFlowRig();
        rig.EnterStoryBattle();

        Assert.False(BattleUIManager.Instance!.EnemyKilled!.Active);
    }
}
