using Kavelin.Zorvane3D.Maths;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsCondition;

/// <summary>A chance per frame; the chance is kept as a term on the data so other code can change it.</summary>
[AssetKind("condition-ratio")]
public class ConditionRatio : ConditionSetups
{
    public const string Tag = "ConditionRatio";

    /// <summary>Kept for authors; not read.</summary>
    public ConditionRatioData defaultData = new();

    public override Type GetDataType() => typeof(ConditionRatioData);

    public override Condition? OnAwake(CharacterDataSystem characterDataSystem, ConditionSetupsData data)
    {
        var ratio = (ConditionRatioData)data;
        var chance = new Calculation(ratio.scalePercent);
        ratio.calculationScalePercent = chance;
        var scale = new CalculationCombinationComplex("ConditionRatio calculationScalePercent",
            new CalculationCombinationSimple("ConditionRatio calculationScalePercent", chance, 1f), null);
        var result = new RandomValueCondition(SetupOrigin.NameOf(ratio), scale) { Tag = Tag };
        ratio.condition = result;
        return result;
    }
}
