/*
 * Plays the summon screen in a simulated game, from choosing a banner and tapping a draw to the
 * stored settings, analytics events and queued patches that result. Apart from the DiscountSlot
 * check, the tests call Boot, open the screen, choose a banner and run the host so that labels and
 * buttons catch up. The server time is a static value the tests move by hand, which lets them
 * cross midnight in one step. Where damaged or old settings are seeded, the order matters: they
 * must be in place before the screen or banner that reads them is opened.
 */
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Newtonsoft.Json.Linq;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Shop;

/// <summary>
/// The summon screen of the shipped game, opened from the home screen by a returning player: its banners, the
/// buttons and rates of each kind, the free draw, the daily discount, the ad day and the paid draws' costs.
/// </summary>
public sealed class SummonScreenTests : IDisposable
{
    /// <summary>A pinned server day, at noon.</summary>
    private static readonly DateTime Day = new(2026, 12, 19, 12, 0, 0);

    private readonly GameHarness game = new GameHarness().AsReturningPlayer();
    private readonly LocalAnalytics analytics;
    private UIManager ui = null!;

    /// <summary>
    /// The host is made current first, then the recorder is built on it and shared. The field keeps
    /// the same recorder so that tests can read its Events list after a draw.
    /// </summary>
    public SummonScreenTests()
    {
        game.Host.MakeCurrent();
        analytics = new LocalAnalytics(game.Host);
        IAnalytics.Shared = analytics;
    }

    public void Dispose() => game.Dispose();

    private static DataItem Items => DataManager.DataItem!;

    /// <summary>The game on the home screen on the test's day, its analytics and cloud patches kept for the test to read.</summary>
    private void Boot()
    {
        ui = game.BootToHomeScreen();
        // Set again after the boot, so the events land in this test's recorder whatever the
        // start-up has installed. The time is likewise pinned only once the home screen is up.
        IAnalytics.Shared = analytics;
        ZV3TimeManager.TheCurrentTime = Day;
        StaticFunc.KeepsPatches = true;
    }

    /// <summary>
    /// Looks through inactive widgets too, since a row that must be hidden still has to be found.
    /// The first match by name wins, and a name that is absent throws instead of returning null.
    /// </summary>
    private static Node Widget(Node under, string name) =>
        under.ScriptsBelow<UiRect>(includeInactive: true).First(r => r.Node.Name == name).Node;

    /// <summary>
    /// Single makes a missing or doubled banner id fail right here, before a test can act on the
    /// wrong banner.
    /// </summary>
    private BannerSummon Banner(AlliesSummonManager screen, string id) => screen.bannerSummons.Single(b => b.SummonData!.Id == id);

    private void Choose(AlliesSummonManager screen, string id)
    {
        Finger.Tap(game.Host, Banner(screen, id).button!);
        // The short run lets the tap be handled and the description and buttons refresh before the
        // caller looks at them.
        game.Host.RunFor(0.1f);
    }

    /// <summary>Back to the summon screen once a draw's presentation has switched to the result screen.</summary>
    private void BackToSummon(AlliesSummonManager screen)
    {
        // The result screen has to arrive before the test leaves it; going back earlier would let
        // the pending switch replace the summon screen again.
        game.UntilScreen<SummonGachaResult>();
        game.Show<AlliesSummonManager>(effect: false);
        // The same screen object comes back, so the buttons and packs a test holds from before the
        // draw remain the ones on display.
        Assert.Same(screen, ui.CurrentScene);
    }

    /// <summary>The ad banner's count of the day's draws on the next UTC day, the banner chosen again.</summary>
    private string AdCountOnTheNextDay(AlliesSummonManager screen)
    {
        // Exactly 00:00 of the next day, the first moment at which the cap may be lifted. The
        // detour over the daily banner makes the ad banner be chosen anew, which is when the day
        // is checked.
        ZV3TimeManager.TheCurrentTime = Day.Date.AddDays(1);
        Choose(screen, "summon_daily");
        Choose(screen, "summon_ads");
        game.Host.RunFor(0.05f);
        return screen.contentDescription!.remainCount!.Text;
    }

    /// <summary>
    /// Copies the queue into plain strings without removing anything. It has content to read
    /// because Boot turns KeepsPatches on.
    /// </summary>
    private List<string> Patches() => StaticFunc.dataQueue.Select(p => p.ToString()!).ToList();

    [Fact]
    public void The_shipped_banners_are_listed_by_asset_name_with_the_tutorials_marker_and_the_first_chosen()
    {
        Boot();
        var screen = game.Open<AlliesSummonManager>();

        Assert.Equal(["summon_ads", "summon_allyphone", "summon_call_ally", "summon_daily", "summon_reena"],
            screen.bannerSummons.Select(b => b.SummonData!.Id));
        Assert.Same(screen.bannerSummons[0], screen.currentChoosenBanner);
        Assert.True(screen.bannerSummons[0].choosingCover!.Active);
        Assert.Same(Banner(screen, "summon_call_ally").button!.Node, MarkObject.FindObjectByName(AlliesSummonManager.TutorialMarker));
        Assert.Single(screen.summonAdsPacks);
        Assert.False(GameManager.Instance!.isShowFirstBanner);
    }

    [Theory]
    [InlineData("summon_reena", true, true, true, false, "RowShards", false, "Row5Star")]
    [InlineData("summon_daily", false, false, false, true, "Row5Star", false, "RowChars")]
    [InlineData("summon_allyphone", true, true, false, false, "", true, "")]
    public void Each_banner_kind_shows_its_buttons_and_its_rate_rows(string id, bool x1, bool x11, bool discount, bool get, string hiddenRow,
        bool noCountdown, string shownRow)
    {
        Boot();
        var screen = game.Open<AlliesSummonManager>();
        Choose(screen, id);

        Assert.Equal((x1, x11, discount, get),
            (screen.buttonX1!.Node.Active, screen.buttonX11!.Node.Active, screen.buttonDailyDiscount!.Node.Active, screen.buttonGet!.Node.Active));
        Assert.True(screen.gameObjectSummonGachaEventAndGachaDaily!.Active);
        var panel = screen.dropInfoUI!.Node;
        if (hiddenRow.Length > 0) Assert.False(Widget(panel, hiddenRow).Active);
        if (shownRow.Length > 0)
        {
            var row = Widget(panel, shownRow);
            Assert.True(row.Active);
            Assert.EndsWith("%", row.FindChild("Rate")!.Script<UiLabel>()!.Text);
        }
        // The countdown's parent node is what gets switched off, so the label is judged by its
        // parent and not by its own flag.
        Assert.Equal(noCountdown, !Banner(screen, id).lifeTimeTxt!.Node.Parent!.Active);
    }

    [Fact]
    public void The_ad_banner_shows_its_cards_and_hides_the_draw_buttons()
    {
        Boot();
        var screen = game.Open<AlliesSummonManager>();

        Assert.Equal(SummonInfo.Type.Ads, screen.currentChoosenBanner!.SummonData!.Type);
        Assert.True(screen.gameObjectSummonGachaAds!.Active);
        Assert.False(screen.gameObjectSummonGachaEventAndGachaDaily!.Active);
        Assert.Equal(AlliesSummonManager.maxUseAdPerDay, screen.remainUseAdPerDay);
        game.Host.RunFor(0.05f);
        // The label counts draws used, not draws left: with all 20 remaining it reads 0/20. It is
        // filled while the host runs, hence the short run before it.
        Assert.Equal("0/20", screen.contentDescription!.remainCount!.Text);
    }

    [Fact]
    public void The_first_ad_pack_draw_needs_no_ad_and_afterwards_only_the_watch_button_shows()
    {
        Boot();
        var screen = game.Open<AlliesSummonManager>();
        var pack = screen.summonAdsPacks[0];
        // Which of the two buttons is active is settled on a frame after opening, so one has to
        // pass before they are compared.
        game.Host.RunFor(0.05f);
        Assert.True(pack.buttonGetFree!.Node.Active);
        Assert.False(pack.buttonGet!.Node.Active);

        Finger.Tap(game.Host, pack.buttonGetFree);

        // The marker is checked right after the tap, without running the host: the free draw is
        // recorded as spent before its presentation starts.
        Assert.Equal(SummonAdsPack.USED_AD, game.Settings.ReadString(SummonAdsPack.KEY_FREE_ADs_USED));
        Assert.Contains(analytics.Events, e => e.Name == "free_summon_ad_success");
        Assert.Contains(Patches(), p => p.Contains("adused"));
        BackToSummon(screen);
        Assert.True(pack.buttonGet.Node.Active);
        Assert.False(pack.buttonGetFree.Node.Active);
    }

    /// <summary>A rewarded ad loaded and ready on the game's first rewarded slot, from the offline ad service.</summary>
    private OfflineAdsSdk ReadyRewardedAd()
    {
        var ads = new OfflineAdsSdk(game.Host);
        // The offline service has to be shared before Init so that the helper sets itself up on
        // it. The steps after Init and after LoadReward give the callbacks frames to arrive in,
        // and the assertion stops a test whose ad never became ready.
        IAdsSdk.Shared = ads;
        AdmobHelper.Init(null, null, ["test/rewarded"], null, null);
        game.Host.Step(3);
        AdmobHelper.LoadReward(0);
        game.Host.Step();
        Assert.True(AdmobHelper.HasReward(0));
        return ads;
    }

    [Theory]
    [InlineData(AdShowOutcome.ClosedWithoutReward)]
    [InlineData(AdShowOutcome.ClosedBeforeEarned)]
    [InlineData(AdShowOutcome.Completed)]
    public void A_watched_ad_draws_when_it_closes_even_when_closed_early(AdShowOutcome outcome)
    {
        // Marks the free draw as spent before the boot. Otherwise the pack would offer its free
        // button, and the tap would never reach the ad.
        game.Settings.WriteString(SummonAdsPack.KEY_FREE_ADs_USED, SummonAdsPack.USED_AD);
        Boot();
        var screen = game.Open<AlliesSummonManager>();
        var ads = ReadyRewardedAd();
        // The outcome is queued before the tap because the ad takes it when it is shown. All three
        // outcomes expect the same result: one draw used, so 19 of 20 remain.
        ads.QueueShows(outcome);
        var pack = screen.summonAdsPacks[0];
        game.Host.RunFor(0.05f);
        Assert.True(pack.buttonGet!.Node.Active);

        Finger.Tap(game.Host, pack.buttonGet);
        game.Host.RunFor(0.1f);

        Assert.Contains(analytics.Events, e => e.Name == "summon_ad_success");
        Assert.Equal(AlliesSummonManager.maxUseAdPerDay - 1, screen.remainUseAdPerDay);
        Assert.Contains(Patches(), p => p.Contains("adLt"));
        game.UntilScreen<SummonGachaResult>();
    }

    [Fact]
    public void An_eleven_draw_on_the_reena_banner_rings_the_eleven_phone_for_five_seconds_then_deals_its_cards()
    {
        Boot();
        var screen = game.Open<AlliesSummonManager>();
        // Exactly the price of an eleven draw here, so the balance must end at 0.
        Items.Gem!.Set(1000);
        Choose(screen, AlliesSummonManager.ReenaId);

        Finger.Tap(game.Host, screen.buttonX11!);
        var result = game.UntilScreen<SummonGachaResult>();
        Assert.Equal(0, Items.Gem.Quantity);
        Assert.StartsWith("AlliesPhone_x10", result.phoneGameObj!.Name);
        // What the draw granted, its character cards settled: the presentation adds nothing to it.
        var held = Items.ItemDatas.ToDictionary(static i => i.Id, static i => i.Quantity);

        // The waits bracket the five seconds: at 4.5 s the phone still rings and the cards are
        // hidden, and at 6 s the phone is gone and the card view is up.
        game.Host.RunFor(4.5f);
        Assert.NotNull(result.phoneGameObj);
        Assert.False(result.summonCardScreen!.Active);
        game.Host.RunFor(1.5f);
        Assert.Null(result.phoneGameObj);
        var view = result.summonCardScreen.Script<SummonCardView>()!;
        Assert.True(result.summonCardScreen.Active);
        Assert.Equal(11, view.listSummonChar.Count);
        // The eleven rewards belong to the card view alone; the slots of list mode must stay off,
        // or the draw would be shown twice.
        Assert.All(result.listItems, slot => Assert.False(slot.Node.Active));
        // Each new ally's opening reveals it: the sequence ends with the close button.
        game.Host.RunUntil(() => view.btnClose!.Active, 60 * 240);
        // Compares the quantity of every item with the copy taken before the cards were dealt, so
        // a grant hidden anywhere in the reveal sequence would show up.
        Assert.Equal(held, Items.ItemDatas.ToDictionary(static i => i.Id, static i => i.Quantity));
    }

    [Fact]
    public void After_twenty_ad_draws_the_day_shows_20_of_20_and_a_new_utc_day_gives_twenty_again()
    {
        game.Settings.WriteString(SummonAdsPack.KEY_FREE_ADs_USED, SummonAdsPack.USED_AD);
        Boot();
        var screen = game.Open<AlliesSummonManager>();
        // Leaves the ad banner first, so that choosing it again reads the two settings written
        // below.
        Choose(screen, "summon_daily");
        game.Settings.WriteInt(AlliesSummonManager.keyRemainAdCount, 0);
        // The zero count holds only together with today's end as its day, 12/19/2026 23:59:59.
        // With an earlier day stored, the screen would refill the count to 20.
        game.Settings.WriteString(AlliesSummonManager.keyAdsLastTime, StoredDate.Write(AlliesSummonManager.EndOfDay(GameCalendar.Now)));
        Choose(screen, "summon_ads");
        game.Host.RunFor(0.05f);
        var pack = screen.summonAdsPacks[0];

        Assert.Equal("20/20", screen.contentDescription!.remainCount!.Text);
        Assert.False(pack.buttonGet!.Interactable);
        // Called directly, since a tap on the disabled button would not get this far. The handler
        // itself must do nothing when the day is used up, not even raise an alert.
        pack.OnGet();
        Assert.False(ui.alertPopup!.Node.Active);

        ZV3TimeManager.TheCurrentTime = Day.Date.AddDays(1);
        Choose(screen, "summon_daily");
        Choose(screen, "summon_ads");
        game.Host.RunFor(0.05f);
        Assert.Equal(AlliesSummonManager.maxUseAdPerDay, screen.remainUseAdPerDay);
        Assert.Equal("0/20", screen.contentDescription!.remainCount!.Text);
        Assert.True(pack.buttonGet.Interactable);
    }

    [Theory]
    [InlineData(-12.0)]
    [InlineData(-5.0)]
    [InlineData(0.0)]
    [InlineData(5.5)]
    [InlineData(9.0)]
    [InlineData(14.0)]
    public void In_every_zone_the_ad_cap_holds_until_the_utc_midnight_and_the_day_countdowns_run_to_it(double zoneHours)
    {
        game.Settings.WriteString(SummonAdsPack.KEY_FREE_ADs_USED, SummonAdsPack.USED_AD);
        Boot();
        var screen = game.Open<AlliesSummonManager>();
        game.Clock.Zone = FakeClock.FixedZone(TimeSpan.FromHours(zoneHours));
        // The device clock is cut loose from the host, so it stays at the moment set below and
        // only the zone changes how it reads.
        game.Clock.FollowsHost = false;
        Choose(screen, "summon_daily");
        game.Settings.WriteInt(AlliesSummonManager.keyRemainAdCount, 0);
        game.Settings.WriteString(AlliesSummonManager.keyAdsLastTime, StoredDate.Write(AlliesSummonManager.EndOfDay(GameCalendar.Now)));

        // Four hours before the UTC midnight the device's own date may already be the next day or still the last.
        var evening = Day.Date.AddHours(20);
        ZV3TimeManager.TheCurrentTime = evening;
        game.Clock.Set(evening);
        Choose(screen, "summon_ads");
        game.Host.RunFor(0.05f);
        Assert.Equal("20/20", screen.contentDescription!.remainCount!.Text);
        foreach (var id in new[] { "summon_ads", "summon_daily" })
            Assert.StartsWith("Reset in 0d 03:59:5", Banner(screen, id).lifeTimeTxt!.Text);

        Assert.Equal("0/20", AdCountOnTheNextDay(screen));
    }

    [Fact]
    public void A_free_draw_taken_at_2359_counts_down_to_midnight_and_comes_back_at_0000()
    {
        Boot();
        var screen = game.Open<AlliesSummonManager>();
        Choose(screen, "summon_daily");
        ZV3TimeManager.TheCurrentTime = Day.Date.AddHours(23).AddMinutes(59);
        game.Host.RunFor(0.05f);
        Assert.True(screen.buttonGet!.Interactable);

        Finger.Tap(game.Host, screen.buttonGet);
        Assert.Equal(1, game.Settings.ReadInt(AlliesSummonManager.KeyDailySummonCount, 0));
        // A draw on the 19th is stored as the end of the 18th. One day later is 12/19 23:59:59, so
        // the next free draw comes at midnight and not 24 hours after the tap.
        Assert.Equal("12/18/2026 23:59:59", game.Settings.ReadString(AlliesSummonManager.GetKeyByID("summon_daily")));
        Assert.Contains(analytics.Events, e => e.Name == "summon_free_daily_success");
        Assert.Contains(Patches(), p => p.Contains("summon.fdlt") || p.Contains("\"fdlt\""));
        BackToSummon(screen);

        // Pinned again so that time spent in the presentation does not enter the countdown:
        // 23:59:59 less 23:59:00 leaves the 59 seconds expected below.
        ZV3TimeManager.TheCurrentTime = Day.Date.AddHours(23).AddMinutes(59);
        game.Host.RunFor(0.02f);
        Assert.False(screen.buttonGet.Interactable);
        Assert.True(screen.dailyCountDown!.Node.Active);
        Assert.Equal("Reset in 0d 00:00:59", screen.dailyCountDown.Text);

        // No banner is chosen again here. The button has to come back by itself on the frames
        // after midnight while the screen stays open.
        ZV3TimeManager.TheCurrentTime = Day.Date.AddDays(1);
        game.Host.RunFor(0.02f);
        Assert.True(screen.buttonGet.Interactable);
        Assert.False(screen.dailyCountDown.Node.Active);
    }

    /// <summary>
    /// A stored ad day five days ahead (a clock moved back) keeps today's cap only until the UTC midnight, as today's
    /// ad day would; one that is no date reads as never, so the day's twenty come at once. Either is named once and
    /// stored as what it reads as; the refill then stores today's end.
    /// </summary>
    [Theory]
    [InlineData("12/24/2026 23:59:59", "20/20")]
    [InlineData("not a date", "0/20")]
    [InlineData("20261219", "0/20")]
    public void A_stored_ad_day_past_tomorrow_or_unreadable_holds_the_cap_at_most_until_midnight_and_is_named(string stored, string shown)
    {
        // With the free draw spent, the cap is the only thing that decides what the ad pack
        // offers.
        game.Settings.WriteString(SummonAdsPack.KEY_FREE_ADs_USED, SummonAdsPack.USED_AD);
        Boot();
        var screen = game.Open<AlliesSummonManager>();
        Choose(screen, "summon_daily");
        game.Settings.WriteInt(AlliesSummonManager.keyRemainAdCount, 0);
        // Written while another banner is chosen, together with a count of 0, so the next choice
        // of the ad banner meets a used-up day with a damaged date.
        game.Settings.WriteString(AlliesSummonManager.keyAdsLastTime, stored);

        Choose(screen, "summon_ads");
        game.Host.RunFor(0.05f);

        Assert.Equal(shown, screen.contentDescription!.remainCount!.Text);
        // The three cases end on the same stored text. The future date is pulled back to today's
        // end with the cap kept, while the unreadable ones refill first and then store today's
        // end.
        Assert.Equal("12/19/2026 23:59:59", game.Settings.ReadString(AlliesSummonManager.keyAdsLastTime));
        // Exactly one warning may carry the quoted key: none would hide the repair, and a second
        // would mean that the bad value was met again.
        Assert.Single(game.Host.Captured.Texts(LogLevel.Warning), w => w.Contains("\"" + AlliesSummonManager.keyAdsLastTime + "\"", StringComparison.Ordinal));

        Assert.Equal("0/20", AdCountOnTheNextDay(screen));
    }

    /// <summary>
    /// A stored free draw later than tomorrow reads as one taken today: no free draw until the UTC midnight, and then
    /// one, where the stored date would have held it off for eleven days.
    /// </summary>
    [Fact]
    public void A_stored_free_draw_past_tomorrow_holds_the_free_draw_off_only_until_midnight_and_is_named()
    {
        Boot();
        var key = AlliesSummonManager.GetKeyByID("summon_daily");
        // Stored before the screen opens, so its first look at the daily banner already finds the
        // date eleven days ahead.
        game.Settings.WriteString(key, "12/30/2026 23:59:59");
        var screen = game.Open<AlliesSummonManager>();
        Choose(screen, "summon_daily");
        game.Host.RunFor(0.05f);

        Assert.False(screen.buttonGet!.Interactable);
        // The repaired value is the one a draw on the 19th would have stored, which is why the
        // ordinary midnight rule frees the button afterwards.
        Assert.Equal("12/18/2026 23:59:59", game.Settings.ReadString(key));
        Assert.Single(game.Host.Captured.Texts(LogLevel.Warning), w => w.Contains("\"" + key + "\"", StringComparison.Ordinal));

        ZV3TimeManager.TheCurrentTime = Day.Date.AddDays(1);
        game.Host.RunFor(0.02f);
        Assert.True(screen.buttonGet.Interactable);
    }

    /// <summary>A stored count of daily draws below 0 or unreadable counts on from 0, named once.</summary>
    [Theory]
    [InlineData(-5)]
    [InlineData("abc")]
    [InlineData(2.5f)]
    public void A_damaged_count_of_daily_draws_counts_on_from_0_and_is_named(object stored)
    {
        Boot();
        // The runtime type of the test value picks the kind of setting written, so the integer key
        // can also hold text or a fraction.
        switch (stored)
        {
            case int i: game.Settings.WriteInt(AlliesSummonManager.KeyDailySummonCount, i); break;
            case float f: game.Settings.WriteFloat(AlliesSummonManager.KeyDailySummonCount, f); break;
            default: game.Settings.WriteString(AlliesSummonManager.KeyDailySummonCount, (string)stored); break;
        }
        var screen = game.Open<AlliesSummonManager>();
        Choose(screen, "summon_daily");

        Finger.Tap(game.Host, screen.buttonGet!);

        // Only a restart from 0 gives 1. Counting on from -5 would store -4, and cutting 2.5 down
        // to 2 would store 3.
        Assert.Equal(1, game.Settings.ReadInt(AlliesSummonManager.KeyDailySummonCount, 0));
        Assert.Single(game.Host.Captured.Texts(LogLevel.Warning), w => w.Contains("\"" + AlliesSummonManager.KeyDailySummonCount + "\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_daily_draw_the_data_refuses_shows_nothing_and_keeps_the_free_draw()
    {
        Boot();
        var screen = game.Open<AlliesSummonManager>();
        Choose(screen, "summon_daily");
        var daily = screen.currentChoosenBanner!.SummonData!;
        // An eleven-open after the daily window's start: the data refuses while the screen's midnight rule allows.
        StoredSettings.WriteString("SummonData_summon_daily_LastestTimeOpen", StoredDate.Write(Day));
        // Counted after the test's own write, so an equal count at the end proves that the refused
        // draw created no new setting.
        int keys = game.Settings.Keys.Count;
        game.Host.RunFor(0.05f);
        Assert.True(screen.buttonGet!.Interactable);

        Finger.Tap(game.Host, screen.buttonGet);
        game.Host.RunFor(1f);

        // The button was enabled, so the refusal happens after the tap. Staying on this screen,
        // with no draw count, date or event recorded, shows that the free draw was not spent.
        Assert.Same(screen, ui.CurrentScene);
        Assert.False(game.Settings.Has(AlliesSummonManager.KeyDailySummonCount));
        Assert.False(game.Settings.Has(AlliesSummonManager.GetKeyByID(daily.Id)));
        Assert.DoesNotContain(analytics.Events, e => e.Name == "summon_free_daily_success");
        Assert.Equal(keys, game.Settings.Keys.Count);
    }

    [Fact]
    public void The_reena_discount_is_used_once_a_day_and_returns_when_the_server_date_changes()
    {
        Boot();
        var screen = game.Open<AlliesSummonManager>();
        Items.Gem!.Set(1000);
        Choose(screen, "summon_reena");
        game.Host.RunFor(0.05f);
        Assert.Equal("0/1", screen.dailyDiscountRemainTxt!.Text);
        Assert.True(screen.buttonDailyDiscount!.Interactable);

        Finger.Tap(game.Host, screen.buttonDailyDiscount);
        // The discounted draw costs 50 gems: 1000 - 50 = 950.
        Assert.Equal(950, Items.Gem.Quantity);
        Assert.Contains(analytics.Events, e => e.Name == "summon_discount_success");
        var stored = JObject.Parse(game.Settings.ReadString(AlliesSummonManager.keyDiscountLastTime));
        Assert.Equal(1, (int)stored["dsc"]![0]!);
        // Fixes the property names and their order, so renaming a field or adding one to the
        // stored discount state fails here.
        Assert.Equal(["dsc", "lastTimeUseDiscount"], stored.Properties().Select(p => p.Name));
        BackToSummon(screen);
        // Choosing another banner and returning shows that the used discount is read back with the
        // banner and is not just left over on the label.
        Choose(screen, "summon_call_ally");
        Choose(screen, "summon_reena");
        game.Host.RunFor(0.05f);
        Assert.Equal("1/1", screen.dailyDiscountRemainTxt.Text);
        Assert.False(screen.buttonDailyDiscount.Interactable);

        // Noon of the next day, with the banner left as it is: the running screen must notice the
        // new server date and release the discount on its own.
        ZV3TimeManager.TheCurrentTime = Day.AddDays(1);
        game.Host.RunFor(0.05f);
        Assert.Equal("0/1", screen.dailyDiscountRemainTxt.Text);
        Assert.True(screen.buttonDailyDiscount.Interactable);
    }

    [Fact]
    public void A_stored_discount_day_past_tomorrow_keeps_todays_count_only_until_midnight_and_is_named()
    {
        Boot();
        // The first of the ten counters is the Reena banner's, and it says the discount is used.
        // The date lies eleven days ahead of the test's day.
        game.Settings.WriteString(AlliesSummonManager.keyDiscountLastTime, """{"dsc":[1,0,0,0,0,0,0,0,0,0],"lastTimeUseDiscount":"12/30/2026 12:00:00"}""");
        var screen = game.Open<AlliesSummonManager>();
        Choose(screen, "summon_reena");
        game.Host.RunFor(0.05f);

        Assert.Equal("1/1", screen.dailyDiscountRemainTxt!.Text);
        Assert.False(screen.buttonDailyDiscount!.Interactable);
        var stored = JObject.Parse(game.Settings.ReadString(AlliesSummonManager.keyDiscountLastTime));
        // Only the date is pulled back, to the pinned server time of 12:00:00. The counter keeps
        // its 1, so damaged data does not give today's discount away again.
        Assert.Equal("12/19/2026 12:00:00", (string)stored["lastTimeUseDiscount"]!);
        Assert.Equal(1, (int)stored["dsc"]![0]!);
        Assert.Single(game.Host.Captured.Texts(LogLevel.Warning), w => w.Contains("\"" + AlliesSummonManager.keyDiscountLastTime + "\"", StringComparison.Ordinal));

        ZV3TimeManager.TheCurrentTime = Day.AddDays(1);
        game.Host.RunFor(0.05f);
        Assert.Equal("0/1", screen.dailyDiscountRemainTxt.Text);
        Assert.True(screen.buttonDailyDiscount.Interactable);
    }

    [Theory]
    [InlineData("summon_reena", 0)]
    [InlineData("summon_kuren", 1)]
    [InlineData("summon_call_ally", -1)]
    public void Only_the_two_discount_banners_have_a_slot_of_their_own(string id, int slot) =>
        Assert.Equal(slot, AlliesSummonManager.DiscountSlot(id));

    [Theory]
    [InlineData(true, "You don't have enough Gems")]
    [InlineData(false, "You don't have enough ")]
    public void A_paid_draw_short_of_gems_alerts_with_the_missing_items_name_and_draws_nothing(bool withKey, string message)
    {
        Boot();
        var screen = game.Open<AlliesSummonManager>();
        // Removing the text's key forces the fallback wording, which ends after the trailing space
        // and leaves the item's name out.
        if (!withKey) Locale.CurrentLanguageStrings.Remove("you_dont_have_enough");
        Items.Gem!.Set(99);
        Choose(screen, "summon_reena");

        Finger.Tap(game.Host, screen.buttonX1!);
        game.Host.RunFor(0.3f);

        // The balance must be untouched at 99: the price is checked before anything is taken, and
        // the alert appears over the unchanged screen.
        Assert.Equal(99, Items.Gem.Quantity);
        Assert.True(ui.alertPopup!.Node.Active);
        Assert.Equal(message, ui.alertPopup.textDescription!.Text);
        Assert.Same(screen, ui.CurrentScene);
    }

    [Fact]
    public void A_paid_draw_and_the_settling_of_its_cards_are_one_stored_unit()
    {
        Boot();
        var screen = game.Open<AlliesSummonManager>();
        Items.Gem!.Set(100);
        Choose(screen, "summon_call_ally");
        // These frames pass before the tap so that the balance of 100 is already durable when the
        // draw begins; the snapshot below relies on it.
        game.Host.RunFor(0.1f);
        const string unlocked = "CharacterData_001_CharacterUnlocked";

        Finger.Tap(game.Host, screen.buttonX1!);
        game.Host.RunFor(0.05f);
        // Paid and granted, but nothing of it durable until the result screen has settled the card.
        Assert.Equal(0, Items.Gem.Quantity);
        Assert.True(StoredSettings.InActionUnit);
        // Memory already says 0 while durable storage still says 100. Ending the game at this
        // point would lose payment and reward together, never one without the other. The default
        // of -1 keeps a missing key apart from a real quantity.
        Assert.Equal(100, game.Settings.DurableSnapshot().ReadInt("Item_gem_quantity", -1));
        Assert.False(game.Settings.DurableSnapshot().Has(unlocked));

        // Long enough for the result screen to settle the card and close the unit. After that the
        // payment and the unlock must both be in the durable copy.
        game.Host.RunFor(0.7f);
        Assert.False(StoredSettings.InActionUnit);
        Assert.True(GameManager.Instance!.DataManager!.DataCharacter.GetCharacterData("001")!.IsUnlocked);
        Assert.Equal(0, game.Settings.DurableSnapshot().ReadInt("Item_gem_quantity", -1));
        Assert.True(game.Settings.DurableSnapshot().Has(unlocked));
        Assert.Contains(analytics.Events, e => e.Name == "summon_once_success");
    }

    [Theory]
    [InlineData(-1)]
    [InlineData("one")]
    public void A_stored_count_of_draws_out_of_range_counts_from_0_once_named(object stored)
    {
        const string key = "SummonData_summon_call_ally_TimesOpen";
        // Seeded before the boot, so the game meets the damaged count however early it first reads
        // it.
        if (stored is int n) game.Settings.WriteInt(key, n);
        else game.Settings.WriteString(key, (string)stored);
        Boot();
        var screen = game.Open<AlliesSummonManager>();
        Items.Gem!.Set(100);
        Choose(screen, "summon_call_ally");

        Finger.Tap(game.Host, screen.buttonX1!);
        game.Host.RunFor(0.7f);

        // One draw must store 1. Counting on from the stored -1 would give 0, and the read default
        // of -1 would reveal a count that was never written.
        Assert.Equal(1, game.Settings.ReadInt(key, -1));
        Assert.Single(game.Host.Captured.Texts(LogLevel.Warning), t => t.Contains("\"" + key + "\"", StringComparison.Ordinal));
    }
}
