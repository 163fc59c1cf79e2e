using System.Numerics;
using Platform.Engine;

namespace Platform.Services;

/// <summary>Tweens of a camera; the camera's node owns them.</summary>
public static class CameraTweens
{
    /// <summary>The camera's world position.</summary>
    public static ValueTween<Vector3> MoveTo(this ViewCamera camera, Vector3 end, float seconds)
    {
        var node = camera.Node;
        return Tweens.Make(node, camera, "CameraMove", () => node.Position, v => node.Position = v, end, seconds, ValueMixes.Vector3);
    }

    /// <summary>The vertical field of view, in degrees.</summary>
    public static ValueTween<float> FieldOfViewTo(this ViewCamera camera, float degrees, float seconds) =>
        Tweens.Make(camera.Node, camera, "FieldOfView", () => camera.FieldOfView, f => camera.FieldOfView = f, degrees, seconds, ValueMixes.Float);

    /// <summary>Shakes the camera's local position about its start (as <see cref="NodeTweens.ShakePosition(Node, float, Vector3, int, float, bool, bool, bool)"/>).</summary>
    public static Tween ShakePosition(this ViewCamera camera, float seconds, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true, bool fullRandom = false)
    {
        var node = camera.Node;
        return Tweens.Shake(node, camera, "CameraShake", () => node.LocalPosition, v => node.LocalPosition = v,
            seconds, strength, vibrato, randomness, snapping, fadeOut, fullRandom);
    }

    public static Tween ShakePosition(this ViewCamera camera, float seconds, float strength, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true, bool fullRandom = false) =>
        camera.ShakePosition(seconds, new Vector3(strength, strength, 0f), vibrato, randomness, snapping, fadeOut, fullRandom);
}
