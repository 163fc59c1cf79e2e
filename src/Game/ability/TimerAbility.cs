using System.Runtime.CompilerServices;
using Kavelin.Zorvane3D.Maths;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

/// <summary>
/// A timer for statuses: it also keeps the status's bar on the battle screen with the share of its time left, starts
/// the status's notice and look when the status comes on and removes bar and look when it goes off. Its reset or
/// stack mode and stack limit are what the status-adding action reads.
/// </summary>
[AssetKind("ability-action-timer-ability")]
public class TimerAbility : Timer
{
    public override AbilityActionData GetSpawnData() => new TimerAbilityData();

    protected override void WireMore(CharacterDataSystem fighter, TimerData data)
    {
        if (data is not TimerAbilityData record || record.ability is not { } ability) return;
        bool isPlayer1 = record.characterDataOrigin?.IsPlayer1 ?? false;
        record.showStatusInfo = fighter.InitTimerAbility(ability, record.typeActiveAbility, isPlayer1);
        if (record.showStatusInfo is { } bar) bar.Node.Active = false;
        ability.Enable.onChangeValue += () =>
        {
            if (ability.Enable.Value) fighter.OnAbilityEnable(record);
            else if (IsLive(record.showStatusInfo)) Drop(fighter, record, ability, isPlayer1);
        };
    }

    private static void Drop(CharacterDataSystem fighter, TimerAbilityData record, DataAbility.AbilityData ability, bool isPlayer1)
    {
        record.isBarDropped = true;
        fighter.DropTimerAbility(ability, isPlayer1, record.characterDataOrigin);
    }

    // The bar is the battle screen's: once the screen is gone there is nothing left to take down.
    private static bool IsLive(ShowTimerAbilitInfo? bar) => bar is null || bar.Live;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void OnEvent(AbilityActionData abilityActionData)
    {
        if (abilityActionData is not TimerAbilityData data) return;
        Count(data);
        if (data.ability is not { } ability) return;
        bool isPlayer1 = data.characterDataOrigin?.IsPlayer1 ?? false;
        if (AreOnField(data))
        {
            if (ability.Enable.Value)
            {
                data.characterDataSystem?.ShowTimerAbility(ability, Share(data), isPlayer1);
                if (data is TimerAbilityData shown) shown.isBarDropped = false;
            }
            data.lastTimeCallAtEvent = GameTime.StepNow;
        }
        else if (data is TimerAbilityData record && !record.isBarDropped && IsLive(record.showStatusInfo) && data.characterDataSystem is { } fighter)
        {
            Drop(fighter, record, ability, isPlayer1);
        }
    }

    /// <summary>The share of the set time left, 0 to 1; an empty bar for a timer without a set time.</summary>
    public static float Share(TimerData data)
    {
        if (!(data.setTime > 0f)) return 0f;
        float left = Math.Max(data.currentTargetTime - GameTime.StepNow, 0f);
        return Math.Clamp(left / data.setTime, 0f, 1f);
    }
}
