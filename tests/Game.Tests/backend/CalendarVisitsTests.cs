using System.Globalization;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;
using K = Kavelin.Zorvane3D.LoginBonusController;

namespace Kavelin.Zorvane3D.Tests.Backend;

/// <summary>
/// Offline visits of one player on one store: each visit starts the game on the device's clock, in its zone, and
/// plays the home screen for fifteen seconds. Whatever the zone and however the clock was moved between visits, a
/// login day and a daily mission roll come once per real UTC day, and the seven-day run is not lost.
/// </summary>
public sealed class CalendarVisitsTests
{
    /// <summary>The first visit's real instant: ten in the morning, UTC.</summary>
    private static readonly DateTime First = new(2026, 3, 10, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>A visit: when it really is (after the first), how far the device's clock is off, the zone, and whether it counts a new day.</summary>
    public sealed record Visit(TimeSpan Real, TimeSpan ClockOff, string? Zone, bool NewDay);

    private static Visit V(string real, bool newDay, string off = "0", string? zone = null) =>
        new(TimeSpan.Parse(real, CultureInfo.InvariantCulture), TimeSpan.Parse(off, CultureInfo.InvariantCulture), zone, newDay);

    /// <summary>The clock steps; a visit without a zone of its own is in the case's zone.</summary>
    private static readonly Dictionary<string, Visit[]> Steps = new()
    {
        ["next day"] = [V("0", true), V("1.00:00", true)],
        ["same day"] = [V("0", true), V("05:00", false)],
        ["set back a day and restored 20 minutes later"] = [V("0", true), V("00:10", false, "-1.00:00"), V("00:30", false), V("1.00:00", true)],
        ["set back a day and kept there"] = [V("0", true), V("00:10", false, "-1.00:00"), V("1.00:00", false, "-1.00:00"), V("1.14:10", true, "-1.00:00")],
        ["a year ahead and back"] = [V("0", true), V("00:10", true, "365.00:00"), V("00:30", false), V("14:10", true)],
        ["zone hop -12 to +14 and back"] = [V("0", true, zone: "-12:00"), V("00:10", false, zone: "14:00"), V("00:20", false, zone: "-12:00"), V("1.00:00", true, zone: "14:00")],
        ["UTC midnight crossed"] = [V("0", true), V("13:50", false), V("14:10", true)],
    };

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var zone in new[] { "-12:00", "-05:00", "00:00", "05:30", "09:00", "14:00" })
            foreach (var step in Steps.Keys)
                data.Add(zone, step);
        return data;
    }

    private static TimeZoneInfo Zone(string offset) =>
        FakeClock.FixedZone(TimeSpan.Parse(offset.TrimStart('+'), CultureInfo.InvariantCulture));

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_login_day_and_a_mission_roll_come_once_per_real_utc_day(string zone, string step)
    {
        var store = new MemorySettings();
        var seen = new List<(bool Login, bool Roll)>();
        foreach (var visit in Steps[step])
        {
            string login = store.ReadString(K.KEY_LOGIN_LASTTIME), roll = store.ReadString(MissionController.KEY_LASTTIME_DAILY_MISSION);
            int sevenDay = store.ReadInt(K.ConsecutiveDaysKey);
            Play(store, First + visit.Real + visit.ClockOff, Zone(visit.Zone ?? zone));
            seen.Add((store.ReadString(K.KEY_LOGIN_LASTTIME) != login, store.ReadString(MissionController.KEY_LASTTIME_DAILY_MISSION) != roll));
            // A day that is not new never restarts the seven-day run.
            if (!visit.NewDay && sevenDay > 0) Assert.Equal(sevenDay, store.ReadInt(K.ConsecutiveDaysKey));
        }

        var expected = Steps[step].Select(v => (v.NewDay, v.NewDay)).ToList();
        Assert.Equal(expected, seen);
    }

    public static TheoryData<string, string, string, bool> SignIns()
    {
        var data = new TheoryData<string, string, string, bool>();
        foreach (var zone in new[] { "-12:00", "-05:00", "00:00", "05:30", "09:00", "14:00" })
        {
            data.Add(zone, "2026-03-10T23:00:00", "2026-03-11T02:00:00", true);
            data.Add(zone, "2026-03-11T01:00:00", "2026-03-10T22:00:00", false);
            data.Add(zone, "2026-03-10T10:00:00", "2026-03-10T15:00:00", false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SignIns))]
    public void A_sign_in_moves_the_day_only_when_the_servers_utc_date_is_a_later_one(string zone, string device, string server, bool newDay)
    {
        var store = new MemorySettings();
        using var game = new GameHarness(settings: store).AsReturningPlayer();
        game.Clock.Set(DateTime.Parse(device, CultureInfo.InvariantCulture));
        game.Clock.Zone = Zone(zone);
        game.BootToHomeScreen();
        game.Host.RunFor(2f);
        string login = store.ReadString(K.KEY_LOGIN_LASTTIME), roll = store.ReadString(MissionController.KEY_LASTTIME_DAILY_MISSION);
        Assert.NotEqual("", login);

        var serverTime = DateTime.SpecifyKind(DateTime.Parse(server, CultureInfo.InvariantCulture), DateTimeKind.Utc);
        StaticData.CurrentUser = new User { time = new DateTimeOffset(serverTime).ToUnixTimeMilliseconds() };
        game.Host.RunFor(15f);

        Assert.Equal(serverTime.Date, ZV3TimeManager.TheCurrentTime.Date);
        Assert.Equal((newDay, newDay), (store.ReadString(K.KEY_LOGIN_LASTTIME) != login, store.ReadString(MissionController.KEY_LASTTIME_DAILY_MISSION) != roll));
    }

    [Theory]
    [InlineData("9999-12-31T23:50:00")]
    [InlineData("0001-01-01T00:10:00")]
    public void A_device_clock_at_either_end_of_the_dates_runs_the_game(string device)
    {
        var store = new MemorySettings();
        using var game = new GameHarness(settings: store).AsReturningPlayer();
        game.Clock.Set(DateTime.Parse(device, CultureInfo.InvariantCulture));
        game.BootToHomeScreen();
        game.Host.Step(10_000);

        Assert.Equal(GameScenes.Home, Scenes.ActiveName);
        Assert.True(store.Has(MissionController.KEY_LASTTIME_DAILY_MISSION));
        Assert.True(store.Has(K.KEY_LOGIN_LASTTIME));
    }

    /// <summary>One visit: the game started on the device's clock, the home screen played for fifteen seconds.</summary>
    private static void Play(MemorySettings store, DateTime deviceUtc, TimeZoneInfo zone)
    {
        using var game = new GameHarness(settings: store).AsReturningPlayer();
        game.Clock.Set(deviceUtc);
        game.Clock.Zone = zone;
        game.BootToHomeScreen();
        game.Host.RunFor(15f);
    }
}
