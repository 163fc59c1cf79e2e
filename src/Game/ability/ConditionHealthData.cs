using Kavelin.Zorvane3D.Maths;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsCondition;

/// <summary>Compares the fighter's health with a number or with a percentage of its maximum.</summary>
public class ConditionHealthData : ConditionSetupsData
{
    public CompareFloatCondition.Compare compare;
    public float health;
    public DefineNumber define;

    public override ConditionSetupsData Clone() =>
        CopyBaseValue(this, new ConditionHealthData { compare = compare, health = health, define = define });

    public override ConditionSetupsData CreateNew(ConditionSetups setup) => new ConditionHealthData();
}
