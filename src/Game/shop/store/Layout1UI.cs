using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>A list of packs, one view per pack of the category's first list; packs rolled in advance keep their roll.</summary>
public class Layout1UI : PackListLayoutUI
{
    public const float FadeSeconds = 1.5f;

    /// <summary>The entrance delay between views, repeating every four.</summary>
    public const float Stagger = 0.15f;

    private protected override List<ItemPackInfo> PacksOf(BaseLayoutCategoryConfig config) => config.itemPacksL1;

    private protected override List<PackData>? EntriesOf(CategoryData data) => data.itemPacksL1;

    private protected override void ShowView(BaseItemPackShopUI view, ItemPackInfo pack, PackData entry, int index)
    {
        packs.Add(view);
        view.SetUp(pack, entry);
        PlayEntrance(view.Node, index % 4 * Stagger, FadeSeconds, addGroup: false);
        view.Node.Active = true;
    }

    public override void CreateData()
    {
        if (_data is not null && _config is not null) _data.itemPacksL1 = NewEntries(_config.itemPacksL1, mayPreRoll: true);
    }
}
