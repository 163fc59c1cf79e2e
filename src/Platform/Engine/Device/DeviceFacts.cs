/*
 * Reads each value afresh from the current host's profile, so a replaced or edited profile shows
 * at the next read.
 */
namespace Platform.Engine;

/// <summary>The current host's device.</summary>
public static class DeviceFacts
{
    /// <summary>
    /// Throws InvalidOperationException when no host is current.
    /// </summary>
    private static DeviceProfile D => Host.Current.Device;

    public static OsLanguage OsLanguage => D.OsLanguage;

    public static int RamMB => D.RamMB;

    public static int VideoRamMB => D.VideoRamMB;

    public static int CoreCount => D.CoreCount;

    public static string DeviceId => D.DeviceId;

    public static NetworkReach Network => D.Network;

    public static PlatformKind PlatformKind => D.PlatformKind;

    public static bool IsMobile => D.IsMobile;
}
