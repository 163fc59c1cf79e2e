using System.Globalization;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The game's one answer to questions of days. "Now" is the running clock, which always keeps universal time (seeded
/// from the device's universal reading until the server's arrives); a day is a UTC date of it, and every daily reset
/// compares two such dates. Only what the player reads on screen is turned into the device's local reading.
/// Date arithmetic stops at the ends of the date range instead of throwing.
/// </summary>
public static class GameCalendar
{
    /// <summary>
    /// The current instant: the running clock, universal time without a kind mark, cut to the whole second the
    /// stored dates and patches have always carried.
    /// </summary>
    public static DateTime Now
    {
        get
        {
            var t = ZV3TimeManager.TheCurrentTime;
            return new DateTime(t.Ticks - t.Ticks % TimeSpan.TicksPerSecond, t.Kind);
        }
    }

    /// <summary>Today's UTC date.</summary>
    public static DateTime Today => Now.Date;

    /// <summary>The next UTC midnight after now.</summary>
    public static DateTime NextMidnight => NextMidnightAfter(Now);

    /// <summary>The UTC midnight that ends the instant's day; the range's last tick on its last day.</summary>
    public static DateTime NextMidnightAfter(DateTime instant) => Add(instant.Date, TimeSpan.FromDays(1));

    /// <summary>Whole UTC days from the stored instant's date to today's: negative when the clock went back.</summary>
    public static int DaysSince(DateTime stored) => (Today - stored.Date).Days;

    /// <summary>Whether today is a later UTC date than the stored instant's.</summary>
    public static bool IsNewDaySince(DateTime stored) => DaysSince(stored) >= 1;

    /// <summary>The device's local reading of a universal instant, for text the player reads.</summary>
    public static DateTime Local(DateTime instant)
    {
        var offset = Host.Current.Clock.Zone.GetUtcOffset(DateTime.SpecifyKind(instant, DateTimeKind.Utc));
        return DateTime.SpecifyKind(Add(instant, offset), DateTimeKind.Unspecified);
    }

    /// <summary>The device's local reading of now.</summary>
    public static DateTime LocalNow => Local(Now);

    /// <summary>The date moved by the span, stopping at the first or last tick of the date range; the kind is kept.</summary>
    public static DateTime Add(DateTime date, TimeSpan by)
    {
        if (by.Ticks > DateTime.MaxValue.Ticks - date.Ticks) return new DateTime(DateTime.MaxValue.Ticks, date.Kind);
        if (by.Ticks < DateTime.MinValue.Ticks - date.Ticks) return new DateTime(DateTime.MinValue.Ticks, date.Kind);
        return date + by;
    }

    /// <summary>The earliest and latest instants a device reading seeds: a day inside either end of the range.</summary>
    public static readonly DateTime FirstSeed = DateTime.MinValue.AddDays(1);

    /// <inheritdoc cref="FirstSeed"/>
    public static readonly DateTime LastSeed = DateTime.MaxValue.AddDays(-1);
}

/// <summary>
/// One daily detector's count of days between its stored last check and now, with the rule for a clock that went
/// back. While the clock stands on an earlier day than the last check, the check keeps the later date (nothing is
/// granted again when the clock comes back) and the count is negative; if the clock stays behind until the moved
/// clock's next UTC midnight, that midnight is one new day, so a clock set back never freezes a detector for longer
/// than a day. The midnight waited for is stored under the watch's key, so the wait outlives a restart.
/// </summary>
public sealed class DayWatch
{
    private readonly string key;

    /// <param name="key">The stored-settings key of the midnight a clock behind waits for.</param>
    public DayWatch(string key) => this.key = key;

    /// <summary>
    /// UTC days from the last check's date to now's: 1 or more a new day, 0 the same day, negative a clock behind the
    /// last check; 1 also when a clock behind has passed the midnight it was waiting for.
    /// </summary>
    public int DaysSince(DateTime lastCheck, DateTime now)
    {
        int days = (now.Date - lastCheck.Date).Days;
        if (days >= 0)
        {
            if (StoredSettings.Has(key)) StoredSettings.Remove(key);
            return days;
        }

        // A first sight of the clock behind, or a clock moved back again while behind, waits for its own midnight.
        if (BehindUntil is not { } due || now < GameCalendar.Add(due, TimeSpan.FromDays(-1)))
        {
            StoredSettings.WriteString(key, GameCalendar.NextMidnightAfter(now).ToString("o", CultureInfo.InvariantCulture));
            return days;
        }
        if (now < due) return days;
        StoredSettings.Remove(key);
        return 1;
    }

    /// <summary>When a clock behind its last check counts its next day; null while the clock is not behind.</summary>
    public DateTime? BehindUntil =>
        StoredSettings.Has(key) && StoredDate.TryParse(StoredSettings.ReadString(key), DateTimeStyles.RoundtripKind, out var due)
            ? due
            : null;
}
