using Kavelin.Zorvane3D.Maths;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsCondition;

/// <summary>The template new condition kinds start from; it builds nothing.</summary>
[AssetKind("condition-example")]
public class ConditionSetupsExample : ConditionSetups
{
    public override Type GetDataType() => typeof(ConditionSetupsExampleData);

    public override Condition? OnAwake(CharacterDataSystem characterDataSystem, ConditionSetupsData data)
    {
        data.condition = null;
        return null;
    }
}
