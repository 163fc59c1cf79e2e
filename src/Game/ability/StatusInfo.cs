using Platform.Engine;

namespace Kavelin.Zorvane3D.Data.Ability;

/// <summary>A status (timed buff or debuff) that actions add to fighters; characters resist it by percentage.</summary>
[AssetKind("ability-status")]
public class StatusInfo : AbilityInfo
{
    public DataAbility.StatusData.Type type;

    public override DataAbility.AbilityData Export(object? group) => new DataAbility.StatusData(this, group);
}
