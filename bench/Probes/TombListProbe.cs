using System.Diagnostics;
using System.Globalization;
using System.Runtime;

namespace Zorvane3D.Bench;

/// <summary>
/// `Bench tomb-list [rounds] [gates]`: the tomb editor's roster list over 300 and over 1,200 characters, both in this
/// one process. A process's speed swings with the state of the processor core it runs on, by up to about two times
/// between processes, so the ratio of two benchmark processes, one a size, compares two core states as much as two
/// sizes. Here both games are set up as <see cref="TombBench"/> sets up its list (each its own host, every character
/// owned and not new, over the gates given, 30 unless given) and their builds warmed together. Each round then times
/// one measured call of <see cref="TombBench.EditorList"/> for one size and then for the other, each after a full
/// collection, alternating which size goes first, with <see cref="CoreCheck"/> just before and after the round;
/// rounds run unrecorded first until the runtime compiles nothing more for them. It prints each round's two times a
/// build and their ratio (lines starting "//"), then one summary line: the medians, the ratio of the medians, and the
/// lowest and highest round ratio. `Bench probe tomb-list [processes] [rounds] [gates]` runs it in fresh processes.
/// </summary>
internal static class TombListProbe
{
    public const string Name = "tomb-list";

    /// <summary>The goal: the list over 1,200 characters within this many times the list over 300.</summary>
    private const double Goal = 4.5;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static void Run(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0], Inv) : 20;
        int gates = args.Length > 1 ? int.Parse(args[1], Inv) : 30;
        if (rounds < 1) throw new ArgumentOutOfRangeException(nameof(args), "rounds must be at least 1");
        var small = new TombBench { Scale = 1, Gates = gates };
        var large = new TombBench { Scale = 4, Gates = gates };
        small.Setup();
        large.Setup();
        TombBench.WarmUp(() =>
        {
            small.EditorList();
            large.EditorList();
        });
        int warming = 0;
        TombBench.WarmUp(() => PlayRound(small, large, warming++ % 2 == 0), "rounds");

        var results = new Round[rounds];
        for (int r = 0; r < rounds; r++)
        {
            var round = results[r] = PlayRound(small, large, smallFirst: r % 2 == 0);
            Console.WriteLine("// round " + (r + 1).ToString(Inv) + " " + round.Describe());
        }

        var ratios = results.Select(static r => r.Ratio).ToArray();
        double smallMedian = Stats.Median(results.Select(static r => r.Small)), largeMedian = Stats.Median(results.Select(static r => r.Large));
        int within = ratios.Count(static q => q <= Goal);
        int waited = results.Count(static r => r.WaitedNanoseconds > 0);
        Console.WriteLine("tomb-list process " + Environment.ProcessId.ToString(Inv) + ", " + gates.ToString(Inv) + " gates, " + rounds.ToString(Inv)
            + " rounds: median 300 " + Micro(smallMedian) + ", 1,200 " + Micro(largeMedian) + ", ratio of medians " + Times(largeMedian / smallMedian)
            + "; round ratios " + Times(ratios.Min()) + " – " + Times(ratios.Max()) + " (median " + Times(Stats.Median(ratios)) + ", " + within.ToString(Inv)
            + " of " + rounds.ToString(Inv) + " within " + Goal.ToString("0.0", Inv) + "×); " + waited.ToString(Inv) + " rounds waited for the processor; branches "
            + results.Min(static r => r.FastestBranches).ToString("0.00", Inv) + " – " + results.Max(static r => r.SlowestBranches).ToString("0.00", Inv)
            + " ns a turn");
    }

    /// <summary>One round: the core check, a measured call of each size in the order given, the core check.</summary>
    private static Round PlayRound(TombBench small, TombBench large, bool smallFirst)
    {
        var round = new Round { SmallFirst = smallFirst };
        round.CoreBefore = CoreCheck.Measure(out double before);
        if (smallFirst)
        {
            round.Small = TimeBuilds(small, round);
            round.Large = TimeBuilds(large, round);
        }
        else
        {
            round.Large = TimeBuilds(large, round);
            round.Small = TimeBuilds(small, round);
        }
        round.CoreAfter = CoreCheck.Measure(out double after);
        round.FastestBranches = Math.Min(before, after);
        round.SlowestBranches = Math.Max(before, after);
        return round;
    }

    /// <summary>
    /// A full collection, as the benchmark runner makes before each measured call, then one measured call of the list
    /// (its builds each followed by a frame): microseconds a build. What else ran during the builds goes to
    /// <paramref name="round"/>.
    /// </summary>
    private static double TimeBuilds(TombBench game, Round round)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int collections = GC.CollectionCount(0);
        long compiled = JitInfo.GetCompiledMethodCount();
        long waited = WaitedNanoseconds();
        long start = Stopwatch.GetTimestamp();
        game.EditorList();
        long end = Stopwatch.GetTimestamp();
        round.WaitedNanoseconds += WaitedNanoseconds() - waited;
        round.Compiled += JitInfo.GetCompiledMethodCount() - compiled;
        round.Collections += GC.CollectionCount(0) - collections;
        return (end - start) * 1e6 / Stopwatch.Frequency / TombBench.ListBuildsPerCall;
    }

    /// <summary>
    /// The time this thread has spent ready to run but waiting for a processor, from the kernel's scheduler statistics
    /// (the second figure of /proc/thread-self/schedstat); 0 where the system does not give it.
    /// </summary>
    private static long WaitedNanoseconds()
    {
        try
        {
            var figures = File.ReadAllText("/proc/thread-self/schedstat").Split(' ');
            return figures.Length > 1 && long.TryParse(figures[1], NumberStyles.None, Inv, out long waited) ? waited : 0;
        }
        catch (IOException)
        {
            return 0;
        }
        catch (UnauthorizedAccessException)
        {
            return 0;
        }
    }

    private static string Micro(double value) => value.ToString("0.0", Inv) + " µs";

    private static string Times(double value) => value.ToString("0.00", Inv) + "×";

    /// <summary>A round's two times a build, the core checks around it, and what else ran during its measured builds.</summary>
    private sealed class Round
    {
        public bool SmallFirst;
        public double Small;
        public double Large;
        public string CoreBefore = "";
        public string CoreAfter = "";
        public double FastestBranches;
        public double SlowestBranches;
        public long WaitedNanoseconds;
        public long Compiled;
        public int Collections;

        public double Ratio => Large / Small;

        public string Describe() =>
            "(" + (SmallFirst ? "300" : "1,200") + " first): 300 " + Micro(Small) + ", 1,200 " + Micro(Large) + " a build, " + Times(Ratio)
            + (WaitedNanoseconds > 0 ? ", waited " + Micro(WaitedNanoseconds / 1e3) + " for the processor" : "")
            + (Compiled > 0 ? ", " + Compiled.ToString(Inv) + " methods compiled" : "")
            + (Collections > 0 ? ", " + Collections.ToString(Inv) + " collections" : "")
            + (WaitedNanoseconds > 0 || Compiled > 0 || Collections > 0 ? " during the builds" : "")
            + "; core before: " + CoreBefore + "; after: " + CoreAfter;
    }
}
