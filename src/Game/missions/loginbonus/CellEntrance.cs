using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The bonus tabs' entrance: each cell's first child fades in over a second and replays its slide, staggered by the cell's place in its week.</summary>
internal static class CellEntrance
{
    public const float Stagger = 0.05f;
    public const float FadeSeconds = 1f;

    public static void Play(IReadOnlyList<Node> cells)
    {
        for (int i = 0; i < cells.Count; i++)
        {
            if (cells[i].ChildCount == 0) continue;
            var content = cells[i].Child(0);
            float delay = i % 7 * Stagger;
            if (content.Script<UiGroup>() is { } group)
            {
                Tweens.StopAllOf(group);
                group.Alpha = 0f;
                group.FadeTo(1f, FadeSeconds).After(delay);
            }
            if (ComponentTweens.Of(content, TweenPlayerKind.Position) is { Live: true } slide)
            {
                slide.SetWait(delay);
                ComponentTweens.Restart(slide);
            }
        }
    }
}
