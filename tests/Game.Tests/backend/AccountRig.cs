using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Platform.Services;
using Zorvane3D.TestServers;

namespace Kavelin.Zorvane3D.Tests.Backend;

/// <summary>
/// The game on a test host wired to a loopback backend and identity service: the endpoint, key and provider settings
/// point at them, the HTTP client is a real adapter with the rigs' time-out, the platform sign-in and the connectivity
/// check are the scripted ones. <see cref="Boot"/> loads "Start" on the shipped configuration, so the game manager
/// and the login root are the real ones. Network waits pump frames without moving host time.
/// </summary>
internal sealed class AccountRig : IDisposable
{
    /// <param name="storedUserId">The user id the store names as signed in, if any.</param>
    /// <param name="settings">The store to play on; one an earlier run left makes this a later start of that device.</param>
    /// <param name="pastTutorials">The store holds the played flags of every shipped tutorial, as for a player past them.</param>
    public AccountRig(string? storedUserId = null, MemorySettings? settings = null, bool pastTutorials = false)
    {
        Game = new GameHarness(settings: settings);
        if (pastTutorials) Game.AsReturningPlayer();
        Backend = new TestBackend();
        Identity = new TestIdentityService();
        // An identity id token is a guest's bearer at the backend.
        Backend.AcceptsForeignBearer = token => Identity.Accounts.Any(a => a.Tokens.Contains(token));
        Adapter = new HttpAdapter(new HttpSettings { TimeoutSeconds = NetworkPump.TimeoutSeconds }, Host);
        Http.Client = Adapter;
        BackendSettings.Current = new BackendSettings
        {
            ApiEndpoint = Backend.ApiEndpoint,
            IdentityEndpoint = Identity.Endpoint,
            WebApiKey = Identity.ApiKey,
            PlatformProviderId = Identity.ProviderId,
            SignInClientId = "0000000000000-testclient0000000000000000000000",
        };
        SignIn = new LocalPlatformSignIn(Host);
        IPlatformSignIn.Shared = SignIn;
        Connectivity = new LocalConnectivity(Host);
        IConnectivity.Shared = Connectivity;
        if (storedUserId is not null) Settings.WriteString(GameManager.KEY_USER_ID, storedUserId);
    }

    public GameHarness Game { get; }

    public TestHost Host => Game.Host;

    public MemorySettings Settings => Game.Settings;

    public TestBackend Backend { get; }

    public TestIdentityService Identity { get; }

    public HttpAdapter Adapter { get; }

    public LocalPlatformSignIn SignIn { get; }

    public LocalConnectivity Connectivity { get; }

    public GameManageLogin Root => GameManageLogin.Instance ?? throw new InvalidOperationException("no login root");

    public IEnumerable<string> LogTexts => Host.Captured.Texts();

    /// <summary>Loads "Start" and runs until its managers are up and the data model is built.</summary>
    public void Boot() => Game.Boot(to: GameScenes.Start);

    /// <summary>A signed-in account as the login flow leaves it: user id stored, bearer installed, user record held.</summary>
    public string SignInAs(string userId, string loginType)
    {
        Backend.AddUser(userId, loginType);
        GameManager.SetUserId(userId);
        string token = Backend.IssueToken(userId);
        Http.SetToken(token);
        StaticData.AccessToken = token;
        StaticData.CurrentUser = new User { id = userId, lT = loginType };
        return token;
    }

    /// <summary>A guest as the login flow leaves it: an identity account whose id token is the bearer.</summary>
    public string SignInAsGuest()
    {
        var reply = Succeeds(AuthRestApiManager.SignInAnonymous());
        Backend.AddUser(reply.localId!, StaticFunc.ANONYMOUS_PROVIDER);
        GameManager.SetUserId(reply.localId);
        Http.SetToken(reply.idToken!);
        StaticData.AccessToken = reply.idToken;
        StaticData.CurrentUser = new User { id = reply.localId, lT = StaticFunc.ANONYMOUS_PROVIDER };
        return reply.localId!;
    }

    /// <summary>Pumps frames (no host time passes) until the condition holds.</summary>
    public void PumpUntil(Func<bool> condition) => NetworkPump.Until(Host, condition);

    public T Succeeds<T>(Promise<T> promise)
    {
        bool done = false;
        T? value = default;
        Exception? error = null;
        promise.Then(v => { value = v; done = true; }).Catch(e => { error = e; done = true; });
        PumpUntil(() => done);
        if (error is not null) throw new Xunit.Sdk.XunitException("the call failed: " + error.Message);
        return value!;
    }

    /// <summary>The paths the backend saw, in order, without the server-clock polls.</summary>
    public List<string> BackendPaths() =>
        Backend.Requests.Select(r => r.Path).Where(p => !p.EndsWith("/get-time", StringComparison.Ordinal)).ToList();

    public List<string> IdentityPaths() => Identity.Requests.Select(r => r.Path).ToList();


    public void Dispose()
    {
        Adapter.Dispose();
        Backend.Dispose();
        Identity.Dispose();
        Game.Dispose();
    }
}
