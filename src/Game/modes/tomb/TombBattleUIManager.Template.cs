using Platform.Engine;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI.Tomb;

public partial class TombBattleUIManager
{
    /// <summary>How many enemy cards the row holds: the most enemies a gate has.</summary>
    public const int EnemyPlaces = 3;

    /// <summary>
    /// The screen's widget tree: the gate's title, the three team cards with the team's power, the enemy row in its
    /// frame with the enemies' power, the detail panel (model stand, name, power, health bar, attack, three skill
    /// panels), and the edit and fight buttons.
    /// </summary>
    public static void BuildTemplate(Node root)
    {
        var screen = ScreenTemplate.Build<TombBattleUIManager>(root);
        screen.textGate = Label(root, "TextGate", 0.35f, 0.88f, 0.65f, 0.96f);

        var team = Area(root, "MyTeam", 0.02f, 0.45f, 0.48f, 0.85f).Node;
        screen.myTeamCard = new TombCard[3];
        for (int i = 0; i < 3; i++)
        {
            float x0 = i / 3f;
            screen.myTeamCard[i] = Card(team, "Card" + Num.Text(i), x0, 0.15f, x0 + 0.3f, 1f);
        }
        screen.textPowerMyTeam = Label(team, "TextPower", 0f, 0f, 1f, 0.12f);

        var enemyFrame = Area(root, "EnemyFrame", 0.52f, 0.45f, 0.98f, 0.85f).Node;
        var row = Area(enemyFrame, "ContainerEnemy", 0f, 0.15f, 1f, 1f).Node;
        var layout = row.AddScript<UiHorizontalLayout>();
        layout.ControlChildWidth = false;
        layout.ControlChildHeight = false;
        for (int i = 0; i < EnemyPlaces; i++)
        {
            var place = UiRect.New("Enemy" + Num.Text(i), row);
            place.SizeDelta = new System.Numerics.Vector2(120f, 160f);
            TombCard.Build(place.Node);
        }
        screen.containerEnemy = row;
        screen.textPowerEnemyTeam = Label(enemyFrame, "TextPower", 0f, 0f, 1f, 0.12f);

        var detail = Area(root, "Detail", 0.02f, 0.14f, 0.98f, 0.43f).Node;
        screen.transformShowCharacterField = Area(detail, "ShowCharacterField", 0f, 0f, 0.25f, 1f).Node;
        screen.textNameChara = Label(detail, "TextName", 0.27f, 0.8f, 0.6f, 1f);
        screen.textStrenChara = Label(detail, "TextStrength", 0.62f, 0.8f, 0.98f, 1f);
        screen.textHPChara = Label(detail, "TextHP", 0.27f, 0.6f, 0.6f, 0.78f);
        var bar = Picture(detail, "HpBar", 0.62f, 0.62f, 0.98f, 0.76f);
        bar.Kind = UiPictureKind.Filled;
        screen.imgFillHpBarChara = bar;
        screen.textAtkChara = Label(detail, "TextAtk", 0.27f, 0.42f, 0.6f, 0.58f);
        screen.skill1Chara = SkillPanel(detail, "Skill1", 0);
        screen.skill2Chara = SkillPanel(detail, "Skill2", 1);
        screen.skill3Chara = SkillPanel(detail, "Skill3", 2);

        var edit = PressButton(root, "ButtonEditTeam", "", 0.3f, 0.02f, 0.48f, 0.12f);
        PopupTexts.Caption(edit.Node.FindChild("Text")!.Script<UiLabel>()!, "edit_team", "EDIT TEAM");
        edit.ButtonPressedFirstTime.Bind(screen, nameof(ClickEditTEam));
        // The tomb tutorial points at the edit and fight buttons.
        edit.Node.AddScript<MarkObject>();
        var fight = PressButton(root, "ButtonFight", "", 0.52f, 0.02f, 0.7f, 0.12f);
        PopupTexts.Caption(fight.Node.FindChild("Text")!.Script<UiLabel>()!, "map_fight", "FIGHT");
        fight.ButtonPressedFirstTime.Bind(screen, nameof(OnFight));
        fight.Node.AddScript<MarkObject>();
        screen.buttonFight = fight.Node;
    }

    /// <summary>A team card that takes taps.</summary>
    private static TombCard Card(Node parent, string name, float x0, float y0, float x1, float y1)
    {
        var node = Area(parent, name, x0, y0, x1, y1).Node;
        node.AddScript<UiPicture>().HitTarget = true;
        node.AddScript<UiButton>();
        return TombCard.Build(node);
    }

    /// <summary>A skill panel: the icon, its name below and the skill's info panel.</summary>
    private static UiPicture SkillPanel(Node parent, string name, int index)
    {
        float x0 = 0.27f + index * 0.24f;
        var tile = Picture(parent, name, x0, 0.05f, x0 + 0.2f, 0.38f);
        Label(tile.Node, "Name", 0f, -0.3f, 1f, 0f);
        ExhibitionSkillInfo.Build(tile.Node);
        return tile;
    }
}
