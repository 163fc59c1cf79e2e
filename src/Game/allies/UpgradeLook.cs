using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The look the ally screens' upgrade buttons share: their skeleton loops "idle2" while the upgrade can be made and
/// returns to its setup pose with "idle" otherwise; a disabled button is tinted grey.
/// </summary>
internal static class UpgradeLook
{
    public static readonly Colour Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public static void Idle(SkeletonView? skeleton, bool ready)
    {
        if (skeleton is null) return;
        skeleton.Empty(0);
        if (!ready) skeleton.RestPose();
        skeleton.Queue(0, ready ? "idle2" : "idle", true, 0f);
    }

    public static void Tint(SkeletonView? skeleton, bool enabled)
    {
        if (skeleton is not null) skeleton.Tint = enabled ? Colour.White : Grey;
    }
}
