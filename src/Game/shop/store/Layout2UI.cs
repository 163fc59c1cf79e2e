/*
 * Binds a fixed set of six placed views to the category's packs and their saved entries, making no
 * views of its own. SetUp loads or creates the record first and then pairs each definition with
 * its entry. CreateData, Offered and Fits must agree on the same shape: a big entry, a medium
 * entry and up to four small ones.
 */
namespace Kavelin.Zorvane3D.UI;

/// <summary>A special offer: one big pack, one medium pack and four small packs, in views placed in the template.</summary>
public class Layout2UI : BaseLayoutUI
{
    /// <summary>How many small packs the layout shows.</summary>
    public const int SmallPackCount = 4;

    public BaseItemPackShopUI? bigPack, mediumPack;

    public List<BaseItemPackShopUI> fourSmallPacks = new();

    public override void SetUp(BaseLayoutCategoryConfig config, bool refresh)
    {
        base.SetUp(config, refresh);
        // Has to come before _data is read; the entries used below are taken from the record it
        // leaves there.
        LoadOrInitData(config);
        var data = _data!;
        if (config.smallBonusPacksL2.Count > 0)
            for (int i = 0; i < SmallPackCount && i < fourSmallPacks.Count; i++) fourSmallPacks[i].SetUp(config.smallBonusPacksL2[i], data.smallBonusPacksL2![i]);
        if (config.bigSinglePackL2 is { } big) bigPack?.SetUp(big, data.bigSinglePackL2!);
        if (config.mediumSinglePackL2 is { } medium) mediumPack?.SetUp(medium, data.mediumSinglePackL2!);
    }

    /// <summary>The big and the medium pack's entries, then one for each of the first four small packs.</summary>
    public override void CreateData()
    {
        if (_data is not { } data || _config is not { } config) return;
        data.bigSinglePackL2 = Entry(config.bigSinglePackL2, 0);
        data.mediumSinglePackL2 = Entry(config.mediumSinglePackL2, 0);
        data.smallBonusPacksL2 = new List<PackData>(SmallPackCount);
        // Entry i belongs to small pack i of the config, and packs past the fourth get no entry.
        for (int i = 0; i < SmallPackCount && i < config.smallBonusPacksL2.Count; i++) data.smallBonusPacksL2.Add(Entry(config.smallBonusPacksL2[i], i));
    }

    /// <summary>
    /// A missing pack still gets a placeholder entry, because Fits requires the big and medium
    /// entries to be non-null. SetUp skips a missing pack, so the placeholder reaches no view.
    /// </summary>
    private static PackData Entry(ItemPackInfo? pack, int index) =>
        pack is null ? new PackData(0, true, false, index, "", 0) : NewEntry(pack, index, mayPreRoll: false);

    protected override IEnumerable<(PackData Entry, ItemPackInfo? Pack)> Offered(CategoryData data, BaseLayoutCategoryConfig config) =>
        Paired(data.smallBonusPacksL2, config.smallBonusPacksL2)
            .Append((data.bigSinglePackL2!, config.bigSinglePackL2)).Append((data.mediumSinglePackL2!, config.mediumSinglePackL2));

    /// <summary>
    /// The small list is measured against what CreateData would write: 4 entries for six configured
    /// packs, 3 for three.
    /// </summary>
    protected override bool Fits(CategoryData data, BaseLayoutCategoryConfig config) =>
        base.Fits(data, config) && data.bigSinglePackL2 is not null && data.mediumSinglePackL2 is not null &&
        ListFits(data.smallBonusPacksL2, Math.Min(SmallPackCount, config.smallBonusPacksL2.Count), config.smallBonusPacksL2.Count);
}
