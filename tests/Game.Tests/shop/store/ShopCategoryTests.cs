/*
 * Tests when a shop category renews its offer, what the countdown shows, and how its record is
 * stored, read back and replaced. Most tests build a layout through Watched, move the rig to a
 * chosen UTC time with Frame, then read the refresh counter and the countdown text. A refresh is
 * recognised by a new record object in layout._data. The storage tests work on the text in the
 * rig's settings instead, written before the layout is made or read after it has saved.
 */
using Kavelin.Zorvane3D.UI;
using Newtonsoft.Json.Linq;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Shop;

/// <summary>A category's stored record and its reset check, on a layout made from the shop's own template.</summary>
public sealed class ShopCategoryTests : IDisposable
{
    private readonly ShopRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Returns the layout with a counter that compares record objects on each call. Two rebuilds
    /// between calls count as one, so poll it after each frame that matters. The count starts from
    /// the record present once the layout is built, so building it does not count.
    /// </summary>
    private (Layout1UI Layout, Func<int> Refreshes) Watched(params int[] hours)
    {
        var config = ShopRig.Category(TypeLayout.Layout1, hours);
        config.dailyManualResetCount = 2;
        config.itemPacksL1.Add(rig.Pack("Potions"));
        var layout = rig.Layout<Layout1UI>(config);
        object? data = layout._data;
        int refreshes = 0;
        // A rebuild replaces the record: every new record object after a frame is one refresh.
        return (layout, () =>
        {
            if (!ReferenceEquals(data, layout._data))
            {
                refreshes++;
                data = layout._data;
            }
            return refreshes;
        });
    }

    private static string Countdown(BaseLayoutUI layout) => layout.refrestTextTime!.Text;

    [Fact]
    public void Hours_0_and_12_refresh_at_the_first_check_and_at_noon_and_then_count_down_to_midnight()
    {
        // The layout is built on ShopRig.Day, so the first frame falls on a new day.
        var day = ShopRig.Day.AddDays(1);
        var (layout, refreshes) = Watched(0, 12);

        rig.Frame(day);
        Assert.Equal(1, refreshes());
        rig.Frame(day.AddHours(11));
        Assert.Equal(1, refreshes());
        Assert.Equal("01 : 00 : 00", Countdown(layout));
        // At noon the second slot is due, and the next reset is hour 0 of the following day,
        // twelve hours away. The frame a minute later shows that a used slot does not fire again.
        rig.Frame(day.AddHours(12));
        Assert.Equal(2, refreshes());
        Assert.Equal("12 : 00 : 00", Countdown(layout));
        rig.Frame(day.AddHours(12).AddMinutes(1));
        Assert.Equal(2, refreshes());
    }

    /// <summary>
    /// The first check of a new day uses up the slot at 6 even though it is only three o'clock. The
    /// countdown therefore aims at 18, giving 18 - 3 = 15 hours, and the frame at six changes
    /// nothing.
    /// </summary>
    [Fact]
    public void Hours_6_and_18_refresh_at_three_on_a_new_day_not_at_six_and_again_at_eighteen()
    {
        var day = ShopRig.Day.AddDays(1);
        var (layout, refreshes) = Watched(6, 18);

        rig.Frame(day.AddHours(3));
        Assert.Equal(1, refreshes());
        Assert.Equal("15 : 00 : 00", Countdown(layout));
        rig.Frame(day.AddHours(6));
        Assert.Equal(1, refreshes());
        Assert.Equal("12 : 00 : 00", Countdown(layout));
        rig.Frame(day.AddHours(18));
        Assert.Equal(2, refreshes());
    }

    /// <summary>
    /// The zones lie on both sides of UTC and include a half hour, so a countdown based on local
    /// time would differ from the expected text in some rows.
    /// </summary>
    [Theory]
    [InlineData(-12.0)]
    [InlineData(-5.0)]
    [InlineData(0.0)]
    [InlineData(5.5)]
    [InlineData(9.0)]
    [InlineData(14.0)]
    public void The_countdown_runs_to_the_same_utc_reset_in_every_zone(double zoneHours)
    {
        var day = ShopRig.Day.AddDays(1);
        var (layout, refreshes) = Watched(0, 12);
        rig.Data.Game.Clock.Zone = FakeClock.FixedZone(TimeSpan.FromHours(zoneHours));

        rig.Frame(day.AddHours(2));
        Assert.Equal("10 : 00 : 00", Countdown(layout));
        Assert.Equal(1, refreshes());
        // Noon has passed since the last frame, so its slot fires now, late, while the countdown
        // already runs to midnight.
        rig.Frame(day.AddHours(23).AddMinutes(30));
        Assert.Equal("00 : 30 : 00", Countdown(layout));
        Assert.Equal(2, refreshes());

        // The UTC midnight, whatever the local hour, is the next day's first refresh.
        rig.Frame(day.AddHours(23).AddMinutes(59));
        Assert.Equal(2, refreshes());
        rig.Frame(day.AddDays(1));
        Assert.Equal(3, refreshes());
    }

    /// <summary>
    /// With hour 5 and the time at 06:00, today's hour is gone, so the target is 05:00 tomorrow: 24
    /// - 1 = 23 hours.
    /// </summary>
    [Fact]
    public void A_single_hour_counts_down_to_the_same_hour_tomorrow()
    {
        var (layout, _) = Watched(5);

        rig.Frame(ShopRig.Day.AddHours(6));

        Assert.Equal("23 : 00 : 00", Countdown(layout));
    }

    [Fact]
    public void Without_reset_hours_the_offer_stays_the_holder_hides_and_the_manual_refreshes_come_back_next_day()
    {
        var (layout, refreshes) = Watched();
        layout.RefreshManual();
        Assert.Equal(1, layout._data!.remainManualResetCount);
        // Takes in any record the manual refresh put in place, so the comparison below covers only
        // the frame on the next day.
        refreshes();
        int before = refreshes();

        rig.Frame(ShopRig.Day.AddDays(1).AddHours(9));

        Assert.Equal(before, refreshes());
        Assert.False(layout.refrestTextTime!.Node.Parent!.Active);
        // The count is back at 2 although no new record appeared, so the daily renewal changes the
        // existing record in place.
        Assert.Equal(2, layout._data!.remainManualResetCount);
    }

    [Fact]
    public void The_record_is_stored_whole_in_field_order_with_nulls_for_what_the_layout_does_not_use()
    {
        var (layout, _) = Watched(0, 12);

        var text = rig.Data.Settings.ReadString("shop_test_category");

        var record = JObject.Parse(text);
        // The comparison is by sequence, so reordering the fields of the record fails here as well
        // as adding or dropping one.
        Assert.Equal(new[] { "resetStatusByTime", "remainManualResetCount", "lastDate", "itemPacksL1", "bigSinglePackL2", "mediumSinglePackL2",
            "smallBonusPacksL2", "sixPacksL3", "mediumPacksL4", "bigSinglePackL5", "mediumPacksL5" }, record.Properties().Select(static p => p.Name));
        // The unused lists must be present with a null value; a property left out would not pass.
        Assert.All(new[] { "bigSinglePackL2", "mediumSinglePackL2", "smallBonusPacksL2", "sixPacksL3", "mediumPacksL4", "bigSinglePackL5", "mediumPacksL5" },
            name => Assert.Equal(JTokenType.Null, record[name]!.Type));
        Assert.Equal(new[] { "limitedPurchase", "remainPurchaseCount", "isExpired", "index", "preItemId", "preQuantity" },
            ((JObject)record["itemPacksL1"]![0]!).Properties().Select(static p => p.Name));
        // One status flag for each reset hour, here 0 and 12.
        Assert.Equal(2, layout._data!.resetStatusByTime.Count);
    }

    /// <summary>
    /// The limited pack starts with 3 purchases and ends at 3 - 2 = 1, while the unlimited one
    /// stays at 5. The values are read back from the settings, which proves they were saved and not
    /// just changed in memory.
    /// </summary>
    [Fact]
    public void A_purchase_lowers_only_a_limited_entry_and_saves_it()
    {
        var config = ShopRig.Category(TypeLayout.Layout1);
        config.itemPacksL1.Add(rig.Pack("Limited"));
        var open = rig.Pack("Open", maxPurchase: 5);
        open.limitedPurchase = false;
        config.itemPacksL1.Add(open);
        var layout = rig.Layout<Layout1UI>(config);

        layout.UpdateDataAfterPurchase(layout._data!.itemPacksL1![0], 2);
        layout.UpdateDataAfterPurchase(layout._data.itemPacksL1[1], 2);

        var stored = CategoryData.FromJson(rig.Data.Settings.ReadString("shop_test_category"))!;
        Assert.Equal(new[] { 1, 5 }, stored.itemPacksL1!.Select(static p => p.remainPurchaseCount));
    }

    /// <summary>A pool of ten packs on Layout 3 with two reset hours, whose stored record is damaged in several ways.</summary>
    private BaseLayoutCategoryConfig Rotating()
    {
        // Three reset hours and pool indices 0 to 9: a record that fits has three status flags and
        // no index above 9.
        var config = ShopRig.Category(TypeLayout.Layout3, 0, 8, 16);
        for (int i = 0; i < 10; i++) config.fixedPacksL3.Add(rig.Pack("Pack" + Num.Text(i)));
        return config;
    }

    /// <summary>
    /// The rows are text that does not parse, a record with two flags and no packs, and a marker
    /// that the test swaps for a record with an index outside the pool.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("{\"resetStatusByTime\":[false,false],\"remainManualResetCount\":0,\"lastDate\":0,\"sixPacksL3\":[]}")]
    [InlineData("past the pool")]
    public void A_record_that_does_not_read_or_fit_is_replaced_by_eight_fresh_packs(string stored)
    {
        var config = Rotating();
        if (stored == "past the pool")
        {
            // The flag count matches the hours here, so the last pack's index 10 is what does not
            // fit.
            var record = new CategoryData { resetStatusByTime = [false, false, false] };
            record.sixPacksL3 = Enumerable.Range(0, 8).Select(i => new PackData(3, true, false, i == 7 ? 10 : i, "", 0)).ToList();
            stored = record.ToJson();
        }
        // Must be written before the layout is built, because the layout reads its stored record
        // then.
        rig.Data.Settings.WriteString(config.Key, stored);

        var layout = rig.Layout<Layout3UI>(config);
        rig.Frame(ShopRig.Day.AddHours(2));

        Assert.Equal(8, layout._data!.sixPacksL3!.Select(static p => p.index).Distinct().Count());
        Assert.All(layout._data.sixPacksL3!, p => Assert.InRange(p.index, 0, 9));
        Assert.Equal(3, layout._data.resetStatusByTime.Count);
        Assert.NotEqual(stored, rig.Data.Settings.ReadString(config.Key));
    }

    [Fact]
    public void A_running_clock_a_day_behind_the_server_refreshes_once_and_keeps_a_purchase()
    {
        // The server reads the 10th at 02:00 while the running clock still reads the 9th at 21:00.
        var server = ShopRig.Day.AddDays(1).AddHours(2);
        rig.Data.Game.Clock.Set(server);
        var clock = new Node("ZV3TimeManager").AddScript<ZV3TimeManager>();
        var (layout, refreshes) = Watched(0, 12);
        ZV3TimeManager.TheCurrentTime = ShopRig.Day.AddHours(21);
        // Absorbs anything that changed up to now, so that exactly one more refresh can be
        // expected from the next step.
        refreshes();
        int before = refreshes();

        rig.Host.Step();
        Assert.Equal(before + 1, refreshes());
        layout.UpdateDataAfterPurchase(layout._data!.itemPacksL1![0], 1);
        // The running clock is put back before each step, so the day difference persists for all
        // 100 frames. A check that compared against the running clock could refresh on each of
        // them.
        for (int i = 0; i < 100; i++)
        {
            ZV3TimeManager.TheCurrentTime = ShopRig.Day.AddHours(21);
            rig.Host.Step();
        }

        Assert.Equal(before + 1, refreshes());
        // A further refresh would have put the count back to 3; 2 shows that the purchase
        // survived.
        Assert.Equal(2, layout._data!.itemPacksL1![0].remainPurchaseCount);
        Assert.NotNull(clock);
    }
}
