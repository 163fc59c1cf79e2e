using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace Zorvane3D.Bench;

/// <summary>
/// Start-up as a player has it, whole processes: the published Release runner from its start until "Home" shows, on a
/// fresh data folder each time, against a hello-world program started by the dotnet host. The CPU columns give each
/// program's median CPU time and the runner's over the hello world's. Target: at most 3.5× the hello world's.
/// </summary>
[Config(typeof(ChildCpuConfig))]
[InvocationCount(1)]
[SimpleJob(warmupCount: 2, iterationCount: 20)]
public class StartupBench
{
    private string dotnet = "";
    private ProgramCommand runner = null!;
    private string hello = "";
    private string data = "";

    // Each benchmark runs in a process of its own: each forgets only its own earlier records.
    [GlobalSetup(Target = nameof(HelloWorld))]
    public void SetupHello()
    {
        Setup();
        ChildCpu.Forget(nameof(HelloWorld));
    }

    [GlobalSetup(Target = nameof(RunnerToHome))]
    public void SetupRunner()
    {
        Setup();
        ChildCpu.Forget(nameof(RunnerToHome));
    }

    private void Setup()
    {
        dotnet = ReleaseBuilds.Dotnet;
        runner = ReleaseBuilds.PublishedRunner();
        // A plain build of the yardstick: nothing compiled ahead of time, as any hello world starts.
        var helloOut = Path.Combine(Path.GetTempPath(), "zorvane3d-hello-" + Environment.ProcessId);
        ReleaseBuilds.Build(Path.Combine(ReleaseBuilds.RepositoryRoot(), "bench", "HelloWorld"), "-p:ZorvaneReadyToRun=false", "-o", helloOut);
        hello = Path.Combine(helloOut, "HelloWorld.dll");
    }

    [IterationSetup]
    public void FreshData() => data = ReleaseBuilds.FreshDataFolder("start");

    [IterationCleanup]
    public void DropData() => Directory.Delete(data, recursive: true);

    [Benchmark(Baseline = true, Description = "hello-world dotnet app")]
    public void HelloWorld() => ChildCpu.Run(nameof(HelloWorld), dotnet, hello);

    [Benchmark(Description = "published Release runner until Home, fresh data folder")]
    public void RunnerToHome() => runner.Run(nameof(RunnerToHome), "--until", "Home", "--data", data);
}
