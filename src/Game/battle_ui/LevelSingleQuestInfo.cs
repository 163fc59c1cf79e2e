using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>One quest row of a level's information panel: the quest's text, its reward and whether it is done.</summary>
public class LevelSingleQuestInfo : Script
{
    public UiLabel? contentTxt;

    public UiSwitch? Star;

    /// <summary>The done look.</summary>
    public Node? containerClaimed;

    /// <summary>The not-done look.</summary>
    public Node? containerUnClaimed;

    /// <summary>The reward's icon, kept inside its box by a fixed-size fitter.</summary>
    public UiPicture? itemIcon;

    public UiLabel? itemCountTxt;

    /// <summary>Shows <paramref name="questInfo"/> with its stored status: <paramref name="questDone"/> it was met once.</summary>
    public void SetInfo(QuestInfo? questInfo, bool questDone)
    {
        if (Star is not null) Star.IsOn = questDone;
        if (contentTxt is not null) contentTxt.Text = questInfo?.GetDescription() ?? "";
        if (containerClaimed is not null) containerClaimed.Active = questDone;
        if (containerUnClaimed is not null) containerUnClaimed.Active = !questDone;
        QuestRewardLook.Show(questInfo, itemIcon, itemCountTxt);
    }

    /// <summary>A row's layout: text, star, the two looks, and the reward icon and count.</summary>
    public static LevelSingleQuestInfo BuildTemplate(Node root)
    {
        var row = root.AddScript<LevelSingleQuestInfo>();
        row.contentTxt = UiRect.NewNode("Content", root).AddScript<UiLabel>();
        var starNode = UiRect.NewNode("Star", root);
        starNode.AddScript<UiPicture>().HitTarget = true;
        row.Star = starNode.AddScript<UiSwitch>();
        row.containerClaimed = UiRect.NewNode("Claimed", root);
        row.containerUnClaimed = UiRect.NewNode("UnClaimed", root);
        var icon = UiRect.NewNode("ItemIcon", root);
        row.itemIcon = icon.AddScript<UiPicture>();
        icon.AddScript<UI.FixedSizeImage>();
        row.itemCountTxt = UiRect.NewNode("ItemCount", root).AddScript<UiLabel>();
        return row;
    }
}
