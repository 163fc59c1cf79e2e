/*
 * Holds the settings and the running state of ChangeRatio: wiring picks statuses by
 * actionStatusType and leaves the shared term and their count here, and events read both back.
 */
using Kavelin.Zorvane3D.Maths;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

/// <summary>Changes the chance of statuses the fighter carries when it is wired.</summary>
public class ChangeRatioData : AbilityActionData
{
    public enum Feature
    {
        Status = 0,
    }

    public enum DefineChange
    {
        Add = 0,
        AddScaleItself = 1,
    }

    public Feature feature;
    public DefineChange defineChange;
    public ActionStatusType actionStatusType;
    public float value;

    /// <summary>The chance term, made at wiring.</summary>
    public Calculation? calculation;
    public StatusInfo? statusInfo;
    public StatusInfo[] statusInfos = Array.Empty<StatusInfo>();
    /// <summary>
    /// Wiring adds the count of picked statuses, and an event divides value by it: 0.3 over 3
    /// statuses grows the term by 0.1. At 0 the event stops before dividing.
    /// </summary>
    public int numberStatus;

    /// <summary>
    /// The array is copied but its StatusInfo entries are shared, so replacing an entry in one copy
    /// leaves the other's list alone.
    /// </summary>
    public override AbilityActionData Clone() => Finish(CopyBaseTo(new ChangeRatioData
    {
        feature = feature,
        defineChange = defineChange,
        actionStatusType = actionStatusType,
        value = value,
        calculation = calculation?.Copy(),
        statusInfo = statusInfo,
        statusInfos = statusInfos is null ? Array.Empty<StatusInfo>() : (StatusInfo[])statusInfos.Clone(),
        numberStatus = numberStatus,
    }));
}
