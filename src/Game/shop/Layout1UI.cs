/*
 * Builds the pack views from two lists read side by side: the category's definitions and the saved
 * entries. SetUp loads the data, creates and saves it when there is none, then replaces the old
 * views. Definition and entry are paired by index, so both lists must keep the same length and
 * order.
 */
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>A list of packs, one view per pack of the category's first list; packs rolled in advance keep their roll.</summary>
public class Layout1UI : BaseLayoutUI
{
    public const float FadeSeconds = 1.5f;

    /// <summary>The entrance delay between views, repeating every four.</summary>
    public const float Stagger = 0.15f;

    public Node? packTemplate;

    public Node? packParent;

    public List<BaseItemPackShopUI> packs = new();

    public override void SetUp(BaseLayoutCategoryConfig config, bool refresh)
    {
        base.SetUp(config, refresh);
        LoadData();
        if (_data is null) InitAndSaveData(config);
        DiscardViews(packs);
        var parent = packParent ?? Node;
        var definitions = config.itemPacksL1;
        for (int i = 0; i < definitions.Count; i++)
        {
            // Without a view the whole build stops here; views already added stay in the list.
            if (MakeView<BaseItemPackShopUI>(packTemplate, parent) is not { } view) return;
            packs.Add(view);
            view.SetUp(definitions[i], _data!.itemPacksL1![i]);
            // The remainder is taken first: views 0 to 3 wait 0, 0.15, 0.3 and 0.45 seconds, and
            // view 4 starts at 0 again.
            PlayEntrance(view.Node, i % 4 * Stagger, FadeSeconds, addGroup: false);
            view.Node.Active = true;
        }
    }

    public override void InitAndSaveData(BaseLayoutCategoryConfig config) => CreateAndSave(config);

    public override void CreateData()
    {
        if (_data is not null && _config is not null) _data.itemPacksL1 = NewEntries(_config.itemPacksL1, mayPreRoll: true);
    }

    public override void RefreshData() => RefreshAndSave();

    public override void OnDataChange() { }

    protected override bool Fits(CategoryData data, BaseLayoutCategoryConfig config) =>
        base.Fits(data, config) && ListFits(data.itemPacksL1, config.itemPacksL1.Count, config.itemPacksL1.Count);
}
