using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>Reachability through the device plug-in, which needs the app's current activity.</summary>
public sealed class InternetAndroid : IInternet
{
    public const string InternetClassName = "com.kvl.internet.internet";

    private readonly object activity;
    private readonly IReachabilityProbe plugin;

    public InternetAndroid()
    {
        activity = App.DeviceActivity;
        plugin = IReachabilityProbe.Shared;
    }

    public bool IsNetworkAvailable() => plugin.IsNetworkAvailable(activity);
}
