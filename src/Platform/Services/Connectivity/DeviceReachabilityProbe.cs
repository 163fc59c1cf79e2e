using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// The reachability plug-in, answering from the host's device profile. It is built for the primary mobile platform
/// (and the desktop host that stands in for it); on the secondary platform the plug-in does not exist and the call
/// throws <see cref="NotImplementedException"/>.
/// </summary>
public sealed class DeviceReachabilityProbe : IReachabilityProbe
{
    internal const string Kind = "Reachability";

    public DeviceReachabilityProbe(Host? host = null) => Host = host ?? Host.Current;

    public Host Host { get; }

    public bool IsNetworkAvailable(object? activityHandle)
    {
        var device = Host.Device;
        Host.Calls.Append(null, Kind, "IsNetworkAvailable", device.PlatformKind);
        if (device.PlatformKind == PlatformKind.MobileSecondary) throw new NotImplementedException("not implemented");
        return device.Network != NetworkReach.Offline;
    }
}
