using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The missions buttons' badge: how many completed missions wait to be claimed, or "!" after a new roll until the missions screen has shown it.</summary>
public class MissionNoti : CountBadge
{
    protected override void Refresh()
    {
        if (MissionController.Instance is not { } missions) return;
        int n = missions.CountNotiDaily() + missions.CountNotiAchievement();
        if (n > 0) Badge.Show(imgNoti, anim, textNum, true, Num.Text(n), 50f, 15f, hideWhenOff: true);
        else if (StoredSettings.ReadInt(MissionController.KEY_RESET_DAILY_MISSION) > 0)
        {
            // The "!" comes on without the count's animation.
            if (imgNoti is not null) imgNoti.Enabled = true;
            Badge.Show(imgNoti, anim, textNum, true, "!", 50f, 15f, hideWhenOff: true);
        }
        else Badge.Show(imgNoti, anim, textNum, false, Num.Text(n), 50f, 15f, hideWhenOff: true);
    }
}
