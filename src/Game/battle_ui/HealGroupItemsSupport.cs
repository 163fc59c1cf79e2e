using Kavelin.Zorvane3D.Data;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The heal tab: items for a wounded fighter; a unit that would start from full health is refused.</summary>
public class HealGroupItemsSupport : BaseGroupItemsSupport
{
    protected override void OnSwitchedOn()
    {
        ShowListItem(SupportItemShares.HealGroup);
        base.OnSwitchedOn();
    }

    public override bool IsValidToUseItem() => supportGUI?.CurrentSingleCard is { IsValidToHeal: true };

    public override void OnUse(DataItem.ItemData itemData, int currentQuantity) =>
        UseOnTarget(itemData, currentQuantity, GetHpAfterHeal(itemData, currentQuantity));

    /// <summary>
    /// A quantity is taken while it stays within the maximum and one unit fewer is still below it; the target's card
    /// then predicts the health it would reach.
    /// </summary>
    public override bool TryChangeQuantity(ItemSupportGUI itemGUI, int currentQuantity)
    {
        ArgumentNullException.ThrowIfNull(itemGUI);
        if (supportGUI?.CurrentSingleCard is not { } card || itemGUI.ItemData is not { } item) return false;
        float max = card.MaxHP;
        float after = GetHpAfterHeal(item, currentQuantity);
        float before = GetHpAfterHeal(item, currentQuantity - 1);
        if (after > max || before >= max) return false;
        card.PredictFill(max > 0f ? after / max : 0f);
        return true;
    }

    public float GetHpAfterHeal(DataItem.ItemData itemData, int targetQuantity) => HealthAfter(itemData, targetQuantity);
}
