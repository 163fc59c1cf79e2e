/*
 * Drives LoginBonusController through chosen moments of a pinned server clock and checks the
 * stored keys, the badge flags and the queued cloud patches. Many tests make a controller with
 * FirstCheckAt, which runs the first check and drops its patches, then move the clock and check
 * again with CheckAt. The position in seen parts a step's patches from those before it, so
 * ForgetPatches has to run before the step whose patches are read. The online gift tests let the
 * host run frames instead, so that the counter's own seconds pass.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.Tomb;
using Newtonsoft.Json.Linq;
using Platform.Engine;
using Xunit;
using K = Kavelin.Zorvane3D.LoginBonusController;

namespace Kavelin.Zorvane3D.Tests.Missions;

/// <summary>The login bonus's day change over a pinned server clock: the seven-day run, the monthly calendar, the online gift and the side modes' flags.</summary>
public sealed class LoginBonusControllerTests : IDisposable
{
    /// <summary>
    /// Nine in the morning leaves room on both sides of the day: 14 hours later is still 10 March,
    /// 15 hours later is midnight.
    /// </summary>
    private static readonly DateTime Day1 = new(2026, 3, 10, 9, 0, 0, DateTimeKind.Unspecified);

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one starts with a
    /// harness of its own.
    /// </summary>
    private readonly GameHarness game = new();

    /// <summary>Queued patches before this position belong to earlier steps of the test.</summary>
    private int seen;

    // The patches stay queued for the whole test, so a test reads every patch its steps made.
    // Frames of a quarter second add up to whole seconds exactly, so the counter's seconds are the clock's.
    public LoginBonusControllerTests()
    {
        CloudSaver.Instance.debounceTime = 1e9f;
        game.Host.FrameDelta = 0.25;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Moves the mark to the end of the queue and removes nothing; Patches skips everything before
    /// the mark.
    /// </summary>
    private void ForgetPatches() => seen = CloudSaver.Instance.Queued.Count;

    /// <summary>Pins the server clock at <paramref name="at"/>: a new clock seeds from the device's reading.</summary>
    private void At(DateTime at)
    {
        // The device clock has to be set before the node is made, because the node takes its time
        // from it.
        game.Clock.Set(at);
        new Node(nameof(ZV3TimeManager)).AddScript<ZV3TimeManager>();
    }

    /// <summary>A controller made at <paramref name="at"/> (which sets the window on a first run), nothing checked yet.</summary>
    private K ControllerAt(DateTime at)
    {
        At(at);
        return new Node(nameof(LoginBonusController)).AddScript<LoginBonusController>();
    }

    /// <summary>A controller that ran its first check ever at <paramref name="at"/>, with the patches of that check dropped.</summary>
    private K FirstCheckAt(DateTime at)
    {
        var bonus = ControllerAt(at);
        // Calling the check directly passes no frame, so the online gift's counter still holds its
        // full time afterwards.
        bonus.CheckLastTime();
        ForgetPatches();
        return bonus;
    }

    /// <summary>
    /// Keeps the same controller while the clock moves, as in a game left open over midnight. A
    /// time earlier than the last check is allowed too, for a clock that was set back.
    /// </summary>
    private void CheckAt(K bonus, DateTime at)
    {
        At(at);
        bonus.CheckLastTime();
    }

    private int Stored(string key) => game.Settings.ReadInt(key);

    /// <summary>
    /// Reads the prefix followed by 0 up to count - 1, so a count of 5 reads the keys ending in 0
    /// to 4.
    /// </summary>
    private int[] States(string prefix, int count) => Enumerable.Range(0, count).Select(i => Stored(prefix + Num.Text(i))).ToArray();

    /// <summary>
    /// A state of 0 is a day not open yet, 1 a day that can be claimed and 2 a claimed one.
    /// </summary>
    private int[] SevenDay => States(K.KEY_7DAY_REWARD, 7);

    /// <summary>Every queued patch's leaves as (slash path, value).</summary>
    private List<(string Path, JToken Value)> Patches() =>
        CloudSaver.Instance.Queued.Skip(seen).SelectMany(p => JObject.Parse(p).Properties().SelectMany(Leaves)).ToList();

    /// <summary>
    /// Goes down through nested objects and joins their names with slashes, so a sec of 600 inside
    /// online becomes online/sec with 600. An array counts as a leaf and stays whole, which lets a
    /// test read online/colg as one list of ids and states.
    /// </summary>
    private static IEnumerable<(string, JToken)> Leaves(JProperty property) => property.Value is JObject o
        ? o.Properties().SelectMany(Leaves).Select(l => (property.Name + "/" + l.Item1, l.Item2))
        : [(property.Name, property.Value)];

    /// <summary>
    /// Keeps the queue's order, so an equality on this list also fixes the order in which a check
    /// sends its patches.
    /// </summary>
    private List<string> PatchPaths() => Patches().Select(p => p.Path).ToList();

    /// <summary>
    /// Looked up at each use, so after a restart inside a test it gives the counter that exists
    /// then.
    /// </summary>
    private static OnlineGiftCounter Counter => OnlineGiftCounter.Instance ?? throw new InvalidOperationException("no counter");

    // ---- creation and the first check ----------------------------------------------------------------------------

    [Fact]
    public void Creation_sets_the_thirteen_day_window_once_and_brings_one_counter_kept_across_loads()
    {
        ControllerAt(Day1);

        // The start is cut to midnight of 10 March and the end is the last second of the
        // thirteenth day: 10 + 12 is 22 March.
        Assert.Equal(Day1.Date, K.LoadDateTime(K.KEY_7DAY_TIME_START));
        Assert.Equal(new DateTime(2026, 3, 22, 23, 59, 59), K.LoadDateTime(K.KEY_7DAY_TIME_END));
        Assert.Equal(1, Stored(K.KEY_FIRSTTIME_LOGINBONUS));
        var patches = Patches();
        // The window's dates are sent as tick counts in JSON integers, so the type is checked
        // along with the value.
        Assert.Equal(("online/ts", JTokenType.Integer, (object)Day1.Date.Ticks), (patches[0].Path, patches[0].Value.Type, (object)patches[0].Value.Value<long>()));
        Assert.Equal(new DateTime(2026, 3, 22, 23, 59, 59).Ticks, patches[1].Value.Value<long>());
        Assert.Equal(("online/flb", true), (patches[2].Path, patches[2].Value.Value<bool>()));

        // A later controller (a later "Home") reads the window and keeps the counter that exists.
        var counter = Counter;
        ForgetPatches();
        // Two days on, a controller that set the window anew would start it on 12 March and queue
        // patches for it.
        var later = ControllerAt(Day1.AddDays(2));
        Assert.Equal(Day1.Date, later.timeStartEvent7Day);
        Assert.Empty(Patches());
        Assert.Same(counter, Counter);
        Assert.Equal(K.OnlineCounterName, counter.Node.Name);
    }

    [Fact]
    public void Each_home_load_makes_a_new_controller_and_keeps_the_one_counter()
    {
        At(Day1);
        game.ShowHome();
        var first = K.Instance;
        var counter = Counter;
        // Day 0 is already claimable, so showing home ran the first check without the test calling
        // it.
        Assert.Equal(1, Stored(K.KEY_7DAY_REWARD + "0"));

        game.ShowHome();

        Assert.NotNull(K.Instance);
        Assert.NotSame(first, K.Instance);
        Assert.Same(counter, Counter);
        // Being the same object is not enough: the counter also has to be running after the second
        // load.
        Assert.True(counter.counting);
    }

    [Fact]
    public void The_first_check_ever_opens_day_0_of_both_bonuses_raises_both_badges_and_starts_chest_0()
    {
        var bonus = ControllerAt(Day1);
        ForgetPatches();

        // One frame of a quarter second is enough for a new controller's first check; it does not
        // wait for a full second.
        game.Host.Step();

        Assert.Equal([1, 0, 0, 0, 0, 0, 0], SevenDay);
        Assert.Equal(1, K.GetConsecutiveDays());
        Assert.Equal(1, Stored(K.KEY_MONTHLY_NEXT_DAY_REWARD));
        Assert.True(bonus.Noti7dayReward);
        Assert.True(bonus.NotiMonthlyReward);
        Assert.Equal((1, 1, 0), (Stored(K.KEY_NOTI_7DAY), Stored(K.KEY_NOTI_MONTHLY), Stored(K.KEY_NOTI_ONLINEGIFT)));
        Assert.True(Counter.counting);
        Assert.Equal(300, Counter.curSec);
        // The side modes' reset flags stay 0 on the first check, as no earlier login day has
        // ended.
        Assert.Equal(0, Stored(VOTTScreen.KEY_NEED_RESET));
        Assert.Equal(0, Stored(TombUIManager.KEY_NEED_RESET));
        Assert.Equal(Day1, K.LoadDateTime(K.KEY_LOGIN_LASTTIME));
        // The window's patches went out at creation and were dropped above. What is left is the
        // next monthly day and the login time; the opened seven-day state is stored without an
        // online/cdb patch.
        Assert.Equal(["online/ndm", "online/ltlb"], PatchPaths());
        Assert.Equal(Day1.Ticks, Patches()[1].Value.Value<long>());
    }

    [Fact]
    public void A_second_check_the_same_day_changes_nothing_while_the_counter_runs()
    {
        var bonus = FirstCheckAt(Day1);
        string last = game.Settings.ReadString(K.KEY_LOGIN_LASTTIME);

        // This is 23:00 on the same date. The check goes by the calendar date, so fourteen hours
        // do not make a new day.
        CheckAt(bonus, Day1.AddHours(14));

        Assert.Empty(Patches());
        Assert.Equal(1, Stored(K.KEY_MONTHLY_NEXT_DAY_REWARD));
        Assert.Equal([1, 0, 0, 0, 0, 0, 0], SevenDay);
        // Comparing the raw text shows that the stored time is still 09:00 and was not moved on to
        // 23:00.
        Assert.Equal(last, game.Settings.ReadString(K.KEY_LOGIN_LASTTIME));
    }

    // ---- a new day ----------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void A_new_day_raises_the_valley_reset_always_and_the_tomb_reset_once_the_tomb_was_opened(int tombOpened, int tombReset)
    {
        var bonus = FirstCheckAt(Day1);
        game.Settings.WriteInt(TombUIManager.KEY_FIRST_TIME_OPEN, tombOpened);

        // 00:01 on 11 March is only some 15 hours after the last check, but the date has changed,
        // and that is what counts.
        CheckAt(bonus, Day1.Date.AddDays(1).AddMinutes(1));

        Assert.Equal(1, Stored(VOTTScreen.KEY_NEED_RESET));
        Assert.Equal(tombReset, Stored(TombUIManager.KEY_NEED_RESET));
        var paths = PatchPaths();
        Assert.Contains("vott/nreset", paths);
        // The tomb's patch goes with its stored flag, so a tomb that was never opened gets
        // neither.
        Assert.Equal(tombReset == 1, paths.Contains("tomb/nreset"));
    }

    [Fact]
    public void A_new_day_opens_the_next_seven_day_and_monthly_day_and_restarts_the_online_gift()
    {
        var bonus = FirstCheckAt(Day1);
        // Day 0 has to be claimed for the run to step on; left at 1 it would hold the run where it
        // is.
        game.Settings.WriteInt(K.KEY_7DAY_REWARD + "0", 2);
        // A half-played online gift: chest 0 reached and chest 1 running with 42 seconds left. The
        // new day has to put all of it back to chest 0 with 300 seconds.
        game.Settings.WriteInt(K.KEY_ONLINE_REWARD + "0", 1);
        game.Settings.WriteInt(K.KEY_INDEX_ONLINEGIFT, 1);
        Counter.StartCount(42);
        var tomorrow = Day1.Date.AddDays(1).AddHours(7);

        CheckAt(bonus, tomorrow);

        Assert.Equal([2, 1, 0, 0, 0, 0, 0], SevenDay);
        Assert.Equal(2, K.GetConsecutiveDays());
        Assert.Equal(2, Stored(K.KEY_MONTHLY_NEXT_DAY_REWARD));
        Assert.Equal([0, 0, 0, 0, 0], States(K.KEY_ONLINE_REWARD, 5));
        Assert.Equal((0, 300), (Stored(K.KEY_INDEX_ONLINEGIFT), Stored(K.KEY_ONLINE_LAST_SEC)));
        Assert.Equal((true, 300), (Counter.counting, Counter.curSec));
        Assert.Equal(tomorrow, K.LoadDateTime(K.KEY_LOGIN_LASTTIME));
        // The order is part of the test: side modes first, then the monthly day, then the online
        // gift, and the login time last.
        Assert.Equal(["vott/nreset", "online/ndm", "online/colg", "online/sec", "online/ltlb"], PatchPaths());
        var colg = Patches()[2].Value;
        Assert.Equal(JTokenType.Array, colg.Type);
        // All five chests travel in one array, ids 0 to 4, each with state 0.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => (i, 0)), colg.Select(e => (e.Value<int>("id"), e.Value<int>("state"))));
        Assert.Equal(JTokenType.Integer, Patches()[3].Value.Type);
        Assert.Equal(JTokenType.Boolean, Patches()[0].Value.Type);
    }

    [Fact]
    public void A_missed_day_inside_the_window_restarts_the_run_at_day_0_even_over_claimed_days()
    {
        var bonus = FirstCheckAt(Day1);
        game.Settings.WriteInt(K.KEY_7DAY_REWARD + "0", 2);
        // The run steps to day 1, which is claimed next, so two claimed days stand before the gap.
        CheckAt(bonus, Day1.AddDays(1));
        game.Settings.WriteInt(K.KEY_7DAY_REWARD + "1", 2);
        ForgetPatches();

        // The last check was on 11 March and this one is on 13 March, so 12 March is the missed
        // day.
        CheckAt(bonus, Day1.AddDays(3));

        Assert.Equal([1, 0, 0, 0, 0, 0, 0], SevenDay);
        Assert.Equal(1, K.GetConsecutiveDays());
        Assert.Contains("reset 7 day", game.Host.Captured.Texts());
        // The restart sends two patches for the run: first all seven days at 0, then the reopened
        // day 0 on its own. The first check's patches are no longer counted here.
        var cdb = Patches().Where(p => p.Path == "online/cdb").Select(p => p.Value.Select(e => (e.Value<int>("id"), e.Value<int>("state"))).ToArray()).ToList();
        Assert.Equal(2, cdb.Count);
        Assert.Equal(Enumerable.Range(0, 7).Select(d => (d, 0)), cdb[0]);
        Assert.Equal([(0, 1)], cdb[1]);
    }

    [Fact]
    public void On_consecutive_days_the_run_does_not_advance_while_a_day_is_still_claimable()
    {
        var bonus = FirstCheckAt(Day1);

        // Day 0 is left at 1 through both checks, and that alone keeps the run from moving.
        CheckAt(bonus, Day1.AddDays(1));
        CheckAt(bonus, Day1.AddDays(2));

        Assert.Equal([1, 0, 0, 0, 0, 0, 0], SevenDay);
        Assert.Equal(1, K.GetConsecutiveDays());
        // The monthly calendar knows no such hold: its next day went 1, 2, 3 over the three checks
        // although nothing was claimed.
        Assert.Equal(3, Stored(K.KEY_MONTHLY_NEXT_DAY_REWARD));
    }

    [Fact]
    public void The_day_after_the_seventh_reward_ends_the_bonus_for_good()
    {
        var bonus = FirstCheckAt(Day1);
        // Each pass claims the day before and then checks on the next date, so the loop ends with
        // six claimed days and the seventh open.
        for (int day = 1; day <= 6; day++)
        {
            game.Settings.WriteInt(K.KEY_7DAY_REWARD + Num.Text(day - 1), 2);
            CheckAt(bonus, Day1.AddDays(day));
        }
        Assert.Equal([2, 2, 2, 2, 2, 2, 1], SevenDay);
        game.Settings.WriteInt(K.KEY_7DAY_REWARD + "6", 2);
        ForgetPatches();

        CheckAt(bonus, Day1.AddDays(7));

        Assert.Equal(1, Stored(K.KEY_7DAY_OFF));
        Assert.False(bonus.Noti7dayReward);
        // The day count still steps on the closing day, so it reads 8, one past the seven rewards.
        Assert.Equal(8, K.GetConsecutiveDays());
        Assert.Contains(Patches(), p => p.Path == "online/ofd" && p.Value.Value<bool>());
    }

    [Fact]
    public void A_login_the_day_after_the_window_ends_the_bonus_for_good()
    {
        var bonus = FirstCheckAt(Day1);
        // 23:00 on 22 March lies inside the window, which ends at 23:59:59. A gap of twelve days
        // does not switch the bonus off by itself.
        CheckAt(bonus, Day1.Date.AddDays(12).AddHours(23));
        Assert.Equal(0, Stored(K.KEY_7DAY_OFF));

        // Midnight of 23 March is one second past the stored end, and that is enough to close the
        // bonus.
        CheckAt(bonus, Day1.Date.AddDays(13));

        Assert.Equal(1, Stored(K.KEY_7DAY_OFF));
        Assert.False(bonus.Noti7dayReward);
        Assert.Equal(0, Stored(K.KEY_NOTI_7DAY));
    }

    [Fact]
    public void A_new_month_resets_the_31_monthly_states_and_opens_day_0_again()
    {
        // Starting on 30 March, the test crosses one ordinary midnight before the one that also
        // changes the month.
        var bonus = FirstCheckAt(new DateTime(2026, 3, 30, 8, 0, 0));
        CheckAt(bonus, new DateTime(2026, 3, 31, 8, 0, 0));
        // Here 1 already means claimed, whereas a claimed day of the seven-day run is 2.
        game.Settings.WriteInt(K.KEY_MONTHLY_DAY_REWARD + "0", 1);
        game.Settings.WriteInt(K.KEY_MONTHLY_DAY_REWARD + "1", 1);
        Assert.Equal(2, Stored(K.KEY_MONTHLY_NEXT_DAY_REWARD));
        ForgetPatches();

        CheckAt(bonus, new DateTime(2026, 4, 1, 0, 5, 0));

        Assert.Equal(1, Stored(K.KEY_MONTHLY_NEXT_DAY_REWARD));
        Assert.All(States(K.KEY_MONTHLY_DAY_REWARD, 31), s => Assert.Equal(0, s));
        var patches = Patches();
        var cmb = Assert.Single(patches, p => p.Path == "online/cmb").Value;
        Assert.Equal(31, cmb.Count());
        // The next day is sent twice: as 0 by the reset, then as 1 when day 0 of April opens,
        // which is also the value stored.
        Assert.Equal([0, 1], patches.Where(p => p.Path == "online/ndm").Select(p => p.Value.Value<int>()));
    }

    // ---- the online gift ----------------------------------------------------------------------------------------

    [Fact]
    public void Each_chest_opens_after_its_play_time_and_the_counter_stops_after_chest_4()
    {
        var bonus = FirstCheckAt(Day1);

        // Chest 0 takes 300 seconds; the extra half second lets the last of them be counted
        // without taking one from chest 1.
        game.Host.RunFor(300.5);
        Assert.Equal([1, 0, 0, 0, 0], States(K.KEY_ONLINE_REWARD, 5));
        Assert.Equal(1, bonus.NotiOnlineGift);
        Assert.Equal((1, 600), (Stored(K.KEY_INDEX_ONLINEGIFT), Counter.curSec));
        // Reaching a chest sends the states and the next chest's time. The 299 seconds counted
        // before it queued nothing.
        Assert.Equal(["online/colg", "online/sec"], PatchPaths());

        // The other four play times add up to 3300 seconds, and five more show that nothing
        // follows the last chest.
        game.Host.RunFor(600 + 900 + 1500 + 300 + 5);

        Assert.Equal([1, 1, 1, 1, 1], States(K.KEY_ONLINE_REWARD, 5));
        Assert.Equal(5, Stored(K.KEY_NOTI_ONLINEGIFT));
        Assert.False(Counter.counting);
        // The index rests on 4 and does not move to 5, so it is the counting flag that tells the
        // gift is done.
        Assert.Equal(4, Stored(K.KEY_INDEX_ONLINEGIFT));
    }

    [Fact]
    public void A_restart_the_same_day_resumes_chest_2_at_the_seconds_it_stored()
    {
        var store = game.Settings;
        FirstCheckAt(Day1);
        // The first 900 seconds finish chests 0 and 1, and 780 of chest 2's 900 leave 120.
        game.Host.RunFor(300.5 + 600 + 780);
        Assert.Equal((2, 120), (Stored(K.KEY_INDEX_ONLINEGIFT), Counter.curSec));
        game.Host.SendQuit();
        game.Host.Step();
        // The durable copy is what a restarted game reads, so the seconds are checked there and
        // not only in memory.
        Assert.Equal("120", store.DurableSnapshot().ReadInt(K.KEY_ONLINE_LAST_SEC).ToString(System.Globalization.CultureInfo.InvariantCulture));

        // A second harness over the same settings plays the restarted game. Its clock and nodes
        // are set up by hand, because At works on the first harness.
        using var later = new GameHarness(settings: store);
        later.Host.FrameDelta = 0.25;
        later.Clock.Set(Day1.AddHours(3));
        new Node(nameof(ZV3TimeManager)).AddScript<ZV3TimeManager>();
        new Node(nameof(LoginBonusController)).AddScript<LoginBonusController>();
        later.Host.Step();

        Assert.True(Counter.counting);
        Assert.Equal(120, Counter.curSec);
        Assert.Equal(2, K.Instance!.indexOnlineGift);
    }

    [Fact]
    public void A_kill_right_after_a_chest_opens_resumes_the_next_chest_from_its_full_time()
    {
        FirstCheckAt(Day1);
        game.Host.RunFor(300.5);

        // No quit is sent here: chest 1's 600 seconds have to be in the settings as soon as chest
        // 0 has opened.
        Assert.Equal(600, Stored(K.KEY_ONLINE_LAST_SEC));
    }

    [Fact]
    public void A_clock_set_back_recounts_only_the_running_chest_once_keeps_the_later_check_and_counts_its_next_midnight_as_a_day()
    {
        var later = Day1.AddDays(5);
        var bonus = FirstCheckAt(later);
        // Chest 0 is claimed and chest 1 has 17 seconds left. A full reset would wipe the first, a
        // recount changes only the second, so the values tell the two apart.
        game.Settings.WriteInt(K.KEY_ONLINE_REWARD + "0", 2);
        game.Settings.WriteInt(K.KEY_INDEX_ONLINEGIFT, 1);
        game.Settings.WriteInt(K.KEY_ONLINE_LAST_SEC, 17);
        var sevenDay = SevenDay;
        int monthly = Stored(K.KEY_MONTHLY_NEXT_DAY_REWARD);

        CheckAt(bonus, Day1);

        Assert.Equal([2, 0, 0, 0, 0], States(K.KEY_ONLINE_REWARD, 5));
        Assert.Equal(1, Stored(K.KEY_INDEX_ONLINEGIFT));
        Assert.Equal(K.TARGET_TIME_PLAY[1], Stored(K.KEY_ONLINE_LAST_SEC));
        Assert.Equal(sevenDay, SevenDay);
        Assert.Equal(monthly, Stored(K.KEY_MONTHLY_NEXT_DAY_REWARD));
        Assert.Equal(0, Stored(VOTTScreen.KEY_NEED_RESET));
        // Two times are kept apart. The login keeps 15 March, so that returning to that date
        // grants nothing again, while the online gift's own check moves back to 10 March.
        Assert.Equal(later, K.LoadDateTime(K.KEY_LOGIN_LASTTIME));
        Assert.Equal(Day1, K.LoadDateTime(K.KEY_ONLINEGIFT_LASTTIME));
        Assert.Equal(["online/sec", "online/ltolg"], PatchPaths());

        // The same moved day again: the gift's check is today now, so the counter only resumes.
        game.Settings.WriteInt(K.KEY_ONLINE_REWARD + "0", 1);
        ForgetPatches();
        CheckAt(bonus, Day1.AddHours(1));
        Assert.Empty(Patches());
        // The state altered by hand is still 1, so no reset ran over it.
        Assert.Equal(1, Stored(K.KEY_ONLINE_REWARD + "0"));

        // Back on the later clock's day nothing is granted again.
        CheckAt(bonus, later.AddMinutes(20));
        Assert.Equal(0, Stored(VOTTScreen.KEY_NEED_RESET));
        Assert.Equal(sevenDay, SevenDay);

        // A clock that stays behind counts its next midnight as one new day.
        CheckAt(bonus, Day1.AddHours(2));
        // 11 March is still before the stored login of 15 March, but it is one day after the
        // gift's last check, so it counts as a new day. The login time then moves back to 11
        // March.
        CheckAt(bonus, Day1.Date.AddDays(1));
        Assert.Equal(1, Stored(VOTTScreen.KEY_NEED_RESET));
        Assert.Equal(monthly + 1, Stored(K.KEY_MONTHLY_NEXT_DAY_REWARD));
        Assert.Equal(Day1.Date.AddDays(1), K.LoadDateTime(K.KEY_LOGIN_LASTTIME));
    }

    [Fact]
    public void The_time_remaining_runs_to_the_next_midnight_of_the_server_clock()
    {
        var bonus = ControllerAt(new DateTime(2026, 3, 10, 23, 59, 30));

        game.Host.Step();

        // Exactly 30 seconds, although a frame of a quarter second has run: the value comes from
        // the pinned clock, not from frames added up.
        Assert.Equal(TimeSpan.FromSeconds(30), bonus.timeRemaining);
    }

    [Fact]
    public void A_frame_in_which_no_second_passes_checks_nothing()
    {
        var bonus = FirstCheckAt(Day1);
        // This frame sets the remaining time and leaves the accumulator empty, so the four frames
        // below start from zero.
        game.Host.Step();
        var remaining = bonus.timeRemaining;
        // The missing key is the trace: a check that runs writes it again, so its absence shows
        // that none has run.
        game.Settings.Remove(K.KEY_LOGIN_LASTTIME);

        // Four quarter seconds fill the accumulator to exactly one second, which is not past it.
        game.Host.Step(4);

        Assert.Equal(remaining, bonus.timeRemaining);
        Assert.False(game.Settings.Has(K.KEY_LOGIN_LASTTIME));

        // The fifth frame brings the accumulator to 1.25 seconds, past the one second it needs.
        game.Host.Step();
        Assert.True(game.Settings.Has(K.KEY_LOGIN_LASTTIME));
    }

    // ---- helpers ------------------------------------------------------------------------------------------------

    [Theory]
    [InlineData("2026-01-31", "2026-02-01", 1)]
    [InlineData("2025-12-15", "2026-01-01", 1)]
    [InlineData("2026-03-01", "2026-03-31", 0)]
    [InlineData("2026-05-01", "2026-03-31", -2)]
    public void Months_between_two_dates_count_calendar_months(string start, string end, int months) =>
        Assert.Equal(months, K.GetMonthsDifference(DateTime.Parse(start, System.Globalization.CultureInfo.InvariantCulture), DateTime.Parse(end, System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public void Month_edges_and_the_days_to_the_windows_end()
    {
        // 2028 is a leap year, so its February ends on the 29th.
        Assert.Equal(new DateTime(2028, 2, 1), K.GetStartOfMonth(new DateTime(2028, 2, 17, 5, 0, 0)));
        Assert.Equal(new DateTime(2028, 2, 29, 23, 59, 59), K.GetEndOfMonth(new DateTime(2028, 2, 17)));

        ControllerAt(Day1);
        At(Day1.AddDays(10));
        // 2026-03-20 09:00 to 2026-03-22 23:59:59: two days and some hours.
        Assert.Equal(2, K.Get7DayToEndEvent());
    }

    [Fact]
    public void An_unreadable_stored_date_reads_as_the_earliest_date_named_once_and_stored_in_its_place()
    {
        game.Settings.WriteString(K.KEY_7DAY_TIME_END, "not a date");

        Assert.Equal(DateTime.MinValue, K.LoadDateTime(K.KEY_7DAY_TIME_END));
        // The first read has replaced the broken text with a valid date, so this one gives no
        // second warning.
        Assert.Equal(DateTime.MinValue, K.LoadDateTime(K.KEY_7DAY_TIME_END));
        Assert.Single(game.Host.Captured.Texts(LogLevel.Warning), t => t.Contains("\"7day_time_end\"", StringComparison.Ordinal));
        Assert.Equal("0001-01-01T00:00:00.0000000", game.Settings.ReadString(K.KEY_7DAY_TIME_END));
    }

    /// <summary>
    /// A last check past the last instant the clock can show reads as now: the day's check finds the same day, and the
    /// next midnight is a new day that steps the seven-day run on, where a reset would have restarted it.
    /// </summary>
    [Fact]
    public void A_last_check_past_the_clock_reads_as_now_and_the_next_midnight_steps_the_run_on()
    {
        var bonus = FirstCheckAt(Day1);
        game.Settings.WriteInt(K.KEY_7DAY_REWARD + "0", 2);
        var sevenDay = SevenDay;
        // Adding a single day to this date would go beyond what DateTime can hold.
        game.Settings.WriteString(K.KEY_LOGIN_LASTTIME, "9999-12-31T23:59:59.0000000");

        CheckAt(bonus, Day1.AddHours(2));

        Assert.Equal(sevenDay, SevenDay);
        // The far date is replaced by the current time, 11:00 on 10 March, which puts the next
        // check exactly one calendar day later.
        Assert.Equal(Day1.AddHours(2), K.LoadDateTime(K.KEY_LOGIN_LASTTIME));
        Assert.Single(game.Host.Captured.Texts(LogLevel.Warning), t => t.Contains("\"login_lasttime\"", StringComparison.Ordinal));

        CheckAt(bonus, Day1.AddDays(1));
        Assert.Equal([2, 1, 0, 0, 0, 0, 0], SevenDay);
        Assert.Equal(2, K.GetConsecutiveDays());
    }
}
