using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// Counts the play time of the running online-gift chest. It lives on an object kept across scene loads, so play
/// time counts on every screen and in battles. The seconds left are stored every second, so a restart on the same
/// day goes on where the count stopped.
/// </summary>
public sealed class OnlineGiftCounter : Script
{
    private static readonly RunSlot<OnlineGiftCounter?> instance = new();

    /// <summary>The live counter, or null when none runs on the current host.</summary>
    public static OnlineGiftCounter? Instance
    {
        get => instance.LiveValue();
        private set => instance.Value = value;
    }

    /// <summary>Whether a chest's play time is being counted.</summary>
    public bool counting;

    /// <summary>Seconds left until the running chest opens.</summary>
    public int curSec;

    /// <summary>The one-second accumulator.</summary>
    public float timer;

    protected override void OnCreated() => Instance = this;

    protected override void OnRemoved() => instance.ClearIf(this);

    /// <summary>Counts <paramref name="sec"/> seconds down from now.</summary>
    public void StartCount(int sec)
    {
        curSec = sec;
        timer = 0f;
        counting = true;
    }

    protected override void OnFrame()
    {
        if (!counting) return;
        if (curSec > 0)
        {
            timer += GameTime.FrameDelta;
            if (timer >= 1f)
            {
                curSec--;
                timer = 0f;
                StoredSettings.WriteInt(LoginBonusController.KEY_ONLINE_LAST_SEC, curSec);
            }
        }
        if (curSec <= 0) ChestReached();
    }

    // The running chest becomes claimable and the next one, up to chest 4, starts counting.
    private void ChestReached()
    {
        counting = false;
        int i = LoginBonusController.OnlineGiftIndex;
        StoredSettings.WriteInt(LoginBonusController.KEY_ONLINE_REWARD + Num.Text(i), 1);
        CloudSaver.Instance.SaveToCloud("online/colg", new List<Claimed> { new(i, 1) });
        LoginBonusController.Instance?.CountChestNotClaim();
        Kavelin.Zorvane3D.UI.UIOnlineGift.Instance?.Init();
        if (i > 3) return;
        StoredSettings.WriteInt(LoginBonusController.KEY_INDEX_ONLINEGIFT, i + 1);
        StartCount(LoginBonusController.TARGET_TIME_PLAY[i + 1]);
        // Stored with the new index, so a kill before the next second resumes this chest from its full time rather
        // than from the finished chest's zero.
        StoredSettings.WriteInt(LoginBonusController.KEY_ONLINE_LAST_SEC, curSec);
        CloudSaver.Instance.SaveToCloud("online/sec", curSec);
    }

    protected override void OnShutdown()
    {
        StoredSettings.WriteInt(LoginBonusController.KEY_ONLINE_LAST_SEC, curSec);
        StoredSettings.Flush();
    }
}
