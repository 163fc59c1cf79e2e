using Kavelin.Zorvane3D.Maths;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsCondition;

/// <summary>A chance per frame: 0.25 passes a quarter of the time.</summary>
public class ConditionRatioData : ConditionSetupsData
{
    public float scalePercent = 1f;

    /// <summary>The chance as a term other code can change; built by the wake.</summary>
    public Calculation? calculationScalePercent;

    public override ConditionSetupsData Clone() => CopyBaseValue(this, new ConditionRatioData
    {
        scalePercent = scalePercent,
        calculationScalePercent = calculationScalePercent?.Copy(),
    });

    public override ConditionSetupsData CreateNew(ConditionSetups setup) => new ConditionRatioData();
}
