/*
 * Drives the start-up loader frame by frame and checks its path from the boot scene to home, along
 * with the waits, splashes and failures on the way. A test builds a BootRig, sets up remote
 * answers, settings, login state or bundle faults, and only then calls rig.Start; the host's
 * RunUntil, RunFor and Step move simulated time on. The rig records steps, texts, bar values and
 * ready scenes for the assertions. The bundle comes from the rig itself or, with addBundle false,
 * from JSON files in a TempContent folder.
 */
using Platform.Engine;
using Platform.Services;
using Xunit;
using Step = Kavelin.Zorvane3D.GameDataLoader.StepLoader;

namespace Kavelin.Zorvane3D.Tests.DataModel;

public sealed class GameDataLoaderTests
{
    /// <summary>
    /// Frame limit for a RunUntil wait. It has to leave room for the five-second consent wait and
    /// the slow creep of the bar.
    /// </summary>
    private const int MaxFrames = 3000;

    /// <summary>"Home" became ready, after the first <paramref name="since"/> scenes that did.</summary>
    private static bool HomeReady(BootRig rig, int since = 0) => rig.Ready.Skip(since).Contains(GameScenes.Home);

    /// <summary>
    /// Plays a whole start-up. It starts the rig itself and stops on the frame where home is ready,
    /// so set-up has to be finished before the call.
    /// </summary>
    private static void RunToHome(BootRig rig)
    {
        rig.Start();
        rig.Host.RunUntil(() => HomeReady(rig), MaxFrames);
    }

    [Fact]
    public void Start_up_runs_its_steps_in_order_and_opens_home_only_after_the_bar_is_full()
    {
        using var rig = new BootRig();
        rig.Start();

        rig.Host.RunUntil(() => rig.Loader.curStep == Step.Done, MaxFrames);
        Assert.Equal(BootRig.Boot, Scenes.ActiveName);
        // The steps finish ahead of the bar: sceneAsync already names home, yet the boot scene
        // stays active until the bar is full.
        Assert.True(rig.Loader.CurrentLoaded < 1f);
        Assert.Equal(GameScenes.Home, rig.Loader.sceneAsync?.SceneName);

        rig.Host.RunUntil(() => rig.Loader.CurrentLoaded >= 1f, MaxFrames);
        // A full bar ends isLoading, but Finish is still false here and is true only once home has
        // opened.
        Assert.False(rig.Loader.isLoading);
        Assert.False(rig.Loader.Finish);
        Assert.Equal(BootRig.Boot, Scenes.ActiveName);
        // RunUntil returns the number of frames it ran, so frames times FrameDelta is the delay in
        // seconds; the 1e-6 allows for floating-point error at the lower edge.
        var frames = rig.Host.RunUntil(() => HomeReady(rig), 50);

        // Activation waits 0.1 s after the bar is full, then happens without a tap.
        Assert.InRange(frames * rig.Host.FrameDelta, 0.1 - 1e-6, 0.2);
        Assert.True(rig.Loader.Finish);
        Assert.Equal(new[] { Step.None, Step.Depend, Step.Data, Step.Scene, Step.Done }, rig.Steps);
        Assert.Equal(StorageHelper.DownloadState.Done, StorageHelper.State);
        Assert.Equal(new[] { BootRig.Boot, GameScenes.Home }, rig.Ready);

        // The loader outlives "Start" and keeps the configuration for the run.
        Assert.Same(rig.Loader, GameDataLoader.Instance);
        // The loader lets go of the bundle object, so localData is null, but keeps its parts as
        // the same instances. HasLocalConfig therefore stays true.
        Assert.True(rig.Loader.HasLocalConfig);
        Assert.Same(rig.Bundle.gameSetting, rig.Loader.GameSetting);
        Assert.Same(rig.Bundle.itemInfos, rig.Loader.ItemInfos);
        Assert.Same(rig.Bundle.stances, rig.Loader.Stances);
        Assert.Null(rig.Loader.localData);
        Assert.Empty(rig.Host.Calls.Of("BundleStore", "Unload"));

        // Runs on a little so that a trait reported shortly after home opens is there to read.
        rig.Host.RunFor(0.4);
        Assert.Equal("yes", rig.Trait("load_home"));
    }

    [Fact]
    public void The_player_sees_the_loading_texts_in_order()
    {
        using var rig = new BootRig();
        RunToHome(rig);

        // Gives the index of the first text that matches. On a miss the failure lists each text
        // seen, which shows where start-up stopped.
        int At(Func<string, bool> match)
        {
            int i = rig.Texts.FindIndex(t => match(t));
            Assert.True(i >= 0, "missing text; saw: " + string.Join(" | ", rig.Texts));
            return i;
        }

        // The 99% text also begins with "Game Loading...", so the fourth match excludes it;
        // otherwise both could find the same entry, and equal indexes would still pass as ordered.
        var order = new[]
        {
            At(t => t == "Loading(No Data Usage): Prewarm Dependencies"),
            At(t => t == ScriptableObjectDownload.TEXT_WAIT_CONFIGS),
            At(t => t.StartsWith(ScriptableObjectDownload.TEXT_LOADING_ASSETS, StringComparison.Ordinal)),
            At(t => t.StartsWith("Game Loading...", StringComparison.Ordinal) && t != "Game Loading...99%"),
            At(t => t == "Game Loading...99%"),
            At(t => t == "Starting Game..."),
        };
        // Sorting changes nothing only if the indexes already rise, so this one comparison checks
        // the order of all six.
        Assert.Equal(order.OrderBy(i => i), order);
        Assert.Equal("Starting Game...", rig.Texts[^1]);
        Assert.Equal("Current Version: " + Platform.Engine.App.VersionText, rig.Loader.gameVersion!.Text);
    }

    [Fact]
    public void The_bar_creeps_to_ninety_percent_then_fills_five_times_faster_and_never_goes_back()
    {
        using var rig = new BootRig();
        RunToHome(rig);

        // Entries below zero are left out, so values[0] is the first real position of the bar.
        var values = rig.Progress.Where(v => v >= 0f).ToList();
        Assert.Equal(0.01f, values[0]);
        Assert.Equal(1f, values[^1]);
        // Equal neighbours are allowed, since the bar may stand still; only a step back fails.
        for (int i = 1; i < values.Count; i++) Assert.True(values[i] >= values[i - 1]);
        // Pairs each value with the one after it, giving one difference fewer than there are
        // values.
        var increments = values.Zip(values.Skip(1), (a, b) => b - a).ToList();
        // The slow step is 0.0015 and the fast one five times that, 0.0075. They lie 0.006 apart,
        // so with a tolerance of 0.0001 a step cannot match both.
        Assert.Contains(increments, d => Math.Abs(d - 0.0015f) < 1e-4f);
        Assert.Contains(increments, d => Math.Abs(d - 0.0075f) < 1e-4f);
    }

    [Fact]
    public void Remote_switches_answered_from_a_worker_thread_are_stored_and_reported_a_second_later()
    {
        using var rig = new BootRig();
        // Only the story switch gets a server value; the voice switch is left without one and is
        // still stored, as "1".
        rig.Remote.SetServerValue(GameDataLoader.ENABLE_STORY_KEY, "false");
        rig.Start();
        // The answer comes from another thread, so the test waits for the stored key rather than
        // for a fixed number of frames.
        rig.Host.RunUntil(() => rig.Settings.Has(GameDataLoader.ENABLE_STORY_KEY), MaxFrames);

        Assert.Equal("0", rig.Settings.ReadString(GameDataLoader.ENABLE_STORY_KEY));
        Assert.Equal("1", rig.Settings.ReadString(GameDataLoader.ENABLE_VOICE_KEY));
        Assert.Contains("Remote Config Fetch Success", rig.Host.Captured.Texts());
        // Storing comes first: the setting is already written while the trait is still missing.
        Assert.Null(rig.Trait(GameDataLoader.ENABLE_STORY_KEY));

        // One second of delay plus a small margin for the frame on which the report goes out.
        rig.Host.RunFor(1.05);
        Assert.Equal("0", rig.Trait(GameDataLoader.ENABLE_STORY_KEY));
        Assert.Equal("1", rig.Trait(GameDataLoader.ENABLE_VOICE_KEY));
        Assert.Same(rig.Splashes[2].sprite, rig.Background.Sprite);
    }

    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    public void A_failed_fetch_still_chooses_the_splash_but_writes_no_switch(int splashes, int shown)
    {
        // A shown of -1 means no splash. The cases add up to a fallback: index 2 if there are at
        // least three splashes, otherwise index 0, otherwise nothing.
        using var rig = new BootRig(splashes);
        // Starts from "0", the opposite of the "1" a successful fetch stores without a server
        // value, so an overwrite after the failure would show.
        rig.Settings.WriteString(GameDataLoader.ENABLE_VOICE_KEY, "0");
        rig.Remote.FetchFailure = new InvalidOperationException("offline");
        rig.Start();
        rig.Host.RunUntil(() => rig.Host.Captured.Contains("Remote Config Fetch Fail"), MaxFrames);
        // Goes past the one-second report delay, so a trait still missing was not merely late. It
        // also gives the splash time to reach full alpha.
        rig.Host.RunFor(1.1);

        Assert.False(rig.Settings.Has(GameDataLoader.ENABLE_STORY_KEY));
        Assert.Equal("0", rig.Settings.ReadString(GameDataLoader.ENABLE_VOICE_KEY));
        Assert.Null(rig.Trait(GameDataLoader.ENABLE_STORY_KEY));
        Assert.Equal(shown >= 0, rig.ProcessHolder.Active);
        Assert.Same(shown >= 0 ? rig.Splashes[shown].sprite : null, rig.Background.Sprite);
        if (shown >= 0)
        {
            Assert.Equal(rig.Splashes[shown].enableLogo, rig.Logo.Active);
            Assert.Equal(1f, rig.Loader.cvGroupSplash!.Alpha, 3);
        }
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(1, -1)]
    public void Missing_remote_dependencies_show_the_third_splash_or_nothing_and_loading_goes_on(int splashes, int shown)
    {
        // Unlike after a failed fetch, there is no fallback to the first splash here: with a
        // single splash the background stays empty.
        using var rig = new BootRig(splashes);
        rig.Remote.Dependencies = DependencyStatus.UnavailableMissing;
        RunToHome(rig);

        // The flag says that the check has ended, not that it succeeded, and loading goes on from
        // there.
        Assert.True(rig.Loader.dependencyChecked);
        Assert.Same(shown >= 0 ? rig.Splashes[shown].sprite : null, rig.Background.Sprite);
        Assert.Contains(rig.Host.Captured.Entries, e => e.Level == LogLevel.Error && e.Text.Contains(nameof(DependencyStatus.UnavailableMissing)));
        // With the dependencies missing no fetch is even tried, which is why no switch gets
        // stored.
        Assert.Equal(0, rig.Remote.Fetches);
        Assert.False(rig.Settings.Has(GameDataLoader.ENABLE_STORY_KEY));
    }

    [Fact]
    public void Loading_waits_for_the_ad_consent_until_five_seconds_after_the_app_started()
    {
        using var rig = new BootRig();
        rig.Start();
        // Uptime counts from the start of the app, not from the start of the loader. Checking at
        // 4.9 and after 5.05 leaves room for whole frames on either side of the limit.
        rig.Host.RunUntil(() => GameTime.Uptime >= 4.9f, MaxFrames);
        Assert.False(rig.Loader.isLoading);

        rig.Host.RunUntil(() => GameTime.Uptime > 5.05f, MaxFrames);
        Assert.True(rig.Loader.isLoading);
    }

    [Theory]
    [InlineData(false, GameDataLoader.InitialControlMode.Button)]
    [InlineData(true, GameDataLoader.InitialControlMode.Gesture)]
    public void The_first_run_sets_button_controls_once_and_later_runs_leave_the_mode_alone(bool earlierRun, GameDataLoader.InitialControlMode expected)
    {
        using var rig = new BootRig();
        // The presence of the key is what marks an earlier run. "kept" is a text the loader would
        // not write, so any rewrite would show below.
        if (earlierRun) rig.Settings.WriteString(GameDataLoader.CONTROL_CONFIG_KEY, "kept");
        rig.Start();
        rig.Host.RunUntil(() => rig.Loader.isLoading, MaxFrames);

        Assert.Equal(expected, rig.Loader.InitControlMode);
        Assert.Equal(earlierRun ? "kept" : "1", rig.Settings.ReadString(GameDataLoader.CONTROL_CONFIG_KEY));
    }

    [Fact]
    public void Home_is_held_while_login_is_unfinished_and_opens_when_it_finishes()
    {
        using var rig = new BootRig();
        var login = new Node("Login").AddScript<GameManageLogin>();
        // Set before rig.Start, so the loader meets an unfinished login from its first frame.
        login.LoginFinished = false;
        rig.Start();
        rig.Host.RunFor(30);

        Assert.Equal(Step.Scene, rig.Loader.curStep);
        Assert.False(HomeReady(rig));
        // The Scene step does not complete while login is open, and the bar stops at 0.9 with the
        // text at 90%.
        Assert.True(rig.Loader.CurrentLoaded <= 0.9f);
        Assert.Equal("Game Loading...90%", rig.Texts[^1]);

        login.LoginFinished = true;
        rig.Host.RunUntil(() => HomeReady(rig), MaxFrames);
    }

    [Fact]
    public void A_login_that_closes_after_the_last_step_pulls_a_full_bar_back_to_ninety_percent()
    {
        using var rig = new BootRig();
        var login = new Node("Login").AddScript<GameManageLogin>();
        rig.Start();
        // Login is left as created up to this point, which lets the steps run through to Done.
        // Only then is it closed, so the hold has to work after the last step too.
        rig.Host.RunUntil(() => rig.Loader.curStep == Step.Done, MaxFrames);
        login.LoginFinished = false;
        // Drops the earlier values so that the checks below see only what the bar did after login
        // closed.
        rig.Progress.Clear();
        rig.Host.RunFor(5);

        Assert.False(HomeReady(rig));
        Assert.True(rig.Loader.isLoading);
        Assert.All(rig.Progress, v => Assert.True(v < 1f));
        // Passing 0.9 once would be ordinary progress. Seeing it at least twice shows that the bar
        // climbed and was set back again.
        Assert.True(rig.Progress.Count(v => v == 0.9f) >= 2, "the bar should be pulled back more than once");

        login.LoginFinished = true;
        rig.Host.RunUntil(() => HomeReady(rig), MaxFrames);
        Assert.Equal(1f, rig.Loader.CurrentLoaded);
    }

    [Fact]
    public void Home_waits_for_the_user_document_import()
    {
        using var rig = new BootRig();
        // Set after the rig is built and before it starts, so the import counts as pending for the
        // whole start-up.
        User.SyncDataDone = false;
        rig.Start();
        // Waits for the 99% text first, so the ten seconds that follow test the import and not a
        // scene that is still loading.
        rig.Host.RunUntil(() => rig.Texts.Contains("Game Loading...99%"), MaxFrames);
        rig.Host.RunFor(10);

        Assert.Equal(Step.Scene, rig.Loader.curStep);
        Assert.False(HomeReady(rig));

        User.SyncDataDone = true;
        rig.Host.RunUntil(() => HomeReady(rig), MaxFrames);
    }

    [Theory]
    [InlineData("entry", true)]
    [InlineData("home", false)]
    public void The_entry_cover_shows_at_the_end_only_when_the_entry_tutorial_is_next(string tutorialId, bool covered)
    {
        using var rig = new BootRig();
        var managerNode = new Node("Tutorials");
        var container = new Node("Container", managerNode);
        new Node("First", container).AddScript<Tutorial>().id = tutorialId;
        var manager = managerNode.AddScript<TutorialManager>();
        // The container is assigned before AllTutorials is called to fill the list. It holds a
        // single tutorial, so tutorialId decides which one is next.
        manager.tutorialsContainer = container;
        manager.tutorials = manager.AllTutorials().ToList();
        rig.Start();

        // Stops at the full bar, before home opens and the boot scene with its cover is left
        // behind.
        rig.Host.RunUntil(() => rig.Loader.CurrentLoaded >= 1f, MaxFrames);

        Assert.Equal(covered, rig.EntryCover.Active);
    }

    [Fact]
    public void Without_a_downloader_the_restart_popup_opens_and_the_loader_still_reaches_its_first_step()
    {
        using var rig = new BootRig(withDownloader: false);
        rig.Start();
        rig.Host.RunUntil(() => rig.Loader.curStep == Step.Depend, MaxFrames);

        Assert.True(rig.Popup.Active);
        // Twenty more seconds show that home stays closed, rather than just being late.
        rig.Host.RunFor(20);
        Assert.False(rig.Loader.HasLocalConfig);
        Assert.False(HomeReady(rig));
    }

    [Fact]
    public void A_bundle_that_fails_to_download_opens_the_restart_popup_and_home_never_loads()
    {
        using var rig = new BootRig();
        // The failure is registered before rig.Start, so the first attempt to load the bundle
        // already meets it.
        BundleStore.Of(rig.Host).FailKey(BootRig.BundleKey, "HTTP/1.1 503 Service Unavailable");
        rig.Start();
        rig.Host.RunFor(30);

        Assert.True(rig.Popup.Active);
        Assert.False(rig.Loader.HasLocalConfig);
        Assert.False(HomeReady(rig));
        Assert.Contains(rig.Host.Captured.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("503 Service Unavailable"));
        Assert.Empty(rig.Host.Calls.Of("BundleStore", "Unload"));
    }

    [Theory]
    [InlineData("""{ "$type": "Kavelin.Zorvane3D.LocalGameData", "gameSeting": { "$type": "Kavelin.Zorvane3D.GameSetting" } }""", "gameSeting")]
    [InlineData("""{ "$type": "Kavelin.Zorvane3D.LocalGameData", "gameSetting": { "$ref": "Config/NoSuchSetting" } }""", "gameSetting")]
    public void A_bundle_with_an_unknown_field_or_a_missing_reference_fails_naming_file_and_field(string json, string field)
    {
        // Declared before the rig and so disposed after it, which keeps the files in place for as
        // long as the host runs.
        using var folder = new TempContent();
        folder.Write(BootRig.BundleKey + ".json", json);
        // With addBundle false the rig supplies no bundle of its own, and the loader has to read
        // the JSON file under contentRoot.
        using var rig = new BootRig(contentRoot: folder.Root, addBundle: false);
        rig.Start();
        rig.Host.RunFor(30);

        Assert.True(rig.Popup.Active);
        Assert.False(rig.Loader.HasLocalConfig);
        Assert.False(HomeReady(rig));
        Assert.Contains(rig.Host.Captured.Entries, e => e.Level == LogLevel.Error
            && e.Text.Contains("Config/Bundle.json", StringComparison.Ordinal) && e.Text.Contains("'" + field + "'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fault_in_a_piece_the_bundle_refers_to_fails_the_bundle_naming_the_pieces_file_and_field()
    {
        using var folder = new TempContent();
        folder.Write(BootRig.BundleKey + ".json", """
            { "$type": "Kavelin.Zorvane3D.LocalGameData", "gameSetting": { "$ref": "Config/Setting" } }
            """);
        // The unknown field sits in the referenced piece while the bundle itself is well formed,
        // so the error has to name this file and not the bundle's.
        folder.Write("Config/Setting.json", """{ "$type": "Kavelin.Zorvane3D.GameSetting", "isDeveloperTols": true }""");
        using var rig = new BootRig(contentRoot: folder.Root, addBundle: false);
        rig.Start();
        rig.Host.RunFor(30);

        Assert.True(rig.Popup.Active);
        Assert.False(rig.Loader.HasLocalConfig);
        Assert.Contains(rig.Host.Captured.Entries, e => e.Level == LogLevel.Error
            && e.Text.Contains("Config/Setting.json", StringComparison.Ordinal) && e.Text.Contains("'isDeveloperTols'", StringComparison.Ordinal));
    }

    [Fact]
    public void The_pieces_of_a_big_bundle_load_on_frames_of_their_own_before_the_bundle()
    {
        using var folder = new TempContent();
        folder.Write(BootRig.BundleKey + ".json", """
            { "$type": "Kavelin.Zorvane3D.LocalGameData",
              "stances": [ { "$ref": "Stances/Karate" }, { "$ref": "Stances/Judo" } ] }
            """);
        // Each piece is more than a frame's share of reading.
        var padding = new string(' ', (int)ScriptableObjectDownload.ReadAheadBytesPerFrame);
        // JSON allows trailing spaces, so the padding changes only the size. Padding and text
        // together exceed one frame's share, which leaves no room for the second piece in the same
        // frame.
        folder.Write("Stances/Karate.json", """{ "$type": "Kavelin.Zorvane3D.StanceInfo", "name": "Karate" }""" + padding);
        folder.Write("Stances/Judo.json", """{ "$type": "Kavelin.Zorvane3D.StanceInfo", "name": "Judo" }""" + padding);
        using var rig = new BootRig(contentRoot: folder.Root, addBundle: false);
        var catalog = AssetStore.Of(rig.Host);
        rig.Start();
        // Stops on the very frame that loads the first piece, so the single Step below shows that
        // the second takes exactly one frame more.
        rig.Host.RunUntil(() => catalog.IsLoaded("Stances/Karate"), MaxFrames);

        Assert.False(catalog.IsLoaded("Stances/Judo"));
        rig.Host.Step();
        Assert.True(catalog.IsLoaded("Stances/Judo"));
        // Both pieces are in and the bundle is not, so its references can be met from the store
        // when it is read.
        Assert.False(catalog.IsLoaded(BootRig.BundleKey));
        RunToHome(rig);
        Assert.Equal(["Karate", "Judo"], rig.Loader.Stances!.Select(s => s.Name));
        // The loader and the store hand out the same object: a referenced piece is shared, not
        // read a second time.
        Assert.Same(AssetStore.Of(rig.Host).Load<StanceInfo>("Stances/Karate"), rig.Loader.GetStances("Stances/Karate"));
    }

    [Fact]
    public void A_well_formed_bundle_file_loads_into_the_loader()
    {
        using var folder = new TempContent();
        folder.Write(BootRig.BundleKey + ".json", """
            { "$type": "Kavelin.Zorvane3D.LocalGameData",
              "gameSetting": { "$type": "Kavelin.Zorvane3D.GameSetting" },
              "stances": [ { "$type": "Kavelin.Zorvane3D.StanceInfo", "name": "Karate" } ] }
            """);
        using var rig = new BootRig(contentRoot: folder.Root, addBundle: false);
        RunToHome(rig);

        Assert.NotNull(rig.Loader.GameSetting);
        Assert.Equal("Karate", rig.Loader.GetStances("Stances/Karate")!.Name);
    }

    [Fact]
    public void After_a_log_out_the_new_loader_passes_the_dependency_step_at_once_and_loads_the_bundle_again()
    {
        using var rig = new BootRig();
        RunToHome(rig);
        var first = rig.Loader;
        // Counted before the log out, because the calls of the first start-up stay in the record;
        // the second must add exactly one.
        int opens = rig.Host.Calls.Of("BundleStore", "Open").Count();

        // Removes the loader that outlived the boot scene, so that loading the scene again brings
        // a new one.
        EngineObject.Discard(first.Node);
        rig.Steps.Clear();
        // Home is already in Ready from the first run. Skipping these entries keeps the later wait
        // from ending at once.
        int readyBefore = rig.Ready.Count;
        Scenes.Load(BootRig.Boot);
        rig.Host.Step();
        rig.Host.RunUntil(() => rig.Loader.curStep == Step.Depend, MaxFrames);
        // A single frame after Depend the step is already Data, so the dependency work is not
        // waited for again.
        rig.Host.Step();

        Assert.NotSame(first, rig.Loader);
        Assert.Equal(Step.Data, rig.Loader.curStep);
        rig.Host.RunUntil(() => HomeReady(rig, readyBefore), MaxFrames);
        Assert.Equal(opens + 1, rig.Host.Calls.Of("BundleStore", "Open").Count());
    }

    [Fact]
    public void A_newer_loader_replaces_the_older_and_hides_the_debug_tools()
    {
        using var rig = new BootRig();
        rig.Start();
        var first = rig.Loader;
        Assert.False(first.graphy!.Active);
        Assert.False(first.debugConsole!.Active);

        var second = new Node("Loader2").AddScript<GameDataLoader>();
        // Gives the host one frame to carry out the replacement before the older loader is
        // checked.
        rig.Host.Step();

        Assert.Same(second, GameDataLoader.Instance);
        Assert.False(first.Live);
    }

    [Theory]
    [InlineData("Stances/Fighters/Karate", "Karate")]
    [InlineData("Boxing", "Boxing")]
    [InlineData("Stances/Karate/", null)]
    [InlineData("Stances/Judo", null)]
    public void Stances_are_found_by_the_last_segment_of_their_path(string path, string? expected)
    {
        // "Boxing" has no slash and so is its own last segment. "Stances/Karate/" ends in an empty
        // segment and finds nothing, and neither does Judo, which the rig's bundle lacks.
        using var rig = new BootRig();
        RunToHome(rig);
        Assert.Equal(expected, rig.Loader.GetStances(path)?.Name);
    }

    [Theory]
    [InlineData(0f, "1")]
    [InlineData(0.049f, "1")]
    [InlineData(0.3f, "30")]
    [InlineData(0.5f, "50")]
    [InlineData(0.6f, "60")]
    [InlineData(0.9f, "90")]
    public void The_scene_progress_text_reads_one_near_the_start(float progress, string shown)
    {
        // The text carries no percent sign. 0.049 would be close to 5 percent but still reads "1",
        // while from 0.3 on the cases give the plain percentage.
        Assert.Equal(shown, GameDataLoader.LoadPercent(progress));
    }

    [Theory]
    [InlineData(0f, "0")]
    [InlineData(0.05f, "5")]
    [InlineData(0.055f, "5.")]
    [InlineData(1f, "10")]
    public void The_bundle_percent_text_takes_at_most_two_characters(float fraction, string shown)
    {
        // The number is cut to two characters, not rounded: 0.055 is 5.5 percent and gives "5.",
        // and 1 is 100 percent and gives "10".
        Assert.Equal(ScriptableObjectDownload.TEXT_LOADING_ASSETS + shown + "%", ScriptableObjectDownload.PercentText(fraction));
    }
}
