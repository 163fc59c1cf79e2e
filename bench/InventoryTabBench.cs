using BenchmarkDotNet.Attributes;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Zorvane3D.Bench;

/// <summary>
/// One build of the inventory's "Rare" tab (<see cref="InventoryUIManager.InitTypes"/> with its group and cell
/// widgets, and the frame that lays them out and drops the last build's widgets) over the shipped items (0), and over
/// packs of 300 and 1,200 collected items in the title table's ten groups, measured in the same run. Target: 300
/// items at most 8 ms (half a frame at 60 frames a second), 1,200 within 4.5 times that.
/// </summary>
[MemoryDiagnoser]
public class InventoryTabBench
{
    [Params(0, 300, 1200)]
    public int Items { get; set; }

    private TestHost host = null!;
    private InventoryUIManager screen = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = ShippedHome.Boot();
        host.MakeCurrent();
        var shipped = DataManager.DataItem!;
        var items = Items == 0 ? shipped : new DataItem(Pack(Items), shipped.ItemManagerInfo);
        DataManager.DataItem = items;
        foreach (var item in items.ItemDatas)
        {
            if (item.Type != "Rare") continue;
            // Held and seen: every cell is built, none pulses.
            item.Set(Math.Max(1, item.Quantity));
            item.IsNew = false;
        }
        var root = UiRect.NewNode(nameof(InventoryUIManager), ShippedHome.Canvas());
        InventoryUIManager.BuildTemplate(root);
        screen = root.Script<InventoryUIManager>()!;
        screen.effectActive = UIObject.EffectShowHide.none;
        screen.Active();
        host.RunFor(0.2f);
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
