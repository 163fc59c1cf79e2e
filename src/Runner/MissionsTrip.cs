using System.Text;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using K = Kavelin.Zorvane3D.LoginBonusController;

namespace Zorvane3D.Runner;

/// <summary>
/// What the missions and the login bonus hold for the player along the default session. Once "Home" first shows
/// with its mission checks run and the login bonus's first check made, it prints today's daily missions, the
/// achievements and the open login-bonus days with the running online-gift chest. Back in "Home" after a fight, it
/// prints the story-win missions the fight moved. Progress is told as the missions screen shows it once its checks
/// have run: a running mission's counter up to its requirement. The watch reads and writes nothing back.
/// </summary>
internal sealed class MissionsTrip : ISessionWatch
{
    private const string WinStoryField = nameof(CounterAchievement.n_win_story);

    private readonly Host host;
    private readonly TextWriter output;
    private bool homeShown;
    private bool backFromFight;
    private bool foughtSinceHome;
    private int winsAchieved = -1;
    private int winsToday = -1;

    public MissionsTrip(Host host, TextWriter output)
    {
        this.host = host;
        this.output = output;
    }

    public void OnSceneReady(Scene scene)
    {
        if (string.Equals(scene.Name, GameScenes.BattleBase, StringComparison.Ordinal)) foughtSinceHome = true;
        else if (string.Equals(scene.Name, GameScenes.Home, StringComparison.Ordinal) && foughtSinceHome)
        {
            foughtSinceHome = false;
            backFromFight = true;
        }
    }

    public void AfterFrame()
    {
        if (MissionController.Instance is not { data: { } table } missions || MissionController.needReloadData || !User.SyncDataDone) return;
        if (!homeShown)
        {
            if (!FirstChecksDone() || K.Instance is null) return;
            homeShown = true;
            Print("missions: daily " + Dailies(missions, table) + "; achievements " + Achievements(table));
            Print("login bonus: " + LoginBonus());
            (winsAchieved, winsToday) = (table.counterAchievement.n_win_story, table.counterDaily.n_win_story);
            return;
        }
        if (!backFromFight) return;
        backFromFight = false;
        if (table.counterAchievement.n_win_story != winsAchieved)
            foreach (var mission in table.achievementMission)
                if (mission is { condition_field_name: WinStoryField })
                    Print("missions: achievement " + mission.id + " " + Progress(mission, table.counterAchievement.n_win_story));
        if (table.counterDaily.n_win_story != winsToday)
            foreach (int index in missions.listIndexDailyMission)
                if (index >= 0 && index < table.dailyMission.Length && table.dailyMission[index] is { condition_field_name: WinStoryField } daily)
                    Print("missions: daily win story " + Progress(daily, table.counterDaily.n_win_story));
        (winsAchieved, winsToday) = (table.counterAchievement.n_win_story, table.counterDaily.n_win_story);
    }

    // The home screen's checks follow the roll; the roll is stored once they have run.
    private static bool FirstChecksDone() =>
        UIManager.Instance?.CurrentScene is HomeManager && StoredSettings.Has(MissionController.KEY_TIME_RESET_DAILY_MISSION)
        && StoredSettings.Has(K.KEY_LOGIN_LASTTIME) && OnlineGiftCounter.Instance is { counting: true };

    private static string Dailies(MissionController missions, MissionData table)
    {
        var text = new StringBuilder();
        foreach (int index in missions.listIndexDailyMission)
        {
            if (index < 0 || index >= table.dailyMission.Length || table.dailyMission[index] is not { } mission) continue;
            if (text.Length > 0) text.Append(", ");
            int counter = table.counterDaily.GetFieldValue(mission.condition_field_name) ?? 0;
            text.Append(mission.id).Append(' ').Append(Progress(mission, counter));
        }
        return text.Length == 0 ? "none" : text.ToString();
    }

    private static string Achievements(MissionData table)
    {
        var text = new StringBuilder();
        foreach (var mission in table.achievementMission)
        {
            if (mission is null) continue;
            if (text.Length > 0) text.Append(", ");
            int counter = table.counterAchievement.GetFieldValue(mission.condition_field_name) ?? 0;
            text.Append(mission.id).Append(' ').Append(Progress(mission, counter));
        }
        return text.Length == 0 ? "none" : text.ToString();
    }

    private static string Progress(MissionInfo mission, int counter)
    {
        int require = mission.completion_requrire;
        return mission.mstate.state switch
        {
            0 => Num.Text(Math.Min(counter, require)) + "/" + Num.Text(require),
            1 => Num.Text(require) + "/" + Num.Text(require) + " completed",
            _ => Num.Text(require) + "/" + Num.Text(require) + " claimed",
        };
    }

    private static string LoginBonus()
    {
        string sevenDay = "seven-day " + SevenDay();
        int monthlyDay = StoredSettings.ReadInt(K.KEY_MONTHLY_NEXT_DAY_REWARD);
        string monthly = monthlyDay < 1 ? "monthly none"
            : "monthly day " + Num.Text(monthlyDay) + (StoredSettings.ReadInt(K.KEY_MONTHLY_DAY_REWARD + Num.Text(monthlyDay - 1)) == 0 ? " open" : " claimed");
        return sevenDay + ", " + monthly + ", online gift " + OnlineGift();
    }

    private static string SevenDay()
    {
        if (StoredSettings.ReadInt(K.KEY_7DAY_OFF) == 1) return "over";
        for (int d = 0; d < 7; d++)
            if (StoredSettings.ReadInt(K.KEY_7DAY_REWARD + Num.Text(d)) == 1) return "day " + Num.Text(d + 1) + " open";
        return "nothing open";
    }

    private static string OnlineGift()
    {
        if (OnlineGiftCounter.Instance is not { counting: true } counter) return "all chests reached";
        int chest = StoredSettings.ReadInt(K.KEY_INDEX_ONLINEGIFT) + 1;
        return "chest " + Num.Text(chest) + " in " + (counter.curSec / 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ":" +
               (counter.curSec % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    private void Print(string what) => output.WriteLine("[frame " + Num.Text(host.Time.FrameNumber) + "] " + what);
}
