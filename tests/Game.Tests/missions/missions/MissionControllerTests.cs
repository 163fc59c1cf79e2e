/*
 * Drives MissionController through its frame reload, its daily counters and its calendar hunt
 * check, and compares the live table with the settings store and the patches queued in CloudSaver.
 * Controller builds the object under test on a table the test owns; TimedHunt does the same with
 * the clock pinned and one Monday window. Tests set the clock before the check that reads it, and
 * move it by making a new time manager. The store is what the hunt check trusts, so a test that
 * changes a state by hand has to save it for the change to last.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Newtonsoft.Json.Linq;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Missions;

/// <summary>The mission controller's reload, its daily counters under their guards and the calendar hunts' warnings.</summary>
public sealed class MissionControllerTests : IDisposable
{
    // 2026-03-02 is a Monday.
    private static readonly DateTime Monday = new(2026, 3, 2, 0, 0, 0, DateTimeKind.Unspecified);

    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The default requirement of 3 leaves a mission running after a single count.
    /// </summary>
    private static MissionInfo Daily(string id, string field, int require = 3) =>
        new() { id = id, condition_field_name = field, completion_requrire = require };

    /// <summary>A controller on its own table, with the reload already done unless asked otherwise.</summary>
    private MissionController Controller(MissionData table, bool reloaded = true)
    {
        // The reload flag is static and outlives a controller, so it is set here each time. With
        // it false, a stepped frame leaves the table as the test filled it; with it true, the next
        // frame reads everything from the store.
        var controller = new Node("MissionController").AddScript<MissionController>();
        controller.data = table;
        MissionController.needReloadData = !reloaded;
        return controller;
    }

    /// <summary>Each queued patch's leaf as a slash path, "mission/daily/sm".</summary>
    private static List<string> PatchPaths() =>
        CloudSaver.Instance.Queued.SelectMany(p => JObject.Parse(p).Descendants().OfType<JValue>()).Select(v => v.Path.Replace('.', '/')).ToList();

    /// <summary>
    /// Maps a method name to its call, so that the theory data can stay plain strings.
    /// </summary>
    private static readonly Dictionary<string, Action<MissionController>> Operations = new()
    {
        [nameof(MissionController.DailyCountSummon)] = c => c.DailyCountSummon(),
        [nameof(MissionController.DailyCountWinTomb)] = c => c.DailyCountWinTomb(),
        [nameof(MissionController.DailyCountUpgradeAllies)] = c => c.DailyCountUpgradeAllies(),
        [nameof(MissionController.DailyCountSkill2)] = c => c.DailyCountSkill2(),
    };

    // ---- the reload ----------------------------------------------------------------------------------------------

    [Fact]
    public void The_first_frame_reloads_the_counters_states_and_warnings_from_the_store()
    {
        var table = new MissionData
        {
            dailyMission = [Daily("MD00", "n_login", 1), Daily("MD01", "n_summon")],
            achievementMission = [new MissionAchievementInfo { id = "MA01", condition_field_name = "n_win_story", completion_requrire = 10 }],
            hunterConditionalMission = [new HunterConditionalInfo { id = "MHC01", condition_field_name = "n_sna_killed" }],
        };
        // Seeds the store while the live table still holds zeros, so the values asserted below can
        // only have come through the reload.
        game.Settings.WriteString(MissionData.pref_key_daily, RecordJson.Write(new CounterDaily { n_summon = 2 }));
        game.Settings.WriteString("mission_MD01", """{"process":2,"state":0,"sorting_order":0}""");
        game.Settings.WriteString("mission_MA01", """{"process":4,"state":0,"sorting_order":0}""");
        game.Settings.WriteString(MissionData.pref_key_achievement, RecordJson.Write(new CounterAchievement { n_win_story = 4 }));
        MissionController.SaveWarnings([new MissionController.Warning_Info { hunter_id = "MHC01", state = 1 }]);
        var controller = Controller(table, reloaded: false);

        // One step of the host runs the controller's frame update, where the raised flag is seen.
        game.Host.Step();

        // The reload lowers its own flag; left up, it would read the store again on each frame and
        // drop unsaved changes.
        Assert.False(MissionController.needReloadData);
        Assert.Equal(2, table.counterDaily.n_summon);
        Assert.Equal(2, table.dailyMission[1].mstate.process);
        Assert.Equal(4, table.achievementMission[0].mstate.process);
        Assert.Equal("MHC01", Assert.Single(controller.listWarnings).hunter_id);
        Assert.Contains("needReloadData MissionController", game.Host.Captured.Texts());
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"n_win_story\":")]
    public void A_blank_or_damaged_counter_text_loads_as_zeros_and_the_reload_ends(string text)
    {
        var table = new MissionData { achievementMission = [new MissionAchievementInfo { id = "MA01", condition_field_name = "n_win_story" }] };
        // A live 7 that must be overwritten: if bad text were merely skipped, the old count would
        // survive.
        table.counterAchievement.n_win_story = 7;
        game.Settings.WriteString(MissionData.pref_key_achievement, text);
        Controller(table, reloaded: false);

        // Several frames are run because a reload that failed on the text would leave the flag up
        // and log its line again on each one.
        game.Host.Step(3);

        Assert.False(MissionController.needReloadData);
        Assert.Equal(default, table.counterAchievement);
        // Reads the store directly, so it must now parse as zeros too.
        Assert.Equal(default, MissionData.GetCounterAchievement());
        Assert.Single(game.Host.Captured.Texts(), t => t == "needReloadData MissionController");
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    public void With_exactly_five_daily_missions_a_four_hour_renewal_rolls_missions_1_to_4(ulong seed)
    {
        // The clock has to exist before ZV3TimeManager.timeMan is read below.
        ClockAt(Monday.AddHours(9));
        var table = new MissionData { dailyMission = Enumerable.Range(0, 5).Select(i => Daily("MD0" + Num.Text(i), i == 0 ? "n_login" : "n_summon")).ToArray() };
        var controller = Controller(table);
        var now = ZV3TimeManager.timeMan!.GetCurrentRealTime();
        // The last daily time is the present, so no new day is due; the reset time, set one second
        // back, has just passed. That leaves the renewal as the one thing to do.
        MissionController.SaveDateTime(now, MissionController.KEY_LASTTIME_DAILY_MISSION);
        MissionController.SaveDateTime(now.AddSeconds(-1), MissionController.KEY_TIME_RESET_DAILY_MISSION);
        Rng.Shared = new SeededRandom(seed);

        controller.CheckDailyMissionWithResetTime();

        // Row 0 is kept out of the roll, so four different missions from the four remaining rows
        // must be 1 to 4 whatever the seed. Sorting hides the order in which they were drawn.
        Assert.Equal([1, 2, 3, 4], controller.listIndexDailyMission.Order());
        // A renewal within the day is not another login.
        Assert.Equal(0, table.counterDaily.n_login);
    }

    // ---- counters under their guards -----------------------------------------------------------------------------

    public static TheoryData<string, string[], int, string?> Counters => new()
    {
        // A summon with no summon mission today sends nothing.
        { nameof(MissionController.DailyCountSummon), ["n_win_tomb", "n_use_shop"], 0, null },
        { nameof(MissionController.DailyCountSummon), ["n_summon", "n_use_shop"], 1, "mission/daily/sm" },
        // A tomb win counts only the tomb counter.
        { nameof(MissionController.DailyCountWinTomb), ["n_win_tomb", "n_win_story"], 1, "mission/daily/wT" },
        { nameof(MissionController.DailyCountUpgradeAllies), ["n_upgrade_allies"], 1, "mission/daily/uA" },
        { nameof(MissionController.DailyCountSkill2), ["n_knockout_special_atk2"], 1, "mission/daily/kSA2" },
    };

    /// <summary>
    /// Each case gives the call, the fields today's missions ask for, how many counts may move, and
    /// the patch path expected, or null for no patch.
    /// </summary>
    [Theory]
    [MemberData(nameof(Counters))]
    public void A_daily_counter_moves_only_while_one_of_todays_missions_wants_it(string operation, string[] fields, int moved, string? path)
    {
        var table = new MissionData { dailyMission = fields.Select((f, i) => Daily("MD0" + Num.Text(i), f)).ToArray() };
        var controller = Controller(table);
        // Puts all the rows in today's list, since the guard looks at today's missions and not at
        // the whole table.
        controller.listIndexDailyMission = Enumerable.Range(0, fields.Length).ToList();

        Operations[operation](controller);

        var c = table.counterDaily;
        // Adds up the counters instead of reading one, so a count that lands on a neighbouring
        // field, such as a story win for a tomb win, is caught.
        int total = c.n_summon + c.n_win_tomb + c.n_win_story + c.n_upgrade_allies + c.n_use_shop + c.n_knockout_special_atk2;
        Assert.Equal(moved, total);
        Assert.Equal(path is null ? [] : new[] { path }, PatchPaths());
        // A moved counter is stored at once, in the same text that writing the live record gives.
        if (path is not null) Assert.Equal(RecordJson.Write(c), game.Settings.ReadString(MissionData.pref_key_daily));
    }

    [Fact]
    public void Two_missions_on_one_field_keep_the_counter_moving_while_either_runs()
    {
        var table = new MissionData { dailyMission = [Daily("MD01", "n_summon", 1), Daily("MD02", "n_summon", 3)] };
        var controller = Controller(table);
        controller.listIndexDailyMission = [0, 1];
        // The first mission is already complete, so just the second, at state 0, still wants
        // summons.
        table.dailyMission[0].mstate = new MissionState { process = 1, state = 1 };

        controller.DailyCountSummon();
        controller.DailyCountSummon();
        // States are set by hand because counting moves the counter and not the mission. With both
        // complete, the third summon is ignored and the counter stays at 2.
        table.dailyMission[1].mstate = new MissionState { process = 3, state = 1 };
        controller.DailyCountSummon();

        Assert.Equal(2, table.counterDaily.n_summon);
    }

    /// <summary>
    /// The move name is searched, not compared whole: "JumpSkill1" counts as skill 1.
    /// "Skill2HeavelyAttack" holds both a skill and the heavy attack, and the skill wins, so one
    /// knock-out never moves two counters.
    /// </summary>
    [Theory]
    [InlineData("Skill2HeavelyAttack", "mission/daily/kSA2")]
    [InlineData("HeavelyAttack", "mission/daily/kHA")]
    [InlineData("JumpSkill1", "mission/daily/kSA1")]
    [InlineData("Skill3", "mission/daily/kSA3")]
    [InlineData("LightPunch", null)]
    public void A_knock_out_counts_the_skill_its_last_hit_names_before_the_heavy_attack(string move, string? path)
    {
        // Today's missions want all four knock-out fields, so a missing count cannot be blamed on
        // the guard.
        string[] fields = ["n_knockout_heavy_atk", "n_knockout_special_atk1", "n_knockout_special_atk2", "n_knockout_special_atk3"];
        var table = new MissionData { dailyMission = fields.Select((f, i) => Daily("MD0" + Num.Text(i), f)).ToArray() };
        var controller = Controller(table);
        controller.listIndexDailyMission = [0, 1, 2, 3];

        new CharacterExcuteScript { lastOpponentSkillName = move }.CountKnockOut(controller);

        Assert.Equal(path is null ? [] : new[] { path }, PatchPaths());
        var c = table.counterDaily;
        Assert.Equal(path is null ? 0 : 1, c.n_knockout_heavy_atk + c.n_knockout_special_atk1 + c.n_knockout_special_atk2 + c.n_knockout_special_atk3);
    }

    // ---- the calendar hunts --------------------------------------------------------------------------------------

    private (MissionController Controller, HunterTimedInfo Hunt) TimedHunt(DateTime at)
    {
        // The clock is pinned before the controller is made. The window runs on day 1, Monday,
        // from 10:00 for four hours, so it ends at 14:00.
        game.Clock.Set(at);
        new Node(nameof(ZV3TimeManager)).AddScript<ZV3TimeManager>();
        var hunt = new HunterTimedInfo
        {
            id = "MHT01",
            boss_info = [new BossInfo { id = "006" }],
            calendar_days = [new CalendarDay { day = 1, calendar_hours = [new CalendarHour { hour = 10, duration_hours = 4 }] }],
        };
        return (Controller(new MissionData { hunterTimedMission = [hunt] }), hunt);
    }

    /// <summary>Moves the server clock by seeding a new one at the given reading.</summary>
    private void ClockAt(DateTime at)
    {
        game.Clock.Set(at);
        new Node(nameof(ZV3TimeManager)).AddScript<ZV3TimeManager>();
    }

    [Fact]
    public void A_calendar_window_raises_one_warning_stamped_on_its_hour_and_ends_after_it()
    {
        var (controller, hunt) = TimedHunt(Monday.AddHours(10).AddMinutes(20));

        controller.CheckHunterTimedMission();

        Assert.Equal(1, hunt.State);
        // The check ran at 10:20, but the stamp is the window's own start, 10:00. That lets later
        // checks tell that this window has already had its warning.
        Assert.Equal(Monday.AddHours(10).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Settings.ReadString(hunt.key_lasttime_warning));
        Assert.Equal("MHT01", Assert.Single(controller.listWarnings).hunter_id);

        // Noon and the last second before 14:00 are both inside, and neither check may add a
        // second warning.
        foreach (var at in new[] { Monday.AddHours(12), Monday.AddHours(14).AddSeconds(-1) })
        {
            ClockAt(at);
            controller.CheckHunterTimedMission();
            Assert.Equal(1, hunt.State);
        }
        Assert.Single(controller.listWarnings);

        // One second past the end is used because the stamped warning still holds at 14:00:00
        // itself.
        ClockAt(Monday.AddHours(14).AddSeconds(1));
        controller.CheckHunterTimedMission();
        Assert.Equal(0, hunt.State);
    }

    [Fact]
    public void A_won_hunt_keeps_its_state_inside_the_window_and_goes_idle_once_the_window_has_passed()
    {
        var (controller, hunt) = TimedHunt(Monday.AddHours(11));
        controller.CheckHunterTimedMission();
        hunt.State = 3;
        // Saving is needed since the next check reads the state back from the store; false stores
        // it without queuing a patch.
        hunt.SaveState(false);

        ClockAt(Monday.AddHours(13));
        controller.CheckHunterTimedMission();
        Assert.Equal(3, hunt.State);

        // The next Monday's window: the old warning's window is over, so this check only ends the old state, and the
        // next check raises the new window's one warning.
        controller.RemoveWarning("MHT01");
        ClockAt(Monday.AddDays(7).AddHours(10));
        controller.CheckHunterTimedMission();
        Assert.Equal(0, hunt.State);
        Assert.Empty(controller.listWarnings);
        controller.CheckHunterTimedMission();
        Assert.Equal(1, hunt.State);
        // One entry, because the first Monday's warning was removed above; a hunt still in the
        // list would not be added again.
        Assert.Single(controller.listWarnings);
    }

    [Fact]
    public void Outside_every_window_a_hunt_is_idle()
    {
        // Tuesday at 11:00: the hour would fit the window, but the day does not.
        var (controller, hunt) = TimedHunt(Monday.AddDays(1).AddHours(11));
        // A leftover active state, which the check has to end without raising a warning.
        game.Settings.WriteString(hunt.StateKey, """{"state":1,"sorting_order":0}""");

        controller.CheckHunterTimedMission();

        Assert.Equal(0, hunt.State);
        Assert.Empty(controller.listWarnings);
    }

    [Theory]
    [InlineData(0, 11)] // inside the window, its warning raised
    [InlineData(1, 11)] // a day without a window
    public void A_check_that_changes_nothing_stores_nothing_and_allocates_nothing(int day, int hour)
    {
        var (controller, hunt) = TimedHunt(Monday.AddDays(day).AddHours(hour));
        // The first check may change the state, raise the warning and store; the second lets
        // things settle, so the measured rounds see repeat checks alone.
        controller.CheckHunterTimedMission();
        controller.CheckHunterTimedMission();
        string stored = game.Settings.ReadString(hunt.StateKey);
        int patches = CloudSaver.Instance.Queued.Count;

        // Keeps the lowest of three rounds. A one-off allocation by the runtime spoils one round
        // at most, whereas one made by each check would show in all of them.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++) controller.CheckHunterTimedMission();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - start);
        }

        Assert.Equal(0L, least);
        // The same string object is still in the store, so not even an equal text was written.
        Assert.Same(stored, game.Settings.ReadString(hunt.StateKey));
        Assert.Equal(patches, CloudSaver.Instance.Queued.Count);
        Assert.Equal(day == 0 ? 1 : 0, hunt.State);
    }

    [Theory]
    [InlineData("""{"state":3,"sorting_order":0}""", 3, false)] // won elsewhere: kept inside its window
    [InlineData("""{"state":-1,"sorting_order":7}""", -1, false)]
    [InlineData(null, 0, true)] // forgotten: stored again at zero and sent
    [InlineData("""{"state":""", 0, true)] // damaged: the same
    public void A_record_stored_over_between_checks_is_read_again(string? text, int state, bool sent)
    {
        var (controller, hunt) = TimedHunt(Monday.AddHours(11));
        controller.CheckHunterTimedMission();
        // Taken after the first check, which may queue patches of its own.
        int patches = CloudSaver.Instance.Queued.Count;

        if (text is null) game.Settings.Remove(hunt.StateKey);
        else game.Settings.WriteString(hunt.StateKey, text);
        controller.CheckHunterTimedMission();

        // A readable record is taken as it is, even -1. A lost or damaged one becomes 0 and stays
        // there inside the window, because this window's warning has already been raised.
        Assert.Equal(state, hunt.State);
        Assert.Equal(sent, CloudSaver.Instance.Queued.Count > patches);
        Assert.Single(controller.listWarnings);
    }

    [Fact]
    public void A_state_changed_without_being_stored_is_read_back_from_the_store()
    {
        var (controller, hunt) = TimedHunt(Monday.AddHours(11));
        controller.CheckHunterTimedMission();

        // Changed on the live object without SaveState, so the store still says 1 and the check
        // must bring that back.
        hunt.State = 3;
        controller.CheckHunterTimedMission();

        Assert.Equal(1, hunt.State);
    }
}
