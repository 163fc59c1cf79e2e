/*
 * Runs HomeController on a simulated host, frame by frame, with local ads and analytics services
 * set as the shared ones. The music tests load the Home scene and read the recorded calls, while
 * DailyRig builds just a clock, a MissionController and a HomeController for the daily check.
 * Those tests write stored times or lists, step the host and compare what is stored with the
 * fields in memory. EarlyInASecond goes before a step whose result is compared with the clock,
 * because an expected time such as now plus four hours holds only within one second.
 */
using System.Globalization;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.App;

/// <summary>
/// "Home"'s controller: the home music, the rewarded-ad preload, and the once-a-second daily-reset check against the
/// server clock, with the daily roll it triggers.
/// </summary>
public sealed class HomeControllerTests : IDisposable
{
    private const string RewardUnit = "zv3-test/rewarded";

    /// <summary>
    /// xUnit constructs the class anew for each test case, so no host, settings or recorded calls
    /// carry over. Field initialisers run before the constructor body, which already needs
    /// game.Host.
    /// </summary>
    private readonly GameHarness game = new();
    private readonly OfflineAdsSdk ads;
    private readonly LocalAnalytics analytics;

    public HomeControllerTests()
    {
        ads = new OfflineAdsSdk(game.Host);
        IAdsSdk.Shared = ads;
        analytics = new LocalAnalytics(game.Host);
        IAnalytics.Shared = analytics;
        // This flag is static and outlives a test. Left true by the reload test, it would hold the
        // timer still in the tests after it.
        MissionController.needReloadData = false;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Builds the audio service by hand, with one music source and one effect source as child
    /// nodes. It must exist before Home loads for the controller to have something to start its
    /// music on.
    /// </summary>
    private AudioManager MakeAudio()
    {
        var root = new Node("AudioManager");
        var bgm = new Node("Bgm", root).AddScript<SoundSource>();
        var audio = root.AddScript<AudioManager>();
        audio.bgmSource = bgm;
        audio.sfxSources = new[] { new Node("Sfx0", root).AddScript<SoundSource>() };
        return audio;
    }

    private void StartAds()
    {
        // The unit goes in the third argument; the other kinds of ad get null, so the rewarded
        // load is the one this set-up can cause.
        AdmobHelper.Init(null, null, new[] { RewardUnit }, null, null);
        // Initialisation takes frames to finish, so the host is run until it reports done, ten
        // frames at most. Loading Home before that would leave no rewarded slot to load.
        game.Host.RunUntil(() => AdmobHelper.IsInitialized, maxFrames: 10);
    }

    /// <summary>
    /// Counts starts from the host's call record, matched by node path. A clip that merely stays
    /// assigned adds nothing, so a needless restart of the same music shows up here.
    /// </summary>
    private int Plays(SoundSource source) =>
        game.Host.Calls.Of(nameof(SoundSource), "Play").Count(r => r.NodePath == source.Node.Path);

    // ---- music and the rewarded ad -------------------------------------------------------------------------------

    [Fact]
    public void Home_starts_its_music_at_three_quarters_and_preloads_the_rewarded_ad()
    {
        var audio = MakeAudio();
        StartAds();

        game.Load(GameScenes.Home);

        var controller = HomeController.Instance;
        Assert.NotNull(controller);
        Assert.Equal(GameScenes.Home, controller!.Node.Scene.Name);
        var music = AssetStore.Load<SoundClip>(HomeScene.MusicPath);
        Assert.NotNull(music);
        Assert.Same(music, audio.bgmSource!.Clip);
        Assert.True(audio.bgmSource.Looping);
        Assert.Equal(new object?[] { RewardUnit }, Assert.Single(game.Host.Calls.Of("Ads", "LoadRewarded")).Args);
        // The volume is read after 1.1 seconds because it is not checked as an immediate change.
        // The expected value is three quarters of the user's music volume, compared to four
        // decimals.
        game.Host.RunFor(1.1);
        Assert.Equal(audio.BgmVolume * 0.75f, audio.bgmSource.Volume, 4);
        // "Home" has no preloader: all its objects are there from the start.
        Assert.True(controller.AllCameraExist);
        Assert.Same(GraphicSettings.Instance!.Node.Scene, controller.Node.Scene);
    }

    [Fact]
    public void Coming_back_to_home_keeps_the_music_playing_and_the_new_controller_takes_over()
    {
        var audio = MakeAudio();
        game.Load(GameScenes.Home);
        var first = HomeController.Instance;

        game.Load(GameScenes.Home);

        Assert.NotSame(first, HomeController.Instance);
        // One start over both loads: the second controller found its clip playing and left it
        // alone.
        Assert.Equal(1, Plays(audio.bgmSource!));
    }

    [Fact]
    public void PlayAudioBgm_brings_the_home_music_back_after_another()
    {
        var audio = MakeAudio();
        game.Load(GameScenes.Home);
        var controller = HomeController.Instance!;
        audio.PlayBgm(new SoundClip { Name = "Shop", Length = 30f });

        controller.PlayAudioBgm();
        // The repeated call must not restart the clip. The three starts counted below are Home's
        // own on loading, the Shop clip, and the first of these two calls.
        controller.PlayAudioBgm();

        Assert.Same(controller.bgm, audio.bgmSource!.Clip);
        Assert.Equal(3, Plays(audio.bgmSource));
    }

    [Fact]
    public void Without_ads_or_a_sound_service_home_still_starts()
    {
        // No ads were started, so there is no rewarded slot to load; no sound service either.
        game.Load(GameScenes.Home);

        Assert.NotNull(HomeController.Instance);
        Assert.Empty(game.Host.Calls.Of("Ads", "LoadRewarded"));
    }

    // ---- the daily check -----------------------------------------------------------------------------------------

    private static MissionInfo Mission(string id, string field, int requirement = 3) =>
        new() { id = id, condition_field_name = field, completion_requrire = requirement };

    /// <summary>The server clock, a mission controller with five daily missions (the first one counts logins) and a controller.</summary>
    private (ZV3TimeManager Clock, MissionController Missions, HomeController Home) DailyRig(int missions = 5)
    {
        // Mission 0 needs one login; each later mission i needs three of fields[(i - 1) % 6]. So
        // MD01 counts n_summon, MD02 counts n_win_story, and with eight missions MD07 wraps round
        // to n_summon again. Tests that seed counters rely on this mapping.
        var clock = new Node("Clock").AddScript<ZV3TimeManager>();
        var controller = new Node("MissionController").AddScript<MissionController>();
        var fields = new[] { "n_summon", "n_win_story", "n_use_shop", "n_win_tomb", "n_upgrade_allies", "n_knockout_heavy_atk" };
        controller.data = new MissionData
        {
            dailyMission = Enumerable.Range(0, missions)
                .Select(i => i == 0 ? Mission("MD00", "n_login", 1) : Mission("MD0" + Num.Text(i), fields[(i - 1) % fields.Length]))
                .ToArray(),
        };
        var home = new Node("HomeController").AddScript<HomeController>();
        return (clock, controller, home);
    }

    /// <summary>
    /// RoundtripKind keeps the kind and the ticks of the stored text, so the result can be compared
    /// exactly with a clock value.
    /// </summary>
    private DateTime Stored(string key) =>
        DateTime.Parse(game.Settings.ReadString(key), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);

    private List<int> TodaysList() =>
        Json.Deserialize<List<int>>(game.Settings.ReadString(MissionController.KEY_LIST_INDEX_DAILY_MISSION))!;

    /// <summary>Steps (without checking) until the next frame stays inside the current second of the server clock.</summary>
    private DateTime EarlyInASecond(ZV3TimeManager clock)
    {
        // The old value is put back at the end instead of a plain true, so a caller that has not
        // synchronised yet stays that way.
        bool synced = User.SyncDataDone;
        // With the flag down, HomeController makes no check and its timer stands, so the frames
        // spent waiting cannot cause a roll.
        User.SyncDataDone = false;
        // The window ends at 0.5, which leaves about half a second before the clock's next whole
        // second. A frame is about a fiftieth of a second, so the caller's next step sees the same
        // time as the value returned.
        game.Host.RunUntil(() => clock.GetCurrentRealTimeInSeconds() % 1.0 is > 0.1 and < 0.5, maxFrames: 60);
        User.SyncDataDone = synced;
        return clock.GetCurrentRealTime();
    }

    [Fact]
    public void The_first_frame_after_the_user_document_is_synchronised_checks_at_once()
    {
        User.SyncDataDone = false;
        var (clock, missions, home) = DailyRig();
        // Eighty frames are more than a second and a half, long enough for a check to fall due if
        // the missing synchronisation did not hold it back.
        game.Host.Step(80);
        Assert.False(game.Settings.Has(MissionController.KEY_TIME_RESET_DAILY_MISSION));
        // The timer stands at a full second before any check has run, which is why the first
        // permitted frame checks at once instead of a second later.
        Assert.Equal(1f, home.timer);

        User.SyncDataDone = true;
        // The helper lowers the flag again while it waits and then restores true, so the single
        // step that follows is the first frame allowed to check.
        var now = EarlyInASecond(clock);
        game.Host.Step();

        // The first roll ever: the reset is four hours on.
        Assert.Equal(now.AddHours(4), missions.timeResetDaily);
        Assert.Equal(missions.timeResetDaily, Stored(MissionController.KEY_TIME_RESET_DAILY_MISSION));
        Assert.Equal(0f, home.timer);
    }

    [Fact]
    public void While_the_missions_reload_their_data_no_check_runs_and_the_timer_stands()
    {
        MissionController.needReloadData = true;
        var (_, missions, home) = DailyRig();
        // A controller whose frames do not run keeps its reload pending.
        missions.Node.Active = false;
        // 0.4 is neither the starting value 1 nor the 0 left by a check, so both counting on and
        // resetting would be noticed.
        home.timer = 0.4f;

        game.Host.Step(100);

        Assert.Equal(0.4f, home.timer);
        Assert.Equal(default, missions.timeResetDaily);

        missions.Node.Active = true;
        // One frame is enough to clear the flag and set a reset time, although the timer had been
        // left at 0.4.
        game.Host.Step();
        Assert.False(MissionController.needReloadData);
        Assert.NotEqual(default, missions.timeResetDaily);
    }

    [Fact]
    public void The_check_runs_once_a_second()
    {
        var (_, missions, home) = DailyRig();
        game.Host.Step();
        Assert.NotEqual(default, missions.timeResetDaily);

        // Make the roll due again at once; only the next check of the second may run it.
        missions.timeResetDaily = DateTime.MinValue;
        // RunUntil returns the number of frames it took, which is the interval being measured.
        long frames = game.Host.RunUntil(() => missions.timeResetDaily != DateTime.MinValue, maxFrames: 60);

        // Fifty frames make up a second here. The extra frame leaves room for a sum of float steps
        // that lands just short of 1.
        Assert.InRange(frames, 50, 51);
        Assert.Equal(0f, home.timer);
    }

    [Fact]
    public void A_server_time_equal_to_the_reset_time_does_not_renew_and_one_second_later_does()
    {
        var (clock, missions, home) = DailyRig();
        // This step makes the first roll. The values it stored are then replaced with a roll that
        // ends at a known instant.
        game.Host.Step();
        var now = EarlyInASecond(clock);
        // The current roll, made today, ends exactly now.
        MissionController.SaveDateTime(now, MissionController.KEY_LASTTIME_DAILY_MISSION);
        MissionController.SaveDateTime(now, MissionController.KEY_TIME_RESET_DAILY_MISSION);
        missions.timeResetDaily = now;
        // The list holds the login mission 0, which a renewal on the same day leaves out. With
        // five missions the renewed list can then only be 1, 2, 3 and 4 in some order, so a
        // renewal is easy to tell from a kept list.
        game.Settings.WriteString(MissionController.KEY_LIST_INDEX_DAILY_MISSION, "[0,1,2,3]");
        // A full timer makes the very next frame a check, while the clock still shows the reset
        // time itself.
        home.timer = 1f;

        game.Host.Step();
        Assert.Equal(now, missions.timeResetDaily);
        Assert.Equal(new[] { 0, 1, 2, 3 }, TodaysList());

        // The field changes when the renewal happens. The clock read just after must be one second
        // past the old reset time, which shows that the comparison is strict.
        game.Host.RunUntil(() => missions.timeResetDaily != now, maxFrames: 60);
        var later = clock.GetCurrentRealTime();
        Assert.Equal(now.AddSeconds(1), later);
        Assert.Equal(later.AddHours(4), missions.timeResetDaily);
        Assert.Equal(new[] { 1, 2, 3, 4 }, TodaysList().Order());
    }

    [Fact]
    public void A_clock_moved_back_two_days_rolls_at_its_own_next_midnight_not_at_the_reset_time_ahead()
    {
        var (_, missions, _) = DailyRig();
        game.Host.Step();
        // The stored day of this roll and its list must survive the move back, so both are kept
        // for comparison.
        var firstRoll = Stored(MissionController.KEY_LASTTIME_DAILY_MISSION);
        var list = TodaysList();

        // A re-seed two days back, to eight in the evening.
        var moved = firstRoll.Date.AddDays(-2).AddHours(20);
        // If the first roll was on day 10, the clock now says day 8 at 20:00. The reset time moves
        // to day 9 at 00:00, and nothing is rolled yet.
        ZV3TimeManager.TheCurrentTime = moved;
        game.Host.RunFor(2f);
        Assert.Equal(moved.Date.AddDays(1), missions.timeResetDaily);
        Assert.Equal(list, TodaysList());
        Assert.Equal(firstRoll, Stored(MissionController.KEY_LASTTIME_DAILY_MISSION));

        // Day 9 is still earlier than the recorded roll on day 10. The roll happens all the same,
        // as a daily one with the login mission first.
        ZV3TimeManager.TheCurrentTime = moved.Date.AddDays(1);
        game.Host.RunFor(2f);
        Assert.Equal(0, TodaysList()[0]);
        // The clock has run on during the two seconds, so just the date is compared.
        Assert.Equal(moved.Date.AddDays(1), Stored(MissionController.KEY_LASTTIME_DAILY_MISSION).Date);
        Assert.Equal(1, missions.data!.counterDaily.n_login);
    }

    [Fact]
    public void Without_a_mission_controller_or_server_clock_nothing_is_checked()
    {
        new Node("HomeController").AddScript<HomeController>();

        // Over two seconds of frames, so a check would have fallen due more than once.
        game.Host.Step(120);

        Assert.False(game.Settings.Has(MissionController.KEY_TIME_RESET_DAILY_MISSION));
    }

    // ---- the daily roll the check triggers ------------------------------------------------------------------------

    [Theory]
    [InlineData("[]")]
    [InlineData("[0,7,3,5]")]
    [InlineData("[-1,2147483647,-2147483648]")]
    [InlineData("[-0,10]")]
    public void A_daily_list_as_the_game_writes_it_reads_as_the_serialiser_reads_it(string text) =>
        Assert.Equal(Json.Deserialize<List<int>>(text), MissionController.TryReadPlainList(text));

    /// <summary>
    /// Each text departs from the compact form in one way, such as a space, a fraction, a leading
    /// zero, a missing item, or 2147483648, one past the largest int. The quick reader answers null
    /// instead of throwing, which tells its caller to use the serialiser.
    /// </summary>
    [Theory]
    [InlineData("[ 1, 2 ]")]
    [InlineData("[1.0]")]
    [InlineData("[01]")]
    [InlineData("[1,]")]
    [InlineData("[,1]")]
    [InlineData("[-]")]
    [InlineData("[2147483648]")]
    [InlineData("[\"1\"]")]
    [InlineData("[1][2]")]
    [InlineData("null")]
    public void Any_other_daily_list_text_is_left_to_the_serialiser(string text) =>
        Assert.Null(MissionController.TryReadPlainList(text));

    [Fact]
    public void The_first_roll_ever_puts_the_login_mission_first_and_counts_the_login()
    {
        // Eight missions give the three places after the login mission seven candidates, 1 to 7,
        // so the range and the absence of duplicates are worth checking.
        var (clock, missions, _) = DailyRig(missions: 8);
        var now = EarlyInASecond(clock);

        game.Host.Step();

        var list = TodaysList();
        Assert.Equal(4, list.Count);
        Assert.Equal(0, list[0]);
        Assert.Equal(list.Count, list.Distinct().Count());
        Assert.All(list.Skip(1), i => Assert.InRange(i, 1, 7));
        Assert.Equal(list, missions.listIndexDailyMission);
        // Stored as the serialiser's compact text of the list.
        Assert.Equal(Json.Serialize(list, Json.WithNulls), game.Settings.ReadString(MissionController.KEY_LIST_INDEX_DAILY_MISSION));
        Assert.Equal(1, MissionData.GetCounterDaily().n_login);
        Assert.Equal(1, game.Settings.ReadInt(MissionController.KEY_RESET_DAILY_MISSION));
        Assert.Equal(now.AddHours(4), missions.timeResetDaily);
        // The first roll records its day, and tells the server.
        Assert.Equal(now, Stored(MissionController.KEY_LASTTIME_DAILY_MISSION));
        // Looks through the queued server payloads for one whose mission.lt equals the ticks of
        // the roll. The pattern passes over payloads that lack the field.
        Assert.Contains(CloudSaver.Instance.Queued, p => Newtonsoft.Json.Linq.JObject.Parse(p)["mission"]?["lt"] is { } lt && (long)lt == now.Ticks);
        // Today's login mission (one login) is complete at once, sorted first and reported.
        var login = missions.data!.dailyMission[0];
        Assert.Equal(new MissionState { process = 1, state = 1, sorting_order = -100 }, login.mstate);
        // The value is a boxed number, and Equals(1L) is true only for a long, so an int 1 would
        // not match.
        Assert.Contains(analytics.Events, e => e.Name == "MD00" && e.Parameters.Single().Value.Equals(1L));
    }

    [Fact]
    public void Two_checks_on_the_first_day_roll_once_and_keep_the_days_progress()
    {
        var (clock, missions, _) = DailyRig(missions: 8);
        EarlyInASecond(clock);
        game.Host.Step();
        var first = TodaysList();
        // The day's progress: a summon and a tomb win counted since the roll.
        missions.data!.counterDaily.n_summon = 1;
        missions.data.counterDaily.n_win_tomb = 1;
        missions.data.SaveCounterDaily();

        // Called directly, so the once-a-second timer plays no part and the second check surely
        // happens.
        missions.CheckDailyMissionWithResetTime();

        Assert.Equal(first, TodaysList());
        Assert.Equal(new CounterDaily { n_login = 1, n_summon = 1, n_win_tomb = 1 }, MissionData.GetCounterDaily());
    }

    [Fact]
    public void A_new_calendar_day_rolls_with_the_login_mission_before_the_four_hours_are_over()
    {
        var (clock, missions, _) = DailyRig();
        var now = EarlyInASecond(clock);
        // The last roll was at 23:00 yesterday and its four hours are not over.
        MissionController.SaveDateTime(now.Date.AddDays(-1).AddHours(23), MissionController.KEY_LASTTIME_DAILY_MISSION);
        // The reset time is still an hour ahead, so the change of date is the one reason left to
        // roll.
        MissionController.SaveDateTime(now.AddHours(1), MissionController.KEY_TIME_RESET_DAILY_MISSION);
        game.Settings.WriteString(MissionData.pref_key_daily, RecordJson.Write(new CounterDaily { n_login = 2, n_summon = 5 }));
        // Loads the seeded counters into memory too, so that yesterday's values are in both places
        // before the roll clears them. The login count must end at 1, not at 3.
        missions.data!.counterDaily = MissionData.GetCounterDaily();

        game.Host.Step();

        Assert.Equal(0, TodaysList()[0]);
        var counters = MissionData.GetCounterDaily();
        Assert.Equal(1, counters.n_login);
        Assert.Equal(0, counters.n_summon);
        Assert.Equal(now, Stored(MissionController.KEY_LASTTIME_DAILY_MISSION));
        Assert.Equal(now.AddHours(4), Stored(MissionController.KEY_TIME_RESET_DAILY_MISSION));
    }

    [Fact]
    public void A_four_hour_renewal_of_the_same_day_leaves_out_the_login_mission_and_counts_no_login()
    {
        var (clock, missions, _) = DailyRig(missions: 9);
        var now = EarlyInASecond(clock);
        MissionController.SaveDateTime(now, MissionController.KEY_LASTTIME_DAILY_MISSION);
        // The last roll is dated today and its reset time passed a second ago, which makes this a
        // renewal within the day and not a new day.
        MissionController.SaveDateTime(now.AddSeconds(-1), MissionController.KEY_TIME_RESET_DAILY_MISSION);
        // Yesterday's progress on a mission that is rolled again must not carry over.
        missions.data!.dailyMission[3].mstate = new MissionState { process = 2, state = 1, sorting_order = -100 };

        game.Host.Step();

        var list = TodaysList();
        Assert.Equal(4, list.Count);
        Assert.DoesNotContain(0, list);
        Assert.Equal(4, list.Distinct().Count());
        Assert.Equal(0, MissionData.GetCounterDaily().n_login);
        // Holds whether or not mission 3 is drawn again: its state is cleared either way.
        Assert.Equal(default, missions.data.dailyMission[3].mstate);
        Assert.Equal(now.AddHours(4), missions.timeResetDaily);
    }

    [Fact]
    public void A_daily_mission_whose_counter_has_not_reached_its_requirement_only_takes_the_progress()
    {
        var (clock, missions, _) = DailyRig();
        var now = EarlyInASecond(clock);
        MissionController.SaveDateTime(now, MissionController.KEY_LASTTIME_DAILY_MISSION);
        MissionController.SaveDateTime(now.AddHours(1), MissionController.KEY_TIME_RESET_DAILY_MISSION);
        game.Settings.WriteString(MissionController.KEY_LIST_INDEX_DAILY_MISSION, "[1,2,3,4]");
        // Against a requirement of 3, the 2 summons leave MD01 unfinished, while the 3 story wins
        // complete MD02.
        missions.data!.counterDaily = new CounterDaily { n_summon = 2, n_win_story = 3 };
        // The field in memory looks long overdue, but the stored time is an hour ahead. That the
        // list stays as it was shows the stored time decides.
        missions.timeResetDaily = DateTime.MinValue;

        game.Host.Step();

        // Not renewed: only checked.
        Assert.Equal(new[] { 1, 2, 3, 4 }, TodaysList());
        Assert.Equal(new MissionState { process = 2 }, missions.data.dailyMission[1].mstate);
        Assert.Equal(new MissionState { process = 3, state = 1, sorting_order = -100 }, missions.data.dailyMission[2].mstate);
        // The state is also saved, under mission_ followed by the mission's id.
        Assert.Equal(RecordJson.Write(missions.data.dailyMission[2].mstate), game.Settings.ReadString("mission_MD02"));
    }
}
