using K = Kavelin.Zorvane3D.LoginBonusController;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The login-bonus buttons' badge: how many rewards wait, the chests counted one by one.</summary>
public class LoginBonusNoti : CountBadge
{
    protected override void Refresh()
    {
        if (K.Instance is not { } bonus) return;
        int n = bonus.notiOnlineGift + (bonus.noti7dayReward ? 1 : 0) + (bonus.notiMonthlyReward ? 1 : 0);
        Badge.Show(imgNoti, anim, textNum, n > 0, Platform.Engine.Num.Text(n), 50f, 15f, hideWhenOff: true);
    }
}
