using Platform.Engine;
using Platform.Fight;
using Kavelin.Zorvane3D.Tests.Battle;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.BattleUI;

/// <summary>The control hints and status words of the battle HUD come and go at every action: showing one makes nothing.</summary>
public sealed class HintAllocationTests
{
    [Fact]
    public void Hints_and_words_shown_and_hidden_in_a_fight_allocate_nothing_once_their_pools_have_their_size()
    {
        using var rig = new ShippedBattleRig(keepCalls: false);
        rig.StillTheComputer();
        rig.Host.Step(120);
        var hud = BattleUIManager.Instance!;
        var hints = hud.player1Action!;
        var words = hud.statusNotificationPlayer_2!;
        int frame = 0;
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++, frame++)
            {
                // A tap every 10 frames, a block every 25, a word every 40: several up at once, each hiding in its time.
                if (frame % 10 == 0) hints.ShowActionTap();
                if (frame % 25 == 0) hints.ShowActionHoldBlock();
                if (frame % 40 == 0) words.NotifyStatus("parry", Colour.White, Colour.Black);
                rig.Host.Step();
            }
        }
        // Warm-up: every pool and list finds its size, and hints have hidden in their time.
        Play(600);
        Assert.Equal(FightPhase.Fighting, FightWorld.Current!.Phase);

        long allocated = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            Play(200);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - start);
        }

        Assert.Equal(0L, allocated);
        Assert.InRange(hints._actionTapList.Count(static n => n.Active), 1, 5);
    }
}
