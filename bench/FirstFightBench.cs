using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;

namespace Zorvane3D.Bench;

/// <summary>
/// The first battle of a fresh process: each launch is a new process that loads the two sample fighters and then
/// steps one whole <see cref="SampleFight"/> from its first step, with no warm-up of any kind, reported per step. So
/// it shows what a game's first battle costs before any tiered compilation has caught up. Target: at most 5 µs a step.
/// </summary>
[Config(typeof(LongBuildConfig))]
[SimpleJob(RunStrategy.ColdStart, launchCount: 15, warmupCount: 0, iterationCount: 1)]
[BenchmarkCategory(Area.Battle)]
public class FirstFightBench
{
    private SampleFight fight = null!;

    [GlobalSetup]
    public void Setup() => fight = new SampleFight();

    [IterationSetup]
    public void NewFight() => fight.Start();

    [GlobalCleanup]
    public void Cleanup() => fight.Dispose();

    [Benchmark(Description = "package step, first fight of a process", OperationsPerInvoke = SampleFight.Steps)]
    public void FirstFight()
    {
        for (int i = 0; i < SampleFight.Steps; i++) fight.Step();
    }
}
