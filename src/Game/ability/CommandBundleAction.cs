namespace Kavelin.Zorvane3D;

/// <summary>
/// One action of a command. It carries the key of the ability that authored it through every copy, so an action in
/// another ability's copied commands can find "the same" bundle. The action asset and its saved data are added with the
/// ability actions.
/// </summary>
public class CommandBundleAction : Identity, GroupIdentity
{
    public int identityKey;
    public GroupIdentity? groupIdentity;
    public int serialCreatedIdentity;

    public virtual int IdentityKey { get => identityKey; set => identityKey = value; }

    public virtual GroupIdentity? GroupIdentity { get => groupIdentity; set => groupIdentity = value; }

    public virtual int SerialCreatedIdentity { get => serialCreatedIdentity; set => serialCreatedIdentity = value; }

    public virtual void InitIdentity(Identity identity) => IdentityFunction.InitIdentity(this, identity);

    /// <summary>A new bundle with the same identity as this one.</summary>
    public CommandBundleAction Clone() => new() { identityKey = identityKey, groupIdentity = groupIdentity };
}
