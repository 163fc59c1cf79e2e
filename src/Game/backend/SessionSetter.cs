namespace Kavelin.Zorvane3D;

/// <summary>The body of set-session: this device's session id.</summary>
public class SessionSetter
{
    public string? sId;
}
