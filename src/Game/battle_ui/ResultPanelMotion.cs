using System.Collections;
using System.Numerics;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>The entrances the result panels share: a button rising into place, a block sliding back while it fades in.</summary>
internal static class ResultPanelMotion
{
    public const float RiseDepth = 40f;

    public const float RiseSeconds = 0.9f;

    /// <summary>
    /// The widget waits transparent, 40 below its place, for <paramref name="delay"/>; then it fades in while it rises to
    /// 10 above its place and settles back. <paramref name="settled"/> runs once it is in place.
    /// </summary>
    public static IEnumerator RiseIn(Node node, UiGroup group, float delay, Action? settled = null)
    {
        group.Alpha = 0f;
        float y0 = node.LocalPosition.Y;
        float x = node.LocalPosition.X;
        node.LocalPosition = new Vector3(x, y0 - RiseDepth, 0f);
        if (delay > 0f) yield return Wait.Seconds(delay);
        group.FadeTo(1f, RiseSeconds);
        var rise = Tweens.Sequence(node)
            .Then(node.LocalMoveTo(new Vector3(x, y0 + 10f, 0f), 0.7f).Curve(Ease.OutQuad))
            .Then(node.LocalMoveTo(new Vector3(x, y0, 0f), 0.2f).Curve(Ease.InQuad));
        if (settled is not null) rise.Finished(settled);
    }

    /// <summary>
    /// The block starts transparent and moved by <paramref name="offset"/>; after <paramref name="delay"/> it fades in
    /// and moves back to its place over <paramref name="seconds"/>.
    /// </summary>
    public static void Arrive(Node node, UiGroup group, Vector3 offset, float delay, float seconds)
    {
        var place = node.LocalPosition;
        group.Alpha = 0f;
        node.LocalPosition = place + offset;
        group.FadeTo(1f, seconds).After(delay);
        node.LocalMoveTo(place, seconds).After(delay);
    }

    /// <summary>A title's underline starts with no width and widens to its own after <paramref name="delay"/>.</summary>
    public static void Widen(Node line, float delay, float seconds)
    {
        line.LocalScale = new Vector3(0f, 1f, 1f);
        line.ScaleXTo(1f, seconds).After(delay);
    }
}
