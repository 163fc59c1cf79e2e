using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>The reward part every quest row shares: the item's icon fitted to its box and the quantity beside it.</summary>
internal static class QuestRewardLook
{
    /// <summary>With a reward item its icon and quantity; without one no icon, no sprite and an empty count.</summary>
    public static void Show(QuestInfo? quest, UiPicture? itemIcon, UiLabel? itemCountTxt)
    {
        if (quest?.reward is { } reward)
        {
            if (itemIcon is not null)
            {
                itemIcon.Node.Active = true;
                itemIcon.Sprite = reward.spriteIcon;
                itemIcon.Node.Script<FixedSizeImage>()?.Limit();
            }
            if (itemCountTxt is not null) itemCountTxt.Text = Num.Text(quest.rewardQuantity);
            return;
        }
        if (itemIcon is not null)
        {
            itemIcon.Node.Active = false;
            itemIcon.Sprite = null;
        }
        if (itemCountTxt is not null) itemCountTxt.Text = "";
    }
}
