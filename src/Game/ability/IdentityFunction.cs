namespace Kavelin.Zorvane3D;

/// <summary>Hands out identity keys and compares them.</summary>
public static class IdentityFunction
{
    /// <summary>Gives the identity the group's next key and moves the group's counter on.</summary>
    public static void InitIdentity(GroupIdentity group, Identity identity)
    {
        identity.GroupIdentity = group;
        identity.IdentityKey = group.SerialCreatedIdentity;
        group.SerialCreatedIdentity = group.SerialCreatedIdentity + 1;
    }

    /// <summary>True when both come from the very same group object with the same key.</summary>
    public static bool IsSameKey(Identity identity1, Identity identity2) =>
        ReferenceEquals(identity1.GroupIdentity, identity2.GroupIdentity) && identity1.IdentityKey == identity2.IdentityKey;
}
