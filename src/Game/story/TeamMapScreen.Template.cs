using Platform.Engine;
using Platform.Services;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI;

public abstract partial class TeamMapScreen
{
    /// <summary>
    /// The widget tree of a locked-team map, back to front: the map's camera, background and container in the world;
    /// the stage selector with the team's cards and the level panel; the team panel and its editor; the stage title
    /// and chest, the buttons of the team's set-up (begin, ok, reset) and the map's buttons; what
    /// <paramref name="beforeBoard"/> adds; the pre-fight board; and the fight button over it all, so that it stays in
    /// reach on the board. <paramref name="chestImageHolder"/> gives the node the chest's image sits in.
    /// </summary>
    protected static T BuildMapTemplate<T>(Node root, Func<T, Node, Node> chestImageHolder, Action<T, Node> beforeBoard)
        where T : TeamMapScreen, new()
    {
        var screen = ScreenTemplate.Build<T>(root);

        // ---- the map in the world, drawn by the screen's own camera
        screen.mapContainer = BuildMapInWorld(screen, root, marked: false);

        // ---- the stage selector with team 1's cards, and the level panel
        var selector = UiRect.NewNode("StageGUI", root);
        screen.stageGui = StageGUI.BuildTemplate(selector);
        var teamCards = selector.FindChild("MyTeamCards")!;
        teamCards.AddScript<UiPicture>().HitTarget = true;
        teamCards.AddScript<UiButton>();
        screen.myTeamContainer = teamCards;
        var levelPanel = UiRect.NewNode("LevelRewardAndEnemies", root);
        LevelRewardAndEnemies.BuildTemplate(levelPanel);
        screen.levelRewardAndEnemies = levelPanel.Script<LevelRewardAndEnemies>();

        // ---- the team panel and its editor
        screen.teamCombatManager = TeamCombatManager.BuildTemplate(UiRect.NewNode("TeamCombatManager", root));
        screen.editTeamBtn = screen.teamCombatManager.buttonEditTeam;
        screen.editTeamManager = EditTeamManager.BuildTemplate(UiRect.NewNode("EditTeamManager", root));
        var information = UiRect.NewNode("LevelInformation", root);
        LevelInformation.BuildTemplate(information);
        screen.levelInformation = information.Script<LevelInformation>();

        // ---- the stage's title and chest
        BuildStageHeader(screen, root, chest => chestImageHolder(screen, chest));

        // ---- the team's set-up and the map's buttons
        screen.beginBtn = PressButton(root, "ButtonBegin", "", 0.42f, 0.02f, 0.58f, 0.12f);
        PopupTexts.Caption(screen.beginBtn.Node.FindChild("Text")!.Script<UiLabel>()!, "event_begin", "BEGIN");
        screen.beginBtn.Node.Active = false;
        screen.okTeamBtn = PressButton(root, "ButtonOkTeam", "OK", 0.6f, 0.02f, 0.7f, 0.12f);
        screen.resetStageBtn = Button(root, "ButtonResetStage", "", 0.64f, 0.86f, 0.72f, 0.94f);
        screen.resetStageBtn.Clicked.Bind(screen.stageGui, nameof(StageGUI.ResetCurrentStage));
        screen.powerTeamCount = Label(root, "PowerTeamCount", 0.02f, 0.02f, 0.16f, 0.12f);
        screen.showEnemiesBtn = Button(root, "ButtonEnemies", "", 0.18f, 0.02f, 0.28f, 0.12f);
        screen.resistChart = Button(root, "ButtonResistChart", "", 0.3f, 0.02f, 0.4f, 0.12f);
        var enemies = Area(root, "EnemiesCards", 0.7f, 0.2f, 1f, 0.8f);
        enemies.Node.AddScript<UiVerticalLayout>();
        screen.enemiesCardParent = enemies.Node;
        var enemyCard = Area(root, "EnemyCardTemplate", 0f, 0f, 0.3f, 0.15f).Node;
        enemyCard.Active = false;
        screen.enemiesCardTemplate = enemyCard;

        beforeBoard(screen, root);

        // ---- the pre-fight board, then the fight button over it
        screen.preFightBoard = PreFightBoard.BuildTemplate(root);
        screen.fightBtn = PressButton(FadingHolder(root, "Fight", 0.82f, 0.02f, 0.98f, 0.14f), "ButtonFight", "", 0f, 0f, 1f, 1f);
        PopupTexts.Caption(screen.fightBtn.Node.FindChild("Text")!.Script<UiLabel>()!, "map_fight", "FIGHT");
        screen.fightBtn.Node.Active = false;
        return screen;
    }
}
