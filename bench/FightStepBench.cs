using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace Zorvane3D.Bench;

/// <summary>
/// The <see cref="SampleFight"/> in steady state: 3,600 package steps per operation after a warm-up of the paths a
/// fight takes, reported per step. Targets: at most 5 µs and 0 bytes a step.
/// </summary>
[Config(typeof(LongBuildConfig))]
[MemoryDiagnoser]
[BenchmarkCategory(Area.Battle)]
public class FightStepBench
{
    private SampleFight fight = null!;

    [GlobalSetup]
    public void Setup() => fight = new SampleFight();

    [IterationSetup]
    public void NewFight()
    {
        fight.Start();
        // Warm the paths a fight takes (first plays, first hits) so the measured steps are steady state.
        for (int i = 0; i < 120; i++) fight.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => fight.Dispose();

    [Benchmark(Description = "package step (60 s fight)", OperationsPerInvoke = SampleFight.Steps)]
    public void Fight()
    {
        for (int i = 0; i < SampleFight.Steps; i++) fight.Step();
    }
}
