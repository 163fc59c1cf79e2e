using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// Where the game's network services live and how it introduces itself to them. Nothing of this is built into the
/// code: the runner fills it from its options and each test points it at its loopback servers. Kept per host, so one
/// test's servers never leak into the next.
/// </summary>
public sealed record BackendSettings
{
    /// <summary>The backend API's base address, ending in "/api/"; request paths are appended to it directly.</summary>
    public string ApiEndpoint { get; init; } = "";

    /// <summary>The identity service's base address; "v1/accounts:..." is appended to it.</summary>
    public string IdentityEndpoint { get; init; } = "";

    /// <summary>The identity service's web API key, sent as the "key" query.</summary>
    public string WebApiKey { get; init; } = "";

    /// <summary>The client id of the platform sign-in.</summary>
    public string SignInClientId { get; init; } = "";

    /// <summary>The identity service's identifier of the platform sign-in (its value is fixed by the service).</summary>
    public string PlatformProviderId { get; init; } = "";

    /// <summary>The settings of the current host; empty until the runner or a test sets them.</summary>
    public static BackendSettings Current
    {
        get => Holder.Of(Host.Current).Value;
        set => Holder.Of(Host.Current).Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    private sealed class Holder
    {
        public BackendSettings Value = new();

        public static Holder Of(Host host) => host.Extension(_ => new Holder());
    }
}
