using System.Globalization;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// Dates of a downloaded user document. A date no clock can read is one bad field, not a bad document: it is read as
/// the field's absent value and named in the log, so the rest of the player's progress still comes in.
/// </summary>
internal static class DocumentDate
{
    /// <summary>
    /// Room kept at both ends of the date range for Unix dates: they are stored as local readings and the upload turns
    /// them back through the device's UTC offset (at most 14 hours), which must not step outside the range.
    /// </summary>
    private static readonly TimeSpan ZoneMargin = TimeSpan.FromDays(1);

    private static readonly DateTime UnixOrigin = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    private static readonly long MinUnixMs = (DateTime.MinValue.Ticks + ZoneMargin.Ticks - UnixOrigin.Ticks) / TimeSpan.TicksPerMillisecond;

    private static readonly long MaxUnixMs = (DateTime.MaxValue.Ticks - ZoneMargin.Ticks - UnixOrigin.Ticks) / TimeSpan.TicksPerMillisecond;

    /// <summary>A date in ticks; outside the range it reads as ticks 0, which is what an absent field holds.</summary>
    public static DateTime FromTicks(long ticks, string path)
    {
        if (ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks) return new DateTime(ticks);
        Report(path, ticks);
        return new DateTime(0);
    }

    /// <summary>A date in Unix milliseconds; null (after naming the field in the log) when no clock can read it.</summary>
    public static DateTime? FromUnixMs(long milliseconds, string path)
    {
        if (IsClockReadable(milliseconds)) return ZV3TimeManager.ConvertFromUnixTimestamp(milliseconds);
        Report(path, milliseconds);
        return null;
    }

    /// <summary>Whether a clock can read the Unix milliseconds: more than a day inside either end of the date range.</summary>
    public static bool IsClockReadable(long milliseconds) => milliseconds >= MinUnixMs && milliseconds <= MaxUnixMs;

    /// <summary>The warning that names the field read as absent.</summary>
    public static string ReportText(string path, long value) =>
        "user document: " + path + " = " + value.ToString(CultureInfo.InvariantCulture) + " is not a date a clock can read; it is read as absent";

    private static void Report(string path, long value) => Log.Warning(ReportText(path, value));
}
