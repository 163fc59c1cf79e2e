using System.Collections;
using System.Globalization;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The game's "now", kept close to the backend's clock so that daily resets, timers, rentals and offers do not follow
/// the device's clock. It keeps universal time: it seeds itself from the device's UTC reading when it is made, from
/// the user record once a backend login delivers one, and from the backend's time at every return to the foreground;
/// between seeds it runs on the host's real-time counter. The newest clock wins: making a second one discards the
/// first. Days are asked of <see cref="GameCalendar"/>.
/// </summary>
/// <remarks>
/// The two Unix conversions are deliberately not inverses (the way back shifts by the device's offset): the user
/// document's dates have always been written with them, and changing either now would move every stored date.
/// </remarks>
public sealed class ZV3TimeManager : Script
{
    private static readonly DateTime Origin = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    private static readonly RunSlot<ZV3TimeManager?> live = new();

    /// <summary>The last whole millisecond of the date range, where the running clock stops.</summary>
    private static readonly long LastMillisecondTicks = DateTime.MaxValue.Ticks - DateTime.MaxValue.Ticks % TimeSpan.TicksPerMillisecond;

    /// <summary>Seconds since 1970-01-01 00:00 of the last seed's clock reading (fraction kept).</summary>
    private double serverStartTime;

    /// <summary>The real-time counter at the last seed, in the 32 bits the reading arithmetic uses.</summary>
    private float localStartTime;

    /// <summary>A time request has been started since the last pause.</summary>
    private bool hasFetchedTimeOnResume;

    /// <summary>The live clock, or null when there is none (never a discarded one).</summary>
    public static ZV3TimeManager? timeMan =>
        live.LiveValue() is { PendingDestroy: false } held ? held : null;

    /// <summary>
    /// The per-frame clock, to the millisecond: replaced at every seed, then advanced by each frame's unscaled
    /// duration. It outlives the component; each new clock resets it.
    /// </summary>
    public static DateTime TheCurrentTime
    {
        get => currentTime.Value;
        set => currentTime.Value = value;
    }

    private static readonly RunSlot<DateTime> currentTime = new();

    protected override void OnCreated()
    {
        if (timeMan is { } older && !ReferenceEquals(older, this)) Discard(older.Node);
        live.Value = this;
        Node.KeepAcrossLoads();

        // Until a login brings the server's time, "now" is the device's universal reading: the same instant in every
        // zone, so a later server seed moves it only by the two clocks' true difference.
        Seed(DeviceSeed(Host.Clock.UtcNow));
    }

    /// <summary>
    /// The device's UTC reading without a kind mark. A reading within a day of either end of the date range seeds the
    /// nearest instant a day inside it, so that the day arithmetic of every reset has room; there is no earlier seed to
    /// keep instead.
    /// </summary>
    private static DateTime DeviceSeed(DateTime deviceUtc)
    {
        var reading = DateTime.SpecifyKind(deviceUtc, DateTimeKind.Unspecified);
        var seed = reading < GameCalendar.FirstSeed ? GameCalendar.FirstSeed : reading > GameCalendar.LastSeed ? GameCalendar.LastSeed : reading;
        if (seed != reading)
            Log.Warning("the device clock reads " + reading.ToString("o", CultureInfo.InvariantCulture) + ", within a day of the end of the dates; the clock starts at "
                + seed.ToString("o", CultureInfo.InvariantCulture));
        return seed;
    }

    protected override void OnFirstFrame() => BeginRoutine(SeedFromUserRecord());

    protected override void OnFrame()
    {
        // Whole milliseconds per frame, rounded, so the running clock can drift by up to half a millisecond a frame.
        double ms = Math.Round(GameTime.RawFrameDelta * 1000.0, MidpointRounding.AwayFromZero);
        long step = (long)ms * TimeSpan.TicksPerMillisecond;
        var now = TheCurrentTime;
        // At the end of the date range the clock stops rather than step past it.
        TheCurrentTime = step > LastMillisecondTicks - now.Ticks ? new DateTime(LastMillisecondTicks, now.Kind) : now.AddTicks(step);
    }

    protected override void OnSuspend(bool suspended)
    {
        if (suspended)
        {
            hasFetchedTimeOnResume = false;
            return;
        }

        if (hasFetchedTimeOnResume || string.IsNullOrEmpty(GameManager.UserId)) return;
        hasFetchedTimeOnResume = true;
        BeginRoutine(RequestServerTime());
    }

    protected override void OnRemoved()
    {
        live.ClearIf(this);
    }

    /// <summary>Whole seconds from 1970 to the last second of the date range.</summary>
    private static readonly double LastSecond = (DateTime.MaxValue.Ticks - Origin.Ticks) / TimeSpan.TicksPerSecond;

    /// <summary>
    /// The synchronised now in whole seconds: the server's UTC reading after a server seed; at the end of the date
    /// range it stays on the range's last second.
    /// </summary>
    public DateTime GetCurrentRealTime()
    {
        float elapsed = GameTime.Uptime - localStartTime;
        double seconds = Math.Min(Math.Truncate(serverStartTime + elapsed), LastSecond);
        return Origin.AddTicks((long)seconds * TimeSpan.TicksPerSecond);
    }

    /// <summary>The synchronised now as seconds since 1970, fraction kept.</summary>
    public double GetCurrentRealTimeInSeconds() => serverStartTime + (GameTime.Uptime - localStartTime);

    /// <summary>Whole seconds since 0001-01-01 of <see cref="GetCurrentRealTime"/>.</summary>
    public double GetCurrentRealTimeInTicks() => GetCurrentRealTime().Ticks / (double)TimeSpan.TicksPerSecond;

    /// <summary>
    /// Unix milliseconds to the UTC clock reading of that instant, marked local (kind Unspecified); the amount is
    /// rounded to a whole millisecond.
    /// </summary>
    public static DateTime ConvertFromUnixTimestamp(double timestamp)
    {
        if (!double.IsFinite(timestamp)) throw new ArgumentOutOfRangeException(nameof(timestamp), timestamp, "not a finite number of milliseconds");
        double ms = Math.Round(timestamp, MidpointRounding.AwayFromZero);
        double maxMs = (DateTime.MaxValue.Ticks - Origin.Ticks) / (double)TimeSpan.TicksPerMillisecond;
        double minMs = -Origin.Ticks / (double)TimeSpan.TicksPerMillisecond;
        if (ms > maxMs || ms < minMs) throw new ArgumentOutOfRangeException(nameof(timestamp), timestamp, "outside the dates a clock can read");
        return Origin.AddTicks((long)ms * TimeSpan.TicksPerMillisecond);
    }

    /// <summary>
    /// Milliseconds from 1970 to the date taken as UTC, rounded down. A date marked UTC is used as it is; any other
    /// is taken as the device's local time and shifted by the device's offset at that date.
    /// </summary>
    public static long ConvertToUnixTimestamp(DateTime date)
    {
        DateTime utc = date.Kind == DateTimeKind.Utc ? date : date - Host.Current.Clock.Zone.GetUtcOffset(DateTime.SpecifyKind(date, DateTimeKind.Unspecified));
        long ticks = utc.Ticks - Origin.Ticks;
        long whole = ticks / TimeSpan.TicksPerMillisecond;
        if (ticks % TimeSpan.TicksPerMillisecond < 0) whole--;
        return whole;
    }

    private void Seed(DateTime clockReading)
    {
        TheCurrentTime = clockReading;
        serverStartTime = (clockReading.Ticks - Origin.Ticks) / (double)TimeSpan.TicksPerSecond;
        localStartTime = GameTime.Uptime;
    }

    /// <summary>The UTC clock reading of a Unix millisecond, without a kind mark.</summary>
    private static DateTime UtcReading(long unixMilliseconds) =>
        Origin.AddTicks(unixMilliseconds * TimeSpan.TicksPerMillisecond);

    private IEnumerator SeedFromUserRecord()
    {
        yield return Wait.ForCondition(() => StaticData.CurrentUser is not null);
        long time = StaticData.CurrentUser!.time;
        if (!DocumentDate.IsClockReadable(time))
        {
            Log.Warning("the user record's time " + Num.Text(time) + " is not a date the clock can read; the clock keeps its last seed");
            yield break;
        }

        Seed(UtcReading(time));
    }

    private IEnumerator RequestServerTime()
    {
        int tz = (int)Math.Truncate(Host.Clock.Zone.BaseUtcOffset.TotalHours);
        Log.Info("time zone offset " + Num.Text(tz));

        bool answered = false;
        StaticFunc.GetTimeServer(new Dictionary<string, object> { ["tZ"] = tz }, true)
            .Then(reply =>
            {
                if (!long.TryParse(reply, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long ms) || !DocumentDate.IsClockReadable(ms))
                {
                    Log.Warning("the backend's time reply is not Unix milliseconds; the clock keeps its last seed");
                    return;
                }

                var t = UtcReading(ms);
                Seed(t);
                Log.Info("Time Server: " + t.ToString(CultureInfo.InvariantCulture) + " (Timestamp: " + Num.Text(serverStartTime) + ")");
                answered = true;
            })
            .Catch(_ =>
            {
                // The REST client has already logged the failure; the next pause and resume tries again.
            });

        // A failed request never counts as answered: the routine waits on until its object goes.
        yield return Wait.ForCondition(() => answered);
    }
}
