/*
 * Runs the shop on the shipped content instead of a rig with made-up packs. Two tests boot to the
 * home screen, open the shop and read its tabs and the layout currently shown. The other two open
 * no screen: they pass categories to FindConfigurationFaults, first the shipped ones together with
 * the gold vault, which must give no fault, then one broken on purpose.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Shop;

/// <summary>The shipped shop on the shipped game, opened and pressed as a player does.</summary>
public sealed class ShopScreenTests : IDisposable
{
    /// <summary>
    /// Seconds run after a tab is tapped, so the new layout is in place before its type is read.
    /// </summary>
    private const float Settle = 0.8f;

    private readonly GameHarness game = new GameHarness().AsReturningPlayer();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The container's first child and any inactive ones are not tabs on show. Labels come in child
    /// order, so comparing the list checks the order of the tabs too.
    /// </summary>
    private static List<string> TabLabels(ShopManager shop) =>
        shop.tabContainer!.Children.Skip(1).Where(static c => c.Active).Select(static c => c.Script<TabCategory>()!._tabName!.Text).ToList();

    [Fact]
    public void The_home_shop_button_opens_the_five_tabs_on_the_daily_offer_of_eight_packs()
    {
        game.BootToHomeScreen();
        game.Open<ShopManager>();
        var shop = ShopManager.Instance!;

        Assert.Equal(new[] { "DAILY", "SPECIAL", "ALLIES", "UPGRADE", "GEMS" }, TabLabels(shop));
        var layout = Assert.IsType<Layout3UI>(shop._currentLayoutUI);
        Assert.Equal(0, shop.currentTab);
        // Eight distinct indices mean that the offer repeats no pack.
        Assert.Equal(8, layout._data!.sixPacksL3!.Select(static p => p.index).Distinct().Count());
        Assert.All(layout.list8PacksUI, static view => Assert.False(view.soldOutTag!.Active));
    }

    [Fact]
    public void Each_tab_shows_its_own_layout()
    {
        game.BootToHomeScreen();
        game.Open<ShopManager>();
        var shop = ShopManager.Instance!;
        var tabs = shop.tabContainer!.Children.Skip(1).Where(static c => c.Active).ToList();
        var kinds = new List<Type>();
        foreach (var tab in tabs)
        {
            Finger.Tap(game.Host, tab);
            game.Host.RunFor(Settle);
            kinds.Add(shop._currentLayoutUI!.GetType());
        }

        Assert.Equal(new[] { typeof(Layout3UI), typeof(Layout2UI), typeof(Layout5UI), typeof(Layout4UI), typeof(Layout1UI) }, kinds);
    }

    [Fact]
    public void The_shipped_shop_and_gold_vault_have_no_authoring_faults()
    {
        game.Host.MakeCurrent();
        var categories = ShopManager.CategoryPaths.Select(static path => AssetStore.Load<BaseLayoutCategoryConfig>(path)!).ToList();
        categories.Add(AssetStore.Load<BaseLayoutCategoryConfig>(GoldVaultManager.CategoryPath)!);

        Assert.Empty(ShopManager.FindConfigurationFaults(categories));
    }

    [Fact]
    public void Authoring_faults_the_layouts_would_fail_on_are_each_reported()
    {
        game.Host.MakeCurrent();
        // One item pack over the limit of 15; only the length of the array matters, its slots are
        // never filled.
        var sixteen = new SetupRandomItemInfo { itemPacks = new SetupRandomItemInfo.ItemPack[16] };
        var rotating = new BaseLayoutCategoryConfig { Name = "Rotating", key = "k", typeLayout = TypeLayout.Layout3 };
        // Seven packs are one short of the eight the daily offer shows.
        for (int i = 0; i < 7; i++) rotating.fixedPacksL3.Add(new ItemPackInfo { name = "P" + Num.Text(i) });
        rotating.fixedPacksL3[0].saleOff = true;
        rotating.fixedPacksL3[1].itemsReceived = sixteen;

        var faults = ShopManager.FindConfigurationFaults([rotating]);

        // One fault concerns the list of categories, one the pool, one the sale on P0 with no old
        // price, and one the sixteen grants of P1. The exact count also catches a fault reported
        // twice or one too many.
        Assert.Equal(4, faults.Count);
        Assert.Contains(faults, static f => f.Contains("categories", StringComparison.Ordinal));
        Assert.Contains(faults, static f => f.Contains("pool of 7", StringComparison.Ordinal));
        Assert.Contains(faults, static f => f.Contains("\"P0\": shows a sale over an old price of 0", StringComparison.Ordinal));
        Assert.Contains(faults, static f => f.Contains("\"P1\": can grant more than 15", StringComparison.Ordinal));
    }
}
