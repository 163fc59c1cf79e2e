using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>A row of medium packs, one view per pack of the category's list.</summary>
public class Layout4UI : PackListLayoutUI
{
    public const float FadeSeconds = 0.85f;

    public const float Stagger = 0.1f;

    private protected override List<ItemPackInfo> PacksOf(BaseLayoutCategoryConfig config) => config.mediumPacksL4;

    private protected override List<PackData>? EntriesOf(CategoryData data) => data.mediumPacksL4;

    private protected override void ShowView(BaseItemPackShopUI view, ItemPackInfo pack, PackData entry, int index)
    {
        view.Node.Active = true;
        packs.Add(view);
        view.SetUp(pack, entry);
        PlayEntrance(view.Node, index * Stagger, FadeSeconds, addGroup: false);
    }

    /// <summary>The first layout element below the layout takes the width of its parent's rectangle.</summary>
    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        var elements = Node.ScriptsBelow<UiLayoutElement>();
        if (elements.Count == 0 || elements[0].Node.Parent?.Script<UiRect>() is not { } parentRect) return;
        float width = parentRect.Rect.Width;
        elements[0].MinWidth = width;
        elements[0].PreferredWidth = width;
    }

    public override void CreateData()
    {
        if (_data is not null && _config is not null) _data.mediumPacksL4 = NewEntries(_config.mediumPacksL4, mayPreRoll: false);
    }
}
