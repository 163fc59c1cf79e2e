using System.Numerics;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>Press feedback: each click of the button on the same object shrinks the object a little and springs it back.</summary>
public class ButtonScaleOnClick : Script
{
    public float scale = 0.85f;
    public float scaleDownTime = 0.3f;
    public float scaleUpTime = 0.15f;

    private Vector3 restScale;
    private UiButton? button;

    protected override void OnCreated()
    {
        restScale = Node.LocalScale;
        button = Node.Script<UiButton>();
        button?.Clicked.Add(OnClick);
    }

    protected override void OnRemoved() => button?.Clicked.Remove(OnClick);

    private void OnClick()
    {
        // A click during the spring starts it over from where the scale is, not on top of the running one.
        Tweens.StopAllOf(this);
        Node.ScaleTo(restScale * scale, scaleDownTime).Owner(this)
            .Finished(() => Node.ScaleTo(restScale, scaleUpTime).Owner(this));
    }
}
