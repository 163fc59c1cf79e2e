using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.Tutorials;

/// <summary>A panel's closing hint: it appears a few seconds of real time after the panel opens, also while the fight is paused.</summary>
public sealed class ButtonCloseNoti : Script
{
    /// <summary>Seconds of real time before the hint shows.</summary>
    public float delayCheck = 3f;

    /// <summary>Real time of the panel's last opening.</summary>
    public float enableTime;

    /// <summary>The hint: the first skeletal animation below the panel.</summary>
    public Node? noti;

    protected override void OnCreated() => noti = Node.ScriptBelow<SkeletonView>(includeInactive: true)?.Node;

    protected override void OnSwitchedOn()
    {
        if (noti is not null) noti.Active = false;
        enableTime = GameTime.Uptime;
    }

    protected override void OnFrame()
    {
        if (GameTime.Uptime - enableTime > delayCheck && noti is { Live: true, Active: false }) noti.Active = true;
    }
}
