namespace Kavelin.Zorvane3D;

/// <summary>The backend's answer to get-session: the session id it holds, the login type and a bearer token.</summary>
public class SessionGetter
{
    public string? sId;
    public string? lT;
    public string? token;
}
