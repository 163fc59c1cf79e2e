using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// One tab of the support panel: a row per player item of its group, one chosen row, and the group's own rules for
/// which quantities make sense, what they predict and what a use does.
/// </summary>
public abstract class BaseGroupItemsSupport : UIObject
{
    public GroupSupportType groupSupportType = GroupSupportType.Single;

    /// <summary>The row every item's row is made from.</summary>
    public Node? itemTemplate;

    public Node? itemsContainer;

    public List<ItemSupportGUI> supportItems = new();

    public ItemSupportGUI? chosenItemGUI;

    /// <summary>The owning panel, given when the group is shown.</summary>
    public SupportGUI? supportGUI;

    /// <summary>Shown: the panel learns which group is current.</summary>
    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        supportGUI?.OnGroupActive(this);
    }

    /// <summary>Every data change: rows back to quantity 1 with fresh texts.</summary>
    public override void OnDataChange()
    {
        base.OnDataChange();
        RefreshListItem();
    }

    /// <summary>
    /// Makes the rows anew, one per player item of the named group in the item table's order; the first row is the
    /// chosen one.
    /// </summary>
    public virtual void ShowListItem(string group)
    {
        foreach (var row in supportItems)
            if (row is { Live: true }) Discard(row.Node);
        supportItems.Clear();
        // A re-listing chooses its first row too: the old rows are on their way out and cannot be used.
        chosenItemGUI = null;
        if (itemTemplate is null || itemsContainer is null) return;
        var toggles = itemsContainer.ScriptOrAdd<UiSwitchGroup>();
        var items = DataManager.DataItem?.ItemDatas ?? [];
        foreach (var item in items)
        {
            if (!string.Equals(item.Group, group, StringComparison.Ordinal)) continue;
            var node = Node.Clone(itemTemplate, itemsContainer);
            node.Name = "Item_" + item.Id;
            node.Active = true;
            var row = node.Script<ItemSupportGUI>();
            if (row is null) continue;
            bool first = chosenItemGUI is null;
            if (first) chosenItemGUI = row;
            supportItems.Add(row);
            row.Init(item, this);
            if (node.Script<UiSwitch>() is { } toggle)
            {
                toggle.Changed.Add(_ =>
                {
                    chosenItemGUI = row;
                    row.OnChoose();
                });
                toggle.Group = toggles;
                if (first) toggle.SetIsOnQuiet(true);
            }
        }
    }

    /// <summary>Every row back to quantity 1 with its texts; the chosen row draws its prediction again.</summary>
    public virtual void RefreshListItem()
    {
        foreach (var row in supportItems)
            if (row is { Live: true }) row.Refresh();
        chosenItemGUI?.RePredictHeal();
    }

    public virtual ItemSupportGUI? GetCurrentItemGUI() => chosenItemGUI;

    public virtual void SetUp(SupportGUI supportGUI) => this.supportGUI = supportGUI;

    /// <summary>The panel's target qualifies for this group's items.</summary>
    public abstract bool IsValidToUseItem();

    public abstract void OnUse(DataItem.ItemData itemData, int currentQuantity);

    /// <summary>Whether a row may take the quantity; redraws the prediction on acceptance.</summary>
    public abstract bool TryChangeQuantity(ItemSupportGUI itemGUI, int currentQuantity);

    /// <summary>
    /// Uses the items on the target: they are paid first, and only a paid use writes the target's new health, tells
    /// every screen and queues the item's new count. The whole use stays in one frame, so it is stored as one.
    /// </summary>
    protected void UseOnTarget(DataItem.ItemData itemData, int quantity, float health)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        if (supportGUI?.CurrentSingleCard?.CharacterData is not { } target) return;
        if (GameManager.Instance?.DataManager?.CurrentStoryBattleData is not { } battle) return;
        if (!itemData.Pay(quantity)) return;
        battle.SaveCharacterHp(target, health);
        NotificationDataChange();
        DataItem.SaveToCloud([itemData]);
    }

    /// <summary>The target's health after the units, clamped to its maximum.</summary>
    protected float HealthAfter(DataItem.ItemData itemData, int quantity)
    {
        var card = supportGUI?.CurrentSingleCard;
        if (card is null) return 0f;
        return SupportItemShares.HealthAfter(itemData.Id, quantity, card.CurrentHP, card.MaxHP);
    }
}
