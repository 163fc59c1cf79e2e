/*
 * Plays the missions screen end to end in a game booted through the harness, checking rows, saved
 * settings, analytics events, queued cloud patches and badges. A test usually seeds the settings
 * with a roll, boots to the home screen, opens the missions screen, then taps and runs the host
 * clock before it asserts. The seed comes before the boot so that the game starts from it.
 * Settings changed later are checked after going home and opening the screen again. The tests rely
 * on mission states 0 for running, 1 for completed and waiting to be claimed, and 2 for claimed,
 * and on rows listed by ascending sort key.
 */
using System.Globalization;
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Newtonsoft.Json.Linq;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Missions;

/// <summary>The missions screen on the real "Home": its lists, the claim with its grant and re-sort, the go buttons and the badges.</summary>
public sealed class MissionScreenTests : IDisposable
{
    private readonly GameHarness game;
    private readonly LocalAnalytics analytics;
    /// <summary>
    /// Null until a test boots the game, either through Boot or straight through BootToHomeScreen,
    /// so nothing may use it before then.
    /// </summary>
    private UIManager ui = null!;

    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own harness and event list. The
    /// harness comes first because the analytics need its host, and the shared analytics are
    /// replaced before any boot so that a test finds its events in its own list.
    /// </summary>
    public MissionScreenTests()
    {
        game = new GameHarness().AsReturningPlayer();
        analytics = new LocalAnalytics(game.Host);
        IAnalytics.Shared = analytics;
    }

    public void Dispose() => game.Dispose();

    /// <summary>Today's roll made at this moment: the login mission, then the summon, story and tomb missions.</summary>
    private void RolledToday(string indices = "[0,1,2,5]", double renewalSeconds = 3 * 3600)
    {
        // The last roll is stamped at the fake clock's start and the renewal renewalSeconds later,
        // by default 10800 seconds. Tests that run for a few seconds therefore stay inside one
        // roll, while a small value such as 60 lets the renewal fall due during the test.
        var now = FakeClock.DefaultStart;
        game.Settings.WriteString(MissionController.KEY_LASTTIME_DAILY_MISSION, now.ToString("o", CultureInfo.InvariantCulture));
        game.Settings.WriteString(MissionController.KEY_TIME_RESET_DAILY_MISSION, now.AddSeconds(renewalSeconds).ToString("o", CultureInfo.InvariantCulture));
        // The indices are zero-based positions in the daily mission data: "[0,1,2,5]" gives MD01,
        // MD02, MD03 and MD06.
        game.Settings.WriteString(MissionController.KEY_LIST_INDEX_DAILY_MISSION, indices);
        // The login mission is stored as completed but unclaimed. Its key of -100 is below the 0
        // of a running mission, so it lists first.
        game.Settings.WriteString("mission_MD01", """{"process":1,"state":1,"sorting_order":-100}""");
        game.Settings.WriteString(MissionData.pref_key_daily, """{"n_login":1}""");
    }

    /// <summary>The game on the home screen, its cloud saves held back so that the test reads every patch queued.</summary>
    private void Boot()
    {
        ui = game.BootToHomeScreen();
        // A debounce of a billion seconds cannot run out within a test, so patches stay in Queued,
        // where a test can count them. Tests that boot without this method do not look at patches.
        CloudSaver.Instance.debounceTime = 1e9f;
    }

    /// <summary>
    /// Reads the rows afresh at each call. A list taken before a re-sort keeps the old order, so
    /// tests call this again when they check the order afterwards.
    /// </summary>
    private static List<DailyMissionItem> Daily(MissionManager screen) => MissionManager.Rows(screen.containerDailyMission!);

    [Fact]
    public void The_daily_tab_lists_todays_four_completed_first_with_the_count_and_the_badge()
    {
        RolledToday();
        Boot();
        var screen = game.Open<MissionManager>();

        var rows = Daily(screen);
        // MD01 leads through its key of -100; the other three have no saved state here and follow
        // in roll order.
        Assert.Equal(["MD01", "MD02", "MD03", "MD06"], rows.Select(r => r.mi!.id));
        Assert.True(rows[0].btnClaim!.Node.ActiveInTree);
        Assert.False(rows[1].btnClaim!.Node.ActiveInTree);
        Assert.True(rows[1].btnGo!.Node.ActiveInTree);
        Assert.Equal("0/1", rows[1].textProcess!.Text);
        // One of the four is completed, the login mission, and the tab's badge counts that same
        // mission as 1.
        Assert.Equal("1/4", screen.textCompletedDaily!.Text);
        Assert.True(screen.notiDaily!.Active);
        Assert.Equal("1", screen.notiDaily.ScriptsBelow<UiLabel>(includeInactive: true).First().Text);
        Assert.Equal(6, MissionManager.Rows(screen.containterAchievenentMission!).Count);
        Assert.False(screen.buttonResets!.Active);
    }

    [Fact]
    public void A_claim_stores_the_claimed_state_and_the_grant_at_once_then_shows_the_rewards_and_sorts_the_row_last()
    {
        RolledToday();
        Boot();
        var screen = game.Open<MissionManager>();
        var login = Daily(screen)[0];
        var gold = DataManager.DataItem!.GetItemData("gold")!;
        int before = gold.Quantity;
        // The number of patches already queued before the claim, so that the Skip below leaves
        // only those the claim adds.
        int patches = CloudSaver.Instance.Queued.Count;

        Finger.Tap(game.Host, login.btnClaim!);

        // No clock run stands between the tap and these checks: state, saved text and gold must
        // all have changed before the player confirms the popup. The key 999 sorts the row behind
        // the running missions, whose key is 0.
        Assert.Equal(new MissionState { process = 1, state = 2, sorting_order = 999 }, login.mi!.mstate);
        Assert.Equal("""{"process":1,"state":2,"sorting_order":999}""", game.Settings.ReadString("mission_MD01"));
        Assert.Equal(before + 500, gold.Quantity);
        var sent = CloudSaver.Instance.Queued.Skip(patches).Select(JObject.Parse).ToList();
        // Exactly one of the new patches may carry items, so the grant is queued once; other
        // patches without items are allowed.
        Assert.Single(sent, p => p["items"] is not null);
        // The event is named after the mission id and has a single parameter, the new state. The
        // comparison is with a long, so a boxed int 2 would not match.
        Assert.Contains(analytics.Events, e => e.Name == "MD01" && e.Parameters.Single().Value.Equals(2L));
        Assert.True(screen.popupReward!.Active);

        // Gives the popup time to fill in its reward cells before they are counted. The one cell
        // must show the same 500 that was added to the gold.
        game.Host.RunFor(1.2);
        var cells = Enumerable.Range(0, screen.containerReward!.ChildCount).Select(i => screen.containerReward.Child(i)).ToList();
        Assert.Equal("x500", Assert.Single(cells).FindChild("Root/Quantity")!.Script<UiLabel>()!.Text);
        Finger.Tap(game.Host, screen.popupReward.FindChild("ButtonOK")!);
        // Long enough for the re-sort that follows the confirmation to finish, so the rows can be
        // read in their final order.
        game.Host.RunFor(3);

        // Three keys of 0 keep their roll order and 999 goes last. With MD01 claimed nothing
        // waits, so the tab's badge goes out.
        Assert.Equal(["MD02", "MD03", "MD06", "MD01"], Daily(screen).Select(r => r.mi!.id));
        Assert.False(screen.notiDaily!.Active);
    }

    [Fact]
    public void A_row_bound_again_after_a_claim_looks_and_acts_like_a_new_one()
    {
        RolledToday();
        Boot();
        var screen = game.Open<MissionManager>();
        var login = Daily(screen)[0];
        Finger.Tap(game.Host, login.btnClaim!);
        game.Player.PressWhenReady(screen.popupReward!.FindChild("ButtonOK")!).Must();
        game.Host.RunFor(3);
        // Establishes that the claimed row really is gray; without this the later check that no
        // gray is left would prove nothing.
        Assert.Same(login.matGray, login.myChild!.Script<UiPicture>()!.Material);

        // The next roll puts the summon mission where the claimed login mission was.
        game.Settings.WriteString(MissionController.KEY_LIST_INDEX_DAILY_MISSION, "[1,0,2,5]");
        // Going home and opening the screen again makes it read the changed roll, which was
        // written to the settings behind its back.
        game.Open<HomeManager>(ui.topBarManager!.buttonBack!.Node);
        game.Open<MissionManager>();

        var rows = Daily(screen);
        // MD01 is second in the new roll but still last on screen, because its claimed key of 999
        // outweighs the roll order.
        Assert.Equal(["MD02", "MD03", "MD06", "MD01"], rows.Select(r => r.mi!.id));
        var summon = rows[0];
        // Inactive pictures are searched too, so that gray left on a hidden part is caught before
        // that part is shown again.
        Assert.DoesNotContain(summon.myChild!.ScriptsBelow<UiPicture>(includeInactive: true), p => p.Material == summon.matGray);
        Assert.False(summon.claimedStatus!.Active);
        Assert.False(summon.completedStatus!.Active);
        Assert.False(summon.btnClaim!.Node.ActiveInTree);
        Assert.True(summon.btnGo!.Node.ActiveInTree);
        Assert.True(summon.textProcess!.Node.ActiveInTree);
        Assert.All(summon.container_rewards!.ScriptsBelow<ZV3Extensions.Tools.ZV3TouchButton>(includeInactive: true), b => Assert.True(b.Interactable));
        // The re-sort moves a row's content out to a holder. It must be back under its own row and
        // at the origin, or it would be drawn away from the row.
        Assert.Equal(System.Numerics.Vector3.Zero, summon.myChild.LocalPosition);
        Assert.Same(summon.Node, summon.myChild.Parent);
        var claimed = rows[3];
        Assert.True(claimed.claimedStatus!.Active);
        Assert.False(claimed.btnClaim!.Node.Active);

        Finger.Tap(game.Host, summon.btnGo!);
        game.UntilScreen<AlliesSummonManager>();
    }

    [Fact]
    public void Rows_shown_again_unchanged_still_claim_and_lead_to_their_screens()
    {
        RolledToday();
        Boot();
        var screen = game.Open<MissionManager>();
        var rows = Daily(screen);
        game.Open<HomeManager>(ui.topBarManager!.buttonBack!.Node);
        game.Open<MissionManager>();
        game.Host.RunFor(2);

        // The same rows must come back in the same order, which shows that an unchanged list is
        // neither rebuilt nor shuffled by a second show.
        Assert.Equal(rows, Daily(screen));
        Assert.All(rows, r => Assert.Equal(System.Numerics.Vector3.Zero, r.myChild!.LocalPosition));
        var gold = DataManager.DataItem!.GetItemData("gold")!;
        int before = gold.Quantity;
        Finger.Tap(game.Host, rows[0].btnClaim!);
        Assert.Equal(2, rows[0].mi!.mstate.state);
        // Exactly 500 more: a claim that ran twice after the second show would add 1000.
        Assert.Equal(before + 500, gold.Quantity);
        game.Player.PressWhenReady(screen.popupReward!.FindChild("ButtonOK")!).Must();
        game.Host.RunFor(3);

        Finger.Tap(game.Host, Daily(screen).Single(r => r.mi!.id == "MD02").btnGo!);
        game.UntilScreen<AlliesSummonManager>();
    }

    [Fact]
    public void Leaving_during_the_re_sort_gives_every_row_its_content_back_at_the_next_show()
    {
        RolledToday();
        // A completed achievement with key -100 moves MA03 to the top, so the claim below sends it
        // from first to last and every other row shifts.
        game.Settings.WriteString("mission_MA03", """{"process":5,"state":1,"sorting_order":-100}""");
        Boot();
        var screen = game.Open<MissionManager>();
        Finger.Tap(game.Host, screen.Node.FindChild("Tabs/TabAchievement")!);
        game.Host.Step();
        var rows = MissionManager.Rows(screen.containterAchievenentMission!);
        Assert.Equal("MA03", rows[0].mi!.id);
        // The rows slide in from the right, one after another: the player presses once the row is in.
        game.Player.PressWhenReady(rows[0].btnClaim!.Node).Must();
        game.Host.RunFor(1.2);
        Finger.Tap(game.Host, screen.popupReward!.FindChild("ButtonOK")!);
        // The re-sort has lent every row's content, those below the view too, to its holder for a second.
        game.Host.RunFor(0.5);
        // Confirms that the re-sort is under way, with the contents away from their rows, so that
        // the exit below really interrupts it.
        Assert.All(rows, r => Assert.Same(screen.DayCareAchievement, r.myChild!.Parent));

        game.Open<HomeManager>(ui.topBarManager!.buttonBack!.Node);
        game.Open<MissionManager>();

        // The new order holds although the animation never finished: MA03 is last and the others
        // keep their order.
        Assert.Equal(["MA01", "MA02", "MA04", "MA05", "MA06", "MA03"], MissionManager.Rows(screen.containterAchievenentMission!).Select(r => r.mi!.id));
        // The contents must have survived the interruption, be back under their own rows and have
        // left nothing in the holder.
        Assert.All(rows, r => Assert.True(r.myChild!.Live));
        Assert.All(rows, r => Assert.Same(r.Node, r.myChild!.Parent));
        Assert.Equal(0, screen.DayCareAchievement!.ChildCount);
    }

    [Fact]
    public void A_new_show_orders_equal_rows_by_the_roll_not_by_the_last_order()
    {
        RolledToday();
        // -101 is below MD01's -100, so MD02 lists first. That gives a last order which differs
        // from the roll, which the second show must not carry over.
        game.Settings.WriteString("mission_MD02", """{"process":1,"state":1,"sorting_order":-101}""");
        Boot();
        var screen = game.Open<MissionManager>();
        Assert.Equal(["MD02", "MD01", "MD03", "MD06"], Daily(screen).Select(r => r.mi!.id));

        // A new roll of four running missions, every sort key equal: the list follows the roll.
        game.Settings.WriteString(MissionController.KEY_LIST_INDEX_DAILY_MISSION, "[5,2,1,6]");
        // Without this reset MD02 would keep its key of -101 and lead the list whatever the roll
        // says.
        game.Settings.WriteString("mission_MD02", """{"process":0,"state":0,"sorting_order":0}""");
        game.Open<HomeManager>(ui.topBarManager!.buttonBack!.Node);
        game.Open<MissionManager>();

        // Positions 5, 2, 1 and 6 are MD06, MD03, MD02 and MD07. The child count below shows that
        // the second show left no extra rows in the container.
        Assert.Equal(["MD06", "MD03", "MD02", "MD07"], Daily(screen).Select(r => r.mi!.id));
        Assert.Equal(4, screen.containerDailyMission!.ChildCount);
    }

    // A show leaves a row that shows its mission as it stands; these are the changes after which it must not. The
    // shine is lit on every row of the tab, so its case looks at a row below the view, which no entrance touches.
    [Theory]
    [InlineData("progress", "MA03", "2/5", "Break 5 level limits", false)]
    [InlineData("completed", "MA03", "5/5", "Break 5 level limits", true)]
    [InlineData("language", "MA03", "0/5", "Durchbrich 5 Stufengrenzen", false)]
    [InlineData("shine", "MA05", "0/3", "Raise 3 allies to level 20", false)]
    public void A_new_show_brings_an_achievement_row_up_to_date(string change, string id, string process, string title, bool claimable)
    {
        RolledToday();
        Boot();
        var screen = game.Open<MissionManager>();
        var row = MissionManager.Rows(screen.containterAchievenentMission!).Single(r => r.mi!.id == id);
        var missions = MissionController.Instance!;
        switch (change)
        {
            case "progress":
            case "completed":
                // Each call adds one to the progress: two calls give "2/5" and leave the mission
                // running, five give "5/5" and make it claimable.
                for (int i = change == "progress" ? 2 : 5; i > 0; i--) missions.AchievCountBreakLevel();
                break;
            case "language":
                // Only the language changes here, not the mission, so the row must be refreshed
                // even though its progress is still "0/5".
                LocalizeBase.SetCurrentLanguage(15);
                break;
            case "shine":
                // The tab lights every row's shine a second after it shows.
                Finger.Tap(game.Host, screen.Node.FindChild("Tabs/TabAchievement")!);
                game.Host.RunFor(1.5);
                // Shows that the shine was lit on this uncompleted row, so the check at the end
                // proves that the new show turned it off.
                Assert.All(row.Node.ScriptsBelow<UiShine>(includeInactive: true), s => Assert.True(s.Enabled));
                break;
        }

        game.Open<HomeManager>(ui.topBarManager!.buttonBack!.Node);
        game.Open<MissionManager>();

        // The row is the same object as before, so whatever it shows now comes from being updated
        // and not from being created anew.
        Assert.Same(row, MissionManager.Rows(screen.containterAchievenentMission!).Single(r => r.mi!.id == id));
        Assert.Equal(process, row.textProcess!.Text);
        Assert.Equal(title, row.textName!.Text);
        // The two buttons exclude each other: claim for a completed mission, go for a running one.
        Assert.Equal(claimable, row.btnClaim!.Node.Active);
        Assert.Equal(!claimable, row.btnGo!.Node.Active);
        // Only a completed row shines.
        Assert.All(row.Node.ScriptsBelow<UiShine>(includeInactive: true), s => Assert.Equal(claimable, s.Enabled));
    }

    [Fact]
    public void The_go_button_of_a_locked_tomb_says_why_and_the_story_one_opens_the_map()
    {
        RolledToday();
        Boot();
        var screen = game.Open<MissionManager>();
        var rows = Daily(screen);

        game.Player.PressWhenReady(rows.Single(r => r.mi!.id == "MD06").btnGo!.Node).Must();
        game.Host.Step();

        Assert.True(screen.popupWarning!.Active);
        Assert.Equal("You need unlock Tomb of The Unknow King !", screen.popupWarning.Child(1).Child(1).Script<UiLabel>()!.Text);
        // The warning is closed and given a moment to go before the next tap, which has to reach
        // the story row's button.
        Finger.Tap(game.Host, screen.popupWarning.FindChild("Panel/ButtonOK")!);
        game.Host.RunFor(0.3);

        Finger.Tap(game.Host, rows.Single(r => r.mi!.id == "MD03").btnGo!);
        game.UntilScreen<StoryGUIManager>();
    }

    [Theory]
    [InlineData("MD02", null, typeof(AlliesSummonManager))]
    [InlineData("MD02", MissionManager.SummonTutorial, null)]
    [InlineData("MD04", null, typeof(AlliesCollectionManager))]
    [InlineData("MD04", MissionManager.UpgradeTutorial, null)]
    [InlineData("MD05", null, typeof(ShopManager))]
    [InlineData("MD05", MissionManager.SummonTutorial, null)]
    [InlineData("MD07", null, typeof(FightManager))]
    [InlineData("MD07", MissionManager.SummonTutorial, typeof(FightManager))]
    public void A_go_button_opens_the_screen_of_its_mission_or_says_it_is_not_possible_yet(string id, string? unplayed, Type? opened)
    {
        // The roll must contain the mission under test. By default it is MD01, MD02, MD04 and
        // MD05; for MD07 the closing "4]" becomes "6]", giving "[0,1,3,6]" and so MD07 in place of
        // MD05.
        RolledToday("[0,1,3,4]".Replace("4]", id == "MD07" ? "6]" : "4]", StringComparison.Ordinal));
        Boot();
        var screen = game.Open<MissionManager>();
        // The key is removed once the screen is already open, so the go button has to answer to
        // what is saved then. MD07 still opens the fight without the summon tutorial, whereas MD02
        // and MD05 are refused.
        if (unplayed is not null) game.Settings.Remove(Tutorial.PlayedKey(unplayed));
        var row = Daily(screen).Single(r => r.mi!.id == id);

        game.Player.PressWhenReady(row.btnGo!.Node).Must();
        // Where the mission cannot be played yet, the screen stays: nothing else comes in a second and a half.
        if (opened is null) game.Host.RunFor(1.5);
        else game.Player.UntilScreen(opened).Must();

        if (opened is null)
        {
            Assert.Same(screen, ui.CurrentScene);
            Assert.True(screen.popupWarning!.Active);
            Assert.Equal("This mission is temporarily impossible!", screen.popupWarning.Child(1).Child(1).Script<UiLabel>()!.Text);
        }
        else
        {
            Assert.IsType(opened, ui.CurrentScene);
            Assert.False(screen.popupWarning!.Active);
        }
    }

    [Fact]
    public void A_roll_while_the_screen_is_open_shows_the_new_four_within_a_second()
    {
        // The renewal is due a minute into the session.
        RolledToday(renewalSeconds: 60);
        // Nothing waits to be claimed, so the badge would show the roll's "!".
        game.Settings.WriteString("mission_MD01", """{"process":1,"state":2,"sorting_order":999}""");
        Boot();
        var screen = game.Open<MissionManager>();
        // The badge is looked up on the home screen while the missions screen is in front, so
        // inactive scripts have to be included.
        var badge = ui.GetScene(typeof(HomeManager))!.Node.FindDescendant("ButtonMissionQuest")!.ScriptsBelow<MissionNoti>(includeInactive: true).Single();
        var missions = MissionController.Instance!;
        Assert.Equal([0, 1, 2, 5], missions.listIndexDailyMission);

        game.Host.RunUntil(() => !missions.listIndexDailyMission.SequenceEqual([0, 1, 2, 5]), 60 * 90);
        // The roll raises this flag. The open screen must notice it within the next 1.1 seconds,
        // list the new missions and set it back to 0.
        Assert.Equal(1, game.Settings.ReadInt(MissionController.KEY_RESET_DAILY_MISSION));
        game.Host.RunFor(1.1);

        var ids = Daily(screen).Select(r => r.mi!.id).ToList();
        Assert.Equal(4, ids.Count);
        Assert.NotEqual(["MD01", "MD02", "MD03", "MD06"], ids);
        // Both sides are sorted by id because the screen orders by sort key, not by roll; only the
        // set of four has to match.
        Assert.Equal(MissionController.Instance!.listIndexDailyMission.Select(i => MissionController.Instance.data!.dailyMission[i].id).OrderBy(i => i), ids.OrderBy(i => i));
        Assert.Equal(0, game.Settings.ReadInt(MissionController.KEY_RESET_DAILY_MISSION));

        // Back home, the badge no longer marks the roll the screen has shown.
        Finger.Tap(game.Host, ui.topBarManager!.buttonBack!);
        game.UntilScreen<HomeManager>();
        Assert.False(badge.textNum!.Node.Active);
    }

    [Fact]
    public void Claims_take_the_sort_keys_999_then_998_and_the_later_one_lists_first()
    {
        RolledToday();
        // Makes a second mission claimable beside MD01, so that two claims can follow each other
        // in one session.
        game.Settings.WriteString("mission_MD02", """{"process":1,"state":1,"sorting_order":-101}""");
        Boot();
        var screen = game.Open<MissionManager>();
        var rows = Daily(screen);
        Assert.Equal(["MD02", "MD01", "MD03", "MD06"], rows.Select(r => r.mi!.id));

        // The second row is MD01, so the login mission is claimed first and takes 999.
        Finger.Tap(game.Host, rows[1].btnClaim!);
        game.Player.PressWhenReady(screen.popupReward!.FindChild("ButtonOK")!).Must();
        game.Host.RunFor(3);
        // Looked up by id in a fresh list, since the re-sort after the first claim has moved the
        // rows.
        Finger.Tap(game.Host, Daily(screen).Single(r => r.mi!.id == "MD02").btnClaim!);

        // Position 1 is MD02. Its 998 is below MD01's 999, so of the two claimed rows the later
        // claim stands above the earlier one.
        Assert.Equal(998, MissionController.Instance!.data!.dailyMission[1].mstate.sorting_order);
        game.Player.PressWhenReady(screen.popupReward.FindChild("ButtonOK")!).Must();
        game.Host.RunFor(3);
        Assert.Equal(["MD03", "MD06", "MD02", "MD01"], Daily(screen).Select(r => r.mi!.id));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_reset_buttons_show_and_act_only_with_the_developer_tools_on(bool developer)
    {
        RolledToday();
        ui = game.BootToHomeScreen();
        // Set between the boot and the opening of the screen, so the screen is shown with the flag
        // already in place.
        GameManager.Instance!.GameSetting!.isDeveloperTools = developer;
        var screen = game.Open<MissionManager>();
        var achievement = MissionController.Instance!.data!.achievementMission[0];
        // A claimed state gives the reset something to undo: 0 afterwards means the button acted,
        // 2 means it did not.
        achievement.mstate.state = 2;
        achievement.SaveState(false);

        Assert.Equal(developer, screen.buttonResets!.ActiveInTree);
        var reset = screen.buttonResets.FindChild("ButtonResetAchievement")!;
        // With the tools off the button is hidden, so the touch goes to the place where it lies
        // and must change nothing.
        if (developer) Finger.Tap(game.Host, reset);
        else Finger.TapWhereItIs(game.Host, reset);

        Assert.Equal(developer ? 0 : 2, achievement.mstate.state);
    }

    [Fact]
    public void The_hunt_tab_before_break_level_shows_only_its_notice()
    {
        Boot();
        var screen = game.Open<MissionManager>();
        // The tutorial key goes after the screen has opened, so the tab itself has to check it
        // when tapped and leave the hunt list empty.
        game.Settings.Remove(Tutorial.PlayedKey(MissionManager.BreakLevelTutorial));

        Finger.Tap(game.Host, screen.Node.FindChild("Tabs/TabHunter")!);
        game.Host.Step();

        Assert.True(screen.textHunterAvailable!.Active);
        Assert.Equal(0, screen.containterHunter!.ChildCount);
        Assert.True(screen.layoutHunter!.ActiveInTree);
        Assert.False(screen.layoutDaily!.ActiveInTree);

        // Going on to another tab shows that the hunt layout gives way again, as only the chosen
        // tab's layout may be visible.
        Finger.Tap(game.Host, screen.Node.FindChild("Tabs/TabAchievement")!);
        game.Host.Step();
        Assert.True(screen.layoutAchievement!.ActiveInTree);
        Assert.False(screen.layoutHunter.ActiveInTree);
    }

    [Fact]
    public void Once_break_level_is_played_the_counter_hunts_are_listed_from_state_0()
    {
        Boot();
        var screen = game.Open<MissionManager>();

        // Here the returning player's tutorial key is left alone, and the two hunts are in place
        // as soon as the screen opens, without a tap on the tab.
        Assert.False(screen.textHunterAvailable!.Active);
        Assert.Equal(2, screen.containterHunter!.ChildCount);
    }

    [Theory]
    [InlineData(12, 0, "12", 115f)]
    [InlineData(0, 1, "!", 65f)]
    public void The_missions_badge_counts_what_waits_or_marks_a_new_roll(int waiting, int rolled, string text, float width)
    {
        RolledToday();
        ui = game.BootToHomeScreen();
        var missions = MissionController.Instance!;
        // Replaces the achievements with as many completed ones as the case wants, so the expected
        // count does not depend on the game's own data.
        missions.data!.achievementMission = Enumerable.Range(0, waiting).Select(i => new MissionAchievementInfo { id = "X" + Num.Text(i), mstate = new MissionState { state = 1 } }).ToArray();
        // The login mission is seeded as waiting and would add one to the count, 13 instead of 12,
        // so it is marked as claimed.
        missions.data.dailyMission[0].mstate = new MissionState { state = 2 };
        game.Settings.WriteInt(MissionController.KEY_RESET_DAILY_MISSION, rolled);
        var badge = ui.GetScene(typeof(HomeManager))!.Node.FindDescendant("ButtonMissionQuest")!.ScriptsBelow<MissionNoti>().Single();

        // Just over a second, to let the badge pick up the changed missions and flag by itself;
        // the test makes no call to refresh it.
        game.Host.RunFor(1.1);

        Assert.Equal(text, badge.textNum!.Text);
        Assert.True(badge.textNum.Node.Active);
        // The badge's width goes with its text: 115 for the two digits of "12" and 65 for the
        // single "!".
        Assert.Equal(width, badge.imgNoti!.Node.Script<UiRect>()!.SizeDelta.X);
    }
}
