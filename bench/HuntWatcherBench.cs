using BenchmarkDotNet.Attributes;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Zorvane3D.Bench;

/// <summary>
/// The hunt watcher's once-a-second step with no warning pending, on the shipped "Home" of a player past every
/// tutorial outside the hunts' windows: a frame of "Home" in which the watcher's second passes (it checks the calendar
/// hunts and finds nothing to show) beside the same frame in which it does not. Target: the step ≤ 50 µs and 0 bytes.
/// </summary>
[MemoryDiagnoser]
[BenchmarkCategory(Area.Home)]
public class HuntWatcherBench
{
    private const double Delta = 1.0 / 60.0;

    private TestHost host = null!;
    private HunterWarningController watcher = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = ShippedHome.Boot();
        watcher = Scenes.FindNode(nameof(HunterWarningController))?.Script<HunterWarningController>()
            ?? throw new InvalidOperationException("no hunt watcher in \"Home\"");
        host.RunFor(3f);
        if (MissionController.Instance is not { isTutDone: true, listWarnings.Count: 0 })
            throw new InvalidOperationException("the watcher is not past its gate with no warning pending");
        host.FrameDelta = Delta;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true, Description = "home frame, the watcher's second not passing")]
    public void QuietFrame()
    {
        watcher.time = 0f;
        host.Step();
    }

    [Benchmark(Description = "home frame with the watcher's once-a-second check, no warning pending")]
    public void CheckFrame()
    {
        // Just short of the second: this frame's time takes it past, so the check runs.
        watcher.time = 1f;
        host.Step();
    }
}
