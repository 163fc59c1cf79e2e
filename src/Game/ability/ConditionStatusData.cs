using Kavelin.Zorvane3D.Maths;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsCondition;

/// <summary>Holds while the fighter carries the given status, one of a list, or any status of a trait.</summary>
public class ConditionStatusData : ConditionSetupsData
{
    public ActionStatusType type;
    public StatusInfo? statusInfo;
    public StatusInfo[] statusInfos = Array.Empty<StatusInfo>();

    /// <summary>Kept with the settings; not read, and not copied.</summary>
    public Calculation? calculation;

    public override ConditionSetupsData Clone() => CopyBaseValue(this, new ConditionStatusData
    {
        type = type,
        statusInfo = statusInfo,
        statusInfos = statusInfos is null ? Array.Empty<StatusInfo>() : (StatusInfo[])statusInfos.Clone(),
    });

    public override ConditionSetupsData CreateNew(ConditionSetups setup) => new ConditionStatusData();
}
