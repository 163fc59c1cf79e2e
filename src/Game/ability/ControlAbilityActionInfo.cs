using Platform.Engine;

namespace Kavelin.Zorvane3D.Data.Ability;

/// <summary>An ability that a control action starts on a fighter.</summary>
[AssetKind("ability-control")]
public class ControlAbilityActionInfo : AbilityInfo
{
    public override DataAbility.AbilityData Export(object? group) => new DataAbility.ControlAbilityActionData(this, group);
}
