using Kavelin.Zorvane3D.Maths;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

/// <summary>
/// Changes the chance of the fighter's statuses: one shared term appended to the chance of each status picked at
/// wiring, which every event grows by the configured value shared among them.
/// </summary>
[AssetKind("ability-action-change-ratio")]
public class ChangeRatio : AbilityAction
{
    public override AbilityActionData GetSpawnData() => new ChangeRatioData();

    public override void OnAwake(CharacterDataSystem characterStatsControl, AbilityActionData abilityActionData, FlexibleCondition conditionSetupsData)
    {
        if (characterStatsControl is null || abilityActionData is not ChangeRatioData data) return;
        SetOrigins(characterStatsControl, data);
        data.conditionActive = conditionSetupsData;
        var term = new Calculation(data.defineChange == ChangeRatioData.DefineChange.Add ? 0f : 1f);
        data.calculation = term;
        if (data.feature == ChangeRatioData.Feature.Status && data.characterDataOrigin?.abilityController is AbilityController controller)
        {
            var picked = Pick(data, controller);
            data.numberStatus += picked.Count;
            foreach (var status in picked)
            {
                // Each chance gets its own term reading the shared one: a chain links its terms, so one term object
                // appended to two chains would join them, and a third append would close a loop.
                var own = new Calculation { configValue = term };
                term.AddChangeValueListener(own);
                if (data.defineChange == ChangeRatioData.DefineChange.Add) status.Ratio.Add(own);
                else if (data.defineChange == ChangeRatioData.DefineChange.AddScaleItself) status.Ratio.AddScale(own);
            }
        }
        SetEvent(characterStatsControl, data);
    }

    private static List<DataAbility.StatusData> Pick(ChangeRatioData data, AbilityController controller)
    {
        var picked = new List<DataAbility.StatusData>();
        switch (data.actionStatusType)
        {
            case ActionStatusType.Instance:
                controller.AddContainsStatuses(data.statusInfo, picked);
                break;
            case ActionStatusType.CustomList:
                foreach (var info in data.statusInfos ?? []) controller.AddContainsStatuses(info, picked);
                break;
            case ActionStatusType.PositiveTrait: controller.AddOfType(DataAbility.StatusData.Type.Positive, picked); break;
            case ActionStatusType.NegativeTrait: controller.AddOfType(DataAbility.StatusData.Type.Negative, picked); break;
            case ActionStatusType.RecoveryTrait: controller.AddOfType(DataAbility.StatusData.Type.Recovery, picked); break;
        }
        return picked;
    }

    public override void OnEvent(AbilityActionData abilityActionData)
    {
        if (abilityActionData is not ChangeRatioData data || !IsActive(data)) return;
        if (data.feature != ChangeRatioData.Feature.Status || data.numberStatus <= 0 || data.calculation is not { } term) return;
        if (data.defineChange is ChangeRatioData.DefineChange.Add or ChangeRatioData.DefineChange.AddScaleItself)
            term.DefaultValue += data.value / data.numberStatus;
    }
}
