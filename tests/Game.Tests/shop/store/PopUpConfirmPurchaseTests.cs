/*
 * Drives the shared purchase popup through both of its forms: the pack form, priced in gold here,
 * and the refresh form, which costs thirty gems and runs a callback. The constructor builds the
 * data model and shows the home screen, because the popup is reached through UIManager.Instance.
 * Tests set the player's currency with Own, open the popup, then read its labels or tap its
 * buttons. Since one popup object serves both forms, one test goes from pack to refresh and back
 * to catch leftovers.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.DataModel;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Shop;

/// <summary>The purchase confirmation of a game-currency pack, opened through the UI root of the real "Home".</summary>
public sealed class PopUpConfirmPurchaseTests : IDisposable
{
    /// <summary>
    /// Seconds of game time run after a press, enough for the popup to close and its callback to
    /// arrive before the checks.
    /// </summary>
    private const float Settle = 0.8f;

    private readonly DataRig rig = new();

    public PopUpConfirmPurchaseTests()
    {
        rig.WithDefaults();
        // Added before Build so that GetItemData can find it by the id "rolled".
        rig.Bundle.itemInfos.Add(DataRig.Item("Reward_Test_Rolled", "rolled", "cr"));
        rig.Build();
        rig.Game.ShowHome();
    }

    public void Dispose() => rig.Dispose();

    private static UIManager UI => UIManager.Instance!;

    private PopUpConfirmPurchase Popup => UI.popupConfirmPurchase!;

    /// <summary>
    /// The required item is looked up in the rig's bundle, so the price is compared with the same
    /// "gold" count that Own sets.
    /// </summary>
    private ItemPackInfo GoldPack(int price) => new()
    {
        name = "Gem Box",
        description = "A box of gems",
        price = price,
        itemRequired = rig.Bundle.itemInfos.First(i => i.id == "gold"),
    };

    private static void Own(string id, int quantity) => DataManager.DataItem!.GetItemData(id)!.Set(quantity);

    /// <summary>
    /// Looks at the whole parent chain, so a label under a hidden parent counts as hidden.
    /// </summary>
    private static bool Shown(Node? node) => node is not null && node.ActiveInTree;

    /// <summary>
    /// The limit is inclusive: 100 gold buys at 100, 99 does not, and a price of 0 is affordable
    /// with nothing held.
    /// </summary>
    [Theory]
    [InlineData(99, 100, false)]
    [InlineData(100, 100, true)]
    [InlineData(950, 100, true)]
    [InlineData(0, 0, true)]
    public void The_buy_button_takes_the_press_only_when_the_player_holds_the_price(int owned, int price, bool affordable)
    {
        Own("gold", owned);

        rig.Game.ShowPopup<PopUpConfirmPurchase>(() => UI.OpenConfirmPurchasePopup(GoldPack(price), new PackData(3, true, false, 0, "", 0)));
        Assert.True(Shown(Popup.Node));
        Assert.Equal(affordable, Popup.purchaseBtn!.Interactable);
        Assert.Equal(!affordable, Shown(Popup.warningText!.Node));

        Finger.Tap(rig.Game.Host, Popup.purchaseBtn);
        rig.Game.Host.RunFor(Settle);

        // The tap is made in both cases; a press on the disabled button leaves the popup open.
        Assert.Equal(!affordable, Popup.Node.Active);
    }

    [Fact]
    public void The_pack_form_shows_the_name_description_price_and_purchases_left_of_a_limited_pack()
    {
        var pack = GoldPack(250);
        // The part before the comma is the text key and the part after it the word to replace, so
        // both "BOX" in the name turn into "OK".
        pack.localizationKeyName = "popup_ok,BOX";
        pack.name = "BOX and BOX";

        UI.OpenConfirmPurchasePopup(pack, new PackData(4, true, false, 2, "", 0));

        Assert.Equal("OK and OK", Popup.itemPackName!.Text);
        Assert.Equal("A box of gems", Popup.description!.Text);
        Assert.Equal("250", Popup.textPrice!.Text);
        Assert.Equal("4", Popup.packRemainCount!.Text);
        Assert.True(Shown(Popup.packRemainCount.Node));
    }

    [Fact]
    public void A_pack_rolled_in_advance_is_named_after_its_item_and_an_unlimited_one_hides_its_count()
    {
        // The first two arguments are the purchases left and the limited flag: 9 are left here,
        // yet the count is hidden because the flag is false.
        UI.OpenConfirmPurchasePopup(GoldPack(10), new PackData(9, false, false, 0, "rolled", 5));

        Assert.Equal(DataManager.DataItem!.GetItemData("rolled")!.MultiLangName, Popup.itemPackName!.Text);
        Assert.False(Shown(Popup.packRemainCount!.Node));
    }

    [Theory]
    [InlineData(29, false)]
    [InlineData(30, true)]
    public void The_refresh_form_after_a_pack_hides_the_packs_details_and_asks_for_thirty_gems(int gems, bool buyable)
    {
        // With no gold at all, the button can become active only through the gem count.
        Own("gold", 0);
        Own("gem", gems);
        // The pack form goes first so that its description and count are on show and the refresh
        // form has something to hide.
        rig.Game.ShowPopup<PopUpConfirmPurchase>(() => UI.OpenConfirmPurchasePopup(GoldPack(100), new PackData(1, true, false, 0, "", 0)));
        Finger.Tap(rig.Game.Host, Popup.closeBtn);
        rig.Game.Player.UntilNoPopup().Must();
        int bought = 0;

        rig.Game.ShowPopup<PopUpConfirmPurchase>(() => UI.OpenConfirmPurchasePopup(() => bought++));

        Assert.Equal(PopUpConfirmPurchase.RefreshQuestionText, Popup.itemPackName!.Text);
        Assert.Equal("30", Popup.textPrice!.Text);
        Assert.Equal(PopUpConfirmPurchase.RefreshFormHeight, Popup.Node.Child(0).Script<UiRect>()!.Size.Y);
        Assert.False(Shown(Popup.description!.Node));
        Assert.False(Shown(Popup.packRemainCount!.Node));
        Assert.False(Shown(Popup.sliderBuyQuantity!.Node));
        Assert.Equal(!buyable, Shown(Popup.warningText!.Node));
        Assert.Equal(buyable, Popup.purchaseBtn!.Interactable);
        Finger.Tap(rig.Game.Host, Popup.purchaseBtn);
        rig.Game.Host.RunFor(Settle);
        // The callback runs once on a paid confirmation and not at all when the player is one gem
        // short.
        Assert.Equal(buyable ? 1 : 0, bought);

        // Going back to a pack must undo what the refresh form hid and restore the panel height.
        rig.Game.ShowPopup<PopUpConfirmPurchase>(() => UI.OpenConfirmPurchasePopup(GoldPack(100), new PackData(2, true, false, 0, "", 0)));
        Assert.True(Shown(Popup.packRemainCount.Node));
        Assert.True(Shown(Popup.description.Node));
        Assert.Equal(PopUpConfirmPurchase.PackFormHeight, Popup.Node.Child(0).Script<UiRect>()!.Size.Y);
    }
}
