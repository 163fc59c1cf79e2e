using System.Numerics;
using Platform.Engine;
using Platform.Services;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI;

public abstract partial class StageMapScreen
{
    /// <summary>The name of a map screen's camera: it draws the map and carries the map camera's controller.</summary>
    public const string MapCameraName = "CameraMap";

    /// <summary>
    /// The map in the world, drawn by the screen's own camera: the camera with its bound and its controller, and the
    /// map's background behind the map; returns the container the stage's map goes in. A <paramref name="marked"/>
    /// camera carries the marker tutorials find it by.
    /// </summary>
    protected static Node BuildMapInWorld(StageMapScreen screen, Node root, bool marked)
    {
        var cameraNode = KeepWorldScale.On(new Node(MapCameraName, root) { Position = new Vector3(0f, 0f, -10f) });
        if (marked) cameraNode.AddScript<MarkObject>();
        var camera = cameraNode.AddScript<ViewCamera>();
        camera.Orthographic = true;
        camera.OrthoSize = 6f;
        var overlay = cameraNode.AddScript<OverlayCamera>();
        var controller = cameraNode.AddScript<CameraMapController>();
        controller.cameraBound = new Node("CameraBound", cameraNode).AddScript<CameraBoundMarker>();
        screen.cameraOverlay = overlay;
        screen.isUseOtherCamera = true;
        screen.mapBackGround = KeepWorldScale.On(new Node("MapBackGround", root) { Position = new Vector3(0f, 0f, 5f) }).AddScript<SpriteDraw>();
        controller.bgMap = screen.mapBackGround.Node;
        return KeepWorldScale.On(new Node("MapContainer", root));
    }

    /// <summary>
    /// The stage's title and, beside it, the chest: the progress bar, the chest's image with its open and closed
    /// sprites, grey and outline looks and effects, the reward mark and the quest stars.
    /// <paramref name="chestImageHolder"/> gives, from the chest's node, the node the chest's image sits in.
    /// </summary>
    protected static void BuildStageHeader(StageMapScreen screen, Node root, Func<Node, Node> chestImageHolder)
    {
        var title = Area(root, "StageTitle", 0.02f, 0.84f, 0.4f, 0.94f).Node;
        screen.stageName = Label(title, "StageName", 0f, 0.5f, 1f, 1f);
        screen.stageDesName = Label(title, "StageDesName", 0f, 0f, 1f, 0.5f);
        var chest = Area(root, "Chest", 0.42f, 0.84f, 0.62f, 0.94f);
        screen.chestRect = chest;
        screen.mapProgress = Picture(chest.Node, "MapProgress", 0f, 0f, 0.7f, 0.4f);
        screen.mapProgress.Kind = UiPictureKind.Filled;
        screen.mapProgressBG = Picture(chestImageHolder(chest.Node), "ChestImage", 0f, 0f, 1f, 1f);
        screen.mapProgressBG.Node.AddScript<AnimGraph>().Enabled = false;
        screen.chestOpenImg = new Sprite { Name = "chest_open", PixelWidth = 128, PixelHeight = 128 };
        screen.chestCloseImg = new Sprite { Name = "chest_close", PixelWidth = 128, PixelHeight = 128 };
        screen.greyMaterial = new MaterialState { Name = "UI_Grey" };
        screen.outlineMaterial = new MaterialState { Name = "UI_Outline" };
        screen.bgEfxChest = Area(chest.Node, "BgEfxChest", 0.7f, 0f, 1f, 1f).Node.AddScript<UiParticles>();
        screen.fgEfxChest = Area(chest.Node, "FgEfxChest", 0.7f, 0f, 1f, 1f).Node.AddScript<UiParticles>();
        screen.notiChest = Picture(chest.Node, "NotiChest", 0.92f, 0.8f, 1f, 1f).Node;
        screen.stageStarCount = Label(chest.Node, "StageStarCount", 0f, 0.5f, 0.7f, 1f);
    }

    /// <summary>
    /// The holder of a bottom-row button that fades out while a panel does its job and back in when the panel closes
    /// (the button's own group shows its press state).
    /// </summary>
    protected static Node FadingHolder(Node root, string name, float x0, float y0, float x1, float y1)
    {
        var holder = Area(root, name, x0, y0, x1, y1).Node;
        holder.AddScript<UiGroup>();
        holder.AddScript<UIObject>();
        return holder;
    }
}
