using Kavelin.Zorvane3D.Maths;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsCondition;

/// <summary>
/// Holds when the fighter fights on the configured battlefield environment. The fighter's environment is taken once,
/// at the wake; a later change is not seen.
/// </summary>
[AssetKind("condition-environment")]
public class ConditionEnvironment : ConditionSetups
{
    /// <summary>Kept for authors; not read.</summary>
    public ConditionEnvironmentData defaultData = new();

    public override Type GetDataType() => typeof(ConditionEnvironmentData);

    public override Condition? OnAwake(CharacterDataSystem characterDataSystem, ConditionSetupsData data)
    {
        ArgumentNullException.ThrowIfNull(characterDataSystem);
        var environment = (ConditionEnvironmentData)data;
        var result = new CompareObjectCondition(SetupOrigin.NameOf(environment), characterDataSystem.environmentInfo,
            environment.environmentInfo, CompareObjectCondition.Compare.Equal);
        environment.condition = result;
        return result;
    }
}
