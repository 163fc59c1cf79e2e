namespace Platform.Services;

/// <summary>How remote config fetches.</summary>
/// <param name="FetchTimeout">How long a fetch may take before it fails.</param>
/// <param name="MinimumFetchInterval">How long fetched values are kept before a fetch asks the server again.</param>
public sealed record RemoteConfigSettings(TimeSpan FetchTimeout, TimeSpan MinimumFetchInterval)
{
    public RemoteConfigSettings() : this(TimeSpan.FromSeconds(60), TimeSpan.FromHours(12)) { }
}
