using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The mission configuration the bundle references; the missions read their daily, achievement and hunt tables from
/// it. The counter records are live state, replaced from stored settings whenever the missions reload.
/// </summary>
[AssetKind("mission")]
public class MissionData : Asset
{
    public const string pref_key_daily = "counter_daily";
    public const string pref_key_achievement = "counter_achievement";
    public const string pref_key_hunter = "counter_hunter";

    /// <summary>The daily counters (live).</summary>
    public CounterDaily counterDaily;

    /// <summary>The achievement counters (live).</summary>
    public CounterAchievement counterAchievement;

    /// <summary>The hunt counters (live).</summary>
    public CounterHunter counterHunter;

    /// <summary>The pool of daily missions; index 0 is the mission every new day includes.</summary>
    public MissionInfo[] dailyMission = Array.Empty<MissionInfo>();

    /// <summary>The achievement missions, shown all at once.</summary>
    public MissionAchievementInfo[] achievementMission = Array.Empty<MissionAchievementInfo>();

    /// <summary>The hunts opened by the weekly calendar.</summary>
    public HunterTimedInfo[] hunterTimedMission = Array.Empty<HunterTimedInfo>();

    /// <summary>The hunts opened by a hunt counter.</summary>
    public HunterConditionalInfo[] hunterConditionalMission = Array.Empty<HunterConditionalInfo>();

    /// <summary>How many daily missions the table needs: the login mission and four others for a renewal to draw.</summary>
    public const int MinDailyMissions = MissionController.DailyMissionsPerRoll + 1;

    /// <summary>What the reward weights of one hunt add up to.</summary>
    public const float HuntRewardWeightTotal = 100f;

    protected override void OnLoaded()
    {
        foreach (var problem in ConfigurationProblems()) Log.Error("[Mission] " + Name + ": " + problem);
    }

    /// <summary>
    /// What the missions rely on of the table and it does not hold: enough daily missions for a roll, every calendar
    /// window's boss among its hunt's bosses, and each hunt's reward weights adding up to 100.
    /// </summary>
    public List<string> ConfigurationProblems()
    {
        var problems = new List<string>();
        if (dailyMission.Length < MinDailyMissions)
            problems.Add("there are " + Num.Text(dailyMission.Length) + " daily missions; a roll needs at least " + Num.Text(MinDailyMissions));
        foreach (var hunt in hunterTimedMission)
        {
            if (hunt is null) continue;
            int bosses = hunt.boss_info?.Length ?? 0;
            foreach (var day in hunt.calendar_days)
                foreach (var window in day?.calendar_hours ?? Array.Empty<CalendarHour>())
                    if (window is not null && (window.boss_index < 0 || window.boss_index >= bosses))
                        problems.Add("hunt " + hunt.id + ": the window of day " + Num.Text(day!.day) + " at " + Num.Text(window.hour) + " fights boss " + Num.Text(window.boss_index) + " of " + Num.Text(bosses));
        }
        foreach (var hunt in hunterTimedMission.Cast<HunterInfo?>().Concat(hunterConditionalMission))
        {
            if (hunt?.rewards is not { Length: > 0 } rewards) continue;
            float total = 0f;
            foreach (var pack in rewards) total += pack.weight;
            if (Math.Abs(total - HuntRewardWeightTotal) > 0.001f)
                problems.Add("hunt " + hunt.id + ": the reward weights add up to " + Num.Text(total) + ", not 100");
        }
        return problems;
    }

    /// <summary>
    /// Back to the start of a day: every daily mission is zeroed and stored, the server is told that each one was
    /// reset (state -1, in table order), and the daily counters are deleted and stored as zeros.
    /// </summary>
    public void ResetDaily()
    {
        var reset = new List<FMissionState>();
        for (int i = 0; i < dailyMission.Length; i++)
        {
            var mission = dailyMission[i];
            if (mission is null) continue;
            mission.mstate = default;
            mission.SaveState(false);
            reset.Add(new FMissionState(mission.StateKey, -1, i));
        }
        CloudSaver.Instance.SaveToCloud("mission/sDaily", reset);
        StoredSettings.Remove(pref_key_daily);
        counterDaily = default;
        SaveCounterDaily();
    }

    /// <summary>
    /// Back to no achievement: every achievement is forgotten and stored again at zero, the counters are forgotten
    /// and stored at zero, and then the server is told that each achievement was reset (state −1, in table order).
    /// </summary>
    public void ResetAchievement()
    {
        var reset = new List<FMissionState>();
        for (int i = 0; i < achievementMission.Length; i++)
        {
            var mission = achievementMission[i];
            if (mission is null) continue;
            StoredSettings.Remove(mission.StateKey);
            mission.mstate = default;
            mission.SaveState(false);
            reset.Add(new FMissionState(mission.StateKey, -1, i));
        }
        StoredSettings.Remove(pref_key_achievement);
        counterAchievement = default;
        SaveCounterAchievement();
        CloudSaver.Instance.SaveToCloud("mission/sAchievement", reset);
    }

    /// <summary>Reads the stored daily counters; none, a blank or a damaged text stores zeros in their place, a count below 0 a 0.</summary>
    public void LoadCounterDaily()
    {
        if (!MissionRecord.TryRead(pref_key_daily, out CounterDaily stored)) SaveCounterDaily(counterDaily = default);
        else if (MissionRecord.NegativeCountsToZero(pref_key_daily, ref stored)) SaveCounterDaily(counterDaily = stored);
        else counterDaily = stored;
    }

    /// <summary>Reads the stored achievement counters; none, a blank or a damaged text stores zeros in their place, a count below 0 a 0.</summary>
    public void LoadCounterAchievement()
    {
        if (!MissionRecord.TryRead(pref_key_achievement, out CounterAchievement stored)) SaveCounterAchievement(counterAchievement = default);
        else if (MissionRecord.NegativeCountsToZero(pref_key_achievement, ref stored)) SaveCounterAchievement(counterAchievement = stored);
        else counterAchievement = stored;
    }

    /// <summary>Reads the stored hunt counters; none, a blank or a damaged text stores zeros in their place, a count below 0 a 0.</summary>
    public void LoadCounterHunter()
    {
        if (!MissionRecord.TryRead(pref_key_hunter, out CounterHunter stored)) SaveCounterHunter(counterHunter = default);
        else if (MissionRecord.NegativeCountsToZero(pref_key_hunter, ref stored)) SaveCounterHunter(counterHunter = stored);
        else counterHunter = stored;
    }

    /// <summary>Forgets the stored hunt counters and flushes; the live counters keep their values.</summary>
    public void ClearDataCounterHunter()
    {
        StoredSettings.Remove(pref_key_hunter);
        StoredSettings.Flush();
    }

    /// <summary>Stores the live daily counters and flushes.</summary>
    public void SaveCounterDaily() => SaveCounterDaily(counterDaily);

    /// <summary>Stores the live achievement counters and flushes.</summary>
    public void SaveCounterAchievement() => SaveCounterAchievement(counterAchievement);

    /// <summary>Stores the live hunt counters and flushes.</summary>
    public void SaveCounterHunter() => SaveCounterHunter(counterHunter);

    /// <summary>Stores a daily counter record under "counter_daily" and flushes.</summary>
    public static void SaveCounterDaily(CounterDaily cd)
    {
        StoredSettings.WriteString(pref_key_daily, RecordJson.Write(cd));
        StoredSettings.Flush();
    }

    /// <summary>Stores an achievement counter record under "counter_achievement" and flushes.</summary>
    public static void SaveCounterAchievement(CounterAchievement ca)
    {
        StoredSettings.WriteString(pref_key_achievement, RecordJson.Write(ca));
        StoredSettings.Flush();
    }

    /// <summary>Stores the three hunt counters under "counter_hunter" and flushes.</summary>
    public static void SaveCounterHunter(int n_orge_killed, int n_sna_killed, int n_ice_killed) =>
        SaveCounterHunter(new CounterHunter { n_orge_killed = n_orge_killed, n_sna_killed = n_sna_killed, n_ice_killed = n_ice_killed });

    /// <summary>Stores a hunt counter record under "counter_hunter" and flushes.</summary>
    public static void SaveCounterHunter(CounterHunter ch)
    {
        StoredSettings.WriteString(pref_key_hunter, RecordJson.Write(ch));
        StoredSettings.Flush();
    }

    /// <summary>
    /// The stored daily counters. An absent or empty text reads as zeros: a fresh install has none until the missions
    /// first roll, and a back-up must still go through. A text that does not read throws <see cref="RecordJsonException"/>.
    /// </summary>
    public static CounterDaily GetCounterDaily() => ReadCounters<CounterDaily>(pref_key_daily);

    /// <summary>The stored achievement counters; absent or empty reads as zeros, as for the daily ones.</summary>
    public static CounterAchievement GetCounterAchievement() => ReadCounters<CounterAchievement>(pref_key_achievement);

    /// <summary>The stored hunt counters; absent or empty reads as zeros.</summary>
    public static CounterHunter GetCounterHunter() => ReadCounters<CounterHunter>(pref_key_hunter);

    private static T ReadCounters<T>(string key) where T : struct
    {
        string text = StoredSettings.ReadString(key);
        return string.IsNullOrWhiteSpace(text) ? default : RecordJson.Read<T>(text);
    }
}
