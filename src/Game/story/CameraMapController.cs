using System.Numerics;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The camera over a story map: one finger pans inside the map's bounds, two fingers pinch the zoom, and the zoom
/// eases toward its target. The map and its screens move, zoom and lock it; touches are ignored while it is locked.
/// Works with an orthographic camera (size) or a perspective one (field of view).
/// </summary>
public class CameraMapController : Script
{
    public ViewCamera? targetCamera;
    public CameraBoundMarker? cameraBound;
    public Node? bgMap;
    public bool isSmooth = true;
    public float zoomSpeed = 4f;
    public float orthoZoomSpeed = 0.5f;
    public float minFov = 20f;
    public float maxFov = 60f;
    public float defaultOrthorSize = 6f;
    public float minOrthoSize = 1f;
    public float maxOrthoSize = 10f;
    // Negative, so the map follows the finger.
    public float dragSpeed = -0.06f;
    public float pcWheelCorrection = 100f;
    public float mobileSmoothCorrection = 5f;
    public float targetFov;
    public float targetOrthoSize;
    public Vector3 targetPanPos;
    public bool locked;
    public bool forceZoomOut;

    private const float CameraZ = -10f;
    private const float PanEasing = 5f;
    private const float QuickZoomSeconds = 0.1f;
    private const float ZoomInSeconds = 0.5f;

    protected override void OnCreated()
    {
        targetCamera ??= Node.Script<ViewCamera>();
        targetFov = Math.Clamp(targetFov, minFov, maxFov);
        targetOrthoSize = Math.Clamp(defaultOrthorSize, minOrthoSize, maxOrthoSize);
    }

    // After every frame update, so the map's own moves of this frame are already in.
    protected override void OnAfterFrame()
    {
        var cam = targetCamera;
        if (cam is null) return;

        if (DeviceFacts.IsMobile && !locked && !Ui.IsPointerOverUi())
        {
            var touches = Input.Touches;
            if (touches.Count == 2) Pinch(touches[0], touches[1]);
            else if (touches.Count < 2) Pan(cam, touches);
        }

        float f = Math.Clamp(GameTime.FrameDelta * CorrectionSpeed(cam), 0f, 1f);
        if (cam.Orthographic)
            cam.OrthoSize = isSmooth ? cam.OrthoSize + (targetOrthoSize - cam.OrthoSize) * f : targetOrthoSize;
        else if (!forceZoomOut)
            cam.FieldOfView = isSmooth ? cam.FieldOfView + (targetFov - cam.FieldOfView) * f : targetFov;

        if (bgMap is not null)
        {
            float s = cam.OrthoSize * 0.75f / defaultOrthorSize;
            bgMap.LocalScale = new Vector3(s, s, s);
        }
    }

    private float CorrectionSpeed(ViewCamera cam)
    {
        float speed = cam.Orthographic ? orthoZoomSpeed : zoomSpeed;
        if (!DeviceFacts.IsMobile) speed *= pcWheelCorrection;
        else if (isSmooth) speed *= mobileSmoothCorrection;
        return cam.Orthographic ? speed : speed * 0.3f;
    }

    private void Pinch(Touch a, Touch b)
    {
        float previous = Vector2.Distance(a.Position - a.Delta, b.Position - b.Delta);
        float current = Vector2.Distance(a.Position, b.Position);
        // Spreading the fingers makes d negative: the view narrows, the map comes closer.
        float d = (previous - current) / 100f;
        targetFov = Math.Clamp(targetFov + d, minFov, maxFov);
        targetOrthoSize = Math.Clamp(targetOrthoSize + d, minOrthoSize, maxOrthoSize);
    }

    private void Pan(ViewCamera cam, IReadOnlyList<Touch> touches)
    {
        // The lifting frame still carries the finger's last movement; taking it would jerk the map on release.
        if (touches.Count > 0 && touches[0].Phase == TouchPhase.Ended) return;

        var camNode = cam.Node;
        if (Pointer.PressedNow) targetPanPos = camNode.Position;
        if (Pointer.Held && cameraBound is not null)
        {
            float x = targetPanPos.X + Input.Axis("Mouse X") * dragSpeed;
            float y = targetPanPos.Y + Input.Axis("Mouse Y") * dragSpeed;
            var low = cameraBound.Node.Position;
            var high = cameraBound.upperRight;
            if (low.X < x && x < high.X && low.Y < y && y < high.Y) targetPanPos = new Vector3(x, y, targetPanPos.Z);
        }

        targetPanPos.Z = CameraZ;
        var position = camNode.Position;
        camNode.Position = position + (targetPanPos - position) * Math.Clamp(GameTime.FrameDelta * PanEasing, 0f, 1f);
    }

    public void SetBound(Vector3 bottomLeft, Vector3 upperRight)
    {
        if (cameraBound is null) return;
        cameraBound.Node.Position = bottomLeft;
        cameraBound.upperRight = upperRight;
    }

    public void SetUpCam(Vector3 destination)
    {
        targetPanPos = destination;
        if (targetCamera is not null) targetCamera.Node.Position = destination;
    }

    public void SetUpCam(Vector3 destination, float duration)
    {
        targetPanPos = destination;
        targetCamera?.MoveTo(destination, duration);
    }

    public void SetPosition(Vector3 pos)
    {
        targetPanPos = pos;
        if (targetCamera is not null) targetCamera.Node.Position = new Vector3(pos.X, pos.Y, CameraZ);
    }

    public void MoveToTarget(Vector3 position, float time)
    {
        if (targetCamera is null) return;
        Tweens.StopAllOf(targetCamera.Node);
        targetCamera.MoveTo(position, time);
    }

    /// <summary>Zooms onto an opened level and locks the camera against touches.</summary>
    public void ZoomToTargetXYPlane(Vector3 position)
    {
        if (targetCamera is null) return;
        targetPanPos = new Vector3(position.X, position.Y, targetCamera.Node.Position.Z);
        MoveToTarget(targetPanPos, ZoomInSeconds);
        if (targetCamera.Orthographic) targetOrthoSize = defaultOrthorSize;
        else targetCamera.FieldOfViewTo(minFov, ZoomInSeconds);
        locked = true;
    }

    public void ZoomOut() => ZoomOutTo(defaultOrthorSize);

    /// <summary>Eases an orthographic camera back out; it stays locked as it was until the zoom is done.</summary>
    public void ZoomOut(float duration)
    {
        if (targetCamera is { Orthographic: true })
            Tweens.Value(this, targetOrthoSize, defaultOrthorSize, duration, v => targetOrthoSize = v)
                .Finished(() => locked = false);
        else
            ZoomOut();
    }

    public void ZoomOutMax() => ZoomOutTo(maxOrthoSize);

    public void ZoomInMax()
    {
        if (targetCamera is { Orthographic: true }) targetOrthoSize = minOrthoSize;
        else targetCamera?.FieldOfViewTo(minFov, QuickZoomSeconds).Curve(Ease.OutQuad);
        locked = false;
    }

    public void DoLockCamera(bool isLock) => locked = isLock;

    /// <summary>Sets the framing mode; given two points, frames both of them and centres on their midpoint.</summary>
    public void ForceZoomOut(bool value, Vector3? pointA = null, Vector3? pointB = null)
    {
        forceZoomOut = value;
        if (pointA is not { } a || pointB is not { } b) return;
        float aspect = targetCamera?.Aspect ?? 1f;
        targetOrthoSize = Math.Max(Math.Abs(a.Y - b.Y) * 0.5f + 2.5f, Math.Abs(a.X - b.X) * 0.5f / aspect + 2.5f);
        SetPosition((a + b) * 0.5f);
    }

    private void ZoomOutTo(float orthoTarget)
    {
        if (targetCamera is { Orthographic: true }) targetOrthoSize = orthoTarget;
        else targetCamera?.FieldOfViewTo(maxFov, QuickZoomSeconds).Curve(Ease.OutQuad);
        locked = false;
    }
}
