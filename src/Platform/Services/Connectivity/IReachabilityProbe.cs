namespace Platform.Services;

/// <summary>
/// The device plug-in that tells whether a network is there. It exists for the primary mobile platform only.
/// <see cref="Shared"/> is the current host's instance: the device probe unless replaced.
/// </summary>
public interface IReachabilityProbe
{
    static IReachabilityProbe Shared
    {
        get => ServiceSlot<IReachabilityProbe>.Get(h => new DeviceReachabilityProbe(h));
        set => ServiceSlot<IReachabilityProbe>.Set(value);
    }

    /// <summary>True when a network is available; <paramref name="activityHandle"/> is the platform's activity.</summary>
    bool IsNetworkAvailable(object? activityHandle);
}
