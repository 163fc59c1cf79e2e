/*
 * Runs summon banners through opening times, costs, first-time rewards, stored counters and
 * listing. A test describes a banner with the Banner helper, which adds it to the rig's
 * configuration, then calls Build to make the data model, sets the gems and pulls. Configuration
 * has to be added before Build, while the clock may be moved at any time through
 * ZV3TimeManager.TheCurrentTime. Results are read from item quantities, the banner's counters and
 * the rig's stored settings.
 */
using System.Globalization;
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;
using SetupPack = Kavelin.Zorvane3D.SetupRandomItemInfo.ItemPack;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>
/// Banners built by the real data model from a small configuration. Each reward setup grants shards in a quantity of
/// its own, so the shards a pull adds tell which setup it rolled.
/// </summary>
public sealed class SummonTests : IDisposable
{
    /// <summary>
    /// The clock stands at this moment until a test moves it, so banner windows and stored marks
    /// can be compared exactly.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 10, 12, 0, 0);

    private readonly DataRig rig = new DataRig().WithDefaults();
    private readonly ItemInfo shard;
    private readonly ItemInfo gem;

    public SummonTests()
    {
        shard = DataRig.Item("Shard_Hero_x_Kestrel", "shard", "sh");
        rig.Bundle.itemInfos.Add(shard);
        gem = rig.Bundle.itemInfos.Single(i => i.id == "gem");
        ZV3TimeManager.TheCurrentTime = Now;
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Makes one setup per quantity, and a setup grants its whole amount without chance.
    /// Gives(shard, 11) is thus a single setup worth 11 shards, not eleven draws.
    /// </summary>
    private static ItemInfo.FuntionInfo.Gacha Gives(ItemInfo item, params int[] quantities) => new()
    {
        itemBundles = Array.ConvertAll(quantities, q => new SetupRandomItemInfo
        {
            getType = SetupRandomItemInfo.GetItemType.GetAll,
            isAbleGetAgainItem = true,
            itemPacks = [new SetupPack { typeBundleItem = SetupPack.TypeRandom.Fixed, itemInfo = item, typeQuantity = SetupPack.TypeRandom.Fixed, quantity = q }],
        }),
    };

    /// <summary>
    /// The amounts are chosen so that sums stay readable: a usual single pull gives 1 shard, a
    /// usual eleven 11, the first single 100 and the first eleven 1100, so 1211 means both first
    /// pulls and one usual eleven. The costs are 100, 1000 and, for the daily discount, 50 gems.
    /// The id, which defaults to the name, becomes part of the settings keys, as in
    /// SummonData_Ev_TimesOpen.
    /// </summary>
    private SummonInfo Banner(string name, SummonInfo.Type type, string? id = null)
    {
        var info = new SummonInfo
        {
            Name = name,
            id = id ?? name,
            type = type,
            dateStart = Now.AddDays(-1),
            dateEnd = Now.AddDays(1),
            itemRequiredInfoOneTimes = new SummonInfo.ItemRequiredInfo { itemInfo = gem, quantity = 100 },
            itemRequiredInfoElevenTimes = new SummonInfo.ItemRequiredInfo { itemInfo = gem, quantity = 1000 },
            itemRequiredInfoDailyDiscount = new SummonInfo.ItemRequiredInfo { itemInfo = gem, quantity = 50 },
            gacha = Gives(shard, 1),
            gachaX11 = Gives(shard, 11),
            isUseFirstTimeGacha = true,
            gachaFirstTime = Gives(shard, 100),
            isUseFirstTimeGachaX10 = true,
            gachaFirstTimeX10 = Gives(shard, 1100),
        };
        rig.Bundle.summons = [.. rig.Bundle.summons, info];
        return info;
    }

    private (DataManager Data, DataSummon.SummonData Banner) Build(SummonInfo info)
    {
        var data = rig.Build();
        return (data, data.DataSummon.summons.Single(s => s.Id == info.id));
    }

    private static DataItem.ItemData Item(DataManager data, string id) => data.DataUserResources.DataItem.GetItemData(id)!;

    /// <summary>
    /// A second has 10,000,000 ticks, so 36,000,000,000 is one hour in and 72,000,000,000 the exact
    /// end of the two-hour window. One tick before the start or after the end is closed.
    /// </summary>
    [Theory]
    [InlineData(-1L, false)]
    [InlineData(0L, true)]
    [InlineData(36_000_000_000L, true)]
    [InlineData(72_000_000_000L, true)]
    [InlineData(72_000_000_001L, false)]
    public void An_event_banner_is_open_from_its_start_to_its_end_both_included(long ticksFromStart, bool open)
    {
        var info = Banner("Ev", SummonInfo.Type.Event);
        info.dateStart = Now;
        info.dateEnd = Now.AddHours(2);
        var (_, banner) = Build(info);

        ZV3TimeManager.TheCurrentTime = Now.AddTicks(ticksFromStart);

        Assert.Equal(open, banner.IsSummonAvailable());
    }

    [Fact]
    public void An_event_banner_opens_and_closes_as_the_running_server_clock_advances()
    {
        // With this script on a node the time advances as the host runs, so the start is read from
        // it afterwards and the window is laid out from there: closed at 0 s, open at 1.5 s,
        // closed again at 3.5 s.
        var clock = new Node("ZV3TimeManager").AddScript<ZV3TimeManager>();
        var start = ZV3TimeManager.TheCurrentTime;
        var info = Banner("Ev", SummonInfo.Type.Event);
        info.dateStart = start.AddSeconds(1);
        info.dateEnd = start.AddSeconds(3);
        var (data, banner) = Build(info);
        Item(data, "gem").Set(100);

        Assert.False(banner.IsSummonAvailable());
        // The 100 gems would cover the pull, so it is the window that refuses it.
        Assert.False(banner.SummonX1(false));
        rig.Game.Host.RunFor(1.5);
        Assert.True(banner.IsSummonAvailable());
        rig.Game.Host.RunFor(2);
        Assert.False(banner.IsSummonAvailable());
        Assert.NotNull(clock);
    }

    [Fact]
    public void A_single_pull_rolls_the_first_time_setups_once_then_the_usual_ones_and_pays_each_time()
    {
        var (data, banner) = Build(Banner("Ev", SummonInfo.Type.Event));
        var gems = Item(data, "gem");
        var shards = Item(data, "shard");
        // 250 gems pay for two pulls of 100; the third is refused and the remaining 50 stay.
        gems.Set(250);

        Assert.True(banner.SummonX1(false));
        Assert.Equal(100, shards.Quantity);
        Assert.True(banner.SummonX1(false));
        Assert.Equal(101, shards.Quantity);
        Assert.False(banner.SummonX1(false));

        Assert.Equal(50, gems.Quantity);
        Assert.Equal(2, banner.TimesOpen);
        Assert.Equal(2, rig.Settings.ReadInt("SummonData_Ev_TimesOpen"));
        // The list holds the last successful pull alone: the usual 1 shard, neither added to the
        // first 100 nor emptied by the refused third pull.
        Assert.Equal(1, Assert.Single(banner.ItemReceiveds).quantity);
        Assert.Same(shards, banner.ItemReceiveds[0].itemData);
        // Single pulls leave the first eleven pull's setups for the first eleven pull.
        Assert.Equal(0, banner.TimesOpenX10);
    }

    [Fact]
    public void An_eleven_pull_rolls_its_first_time_setups_once_counts_and_remembers_the_time()
    {
        var (data, banner) = Build(Banner("Ev", SummonInfo.Type.Event));
        var gems = Item(data, "gem");
        var shards = Item(data, "shard");
        // Exactly one single and two eleven pulls: 100 + 2 × 1000. The single comes first to show
        // that it does not use up the first eleven pull's setups.
        gems.Set(2100);
        banner.SummonX1(false);

        Assert.True(banner.SummonX11());
        Assert.Equal(100 + 1100, shards.Quantity);
        Assert.True(banner.SummonX11());
        Assert.Equal(100 + 1100 + 11, shards.Quantity);

        Assert.Equal(0, gems.Quantity);
        Assert.Equal(2, rig.Settings.ReadInt("SummonData_Ev_TimesOpenX10"));
        Assert.Equal(1, banner.TimesOpen);
        Assert.Equal(StoredDate.Write(Now), rig.Settings.ReadString("SummonData_Ev_LastestTimeOpen"));
    }

    [Fact]
    public void A_daily_discount_pull_made_first_uses_the_first_time_setups_and_counts_as_a_single_pull()
    {
        var (data, banner) = Build(Banner("Ev", SummonInfo.Type.Event));
        var gems = Item(data, "gem");
        var shards = Item(data, "shard");
        // 150 gems cover the discount at 50 and then a single pull at 100. The second pull gives 1
        // shard, because the discount pull has already spent the first-time setups.
        gems.Set(150);

        Assert.True(banner.SumonDailyDiscount());
        Assert.Equal(100, shards.Quantity);
        Assert.Equal(100, gems.Quantity);
        Assert.True(banner.SummonX1(false));
        Assert.Equal(101, shards.Quantity);
        Assert.Equal(2, banner.TimesOpen);
    }

    [Fact]
    public void A_pull_without_its_cost_changes_nothing_and_names_the_missing_cost()
    {
        var (data, banner) = Build(Banner("Ev", SummonInfo.Type.Event));
        var gems = Item(data, "gem");
        // The first pull leaves 40 gems, below all three costs, the cheapest being 50.
        gems.Set(140);
        banner.SummonX1(false);
        // The received items and the settings keys are copied, so that the comparison after the
        // refused pulls is with the earlier state and not with the same live list.
        var last = banner.ItemReceiveds.ToArray();
        var keys = rig.Settings.Keys.ToArray();

        Assert.False(banner.SummonX11());
        Assert.False(banner.SumonDailyDiscount());
        Assert.False(banner.SummonX1(false));

        Assert.Equal(40, gems.Quantity);
        Assert.Equal(100, Item(data, "shard").Quantity);
        Assert.Equal(1, banner.TimesOpen);
        Assert.Equal(last, banner.ItemReceiveds);
        Assert.Equal(keys, rig.Settings.Keys);
        var missing = Assert.Single(banner.GetItemMissingToSummonX11());
        Assert.Same(gems, missing.ItemData);
        // The missing entry carries the full cost of 1000, not the 960 gems still lacking.
        Assert.Equal(1000, missing.Quantity);
        Assert.Single(banner.GetItemMissingToSummonDailyDiscount());
        Assert.Single(banner.GetItemMissingToSummonX1());
        // 40 + 959 = 999 is one gem short; the next one reaches the cost, and holding exactly the
        // cost is enough.
        gems.Add(959);
        Assert.Single(banner.GetItemMissingToSummonX11());
        gems.Add(1);
        Assert.Empty(banner.GetItemMissingToSummonX11());
        Assert.Empty(banner.GetItemMissingToSummonX1());
    }

    /// <summary>
    /// With no gems the pull goes ahead unpaid; with 120 the usual 100 is taken and 20 stay. Either
    /// way it counts as the first pull and gives 100 shards.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 100)]
    [InlineData(120, 20, 100)]
    public void A_free_single_pull_charges_the_cost_only_when_it_is_held(int held, int left, int shards)
    {
        var (data, banner) = Build(Banner("Ev", SummonInfo.Type.Event));
        Item(data, "gem").Set(held);

        Assert.True(banner.SummonX1(true));

        Assert.Equal(left, Item(data, "gem").Quantity);
        Assert.Equal(shards, Item(data, "shard").Quantity);
        Assert.Equal(1, banner.TimesOpen);
    }

    [Theory]
    [InlineData(SummonInfo.Type.Daily)]
    [InlineData(SummonInfo.Type.Ads)]
    public void A_daily_or_ad_single_pull_charges_nothing_and_leaves_the_daily_mark(SummonInfo.Type type)
    {
        var (data, banner) = Build(Banner("Free", type));

        // No gems are handed out in this test, so a pull that asked for its cost would be refused.
        // Two pulls give 100 + 1 shards.
        Assert.True(banner.SummonX1(false));
        Assert.True(banner.SummonX1(false));

        Assert.Equal(0, Item(data, "gem").Quantity);
        Assert.Equal(101, Item(data, "shard").Quantity);
        Assert.Equal(2, banner.TimesOpen);
        // These single pulls leave the time mark unwritten. For a daily banner an eleven pull's
        // mark closes it, so writing one here would shut the banner early.
        Assert.False(rig.Settings.Has("SummonData_Free_LastestTimeOpen"));
    }

    [Fact]
    public void A_banner_of_an_unknown_kind_is_never_open()
    {
        // 5000 gems cover either pull, which leaves the kind as the reason for the refusals.
        var (data, banner) = Build(Banner("Odd", (SummonInfo.Type)7));
        Item(data, "gem").Set(5000);

        Assert.False(banner.IsSummonAvailable());
        Assert.False(banner.SummonX1(true));
        Assert.False(banner.SummonX11());
        Assert.Equal(5000, Item(data, "gem").Quantity);
    }

    [Fact]
    public void A_daily_banner_past_its_window_opens_a_day_from_now_and_closes_after_an_eleven_pull_until_the_next()
    {
        var info = Banner("Day", SummonInfo.Type.Daily);
        info.dateStart = Now.AddDays(-2);
        info.dateEnd = Now.AddDays(-1);
        var (data, banner) = Build(info);
        Item(data, "gem").Set(1000);
        // The clock moves after Build, yet the window starts at the moved time: an expired daily
        // window is renewed when the banner is asked, not when it is built.
        ZV3TimeManager.TheCurrentTime = Now.AddMilliseconds(250);

        Assert.Equal(Now.AddMilliseconds(250), banner.DateStart);
        Assert.Equal(Now.AddMilliseconds(250).AddDays(1), banner.DateEnd);
        Assert.True(banner.IsSummonAvailable());
        // Within the same second as the window opened: the stored mark has whole seconds only.
        Assert.True(banner.SummonX11());
        Assert.False(banner.IsSummonAvailable());
        // The renewed window belongs to the banner; the configured start is left as it was.
        Assert.Equal(Now.AddDays(-2), info.dateStart);

        // The renewed window ends at Now plus one day and 250 ms. One second past the day lies
        // beyond that, so another window starts at this very time and the old mark falls before
        // it.
        ZV3TimeManager.TheCurrentTime = Now.AddDays(1).AddSeconds(1);
        Assert.True(banner.IsSummonAvailable());
        Assert.Equal(Now.AddDays(1).AddSeconds(1), banner.DateStart);
    }

    [Fact]
    public void The_mark_of_the_last_eleven_pull_reads_back_the_same_after_the_culture_changes()
    {
        var (data, banner) = Build(Banner("Day", SummonInfo.Type.Daily));
        Item(data, "gem").Set(1000);
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            Assert.True(banner.SummonX11());

            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("ar-SA");
            // This culture uses a different default calendar, so a mark written or read by the
            // current culture would come back as another date or fail to parse.
            rig.Game.Clock.Culture = CultureInfo.GetCultureInfo("ar-SA");

            Assert.Equal(Now, banner.LastestTimeOpen);
            Assert.False(banner.IsSummonAvailable());
        }
        finally
        {
            // The culture belongs to the thread, so it is put back even when an assertion fails;
            // otherwise later tests could run under it.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void An_unreadable_mark_counts_as_never_is_reported_once_and_stays_in_place()
    {
        // Month 13 and 25:61 cannot be a date and time, so reading the mark fails. It is stored
        // before Build, as if left by an earlier run.
        rig.Settings.WriteString("SummonData_Day_LastestTimeOpen", "31.13.2026 25:61");
        var (_, banner) = Build(Banner("Day", SummonInfo.Type.Daily));

        // The banner is asked twice, and the mark is read once more below, so a warning per read
        // would show up as more than one.
        Assert.True(banner.IsSummonAvailable());
        Assert.True(banner.IsSummonAvailable());

        Assert.Equal(DateTime.MinValue, banner.LastestTimeOpen);
        Assert.Single(rig.Game.Host.Captured.Texts(LogLevel.Warning), t => t.Contains("SummonData_Day_LastestTimeOpen", StringComparison.Ordinal));
        Assert.Equal("31.13.2026 25:61", rig.Settings.ReadString("SummonData_Day_LastestTimeOpen"));
    }

    [Fact]
    public void Clearing_stored_settings_brings_back_the_first_time_setups()
    {
        var (data, banner) = Build(Banner("Ev", SummonInfo.Type.Event));
        Item(data, "gem").Set(1000);
        banner.SummonX1(false);
        Assert.Equal(1, banner.TimesOpen);

        StoredSettings.RemoveAll();
        Item(data, "gem").Set(100);

        // The same banner object reports 0 without a rebuild, so the count follows the stored
        // settings and not a copy kept in memory.
        Assert.Equal(0, banner.TimesOpen);
        Assert.True(banner.SummonX1(false));
        Assert.Equal(100, Assert.Single(banner.ItemReceiveds).quantity);
    }

    [Fact]
    public void Each_setup_of_a_pull_keeps_items_apart_only_within_itself()
    {
        var other = DataRig.Item("Shard_Hero_x_Moonfang", "shard2", "s2");
        rig.Bundle.itemInfos.Add(other);
        var info = Banner("Ads", SummonInfo.Type.Ads);
        // This pack picks one of the two shards at random. It stands twice in a setup that forbids
        // repeats, so the second pick must take the shard the first one left.
        var list = new SetupPack
        {
            typeBundleItem = SetupPack.TypeRandom.RandomBettween,
            bundleItemRandomBettween = new SetupPack.BundleItemRandomBettween { itemInfos = [shard, other] },
            typeQuantity = SetupPack.TypeRandom.Fixed,
            quantity = 1,
        };
        SetupRandomItemInfo Apart() => new() { getType = SetupRandomItemInfo.GetItemType.GetAll, isAbleGetAgainItem = false, itemPacks = [list, list] };
        // Without this the first pull would roll gachaFirstTime and never reach the two setups
        // under test.
        info.isUseFirstTimeGacha = false;
        info.gacha = new ItemInfo.FuntionInfo.Gacha { itemBundles = [Apart(), Apart()] };
        var (_, banner) = Build(info);
        // A draw of 0 takes the first item still allowed: shard, then shard2. The second setup
        // starts with shard again, which shows that the exclusion does not carry over.
        rig.Game.Host.Random = new ScriptedRandom(0, 0, 0, 0);

        Assert.True(banner.SummonX1(false));

        Assert.Equal(["shard", "shard2", "shard", "shard2"], banner.ItemReceiveds.Select(e => e.itemData.Id));
    }

    [Fact]
    public void Banners_are_listed_by_name_and_ad_banners_in_configuration_order()
    {
        Banner("b", SummonInfo.Type.Ads, "ad2");
        Banner("B", SummonInfo.Type.Event, "ev");
        Banner("a", SummonInfo.Type.Ads, "ad1");
        var data = rig.Build();

        // The names are B, a and b, and the capital sorts first, as in an ordinal comparison;
        // ignoring case would put a in front. The ad list keeps the order in which the banners
        // were added.
        Assert.Equal(["ev", "ad1", "ad2"], data.DataSummon.GetSumons().Select(s => s.Id));
        Assert.Equal(["ad2", "ad1"], data.DataSummon.GetAdsSumons().Select(s => s.Id));
    }

    [Fact]
    public void Descriptions_read_the_plain_text_a_key_or_a_key_with_its_value()
    {
        LocaleTables.Add("en", ("des_one", "Call allies"), ("des_value", "Win [1] shards, [1] times"));
        LocalizeBase.SetCurrentLanguage(10);
        var info = Banner("Ev", SummonInfo.Type.Event);
        info.description1 = "plain";
        // The part after the bar is the value, and it replaces both places marked [1] in the text.
        info.localizationKeyDes2 = "des_value|50";
        var (_, banner) = Build(info);

        Assert.Equal("plain", banner.Description1);
        Assert.Equal("Win 50 shards, 50 times", banner.Description2);
        // The key is set after Build and still takes effect, so the description is worked out when
        // it is read. It also wins over the plain text, which is still set.
        info.localizationKeyDes1 = "des_one";
        Assert.Equal("Call allies", banner.Description1);
    }
}
