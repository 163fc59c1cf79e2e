namespace Kavelin.Zorvane3D;

/// <summary>
/// One condition of a command; its position in the command is its index in the condition formula. The condition asset
/// and its saved data are added with the condition setups.
/// </summary>
public class CommandBundeConditionSetups : Identity
{
    public int identityKey;
    public GroupIdentity? groupIdentity;

    public virtual int IdentityKey { get => identityKey; set => identityKey = value; }

    public virtual GroupIdentity? GroupIdentity { get => groupIdentity; set => groupIdentity = value; }

    /// <summary>A new bundle with the same identity as this one.</summary>
    public CommandBundeConditionSetups Clone() => new() { identityKey = identityKey, groupIdentity = groupIdentity };
}
