namespace Kavelin.Zorvane3D;

/// <summary>Something handed a key by the group that created it, so copies of one authored object can be recognised.</summary>
public interface Identity
{
    int IdentityKey { get; set; }

    GroupIdentity? GroupIdentity { get; set; }
}
