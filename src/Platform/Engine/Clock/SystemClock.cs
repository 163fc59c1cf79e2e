/*
 * Reads the machine's time afresh on each access, but settles zone and culture once, at
 * construction.
 */
using System.Globalization;

namespace Platform.Engine;

/// <summary>The machine's own clock, zone and culture, for the runner.</summary>
[WallClockAccess("the machine's calendar clock is the runner's device clock")]
public sealed class SystemClock : IDeviceClock
{
    public SystemClock(CultureInfo? culture = null, TimeZoneInfo? zone = null)
    {
        Culture = culture ?? MachineCulture.Captured;
        Zone = zone ?? TimeZoneInfo.Local;
    }

    public DateTime UtcNow => DateTime.UtcNow;

    /// <summary>
    /// Converted from UTC through Zone because DateTime.Now would ignore a zone passed to the
    /// constructor and carry kind Local.
    /// </summary>
    public DateTime LocalNow => DeviceClocks.ToLocal(DateTime.UtcNow, Zone);

    public TimeZoneInfo Zone { get; }

    public CultureInfo Culture { get; }
}
