using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Tutorials;
using Platform.Engine;
using Platform.Fight;

namespace Zorvane3D.Bench;

/// <summary>
/// The shipped training fight entered through <see cref="GameManager.GoToTrainingRoom"/>, player 1 played by the
/// battle benchmarks' fixed cycle of touches, stepped headless one fixed step a frame for a minute: once with the room
/// running its guided first run, once with the room's object and its HUD destroyed as every other fight destroys them
/// (player 2's computer off and the fighters unhurt in both, as the room leaves them). Targets: the room adds at most
/// 10 % to the median frame, which stays within 20 µs; frames in which no step acts and no HUD text changes allocate
/// no bytes. After the last iteration it prints, for each way, the median frame and the bytes of its quiet frames
/// (no fighter event, no step's action, no change of the battle screen's texts or shown widgets, no guide started), and
/// for the room the bytes of the frames that started a guide (halfway, the next guide is chosen as a tap on the list
/// chooses it) and of those in which a step acted or the screen changed.
/// </summary>
[MemoryDiagnoser]
[BenchmarkCategory(Area.Battle)]
public class TrainingRoomBench
{
    private const int Steps = 60 * 60;

    /// <summary>Frames after the room's set-up left out of the split: every buffer finds its size there.</summary>
    private const int WarmSteps = 120;

    private BattleBenchGame game = null!;
    private int frame;

    [GlobalSetup]
    public void Setup() => game = new BattleBenchGame();

    [IterationSetup(Target = nameof(WithRoom))]
    public void EnterWithRoom() => EnterTraining(keepRoom: true);

    [IterationSetup(Target = nameof(WithoutRoom))]
    public void EnterWithoutRoom() => EnterTraining(keepRoom: false);

    [IterationCleanup]
    public void Leave() => game.LeaveBattle();

    [Benchmark(Description = "training fight step, guided first run")]
    public void WithRoom()
    {
        for (int i = 0; i < Steps; i++) StepOnce();
    }

    [Benchmark(Baseline = true, Description = "training fight step, room destroyed")]
    public void WithoutRoom()
    {
        for (int i = 0; i < Steps; i++) StepOnce();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var without = PlayTwice(keepRoom: false);
        var with = PlayTwice(keepRoom: true);
        double added = (with.MedianUs / without.MedianUs - 1) * 100;
        Console.WriteLine("// training room: " + with.Describe("guided first run") + "; room destroyed: " + without.Describe("no room") +
                          "; the room adds " + added.ToString("0.0") + " % to the median frame");
        game.Dispose();
    }

    /// <summary>
    /// The split of the second of two minutes: the first runs the guide picked halfway, with its waits and checks, for
    /// the first time in the process (the iterations never pick one) and pays the runtime's one-time costs.
    /// </summary>
    private Split PlayTwice(bool keepRoom)
    {
        Split split = null!;
        for (int round = 0; round < 2; round++)
        {
            EnterTraining(keepRoom);
            split = Split.Play(this, keepRoom ? TrainingRoomManager.Instance : null);
            game.LeaveBattle();
        }
        return split;
    }

    private void StepOnce()
    {
        BattleBenchGame.Touch(frame++);
        game.StepOnce();
    }

    /// <summary>
    /// The training fight up to the room's first guide; without the room, its object and HUD go then, and player 2's
    /// computer and the fighters' invulnerability stay as the room set them.
    /// </summary>
    private void EnterTraining(bool keepRoom)
    {
        game.Host.MakeCurrent();
        var manager = game.Manager;
        manager.SetControlMode(ControlMode.touchControl);
        manager.GoToTrainingRoom();
        game.RunUntil(() => manager.BattleManager.InitDone && FightWorld.Current is { Phase: FightPhase.Fighting } &&
                            TrainingRoomManager.Instance is { CurrentActionGuide: not null }, 3000);
        var battle = manager.BattleManager;
        BattleBenchGame.StillSide2(battle);
        manager.isCharsInvulnerable = true;
        if (!keepRoom)
        {
            var room = TrainingRoomManager.Instance!;
            if (ZV3BattleGUI.Instance?.showOnTrainingGroup?.Node.FindChild(TrainingRoomManager.HudName) is { } hud) EngineObject.Discard(hud);
            EngineObject.Discard(room.Node);
            game.StepOnce();
        }
        frame = 0;
    }

    /// <summary>One minute of the fight timed and weighed frame by frame, each frame sorted by what happened in it.</summary>
    private sealed class Split
    {
        private readonly long[] ticks = new long[Steps];
        private readonly long[] bytes = new long[Steps];
        private readonly int[] kind = new int[Steps];
        private const int Quiet = 0, Event = 1, GuideStart = 2, StepActed = 3;
        private int events;

        public static Split Play(TrainingRoomBench bench, TrainingRoomManager? room)
        {
            var split = new Split();
            BattleBenchGame.CountFighterEvents(bench.game.Manager.BattleManager, split.OnEvent);
            var fight = FightWorld.Current!.Events;
            fight.MoveChanged += (_, _) => split.events++;
            // The whole battle screen is watched: the training HUD sits in it, and the skill buttons' fills and counts
            // change with the fighters' energy.
            var screen = ZV3BattleGUI.Instance?.Node;
            var labels = screen?.ScriptsBelow<UiLabel>(includeInactive: true).ToArray() ?? [];
            var nodes = screen?.SelfAndDescendants().ToArray() ?? [];
            var texts = new string[labels.Length];
            var shown = new bool[nodes.Length];
            for (int i = 0; i < Steps; i++)
            {
                for (int l = 0; l < labels.Length; l++) texts[l] = labels[l].Text;
                for (int n = 0; n < nodes.Length; n++) shown[n] = nodes[n].Live && nodes[n].Active;
                var guide = room?.CurrentActionGuide;
                int eventsBefore = split.events, stepsBefore = room?.ActionsRun ?? 0;
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                // Halfway the player picks the next guide, as a tap on the list would: a guide start and its steps.
                if (i == Steps / 2 && room is not null) room.ChangeTraining(NextGuide(room));
                bench.StepOnce();
                split.ticks[i] = Stopwatch.GetTimestamp() - start;
                split.bytes[i] = GC.GetAllocatedBytesForCurrentThread() - allocated;
                bool hudChanged = false;
                for (int l = 0; l < labels.Length && !hudChanged; l++) hudChanged = !ReferenceEquals(texts[l], labels[l].Text);
                for (int n = 0; n < nodes.Length && !hudChanged; n++) hudChanged = shown[n] != (nodes[n].Live && nodes[n].Active);
                split.kind[i] = !ReferenceEquals(guide, room?.CurrentActionGuide) ? GuideStart
                    : hudChanged || (room?.ActionsRun ?? 0) != stepsBefore ? StepActed
                    : split.events != eventsBefore ? Event
                    : Quiet;
            }
            return split;
        }

        private void OnEvent() => events++;

        private static BaseActionGuide NextGuide(TrainingRoomManager room)
        {
            int current = room.CurrentActionGuide is { } guide ? room.actionGuides.IndexOf(guide) : -1;
            return room.actionGuides[(current + 1) % room.actionGuides.Count];
        }

        public double MedianUs
        {
            get
            {
                var sorted = ticks.Order().ToArray();
                return sorted[sorted.Length / 2] * 1e6 / Stopwatch.Frequency;
            }
        }

        public string Describe(string which)
        {
            string text = which + " median " + MedianUs.ToString("0.00") + " µs a frame";
            text += ", " + Of(Quiet, "quiet frames");
            if (Count(GuideStart) > 0 || Count(StepActed) > 0) text += ", " + Of(GuideStart, "guide starts") + ", " + Of(StepActed, "frames a step acted or the screen changed in");
            return text;
        }

        private int Count(int which) => kind.Skip(WarmSteps).Count(k => k == which);

        private string Of(int which, string what)
        {
            long total = 0, most = 0;
            int count = 0;
            for (int i = WarmSteps; i < Steps; i++)
            {
                if (kind[i] != which) continue;
                total += bytes[i];
                most = Math.Max(most, bytes[i]);
                count++;
            }
            return count + " " + what + " allocated " + total + " bytes (" + (count == 0 ? 0 : total / count) + " a frame, at most " + most + ")";
        }
    }
}
