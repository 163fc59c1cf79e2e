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
/// Release runner on the dotnet host: its default session (start-up, "Home", the story battle, back to "Home")
/// against the start-up to "Home" alone, measured in the same run; target: the session within 3× the start-up's CPU
/// time.
/// </summary>
[Config(typeof(ChildCpuConfig))]
[InvocationCount(1)]
[SimpleJob(warmupCount: 2, iterationCount: 10)]
public class WholeBattleBench
{
    /// <summary>Steps at the fight's start left out of the allocation count: every buffer finds its size there.</summary>
    public const int WarmSteps = 120;

    private BattleBenchGame game = null!;
    private int events;
    private ProgramCommand runner = null!;
    private string data = "";

    // ---- the battle in this process ------------------------------------------------------------------------------

    [GlobalSetup(Target = nameof(Battle))]
    public void SetupBattle()
    {
        game = new BattleBenchGame();
    }

    [IterationSetup(Target = nameof(Battle))]
    public void NewBattle() => EnterBattle();

    [IterationCleanup(Target = nameof(Battle))]
    public void EndBattle() => game.LeaveBattle();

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
        // Sized first: a list that grew inside the weighed window would count its new array against that step.
        const int room = 60 * 60 * 20;
        var ticks = new List<long>(room);
        var bytes = new List<long>(room);
        var eventSteps = new List<bool>(room);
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
        game.LeaveBattle();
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
        game.Dispose();
    }

    private static bool Decided() =>
        BattleUIManager.Instance?.winner is not null || FightWorld.Current is not { Phase: FightPhase.Intro or FightPhase.Fighting or FightPhase.KnockOut };

    private void StepOnce() => game.StepOnce();

    private void EnterBattle()
    {
        var fighters = game.Fighters(withoutForms: true);
        var battle = game.EnterStoryBattle(fighters.Take(3), fighters.Skip(3).Concat(fighters).Take(3));
        ZV3BattleGUI.Instance!.SetCPUControlCharacter();
        BattleBenchGame.CountFighterEvents(battle, OnEvent);
    }

    private void OnEvent() => events++;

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
