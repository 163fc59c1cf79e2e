/*
 * Finds the two buttons by name under the column, skips a missing one, and gives each a new badge
 * node whose script then keeps the count up to date. Nothing looks for an existing badge, so a
 * second call adds another.
 */
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The home screen's mission and login-bonus badges, each on its button's corner.</summary>
internal static class HomeBadges
{
    public static void Add(Node column)
    {
        if (column.FindChild("ButtonMissionQuest") is { } missions)
        {
            var badge = Badge(missions);
            var noti = badge.Node.AddScript<MissionNoti>();
            noti.textNum = badge.Number;
        }
        if (column.FindChild("ButtonLoginBonus") is { } bonus)
        {
            var badge = Badge(bonus);
            var noti = badge.Node.AddScript<LoginBonusNoti>();
            noti.textNum = badge.Number;
        }
    }

    private static (Node Node, UiLabel Number) Badge(Node button)
    {
        var node = UiPlacement.Box("Noti", button, 160f, 26f, 65f, 36f);
        var image = node.AddScript<UiPicture>();
        image.HitTarget = false;
        // Starts off because Badge.Show plays the animation only when it turns a disabled picture
        // on.
        image.Enabled = false;
        node.AddScript<ClipPlayer>().Register(new AnimClip { Name = "Pop", Length = 0.3f });
        var number = PopupTexts.Label(node, "Text");
        number.Node.Active = false;
        return (node, number);
    }
}
