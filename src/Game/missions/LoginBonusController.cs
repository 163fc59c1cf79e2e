using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The day-change hub of the seven-day bonus, the monthly calendar and the online gift. Every state it keeps lives in
/// stored settings under these keys; the user document's "online" section mirrors them.
/// </summary>
public class LoginBonusController : Script
{
    public const string KEY_FIRSTTIME_LOGINBONUS = "firsttime_login_bonus";
    public const string KEY_7DAY_TIME_START = "7day_time_start";
    public const string KEY_7DAY_TIME_END = "7day_time_end";
    public const string KEY_7DAY_OFF = "7day_off";

    /// <summary>Followed by the day index 0 to 6.</summary>
    public const string KEY_7DAY_REWARD = "7day_reward";
    public const string KEY_LOGIN_LASTTIME = "login_lasttime";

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
}
