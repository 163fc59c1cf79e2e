using System.Numerics;
using Platform.Engine;
using Platform.Services;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI;

public partial class StoryGUIManager
{
    /// <summary>The name of the map screen's camera: it draws the map and carries the map camera's controller.</summary>
    public const string MapCameraName = "CameraMap";

    /// <summary>
    /// The screen's widget tree: the map's camera, background and container in the world, the stage title and the
    /// chest along the top, the team power, enemies, resistance and fight buttons along the bottom, the enemy cards,
    /// and the panels over them.
    /// </summary>
    public static void BuildTemplate(Node root)
    {
        var screen = ScreenTemplate.Build<StoryGUIManager>(root);

        // ---- the map in the world, drawn by the screen's own camera
        var cameraNode = new Node(MapCameraName, root) { Position = new Vector3(0f, 0f, -10f) };
        // Tutorials find the map's camera by its marker.
        cameraNode.AddScript<MarkObject>();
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
        screen.transformParentMap = new Node("MapContainer", root);

        // ---- the stage selector and the panels, behind the buttons: the fight button stays in reach over the team panel
        screen.stageGui = StageGUI.BuildTemplate(UiRect.NewNode("StageGUI", root));
        var information = UiRect.NewNode("LevelInformation", root);
        LevelInformation.BuildTemplate(information);
        screen.levelInformation = information.Script<LevelInformation>();
        screen.teamCombatManager = TeamCombatManager.BuildTemplate(UiRect.NewNode("TeamCombatManager", root));
        // The team panel's own edit-team button is the screen's: it opens the editor over the team.
        screen.buttonEditTeam = screen.teamCombatManager.buttonEditTeam;
        screen.editTeamManager = EditTeamManager.BuildTemplate(UiRect.NewNode("EditTeamManager", root));

        // ---- the stage's title and chest
        var title = Area(root, "StageTitle", 0.02f, 0.84f, 0.4f, 0.94f).Node;
        screen.stageName = Label(title, "StageName", 0f, 0.5f, 1f, 1f);
        screen.stageDesName = Label(title, "StageDesName", 0f, 0f, 1f, 0.5f);
        var chest = Area(root, "Chest", 0.42f, 0.84f, 0.62f, 0.94f);
        screen.chestRect = chest;
        screen.mapProgress = Picture(chest.Node, "MapProgress", 0f, 0f, 0.7f, 0.4f);
        screen.mapProgress.Kind = UiPictureKind.Filled;
        screen.buttonChapterReward = Button(chest.Node, "ButtonChapterReward", "", 0.7f, 0f, 1f, 1f);
        screen.mapProgressBG = Picture(screen.buttonChapterReward.Node, "ChestImage", 0f, 0f, 1f, 1f);
        screen.mapProgressBG.Node.AddScript<AnimGraph>().Enabled = false;
        screen.chestOpenImg = new Sprite { Name = "chest_open", PixelWidth = 128, PixelHeight = 128 };
        screen.chestCloseImg = new Sprite { Name = "chest_close", PixelWidth = 128, PixelHeight = 128 };
        screen.greyMaterial = new MaterialState { Name = "UI_Grey" };
        screen.outlineMaterial = new MaterialState { Name = "UI_Outline" };
        screen.bgEfxChest = Area(chest.Node, "BgEfxChest", 0.7f, 0f, 1f, 1f).Node.AddScript<UiParticles>();
        screen.fgEfxChest = Area(chest.Node, "FgEfxChest", 0.7f, 0f, 1f, 1f).Node.AddScript<UiParticles>();
        screen.notiChest = Picture(chest.Node, "NotiChest", 0.92f, 0.8f, 1f, 1f).Node;
        screen.stageStarCount = Label(chest.Node, "StageStarCount", 0f, 0.5f, 0.7f, 1f);
        screen.buttonResetStage = Button(root, "ButtonResetStage", "", 0.64f, 0.86f, 0.72f, 0.94f);
        screen.buttonResetStage.Node.Active = false;

        // ---- the bottom row, clear of the middle, where the panels have their own buttons
        screen.powerTeamCount = Label(root, "PowerTeamCount", 0.02f, 0.02f, 0.14f, 0.12f);
        screen.buttonEnemies = Button(root, "ButtonEnemies", "", 0.15f, 0.02f, 0.23f, 0.12f);
        screen.resistChart = Button(root, "ButtonResistChart", "", 0.24f, 0.02f, 0.32f, 0.12f);
        screen.buttonFight = PressButton(FadingHolder(root, "Fight", 0.82f, 0.02f, 0.98f, 0.14f), "ButtonFight", "", 0f, 0f, 1f, 1f);
        PopupTexts.Caption(screen.buttonFight.Node.FindChild("Text")!.Script<UiLabel>()!, "map_fight", "FIGHT");

        // ---- the enemy cards, slid in from the right
        var cards = Area(root, "EnemiesCards", 0.7f, 0.2f, 1f, 0.8f);
        cards.Node.AddScript<UiVerticalLayout>();
        screen.enemiesCardParent = cards.Node;
        screen.enemiesCardTemplate = EnemyCard(root);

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

    /// <summary>
    /// The holder of a bottom-row button that fades out while a panel does its job and back in when the panel closes
    /// (the button's own group shows its press state).
    /// </summary>
    private static Node FadingHolder(Node root, string name, float x0, float y0, float x1, float y1)
    {
        var holder = Area(root, name, x0, y0, x1, y1).Node;
        holder.AddScript<UiGroup>();
        holder.AddScript<UIObject>();
        return holder;
    }
}
