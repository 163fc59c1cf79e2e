using System.Collections.Immutable;
using System.Globalization;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The one place where the missions change. Callers from other parts of the game test <see cref="Instance"/> for
/// presence before they call a counter operation.
/// </summary>
public partial class MissionController : Script
{
    public const string KEY_LIST_INDEX_DAILY_MISSION = "list_index_daily_mission";
    public const string KEY_LASTTIME_DAILY_MISSION = "lasttime_daily_mission";
    public const string KEY_TIME_RESET_DAILY_MISSION = "time_reset_daily_mission";
    public const string KEY_RESET_DAILY_MISSION = "reset_daily_mission";

    /// <summary>The midnight a clock gone back behind the last roll waits for before the next day's roll.</summary>
    public const string KEY_CLOCK_BACK_DAILY_MISSION = "clock_back_daily_mission";

    /// <summary>How long one roll of today's daily missions lasts before it is renewed.</summary>
    public static readonly TimeSpan DailyRollLength = TimeSpan.FromHours(4);

    /// <summary>How many daily missions are on offer at a time.</summary>
    public const int DailyMissionsPerRoll = 4;

    /// <summary>Prefix of the stored state of a daily or achievement mission.</summary>
    public const string MissionStateKeyPrefix = "mission_";

    private static readonly RunSlot<MissionController?> instance = new();

    /// <summary>Asks the controller to reload everything from stored settings; raised by the user-document import.</summary>
    public static bool needReloadData
    {
        get => reload.Value;
        set => reload.Value = value;
    }

    private static readonly RunSlot<bool> reload = new(true);

    /// <summary>The mission table, taken from the start-up loader when the controller is created.</summary>
    public MissionData? data;

    /// <summary>When the current roll of daily missions expires (the roll's time + 4 hours).</summary>
    public DateTime timeResetDaily;

    /// <summary>The daily roll's count of days, with its wait for a clock gone back.</summary>
    private readonly DayWatch dailyRollDays = new(KEY_CLOCK_BACK_DAILY_MISSION);

    /// <summary>The hunt being fought, or none.</summary>
    public HunterInfo? currentHunterMission;

    /// <summary>True once the "break_level" tutorial has been played; gates the hunter counters and the counter-driven hunts.</summary>
    public bool isTutDone;

    /// <summary>Today's daily missions, as indexes into the table's daily missions.</summary>
    public List<int> listIndexDailyMission = new();

    /// <summary>The boss of the hunt being fought, set by the hunt's battle screen.</summary>
    public BossInfoForBattle? bossInfoForBattle;

    /// <summary>The live controller, or null when there is none on the current host.</summary>
    public static MissionController? Instance
    {
        get => instance.LiveValue();
        private set => instance.Value = value;
    }

    protected override void OnCreated()
    {
        Instance = this;
        data = GameDataLoader.Instance?.Mission;
        listWarnings = LoadWarnings();
    }

    protected override void OnRemoved()
    {
        instance.ClearIf(this);
    }

    protected override void OnFrame()
    {
        if (needReloadData) ReloadData();
    }

    /// <summary>
    /// Everything again from stored settings: the counters, the warnings and every mission's state in table order,
    /// then the daily roll check. The flag is cleared even when a step throws, so a damaged record cannot make the
    /// reload repeat every frame; the error is logged and the rest of the run goes on with what was read.
    /// </summary>
    private void ReloadData()
    {
        Log.Info("needReloadData MissionController");
        try
        {
            if (data is null) return;
            data.LoadCounterDaily();
            data.LoadCounterAchievement();
            data.LoadCounterHunter();
            listWarnings = LoadWarnings();
            foreach (var mission in data.dailyMission) mission?.LoadState();
            foreach (var mission in data.achievementMission) mission?.LoadState();
            foreach (var hunt in data.hunterTimedMission) hunt?.LoadState();
            foreach (var hunt in data.hunterConditionalMission) hunt?.LoadState();
            CheckDailyMissionWithResetTime();
            // Reloaded counters complete what they reach, as the home screen's check after a start does.
            CheckAchievementMission();
            CheckHunterConditionalMission();
        }
        catch (Exception error) when (error is RecordJsonException or FormatException or InvalidOperationException)
        {
            Log.Error("[Mission] Reload failed: " + error.Message);
        }
        finally
        {
            needReloadData = false;
        }
    }

    /// <summary>Whether some achievement driven by <paramref name="fieldname"/> has not reached its requirement yet.</summary>
    public bool IsAchievMissionIsProcessing(string fieldname)
    {
        if (data is null) return false;
        foreach (var mission in data.achievementMission)
        {
            if (mission is null || mission.condition_field_name is null) continue;
            if (mission.condition_field_name.Contains(fieldname, StringComparison.Ordinal) && mission.mstate.process < mission.completion_requrire)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Recounts the owned characters of the collection (rented ones count, hidden ones do not) while a collection
    /// achievement is running; a changed count is stored and sent, an unchanged one does nothing.
    /// </summary>
    public void AchievCountCollectAllies()
    {
        if (data is null || !IsAchievMissionIsProcessing("n_collect_allies")) return;
        var roster = GameManager.Instance?.DataManager?.DataCharacter?.charactersDataWithoutTransformData;
        if (roster is null) return;
        int count = 0;
        foreach (var character in roster)
            if (character.IsUnlocked && !character.HideInPlayerCollection) count++;
        if (count == data.counterAchievement.n_collect_allies) return;
        data.counterAchievement.n_collect_allies = count;
        data.SaveCounterAchievement();
        CloudSaver.Instance.SaveToCloud("mission/achievement/cA", count);
    }

    /// <summary>Counts one awakening while an achievement still needs awakenings.</summary>
    public void AchievCountAwaken()
    {
        if (data is null || !IsAchievMissionIsProcessing(nameof(CounterAchievement.n_awaken_allies))) return;
        data.counterAchievement.n_awaken_allies++;
        data.SaveCounterAchievement();
        CloudSaver.Instance.SaveToCloud("mission/achievement/aWkn", data.counterAchievement.n_awaken_allies);
    }

    /// <summary>Counts one break of a level limit while an achievement still needs breaks.</summary>
    public void AchievCountBreakLevel()
    {
        if (data is null || !IsAchievMissionIsProcessing(nameof(CounterAchievement.n_break_level_limit))) return;
        data.counterAchievement.n_break_level_limit++;
        data.SaveCounterAchievement();
        CloudSaver.Instance.SaveToCloud("mission/achievement/brL", data.counterAchievement.n_break_level_limit);
    }

    /// <summary>The levels the level achievements count allies at, with their short patch keys.</summary>
    private static readonly ImmutableArray<(int Level, string Key)> LevelSteps = [(20, "lvU20"), (40, "lvU40"), (60, "lvU60"), (80, "lvU80"), (100, "lvU100")];

    /// <summary>
    /// Recounts the owned, shown characters at levels 20, 40, 60, 80 and 100 or more; each count that changed is
    /// sent, and all five are stored whether or not they changed.
    /// </summary>
    public void AchievCountLevelUpAllies()
    {
        if (data is null) return;
        var roster = GameManager.Instance?.DataManager?.DataCharacter?.charactersDataWithoutTransformData;
        if (roster is null) return;
        var counts = new int[LevelSteps.Length];
        int lowest = LevelSteps[0].Level;
        foreach (var character in roster)
        {
            int level = character.CollectionLevel(lowest);
            for (int i = 0; i < LevelSteps.Length && level >= LevelSteps[i].Level; i++) counts[i]++;
        }
        ref var c = ref data.counterAchievement;
        int[] old = [c.n_levelup_allies_20, c.n_levelup_allies_40, c.n_levelup_allies_60, c.n_levelup_allies_80, c.n_levelup_allies_100];
        for (int i = 0; i < LevelSteps.Length; i++)
            if (counts[i] != old[i]) CloudSaver.Instance.SaveToCloud("mission/achievement/" + LevelSteps[i].Key, counts[i]);
        c.n_levelup_allies_20 = counts[0];
        c.n_levelup_allies_40 = counts[1];
        c.n_levelup_allies_60 = counts[2];
        c.n_levelup_allies_80 = counts[3];
        c.n_levelup_allies_100 = counts[4];
        data.SaveCounterAchievement();
    }

    // ---- the daily roll ------------------------------------------------------------------------------------------

    /// <summary>
    /// Rolls today's daily missions when they are due and checks them: the first roll ever and the first check on a
    /// new UTC day roll four missions with the login mission first and count the day's login; four hours after a roll
    /// of the same day a renewal rolls four others and counts nothing. Either way <see cref="timeResetDaily"/> moves to
    /// four hours after now. A clock gone back to an earlier day than the last roll keeps that roll's day and its reset
    /// time, waiting at most until the moved clock's next midnight for the next day's roll. Without a mission table or
    /// a server clock nothing can be rolled and nothing changes.
    /// </summary>
    public void CheckDailyMissionWithResetTime()
    {
        if (data is null || ZV3TimeManager.timeMan is null) return;
        var now = GameCalendar.Now;

        if (string.IsNullOrEmpty(StoredSettings.ReadString(KEY_TIME_RESET_DAILY_MISSION)))
        {
            // The first roll ever records its day too, so a second check the same day does not roll again.
            timeResetDaily = GameCalendar.Add(now, DailyRollLength);
            ResetDaily(true);
            SaveDateTime(timeResetDaily, KEY_TIME_RESET_DAILY_MISSION);
            SaveDateTime(now, KEY_LASTTIME_DAILY_MISSION);
            CloudSaver.Instance.SaveToCloud("mission/lt", now.Ticks);
            DailyCountLogin();
        }
        else
        {
            var last = LoadLastCheck(KEY_LASTTIME_DAILY_MISSION);
            int days = dailyRollDays.DaysSince(last, now);
            if (days >= 1)
            {
                timeResetDaily = GameCalendar.Add(now, DailyRollLength);
                ResetDaily(true);
                SaveDateTime(timeResetDaily, KEY_TIME_RESET_DAILY_MISSION);
                CloudSaver.Instance.SaveToCloud("mission/daily/tR", timeResetDaily.Ticks);
                SaveDateTime(now, KEY_LASTTIME_DAILY_MISSION);
                CloudSaver.Instance.SaveToCloud("mission/lt", now.Ticks);
                DailyCountLogin();
                CheckDailyMission();
                return;
            }

            timeResetDaily = LoadDateTime(KEY_TIME_RESET_DAILY_MISSION);
            // Behind its last roll the clock's next roll is its next midnight at the latest; the stored reset time,
            // written on the later clock, stays for when the clock comes back.
            if (days < 0 && dailyRollDays.BehindUntil is { } due && due < timeResetDaily) timeResetDaily = due;
            if (now <= timeResetDaily)
            {
                CheckDailyMission();
                return;
            }

            timeResetDaily = GameCalendar.Add(now, DailyRollLength);
            ResetDaily(false);
            SaveDateTime(timeResetDaily, KEY_TIME_RESET_DAILY_MISSION);
        }

        CloudSaver.Instance.SaveToCloud("mission/daily/tR", timeResetDaily.Ticks);
        CheckDailyMission();
    }

    /// <summary>Zeroes the daily missions and counters, rolls today's missions and marks the roll for the missions screen.</summary>
    public void ResetDaily(bool isNextDay)
    {
        data?.ResetDaily();
        GenDaiLyMission(isNextDay);
        StoredSettings.WriteInt(KEY_RESET_DAILY_MISSION, 1);
    }

    /// <summary>Zeroes every achievement and the achievement counters, and tells the server each one was reset.</summary>
    public void ResetAchievement() => data?.ResetAchievement();

    /// <summary>
    /// Draws today's four distinct missions from the daily missions without the login mission (index 0); a new day
    /// puts the login mission first and draws three. A table with too few missions gives fewer.
    /// </summary>
    public void GenDaiLyMission(bool isNextDay)
    {
        int count = data?.dailyMission.Length ?? 0;
        var pool = new List<int>();
        for (int i = 1; i < count; i++) pool.Add(i);
        var list = new List<int>();
        if (isNextDay) list.Add(0);
        while (list.Count < DailyMissionsPerRoll && pool.Count > 0)
        {
            int k = Rng.Shared.Int(0, pool.Count);
            list.Add(pool[k]);
            pool.RemoveAt(k);
        }
        listIndexDailyMission = list;
        WriteDailyList(list);
        CloudSaver.Instance.SaveToCloud("mission/mDM", list);
    }

    /// <summary>Counts the day's login, at most twice between two resets of the daily counters.</summary>
    public void DailyCountLogin()
    {
        if (data is null || data.counterDaily.n_login > 1) return;
        data.counterDaily.n_login++;
        data.SaveCounterDaily();
        CloudSaver.Instance.SaveToCloud("mission/daily/lgn", data.counterDaily.n_login);
    }

    /// <summary>Counts one summon's results while one of today's missions wants summons.</summary>
    public void DailyCountSummon()
    {
        if (data is null || !IsDailyMissionProcessing(nameof(CounterDaily.n_summon))) return;
        data.counterDaily.n_summon++;
        data.SaveCounterDaily();
        CloudSaver.Instance.SaveToCloud("mission/daily/sm", data.counterDaily.n_summon);
    }

    /// <summary>Counts one use of the shop (a purchase-result popup opening) while a daily mission of today wants it.</summary>
    public void DailyCountUseShop()
    {
        if (data is null || !IsDailyMissionProcessing(nameof(CounterDaily.n_use_shop))) return;
        data.counterDaily.n_use_shop++;
        data.SaveCounterDaily();
        CloudSaver.Instance.SaveToCloud("mission/daily/uS", data.counterDaily.n_use_shop);
    }

    /// <summary>Counts one raise of an ally (train, break, awaken or skill) while one of today's missions wants it.</summary>
    public void DailyCountUpgradeAllies()
    {
        if (data is null || !IsDailyMissionProcessing(nameof(CounterDaily.n_upgrade_allies))) return;
        data.counterDaily.n_upgrade_allies++;
        data.SaveCounterDaily();
        CloudSaver.Instance.SaveToCloud("mission/daily/uA", data.counterDaily.n_upgrade_allies);
    }

    /// <summary>Counts one won tomb gate while one of today's missions wants it.</summary>
    public void DailyCountWinTomb()
    {
        if (data is null || !IsDailyMissionProcessing(nameof(CounterDaily.n_win_tomb))) return;
        data.counterDaily.n_win_tomb++;
        data.SaveCounterDaily();
        CloudSaver.Instance.SaveToCloud("mission/daily/wT", data.counterDaily.n_win_tomb);
    }

    /// <summary>Counts one won main-story fight while one of today's missions wants it.</summary>
    public void DailyCountWinStory()
    {
        if (data is null || !IsDailyMissionProcessing(nameof(CounterDaily.n_win_story)) || !InMainStory()) return;
        data.counterDaily.n_win_story++;
        data.SaveCounterDaily();
        CloudSaver.Instance.SaveToCloud("mission/daily/wSt", data.counterDaily.n_win_story);
    }

    /// <summary>Counts one won main-story fight while an achievement still needs story wins.</summary>
    public void AchievCountWinStory()
    {
        if (data is null || !IsAchievMissionIsProcessing(nameof(CounterAchievement.n_win_story)) || !InMainStory()) return;
        data.counterAchievement.n_win_story++;
        data.SaveCounterAchievement();
        CloudSaver.Instance.SaveToCloud("mission/achievement/wSt", data.counterAchievement.n_win_story);
    }

    /// <summary>
    /// A won story fight, counted in the frame that saves its result: the daily and achievement story-win counters
    /// (main story only), and the progress of every mission they drive, so the win and all it counts are stored as
    /// one unit.
    /// </summary>
    public void CountWinStory()
    {
        DailyCountWinStory();
        AchievCountWinStory();
        if (data is null) return;
        const string field = nameof(CounterDaily.n_win_story);
        for (int position = 0; position < DailyMissionsPerRoll && position < listIndexDailyMission.Count; position++)
        {
            int index = listIndexDailyMission[position];
            if (DailyMissionAt(index) is { condition_field_name: { } name } && name.Contains(field, StringComparison.Ordinal))
                Daily_CheckCondition(index, name);
        }
        for (int index = 0; index < data.achievementMission.Length; index++)
            if (data.achievementMission[index] is { condition_field_name: { } name } && name.Contains(field, StringComparison.Ordinal))
                Achievement_CheckCondition(index, name);
    }

    /// <summary>Whether the story being played is the main story; without the game's data there is nothing to test.</summary>
    private static bool InMainStory() =>
        GameManager.Instance?.DataManager is not { } manager || manager.CurrentStoryData is { IsMainStory: true };

    /// <summary>An enemy went down to the heavy attack.</summary>
    public void DailyCountHeavyAttack() => CountDailyKnockOut(nameof(CounterDaily.n_knockout_heavy_atk), "kHA", static (ref CounterDaily c) => ++c.n_knockout_heavy_atk);

    /// <summary>An enemy went down to skill 1.</summary>
    public void DailyCountSkill1() => CountDailyKnockOut(nameof(CounterDaily.n_knockout_special_atk1), "kSA1", static (ref CounterDaily c) => ++c.n_knockout_special_atk1);

    /// <summary>An enemy went down to skill 2.</summary>
    public void DailyCountSkill2() => CountDailyKnockOut(nameof(CounterDaily.n_knockout_special_atk2), "kSA2", static (ref CounterDaily c) => ++c.n_knockout_special_atk2);

    /// <summary>An enemy went down to skill 3.</summary>
    public void DailyCountSkill3() => CountDailyKnockOut(nameof(CounterDaily.n_knockout_special_atk3), "kSA3", static (ref CounterDaily c) => ++c.n_knockout_special_atk3);

    private delegate int CounterStep(ref CounterDaily counters);

    /// <summary>Moves one knock-out counter when one of today's missions needs it, stores it and sends its new value.</summary>
    private void CountDailyKnockOut(string fieldName, string shortKey, CounterStep step)
    {
        if (data is null || !IsDailyMissionProcessing(fieldName)) return;
        int value = step(ref data.counterDaily);
        data.SaveCounterDaily();
        CloudSaver.Instance.SaveToCloud("mission/daily/" + shortKey, value);
    }

    /// <summary>Counts a knocked-out enemy toward the hunt statistics by its character id, once the tutorial is done.</summary>
    public void HunterCollectStatistics(DataCharacter.CharacterData enemyData)
    {
        ArgumentNullException.ThrowIfNull(enemyData);
        if (!isTutDone || data is null) return;
        var counters = data.counterHunter;
        string path;
        int value;
        if (CounterHunter.CountedCharacters[nameof(CounterHunter.n_sna_killed)].Contains(enemyData.Id))
        {
            value = ++counters.n_sna_killed;
            path = "mission/hunter/snk";
        }
        else if (CounterHunter.CountedCharacters[nameof(CounterHunter.n_ice_killed)].Contains(enemyData.Id))
        {
            value = ++counters.n_ice_killed;
            path = "mission/hunter/ik";
        }
        else return;
        data.counterHunter = counters;
        MissionData.SaveCounterHunter(counters.n_orge_killed, counters.n_sna_killed, counters.n_ice_killed);
        CloudSaver.Instance.SaveToCloud(path, value);
    }

    /// <summary>Marks the hunt being fought as won (state 3) and saves it.</summary>
    public void MarkBossAsDefeated()
    {
        if (currentHunterMission is not { } hunt) return;
        hunt.State = 3;
        hunt.SaveState(true);
    }

    /// <summary>Whether one of today's missions driven by <paramref name="fieldname"/> is still running and short of its requirement.</summary>
    public bool IsDailyMissionProcessing(string fieldname)
    {
        for (int position = 0; position < DailyMissionsPerRoll && position < listIndexDailyMission.Count; position++)
        {
            if (DailyMissionAt(listIndexDailyMission[position]) is not { condition_field_name: { } field } mission) continue;
            if (field.Contains(fieldname, StringComparison.Ordinal) && mission.mstate.process < mission.completion_requrire && mission.mstate.state == 0)
                return true;
        }
        return false;
    }

    /// <summary>Reloads today's list from stored settings and checks each of today's missions against its counter.</summary>
    public void CheckDailyMission()
    {
        if (data is null) return;
        listIndexDailyMission = ReadDailyList();
        for (int position = 0; position < DailyMissionsPerRoll && position < listIndexDailyMission.Count; position++)
        {
            int index = listIndexDailyMission[position];
            if (DailyMissionAt(index) is not { } mission) continue;
            Daily_CheckCondition(index, mission.condition_field_name);
        }
    }

    /// <summary>
    /// Moves one running daily mission's progress to its counter; a counter that has reached the requirement
    /// completes it, sorts it before the ones completed earlier and reports it.
    /// </summary>
    public void Daily_CheckCondition(int indexMission, string fieldName)
    {
        if (data is null || DailyMissionAt(indexMission) is not { } mission) return;
        if (mission.mstate.state != 0) return;
        if (data.counterDaily.GetFieldValue(fieldName) is not { } value) return;
        CheckAgainst(mission, value, CountCompletedDaily);
    }

    /// <summary>Checks every achievement against its counter.</summary>
    public void CheckAchievementMission()
    {
        if (data is null) return;
        for (int index = 0; index < data.achievementMission.Length; index++)
            if (data.achievementMission[index] is { } mission) Achievement_CheckCondition(index, mission.condition_field_name);
    }

    /// <summary>As <see cref="Daily_CheckCondition"/>, for one achievement and the achievement counters.</summary>
    public void Achievement_CheckCondition(int indexMission, string fieldName)
    {
        if (data is null || indexMission < 0 || indexMission >= data.achievementMission.Length) return;
        if (data.achievementMission[indexMission] is not { } mission || mission.mstate.state != 0) return;
        if (data.counterAchievement.GetFieldValue(fieldName) is not { } value) return;
        CheckAgainst(mission, value, CountCompletedAchievement);
    }

    /// <summary>How many achievements are completed or claimed.</summary>
    public int CountCompletedAchievement() => CountAchievements(static state => state > 0);

    /// <summary>How many achievements are claimed.</summary>
    public int CountClaimedAchievement() => CountAchievements(static state => state > 1);

    /// <summary>How many achievements are completed and not claimed: the missions screen's badge.</summary>
    public int CountNotiAchievement() => CountAchievements(static state => state == 1);

    private int CountAchievements(Func<int, bool> counts)
    {
        int n = 0;
        if (data is null) return n;
        foreach (var mission in data.achievementMission)
            if (mission is not null && counts(mission.mstate.state)) n++;
        return n;
    }

    private static void CheckAgainst(MissionInfo mission, int value, Func<int> countCompleted)
    {
        if (value < mission.completion_requrire)
        {
            mission.StoreProcess(value);
            return;
        }
        int completed = countCompleted();
        mission.mstate.process = mission.completion_requrire;
        mission.mstate.state = 1;
        mission.mstate.sorting_order = -completed - 100;
        mission.SaveState(true);
        IAnalytics.Shared.RecordEvent(mission.id, new AnalyticsParam("state", 1));
    }

    /// <summary>How many of today's missions are completed or claimed.</summary>
    public int CountCompletedDaily() => CountToday(static state => state > 0);

    /// <summary>How many of today's missions are claimed.</summary>
    public int CountClaimedDaily() => CountToday(static state => state > 1);

    /// <summary>How many of today's missions are completed and not claimed: the missions screen's badge.</summary>
    public int CountNotiDaily() => CountToday(static state => state == 1);

    private int CountToday(Func<int, bool> counts)
    {
        int n = 0;
        for (int position = 0; position < DailyMissionsPerRoll && position < listIndexDailyMission.Count; position++)
            if (DailyMissionAt(listIndexDailyMission[position]) is { } mission && counts(mission.mstate.state)) n++;
        return n;
    }

    private MissionInfo? DailyMissionAt(int index) =>
        data is not null && index >= 0 && index < data.dailyMission.Length ? data.dailyMission[index] : null;

    // The serialiser's compact text of the list ("[2,5,1]"), written without building its contract.
    private static void WriteDailyList(List<int> list) =>
        StoredSettings.WriteString(KEY_LIST_INDEX_DAILY_MISSION, "[" + string.Join(',', list.ConvertAll(Num.Text)) + "]");

    // A list that is missing reads as no missions today; one that does not read is logged and read the same way, so
    // the next roll writes a good one.
    private List<int> ReadDailyList()
    {
        string text = StoredSettings.ReadString(KEY_LIST_INDEX_DAILY_MISSION);
        if (string.IsNullOrWhiteSpace(text)) return new List<int>();
        if (TryReadPlainList(text) is { } plain) return InTable(plain);
        try
        {
            return InTable(Json.Deserialize<List<int>>(text) ?? new List<int>());
        }
        catch (Newtonsoft.Json.JsonException)
        {
            StoredRecord.ReportUnreadable(KEY_LIST_INDEX_DAILY_MISSION, "not a list of missions; it reads as no missions today");
            return new List<int>();
        }
    }

    // Positions past the table, and a mission listed twice, are dropped (logged once) and the list stored without
    // them: the day keeps the missions it rolled that exist.
    private List<int> InTable(List<int> list)
    {
        if (data is null) return list;
        int count = data.dailyMission.Length;
        var kept = new List<int>(list.Count);
        foreach (int index in list)
            if (index >= 0 && index < count && !kept.Contains(index)) kept.Add(index);
        if (kept.Count == list.Count) return list;
        StoredRecord.ReportOutOfRange(KEY_LIST_INDEX_DAILY_MISSION, "it lists missions the table does not have (0 to " + Num.Text(count - 1)
            + "), or one twice; the list reads without them, which is stored in its place");
        WriteDailyList(kept);
        return kept;
    }

    /// <summary>
    /// The list as the game writes it ("[2,5,1]": no spaces, whole numbers without leading zeros that fit an int),
    /// read without the serialiser, which built its contracts for it at every start; null for any other text, which
    /// the serialiser reads as before.
    /// </summary>
    internal static List<int>? TryReadPlainList(string text)
    {
        if (text.Length < 2 || text[0] != '[' || text[^1] != ']') return null;
        var list = new List<int>();
        var rest = text.AsSpan(1, text.Length - 2);
        if (rest.IsEmpty) return list;
        while (true)
        {
            int comma = rest.IndexOf(',');
            var number = comma < 0 ? rest : rest[..comma];
            var digits = number.StartsWith('-') ? number[1..] : number;
            if (digits.IsEmpty || (digits[0] == '0' && digits.Length > 1) || !IsAsciiDigits(digits)
                || !int.TryParse(number, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
                return null;
            list.Add(value);
            if (comma < 0) return list;
            rest = rest[(comma + 1)..];
        }
    }

    private static bool IsAsciiDigits(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
            if (!char.IsAsciiDigit(c)) return false;
        return true;
    }

    /// <summary>
    /// The date stored under <paramref name="key"/> as round-trip text. An absent key or an empty text gives the
    /// earliest date; a text that does not read, or a value of another kind, gives it too: the key is named once and
    /// the earliest date is stored in its place, so a restart and the next upload read what this run read. A text
    /// with a zone offset reads as the UTC instant, so no device zone takes part.
    /// </summary>
    public static DateTime LoadDateTime(string key)
    {
        if (!StoredSettings.Has(key)) return DateTime.MinValue;
        if (StoredSettings.KindOf(key) == SettingKind.String)
        {
            string text = StoredSettings.ReadString(key);
            // An empty text is an unset date, as the first checks take it.
            if (text.Length == 0) return DateTime.MinValue;
            if (StoredDate.TryParse(text, DateTimeStyles.AdjustToUniversal, out var date)) return date;
        }
        StoredRecord.ReportUnreadable(key, "not a date; it reads as the earliest date, which is stored in its place");
        StoredSettings.WriteString(key, DateTime.MinValue.ToString("o", CultureInfo.InvariantCulture));
        return DateTime.MinValue;
    }

    /// <summary>
    /// The date of a daily detector's last check (<see cref="LoadDateTime"/>). A date past the last instant the clock
    /// can show (<see cref="GameCalendar.LastSeed"/>) cannot be a check this clock made: it reads as now, named once
    /// and stored in its place, so the next midnight is the detector's next day as after any check. A later date the
    /// clock can show (a clock set ahead and then back) is kept for the detector's rule for a clock behind: nothing
    /// is granted again, and the next midnight counts as a day.
    /// </summary>
    public static DateTime LoadLastCheck(string key)
    {
        var date = LoadDateTime(key);
        if (date <= GameCalendar.LastSeed) return date;
        var now = GameCalendar.Now;
        StoredRecord.ReportOutOfRange(key, date.ToString("o", CultureInfo.InvariantCulture) + " lies past the last instant the clock can show; it reads as"
            + " now, " + now.ToString("o", CultureInfo.InvariantCulture) + ", which is stored in its place");
        StoredSettings.WriteString(key, now.ToString("o", CultureInfo.InvariantCulture));
        return now;
    }

    /// <summary>Stores the date as round-trip ("o") text under the key and flushes.</summary>
    public static void SaveDateTime(DateTime dateTime, string key)
    {
        StoredSettings.WriteString(key, dateTime.ToString("o", CultureInfo.InvariantCulture));
        StoredSettings.Flush();
    }

    /// <summary>The state of every daily mission of the loaded table, in table order, under the missions' bare ids.</summary>
    public static List<FMissionState> GetDailyMissionState() => StatesOf(GameDataLoader.Instance?.Mission?.dailyMission);

    /// <summary>The state of every achievement of the loaded table, in table order.</summary>
    public static List<FMissionState> GetAchievemnetMissionState() => StatesOf(GameDataLoader.Instance?.Mission?.achievementMission);

    /// <summary>
    /// The state of every counter-driven hunt of the loaded table, in table order; <c>ts</c> carries the hunt's sort
    /// key, which stays 0.
    /// </summary>
    public static List<FMissionHunterState> GetHunterConditionalState()
    {
        var list = new List<FMissionHunterState>();
        var hunts = GameDataLoader.Instance?.Mission?.hunterConditionalMission;
        if (hunts is null) return list;
        foreach (var hunt in hunts)
        {
            if (hunt is null) continue;
            var state = LiveStatesReady ? hunt.mstate : StoredOr(HunterInfo.prefix_key + hunt.id, hunt.mstate);
            list.Add(new FMissionHunterState(hunt.id, state.state, state.sorting_order));
        }
        return list;
    }

    // The table's live states hold the player's progress only once a controller has reloaded them; before that (an
    // upload before the first home show) or while a reload is pending, they hold the authored zeros, and the stored
    // state, which every change is written to at once, is sent instead.
    private static bool LiveStatesReady => Instance is not null && !needReloadData;

    private static List<FMissionState> StatesOf(IEnumerable<MissionInfo>? missions)
    {
        var list = new List<FMissionState>();
        if (missions is null) return list;
        foreach (var mission in missions)
        {
            if (mission is null) continue;
            var state = LiveStatesReady ? mission.mstate : StoredOr(MissionStateKeyPrefix + mission.id, mission.mstate);
            list.Add(new FMissionState(mission.id, state.state, state.sorting_order));
        }
        return list;
    }

    private static MissionState StoredOr(string key, MissionState live)
    {
        string text = StoredSettings.ReadString(key);
        if (string.IsNullOrWhiteSpace(text)) return live;
        try
        {
            return RecordJson.Read<MissionState>(text);
        }
        catch (RecordJsonException error)
        {
            ReportUnreadableState(key, error);
            return live;
        }
    }

    private static HunterConditionalState StoredOr(string key, HunterConditionalState live)
    {
        string text = StoredSettings.ReadString(key);
        if (string.IsNullOrWhiteSpace(text)) return live;
        try
        {
            return RecordJson.Read<HunterConditionalState>(text);
        }
        catch (RecordJsonException error)
        {
            ReportUnreadableState(key, error);
            return live;
        }
    }

    private static void ReportUnreadableState(string key, RecordJsonException error) =>
        StoredRecord.ReportUnreadable(key, error.Message + "; the upload sends the live state, and the text stays stored until the state is stored again");
}
