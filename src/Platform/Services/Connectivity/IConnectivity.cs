namespace Platform.Services;

/// <summary>
/// The connectivity check. <see cref="Refresh"/> asks for a new report, delivered through <see cref="Checked"/>
/// (connected, and the reachability: 0 none, 1 mobile data, 2 local network). The check can go away while listeners
/// still hold it; <see cref="Exists"/> tells them. <see cref="Shared"/> is the current host's instance.
/// </summary>
public interface IConnectivity
{
    static IConnectivity Shared
    {
        get => ServiceSlot<IConnectivity>.Get(h => new LocalConnectivity(h));
        set => ServiceSlot<IConnectivity>.Set(value);
    }

    event Action<bool, int>? Checked;

    /// <summary>Asks for a report; <paramref name="force"/> asks even when a recent one exists.</summary>
    void Refresh(bool force = false);

    bool Exists { get; }
}
