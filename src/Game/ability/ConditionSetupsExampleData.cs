namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsCondition;

/// <summary>The settings of the template setup new condition kinds start from; it builds nothing.</summary>
public class ConditionSetupsExampleData : ConditionSetupsData
{
    public override ConditionSetupsData Clone() => CopyBaseValue(this, new ConditionSetupsExampleData());

    public override ConditionSetupsData CreateNew(ConditionSetups setup) => new ConditionSetupsExampleData();
}
