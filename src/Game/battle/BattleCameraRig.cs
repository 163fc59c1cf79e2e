using System.Numerics;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The battle scene's camera as placed in the scene: the main camera with its opening-shot animation and the battle
/// camera controller, the second camera the darkening effects switch on, and the post-processing overrides.
/// </summary>
public static class BattleCameraRig
{
    /// <summary>
    /// The follow factor of the battle camera. The follow multiplies the camera's depth by its depth scale every
    /// step, so a depth scale s holds steady only while s × (1 − factor) &lt; 1: this factor keeps a character of
    /// depth scale 1 steady through a skill played in the air (1 × 1.05 × 1.1), which needs more than 0.134.
    /// </summary>
    public const float ScaleFollow = 0.25f;

    public const string CameraName = "BattleCamera";

    public const string ChildCameraName = "ChildCamera";

    public const string VolumeName = "GlobalVolume";

    /// <summary>What the main camera shows while an effect darkens the background: the fighters and the effects.</summary>
    public static int EffectLayers => Layers.Mask("Player", "Player1", "Player2", "Effect");

    /// <summary>Builds the rig under the scene root; the controller takes over the camera when the scene starts.</summary>
    public static CameraBattleContronller Build(Node sceneRoot)
    {
        ArgumentNullException.ThrowIfNull(sceneRoot);
        var volume = new Node(VolumeName, sceneRoot).AddScript<PostFxSet>();

        var cameraNode = new Node(CameraName, sceneRoot) { LocalPosition = new Vector3(0f, 2f, 0f) };
        var camera = cameraNode.AddScript<ViewCamera>();
        camera.IsPrimary = true;
        camera.FieldOfView = 40f;
        // The opening shot's animation, which the HUD switches on at the fight alert.
        cameraNode.AddScript<AnimGraph>().Enabled = false;

        var childNode = new Node(ChildCameraName, cameraNode);
        var child = childNode.AddScript<ViewCamera>();
        child.FieldOfView = camera.FieldOfView;
        child.DrawOrder = camera.DrawOrder + 1f;
        child.VisibleLayers = EffectLayers;
        childNode.AddScript<ChildCameraFollow>()._parentCamera = camera;
        childNode.Active = false;

        var controller = cameraNode.AddScript<CameraBattleContronller>();
        controller.globalVolume = volume;
        controller.childCamera = child;
        controller.effectCamLayer = EffectLayers;
        controller.normalCamLayer = -1;
        controller.gradient = ColourRamp.Between(Colour.White, new Colour(0.25f, 0.25f, 0.3f, 1f));
        controller.scaleFollow = ScaleFollow;
        controller.rotationRootCamera = new Vector3(4f, 0f, 0f);
        controller.rotationRootCameraOnFly = new Vector3(-6f, 0f, 0f);
        controller.cameraHeightOnFly = 1.5f;
        controller.edge = new Vector3(1.2f, 1.2f, 0.6f);
        return controller;
    }
}
