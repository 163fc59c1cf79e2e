using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>Each time the object is shown, its listed alpha tweens and then its listed position tweens play again from the start.</summary>
public class PlayTweenEnable : Script
{
    public List<TweenPlayer?> listTweenAlpha = new();
    public List<TweenPlayer?> listTweenPostion = new();

    protected override void OnSwitchedOn()
    {
        foreach (var tween in listTweenAlpha) ComponentTweens.Restart(tween);
        foreach (var tween in listTweenPostion) ComponentTweens.Restart(tween);
    }
}
