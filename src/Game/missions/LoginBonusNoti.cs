using System.Numerics;
using Platform.Engine;
using K = Kavelin.Zorvane3D.LoginBonusController;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The login-bonus buttons' badge: how many rewards wait, the chests counted one by one, refreshed once a second.</summary>
public class LoginBonusNoti : Script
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
        if (time <= 1f || K.Instance is not { } bonus) return;
        time = 0f;
        int n = bonus.notiOnlineGift + (bonus.noti7dayReward ? 1 : 0) + (bonus.notiMonthlyReward ? 1 : 0);
        Badge.Show(imgNoti, anim, textNum, n > 0, Num.Text(n), 50f, 15f, hideWhenOff: true);
    }
}
