namespace Platform.Services;

/// <summary>
/// The phone platform's account sign-in. <see cref="Setup"/> once, then <see cref="RequestAccountAsync"/>, which may
/// show an account picker. A failure or a cancellation faults the task with <see cref="PlatformSignInException"/>.
/// The task completes on the main thread, so its continuations run there. <see cref="Shared"/> is the current host's
/// instance: the local sign-in (<see cref="LocalPlatformSignIn"/>), which signs in, unless replaced.
/// </summary>
public interface IPlatformSignIn
{
    static IPlatformSignIn Shared
    {
        get => ServiceSlot<IPlatformSignIn>.Get(h => new LocalPlatformSignIn(h));
        set => ServiceSlot<IPlatformSignIn>.Set(value);
    }

    /// <summary>Configures the sign-in; only the first call counts.</summary>
    void Setup(string clientId, bool wantEmail, bool wantIdToken);

    Task<PlatformAccount> RequestAccountAsync();

    /// <summary>Signs the account out, so the next request asks the player again.</summary>
    void Forget();
}
