/*
 * Plays the event shop popup through ShopRig: its three pages, what a purchase takes and gives,
 * and its stored opening date. Page 0 is the simple offer, page 1 the character pack and page 2
 * the rental pack. A test gives a page its config first, then shows the popup at that page, taps,
 * lets the rig settle and reads held amounts, labels and analytics events. End dates are set
 * relative to the game's current time, so the tests do not depend on the day they run.
 */
using System.Globalization;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Shop;

/// <summary>The event shop's pages: the end display, the page buttons, the character and rental packs, the opening date.</summary>
public sealed class EventPopupTests : IDisposable
{
    private readonly ShopRig rig = new();

    /// <summary>
    /// Makes the pages jump instead of glide, so the page asked for is the current one as soon as
    /// the popup shows.
    /// </summary>
    public EventPopupTests() => Popup.scrollSnap!.SnapAtOnce = true;

    public void Dispose() => rig.Dispose();

    private EventPopup Popup => rig.UI.eventShopPopup!;

    /// <summary>
    /// Finds a page by its type, inactive ones included, because configs are set before the popup
    /// is shown. The index throws if the page is missing.
    /// </summary>
    private T Page<T>() where T : BaseEventPack => Popup.scrollSnap!.Content!.Node.ScriptsBelow<T>(includeInactive: true)[0];

    /// <summary>
    /// Priced in gems, and gives two potions unless the caller passes its own roll.
    /// </summary>
    private EventPackConfig Offer(int price, DateTime end, SetupRandomItemInfo? roll = null) => new()
    {
        Name = "Offer",
        currencyType = CurrencyType.Item,
        price = price,
        itemRequired = rig.Info("gem"),
        endDate = end,
        itemsReceived = roll ?? rig.Roll(("potion", 2)),
    };

    [Fact]
    public void An_ended_offer_hides_its_buy_button_and_reads_Ended_in_orange_red()
    {
        Page<EventPackSimple>().config = Offer(10, ZV3TimeManager.TheCurrentTime.AddHours(-1));

        rig.Game.ShowPopup<EventPopup>(() => rig.UI.ShowEventShopPopup(0, false));

        Assert.False(Page<EventPackSimple>().purchaseBtn!.Node.Active);
        Assert.Equal("<color=#FF4500>Ended</color>", Popup.packTimeRemainTxt!.Text);
    }

    [Fact]
    public void An_offer_on_sale_counts_down_to_its_end()
    {
        // Five and a half seconds are left over on purpose. The expected text stops at the first
        // digit of the seconds, so it holds while the countdown runs from 05 to 00, and a few
        // frames of opening do not break it.
        Page<EventPackSimple>().config = Offer(10, ZV3TimeManager.TheCurrentTime + new TimeSpan(2, 3, 4, 5, 500));

        rig.Game.ShowPopup<EventPopup>(() => rig.UI.ShowEventShopPopup(0, false));

        Assert.True(Page<EventPackSimple>().purchaseBtn!.Node.Active);
        Assert.StartsWith("End in 02d : 03h : 04m : 0", Popup.packTimeRemainTxt!.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// With pages 0 to 2, the first has nothing before it and the last nothing after it; the middle
    /// page shows both buttons.
    /// </summary>
    [Theory]
    [InlineData(1, true, true)]
    [InlineData(2, true, false)]
    [InlineData(0, false, true)]
    public void The_page_buttons_show_where_there_is_a_page_to_go_to(int page, bool previous, bool next)
    {
        rig.Game.ShowPopup<EventPopup>(() => rig.UI.ShowEventShopPopup(page, false));

        Assert.Equal(page, Popup.scrollSnap!.CurrentPage);
        Assert.Equal(previous, Popup.prevPanelBtn!.Node.Active);
        Assert.Equal(next, Popup.nextPanelBtn!.Node.Active);
    }

    [Fact]
    public void A_character_pack_chooses_its_first_then_buys_the_chosen_one_and_marks_only_it()
    {
        var pack = Page<EventPackChars>();
        pack.config = Offer(50, ZV3TimeManager.TheCurrentTime.AddDays(3));
        // Each character gives one potion while the offer's own roll gives two. The single potion
        // held after the purchase therefore shows that the chosen character's roll was granted.
        foreach (var character in pack.chars) character.itemReceive = rig.Roll(("potion", 1));
        ShopRig.Own("gem", 120);
        ShopRig.Own("potion", 0);
        rig.Game.ShowPopup<EventPopup>(() => rig.UI.ShowEventShopPopup(1, false));
        Assert.Equal(new[] { true, false, false }, pack.chars.Select(static c => c.currentChosingTag!.Active));

        Finger.Tap(rig.Host, pack.chars[1].Node);
        Finger.Tap(rig.Host, pack.purchaseBtn);
        rig.Settle();

        Assert.Equal(new[] { false, true, false }, pack.chars.Select(static c => c.currentChosingTag!.Active));
        Assert.Equal(new[] { false, true, false }, pack.chars.Select(static c => c.purchasedTag!.Active));
        // 120 gems less the price of 50.
        Assert.Equal(70, ShopRig.Held("gem"));
        Assert.Equal(1, ShopRig.Held("potion"));
        Assert.False(Popup.Node.Active);
        var record = Assert.Single(rig.Analytics.Events);
        // The event's name joins the offer's name and the chosen character's, so sales can be told
        // apart by character.
        Assert.Equal("Offer" + pack.chars[1].targetChar!.Name, record["pack_name"]);

        // The mark does not stop a second purchase.
        rig.Game.ShowPopup<EventPopup>(() => rig.UI.ShowEventShopPopup(1, false));
        pack.ChooseCharacter(1);
        Finger.Tap(rig.Host, pack.purchaseBtn);
        rig.Settle();
        // A second 50 is taken from the 70 left, which shows that the purchase went through again.
        Assert.Equal(20, ShopRig.Held("gem"));
    }

    [Fact]
    public void An_offer_the_player_cannot_pay_does_nothing_and_its_price_shows_in_orange_red()
    {
        Page<EventPackSimple>().config = Offer(50, ZV3TimeManager.TheCurrentTime.AddDays(3));
        // One gem short of the price, the closest amount that must still be refused.
        ShopRig.Own("gem", 49);
        rig.Game.ShowPopup<EventPopup>(() => rig.UI.ShowEventShopPopup(0, false));

        Finger.Tap(rig.Host, Page<EventPackSimple>().purchaseBtn);
        rig.Settle();

        Assert.Equal("<color=#FF4500>50</color>", Page<EventPackSimple>().priceText!.Text);
        Assert.Equal(49, ShopRig.Held("gem"));
        Assert.True(Popup.Node.Active);
        Assert.Empty(rig.Analytics.Events);
    }

    [Fact]
    public void The_rental_pack_hides_its_button_while_the_character_is_rented_and_shows_it_after()
    {
        var pack = Page<EventPackMercenary>();
        // The offer outlasts the 25-hour jump below, so its end date cannot be what hides the
        // button.
        pack.config = Offer(10, ZV3TimeManager.TheCurrentTime.AddDays(10));
        pack.mercenaryInfo = rig.Data.Bundle.characterInfos[1];
        var crane = GameManager.Instance!.DataManager!.DataCharacter.GetCharacterData(pack.mercenaryInfo.Id)!;
        rig.Game.ShowPopup<EventPopup>(() => rig.UI.ShowEventShopPopup(2, false));
        Assert.True(pack.purchaseBtn!.Node.Active);

        // Started a minute ago for 24 hours, so the rental is running now and has 23 hours and 59
        // minutes left.
        crane.SetMercenary(ZV3TimeManager.TheCurrentTime.AddMinutes(-1), 24);
        rig.Host.Step();
        Assert.False(pack.purchaseBtn.Node.Active);
        Assert.True(pack.rentTimeRemainTxt!.Node.Active);

        // An hour past the rental's length, so the button must return without the popup being
        // opened again.
        rig.Frame(ZV3TimeManager.TheCurrentTime.AddHours(25));
        Assert.True(pack.purchaseBtn.Node.Active);
        Assert.False(pack.rentTimeRemainTxt.Node.Active);
    }

    [Fact]
    public void A_first_opening_records_the_running_clock_which_is_also_what_reads_before_it()
    {
        var now = ZV3TimeManager.TheCurrentTime;
        // Nothing is stored yet, so the property gives the current time and not an empty date.
        Assert.Equal(now, Popup.LastEnableDateTime);

        rig.Game.ShowPopup<EventPopup>(() => rig.UI.ShowEventShopPopup(0, false));

        Assert.Equal(StoredDate.Write(now), rig.Data.Settings.ReadString("EventShopPopup_EnableDateTime"));
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("ar-SA")]
    public void The_stored_opening_date_reads_back_whatever_the_devices_culture_and_an_older_round_trip_text_still_reads(string culture)
    {
        // Whole seconds only, so the comparison does not rest on whether the stored text keeps
        // fractions.
        var when = new DateTime(2026, 3, 9, 14, 5, 6);
        Popup.LastEnableDateTime = when;
        // Switched after the write, so the date is read under another culture than the one it was
        // written in. "ar-SA" is a hard case because its default calendar is not the Gregorian
        // one.
        rig.Data.Game.Clock.Culture = new CultureInfo(culture);

        Assert.Equal(when, Popup.LastEnableDateTime);
        // Written straight to the setting, past the property, to put the round-trip form there;
        // the reader must accept both forms.
        rig.Data.Settings.WriteString("EventShopPopup_EnableDateTime", when.ToString("o", CultureInfo.InvariantCulture));
        Assert.Equal(when, Popup.LastEnableDateTime);
    }
}
