using Platform.Engine;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The reward cells of a mission row or card: the item's icon, "x" + quantity on a backing that fits it, and the item popup on a tap.</summary>
internal static class MissionRewards
{
    public const int Slots = 5;

    public static void Show(Node? container, IReadOnlyList<ItemPack> rewards)
    {
        if (container is null) return;
        for (int i = 0; i < container.ChildCount && i < Slots; i++)
        {
            var cell = container.Child(i);
            bool has = i < rewards.Count;
            for (int c = 0; c < cell.ChildCount; c++) cell.Child(c).Active = has;
            if (!has) continue;
            var pack = rewards[i];
            if (cell.ChildCount > 0 && cell.Child(0).Script<UiPicture>() is { } icon) icon.Sprite = pack.itemInfo?.spriteIcon;
            if (cell.ChildCount > 1 && cell.Child(1).ScriptsBelow<UiLabel>(includeInactive: true).FirstOrDefault() is { } quantity)
            {
                quantity.Text = "x" + Num.Text(pack.quantity);
                DayCell.BackingFits(quantity, 10f, 5f);
            }
            var item = RewardGrant.ItemOf(pack);
            if (cell.Script<ZV3TouchButton>() is { } button)
                button.ButtonPressedFirstTime.ReplaceAll(() =>
                {
                    if (item is not null) UIManager.Instance?.ShowItem(item);
                });
        }
    }
}
