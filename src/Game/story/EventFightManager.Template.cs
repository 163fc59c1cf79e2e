using System.Numerics;
using Platform.Engine;
using Platform.Services;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI;

public partial class EventFightManager
{
    /// <summary>
    /// The screen's widget tree, back to front: the map's camera, background and container in the world; the stage
    /// selector with the team's cards and the level panel; the team panel and its editor; the stage title and chest,
    /// the buttons of the team's set-up (begin, ok, reset) and the map's buttons; the event's introduction; the
    /// pre-fight board; and the fight button over it all, so that it stays in reach on the board.
    /// </summary>
    public static void BuildTemplate(Node root)
    {
        var screen = ScreenTemplate.Build<EventFightManager>(root);

        // ---- the map in the world, drawn by the screen's own camera
        var cameraNode = new Node(StoryGUIManager.MapCameraName, root) { Position = new Vector3(0f, 0f, -10f) };
        var camera = cameraNode.AddScript<ViewCamera>();
        camera.Orthographic = true;
        camera.OrthoSize = 6f;
        var overlay = cameraNode.AddScript<OverlayCamera>();
        var controller = cameraNode.AddScript<CameraMapController>();
        controller.cameraBound = new Node("CameraBound", cameraNode).AddScript<CameraBoundMarker>();
        screen.cameraOverlay = overlay;
        screen.isUseOtherCamera = true;
        screen.mapBackGround = new Node("MapBackGround", root) { Position = new Vector3(0f, 0f, 5f) }.AddScript<SpriteDraw>();
        controller.bgMap = screen.mapBackGround.Node;
        screen.mapContainer = new Node("MapContainer", root);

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
        var title = Area(root, "StageTitle", 0.02f, 0.84f, 0.4f, 0.94f).Node;
        screen.stageName = Label(title, "StageName", 0f, 0.5f, 1f, 1f);
        screen.stageDesName = Label(title, "StageDesName", 0f, 0f, 1f, 0.5f);
        var chest = Area(root, "Chest", 0.42f, 0.84f, 0.62f, 0.94f);
        screen.chestRect = chest;
        screen.mapProgress = Picture(chest.Node, "MapProgress", 0f, 0f, 0.7f, 0.4f);
        screen.mapProgress.Kind = UiPictureKind.Filled;
        screen.stageRewardBtn = Button(chest.Node, "ButtonStageReward", "", 0.7f, 0f, 1f, 1f);
        screen.mapProgressBG = Picture(screen.stageRewardBtn.Node, "ChestImage", 0f, 0f, 1f, 1f);
        screen.mapProgressBG.Node.AddScript<AnimGraph>().Enabled = false;
        screen.chestOpenImg = new Sprite { Name = "chest_open", PixelWidth = 128, PixelHeight = 128 };
        screen.chestCloseImg = new Sprite { Name = "chest_close", PixelWidth = 128, PixelHeight = 128 };
        screen.greyMaterial = new MaterialState { Name = "UI_Grey" };
        screen.outlineMaterial = new MaterialState { Name = "UI_Outline" };
        screen.bgEfxChest = Area(chest.Node, "BgEfxChest", 0.7f, 0f, 1f, 1f).Node.AddScript<UiParticles>();
        screen.fgEfxChest = Area(chest.Node, "FgEfxChest", 0.7f, 0f, 1f, 1f).Node.AddScript<UiParticles>();
        screen.notiChest = Picture(chest.Node, "NotiChest", 0.92f, 0.8f, 1f, 1f).Node;
        screen.stageStarCount = Label(chest.Node, "StageStarCount", 0f, 0.5f, 0.7f, 1f);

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

        // ---- the introduction, shown once per event
        var info = Area(root, "StoryInfo", 0.1f, 0.1f, 0.9f, 0.9f).Node;
        info.AddScript<UiPicture>().HitTarget = true;
        var story = Label(info, "TextStory", 0.05f, 0.45f, 0.95f, 0.95f);
        var rule = Label(info, "TextRule", 0.05f, 0.12f, 0.95f, 0.45f);
        var texts = info.AddScript<LocalizeStoryInfo>();
        texts.textStory = story;
        texts.textRule = rule;
        Button(info, "ButtonClose", "OK", 0.4f, 0.01f, 0.6f, 0.1f).Clicked.Bind(info, nameof(Node.Active), false);
        info.Active = false;
        screen.storyInfo = info;

        // ---- the pre-fight board, then the fight button over it
        screen.preFightBoard = PreFightBoard.BuildTemplate(root);
        var fightHolder = Area(root, "Fight", 0.82f, 0.02f, 0.98f, 0.14f).Node;
        fightHolder.AddScript<UiGroup>();
        fightHolder.AddScript<UIObject>();
        screen.fightBtn = PressButton(fightHolder, "ButtonFight", "", 0f, 0f, 1f, 1f);
        PopupTexts.Caption(screen.fightBtn.Node.FindChild("Text")!.Script<UiLabel>()!, "map_fight", "FIGHT");
        screen.fightBtn.Node.Active = false;

        // ---- the developer reset, hidden on every show outside developer builds
        var reset = Button(root, "ButtonResetForTest", "RESET", 0.88f, 0.2f, 0.98f, 0.28f);
        screen.btnResetForTest = reset.Node;
        reset.Node.Active = false;
    }
}
