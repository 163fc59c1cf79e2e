/*
 * Carries the environment that ConditionEnvironment compares with the fighter's own.
 */
namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsCondition;

/// <summary>Holds while the fighter fights in the given environment.</summary>
public class ConditionEnvironmentData : ConditionSetupsData
{
    public EnvironmentInfo? environmentInfo;

    /// <summary>
    /// The copy keeps the same environment reference, which matters because the comparison is by
    /// identity.
    /// </summary>
    public override ConditionSetupsData Clone() => CopyBaseValue(this, new ConditionEnvironmentData { environmentInfo = environmentInfo });

    public override ConditionSetupsData CreateNew(ConditionSetups setup) => new ConditionEnvironmentData();
}
