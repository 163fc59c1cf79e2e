using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;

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

    private void Fill(List<DataItem.ItemData> itemDatas, InventoryUIManager? ium)
    {
        InstantiateItems(itemDatas, ium);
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

    /// <summary>The cells this group has been filled with, in the order they stand.</summary>
    private readonly List<ItemInfoUI> cells = new();

    /// <summary>
    /// A cell per item that is collected and whose quantity is not 0, in order: the cells of the last filling first,
    /// new ones only past them; the cells left over are hidden.
    /// </summary>
    public void InstantiateItems(List<DataItem.ItemData> itemsData, InventoryUIManager? ium)
    {
        if (itemInfoPrefab is null || transformParentItemInfo is null) return;
        int used = 0;
        foreach (var item in itemsData)
        {
            if (!item.IsCollected || item.Quantity == 0) continue;
            if (used == cells.Count) cells.Add(Node.Clone(itemInfoPrefab, transformParentItemInfo.Node));
            var cell = cells[used++];
            cell.Node.Active = true;
            cell.SetUpItemInfoUI(item, ium);
        }
        for (int i = used; i < cells.Count; i++) cells[i].Node.Active = false;
    }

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
