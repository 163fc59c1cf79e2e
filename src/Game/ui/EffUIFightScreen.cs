using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>Each time the fight screen is shown, every listed object replays its alpha tween, then its position tween.</summary>
public class EffUIFightScreen : Script
{
    public List<Node?> tweenObj = new();

    protected override void OnSwitchedOn()
    {
        foreach (var node in tweenObj)
        {
            if (node is not { Live: true }) continue;
            ComponentTweens.Restart(ComponentTweens.Of(node, TweenPlayerKind.Alpha));
            ComponentTweens.Restart(ComponentTweens.Of(node, TweenPlayerKind.Position));
        }
    }
}
