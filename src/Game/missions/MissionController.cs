using System.Globalization;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The one place where the missions change. Callers from other parts of the game test <see cref="Instance"/> for
/// presence before they call a counter operation.
/// </summary>
public class MissionController : Script
{
    public const string KEY_LIST_INDEX_DAILY_MISSION = "list_index_daily_mission";
    public const string KEY_LASTTIME_DAILY_MISSION = "lasttime_daily_mission";
    public const string KEY_TIME_RESET_DAILY_MISSION = "time_reset_daily_mission";

    /// <summary>Prefix of the stored state of a daily or achievement mission.</summary>
    public const string MissionStateKeyPrefix = "mission_";

    private static MissionController? instance;

    /// <summary>Asks the controller to reload everything from stored settings; raised by the user-document import.</summary>
    public static bool needReloadData = true;

    /// <summary>The mission table, taken from the start-up loader when the controller is created.</summary>
    public MissionData? data;

    /// <summary>The live controller, or null when there is none on the current host.</summary>
    public static MissionController? Instance
    {
        get => instance is { Live: true } && ReferenceEquals(instance.Host, Host.CurrentOrNull) ? instance : null;
        private set => instance = value;
    }

    protected override void OnCreated()
    {
        Instance = this;
        data = GameDataLoader.Instance?.Mission;
    }

    protected override void OnRemoved()
    {
        if (ReferenceEquals(instance, this)) instance = null;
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

    /// <summary>
    /// The date stored under <paramref name="key"/> as round-trip text. An absent key gives the earliest date; a text
    /// that does not read gives it too, with a warning. A text with a zone offset reads as the UTC instant, so no
    /// device zone takes part.
    /// </summary>
    public static DateTime LoadDateTime(string key)
    {
        if (!StoredSettings.Has(key)) return DateTime.MinValue;
        string text = StoredSettings.ReadString(key, DateTime.MinValue.ToString("o", CultureInfo.InvariantCulture));
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal, out var date)) return date;
        Log.Warning("[Mission] Failed to parse datetime from key: " + key + ". Using MinValue instead.");
        return DateTime.MinValue;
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
            var state = StoredOr(HunterInfo.prefix_key + hunt.id, hunt.mstate);
            list.Add(new FMissionHunterState(hunt.id, state.state, state.sorting_order));
        }
        return list;
    }

    // The stored state is the truth: every change is stored at once, while the table's live copy is only refreshed
    // when the missions reload, which has not happened when a back-up runs before the home screen was shown.
    private static List<FMissionState> StatesOf(IEnumerable<MissionInfo>? missions)
    {
        var list = new List<FMissionState>();
        if (missions is null) return list;
        foreach (var mission in missions)
        {
            if (mission is null) continue;
            var state = StoredOr(MissionStateKeyPrefix + mission.id, mission.mstate);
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
        catch (RecordJsonException)
        {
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
        catch (RecordJsonException)
        {
            return live;
        }
    }
}
