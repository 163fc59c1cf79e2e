using Platform.Engine;
using Platform.Fight;

namespace Zorvane3D.Bench;

/// <summary>
/// A scripted 60-second fight between the two sample fighters with the stub extension, the package stepped alone and
/// headless at 60 steps a second; the script keeps both fighters standing so every step is fighting.
/// </summary>
public sealed class SampleFight : IDisposable
{
    public const int StepRate = 60;
    public const int Steps = 60 * StepRate;

    private readonly Host host;
    private readonly FighterDef a, b;
    private FightWorld world = null!;
    private ScriptedFight script = null!;

    public SampleFight()
    {
        host = new Host(new HostOptions { StepLength = 1.0 / StepRate, ContentRoot = FindContent() });
        a = AssetStore.Of(host).Load<FighterDef>("Fight/Fighters/SampleA") ?? throw new InvalidOperationException("no SampleA");
        b = AssetStore.Of(host).Load<FighterDef>("Fight/Fighters/SampleB") ?? throw new InvalidOperationException("no SampleB");
    }

    /// <summary>A new fight, started and ready for its first step.</summary>
    public void Start()
    {
        host.MakeCurrent();
        var config = new FightConfig { Fighters = { a, b }, IntroFightDelay = Q32.Zero, LoadingFrames = 0, RoundTime = Q32.FromInt(60) };
        world = FightWorld.Create(config, new StubFightHost());
        world.StartFight(a, b);
        script = new ScriptedFight(world, keepAlive: true);
    }

    public void Step()
    {
        script.Act();
        world.Step();
    }

    public void Dispose() => host.Dispose();

    internal static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Content");
            if (Directory.Exists(Path.Combine(candidate, "Fight"))) return candidate;
        }
        throw new DirectoryNotFoundException("src/Content not found above " + AppContext.BaseDirectory);
    }
}
