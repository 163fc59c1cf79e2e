/*
 * Rebuilds its views on each SetUp: old ones are discarded, then the big pack and the medium packs
 * are made from templates, bound to their saved entries and animated in. Medium views, entries and
 * definitions are matched by position in the config's list. CreateData writes the record in that
 * shape, and Fits checks a record against it.
 */
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>One big pack over a list of medium packs; a pack may bring its own view template for its medium view.</summary>
public class Layout5UI : BaseLayoutUI
{
    public const float FadeSeconds = 0.85f;

    public const float Stagger = 0.1f;

    public Node? packParent;

    public Node? bigPackTemplate;

    public Node? mediumPackTemplate;

    public List<BaseItemPackShopUI> mediumPacks = new();

    public BaseItemPackShopUI? bigPack;

    public override void SetUp(BaseLayoutCategoryConfig config, bool refresh)
    {
        base.SetUp(config, refresh);
        LoadOrInitData(config);
        var data = _data!;
        // Old views go first, or a repeated SetUp would stack new ones beside them. The field is
        // then cleared because the new config may have no big pack.
        if (bigPack is { Live: true }) Discard(bigPack.Node);
        bigPack = null;
        DiscardViews(mediumPacks);
        var parent = packParent ?? Node;

        if (config.bigSinglePackL5 is { } big && MakeView<BaseItemPackShopUI>(bigPackTemplate, parent) is { } bigView)
        {
            bigPack = bigView;
            bigView.Node.Active = true;
            bigView.SetUp(big, data.bigSinglePackL5!);
            // The big view fades as a whole but does not slide; its first two children, where
            // present, slide in without delay instead.
            PlayEntrance(bigView.Node, Stagger, FadeSeconds, addGroup: false, slide: false);
            for (int c = 0; c < 2 && c < bigView.Node.ChildCount; c++) SlideIn(bigView.Node.Child(c), 0f);
        }

        var definitions = config.mediumPacksL5;
        for (int i = 0; i < definitions.Count; i++)
        {
            // The pack's own template comes before the shared one.
            var template = definitions[i].overrideUIPack ?? mediumPackTemplate;
            // A view that cannot be made is skipped while i still advances, so later packs keep
            // their own entries.
            if (MakeView<BaseItemPackShopUI>(template, parent) is not { } view) continue;
            view.Node.Active = true;
            mediumPacks.Add(view);
            view.SetUp(definitions[i], data.mediumPacksL5![i]);
            // The first medium pack starts at 0.1 s, together with the big pack's fade, the second
            // at 0.2 s, and so on.
            PlayEntrance(view.Node, (i + 1) * Stagger, FadeSeconds, addGroup: false);
        }
    }

    /// <summary>The big pack's entry, then one for each medium pack.</summary>
    public override void CreateData()
    {
        if (_data is not { } data || _config is not { } config) return;
        // Without a big pack a placeholder entry is stored, since Fits turns down a record whose
        // big entry is null.
        data.bigSinglePackL5 = config.bigSinglePackL5 is { } big ? NewEntry(big, 0, mayPreRoll: false) : new PackData(0, true, false, 0, "", 0);
        data.mediumPacksL5 = NewEntries(config.mediumPacksL5, mayPreRoll: false);
    }

    /// <summary>
    /// Medium packs come first and the big one last; its definition may be null, paired with the
    /// placeholder.
    /// </summary>
    protected override IEnumerable<(PackData Entry, ItemPackInfo? Pack)> Offered(CategoryData data, BaseLayoutCategoryConfig config) =>
        Paired(data.mediumPacksL5, config.mediumPacksL5).Append((data.bigSinglePackL5!, config.bigSinglePackL5));

    /// <summary>
    /// Unlike the big entry, the medium list has no fixed size: its expected length is the config's
    /// current pack count.
    /// </summary>
    protected override bool Fits(CategoryData data, BaseLayoutCategoryConfig config) =>
        base.Fits(data, config) && data.bigSinglePackL5 is not null &&
        ListFits(data.mediumPacksL5, config.mediumPacksL5.Count, config.mediumPacksL5.Count);
}
