using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace Zorvane3D.Bench;

/// <summary>
/// Start-up as a player has it, whole processes, each kind of program against its own kind of hello world: the
/// published Release runner (one native program on 64-bit x86 Linux) from its start until "Home" shows, against a
/// hello world published the same way; and the built Release runner started by the dotnet host, against a hello world
/// started by it too. Each run has a fresh data folder. The CPU columns give each program's median CPU time and its
/// ratio to its own pair's hello world. Target: at most 3.5× in each pair.
/// </summary>
[Config(typeof(ChildCpuConfig))]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[InvocationCount(1)]
[SimpleJob(warmupCount: 2, iterationCount: 20)]
[BenchmarkCategory(Area.StartUp)]
public class StartupBench
{
    private const string Native = "native program";
    private const string OnDotnet = "on the dotnet host";

    private ProgramCommand program = null!;
    private string data = "";

    // Each benchmark runs in a process of its own: each forgets only its own earlier records.
    [GlobalSetup(Target = nameof(NativeHelloWorld))]
    public void SetupNativeHello() => Setup(nameof(NativeHelloWorld), ReleaseBuilds.PublishedHelloWorld);

    [GlobalSetup(Target = nameof(PublishedRunnerToHome))]
    public void SetupPublishedRunner() => Setup(nameof(PublishedRunnerToHome), ReleaseBuilds.PublishedRunner);

    [GlobalSetup(Target = nameof(DotnetHelloWorld))]
    public void SetupDotnetHello() => Setup(nameof(DotnetHelloWorld), ReleaseBuilds.BuiltHelloWorld);

    [GlobalSetup(Target = nameof(DotnetRunnerToHome))]
    public void SetupDotnetRunner() => Setup(nameof(DotnetRunnerToHome), ReleaseBuilds.BuiltRunner);

    private void Setup(string benchmark, Func<ProgramCommand> build)
    {
        program = build();
        ChildCpu.Forget(benchmark);
    }

    [IterationSetup]
    public void FreshData() => data = ReleaseBuilds.FreshDataFolder("start");

    [IterationCleanup]
    public void DropData() => Directory.Delete(data, recursive: true);

    [BenchmarkCategory(Native)]
    [Benchmark(Baseline = true, Description = "hello world, published as the runner is")]
    public void NativeHelloWorld() => program.Run(nameof(NativeHelloWorld));

    [BenchmarkCategory(Native)]
    [Benchmark(Description = "published Release runner until Home, fresh data folder")]
    public void PublishedRunnerToHome() => program.Run(nameof(PublishedRunnerToHome), "--until", "Home", "--data", data);

    [BenchmarkCategory(OnDotnet)]
    [Benchmark(Baseline = true, Description = "hello world started by dotnet")]
    public void DotnetHelloWorld() => program.Run(nameof(DotnetHelloWorld));

    [BenchmarkCategory(OnDotnet)]
    [Benchmark(Description = "built Release runner started by dotnet, until Home, fresh data folder")]
    public void DotnetRunnerToHome() => program.Run(nameof(DotnetRunnerToHome), "--until", "Home", "--data", data);
}
