using Kavelin.Zorvane3D.Data;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The revive tab: items for a knocked-out fighter; any quantity the player owns is taken.</summary>
public class ReviveGroupItemsSupport : BaseGroupItemsSupport
{
    protected override void OnSwitchedOn()
    {
        ShowListItem(SupportItemShares.ReviveGroup);
        base.OnSwitchedOn();
    }

    public override bool IsValidToUseItem() => supportGUI?.CurrentSingleCard is { IsValidToRevive: true };

    public override void OnUse(DataItem.ItemData itemData, int currentQuantity) =>
        UseOnTarget(itemData, currentQuantity, GetHpAfterHeal(itemData, currentQuantity));

    /// <summary>Units beyond the maximum are spent all the same; no prediction is drawn.</summary>
    public override bool TryChangeQuantity(ItemSupportGUI itemGUI, int currentQuantity) => true;

    public float GetHpAfterHeal(DataItem.ItemData itemData, int targetQuantity) => HealthAfter(itemData, targetQuantity);
}
