using Platform.Engine;

namespace Kavelin.Zorvane3D.Tests.Harness;

/// <summary>
/// The game on a test host: in-memory stored settings, a pinned clock, a seeded random source and the game's
/// scenes registered. Dispose it at the end of the test.
/// </summary>
public sealed class GameHarness : IDisposable
{
    private readonly List<string> ready = new();

    public GameHarness(ulong seed = 1)
    {
        Clock = new FakeClock();
        Random = new SeededRandom(seed);
        Settings = new MemorySettings();
        Host = new TestHost(new HostOptions { Settings = Settings, Clock = Clock, Random = Random });
        GameScenes.Register(Host);
        Scenes.SceneReady += (scene, _) => ready.Add(scene.Name);
    }

    public TestHost Host { get; }

    public FakeClock Clock { get; }

    public SeededRandom Random { get; }

    public MemorySettings Settings { get; }

    /// <summary>Every scene that became ready since the harness was made, in order.</summary>
    public IReadOnlyList<string> ScenesReady => ready;

    /// <summary>Loads a scene and steps the host until it is the active scene (a reload counts).</summary>
    public void Load(string sceneName, int maxFrames = 600)
    {
        Host.MakeCurrent();
        int before = ready.Count;
        Scenes.Load(sceneName);
        Host.RunUntil(() => ready.Count > before && Scenes.ActiveName == sceneName, maxFrames);
    }

    public void Dispose() => Host.Dispose();
}
