/*
 * Answers network queries from a settable flag, whatever the device profile or activity handle
 * says.
 */
using Platform.Engine;

namespace Platform.Services;

/// <summary>A reachability probe that answers <see cref="Available"/>; recorded under "Reachability".</summary>
public sealed class FakeReachabilityProbe : IReachabilityProbe
{
    public FakeReachabilityProbe(Host? host = null) => Host = host ?? Host.Current;

    public Host Host { get; }

    public bool Available { get; set; } = true;

    public bool IsNetworkAvailable(object? activityHandle)
    {
        // Logged under the device probe's kind, but with the answer as argument where that probe
        // logs the platform.
        Host.Calls.Append(null, DeviceReachabilityProbe.Kind, "IsNetworkAvailable", Available);
        return Available;
    }
}
