namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsCondition;

/// <summary>
/// The settings of one condition bundle: one slot per condition kind, found by the exact kind of the settings the
/// bundle's setup reads.
/// </summary>
public class SaveConditionSetupsData
{
    public ConditionAttackData? conditionAttackData;
    public ConditionRatioData? conditionRatioData;
    public ConditionHealthData? conditionHealthData;
    public ConditionEnvironmentData? conditionEnvironmentData;
    public ConditionCarringData? conditionCarringData;
    public ConditionStatusData? conditionStatusData;

    /// <summary>The settings of exactly that kind; a kind without a filled slot is an authoring fault and fails.</summary>
    public ConditionSetupsData GetData(Type kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        foreach (var data in Slots())
            if (data is not null && data.GetType() == kind) return data;
        throw new InvalidOperationException("Save data for condition " + kind.FullName + " isn't resign");
    }

    public T GetData<T>() where T : ConditionSetupsData => (T)GetData(typeof(T));

    /// <summary>Puts the settings in the slot of their exact kind, replacing what was there.</summary>
    public void SaveData(ConditionSetupsData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var kind = data.GetType();
        if (kind == typeof(ConditionAttackData)) conditionAttackData = (ConditionAttackData)data;
        else if (kind == typeof(ConditionRatioData)) conditionRatioData = (ConditionRatioData)data;
        else if (kind == typeof(ConditionHealthData)) conditionHealthData = (ConditionHealthData)data;
        else if (kind == typeof(ConditionEnvironmentData)) conditionEnvironmentData = (ConditionEnvironmentData)data;
        else if (kind == typeof(ConditionCarringData)) conditionCarringData = (ConditionCarringData)data;
        else if (kind == typeof(ConditionStatusData)) conditionStatusData = (ConditionStatusData)data;
        else throw new InvalidOperationException("Save data for condition " + kind.FullName + " isn't resign");
    }

    /// <summary>A container whose filled slots hold copies of their settings; empty slots stay empty.</summary>
    public SaveConditionSetupsData Clone() => new()
    {
        conditionAttackData = (ConditionAttackData?)conditionAttackData?.Clone(),
        conditionRatioData = (ConditionRatioData?)conditionRatioData?.Clone(),
        conditionHealthData = (ConditionHealthData?)conditionHealthData?.Clone(),
        conditionEnvironmentData = (ConditionEnvironmentData?)conditionEnvironmentData?.Clone(),
        conditionCarringData = (ConditionCarringData?)conditionCarringData?.Clone(),
        conditionStatusData = (ConditionStatusData?)conditionStatusData?.Clone(),
    };

    private IEnumerable<ConditionSetupsData?> Slots()
    {
        yield return conditionAttackData;
        yield return conditionRatioData;
        yield return conditionHealthData;
        yield return conditionEnvironmentData;
        yield return conditionCarringData;
        yield return conditionStatusData;
    }
}
