/*
 * Creates the block's child nodes under the given node and stores them in the fields that
 * UpdateInfo and Compare write to. No character is filled in here: the "?" label stays up until
 * UpdateInfo hides it, and the backdrop and badges stay off until Compare needs them.
 */
using Platform.Engine;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI;

public partial class FightBoardPlayerInfo
{
    /// <summary>A stat block on the node: its texts, the attack backdrop, three skill icons, the badges and its empty look.</summary>
    public static FightBoardPlayerInfo Build(Node node)
    {
        var block = node.AddScript<FightBoardPlayerInfo>();
        block.charNameTxt = Label(node, "CharName", 0f, 0.88f, 1f, 1f);
        block.strengthTxt = Label(node, "Strength", 0f, 0.76f, 1f, 0.88f);
        block.hpTxt = Label(node, "Hp", 0f, 0.64f, 1f, 0.76f);
        block.attackColorImg = Picture(node, "AttackColor", 0f, 0.52f, 1f, 0.64f);
        block.attackColorImg.Node.Active = false;
        block.attackTxt = Label(node, "Attack", 0f, 0.52f, 1f, 0.64f);
        block.imgSkill1 = Icon(node, "Skill1", 0);
        block.imgSkill2 = Icon(node, "Skill2", 1);
        block.imgSkill3 = Icon(node, "Skill3", 2);
        block.advantageImg = Picture(node, "Advantage", 0.8f, 0.52f, 1f, 0.64f).Node;
        block.advantageImg.Active = false;
        // Shares its rectangle with the advantage badge, which works because Compare shows at most
        // one of the two.
        block.disadvantageImg = Picture(node, "Disadvantage", 0.8f, 0.52f, 1f, 0.64f).Node;
        block.disadvantageImg.Active = false;
        block.hideOnFill.Add(Label(node, "Empty", 0f, 0f, 1f, 1f, "?").Node);
        return block;
    }

    private static UiPicture Icon(Node parent, string name, int index)
    {
        // Indexes 0, 1 and 2 start at 0, 0.333 and 0.667; the width of 0.3 leaves a gap of about
        // 0.033 between icons.
        float x0 = index / 3f;
        var icon = Picture(parent, name, x0, 0.2f, x0 + 0.3f, 0.45f);
        Label(icon.Node, "Name", 0f, -0.6f, 1f, 0f);
        return icon;
    }
}
