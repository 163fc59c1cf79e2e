/*
 * Tests the table's records apart from the controller: loading, saving and clearing of mission and
 * hunt states and of the three counter sets, then the calendar windows and the choice of boss.
 * Most tests seed the settings store or the live record, make one call, and compare live record,
 * stored text and CloudSaver's queue. Live values are often set to something other than zero
 * first, so that a load which left them alone would fail. Tests that depend on the time pin it
 * with At before asking a hunt for its warning or boss.
 */
using System.Globalization;
using Kavelin.Zorvane3D.Tests.Harness;
using Newtonsoft.Json.Linq;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Missions;

/// <summary>The mission table's records: their stored states and counters, the hunts' windows and their bosses.</summary>
public sealed class MissionRecordTests : IDisposable
{
    // 2026-03-02 is a Monday.
    private static readonly DateTime Monday = new(2026, 3, 2, 0, 0, 0, DateTimeKind.Unspecified);

    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    /// <summary>Pins the server clock at <paramref name="at"/>: a new clock seeds from the device's reading.</summary>
    private void At(DateTime at)
    {
        game.Clock.Set(at);
        new Node(nameof(ZV3TimeManager)).AddScript<ZV3TimeManager>();
    }

    /// <summary>
    /// The form in which warning times and hunt starts are stored: decimal ticks, independent of
    /// the machine's culture.
    /// </summary>
    private static string Ticks(DateTime at) => at.Ticks.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Also fails when the queue is empty or holds more than one patch, so it checks the number
    /// sent as well as the content.
    /// </summary>
    private static JObject OnlyPatch() => JObject.Parse(Assert.Single(CloudSaver.Instance.Queued));

    private static BossInfo Boss(string id) => new() { id = id };

    [Fact]
    public void A_mission_with_no_stored_state_runs_from_zero_and_stores_it_without_a_patch()
    {
        // The live state is fully filled, so a missing record has to reset process, state and
        // sorting order alike.
        var mission = new MissionInfo { id = "MD03", mstate = new MissionState { process = 4, state = 1, sorting_order = -100 } };

        mission.LoadState();

        Assert.Equal(default, mission.mstate);
        Assert.Equal("""{"process":0,"state":0,"sorting_order":0}""", StoredSettings.ReadString("mission_MD03"));
        Assert.Empty(CloudSaver.Instance.Queued);
    }

    [Fact]
    public void A_mission_reads_its_stored_state()
    {
        // The key is "mission_" plus the id, for achievements as for daily missions.
        StoredSettings.WriteString("mission_MA02", """{"process":3,"state":2,"sorting_order":999}""");
        var mission = new MissionAchievementInfo { id = "MA02", completion_requrire = 10 };

        mission.LoadState();

        Assert.Equal(new MissionState { process = 3, state = 2, sorting_order = 999 }, mission.mstate);
    }

    /// <summary>
    /// The store wins over the live record. Stored over gives state 1 and process 5; a live change
    /// to state 2 falls back to the stored 0 with process 3; a removed record gives zeros.
    /// </summary>
    [Theory]
    [InlineData("stored over", 1)]
    [InlineData("changed live", 0)]
    [InlineData("removed", 0)]
    public void A_second_read_sees_a_record_stored_over_a_live_change_or_a_removal(string change, int expectedState)
    {
        StoredSettings.WriteString("mission_MA02", """{"process":3,"state":0,"sorting_order":0}""");
        var mission = new MissionAchievementInfo { id = "MA02", completion_requrire = 10 };
        mission.LoadState();
        var first = mission.mstate;
        switch (change)
        {
            case "stored over": StoredSettings.WriteString("mission_MA02", """{"process":5,"state":1,"sorting_order":-100}"""); break;
            case "changed live": mission.mstate.state = 2; break;
            case "removed": StoredSettings.Remove("mission_MA02"); break;
        }

        mission.LoadState();

        Assert.Equal(expectedState, mission.mstate.state);
        Assert.Equal(change == "removed" ? 0 : change == "stored over" ? 5 : first.process, mission.mstate.process);
        // Whatever happened, the live record and the stored text agree after a load; for a removed
        // record this means the zeros were written back.
        Assert.Equal(RecordJson.Write(mission.mstate), StoredSettings.ReadString("mission_MA02"));
    }

    /// <summary>
    /// The last text is valid JSON but an array, so parsing without an error is not enough; it has
    /// to be an object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{\"process\":")]
    [InlineData("[1,2]")]
    public void A_blank_or_damaged_mission_state_reads_as_zero_and_is_stored_in_its_place(string text)
    {
        StoredSettings.WriteString("mission_MD01", text);
        var mission = new MissionInfo { id = "MD01", mstate = new MissionState { process = 2 } };

        mission.LoadState();

        Assert.Equal(default, mission.mstate);
        Assert.Equal("""{"process":0,"state":0,"sorting_order":0}""", StoredSettings.ReadString("mission_MD01"));
    }

    [Fact]
    public void A_mission_state_is_sent_under_its_prefixed_key_in_its_list()
    {
        var daily = new MissionInfo { id = "MD02", mstate = new MissionState { state = 1, sorting_order = -101 } };
        var achievement = new MissionAchievementInfo { id = "MA01", mstate = new MissionState { state = 2, sorting_order = 999 } };

        // True queues a patch besides storing; other tests pass false to store alone.
        daily.SaveState(true);
        achievement.SaveState(true);

        var patches = CloudSaver.Instance.Queued.Select(JObject.Parse).ToList();
        Assert.Equal(2, patches.Count);
        // The record's type picks the list, sDaily or sAchievement. In an entry, s carries the
        // state and od the sorting order.
        AssertEntry(patches[0]["mission"]!["sDaily"]!, "mission_MD02", 1, -101);
        AssertEntry(patches[1]["mission"]!["sAchievement"]!, "mission_MA01", 2, 999);
    }

    /// <summary>
    /// The patch is expected to hold one entry, for the mission saved and not for the rest of its
    /// list.
    /// </summary>
    private static void AssertEntry(JToken list, string id, int s, int od)
    {
        var entry = Assert.Single(list);
        Assert.Equal((id, s, od), ((string)entry["id"]!, (int)entry["s"]!, (int)entry["od"]!));
    }

    /// <summary>
    /// Each case spoils one key at most and leaves the others missing, so the three loads also
    /// cover an absent record every time.
    /// </summary>
    [Theory]
    [InlineData(MissionData.pref_key_daily, null)]
    [InlineData(MissionData.pref_key_daily, "")]
    [InlineData(MissionData.pref_key_achievement, "")]
    [InlineData(MissionData.pref_key_achievement, "{oops")]
    [InlineData(MissionData.pref_key_hunter, null)]
    [InlineData(MissionData.pref_key_hunter, "{\"n_sna_killed\":\"x\"}")]
    public void Missing_blank_or_damaged_counters_load_as_zeros_and_are_stored(string key, string? text)
    {
        if (text is not null) StoredSettings.WriteString(key, text);
        var table = new MissionData();
        // Gives each counter set a live value that its load must clear.
        table.counterDaily.n_summon = 3;
        table.counterAchievement.n_win_story = 3;
        table.counterHunter.n_ice_killed = 3;

        table.LoadCounterDaily();
        table.LoadCounterAchievement();
        table.LoadCounterHunter();

        Assert.Equal(default, table.counterDaily);
        Assert.Equal(default, table.counterAchievement);
        Assert.Equal(default, table.counterHunter);
        // These read the store without the table, which shows the zeros were written and not just
        // set live.
        Assert.Equal(default, MissionData.GetCounterDaily());
        Assert.Equal(default, MissionData.GetCounterAchievement());
        Assert.Equal(default, MissionData.GetCounterHunter());
    }

    [Fact]
    public void Stored_counters_load_into_the_live_records()
    {
        MissionData.SaveCounterDaily(new CounterDaily { n_login = 1, n_knockout_special_atk2 = 4 });
        MissionData.SaveCounterAchievement(new CounterAchievement { n_levelup_allies_40 = 2 });
        // The second and third arguments come back below as n_sna_killed and n_ice_killed.
        MissionData.SaveCounterHunter(0, 5, 6);
        var table = new MissionData();

        table.LoadCounterDaily();
        table.LoadCounterAchievement();
        table.LoadCounterHunter();

        Assert.Equal((1, 4), (table.counterDaily.n_login, table.counterDaily.n_knockout_special_atk2));
        Assert.Equal(2, table.counterAchievement.n_levelup_allies_40);
        Assert.Equal((5, 6), (table.counterHunter.n_sna_killed, table.counterHunter.n_ice_killed));
    }

    [Fact]
    public void Clearing_the_hunt_counters_forgets_the_stored_ones_and_keeps_the_live_ones()
    {
        var table = new MissionData();
        table.counterHunter.n_sna_killed = 7;
        table.SaveCounterHunter();
        Assert.Equal(7, MissionData.GetCounterHunter().n_sna_killed);

        // Drops the stored text and leaves the live count at 7, so a caller that wants zeros in
        // play must reset or reload as well.
        table.ClearDataCounterHunter();

        Assert.False(StoredSettings.Has(MissionData.pref_key_hunter));
        Assert.Equal(7, table.counterHunter.n_sna_killed);
    }

    [Fact]
    public void Resetting_the_achievements_zeroes_states_and_counters_and_reports_each_reset_in_table_order()
    {
        // MA01 is claimed and MA02 has never been stored, so the reset must cover both a finished
        // and an untouched mission.
        var table = new MissionData
        {
            achievementMission =
            [
                new MissionAchievementInfo { id = "MA01", mstate = new MissionState { process = 10, state = 2, sorting_order = 999 } },
                new MissionAchievementInfo { id = "MA02", mstate = new MissionState { process = 1 } },
            ],
        };
        table.counterAchievement.n_win_story = 10;
        table.SaveCounterAchievement();
        // Stored without a patch, so the single patch read below can only come from the reset.
        table.achievementMission[0].SaveState(false);

        table.ResetAchievement();

        Assert.All(table.achievementMission, m => Assert.Equal(default, m.mstate));
        Assert.Equal("""{"process":0,"state":0,"sorting_order":0}""", StoredSettings.ReadString("mission_MA01"));
        Assert.Equal("""{"process":0,"state":0,"sorting_order":0}""", StoredSettings.ReadString("mission_MA02"));
        Assert.Equal(default, table.counterAchievement);
        Assert.Equal(default, MissionData.GetCounterAchievement());
        var list = OnlyPatch()["mission"]!["sAchievement"]!;
        // One patch carries all rows. A reset is sent as s -1, although the stored state is 0, and
        // od holds the row's position in the table, 0 and 1, rather than its sorting order.
        Assert.Equal(
            new[] { ("mission_MA01", -1, 0), ("mission_MA02", -1, 1) },
            list.Select(e => ((string)e["id"]!, (int)e["s"]!, (int)e["od"]!)).ToArray());
    }

    [Fact]
    public void A_timed_hunt_with_no_stored_state_is_stored_at_zero_and_sent()
    {
        // A live state of 1 with nothing stored: the load goes back to zero instead of keeping it.
        var hunt = new HunterTimedInfo { id = "MHT01", mstate = new HunterTimedState { state = 1 } };

        hunt.LoadState();

        Assert.Equal(0, hunt.State);
        Assert.Equal("""{"state":0,"sorting_order":0}""", StoredSettings.ReadString("mission_hunter_MHT01"));
        // Timed hunts have their own list, sHT, and starting one from nothing is sent, unlike a
        // mission's first load.
        AssertEntry(OnlyPatch()["mission"]!["sHT"]!, "mission_hunter_MHT01", 0, 0);
    }

    [Fact]
    public void A_counter_driven_hunt_with_no_stored_state_is_stored_idle_and_not_sent()
    {
        var hunt = new HunterConditionalInfo { id = "MHC01", mstate = new HunterConditionalState { state = 2, time_start = "5" } };

        hunt.LoadState();

        // Idle means an empty start time as well as state 0, since the start decides whether a
        // boss is offered.
        Assert.Equal((0, ""), (hunt.State, hunt.mstate.time_start));
        Assert.True(StoredSettings.Has("mission_hunter_MHC01"));
        hunt.State = 2;
        // Even a save that asks for a patch queues none: this kind of hunt is stored on the device
        // alone.
        hunt.SaveState(true);
        Assert.Empty(CloudSaver.Instance.Queued);
    }

    [Fact]
    public void Hunts_read_their_stored_states()
    {
        StoredSettings.WriteString("mission_hunter_MHT01", """{"state":3,"sorting_order":0}""");
        StoredSettings.WriteString("mission_hunter_MHC01", """{"process":4,"state":1,"sorting_order":0,"time_start":"77"}""");
        var timed = new HunterTimedInfo { id = "MHT01" };
        var conditional = new HunterConditionalInfo { id = "MHC01" };

        timed.LoadState();
        conditional.LoadState();

        Assert.Equal(3, timed.State);
        Assert.Equal((4, 1, "77"), (conditional.mstate.process, conditional.State, conditional.mstate.time_start));
        // Reading records that are present and valid changes nothing, so nothing is sent.
        Assert.Empty(CloudSaver.Instance.Queued);
    }

    [Fact]
    public void Clearing_a_timed_hunt_forgets_its_warning_and_starts_it_over_with_a_patch()
    {
        At(Monday.AddHours(11));
        var hunt = new HunterTimedInfo { id = "MHT02", mstate = new HunterTimedState { state = 1 } };
        // At 11:00 this 10:00 warning would still hold for a four-hour window, so the false result
        // after clearing shows the stamp was really forgotten.
        hunt.SetLastTimeWarning(Monday.AddHours(10).Ticks);
        // Saved without a patch, which leaves the one from ClearData alone in the queue.
        hunt.SaveState(false);

        hunt.ClearData();

        Assert.False(StoredSettings.Has("time_hunter_warningMHT02"));
        Assert.False(hunt.LastWarningInTime(10, 4));
        Assert.Equal(0, hunt.State);
        Assert.Equal("""{"state":0,"sorting_order":0}""", StoredSettings.ReadString("mission_hunter_MHT02"));
        AssertEntry(OnlyPatch()["mission"]!["sHT"]!, "mission_hunter_MHT02", 0, 0);
    }

    [Fact]
    public void Clearing_a_counter_driven_hunt_starts_it_over()
    {
        // Process, state and start all differ from a fresh hunt, so clearing has to touch each of
        // them.
        var hunt = new HunterConditionalInfo { id = "MHC02", mstate = new HunterConditionalState { process = 3, state = 3, time_start = "9" } };
        hunt.SaveState(false);

        hunt.ClearData();

        Assert.Equal((0, 0, ""), (hunt.mstate.process, hunt.State, hunt.mstate.time_start));
        Assert.Contains("\"state\":0", StoredSettings.ReadString("mission_hunter_MHC02"));
    }

    /// <summary>
    /// The first hour is included and the end is not: from 10 for 4 hours, 13:59 is in and 14:00 is
    /// out. A window does not carry past midnight: from 20 for 8 hours, 23:59 is in but 0:00 is
    /// out.
    /// </summary>
    [Theory]
    [InlineData(20, 8, 20, 0, true)]
    [InlineData(20, 8, 23, 59, true)]
    [InlineData(20, 8, 0, 0, false)]
    [InlineData(20, 8, 19, 59, false)]
    [InlineData(10, 4, 13, 59, true)]
    [InlineData(10, 4, 14, 0, false)]
    public void A_window_holds_the_hours_from_its_first_for_its_length(int hour, int duration, int nowHour, int nowMinute, bool inside)
    {
        var window = new CalendarHour { hour = hour, duration_hours = duration };

        Assert.Equal(inside, window.is_in_time(Monday.AddHours(nowHour).AddMinutes(nowMinute)));
    }

    /// <summary>
    /// The end counts here, unlike in is_in_time: a warning stamped 10:00 for four hours still
    /// holds at exactly 14:00:00 and lapses one second later.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_last_warning_holds_until_the_end_of_its_window_inclusive(int secondsPastEnd, bool inTime)
    {
        var hunt = new HunterTimedInfo { id = "MHT01" };
        At(Monday.AddHours(14).AddSeconds(secondsPastEnd));
        // With no stored warning the answer is false, even at a time that would fit.
        Assert.False(hunt.LastWarningInTime(10, 4));

        hunt.SetLastTimeWarning(Monday.AddHours(10).Ticks);

        Assert.Equal(inTime, hunt.LastWarningInTime(10, 4));
    }

    [Fact]
    public void A_warning_earlier_than_the_stored_one_keeps_the_stored_one()
    {
        var hunt = new HunterTimedInfo { id = "MHT01" };
        hunt.SetLastTimeWarning(Monday.AddHours(10).Ticks);

        // An earlier time is ignored, so the stamp can only move forward.
        hunt.SetLastTimeWarning(Monday.AddHours(9).Ticks);
        Assert.Equal(Ticks(Monday.AddHours(10)), StoredSettings.ReadString(hunt.key_lasttime_warning));

        hunt.SetLastTimeWarning(Monday.AddDays(1).Ticks);
        Assert.Equal(Ticks(Monday.AddDays(1)), StoredSettings.ReadString("time_hunter_warningMHT01"));
    }

    /// <summary>
    /// On Monday the windows 8 to 16 and 10 to 14 overlap, each with its own boss, so the boss
    /// shows which was chosen. The day 0 window is there to be passed over, as its day does not
    /// match.
    /// </summary>
    private static HunterTimedInfo TwoWindowsOnMonday() => new()
    {
        id = "MHT01",
        boss_info = [Boss("006"), Boss("042")],
        calendar_days =
        [
            new CalendarDay { day = 0, calendar_hours = [new CalendarHour { hour = 0, boss_index = 0 }] },
            new CalendarDay
            {
                day = 1,
                calendar_hours =
                [
                    new CalendarHour { hour = 8, duration_hours = 8, boss_index = 0 },
                    new CalendarHour { hour = 10, duration_hours = 4, boss_index = 1 },
                ],
            },
        ],
    };

    [Fact]
    public void Of_two_windows_that_hold_now_the_boss_is_the_last_ones()
    {
        // At 11:20 both windows hold, and the later one in the list wins.
        At(Monday.AddHours(11).AddMinutes(20));

        var boss = TwoWindowsOnMonday().GetBossInfoForBattle();

        Assert.NotNull(boss);
        Assert.Equal("042", boss.boss_info.id);
        // The start handed to the battle is the window's hour, 10:00, and not the present 11:20.
        Assert.Equal(Ticks(Monday.AddHours(10)), boss.time_start);
        Assert.Equal(4, boss.durarion_hour);
    }

    /// <summary>
    /// At 9 the second window has not begun and at 15 it is over, so the first one's boss is
    /// offered. 16 is the first window's end, which is outside it, and 7 comes before both.
    /// </summary>
    [Theory]
    [InlineData(9, "006", 8, 8)]
    [InlineData(15, "006", 8, 8)]
    [InlineData(16, null, 0, 0)]
    [InlineData(7, null, 0, 0)]
    public void A_timed_hunt_offers_the_boss_of_the_window_that_holds_now(int hour, string? bossId, int startHour, int duration)
    {
        At(Monday.AddHours(hour));

        var boss = TwoWindowsOnMonday().GetBossInfoForBattle();

        Assert.Equal(bossId, boss?.boss_info.id);
        if (boss is null) return;
        Assert.Equal((Ticks(Monday.AddHours(startHour)), duration), (boss.time_start, boss.durarion_hour));
    }

    /// <summary>
    /// The boss is offered for 24 hours with both ends included: at the start and exactly a day
    /// later, but not a second before or after.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(24 * 3600, true)]
    [InlineData(24 * 3600 + 1, false)]
    public void A_started_hunt_offers_its_first_boss_for_its_hours(int secondsSinceStart, bool offered)
    {
        At(Monday.AddHours(12).AddSeconds(secondsSinceStart));
        var hunt = new HunterConditionalInfo
        {
            id = "MHC01",
            boss_info = [Boss("006"), Boss("042")],
            mstate = new HunterConditionalState { state = 2, time_start = Ticks(Monday.AddHours(12)) },
        };

        var boss = hunt.GetBossInfoForBattle();

        Assert.Equal(offered, boss is not null);
        if (boss is null) return;
        // The first boss in the list is taken, and time_start passes on the hunt's own stored
        // start.
        Assert.Equal(("006", Ticks(Monday.AddHours(12)), 24), (boss.boss_info.id, boss.time_start, boss.durarion_hour));
    }

    /// <summary>
    /// The texts fail in different ways: empty, not a number, a number below the range of ticks,
    /// and one too large for a long. Each must give null and not an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("-5")]
    [InlineData("99999999999999999999999")]
    public void A_hunt_whose_start_does_not_read_offers_no_boss(string timeStart)
    {
        var hunt = new HunterConditionalInfo { boss_info = [Boss("006")], mstate = new HunterConditionalState { time_start = timeStart } };

        Assert.Null(hunt.GetBossInfoForBattle());
    }

    [Fact]
    public void A_boss_strength_is_its_summed_values_over_three_point_one_cut_to_whole()
    {
        // The sum is 100.5 + 20 + 1 + 3 + 10 = 134.5, and 134.5 / 3.1 is about 43.39, cut to 43.
        // cridam and rd are set high because they do not count; with them the result would be 227.
        var boss = new BossInfo { hp = 100.5f, atk = 20, luck = 1, spd = 3, eps = 10, cridam = 500, rd = 70 };

        Assert.Equal(43f, boss.strength);
    }
}
