namespace Platform.Engine;

/// <summary>The app as the operating system sees it.</summary>
public static class App
{
    /// <summary>True under both hosts; false in content tools.</summary>
    public static bool InPlay => Host.CurrentOrNull is not null;

    public static string VersionText => Host.Current.Device.VersionText;

    /// <summary>Recorded; the runner hands the link to the operating system.</summary>
    public static void OpenLink(string url)
    {
        var host = Host.Current;
        host.Calls.Append(null, "App", "OpenLink", url);
        host.LinkOpener?.Invoke(url);
    }

    /// <summary>Quits at the end of the frame: shutdown hooks run, stored settings are flushed, then the host stops.</summary>
    public static void Exit()
    {
        var host = Host.Current;
        host.Calls.Append(null, "App", "Exit");
        host.RequestQuit();
    }

    /// <summary>An opaque handle for device plug-ins.</summary>
    public static object DeviceActivity { get; } = new();
}
