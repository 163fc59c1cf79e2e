using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// A layout of one pack view per pack of one of its category's lists, in the list's order, each view filled from the
/// record's entry at the same place.
/// </summary>
public abstract class PackListLayoutUI : BaseLayoutUI
{
    public Node? packTemplate;

    public Node? packParent;

    public List<BaseItemPackShopUI> packs = new();

    /// <summary>The category's list of packs this layout shows.</summary>
    private protected abstract List<ItemPackInfo> PacksOf(BaseLayoutCategoryConfig config);

    /// <summary>The record's entries for that list.</summary>
    private protected abstract List<PackData>? EntriesOf(CategoryData data);

    /// <summary>Takes a made view into the row, fills it and lets it in, in the order the layout shows its views.</summary>
    private protected abstract void ShowView(BaseItemPackShopUI view, ItemPackInfo pack, PackData entry, int index);

    public override void SetUp(BaseLayoutCategoryConfig config, bool refresh)
    {
        base.SetUp(config, refresh);
        LoadOrInitData(config);
        DiscardViews(packs);
        var parent = packParent ?? Node;
        var definitions = PacksOf(config);
        for (int i = 0; i < definitions.Count; i++)
        {
            if (MakeView<BaseItemPackShopUI>(packTemplate, parent) is not { } view) return;
            ShowView(view, definitions[i], EntriesOf(_data!)![i], i);
        }
    }

    public override void OnDataChange() { }

    protected override IEnumerable<(PackData Entry, ItemPackInfo? Pack)> Offered(CategoryData data, BaseLayoutCategoryConfig config) =>
        Paired(EntriesOf(data), PacksOf(config));

    protected override bool Fits(CategoryData data, BaseLayoutCategoryConfig config) =>
        base.Fits(data, config) && ListFits(EntriesOf(data), PacksOf(config).Count, PacksOf(config).Count);
}
