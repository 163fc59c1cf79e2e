using Kavelin.Zorvane3D.Data;
using DataBase = Kavelin.Zorvane3D.Data.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>
/// A small configuration handed to a real start-up loader, a real game manager, and the data model built on them the
/// way start-up builds it, on a host of its own, so each test starts from a clean run.
/// </summary>
internal sealed class DataRig : IDisposable
{
    public readonly GameHarness Game;
    public readonly LocalGameData Bundle = new();

    /// <summary>A run on in-memory settings: empty ones, or the given ones (a restart on a store another run left).</summary>
    public DataRig(MemorySettings? settings = null)
    {
        Game = new GameHarness(settings: settings);
        Game.Host.MakeCurrent();
    }

    public MemorySettings Settings => Game.Settings;

    public GameManager? Manager { get; private set; }

    public static ItemInfo Item(string objectName, string id, string cloudId, int defaultQuantity = 0) =>
        new() { Name = objectName, id = id, cloudId = cloudId, defaultQuantity = defaultQuantity };

    public static CharacterInfo Character(string assetName, int star = 1)
    {
        var info = new CharacterInfo { star = star };
        ((Asset)info).Name = assetName;
        return info;
    }

    public static StoryConfig Story(string id, params ChapterConfig[] chapters)
    {
        var story = new StoryConfig { id = id, Name = "Story_" + id };
        story.chapterConfigs.AddRange(chapters);
        return story;
    }

    public static ChapterConfig Chapter(params StageConfig[] stages)
    {
        var chapter = new ChapterConfig();
        chapter.stageConfigs.AddRange(stages);
        return chapter;
    }

    public static StageConfig Stage(string name, params LevelConfig[] levels) => new() { Name = name, levelConfigs = levels };

    public static LevelConfig Level(string name, params CharacterInfo?[] enemies) => new()
    {
        Name = name,
        EnemiesInfo = Array.ConvertAll(enemies, e => new LevelConfig.CharacterEnemyInfo { characterInfo = e }),
    };

    /// <summary>A bundle with a main story, the character "012" and the two currencies.</summary>
    public DataRig WithDefaults()
    {
        Bundle.itemInfos.Add(Item("Currency_Main_Gold", "gold", "go", 100));
        Bundle.itemInfos.Add(Item("Currency_Main_Gem", "gem", "ge"));
        Bundle.characterInfos = [Character("012_RedTiger"), Character("007_BlueCrane", 2), Character("012T_RedTigerBeast")];
        Bundle.mainStories = [Story("mainstory", Chapter(Stage("FirstSteps", Level("Level0", Bundle.characterInfos[1]))))];
        return this;
    }

    /// <summary>A live loader holding the bundle, as after a successful configuration load.</summary>
    public GameDataLoader Loader()
    {
        var loader = new Node("GameDataLoader").AddScript<GameDataLoader>();
        // The loader takes a bundle only from its bundle load; the rig hands it one the same way.
        loader.OnBundleLoaded(Bundle);
        return loader;
    }

    /// <summary>The loader, a live game manager and a data model constructed as start-up does, but not yet held by the manager.</summary>
    public DataManager Construct()
    {
        Loader();
        Manager = new Node("GameManager").AddScript<GameManager>();
        return new DataManager();
    }

    /// <summary>Constructs the data model and completes it: the manager holds it and the deferred list runs once more.</summary>
    public DataManager Build()
    {
        var data = Construct();
        Manager!.DataManager = data;
        DataBase.InitAgain();
        return data;
    }

    public void Dispose()
    {
        Game.Dispose();
    }
}
