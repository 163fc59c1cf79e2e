using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>Starts a skeletal animation over from its setup pose every time its object is shown.</summary>
public class SkeletonResetPose : Script
{
    public string animName = "point";

    protected override void OnSwitchedOn()
    {
        if (Node.Script<SkeletonView>() is not { } skeleton) return;
        skeleton.Empty(0);
        skeleton.RestPose();
        skeleton.Queue(0, animName, loop: true, delay: 0f);
    }
}
