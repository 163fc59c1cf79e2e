using Platform.Engine;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI;

public partial class PreFightBoard
{
    /// <summary>Card slots of each row; a team or an enemy side may fill fewer.</summary>
    public const int CardSlots = 5;

    /// <summary>
    /// The board under a screen, hidden: team 1's row at the bottom with the chosen marker, the enemies' row at the
    /// top, the two detail sides with their stands, stat blocks and skill tiles, the support button with its pulse
    /// and the support panel over it all.
    /// </summary>
    public static PreFightBoard BuildTemplate(Node parent)
    {
        var board = Panel<PreFightBoard>(parent, "PreFightBoard", 0f, 0f, 1f, 0.88f);
        var root = board.Node;
        board.myTeamCard = PreFightCard.Row(root, "MyTeam", "MyCard", CardSlots, 0.02f, 0.02f, 0.6f, 0.2f);
        board.enemyTeamCard = PreFightCard.Row(root, "EnemyTeam", "EnemyCard", CardSlots, 0.4f, 0.78f, 0.98f, 0.96f);
        board.chosenTagTeam1 = Picture(root, "ChosenTag", 0f, 0.02f, 0.02f, 0.2f).Rect;
        board.textPowerMyTeam = Label(root, "PowerMyTeam", 0.02f, 0.2f, 0.3f, 0.25f);
        board.textPowerEnemyTeam = Label(root, "PowerEnemyTeam", 0.7f, 0.73f, 0.98f, 0.78f);

        var left = Area(root, "DetailP1", 0.02f, 0.27f, 0.48f, 0.75f).Node;
        board.transformShowCharacterFieldP1 = Area(left, "StandP1", 0.3f, 0.3f, 0.7f, 1f).Node;
        board.textNameChara1 = Label(left, "Name", 0f, 0.9f, 0.3f, 1f);
        board.textStrenChara1 = Label(left, "Strength", 0f, 0.8f, 0.3f, 0.9f);
        board.textHPChara1 = Label(left, "Hp", 0f, 0.7f, 0.3f, 0.8f);
        board.imgFillHpBarChara1 = Bar(left, "HpBar", 0f, 0.65f, 0.3f, 0.7f);
        board.textAtkChara1 = Label(left, "Attack", 0f, 0.55f, 0.3f, 0.65f);
        board.p1Skill1Chara = SkillTile(left, "Skill1", 0);
        board.p1Skill2Chara = SkillTile(left, "Skill2", 1);
        board.p1Skill3Chara = SkillTile(left, "Skill3", 2);
        board.p1Info = FightBoardPlayerInfo.Build(Area(left, "P1Info", 0.7f, 0f, 1f, 1f).Node);

        var right = Area(root, "DetailP2", 0.52f, 0.27f, 0.98f, 0.75f).Node;
        board.transformShowCharacterFieldP2 = Area(right, "StandP2", 0.3f, 0.3f, 0.7f, 1f).Node;
        board.textNameChara2 = Label(right, "Name", 0.7f, 0.9f, 1f, 1f);
        board.textStrenChara2 = Label(right, "Strength", 0.7f, 0.8f, 1f, 0.9f);
        board.textHPChara2 = Label(right, "Hp", 0.7f, 0.7f, 1f, 0.8f);
        board.imgFillHpBarChara2 = Bar(right, "HpBar", 0.7f, 0.65f, 1f, 0.7f);
        board.textAtkChara2 = Label(right, "Attack", 0.7f, 0.55f, 1f, 0.65f);
        board.p2Skill1Chara = SkillTile(right, "Skill1", 0);
        board.p2Skill2Chara = SkillTile(right, "Skill2", 1);
        board.p2Skill3Chara = SkillTile(right, "Skill3", 2);
        board.p2Info = FightBoardPlayerInfo.Build(Area(right, "P2Info", 0f, 0f, 0.3f, 1f).Node);

        var supportButton = Button(root, "ButtonSupport", "Support", 0.62f, 0.04f, 0.78f, 0.16f);
        board.supportBtnAnim = supportButton.Node.AddScript<ClipPlayer>();
        board.supportBtnAnim.Register(new AnimClip { Name = "Pulse", Length = 1f, Loop = true });
        supportButton.Clicked.Bind(board, nameof(ShowSupport));

        board.support = SupportGUI.BuildTemplate(board);
        return board;
    }

    private static UiPicture Bar(Node parent, string name, float x0, float y0, float x1, float y1)
    {
        var bar = Picture(parent, name, x0, y0, x1, y1);
        bar.Kind = UiPictureKind.Filled;
        return bar;
    }

    /// <summary>A skill tile: the icon, its name below and the info panel it opens, under the stand.</summary>
    private static UiPicture SkillTile(Node parent, string name, int index)
    {
        float x0 = 0.3f + index * 0.14f;
        var tile = Picture(parent, name, x0, 0f, x0 + 0.12f, 0.25f);
        Label(tile.Node, "Name", 0f, -0.3f, 1f, 0f);
        ExhibitionSkillInfo.Build(tile.Node);
        return tile;
    }
}
