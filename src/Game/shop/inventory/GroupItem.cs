using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>One group of the inventory's tab: its title over a grid of item cells.</summary>
public class GroupItem : UIObject
{
    /// <summary>The group titles: a group name and its localisation key, in the order the names are tried.</summary>
    public static readonly IReadOnlyList<(string Name, string Key)> Titles = Array.AsReadOnly(new[]
    {
        ("Special", "special"), ("Level Up", "level_up"), ("Break Level Limit", "allies_info_4"), ("Skill Level Up", "rarity_up"),
        ("Heal", "heal"), ("Ally Phone", "ally_phone"), ("Energy", "energy"), ("Chest", "chest"), ("Revive", "btn_revive"),
        ("Rarity Up", "allies_info_5"),
    });

    /// <summary>The key of a group name that contains no name of the table.</summary>
    public const string FallbackKey = "allies_info_4";

    public UiLabel? groupName;
    public UiRect? transformParentItemInfo;
    public ItemInfoUI? itemInfoPrefab;
    public UiScrollArea? scrollRect;

    protected override void OnCreated()
    {
        base.OnCreated();
        scrollRect = Node.Script<UiScrollArea>();
    }

    /// <summary>The group under its table title, with a cell per collected item it holds.</summary>
    public void ShowItemsGroup(string group, List<DataItem.ItemData> itemDatas, InventoryUIManager? ium)
    {
        SetTitle(TitleOf(group));
        Fill(itemDatas, ium);
    }

    /// <summary>The items of one type and group under the raw group name.</summary>
    public void ShowItemsGroup(string type, string group, InventoryUIManager? ium)
    {
        SetTitle(group);
        Fill(DataManager.DataItem?.GetItemsData(type, group).ToList() ?? new List<DataItem.ItemData>(), ium);
    }

    private void SetTitle(string title)
    {
        if (groupName is not null) groupName.Text = title;
    }

    /// <summary>
    /// The group under its table title, with a cell per collected item of it whose quantity is not 0, over the store
    /// whose key set is <paramref name="keys"/>. The group keeps that list while nothing it comes from changes, so a
    /// build walks none of its items.
    /// </summary>
    internal void ShowCollected(DataItem.ItemGroup group, KeySetStamp keys, InventoryUIManager? ium)
    {
        SetTitle(TitleOf(group.Name));
        Show(group.ShownAt(keys), ium);
        LayOut();
    }

    private void Fill(List<DataItem.ItemData> itemDatas, InventoryUIManager? ium)
    {
        InstantiateItems(itemDatas, ium);
        LayOut();
    }

    private void LayOut()
    {
        if (transformParentItemInfo is not null) Layout.RebuildNow(transformParentItemInfo);
        Resize();
    }

    /// <summary>The title of a group: the key of its name, else of the first name it contains, else the fallback; the name when the key has no text.</summary>
    public static string TitleOf(string group)
    {
        string? key = null;
        foreach (var (name, k) in Titles)
            if (name == group) key = k;
        if (key is null)
            foreach (var (name, k) in Titles)
                if (group.Contains(name, StringComparison.Ordinal))
                {
                    key = k;
                    break;
                }
        string text = LocalizeBase.GetLocalizedString(key ?? FallbackKey);
        return text.Length == 0 ? group : text;
    }

    /// <summary>The items the group shows a cell for, in order; cells are made only for the rows in view.</summary>
    public IReadOnlyList<DataItem.ItemData> ShownItems => shownItems;

    // The list the cells are bound from: a group's own shown list, or the one a walk of a given list filled.
    private IReadOnlyList<DataItem.ItemData> shownItems = [];
    private InventoryUIManager? shownFor;
    private Action<Node, int>? bindCell;

    /// <summary>The grid that makes the cells of the rows in view.</summary>
    public WindowedGrid? CellWindow => transformParentItemInfo?.Node.Script<WindowedGrid>();

    /// <summary>
    /// A cell place per item that is collected and whose quantity is not 0, in order. The grid takes the height of
    /// them all at once; the cells of the rows in view are bound when the grid follows the view (at the next frame,
    /// or when the screen asks it to once its groups are laid out).
    /// </summary>
    public void InstantiateItems(List<DataItem.ItemData> itemsData, InventoryUIManager? ium)
    {
        ArgumentNullException.ThrowIfNull(itemsData);
        var found = new List<DataItem.ItemData>();
        foreach (var item in itemsData)
            if (item.IsCollected && item.Quantity != 0) found.Add(item);
        Show(found, ium);
    }

    private void Show(IReadOnlyList<DataItem.ItemData> items, InventoryUIManager? ium)
    {
        if (itemInfoPrefab is null || CellWindow is not { } window) return;
        shownItems = items;
        shownFor = ium;
        window.CellTemplate = itemInfoPrefab.Node;
        window.ShowLater(shownItems.Count, bindCell ??= BindCell);
    }

    private void BindCell(Node node, int entry) => node.Script<ItemInfoUI>()?.SetUpItemInfoUI(shownItems[entry], shownFor);

    /// <summary>The widget takes its scroll content's size, so that stacked groups take the height of their grids.</summary>
    public void Resize()
    {
        var content = scrollRect?.Content ?? transformParentItemInfo;
        if (content is null || Node.Script<UiRect>() is not { } rect) return;
        // A resize walks every rectangle below the widget to keep it in place: a build that fills a group with as many
        // cells as before leaves the size as it is.
        if (rect.Size != content.Size) rect.SetSize(content.Size);
    }
}
