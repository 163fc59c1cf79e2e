using BenchmarkDotNet.Attributes;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using DataBase = Kavelin.Zorvane3D.Data.Data;

namespace Zorvane3D.Bench;

/// <summary>
/// The home show's three mission checks over a table of 40 daily missions, 60 achievements and 20 counter hunts,
/// today's roll already made, and the level achievements' recount over the characters benchmark's configuration
/// (half of the characters owned, levels spread from 1 to 100), for 300 and 1,200 characters in the same run.
/// Targets: the three checks together at most 2 ms, the recount at most 0.5 ms, and 1,200 characters within 4.5
/// times the time of 300.
/// </summary>
[MemoryDiagnoser]
[BenchmarkCategory(Area.Missions)]
public class MissionChecksBench
{
    private static readonly string[] DailyFields =
        ["n_summon", "n_win_story", "n_upgrade_allies", "n_use_shop", "n_win_tomb", "n_knockout_heavy_atk", "n_knockout_special_atk1", "n_knockout_special_atk2", "n_knockout_special_atk3"];

    private static readonly string[] AchievementFields =
        ["n_win_story", "n_awaken_allies", "n_break_level_limit", "n_collect_allies", "n_levelup_allies_20", "n_levelup_allies_40", "n_levelup_allies_60", "n_levelup_allies_80", "n_levelup_allies_100"];

    private Host host = null!;
    private MissionController missions = null!;

    [Params(300, 1200)]
    public int Characters { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new Host(new HostOptions { Settings = new MemorySettings(), Clock = new FakeClock() });
        host.MakeCurrent();

        var bundle = new LocalGameData();
        bundle.itemInfos.Add(new ItemInfo { Name = "Currency_Main_Gold", id = "gold", cloudId = "go", defaultQuantity = 1000 });
        var ore = new ItemInfo { Name = "Material_Upgrade_Ore", id = "ore", cloudId = "or", defaultQuantity = 50 };
        bundle.itemInfos.Add(ore);
        bundle.characterInfos = Enumerable.Range(0, Characters).Select(i => CharacterDataBench.Configured(i, ore)).ToArray();
        bundle.mainStories = [new StoryConfig { id = "bench", Name = "Story_bench" }];
        bundle.mission = Table();
        for (int i = 0; i < Characters; i += 2) StoredSettings.WriteString("CharacterData_" + CharacterDataBench.Id(i) + "_CharacterUnlocked", "");

        var loader = new Node(nameof(GameDataLoader)).AddScript<GameDataLoader>();
        loader.OnBundleLoaded(bundle);
        var manager = new Node(nameof(GameManager)).AddScript<GameManager>();
        manager.DataManager = new DataManager();
        DataBase.InitAgain();

        new Node(nameof(ZV3TimeManager)).AddScript<ZV3TimeManager>();
        missions = new Node(nameof(MissionController)).AddScript<MissionController>();
        missions.data = bundle.mission;
        missions.isTutDone = true;
        MissionController.needReloadData = false;
        // Today's roll is made: the checks only check.
        missions.CheckDailyMissionWithResetTime();
        host.RunFrame(0.02);
        if (missions.listIndexDailyMission.Count != MissionController.DailyMissionsPerRoll) throw new InvalidOperationException("no daily roll");
        // The game manager's first frame builds the data model the counts read; the levels go onto that one.
        var roster = GameManager.Instance!.DataManager!.DataCharacter.charactersDataWithoutTransformData;
        for (int i = 0; i < roster.Length; i++) roster[i].level = 1 + i * 37 % 100;
        missions.AchievCountLevelUpAllies();
        if (missions.data.counterAchievement.n_levelup_allies_20 == 0)
            throw new InvalidOperationException("no level counted: " + roster.Length + " characters, " + roster.Count(c => c.IsUnlocked) + " owned, manager " + (GameManager.Instance is not null));
    }

    private static MissionData Table() => new()
    {
        dailyMission = Enumerable.Range(0, 40)
            .Select(i => new MissionInfo { id = "MD" + Num.Text(i), condition_field_name = i == 0 ? "n_login" : DailyFields[i % DailyFields.Length], completion_requrire = 1 + i % 5 })
            .ToArray(),
        achievementMission = Enumerable.Range(0, 60)
            .Select(i => new MissionAchievementInfo { id = "MA" + Num.Text(i), condition_field_name = AchievementFields[i % AchievementFields.Length], completion_requrire = 5 + i })
            .ToArray(),
        hunterConditionalMission = Enumerable.Range(0, 20)
            .Select(i => new HunterConditionalInfo { id = "MHC" + Num.Text(i), condition_field_name = i % 2 == 0 ? "n_sna_killed" : "n_ice_killed", completion_requrire = 10 + i })
            .ToArray(),
    };

    [GlobalCleanup]
    public void Cleanup()
    {
        DataBase.waitForInit = null;
        DataManager.DataItem = null;
        host.Dispose();
    }

    [Benchmark(Description = "home show: daily, achievement and hunt checks")]
    public void HomeShowChecks()
    {
        missions.CheckDailyMissionWithResetTime();
        missions.CheckAchievementMission();
        missions.CheckHunterConditionalMission();
    }

    [Benchmark(Description = "level achievements' recount")]
    public void LevelUpCount() => missions.AchievCountLevelUpAllies();

    /// <summary>The recount when a key was added and removed since the last one, so every ownership and rental is read again.</summary>
    [Benchmark(Description = "level achievements' recount after the stored keys changed")]
    public void LevelUpCountAfterKeysChanged()
    {
        StoredSettings.WriteString(ChangedKey, "");
        StoredSettings.Remove(ChangedKey);
        missions.AchievCountLevelUpAllies();
    }

    private const string ChangedKey = "bench_changed_key";
}
