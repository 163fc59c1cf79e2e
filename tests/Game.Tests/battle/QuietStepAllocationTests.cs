using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>The shipped story battle in steps where no fighter event fires: the game's per-step work allocates nothing.</summary>
public sealed class QuietStepAllocationTests
{
    public enum Finger
    {
        None,

        /// <summary>Held still on the left half: the fighter keeps blocking.</summary>
        HeldLeft,
    }

    [Theory]
    [InlineData(Finger.None, false)]
    [InlineData(Finger.HeldLeft, false)]
    [InlineData(Finger.None, true)]
    public void A_quiet_fight_step_allocates_nothing(Finger finger, bool secondBattle)
    {
        using var rig = new ShippedBattleRig();
        if (secondBattle)
        {
            // A battle left for "Home" and a new one entered: what the first left behind grows nothing in the second.
            rig.Host.Step(300);
            rig.Manager.GoToMainMenu();
            rig.Host.RunUntil(static () => Scenes.ActiveName == "Home" && Kavelin.Zorvane3D.UI.UIManager.Instance is not null, 600);
            rig.Manager.GoToSceneBattleBase();
            // The computer is held once the new teams are in, before the fight begins: an attack it starts in the
            // first frames would land and set regeneration ticking through the measured steps.
            rig.Host.RunUntil(() => Scenes.ActiveName == "BattleBase" && rig.Battle.InitDone, 1200);
            rig.StillTheComputer();
            rig.Host.RunUntil(() => FightWorld.Current is { Phase: FightPhase.Fighting }, 1200);
        }
        rig.StillTheComputer();
        int events = 0;
        foreach (var fighter in rig.Battle.Team1.Concat(rig.Battle.Team2))
        {
            var stats = fighter.CharacterDataSystem!;
            stats.onHit += () => events++;
            stats.onHitBlock += () => events++;
            stats.onAttackStart += () => events++;
            stats.onAttackEnd += () => events++;
            stats.onHealthUp += () => events++;
            stats.onHealthDown += () => events++;
        }
        if (finger != Finger.None)
            ScriptedInput.Down(0, Display.PixelWidth * 0.25f, Display.PixelHeight * 0.4f);
        // Warm-up: the gesture settles, every routine reaches its steady wait and every buffer its size.
        rig.Host.Step(120);
        Assert.Equal(FightPhase.Fighting, FightWorld.Current!.Phase);
        int before = events;

        // The least of three windows: a one-off allocation of the runtime on this thread (a method moving up a JIT
        // tier) is not the game's, while an allocation per step shows in every window.
        long allocated = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            rig.Host.Step(40);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - start);
        }

        Assert.Equal(before, events);
        Assert.Equal(0L, allocated);
    }

    [Fact]
    public void Control_hints_shown_while_the_last_ones_are_up_copy_nothing_in_the_fight()
    {
        using var rig = new ShippedBattleRig(keepCalls: false);
        rig.StillTheComputer();
        rig.Host.Step(120);
        var hints = BattleUIManager.Instance!.player2Action!;
        // The showing itself warmed on hints of other kinds, each its template, gone down again.
        hints.ShowActionHoldBlock();
        hints.ShowActionMoveForward();
        rig.Host.RunFor(hints.showDuration + 0.1);

        // Five taps within their time: the most a pool ever holds up at once.
        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < PlayerActionShower.MaxShown; i++) hints.ShowActionTap();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - start;

        Assert.Equal(PlayerActionShower.MaxShown, hints._actionTapList.Count(static h => h.Active));
        Assert.Equal(0L, allocated);
    }
}
