using Kavelin.Zorvane3D.Maths;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsCondition;

/// <summary>
/// Holds while the fighter's status list against the current rival holds the given status, one of a list, or any
/// status of a trait. Statuses switched off still count: they stay in the list.
/// </summary>
[AssetKind("condition-status")]
public class ConditionStatus : ConditionSetups
{
    /// <summary>Kept for authors; not read.</summary>
    public ConditionStatusData defaultData = new();

    public override Type GetDataType() => typeof(ConditionStatusData);

    public override Condition? OnAwake(CharacterDataSystem characterDataSystem, ConditionSetupsData data)
    {
        ArgumentNullException.ThrowIfNull(characterDataSystem);
        var status = (ConditionStatusData)data;
        status.condition = null;
        if (SetupOrigin.Of(characterDataSystem, status.origin) is not { } fighter) return null;
        ActionCondition.Action? test = status.type switch
        {
            ActionStatusType.Instance => () => fighter.abilityController?.IsContainsStatus(status.statusInfo) == true,
            ActionStatusType.CustomList => () => HoldsAny(fighter.abilityController, status.statusInfos),
            ActionStatusType.PositiveTrait => () => fighter.abilityController?.CountPositiveStatus() > 0,
            ActionStatusType.NegativeTrait => () => fighter.abilityController?.CountNegativeStatus() > 0,
            ActionStatusType.RecoveryTrait => () => fighter.abilityController?.CountRecoveryStatus() > 0,
            _ => null,
        };
        if (test is null) return null;
        var result = new ActionCondition(SetupOrigin.NameOf(status), test);
        status.condition = result;
        return result;
    }

    private static bool HoldsAny(AbilityController? controller, StatusInfo[]? statusInfos)
    {
        if (controller is null || statusInfos is null) return false;
        foreach (var info in statusInfos)
            if (controller.IsContainsStatus(info)) return true;
        return false;
    }
}
