using BenchmarkDotNet.Attributes;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Zorvane3D.Bench;

/// <summary>
/// The shop on the shipped game's "Home": a tab change (the shown layout destroyed, the new one built, set up and its
/// record saved; one frame, in which the destroyed layout goes) to the shipped rotating offer and to a gem layout of
/// twelve packs, and the shown layout's per-frame work (its reset check and every view's expiry countdown) with the
/// clocks held, so no countdown text changes. Targets: one tab change at most 4 ms; the layout's frame at most 50 µs
/// with 0 bytes allocated. The purchase is <see cref="ShopPurchaseBench"/>.
/// </summary>
[MemoryDiagnoser]
[BenchmarkCategory(Area.Shop)]
public class ShopBench
{
    private BattleBenchGame game = null!;
    private ShopManager shop = null!;
    private BaseLayoutCategoryConfig daily = null!;
    private BaseLayoutCategoryConfig twelve = null!;
    private bool toDaily;
    private BaseLayoutUI shown = null!;
    private List<BaseItemPackShopUI> views = null!;

    [GlobalSetup]
    public void Setup()
    {
        (game, shop) = ShopPurchaseBench.OpenShop();
        daily = shop.configs[0];
        var gems = shop.configs[ShopManager.GemTabIndex];
        twelve = new BaseLayoutCategoryConfig { Name = "BenchGems", key = "bench_gems_12", typeLayout = TypeLayout.Layout1 };
        for (int i = 0; i < 12; i++) twelve.itemPacksL1.Add(gems.itemPacksL1[i % gems.itemPacksL1.Count]);
        shop.ShowContent(daily);
        game.StepOnce();
        shown = shop._currentLayoutUI!;
        views = ((Layout3UI)shown).list8PacksUI;
        // No frame runs in the frame benchmark, so the clocks hold and no countdown changes its text.
    }

    [Benchmark(Description = "tab change: ShowContent, rotating offer and gem layout of 12 in turn, one frame")]
    public void TabChange()
    {
        game.Host.MakeCurrent();
        toDaily = !toDaily;
        shop.ShowContent(toDaily ? daily : twelve);
        game.StepOnce();
    }

    [Benchmark(Description = "layout frame: reset check and eight expiry countdowns, no text change")]
    public void LayoutFrame()
    {
        shown.UpdateResetTime();
        for (int i = 0; i < views.Count; i++) views[i].UpdatePackTime();
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();
}
