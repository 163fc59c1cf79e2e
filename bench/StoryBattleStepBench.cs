using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Fight;

namespace Zorvane3D.Bench;

/// <summary>
/// A three-against-three story battle with the game's fighters, side 1 played by a fixed cycle of touches through
/// the engine's input (swipe in, four taps, a charged heavy attack), side 2 bound to its computer source with its
/// brains sending nothing. The game is stepped headless one fixed step a frame, from the fight's first step to team 2's
/// K.O. Targets: at most 20 µs median a step, and no bytes allocated in steps where no fighter event fires. The same
/// run measures the package's step alone on the same fighters, and prints the per-step split after the last
/// iteration: median, bytes in quiet steps, bytes per fighter event.
/// </summary>
[Config(typeof(LongBuildConfig))]
[MemoryDiagnoser]
[BenchmarkCategory(Area.Battle)]
public class StoryBattleStepBench
{
    private BattleBenchGame game = null!;
    private FighterDef[] team1 = null!, team2 = null!;
    private int steps;
    private int frame;
    private int events;
    private readonly List<long> stepTicks = new();
    private readonly List<long> stepBytes = new();
    private readonly List<int> stepEvents = new();
    private FightWorld packageWorld = null!;
    private ScriptedFight packageScript = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new BattleBenchGame();
        // One whole fight to count its steps; every measured fight is the same fight.
        EnterBattle();
        steps = 0;
        while (!BattleBenchGame.Finished()) { StepOnce(); steps++; if (steps > 60 * 60 * 120) throw new InvalidOperationException("the battle had no K.O. in two hours of fighting"); }
        game.LeaveBattle();
    }

    [IterationSetup(Target = nameof(Battle))]
    public void NewBattle() => EnterBattle();

    [IterationCleanup(Target = nameof(Battle))]
    public void EndBattle() => game.LeaveBattle();
    /// <summary>The whole battle, one fixed step a frame, reported per step.</summary>
    [Benchmark(Description = "3v3 story battle step, touches to K.O.")]
    public void Battle()
    {
        for (int i = 0; i < steps; i++) StepOnce();
    }

    [IterationSetup(Target = nameof(PackageOnly))]
    public void NewPackageFight()
    {
        game.Host.MakeCurrent();
        var config = new FightConfig { IntroFightDelay = Q32.Zero, LoadingFrames = 0, RoundTime = Q32.FromInt(600) };
        config.Fighters.Add(team1[0]);
        config.Fighters.Add(team2[0]);
        packageWorld = FightWorld.Create(config, new StubFightHost());
        packageWorld.StartFight(team1[0], team2[0]);
        packageScript = new ScriptedFight(packageWorld, keepAlive: true);
        for (int i = 0; i < 120; i++) PackageStep();
    }

    [IterationCleanup(Target = nameof(PackageOnly))]
    public void EndPackageFight() => FightWorld.ConcludeCurrent(true);

    /// <summary>The package's own step on the same fighters with the stub host, as many steps as the battle.</summary>
    [Benchmark(Description = "package step alone, same fighters")]
    public void PackageOnly()
    {
        for (int i = 0; i < steps; i++) PackageStep();
    }

    private void PackageStep()
    {
        packageScript.Act();
        packageWorld.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // One more battle, timed and weighed step by step, for the split the benchmark table cannot show.
        EnterBattle();
        stepTicks.Clear();
        stepBytes.Clear();
        stepEvents.Clear();
        // Sized first: a list that grew inside the weighed window would count its new array against that step.
        stepTicks.EnsureCapacity(steps);
        stepBytes.EnsureCapacity(steps);
        stepEvents.EnsureCapacity(steps);
        for (int i = 0; i < steps; i++)
        {
            int before = events;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            StepOnce();
            stepTicks.Add(Stopwatch.GetTimestamp() - start);
            stepBytes.Add(GC.GetAllocatedBytesForCurrentThread() - bytes);
            stepEvents.Add(events - before);
        }
        game.LeaveBattle();
        var sorted = stepTicks.Order().ToArray();
        double medianUs = sorted[sorted.Length / 2] * 1e6 / Stopwatch.Frequency;
        long quietBytes = 0, eventBytes = 0;
        int quietSteps = 0, eventCount = 0;
        for (int i = 0; i < steps; i++)
        {
            if (stepEvents[i] == 0) { quietBytes += stepBytes[i]; quietSteps++; }
            else { eventBytes += stepBytes[i]; eventCount += stepEvents[i]; }
        }
        Console.WriteLine("// story battle: " + steps + " steps to the K.O., median " + medianUs.ToString("0.00") + " µs a step; " +
                          quietSteps + " quiet steps allocated " + quietBytes + " bytes; " + eventCount + " fighter events, " +
                          (eventCount == 0 ? 0 : eventBytes / eventCount) + " bytes an event");
        game.Dispose();
    }

    private void StepOnce()
    {
        BattleBenchGame.Touch(frame++);
        game.StepOnce();
    }

    private void EnterBattle()
    {
        var fighters = game.Fighters();
        var battle = game.EnterStoryBattle(fighters.Take(3), fighters.Skip(3).Concat(fighters).Take(3), ControlMode.touchControl);
        team1 ??= [.. battle.Team1.Select(static c => c.CharacterData!.CharacterInfoUFE!)];
        team2 ??= [.. battle.Team2.Select(static c => c.CharacterData!.CharacterInfoUFE!)];
        BattleBenchGame.StillSide2(battle);
        frame = 0;
        BattleBenchGame.CountFighterEvents(battle, OnEvent);
    }

    private void OnEvent() => events++;
}
