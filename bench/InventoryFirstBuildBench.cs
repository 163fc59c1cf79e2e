using BenchmarkDotNet.Attributes;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Zorvane3D.Bench;

/// <summary>
/// The inventory's first build of the "Rare" tab on a screen that has made no widget yet (as when it opens for the
/// first time in a run): every group widget and the cells of its rows in view made from their templates, and the frame that lays them out, over
/// the shipped items (0) and packs of 300 and 1,200 items. The builds after it fill those widgets again
/// (<see cref="InventoryTabBench"/>).
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[BenchmarkCategory(Area.Shop)]
public class InventoryFirstBuildBench
{
    [Params(0, 300, 1200)]
    public int Items { get; set; }

    private TestHost host = null!;
    private InventoryUIManager screen = null!;

    [GlobalSetup]
    public void Setup() => (host, screen) = InventoryTabBench.OpenOn(Items);

    [IterationSetup]
    public void NewScreen()
    {
        host.MakeCurrent();
        // The last iteration's screen goes with its surface; the new one has built nothing yet.
        EngineObject.Discard(screen.Node.Parent!);
        screen = InventoryTabBench.NewScreen();
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "first build of the Rare tab and its frame")]
    public void FirstBuild()
    {
        screen.InitTypes("Rare");
        host.Step();
    }
}
