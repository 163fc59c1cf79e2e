using BenchmarkDotNet.Attributes;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using DataBase = Kavelin.Zorvane3D.Data.Data;

namespace Zorvane3D.Bench;

/// <summary>
/// The shipped content pack turned into a built data model, as start-up does it but without its frames of waiting:
/// per operation a fresh host (in-memory settings, cold asset store), the configuration bundle loaded from
/// src/Content, handed to a start-up loader, and the data model constructed and completed as the game manager does.
/// Targets: at most 50 ms and 30 MB allocated a load.
/// </summary>
[MemoryDiagnoser]
[BenchmarkCategory(Area.StartUp)]
public class DataModelLoadBench
{
    private string contentRoot = null!;

    [GlobalSetup]
    public void Setup()
    {
        contentRoot = FindContent();
        // A load that does not complete would measure nothing: check once, outside the measured runs.
        var data = Load();
        if (!data.DataCharacter.charactersData.Any() || data.CurrentStoryData is null)
            throw new InvalidOperationException("the shipped pack built an empty data model");
    }

    [Benchmark(Description = "content pack -> built DataManager")]
    public DataManager Load()
    {
        // The game's state lives in the host's run slots: each load starts from none, as a first start does.
        using var host = new Host(new HostOptions { Settings = new MemorySettings(), ContentRoot = contentRoot });
        host.MakeCurrent();

        var bundle = AssetStore.Of(host).Load<LocalGameData>(StartScene.ConfigBundleKey)
            ?? throw new InvalidOperationException("no configuration bundle at " + StartScene.ConfigBundleKey);
        var loader = new Node(nameof(GameDataLoader)).AddScript<GameDataLoader>();
        loader.OnBundleLoaded(bundle);

        var manager = new Node(nameof(GameManager)).AddScript<GameManager>();
        manager.GameSetting = loader.GameSetting;
        var data = new DataManager();
        manager.DataManager = data;
        DataBase.InitAgain();
        // The story's levels build their enemies in this last pass; an enemy's level-cap and awakening tables wait for
        // the pass after it. Everything of the player's own must have completed.
        var roster = new HashSet<object>(data.DataCharacter.charactersData, ReferenceEqualityComparer.Instance);
        foreach (var pending in DataBase.waitForInit?.GetInvocationList() ?? [])
            if (pending.Target is not DataCharacter.CharacterData owner || roster.Contains(owner))
                throw new InvalidOperationException("the data model did not complete");
        return data;
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Content");
            if (File.Exists(Path.Combine(candidate, StartScene.ConfigBundleKey + ".json"))) return candidate;
        }
        throw new DirectoryNotFoundException("src/Content not found above " + AppContext.BaseDirectory);
    }
}
