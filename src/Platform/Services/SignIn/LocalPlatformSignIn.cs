using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// The platform sign-in the game runs on with no platform account service, and the one tests script; recorded under
/// "SignIn". The answer arrives on the main thread at the dispatch phase (<see cref="Replies"/>); what it is — the account and its id token, a failure, or a cancellation — is fixed when
/// the request is made. Left alone it signs the player in.
/// </summary>
public sealed class LocalPlatformSignIn : IPlatformSignIn
{
    internal const string Kind = "SignIn";

    private (string ClientId, bool WantEmail, bool WantIdToken)? setup;

    public LocalPlatformSignIn(Host? host = null)
    {
        Host = host ?? Host.Current;
        Replies = new ScriptedReplies(Host);
    }

    public static LocalPlatformSignIn ForPlayer(Host? host = null) => new(host);

    public Host Host { get; }

    public ScriptedReplies Replies { get; }

    // ---- the script ----

    public string UserId { get; set; } = "platform-player-0001";

    public string DisplayName { get; set; } = "Player";

    public string Email { get; set; } = "player@example.test";

    public string IdToken { get; set; } = "platform-id-token-0001";

    /// <summary>When set, requests fail for this reason (<see cref="SignInFailure.Canceled"/>: the player closes the picker).</summary>
    public SignInFailure? Failure { get; set; }

    public string? FailureDetail { get; set; }

    // ---- what happened ----

    public bool IsSetUp => setup is not null;

    public string? ClientId => setup?.ClientId;

    public bool SignedIn { get; private set; }

    public int Requests { get; private set; }

    // ---- the service ----

    public void Setup(string clientId, bool wantEmail, bool wantIdToken)
    {
        ArgumentNullException.ThrowIfNull(clientId);
        Host.Calls.Append(null, Kind, "Setup", clientId, wantEmail, wantIdToken);
        if (setup is not null)
        {
            Log.Warning("platform sign-in is already set up; the later set-up is ignored");
            return;
        }
        setup = (clientId, wantEmail, wantIdToken);
    }

    public Task<PlatformAccount> RequestAccountAsync()
    {
        Host.Calls.Append(null, Kind, "RequestAccount");
        Requests++;
        if (setup is not { } config)
            return Task.FromException<PlatformAccount>(new InvalidOperationException("platform sign-in was not set up: call Setup first"));

        var answer = new TaskCompletionSource<PlatformAccount>();
        if (Failure is { } reason)
        {
            var error = new PlatformSignInException(reason, FailureDetail);
            Replies.Schedule("sign-in " + reason, () => answer.SetException(error));
        }
        else
        {
            var account = new PlatformAccount(UserId, DisplayName, config.WantEmail ? Email : null, config.WantIdToken ? IdToken : null);
            Replies.Schedule("sign-in", () =>
            {
                SignedIn = true;
                answer.SetResult(account);
            });
        }
        return answer.Task;
    }

    public void Forget()
    {
        Host.Calls.Append(null, Kind, "Forget");
        SignedIn = false;
    }
}
