using Platform.Engine;

namespace Kavelin.Zorvane3D.Data.Ability;

/// <summary>A passive skill.</summary>
[AssetKind("ability-passive")]
public class PassiveInfo : AbilityInfo
{
    /// <summary>The passives the start-up loader holds; empty before the configuration is loaded.</summary>
    public static PassiveInfo[] LoadAll() => GameDataLoader.Instance?.Passives ?? Array.Empty<PassiveInfo>();

    public override DataAbility.AbilityData Export(object? group) => new DataAbility.PassiveData(this, group);
}
