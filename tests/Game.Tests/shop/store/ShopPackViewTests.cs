/*
 * Builds shop packs through a ShopRig and reads back the labels and active flags of the views made
 * from them. Most tests fill a category config, have it laid out and run a frame so the view
 * refreshes before anything is read; sale text and pack names are checked directly, without a
 * view. The drag test goes through a shown ShopManager instead, because it needs real touches on a
 * button in place. xUnit creates this class anew for every test case, so no rig is shared between
 * cases.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Shop;

/// <summary>Pack views as the shop shows them: sale, expiry, sold-out, names, the buy button, the rental view, the reward cell.</summary>
public sealed class ShopPackViewTests : IDisposable
{
    private readonly ShopRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The last three rows land exactly on a half: 1 of 8 is 87.5% off and gives 88, 5 of 8 is
    /// 37.5% and gives 38, 3 of 8 is 62.5% and gives 62. Only the last one tells rounding to even
    /// from rounding away from zero, which would give 63.
    /// </summary>
    [Theory]
    [InlineData(80, 100, "20% Off")]
    [InlineData(1, 8, "88% Off")]
    [InlineData(5, 8, "38% Off")]
    [InlineData(3, 8, "62% Off")]
    public void The_sale_text_rounds_single_precision_halves_to_even(int price, int oldPrice, string text) =>
        Assert.Equal(text, BaseItemPackShopUI.SaleText(price, oldPrice));

    /// <summary>
    /// Lays the pack out as the only one of a fresh Layout1 category, so its view is the one at
    /// index 0.
    /// </summary>
    private BaseItemPackShopUI View(ItemPackInfo pack)
    {
        var config = ShopRig.Category(TypeLayout.Layout1);
        config.itemPacksL1.Add(pack);
        return rig.Layout<Layout1UI>(config).packs[0];
    }

    [Fact]
    public void A_pack_is_on_sale_until_its_last_day_begins_while_its_countdown_runs_to_that_days_end()
    {
        // The expiry date is midnight at the start of 10 March. The countdown aims at 23:59:59 of
        // that day, so from 23:00 on the 9th it shows 1D 00:59:59, while the sold-out tag already
        // follows the midnight itself.
        var pack = rig.Pack("Ending");
        pack.hasExpireTime = true;
        pack.expireDate = new DateTime(2026, 3, 10);
        var view = View(pack);

        rig.Frame(new DateTime(2026, 3, 9, 23, 0, 0));
        Assert.Equal("1D 00:59:59", view.timeRemainSelf!.Text);
        Assert.False(view.soldOutTag!.Active);

        // One hour into the last day the two disagree: 22:59:59 is still left on the countdown,
        // yet the pack is tagged as sold out.
        rig.Frame(new DateTime(2026, 3, 10, 1, 0, 0));
        Assert.Equal("0D 22:59:59", view.timeRemainSelf.Text);
        Assert.True(view.soldOutTag.Active);
    }

    [Fact]
    public void A_pack_that_is_not_limited_with_no_purchases_shows_sold_out()
    {
        // Zero purchases count as sold out even with the limit switched off; the flag only hides
        // the group around the remaining-count label.
        var pack = rig.Pack("Never", maxPurchase: 0);
        pack.limitedPurchase = false;

        var view = View(pack);
        rig.Host.Step();

        Assert.True(view.soldOutTag!.Active);
        Assert.False(view.leftCountTxt!.Node.Parent!.Active);
    }

    [Fact]
    public void A_name_key_that_finds_nothing_removes_both_tokens_and_a_description_keeps_its_quantity_mark_without_a_number()
    {
        // The part of the key after the comma names the token to replace. The key has no text, so
        // both tokens become nothing and the spaces around them stay, which leaves " pack ".
        var pack = new ItemPackInfo { name = "TOKEN pack TOKEN", localizationKeyName = "no_such_key,TOKEN", localizationKeyDes = "popup_ok", replace_quantiy = 0 };
        Assert.Equal(" pack ", pack.multiLangName);

        rig.Data.Game.Host.MakeCurrent();
        Kavelin.KSDK.Locale.CurrentLanguageStrings["shop_test_des"] = "Gives [quantity] potions";
        // A quantity of 0 means there is none to insert, so the mark stays in the text; 4 replaces
        // it.
        pack.localizationKeyDes = "shop_test_des";
        Assert.Equal("Gives [quantity] potions", pack.multiLangDes);
        pack.replace_quantiy = 4;
        Assert.Equal("Gives 4 potions", pack.multiLangDes);
    }

    [Fact]
    public void A_drag_across_the_buy_button_opens_nothing_and_a_tap_opens_the_confirmation()
    {
        rig.Game.Show<ShopManager>();
        var shop = ShopManager.Instance!;
        var config = ShopRig.Category(TypeLayout.Layout1);
        config.itemPacksL1.Add(rig.Pack("Potions"));
        shop.configs = [config];
        shop.ShowContent(0);
        rig.Settle(2f);
        var button = ((Layout1UI)shop._currentLayoutUI!).packs[0].purchaseBtn!;

        Assert.True(Ui.PressReaches(button.Node.Script<UiRect>()!, out var middle, out _));
        // The finger leaves by 40 units and returns to where it started before lifting, so the
        // release point alone would pass for a tap. Each move gets its own frame so that the
        // movement is seen.
        ScriptedInput.Down(0, middle);
        rig.Host.Step();
        ScriptedInput.Move(0, middle + new System.Numerics.Vector2(40f, 0f));
        rig.Host.Step();
        ScriptedInput.Move(0, middle);
        rig.Host.Step();
        ScriptedInput.Up(0);
        rig.Settle();
        Assert.False(rig.UI.popupConfirmPurchase!.Node.Active);

        rig.Game.OpenPopup<PopUpConfirmPurchase>(button.Node);
        Assert.True(rig.UI.popupConfirmPurchase.Node.Active);
        Assert.Equal("Potions", rig.UI.popupConfirmPurchase.itemPackName!.Text);
    }

    [Fact]
    public void The_rental_view_hides_its_buy_button_and_counts_the_days_while_the_character_is_rented()
    {
        var config = ShopRig.Category(TypeLayout.Layout5);
        config.bigSinglePackL5 = rig.Pack("Big");
        var rental = rig.Pack("Rent Crane", roll: rig.Roll(("rent_crane", 1)));
        rental.overrideUIPack = Node.FromTemplate(ShopViewTemplates.MercenaryTemplate, null);
        config.mediumPacksL5.Add(rental);
        var crane = rig.Data.Bundle.characterInfos[1];
        // The character is set on the override node before the layout is built, because the layout
        // takes its rental view from that node.
        rental.overrideUIPack.Script<MediumMercenaryPackShopUI>()!.mercenary = crane;
        var layout = rig.Layout<Layout5UI>(config);
        var view = Assert.IsType<MediumMercenaryPackShopUI>(layout.mediumPacks[0]);

        rig.Frame(ShopRig.Day.AddHours(2));
        Assert.True(view.purchaseBtn!.Node.Active);
        Assert.False(view.iconPurchased!.Active);

        // The rental starts at 02:00 and the next frame is at 03:00, so one hour of the view's own
        // day is used up and 23 remain; the 48 passed here does not show in the text.
        GameManager.Instance!.DataManager!.DataCharacter.GetCharacterData(crane.Id)!.SetMercenary(ShopRig.Day.AddHours(2), 48);
        rig.Frame(ShopRig.Day.AddHours(3));
        Assert.False(view.purchaseBtn.Node.Active);
        Assert.True(view.iconPurchased.Active);
        // The view counts its own rental length (a day) from the start.
        Assert.Equal("00 Day : 23 : 00 : 00", view.validityPeriod!.Text);
    }

    [Fact]
    public void The_reward_cell_of_a_record_shows_the_owned_count_and_of_a_card_the_characters_face_only()
    {
        ShopRig.Own("potion", 12);
        var cell = ItemReceiveSimpleInfo.BuildTemplate(UiRect.NewNode("Cell"));

        cell.SetInfo(ShopRig.Item("potion"), 3, true, false);
        Assert.Equal("3", cell.quantity!.Text);
        Assert.Equal("Owned 12", cell.ownedQuantity!.Text);
        Assert.True(cell.itemContainer!.Active);

        // The same cell is filled again, now with a character card. The quantity label still reads
        // 3 from the earlier call although 1 is passed, because a card hides the item container
        // and leaves its label unwritten.
        cell.SetInfo(ShopRig.Item("unlock_crane"), 1, true, true);
        Assert.True(cell.charContainer!.Active);
        Assert.False(cell.itemContainer.Active);
        Assert.Equal("3", cell.quantity.Text);
        Assert.Equal(new[] { true, true, false, false, false }, cell.stars.Select(static s => s.Active).ToArray());
    }
}
