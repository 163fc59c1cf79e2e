using System.Numerics;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

public partial class TutorialManager
{
    /// <summary>Names of the manager's own objects, by which authored steps refer to them.</summary>
    public const string CanvasName = "TutorialCanvas", ButtonNextProcessName = "ButtonNextProcess", CoverName = "CoverInteraction",
        ChatLogPopupName = "CharacterChatLogPopup", HighlightLayerName = "HighlightLayer", PointerClickName = "PointerClick",
        PointerDragName = "PointerDrag", PointerMapName = "PointerMap", ImageCameraMapName = "ImageCameraMap",
        CameraMapAtTutorialName = "CameraMapAtTutorial";

    /// <summary>The tutorial layer stands over every screen, as its copies and its continue button must take the taps.</summary>
    public const int CanvasSortingOrder = 1000;

    /// <summary>Side of the pointer images.</summary>
    public const float PointerSize = 120f;

    /// <summary>
    /// The manager with its empty tutorials container and its layer over every screen, back to front: the continue
    /// button, the input cover, the dialogue popup, the highlight layer (above the cover, so the copies on it take the
    /// taps the cover swallows) and the pointer images. Everything on the layer starts hidden; steps show it. The
    /// shipped tutorials are made under the container, in the content file's order.
    /// </summary>
    public static void BuildTemplate(Node root) => BuildTemplate(root, TutorialContent.ShippedText(Host.Current.Content));

    /// <summary>The manager with its layer and the tutorials of a content text (none when null) under its container.</summary>
    public static void BuildTemplate(Node root, string? tutorials)
    {
        var container = new Node("Tutorials", root);
        var manager = root.AddScript<TutorialManager>();
        manager.tutorialsContainer = container;

        var canvas = UiRect.NewNode(CanvasName, root);
        canvas.AddScript<UiSurface>().SortingOrder = CanvasSortingOrder;
        var canvasRect = canvas.Script<UiRect>()!;
        canvasRect.Stretch();
        manager.rectTransformCanvasCameraMap = canvasRect;

        var cameraImage = UiRect.NewNode(ImageCameraMapName, canvas);
        cameraImage.AddScript<UiRawPicture>().HitTarget = false;
        cameraImage.Active = false;
        manager.rectTransformImageCameraMap = cameraImage.Script<UiRect>();

        // Clear full-screen pictures: they are there to be hit, not seen.
        var next = FullScreen(ButtonNextProcessName, canvas);
        manager.buttonNextProcess = next.AddScript<UiButton>();
        manager.coverInteraction = FullScreen(CoverName, canvas);

        var popup = UiRect.NewNode(ChatLogPopupName, canvas);
        CharacterChatLogPopup.BuildTemplate(popup);
        // Steps wait for the dialogue to close by this marker.
        popup.AddScript<MarkObject>();
        manager.characterChatLogPopup = popup.Script<CharacterChatLogPopup>();

        var highlight = UiRect.NewNode(HighlightLayerName, canvas);
        highlight.Script<UiRect>()!.Stretch();
        highlight.Active = false;

        Pointing(Pointer(PointerClickName, canvas));
        Pointer(PointerDragName, canvas);
        manager.transformPointerMap = Pointing(Pointer(PointerMapName, canvas));

        var follower = new Node(CameraMapAtTutorialName, root);
        follower.Active = false;
        manager.transformCameraMapAtTutorial = follower;

        // Last, so the steps find every object of the layer they name.
        if (tutorials is not null) TutorialContent.Build(container, root, tutorials);
    }

    private static Node FullScreen(string name, Node canvas)
    {
        var node = UiRect.NewNode(name, canvas);
        node.Script<UiRect>()!.Stretch();
        node.AddScript<UiPicture>().Colour = Colour.Clear;
        node.Active = false;
        return node;
    }

    /// <summary>A pointing hand: each time the pointer shows, the hand starts its pointing loop over from its rest pose.</summary>
    private static Node Pointing(Node pointer)
    {
        pointer.AddScript<SkeletonView>();
        pointer.AddScript<SkeletonResetPose>();
        return pointer;
    }

    /// <summary>A pointer image; it never takes a tap meant for what it points at.</summary>
    private static Node Pointer(string name, Node canvas)
    {
        var node = UiRect.NewNode(name, canvas);
        node.Script<UiRect>()!.SizeDelta = new Vector2(PointerSize, PointerSize);
        node.AddScript<UiPicture>().HitTarget = false;
        node.Active = false;
        return node;
    }
}
