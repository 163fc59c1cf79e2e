namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

/// <summary>
/// The settings of one action bundle: one slot per action kind, found by the exact kind of the settings the bundle's
/// action reads. It carries the key its bundle handed it, so copies of one authored bundle's data can be told apart.
/// </summary>
public class SaveAbilityActionData : Identity
{
    public AddStatusData? addStatusData;
    public ChangeBasicIndexData? changeBasicIndexData;
    public DamageData? changeDamageData;
    public CannotChangeIndexData? protectIndexData;
    public DisableActionData? disableActionData;
    public TimerData? timerData;
    public DissableStatusData? dissableStatusData;
    public EnergyData? energyData;
    public ChangeRatioData? changeRatioData;
    public RecoveryData? recoveryData;
    public TimerAbilityData? timerStatusData;
    public AffectControlData? affectControlData;
    public int identityKey;
    public GroupIdentity? groupIdentity;

    public virtual int IdentityKey { get => identityKey; set => identityKey = value; }

    public virtual GroupIdentity? GroupIdentity { get => groupIdentity; set => groupIdentity = value; }

    /// <summary>
    /// The settings of exactly that kind, slots in field order except that the status timer is asked before the plain
    /// timer. A kind without a filled slot is an authoring fault and fails.
    /// </summary>
    public AbilityActionData GetData(Type kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        foreach (var data in SlotsInLookupOrder())
            if (data is not null && data.GetType() == kind) return data;
        throw new InvalidOperationException("Save data for ability action " + kind.FullName + " isn't resign");
    }

    public T GetData<T>() where T : AbilityActionData => (T)GetData(typeof(T));

    /// <summary>Puts the settings in the slot of their exact kind, replacing what was there.</summary>
    public void SaveData(AbilityActionData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var kind = data.GetType();
        if (kind == typeof(AddStatusData)) addStatusData = (AddStatusData)data;
        else if (kind == typeof(ChangeBasicIndexData)) changeBasicIndexData = (ChangeBasicIndexData)data;
        else if (kind == typeof(DamageData)) changeDamageData = (DamageData)data;
        else if (kind == typeof(CannotChangeIndexData)) protectIndexData = (CannotChangeIndexData)data;
        else if (kind == typeof(DisableActionData)) disableActionData = (DisableActionData)data;
        else if (kind == typeof(TimerData)) timerData = (TimerData)data;
        else if (kind == typeof(DissableStatusData)) dissableStatusData = (DissableStatusData)data;
        else if (kind == typeof(EnergyData)) energyData = (EnergyData)data;
        else if (kind == typeof(ChangeRatioData)) changeRatioData = (ChangeRatioData)data;
        else if (kind == typeof(RecoveryData)) recoveryData = (RecoveryData)data;
        else if (kind == typeof(TimerAbilityData)) timerStatusData = (TimerAbilityData)data;
        else if (kind == typeof(AffectControlData)) affectControlData = (AffectControlData)data;
        else throw new InvalidOperationException("Save data for ability action " + kind.FullName + " isn't resign");
    }

    /// <summary>
    /// A container whose filled slots hold copies of their settings; empty slots stay empty. The copy carries no key
    /// and no group: whoever takes it hands it its own.
    /// </summary>
    public SaveAbilityActionData Clone() => new()
    {
        addStatusData = (AddStatusData?)addStatusData?.Clone(),
        changeBasicIndexData = (ChangeBasicIndexData?)changeBasicIndexData?.Clone(),
        changeDamageData = (DamageData?)changeDamageData?.Clone(),
        protectIndexData = (CannotChangeIndexData?)protectIndexData?.Clone(),
        disableActionData = (DisableActionData?)disableActionData?.Clone(),
        timerData = (TimerData?)timerData?.Clone(),
        dissableStatusData = (DissableStatusData?)dissableStatusData?.Clone(),
        energyData = (EnergyData?)energyData?.Clone(),
        changeRatioData = (ChangeRatioData?)changeRatioData?.Clone(),
        recoveryData = (RecoveryData?)recoveryData?.Clone(),
        timerStatusData = (TimerAbilityData?)timerStatusData?.Clone(),
        affectControlData = (AffectControlData?)affectControlData?.Clone(),
    };

    private IEnumerable<AbilityActionData?> SlotsInLookupOrder()
    {
        yield return addStatusData;
        yield return changeBasicIndexData;
        yield return changeDamageData;
        yield return protectIndexData;
        yield return disableActionData;
        yield return timerStatusData;
        yield return timerData;
        yield return dissableStatusData;
        yield return energyData;
        yield return changeRatioData;
        yield return recoveryData;
        yield return affectControlData;
    }
}
