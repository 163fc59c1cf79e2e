/*
 * Runs RunLoop.Run in-process against a TestHost and checks the exit code, the printed lines and
 * the number of frames. The Run helper passes the shared output and errors writers, which the
 * tests read back once the call returns. Probes and SceneReady handlers have to be attached before
 * that call, because the whole run happens inside it. xUnit builds a new instance for each test
 * case, so the host, settings and writers start fresh, while Dispose resets the static state that
 * would outlive them.
 */
using Platform.Engine;
using Xunit;
using Zorvane3D.Runner;

namespace Kavelin.Zorvane3D.Tests.App;

public sealed class RunLoopTests : IDisposable
{
    private readonly MemorySettings settings = new();
    private readonly TestHost host;
    private readonly StringWriter output = new();
    private readonly StringWriter errors = new();

    public RunLoopTests()
    {
        // The fixed seed makes random draws repeat from run to run. The settings object is kept in
        // a field so the interrupt test can compare its FlushCount before and after.
        host = new TestHost(new HostOptions { Settings = settings, Random = new SeededRandom(7) });
    }

    public void Dispose()
    {
        // A run that reached "Home" has built the data model; the flag is process-wide.
        GameManager.InitLocalDataDone = false;
        // These two are static as well, so without the reset the next test in the process would
        // begin with this run's values.
        GameManager.UserId = "";
        Kavelin.Zorvane3D.Data.Data.waitForInit = null;
        host.Dispose();
    }

    /// <summary>
    /// The frame "Home" opens in on the shipped configuration: the start-up waits up to 5 s for the ad consent,
    /// which nothing gives in a headless run, then loads the configuration and fills the bar.
    /// </summary>
    private const long HomeFrame = 474;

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
        // The handler fills this captured local and the returned function reads it later, so the
        // result is null until the scene has become ready. That is why callers fetch the probe
        // only after the run.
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

    /// <summary>
    /// Dropping empty entries removes the one after the final line break, so OutputLines[^1] is the
    /// last printed line.
    /// </summary>
    private string[] OutputLines => output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

    [Theory]
    [InlineData("Start", new[] { "[frame 1] scene: Splash", "[frame 4] scene: Start", "reached Start after 4 frames" })]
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
        // The probe is added while the scene becomes ready, early enough to count that same frame.
        // Start arrives in frame 4 and the run ends with frame 4, which makes one frame.
        Assert.Equal(1, probe()!.Frames);
        Assert.Equal(1, probe()!.Shutdowns);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(120)]
    public void DefaultSessionEndsOnceTheLastSceneRanItsFrames(int sessionFrames)
    {
        // The expected texts and HomeFrame are tied to "Home", so a different last scene should
        // fail here and not in the sums below.
        Assert.Equal("Home", GameSession.LastScene);
        var probe = ProbeScene("Home");

        int code = Run(new RunnerOptions { SessionFrames = sessionFrames });

        Assert.Equal(ExitCodes.Done, code);
        Assert.Equal(sessionFrames, probe()!.Frames);
        Assert.Equal(1, probe()!.Shutdowns);
        // The frame that opens Home is already its first session frame, hence the minus 1. One
        // session frame ends the run at 474, two at 475, and 120 at 474 - 1 + 120 = 593.
        long total = HomeFrame - 1 + sessionFrames;
        Assert.Equal(total, host.Time.FrameNumber);
        Assert.Equal(
            new[]
            {
                "[frame 1] scene: Splash", "[frame 4] scene: Start", "[frame " + Num.Text(HomeFrame) + "] scene: Home",
                "session ended in Home after " + Num.Text(total) + " frames",
            },
            OutputLines);
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void DefaultSessionPrintsEverySceneOfTheMainRoadInOrder()
    {
        Run(new RunnerOptions { SessionFrames = 1 });

        // Only scene lines begin with '[', so the closing "session ended" line is filtered out.
        // The slice starts after ": ", turning "[frame 4] scene: Start" into "Start".
        var scenes = OutputLines.Where(l => l.StartsWith('[')).Select(l => l[(l.IndexOf(": ", StringComparison.Ordinal) + 2)..]);
        Assert.Equal(GameSession.MainRoad, scenes);
    }

    /// <summary>
    /// Start becomes active in frame 4, so a limit of 3 misses it and a limit of 4 still reaches
    /// it: when goal and limit fall in the same frame, the goal wins. With no scene to reach,
    /// running into the limit counts as Done.
    /// </summary>
    [Theory]
    [InlineData(null, 1, ExitCodes.Done, "stopped in Splash after 1 frame: the frame limit")]
    [InlineData(null, 5, ExitCodes.Done, "stopped in Start after 5 frames: the frame limit")]
    [InlineData("Start", 3, ExitCodes.GoalMissed, "did not reach Start: the frame limit passed in Splash after 3 frames")]
    [InlineData("Start", 4, ExitCodes.Done, "reached Start after 4 frames")]
    public void FrameLimitEndsTheRunAfterExactlyThatManyFrames(string? until, int frames, int expectedCode, string lastLine)
    {
        int code = Run(new RunnerOptions { Until = until, Frames = frames });

        Assert.Equal(expectedCode, code);
        Assert.Equal(frames, host.Time.FrameNumber);
        Assert.True(host.Stopped);
        // Success is reported on output and a missed goal on errors. Only the end of the text is
        // compared, because scene lines come before the closing line in output.
        var written = (expectedCode == ExitCodes.Done ? output : errors).ToString().TrimEnd();
        Assert.EndsWith(lastLine, written, StringComparison.Ordinal);
    }

    [Fact]
    public void FrameLimitLongerThanTheSessionLetsTheSessionEnd()
    {
        int code = Run(new RunnerOptions { Frames = 1000, SessionFrames = 10 });

        Assert.Equal(ExitCodes.Done, code);
        // Ten session frames end at 474 - 1 + 10 = 483, well before the limit of 1000.
        Assert.Equal("session ended in Home after " + Num.Text(HomeFrame + 9) + " frames", OutputLines[^1]);
    }

    [Theory]
    [InlineData(null, "session did not end: the game quit in Splash after 1 frame")]
    [InlineData("Start", "did not reach Start: the game quit in Splash after 1 frame")]
    public void GameQuittingBeforeTheGoalIsAFailure(string? until, string reason)
    {
        host.MakeCurrent();
        Scenes.SceneReady += (s, _) =>
        {
            // The quit is requested while Splash becomes ready in frame 1. That frame is still
            // finished and counted, which is why the message says "after 1 frame".
            if (s.Name == "Splash") Platform.Engine.App.Exit();
        };

        int code = Run(new RunnerOptions { Until = until });

        Assert.Equal(ExitCodes.GoalMissed, code);
        Assert.Equal(reason, errors.ToString().TrimEnd());
        Assert.Equal(1, host.Time.FrameNumber);
    }

    [Fact]
    public void InterruptQuitsCleanlyAtTheEndOfTheNextFrame()
    {
        using var interrupt = new CancellationTokenSource();
        var probe = ProbeScene("Start");
        // Ctrl+C arrives while the start screen is up.
        Scenes.SceneReady += (s, _) =>
        {
            if (s.Name == "Start") interrupt.Cancel();
        };
        int flushesBefore = settings.FlushCount;

        // A session of 1000 frames cannot end by itself before the interrupt is noticed.
        int code = Run(new RunnerOptions { SessionFrames = 1000 }, interrupt.Token);

        Assert.Equal(ExitCodes.Interrupted, code);
        Assert.Equal("interrupted in Start after 5 frames", errors.ToString().TrimEnd());
        Assert.True(host.Stopped);
        // The token is cancelled during frame 4, as Start becomes ready, and the quit takes effect
        // at the end of frame 5. The probe therefore counts frames 4 and 5.
        Assert.Equal(2, probe()!.Frames);
        Assert.Equal(1, probe()!.Shutdowns);
        Assert.True(settings.FlushCount > flushesBefore, "the quit flushes the stored settings");
    }

    [Fact]
    public void InterruptBeforeTheFirstFrameStillRunsOneQuittingFrame()
    {
        using var interrupt = new CancellationTokenSource();
        interrupt.Cancel();

        int code = Run(new RunnerOptions { Until = "Start" }, interrupt.Token);

        // The interrupt decides the exit code even though Start was not reached, so this is
        // Interrupted and not GoalMissed.
        Assert.Equal(ExitCodes.Interrupted, code);
        Assert.Equal(1, host.Time.FrameNumber);
        Assert.Equal("interrupted in Splash after 1 frame", errors.ToString().TrimEnd());
    }
}
