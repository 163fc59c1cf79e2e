using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Platform.Services;
using Zorvane3D.TestServers;

namespace Kavelin.Zorvane3D.Tests.Backend;

/// <summary>
/// The game harness wired to a loopback backend: the endpoint setting points at it, the game's HTTP client is a real
/// adapter, and the signed-in user is "abc". Frames are pumped without moving host time
/// while a reply is awaited, so network latency never turns into game time.
/// </summary>
internal sealed class BackendRig : IDisposable
{
    public BackendRig(string userId = "abc", double timeoutSeconds = NetworkPump.TimeoutSeconds)
    {
        Game = new GameHarness();
        Backend = new TestBackend();
        Adapter = new HttpAdapter(new HttpSettings { TimeoutSeconds = timeoutSeconds }, Host);
        BackendSettings.Current = new BackendSettings { ApiEndpoint = Backend.ApiEndpoint };
        Http.Client = Adapter;
        GameManager.UserId = userId;
    }

    public GameHarness Game { get; }

    public TestHost Host => Game.Host;

    public TestBackend Backend { get; }

    public HttpAdapter Adapter { get; }

    /// <summary>Signs the client in with a bearer the backend issued for the current user.</summary>
    public string SignIn()
    {
        string token = Backend.IssueToken(GameManager.UserId);
        Http.SetToken(token);
        return token;
    }

    /// <summary>Pumps frames (no host time passes) until the condition holds.</summary>
    public void PumpUntil(Func<bool> condition) => NetworkPump.Until(Host, condition);

    public (T? Value, Exception? Error) Settle<T>(Promise<T> promise)
    {
        bool done = false;
        T? value = default;
        Exception? error = null;
        promise.Then(v => { value = v; done = true; }).Catch(e => { error = e; done = true; });
        PumpUntil(() => done);
        return (value, error);
    }

    public Exception Fails<T>(Promise<T> promise)
    {
        var (_, error) = Settle(promise);
        return error ?? throw new Xunit.Sdk.XunitException("the call succeeded");
    }

    public T Succeeds<T>(Promise<T> promise)
    {
        var (value, error) = Settle(promise);
        if (error is not null) throw new Xunit.Sdk.XunitException("the call failed: " + error.Message);
        return value!;
    }

    public IEnumerable<string> LogTexts => Host.Captured.Texts();

    public void Dispose()
    {
        Adapter.Dispose();
        Backend.Dispose();
        Game.Dispose();
    }
}
