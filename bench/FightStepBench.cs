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
    private ScriptedFight script = null!;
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
        // Keeps the fight going for the whole minute: the benchmark measures fighting, not lying dead.
        script = new ScriptedFight(world, keepAlive: true);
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

    internal static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Content");
            if (Directory.Exists(Path.Combine(candidate, "Fight"))) return candidate;
        }
        throw new DirectoryNotFoundException("src/Content not found above " + AppContext.BaseDirectory);
    }
}
