using System.Globalization;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

// The counter-driven hunts and the boss warnings they raise.
public partial class MissionController
{
    /// <summary>Stored-settings key of the pending boss warnings.</summary>
    public const string KEY_WARNING_HUNTER_INFO = "warning_hunter_info";

    /// <summary>A pending boss warning: the hunt's id and 1 for a new warning.</summary>
    [Record]
    public sealed class Warning_Info
    {
        public string hunter_id = "";
        public int state;
    }

    /// <summary>The record the warnings are stored in.</summary>
    [Record]
    public sealed class WarningListWrapper
    {
        public List<Warning_Info> Warnings = new();
    }

    /// <summary>The boss warnings not yet seen.</summary>
    public List<Warning_Info> listWarnings = new();

    /// <summary>
    /// Once the tutorial is done: a started hunt older than three or four whole days (drawn once per call) goes back to
    /// idle, and then every hunt counter restarts from 0; each hunt is then checked against its counter.
    /// </summary>
    public void CheckHunterConditionalMission()
    {
        if (!isTutDone || data is null) return;
        int a = Rng.Shared.Int(1, 3);
        bool reset = false;
        foreach (var hunt in data.hunterConditionalMission)
        {
            if (hunt is null || !long.TryParse(hunt.mstate.time_start, NumberStyles.Integer, CultureInfo.InvariantCulture, out long ticks)) continue;
            if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) continue;
            int age = (ZV3TimeManager.TheCurrentTime - new DateTime(ticks)).Days;
            if (age <= a + 2) continue;
            hunt.State = 0;
            hunt.mstate.process = 0;
            hunt.SaveState(false);
            reset = true;
        }
        if (reset)
        {
            data.counterHunter = default;
            MissionData.SaveCounterHunter(0, 0, 0);
        }
        for (int index = 0; index < data.hunterConditionalMission.Length; index++)
            if (data.hunterConditionalMission[index] is { } hunt) Hunter_CheckCondition(index, hunt.condition_field_name);
    }

    /// <summary>
    /// Each calendar hunt in table order: reread, then with no window open today it goes back to idle; within a
    /// window it raises one warning, stamped with the window's current whole hour, and keeps its state until the
    /// window of that warning has passed, when it goes back to idle until the next one. The watcher runs it once a
    /// second: a record is parsed again only when its stored text changed, and stored only when its state changes.
    /// </summary>
    public void CheckHunterTimedMission()
    {
        if (data is null || ZV3TimeManager.timeMan is not { } clock) return;
        var now = clock.GetCurrentRealTime();
        foreach (var hunt in data.hunterTimedMission)
        {
            if (hunt is null) continue;
            hunt.LoadStateIfChanged();
            if (TodaysWindow(hunt, now) is not { } window)
            {
                if (hunt.State == 0) continue;
                hunt.State = 0;
                hunt.SaveState(false);
                continue;
            }
            if (hunt.LastWarningInTime(window.hour, window.duration_hours)) continue;
            if (hunt.State != 0)
            {
                // The window of the last warning is over: idle until a new warning is raised on a later check.
                hunt.State = 0;
                hunt.SaveState(true);
                continue;
            }
            hunt.State = 1;
            hunt.SetLastTimeWarning(new DateTime(now.Year, now.Month, now.Day, now.Hour, 0, 0, now.Kind).Ticks);
            hunt.SaveState(true);
            AddWarning(hunt.id);
        }
    }

    // The first window of today's calendar day that holds now.
    private static CalendarHour? TodaysWindow(HunterTimedInfo hunt, DateTime now)
    {
        foreach (var day in hunt.calendar_days)
        {
            if (day is null || day.day != (int)now.DayOfWeek) continue;
            foreach (var hour in day.calendar_hours)
                if (hour is not null && hour.is_in_time(now)) return hour;
        }
        return null;
    }

    /// <summary>An idle hunt starts counting at its first check; a counting one opens its boss once the counter reaches the requirement.</summary>
    public void Hunter_CheckCondition(int indexMission, string fieldName)
    {
        if (data is null || indexMission < 0 || indexMission >= data.hunterConditionalMission.Length) return;
        if (data.hunterConditionalMission[indexMission] is not { } hunt) return;
        switch (hunt.State)
        {
            case 0:
                if (data.counterHunter.GetFieldValue(fieldName) is not { } start) return;
                hunt.State = 1;
                hunt.mstate.process = start;
                hunt.SaveState(true);
                break;
            case 1:
                if (data.counterHunter.GetFieldValue(fieldName) is not { } value) return;
                if (value < hunt.completion_requrire)
                {
                    hunt.mstate.process = value;
                    hunt.SaveState(false);
                    return;
                }
                hunt.mstate.process = hunt.completion_requrire;
                hunt.State = 2;
                hunt.SaveState(true);
                AddWarning(hunt.id);
                IAnalytics.Shared.RecordEvent(hunt.id, new AnalyticsParam("state", 2));
                break;
        }
    }

    /// <summary>The stored warnings; a new empty list when there are none.</summary>
    public static List<Warning_Info> LoadWarnings()
    {
        string text = StoredSettings.ReadString(KEY_WARNING_HUNTER_INFO);
        if (string.IsNullOrWhiteSpace(text)) return new List<Warning_Info>();
        try
        {
            return RecordJson.Read<WarningListWrapper>(text).Warnings ?? new List<Warning_Info>();
        }
        catch (RecordJsonException)
        {
            // The stored text is kept as it is; the warnings raised from now on are stored over it.
            Log.Warning("[Mission] Failed to read the hunter warnings: " + text);
            return new List<Warning_Info>();
        }
    }

    public static void SaveWarnings(List<Warning_Info> warnings)
    {
        StoredSettings.WriteString(KEY_WARNING_HUNTER_INFO, RecordJson.Write(new WarningListWrapper { Warnings = warnings }));
        StoredSettings.Flush();
    }

    /// <summary>Raises a new warning for the hunt unless one is already pending.</summary>
    public void AddWarning(string id)
    {
        if (listWarnings.Find(w => w.hunter_id == id) is { state: > 0 }) return;
        listWarnings.Add(new Warning_Info { hunter_id = id, state = 1 });
        SaveWarnings(listWarnings);
    }

    /// <summary>Removes every pending warning of the hunt and stores the list.</summary>
    public void RemoveWarning(string id)
    {
        listWarnings.RemoveAll(w => w.hunter_id == id);
        SaveWarnings(listWarnings);
    }

    /// <summary>
    /// Drops the pending warnings whose hunt is gone or has its boss off (a timed hunt's window that has passed, a
    /// counter hunt's boss that left) and tells whether one is left to show. A warning raised in a window the player
    /// never looked at is stale by the next start, and a warning screen without a card has no button to leave it by.
    /// </summary>
    public bool HasWarningToShow()
    {
        for (int i = listWarnings.Count - 1; i >= 0; i--)
        {
            if (i >= listWarnings.Count) continue;
            string id = listWarnings[i].hunter_id;
            if (GetHunterMissionById(id)?.GetBossInfoForBattle() is null) RemoveWarning(id);
        }
        return listWarnings.Count > 0;
    }

    /// <summary>Forgets the stored warnings and flushes; the live list keeps its entries.</summary>
    public void ClearDataWarning()
    {
        StoredSettings.Remove(KEY_WARNING_HUNTER_INFO);
        StoredSettings.Flush();
    }

    /// <summary>The timed hunt with this id, else the counter-driven one, else none.</summary>
    public HunterInfo? GetHunterMissionById(string id)
    {
        if (data is null) return null;
        foreach (var hunt in data.hunterTimedMission)
            if (hunt?.id == id) return hunt;
        foreach (var hunt in data.hunterConditionalMission)
            if (hunt?.id == id) return hunt;
        return null;
    }
}
