using Kavelin.Zorvane3D.Maths;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

/// <summary>Switches statuses off: one, a list, or a number of one trait.</summary>
public class DissableStatusData : AbilityActionData
{
    public ActionStatusType type;
    public StatusInfo? statusInfo;
    public StatusInfo[] statusInfos = Array.Empty<StatusInfo>();

    /// <summary>Kept with the settings; not read.</summary>
    public Calculation? calculation;
    public int amount;

    public override AbilityActionData Clone() => Finish(CopyBaseTo(new DissableStatusData
    {
        type = type,
        statusInfo = statusInfo,
        statusInfos = statusInfos is null ? Array.Empty<StatusInfo>() : (StatusInfo[])statusInfos.Clone(),
        calculation = calculation?.Copy(),
        amount = amount,
    }));
}
