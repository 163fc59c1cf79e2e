/*
 * Holds the drop-rate texts of summon banners against what their rolls really give. The shipped
 * banners are put through SummonRates.ConfigurationProblems, and apart from that check they are
 * drawn thousands of times in a booted game, so a mistake in the check's own arithmetic does not
 * hide a wrong rate. The refusal cases go the other way: OneOf and Banner build small banners from
 * shipped items, mostly with one thing wrong, and the check has to name it. The tests share
 * nothing but the harness, which is made anew for each case.
 */
using System.Globalization;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>The banners' drop rates against their rolls: the shipped banners, their rolls over many draws, and the check's refusals.</summary>
public sealed class SummonRateTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class again for each test case, so the boots, the seeded generator's
    /// draws and the captured log of one case start from a fresh harness.
    /// </summary>
    private readonly GameHarness game = new GameHarness().AsReturningPlayer();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_shipped_banners_pass_the_check_and_the_start_up_logs_no_summon_fault()
    {
        var bundle = ShippedBundle.Load(game);

        Assert.All(bundle.summons, s => Assert.Empty(SummonRates.ConfigurationProblems(s, bundle.itemInfos)));
        game.BootThroughStartToHome();
        // The log is read after the boot has finished. Error lines with another prefix do not fail
        // this test.
        Assert.DoesNotContain(game.Host.Captured.Texts(LogLevel.Error), t => t.StartsWith("[Summon]", StringComparison.Ordinal));
    }

    /// <summary>
    /// Five and above count as five star, exactly 4 as four star, and the rest, 0 included, falls
    /// to the lowest row.
    /// </summary>
    private static SummonRates.Row StarRow(int star) => star >= 5 ? SummonRates.Row.FiveStar : star == 4 ? SummonRates.Row.FourStar : SummonRates.Row.OneToThreeStar;

    [Theory]
    [InlineData("summon_call_ally", false)]
    [InlineData("summon_call_ally", true)]
    [InlineData("summon_reena", false)]
    [InlineData("summon_reena", true)]
    [InlineData("summon_daily", false)]
    [InlineData("summon_ads", false)]
    [InlineData("summon_ads", true)]
    public void Many_draws_of_a_shipped_roll_give_the_shares_its_rate_texts_show(string id, bool eleven)
    {
        game.BootThroughStartToHome();
        var banner = GameManager.Instance!.DataManager!.DataSummon.GetSumons().Single(b => b.Id == id);
        var items = DataManager.DataItem!;
        var shardIds = SummonRates.ShardIds(GameDataLoader.Instance!.ItemInfos!);
        var setups = (eleven ? banner.gachaX11 : banner.gacha).itemBundles;
        // A fixed seed: the same draws on every run, many enough that each share lands within a point of its rate.
        Rng.Shared = new SeededRandom(7);
        var counts = new Dictionary<SummonRates.Row, int>();
        int entries = 0;

        // An eleven pull gives eleven entries, so 2000 of them make a sample of 22,000, about the
        // size of the 20,000 single draws.
        for (int pull = 0; pull < (eleven ? 2000 : 20_000); pull++)
        {
            foreach (var setup in setups)
            {
                foreach (var entry in setup.Roll())
                {
                    // A character card counts by its character's own star, read from the character, not the check.
                    var row = items.GetUnlockCharacterData(entry.itemData.Id)?.GetCharacter() is { } character && banner.Type == SummonInfo.Type.Event
                        ? StarRow(character.originStar)
                        : SummonRates.RowOf(entry.itemData.itemInfo, banner.Type, shardIds);
                    // An item without a row would shrink the other shares without a trace, so it
                    // stops the test here and is named in the message.
                    Assert.True(row is not null, id + " gave " + entry.itemData.Id + ", on no row its panel shows");
                    counts[row!.Value] = counts.GetValueOrDefault(row.Value) + 1;
                    entries++;
                }
            }
        }

        // The exact total proves that a pull hands out neither more nor fewer entries than its
        // kind promises: 2000 × 11 = 22,000, or 20,000 × 1. It also keeps the divisor below from
        // being zero.
        Assert.Equal(eleven ? 22_000 : 20_000, entries);
        foreach (var row in SummonRates.RowsOf(banner.Type))
        {
            double rate = double.Parse(SummonRates.TextOf(banner.SummonInfo, row), CultureInfo.InvariantCulture);
            // A row that was never drawn counts as 0, which agrees with a text of "0". The bound
            // is strict: for a text of 10 the share must lie above 9 and below 11.
            double share = 100.0 * counts.GetValueOrDefault(row) / entries;
            Assert.True(Math.Abs(share - rate) < 1, id + ": " + SummonRates.NameOf(row) + " came " + Num.Text(share) + " %, its text says " + Num.Text(rate) + " %");
        }
    }

    [Fact]
    public void The_character_banners_roll_only_character_cards_and_the_first_eleven_ten_more_besides_its_gift()
    {
        var bundle = ShippedBundle.Load(game);
        var callAlly = bundle.summons.Single(s => s.id == "summon_call_ally");

        foreach (var summon in bundle.summons.Where(s => SummonGachaResult.CardBanners.Contains(s.id)))
        {
            // The single and the eleven setups are pooled into one list, since here it matters
            // which items can come out and not how often.
            var shares = SummonRates.ItemShares([.. summon.gacha.itemBundles, .. summon.gachaX11.itemBundles])!;
            Assert.All(shares.Keys, i => Assert.Contains(i.functions, f => f.type == ItemInfo.FuntionInfo.Type.UnlockCharacter));
        }
        var first = SummonRates.ItemShares(callAlly.gachaFirstTimeX10.itemBundles)!;
        Assert.All(first.Keys, i => Assert.Contains(i.functions, f => f.type == ItemInfo.FuntionInfo.Type.UnlockCharacter));
    }

    // ---- the check's refusals, on banners made here from the shipped items ------------------------------------------

    private static ItemInfo Item(LocalGameData bundle, string id) => bundle.itemInfos.Single(i => i.id == id);

    /// <summary>
    /// Builds a setup that picks one pack per draw, with a chance of its weight over the sum of
    /// weights: 3 and 1 give 75 % and 25 %. The number of draws is certain, as it is the sole entry
    /// of randomTimes. Repeats are allowed above one draw, because a setup such as CardsEleven
    /// draws 11 times from a single pack.
    /// </summary>
    private static SetupRandomItemInfo OneOf(string name, int draws, params (ItemInfo Item, float Weight)[] packs) => new()
    {
        Name = name,
        getType = SetupRandomItemInfo.GetItemType.GetRandomOne,
        randomTimes = new RandomInit { packs = [new RandomInit.Pack { value = draws, weight = 1 }] },
        isAbleGetAgainPack = draws > 1,
        itemPacks = packs.Select(p => new SetupRandomItemInfo.ItemPack
        {
            typeBundleItem = SetupRandomItemInfo.ItemPack.TypeRandom.Fixed,
            itemInfo = p.Item,
            quantity = 1,
            weight = p.Weight,
        }).ToArray(),
    };

    /// <summary>
    /// Leaves the drop-rate texts unset; the caller fills in those of the banner's kind before the
    /// check runs.
    /// </summary>
    private static SummonInfo Banner(string id, SummonInfo.Type kind, SetupRandomItemInfo single, SetupRandomItemInfo eleven) => new()
    {
        Name = "Test",
        id = id,
        type = kind,
        gacha = new ItemInfo.FuntionInfo.Gacha { itemBundles = [single] },
        gachaX11 = new ItemInfo.FuntionInfo.Gacha { itemBundles = [eleven] },
    };

    /// <summary>
    /// The first string picks the banner in the test's switch, the second is the message the check
    /// must give, with an empty one meaning no problem at all. "an item on no row" has no arm of
    /// its own and takes the default, so a new name added here without an arm would quietly test
    /// that same ads banner.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "sound", "" },
        { "rates of 90", "its drop rates add up to 90 %, not 100" },
        { "a rate that is no number", "its drop rate of 4 star reads \"nine\", not a share in percent" },
        { "a star the roll cannot give", "its single roll gives 4 star 0 %, its drop rate says 10 %" },
        { "shards on a card banner", "it shows its draws as cards, but its eleven roll holds no character card" },
        { "a daily roll off its texts", "its single roll gives gold 50 %, its drop rate says 60 %" },
        { "an item on no row", "its single roll gives rent_003 (50 %), on no drop-rate row it shows" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void The_check_refuses_rates_that_do_not_add_up_or_that_the_rolls_do_not_keep(string banner, string fault)
    {
        var bundle = ShippedBundle.Load(game);
        ItemInfo Kestrel = Item(bundle, "unlock_001"), Moonfang = Item(bundle, "unlock_003"), Gold = Item(bundle, "gold"), Shard = Item(bundle, "shard_001");
        // Both characters count on the lowest star row, as the sound case shows by passing with
        // texts of 0, 0 and 100. The weights therefore do not matter to the star shares.
        var cards = OneOf("Cards", 1, (Kestrel, 3), (Moonfang, 1));
        var cardsEleven = OneOf("CardsEleven", 11, (Kestrel, 1));
        SummonInfo Event(string five, string four, string low, SetupRandomItemInfo? eleven = null)
        {
            var info = Banner("summon_reena", SummonInfo.Type.Event, cards, eleven ?? cardsEleven);
            (info.dropRate5Star, info.dropRate4Star, info.dropRate1_3Star) = (five, four, low);
            return info;
        }
        // Gold and shards weigh the same, so the roll gives 50 % of each. With texts of 60 and 40
        // the sum is still 100, which leaves the mismatch with the roll as the fault to find.
        SummonInfo Daily(string gold, string shards)
        {
            var roll = OneOf("Daily", 1, (Gold, 1), (Shard, 1));
            var info = Banner("summon_daily", SummonInfo.Type.Daily, roll, roll);
            (info.dropRateGold, info.dropRateShards, info.dropRateSphere, info.dropRateGem) = (gold, shards, "0", "0");
            (info.dropRateCrystal, info.dropRatePotionExp, info.dropRateEnergy, info.dropRateChars) = ("0", "0", "0", "0");
            return info;
        }
        var info = banner switch
        {
            "sound" => Event("0", "0", "100"),
            "rates of 90" => Event("0", "0", "90"),
            "a rate that is no number" => Event("0", "nine", "100"),
            "a star the roll cannot give" => Event("0", "10", "90"),
            "shards on a card banner" => Event("0", "0", "100", OneOf("Shards", 11, (Shard, 1))),
            "a daily roll off its texts" => Daily("60", "40"),
            _ => Banner("summon_ads", SummonInfo.Type.Ads, OneOf("Odd", 1, (Gold, 1), (Item(bundle, "rent_003"), 1)), OneOf("Gold", 11, (Gold, 1))),
        };
        // The default arm sets no texts, so they are set here. Gold at 100 fits the eleven roll,
        // while the single roll gives rent_003 in 1 of 2 parts, hence the 50 % in the expected
        // message.
        if (info.type == SummonInfo.Type.Ads)
            (info.dropRateShards, info.dropRateGold, info.dropRateSphere, info.dropRateSkillCube, info.dropRateGem, info.dropRateBloodStone) = ("0", "100", "0", "0", "0", "0");

        var problems = SummonRates.ConfigurationProblems(info, bundle.itemInfos);

        // A faulty banner may raise further problems beside the expected one; a sound one may
        // raise none.
        if (fault.Length == 0) Assert.Empty(problems);
        else Assert.Contains(fault, problems);
    }
}
