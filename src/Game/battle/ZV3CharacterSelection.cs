/*
 * Sets up the camera and canvas when the pick screen opens, then reacts to hover changes.
 * SetHoverIndex is the entry point after that: it lets the base class record the hover, rebuilds
 * that player's preview through ShowPreview, and moves the markers. ShowPreview finds a model with
 * ModelTemplate, clones it at the player's place and hands it to PlaySelection. The previews array
 * carries each player's current model from one hover to the next, so it can be discarded before
 * its successor is made.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The game's fighter pick on the fight package's pick screen: the main camera looks at the pick from the origin,
/// and in 3D display mode each player's hovered fighter stands as a turning preview model at the player's preview
/// place, playing its selection animation.
/// </summary>
public class ZV3CharacterSelection : FighterPickScreenBase
{
    /// <summary>The animation graph whose states carry the preview's selection clip.</summary>
    public const string PreviewController = "MC_Controller";

    private const float PreviewScale = 8.5f;

    /// <summary>The cells of the selectable fighters, in selection order; the hover markers stand over them.</summary>
    public List<Node> characterCells = new();

    /// <summary>
    /// Indexed by player number minus one, so players must be numbered 1 or 2.
    /// </summary>
    private readonly Node?[] previews = new Node?[2];

    public override void OnShow()
    {
        base.OnShow();
        var camera = ViewCamera.Primary;
        if (camera is not null)
        {
            camera.Node.Position = Vector3.Zero;
            camera.Node.Rotation = Quaternion.Identity;
            camera.DrawOrder += 1;
            camera.FieldOfView = 90f;
        }
        // The camera setup above applies in every display mode; the backdrop and the
        // camera-rendered surface below are for 3D alone.
        if (!FightWorld.IsConfigured || Fight is not { } world || world.Config.DisplayMode != DisplayMode.ThreeD) return;
        if (Background3D.Length > 0 && AssetStore.Of(Node.Host).Template(Background3D) is { } backdrop) Node.Clone(backdrop, Node);
        if (Surface is { Live: true } surface)
        {
            surface.RenderMode = UiRenderMode.Camera;
            surface.Camera = camera;
            surface.PlaneDistance = 100f;
        }
    }

    public override void SetHoverIndex(int player, int characterIndex)
    {
        if (IsClosing) return;
        base.SetHoverIndex(player, characterIndex);
        // An index outside the selectable range has already reached the base class, but the
        // previews and markers stay as they were.
        if (characterIndex < 0 || characterIndex > LastSelectableIndex) return;
        // In story mode player 2 gets no preview, though the markers still move.
        if (FightWorld.IsConfigured && Fight is { } world && world.Config.DisplayMode == DisplayMode.ThreeD && (player == 1 || !world.Config.StoryMode))
            ShowPreview(player, world.Config.Fighters[characterIndex]);
        MoveMarker(MarkerPlayer1, HoverIndex(1));
        MoveMarker(MarkerPlayer2, HoverIndex(2));
        MoveMarker(MarkerBoth, HoverIndex(2));
        RefreshHud();
    }

    /// <summary>Replaces the player's preview with the fighter's model, turned toward the middle and looping its selection clip.</summary>
    private void ShowPreview(int player, FighterDef definition)
    {
        int side = player - 1;
        if (previews[side] is { Live: true } old) EngineObject.Discard(old);
        // Emptied before the lookups, so an early return below leaves no reference to the
        // discarded model.
        previews[side] = null;
        var template = ModelTemplate(definition);
        var place = PreviewPosition(player);
        if (template is null || place is null) return;
        var model = Node.Clone(template, place.Parent, position: place.Position, rotation: place.Rotation);
        previews[side] = model;
        // Multiplied onto the place's rotation, so the quarter turn adds to it: +90 degrees for
        // player 1, -90 for player 2, converted to radians.
        model.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, (player == 1 ? 90f : -90f) * MathF.PI / 180f);
        // Negative X mirrors player 2's model.
        model.LocalScale = player == 1 ? new Vector3(PreviewScale) : new Vector3(-PreviewScale, PreviewScale, PreviewScale);
        foreach (var part in definition.BodyParts)
            if (part.Bone.Length > 0 && model.FindDescendant(part.Bone) is { } bone) bone.Active = part.Visible;
        PlaySelection(player, model, definition);
    }

    private Node? ModelTemplate(FighterDef definition)
    {
        // A stored template wins; when its path is empty or finds nothing, the UI model is tried,
        // and null means no preview.
        if (definition.TemplatePath.Length > 0 && AssetStore.Of(Node.Host).Template(definition.TemplatePath) is { } stored) return stored;
        return definition.UiModel.Length > 0 ? Node.Host.TemplateStore.Find(definition.UiModel) : null;
    }

    private void PlaySelection(int player, Node model, FighterDef definition)
    {
        // Falls back to the first idle animation, then to an empty path, which leaves the model
        // standing without a clip.
        var clipPath = definition.SelectionAnimation.Length > 0
            ? definition.SelectionAnimation
            : definition.FindBasic(BasicMove.Idle) is { Animations.Count: > 0 } idle ? idle.Animations[0] : "";
        var catalog = AssetStore.Of(Node.Host);
        var clip = clipPath.Length > 0 ? catalog.Load<AnimClip>(clipPath) : null;
        if (clip is null) return;
        if (model.ScriptBelow<AnimGraph>() is { } animator)
        {
            if (catalog.Load<AnimGraphAsset>(PreviewController) is not { } controller) return;
            // The same state name keys the override and is entered below, so both must match a
            // state in the controller.
            var state = player == 1 ? "State2" : "State3";
            var overrides = new AnimOverrides(controller);
            overrides[state] = clip;
            animator.Graph = overrides;
            animator.Avatar = definition.Avatar.Length > 0 ? catalog.Load<AvatarAsset>(definition.Avatar) : null;
            animator.RootMotion = definition.RootMotion;
            animator.Enter(state);
        }
        else if (model.ScriptBelow<ClipPlayer>() is { } clips)
        {
            // Undoes the mirroring from ShowPreview: X goes from -8.5 back to 8.5.
            if (player == 2) model.LocalScale = model.LocalScale with { X = -model.LocalScale.X };
            clips.Register(clip, "Idle");
            clips.SetLooping("Idle");
            clips.Start("Idle");
        }
    }

    /// <summary>
    /// A marker keeps its last position when the index has no live cell, for example -1 or an index
    /// equal to the cell count.
    /// </summary>
    private void MoveMarker(Node? marker, int index)
    {
        if (marker is { Live: true } && index >= 0 && index < characterCells.Count && characterCells[index] is { Live: true } cell)
            marker.Position = cell.Position;
    }
}
