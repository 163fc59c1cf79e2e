using Platform.Engine;

namespace Platform.Services;

/// <summary>Game-services start-up that succeeds, or fails with <see cref="Failure"/>; recorded under "GameServices".</summary>
public sealed class LocalGameServices : IGameServices
{
    internal const string Kind = "GameServices";

    public LocalGameServices(Host? host = null) => Host = host ?? Host.Current;

    public static LocalGameServices ForPlayer(Host? host = null) => new(host);

    public Host Host { get; }

    /// <summary>When set, start-up fails with this exception.</summary>
    public Exception? Failure { get; set; }

    public bool Initialised { get; private set; }

    /// <summary>The environment of the last start-up asked for.</summary>
    public string? EnvironmentName { get; private set; }

    public Task InitialiseAsync(GameServicesOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Host.Calls.Append(null, Kind, "Initialise", options.EnvironmentName);
        EnvironmentName = options.EnvironmentName;
        if (Failure is { } failure) return Task.FromException(failure);
        Initialised = true;
        return Task.CompletedTask;
    }
}
