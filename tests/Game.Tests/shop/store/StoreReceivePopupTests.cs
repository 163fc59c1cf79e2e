/*
 * Opens the received-items popup and checks its cells, what it does with character cards, and
 * where its OK button leads. Entries are handed straight to OpenPopupPurchaseResult, except in the
 * rental test, which buys through the shop confirmation or the event popup and inspects the
 * durable settings frame by frame. Cards passed in directly must first be added to the inventory,
 * because the popup uses them up.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Shop;

/// <summary>The received-items popup: its rows, its limit, the cards it opens and the reveal behind its OK button.</summary>
public sealed class StoreReceivePopupTests : IDisposable
{
    private readonly ShopRig rig = new();

    public void Dispose() => rig.Dispose();

    private StoreReceivePopup Popup => rig.UI.popupPurchaseResult!;

    /// <summary>
    /// Makes n separate entries of the same item; the popup does not merge them, so n is also the
    /// number of cells wanted.
    /// </summary>
    private static List<ItemReceived> Entries(int n) => Enumerable.Range(0, n).Select(static _ => new ItemReceived(ShopRig.Item("potion"), 1)).ToList();

    private static float Y(Node? row) => row!.Script<UiRect>()!.AnchoredPosition.Y;

    [Fact]
    public void Seven_entries_pop_in_over_two_rows_at_their_heights()
    {
        rig.UI.OpenPopupPurchaseResult(Entries(7));
        rig.Settle(6f);

        // Seven entries fill the first two rows; the third group's height is checked as well,
        // though it has nothing to show.
        Assert.Equal(new[] { 110f, -110f, -190f }, new[] { Y(Popup.group1), Y(Popup.group2), Y(Popup.group3) });
        // A scale of 1 shows that the pop-in has run to its end.
        Assert.Equal(1f, Popup.group1!.LocalScale.X);
        Assert.Equal(7, Popup.listItemsGUI.Count(static c => c.Node.Active));
        Assert.All(Popup.listItemsGUI.Take(7), static c => Assert.Equal("x1", c.receiveQuantity!.Text));
        Assert.True(Popup.buttonOk!.Node.Active);
    }

    [Fact]
    public void Sixteen_entries_show_no_cell_only_the_titles_and_OK()
    {
        // With one entry more than fifteen the popup shows none of them, rather than the first
        // fifteen.
        rig.UI.OpenPopupPurchaseResult(Entries(16));
        rig.Settle(3f);

        Assert.DoesNotContain(Popup.listItemsGUI, static c => c.Node.Active);
        Assert.True(Popup.title!.Node.Active);
        Assert.True(Popup.subTitle!.Node.Active);
        Assert.True(Popup.buttonOk!.Node.Active);
    }

    /// <summary>
    /// The second character of the bundle is the one the crane cards belong to. The same object
    /// comes back on each call, which the Assert.Same checks rely on.
    /// </summary>
    private DataCharacter.CharacterData Crane() =>
        GameManager.Instance!.DataManager!.DataCharacter.GetCharacterData(rig.Data.Bundle.characterInfos[1].Id)!;

    [Fact]
    public void A_card_of_a_character_already_owned_turns_into_shards_shown_in_its_cell()
    {
        // The character has to be owned before the popup opens, since that decides whether the
        // card unlocks or is converted.
        Crane().UnlockCharacter(true);
        ShopRig.Own("shard_crane", 0);
        var card = ShopRig.Item("unlock_crane");
        card.Add(1);

        rig.UI.OpenPopupPurchaseResult([new ItemReceived(card, 1)]);
        rig.Settle(3f);

        Assert.Empty(Popup.newChars);
        // The single card is gone from the inventory, 10 shards have taken its place, and the cell
        // shows x10 instead of the entry's own x1.
        Assert.Equal(10, ShopRig.Held("shard_crane"));
        Assert.Equal(0, ShopRig.Held("unlock_crane"));
        Assert.Equal("x10", Popup.listItemsGUI[0].receiveQuantity!.Text);
    }

    [Fact]
    public void A_new_character_is_revealed_on_the_result_screen_after_OK_and_the_shop_comes_back()
    {
        rig.Game.Show<ShopManager>();
        var card = ShopRig.Item("unlock_crane");
        card.Add(1);

        rig.UI.OpenPopupPurchaseResult([new ItemReceived(card, 1)]);
        rig.Settle(3f);
        // The unlock is already done while the popup is still open; OK only leads to the reveal.
        Assert.Same(Crane(), Assert.Single(Popup.newChars));
        Assert.True(Crane().IsUnlocked);
        Finger.Tap(rig.Host, Popup.buttonOk);
        // Waiting for the result screen first is essential: the shop is still the current scene
        // here, so waiting for it alone would succeed at once.
        rig.Host.RunUntil(() => rig.UI.CurrentScene is SummonGachaResult, 600);
        rig.Host.RunUntil(() => rig.UI.CurrentScene is ShopManager, 3000);

        Assert.IsType<ShopManager>(rig.UI.CurrentScene);
        Assert.False(Popup.Node.Active);
    }

    /// <summary>
    /// At every frame from the buy press on, what a restart would find is either nothing bought or the rental
    /// running: the payment, the card and the rental are one stored unit, and the popup that shows them starts nothing.
    /// </summary>
    [Theory]
    [InlineData("shop pack")]
    [InlineData("event pack")]
    public void A_rental_bought_is_running_in_the_durable_store_from_the_press_on_and_the_popup_only_shows_it(string path)
    {
        // A rental starts on the server clock.
        new Node("ZV3TimeManager").AddScript<ZV3TimeManager>();
        // Both currencies start at 300 and either pack costs 100, so a stored 300 means not yet
        // paid and 200 means paid.
        ShopRig.Own("gold", 300);
        ShopRig.Own("gem", 300);
        string currency = path == "shop pack" ? "gold" : "gem";
        string rentalKey = "CharacterData_" + Crane().Id + "_Mercenary_key";
        var roll = rig.Roll(("rent_crane", 1));
        ZV3Extensions.Tools.ZV3TouchButtonWithEffect? buy;
        if (path == "shop pack")
        {
            rig.UI.OpenConfirmPurchasePopup(rig.Pack("Rental", 100, 3, roll), new PackData(3, true, false, 0, "", 0));
            buy = rig.UI.popupConfirmPurchase!.purchaseBtn;
        }
        else
        {
            var events = rig.UI.eventShopPopup!;
            events.scrollSnap!.SnapAtOnce = true;
            // The popup is still closed, so its packs are found only with inactive nodes included.
            // The pack gets its config before the popup is shown.
            var pack = events.scrollSnap.Content!.Node.ScriptsBelow<EventPackSimple>(includeInactive: true)[0];
            pack.config = new EventPackConfig
            {
                Name = "Rental", currencyType = CurrencyType.Item, price = 100, itemRequired = rig.Info("gem"),
                endDate = ZV3TimeManager.TheCurrentTime.AddDays(3), itemsReceived = roll,
            };
            rig.UI.ShowEventShopPopup(0, false);
            buy = pack.purchaseBtn;
        }
        rig.Settle();
        // Without this check, a rental stored before the press would make the paid branch below
        // pass for the wrong reason.
        Assert.False(rig.Data.Settings.DurableSnapshot().Has(rentalKey));

        Finger.Tap(rig.Host, buy);
        for (int frame = 0; frame < 200; frame++)
        {
            var durable = rig.Data.Settings.DurableSnapshot();
            // A missing quantity reads as -1, which is neither 300 nor 200 and so fails the check
            // instead of passing as unpaid.
            int paid = durable.ReadInt("Item_" + currency + "_quantity", -1);
            if (paid == 300) Assert.False(durable.Has("Item_rent_crane_isCollected") || durable.Has(rentalKey), "half bought at frame " + Num.Text(frame));
            else Assert.True(paid == 200 && durable.Has(rentalKey), "bought without its rental at frame " + Num.Text(frame));
            // The step comes after the look at the store, so the first snapshot is taken straight
            // after the tap.
            rig.Host.Step();
        }

        Assert.Same(Crane(), Assert.Single(Popup.newChars));
        Assert.True(Crane().IsMercenary);
        // Only the event path names a screen to go back to.
        Assert.Equal(path == "shop pack" ? null : typeof(AlliesCollectionManager), Popup.backScreen);
    }
}
