using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>What the count badges share: their image, animation and number, refreshed once a second from an accumulator that starts full.</summary>
public abstract class CountBadge : Script
{
    public float time = 1f;
    public UiPicture? imgNoti;
    public ClipPlayer? anim;
    public UiLabel? textNum;

    protected override void OnCreated()
    {
        imgNoti ??= Node.Script<UiPicture>();
        anim ??= Node.Script<ClipPlayer>();
    }

    protected override void OnFrame()
    {
        time += GameTime.FrameDelta;
        if (time <= 1f) return;
        time = 0f;
        Refresh();
    }

    /// <summary>The once-a-second refresh.</summary>
    protected abstract void Refresh();
}
