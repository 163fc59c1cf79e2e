using CsCheck;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>
/// Stored records and settings damaged in every way a mutation can make them (lone surrogates included), each through a
/// real start-up on the shipped content: the game still reaches "Home", names a damaged key at most once, and leaves a
/// damaged text stored as it was (a start that only reads is no change of the player's, so it writes nothing over it).
/// </summary>
public sealed class DamagedRecordsAtBootTests
{
    /// <summary>A stored record: its key, a valid text written from its type, and whether a text reads as that type.</summary>
    private sealed record StoredKind(string Key, string Valid, Func<string, bool> Reads);

    private static StoredKind Record<T>(string key, T valid) where T : new() =>
        new(key, RecordJson.Write(valid!), static text => ReadsAsRecord<T>(text));

    private static StoredKind Json<T>(string key, T valid) where T : class =>
        new(key, Platform.Services.Json.Serialize(valid, Platform.Services.Json.WithNulls), static text => ReadsAsJson<T>(text));

    // Built from the record types themselves, so a record cannot name fields its type does not have.
    private static readonly StoredKind[] Records =
    [
        Record("CharacterData_012_SkillUnlockSkill1", new DataCharacter.CharacterData.DataSkill { level = 3, isUnlocked = true }),
        Record("CharacterData_012_SkillUnlockSkill2", new DataCharacter.CharacterData.DataSkill { level = 2, isUnlocked = true }),
        Record("CharacterData_012_PassiveUnlock", new DataCharacter.CharacterData.KeyUnlockInfo { keys = ["p1", "p2"] }),
        Record("CharacterData_001_SkillUnlockSkill1", new DataCharacter.CharacterData.DataSkill { level = 4, isUnlocked = true }),
        Json("CharacterData_001_Mercenary_key", new DataCharacter.CharacterData.MercenaryData
        {
            rentalStartDate = StoredDate.Write(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Unspecified)),
            rentalTimeByHour = 3,
        }),
    ];

    /// <summary>Whether the start-up's reader takes the text as a record of the type: it parses and names one of its members.</summary>
    private static bool ReadsAsRecord<T>(string text) where T : new()
    {
        try
        {
            RecordJson.Read<T>(text, out bool namesAField);
            return namesAField;
        }
        catch (RecordJsonException)
        {
            return false;
        }
    }

    private static bool ReadsAsJson<T>(string text) where T : class
    {
        try
        {
            return Platform.Services.Json.Deserialize<T>(text) is not null
                && Newtonsoft.Json.Linq.JToken.Parse(text) is Newtonsoft.Json.Linq.JObject members
                && typeof(T).GetFields().Any(f => members.ContainsKey(f.Name));
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return false;
        }
    }

    /// <summary>A stored text whose reader has no record type to check it against.</summary>
    private static StoredKind Text(string key, string valid) => new(key, valid, static _ => true);

    /// <summary>
    /// Every family the start-up, the story fight and the full upload read: the records above, the teams, a nature,
    /// an unlock date, the control and screen settings, the tomb's gates and a mission's state.
    /// </summary>
    private static readonly StoredKind[] Families =
    [
        .. Records,
        Text("s_mainstory_DataBattle_CharacterDatasTeam1", "012 005"),
        Text("DataBattle_CharacterDatasTeam1", "012"),
        Text("DataBattleTomb_CharacterDatasTeam1", "012"),
        Text("CharacterData_012_Nature", "nature_calm"),
        Text("CharacterData_012_UnlockDate", StoredDate.Write(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Unspecified))),
        Text("fight_control_key", "1"),
        Text("save_control_config", "1"),
        Text("ORIGIN_HEIGHT", "1080"),
        Text("ORIGIN_WIDTH", "1920"),
        Record("TombGateData", new ArrayGateData { gatesData = [new GateData { locked = false, cur_hp_enemy = [12f, 0f] }] }),
        Record("mission_MA01", new MissionState { process = 2, state = 1, sorting_order = -100 }),
    ];

    /// <summary>
    /// Keys whose own reader rewrites what it finds: the early build's team key is moved or removed, and the missions'
    /// reload stores a state it cannot read as a zero state, once it has named it.
    /// </summary>
    private static readonly string[] RewrittenByTheirReader = ["DataBattle_CharacterDatasTeam1", "mission_MA01"];

    // Lone surrogates, which a player's file holds as U+FFFD, as the in-memory store does.
    private const string Noise = "{}[]\":,\0x7é \ud800\udfff";

    /// <summary>Cuts, inserts or replaces one character of a valid record, or wraps it in noise.</summary>
    private static string Damage(string valid, int kind, int at, int noise)
    {
        int i = at % (valid.Length + 1);
        char c = Noise[noise % Noise.Length];
        return (kind % 5) switch
        {
            0 => valid[..i],
            1 => valid[..i] + c + valid[i..],
            2 => i < valid.Length ? valid[..i] + c + valid[(i + 1)..] : valid + c,
            3 => "{" + new string(c, 1 + noise % 4) + "}",
            _ => c + valid,
        };
    }

    [Fact]
    public void A_damaged_record_never_stops_the_start_and_is_kept_until_a_real_write()
    {
        int damagedAndKept = 0;
        var cases = Gen.Select(Gen.Int[0, Records.Length - 1], Gen.Int[0, 4], Gen.Int[0, 1000], Gen.Int[0, 1000]);
        cases.Sample((record, kind, at, noise) =>
        {
            var (key, valid, reads) = Records[record];
            var settings = new MemorySettings();
            settings.WriteString(key, Damage(valid, kind, at, noise));
            string damaged = settings.ReadString(key);
            using var game = new GameHarness(settings: settings);

            game.BootThroughStartToHome();

            Assert.Equal(GameScenes.Home, Scenes.ActiveName);
            int named = game.Host.Captured.Texts(LogLevel.Warning).Count(t => t.Contains("\"" + key + "\"", StringComparison.Ordinal));
            // Every case reached the record: a text its type does not read is named once, and only such a text. A
            // blank text is stored, so it is a damaged record too (only a key never written is absent).
            Assert.True(named == (reads(damaged) ? 0 : 1), key + " = " + damaged + ": named " + named + " times");
            if (named == 1)
            {
                Assert.Equal(damaged, settings.ReadString(key));
                damagedAndKept++;
            }
        }, seed: "0N0XIzNsQ0O2", iter: 40, threads: 1);

        // The mutations did reach the reading of damaged records, not only texts that still parse.
        Assert.True(damagedAndKept >= 10, damagedAndKept + " damaged records were named");
    }

    /// <summary>
    /// Each family damaged, through the real start-up, the full upload's document and the main story's fight on the
    /// stored team to its end. A counter or team the upload would send as defaults refuses the upload, which the game
    /// tells the player; nothing else may stop the run.
    /// </summary>
    [Fact]
    public void A_damaged_setting_of_any_family_never_stops_the_start_the_upload_or_the_story_fight()
    {
        int named = 0;
        var cases = Gen.Select(Gen.Int[0, Families.Length - 1], Gen.Int[0, 4], Gen.Int[0, 1000], Gen.Int[0, 1000]);
        cases.Sample((family, kind, at, noise) =>
        {
            var (key, valid, _) = Families[family];
            var settings = new MemorySettings();
            // A later start: a first one sets the control scheme to buttons over whatever is stored.
            settings.WriteString("save_control_config", "1");
            settings.WriteString(key, Damage(valid, kind, at, noise));
            string damaged = settings.ReadString(key);
            using var game = new GameHarness(settings: settings).AsReturningPlayer();

            game.BootThroughStartToHome();
            game.Host.RunUntil(static () => GameManageLogin.Instance is { LoginFinished: true } && Kavelin.Zorvane3D.UI.UIManager.Instance is not null, 600);
            Assert.Equal(GameScenes.Home, Scenes.ActiveName);
            try
            {
                User.BuildDocument();
            }
            catch (InvalidDataException)
            {
                // A damaged counter is refused by name rather than uploaded as zeros.
            }
            PlayTheStoryFight(game);

            int times = game.Host.Captured.Texts(LogLevel.Warning).Count(t => t.Contains("\"" + key + "\"", StringComparison.Ordinal));
            Assert.True(times <= 1, key + " = " + damaged + ": named " + times + " times");
            if (times == 1 && !RewrittenByTheirReader.Contains(key))
                Assert.True(damaged == settings.ReadString(key), key + " = " + damaged + " was named, then rewritten as " + settings.ReadString(key));
            named += times;
        }, seed: "0N0XIzNsQ0O2", iter: 30, threads: 1);

        Assert.True(named >= 8, named + " damaged settings were named");
    }

    /// <summary>The main story's current level on the stored team, both sides played by the computer to a result.</summary>
    private static void PlayTheStoryFight(GameHarness game)
    {
        var manager = GameManager.Instance!;
        var data = manager.DataManager!;
        var story = data.DataMainStory;
        data.CurrentStoryData = story;
        data.CurrentStoryBattleData = story.StoryBattleData;
        story.StoryBattleData.SetLevel(story.GetCurrentLevelData());
        GameManager.Mode = FightMode.Story;
        manager.GoToSceneBattleBase();
        game.Host.RunUntil(() => manager.BattleManager.InitDone && FightWorld.Current is { Phase: FightPhase.Fighting }, 2000);
        ZV3BattleGUI.Instance!.SetCPUControlCharacter();
        game.Host.RunUntil(static () => BattleUIManager.Instance?.winner is not null, 60 * 60 * 30);
    }
}
