/*
 * Measures rebuilding the character table against progress already on disk. Setup writes the
 * settings file, feeds a generated configuration to a loader, creates the game manager and runs
 * one build as a check; the benchmark then repeats only the build. Setup, build and cleanup share
 * the static Data.waitForInit, where unfinished table work queues until InitAgain runs it, so that
 * field has to be empty around each build. Configured and Id generate the input from the index
 * alone, which keeps runs comparable.
 */
using BenchmarkDotNet.Attributes;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using DataBase = Kavelin.Zorvane3D.Data.Data;

namespace Zorvane3D.Bench;

/// <summary>
/// Every character record of a 300-character configuration built over a stored-settings file that holds each
/// character's progress (star, experience, break count, ownership, skills, passives), followed by all seven stats and
/// the strength figure of each. The configuration carries full level, cap, awakening and bonus tables so the deferred
/// tables are built too. Target: at most 30 ms an operation.
/// </summary>
[MemoryDiagnoser]
[BenchmarkCategory(Area.Storage)]
public class CharacterDataBench
{
    public const int Characters = 300;

    private string folder = null!;
    private FileSettings settings = null!;
    private Host host = null!;
    private GameDataLoader loader = null!;
    private GameManager manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The process id keeps benchmark processes running side by side out of each other's
        // settings file.
        folder = Path.Combine(Path.GetTempPath(), "zorvane3d-character-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        settings = new FileSettings(Path.Combine(folder, "settings.db"));
        host = new Host(new HostOptions { Settings = settings });
        // The static StoredSettings calls below act on the current host, so this has to come
        // before them.
        host.MakeCurrent();

        var bundle = new LocalGameData();
        bundle.itemInfos.Add(new ItemInfo { Name = "Currency_Main_Gold", id = "gold", cloudId = "go", defaultQuantity = 1000 });
        var ore = new ItemInfo { Name = "Material_Upgrade_Ore", id = "ore", cloudId = "or", defaultQuantity = 50 };
        bundle.itemInfos.Add(ore);
        bundle.characterInfos = Enumerable.Range(0, Characters).Select(i => Configured(i, ore)).ToArray();
        bundle.mainStories = [new StoryConfig { id = "bench", Name = "Story_bench" }];

        // One batch commits all 1,650 writes together (five for each of 300 characters, one more
        // for the 150 even ones); between frames, each would otherwise commit on its own.
        using (var batch = StoredSettings.BeginBatch())
        {
            for (int i = 0; i < Characters; i++)
            {
                string key = "CharacterData_" + Id(i) + "_";
                // Stored stars run 1 to 6 and are never below the configured 1 to 3: character 4
                // stores 5 over a configured 2.
                StoredSettings.WriteInt(key + "Star", 1 + i % 6);
                // Experience wraps at 9000, so character 243 stores 8991 and character 244 stores
                // 28.
                StoredSettings.WriteInt(key + "Exp", i * 37 % 9000);
                StoredSettings.WriteInt(key + "TimesBreakLevelLimit", i % 4);
                if (i % 2 == 0) StoredSettings.WriteString(key + "CharacterUnlocked", "");
                StoredSettings.WriteString(key + "SkillUnlockSkill1", "{\"level\":3,\"isUnlocked\":true}");
                StoredSettings.WriteString(key + "PassiveUnlock", "{\"keys\":[]}");
            }
            batch.Commit();
        }

        loader = new Node(nameof(GameDataLoader)).AddScript<GameDataLoader>();
        loader.OnBundleLoaded(bundle);
        manager = new Node(nameof(GameManager)).AddScript<GameManager>();
        manager.DataManager = new DataManager();
        // Completes the tables queued by the DataManager just built, before Build clears the
        // queue.
        DataBase.InitAgain();
        if (Build() <= 0f) throw new InvalidOperationException("the characters computed no strength");
    }

    /// <summary>The character records built over the stored progress, the deferred tables completed, every stat read.</summary>
    [Benchmark(Description = "300 characters from stored settings, all stats and strength")]
    public float Build()
    {
        host.MakeCurrent();
        // Drops handlers left by earlier work, so the check after InitAgain concerns this build
        // alone.
        DataBase.waitForInit = null;
        var characters = new DataCharacter();
        DataBase.InitAgain();
        if (DataBase.waitForInit is not null) throw new InvalidOperationException("the character tables did not complete");
        float total = 0f;
        foreach (var c in characters.charactersData)
        {
            total += c.BasicIndex_HP + c.BasicIndex_ATK + c.BasicIndex_SPD + c.BasicIndex_ESP + c.BasicIndex_LUCK + c.BasicIndex_CD + c.BasicIndex_RD;
            total += c.Strength;
        }
        // Returning the sum keeps the stat reads from being optimised away.
        return total;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Static fields outlive the host, so they are cleared by hand.
        DataBase.waitForInit = null;
        DataManager.DataItem = null;
        host.Dispose();
        // The settings file is closed before its folder is deleted.
        settings.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Shared by the settings keys and the asset names so both carry one id: 7 gives
    /// CharacterData_B7_Star and B7_Bench7.
    /// </summary>
    internal static string Id(int i) => "B" + Num.Text(i);

    internal static CharacterInfo Configured(int i, ItemInfo ore)
    {
        var info = new CharacterInfo { star = 1 + i % 3 };
        ((Asset)info).Name = Id(i) + "_Bench" + Num.Text(i);
        info.basicIndex_HP = 1000f + i;
        info.basicIndex_ATK = 100f;
        info.basicIndex_SPD = 10f;
        info.basicIndex_EPS = 50f;
        info.basicIndex_LUCK = 5f;
        info.basicIndex_CD = 150f;
        info.basicIndex_RD = 10f;
        // All seven stats of a character share these two list instances, so changing one in place
        // would change every stat's bonuses.
        var levelSteps = Enumerable.Repeat(12.5f, 99).ToList();
        var starSteps = Enumerable.Repeat(80f, 6).ToList();
        info.levelBonus_BasicIndex_HP = levelSteps;
        info.levelBonus_BasicIndex_ATK = levelSteps;
        info.levelBonus_BasicIndex_SPD = levelSteps;
        info.levelBonus_BasicIndex_EPS = levelSteps;
        info.levelBonus_BasicIndex_LUCK = levelSteps;
        info.levelBonus_BasicIndex_CD = levelSteps;
        info.levelBonus_BasicIndex_RD = levelSteps;
        info.starBonus_BasicIndex_HP = starSteps;
        info.starBonus_BasicIndex_ATK = starSteps;
        info.starBonus_BasicIndex_SPD = starSteps;
        info.starBonus_BasicIndex_EPS = starSteps;
        info.starBonus_BasicIndex_LUCK = starSteps;
        info.starBonus_BasicIndex_CD = starSteps;
        info.starBonus_BasicIndex_RD = starSteps;
        // Index 0 costs nothing; index 99 costs 98,010 experience and 495 gold.
        info.levelUpInfo = Enumerable.Range(0, 100).Select(l => new CharacterInfo.LevelUpInfo { exp = l * l * 10, gold = l * 5 }).ToArray();
        var cost = new[] { new CharacterInfo.ItemRequestInfo { itemInfo = ore, quantity = 3 } };
        // Caps rise by 20, from 20 for 200 gold to 100 for 1,000, all sharing the same cost array.
        info.levelMaxInfo = new[] { 20, 40, 60, 80, 100 }.Select(m => new CharacterInfo.LevelMaxInfo { max = m, priceGold = m * 10, itemBreakLevelLimitInfos = cost }).ToArray();
        info.awakenInfo = Enumerable.Range(1, 6).Select(s => new CharacterInfo.AwakenInfo { priceGold = s * 100, levelRequired = s * 10, itemRequestInfos = cost }).ToArray();
        return info;
    }
}
