namespace Kavelin.Zorvane3D;

/// <summary>The id of the account in use and what to do once it has been deleted.</summary>
public static class CurrentUserLogin
{
    public static string? UserId { get; private set; }

    private static Action? onAccountDeleted;

    public static void SetUser(string? id) => UserId = id;

    public static void SetUserCallback(Action? accountDeleted) => onAccountDeleted = accountDeleted;

    public static void HandleAccountDeleted(Action? callback)
    {
        callback?.Invoke();
        onAccountDeleted?.Invoke();
    }

    public static void RemoveUser()
    {
        UserId = null;
        onAccountDeleted = null;
    }
}
