using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Fight;

namespace Zorvane3D.Bench;

/// <summary>
/// The story battle of <see cref="StoryBattleStepBench"/> (three against three, side 1 played by the same touch cycle)
/// with every shipped character's abilities assigned: two line-ups between them field all the characters, each with
/// its passives unlocked, so natures, passives, bundle abilities and the statuses they add all run. Targets: at most
/// 20 µs median a step, no bytes in steps where no ability action runs (nor a fighter event, whose texts and effects
/// allocate by themselves). After the last iteration it prints the split: median, bytes in those quiet steps, bytes
/// per ability action run.
/// </summary>
[MemoryDiagnoser]
[BenchmarkCategory(Area.Battle)]
public class AbilityBattleBench
{
    private BattleBenchGame game = null!;
    private readonly Dictionary<int, int> steps = new();
    private int frame;
    private List<CharacterDataSystem> fighters = new();

    /// <summary>Which line-up fights: 0 the first three characters against the next three, 1 the last three against the first three.</summary>
    [Params(0, 1)]
    public int LineUp;

    [GlobalSetup]
    public void Setup()
    {
        game = new BattleBenchGame();
        foreach (var character in GameManager.Instance!.DataManager!.DataCharacter.charactersData)
            foreach (var passive in character.characterInfo.passives ?? [])
                if (passive.passiveInfo is { } p) character.UnlockPassive(p);
        EnterBattle();
        int count = 0;
        while (!BattleBenchGame.Finished()) { StepOnce(); count++; if (count > 60 * 60 * 120) throw new InvalidOperationException("the battle had no K.O. in two hours of fighting"); }
        steps[LineUp] = count;
        game.LeaveBattle();
    }

    [IterationSetup(Target = nameof(Battle))]
    public void NewBattle() => EnterBattle();

    [IterationCleanup(Target = nameof(Battle))]
    public void EndBattle() => game.LeaveBattle();

    [Benchmark(Description = "3v3 story battle step with every ability assigned")]
    public void Battle()
    {
        for (int i = 0; i < steps[LineUp]; i++) StepOnce();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EnterBattle();
        var ticks = new List<long>(steps[LineUp]);
        long quietBytes = 0, runBytes = 0;
        int quietSteps = 0, runs = 0;
        for (int i = 0; i < steps[LineUp]; i++)
        {
            int before = Runs();
            int eventsBefore = fighterEvents;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            StepOnce();
            ticks.Add(Stopwatch.GetTimestamp() - start);
            long used = GC.GetAllocatedBytesForCurrentThread() - bytes;
            int ran = Runs() - before;
            if (ran == 0 && fighterEvents == eventsBefore) { quietBytes += used; quietSteps++; }
            else if (ran > 0) { runBytes += used; runs += ran; }
        }
        game.LeaveBattle();
        var sorted = ticks.Order().ToArray();
        double medianUs = sorted[sorted.Length / 2] * 1e6 / Stopwatch.Frequency;
        Console.WriteLine("// ability battle " + LineUp + ": " + steps[LineUp] + " steps, median " + medianUs.ToString("0.00") + " µs a step; " +
                          quietSteps + " steps without an ability action or fighter event allocated " + quietBytes + " bytes; " + runs + " action runs, " +
                          (runs == 0 ? 0 : runBytes / runs) + " bytes a run");
        game.Dispose();
    }

    // Fighter events (hits, blocks, attacks, health changes) allocate their texts and effects by themselves: a step
    // with one but no ability action is neither quiet nor an ability's.
    private int fighterEvents;

    private void OnFighterEvent() => fighterEvents++;

    private int Runs() => fighters.Sum(static f => f.abilityActionRuns);

    private void StepOnce()
    {
        BattleBenchGame.Touch(frame++);
        game.StepOnce();
    }

    private void EnterBattle()
    {
        var all = game.Fighters();
        var (one, two) = LineUp == 0 ? (all.Take(3), all.Skip(3).Take(3)) : (all.Skip(all.Length - 3), all.Take(3));
        var battle = game.EnterStoryBattle(one, two, ControlMode.touchControl);
        BattleBenchGame.StillSide2(battle);
        frame = 0;
        fighters = [.. battle.Team1.Concat(battle.Team2).Select(f => f.CharacterDataSystem).OfType<CharacterDataSystem>()];
        BattleBenchGame.CountFighterEvents(battle, OnFighterEvent);
    }
}
