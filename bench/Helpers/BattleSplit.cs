using System.Diagnostics;
using Kavelin.Zorvane3D;
using Platform.Fight;

namespace Zorvane3D.Bench;

/// <summary>
/// One whole battle timed and weighed frame by frame: the median, 99th percentile and slowest frame, how many frames
/// held a collection, and the bytes of its quiet steps, those in which no ability action ran and no fighter event
/// came (a hit, a block, a move started or ended, a health change, a fighter tagged in or a form taking its place,
/// with the step after, in which the newcomer's scripts start, a round's start or end, an announcement of the fight
/// or of the battle screen (its K.O. effects coming on, its main alert line changing), the result),
/// after the first <see cref="WarmSteps"/>, with how many of those allocated and the
/// largest of them, so a figure above 0 B points to its step.
/// </summary>
internal sealed class BattleSplit
{
    /// <summary>Steps at the fight's start left out of the byte count: every buffer finds its size there.</summary>
    public const int WarmSteps = 120;

    // Sized first: a list that grew inside the weighed window would count its new array against that step.
    private const int Room = 60 * 60 * 20;

    private readonly List<long> ticks = new(Room);
    private readonly List<long> bytes = new(Room);
    private readonly List<bool> quiet = new(Room);
    private readonly List<bool> collected = new(Room);
    private int events;
    private List<CharacterDataSystem> fighters = new();
    private long compiled;

    /// <summary>Plays the battle the game has entered to its result, one fixed step a frame.</summary>
    /// <param name="aroundStep">Called with the step's index before (true) and after (false) each timed step.</param>
    public static BattleSplit Play(BattleBenchGame game, BattleManager battle, Func<bool> decided, Action<int, bool>? aroundStep = null)
    {
        var split = new BattleSplit();
        split.Watch(battle);
        long compiledBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
        bool cameIn = false;
        while (!decided())
        {
            int eventsBefore = split.events, runsBefore = split.Runs();
            var alertBefore = MainAlert();
            var (player1, player2) = (battle.Player1, battle.Player2);
            int collections = GC.CollectionCount(0);
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            aroundStep?.Invoke(split.ticks.Count, true);
            long start = Stopwatch.GetTimestamp();
            game.StepOnce();
            long took = Stopwatch.GetTimestamp() - start;
            aroundStep?.Invoke(split.ticks.Count, false);
            split.ticks.Add(took);
            split.bytes.Add(GC.GetAllocatedBytesForCurrentThread() - allocated);
            // A fighter that takes a side's place (tagged in, or a form coming in) starts its scripts at the next
            // frame's start: that frame is part of its coming in.
            bool comesIn = !ReferenceEquals(player1, battle.Player1) || !ReferenceEquals(player2, battle.Player2);
            split.quiet.Add(split.events == eventsBefore && split.Runs() == runsBefore && !comesIn && !cameIn && MainAlert() == alertBefore);
            cameIn = comesIn;
            split.collected.Add(GC.CollectionCount(0) != collections);
            if (split.ticks.Count > 60 * 60 * 60) throw new InvalidOperationException("the battle had no result in an hour of fighting");
        }
        split.compiled = System.Runtime.JitInfo.GetCompiledMethodCount() - compiledBefore;
        return split;
    }

    private void Watch(BattleManager battle)
    {
        BattleBenchGame.CountFighterEvents(battle, OnEvent);
        var fight = FightWorld.Current!.Events;
        fight.MoveChanged += (_, _) => events++;
        fight.RoundStarted += _ => events++;
        fight.RoundFinished += (_, _) => events++;
        fight.GameFinished += (_, _) => events++;
        fight.AlertShown += (_, _) => events++;
        battle.onChangeCharacter += (_, _) => events++;
        fighters = [.. battle.Team1.Concat(battle.Team2).Select(static f => f.CharacterDataSystem).OfType<CharacterDataSystem>()];
    }

    private void OnEvent() => events++;

    /// <summary>What the battle screen announces: whether its K.O. effects are on, and its main alert line's text.</summary>
    private static (bool KnockOut, string? Line) MainAlert()
    {
        if (BattleUIManager.Instance is not { } hud) return (false, null);
        bool knockOut = false;
        foreach (var effect in hud.koUIPars)
            if (effect is { Node.Active: true }) knockOut = true;
        return (knockOut, hud.textMainAlert?.Text);
    }

    private int Runs()
    {
        int runs = 0;
        foreach (var f in fighters) runs += f.abilityActionRuns;
        return runs;
    }

    public int Steps => ticks.Count;

    /// <summary>The steps above the 99th percentile, slowest first: "step (µs)".</summary>
    public string SlowestSteps()
    {
        var order = Enumerable.Range(0, ticks.Count).OrderByDescending(i => ticks[i]).Take(ticks.Count / 100).ToArray();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return string.Join(", ", order.Select(i => i + " (" + Us(ticks[i]).ToString("0", inv) + ")"));
    }

    private double Us(long t) => t * 1e6 / Stopwatch.Frequency;

    /// <summary>The quiet steps after the first <see cref="WarmSteps"/> that allocated, in order: "step (bytes)".</summary>
    public string AllocatingQuietSteps()
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var found = new List<string>();
        for (int i = WarmSteps; i < bytes.Count; i++)
            if (quiet[i] && bytes[i] != 0) found.Add(i.ToString(inv) + " (" + bytes[i].ToString(inv) + ")");
        return found.Count == 0 ? "none" : string.Join(", ", found);
    }

    public string Describe(string which)
    {
        var sorted = ticks.Order().ToArray();
        long quietBytes = 0, stepBytes = 0, mostBytes = 0;
        int quietSteps = 0, steps = 0, allocating = 0, most = -1;
        for (int i = WarmSteps; i < bytes.Count; i++)
        {
            stepBytes += bytes[i];
            steps++;
            if (!quiet[i]) continue;
            quietBytes += bytes[i];
            quietSteps++;
            if (bytes[i] == 0) continue;
            allocating++;
            if (bytes[i] > mostBytes) (mostBytes, most) = (bytes[i], i);
        }
        double slowestCollected = 0;
        for (int i = 0; i < ticks.Count; i++)
            if (collected[i]) slowestCollected = Math.Max(slowestCollected, Us(ticks[i]));
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return "// " + which + ": " + Steps + " frames to the result; median " + Us(sorted[sorted.Length / 2]).ToString("0.00", inv) + " µs, p99 " +
               Us(sorted[(int)(sorted.Length * 0.99)]).ToString("0.0", inv) + " µs, slowest " + (Us(sorted[^1]) / 1000).ToString("0.00", inv) + " ms; " +
               collected.Count(static c => c) + " frames held a collection" + (slowestCollected > 0 ? " (slowest " + (slowestCollected / 1000).ToString("0.00", inv) + " ms)" : "") +
               "; after the first " + WarmSteps + ": " + (steps == 0 ? 0 : stepBytes / (double)steps).ToString("0.0", inv) + " bytes a step, " +
               (quietSteps == 0 ? 0 : quietBytes / (double)quietSteps).ToString("0.0", inv) + " bytes a quiet step (" + quietSteps + " quiet steps, " +
               allocating + " of them allocating" + (most < 0 ? "" : ", the most " + mostBytes + " B in step " + most) + "); " +
               compiled + " methods compiled at run time in its frames";
    }
}
