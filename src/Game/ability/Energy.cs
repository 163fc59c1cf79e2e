using Kavelin.Zorvane3D.Maths;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

/// <summary>Gives the fighter energy, a fixed amount or a share of its energy statistic; the energy locks apply.</summary>
[AssetKind("ability-action-energy")]
public class Energy : AbilityAction
{
    public override AbilityActionData GetSpawnData() => new EnergyData();

    public override void OnEvent(AbilityActionData abilityActionData)
    {
        if (abilityActionData is not EnergyData data || !IsActive(data) || !IsAbilityEnabled(data) || !Reaches(data)) return;
        if (data.characterDataOrigin is not { } origin) return;
        switch (data.defineChange)
        {
            case EnergyData.DefineChange.Add: origin.AddCurrentEPS(data.value); break;
            case EnergyData.DefineChange.AddScaleItself: origin.AddCurrentEPS(data.value * origin.returnIndex_EPS); break;
        }
    }
}
