using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The missions buttons' badge: how many completed missions wait to be claimed, or "!" after a new roll until the missions screen has shown it.</summary>
public class MissionNoti : Script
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
        if (MissionController.Instance is not { } missions) return;
        int n = missions.CountNotiDaily() + missions.CountNotiAchievement();
        if (n > 0) Badge.Show(imgNoti, anim, textNum, true, Num.Text(n), 50f, 15f, hideWhenOff: true);
        else if (StoredSettings.ReadInt(MissionController.KEY_RESET_DAILY_MISSION) > 0)
        {
            if (imgNoti is not null) imgNoti.Enabled = true;
            Badge.Show(imgNoti, anim, textNum, true, "!", 50f, 15f, hideWhenOff: true);
        }
        else Badge.Show(imgNoti, anim, textNum, false, Num.Text(n), 50f, 15f, hideWhenOff: true);
    }
}
