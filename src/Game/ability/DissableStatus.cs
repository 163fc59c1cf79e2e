/*
 * Reacts to its event by letting the settings' type choose which disable call goes to the
 * fighter's ability controller. The settings name the statuses or the amount and the controller
 * does the switching, so the action keeps no state of its own.
 */
using Kavelin.Zorvane3D.Maths;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

/// <summary>Switches statuses of the fighter off, by configuration or by type; the instances stay for a later activation.</summary>
[AssetKind("ability-action-dissable-status")]
public class DissableStatus : AbilityAction
{
    public override AbilityActionData GetSpawnData() => new DissableStatusData();

    public override void OnEvent(AbilityActionData abilityActionData)
    {
        if (abilityActionData is not DissableStatusData data || !IsActive(data)) return;
        // A missing fighter, or a controller that is not an AbilityController, ends the event
        // quietly.
        if (data.characterDataOrigin?.abilityController is not AbilityController controller) return;
        switch (data.type)
        {
            case ActionStatusType.Instance:
                if (data.statusInfo is { } info) controller.DisableStatus(info);
                break;
            case ActionStatusType.CustomList:
                // A null list counts as empty and null entries are skipped, so a gap doesn't stop
                // the rest.
                foreach (var each in data.statusInfos ?? [])
                    if (each is not null) controller.DisableStatus(each);
                break;
            case ActionStatusType.PositiveTrait: controller.DisablePositiveStatus(data.amount); break;
            case ActionStatusType.NegativeTrait: controller.DisableNegativeStatus(data.amount); break;
            case ActionStatusType.RecoveryTrait: controller.DisableNegativeRecovery(data.amount); break;
        }
    }
}
