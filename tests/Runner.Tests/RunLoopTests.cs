using System.Globalization;
using Kavelin.Zorvane3D;
using Platform.Engine;
using Xunit;

namespace Zorvane3D.Runner.Tests;

public sealed class RunLoopTests : IDisposable
{
    private readonly MemorySettings settings = new();
    private readonly TestHost host;
    private readonly StringWriter output = new();
    private readonly StringWriter errors = new();

    public RunLoopTests() => host = new TestHost(new HostOptions { Settings = settings, Random = new SeededRandom(7) });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The frame "Start" opens in: the splash logo fades in for a second while "Start" loads behind it, and "Start"
    /// takes over in the second frame after the fade ended.
    /// </summary>
    private const long StartFrame = 63;

    /// <summary>
    /// The frame "Home" opens in on the shipped configuration: the ad consent is settled in the frame after "Start"
    /// opened, then the start-up loads the configuration and fills the bar.
    /// </summary>
    private const long HomeFrame = 243;

    /// <summary>What a first start shows besides the loading screen and before "Home", in order.</summary>
    private static readonly string[] FirstStartLines =
    {
        "[frame 1] scene: Splash", "[frame 61] splash: logo in", "[frame 63] scene: Start", "[frame 63] language: English",
        "[frame 64] ads: consent settled, ads allowed",
    };

    /// <summary>
    /// The default session's story fight: 30 frames after "Home" is ready the player presses the home screen's fight
    /// button, reads the fight-mode menu (the first chapter's first levels open the story and the training room, the
    /// other modes are behind padlocks), presses the main story, picks its level on the map, chooses touch gestures,
    /// watches both teams come in by their shown names, fights by touches until team 2 is K.O. (each fallen enemy
    /// replaced by the next, the fight told as the life bars go down, the abilities as their statuses, heals, energy
    /// and stronger hits show), watches the win and leaves for the main menu, which opens "Home" again.
    /// </summary>
    internal static readonly string[] StoryTripLines =
    {
        "[frame 273] screen: " + HomeScreen,
        "[frame 310] screen: FightManager \"FIGHT\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.000, gems 100 [Back Home QuickMenu]",
        "[frame 310] fight modes: " + FightModes,
        "[frame 347] screen: StoryGUIManager \"STORY\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.000, gems 100 [Back Home QuickMenu]",
        "[frame 347] battle: Harbour_L3 (Red Tiger vs Ashwind, Glimmer, Stonejaw)",
        "[frame 347] controls: touch gestures",
        "[frame 368] scene: BattleBase",
        "[frame 373] teams in: Red Tiger vs Ashwind, Glimmer, Stonejaw",
        "[frame 374] music: Dojo",
        "[frame 434] Red Tiger gains 2 energy",
        "[frame 523] Red Tiger: Rage on",
        "[frame 523] Red Tiger hits +15% harder",
        "[frame 583] Red Tiger → Ashwind: 3 hits for 225 | life Red Tiger 100%, Ashwind 85%",
        "[frame 614] Red Tiger gains 2 energy",
        "[frame 711] Red Tiger → Ashwind: 3 hits for 259 | life Red Tiger 100%, Ashwind 67%",
        "[frame 794] Red Tiger gains 2 energy",
        "[frame 824] Red Tiger: Rage off",
        "[frame 824] Red Tiger hits as usual again",
        "[frame 839] Red Tiger → Ashwind: 3 hits for 312 (1 critical) | life Red Tiger 100%, Ashwind 46%",
        "[frame 907] Red Tiger: Rage on",
        "[frame 907] Red Tiger hits +15% harder",
        "[frame 967] Red Tiger → Ashwind: 3 hits for 225 | life Red Tiger 100%, Ashwind 30%",
        "[frame 974] Red Tiger gains 2 energy",
        "[frame 1095] Red Tiger → Ashwind: 3 hits for 259 | life Red Tiger 100%, Ashwind 12%",
        "[frame 1135] Red Tiger → Ashwind: 1 hit for 170 | life Red Tiger 100%, Ashwind 0%",
        "[frame 1135] Ashwind is K.O.",
        "[frame 1155] Red Tiger gains 4 energy",
        "[frame 1196] Glimmer tags in for team 2",
        "[frame 1206] Red Tiger: Rage x2",
        "[frame 1206] Red Tiger hits +30% harder",
        "[frame 1206] Glimmer: Regen on",
        "[frame 1208] Red Tiger: Rage x1",
        "[frame 1208] Red Tiger hits +15% harder",
        "[frame 1239] Red Tiger: Regen on",
        "[frame 1394] Red Tiger → Glimmer: 4 hits for 431; Glimmer → Red Tiger: 1 hit for 53 | life Red Tiger 100%, Glimmer 77%",
        "[frame 1446] Glimmer: Regen off",
        "[frame 1446] Glimmer heals 62 life",
        "[frame 1462] Glimmer: Regen on",
        "[frame 1479] Red Tiger: Regen off",
        "[frame 1506] Red Tiger: Rage off",
        "[frame 1506] Red Tiger hits as usual again",
        "[frame 1514] Red Tiger heals 52 life",
        "[frame 1514] Red Tiger gains 6 energy",
        "[frame 1522] Red Tiger → Glimmer: 3 hits for 455 (2 critical) | life Red Tiger 100%, Glimmer 50%",
        "[frame 1590] Red Tiger: Rage on",
        "[frame 1590] Red Tiger hits +15% harder",
        "[frame 1617] Red Tiger gains 2 energy",
        "[frame 1650] Red Tiger → Glimmer: 3 hits for 339 (1 critical) | life Red Tiger 100%, Glimmer 30%",
        "[frame 1702] Glimmer: Regen off",
        "[frame 1702] Glimmer heals 62 life",
        "[frame 1718] Glimmer: Regen on",
        "[frame 1778] Red Tiger → Glimmer: 3 hits for 389 (1 critical) | life Red Tiger 100%, Glimmer 7%",
        "[frame 1790] Glimmer loses 99 life | life Red Tiger 100%, Glimmer 0%",
        "[frame 1790] Glimmer is K.O.",
        "[frame 1838] Glimmer heals 31 life",
        "[frame 1851] Stonejaw tags in for team 2",
        "[frame 1861] Stonejaw: Regen on",
        "[frame 1889] Red Tiger: Rage x2",
        "[frame 1889] Red Tiger hits +30% harder",
        "[frame 1890] Red Tiger: Rage x1",
        "[frame 1890] Red Tiger hits +15% harder",
        "[frame 1949] Red Tiger → Stonejaw: 2 hits for 189 | life Red Tiger 100%, Stonejaw 91%",
        "[frame 2077] Red Tiger → Stonejaw: 3 hits for 283 | life Red Tiger 100%, Stonejaw 76%",
        "[frame 2101] Stonejaw: Regen off",
        "[frame 2101] Stonejaw heals 66 life",
        "[frame 2101] Stonejaw gains 6 energy",
        "[frame 2117] Stonejaw: Regen on",
        "[frame 2189] Red Tiger: Rage off",
        "[frame 2189] Red Tiger hits as usual again",
        "[frame 2205] Red Tiger → Stonejaw: 3 hits for 283 | life Red Tiger 100%, Stonejaw 61%",
        "[frame 2273] Red Tiger: Rage on",
        "[frame 2273] Red Tiger hits +15% harder",
        "[frame 2333] Red Tiger → Stonejaw: 3 hits for 246 | life Red Tiger 100%, Stonejaw 48%",
        "[frame 2357] Stonejaw: Regen off",
        "[frame 2357] Stonejaw heals 66 life",
        "[frame 2373] Stonejaw: Regen on",
        "[frame 2461] Red Tiger → Stonejaw: 3 hits for 283 | life Red Tiger 100%, Stonejaw 34%",
        "[frame 2573] Red Tiger: Rage off",
        "[frame 2573] Red Tiger hits as usual again",
        "[frame 2589] Red Tiger → Stonejaw: 3 hits for 283 | life Red Tiger 100%, Stonejaw 19%",
        "[frame 2613] Stonejaw: Regen off",
        "[frame 2613] Stonejaw heals 66 life",
        "[frame 2613] Stonejaw gains 4 energy",
        "[frame 2629] Stonejaw: Regen on",
        "[frame 2657] Red Tiger: Rage on",
        "[frame 2657] Red Tiger hits +15% harder",
        "[frame 2717] Red Tiger → Stonejaw: 3 hits for 246 | life Red Tiger 100%, Stonejaw 6%",
        "[frame 2729] Stonejaw loses 88 life | life Red Tiger 100%, Stonejaw 0%",
        "[frame 2729] Stonejaw is K.O.",
        "[frame 2749] Stonejaw heals 33 life",
        "[frame 2789] team 2 is K.O.",
        "[frame 2789] winner: team 1 (Red Tiger)",
        "[frame 2813] Stonejaw gains 4 energy",
        "[frame 2869] Stonejaw: Regen off",
        "[frame 2908] leaving the battle for the main menu",
        "[frame 2928] scene: Home",
        "[frame 2928] music: Home",
    };

    /// <summary>The fight-mode menu of a first start: two modes open and new, three locked.</summary>
    internal const string FightModes =
        "Main Story (NEW), Training Room (NEW), Tomb Of The Unknown King [Locked], Event [Locked], Valley Of The Treasure [Locked]";

    /// <summary>
    /// The home screen as the player sees it once the home cover has lifted (30 frames after "Home" opened): no
    /// title, the player's figures, and the settings button; the home screen lays the quick menu out open, without
    /// its button.
    /// </summary>
    internal const string HomeScreen = "HomeManager | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.000, gems 100 [Setting]";

    /// <summary>The frame "Home" opens in again after the story fight.</summary>
    internal const long BackHomeFrame = 2928;

    /// <summary>Counts the frames a scene's root really ran, and whether it saw the app quit.</summary>
    private sealed class FrameProbe : Script
    {
        public int Frames { get; private set; }

        public int Shutdowns { get; private set; }

        protected override void OnFrame() => Frames++;

        protected override void OnShutdown() => Shutdowns++;
    }

    /// <summary>Puts a probe on the root of the named scene as soon as the scene is ready.</summary>
    private Func<FrameProbe?> ProbeScene(string scene)
    {
        FrameProbe? probe = null;
        host.MakeCurrent();
        Scenes.SceneReady += (s, _) =>
        {
            if (s.Name == scene) probe = Scenes.FindNode(scene)!.AddScript<FrameProbe>();
        };
        return () => probe;
    }

    private int Run(RunnerOptions options, CancellationToken interrupt = default) =>
        RunLoop.Run(host, options, output, errors, interrupt);

    private string[] OutputLines => output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The loading text the loader shows first on the boot screen.</summary>
    private const string BootText = "Loading(No Data Usage): Prewarm Dependencies";

    private static bool IsLoadingLine(string line) => line.Contains("] loading: ", StringComparison.Ordinal);

    private static bool IsProgressLine(string line) => line.Contains("] progress: ", StringComparison.Ordinal);

    /// <summary>The lines about scenes and the outcome, without what the loading screen showed.</summary>
    private string[] SceneLines => OutputLines.Where(l => !IsLoadingLine(l) && !IsProgressLine(l)).ToArray();

    private static long FrameOf(string line) =>
        long.Parse(line["[frame ".Length..line.IndexOf(']', StringComparison.Ordinal)], CultureInfo.InvariantCulture);

    private static string WhatOf(string line) => line[(line.IndexOf(": ", StringComparison.Ordinal) + 2)..];

    /// <summary>Changes the boot screen from the frame after "Start" opened, one entry per frame.</summary>
    private sealed class BootScreenDriver : Script
    {
        public Action<GameDataLoader>[] Steps = [];
        private int step = -1;

        protected override void OnFrame()
        {
            // The first frame is the loader's own: it writes its first text and fill.
            if (step >= 0 && step < Steps.Length) Steps[step](GameDataLoader.Instance!);
            step++;
        }
    }

    /// <summary>
    /// Runs until the steps are done, each in its own frame from the frame after "Start" opened, and returns the
    /// loading and progress lines they caused (those after the loader showed its first text), each marked with the
    /// number of frames since "Start" opened ("+1 loading: A").
    /// </summary>
    private string[] DriveBootScreen(params Action<GameDataLoader>[] steps)
    {
        host.MakeCurrent();
        Scenes.SceneReady += (s, _) =>
        {
            if (s.Name == "Start") Scenes.FindNode("Start")!.AddScript<BootScreenDriver>().Steps = steps;
        };
        int code = Run(new RunnerOptions { Frames = (int)StartFrame + steps.Length });
        Assert.Equal(ExitCodes.Done, code);
        Assert.Equal(StartFrame + steps.Length, host.Time.FrameNumber);
        return OutputLines.Where(l => (IsLoadingLine(l) || IsProgressLine(l)) && FrameOf(l) > StartFrame)
            .Select(l => "+" + Num.Text(FrameOf(l) - StartFrame) + " " + l[(l.IndexOf(']', StringComparison.Ordinal) + 2)..])
            .ToArray();
    }

    /// <summary>Asserts that <paramref name="expected"/> appear in <paramref name="actual"/> in this order.</summary>
    private static void AssertInOrder(IReadOnlyList<string> actual, params string[] expected)
    {
        int at = 0;
        foreach (var line in actual)
            if (at < expected.Length && line == expected[at]) at++;
        Assert.True(at == expected.Length,
            "missing or out of order: '" + (at < expected.Length ? expected[at] : "") + "' in " + string.Join(" | ", actual));
    }

    private static void AssertNoneTwiceInARow(IReadOnlyList<string> lines)
    {
        for (int i = 1; i < lines.Count; i++) Assert.NotEqual(lines[i - 1], lines[i]);
    }

    [Theory]
    [InlineData("Start", new[]
    {
        "[frame 1] scene: Splash", "[frame 61] splash: logo in", "[frame 63] scene: Start", "[frame 63] language: English",
        "[frame 63] loading: " + BootText, "reached Start after 63 frames",
    })]
    [InlineData("Splash", new[] { "[frame 1] scene: Splash", "reached Splash after 1 frame" })]
    public void UntilStopsInTheFrameTheSceneBecameActive(string scene, string[] expected)
    {
        var probe = ProbeScene(scene);

        int code = Run(new RunnerOptions { Until = scene });

        Assert.Equal(ExitCodes.Done, code);
        Assert.Equal(expected, OutputLines);
        Assert.Equal("", errors.ToString());
        Assert.Equal(scene, Scenes.ActiveName);
        // The scene ran the one frame it arrived in, and the app quit cleanly at its end.
        Assert.True(host.Stopped);
        Assert.Equal(1, probe()!.Frames);
        Assert.Equal(1, probe()!.Shutdowns);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(120)]
    public void Default_session_ends_once_the_last_scene_ran_its_frames(int sessionFrames)
    {
        Assert.Equal("Home", GameSession.LastScene);
        var probe = ProbeScene("Home");

        int code = Run(new RunnerOptions { SessionFrames = sessionFrames });

        Assert.Equal(ExitCodes.Done, code);
        Assert.Equal(sessionFrames, probe()!.Frames);
        Assert.Equal(1, probe()!.Shutdowns);
        long total = BackHomeFrame - 1 + sessionFrames;
        Assert.Equal(total, host.Time.FrameNumber);
        Assert.Equal(
            FirstStartLines
                .Concat(new[] { "[frame " + Num.Text(HomeFrame) + "] scene: Home", "[frame " + Num.Text(HomeFrame) + "] music: Home" })
                .Concat(StoryTripLines)
                .Concat(sessionFrames > 30 ? new[] { "[frame " + Num.Text(BackHomeFrame + 30) + "] screen: " + HomeScreen } : [])
                .Append("session ended in Home after " + Num.Text(total) + " frames"),
            SceneLines);
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void Default_session_prints_every_scene_of_the_main_road_in_order()
    {
        Run(new RunnerOptions { SessionFrames = 1 });

        var scenes = OutputLines.Where(l => l.Contains("] scene: ", StringComparison.Ordinal)).Select(WhatOf);
        Assert.Equal(GameSession.MainRoad, scenes);
    }

    [Fact]
    public void Default_session_shows_the_loading_screen_in_order_between_Start_and_Home()
    {
        int code = Run(new RunnerOptions { SessionFrames = 1 });

        Assert.Equal(ExitCodes.Done, code);
        var lines = OutputLines;
        int start = Array.IndexOf(lines, "[frame " + Num.Text(StartFrame) + "] scene: Start");
        int home = Array.IndexOf(lines, "[frame " + Num.Text(HomeFrame) + "] scene: Home");
        Assert.True(start >= 0 && home > start, string.Join(" | ", lines));
        for (int i = 0; i < lines.Length; i++)
            if (IsLoadingLine(lines[i]) || IsProgressLine(lines[i])) Assert.InRange(i, start + 1, home - 1);
        // Printed as the frames ran: the frame numbers never go back.
        var printed = lines.Where(l => l.StartsWith('[')).Select(FrameOf).ToArray();
        Assert.Equal(printed.Order(), printed);

        var texts = lines.Where(IsLoadingLine).Select(WhatOf).ToArray();
        Assert.Equal("[frame " + Num.Text(StartFrame) + "] loading: " + BootText, lines.First(IsLoadingLine));
        AssertInOrder(texts, BootText, "Game Loading...1%", "Game Loading...99%", "Starting Game...");
        Assert.Equal("Starting Game...", texts[^1]);
        // The bar creeps and then fills: every tenth once, up to the full look.
        Assert.Equal(Enumerable.Range(1, 10).Select(t => Num.Text(t * 10) + "%"), lines.Where(IsProgressLine).Select(WhatOf));

        AssertNoneTwiceInARow(lines);
        AssertNoneTwiceInARow(texts);
    }

    [Theory]
    [InlineData(false, new[] { "A", "A", "A" }, new[] { "+1 loading: A" })]
    [InlineData(false, new[] { "A", "B", "A" }, new[] { "+1 loading: A", "+2 loading: B", "+3 loading: A" })]
    // A blank label shows nothing; the text that comes back is the one last printed.
    [InlineData(false, new[] { "A", "", "A", "B" }, new[] { "+1 loading: A", "+4 loading: B" })]
    // The loader's own first text was printed in the frame "Start" opened.
    [InlineData(false, new[] { BootText, "Next" }, new[] { "+2 loading: Next" })]
    // A rich label shows its text without the tags; only a change in what it shows counts.
    [InlineData(true, new[] { "<b>Ready</b>", "Ready", "<i>Ready</i>", "<b>Set</b>" }, new[] { "+1 loading: Ready", "+4 loading: Set" })]
    public void LoadingTextIsPrintedAsShownWhenItDiffersFromTheLastPrintedOne(bool richText, string[] texts, string[] expected)
    {
        var lines = DriveBootScreen(texts.Select(text => (Action<GameDataLoader>)(loader =>
        {
            loader.loadingDescription!.RichText = richText;
            GameDataLoader.SetLoadingText(text);
        })).ToArray());

        Assert.Equal(expected, lines);
    }

    [Theory]
    // Within the first tenth the bar has not moved a step from empty.
    [InlineData(new[] { 0.05f, 0.099f, 0.1f, 0.15f, 0.19f }, new[] { "+3 progress: 10%" })]
    // 0.7f is a hair below 0.7 and still reads as seventy; a drop is a change too.
    [InlineData(new[] { 0.3f, 0.7f, 0.35f }, new[] { "+1 progress: 30%", "+2 progress: 70%", "+3 progress: 30%" })]
    // The bar draws at most a full fill.
    [InlineData(new[] { 0.95f, 1.5f, 2f }, new[] { "+1 progress: 90%", "+2 progress: 100%" })]
    [InlineData(new[] { 0.5f, 0.05f, 0.01f }, new[] { "+1 progress: 50%", "+2 progress: 0%" })]
    public void ProgressIsPrintedOncePerTenthOfTheBar(float[] fills, string[] expected)
    {
        var lines = DriveBootScreen(fills.Select(fill => (Action<GameDataLoader>)(loader => loader.process!.Fill = fill)).ToArray());

        Assert.Equal(expected, lines);
    }

    [Fact]
    public void Only_what_is_on_screen_is_printed()
    {
        var lines = DriveBootScreen(
            loader =>
            {
                loader.process!.Node.Active = false;
                loader.process.Fill = 0.5f;
            },
            // The loader swaps the bar for its full look when it has filled.
            loader => loader.processFull!.Active = true,
            loader =>
            {
                loader.processFull!.Active = false;
                loader.process!.Node.Active = true;
            },
            loader =>
            {
                loader.loadingDescription!.Node.Active = false;
                GameDataLoader.SetLoadingText("Hidden");
            },
            loader => loader.loadingDescription!.Node.Active = true);

        Assert.Equal(new[] { "+2 progress: 100%", "+3 progress: 50%", "+5 loading: Hidden" }, lines);
    }

    [Theory]
    [InlineData(null, 1, ExitCodes.Done, "stopped in Splash after 1 frame: the frame limit")]
    [InlineData(null, 64, ExitCodes.Done, "stopped in Start after 64 frames: the frame limit")]
    [InlineData("Start", 3, ExitCodes.GoalMissed, "did not reach Start: the frame limit passed in Splash after 3 frames")]
    [InlineData("Start", 62, ExitCodes.GoalMissed, "did not reach Start: the frame limit passed in Splash after 62 frames")]
    [InlineData("Start", 63, ExitCodes.Done, "reached Start after 63 frames")]
    public void Frame_limit_ends_the_run_after_exactly_that_many_frames(string? until, int frames, int expectedCode, string lastLine)
    {
        int code = Run(new RunnerOptions { Until = until, Frames = frames });

        Assert.Equal(expectedCode, code);
        Assert.Equal(frames, host.Time.FrameNumber);
        Assert.True(host.Stopped);
        var written = (expectedCode == ExitCodes.Done ? output : errors).ToString().TrimEnd();
        Assert.EndsWith(lastLine, written, StringComparison.Ordinal);
    }

    [Fact]
    public void Until_a_scene_the_run_never_reaches_gives_up_at_the_default_frame_limit()
    {
        // Without the default session's story fight, nothing opens "BattleBase".
        int code = Run(new RunnerOptions { Until = GameManager.BattleScene });

        Assert.Equal(ExitCodes.GoalMissed, code);
        Assert.Equal(RunnerOptions.UntilFrameLimit, host.Time.FrameNumber);
        Assert.True(host.Stopped);
        Assert.Equal(
            "did not reach BattleBase: the frame limit passed in Home after " + Num.Text(RunnerOptions.UntilFrameLimit) +
            " frames (the limit of --until without --frames; give --frames to wait longer)",
            errors.ToString().TrimEnd());
    }

    [Fact]
    public void Frame_limit_longer_than_the_session_lets_the_session_end()
    {
        int code = Run(new RunnerOptions { Frames = 200_000, SessionFrames = 10 });

        Assert.Equal(ExitCodes.Done, code);
        Assert.Equal("session ended in Home after " + Num.Text(BackHomeFrame + 9) + " frames", OutputLines[^1]);
    }

    [Theory]
    [InlineData(null, "session did not end: the game quit in Splash after 1 frame")]
    [InlineData("Start", "did not reach Start: the game quit in Splash after 1 frame")]
    public void Game_quitting_before_the_goal_is_a_failure(string? until, string reason)
    {
        host.MakeCurrent();
        Scenes.SceneReady += (s, _) =>
        {
            if (s.Name == "Splash") Platform.Engine.App.Exit();
        };

        int code = Run(new RunnerOptions { Until = until });

        Assert.Equal(ExitCodes.GoalMissed, code);
        Assert.Equal(reason, errors.ToString().TrimEnd());
        Assert.Equal(1, host.Time.FrameNumber);
    }

    /// <summary>Fails in its second frame: throws like broken game code, or logs an error like a failed settings write.</summary>
    private sealed class FailingScript : Script
    {
        public bool Throws;
        private int frames;

        protected override void OnFrame()
        {
            if (++frames < 2) return;
            if (Throws) throw new InvalidOperationException("the config is broken");
            Log.Error("<color=red>Stored settings: the write of 'k' failed</color>");
        }
    }

    [Theory]
    [InlineData(true, null, "error: OnFrame of Start<FailingScript>: System.InvalidOperationException: the config is broken")]
    [InlineData(false, null, "error: Stored settings: the write of 'k' failed")]
    [InlineData(true, "Home", "error: OnFrame of Start<FailingScript>: System.InvalidOperationException: the config is broken")]
    public void An_error_in_the_start_up_ends_the_run_in_the_next_frame(bool throws, string? until, string lastLine)
    {
        // The runner's own host logs a failure of game code and lets the game go on.
        host.ThrowOnUnhandled = false;
        host.MakeCurrent();
        Scenes.SceneReady += (s, _) =>
        {
            if (s.Name == "Start") Scenes.FindNode("Start")!.AddScript<FailingScript>().Throws = throws;
        };

        int code = Run(new RunnerOptions { Until = until });

        Assert.Equal(ExitCodes.GoalMissed, code);
        Assert.Equal(lastLine, errors.ToString().TrimEnd().Split(Environment.NewLine)[^1]);
        // It failed in the second frame of "Start"; the frame after ends the run with a clean quit.
        Assert.Equal(StartFrame + 2, host.Time.FrameNumber);
        Assert.True(host.Stopped);
        Assert.DoesNotContain("session ended", output.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    // "999" is no character of the game; "004" is one the player has not got.
    [InlineData("999", "")]
    [InlineData("004", " (team: 004)")]
    [InlineData(" ", "")]
    public void A_stored_team_with_no_owned_character_fails_the_session_with_the_reason(string team, string members)
    {
        settings.WriteString("s_" + Kavelin.Zorvane3D.Data.DataStory.MainStoryId + "_" +
            Kavelin.Zorvane3D.Data.DataStory.DataBattleStory.KEY_SAVE_CHARACTER_DATA_TEAM_1, team);

        int code = Run(new RunnerOptions());

        Assert.Equal(ExitCodes.GoalMissed, code);
        Assert.Equal(
            "session did not end: the story fight cannot start: the main story's team has no character the player owns" + members,
            errors.ToString().TrimEnd());
        Assert.DoesNotContain("scene: BattleBase", output.ToString(), StringComparison.Ordinal);
        Assert.True(host.Stopped);
    }

    [Fact]
    public void Interrupt_quits_cleanly_at_the_end_of_the_next_frame()
    {
        using var interrupt = new CancellationTokenSource();
        var probe = ProbeScene("Start");
        // Ctrl+C arrives while the start screen is up.
        Scenes.SceneReady += (s, _) =>
        {
            if (s.Name == "Start") interrupt.Cancel();
        };
        int flushesBefore = settings.FlushCount;

        int code = Run(new RunnerOptions { SessionFrames = 1000 }, interrupt.Token);

        Assert.Equal(ExitCodes.Interrupted, code);
        Assert.Equal("interrupted in Start after 64 frames", errors.ToString().TrimEnd());
        Assert.True(host.Stopped);
        Assert.Equal(2, probe()!.Frames);
        Assert.Equal(1, probe()!.Shutdowns);
        Assert.True(settings.FlushCount > flushesBefore, "the quit flushes the stored settings");
    }

    [Fact]
    public void Interrupt_before_the_first_frame_still_runs_one_quitting_frame()
    {
        using var interrupt = new CancellationTokenSource();
        interrupt.Cancel();

        int code = Run(new RunnerOptions { Until = "Start" }, interrupt.Token);

        Assert.Equal(ExitCodes.Interrupted, code);
        Assert.Equal(1, host.Time.FrameNumber);
        Assert.Equal("interrupted in Splash after 1 frame", errors.ToString().TrimEnd());
    }
}
