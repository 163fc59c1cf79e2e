using System.Numerics;
using Platform.Engine;
using Platform.Services;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI;

public partial class HunterBattle
{
    /// <summary>The hunt fight the screen starts.</summary>
    public const string LevelConfigPath = "Config/Hunter/Levels/Hunt1";

    /// <summary>
    /// The screen's widget tree: a backdrop, then the content the showing reveals (its second child): the fighter's
    /// panel on the left and the boss's on the right, each with its model stand, name, power, health, attack and
    /// three skill panels; the countdown inside its caption; the edit and fight buttons. The content fades and
    /// rises in each time the screen shows.
    /// </summary>
    public static void BuildTemplate(Node root)
    {
        var screen = ScreenTemplate.Build<HunterBattle>(root);
        screen.levelConfig = AssetStore.Load<HunterMissionLevelConfig>(LevelConfigPath);
        Picture(root, "Background", 0f, 0f, 1f, 1f).Colour = new Colour(0.08f, 0.06f, 0.1f, 1f);

        var content = Area(root, "Content", 0f, 0f, 1f, 1f).Node;
        content.AddScript<UiGroup>();
        var fade = content.AddScript<TweenPlayer>();
        fade.Kind = TweenPlayerKind.Alpha;
        fade.From = Vector3.Zero;
        fade.To = Vector3.One;
        fade.Duration = 0.3f;
        var rise = content.AddScript<TweenPlayer>();
        rise.Kind = TweenPlayerKind.Position;
        rise.From = new Vector3(0f, -40f, 0f);
        rise.To = Vector3.Zero;
        rise.Duration = 0.3f;
        content.Active = false;

        var fighter = Area(content, "FighterPanel", 0.02f, 0.16f, 0.48f, 0.86f).Node;
        screen.transformShowCharacterField = Area(fighter, "ShowCharacterField", 0.2f, 0.45f, 0.8f, 1f).Node;
        (screen.textNameChara, screen.textStrenChara, screen.textHPChara, screen.textAtkChara) = Stats(fighter);
        screen.skill1Chara = SkillPanel(fighter, "Skill1", 0);
        screen.skill2Chara = SkillPanel(fighter, "Skill2", 1);
        screen.skill3Chara = SkillPanel(fighter, "Skill3", 2);

        var boss = Area(content, "BossPanel", 0.52f, 0.16f, 0.98f, 0.86f).Node;
        screen.transformShowBossField = Area(boss, "ShowBossField", 0.2f, 0.45f, 0.8f, 1f).Node;
        (screen.textNameBoss, screen.textStrenBoss, screen.textHPBoss, screen.textAtkBoss) = Stats(boss);
        screen.skill1Boss = SkillPanel(boss, "Skill1", 0);
        screen.skill2Boss = SkillPanel(boss, "Skill2", 1);
        screen.skill3Boss = SkillPanel(boss, "Skill3", 2);

        var caption = Label(content, "TextTimeCaption", 0.35f, 0.88f, 0.65f, 0.96f, TimeLeftText);
        screen.textTimeAvailable = Label(caption.Node, "TextTimeAvailable", 0f, -0.9f, 1f, 0f, "00:00:00");

        var edit = PressButton(content, "ButtonEditTeam", "", 0.1f, 0.03f, 0.3f, 0.13f);
        PopupTexts.Caption(edit.Node.FindChild("Text")!.Script<UiLabel>()!, "edit_team", "EDIT TEAM");
        edit.ButtonPressedFirstTime.Bind(screen, nameof(ClickEditTEam));
        var fight = PressButton(content, "ButtonFight", "", 0.4f, 0.03f, 0.6f, 0.13f);
        PopupTexts.Caption(fight.Node.FindChild("Text")!.Script<UiLabel>()!, "map_fight", "FIGHT");
        fight.ButtonPressedFirstTime.Bind(screen, nameof(OnFight));
        screen.btnFight = fight.Node;
    }

    /// <summary>A side's name, power, health and attack, in that order down the panel.</summary>
    private static (UiLabel Name, UiLabel Strength, UiLabel Hp, UiLabel Atk) Stats(Node panel) =>
        (Label(panel, "TextName", 0f, 0.36f, 1f, 0.44f),
         Label(panel, "TextStrength", 0f, 0.3f, 0.5f, 0.36f),
         Label(panel, "TextHP", 0.5f, 0.3f, 1f, 0.36f),
         Label(panel, "TextAtk", 0f, 0.24f, 0.5f, 0.3f));

    /// <summary>A skill panel: the icon, its name below and the skill's info panel.</summary>
    private static UiPicture SkillPanel(Node parent, string name, int index)
    {
        float x0 = 0.02f + index * 0.33f;
        var tile = Picture(parent, name, x0, 0.02f, x0 + 0.3f, 0.2f);
        Label(tile.Node, "Name", 0f, -0.3f, 1f, 0f);
        ExhibitionSkillInfo.Build(tile.Node);
        return tile;
    }
}
