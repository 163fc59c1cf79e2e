/*
 * Buys packs and compares what the player holds, the purchases left, the result popup and the
 * analytics events with what the purchase should have done. Some tests open the confirmation popup
 * directly with a PackData; others put the pack into a shown shop, so that the layout's stored
 * counts take part too. Balances are set with ShopRig.Own before the popup opens, since the popup
 * works out its slider range from them. Ad packs are bought from the shop view's own button, and
 * need ReadyRewardedAd beforehand if an ad is to be available.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Shop;

/// <summary>The three ways to buy a pack: through the confirmation with its slider, with a rewarded ad, and for free.</summary>
public sealed class ShopPurchaseTests : IDisposable
{
    private readonly ShopRig rig = new();

    public void Dispose() => rig.Dispose();

    private PopUpConfirmPurchase Popup => rig.UI.popupConfirmPurchase!;

    /// <summary>
    /// Looks at the whole parent chain, so a node that is active under a hidden parent counts as
    /// not shown, as does a missing one.
    /// </summary>
    private static bool Shown(Node? node) => node is not null && node.ActiveInTree;

    private void Buy()
    {
        Finger.Tap(rig.Host, Popup.purchaseBtn);
        rig.Settle();
    }

    /// <summary>
    /// The maximum is the balance divided by the price, capped by the purchases left when the pack
    /// is limited, and at least 1. With 950 gold at 100 that is 9, or 4 when only 4 are left. A
    /// price of 0 gives 1 instead of a division. Where the maximum equals the minimum there is
    /// nothing to choose and the slider is hidden.
    /// </summary>
    [Theory]
    [InlineData(950, 100, true, 4, 1, 4, true)]
    [InlineData(950, 100, false, 4, 1, 9, true)]
    [InlineData(100, 100, true, 4, 1, 1, false)]
    [InlineData(5, 0, false, 4, 1, 1, false)]
    public void The_slider_runs_from_one_to_what_the_player_can_pay_and_the_purchases_left(int owned, int price, bool limited, int left, int min, int max, bool shown)
    {
        ShopRig.Own("gold", owned);

        rig.Game.ShowPopup<PopUpConfirmPurchase>(() => rig.UI.OpenConfirmPurchasePopup(rig.Pack("Potions", price), new PackData(left, limited, false, 0, "", 0)));

        Assert.Equal(min, Popup.sliderBuyQuantity!.Min);
        Assert.Equal(max, Popup.sliderBuyQuantity.Max);
        Assert.Equal(1f, Popup.sliderBuyQuantity.Value);
        Assert.Equal(shown, Shown(Popup.sliderBuyQuantity.Node));
        Assert.Equal("1", Popup.quantity!.Text);
        // The form keeps the same height whether or not the slider is shown.
        Assert.Equal(PopUpConfirmPurchase.PackFormHeight, Popup.Node.Child(0).Script<UiRect>()!.Size.Y);
    }

    [Fact]
    public void Three_units_of_a_gold_and_gem_roll_grant_one_merged_entry_of_each_in_order_and_cost_three_prices()
    {
        ShopRig.Own("gold", 950);
        ShopRig.Own("gem", 0);
        var pack = rig.Pack("Mixed", 100, 5, rig.Roll(("gold", 50), ("gem", 1)));
        // The first two arguments are the purchases left and whether the pack is limited; the last
        // two are an item rolled in advance and its quantity, here none, so the pack's own roll
        // decides.
        var data = new PackData(5, true, false, 0, "", 0);
        rig.Game.ShowPopup<PopUpConfirmPurchase>(() => rig.UI.OpenConfirmPurchasePopup(pack, data));

        // The popup opens at a quantity of 1, so two taps make 3.
        Finger.Tap(rig.Host, Popup.addQuantityBtn);
        Finger.Tap(rig.Host, Popup.addQuantityBtn);
        Assert.Equal("3", Popup.quantity!.Text);
        Assert.Equal("300", Popup.textPrice!.Text);
        Buy();

        // Three units of 50 gold and 1 gem are merged by item into 150 and 3, in the order of the
        // roll, instead of six separate entries.
        var shown = rig.UI.popupPurchaseResult!.items;
        Assert.Equal(new[] { ("gold", 150), ("gem", 3) }, shown.Select(static e => (e.itemData.Id, e.quantity)));
        // Gold is both the price and part of the reward, so both show in the balance: 950 - 300 +
        // 150 = 800.
        Assert.Equal(950 - 300 + 150, ShopRig.Held("gold"));
        Assert.Equal(3, ShopRig.Held("gem"));
        // One purchase is recorded as one event, however many units it covers.
        var record = Assert.Single(rig.Analytics.Events);
        Assert.Equal("purchase_success", record.Name);
        Assert.Equal("Mixed", record["pack_name"]);
        Assert.Equal("Item", record["currency_type"]);
    }

    [Fact]
    public void A_pack_rolled_in_advance_bought_twice_grants_its_item_once_with_both_quantities()
    {
        ShopRig.Own("gold", 200);
        ShopRig.Own("potion", 0);
        // The roll made in advance is 4 potions. Two units multiply it to 8 in a single entry
        // rather than listing it twice.
        rig.Game.ShowPopup<PopUpConfirmPurchase>(() => rig.UI.OpenConfirmPurchasePopup(rig.Pack("Rolled"), new PackData(3, true, false, 0, "potion", 4)));

        Finger.Tap(rig.Host, Popup.addQuantityBtn);
        Buy();

        var entry = Assert.Single(rig.UI.popupPurchaseResult!.items);
        Assert.Equal(("potion", 8), (entry.itemData.Id, entry.quantity));
        Assert.Equal(8, ShopRig.Held("potion"));
    }

    [Fact]
    public void A_limited_pack_with_no_purchases_left_cannot_be_bought()
    {
        // Plenty of gold, so that only the purchase count of 0 can be what disables the button.
        ShopRig.Own("gold", 1000);

        rig.Game.ShowPopup<PopUpConfirmPurchase>(() => rig.UI.OpenConfirmPurchasePopup(rig.Pack("Gone"), new PackData(0, true, false, 0, "", 0)));

        Assert.False(Popup.purchaseBtn!.Interactable);
        Assert.False(Shown(Popup.sliderBuyQuantity!.Node));
    }

    [Fact]
    public void A_balance_spent_after_the_popup_opened_buys_nothing()
    {
        ShopRig.Own("gold", 100);
        ShopRig.Own("potion", 0);
        var data = new PackData(3, true, false, 0, "", 0);
        rig.Game.ShowPopup<PopUpConfirmPurchase>(() => rig.UI.OpenConfirmPurchasePopup(rig.Pack("Potions"), data));
        // The popup has already offered one unit on a balance of 100. The press has to check the
        // balance again, and a refusal must leave the gold, the purchase count, the events and the
        // result popup untouched.
        ShopRig.Own("gold", 60);

        Buy();

        Assert.Equal(60, ShopRig.Held("gold"));
        Assert.Equal(0, ShopRig.Held("potion"));
        Assert.Equal(3, data.remainPurchaseCount);
        Assert.Empty(rig.Analytics.Events);
        Assert.False(rig.UI.popupPurchaseResult!.Node.Active);
    }

    [Fact]
    public void A_purchase_from_the_shop_lowers_the_shown_layouts_entry_and_stores_it_in_the_same_frame()
    {
        ShopRig.Own("gold", 1000);
        rig.Game.Show<ShopManager>();
        var shop = ShopManager.Instance!;
        var config = ShopRig.Category(TypeLayout.Layout1);
        config.itemPacksL1.Add(rig.Pack("Potions", maxPurchase: 3));
        shop.configs = [config];
        shop.ShowContent(0);
        var layout = (Layout1UI)shop._currentLayoutUI!;
        var view = layout.packs[0];
        rig.Settle(2f);

        rig.Game.OpenPopup<PopUpConfirmPurchase>(view.purchaseBtn!.Node);
        Buy();

        // The count goes from 3 to 2 in three places that must agree: the layout's live data, the
        // JSON stored under the category's key, and the label on the view.
        Assert.Equal(2, layout._data!.itemPacksL1![0].remainPurchaseCount);
        var durable = CategoryData.FromJson(rig.Data.Settings.DurableSnapshot().ReadString(config.Key))!;
        Assert.Equal(2, durable.itemPacksL1![0].remainPurchaseCount);
        Assert.Equal("2", view.leftCountTxt!.Text);
    }

    /// <summary>
    /// The order matters: the offline SDK becomes the shared one before AdmobHelper is initialised,
    /// and frames are run after Init and again after LoadReward so that each can finish before an
    /// ad is asked for.
    /// </summary>
    private OfflineAdsSdk ReadyRewardedAd()
    {
        var ads = new OfflineAdsSdk(rig.Host);
        IAdsSdk.Shared = ads;
        AdmobHelper.Init(null, null, ["test/rewarded"], null, null);
        rig.Host.Step(3);
        AdmobHelper.LoadReward(0);
        rig.Host.Step();
        return ads;
    }

    /// <summary>
    /// Replaces the shop's categories with a single one holding this pack, so tab 0 is a Layout1
    /// with the pack at index 0. The layout is returned as well because its data carries the
    /// remaining count.
    /// </summary>
    private (Layout1UI Layout, BaseItemPackShopUI View) ShopWith(ItemPackInfo pack)
    {
        rig.Game.Show<ShopManager>();
        var shop = ShopManager.Instance!;
        var config = ShopRig.Category(TypeLayout.Layout1);
        config.itemPacksL1.Add(pack);
        shop.configs = [config];
        shop.ShowContent(0);
        rig.Settle(2f);
        var layout = (Layout1UI)shop._currentLayoutUI!;
        return (layout, layout.packs[0]);
    }

    [Fact]
    public void Without_a_ready_ad_the_ad_pack_shows_the_alert_and_grants_nothing()
    {
        ShopRig.Own("gem", 0);
        var pack = rig.Pack("Ad Gems", 0, 5, rig.Roll(("gem", 5)));
        // ReadyRewardedAd is not called here, so no ad is loaded when the button is tapped.
        pack.currencyType = CurrencyType.Ads;
        var (_, view) = ShopWith(pack);

        Finger.Tap(rig.Host, view.purchaseBtn);
        rig.Game.UntilUp(rig.UI.alertPopup!);

        Assert.True(rig.UI.alertPopup!.Node.Active);
        // The message is searched for among the labels below the popup, so the test does not
        // depend on which of them carries it.
        Assert.Contains(rig.UI.alertPopup.Node.ScriptsBelow<UiLabel>(), static l => l.Text == "Ads Are Not Ready");
        Assert.Equal(0, ShopRig.Held("gem"));
    }

    [Fact]
    public void An_ad_closed_early_still_grants_and_counts_one_purchase()
    {
        ShopRig.Own("gem", 0);
        var ads = ReadyRewardedAd();
        // The outcome must be queued before the tap that shows the ad. The grant does not depend
        // on the ad having been watched to its end: 5 gems arrive and the count drops from 5 to 4.
        ads.QueueShows(AdShowOutcome.ClosedBeforeEarned);
        var pack = rig.Pack("Ad Gems", 0, 5, rig.Roll(("gem", 5)));
        pack.currencyType = CurrencyType.Ads;
        var (layout, view) = ShopWith(pack);

        Finger.Tap(rig.Host, view.purchaseBtn);
        rig.Settle(2f);

        Assert.Equal(5, ShopRig.Held("gem"));
        Assert.Equal(4, layout._data!.itemPacksL1![0].remainPurchaseCount);
        var record = Assert.Single(rig.Analytics.Events);
        Assert.Equal(("Ad Gems", "Ads"), (record["pack_name"], record["currency_type"]));
        Assert.True(rig.UI.popupPurchaseResult!.Node.Active);
    }
}
