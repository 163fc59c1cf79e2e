namespace Platform.Services;

/// <summary>
/// Remote configuration. Both asynchronous answers complete on a worker thread, as the real service's do: callers hand
/// them to the main thread (<c>MainThread.Post</c>) before touching the game. <see cref="Default"/> is the current
/// host's instance: the offline config (<see cref="OfflineRemoteConfig"/>), which answers with the defaults, unless
/// something else was installed.
/// </summary>
public interface IRemoteConfig
{
    /// <summary>The current host's remote config.</summary>
    static IRemoteConfig Default
    {
        get => ServiceSlot<IRemoteConfig>.Get(h => new OfflineRemoteConfig(h));
        set => ServiceSlot<IRemoteConfig>.Set(value);
    }

    /// <summary>Checks that the services remote config needs are present.</summary>
    Task<DependencyStatus> CheckDependencies();

    RemoteConfigSettings Settings { get; set; }

    /// <summary>Fetches the server's values and makes them current; true when fetched values were applied.</summary>
    Task<bool> FetchThenApply();

    /// <summary>The current value of a key: fetched, else default, else one of origin None.</summary>
    RemoteValue Value(string key);

    /// <summary>
    /// Sets the values used until fetched ones exist (booleans, integers, floating-point numbers or text). They apply
    /// at once; the task only reports that the service stored them.
    /// </summary>
    Task SetDefaults(IReadOnlyDictionary<string, object> defaults);
}
