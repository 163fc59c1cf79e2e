using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Fight;

namespace Zorvane3D.Bench;

/// <summary>
/// A three-against-three story battle with the game's fighters, side 1 played by a fixed cycle of touches through
/// the engine's input (swipe in, four taps, a charged heavy attack), side 2 bound to its computer source with no
/// brain behind it. The game is stepped headless one fixed step a frame, from the fight's first step to team 2's
/// K.O. Targets: at most 20 µs median a step, and no bytes allocated in steps where no fighter event fires. The same
/// run measures the package's step alone on the same fighters, and prints the per-step split after the last
/// iteration: median, bytes in quiet steps, bytes per fighter event.
/// </summary>
[MemoryDiagnoser]
public class StoryBattleStepBench
{
    /// <summary>The touch cycle, one entry per frame: D down on the right half, M swipe, U up, '.' nothing.</summary>
    public const string Cycle = "DMU.........D.U.........D.U.........D.U.........D.U.........D" + "......................................U...................";

    private Host host = null!;
    private FighterDef[] team1 = null!, team2 = null!;
    private int steps;
    private int frame;
    private int events;
    private readonly List<long> stepTicks = new();
    private readonly List<long> stepBytes = new();
    private readonly List<int> stepEvents = new();
    private FightWorld packageWorld = null!;
    private ScriptedFight packageScript = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new Host(new HostOptions { ContentRoot = SampleFight.FindContent(), Settings = new MemorySettings(), Random = new SeededRandom(7) });
        host.MakeCurrent();
        GameScenes.Register(host);
        Scenes.Load(GameScenes.Splash);
        RunUntil(static () => Scenes.ActiveName == GameScenes.Home && GameManager.InitLocalDataDone && GameManager.Instance?.DataManager is not null &&
                              GameManageLogin.Instance is { LoginFinished: true } && Kavelin.Zorvane3D.UI.UIManager.Instance is not null, 5000);
        // One whole fight to count its steps; every measured fight is the same fight.
        EnterBattle();
        steps = 0;
        while (!Finished()) { StepOnce(); steps++; if (steps > 60 * 60 * 120) throw new InvalidOperationException("the battle had no K.O. in two hours of fighting"); }
        LeaveBattle();
    }

    private static bool Finished() => FightWorld.Current is not { Phase: FightPhase.Fighting } || BattleUIManager.Instance?.winner is not null;

    [IterationSetup(Target = nameof(Battle))]
    public void NewBattle() => EnterBattle();

    [IterationCleanup(Target = nameof(Battle))]
    public void EndBattle() => LeaveBattle();

    /// <summary>The whole battle, one fixed step a frame, reported per step.</summary>
    [Benchmark(Description = "3v3 story battle step, touches to K.O.")]
    public void Battle()
    {
        for (int i = 0; i < steps; i++) StepOnce();
    }

    [IterationSetup(Target = nameof(PackageOnly))]
    public void NewPackageFight()
    {
        host.MakeCurrent();
        var config = new FightConfig { IntroFightDelay = Q32.Zero, LoadingFrames = 0, RoundTime = Q32.FromInt(600) };
        config.Fighters.Add(team1[0]);
        config.Fighters.Add(team2[0]);
        packageWorld = FightWorld.Create(config, new StubFightHost());
        packageWorld.StartFight(team1[0], team2[0]);
        packageScript = new ScriptedFight(packageWorld, keepAlive: true);
        for (int i = 0; i < 120; i++) PackageStep();
    }

    [IterationCleanup(Target = nameof(PackageOnly))]
    public void EndPackageFight() => FightWorld.ConcludeCurrent(true);

    /// <summary>The package's own step on the same fighters with the stub host, as many steps as the battle.</summary>
    [Benchmark(Description = "package step alone, same fighters")]
    public void PackageOnly()
    {
        for (int i = 0; i < steps; i++) PackageStep();
    }

    private void PackageStep()
    {
        packageScript.Act();
        packageWorld.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // One more battle, timed and weighed step by step, for the split the benchmark table cannot show.
        EnterBattle();
        stepTicks.Clear();
        stepBytes.Clear();
        stepEvents.Clear();
        // Sized first: a list that grew inside the weighed window would count its new array against that step.
        stepTicks.EnsureCapacity(steps);
        stepBytes.EnsureCapacity(steps);
        stepEvents.EnsureCapacity(steps);
        for (int i = 0; i < steps; i++)
        {
            int before = events;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            StepOnce();
            stepTicks.Add(Stopwatch.GetTimestamp() - start);
            stepBytes.Add(GC.GetAllocatedBytesForCurrentThread() - bytes);
            stepEvents.Add(events - before);
        }
        LeaveBattle();
        var sorted = stepTicks.Order().ToArray();
        double medianUs = sorted[sorted.Length / 2] * 1e6 / Stopwatch.Frequency;
        long quietBytes = 0, eventBytes = 0;
        int quietSteps = 0, eventCount = 0;
        for (int i = 0; i < steps; i++)
        {
            if (stepEvents[i] == 0) { quietBytes += stepBytes[i]; quietSteps++; }
            else { eventBytes += stepBytes[i]; eventCount += stepEvents[i]; }
        }
        Console.WriteLine("// story battle: " + steps + " steps to the K.O., median " + medianUs.ToString("0.00") + " µs a step; " +
                          quietSteps + " quiet steps allocated " + quietBytes + " bytes; " + eventCount + " fighter events, " +
                          (eventCount == 0 ? 0 : eventBytes / eventCount) + " bytes an event");
        host.Dispose();
    }

    private void StepOnce()
    {
        Touch(Cycle[frame % Cycle.Length]);
        frame++;
        host.RunFrame(host.Time.StepLength);
    }

    private static void Touch(char what)
    {
        float y = Display.PixelHeight * 0.4f, x = Display.PixelWidth * 0.75f;
        switch (what)
        {
            case 'D': FakeInput.Down(0, x, y); break;
            case 'M': FakeInput.Move(0, x + Display.PixelWidth * 0.08f, y); break;
            case 'U': FakeInput.Up(0); break;
        }
    }

    private void EnterBattle()
    {
        host.MakeCurrent();
        var manager = GameManager.Instance!;
        var data = manager.DataManager!;
        var story = data.DataMainStory;
        (data.CurrentStoryData, data.CurrentStoryBattleData) = (story, story.StoryBattleData);
        story.StoryBattleData.SetLevel(story.GetCurrentLevelData());
        var fighters = data.DataCharacter.charactersData.Where(c => c.CharacterInfoUFE is not null).ToArray();
        story.StoryBattleData.SetTeam1([.. fighters.Take(3)], false);
        story.StoryBattleData.characterDatasTeam2 = [.. fighters.Skip(3).Concat(fighters).Take(3)];
        team1 ??= [.. fighters.Take(3).Select(c => c.CharacterInfoUFE!)];
        team2 ??= [.. story.StoryBattleData.characterDatasTeam2.Select(c => c!.CharacterInfoUFE!)];
        GameManager.Mode = FightMode.Story;
        // A first start plays with on-screen buttons; the scripted player uses gestures.
        manager.SetControlMode(ControlMode.touchControl);
        manager.GoToSceneBattleBase();
        RunUntil(() => manager.BattleManager.InitDone && FightWorld.Current is { Phase: FightPhase.Fighting }, 2000);
        frame = 0;
        foreach (var fighter in manager.BattleManager.Team1.Concat(manager.BattleManager.Team2)) Count(fighter);
    }

    private void Count(CharacterController fighter)
    {
        if (fighter.CharacterDataSystem is not { } stats) return;
        stats.onHit += OnEvent;
        stats.onHitBlock += OnEvent;
        stats.onAttackStart += OnEvent;
        stats.onAttackEnd += OnEvent;
        stats.onHealthUp += OnEvent;
        stats.onHealthDown += OnEvent;
    }

    private void OnEvent() => events++;

    private void LeaveBattle()
    {
        GameManager.Instance!.GoToMainMenu();
        RunUntil(static () => Scenes.ActiveName == GameScenes.Home && Kavelin.Zorvane3D.UI.UIManager.Instance is not null, 2000);
    }

    private void RunUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return;
            host.RunFrame(1.0 / 60.0);
        }
        if (!done()) throw new InvalidOperationException("the game did not get there in " + maxFrames + " frames");
    }
}
