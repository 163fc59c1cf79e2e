/*
 * Checks that the timed status of a fighter on the bench does not disturb the active teammate. The
 * test gives both fighters the same "Regen" status, fires the benched one's timer by hand over
 * several periods, and then looks at the active fighter's effect and at the number of bars
 * dropped.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>A benched teammate's timed status in a shipped three-against-three fight.</summary>
public sealed class BenchTimerTests : IDisposable
{
    private readonly ComputerBattleRig rig = new(5);

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Counts the drops and shows nothing; InitTimerAbility returns null, so no bar object exists.
    /// </summary>
    private sealed class Bars : IShowTimerAbility
    {
        public int Drops;

        public ShowTimerAbilitInfo? InitTimerAbility(DataAbility.AbilityData ability, TimerAbilityData.TypeActiveAbility typeActiveAbility, bool isPlayer1) => null;

        public void ShowTimerAbilityInfoPlayer(DataAbility.AbilityData ability, float scale, bool isPlayer1)
        {
        }

        public void DropTimerAbilityInfoPlayer(DataAbility.AbilityData ability, bool isPlayer1) => Drops++;
    }

    [Fact]
    public void A_benched_teammates_timer_leaves_the_active_fighters_look_and_drops_its_own_bar_once()
    {
        rig.EnterThreeAgainstThree();
        var active = rig.Battle.Player2!;
        var benched = rig.Battle.Team2.First(f => !ReferenceEquals(f, active));
        Assert.False(benched.Node.ActiveInTree);
        var bars = new Bars();
        benched.CharacterDataSystem!.InitShowTimerAbility(bars);
        var regen = new DataAbility.StatusData(new StatusInfo { Name = "Regen" }, benched);
        regen.Enable.Value = true;
        var timer = new TimerAbilityData
        {
            ability = regen, setTime = 5f, characterDataSystem = benched.CharacterDataSystem, characterDataOrigin = benched.CharacterDataSystem,
        };
        // The active fighter gets the same effect, so a timer that cleaned up on the wrong fighter
        // would remove it.
        active.CharacterEffects!.CreateStatusEffect("Regen");
        rig.Host.Step(5);
        var look = active.CharacterEffects.m_regenEffect;
        Assert.NotNull(look);

        // The bench's periodic ticks, several periods of them.
        var action = new TimerAbility();
        for (int period = 0; period < 4; period++)
        {
            // Four events with 60 steps after each must still drop the bar only once.
            action.OnEvent(timer);
            rig.Host.Step(60);
        }

        // Same object, not merely some effect: a removed and rebuilt one would fail.
        Assert.Same(look, active.CharacterEffects.m_regenEffect);
        Assert.Equal(1, bars.Drops);
    }
}
