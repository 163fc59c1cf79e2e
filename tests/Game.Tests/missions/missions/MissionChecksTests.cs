/*
 * Runs MissionController's achievement check, counter-driven hunt check, state counts and warning
 * list against a table the test fills itself. Each test puts missions and counters into the table,
 * calls the controller as the home screen would, then compares the live records with what was
 * stored. The harness is a field initializer, so it exists before the constructor adds the clock
 * and the controller. The table is handed to the controller before a test body runs, and a test
 * that needs a fixed draw or captured analytics sets the shared instance before the check that
 * uses it.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Missions;

/// <summary>The achievement and counter-driven hunt checks the home screen runs, on a controller with its own table.</summary>
public sealed class MissionChecksTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so counters, warnings and
    /// stored records start afresh per case and Dispose closes that case's harness.
    /// </summary>
    private readonly GameHarness game = new();
    private readonly MissionController controller;
    private readonly MissionData table = new();

    public MissionChecksTests()
    {
        // The clock that dates a hunt's start and its age.
        new Node(nameof(ZV3TimeManager)).AddScript<ZV3TimeManager>();
        controller = new Node("MissionController").AddScript<MissionController>();
        controller.data = table;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Makes the hunt the table's sole counter-driven one and returns that same object, so a test
    /// can watch the instance the controller changes. Its progress comes from
    /// counterHunter.n_sna_killed, named by condition_field_name, and its record is stored under
    /// "mission_hunter_MHC01".
    /// </summary>
    private HunterConditionalInfo Hunt(int require)
    {
        var hunt = new HunterConditionalInfo { id = "MHC01", completion_requrire = require, condition_field_name = "n_sna_killed" };
        table.hunterConditionalMission = [hunt];
        return hunt;
    }

    /// <summary>
    /// Progress is capped at the requirement: a count of 9 against 5 gives process 5 and state 1,
    /// while 2 against 5 stays at state 0 with process 2.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 0, 2)]
    [InlineData(5, 5, 1, 5)]
    [InlineData(9, 5, 1, 5)]
    public void An_achievement_completes_when_its_counter_reaches_the_requirement(int count, int require, int state, int process)
    {
        table.achievementMission = [new MissionAchievementInfo { id = "MA01", completion_requrire = require, condition_field_name = "n_awaken_allies" }];
        table.counterAchievement.n_awaken_allies = count;

        controller.CheckAchievementMission();

        var mission = table.achievementMission[0];
        Assert.Equal((state, process), (mission.mstate.state, mission.mstate.process));
        // The first achievement to complete gets sorting order -100; a running one keeps 0.
        Assert.Equal(state == 1 ? -100 : 0, mission.mstate.sorting_order);
        // The record is written for a running mission too, not just on completion.
        Assert.True(StoredSettings.Has("mission_MA01"));
    }

    /// <summary>
    /// A null storedAgain means the second check must write nothing; otherwise it is the exact text
    /// that must be in the store after one more write.
    /// </summary>
    [Theory]
    [InlineData("nothing", 2, null)]
    [InlineData("the counter moved", 3, """{"process":3,"state":0,"sorting_order":0}""")]
    [InlineData("the record removed", 2, """{"process":2,"state":0,"sorting_order":0}""")]
    [InlineData("the record stored over in another form", 2, """{"process":2,"state":0,"sorting_order":0}""")]
    public void A_running_achievement_checked_again_is_stored_again_only_when_its_record_would_change(string change, int count, string? storedAgain)
    {
        table.achievementMission = [new MissionAchievementInfo { id = "MA01", completion_requrire = 5, condition_field_name = "n_awaken_allies" }];
        table.counterAchievement.n_awaken_allies = 2;
        controller.CheckAchievementMission();
        if (change == "the record removed") game.Settings.Remove("mission_MA01");
        // The same values, but with spaces, another field order and no sorting_order. The check
        // has to put its own form back, so equal numbers alone do not count as an unchanged
        // record.
        if (change == "the record stored over in another form") game.Settings.WriteString("mission_MA01", """{ "state": 0, "process": 2 }""");
        table.counterAchievement.n_awaken_allies = count;
        // Both readings are taken after the outside change and before the second check, so the
        // flush count below covers that check alone.
        string before = game.Settings.ReadString("mission_MA01");
        int flushes = game.Settings.FlushCount;

        controller.CheckAchievementMission();

        if (storedAgain is null)
        {
            // Compares references, not text: writing an equal string again would put another
            // object in the store and fail here.
            Assert.Same(before, game.Settings.ReadString("mission_MA01"));
            Assert.Equal(flushes, game.Settings.FlushCount);
        }
        else
        {
            Assert.Equal(storedAgain, game.Settings.ReadString("mission_MA01"));
            Assert.Equal(flushes + 1, game.Settings.FlushCount);
        }
        Assert.Equal((0, count), (table.achievementMission[0].mstate.state, table.achievementMission[0].mstate.process));
    }

    [Fact]
    public void Before_the_tutorial_is_done_no_hunt_moves()
    {
        // The counter, 3, is already past the requirement of 1, so the tutorial flag, left unset
        // here, is what holds the hunt back. The check must not store a record either.
        var hunt = Hunt(1);
        table.counterHunter.n_sna_killed = 3;

        controller.CheckHunterConditionalMission();

        Assert.Equal(0, hunt.State);
        Assert.False(StoredSettings.Has("mission_hunter_MHC01"));
    }

    [Fact]
    public void A_hunt_starts_counting_then_opens_its_boss_once_with_one_warning()
    {
        var hunt = Hunt(2);
        controller.isTutDone = true;
        // One kill of the two needed: the hunt may start but cannot open its boss yet.
        table.counterHunter.n_sna_killed = 1;

        controller.CheckHunterConditionalMission();
        Assert.Equal(1, hunt.State);
        // Starting stamps the hunt's start time, from which its age and its boss's hours are later
        // worked out.
        Assert.NotEqual("", hunt.mstate.time_start);

        controller.CheckHunterConditionalMission();
        Assert.Equal((1, 1), (hunt.State, hunt.mstate.process));

        table.counterHunter.n_sna_killed = 2;
        controller.CheckHunterConditionalMission();
        // Repeats the check with the requirement still met, to show that an opened hunt does not
        // raise its warning again.
        controller.CheckHunterConditionalMission();

        Assert.Equal((2, 2), (hunt.State, hunt.mstate.process));
        var stored = MissionController.LoadWarnings();
        Assert.Equal("MHC01", Assert.Single(stored).hunter_id);
        Assert.Single(controller.listWarnings);
    }

    /// <summary>
    /// The 23 hours show that age is counted in whole days. As a fraction the age would be about
    /// 4.96, past 4 as well as past 3, and both draws would reset the hunt.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.99, 2)]
    public void A_hunt_started_four_days_and_23_hours_ago_is_reset_only_when_the_draw_gives_1(double unitDraw, int stateAfter)
    {
        var hunt = Hunt(5);
        controller.isTutDone = true;
        hunt.mstate.state = 2;
        // The start is kept as decimal ticks in invariant text, and it is taken from the game's
        // clock because the check measures the age against that clock.
        hunt.mstate.time_start = ZV3TimeManager.TheCurrentTime.AddDays(-4).AddHours(-23).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture);
        hunt.mstate.process = 5;
        table.counterHunter.n_sna_killed = 5;
        // The draw gives 1 (age 4 is past 3) or 2 (age 4 is not past 4).
        Rng.Shared = new ScriptedRandom(unitDraw);

        controller.CheckHunterConditionalMission();

        // A reset hunt goes idle, its counters restart, and the same check starts it counting again.
        Assert.Equal(stateAfter == 0 ? 1 : 2, hunt.State);
        Assert.Equal(stateAfter == 0 ? 0 : 5, table.counterHunter.n_sna_killed);
    }

    [Fact]
    public void A_hunt_started_six_days_ago_goes_back_to_idle_and_the_counters_restart()
    {
        // Six days is past both limits a draw can set, 3 and 4, so no scripted draw is needed.
        var hunt = Hunt(5);
        controller.isTutDone = true;
        hunt.mstate.state = 2;
        hunt.mstate.time_start = ZV3TimeManager.TheCurrentTime.AddDays(-6).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture);
        table.counterHunter.n_sna_killed = 4;

        controller.CheckHunterConditionalMission();

        // Back to idle, it starts counting again at once from the restarted counter.
        Assert.Equal((1, 0), (hunt.State, hunt.mstate.process));
        Assert.Equal(0, table.counterHunter.n_sna_killed);
        // The restart must reach the stored counters as well, or the next load would bring the old
        // 4 back.
        Assert.Equal(0, MissionData.GetCounterHunter().n_sna_killed);
    }

    [Fact]
    public void The_counts_read_todays_four_and_all_achievements_by_state()
    {
        table.dailyMission = Enumerable.Range(0, 6).Select(i => new MissionInfo { id = "MD0" + i }).ToArray();
        // Over all six rows the counts would be 5, 2 and 3; limited to the first four they are 3,
        // 1 and 2, so a count that ignored today's list would show.
        int[] dailyStates = [2, 1, 1, 0, 2, 1];
        for (int i = 0; i < dailyStates.Length; i++) table.dailyMission[i].mstate.state = dailyStates[i];
        // Today's four: 0 (claimed), 1 and 2 (completed), 3 (running); 4 and 5 are not rolled today.
        controller.listIndexDailyMission = [0, 1, 2, 3];
        table.achievementMission = new[] { 2, 2, 1, 0, 1, 1 }.Select(state => new MissionAchievementInfo { mstate = new MissionState { state = state } }).ToArray();

        // Completed means state 1 or 2, claimed means state 2, and the notification count is state
        // 1, finished but not yet claimed.
        Assert.Equal((3, 1, 2), (controller.CountCompletedDaily(), controller.CountClaimedDaily(), controller.CountNotiDaily()));
        Assert.Equal((5, 2, 3), (controller.CountCompletedAchievement(), controller.CountClaimedAchievement(), controller.CountNotiAchievement()));
    }

    [Fact]
    public void Removing_a_warning_drops_every_one_of_its_hunt_and_stores_the_rest()
    {
        // The two MHT01 entries differ in state, so removal has to match on the hunter id alone.
        controller.listWarnings =
        [
            new MissionController.Warning_Info { hunter_id = "MHT01", state = 1 },
            new MissionController.Warning_Info { hunter_id = "MHC01", state = 1 },
            new MissionController.Warning_Info { hunter_id = "MHT01", state = 0 },
        ];

        controller.RemoveWarning("MHT01");

        Assert.Equal("MHC01", Assert.Single(controller.listWarnings).hunter_id);
        Assert.Equal("MHC01", Assert.Single(MissionController.LoadWarnings()).hunter_id);
    }

    [Fact]
    public void A_second_warning_for_the_same_hunt_is_not_added()
    {
        controller.AddWarning("MHC01");
        controller.AddWarning("MHC01");

        // The live list and the stored one are checked apart, since a duplicate could slip into
        // either.
        Assert.Single(controller.listWarnings);
        Assert.Single(MissionController.LoadWarnings());
    }

    [Fact]
    public void Achievements_completed_later_sort_before_earlier_ones_and_each_completion_is_reported()
    {
        var analytics = new LocalAnalytics(game.Host);
        IAnalytics.Shared = analytics;
        table.achievementMission =
        [
            new MissionAchievementInfo { id = "MA01", completion_requrire = 1, condition_field_name = "n_win_story" },
            new MissionAchievementInfo { id = "MA02", completion_requrire = 2, condition_field_name = "n_awaken_allies" },
            new MissionAchievementInfo { id = "MA03", completion_requrire = 1, condition_field_name = "n_break_level_limit" },
        ];
        // Meets MA01's requirement alone, so it completes one check ahead of the other two and
        // takes -100.
        table.counterAchievement.n_win_story = 1;
        controller.CheckAchievementMission();
        table.counterAchievement.n_awaken_allies = 2;
        table.counterAchievement.n_break_level_limit = 1;

        controller.CheckAchievementMission();

        // Each completion goes one below the lowest order so far. MA02 and MA03 finish in the same
        // check and take -101 and -102 in table order.
        Assert.Equal([-100, -101, -102], table.achievementMission.Select(m => m.mstate.sorting_order));
        // MA01 appears once although the second check saw it complete again: an event belongs to
        // the change of state, not to the state.
        Assert.Equal(["MA01", "MA02", "MA03"], analytics.Events.Select(e => e.Name));
        // The value is compared as a boxed long, so an int 1 would not be equal.
        Assert.All(analytics.Events, e => Assert.Equal(("state", (object)1L), (e.Parameters.Single().Name, e.Parameters.Single().Value)));
    }

    [Fact]
    public void Clearing_the_warnings_forgets_the_stored_list_and_keeps_the_live_one()
    {
        controller.AddWarning("MHC01");

        controller.ClearDataWarning();

        Assert.False(StoredSettings.Has(MissionController.KEY_WARNING_HUNTER_INFO));
        // The live warning stays until it is removed or a reload replaces the list.
        Assert.Single(controller.listWarnings);
    }

    [Theory]
    [InlineData("MH01", "timed")]
    [InlineData("MH02", "conditional")]
    [InlineData("MH03", null)]
    public void A_hunt_is_found_by_id_timed_first(string id, string? found)
    {
        // MH01 is in both lists, so the lookup order decides which object comes back.
        var timed = new HunterTimedInfo { id = "MH01" };
        var sharedConditional = new HunterConditionalInfo { id = "MH01" };
        var conditional = new HunterConditionalInfo { id = "MH02" };
        table.hunterTimedMission = [timed];
        table.hunterConditionalMission = [sharedConditional, conditional];

        var hunt = controller.GetHunterMissionById(id);

        // Compares references, because the two hunts named MH01 could not be told apart by id.
        Assert.Same(found switch { "timed" => timed, "conditional" => conditional, _ => null }, hunt);
    }
}
