using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kavelin.Zorvane3D;
using Platform.Engine;
using Platform.Fight;

namespace Zorvane3D.Bench;

/// <summary>
/// The whole battle as the game plays it on its own: a three-against-three story battle with the game's fighters and
/// abilities, the computer on both sides (side 1 in auto-play), stepped headless one fixed step a frame from the
/// fight's first step to its result. Targets: at most 20 µs median a step, and no bytes allocated a step once the
/// fight runs; the per-step split is printed after the last iteration. Beside it, whole processes of the built
/// Release runner: its default session (start-up, "Home", the story battle, back to "Home") against the start-up to
/// "Home" alone, measured in the same run; target: the session within 3× the start-up's CPU time.
/// </summary>
[Config(typeof(Columns))]
[InvocationCount(1)]
[SimpleJob(warmupCount: 2, iterationCount: 10)]
public class WholeBattleBench
{
    /// <summary>Steps at the fight's start left out of the allocation count: every buffer finds its size there.</summary>
    public const int WarmSteps = 120;

    private Host host = null!;
    private int events;
    private string dotnet = "";
    private string runner = "";
    private string data = "";

    // ---- the battle in this process ------------------------------------------------------------------------------

    [GlobalSetup(Target = nameof(Battle))]
    public void SetupBattle()
    {
        host = new Host(new HostOptions { ContentRoot = SampleFight.FindContent(), Settings = new MemorySettings(), Random = new SeededRandom(7) });
        host.MakeCurrent();
        GameScenes.Register(host);
        Scenes.Load(GameScenes.Splash);
        RunUntil(static () => Scenes.ActiveName == GameScenes.Home && GameManager.InitLocalDataDone && GameManager.Instance?.DataManager is not null &&
                              GameManageLogin.Instance is { LoginFinished: true } && Kavelin.Zorvane3D.UI.UIManager.Instance is not null, 5000);
    }

    [IterationSetup(Target = nameof(Battle))]
    public void NewBattle() => EnterBattle();

    [IterationCleanup(Target = nameof(Battle))]
    public void EndBattle() => LeaveBattle();

    [Benchmark(Description = "3v3 story battle, computer on both sides, first step to result")]
    public int Battle()
    {
        int steps = 0;
        while (!Decided())
        {
            StepOnce();
            if (++steps > 60 * 60 * 60) throw new InvalidOperationException("the battle had no result in an hour of fighting");
        }
        return steps;
    }

    [GlobalCleanup(Target = nameof(Battle))]
    public void CleanupBattle()
    {
        // One more battle, timed and weighed step by step, for the split the benchmark table cannot show.
        EnterBattle();
        var ticks = new List<long>();
        var bytes = new List<long>();
        var eventSteps = new List<bool>();
        while (!Decided())
        {
            int before = events;
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            StepOnce();
            ticks.Add(Stopwatch.GetTimestamp() - start);
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - allocated);
            eventSteps.Add(events != before);
        }
        LeaveBattle();
        var sorted = ticks.Order().ToArray();
        double medianUs = sorted[sorted.Length / 2] * 1e6 / Stopwatch.Frequency;
        long running = 0, quiet = 0;
        int runningSteps = 0, quietSteps = 0, allocatingSteps = 0;
        for (int i = WarmSteps; i < bytes.Count; i++)
        {
            running += bytes[i];
            runningSteps++;
            if (bytes[i] > 0) allocatingSteps++;
            if (eventSteps[i]) continue;
            quiet += bytes[i];
            quietSteps++;
        }
        Console.WriteLine("// whole battle: " + ticks.Count + " steps to the result, median " + medianUs.ToString("0.00") + " µs a step; after the first " +
                          WarmSteps + " steps " + (runningSteps == 0 ? 0 : running / (double)runningSteps).ToString("0.0") + " bytes a step (" +
                          allocatingSteps + " of " + runningSteps + " steps allocated), " +
                          (quietSteps == 0 ? 0 : quiet / (double)quietSteps).ToString("0.0") + " bytes a step without a fighter event");
        host.Dispose();
    }

    private static bool Decided() =>
        BattleUIManager.Instance?.winner is not null || FightWorld.Current is not { Phase: FightPhase.Intro or FightPhase.Fighting or FightPhase.KnockOut };

    private void StepOnce() => host.RunFrame(host.Time.StepLength);

    private void EnterBattle()
    {
        host.MakeCurrent();
        var manager = GameManager.Instance!;
        var data = manager.DataManager!;
        var story = data.DataMainStory;
        (data.CurrentStoryData, data.CurrentStoryBattleData) = (story, story.StoryBattleData);
        story.StoryBattleData.SetLevel(story.GetCurrentLevelData());
        var fighters = data.DataCharacter.charactersDataWithoutTransformData.Where(c => c.CharacterInfoUFE is not null).ToArray();
        story.StoryBattleData.SetTeam1([.. fighters.Take(3)], false);
        story.StoryBattleData.SetTeam2([.. fighters.Skip(3).Concat(fighters).Take(3)]);
        GameManager.Mode = FightMode.Story;
        manager.GoToSceneBattleBase();
        RunUntil(() => manager.BattleManager.InitDone && FightWorld.Current is { Phase: FightPhase.Fighting }, 2000);
        ZV3BattleGUI.Instance!.SetCPUControlCharacter();
        foreach (var fighter in manager.BattleManager.Team1.Concat(manager.BattleManager.Team2))
        {
            if (fighter.CharacterDataSystem is not { } stats) continue;
            stats.onHit += OnEvent;
            stats.onHitBlock += OnEvent;
            stats.onAttackStart += OnEvent;
            stats.onAttackEnd += OnEvent;
            stats.onHealthUp += OnEvent;
            stats.onHealthDown += OnEvent;
        }
    }

    private void OnEvent() => events++;

    private void LeaveBattle()
    {
        GameManager.Instance!.GoToMainMenu();
        RunUntil(static () => Scenes.ActiveName == GameScenes.Home && Kavelin.Zorvane3D.UI.UIManager.Instance is not null, 2000);
    }

    private void RunUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return;
            host.RunFrame(1.0 / 60.0);
        }
        if (!done()) throw new InvalidOperationException("the game did not get there in " + maxFrames + " frames");
    }

    // ---- whole runner processes ----------------------------------------------------------------------------------

    // Each benchmark runs in a process of its own: each forgets only its own earlier records.
    [GlobalSetup(Target = nameof(RunnerToHome))]
    public void SetupToHome()
    {
        SetupRunner();
        ChildCpu.Forget(nameof(RunnerToHome));
    }

    [GlobalSetup(Target = nameof(RunnerSession))]
    public void SetupSession()
    {
        SetupRunner();
        ChildCpu.Forget(nameof(RunnerSession));
    }

    private void SetupRunner()
    {
        var root = RepositoryRoot();
        dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } path ? path : "dotnet";
        ChildCpu.Run("build", dotnet, "build", Path.Combine(root, "src", "Runner"), "-c", "Release", "--nologo", "-v", "q");
        runner = Path.Combine(root, "src", "Runner", "bin", "Release", "net10.0", "Zorvane3D.Runner.dll");
    }

    [IterationSetup(Targets = [nameof(RunnerToHome), nameof(RunnerSession)])]
    public void FreshData()
    {
        data = Path.Combine(Path.GetTempPath(), "zorvane3d-session-" + Environment.ProcessId + "-" + Stopwatch.GetTimestamp());
        Directory.CreateDirectory(data);
    }

    [IterationCleanup(Targets = [nameof(RunnerToHome), nameof(RunnerSession)])]
    public void DropData() => Directory.Delete(data, recursive: true);

    [Benchmark(Baseline = true, Description = "Release runner until Home, fresh data folder")]
    public void RunnerToHome() => ChildCpu.Run(nameof(RunnerToHome), dotnet, runner, "--until", "Home", "--data", data, "--seed", "7");

    [Benchmark(Description = "Release runner, whole default session, fresh data folder")]
    public void RunnerSession() => ChildCpu.Run(nameof(RunnerSession), dotnet, runner, "--data", data, "--seed", "7");

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Zorvane3D.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Zorvane3D.slnx not found above " + AppContext.BaseDirectory);
    }

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new ChildCpuColumn(ratio: false), new ChildCpuColumn(ratio: true));
    }
}
