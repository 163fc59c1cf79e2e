using System.Reflection;
using CsCheck;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.DataModel;
using Kavelin.Zorvane3D.UI.Tomb;
using Newtonsoft.Json.Linq;
using Platform.Engine;
using Platform.Services;
using Xunit;
using Zorvane3D.TestServers;

namespace Kavelin.Zorvane3D.Tests.Backend;

/// <summary>
/// The whole user document: the full upload built from local state and sent to the loopback backend, and the import
/// that wipes the device's stored settings and rebuilds them from a downloaded record in one atomic batch.
/// </summary>
public sealed class UserDocumentTests : IDisposable
{
    private const string OtherUser = "user-0002";
    private const string UploadPath = "/api/users/" + DocumentRig.UserId + "/update-user-first";

    private static readonly string[] WireOrder =
    [
        "lT", "tZ", "eventStories", "valleyStories", "mainStories", "tutorials", "characters",
        "summon", "tomb", "mission", "online", "vott", "items",
    ];

    private readonly DocumentRig rig = new();

    public void Dispose() => rig.Dispose();

    // ---- configuration and documents ----------------------------------------------------------------------------

    /// <summary>Adds an event and a valley story, a tomb of two gates with a three-fighter team, and a mission table.</summary>
    private DocumentRig Rich() => Rich(rig);

    private static DocumentRig Rich(DocumentRig rig)
    {
        var bundle = rig.Bundle;
        bundle.characterInfos = [.. bundle.characterInfos, DataRig.Character("021_GreenSnake"), DataRig.Character("033_GoldMonkey")];
        bundle.eventStories = [DataRig.Story("event1", DataRig.Chapter(DataRig.Stage("EventStage", DataRig.Level("EventLevel0"), DataRig.Level("EventLevel1"))))];
        bundle.valleyStories = [DataRig.Story("valley1", DataRig.Chapter(DataRig.Stage("ValleyStage", DataRig.Level("ValleyLevel0"))))];
        bundle.tomb = new TombData
        {
            myTeam = new MyTeam
            {
                combat_fighter = [0, 1],
                all_fighter =
                [
                    new FighterInfo { id = "007", hp = 4000f, cur_hp = 4000f },
                    new FighterInfo { id = "021", hp = 3000f, cur_hp = 3000f },
                    new FighterInfo { id = "033", hp = 2500f, cur_hp = 2500f },
                ],
            },
            gateInfo =
            [
                new GateInfo { locked = false, enemy = [new FighterInfo { id = "012", hp = 900f, cur_hp = 900f }] },
                new GateInfo { locked = true, enemy = [new FighterInfo { id = "007", hp = 800f, cur_hp = 800f }, new FighterInfo { id = "021", hp = 700f, cur_hp = 700f }] },
            ],
        };
        bundle.mission = new MissionData
        {
            dailyMission = [new MissionInfo { id = "MD01", condition_field_name = "n_login" }, new MissionInfo { id = "MD02", condition_field_name = "n_summon" }],
            achievementMission = [new MissionAchievementInfo { id = "MA01", condition_field_name = "n_win_story" }],
        };
        return rig;
    }

    /// <summary>A downloaded record that carries every section.</summary>
    private static JObject FullDocument(string userId = OtherUser)
    {
        var user = new User
        {
            id = userId,
            lT = "anonymous",
            time = 1_700_000_000_000,
            go = 500,
            ge = 7,
            characters =
            [
                new FCharacterData
                {
                    id = "007", lv = 3, star = 3, exp = 120, iU = true, uD = 1_690_000_000_000, bLvT = 1, nId = "",
                    mer = new FMercenaryData(1_699_000_000_000, 24),
                    s1 = new FLevelSkillData(true, 2), s2 = new FLevelSkillData(true, 1), s3 = new FLevelSkillData(false, 1),
                },
            ],
            mainStories = new FStoriesData
            {
                stories =
                [
                    new FStoryData
                    {
                        id = "0", ci = 0, si = 0,
                        team = new FTeamData { ids = ["007", "012"], curIdx = 1, locked = true, hpId = ["007"], hpVl = [0.5f] },
                        chapters = [new FChapterData { id = "0", stages = [new FStageData { id = "0", iU = true, iC = true, cp = 1f, lvs = [new FLevelData { id = "0", iU = true, iW = true, q = [true, true, false] }] }] }],
                    },
                ],
            },
            eventStories = new FStoriesData { stories = [] },
            valleyStories = new FStoriesData { stories = [] },
            tutorials = [],
            mission = new FMissionData
            {
                lt = new DateTime(2026, 1, 1).Ticks,
                daily = new FCounterDaily { tR = new DateTime(2026, 1, 2).Ticks, lgn = 1, sm = 4 },
                mDM = [0, 1],
                sDaily = [new FMissionState("MD01", 1, 0), new FMissionState("MD02", 0, 1)],
                achievement = new FCounterAchievement { wSt = 9 },
                sAchievement = [new FMissionState("MA01", 2, 0)],
                hunter = new FCounterHunter { ogk = 2 },
            },
            online = new FLoginBonusData { ndm = 4, cdb = [new Claimed(0, 2)], cmb = [], colg = [] },
            summon = new FSummonData { adRemain = 3, adused = true },
            tomb = new FTombData { ft = true, cgate = 1, ngate = 2, state = 1 },
            vott = new FVOTTExtend { cstage = 5, stagepass = 3, state = 2 },
        };
        return JObject.Parse(user.ToJson());
    }

    /// <summary>The record as the login reply hands it over: read from the backend's JSON text.</summary>
    private static User Read(JObject document) => document.ToString().ToObject<User>()!;

    private List<string> Errors() =>
        rig.Host.Captured.Entries.Where(e => e.Level is LogLevel.Error or LogLevel.Exception).Select(e => e.Text).ToList();

    // ---- upload -------------------------------------------------------------------------------------------------

    [Fact]
    public void A_first_upload_on_an_empty_store_reaches_the_server_and_reports_success()
    {
        rig.Start().SignIn();

        Assert.True(rig.Upload());

        var request = Assert.Single(rig.Backend.RequestsTo(UploadPath));
        var body = (JObject)Json.Parse(request.Body);
        Assert.Equal(WireOrder, body.Properties().Select(p => p.Name));
        // The account here is a guest; the upload still names the platform provider.
        Assert.Equal(DocumentRig.Provider, (string?)body["lT"]);
        var items = body["items"]!.ToObject<List<FItemData>>()!;
        Assert.Equal([("go", 100), ("ge", 0)], items.Select(i => (i.id, i.q)));
        Assert.Equal("0", (string?)body["mainStories"]!["stories"]![0]!["id"]);
        Assert.Equal(0, (int)body["mission"]!["daily"]!["lgn"]!);
        Assert.Empty(Errors());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(330, 5)]
    [InlineData(-210, -3)]
    [InlineData(-600, -10)]
    public void The_upload_sends_the_whole_hours_of_the_standard_offset(int offsetMinutes, int expected)
    {
        rig.Clock.Zone = FakeClock.FixedZone(TimeSpan.FromMinutes(offsetMinutes));
        rig.Start().SignIn();

        Assert.True(rig.Upload());

        var body = (JObject)Json.Parse(rig.Backend.RequestsTo(UploadPath)[0].Body);
        Assert.Equal(expected, (int)body["tZ"]!);
    }

    [Fact]
    public void The_upload_sends_nothing_until_local_data_is_ready()
    {
        rig.Start().SignIn();
        GameManager.InitLocalDataDone = false;
        int success = 0;
        User.SaveAllDataToCloud(() => success++, null);

        rig.Host.Step(30);
        Assert.Empty(rig.Backend.RequestsTo(UploadPath));

        GameManager.InitLocalDataDone = true;
        rig.PumpUntil(() => success > 0);
        Assert.Single(rig.Backend.RequestsTo(UploadPath));
    }

    [Theory]
    [InlineData("server refuses")]
    [InlineData("stored counters corrupt")]
    public void A_failed_upload_ends_in_the_failure_action_alone(string fault)
    {
        rig.Start().SignIn();
        if (fault == "server refuses")
        {
            for (int i = 0; i < 5; i++) rig.Backend.Enqueue(UploadPath, Reply.WithStatus(500, "boom", "text/plain"));
        }
        else
        {
            StoredSettings.WriteString(MissionData.pref_key_daily, "{\"n_login\":");
        }

        Assert.False(rig.Upload());

        if (fault != "server refuses") Assert.Empty(rig.Backend.RequestsTo(UploadPath));
    }

    /// <summary>
    /// Stored records the full upload would otherwise send as zeros or as nothing over the server's: cut short, of
    /// another shape, parsing but holding none of the record's members, and a list stored as null.
    /// </summary>
    public static TheoryData<string, string> DamagedBackupRecords => new()
    {
        { MissionData.pref_key_daily, "{\"n_login\":" },
        { MissionData.pref_key_achievement, "{\"zz\":1,\"yy\":[{}]}" },
        { MissionData.pref_key_hunter, "[3]" },
        { TombData.KEY_MYTEAM, "{}" },
        { MissionController.KEY_LIST_INDEX_DAILY_MISSION, "[0," },
        { MissionController.KEY_LIST_INDEX_DAILY_MISSION, "null" },
    };

    /// <summary>The game's own write of the key, as play makes it.</summary>
    private static void WriteForReal(string key)
    {
        switch (key)
        {
            case MissionData.pref_key_daily: MissionData.SaveCounterDaily(new CounterDaily { n_login = 1 }); break;
            case MissionData.pref_key_achievement: MissionData.SaveCounterAchievement(new CounterAchievement { n_win_story = 3 }); break;
            case MissionData.pref_key_hunter: MissionData.SaveCounterHunter(1, 0, 2); break;
            case TombData.KEY_MYTEAM: GameDataLoader.Instance!.Tomb!.SaveMyTeam(false); break;
            default: new Node("MissionController").AddScript<MissionController>().GenDaiLyMission(true); break;
        }
    }

    [Theory]
    [MemberData(nameof(DamagedBackupRecords))]
    public void A_damaged_record_refuses_every_upload_names_its_key_once_and_the_next_real_write_ends_the_refusal(string key, string damaged)
    {
        Rich().Start().SignIn();
        AssertRefusedUntilWritten(key, damaged, () => WriteForReal(key));
    }

    [Fact]
    public void A_damaged_skill_record_of_an_owned_character_refuses_the_upload_until_the_skill_is_written_again()
    {
        Rich().Start().SignIn();
        var owned = GameManager.Instance!.DataManager!.DataCharacter.GetCharacterDataWithoutCharacterTransformDatas().First(c => c.IsUnlocked);

        // Sent as it reads, the skill would go up as level 1 over the server's level.
        AssertRefusedUntilWritten(owned.Skill1.keySave, "{\"level\":3,\"isUnl", owned.Skill1.Save);
    }

    /// <summary>Two uploads refused with the key named once and its text kept; after the real write one goes out.</summary>
    private void AssertRefusedUntilWritten(string key, string damaged, Action writeForReal)
    {
        StoredSettings.WriteString(key, damaged);

        Assert.False(rig.Upload());
        Assert.False(rig.Upload());

        Assert.Empty(rig.Backend.RequestsTo(UploadPath));
        Assert.Equal(damaged, StoredSettings.ReadString(key));
        Assert.Equal(1, rig.Count("\"" + key + "\""));

        writeForReal();

        Assert.True(rig.Upload());
        Assert.Single(rig.Backend.RequestsTo(UploadPath));
    }

    [Fact]
    public void An_import_ends_the_refusal_of_a_damaged_counter_and_the_next_upload_sends_the_imported_counters()
    {
        Rich().Start().SignIn();
        StoredSettings.WriteString(MissionData.pref_key_daily, "{\"n_login\":");
        Assert.False(rig.Upload());

        rig.Import(Read(FullDocument(DocumentRig.UserId)));

        Assert.True(rig.Upload());
        var body = (JObject)Json.Parse(Assert.Single(rig.Backend.RequestsTo(UploadPath)).Body);
        Assert.Equal(4, (int)body["mission"]!["daily"]!["sm"]!);
    }

    // ---- import -------------------------------------------------------------------------------------------------

    [Fact]
    public void A_full_document_replaces_the_device_data_and_keeps_the_session()
    {
        rig.Start().SignIn();
        StoredSettings.WriteInt("locale", 3);
        StoredSettings.WriteString("leftover_from_another_account", "x");
        string session = GameManageLogin.Instance!.GetLocalSessionId();

        rig.Import(Read(FullDocument()));

        Assert.True(User.SyncDataDone);
        Assert.False(StoredSettings.Has("locale"));
        Assert.False(StoredSettings.Has("leftover_from_another_account"));
        Assert.Equal(OtherUser, GameManager.UserId);
        Assert.Equal(OtherUser, StoredSettings.ReadString(GameManager.KEY_USER_ID));
        Assert.Equal(session, StoredSettings.ReadString(GameManageLogin.KEY_SESSION_ID));
        Assert.Equal(500, StoredSettings.ReadInt("Item_gold_quantity"));
        Assert.Equal(7, StoredSettings.ReadInt("Item_gem_quantity"));
        Assert.Equal(120, rig.Model.DataCharacter.GetCharacterData("007")!.Exp);
        Assert.Equal(5, StoredSettings.ReadInt("vott_current_stage"));
        Assert.True(StoredSettings.Has("mission_MD01"));
        Assert.Equal(1, StoredSettings.ReadInt(TombUIManager.KEY_COMPLETED_GATE));

        // The rebuild is committed: what a restart would find is what the import left.
        Assert.False(rig.Settings.InBatch);
        Assert.Equal(DocumentRig.Snapshot(rig.Settings), DocumentRig.Snapshot(rig.Settings.DurableSnapshot()));

        // The document's millisecond times do not fit 32 bits and name no item: they are read without a warning.
        Assert.DoesNotContain(rig.LogTexts, static text => text.Contains("exceeds Int32", StringComparison.Ordinal));
        var lines = rig.LogTexts.ToList();
        Assert.True(lines.IndexOf(User.SyncingLog) < lines.IndexOf(User.SyncDoneLog));
        Assert.Empty(Errors());

        // The device told the backend it now holds the session.
        rig.PumpUntil(() => rig.Backend.Session(DocumentRig.UserId) is not null);
        Assert.Equal(session, rig.Backend.Session(DocumentRig.UserId));
    }

    [Theory]
    [InlineData("mainStories")]
    [InlineData("mainStories.stories")]
    [InlineData("eventStories")]
    [InlineData("valleyStories")]
    [InlineData("characters")]
    [InlineData("characters[0].mer")]
    [InlineData("characters[0].s1")]
    [InlineData("tutorials")]
    [InlineData("mission")]
    [InlineData("mission.sDaily")]
    [InlineData("mission.sAchievement")]
    [InlineData("mission.mDM")]
    [InlineData("mission.daily")]
    [InlineData("mission.achievement")]
    [InlineData("mission.hunter")]
    [InlineData("online")]
    [InlineData("online.cdb")]
    [InlineData("summon")]
    [InlineData("tomb")]
    [InlineData("vott")]
    public void A_document_without_an_optional_part_still_imports_completely(string missing)
    {
        rig.Start().SignIn();
        var document = FullDocument();
        document.SelectToken(missing)!.Parent!.Remove();

        rig.Import(Read(document));

        Assert.True(User.SyncDataDone);
        Assert.Empty(Errors());
        Assert.Equal(OtherUser, StoredSettings.ReadString(GameManager.KEY_USER_ID));
        Assert.Equal(500, StoredSettings.ReadInt("Item_gold_quantity"));
        Assert.Equal(!missing.StartsWith("characters", StringComparison.Ordinal) || missing.Contains('.'),
            rig.Model.DataCharacter.GetCharacterData("007")!.Exp == 120);
        Assert.Equal(!missing.StartsWith("vott", StringComparison.Ordinal), StoredSettings.ReadInt("vott_current_stage") == 5);
        Assert.Equal(DocumentRig.Snapshot(rig.Settings), DocumentRig.Snapshot(rig.Settings.DurableSnapshot()));
    }

    /// <summary>
    /// Signs in with the login popup and this device's session in place, and gives a document whose import fails
    /// half-way: a tutorial removed while the manager still lists it makes syncing its flag fail after the missions,
    /// the bonuses and the tomb were already rebuilt into the wiped store.
    /// </summary>
    private JObject DocumentThatFailsHalfWay()
    {
        rig.Start().SignIn();
        var root = GameManageLogin.Instance!;
        root.popupCommon = CommonPopup.BuildTemplate(new Node("CommonPopup", root.Node));
        root.GetLocalSessionId();
        var tutorials = rig.Tutorials("intro", "broken");
        Script.Discard(tutorials.tutorials[1].Node);
        rig.Host.Step();
        var document = FullDocument();
        document["tutorials"] = JArray.FromObject(new[] { new FTutorialData { id = "broken", played = true } });
        return document;
    }

    [Fact]
    public void An_import_that_fails_half_way_leaves_the_store_exactly_as_before()
    {
        var document = DocumentThatFailsHalfWay();
        var root = GameManageLogin.Instance!;
        rig.Model.DataUserResources.DataItem.GetItemData("gold")!.Set(250);
        var modelBefore = rig.Model;
        var live = DocumentRig.Snapshot(rig.Settings);
        var durable = DocumentRig.Snapshot(rig.Settings.DurableSnapshot());

        rig.Import(Read(document));

        Assert.Equal(live, DocumentRig.Snapshot(rig.Settings));
        Assert.Equal(durable, DocumentRig.Snapshot(rig.Settings.DurableSnapshot()));
        Assert.False(rig.Settings.InBatch);
        Assert.True(User.SyncDataDone);
        Assert.Equal(DocumentRig.UserId, GameManager.UserId);

        // The data model is built again from the store it had, so no half-imported value lingers in memory.
        Assert.NotSame(modelBefore, rig.Model);
        Assert.Equal(250, rig.Model.DataUserResources.DataItem.GetItemData("gold")!.Quantity);
        Assert.Contains(Errors(), e => e.Contains("could not be imported", StringComparison.Ordinal));

        var popup = root.popupCommon!;
        Assert.True(popup.Node.Active);
        Assert.Equal("Login unsuccessful!", popup.title!.Text);
        Assert.Equal("Sorry, there was an error logging into your account.", popup.content!.Text);
        Assert.Equal("Please try again later.", popup.content1!.Text);
    }

    /// <summary>Writes one flag in the frame hook of the next frame after it is armed.</summary>
    public sealed class FrameWriter : Script
    {
        public string? Key;

        protected override void OnFrame()
        {
            if (Key is null) return;
            StoredSettings.WriteString(Key, "");
            Key = null;
        }
    }

    [Fact]
    public void A_failed_import_keeps_what_its_frame_wrote_before_it_and_puts_back_the_rest()
    {
        var document = DocumentThatFailsHalfWay();
        const string kept = "written_in_the_import_frame";
        var live = DocumentRig.Snapshot(rig.Settings).Append(kept + " = text ").Order(StringComparer.Ordinal).ToList();
        var durable = DocumentRig.Snapshot(rig.Settings.DurableSnapshot()).Append(kept + " = text ").Order(StringComparer.Ordinal).ToList();

        // The import's batch opens in the same frame, after the frame hooks.
        new Node("Writer").AddScript<FrameWriter>().Key = kept;
        rig.Import(Read(document));

        Assert.Contains(Errors(), e => e.Contains("could not be imported", StringComparison.Ordinal));
        Assert.Equal(live, DocumentRig.Snapshot(rig.Settings));
        Assert.Equal(durable, DocumentRig.Snapshot(rig.Settings.DurableSnapshot()));
    }

    // ---- damaged fields -----------------------------------------------------------------------------------------

    private static readonly string TicksZero = new DateTime(0).ToString("o", System.Globalization.CultureInfo.InvariantCulture);
    private static readonly string Unix0 = StoredDate.Write(new DateTime(1970, 1, 1));
    private static readonly string UnlockDefault = StoredDate.Write(new DateTime(2024, 1, 1));

    /// <summary>
    /// A date no clock can read, at each place the document carries one: the field is read as absent (the stored key
    /// holds what a document without it stores), its path is logged once, and everything else still comes in.
    /// </summary>
    [Theory]
    [InlineData("mission.lt", "mission.lt", long.MaxValue, "lasttime_daily_mission")]
    [InlineData("mission.lt", "mission.lt", -1L, "lasttime_daily_mission")]
    [InlineData("mission.daily.tR", "mission.daily.tR", long.MinValue, "time_reset_daily_mission")]
    [InlineData("online.ltlb", "online.ltlb", 3_155_378_976_000_000_000L, "login_lasttime")]
    [InlineData("online.ts", "online.ts", -5L, "7day_time_start")]
    [InlineData("online.te", "online.te", long.MaxValue, "7day_time_end")]
    [InlineData("online.ltolg", "online.ltolg", long.MinValue, "onlinegift_lasttime")]
    [InlineData("summon.adLt", "summon.adLt", long.MaxValue, "AdsLastTime")]
    [InlineData("summon.adLt", "summon.adLt", -62_135_596_800_001L, "AdsLastTime")]
    [InlineData("summon.fdlt", "summon.fdlt", 253_402_300_800_000L, "SummonKeyday1")]
    [InlineData("characters[0].uD", "characters[id=007].uD", long.MaxValue, "CharacterData_007_UnlockDate")]
    [InlineData("characters[0].uD", "characters[id=007].uD", 253_402_300_799_999L, "CharacterData_007_UnlockDate")]
    [InlineData("characters[0].mer.rSD", "characters[id=007].mer.rSD", long.MaxValue, "CharacterData_007_Mercenary_key")]
    public void A_date_no_clock_can_read_is_read_as_absent_and_the_rest_comes_in(string field, string logged, long value, string key)
    {
        // A daily banner of no rolls; its rates, all on gold, add up as the check at load asks.
        var daily = new SummonInfo { id = "day1", type = SummonInfo.Type.Daily, dropRateGold = "100" };
        (daily.dropRateShards, daily.dropRateSphere, daily.dropRateGem, daily.dropRateCrystal) = ("0", "0", "0", "0");
        (daily.dropRatePotionExp, daily.dropRateEnergy, daily.dropRateChars) = ("0", "0", "0");
        rig.Bundle.summons = [daily];
        rig.Start().SignIn();
        var document = FullDocument();
        document["summon"]!["fdlt"] = 1_700_000_000_000;
        var absent = (JObject)document.DeepClone();
        ((JValue)document.SelectToken(field)!).Value = value;
        if (field.EndsWith(".rSD", StringComparison.Ordinal)) absent.SelectToken(field)!.Parent!.Parent!.Parent!.Remove();
        else ((JValue)absent.SelectToken(field)!).Value = 0L;

        rig.Import(Read(document));

        Assert.True(User.SyncDataDone);
        Assert.Empty(Errors());
        Assert.Single(rig.LogTexts, line => line == DocumentDateReport(logged, value));
        var imported = DocumentRig.Snapshot(rig.Settings);
        Assert.Equal(DocumentRig.Snapshot(rig.Settings.DurableSnapshot()), imported);

        // The same document with the field absent stores exactly the same keys.
        rig.Import(Read(absent));
        Assert.Equal(DocumentRig.Snapshot(rig.Settings), imported);
        string? expected = key switch
        {
            "AdsLastTime" or "SummonKeyday1" => Unix0,
            "CharacterData_007_UnlockDate" => UnlockDefault,
            "CharacterData_007_Mercenary_key" => null,
            _ => TicksZero,
        };
        Assert.Equal(expected, StoredSettings.Has(key) ? StoredSettings.ReadString(key) : null);
        Assert.Equal(500, StoredSettings.ReadInt("Item_gold_quantity"));
        Assert.Equal(120, rig.Model.DataCharacter.GetCharacterData("007")!.Exp);
        Assert.Equal(5, StoredSettings.ReadInt("vott_current_stage"));
        Assert.True(StoredSettings.Has("mission_MD01"));
    }

    private static string DocumentDateReport(string path, long value) =>
        "user document: " + path + " = " + Num.Text(value) + " is not a date a clock can read; it is read as absent";

    [Fact]
    public void A_null_main_story_entry_is_skipped_and_the_next_one_imported()
    {
        rig.Start().SignIn();
        var document = FullDocument();
        ((JArray)document["mainStories"]!["stories"]!).Insert(0, JValue.CreateNull());

        rig.Import(Read(document));

        Assert.Empty(Errors());
        Assert.Equal(OtherUser, GameManager.UserId);
        var team = rig.Model.DataMainStory.GetFStoryData().team!;
        Assert.Equal(["007", "012"], team.ids!);
        Assert.True(team.locked);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_aborted_import_leaves_the_live_tomb_team_the_tutorials_and_the_signed_in_record_as_before(bool earlierRecord)
    {
        Rich().Start().SignIn();
        var tomb = GameDataLoader.Instance!.Tomb!;
        tomb.myTeam.all_fighter[0].cur_hp = 1234.5f;
        tomb.SaveMyTeam(false);
        var combat = tomb.myTeam.combat_fighter;
        var fighters = tomb.myTeam.all_fighter.ToList();
        var teamBefore = RecordJson.Write(tomb.myTeam);

        // The document plays "intro" (hiding it) and sets a new tomb team; the removed tutorial then fails the import.
        var tutorials = rig.Tutorials("intro", "broken");
        Script.Discard(tutorials.tutorials[1].Node);
        rig.Host.Step();
        var document = FullDocument();
        document["tutorials"] = JArray.FromObject(new[] { new FTutorialData { id = "intro", played = true }, new FTutorialData { id = "broken", played = true } });
        document["tomb"]!["mteam"] = JObject.FromObject(new FMyTeam { cf = [2], af = [new FFighterInfo("007", 1f), new FFighterInfo("033", 2f)] });
        var before = earlierRecord ? new User { id = DocumentRig.UserId } : null;
        var rejected = Read(document);
        StaticData.CurrentUser = rejected;

        rig.Import(rejected, before);

        Assert.Contains(Errors(), e => e.Contains("could not be imported", StringComparison.Ordinal));
        Assert.Same(before, StaticData.CurrentUser);
        Assert.Same(combat, tomb.myTeam.combat_fighter);
        Assert.Equal(fighters, tomb.myTeam.all_fighter);
        Assert.Equal(teamBefore, RecordJson.Write(tomb.myTeam));
        Assert.True(tutorials.tutorials[0].Node.Active);
        Assert.False(tutorials.tutorials[0].IsPlayed);
    }

    [Fact]
    public void An_aborted_import_started_without_an_earlier_record_signs_the_rejected_one_out()
    {
        rig.Start().SignIn();
        var tutorials = rig.Tutorials("broken");
        Script.Discard(tutorials.tutorials[0].Node);
        rig.Host.Step();
        var document = FullDocument();
        document["tutorials"] = JArray.FromObject(new[] { new FTutorialData { id = "broken", played = true } });
        var rejected = Read(document);
        StaticData.CurrentUser = rejected;

        rejected.SyncData();
        rig.PumpUntil(() => User.SyncDataDone && rig.Count(User.SyncDoneLog) > 0);

        Assert.Null(StaticData.CurrentUser);
    }

    // ---- after a committed import, memory is what a restart builds -------------------------------------------------

    /// <summary>
    /// A played device uploads, the server copy comes back changed in one way and is imported; then another run starts
    /// on a copy of the store the import left. Both build the upload document from what they hold: they must agree.
    /// </summary>
    [Theory]
    [InlineData("no main stories")]
    [InlineData("star -1")]
    [InlineData("rented skill level")]
    [InlineData("no gems on the server")]
    [InlineData("unchanged")]
    public void After_a_committed_import_memory_holds_what_a_restart_on_the_store_builds(string change)
    {
        // Within the rental Play() starts, in both runs.
        var now = new DateTime(2026, 1, 1, 12, 0, 0);
        ZV3TimeManager.TheCurrentTime = now;
        Rich().Start().SignIn();
        Play();
        Assert.True(rig.Upload());
        var document = rig.DownloadJson(DocumentRig.UserId);
        var characters = (JArray)document["characters"]!;
        JObject Character(string id) => characters.OfType<JObject>().Single(c => (string?)c["id"] == id);
        switch (change)
        {
            case "no main stories":
                document["mainStories"] = JValue.CreateNull();
                break;
            case "star -1":
                Character("007")["star"] = -1;
                break;
            case "rented skill level":
                Character("021")["s1"] = JObject.FromObject(new FLevelSkillData(true, 4));
                break;
            case "no gems on the server":
                rig.Model.DataUserResources.DataItem.GetItemData("gem")!.Set(500);
                document["ge"] = 0;
                break;
        }

        rig.Import(document.ToString().ToObject<User>()!);
        Assert.Empty(Errors());
        var store = rig.Settings.DurableSnapshot();
        var imported = UploadedBeforeALogin(rig);

        using var restart = new DocumentRig(store);
        ZV3TimeManager.TheCurrentTime = now;
        Rich(restart).Start(keepStoredUser: true);
        Assert.True(restart.Model.DataCharacter.GetCharacterData("021")!.IsMercenary);
        var restarted = UploadedBeforeALogin(restart);

        Assert.Equal(restarted.ToString(), imported.ToString());
    }

    /// <summary>
    /// Damaged copies of a played account's server document (wrong types, missing and null parts, out-of-range numbers
    /// and dates, cut-off text) through the real import. One that does not decode is refused at the login and changes
    /// nothing; an aborted import leaves the store and what memory uploads exactly as before; a committed one leaves
    /// memory uploading what a restart on its store uploads.
    /// </summary>
    [Fact]
    public void Damaged_documents_never_escape_and_leave_either_the_old_state_or_a_restart_s()
    {
        ZV3TimeManager.TheCurrentTime = new DateTime(2026, 1, 1, 12, 0, 0);
        Rich().Start().SignIn();
        Play();
        Assert.True(rig.Upload());
        var original = rig.DownloadJson(DocumentRig.UserId);
        int committed = 0, aborted = 0, refused = 0;

        var mutation = Gen.Select(Gen.Int[0, 100_000], Gen.Int[0, 18], Gen.Int[0, 100_000]);
        mutation.Array[1, 3].Sample(mutations =>
        {
            rig.Host.MakeCurrent();
            string text = Mutate((JObject)original.DeepClone(), mutations);
            User? user;
            try
            {
                user = text.ToObject<User>();
            }
            catch (Newtonsoft.Json.JsonException)
            {
                user = null;
            }
            if (user is null)
            {
                refused++;
                return;
            }

            var store = DocumentRig.Snapshot(rig.Settings);
            var upload = Uploaded(rig).ToString();
            int failures = rig.Count("could not be imported");

            rig.Import(user);

            Assert.False(rig.Settings.InBatch);
            Assert.True(User.SyncDataDone);
            if (rig.Count("could not be imported") > failures)
            {
                aborted++;
                Assert.Equal(store, DocumentRig.Snapshot(rig.Settings));
                Assert.Equal(upload, Uploaded(rig).ToString());
                return;
            }

            committed++;
            var durable = rig.Settings.DurableSnapshot();
            var imported = UploadedBeforeALogin(rig).ToString();
            using (var restart = new DocumentRig(durable))
            {
                ZV3TimeManager.TheCurrentTime = new DateTime(2026, 1, 1, 12, 0, 0);
                Rich(restart).Start(keepStoredUser: true);
                Assert.Equal(UploadedBeforeALogin(restart).ToString(), imported);
            }
            rig.Host.MakeCurrent();
        }, seed: "0N0XIzNsQ0O2", iter: 300, threads: 1);

        rig.Host.MakeCurrent();
        Assert.True(committed > 0 && refused > 0, $"committed {committed}, aborted {aborted}, refused {refused}");
    }

    /// <summary>
    /// Applies each (where, what, how much) to the document: a value becomes null, goes, turns into a negative or a
    /// huge integer, text, an empty object or list, or the text is cut off.
    /// </summary>
    private static string Mutate(JObject document, (int Where, int What, int Amount)[] mutations)
    {
        int? cut = null;
        foreach (var (where, what, amount) in mutations)
        {
            var tokens = document.Descendants().Where(t => t is not JProperty).ToList();
            if (tokens.Count == 0) break;
            var token = tokens[where % tokens.Count];
            // Weighted towards damage a document can carry and still decode: nulls, gaps and numbers out of range.
            switch (what)
            {
                case < 4: token.Replace(JValue.CreateNull()); break;
                case < 8:
                    if (token.Parent is JProperty property) property.Remove();
                    else token.Remove();
                    break;
                case < 11: token.Replace(new JValue(-1L - amount)); break;
                case < 13: token.Replace(new JValue(amount * 1_000_000_000_000L)); break;
                case 13: token.Replace(new JValue("x")); break;
                case 14: token.Replace(new JValue(long.MaxValue)); break;
                case 15: token.Replace(new JObject()); break;
                case 16: token.Replace(new JArray()); break;
                case 17: token.Replace(new JValue(long.MinValue + amount)); break;
                default: cut = amount; break;
            }
        }
        string text = document.ToString(Newtonsoft.Json.Formatting.None);
        return cut is { } at ? text[..(at % text.Length)] : text;
    }

    /// <summary>The upload document a run builds from what it holds, as JSON.</summary>
    private static JObject Uploaded(DocumentRig run)
    {
        run.Host.MakeCurrent();
        return JObject.Parse(Newtonsoft.Json.JsonConvert.SerializeObject(User.BuildDocument()));
    }

    /// <summary>
    /// The upload document without the summon counters only the backend keeps: a run hands back what its own last
    /// login delivered, which a restart has not had yet.
    /// </summary>
    private static JObject UploadedBeforeALogin(DocumentRig run)
    {
        var document = Uploaded(run);
        if (document["summon"] is JObject summon) summon.Remove("dsc");
        return document;
    }

    [Fact]
    public void The_summon_counters_only_the_backend_keeps_are_not_stored_and_come_back_with_a_restart_s_own_login()
    {
        var now = new DateTime(2026, 1, 1, 12, 0, 0);
        ZV3TimeManager.TheCurrentTime = now;
        Rich().Start().SignIn();
        Play();
        Assert.True(rig.Upload());
        var document = rig.DownloadJson(DocumentRig.UserId);
        int[] counters = [3, 1, 4, 1, 5, 9, 2, 6, 5, 3];
        document["summon"]!["dsc"] = new JArray(counters);
        var reply = document.ToString().ToObject<User>()!;

        // A login holds the record it delivered, then imports it.
        StaticData.CurrentUser = reply;
        rig.Import(reply);
        var imported = Uploaded(rig);
        Assert.Equal(counters, imported["summon"]!["dsc"]!.ToObject<int[]>());

        using var restart = new DocumentRig(rig.Settings.DurableSnapshot());
        ZV3TimeManager.TheCurrentTime = now;
        Rich(restart).Start(keepStoredUser: true);
        Assert.Equal(new int[10], Uploaded(restart)["summon"]!["dsc"]!.ToObject<int[]>());
        Assert.Equal(UploadedBeforeALogin(restart).ToString(), UploadedBeforeALogin(rig).ToString());

        restart.Host.MakeCurrent();
        StaticData.CurrentUser = reply;
        restart.Import(reply);
        Assert.Equal(imported.ToString(), Uploaded(restart).ToString());
    }

    // ---- round trip ---------------------------------------------------------------------------------------------

    /// <summary>
    /// A played account: characters (one rented), items, progress in all three stories, a tomb run with a wounded and a
    /// knocked-out fighter and a gate half fought, missions, bonuses, summons and the valley.
    /// </summary>
    private void Play()
    {
        var data = rig.Model;
        data.DataUserResources.DataItem.GetItemData("gold")!.Set(4321);
        data.DataUserResources.DataItem.GetItemData("gem")!.Set(55);
        var c007 = data.DataCharacter.GetCharacterData("007")!;
        c007.IsUnlocked = true;
        c007.Exp = 340;
        c007.StarUp(out _);
        var c021 = data.DataCharacter.GetCharacterData("021")!;
        c021.IsUnlocked = true;
        c021.SetMercenary(new DateTime(2026, 1, 1, 8, 0, 0), 24);

        var main = data.DataMainStory;
        main.StoryBattleData.SetTeam1([c007, data.DataCharacter.GetCharacterData("012")!], saveData: true);
        main.StoryBattleData.SaveCharacterHp(c007, 40.25f);
        main.ChaptersData[0].StagesData[0].IsUnlocked = true;
        data.DataEvents.EventStoriesData[0].ChaptersData[0].StagesData[0].IsUnlocked = true;
        data.DataEvents.EventStoriesData[0].ChaptersData[0].StagesData[0].CurLvIndex = 1;
        data.DataValleyTreasure.ValleyStoriesData[0].ChaptersData[0].StagesData[0].IsUnlocked = true;

        var tomb = GameDataLoader.Instance!.Tomb!;
        tomb.myTeam.all_fighter[0].cur_hp = 1234.5f;
        tomb.myTeam.all_fighter[1].cur_hp = 0f;
        tomb.SaveMyTeam(false);
        StoredSettings.WriteString(TombData.KEY_GATE, RecordJson.Write(new ArrayGateData
        {
            gatesData = [new GateData { locked = false, cur_hp_enemy = [0f] }, new GateData { locked = false, cur_hp_enemy = [350f, 700f] }],
        }));
        StoredSettings.WriteInt(TombUIManager.KEY_COMPLETED_GATE, 1);
        StoredSettings.WriteInt(TombUIManager.KEY_NEXT_GATE, 2);
        StoredSettings.WriteInt(TombUIManager.KEY_FIRST_TIME_OPEN, 1);

        MissionData.SaveCounterDaily(new CounterDaily { n_login = 1, n_win_story = 3, n_knockout_special_atk3 = 2 });
        MissionData.SaveCounterAchievement(new CounterAchievement { n_win_story = 12, n_collect_allies = 3 });
        MissionData.SaveCounterHunter(1, 0, 4);
        StoredSettings.WriteString("mission_MD01", RecordJson.Write(new MissionState { process = 0, state = 1, sorting_order = 0 }));
        StoredSettings.WriteString("mission_MD02", RecordJson.Write(new MissionState { process = 0, state = 0, sorting_order = 1 }));
        StoredSettings.WriteString("mission_MA01", RecordJson.Write(new MissionState { process = 0, state = 2, sorting_order = 0 }));
        StoredSettings.WriteString("list_index_daily_mission", "[0,1]");

        StoredSettings.WriteInt("monthly_current_day", 9);
        StoredSettings.WriteInt("7day_reward0", 2);
        StoredSettings.WriteInt("AdsRemain", 6);
        StoredSettings.WriteInt("vott_current_stage", 4);
        StoredSettings.WriteInt("vott_stage_pass", 3);
        StoredSettings.WriteInt("vott_state_current_stage", 1);
    }

    [Fact]
    public void A_rich_state_survives_an_upload_and_import_round_trip()
    {
        Rich().Start().SignIn();
        Play();
        var before = DocumentRig.Snapshot(rig.Settings);

        var first = RoundTrip();

        Assert.Empty(Errors());
        // Nothing the player had is lost or changed; the import may add keys holding what their readers default to.
        Assert.Empty(Carried(before).Except(first));
        var team = RecordJson.Read<MyTeam>(StoredSettings.ReadString(TombData.KEY_MYTEAM));
        Assert.Equal([1234.5f, 0f, 2500f], team.all_fighter.Select(f => f.cur_hp));
        var gates = RecordJson.Read<ArrayGateData>(StoredSettings.ReadString(TombData.KEY_GATE));
        Assert.Equal([350f, 700f], gates.gatesData[1].cur_hp_enemy);

        // From then on the document and the store agree exactly: another round trip changes no key.
        Assert.Equal(first, RoundTrip());
    }

    [Fact]
    public void Away_from_UTC_each_round_trip_moves_the_stored_dates_by_the_offset_and_nothing_else()
    {
        rig.Clock.Zone = FakeClock.FixedZone(TimeSpan.FromHours(5));
        Rich().Start().SignIn();
        Play();
        var first = RoundTrip();

        var second = RoundTrip();

        var changed = first.Except(second).Select(line => line[..line.IndexOf(" = ", StringComparison.Ordinal)]).ToList();
        Assert.NotEmpty(changed);
        Assert.All(changed, key => Assert.True(key.EndsWith("_UnlockDate", StringComparison.Ordinal)
            || key.EndsWith("_Mercenary_key", StringComparison.Ordinal) || key == "AdsLastTime", key));
        Assert.Equal(first.Count, second.Count);
        Assert.Equal(TimeSpan.FromHours(5), (Date(first, "CharacterData_007_UnlockDate") - Date(second, "CharacterData_007_UnlockDate")).Duration());
    }

    private DateTime Date(List<string> snapshot, string key)
    {
        string line = snapshot.Single(l => l.StartsWith(key + " = text ", StringComparison.Ordinal));
        return DateTime.Parse(line[(key.Length + " = text ".Length)..], rig.Clock.Culture);
    }

    /// <summary>Uploads the device's state, downloads the server's copy and imports it; the store afterwards.</summary>
    private List<string> RoundTrip()
    {
        Assert.True(rig.Upload());
        rig.Import(rig.Download(DocumentRig.UserId));
        return DocumentRig.Snapshot(rig.Settings);
    }

    /// <summary>
    /// The keys the document carries. It has no place for the control scheme (a device setting), the items' "new"
    /// marks (the import clears them) or the default skill records start-up writes for characters the player does
    /// not own (transformation forms and locked characters are not in the roster the document lists).
    /// </summary>
    private static List<string> Carried(List<string> snapshot) => snapshot.Where(line =>
        !line.StartsWith(GameManager.CONTROL_SAVE_KEY + " ", StringComparison.Ordinal)
        && !line.Contains("_isNew ", StringComparison.Ordinal)
        && !line.StartsWith("CharacterData_012T_", StringComparison.Ordinal)
        && !line.StartsWith("CharacterData_033_", StringComparison.Ordinal)).ToList();

    // ---- fixed results ------------------------------------------------------------------------------------------

    /// <summary>
    /// The whole store after importing <see cref="FullDocument"/> into the rich configuration, and the body text of
    /// the next full upload after <see cref="Play"/>, pinned by their SHA-256: work on the speed of either must leave
    /// every stored key and value, and every byte sent, as they are. The session id is random and left out.
    /// </summary>
    [Fact]
    public void The_import_of_a_full_document_stores_exactly_the_pinned_keys_and_values()
    {
        Rich().Start().SignIn();
        rig.Import(Read(FullDocument()));

        Assert.Empty(Errors());
        var stored = DocumentRig.Snapshot(rig.Settings).Where(l => !l.StartsWith(GameManageLogin.KEY_SESSION_ID + " ", StringComparison.Ordinal));
        Assert.Equal("c9c5417bf84cdf621e8c0741e9259a300f338fee2691ccaca21665a582b247a6", Sha256(string.Join("\n", stored)));
    }

    [Fact]
    public void The_full_upload_of_a_played_account_sends_exactly_the_pinned_body()
    {
        Rich().Start().SignIn();
        Play();

        Assert.Equal("141e38b25dd81693339746c62c17ff13b2af54f411984471e026cf796dd60d1f", Sha256(HttpCommand.BodyJson(User.BuildDocument())));
        Assert.Empty(Errors());
    }

    private static string Sha256(string text) =>
        Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text)));

    // ---- helpers and hygiene ------------------------------------------------------------------------------------

    [Fact]
    public void Top_level_integers_are_collected_and_the_rest_skipped()
    {
        rig.Start();
        var numbers = User.ExtractNumbersFromJson(
            "{\"go\":5,\"time\":1700000000000,\"huge\":123456789012345678901234567890,\"t\":\"x\",\"r\":1.5,\"b\":true,\"n\":null,\"o\":{\"q\":1},\"a\":[1],\"neg\":-2147483648,\"go\":6}");

        Assert.Equal(new Dictionary<string, int> { ["go"] = 6, ["neg"] = int.MinValue }, numbers);
        Assert.Contains("Key 'time' has value 1700000000000, which exceeds Int32 range.", rig.LogTexts);
        Assert.Contains("Key 'huge' has value 123456789012345678901234567890, which exceeds Int32 range.", rig.LogTexts);
    }

    [Fact]
    public void Every_item_key_is_a_count_of_the_record_and_every_shipped_cloud_id_has_one()
    {
        var fields = typeof(User).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(int)).Select(f => f.Name).ToHashSet();
        Assert.Equal(131, User.ItemKeys.Count);
        Assert.Equal(User.ItemKeys.Count, User.ItemKeys.Distinct().Count());
        Assert.All(User.ItemKeys, key => Assert.Contains(key, fields));

        rig.Host.MakeCurrent();
        var bundle = AssetStore.Load<LocalGameData>(StartScene.ConfigBundleKey)!;
        var cloudIds = bundle.itemInfos.Select(i => i.cloudId).Where(id => !string.IsNullOrEmpty(id)).ToList();
        Assert.NotEmpty(cloudIds);
        Assert.All(cloudIds, id => Assert.Contains(id, User.ItemKeys));
    }

    [Fact]
    public void No_bearer_reaches_the_log_during_an_upload_and_an_import()
    {
        rig.Start();
        string token = rig.SignIn();
        StaticData.AccessToken = token;

        Assert.True(rig.Upload());
        rig.Import(rig.Download(DocumentRig.UserId));
        rig.PumpUntil(() => rig.Backend.Session(DocumentRig.UserId) is not null);

        Assert.NotEmpty(rig.LogTexts);
        Assert.DoesNotContain(rig.LogTexts, line => line.Contains(token, StringComparison.Ordinal));
    }
}
