namespace Kavelin.Zorvane3D;

/// <summary>An owner that hands out identity keys 0, 1, 2 ... in order of creation.</summary>
public interface GroupIdentity
{
    int SerialCreatedIdentity { get; set; }

    void InitIdentity(Identity identity);
}
