/*
 * Sets up a complete fight for other tests: a TestHost, a stub game host, the two sample fighters,
 * a config and the world made from them. A test constructs the rig, usually calls Fighting to
 * reach the fighting phase, then uses Place and Attack to arrange a situation while stepping Host.
 * Disposing the rig disposes the host.
 */
using Platform.Engine;
using Platform.Fight;

namespace Platform.Tests.Fight;

/// <summary>A test host with the two sample fighters in a fight, stepped one package step per host frame.</summary>
internal sealed class FightRig : IDisposable
{
    public FightRig(Action<FightConfig>? configure = null, bool recordHooks = false)
    {
        Host = new TestHost();
        GameHost = new StubFightHost { RecordExtensions = recordHooks, Recording = recordHooks };
        var catalog = AssetStore.Of(Host);
        A = catalog.Load<FighterDef>("Fight/Fighters/SampleA") ?? throw new InvalidOperationException("SampleA missing");
        B = catalog.Load<FighterDef>("Fight/Fighters/SampleB") ?? throw new InvalidOperationException("SampleB missing");
        // No intro delay and a single loading frame keep the run-up short enough for the 20-step
        // limit in Fighting.
        Config = new FightConfig { Fighters = { A, B }, IntroFightDelay = Q32.Zero, LoadingFrames = 1 };
        Config.Stages[0].LeftBoundary = Q32.FromInt(-6);
        Config.Stages[0].RightBoundary = Q32.FromInt(6);
        // The callback runs after the defaults and before the world is created, so a test can
        // override any of them.
        configure?.Invoke(Config);
        World = FightWorld.Create(Config, GameHost);
    }

    public TestHost Host { get; }
    public StubFightHost GameHost { get; }
    public FighterDef A { get; }
    public FighterDef B { get; }
    public FightConfig Config { get; }
    public FightWorld World { get; }
    public Fighter P1 => World.Player(1)!;
    public Fighter P2 => World.Player(2)!;
    public StubExtension Ext1 => (StubExtension)P1.Extension;
    public StubExtension Ext2 => (StubExtension)P2.Extension;

    /// <summary>Starts the fight and steps until fighting, with the fighters <paramref name="gap"/> apart at the centre.</summary>
    public FightRig Fighting(decimal gap = 1m)
    {
        World.StartFight(A, B);
        Host.RunUntil(() => World.Phase == FightPhase.Fighting, 20);
        Place(gap);
        return this;
    }

    public void Place(decimal gap)
    {
        // The gap is split evenly about the origin: a gap of 1 puts the fighters at -0.5 and 0.5.
        P1.Position = new QVec3(Q32.FromDecimal(-gap / 2), Q32.Zero, Q32.Zero);
        P2.Position = new QVec3(Q32.FromDecimal(gap / 2), Q32.Zero, Q32.Zero);
    }

    public MoveRun Attack(Fighter attacker, string move)
    {
        // The move is looked up by name in the attacker's own definition, so the name must exist
        // there. The run is returned for the test to follow its progress.
        var run = new MoveRun(attacker.Definition.FindMove(move)!);
        attacker.StartMove(run);
        return run;
    }

    public void Dispose() => Host.Dispose();
}
