using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The reward cells of a mission row or card: the item's "Icon", "x" + quantity on a "QuantityBack" that fits it, and
/// the item popup on a tap. A cell that also holds a "Character" view shows a character card's character there in
/// place of the icon.
/// </summary>
internal static class MissionRewards
{
    public const int Slots = 5;

    public static void Show(Node? container, IReadOnlyList<ItemPack> rewards, Action<Node, DataCharacter.CharacterData>? showCharacter = null)
    {
        if (container is null) return;
        for (int i = 0; i < container.ChildCount && i < Slots; i++)
        {
            var cell = container.Child(i);
            bool has = i < rewards.Count;
            for (int c = 0; c < cell.ChildCount; c++) cell.Child(c).Active = has;
            if (!has) continue;
            var pack = rewards[i];
            var item = RewardGrant.ItemOf(pack);
            var view = cell.FindChild("Character");
            var character = view is not null && item is not null && item.IsFunctionEqualType(ItemInfo.FuntionInfo.Type.UnlockCharacter)
                ? RewardGrant.CharacterUnlockedBy(item) : null;
            if (view is not null)
            {
                view.Active = character is not null;
                if (character is not null) showCharacter?.Invoke(view, character);
            }
            if (cell.FindChild("Icon") is { } iconNode)
            {
                iconNode.Active = character is null;
                if (iconNode.Script<UiPicture>() is { } icon) icon.Sprite = pack.itemInfo?.spriteIcon;
            }
            if (cell.FindChild("QuantityBack")?.ScriptsBelow<UiLabel>(includeInactive: true).FirstOrDefault() is { } quantity)
            {
                quantity.Text = "x" + Num.Text(pack.quantity);
                DayCell.BackingFits(quantity, 10f, 5f);
            }
            if (cell.Script<ZV3TouchButton>() is { } button)
                button.ButtonPressedFirstTime.ReplaceAll(() =>
                {
                    if (item is not null) UIManager.Instance?.ShowItem(item);
                });
        }
    }
}
