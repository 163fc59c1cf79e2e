using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsCondition;

namespace Kavelin.Zorvane3D;

/// <summary>One condition of a command; its position in the command is its index in the condition formula.</summary>
public class CommandBundeConditionSetups : Identity
{
    /// <summary>The shared condition kind; it reads its data from <see cref="saveConditionSetupsData"/>.</summary>
    public ConditionSetups? conditionSetups;

    /// <summary>An inline preset copied with the bundle; conditions are never built from it.</summary>
    public ConditionSetupsData? conditionSetupsData;
    public SaveConditionSetupsData saveConditionSetupsData = new();
    public int identityKey;
    public GroupIdentity? groupIdentity;

    public virtual int IdentityKey { get => identityKey; set => identityKey = value; }

    public virtual GroupIdentity? GroupIdentity { get => groupIdentity; set => groupIdentity = value; }

    /// <summary>A new bundle with the same identity and condition kind as this one and copies of its data.</summary>
    public CommandBundeConditionSetups Clone()
    {
        var copy = new CommandBundeConditionSetups { identityKey = identityKey, groupIdentity = groupIdentity, conditionSetups = conditionSetups };
        if (conditionSetupsData is not null) copy.conditionSetupsData = conditionSetupsData.Clone();
        if (saveConditionSetupsData is not null) copy.saveConditionSetupsData = saveConditionSetupsData.Clone();
        return copy;
    }
}
