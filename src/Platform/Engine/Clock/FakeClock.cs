using System.Globalization;

namespace Platform.Engine;

/// <summary>
/// A pinned device clock for tests: it advances with the host's real time (unless told not to), by
/// <see cref="Advance"/>, and jumps with <see cref="Set"/>.
/// </summary>
public sealed class FakeClock : IDeviceClock, IHostDrivenClock
{
    public static readonly DateTime DefaultStart = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private DateTime utc;

    public FakeClock(DateTime? startUtc = null, TimeZoneInfo? zone = null, CultureInfo? culture = null)
    {
        utc = DateTime.SpecifyKind(startUtc ?? DefaultStart, DateTimeKind.Utc);
        Zone = zone ?? TimeZoneInfo.Utc;
        Culture = culture ?? CultureInfo.InvariantCulture;
    }

    /// <summary>When false, only <see cref="Advance"/> and <see cref="Set"/> move the clock.</summary>
    public bool FollowsHost { get; set; } = true;

    public DateTime UtcNow => utc;

    public DateTime LocalNow => DeviceClocks.ToLocal(utc, Zone);

    public TimeZoneInfo Zone { get; set; }

    public CultureInfo Culture { get; set; }

    public void Advance(TimeSpan by) => utc += by;

    public void Set(DateTime newUtc) => utc = DateTime.SpecifyKind(newUtc, DateTimeKind.Utc);

    /// <summary>A fixed-offset zone that does not depend on the machine's zone data.</summary>
    public static TimeZoneInfo FixedZone(TimeSpan offset)
    {
        var sign = offset < TimeSpan.Zero ? "-" : "+";
        var id = "UTC" + sign + offset.Duration().ToString("hh\\:mm", CultureInfo.InvariantCulture);
        return TimeZoneInfo.CreateCustomTimeZone(id, offset, id, id);
    }

    void IHostDrivenClock.AdvanceByHost(double realSeconds)
    {
        if (FollowsHost) utc += TimeSpan.FromSeconds(realSeconds);
    }
}
