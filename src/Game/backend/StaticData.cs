using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>The signed-in user's state, in memory only (per host): nothing of it is stored on the device.</summary>
public static class StaticData
{
    /// <summary>The user record of the last backend login; null when nobody is signed in.</summary>
    public static User? CurrentUser
    {
        get => State.Current.CurrentUser;
        set => State.Current.CurrentUser = value;
    }

    /// <summary>The backend bearer; for a guest also the identity id token that account deletion sends.</summary>
    public static string? AccessToken
    {
        get => State.Current.AccessToken;
        set => State.Current.AccessToken = value;
    }

    /// <summary>Set by the login flow when an automatic login with a stored id starts.</summary>
    public static bool TryToConnect
    {
        get => State.Current.TryToConnect;
        set => State.Current.TryToConnect = value;
    }

    private sealed class State
    {
        public User? CurrentUser;
        public string? AccessToken;
        public bool TryToConnect;

        private static readonly RunSlot<State> Slot = new(static () => new State());

        public static State Current => Slot.Value;
    }
}
