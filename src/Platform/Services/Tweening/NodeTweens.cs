using System.Numerics;
using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// Tweens of a node's pose. The node owns them (<c>.Owner(script)</c> binds them to a script instead) and they stop,
/// without callbacks, when the node is destroyed.
/// </summary>
public static class NodeTweens
{
    // ---- move ----------------------------------------------------------------------------------------------------

    /// <summary>To a world position.</summary>
    public static ValueTween<Vector3> MoveTo(this Node node, Vector3 end, float seconds) =>
        Tweens.Make(node, node, "Move", () => node.Position, v => node.Position = v, end, seconds, ValueMixes.Vector3);

    /// <summary>By a world offset from where the node is when the tween starts.</summary>
    public static ValueTween<Vector3> MoveBy(this Node node, Vector3 offset, float seconds) => node.MoveTo(offset, seconds).By();

    public static ValueTween<Vector3> LocalMoveTo(this Node node, Vector3 end, float seconds) =>
        Tweens.Make(node, node, "LocalMove", () => node.LocalPosition, v => node.LocalPosition = v, end, seconds, ValueMixes.Vector3);

    /// <summary>The local x and y; z is left alone.</summary>
    public static ValueTween<Vector2> LocalMoveTo(this Node node, Vector2 end, float seconds) =>
        Tweens.Make(node, node, "LocalMoveXY",
            () => { var p = node.LocalPosition; return new Vector2(p.X, p.Y); },
            v => { var p = node.LocalPosition; node.LocalPosition = new Vector3(v.X, v.Y, p.Z); },
            end, seconds, ValueMixes.Vector2);

    public static ValueTween<float> LocalMoveXTo(this Node node, float x, float seconds) =>
        Tweens.Make(node, node, "LocalMoveX", () => node.LocalPosition.X, v => node.LocalPosition = node.LocalPosition with { X = v }, x, seconds, ValueMixes.Float);

    public static ValueTween<float> LocalMoveYTo(this Node node, float y, float seconds) =>
        Tweens.Make(node, node, "LocalMoveY", () => node.LocalPosition.Y, v => node.LocalPosition = node.LocalPosition with { Y = v }, y, seconds, ValueMixes.Float);

    /// <summary>
    /// Along a smooth curve through the points in the world's x–y plane (seen from above), starting where the node is;
    /// <paramref name="resolution"/> samples per segment set how closely the even-speed travel follows the curve.
    /// </summary>
    public static Tween PathTo(this Node node, IReadOnlyList<Vector2> points, float seconds, int resolution = 10) =>
        Tweens.Path(node, node, "Path", () => node.Position, v => node.Position = v, points, seconds, resolution);

    // ---- scale -----------------------------------------------------------------------------------------------------

    public static ValueTween<Vector3> ScaleTo(this Node node, float uniform, float seconds) =>
        node.ScaleTo(new Vector3(uniform), seconds);

    public static ValueTween<Vector3> ScaleTo(this Node node, Vector3 end, float seconds) =>
        Tweens.Make(node, node, "Scale", () => node.LocalScale, v => node.LocalScale = v, end, seconds, ValueMixes.Vector3);

    public static ValueTween<float> ScaleXTo(this Node node, float x, float seconds) =>
        Tweens.Make(node, node, "ScaleX", () => node.LocalScale.X, v => node.LocalScale = node.LocalScale with { X = v }, x, seconds, ValueMixes.Float);

    // ---- rotate ----------------------------------------------------------------------------------------------------

    /// <summary>
    /// The local z angle in degrees, turned through the numbers between (350 → 0 turns back 350°; 0 → 360 is one
    /// full turn), so spins are possible.
    /// </summary>
    public static ValueTween<float> RotateZTo(this Node node, float degrees, float seconds) =>
        Tweens.Make(node, node, "RotateZ", () => node.LocalEuler.Z,
            z => { var e = node.LocalEuler; node.LocalEuler = new Vector3(e.X, e.Y, z); },
            degrees, seconds, ValueMixes.Float);

    /// <summary>The local Euler angles in degrees, each turned through the numbers between.</summary>
    public static ValueTween<Vector3> LocalRotateTo(this Node node, Vector3 eulerDegrees, float seconds) =>
        Tweens.Make(node, node, "LocalRotate", () => node.LocalEuler, v => node.LocalEuler = v, eulerDegrees, seconds, ValueMixes.Vector3);

    /// <summary>The local rotation, along the shorter arc.</summary>
    public static ValueTween<Quaternion> LocalRotateTo(this Node node, Quaternion end, float seconds) =>
        Tweens.Make(node, node, "LocalRotation", () => node.LocalRotation, v => node.LocalRotation = v, end, seconds, ValueMixes.Quaternion);

    // ---- punch and shake -------------------------------------------------------------------------------------------

    /// <summary>
    /// A blow to the local scale: it swings by up to <paramref name="strength"/>, <paramref name="vibrato"/> times a
    /// second, fading out; <paramref name="elasticity"/> (0 to 1) sets how far it swings back past the
    /// start. It ends exactly at the start scale.
    /// </summary>
    public static Tween PunchScale(this Node node, Vector3 strength, float seconds, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(node, node, "PunchScale", () => node.LocalScale, v => node.LocalScale = v, strength, seconds, vibrato, elasticity);

    public static Tween PunchScale(this Node node, float strength, float seconds, int vibrato = 10, float elasticity = 1f) =>
        node.PunchScale(new Vector3(strength), seconds, vibrato, elasticity);

    /// <summary>A blow to the local position, as <see cref="PunchScale(Node, Vector3, float, int, float)"/>.</summary>
    public static Tween PunchPosition(this Node node, Vector3 strength, float seconds, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(node, node, "PunchPosition", () => node.LocalPosition, v => node.LocalPosition = v, strength, seconds, vibrato, elasticity);

    /// <summary>
    /// Shakes the local position about its start through random offsets (<paramref name="vibrato"/> a second) of up to
    /// <paramref name="strength"/>, each turned from the opposite of the last by up to <paramref name="randomness"/>
    /// degrees (any direction in full-random mode), shrinking with fade-out, rounded with snapping. The offsets come
    /// from the shared random source; the node ends exactly at its start position.
    /// </summary>
    public static Tween ShakePosition(this Node node, float seconds, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true, bool fullRandom = false) =>
        Tweens.Shake(node, node, "ShakePosition", () => node.LocalPosition, v => node.LocalPosition = v,
            seconds, strength, vibrato, randomness, snapping, fadeOut, fullRandom);

    /// <summary>A shake in the x–y plane with the same strength on both axes.</summary>
    public static Tween ShakePosition(this Node node, float seconds, float strength, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true, bool fullRandom = false) =>
        node.ShakePosition(seconds, new Vector3(strength, strength, 0f), vibrato, randomness, snapping, fadeOut, fullRandom);
}
