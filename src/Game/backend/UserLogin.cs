namespace Kavelin.Zorvane3D;

/// <summary>The backend's answer to a login and to the whole-document upload: the user record.</summary>
public class UserLogin
{
    public User? u;
}
