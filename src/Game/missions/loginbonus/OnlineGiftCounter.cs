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

    // What reaching each chest stores and sends, made with the counter on "Home": a chest can come due in the middle
    // of a fight, and its key and patches are then taken as they are, with nothing built in the fight's step.
    private string[] chestKeys = [];
    private string[] reachedPatches = [];
    private string?[] nextCountPatches = [];

    protected override void OnCreated()
    {
        Instance = this;
        var targets = LoginBonusController.TARGET_TIME_PLAY;
        chestKeys = LoginBonusController.ChestKeys();
        reachedPatches = new string[targets.Count];
        nextCountPatches = new string?[targets.Count];
        for (int i = 0; i < targets.Count; i++)
        {
            reachedPatches[i] = CloudSaver.ConvertToJson("online/colg", new List<Claimed> { new(i, 1) });
            if (i + 1 < targets.Count) nextCountPatches[i] = CloudSaver.ConvertToJson("online/sec", targets[i + 1]);
        }
        // A run's slot is made at its first reading: the tab's is read when a chest comes due, on "Home" or not.
        _ = Kavelin.Zorvane3D.UI.UIOnlineGift.Instance;
    }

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
        StoredSettings.WriteInt(chestKeys[i], 1);
        // The patch SaveToCloud("online/colg", [chest i reached]) queues, made ahead.
        CloudSaver.Instance.EnqueueJson(reachedPatches[i]);
        LoginBonusController.Instance?.CountChestNotClaim();
        Kavelin.Zorvane3D.UI.UIOnlineGift.Instance?.Init();
        if (nextCountPatches[i] is not { } nextCount) return;
        StoredSettings.WriteInt(LoginBonusController.KEY_INDEX_ONLINEGIFT, i + 1);
        StartCount(LoginBonusController.TARGET_TIME_PLAY[i + 1]);
        // Stored with the new index, so a kill before the next second resumes this chest from its full time rather
        // than from the finished chest's zero.
        StoredSettings.WriteInt(LoginBonusController.KEY_ONLINE_LAST_SEC, curSec);
        // SaveToCloud("online/sec", curSec), made ahead.
        CloudSaver.Instance.EnqueueJson(nextCount);
    }

    protected override void OnShutdown()
    {
        StoredSettings.WriteInt(LoginBonusController.KEY_ONLINE_LAST_SEC, curSec);
        StoredSettings.Flush();
    }
}
