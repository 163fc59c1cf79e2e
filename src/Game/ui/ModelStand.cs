using System.Collections;
using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// A stand for a character's display model on a detail panel: the model goes up with the detail clips of its fighter
/// definition on the "QV_Controller" animator ("State2" the ally-info clip or the selection clip, "State3" the
/// break-level clip, "State4" the awaken clip) and, at the frame's end, plays "State2" on the "ShowCharacter" layer.
/// </summary>
internal static class ModelStand
{
    public const string ControllerPath = "QV_Controller";

    public const string ShowCharacterLayer = "ShowCharacter";

    /// <summary>
    /// Clears the stand and its previous model and puts the character's model up; returns the new model (none when
    /// the character has no display model). A failure to clear or build is raised with <paramref name="error"/> and
    /// the character's id.
    /// </summary>
    public static Node? Put(Script host, DataCharacter.CharacterData character, Node? stand, Node? previous, string error)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(character);
        if (stand is null) return previous;
        Node? model;
        try
        {
            foreach (var child in stand.Children) EngineObject.Discard(child);
            if (previous is { Live: true }) EngineObject.Discard(previous);
            model = character.ModelDisplay is { } template ? Raise(host.Node.Host, template, stand, character).Model : null;
        }
        catch (Exception ex)
        {
            throw new InvalidOperationException(error + character.Id, ex);
        }
        if (model is not null) host.BeginRoutine(ShowAtFrameEnd(model));
        return model;
    }

    /// <summary>
    /// A copy of the display model at the stand's origin, its animator given the detail clips of the character's
    /// fighter definition; the animator is none when the controller or the definition is missing.
    /// </summary>
    public static (Node Model, AnimGraph? Animator) Raise(Host host, Node template, Node stand, DataCharacter.CharacterData character)
    {
        var model = Node.Clone(template, stand);
        model.LocalScale = Vector3.One;
        model.LocalRotation = Quaternion.Identity;
        model.LocalPosition = Vector3.Zero;
        var animator = model.ScriptBelow<AnimGraph>(includeInactive: true) ?? model.AddScript<AnimGraph>();
        var catalog = AssetStore.Of(host);
        if (catalog.Load<AnimGraphAsset>(ControllerPath) is not { } controller || character.CharacterInfoUFE is not { } definition)
            return (model, null);
        var overrides = new AnimOverrides(controller);
        var detail = definition.AlliesInfoAnimation.Length > 0 ? definition.AlliesInfoAnimation : definition.SelectionAnimation;
        overrides["State2"] = Clip(catalog, detail);
        overrides["State3"] = Clip(catalog, definition.BreakLevelAnimation);
        overrides["State4"] = Clip(catalog, definition.AwakenAnimation);
        animator.Avatar = definition.Avatar.Length > 0 ? catalog.Load<AvatarAsset>(definition.Avatar) : null;
        animator.RootMotion = definition.RootMotion;
        animator.Graph = overrides;
        return (model, animator);
    }

    private static AnimClip? Clip(AssetCatalog catalog, string path) => path.Length > 0 ? catalog.Load<AnimClip>(path) : null;

    private static IEnumerator ShowAtFrameEnd(Node model)
    {
        yield return Wait.FrameEnd;
        if (!model.Live) yield break;
        var animator = model.ScriptBelow<AnimGraph>(includeInactive: true);
        if (animator is { HasGraph: true }) animator.Enter("State2");
        GameManager.Instance?.SetLayerRecursively(model, ShowCharacterLayer);
    }
}
