using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>Reachability for the platform the game runs on; the secondary mobile platform has no plug-in.</summary>
public sealed class InternetApp
{
    private readonly IInternet client;

    public InternetApp()
    {
        if (DeviceFacts.PlatformKind == PlatformKind.MobileSecondary) throw new NotImplementedException("not implemented");
        client = new InternetAndroid();
    }

    public bool IsNetworkAvailable() => client.IsNetworkAvailable();
}
