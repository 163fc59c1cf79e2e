using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kavelin.Zorvane3D;
using Platform.Engine;
using Platform.Fight;

namespace Zorvane3D.Bench;

/// <summary>
/// The whole battle as the game plays it on its own: a three-against-three story battle with the game's fighters and
/// abilities, the computer on both sides (side 1 in auto-play), stepped headless one fixed step a frame from the
/// fight's first step to its result. Targets: at most 20 µs median a step, the first battle of the process too; no
/// frame over 16.7 ms (one 60 Hz frame) and the 99th percentile within 167 µs; no bytes allocated in a quiet step.
/// The first battle of the process (before any warm-up) and one more after the last iteration are timed and weighed
/// frame by frame, and their split printed (<see cref="BattleSplit"/>), and then those of the same battles in the
/// published native battle program (bench/NativeBattle), whose first battle runs the code of its warm one. Beside it, whole processes of the built
/// Release runner on the dotnet host: its default session (start-up, "Home", the story battle, back to "Home")
/// against the start-up to "Home" alone, measured in the same run; target: the session within 3× the start-up's CPU
/// time.
/// </summary>
[Config(typeof(ChildCpuConfig))]
[InvocationCount(1)]
[SimpleJob(warmupCount: 2, iterationCount: 10)]
[BenchmarkCategory(Area.Battle)]
public class WholeBattleBench
{
    private BattleBenchGame game = null!;
    private ProgramCommand runner = null!;
    private string data = "";

    // ---- the battle in this process ------------------------------------------------------------------------------

    [GlobalSetup(Target = nameof(Battle))]
    public void SetupBattle()
    {
        game = new BattleBenchGame();
        Console.WriteLine("// boot to Home: " + System.Runtime.JitInfo.GetCompiledMethodCount() + " methods compiled at run time");
        var first = BattleSplit.Play(game, EnterBattle(), BattleBenchGame.Decided);
        game.LeaveBattle();
        Console.WriteLine(first.Describe("first battle of the process"));
    }

    [IterationSetup(Target = nameof(Battle))]
    public void NewBattle() => EnterBattle();

    [IterationCleanup(Target = nameof(Battle))]
    public void EndBattle() => game.LeaveBattle();

    [Benchmark(Description = "3v3 story battle, computer on both sides, first step to result")]
    public int Battle() => game.PlayToResult();

    [GlobalCleanup(Target = nameof(Battle))]
    public void CleanupBattle()
    {
        // One more battle, timed and weighed step by step, for the split the benchmark table cannot show.
        var warm = BattleSplit.Play(game, EnterBattle(), BattleBenchGame.Decided);
        game.LeaveBattle();
        Console.WriteLine(warm.Describe("warm battle"));
        game.Dispose();
        // The same battles in a native program, which compiles nothing while it runs, after this process's own.
        Console.Write(ReleaseBuilds.PublishedNativeBattle().Run("native-battle"));
    }


    private BattleManager EnterBattle() => game.EnterComputerBattle();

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
        runner = ReleaseBuilds.BuiltRunner();
    }

    [IterationSetup(Targets = [nameof(RunnerToHome), nameof(RunnerSession)])]
    public void FreshData() => data = ReleaseBuilds.FreshDataFolder("session");

    [IterationCleanup(Targets = [nameof(RunnerToHome), nameof(RunnerSession)])]
    public void DropData() => Directory.Delete(data, recursive: true);

    [Benchmark(Baseline = true, Description = "Release runner until Home, fresh data folder")]
    public void RunnerToHome() => runner.Run(nameof(RunnerToHome), "--until", "Home", "--data", data, "--seed", "7");

    [Benchmark(Description = "Release runner, whole default session, fresh data folder")]
    public void RunnerSession() => runner.Run(nameof(RunnerSession), "--data", data, "--seed", "7");
}
