/*
 * Checks that each section's GetDataFromPref turns stored keys into an upload record and that
 * SynsToPlayerPrefs turns a record back into keys. A round-trip test seeds the store, takes a
 * snapshot, builds the record, empties the store, imports and compares snapshots. Sections that
 * lean on configured tables need those placed in rig.Bundle before rig.Loader() runs. Missions and
 * the tomb also have live state beside the store, so several tests give the two different values
 * to show which one is used. MissionController.needReloadData and StaticData.CurrentUser are
 * static, so they are not held by the rig.
 */
using System.Globalization;
using Kavelin.Zorvane3D.Tests.DataModel;
using Newtonsoft.Json.Linq;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Backend;

/// <summary>
/// The five sections of the user document that mirror stored-settings keys, in both directions: built from the store
/// for an upload, and written back into an emptied store by an import. Records travel through JSON between the two,
/// as they do through the backend.
/// </summary>
public sealed class DocumentSectionTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test case, theory rows included, so each
    /// case begins with its own rig and store.
    /// </summary>
    private readonly DataRig rig = new();

    public void Dispose() => rig.Dispose();

    private MemorySettings Store => rig.Settings;

    /// <summary>The record as the backend would hand it back: written to JSON and read again.</summary>
    private static T ThroughJson<T>(T record) => Json.Deserialize<T>(Json.Serialize(record, Json.WithNulls))!;

    /// <summary>Every stored key with its kind and value, in key order.</summary>
    private SortedDictionary<string, string> Snapshot()
    {
        // The kind is part of each value, so an int 1 ("int:1") and a text "1" ("text:1") do not
        // compare equal. A key written back as the wrong kind therefore fails a round trip even
        // when its digits match.
        var all = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in Store.Keys)
        {
            all[key] = Store.KindOf(key) switch
            {
                SettingKind.Int => "int:" + Num.Text(Store.ReadInt(key)),
                SettingKind.Float => "float:" + Num.Text(Store.ReadFloat(key)),
                _ => "text:" + Store.ReadString(key),
            };
        }
        return all;
    }

    /// <summary>
    /// For a date without a kind the "o" format gives seven fraction digits and no zone mark, such
    /// as 2026-03-01T00:00:00.0000000. The import writes the same form, which lets the snapshots be
    /// compared as plain text.
    /// </summary>
    private static string RoundTrip(DateTime date) => date.ToString("o", CultureInfo.InvariantCulture);

    // ---- login bonus -------------------------------------------------------------------------------------------

    [Fact]
    public void Login_bonus_round_trip_gives_back_every_key_but_the_device_notices()
    {
        rig.Loader();
        Store.WriteString("7day_time_start", RoundTrip(new DateTime(2026, 3, 1)));
        Store.WriteString("7day_time_end", RoundTrip(new DateTime(2026, 3, 13, 23, 59, 59)));
        Store.WriteString("onlinegift_lasttime", RoundTrip(new DateTime(2026, 3, 4, 8, 0, 0)));
        Store.WriteString("login_lasttime", RoundTrip(new DateTime(2026, 3, 5, 9, 30, 0)));
        Store.WriteInt("7day_off", 1);
        Store.WriteInt("monthly_current_day", 5);
        Store.WriteInt("firsttime_login_bonus", 1);
        Store.WriteInt("onlinegift_last_sec", 120);
        // The remainder gives states 0, 1, 2, 0, 1, 2, 0 over the seven days, so each of the three
        // values has to survive the trip.
        for (int d = 0; d < 7; d++) Store.WriteInt("7day_reward" + Num.Text(d), d % 3);
        for (int d = 0; d < 31; d++) Store.WriteInt("monthly_day_reward" + Num.Text(d), d < 5 ? 1 : 0);
        for (int c = 0; c < 5; c++) Store.WriteInt("online_reward" + Num.Text(c), c == 2 ? 1 : 2);
        // Taken before the three notice keys are written, because the import does not restore
        // them. Moving it below those writes would make the final comparison fail.
        var before = Snapshot();
        Store.WriteInt("noti_7day", 1);
        Store.WriteInt("noti_monthly", 1);
        Store.WriteInt("noti_online_gift", 3);

        var record = FLoginBonusData.GetDataFromPref();

        // Dates travel as ticks, so the record is compared with a tick count and not with the
        // stored text.
        Assert.Equal(new DateTime(2026, 3, 5, 9, 30, 0).Ticks, record.ltlb);
        Assert.True(record.ntd);
        Assert.True(record.ntm);
        Assert.Equal(3, record.nto);
        Assert.False(record.srs);
        Assert.Equal(new[] { 7, 31, 5 }, new[] { record.cdb!.Count, record.cmb!.Count, record.colg!.Count });
        // Claim ids are the day numbers counted from 0, and the import later uses them as key
        // suffixes, so both their values and their order are checked.
        Assert.Equal(Enumerable.Range(0, 31), record.cmb.Select(c => c.id));
        Assert.Contains(rig.Game.Host.Captured.Texts(), t => t.StartsWith("LoginBonus Data {", StringComparison.Ordinal));

        // With the store emptied first, whatever the last snapshot holds was written by the import
        // and cannot be left over from the setup.
        Store.RemoveAll();
        ThroughJson(record).SynsToPlayerPrefs();

        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void Login_bonus_on_an_empty_store_uploads_zero_dates_and_all_claim_entries()
    {
        // Nothing is stored, so missing dates become 0 without a warning, and all 7 + 31 + 5 = 43
        // claim entries are still sent, each with state 0.
        var record = FLoginBonusData.GetDataFromPref();

        Assert.Equal(0, record.ts);
        Assert.Equal(0, record.ltlb);
        Assert.Equal(new[] { 7, 31, 5 }, new[] { record.cdb!.Count, record.cmb!.Count, record.colg!.Count });
        Assert.All(record.cdb.Concat(record.cmb).Concat(record.colg), c => Assert.Equal(0, c.state));
        Assert.Empty(rig.Game.Host.Captured.Texts(LogLevel.Warning));
    }

    [Fact]
    public void Login_bonus_unreadable_date_uploads_as_zero_with_a_line_naming_its_key()
    {
        // Unlike a missing date, a text that cannot be read logs one warning with the key in
        // quotes, while the upload still goes through with 0.
        Store.WriteString("login_lasttime", "yesterday-ish");

        var record = FLoginBonusData.GetDataFromPref();

        Assert.Equal(0, record.ltlb);
        Assert.Single(rig.Game.Host.Captured.Texts(LogLevel.Warning), t => t.Contains("\"login_lasttime\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Login_bonus_import_writes_claims_by_their_ids_and_leaves_the_notices_alone()
    {
        // The ids deliberately disagree with the list positions: the first daily entry has id 9.
        // It must end up in 7day_reward9, which shows that the suffix comes from the id, and that
        // the import does not check it against the seven days.
        var record = new FLoginBonusData
        {
            ntd = true,
            ntm = true,
            nto = 4,
            cdb = [new Claimed(9, 2), new Claimed(1, 1)],
            cmb = [new Claimed(30, 1)],
            colg = [new Claimed(4, 2)],
        };

        record.SynsToPlayerPrefs();

        Assert.Equal(2, Store.ReadInt("7day_reward9"));
        Assert.Equal(1, Store.ReadInt("7day_reward1"));
        Assert.Equal(1, Store.ReadInt("monthly_day_reward30"));
        Assert.Equal(2, Store.ReadInt("online_reward4"));
        // The record carries all three notices with values set, so the missing keys show that the
        // import skips them and not that there was nothing to write.
        Assert.False(Store.Has("noti_7day"));
        Assert.False(Store.Has("noti_monthly"));
        Assert.False(Store.Has("noti_online_gift"));
        // The record's login date was left at 0 ticks. The import still writes the key, as the
        // earliest date, and does not leave it out.
        Assert.Equal("0001-01-01T00:00:00.0000000", Store.ReadString("login_lasttime"));
        // The upload reads only the seven days a run can hold.
        Assert.DoesNotContain(FLoginBonusData.GetDataFromPref().cdb!, c => c.id == 9);
    }

    // ---- missions ----------------------------------------------------------------------------------------------

    private static MissionData Table() => new()
    {
        dailyMission =
        [
            new MissionInfo { id = "MD01", condition_field_name = "n_login" },
            new MissionInfo { id = "MD02", condition_field_name = "n_summon" },
            new MissionInfo { id = "MD03", condition_field_name = "n_win_story" },
        ],
        achievementMission =
        [
            new MissionAchievementInfo { id = "MA01", condition_field_name = "n_win_story" },
            new MissionAchievementInfo { id = "MA02", condition_field_name = "n_awaken_allies" },
        ],
        hunterConditionalMission =
        [
            new HunterConditionalInfo { id = "MHC01", type = HunterType.Conditional, condition_field_name = "n_sna_killed" },
        ],
    };

    [Fact]
    public void Mission_import_stores_each_counter_under_its_own_field_in_the_records_member_order()
    {
        // Every counter has a different number, so two fields swapped anywhere between record and
        // store would show up in the text compared below.
        var record = new FMissionData
        {
            daily = new FCounterDaily { lgn = 1, sm = 2, wSt = 3, uA = 4, uS = 5, wTC = 6, wT = 7, kHA = 8, kSA1 = 11, kSA2 = 12, kSA3 = 13 },
            achievement = new FCounterAchievement { wSt = 21, aWkn = 22, brL = 23, cA = 24, lvU20 = 25, lvU40 = 26, lvU60 = 27, lvU80 = 28, lvU100 = 29 },
            hunter = new FCounterHunter { ogk = 31, snk = 32, ik = 33 },
        };

        ThroughJson(record).SynsToPlayerPrefs();

        // The comparison is on exact text, so member order matters as well as values. The special
        // attack counters are written 3, 2, 1, which puts 13 before 12 and 11.
        Assert.Equal(
            """{"n_login":1,"n_summon":2,"n_win_story":3,"n_upgrade_allies":4,"n_use_shop":5,"n_win_treasure_cave":6,"n_win_tomb":7,"n_knockout_heavy_atk":8,"n_knockout_special_atk3":13,"n_knockout_special_atk2":12,"n_knockout_special_atk1":11}""",
            Store.ReadString("counter_daily"));
        Assert.Equal(
            """{"n_win_story":21,"n_awaken_allies":22,"n_break_level_limit":23,"n_collect_allies":24,"n_levelup_allies_20":25,"n_levelup_allies_40":26,"n_levelup_allies_60":27,"n_levelup_allies_80":28,"n_levelup_allies_100":29}""",
            Store.ReadString("counter_achievement"));
        Assert.Equal("""{"n_orge_killed":31,"n_sna_killed":32,"n_ice_killed":33}""", Store.ReadString("counter_hunter"));
    }

    [Fact]
    public void Mission_import_stores_states_skips_reset_entries_and_asks_the_missions_to_reload()
    {
        // Lowered first because the flag is static and may already be up; only then does the check
        // at the end prove that the import raised it.
        MissionController.needReloadData = false;
        var tR = new DateTime(2026, 5, 2, 14, 0, 0, DateTimeKind.Utc);
        // State -1 marks a reset entry, so MD02 must leave no key, although its order of 1 is
        // filled in. The two hunter lists hold ordinary states, yet the import writes no key for
        // them either.
        var record = new FMissionData
        {
            lt = new DateTime(2026, 5, 2, 10, 0, 0).Ticks,
            daily = new FCounterDaily { tR = tR.Ticks },
            mDM = [0, 7, 3, 5],
            sDaily = [new FMissionState("MD01", 1, -100), new FMissionState("MD02", -1, 1)],
            sAchievement = [new FMissionState("MA01", 2, 999)],
            sHT = [new FMissionHunterState("MHT01", 1, 5)],
            sHC = [new FMissionHunterState("MHC01", 2, 0)],
        };

        ThroughJson(record).SynsToPlayerPrefs();

        // The document carries only state and sorting order for a mission, so the import always
        // writes process as 0.
        Assert.Equal("""{"process":0,"state":1,"sorting_order":-100}""", Store.ReadString("mission_MD01"));
        Assert.False(Store.Has("mission_MD02"));
        Assert.Equal("""{"process":0,"state":2,"sorting_order":999}""", Store.ReadString("mission_MA01"));
        Assert.Equal("[0,7,3,5]", Store.ReadString("list_index_daily_mission"));
        Assert.Equal("2026-05-02T10:00:00.0000000", Store.ReadString("lasttime_daily_mission"));
        Assert.Equal(tR.Ticks, MissionController.LoadDateTime("time_reset_daily_mission").Ticks);
        Assert.False(Store.Has("mission_hunter_MHT01"));
        Assert.False(Store.Has("mission_hunter_MHC01"));
        Assert.True(MissionController.needReloadData);
        Assert.Contains("save achieve MA01 {\"process\":0,\"state\":2,\"sorting_order\":999}", rig.Game.Host.Captured.Texts());
    }

    [Fact]
    public void Mission_import_of_a_first_login_document_without_counters_or_lists_stores_zero_counters_only()
    {
        // A document with only lt leaves the counters, the index list and the state lists null.
        // The import has to accept that: counters read back as zeros, while the lists create no
        // keys.
        var record = Json.Deserialize<FMissionData>("""{"lt":0}""")!;

        record.SynsToPlayerPrefs();

        Assert.Equal(default, MissionData.GetCounterDaily());
        Assert.Equal(default, MissionData.GetCounterAchievement());
        Assert.Equal(default, MissionData.GetCounterHunter());
        Assert.False(Store.Has("list_index_daily_mission"));
        Assert.DoesNotContain(Store.Keys, k => k.StartsWith("mission_", StringComparison.Ordinal));
        Assert.Equal(DateTime.MinValue, MissionController.LoadDateTime("lasttime_daily_mission"));
    }

    [Fact]
    public void Mission_upload_on_a_fresh_install_completes_with_zeros()
    {
        // The table has to be in the bundle before the loader runs, since the state entries in the
        // upload are built from its missions.
        rig.Bundle.mission = Table();
        rig.Loader();

        var record = FMissionData.GetDataFromPref();

        Assert.Equal(0, record.lt);
        Assert.Equal(0, record.daily!.tR);
        // No index list is stored, so the record has null here and not an empty list.
        Assert.Null(record.mDM);
        Assert.Equal(0, record.achievement!.wSt);
        // There is one entry per table row, in table order, even though no mission has a stored
        // state yet.
        Assert.Equal(new[] { "MD01", "MD02", "MD03" }, record.sDaily!.Select(s => s.id));
        Assert.Equal(new[] { "MA01", "MA02" }, record.sAchievement!.Select(s => s.id));
        Assert.Equal("MHC01", Assert.Single(record.sHC!).id);
        Assert.Null(record.sHT);
        Assert.Empty(rig.Game.Host.Captured.Texts(LogLevel.Warning));
    }

    [Fact]
    public void Mission_upload_takes_each_state_from_the_store_when_the_tables_copy_was_not_reloaded()
    {
        var table = Table();
        // Gives MD02 a live state with no stored one, while MD01 has a stored state and a live one
        // of zeros. The upload has to combine both sources.
        table.dailyMission[1].mstate = new MissionState { state = 1, sorting_order = -100 };
        rig.Bundle.mission = table;
        rig.Loader();
        Store.WriteString("mission_MD01", """{"process":1,"state":2,"sorting_order":999}""");
        Store.WriteString("mission_MA02", """{"process":3,"state":1,"sorting_order":-101}""");
        Store.WriteString("mission_hunter_MHC01", """{"process":2,"state":2,"sorting_order":0,"time_start":"5"}""");

        var record = FMissionData.GetDataFromPref();

        // MD01 comes from the store as (2, 999). MD02 has no key, so its table state (1, -100) is
        // sent, and MD03 has neither and goes up as (0, 0).
        Assert.Equal(new[] { (2, 999), (1, -100), (0, 0) }, record.sDaily!.Select(s => (s.s, s.od)));
        Assert.Equal(new[] { (0, 0), (1, -101) }, record.sAchievement!.Select(s => (s.s, s.od)));
        var hunt = Assert.Single(record.sHC!);
        // The stored hunt has time_start "5", yet ts goes up as 0.
        Assert.Equal((2, 0L), (hunt.s, hunt.ts));
    }

    [Fact]
    public void Mission_upload_takes_the_live_states_once_a_controller_has_reloaded_them()
    {
        rig.Bundle.mission = Table();
        rig.Loader();
        Store.WriteString("mission_MD02", """{"process":1,"state":1,"sorting_order":-100}""");
        Store.WriteString("mission_MA01", """{"process":0,"state":2,"sorting_order":999}""");
        var missions = new Node("MissionController").AddScript<MissionController>();

        // A reload is pending: the table still holds the authored zeros, so the stored states go up.
        Assert.True(MissionController.needReloadData);
        // MD02 gives 1 here only because its stored text is used; the table's own state for it is
        // still 0.
        Assert.Equal(new[] { 0, 1, 0 }, FMissionData.GetDataFromPref().sDaily!.Select(s => s.s));

        // One frame with the flag raised lets the controller copy the stored states into its table
        // and lower the flag. From then on the upload trusts the table.
        MissionController.needReloadData = true;
        rig.Game.Host.Step();
        Assert.False(MissionController.needReloadData);
        Assert.Equal(1, missions.data!.dailyMission[1].mstate.state);

        // A mission completed since: the live table is what goes up, whatever the store holds.
        missions.data.achievementMission[1].mstate = new MissionState { process = 5, state = 1, sorting_order = -101 };
        // Removing the key proves the source: MD02 still goes up as (1, -100), which can now come
        // only from the live table.
        Store.Remove("mission_MD02");
        var record = FMissionData.GetDataFromPref();

        Assert.Equal(new[] { (0, 0), (1, -100), (0, 0) }, record.sDaily!.Select(s => (s.s, s.od)));
        // MA01 reached the table through the reload, and MA02 was changed in the table alone and
        // never stored. Both go up.
        Assert.Equal(new[] { (2, 999), (1, -101) }, record.sAchievement!.Select(s => (s.s, s.od)));
    }

    /// <summary>
    /// The rows damage the text in three ways: JSON that is cut off, JSON of the wrong shape, and
    /// an object whose state is not a number. Each hits a different kind of mission key.
    /// </summary>
    [Theory]
    [InlineData("mission_MD02", "{\"state\":")]
    [InlineData("mission_MA01", "[1]")]
    [InlineData("mission_hunter_MHC01", "{\"state\":\"done\"}")]
    public void Mission_upload_sends_the_live_state_for_an_unreadable_stored_one_naming_its_key_once(string key, string text)
    {
        var table = Table();
        // In the first row this is also the mission whose stored text is damaged, so (1, -100) in
        // the result shows that the live state replaced it. For the other two keys the live state
        // is zeros.
        table.dailyMission[1].mstate = new MissionState { state = 1, sorting_order = -100 };
        rig.Bundle.mission = table;
        rig.Loader();
        Store.WriteString(key, text);

        var record = FMissionData.GetDataFromPref();
        // A second upload reads the same damaged text again, so the single warning checked below
        // means that the key is reported once and not on every upload.
        FMissionData.GetDataFromPref();

        Assert.Equal(new[] { (0, 0), (1, -100), (0, 0) }, record.sDaily!.Select(s => (s.s, s.od)));
        Assert.Equal(new[] { (0, 0), (0, 0) }, record.sAchievement!.Select(s => (s.s, s.od)));
        Assert.Single(rig.Game.Host.Captured.Texts(LogLevel.Warning), t => t.Contains("\"" + key + "\"", StringComparison.Ordinal));
        // The damaged text stays in the store as it was; reading it for an upload does not
        // overwrite it.
        Assert.Equal(text, Store.ReadString(key));
    }

    [Fact]
    public void Mission_round_trip_gives_back_the_stored_keys()
    {
        rig.Bundle.mission = Table();
        rig.Loader();
        // All three counter groups are saved because the import writes all three. One left out
        // here would turn up as an extra key in the last snapshot.
        MissionData.SaveCounterDaily(new CounterDaily { n_login = 1, n_summon = 2, n_knockout_special_atk1 = 3, n_knockout_special_atk3 = 4 });
        MissionData.SaveCounterAchievement(new CounterAchievement { n_collect_allies = 6, n_levelup_allies_100 = 1 });
        MissionData.SaveCounterHunter(0, 2, 1);
        Store.WriteString("list_index_daily_mission", "[0,2,1]");
        MissionController.SaveDateTime(new DateTime(2026, 6, 1, 7, 0, 0, DateTimeKind.Utc), "time_reset_daily_mission");
        MissionController.SaveDateTime(new DateTime(2026, 6, 1, 3, 0, 0, DateTimeKind.Utc), "lasttime_daily_mission");
        // Every mission of the two tables gets a key, zeros included, because the upload sends an
        // entry for each and the import stores it. The process is 0 throughout since it does not
        // travel; any other number would come back as 0 and break the comparison.
        Store.WriteString("mission_MD01", """{"process":0,"state":2,"sorting_order":999}""");
        Store.WriteString("mission_MD02", """{"process":0,"state":1,"sorting_order":-100}""");
        Store.WriteString("mission_MD03", """{"process":0,"state":0,"sorting_order":0}""");
        Store.WriteString("mission_MA01", """{"process":0,"state":1,"sorting_order":-100}""");
        Store.WriteString("mission_MA02", """{"process":0,"state":0,"sorting_order":0}""");
        var before = Snapshot();

        var record = ThroughJson(FMissionData.GetDataFromPref());
        Store.RemoveAll();
        record.SynsToPlayerPrefs();

        // A round-trip text marked UTC comes back as the same instant; the import writes it without the mark.
        before["time_reset_daily_mission"] = "text:2026-06-01T07:00:00.0000000";
        before["lasttime_daily_mission"] = "text:2026-06-01T03:00:00.0000000";
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void An_unreadable_stored_counter_fails_the_upload_instead_of_sending_zeros()
    {
        // A damaged counter stops the whole upload, unlike a damaged mission state, which has the
        // live table to fall back on.
        Store.WriteString("counter_achievement", "{broken");

        Assert.Throws<InvalidDataException>(() => FMissionData.GetDataFromPref());
    }

    [Fact]
    public void One_refused_mission_record_names_every_damaged_key_and_none_that_reads()
    {
        // One broken, one readable and one empty object. The empty one is valid JSON but is still
        // reported as damaged, and it is named although the first key has already failed, so
        // reading must go on through all three before the exception is thrown.
        Store.WriteString(MissionData.pref_key_daily, "{broken");
        Store.WriteString(MissionData.pref_key_achievement, "{\"n_win_story\":2}");
        Store.WriteString(MissionData.pref_key_hunter, "{}");

        Assert.Throws<InvalidDataException>(() => FMissionData.GetDataFromPref());

        var warnings = rig.Game.Host.Captured.Texts(LogLevel.Warning).ToList();
        Assert.Contains(warnings, w => w.Contains("\"counter_daily\"", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("\"counter_hunter\"", StringComparison.Ordinal));
        Assert.DoesNotContain(warnings, w => w.Contains("\"counter_achievement\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Missing and empty texts give 0 ticks without a warning; only a text that cannot be parsed
    /// warns. The row with +02:00 shows the shift to universal time: 05:04:05 less two hours is
    /// 03:04:05, the same ticks as its neighbours. The last row adds 0.1234567 seconds, which is
    /// 1234567 ticks.
    /// </summary>
    [Theory]
    [InlineData(null, 0L, false)]
    [InlineData("", 0L, false)]
    [InlineData("not a date", 0L, true)]
    [InlineData("2026-01-02T03:04:05.0000000", 639029198450000000L, false)]
    [InlineData("2026-01-02T03:04:05.0000000Z", 639029198450000000L, false)]
    [InlineData("2026-01-02T05:04:05.0000000+02:00", 639029198450000000L, false)]
    [InlineData("2026-01-02T03:04:05", 639029198450000000L, false)]
    [InlineData("2026-01-02 03:04:05Z", 639029198450000000L, false)]
    [InlineData("2026-01-02T03:04:05.1234567", 639029198451234567L, false)]
    public void LoadDateTime_reads_round_trip_text_and_falls_back_to_the_earliest_date(string? stored, long ticks, bool warns)
    {
        // The null row leaves the key out altogether, which keeps it distinct from the row that
        // stores an empty text.
        if (stored is not null) Store.WriteString("some_date", stored);

        var read = MissionController.LoadDateTime("some_date");
        Assert.Equal(ticks, read.Ticks);
        // The kind the general reading gives (universal for a text with a zone, unmarked without one), whichever
        // reading took the text.
        if (!warns && !string.IsNullOrEmpty(stored))
            Assert.Equal(DateTime.Parse(stored, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal).Kind, read.Kind);
        Assert.Equal(warns, rig.Game.Host.Captured.Texts(LogLevel.Warning).Any(static t => t.Contains("\"some_date\"", StringComparison.Ordinal)));
        // An unreadable date is stored as the earliest date it reads as; an empty one is left as it is.
        if (warns) Assert.Equal("0001-01-01T00:00:00.0000000", Store.ReadString("some_date"));
    }

    [Fact]
    public void A_mission_state_patch_wraps_only_the_three_shared_keys_under_its_list()
    {
        // The third argument, 777, must not appear in the patch, which holds only id, s and od.
        // The id is sent as given, with its prefix.
        var json = new FMissionHunterState("mission_hunter_MHT01", 1, 777).GetJson("sHT");

        Assert.Contains("\n", json);
        var patch = JObject.Parse(json);
        // Compares structure and not text, because the patch is written with line breaks.
        Assert.True(JToken.DeepEquals(JObject.Parse("""{"mission":{"sHT":[{"id":"mission_hunter_MHT01","s":1,"od":0}]}}"""), patch));
    }

    // ---- summon ------------------------------------------------------------------------------------------------

    private static SummonInfo Banner(string id, SummonInfo.Type type) => new() { id = id, type = type };

    [Fact]
    public void Summon_round_trip_keeps_the_ad_state_and_the_first_daily_banners_free_draw()
    {
        // The event banner comes first so that the upload has to look for the first daily banner
        // and cannot just take the first in the list.
        rig.Bundle.summons = [Banner("ev1", SummonInfo.Type.Event), Banner("day1", SummonInfo.Type.Daily), Banner("day2", SummonInfo.Type.Daily)];
        rig.Loader();
        Store.WriteInt("AdsRemain", 7);
        Store.WriteString("AdsLastTime", StoredDate.Write(new DateTime(2026, 4, 9, 23, 59, 59)));
        Store.WriteString("ad_free_used", "free_summon_ad_success");
        Store.WriteString("SummonKey" + "day1", StoredDate.Write(new DateTime(2026, 4, 8, 23, 59, 59)));
        // The second daily banner gets a date of its own, so sending the wrong banner's date would
        // change the result.
        Store.WriteString("SummonKey" + "day2", StoredDate.Write(new DateTime(2020, 1, 1)));
        var before = Snapshot();
        // The record has room for one free draw date, that of day1. The day2 key is lost when the
        // store is emptied, so it is taken out of what is expected.
        before.Remove("SummonKeyday2");

        var record = ThroughJson(FSummonData.GetDataFromPref());
        Store.RemoveAll();
        record.SynsToPlayerPrefs();

        Assert.Equal(7, record.adRemain);
        Assert.True(record.adused);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void Summon_upload_of_a_new_player_sends_twenty_ads_no_free_use_and_zero_dates()
    {
        rig.Bundle.summons = [Banner("day1", SummonInfo.Type.Daily)];
        rig.Loader();
        // An unreadable ad date becomes 0 without a warning here, unlike the login bonus dates.
        Store.WriteString("AdsLastTime", "garbage");

        var record = FSummonData.GetDataFromPref();

        Assert.Equal(20, record.adRemain);
        Assert.False(record.adused);
        Assert.Equal(0, record.adLt);
        Assert.Equal(0, record.fdlt);
        Assert.Equal(new int[10], record.dsc);
        Assert.Empty(rig.Game.Host.Captured.Texts(LogLevel.Warning));

        // An unused free draw is stored as no key at all and not as some text for "unused", and
        // the next upload reads the missing key as false.
        record.SynsToPlayerPrefs();
        Assert.False(Store.Has("ad_free_used"));
        Assert.False(FSummonData.GetDataFromPref().adused);
    }

    [Fact]
    public void Summon_upload_hands_back_the_counters_of_the_last_login()
    {
        var kept = new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };
        // These counters have no key in the store; the upload takes them from the summon section
        // of the current user.
        StaticData.CurrentUser = new User { summon = new FSummonData { dsc = kept } };

        var record = FSummonData.GetDataFromPref();

        Assert.Equal(kept, record.dsc);
        // The record must hold its own array, so that changing one later does not change the
        // other.
        Assert.NotSame(kept, record.dsc);
    }

    // ---- tomb --------------------------------------------------------------------------------------------------

    private static FighterInfo Fighter(string id, float hp, float cur) => new() { id = id, star = 0, hp = hp, cur_hp = cur };

    /// <summary>
    /// All enemies start at full health and only the first gate is open, so any other health or
    /// lock seen in a test came from the store, a document or that test's own setup.
    /// </summary>
    private static TombData Tomb() => new()
    {
        myTeam = new MyTeam(),
        gateInfo =
        [
            new GateInfo { locked = false, enemy = [Fighter("008", 900, 900), Fighter("006", 800, 800)] },
            new GateInfo { locked = true, enemy = [Fighter("042", 1200, 1200)] },
            new GateInfo { locked = true, enemy = [Fighter("093", 1500, 1500)] },
        ],
    };

    /// <summary>
    /// The team covers the cases that matter for health: wounded (350 of 1000), knocked out (0),
    /// untouched (600 of 600) and barely alive. The 0.5 would be lost if health were ever rounded
    /// to a whole number.
    /// </summary>
    private static MyTeam StoredTeam() => new()
    {
        combat_fighter = [2, 0, 1],
        all_fighter = [Fighter("012", 1000, 350), Fighter("007", 800, 0), Fighter("015", 600, 600), Fighter("021", 700, 0.5f)],
    };

    [Fact]
    public void Tomb_round_trip_keeps_wounded_and_knocked_out_fighters_as_they_were()
    {
        var tomb = Tomb();
        rig.Bundle.tomb = tomb;
        rig.Loader();
        Store.WriteInt("first_open_tomb", 1);
        Store.WriteInt("need_reset_tomb", 0);
        Store.WriteInt("TombCompletedGate", 1);
        // Each progress number is different, so that mixing up the gate and state keys would show.
        Store.WriteInt("TombNextGate", 2);
        Store.WriteInt("TombStateBattle", 3);
        Store.WriteString("TombMyTeamData", RecordJson.Write(StoredTeam()));
        Store.WriteString("TombGateData", RecordJson.Write(new ArrayGateData
        {
            gatesData =
            [
                new GateData { locked = false, cur_hp_enemy = [0, 0] },
                new GateData { locked = false, cur_hp_enemy = [640] },
                new GateData { locked = true, cur_hp_enemy = [1500] },
            ],
        }));
        var before = Snapshot();
        // The tomb map was shown this run, so its live team is the stored one.
        tomb.myTeam = RecordJson.Read<MyTeam>(Store.ReadString("TombMyTeamData"));

        var record = ThroughJson(FTombData.GetDataFromPref());
        Store.RemoveAll();
        record.SynsToPlayerPrefs();

        // The document's hp for a fighter is the current health, 350 for the first, and not the
        // maximum of 1000. The import gets the rest of the fighter from the live team.
        Assert.Equal(new[] { 350f, 0f, 600f, 0.5f }, record.mteam!.af!.Select(f => f.hp));
        Assert.False(record.srs);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void Tomb_upload_right_after_login_sends_the_stored_enemy_health_not_the_configured_one()
    {
        rig.Bundle.tomb = Tomb();
        rig.Loader();
        // Every value differs from the configuration: 12 and 0 against 900 and 800, 640 against
        // 1200, and an open second gate against a locked one. Only two of the three gates are
        // stored, and only those two are sent.
        Store.WriteString("TombGateData", """{"gatesData":[{"locked":false,"cur_hp_enemy":[12,0]},{"locked":false,"cur_hp_enemy":[640]}]}""");

        var gates = FTombData.GetDataFromPref().gates!;

        Assert.Equal(new[] { 0, 1 }, gates.Select(g => g.id));
        Assert.Equal(new[] { false, false }, gates.Select(g => g.locked));
        Assert.Equal(new[] { 12f, 0f }, gates[0].chpe);
        Assert.Equal(new[] { 640f }, gates[1].chpe);
    }

    /// <summary>
    /// The rows are broken JSON, an array in place of an object, an object without the gate list,
    /// and one whose list is null. Each has to count as unreadable.
    /// </summary>
    [Theory]
    [InlineData("{broken")]
    [InlineData("[1,2]")]
    [InlineData("""{"somethingElse":1}""")]
    [InlineData("""{"gatesData":null}""")]
    public void Tomb_upload_of_an_unreadable_gate_text_sends_no_gates_and_logs_the_error(string text)
    {
        rig.Bundle.tomb = Tomb();
        rig.Loader();
        Store.WriteString("TombGateData", text);

        Assert.Null(FTombData.GetDataFromPref().gates);
        // Read twice on purpose: both uploads send no gates, but the error is logged only once.
        Assert.Null(FTombData.GetDataFromPref().gates);
        Assert.Single(rig.Game.Host.Captured.Texts(LogLevel.Warning),
            t => t.Contains("\"TombGateData\"", StringComparison.Ordinal) && t.Contains("gate data error", StringComparison.Ordinal));
        Assert.Equal(text, Store.ReadString("TombGateData"));
    }

    [Fact]
    public void Tomb_upload_with_nothing_stored_sends_no_team_and_no_gates()
    {
        rig.Bundle.tomb = Tomb();
        rig.Loader();
        // The team key exists but is empty, while the gate key is missing. Both mean that nothing
        // is stored, so neither is reported as an error.
        Store.WriteString("TombMyTeamData", "");

        var record = FTombData.GetDataFromPref();

        Assert.Null(record.mteam);
        Assert.Null(record.gates);
        Assert.DoesNotContain(rig.Game.Host.Captured.Texts(), t => t.Contains("gate data error", StringComparison.Ordinal));
    }

    [Fact]
    public void Tomb_team_import_sets_current_health_by_id_first_entry_wins_and_unknown_ids_change_nothing()
    {
        var tomb = Tomb();
        tomb.myTeam = StoredTeam();
        rig.Bundle.tomb = tomb;
        rig.Loader();
        // Fighter 007 appears twice, with 420 and then 1, and the first must win. 999 is not on
        // the team and is ignored, and 012 gets 0, which has to be taken as a real value and not
        // as a missing one.
        var team = new FMyTeam
        {
            cf = [1],
            af = [new FFighterInfo("007", 420), new FFighterInfo("999", 5), new FFighterInfo("007", 1), new FFighterInfo("012", 0)],
        };

        TombData.SynsMyTeam(ThroughJson(team));

        var stored = RecordJson.Read<MyTeam>(Store.ReadString("TombMyTeamData"));
        // The fighters chosen for combat are replaced as a whole, [2, 0, 1] by [1], whereas the
        // full team is kept and only adjusted.
        Assert.Equal(new[] { 1 }, stored.combat_fighter);
        Assert.Equal(new[] { "012", "007", "015", "021" }, stored.all_fighter.Select(f => f.id));
        // In team order: 012 drops to 0, 007 gets 420, and the two fighters the document does not
        // name keep 600 and 0.5. Maximum health, checked next, stays as it was.
        Assert.Equal(new[] { 0f, 420f, 600f, 0.5f }, stored.all_fighter.Select(f => f.cur_hp));
        Assert.Equal(new[] { 1000f, 800f, 600f, 700f }, stored.all_fighter.Select(f => f.hp));
        Assert.Same(tomb.myTeam, GameDataLoader.Instance!.Tomb!.myTeam);
        // The live team must change along with the stored text, or the next upload, which reads
        // the live team, would send the old health.
        Assert.Equal(420f, tomb.myTeam.all_fighter[1].cur_hp);
    }

    [Fact]
    public void Tomb_gate_import_fills_gates_the_document_lacks_from_the_configuration_and_leaves_live_gates_alone()
    {
        var tomb = Tomb();
        // Moves the live health away from the configured 1200, so the 300 in the stored text can
        // be traced to the live gate.
        tomb.gateInfo[1].enemy[0].cur_hp = 300;
        rig.Bundle.tomb = tomb;
        rig.Loader();
        var gates = new List<FGateInfo>
        {
            new() { locked = false, id = 0, chpe = [10, 20] },
            new() { locked = false, id = 1 },
        };

        TombData.SynsGate(ThroughJson(gates));

        // The first gate is taken wholly from the document. The second has its lock from the
        // document but no health list, so the live 300 fills in. The third is absent from the
        // document and is stored as configured, locked with 1500.
        Assert.Equal(
            """{"gatesData":[{"locked":false,"cur_hp_enemy":[10,20]},{"locked":false,"cur_hp_enemy":[300]},{"locked":true,"cur_hp_enemy":[1500]}]}""",
            Store.ReadString("TombGateData"));
        // Only the stored text changes: the live first enemy keeps 900, not 10, and the live
        // second gate stays locked although the document opens it.
        Assert.Equal(900f, tomb.gateInfo[0].enemy[0].cur_hp);
        Assert.True(tomb.gateInfo[1].locked);
    }

    [Fact]
    public void Tomb_import_without_team_or_gates_writes_only_the_progress_keys()
    {
        rig.Bundle.tomb = Tomb();
        rig.Loader();

        Json.Deserialize<FTombData>("""{"ft":true,"nreset":true,"cgate":2,"ngate":3,"state":4,"srs":true}""")!.SynsToPlayerPrefs();

        // The list is exact, so srs, which is true in the document, must not create a key. Ordinal
        // sorting puts the names with capitals first.
        Assert.Equal(
            new[] { "TombCompletedGate", "TombNextGate", "TombStateBattle", "first_open_tomb", "need_reset_tomb" },
            Store.Keys.OrderBy(k => k, StringComparer.Ordinal));
        // The true flags are stored as the int 1, and the three numbers go in unchanged.
        Assert.Equal(new[] { 2, 3, 4, 1, 1 }, new[] { "TombCompletedGate", "TombNextGate", "TombStateBattle", "first_open_tomb", "need_reset_tomb" }.Select(k => Store.ReadInt(k)));
        Assert.Contains(rig.Game.Host.Captured.Texts(), t => t.StartsWith("Tomb Data {", StringComparison.Ordinal));
    }

    // ---- valley ------------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    [InlineData(-1, -1)]
    public void Valley_import_stores_a_stage_count_of_zero_as_one(int stagepass, int stored)
    {
        // Only 0 is replaced. The -1 row passes through as it is, so this is not a lower limit of
        // 1.
        new FVOTTExtend { stagepass = stagepass }.SynsToPlayerPrefs();

        Assert.Equal(stored, Store.ReadInt("vott_stage_pass"));
    }

    [Fact]
    public void Valley_round_trip_keeps_state_and_current_stage_apart()
    {
        Store.WriteInt("vott_reset", 1);
        Store.WriteInt("vott_reset_fighter", 0);
        // State 2 and current stage 5 differ so that writing either one under the other's key
        // would be noticed.
        Store.WriteInt("vott_state_current_stage", 2);
        Store.WriteInt("vott_current_stage", 5);
        // Must not be 0 here: the import would store that as 1 and the snapshots would no longer
        // match.
        Store.WriteInt("vott_stage_pass", 3);
        var before = Snapshot();

        var record = ThroughJson(FVOTTExtend.GetDataFromPref());
        Store.RemoveAll();
        record.SynsToPlayerPrefs();

        Assert.Equal((2, 5), (record.state, record.cstage));
        Assert.True(record.nreset);
        Assert.False(record.nresetf);
        Assert.Equal(before, Snapshot());
        Assert.Contains(rig.Game.Host.Captured.Texts(), t => t.StartsWith("get VOTT extend Data {", StringComparison.Ordinal));
    }
}
