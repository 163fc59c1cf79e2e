using System.Collections;
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The inventory screen: the player's items of one tab, group by group, each group a titled grid of item cells. A
/// red dot on each tab tells where new items wait; the screen only clears the new marks.
/// </summary>
public partial class InventoryUIManager : SceneManager
{
    /// <summary>The six tabs, by the item types they list.</summary>
    public static readonly IReadOnlyList<string> Tabs = Array.AsReadOnly(new[] { "Rare", "Upgrade", "Material", "Equip", "Talent", "Event" });

    /// <summary>Items of this type never light a dot.</summary>
    public const string HiddenType = "Unlock";

    public UiLabel? categoryName;
    public Node? textNoItem;
    public UiSwitch? rareItemBtn;
    public UiRect? transformParentGroup;
    public GroupItem? groupItemPrefab;
    public bool itemExist;
    public Node? notiUpgrade, notiMaterial, notiEquip, notiTalent, notiEvent, notiRare;

    protected override void OnSwitchedOn()
    {
        CheckNoti();
        BeginRoutine(IEStartOnRare());
        base.OnSwitchedOn();
    }

    /// <summary>At the end of the frame the screen opens on the "Rare" tab.</summary>
    private IEnumerator IEStartOnRare()
    {
        yield return Wait.FrameEnd;
        rareItemBtn?.SetIsOnQuiet(true);
        InitTypes("Rare");
    }

    public void ShowRareItems(bool show) => ShowTab(show, "Rare");

    public void ShowUpgradeItems(bool show) => ShowTab(show, "Upgrade");

    public void ShowMaterialItems(bool show) => ShowTab(show, "Material");

    public void ShowEquipItems(bool show) => ShowTab(show, "Equip");

    public void ShowTalentItes(bool show) => ShowTab(show, "Talent");

    public void ShowEventItems(bool show) => ShowTab(show, "Event");

    private void ShowTab(bool show, string type)
    {
        if (show) InitTypes(type);
    }

    /// <summary>The group widgets the tabs have been built with, in the order they stand; each build takes them over from the first.</summary>
    private readonly List<GroupItem> groupWidgets = new();

    /// <summary>
    /// Builds one tab: a group widget per group of the type, shown when it holds a collected item, each with cells for
    /// its rows in view. The widgets of the last build are filled again before any is made, and those this build does
    /// not need are hidden.
    /// </summary>
    public void InitTypes(string type)
    {
        itemExist = false;
        int used = 0;
        if (DataManager.DataItem is { } inventory && groupItemPrefab is not null && transformParentGroup is not null)
        {
            var keys = StoredSettings.KeySet;
            foreach (var group in inventory.GroupsOf(type))
            {
                if (used == groupWidgets.Count) groupWidgets.Add(Node.Clone(groupItemPrefab, transformParentGroup.Node));
                var widget = groupWidgets[used++];
                // A group with a collected item shows, even when all of them are used up. It is switched on before it
                // is filled: a hidden widget's layout is not built, and it would keep the height the last tab gave it.
                bool shown = group.CollectedAt(keys).Count > 0;
                widget.Node.Active = shown;
                widget.ShowCollected(group, keys, this);
                if (shown) itemExist = true;
            }
        }
        for (int i = used; i < groupWidgets.Count; i++) groupWidgets[i].Node.Active = false;
        // The groups stand at their places now: each makes the cells of its rows in view.
        if (transformParentGroup is not null)
        {
            Layout.RebuildNow(transformParentGroup);
            // A shorter tab than the last keeps the view on its groups.
            transformParentGroup.Node.ScriptAbove<UiScrollArea>()?.KeepInside();
        }
        for (int i = 0; i < used; i++)
            if (groupWidgets[i].Node.ActiveInTree) groupWidgets[i].CellWindow?.FollowView();
        string name = GetNameMultiLang(type);
        if (categoryName is not null) categoryName.Text = (name.Length == 0 ? type + " Items" : name).ToUpperInvariant();
        if (textNoItem is not null) textNoItem.Active = !itemExist;
    }

    /// <summary>The localised name of one of the six tabs; the empty text for any other type.</summary>
    public string GetNameMultiLang(string type) => type switch
    {
        "Rare" => LocalizeBase.GetLocalizedString("rare"),
        "Upgrade" => LocalizeBase.GetLocalizedString("upgrade"),
        "Material" => LocalizeBase.GetLocalizedString("material"),
        "Equip" => LocalizeBase.GetLocalizedString("equip"),
        "Talent" => LocalizeBase.GetLocalizedString("talent"),
        "Event" => LocalizeBase.GetLocalizedString("event"),
        _ => "",
    };

    /// <summary>Every dot off, then the dot of each tab holding a collected new item lit.</summary>
    public void CheckNoti()
    {
        foreach (var dot in new[] { notiUpgrade, notiMaterial, notiEquip, notiTalent, notiEvent, notiRare })
            if (dot is not null) dot.Active = false;
        if (DataManager.DataItem is not { } inventory) return;
        foreach (var item in inventory.ItemDatas)
        {
            if (!item.IsCollected || !item.IsNew || item.Type == HiddenType) continue;
            var dot = item.Type switch
            {
                "Upgrade" => notiUpgrade,
                "Material" => notiMaterial,
                "Equip" => notiEquip,
                "Talent" => notiTalent,
                "Event" => notiEvent,
                "Rare" => notiRare,
                _ => null,
            };
            if (dot is not null) dot.Active = true;
        }
    }

    /// <summary>Whether some item waits with its new mark: collected, new and of a type the tabs show.</summary>
    internal static bool AnyNew()
    {
        if (DataManager.DataItem is not { } inventory) return false;
        foreach (var item in inventory.ItemDatas)
            if (item.IsCollected && item.IsNew && item.Type != HiddenType) return true;
        return false;
    }
}
