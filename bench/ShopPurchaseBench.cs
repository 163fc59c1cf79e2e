using BenchmarkDotNet.Attributes;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Zorvane3D.Bench;

/// <summary>
/// The item purchase through the confirmation on the shipped game's "Home", with the shop showing its rotating offer:
/// 300 and 1,200 units of a one-gold pack of the shipped potion roll (roll, merge, grant, items patch, the category
/// record's save, the received-items popup started), the slider's maximum being what the gold held pays. Target:
/// 1,200 units within 4.5 times the time of 300, measured in the same run.
/// </summary>
[MemoryDiagnoser]
[BenchmarkCategory(Area.Shop)]
public class ShopPurchaseBench
{
    [Params(300, 1200)]
    public int Units { get; set; }

    private BattleBenchGame game = null!;
    private PopUpConfirmPurchase popup = null!;
    private ItemPackInfo pack = null!;
    private PackData entry = null!;

    /// <summary>The shipped game booted to "Home" with the shop open on its first tab.</summary>
    internal static (BattleBenchGame Game, ShopManager Shop) OpenShop()
    {
        var game = new BattleBenchGame();
        game.Host.MakeCurrent();
        UIManager.Instance!.LoadScene(typeof(ShopManager), false, null);
        for (int i = 0; i < 120; i++) game.StepOnce();
        var shop = ShopManager.Instance ?? throw new InvalidOperationException("the shop did not open");
        if (shop._currentLayoutUI is not Layout3UI) throw new InvalidOperationException("the shop did not show its rotating offer");
        return (game, shop);
    }

    [GlobalSetup]
    public void Setup()
    {
        (game, var shop) = OpenShop();
        DataManager.DataItem!.Gold!.Set(100_000_000);
        var potions = shop.configs[0].fixedPacksL3[0];
        pack = new ItemPackInfo
        {
            name = "Bench", hasExpireTime = false, limitedPurchase = false, maxPurchase = 1, price = 1,
            itemRequired = potions.itemRequired, itemsReceived = potions.itemsReceived,
        };
        entry = shop._currentLayoutUI!._data!.sixPacksL3![0];
        entry.limitedPurchase = false;
        popup = UIManager.Instance!.popupConfirmPurchase!;
    }

    [Benchmark(Description = "item purchase of Units through the confirmation")]
    public void Purchase()
    {
        game.Host.MakeCurrent();
        popup.Show(pack, entry);
        popup.sliderBuyQuantity!.Value = Units;
        popup.OnPurchase();
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();
}
