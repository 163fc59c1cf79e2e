namespace Kavelin.Zorvane3D;

/// <summary>A user-connection document of the cloud document database.</summary>
public class UserConnection
{
    public string? id;
}
