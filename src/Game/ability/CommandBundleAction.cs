using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

namespace Kavelin.Zorvane3D;

/// <summary>
/// One action of a command. It carries the key of the ability that authored it through every copy, so an action in
/// another ability's copied commands can find "the same" bundle. It is also the group of its saved settings, which get
/// its first key: a new bundle has handed out key 0 and counts on from 1.
/// </summary>
public class CommandBundleAction : Identity, GroupIdentity
{
    /// <summary>The shared action; it reads its data from <see cref="saveAbilityActionData"/>.</summary>
    public AbilityAction? abilityAction;
    public SaveAbilityActionData saveAbilityActionData;
    public int identityKey;
    public GroupIdentity? groupIdentity;
    public int serialCreatedIdentity;

    public CommandBundleAction()
    {
        saveAbilityActionData = new SaveAbilityActionData();
        IdentityFunction.InitIdentity(this, saveAbilityActionData);
    }

    public virtual int IdentityKey { get => identityKey; set => identityKey = value; }

    public virtual GroupIdentity? GroupIdentity { get => groupIdentity; set => groupIdentity = value; }

    public virtual int SerialCreatedIdentity { get => serialCreatedIdentity; set => serialCreatedIdentity = value; }

    public virtual void InitIdentity(Identity identity) => IdentityFunction.InitIdentity(this, identity);

    /// <summary>
    /// A new bundle with the same identity and action as this one and a copy of its saved settings (which, as every copy of
    /// them, carries no key or group of its own).
    /// </summary>
    public CommandBundleAction Clone()
    {
        var copy = new CommandBundleAction { identityKey = identityKey, groupIdentity = groupIdentity, abilityAction = abilityAction };
        if (saveAbilityActionData is not null) copy.saveAbilityActionData = saveAbilityActionData.Clone();
        return copy;
    }
}
