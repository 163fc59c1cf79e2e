using System.Globalization;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>Mission counters and the state of every mission.</summary>
public class FMissionData
{
    public long lt;
    public FCounterDaily? daily;
    public List<int>? mDM;
    public List<FMissionState>? sDaily;
    public FCounterAchievement? achievement;
    public List<FMissionState>? sAchievement;
    public FCounterHunter? hunter;
    public List<FMissionHunterState>? sHT;
    public List<FMissionHunterState>? sHC;

    /// <summary>
    /// Writes the record into the missions' stored keys (the import runs it on an emptied store). Absent counters
    /// are stored as zeros; an absent index list or state list writes nothing; reset entries (a state below 0) are skipped. The hunt
    /// lists are not applied.
    /// </summary>
    public void SynsToPlayerPrefs()
    {
        Log.Info("mission SynsToPlayerPrefs");

        var d = daily ?? new FCounterDaily();
        MissionData.SaveCounterDaily(new CounterDaily
        {
            n_login = d.lgn,
            n_summon = d.sm,
            n_win_story = d.wSt,
            n_upgrade_allies = d.uA,
            n_use_shop = d.uS,
            n_win_treasure_cave = d.wTC,
            n_win_tomb = d.wT,
            n_knockout_heavy_atk = d.kHA,
            n_knockout_special_atk3 = d.kSA3,
            n_knockout_special_atk2 = d.kSA2,
            n_knockout_special_atk1 = d.kSA1,
        });

        var a = achievement ?? new FCounterAchievement();
        MissionData.SaveCounterAchievement(new CounterAchievement
        {
            n_win_story = a.wSt,
            n_awaken_allies = a.aWkn,
            n_break_level_limit = a.brL,
            n_collect_allies = a.cA,
            n_levelup_allies_20 = a.lvU20,
            n_levelup_allies_40 = a.lvU40,
            n_levelup_allies_60 = a.lvU60,
            n_levelup_allies_80 = a.lvU80,
            n_levelup_allies_100 = a.lvU100,
        });

        var h = hunter ?? new FCounterHunter();
        MissionData.SaveCounterHunter(h.ogk, h.snk, h.ik);

        if (mDM is not null)
            StoredSettings.WriteString(MissionController.KEY_LIST_INDEX_DAILY_MISSION, Json.Serialize(mDM, Json.WithNulls));

        if (sDaily is not null)
        {
            foreach (var entry in sDaily)
            {
                if (entry is null || entry.s < 0) continue;
                StoredSettings.WriteString(MissionController.MissionStateKeyPrefix + entry.id, StateText(entry));
            }
        }

        if (sAchievement is not null)
        {
            foreach (var entry in sAchievement)
            {
                if (entry is null || entry.s < 0) continue;
                string key = MissionController.MissionStateKeyPrefix + entry.id;
                string text = StateText(entry);
                StoredSettings.WriteString(key, text);
                Log.Info(string.Format(CultureInfo.InvariantCulture, "save achieve {0} {1}", entry.id, text));
            }
        }

        MissionController.SaveDateTime(DocumentDate.FromTicks(d.tR, "mission.daily.tR"), MissionController.KEY_TIME_RESET_DAILY_MISSION);
        MissionController.SaveDateTime(DocumentDate.FromTicks(lt, "mission.lt"), MissionController.KEY_LASTTIME_DAILY_MISSION);

        MissionController.needReloadData = true;
    }

    /// <summary>
    /// Builds the record from the missions' stored keys and the loaded mission table. A counter or today's list whose
    /// stored text does not read would upload as zeros over the server's, so the record is refused instead
    /// (<see cref="InvalidDataException"/>), every such key named once in the log, for as long as the text stays.
    /// </summary>
    public static FMissionData GetDataFromPref()
    {
        // Each key is checked, not only up to the first damaged one, so one refusal names them all.
        bool readable = StoredRecord.RecordReadsOrIsBlank<CounterDaily>(MissionData.pref_key_daily);
        readable &= StoredRecord.RecordReadsOrIsBlank<CounterAchievement>(MissionData.pref_key_achievement);
        readable &= StoredRecord.RecordReadsOrIsBlank<CounterHunter>(MissionData.pref_key_hunter);
        readable &= StoredRecord.JsonReadsOrIsBlank<List<int>>(MissionController.KEY_LIST_INDEX_DAILY_MISSION);
        if (!readable) throw StoredRecord.UploadRefused("mission");

        var cd = MissionData.GetCounterDaily();
        var ca = MissionData.GetCounterAchievement();
        var ch = MissionData.GetCounterHunter();
        var data = new FMissionData
        {
            lt = MissionController.LoadDateTime(MissionController.KEY_LASTTIME_DAILY_MISSION).Ticks,
            daily = new FCounterDaily
            {
                tR = MissionController.LoadDateTime(MissionController.KEY_TIME_RESET_DAILY_MISSION).Ticks,
                lgn = cd.n_login,
                sm = cd.n_summon,
                wSt = cd.n_win_story,
                uA = cd.n_upgrade_allies,
                uS = cd.n_use_shop,
                wTC = cd.n_win_treasure_cave,
                wT = cd.n_win_tomb,
                kHA = cd.n_knockout_heavy_atk,
                kSA1 = cd.n_knockout_special_atk1,
                kSA2 = cd.n_knockout_special_atk2,
                kSA3 = cd.n_knockout_special_atk3,
            },
            mDM = ReadIndexList(),
            achievement = new FCounterAchievement
            {
                wSt = ca.n_win_story,
                aWkn = ca.n_awaken_allies,
                brL = ca.n_break_level_limit,
                cA = ca.n_collect_allies,
                lvU20 = ca.n_levelup_allies_20,
                lvU40 = ca.n_levelup_allies_40,
                lvU60 = ca.n_levelup_allies_60,
                lvU80 = ca.n_levelup_allies_80,
                lvU100 = ca.n_levelup_allies_100,
            },
            hunter = new FCounterHunter { ogk = ch.n_orge_killed, snk = ch.n_sna_killed, ik = ch.n_ice_killed },
            sDaily = MissionController.GetDailyMissionState(),
            sAchievement = MissionController.GetAchievemnetMissionState(),
            sHC = MissionController.GetHunterConditionalState(),
        };
        if (Log.Takes(LogLevel.Info)) Log.Info("Mission Data " + Json.Serialize(data, Json.WithNulls));
        MissionController.needReloadData = true;
        return data;
    }

    /// <summary>The stored text of one mission state: progress starts again from 0, the counters recount it.</summary>
    private static string StateText(FMissionState entry) =>
        RecordJson.Write(new MissionState { process = 0, state = entry.s, sorting_order = entry.od });

    private static List<int>? ReadIndexList()
    {
        string text = StoredSettings.ReadString(MissionController.KEY_LIST_INDEX_DAILY_MISSION);
        if (string.IsNullOrWhiteSpace(text)) return null;
        return Json.Deserialize<List<int>>(text);
    }
}
