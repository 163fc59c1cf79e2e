using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability.Setups;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Ability;

/// <summary>The per-step ticks of running abilities: a timed status with its bar, a periodic gain, an active change.</summary>
public sealed class AbilityStepAllocationTests : IDisposable
{
    private readonly ActionRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_running_timed_status_a_periodic_energy_gain_and_an_active_change_allocate_nothing_per_step()
    {
        var hud = new Node("HUD").AddScript<BattleUIManager>();
        rig.Stats1.InitShowTimerAbility(hud);
        var ability = rig.Give(1, (new TimerAbility(), new TimerAbilityData { setTime = 1000f, onEvent = Event.OnFixedUpdate }),
            (new Energy(), new EnergyData { value = 1f, onEvent = Event.OnFixedUpdate, distanceTimePerEvent = 0.25f }),
            (new ChangeBasicIndex(), new ChangeBasicIndexData
            {
                indexName = ChangeBasicIndexData.IndexName.HP, defineChange = ChangeBasicIndexData.DefineChange.AddScaleDamage,
                value = 0.1f, defineCondition = DefineCondition.Activation,
            }));
        ability.Enable.Value = false;
        ability.Enable.Value = true;
        rig.Stats1.currentEPS = 0f;
        rig.Steps(60);

        // The least of three windows: a one-off allocation of the runtime (a method moving up a JIT tier) is not the
        // game's, while an allocation per step shows in every window.
        // Only the abilities' ticks are weighed; the clock moves between them.
        long allocated = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long bytes = 0;
            for (int step = 0; step < 30; step++)
            {
                rig.Host.Step();
                long start = GC.GetAllocatedBytesForCurrentThread();
                rig.Controller1.FixedUpdate();
                rig.Controller2.FixedUpdate();
                rig.Stats1.Count_basicindex_HP();
                bytes += GC.GetAllocatedBytesForCurrentThread() - start;
            }
            allocated = Math.Min(allocated, bytes);
        }

        Assert.True(ability.Enable.Value);
        Assert.True(rig.Stats1.currentEPS > 5f);
        Assert.Equal(0L, allocated);
    }
}
