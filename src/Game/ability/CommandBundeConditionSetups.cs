using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsCondition;

namespace Kavelin.Zorvane3D;

/// <summary>
/// One condition of a command; its position in the command is its index in the condition formula. The condition asset
/// is added with the condition setups.
/// </summary>
public class CommandBundeConditionSetups : Identity
{
    public SaveConditionSetupsData saveConditionSetupsData = new();
    public int identityKey;
    public GroupIdentity? groupIdentity;

    public virtual int IdentityKey { get => identityKey; set => identityKey = value; }

    public virtual GroupIdentity? GroupIdentity { get => groupIdentity; set => groupIdentity = value; }

    /// <summary>A new bundle with the same identity as this one and a copy of its saved settings.</summary>
    public CommandBundeConditionSetups Clone()
    {
        var copy = new CommandBundeConditionSetups { identityKey = identityKey, groupIdentity = groupIdentity };
        if (saveConditionSetupsData is not null) copy.saveConditionSetupsData = saveConditionSetupsData.Clone();
        return copy;
    }
}
