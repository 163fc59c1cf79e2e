using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

namespace Kavelin.Zorvane3D;

/// <summary>The battle screen's bars of timed abilities beside each side's portrait.</summary>
public interface IShowTimerAbility
{
    /// <summary>The bar of this ability on that side, created when missing.</summary>
    ShowTimerAbilitInfo? InitTimerAbility(DataAbility.AbilityData ability, TimerAbilityData.TypeActiveAbility typeActiveAbility, bool isPlayer1);

    /// <summary>Shows the bar filled with the remaining share of the ability's time, 0 to 1.</summary>
    void ShowTimerAbilityInfoPlayer(DataAbility.AbilityData ability, float scale, bool isPlayer1);

    void DropTimerAbilityInfoPlayer(DataAbility.AbilityData ability, bool isPlayer1);
}
