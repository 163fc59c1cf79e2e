using System.Numerics;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>
/// One quest row of the victory panel: the quest's text, its reward, a star and the claimed or unclaimed look. A quest
/// done for the first time in this fight lights its star and sends its reward count flying up before it shows claimed.
/// </summary>
public class SingleQuestRewardInfo : Script
{
    /// <summary>How far the flying reward label rises.</summary>
    public const float FlyHeight = 100f;

    /// <summary>The notice line, shown once the quest is done.</summary>
    public UiLabel? notiTxt;

    public UiLabel? contentTxt;

    /// <summary>The claimed look. Its parent holds the unclaimed mark (first child) and the claimed mark (second).</summary>
    public Node? containerClaimed;

    public UiLabel? itemCountTxt;

    public UiPicture? itemIcon;

    public Node? containerUnClaimed;

    public UiSwitch? Star;

    public SoundClip? starAppear;

    /// <summary>The row as it was before the fight: <paramref name="oldStatus"/> the quest was already done.</summary>
    public void Init(QuestInfo? quest, bool oldStatus)
    {
        if (notiTxt is not null) notiTxt.Node.Active = oldStatus;
        if (containerClaimed is not null) containerClaimed.Active = oldStatus;
        if (containerUnClaimed is not null) containerUnClaimed.Active = !oldStatus;
        if (contentTxt is not null) contentTxt.Text = quest?.GetDescription() ?? "";
        QuestRewardLook.Show(quest, itemIcon, itemCountTxt);
        Star?.SetIsOnQuiet(oldStatus);
    }

    /// <summary>The row after the fight: <paramref name="oldStatus"/> done before it, <paramref name="newStatus"/> done in it.</summary>
    public void ShowQuestResult(QuestInfo? quest, bool oldStatus, bool newStatus)
    {
        if (notiTxt is not null) notiTxt.Node.Active = oldStatus || newStatus;
        if (contentTxt is not null) contentTxt.Text = quest?.GetDescription() ?? "";
        if (Star is not null)
        {
            if (oldStatus) Star.SetIsOnQuiet(true);
            else Star.IsOn = newStatus;
        }
        if (oldStatus && newStatus && containerClaimed is not null) containerClaimed.Active = true;
        if (containerUnClaimed is not null) containerUnClaimed.Active = !oldStatus && !newStatus;
        if (oldStatus || !newStatus) return;

        if (containerClaimed?.Parent is { } marks) FlyReward(marks, quest?.rewardQuantity ?? 0);
        AudioManager.Instance?.PlaySfx(starAppear);
    }

    /// <summary>The row's "Home" layout: notice, text, reward, star, and the marks holder with its two marks.</summary>
    public static SingleQuestRewardInfo BuildTemplate(Node root)
    {
        var row = root.AddScript<SingleQuestRewardInfo>();
        row.notiTxt = Label(root, "Notice");
        row.contentTxt = Label(root, "Content");
        row.itemIcon = UiRect.NewNode("ItemIcon", root).AddScript<UiPicture>();
        row.itemCountTxt = Label(root, "ItemCount");
        var starNode = UiRect.NewNode("Star", root);
        starNode.AddScript<UiPicture>().HitTarget = true;
        row.Star = starNode.AddScript<UiSwitch>();
        var sparkle = UiRect.NewNode("Effect", starNode);
        sparkle.Active = false;
        starNode.AddScript<StarEndBattle>().effect = sparkle.AddScript<UiParticles>();
        var marks = UiRect.NewNode("Marks", root);
        marks.AddScript<UiPicture>();
        row.containerUnClaimed = UiRect.NewNode("UnClaimed", marks);
        row.containerClaimed = UiRect.NewNode("Claimed", marks);
        Label(row.containerClaimed, "Reward");
        row.containerClaimed.Active = false;
        return row;
    }

    private static UiLabel Label(Node parent, string name) => UiRect.NewNode(name, parent).AddScript<UiLabel>();

    /// <summary>A copy of the marks, showing the claimed one with the reward count, rises and fades; then the claimed look pops.</summary>
    private void FlyReward(Node marks, int quantity)
    {
        var copy = Node.Clone(marks, Node, keepWorldPose: true);
        if (copy.ChildCount > 0) copy.Child(0).Active = false;
        if (copy.ChildCount > 1) copy.Child(1).Active = true;
        if (copy.Script<UiPicture>() is { } image) image.Enabled = false;
        var group = copy.ScriptOrAdd<UiGroup>();
        if (copy.Script<UiRect>() is { } rect) rect.AnchorMoveYTo(rect.AnchoredPosition.Y + FlyHeight, 1.2f);
        group.FadeTo(0f, 0.5f).After(0.7f).Curve(Ease.OutQuad).Finished(() =>
        {
            if (containerClaimed is not { Live: true } claimed) return;
            claimed.Active = true;
            claimed.PunchScale(new Vector3(1.25f), 0.2f, 10, 1f);
        });
        if (copy.ScriptBelow<UiLabel>(includeInactive: true) is { } label) label.Text = "+" + Num.Text(quantity);
    }
}
