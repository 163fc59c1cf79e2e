using Platform.Engine;
using Platform.Services;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI;

public partial class StoryGUIManager
{
    /// <summary>
    /// The screen's widget tree: the map's camera, background and container in the world, the stage title and the
    /// chest along the top, the team power, enemies, resistance and fight buttons along the bottom, the enemy cards,
    /// and the panels over them.
    /// </summary>
    public static void BuildTemplate(Node root)
    {
        var screen = ScreenTemplate.Build<StoryGUIManager>(root);

        // ---- the map in the world, drawn by the screen's own camera, which tutorials find by its marker
        screen.transformParentMap = BuildMapInWorld(screen, root, marked: true);

        // ---- the stage selector and the panels, behind the buttons: the fight button stays in reach over the team panel
        screen.stageGui = StageGUI.BuildTemplate(UiRect.NewNode("StageGUI", root));
        var information = UiRect.NewNode("LevelInformation", root);
        LevelInformation.BuildTemplate(information);
        screen.levelInformation = information.Script<LevelInformation>();
        screen.teamCombatManager = TeamCombatManager.BuildTemplate(UiRect.NewNode("TeamCombatManager", root));
        // The team panel's own edit-team button is the screen's: it opens the editor over the team.
        screen.buttonEditTeam = screen.teamCombatManager.buttonEditTeam;
        screen.editTeamManager = EditTeamManager.BuildTemplate(UiRect.NewNode("EditTeamManager", root));

        // ---- the stage's title and chest, whose image is the chapter reward's button
        BuildStageHeader(screen, root, chest =>
            (screen.buttonChapterReward = Button(chest, "ButtonChapterReward", "", 0.7f, 0f, 1f, 1f)).Node);
        screen.buttonResetStage = Button(root, "ButtonResetStage", "", 0.64f, 0.86f, 0.72f, 0.94f);
        screen.buttonResetStage.Node.Active = false;

        // ---- the bottom row, clear of the middle, where the panels have their own buttons
        screen.powerTeamCount = Label(root, "PowerTeamCount", 0.02f, 0.02f, 0.14f, 0.12f);
        screen.buttonEnemies = Button(root, "ButtonEnemies", "", 0.15f, 0.02f, 0.23f, 0.12f);
        screen.resistChart = Button(root, "ButtonResistChart", "", 0.24f, 0.02f, 0.32f, 0.12f);
        screen.buttonStageInformation = Button(root, "ButtonStageInformation", "", 0.33f, 0.02f, 0.41f, 0.12f);
        screen.buttonFight = PressButton(FadingHolder(root, "Fight", 0.82f, 0.02f, 0.98f, 0.14f), "ButtonFight", "", 0f, 0f, 1f, 1f);
        PopupTexts.Caption(screen.buttonFight.Node.FindChild("Text")!.Script<UiLabel>()!, "map_fight", "FIGHT");

        // ---- the enemy cards, slid in from the right
        var cards = Area(root, "EnemiesCards", 0.7f, 0.2f, 1f, 0.8f);
        cards.Node.AddScript<UiVerticalLayout>();
        screen.enemiesCardParent = cards.Node;
        screen.enemiesCardTemplate = EnemyCard(root);

        // ---- the stage's rewards, over everything but the tutorial's layer
        var rewards = Area(root, "StageInformation", 0.25f, 0.2f, 0.75f, 0.8f).Node;
        screen.stageInformation = StageInformation.BuildTemplate(rewards);
        rewards.AddScript<UiPicture>().HitTarget = true;
        Button(rewards, "ButtonClose", "", 0.85f, 0.85f, 1f, 1f);

        // Tutorials tell the map is up by this marker.
        new Node(Tutorial.Pack.MapObjectName, root).AddScript<MarkObject>();
    }

    /// <summary>One enemy card: portrait, name and power, its stars and its attributes, each in a holder of its own.</summary>
    private static Node EnemyCard(Node root)
    {
        var card = Area(root, "EnemyCardTemplate", 0f, 0f, 0.3f, 0.15f).Node;
        card.Active = false;
        var info = card.AddScript<EnemyCardInfo>();
        info.characterImage = Picture(card, "CharacterImage", 0f, 0f, 0.3f, 1f);
        info.nameTxt = Label(card, "Name", 0.32f, 0.5f, 1f, 1f);
        info.powerTxt = Label(card, "Power", 0.32f, 0f, 0.6f, 0.5f);
        info.attribute1 = Picture(Area(card, "Attribute1", 0.6f, 0f, 0.7f, 0.5f).Node, "Icon", 0f, 0f, 1f, 1f);
        info.attribute2 = Picture(Area(card, "Attribute2", 0.7f, 0f, 0.8f, 0.5f).Node, "Icon", 0f, 0f, 1f, 1f);
        for (int i = 0; i < 6; i++) info.stars.Add(Picture(card, "Star" + Num.Text(i + 1), 0.8f + i * 0.033f, 0f, 0.833f + i * 0.033f, 0.25f));
        return card;
    }
}
