/*
 * Builds a row of pack views and fits the row's width to its parent. SetUp needs loaded or newly
 * created data before its loop, because each definition reads the saved entry at its own index.
 * The width is set separately, each time the layout is switched on.
 */
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>A row of medium packs, one view per pack of the category's list.</summary>
public class Layout4UI : BaseLayoutUI
{
    public const float FadeSeconds = 0.85f;

    public const float Stagger = 0.1f;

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
        var definitions = config.mediumPacksL4;
        for (int i = 0; i < definitions.Count; i++)
        {
            if (MakeView<BaseItemPackShopUI>(packTemplate, parent) is not { } view) return;
            view.Node.Active = true;
            // Listed before it is filled, so the next SetUp can discard it through this list.
            packs.Add(view);
            view.SetUp(definitions[i], _data!.mediumPacksL4![i]);
            // The delay grows along the whole row without wrapping: the view at index 7 waits 0.7
            // seconds.
            PlayEntrance(view.Node, i * Stagger, FadeSeconds, addGroup: false);
        }
    }

    /// <summary>The first layout element below the layout takes the width of its parent's rectangle.</summary>
    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        var elements = Node.ScriptsBelow<UiLayoutElement>();
        // Without a layout element, or a rectangle on its parent, the widths stay as they are.
        if (elements.Count == 0 || elements[0].Node.Parent?.Script<UiRect>() is not { } parentRect) return;
        float width = parentRect.Rect.Width;
        elements[0].MinWidth = width;
        elements[0].PreferredWidth = width;
    }

    public override void InitAndSaveData(BaseLayoutCategoryConfig config) => CreateAndSave(config);

    public override void CreateData()
    {
        // Unlike the first layout's entries, these are created with rolling in advance turned off.
        if (_data is not null && _config is not null) _data.mediumPacksL4 = NewEntries(_config.mediumPacksL4, mayPreRoll: false);
    }

    public override void RefreshData() => RefreshAndSave();

    public override void OnDataChange() { }

    protected override bool Fits(CategoryData data, BaseLayoutCategoryConfig config) =>
        base.Fits(data, config) && ListFits(data.mediumPacksL4, config.mediumPacksL4.Count, config.mediumPacksL4.Count);
}
