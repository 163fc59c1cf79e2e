/*
 * Keeps an account id and a deletion callback in two slots, which SetUser and SetUserCallback fill
 * separately and RemoveUser empties together.
 */
namespace Kavelin.Zorvane3D;

/// <summary>The id of the account in use and what to do once it has been deleted.</summary>
public static class CurrentUserLogin
{
    private static readonly RunSlot<string?> userId = new();
    private static readonly RunSlot<Action?> accountDeleted = new();

    public static string? UserId
    {
        get => userId.Value;
        private set => userId.Value = value;
    }

    private static Action? onAccountDeleted
    {
        get => accountDeleted.Value;
        set => accountDeleted.Value = value;
    }

    public static void SetUser(string? id) => UserId = id;

    public static void SetUserCallback(Action? accountDeleted) => onAccountDeleted = accountDeleted;

    public static void HandleAccountDeleted(Action? callback)
    {
        // The passed callback runs before the stored one is read, so if it calls RemoveUser, the
        // next line finds nothing to run.
        callback?.Invoke();
        onAccountDeleted?.Invoke();
    }

    public static void RemoveUser()
    {
        UserId = null;
        onAccountDeleted = null;
    }
}
