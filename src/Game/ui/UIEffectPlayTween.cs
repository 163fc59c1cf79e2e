using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// A staggered entrance: each time it is shown, the tweens on the first child of each child play again, child i
/// fading in after i × 0.2 s and sliding in after i × 0.1 s.
/// </summary>
public class UIEffectPlayTween : Script
{
    public const float AlphaStagger = 0.2f;
    public const float PositionStagger = 0.1f;

    protected override void OnCreated() => Log.Info("child effect " + Num.Text(Node.ChildCount));

    protected override void OnSwitchedOn()
    {
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var child = Node.Child(i);
            if (child.ChildCount == 0) continue;
            var item = child.Child(0);
            Play(ComponentTweens.Of(item, TweenPlayerKind.Alpha), i * AlphaStagger);
            Play(ComponentTweens.Of(item, TweenPlayerKind.Position), i * PositionStagger);
        }
    }

    private static void Play(TweenPlayer? tween, float delay)
    {
        if (tween is not { Live: true }) return;
        tween.SetWait(delay);
        ComponentTweens.Restart(tween);
    }
}
