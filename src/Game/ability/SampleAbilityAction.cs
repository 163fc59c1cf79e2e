using Kavelin.Zorvane3D.Maths;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

/// <summary>The template new action kinds start from: wired like the others, it tests its condition and does nothing.</summary>
[AssetKind("ability-action-sample")]
public class SampleAbilityAction : AbilityAction
{
    public override AbilityActionData GetSpawnData() => new SampleAbilityActionData();

    public override void OnEvent(AbilityActionData abilityActionData) => _ = abilityActionData?.conditionActive?.Value;
}
