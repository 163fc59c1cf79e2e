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
        get => current.Value;
        set => current.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    // An empty record is immutable, so every run may start from the same one.
    private static readonly RunSlot<BackendSettings> current = new(new BackendSettings());
}
