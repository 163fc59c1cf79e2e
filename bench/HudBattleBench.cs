using BenchmarkDotNet.Attributes;
using Kavelin.Zorvane3D;
using Platform.Fight;

namespace Zorvane3D.Bench;

/// <summary>
/// What the battle HUD costs: the battle benchmark's three-against-three story battle (the game's fighters and
/// abilities, the computer on both sides) stepped one fixed step a frame from the first step to the result, once with
/// the whole HUD template and once with the bare one (the alerts and cheers only), in the same run. Targets: the HUD
/// adds at most 20 % to the median step and the step stays within 20 µs median; quiet steps allocate nothing more
/// than in the bare run. The first battle of the process and one more after the last iteration are timed and weighed
/// frame by frame (<see cref="BattleSplit"/>): the slowest frame within 16.7 ms.
/// </summary>
[InvocationCount(1)]
[SimpleJob(warmupCount: 2, iterationCount: 10)]
[BenchmarkCategory(Area.Battle)]
public class HudBattleBench
{
    private BattleBenchGame game = null!;

    /// <summary>The HUD template the battle scene shows.</summary>
    [Params("whole", "bare")]
    public string Hud { get; set; } = "whole";

    [GlobalSetup]
    public void Setup()
    {
        game = new BattleBenchGame();
        if (Hud == "bare") game.Host.TemplateStore.Register(BattleHudTemplate.Name, BattleHudTemplate.BuildBare);
        var first = BattleSplit.Play(game, EnterBattle(), BattleBenchGame.Decided);
        game.LeaveBattle();
        Console.WriteLine(first.Describe("first battle of the process, " + Hud + " HUD"));
    }

    [IterationSetup]
    public void NewBattle() => EnterBattle();

    [IterationCleanup]
    public void EndBattle() => game.LeaveBattle();

    [Benchmark(Description = "3v3 story battle, computer on both sides, first step to result")]
    public int Battle() => game.PlayToResult();

    [GlobalCleanup]
    public void Cleanup()
    {
        var warm = BattleSplit.Play(game, EnterBattle(), BattleBenchGame.Decided);
        game.LeaveBattle();
        Console.WriteLine(warm.Describe("warm battle, " + Hud + " HUD"));
        game.Dispose();
    }


    private BattleManager EnterBattle() => game.EnterComputerBattle();
}
