/*
 * Exercises the shop layouts as the player meets them: which packs are drawn, what a manual
 * refresh costs, how views fade in, which view class a pack gets, and how the gold vault's free
 * slot runs out and returns. Tests fill a category config, build a layout from it or hand it to
 * the vault, then move time with Frame or At and press real buttons. The layout's record in _data
 * holds the offer and the purchases left, and it is compared with what the views show. Stored
 * settings carry that record from one rig to the next in the restart test.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Shop;

/// <summary>The layouts' offers: the rotating draw and its refreshes, a restart, the entrances, and the gold vault's day.</summary>
public sealed class ShopLayoutTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the restart test disposes it and puts a second rig in its place;
    /// Dispose then releases whichever is current.
    /// </summary>
    private ShopRig rig = new();

    public void Dispose() => rig.Dispose();

    private BaseLayoutCategoryConfig Rotating(int pool, int freeRefreshes = 2)
    {
        var config = ShopRig.Category(TypeLayout.Layout3, 0, 12);
        config.dailyManualResetCount = freeRefreshes;
        for (int i = 0; i < pool; i++) config.fixedPacksL3.Add(rig.Pack("Pack" + Num.Text(i)));
        return config;
    }

    /// <summary>
    /// Pool indices in the order they are shown, not the packs themselves.
    /// </summary>
    private static int[] Offer(Layout3UI layout) => layout._data!.sixPacksL3!.Select(static p => p.index).ToArray();

    /// <summary>
    /// A pool of eight is the tight case: eight different packs then means that each one appears.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(8)]
    public void The_draw_offers_eight_different_packs_of_the_pool(int pool)
    {
        var layout = rig.Layout<Layout3UI>(Rotating(pool));

        var offer = Offer(layout);

        Assert.Equal(8, offer.Distinct().Count());
        Assert.All(offer, i => Assert.InRange(i, 0, pool - 1));
        // Ties each view to its record entry: an entry with index 6 must be shown as "Pack6" at
        // the same position.
        Assert.Equal(offer.Select(i => "Pack" + Num.Text(i)), layout.list8PacksUI.Select(static v => v.nameTxt!.Text));
    }

    [Fact]
    public void Two_free_refreshes_then_thirty_gems_behind_the_confirmation_and_free_again_the_next_day()
    {
        var config = Rotating(10);
        var layout = rig.Layout<Layout3UI>(config);
        // Runs the timed check of the day first, so the manual refreshes below start from a
        // settled record.
        rig.Frame(ShopRig.Day.AddHours(2));
        var popup = rig.UI.popupConfirmPurchase!;

        layout.RefreshManual();
        layout.RefreshManual();
        Assert.Equal(0, layout._data!.remainManualResetCount);
        Assert.True(layout.resetManualGemTxt!.Node.Active);

        // One gem short: the popup still opens, but its button is disabled and the offer stays as
        // it was.
        ShopRig.Own("gem", 29);
        var kept = Offer(layout);
        rig.Game.OpenPopup<PopUpConfirmPurchase>(layout.resetBtn!.Node);
        Assert.True(popup.Node.Active);
        Assert.False(popup.purchaseBtn!.Interactable);
        Assert.True(popup.warningText!.Node.Parent!.ActiveInTree);
        Assert.Equal(kept, Offer(layout));
        Finger.Tap(rig.Host, popup.closeBtn);
        rig.Game.Player.UntilNoPopup().Must();

        ShopRig.Own("gem", 30);
        rig.Game.OpenPopup<PopUpConfirmPurchase>(layout.resetBtn!.Node);
        Finger.Tap(rig.Host, popup.purchaseBtn);
        rig.Settle();
        // Exactly the price was held, so the payment leaves 0. The count of free refreshes also
        // stays at 0 instead of going negative.
        Assert.Equal(0, ShopRig.Held("gem"));
        Assert.Equal(0, layout._data!.remainManualResetCount);

        // The new day gives back the two free refreshes from dailyManualResetCount.
        rig.Frame(ShopRig.Day.AddDays(1).AddHours(1));
        Assert.Equal(2, layout._data!.remainManualResetCount);
        Assert.Equal("Daily Reset Free: 2", layout.resetManualCountTxt!.Text);
    }

    [Fact]
    public void The_stored_offer_and_a_rolled_item_come_back_after_a_restart_until_a_reset_rolls_again()
    {
        var config = Rotating(10);
        // The roll takes one of three items, and its number of times can only be 1.
        var rolled = rig.Pack("Rolled", roll: new SetupRandomItemInfo
        {
            Name = "Either",
            getType = SetupRandomItemInfo.GetItemType.GetRandomOne,
            randomTimes = new RandomInit { packs = [new RandomInit.Pack { value = 1, weight = 1 }] },
            itemPacks = rig.Roll(("potion", 2), ("gem", 3), ("gold", 50)).itemPacks,
        });
        // Makes the roll happen when the offer is drawn, so the item and quantity are kept in the
        // record and can be compared after the restart.
        rolled.preRandom = true;
        config.fixedPacksL3[0] = rolled;
        var layout = rig.Layout<Layout3UI>(config);
        rig.Frame(ShopRig.Day.AddHours(2));
        var offer = Offer(layout);
        var pre = layout._data!.sixPacksL3!.Select(static p => (p.preItemId, p.preQuantity)).ToArray();
        rig.Host.Step();
        var settings = rig.Data.Settings.DurableSnapshot();
        rig.Dispose();

        // The second rig starts from the settings snapshot, so an equal offer must come from the
        // stored record and not from memory.
        rig = new ShopRig(settings);
        var again = rig.Layout<Layout3UI>(config);
        rig.Frame(ShopRig.Day.AddHours(3));
        Assert.Equal(offer, Offer(again));
        Assert.Equal(pre, again._data!.sixPacksL3!.Select(static p => (p.preItemId, p.preQuantity)).ToArray());

        // The record object is compared, not its contents, because a new draw could happen to give
        // the same packs.
        var before = again._data;
        rig.Frame(ShopRig.Day.AddHours(12));
        Assert.NotSame(before, again._data);
    }

    [Fact]
    public void Six_packs_of_the_gem_layout_enter_in_rows_of_four()
    {
        var config = ShopRig.Category(TypeLayout.Layout1);
        for (int i = 0; i < 6; i++) config.itemPacksL1.Add(rig.Pack("Gems" + Num.Text(i)));
        double delta = rig.Host.FrameDelta;
        // With frames of 0.01 s, the checks fall at about 0.05, 0.20, 0.35 and 0.50 s, each
        // between two delays.
        rig.Host.FrameDelta = 0.01;

        var layout = rig.Layout<Layout1UI>(config);

        // Each fade starts after its delay (0, 0.15, 0.3, 0.45, 0, 0.15 s): which views have begun tells the delays.
        bool[] Begun() => layout.packs.Select(static v => v.Node.Child(0).Script<UiGroup>()!.Alpha > 0f).ToArray();
        // The first and fifth views have begun: the delay is the position within a row of four
        // times 0.15 s, and the fifth pack starts a new row.
        rig.Host.Step(5);
        Assert.Equal(new[] { true, false, false, false, true, false }, Begun());
        rig.Host.Step(15);
        Assert.Equal(new[] { true, true, false, false, true, true }, Begun());
        rig.Host.Step(15);
        Assert.Equal(new[] { true, true, true, false, true, true }, Begun());
        rig.Host.Step(15);
        Assert.All(Begun(), Assert.True);
        // Puts the rig's usual frame length back.
        rig.Host.FrameDelta = delta;
    }

    [Fact]
    public void A_pack_with_its_own_view_template_is_shown_in_it_on_the_allies_layout()
    {
        var config = ShopRig.Category(TypeLayout.Layout5);
        config.bigSinglePackL5 = rig.Pack("Big");
        config.mediumPacksL5.Add(rig.Pack("Plain"));
        var own = rig.Pack("Rental");
        // A template set on the pack takes the place of the layout's usual medium view, for that
        // pack alone.
        own.overrideUIPack = Node.FromTemplate(ShopViewTemplates.MercenaryTemplate, null);
        config.mediumPacksL5.Add(own);

        var layout = rig.Layout<Layout5UI>(config);

        Assert.IsType<BigItemPackShopUI>(layout.bigPack);
        Assert.Equal(new[] { typeof(MediumItemPackShopUI), typeof(MediumMercenaryPackShopUI) }, layout.mediumPacks.Select(static v => v.GetType()));
    }

    /// <summary>The gold vault's screen, laid out from a category of the given slots when it next shows.</summary>
    private GoldVaultManager Vault(params ItemPackInfo[] slots)
    {
        // The config has to be set before the vault is shown, since its layout is built from it on
        // showing. The key is its own, so its record is kept apart from the other categories.
        var vault = (GoldVaultManager)rig.UI.GetScene(typeof(GoldVaultManager))!;
        var config = ShopRig.Category(TypeLayout.Layout1);
        config.key = "shop_test_vault";
        config.itemPacksL1.AddRange(slots);
        vault.config = config;
        return vault;
    }

    private ItemPackInfo Free(string name, int gold)
    {
        // Price 0 and one purchase, so a single press sells the slot out.
        var pack = rig.Pack(name, 0, 1, rig.Roll(("gold", gold)));
        pack.currencyType = CurrencyType.Free;
        return pack;
    }

    [Theory]
    [InlineData(-12.0)]
    [InlineData(-5.0)]
    [InlineData(9.0)]
    [InlineData(14.0)]
    public void A_sign_in_on_the_same_day_does_not_give_the_free_slot_back(double zoneHours)
    {
        // An hour after the UTC midnight: west of UTC the device's own date is still the day before.
        var instant = ShopRig.Day.AddDays(1).AddHours(1);
        rig.Data.Game.Clock.Zone = FakeClock.FixedZone(TimeSpan.FromHours(zoneHours));
        rig.Data.Game.Clock.Set(instant);
        new Node(nameof(ZV3TimeManager)).AddScript<ZV3TimeManager>();
        ShopRig.Own("gold", 0);
        var vault = Vault(Free("Free Gold", 100));
        rig.Game.Show<GoldVaultManager>();
        var layout = (LayoutGoldVaultUI)vault._currentLayoutUI!;
        Finger.Tap(rig.Host, layout.slots[0].purchaseBtn);
        rig.Game.Player.PressWhenReady(rig.UI.popupPurchaseResult!.buttonOk!.Node).Must();
        rig.Game.Player.UntilNoPopup().Must();
        Assert.Equal(0, layout._data!.itemPacksL1![0].remainPurchaseCount);

        rig.Game.Show<HomeManager>();
        // The user's time is one minute after the rig's clock, in Unix milliseconds. Marking the
        // instant as UTC keeps the offset of the machine running the test out of the conversion.
        StaticData.CurrentUser = new User { time = new DateTimeOffset(DateTime.SpecifyKind(instant, DateTimeKind.Utc)).ToUnixTimeMilliseconds() + 60_000 };
        rig.Settle();
        rig.UI.LoadScene(typeof(GoldVaultManager), true, null);
        rig.Host.RunUntil(() => vault.Node.Active);
        rig.Host.Step(2);

        Assert.Equal(0, layout._data!.itemPacksL1![0].remainPurchaseCount);
        // Still the 100 gold from the one press, so neither the sign-in nor the second visit paid
        // out again.
        Assert.Equal(100, ShopRig.Held("gold"));
    }

    [Fact]
    public void A_free_slot_taken_to_none_is_sold_out_then_full_again_one_frame_after_the_vault_opens_the_next_day()
    {
        ShopRig.Own("gold", 0);
        var vault = Vault(Free("Free Gold", 100));
        rig.Game.Show<GoldVaultManager>();
        var layout = (LayoutGoldVaultUI)vault._currentLayoutUI!;
        var slot = layout.slots[0];
        // The number left is green while something remains and turns red at 0.
        Assert.Equal("<color=green>1</color>/1", slot.leftCountTxt!.Text);

        Finger.Tap(rig.Host, slot.purchaseBtn);
        rig.Settle();
        Assert.Equal(100, ShopRig.Held("gold"));
        Assert.Equal("<color=red>0</color>/1", slot.leftCountTxt.Text);
        Assert.True(slot.soldOutTag!.Active);
        // One purchase sends exactly one analytics event, also when the pack is free.
        var record = Assert.Single(rig.Analytics.Events);
        Assert.Equal(("Free Gold", "Free"), (record["pack_name"], record["currency_type"]));

        rig.Game.Player.PressWhenReady(rig.UI.popupPurchaseResult!.buttonOk!.Node).Must();
        rig.Game.Player.UntilNoPopup().Must();

        // The sold-out tag lies over the button: a press on it grants nothing.
        Finger.Tap(rig.Host, slot.soldOutTag);
        rig.Settle();
        Assert.Equal(100, ShopRig.Held("gold"));

        rig.Game.Show<HomeManager>();
        rig.At(ShopRig.Day.AddDays(1).AddHours(8));
        rig.UI.LoadScene(typeof(GoldVaultManager), true, null);
        // Stops on the frame in which the vault becomes active, where the old count of 0 is still
        // in the record. The refresh comes with the next step, so the order of these lines is what
        // the test is about.
        rig.Host.RunUntil(() => vault.Node.Active);
        Assert.Equal(0, layout._data!.itemPacksL1![0].remainPurchaseCount);
        rig.Host.Step();
        Assert.Equal(1, layout._data!.itemPacksL1![0].remainPurchaseCount);
        // The record keeps the moment of the refresh, not the start of the day. Five seconds of
        // tolerance cover the frames run since the clock was set.
        Assert.Equal(ShopRig.Day.AddDays(1).AddHours(8).Ticks, layout._data.lastDate, TimeSpan.FromSeconds(5).Ticks);
    }
}
