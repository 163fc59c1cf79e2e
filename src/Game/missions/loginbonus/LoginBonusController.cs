using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The day-change hub of the seven-day bonus, the monthly calendar and the online gift. Once a second it compares
/// the running clock's UTC day with the last check's: a new day opens the next seven-day and monthly reward, restarts
/// the online gift and raises the tomb's and the valley's reset flags. Every state it keeps lives in stored settings
/// under these keys; the user document's "online" section mirrors them through patches.
/// </summary>
public class LoginBonusController : Script
{
    public const string KEY_FIRSTTIME_LOGINBONUS = "firsttime_login_bonus";
    public const string KEY_7DAY_TIME_START = "7day_time_start";
    public const string KEY_7DAY_TIME_END = "7day_time_end";
    public const string KEY_7DAY_OFF = "7day_off";

    /// <summary>Seven-day days opened in the current run; only the device keeps it.</summary>
    public const string ConsecutiveDaysKey = "ConsecutiveDays";

    /// <summary>Followed by the day index 0 to 6.</summary>
    public const string KEY_7DAY_REWARD = "7day_reward";

    /// <summary>The chest whose play time is being counted, 0 to 4; only the device keeps it.</summary>
    public const string KEY_INDEX_ONLINEGIFT = "index_online_gift";
    public const string KEY_LOGIN_LASTTIME = "login_lasttime";

    /// <summary>The midnight a clock gone back behind the last check waits for before it counts the next day.</summary>
    public const string KEY_CLOCK_BACK_LOGIN = "clock_back_login";

    /// <summary>Followed by the day index 0 to 30.</summary>
    public const string KEY_MONTHLY_DAY_REWARD = "monthly_day_reward";
    public const string KEY_MONTHLY_NEXT_DAY_REWARD = "monthly_current_day";
    public const string KEY_NOTI_7DAY = "noti_7day";
    public const string KEY_NOTI_MONTHLY = "noti_monthly";
    public const string KEY_NOTI_ONLINEGIFT = "noti_online_gift";

    /// <summary>Followed by the chest index 0 to 4.</summary>
    public const string KEY_ONLINE_REWARD = "online_reward";
    public const string KEY_ONLINEGIFT_LASTTIME = "onlinegift_lasttime";
    public const string KEY_ONLINE_LAST_SEC = "onlinegift_last_sec";

    /// <summary>The name of the object the play-time counter lives on.</summary>
    public const string OnlineCounterName = "OnlineCounter";

    private const int SevenDays = 7;
    private const int MonthDays = 31;
    private const int Chests = 5;

    private static readonly RunSlot<LoginBonusController?> instance = new();

    /// <summary>The live controller, or null when none runs on the current host.</summary>
    public static LoginBonusController? Instance
    {
        get => instance.LiveValue();
        private set => instance.Value = value;
    }

    /// <summary>
    /// Play seconds that open chests 0 to 4. The fifth is 300 again, shorter than the fourth: the last chest is a
    /// quick one once the long fourth count is over.
    /// </summary>
    public static readonly IReadOnlyList<int> TARGET_TIME_PLAY = Array.AsReadOnly(new[] { 300, 600, 900, 1500, 300 });

    /// <summary>The chest whose play time is being counted, 0 to 4.</summary>
    public int indexOnlineGift;

    public bool noti7dayReward;
    public bool notiMonthlyReward;

    /// <summary>How many chests wait to be claimed.</summary>
    public int notiOnlineGift;

    /// <summary>The first instant of the seven-day window.</summary>
    public DateTime timeStartEvent7Day;

    /// <summary>The last second of the seven-day window.</summary>
    public DateTime timeEndEvent7Day;

    // The chests' keys, made once: a chest reached mid-fight recounts the badge with nothing built.
    private readonly string[] chestKeys = ChestKeys();

    /// <summary>The chests' stored-state keys, in chest order.</summary>
    internal static string[] ChestKeys()
    {
        var keys = new string[Chests];
        for (int c = 0; c < Chests; c++) keys[c] = KEY_ONLINE_REWARD + Num.Text(c);
        return keys;
    }

    /// <summary>The login days' count, with its wait for a clock gone back.</summary>
    private readonly DayWatch loginDays = new(KEY_CLOCK_BACK_LOGIN);

    /// <summary>The stored last check, loaded at each check.</summary>
    public DateTime lastCheckedDate;

    /// <summary>From now to the next UTC midnight of the running clock, renewed once a second.</summary>
    public TimeSpan timeRemaining;

    /// <summary>The one-second accumulator; it starts full, so the first frame already checks.</summary>
    public float timer = 1f;

    /// <summary>A seven-day reward waits to be claimed; setting it stores "noti_7day" at once.</summary>
    public bool Noti7dayReward
    {
        get => noti7dayReward;
        set
        {
            noti7dayReward = value;
            StoredSettings.WriteInt(KEY_NOTI_7DAY, value ? 1 : 0);
        }
    }

    /// <summary>A monthly reward waits to be claimed; setting it stores "noti_monthly" at once.</summary>
    public bool NotiMonthlyReward
    {
        get => notiMonthlyReward;
        set
        {
            notiMonthlyReward = value;
            StoredSettings.WriteInt(KEY_NOTI_MONTHLY, value ? 1 : 0);
        }
    }

    /// <summary>How many chests wait to be claimed; setting it stores "noti_online_gift" at once.</summary>
    public int NotiOnlineGift
    {
        get => notiOnlineGift;
        set
        {
            notiOnlineGift = value;
            StoredSettings.WriteInt(KEY_NOTI_ONLINEGIFT, value);
        }
    }

    protected override void OnCreated()
    {
        Instance = this;
        if (OnlineGiftCounter.Instance is null)
        {
            var node = new Node(OnlineCounterName);
            node.AddScript<OnlineGiftCounter>();
            node.KeepAcrossLoads();
        }
        Init();
    }

    protected override void OnRemoved() => instance.ClearIf(this);

    /// <summary>Reads the badges from stored settings and sets up the seven-day window.</summary>
    public void Init()
    {
        noti7dayReward = StoredSettings.ReadInt(KEY_NOTI_7DAY) == 1;
        notiMonthlyReward = StoredSettings.ReadInt(KEY_NOTI_MONTHLY) == 1;
        notiOnlineGift = StoredRange.ReadInt(KEY_NOTI_ONLINEGIFT, 0, Chests, 0, "a count of chests");
        ReadStatesInRange();
        Setup7DayBonus();
    }

    // Every state is read once at the start, so one that cannot be meant is named and mended before a screen, the
    // day check or the upload reads it.
    private static void ReadStatesInRange()
    {
        for (int d = 0; d < SevenDays; d++) SevenDayState(d);
        for (int d = 0; d < MonthDays; d++) MonthlyDayState(d);
        for (int c = 0; c < Chests; c++) ChestState(c);
        _ = MonthlyNextDay;
        _ = OnlineLastSeconds;
        GetConsecutiveDays();
    }

    /// <summary>Seven-day day <paramref name="day"/>: 0 not open, 1 open and waiting, 2 claimed; any other stored value reads 0.</summary>
    public static int SevenDayState(int day) => StoredRange.ReadInt(KEY_7DAY_REWARD + Num.Text(day), 0, 2, 0, "a seven-day state");

    /// <summary>Monthly day <paramref name="day"/>: 0 not claimed, 1 claimed; any other stored value reads 0.</summary>
    public static int MonthlyDayState(int day) => StoredRange.ReadInt(KEY_MONTHLY_DAY_REWARD + Num.Text(day), 0, 1, 0, "a monthly state");

    /// <summary>Chest <paramref name="chest"/>: 0 counting, 1 reached and waiting, 2 claimed; any other stored value reads 0.</summary>
    public static int ChestState(int chest) => ChestStateAt(KEY_ONLINE_REWARD + Num.Text(chest));

    private static int ChestStateAt(string key) => StoredRange.ReadInt(key, 0, 2, 0, "a chest state");

    /// <summary>
    /// Login days counted this month, which is also the calendar day that opens next; a count past the month's days
    /// reads 0, so the calendar claims nothing until the next login day counts one.
    /// </summary>
    public static int MonthlyNextDay
    {
        get
        {
            var now = GameCalendar.Now;
            return StoredRange.ReadInt(KEY_MONTHLY_NEXT_DAY_REWARD, 0, DateTime.DaysInMonth(now.Year, now.Month), 0, "a day of this month");
        }
    }

    /// <summary>The chest being counted, 0 to 4; any other stored value reads 0.</summary>
    public static int OnlineGiftIndex => StoredRange.ReadInt(KEY_INDEX_ONLINEGIFT, 0, Chests - 1, 0, "a chest");

    /// <summary>The counted chest's seconds left; a value below 0 or past its play time reads as its full play time.</summary>
    public static int OnlineLastSeconds
    {
        get
        {
            int target = TARGET_TIME_PLAY[OnlineGiftIndex];
            return StoredRange.ReadInt(KEY_ONLINE_LAST_SEC, 0, target, target, "a count of the chest's seconds");
        }
    }

    /// <summary>
    /// After an import has rewritten the store: the badges and the window read again, the running chest's count
    /// stopped, and the day checked at once, so memory holds what a start on the new store builds.
    /// </summary>
    public void ReadStoreAgain()
    {
        if (OnlineGiftCounter.Instance is { } counter) counter.counting = false;
        Init();
        Check();
    }

    protected override void OnFrame()
    {
        timer += GameTime.FrameDelta;
        if (timer > 1f) Check();
    }

    private void Check()
    {
        // Without a server clock there is no day to compare; the accumulator stays full so the check comes on the
        // first frame a clock exists.
        if (ZV3TimeManager.timeMan is null)
        {
            timer = Math.Max(timer, 1f);
            return;
        }
        timer = 0f;
        // A window left unset at creation (no clock then) is set before the first check reads it.
        if (StoredSettings.ReadInt(KEY_FIRSTTIME_LOGINBONUS) == 0) Setup7DayBonus();
        CheckLastTime();
        timeRemaining = GameCalendar.NextMidnight - GameCalendar.Now;
    }

    /// <summary>
    /// Loads the seven-day window, or on the first run sets it to thirteen calendar days from today's midnight to
    /// the last second of the twelfth day after, and tells the server.
    /// </summary>
    public void Setup7DayBonus()
    {
        if (StoredSettings.ReadInt(KEY_FIRSTTIME_LOGINBONUS) != 0)
        {
            timeStartEvent7Day = LoadDateTime(KEY_7DAY_TIME_START);
            timeEndEvent7Day = LoadDateTime(KEY_7DAY_TIME_END);
            return;
        }
        if (ZV3TimeManager.timeMan is null) return;
        timeStartEvent7Day = GameCalendar.Today;
        timeEndEvent7Day = GetEndOf7DayEvent(timeStartEvent7Day, 12);
        StoredSettings.WriteInt(KEY_FIRSTTIME_LOGINBONUS, 1);
        SaveDateTime(timeStartEvent7Day, KEY_7DAY_TIME_START);
        SaveDateTime(timeEndEvent7Day, KEY_7DAY_TIME_END);
        var cloud = CloudSaver.Instance;
        cloud.SaveToCloud("online/ts", timeStartEvent7Day.Ticks);
        cloud.SaveToCloud("online/te", timeEndEvent7Day.Ticks);
        cloud.SaveToCloud("online/flb", true);
    }

    /// <summary>
    /// Compares the server clock with the last check and moves the three tracks: the first check ever opens day 0
    /// of both bonuses and starts chest 0; a month change resets the calendar; a new calendar day raises the side
    /// modes' reset flags, steps the seven-day run, counts a monthly login day and restarts the online gift; the
    /// same day resumes a stopped chest. A clock set back to an earlier day than the last check restarts the running
    /// chest's count, once, and keeps the later last check, so coming back to that day grants nothing again; if the
    /// clock stays behind, the moved clock's next midnight is the next day.
    /// </summary>
    public void CheckLastTime()
    {
        if (ZV3TimeManager.timeMan is null) return;
        lastCheckedDate = MissionController.LoadLastCheck(KEY_LOGIN_LASTTIME);
        var now = GameCalendar.Now;
        var cloud = CloudSaver.Instance;

        if (string.IsNullOrEmpty(StoredSettings.ReadString(KEY_LOGIN_LASTTIME)))
        {
            RewardDayMonthlyBonus();
            StoredSettings.WriteInt(ConsecutiveDaysKey, 1);
            StoredSettings.WriteInt(KEY_7DAY_REWARD + "0", 1);
            Noti7dayReward = true;
            NotiOnlineGift = 0;
            OnlineGiftCounter.Instance?.StartCount(TARGET_TIME_PLAY[0]);
            StoreLastLogin(now);
            return;
        }

        int months = GetMonthsDifference(lastCheckedDate, now);
        if (months >= 1)
        {
            ResetAllClaimMonthlyReward();
            RewardDayMonthlyBonus();
            StoreLastLogin(now);
        }

        int days = loginDays.DaysSince(lastCheckedDate, now);
        if (days >= 1)
        {
            StoredSettings.WriteInt(VOTTScreen.KEY_NEED_RESET, 1);
            cloud.SaveToCloud("vott/nreset", true);
            if (StoredSettings.ReadInt(TombUIManager.KEY_FIRST_TIME_OPEN) == 1)
            {
                StoredSettings.WriteInt(TombUIManager.KEY_NEED_RESET, 1);
                cloud.SaveToCloud("tomb/nreset", true);
            }
            StepSevenDay(now, days);
            if (months == 0) RewardDayMonthlyBonus();
            RestartOnlineGift();
            StoreLastLogin(now);
        }
        else if (days == 0)
        {
            ResumeOnlineGift();
        }
        else
        {
            int giftDays = (now.Date - MissionController.LoadLastCheck(KEY_ONLINEGIFT_LASTTIME).Date).Days;
            if (giftDays == 0)
            {
                ResumeOnlineGift();
                return;
            }
            RecountOnlineGift();
            SaveDateTime(now, KEY_ONLINEGIFT_LASTTIME);
            cloud.SaveToCloud("online/ltolg", now.Ticks);
        }
    }

    // Outside the window the bonus ends for good. Inside it, a missed day restarts the run at day 0; on the next
    // day the run opens its next day unless a reward still waits, and the day after the seventh ends the bonus.
    private void StepSevenDay(DateTime now, int days)
    {
        var cloud = CloudSaver.Instance;
        if (now < timeStartEvent7Day || now >= timeEndEvent7Day)
        {
            Noti7dayReward = false;
            StoredSettings.WriteInt(KEY_7DAY_OFF, 1);
            cloud.SaveToCloud("online/ofd", true);
            return;
        }
        if (days > 1)
        {
            ResetAllClaim7Day();
            StoredSettings.WriteInt(ConsecutiveDaysKey, 1);
            StoredSettings.WriteInt(KEY_7DAY_REWARD + "0", 1);
            cloud.SaveToCloud("online/cdb", new List<Claimed> { new(0, 1) });
            return;
        }
        if (Exits7DayRewardNotClaim()) return;
        int n = GetConsecutiveDays();
        StoredSettings.WriteInt(ConsecutiveDaysKey, n + 1);
        if (n <= 6)
        {
            StoredSettings.WriteInt(KEY_7DAY_REWARD + Num.Text(n), 1);
            Noti7dayReward = true;
        }
        else
        {
            StoredSettings.WriteInt(KEY_7DAY_OFF, 1);
            Noti7dayReward = false;
            cloud.SaveToCloud("online/ofd", true);
        }
    }

    // A new day: every chest back to counting from chest 0, the counter restarted even when it was running.
    private void RestartOnlineGift()
    {
        var chests = new List<Claimed>(Chests);
        for (int c = 0; c < Chests; c++) chests.Add(new Claimed(c, 0));
        CloudSaver.Instance.SaveToCloud("online/colg", chests);
        NotiOnlineGift = 0;
        indexOnlineGift = 0;
        StoredSettings.WriteInt(KEY_INDEX_ONLINEGIFT, 0);
        CloudSaver.Instance.SaveToCloud("online/sec", TARGET_TIME_PLAY[0]);
        StoredSettings.WriteInt(KEY_ONLINE_LAST_SEC, TARGET_TIME_PLAY[0]);
        for (int c = 0; c < Chests; c++) StoredSettings.WriteInt(KEY_ONLINE_REWARD + Num.Text(c), 0);
        OnlineGiftCounter.Instance?.StartCount(TARGET_TIME_PLAY[0]);
    }

    // A clock gone back: the running chest counts its full time again; the chests already reached or claimed keep
    // their states, so nothing the player has earned is lost.
    private void RecountOnlineGift()
    {
        indexOnlineGift = OnlineGiftIndex;
        CountChestNotClaim();
        if (ChestState(indexOnlineGift) != 0) return;
        int sec = TARGET_TIME_PLAY[indexOnlineGift];
        StoredSettings.WriteInt(KEY_ONLINE_LAST_SEC, sec);
        CloudSaver.Instance.SaveToCloud("online/sec", sec);
        OnlineGiftCounter.Instance?.StartCount(sec);
    }

    // The same day: a chest whose count stopped (an app restart) goes on from the seconds the counter stored last.
    private void ResumeOnlineGift()
    {
        if (OnlineGiftCounter.Instance is not { } counter || counter.counting) return;
        indexOnlineGift = OnlineGiftIndex;
        if (ExitsChestNotAtive()) counter.StartCount(OnlineLastSeconds);
    }

    private static void StoreLastLogin(DateTime now)
    {
        SaveDateTime(now, KEY_LOGIN_LASTTIME);
        CloudSaver.Instance.SaveToCloud("online/ltlb", now.Ticks);
    }

    /// <summary>Stores the date as round-trip text and writes the stored settings to disk.</summary>
    public static void SaveDateTime(DateTime date, string key) => MissionController.SaveDateTime(date, key);

    /// <summary>The stored date; a missing key, or a text that does not read (with a warning), gives 0001-01-01.</summary>
    public static DateTime LoadDateTime(string key) => MissionController.LoadDateTime(key);

    /// <summary>Calendar months from <paramref name="start"/> to <paramref name="end"/>, whatever their days.</summary>
    public static int GetMonthsDifference(DateTime start, DateTime end) => (end.Year - start.Year) * 12 + end.Month - start.Month;

    /// <summary>The date's day at 23:59:59, <paramref name="numDay"/> days later.</summary>
    public static DateTime GetEndOf7DayEvent(DateTime date, int numDay) => GameCalendar.Add(date.Date, new TimeSpan(numDay, 23, 59, 59));

    /// <summary>The first of the date's month at 00:00:00.</summary>
    public static DateTime GetStartOfMonth(DateTime date) => new(date.Year, date.Month, 1, 0, 0, 0, date.Kind);

    /// <summary>The last day of the date's month at 23:59:59.</summary>
    public static DateTime GetEndOfMonth(DateTime date) => new(date.Year, date.Month, DateTime.DaysInMonth(date.Year, date.Month), 23, 59, 59, date.Kind);

    /// <summary>Seven-day days opened in the current run; a count below 0 (or one that cannot grow) reads 0.</summary>
    public static int GetConsecutiveDays() => StoredRange.ReadInt(ConsecutiveDaysKey, 0, int.MaxValue - 1, 0, "a count of days");

    /// <summary>Whole days from now to the end of the seven-day window (cut toward zero); 0 without a server clock.</summary>
    public static int Get7DayToEndEvent()
    {
        if (ZV3TimeManager.timeMan is null) return 0;
        return (int)(LoadDateTime(KEY_7DAY_TIME_END) - GameCalendar.Now).TotalDays;
    }

    /// <summary>Whether some seven-day day waits to be claimed.</summary>
    public static bool Exits7DayRewardNotClaim() => AnyState(SevenDayState, SevenDays, 1);

    /// <summary>Whether some chest's play time is still to be reached.</summary>
    public static bool ExitsChestNotAtive() => AnyState(ChestState, Chests, 0);

    private static bool AnyState(Func<int, int> stateOf, int count, int state)
    {
        for (int i = 0; i < count; i++)
            if (stateOf(i) == state) return true;
        return false;
    }

    /// <summary>Recounts the chests that wait to be claimed into the badge.</summary>
    public void CountChestNotClaim()
    {
        int n = 0;
        for (int c = 0; c < Chests; c++)
            if (ChestStateAt(chestKeys[c]) == 1) n++;
        NotiOnlineGift = n;
    }

    /// <summary>Every seven-day day back to not yet open, and the server told.</summary>
    public void ResetAllClaim7Day()
    {
        Log.Info("reset 7 day");
        var days = new List<Claimed>(SevenDays);
        for (int d = 0; d < SevenDays; d++)
        {
            StoredSettings.WriteInt(KEY_7DAY_REWARD + Num.Text(d), 0);
            days.Add(new Claimed(d, 0));
        }
        CloudSaver.Instance.SaveToCloud("online/cdb", days);
    }

    /// <summary>The monthly calendar back to no login day counted and every day not claimed, and the server told.</summary>
    public void ResetAllClaimMonthlyReward()
    {
        StoredSettings.WriteInt(KEY_MONTHLY_NEXT_DAY_REWARD, 0);
        CloudSaver.Instance.SaveToCloud("online/ndm", 0);
        var days = new List<Claimed>(MonthDays);
        for (int d = 0; d < MonthDays; d++)
        {
            StoredSettings.WriteInt(KEY_MONTHLY_DAY_REWARD + Num.Text(d), 0);
            days.Add(new Claimed(d, 0));
        }
        CloudSaver.Instance.SaveToCloud("online/cmb", days);
    }

    /// <summary>Counts one login day of the month, which opens the calendar's next day.</summary>
    public void RewardDayMonthlyBonus()
    {
        int day = MonthlyNextDay + 1;
        StoredSettings.WriteInt(KEY_MONTHLY_NEXT_DAY_REWARD, day);
        NotiMonthlyReward = true;
        CloudSaver.Instance.SaveToCloud("online/ndm", day);
    }
}
