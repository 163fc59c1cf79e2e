using System.Globalization;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI.AlliesSummon;

/// <summary>
/// A banner's drop rates against its rolls: the rows the drop-rate panel shows for each kind of banner, the row an
/// item counts on, the share of each row among the entries one draw gives, and the banner's authoring faults when
/// the rates it shows are not what it rolls.
/// </summary>
public static class SummonRates
{
    public enum Row
    {
        FiveStar,
        FourStar,
        OneToThreeStar,
        Shards,
        Gold,
        Sphere,
        SkillCube,
        Gem,
        BloodStone,
        Crystal,
        PotionExp,
        Energy,
        Chars,
    }

    /// <summary>What the shown rates of a banner add up to, in percent.</summary>
    public const double Total = 100;

    /// <summary>How far, in percentage points, a rate text may be from its roll's share (texts are rounded by their authors).</summary>
    public const double Tolerance = 0.05;

    private static readonly IReadOnlyList<Row> EventRows = Array.AsReadOnly([Row.FiveStar, Row.FourStar, Row.OneToThreeStar]);
    private static readonly IReadOnlyList<Row> DailyRows =
        Array.AsReadOnly([Row.Shards, Row.Gold, Row.Sphere, Row.Gem, Row.Crystal, Row.PotionExp, Row.Energy, Row.Chars]);
    private static readonly IReadOnlyList<Row> AdsRows = Array.AsReadOnly([Row.Shards, Row.Gold, Row.Sphere, Row.SkillCube, Row.Gem, Row.BloodStone]);

    /// <summary>The rows the drop-rate panel shows for a kind of banner, in its order; none for the ally-phone banner.</summary>
    public static IReadOnlyList<Row> RowsOf(SummonInfo.Type kind) => kind switch
    {
        SummonInfo.Type.Event => EventRows,
        SummonInfo.Type.Daily => DailyRows,
        SummonInfo.Type.Ads => AdsRows,
        _ => [],
    };

    /// <summary>A banner's rate text of one row, as authored.</summary>
    public static string TextOf(SummonInfo info, Row row)
    {
        ArgumentNullException.ThrowIfNull(info);
        return row switch
        {
            Row.FiveStar => info.dropRate5Star,
            Row.FourStar => info.dropRate4Star,
            Row.OneToThreeStar => info.dropRate1_3Star,
            Row.Shards => info.dropRateShards,
            Row.Gold => info.dropRateGold,
            Row.Sphere => info.dropRateSphere,
            Row.SkillCube => info.dropRateSkillCube,
            Row.Gem => info.dropRateGem,
            Row.BloodStone => info.dropRateBloodStone,
            Row.Crystal => info.dropRateCrystal,
            Row.PotionExp => info.dropRatePotionExp,
            Row.Energy => info.dropRateEnergy,
            _ => info.dropRateChars,
        } ?? "";
    }

    /// <summary>The row's name in a fault.</summary>
    public static string NameOf(Row row) => row switch
    {
        Row.FiveStar => "5 star",
        Row.FourStar => "4 star",
        Row.OneToThreeStar => "1 to 3 star",
        Row.SkillCube => "skill cube",
        Row.BloodStone => "blood stone",
        Row.PotionExp => "potion exp",
        Row.Chars => "characters",
        _ => row.ToString().ToLowerInvariant(),
    };

    /// <summary>
    /// The row an item counts on for a kind of banner, or none: a character card by its character's star on an event
    /// banner and as a character elsewhere; a character's shards, gold, gem, experience potions, energy, rarity
    /// crystals, skill cubes and level-break stones by what they are. No item is a sphere.
    /// </summary>
    public static Row? RowOf(ItemInfo item, SummonInfo.Type kind, IReadOnlySet<string> shardIds)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(shardIds);
        var functions = item.functions ?? [];
        if (Array.Find(functions, static f => f?.type == ItemInfo.FuntionInfo.Type.UnlockCharacter) is { } unlock)
        {
            if (kind != SummonInfo.Type.Event) return Row.Chars;
            int star = unlock.unlockCharacter.characterInfo?.star ?? 1;
            return star >= 5 ? Row.FiveStar : star == 4 ? Row.FourStar : Row.OneToThreeStar;
        }
        if (shardIds.Contains(item.id)) return Row.Shards;
        switch (item.id)
        {
            case "gold": return Row.Gold;
            case "gem": return Row.Gem;
        }
        if (Array.Exists(functions, static f => f?.type == ItemInfo.FuntionInfo.Type.EnhanceCharacterLevel)) return Row.PotionExp;
        if (Array.Exists(functions, static f => f?.type == ItemInfo.FuntionInfo.Type.Energy)) return Row.Energy;
        return DataItem.ItemData.SplitObjectName(item.Name).Group switch
        {
            "Rarity Up" => Row.Crystal,
            "Skill Level Up" => Row.SkillCube,
            "Break Level Limit" => Row.BloodStone,
            _ => null,
        };
    }

    /// <summary>The ids of the items that are some character's shards: those the character cards convert into.</summary>
    public static HashSet<string> ShardIds(IEnumerable<ItemInfo?> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in items)
            foreach (var function in item?.functions ?? [])
                if (function?.type == ItemInfo.FuntionInfo.Type.UnlockCharacter && function.unlockCharacter.shards is { } shards)
                    ids.Add(shards.id);
        return ids;
    }

    /// <summary>
    /// The share in percent of each item among the entries one pull of the setups gives (a pull rolls each setup
    /// once): packs drawn by weight, a candidate list evenly, nested setups by their own shares. Null when a setup
    /// draws several packs without putting them back, whose shares depend on the order of the draws.
    /// </summary>
    public static Dictionary<ItemInfo, double>? ItemShares(IEnumerable<SetupRandomItemInfo?> setups)
    {
        ArgumentNullException.ThrowIfNull(setups);
        var counts = new Dictionary<ItemInfo, double>(ReferenceEqualityComparer.Instance);
        var open = new HashSet<SetupRandomItemInfo>(ReferenceEqualityComparer.Instance);
        foreach (var setup in setups)
            if (setup is not null && !Expect(setup, 1, counts, open)) return null;
        double total = counts.Values.Sum();
        if (total <= 0) return counts;
        foreach (var item in counts.Keys.ToArray()) counts[item] = counts[item] / total * Total;
        return counts;
    }

    /// <summary>The shares of <see cref="ItemShares"/> added up by row; <paramref name="unlisted"/> is the share of items on no row of the kind.</summary>
    public static Dictionary<Row, double> RowShares(Dictionary<ItemInfo, double> itemShares, SummonInfo.Type kind, IReadOnlySet<string> shardIds, out double unlisted)
    {
        ArgumentNullException.ThrowIfNull(itemShares);
        var rows = new Dictionary<Row, double>();
        unlisted = 0;
        foreach (var (item, share) in itemShares)
        {
            if (RowOf(item, kind, shardIds) is { } row) rows[row] = rows.GetValueOrDefault(row) + share;
            else unlisted += share;
        }
        return rows;
    }

    /// <summary>Adds the expected entries of one roll of the setup, times scale; false when they cannot be told.</summary>
    private static bool Expect(SetupRandomItemInfo setup, double scale, Dictionary<ItemInfo, double> counts, HashSet<SetupRandomItemInfo> open)
    {
        // A setup nested in itself never ends a roll; the reward check reports what it can of such a setup.
        if (!open.Add(setup)) return true;
        try
        {
            var packs = setup.itemPacks ?? [];
            if (setup.getType == SetupRandomItemInfo.GetItemType.GetAll)
            {
                foreach (var pack in packs)
                    if (!ExpectPack(pack, scale, counts, open)) return false;
                return true;
            }
            var draws = setup.randomTimes.packs ?? [];
            double drawWeight = draws.Sum(static d => Math.Max(0f, d.weight));
            if (drawWeight <= 0) return true;
            if (!setup.isAbleGetAgainPack && draws.Any(static d => d.weight > 0 && d.value > 1)) return false;
            double expectedDraws = draws.Sum(d => Math.Max(0f, d.weight) * Math.Max(0, d.value)) / drawWeight;
            double packWeight = packs.Sum(static p => Math.Max(0f, p.weight));
            if (packWeight <= 0) return true;
            foreach (var pack in packs)
                if (pack.weight > 0 && !ExpectPack(pack, scale * expectedDraws * pack.weight / packWeight, counts, open)) return false;
            return true;
        }
        finally
        {
            open.Remove(setup);
        }
    }

    private static bool ExpectPack(SetupRandomItemInfo.ItemPack pack, double scale, Dictionary<ItemInfo, double> counts, HashSet<SetupRandomItemInfo> open)
    {
        switch (pack.typeBundleItem)
        {
            case SetupRandomItemInfo.ItemPack.TypeRandom.Fixed:
                if (pack.itemInfo is { } item) counts[item] = counts.GetValueOrDefault(item) + scale;
                return true;
            case SetupRandomItemInfo.ItemPack.TypeRandom.RandomBettween:
                var candidates = (pack.bundleItemRandomBettween.itemInfos ?? []).Where(static c => c is not null).ToArray();
                foreach (var candidate in candidates) counts[candidate] = counts.GetValueOrDefault(candidate) + scale / candidates.Length;
                return true;
            case SetupRandomItemInfo.ItemPack.TypeRandom.RandomPack:
                return pack.bundleItemRandomPack is not { } nested || Expect(nested, scale, counts, open);
            default:
                return true;
        }
    }

    /// <summary>Every item a setup can give, nested setups included.</summary>
    private static IEnumerable<ItemInfo> ItemsOf(IEnumerable<SetupRandomItemInfo?> setups)
    {
        var seen = new HashSet<SetupRandomItemInfo>(ReferenceEqualityComparer.Instance);
        var stack = new Stack<SetupRandomItemInfo>(setups.Where(static s => s is not null)!);
        while (stack.Count > 0)
        {
            var setup = stack.Pop();
            if (!seen.Add(setup)) continue;
            foreach (var pack in setup.itemPacks ?? [])
            {
                if (pack.itemInfo is { } item && pack.typeBundleItem == SetupRandomItemInfo.ItemPack.TypeRandom.Fixed) yield return item;
                if (pack.typeBundleItem == SetupRandomItemInfo.ItemPack.TypeRandom.RandomBettween)
                    foreach (var candidate in pack.bundleItemRandomBettween.itemInfos ?? [])
                        if (candidate is not null) yield return candidate;
                if (pack.typeBundleItem == SetupRandomItemInfo.ItemPack.TypeRandom.RandomPack && pack.bundleItemRandomPack is { } nested) stack.Push(nested);
            }
        }
    }

    /// <summary>
    /// What a banner shows and does not keep: rate texts that are not numbers or do not add up to 100, a single or
    /// eleven roll whose share of a row is not the row's text or that gives what no row of its kind shows, and a
    /// banner that shows its draws as cards with a roll that holds no character card. The first-time rolls are
    /// gifts of their own and are not measured.
    /// </summary>
    public static List<string> ConfigurationProblems(SummonInfo info, IEnumerable<ItemInfo?> items)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(items);
        var problems = new List<string>();
        var shardIds = ShardIds(items);
        var rolls = new (string Name, SetupRandomItemInfo[] Setups)[] { ("single roll", info.gacha.itemBundles ?? []), ("eleven roll", info.gachaX11.itemBundles ?? []) };

        if (SummonGachaResult.CardBanners.Contains(info.id))
            foreach (var (name, setups) in rolls)
                if (!ItemsOf(setups).Any(static i => Array.Exists(i.functions ?? [], static f => f?.type == ItemInfo.FuntionInfo.Type.UnlockCharacter)))
                    problems.Add("it shows its draws as cards, but its " + name + " holds no character card");

        var rows = RowsOf(info.type);
        if (rows.Count == 0) return problems;
        var rates = new Dictionary<Row, double>();
        foreach (var row in rows)
        {
            string text = TextOf(info, row);
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double rate) && rate >= 0) rates[row] = rate;
            else problems.Add("its drop rate of " + NameOf(row) + " reads \"" + text + "\", not a share in percent");
        }
        if (rates.Count < rows.Count) return problems;
        double sum = rates.Values.Sum();
        if (Math.Abs(sum - Total) > Tolerance) problems.Add("its drop rates add up to " + Percent(sum) + ", not 100");

        foreach (var (name, setups) in rolls)
        {
            if (setups.Length == 0 || ItemShares(setups) is not { } shares) continue;
            var given = RowShares(shares, info.type, shardIds, out double unlisted);
            foreach (var row in rows)
                if (Math.Abs(given.GetValueOrDefault(row) - rates[row]) > Tolerance)
                    problems.Add("its " + name + " gives " + NameOf(row) + " " + Percent(given.GetValueOrDefault(row)) + ", its drop rate says " + Percent(rates[row]));
            if (unlisted > Tolerance)
            {
                var off = shares.Where(s => RowOf(s.Key, info.type, shardIds) is null).Select(static s => s.Key.id).Distinct();
                problems.Add("its " + name + " gives " + string.Join(", ", off) + " (" + Percent(unlisted) + "), on no drop-rate row it shows");
            }
        }
        return problems;
    }

    private static string Percent(double value) => Math.Round(value, 2).ToString(CultureInfo.InvariantCulture) + " %";
}
