/*
 * Pins down how ZV3TimeManager converts Unix milliseconds, takes its starting time and runs on
 * from it, using a simulated host whose device clock, zone and frame length the tests control.
 * xUnit builds a new instance for each test case, so the constructor and Dispose bracket every one
 * with a fresh harness. A clock starts from the device reading, then takes its time from the user
 * record or from a server reply after a resume. Zone, device time and backend therefore have to be
 * in place before the step that reads them, and frames are stepped before the result is checked.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Platform.Services;
using Xunit;
using Zorvane3D.TestServers;

namespace Kavelin.Zorvane3D.Tests.Backend;

public sealed class ZV3TimeManagerTests : IDisposable
{
    /// <summary>
    /// The same instant as Unix 1,767,225,600,000 ms. Tests that expect 2026-01-01 from an unseeded
    /// clock rely on this value.
    /// </summary>
    private static readonly DateTime DeviceStartUtc = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly GameHarness game = new();
    private TestBackend? backend;
    private HttpAdapter? http;

    public ZV3TimeManagerTests()
    {
        game.Clock.Set(DeviceStartUtc);
        // Keeps the device reading still while frames run, so a clock made later in a test still
        // starts at exactly 2026-01-01 00:00.
        game.Clock.FollowsHost = false;
    }

    public void Dispose()
    {
        // The adapter and backend stay null unless StartBackend ran. The client goes first, then
        // the server it talks to, then the host it was built on.
        http?.Dispose();
        backend?.Dispose();
        game.Dispose();
    }

    private TestHost Host => game.Host;

    /// <summary>
    /// TimeSpan.Parse rejects a leading plus but accepts a minus, so "+09:30" is trimmed to 9.5
    /// hours and "-04:30" passes through as minus 4.5.
    /// </summary>
    private void InZone(string offset) => game.Clock.Zone = FakeClock.FixedZone(TimeSpan.Parse(offset.TrimStart('+'), System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// The clock registers itself as timeMan and takes the device time while being added, before
    /// any frame runs, so the zone and device time must be set first.
    /// </summary>
    private static ZV3TimeManager MakeClock() => new Node("TimeManager").AddScript<ZV3TimeManager>();

    private TestBackend StartBackend()
    {
        // 1,700,000,000,000 ms is 2023-11-14 22:13:20 UTC, the time the resume tests wait for. The
        // backend has to exist before the settings can point at its endpoint.
        backend = new TestBackend { RequireBearer = false, TimeMs = 1_700_000_000_000 };
        BackendSettings.Current = new BackendSettings { ApiEndpoint = backend.ApiEndpoint };
        http = new HttpAdapter(host: Host);
        Http.Client = http;
        return backend;
    }

    /// <summary>Frames without host time, so waiting on a real socket does not move the clock under test.</summary>
    private void PumpWithoutTime(Func<bool> until)
    {
        double delta = Host.FrameDelta;
        Host.FrameDelta = 0;
        try
        {
            Host.RunUntil(until, 50_000_000);
        }
        finally
        {
            // Runs even when the wait throws, so frames stepped afterwards carry time again.
            Host.FrameDelta = delta;
        }
    }

    /// <summary>
    /// A full trip to the background and back, with a frame after each half. The pause matters:
    /// once a resume has asked the backend, another return without a pause asks nothing.
    /// </summary>
    private void Resume()
    {
        Host.SendPause(true);
        Host.Step();
        Host.SendPause(false);
        Host.Step();
    }

    /// <summary>
    /// The way out yields an unspecified kind, which the way back treats as local time. At +07:00
    /// the origin therefore returns as 0 minus 7 × 3,600,000, or -25,200,000.
    /// </summary>
    [Theory]
    [InlineData("+07:00", -25_200_000L)]
    [InlineData("+09:30", -34_200_000L)]
    [InlineData("-04:30", 16_200_000L)]
    [InlineData("00:00", 0L)]
    public void Unix_conversions_shift_by_the_device_offset_on_the_way_back(string offset, long originBack)
    {
        InZone(offset);

        var origin = ZV3TimeManager.ConvertFromUnixTimestamp(0);
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 0), origin);
        Assert.Equal(DateTimeKind.Unspecified, origin.Kind);
        Assert.Equal(originBack, ZV3TimeManager.ConvertToUnixTimestamp(origin));

        // Every upload-import cycle of a date moves it by the offset; the stored dates depend on exactly this drift.
        const long stamp = 1_700_000_000_000;
        Assert.Equal(stamp + originBack, ZV3TimeManager.ConvertToUnixTimestamp(ZV3TimeManager.ConvertFromUnixTimestamp(stamp)));

        // A date marked UTC is not shifted.
        var utc = new DateTime(2023, 11, 14, 22, 13, 20, DateTimeKind.Utc);
        Assert.Equal(stamp, ZV3TimeManager.ConvertToUnixTimestamp(utc));
    }

    /// <summary>
    /// Halves round away from zero. 2.5 rules out rounding to even, which gives 2, and -0.5 rules
    /// out adding a half and flooring, which gives 0.
    /// </summary>
    [Theory]
    [InlineData(1.4, 1)]
    [InlineData(1.5, 2)]
    [InlineData(2.5, 3)]
    [InlineData(-0.5, -1)]
    public void Conversion_from_unix_rounds_to_whole_milliseconds(double stamp, long wholeMs)
    {
        Assert.Equal(new DateTime(1970, 1, 1).AddTicks(wholeMs * TimeSpan.TicksPerMillisecond), ZV3TimeManager.ConvertFromUnixTimestamp(stamp));
    }

    [Fact]
    public void Conversion_to_unix_rounds_down_also_before_1970()
    {
        // A millisecond holds 10,000 ticks. Half a millisecond before the origin must floor to -1,
        // where truncation would give 0, and 9,999 ticks after it must still give 0.
        var justBefore = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddTicks(-5_000);
        Assert.Equal(-1, ZV3TimeManager.ConvertToUnixTimestamp(justBefore));
        Assert.Equal(0, ZV3TimeManager.ConvertToUnixTimestamp(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddTicks(9_999)));
    }

    [Fact]
    public void Conversion_from_unix_refuses_what_no_date_can_hold()
    {
        // Assert.Throws accepts the exact exception type, so a plain ArgumentException or an
        // OverflowException would fail here.
        Assert.Throws<ArgumentOutOfRangeException>(() => ZV3TimeManager.ConvertFromUnixTimestamp(double.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => ZV3TimeManager.ConvertFromUnixTimestamp(1e300));
    }

    [Fact]
    public void Before_any_login_the_clock_reads_the_device_universal_time_and_after_it_the_server_utc()
    {
        InZone("+07:00");
        var clock = MakeClock();

        Assert.Same(clock, ZV3TimeManager.timeMan);
        Assert.Equal(new DateTime(2026, 1, 1, 0, 0, 0), clock.GetCurrentRealTime());
        Assert.Equal(new DateTime(2026, 1, 1, 0, 0, 0), ZV3TimeManager.TheCurrentTime);
        Assert.Equal(new DateTime(2026, 1, 1, 7, 0, 0), GameCalendar.LocalNow);

        StaticData.CurrentUser = new User { time = 1_767_225_600_000 }; // 2026-01-01 00:00 UTC
        Host.Step(2);

        Assert.Equal(new DateTime(2026, 1, 1, 0, 0, 0), clock.GetCurrentRealTime());
        Assert.Equal(DateTimeKind.Unspecified, clock.GetCurrentRealTime().Kind);
    }

    [Theory]
    [InlineData("+09:30", 1_700_000_000_000L, "2023-11-14T22:13:20")]
    [InlineData("-04:30", 1_700_000_000_000L, "2023-11-14T22:13:20")]
    [InlineData("+07:00", 0L, "1970-01-01T00:00:00")]
    public void The_user_record_seeds_the_clock_once_and_the_fraction_of_a_second_is_cut(string offset, long time, string expected)
    {
        InZone(offset);
        Host.FrameDelta = 0.125; // binary-exact frame times, so the 32-bit counter arithmetic is exact too
        var clock = MakeClock();
        Host.Step(3);

        StaticData.CurrentUser = new User { time = time };
        var seeded = DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture);
        // Stops at the first frame that shows the seed. One more frame of 0.125 s would make the
        // 0.9 s below pass the second too early.
        Host.RunUntil(() => clock.GetCurrentRealTime() == seeded, 3);
        Assert.Equal(seeded, ZV3TimeManager.TheCurrentTime);
        Assert.Equal(time / 1000.0, clock.GetCurrentRealTimeInSeconds(), 9);

        // 0.9 s counts in full but is cut off in the reading; the next 0.1 s completes the second.
        Host.FrameDelta = 0.9;
        Host.Step();
        Assert.Equal(seeded, clock.GetCurrentRealTime());

        Host.FrameDelta = 0.1;
        Host.Step();
        Assert.Equal(seeded.AddSeconds(1), clock.GetCurrentRealTime());
        // Despite its name, the method returns whole seconds since year 1, not 100-nanosecond
        // ticks.
        Assert.Equal(seeded.AddSeconds(1).Ticks / TimeSpan.TicksPerSecond, clock.GetCurrentRealTimeInTicks());

        // A later record does not seed again: that happens once per clock.
        StaticData.CurrentUser = new User { time = 5_000_000_000_000 };
        Host.Step(2);
        Assert.Equal(seeded.AddSeconds(1), clock.GetCurrentRealTime());
    }

    [Fact]
    public void The_running_clock_adds_each_frame_rounded_to_a_whole_millisecond()
    {
        MakeClock();
        var start = ZV3TimeManager.TheCurrentTime;
        Host.FrameDelta = 0.0166;

        Host.Step(10);

        // 16.6 ms a frame counts as 17: ten frames gain 4 ms on real time.
        Assert.Equal(start.AddMilliseconds(170), ZV3TimeManager.TheCurrentTime);
    }

    [Fact]
    public void The_newest_clock_wins_and_resets_the_running_clock()
    {
        var first = MakeClock();
        StaticData.CurrentUser = new User { time = 1_700_000_000_000 };
        Host.Step(2);
        Assert.Equal(new DateTime(2023, 11, 14, 22, 13, 20), ZV3TimeManager.TheCurrentTime);

        // With the record cleared, the new clock has just the device reading to start from, which
        // sets it apart from the 2023 seed of the first.
        StaticData.CurrentUser = null;
        var second = MakeClock();
        Assert.Same(second, ZV3TimeManager.timeMan);
        Assert.Equal(new DateTime(2026, 1, 1), ZV3TimeManager.TheCurrentTime);

        Host.Step();
        Assert.False(first.Live);
        Assert.True(second.Live);
    }

    /// <summary>
    /// The zone is cut toward zero, so -04:30 is sent as -4, where flooring would send -5.
    /// </summary>
    [Theory]
    [InlineData("+09:30", 9)]
    [InlineData("-04:30", -4)]
    [InlineData("+07:00", 7)]
    public void A_resume_with_a_user_id_asks_the_backend_for_the_time_with_the_whole_hours_of_the_zone(string offset, int tz)
    {
        InZone(offset);
        var server = StartBackend();
        GameManager.UserId = "abc";
        var clock = MakeClock();
        Host.Step();

        Resume();
        PumpWithoutTime(() => clock.GetCurrentRealTime() == new DateTime(2023, 11, 14, 22, 13, 20));

        var request = Assert.Single(server.RequestsTo("/api/users/abc/get-time"));
        Assert.Equal("POST", request.Method);
        Assert.Equal("{\"tZ\":" + Num.Text(tz) + "}", request.Body);
        Assert.Contains("time zone offset " + Num.Text(tz), Host.Captured.Texts());
        Assert.Contains("Time Server: 11/14/2023 22:13:20 (Timestamp: 1700000000)", Host.Captured.Texts());
    }

    [Fact]
    public void Only_the_first_resume_after_a_pause_asks_and_none_without_a_user_id()
    {
        var server = StartBackend();
        var clock = MakeClock();
        Host.Step();

        Resume();
        Host.Step(5);
        Assert.Empty(server.Requests);

        GameManager.UserId = "abc";
        // No new pause is needed here, because the resume without a user id did not use up the
        // earlier one.
        Host.SendPause(false);
        Host.Step();
        // Waits for the reply to reach the clock as well as for the request to arrive, so no
        // answer is still under way in the next check.
        PumpWithoutTime(() => server.Requests.Count == 1 && ZV3TimeManager.TheCurrentTime.Year == 2023);

        // Back in the foreground again without a pause in between: nothing new is asked.
        Host.SendPause(false);
        Host.Step(5);
        Assert.Single(server.Requests);

        // A new server time, 2027-01-15 08:00 UTC, lets the wait below tell the second reply from
        // the first.
        server.TimeMs = 1_800_000_000_000;
        Resume();
        PumpWithoutTime(() => clock.GetCurrentRealTime() == new DateTime(2027, 1, 15, 8, 0, 0));
        Assert.Equal(2, server.Requests.Count);
    }

    [Theory]
    [InlineData(500, "")]
    [InlineData(200, "not a time")]
    [InlineData(200, "")]
    public void A_failed_or_unreadable_time_reply_keeps_the_previous_seed_and_the_next_resume_tries_again(int status, string body)
    {
        var server = StartBackend();
        GameManager.UserId = "abc";
        var clock = MakeClock();
        Host.Step();
        server.Enqueue("/api/users/abc/get-time", Reply.WithStatus(status, body));
        // An error status is retried while an unreadable 200 is not. Unless all three tries are
        // scripted to fail, a retry would get the backend's normal time and seed the clock.
        if (status != 200)
        {
            // The REST client tries a time request three times in all.
            server.Enqueue("/api/users/abc/get-time", Reply.WithStatus(status, body));
            server.Enqueue("/api/users/abc/get-time", Reply.WithStatus(status, body));
        }

        Resume();
        // An empty script queue shows that the replies were handed out; the log text shows that
        // the client has dealt with the failure.
        PumpWithoutTime(() => server.ScriptedRemaining == 0 && Host.Captured.Texts().Any(t => t.Contains("Http error", StringComparison.Ordinal) || t.Contains("not Unix milliseconds", StringComparison.Ordinal)));
        Host.Step(3);
        Assert.Equal(new DateTime(2026, 1, 1), clock.GetCurrentRealTime());

        Resume();
        PumpWithoutTime(() => clock.GetCurrentRealTime() == new DateTime(2023, 11, 14, 22, 13, 20));
    }

    [Fact]
    public void A_clock_seeded_a_day_and_a_second_before_the_end_of_the_dates_stops_at_the_end()
    {
        var clock = MakeClock();
        // 86,401,000 ms is 86,400,000 for the day plus 1,000 for the second, which leaves
        // 9999-12-30 23:59:58.999.
        StaticData.CurrentUser = new User { time = LastMillisecond - 86_401_000 };
        Host.Step(2);
        Assert.Equal(new DateTime(9999, 12, 30, 23, 59, 58, 999), ZV3TimeManager.TheCurrentTime);

        // The longest frame the host counts is a third of a second, which the clock adds as 333 ms: a day and a
        // second take 259,463 of them.
        Host.FrameDelta = 1.0 / 3.0;
        // 259,463 × 333 ms is 86,401,179, just past the remaining 86,401,000, so the last 37
        // frames push against the end.
        Host.Step(259_500);

        var end = new DateTime(9999, 12, 31, 23, 59, 59, 999);
        Assert.Equal(end, ZV3TimeManager.TheCurrentTime);
        // This reading drops the fraction, so the final .999 shows in TheCurrentTime alone.
        Assert.Equal(new DateTime(9999, 12, 31, 23, 59, 59), clock.GetCurrentRealTime());
        Host.Step(10);
        Assert.Equal(end, ZV3TimeManager.TheCurrentTime);
    }

    /// <summary>
    /// The limits are one day inside DateTime's minimum and maximum. A reading beyond a limit moves
    /// to it, and one exactly on it is kept.
    /// </summary>
    [Theory]
    [InlineData("9999-12-31T23:50:00", "9999-12-30T23:59:59.9999999")]
    [InlineData("9999-12-30T23:59:59.9999999", "9999-12-30T23:59:59.9999999")]
    [InlineData("0001-01-01T00:10:00", "0001-01-02T00:00:00")]
    [InlineData("0001-01-02T00:00:00", "0001-01-02T00:00:00")]
    public void A_device_reading_within_a_day_of_the_end_of_the_dates_seeds_a_day_inside_them(string device, string seed)
    {
        game.Clock.Set(DateTime.Parse(device, System.Globalization.CultureInfo.InvariantCulture));
        MakeClock();

        Assert.Equal(DateTime.Parse(seed, System.Globalization.CultureInfo.InvariantCulture), ZV3TimeManager.TheCurrentTime);
        // A warning is expected just when the reading was moved, so the two rows that sit on a
        // limit must log none.
        Assert.Equal(device != seed ? 1 : 0, game.Host.Captured.Entries.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("within a day of the end of the dates", StringComparison.Ordinal)));
    }

    /// <summary>The last millisecond of the year 9999 in Unix milliseconds.</summary>
    private const long LastMillisecond = 253_402_300_799_999;
}
