using BenchmarkDotNet.Attributes;
using Kavelin.Zorvane3D;
using Platform.Engine;
using Platform.Fight;

namespace Zorvane3D.Bench;

/// <summary>
/// The bytes one change of a HUD figure costs, in the battle benchmark's three-against-three story battle held still
/// (nobody sends anything), once with the whole HUD and once with the bare one, side by side in one process: a life
/// percent (side 2's life set to another share, which only the HUD reads), a new floating number (a damage shown
/// over side 2 once its last number has ended), a number added to a stack (a second damage within the stacking
/// window) and a status word. Each change is made <see cref="Changes"/> times, spaced so that each is a change of its
/// own, and the bytes of its frames are weighed in both battles; the bare HUD shows none of these figures, and both
/// battles step alike, so the difference is what the HUD spent on the change. The benchmark times one still step of
/// each.
/// </summary>
[InvocationCount(200)]
[SimpleJob(warmupCount: 2, iterationCount: 10)]
[MemoryDiagnoser]
[BenchmarkCategory(Area.Battle)]
public class HudChangeBench
{
    /// <summary>How many times each change is made.</summary>
    public const int Changes = 40;

    /// <summary>Frames after a new number: past its 1 s on the screen, so the next is a new one.</summary>
    public const int NumberFrames = 70;

    /// <summary>Frames after a status word: past its 3 s on the screen.</summary>
    public const int WordFrames = 200;

    private BattleBenchGame whole = null!, bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        whole = StillBattle(bare: false);
        bare = StillBattle(bare: true);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        string Figure(Func<BattleBenchGame, double> weigh) => (weigh(whole) - weigh(bare)).ToString("0.0", inv);
        Console.WriteLine("// HUD bytes a change (whole HUD less bare HUD): life percent " + Figure(LifePercent) +
                          ", new floating number " + Figure(NewNumber) + ", number added to a stack " + Figure(StackedNumber) +
                          ", status word " + Figure(StatusWord) + "; a still step " + Figure(g => Weigh(g, 200, static () => { }, 1) / 200.0));
    }

    private static BattleBenchGame StillBattle(bool bare)
    {
        var game = new BattleBenchGame();
        if (bare) game.Host.TemplateStore.Register(BattleHudTemplate.Name, BattleHudTemplate.BuildBare);
        var fighters = game.Fighters(withoutForms: true);
        var battle = game.EnterStoryBattle(fighters.Take(3), fighters.Skip(3).Concat(fighters).Take(3));
        BattleBenchGame.StillSide2(battle);
        // Past the announcements, which allocate as they play.
        for (int i = 0; i < 300; i++) game.StepOnce();
        return game;
    }

    private static Fighter Rival(BattleBenchGame game)
    {
        game.Host.MakeCurrent();
        return FightWorld.Current!.Player(2)!;
    }

    private static double LifePercent(BattleBenchGame game)
    {
        var rival = Rival(game);
        bool high = false;
        return Weigh(game, Changes, () =>
        {
            high = !high;
            rival.Life = rival.MaxLife * Q32.FromFloat(high ? 0.9f : 0.8f);
        }, 2);
    }

    private static double NewNumber(BattleBenchGame game)
    {
        var rival = Rival(game);
        return Weigh(game, Changes, () => BattleUIManager.Instance?.ShowDamage(rival, 100f), NumberFrames);
    }

    private static double StackedNumber(BattleBenchGame game)
    {
        var rival = Rival(game);
        double both = Weigh(game, Changes, () =>
        {
            BattleUIManager.Instance?.ShowDamage(rival, 100f);
            game.StepOnce();
            BattleUIManager.Instance?.ShowDamage(rival, 100f);
        }, NumberFrames);
        return both - NewNumber(game);
    }

    private static double StatusWord(BattleBenchGame game) =>
        Weigh(game, Changes, () => BattleUIManager.Instance?.statusNotificationPlayer_2?.NotifyStatus("Parry", Colour.White, Colour.White), WordFrames);

    /// <summary>Bytes a time of the change and the frames after it.</summary>
    private static double Weigh(BattleBenchGame game, int times, Action change, int steps)
    {
        game.Host.MakeCurrent();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < times; i++)
        {
            change();
            for (int s = 0; s < steps; s++) game.StepOnce();
        }
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)times;
    }

    [Benchmark(Baseline = true, Description = "one still step, bare HUD")]
    public void StillStepBare() => bare.StepOnce();

    [Benchmark(Description = "one still step, whole HUD")]
    public void StillStepWhole() => whole.StepOnce();

    [GlobalCleanup]
    public void Cleanup()
    {
        whole.Dispose();
        bare.Dispose();
    }
}
