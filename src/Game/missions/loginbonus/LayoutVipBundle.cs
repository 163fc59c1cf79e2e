using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The login-bonus screen's bundle tab; its fades and slides play again each time it shows.</summary>
public class LayoutVipBundle : Script
{
    protected override void OnSwitchedOn()
    {
        foreach (var tween in Node.ScriptsBelow<TweenPlayer>(includeInactive: true))
            if (tween.Kind is TweenPlayerKind.Alpha or TweenPlayerKind.Position) ComponentTweens.Restart(tween);
    }
}
