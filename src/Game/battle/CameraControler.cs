using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>A secondary camera that keeps the battle camera's field of view and shows one side's fighter with the effects.</summary>
public class CameraControler : Script, ISetLayerCharacter
{
    /// <summary>The camera whose field of view this one copies.</summary>
    public ViewCamera? cameraParent;

    /// <summary>This camera.</summary>
    public ViewCamera? cam;

    protected override void OnCreated() => cam = Node.Script<ViewCamera>();

    protected override void OnAfterFrame()
    {
        if (cameraParent is { Live: true } parent && cam is { Live: true } own && own.FieldOfView != parent.FieldOfView) own.FieldOfView = parent.FieldOfView;
    }

    public void SetShowLayerCharacter(bool isPlayer1)
    {
        if (cam is { Live: true } own) own.VisibleLayers = Layers.Mask("Effect", isPlayer1 ? "Player1" : "Player2");
    }
}
