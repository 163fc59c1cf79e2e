using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Fight;

namespace Zorvane3D.Bench;

/// <summary>
/// The story battle of <see cref="StoryBattleStepBench"/> (three against three, side 1 played by the same touch cycle)
/// with every shipped character's abilities assigned: two line-ups between them field all the characters, each with
/// its passives unlocked, so natures, passives, bundle abilities and the statuses they add all run. Targets: at most
/// 20 µs median a step, no bytes in steps where no ability action runs (nor a fighter event, whose texts and effects
/// allocate by themselves). After the last iteration it prints the split: median, bytes in those quiet steps, bytes
/// per ability action run.
/// </summary>
[MemoryDiagnoser]
public class AbilityBattleBench
{
    private Host host = null!;
    private readonly Dictionary<int, int> steps = new();
    private int frame;
    private List<CharacterDataSystem> fighters = new();

    /// <summary>Which line-up fights: 0 the first three characters against the next three, 1 the last three against the first three.</summary>
    [Params(0, 1)]
    public int LineUp;

    [GlobalSetup]
    public void Setup()
    {
        host = new Host(new HostOptions { ContentRoot = SampleFight.FindContent(), Settings = new MemorySettings(), Random = new SeededRandom(7) });
        host.MakeCurrent();
        GameScenes.Register(host);
        Scenes.Load(GameScenes.Splash);
        RunUntil(static () => Scenes.ActiveName == GameScenes.Home && GameManager.InitLocalDataDone && GameManager.Instance?.DataManager is not null &&
                              GameManageLogin.Instance is { LoginFinished: true } && Kavelin.Zorvane3D.UI.UIManager.Instance is not null, 5000);
        foreach (var character in GameManager.Instance!.DataManager!.DataCharacter.charactersData)
            foreach (var passive in character.characterInfo.passives ?? [])
                if (passive.passiveInfo is { } p) character.UnlockPassive(p);
        EnterBattle();
        int count = 0;
        while (!Finished()) { StepOnce(); count++; if (count > 60 * 60 * 120) throw new InvalidOperationException("the battle had no K.O. in two hours of fighting"); }
        steps[LineUp] = count;
        LeaveBattle();
    }

    private static bool Finished() => FightWorld.Current is not { Phase: FightPhase.Fighting } || BattleUIManager.Instance?.winner is not null;

    [IterationSetup(Target = nameof(Battle))]
    public void NewBattle() => EnterBattle();

    [IterationCleanup(Target = nameof(Battle))]
    public void EndBattle() => LeaveBattle();

    [Benchmark(Description = "3v3 story battle step with every ability assigned")]
    public void Battle()
    {
        for (int i = 0; i < steps[LineUp]; i++) StepOnce();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EnterBattle();
        var ticks = new List<long>(steps[LineUp]);
        long quietBytes = 0, runBytes = 0;
        int quietSteps = 0, runs = 0;
        for (int i = 0; i < steps[LineUp]; i++)
        {
            int before = Runs();
            int eventsBefore = fighterEvents;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            StepOnce();
            ticks.Add(Stopwatch.GetTimestamp() - start);
            long used = GC.GetAllocatedBytesForCurrentThread() - bytes;
            int ran = Runs() - before;
            if (ran == 0 && fighterEvents == eventsBefore) { quietBytes += used; quietSteps++; }
            else if (ran > 0) { runBytes += used; runs += ran; }
        }
        LeaveBattle();
        var sorted = ticks.Order().ToArray();
        double medianUs = sorted[sorted.Length / 2] * 1e6 / Stopwatch.Frequency;
        Console.WriteLine("// ability battle " + LineUp + ": " + steps[LineUp] + " steps, median " + medianUs.ToString("0.00") + " µs a step; " +
                          quietSteps + " steps without an ability action or fighter event allocated " + quietBytes + " bytes; " + runs + " action runs, " +
                          (runs == 0 ? 0 : runBytes / runs) + " bytes a run");
        host.Dispose();
    }

    // Fighter events (hits, blocks, attacks, health changes) allocate their texts and effects by themselves: a step
    // with one but no ability action is neither quiet nor an ability's.
    private int fighterEvents;

    private void OnFighterEvent() => fighterEvents++;

    private int Runs() => fighters.Sum(static f => f.abilityActionRuns);

    private void StepOnce()
    {
        Touch(StoryBattleStepBench.Cycle[frame % StoryBattleStepBench.Cycle.Length]);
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
        var all = data.DataCharacter.charactersData.Where(c => c.CharacterInfoUFE is not null).ToArray();
        var (one, two) = LineUp == 0 ? (all.Take(3), all.Skip(3).Take(3)) : (all.Skip(all.Length - 3), all.Take(3));
        story.StoryBattleData.SetTeam1([.. one], false);
        story.StoryBattleData.characterDatasTeam2 = [.. two];
        GameManager.Mode = FightMode.Story;
        manager.SetControlMode(ControlMode.touchControl);
        manager.GoToSceneBattleBase();
        RunUntil(() => manager.BattleManager.InitDone && FightWorld.Current is { Phase: FightPhase.Fighting }, 2000);
        frame = 0;
        fighters = [.. manager.BattleManager.Team1.Concat(manager.BattleManager.Team2).Select(f => f.CharacterDataSystem).OfType<CharacterDataSystem>()];
        foreach (var stats in fighters)
        {
            stats.onHit += OnFighterEvent;
            stats.onHitBlock += OnFighterEvent;
            stats.onAttackStart += OnFighterEvent;
            stats.onAttackEnd += OnFighterEvent;
            stats.onHealthUp += OnFighterEvent;
            stats.onHealthDown += OnFighterEvent;
        }
    }

    private static void LeaveBattle()
    {
        GameManager.Instance!.GoToMainMenu();
        RunUntil(static () => Scenes.ActiveName == GameScenes.Home && Kavelin.Zorvane3D.UI.UIManager.Instance is not null, 2000);
    }

    private static void RunUntil(Func<bool> done, int maxFrames)
    {
        var host = Host.Current;
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return;
            host.RunFrame(1.0 / 60.0);
        }
        if (!done()) throw new InvalidOperationException("the game did not get there in " + maxFrames + " frames");
    }
}
