using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Fight;

namespace Zorvane3D.Bench;

/// <summary>
/// A scripted 60-second fight between the two sample fighters with the stub extension, the package stepped alone
/// and headless: 3,600 package steps per operation, reported per step. Targets: at most 5 µs and 0 bytes a step.
/// </summary>
[MemoryDiagnoser]
public class FightStepBench
{
    public const int StepRate = 60;
    public const int Steps = 60 * StepRate;

    private Host host = null!;
    private FightWorld world = null!;
    private Script script = null!;
    private FighterDef a = null!, b = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new Host(new HostOptions { StepLength = 1.0 / StepRate, ContentRoot = FindContent() });
        a = AssetStore.Of(host).Load<FighterDef>("Fight/Fighters/SampleA") ?? throw new InvalidOperationException("no SampleA");
        b = AssetStore.Of(host).Load<FighterDef>("Fight/Fighters/SampleB") ?? throw new InvalidOperationException("no SampleB");
    }

    [IterationSetup]
    public void NewFight()
    {
        host.MakeCurrent();
        var config = new FightConfig { Fighters = { a, b }, IntroFightDelay = Q32.Zero, LoadingFrames = 0, RoundTime = Q32.FromInt(60) };
        world = FightWorld.Create(config, new StubFightHost());
        world.StartFight(a, b);
        script = new Script(world);
        // Warm the paths a fight takes (first plays, first hits) so the measured steps are steady state.
        for (int i = 0; i < 120; i++) StepOnce();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    private void StepOnce()
    {
        script.Act();
        world.Step();
    }

    [Benchmark(Description = "package step (60 s fight)", OperationsPerInvoke = Steps)]
    public void Fight()
    {
        for (int i = 0; i < Steps; i++) StepOnce();
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Content");
            if (Directory.Exists(Path.Combine(candidate, "Fight"))) return candidate;
        }
        throw new DirectoryNotFoundException("src/Content not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Walk in, attack in turns, block now and then; decided from the fight's state alone.</summary>
    private sealed class Script
    {
        private static readonly Q32 Reach = Q32.FromDecimal(1.3m);
        private static readonly Q32 LowLife = Q32.FromInt(200);
        private static readonly Q32 Refill = Q32.FromInt(-1000);
        private readonly FightWorld world;
        private readonly MoveRun[][] runs;

        public Script(FightWorld world)
        {
            this.world = world;
            runs = new[] { Runs(world.Player(1)!), Runs(world.Player(2)!) };
        }

        private static MoveRun[] Runs(Fighter f) =>
            f.Definition.Moves.Where(m => m.Projectiles.Count == 0).Select(m => new MoveRun(m)).ToArray();

        public void Act()
        {
            long step = world.StepCount;
            for (int p = 1; p <= 2; p++)
            {
                var f = world.Player(p)!;
                // Keep the fight going for the whole minute: the benchmark measures fighting, not lying dead.
                if (f.Life < LowLife) f.Damage(Refill, false);
                if (f.Dead || f.CurrentMove is not null || f.State != FighterState.Stand || f.Stunned) continue;
                var gap = Q32.Abs(f.Opponent!.Position.X - f.Position.X);
                f.Blocking = p == 2 && step % 240 < 40;
                f.ArmBlock(f.Blocking);
                if (gap > Reach) f.Physics.Walk(Q32.One);
                else if ((step + p * 7) % 23 == 0)
                {
                    f.Physics.Walk(Q32.Zero);
                    var set = runs[p - 1];
                    var run = set[(int)((step / 23 + p) % set.Length)];
                    run.Restart();
                    f.StartMove(run);
                }
                else if (step % 97 == 0) f.Physics.Walk(-Q32.One);
            }
        }
    }
}
