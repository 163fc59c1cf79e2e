using Platform.Engine;

namespace Kavelin.Zorvane3D.Data.Ability;

/// <summary>A character's nature: a rolled ability whose weight also sets its rarity.</summary>
[AssetKind("ability-nature")]
public class NatureInfo : AbilityInfo
{
    public string localizationKeyName = "";

    /// <summary>The weight of the random roll; the higher, the rarer the colour it shows.</summary>
    public float rollWeight;

    /// <summary>The natures the start-up loader holds; empty before the configuration is loaded.</summary>
    public static NatureInfo[] LoadAll() => GameDataLoader.Instance?.Natures ?? Array.Empty<NatureInfo>();

    public override DataAbility.AbilityData Export(object? group) => new DataAbility.NatureData(this, group);
}
