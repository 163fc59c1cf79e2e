using BenchmarkDotNet.Attributes;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Zorvane3D.Bench;

/// <summary>
/// One build of the inventory's "Rare" tab (<see cref="InventoryUIManager.InitTypes"/> with its group and cell
/// widgets, and the frame that lays them out) over the shipped items (0), and over packs of 300 and 1,200 collected
/// items in the title table's ten groups, measured in the same run. A build fills the widgets the last one made before
/// it makes any, as a tab change does once the screen has been shown, with cells for the rows in view only;
/// <see cref="InventoryFirstBuildBench"/> measures a build on a screen that has made none. Target: 300 items at most 8 ms (half a frame at 60 frames a second), 1,200 within
/// 4.5 times that.
/// </summary>
[MemoryDiagnoser]
[BenchmarkCategory(Area.Shop)]
public class InventoryTabBench
{
    [Params(0, 300, 1200)]
    public int Items { get; set; }

    private TestHost host = null!;
    private InventoryUIManager screen = null!;

    [GlobalSetup]
    public void Setup()
    {
        (host, screen) = OpenOn(Items);
        host.RunFor(0.2f);
    }

    /// <summary>The shipped game with the inventory screen built on its own surface over the shipped items or a pack of <paramref name="items"/>.</summary>
    internal static (TestHost Host, InventoryUIManager Screen) OpenOn(int items)
    {
        var host = ShippedHome.Boot();
        host.MakeCurrent();
        var shipped = DataManager.DataItem!;
        var data = items == 0 ? shipped : new DataItem(Pack(items), shipped.ItemManagerInfo);
        DataManager.DataItem = data;
        foreach (var item in data.ItemDatas)
        {
            if (item.Type != "Rare") continue;
            // Held and seen: every cell is built, none pulses.
            item.Set(Math.Max(1, item.Quantity));
            item.IsNew = false;
        }
        var screen = NewScreen();
        // Shown, it builds the "Rare" tab at the end of its first frame.
        screen.Active();
        return (host, screen);
    }

    /// <summary>A new inventory screen on a surface of its own: no widget of a tab made yet.</summary>
    internal static InventoryUIManager NewScreen()
    {
        var root = UiRect.NewNode(nameof(InventoryUIManager), ShippedHome.Canvas());
        InventoryUIManager.BuildTemplate(root);
        var screen = root.Script<InventoryUIManager>()!;
        screen.effectActive = UIObject.EffectShowHide.none;
        return screen;
    }

    /// <summary>Items of the "Rare" tab spread over the ten titled groups, in configuration order.</summary>
    private static ItemInfo[] Pack(int count)
    {
        var groups = GroupItem.Titles.Select(static t => t.Name.Replace(" ", "", StringComparison.Ordinal)).ToArray();
        return Enumerable.Range(0, count)
            .Select(i => new ItemInfo { Name = "Rare_" + groups[i * groups.Length / count] + "_x_Item" + Num.Text(i), id = "bench" + Num.Text(i), cloudId = "b" + Num.Text(i) })
            .ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "build of the Rare tab and its frame")]
    public void BuildTab()
    {
        screen.InitTypes("Rare");
        host.Step();
    }
}
