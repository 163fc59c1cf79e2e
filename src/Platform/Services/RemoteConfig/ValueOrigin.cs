namespace Platform.Services;

/// <summary>Where a remote-config value came from.</summary>
public enum ValueOrigin
{
    /// <summary>Neither fetched nor given as a default: there is no value.</summary>
    None = 0,
    Defaults = 1,
    Fetched = 2,
}
