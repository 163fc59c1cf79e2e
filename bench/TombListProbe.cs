using System.Diagnostics;
using System.Globalization;

namespace Zorvane3D.Bench;

/// <summary>
/// `Bench tomb-list [rounds] [gates]`: the tomb editor's roster list over 300 and over 1,200 characters, both in this
/// one process. A process's speed swings with the state of the processor core it runs on, by up to about two times
/// between processes, so the ratio of two benchmark processes, one a size, compares two core states as much as two
/// sizes. Here both games are set up as <see cref="TombBench"/> sets up its list (each its own host, every character
/// owned and not new, over the gates given, 30 unless given), warmed together, and then each round times
/// <see cref="TombBench.ListBuildsPerCall"/> builds of one size and then of the other, each after a full collection,
/// alternating which size goes first, with <see cref="CoreCheck"/> just before and after the round. It prints each
/// round's two times a build and their ratio (lines starting "//"), then one summary line: the medians, the ratio of
/// the medians, and the lowest and highest round ratio. bench/tomb-list-probe.sh runs it in fresh processes.
/// </summary>
internal static class TombListProbe
{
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

        var smallTimes = new double[rounds];
        var largeTimes = new double[rounds];
        var ratios = new double[rounds];
        double fastestBranches = double.MaxValue, slowestBranches = 0;
        for (int r = 0; r < rounds; r++)
        {
            bool smallFirst = r % 2 == 0;
            string before = CoreCheck.Measure(out double branchesBefore);
            int collections;
            if (smallFirst)
            {
                smallTimes[r] = TimeBuild(small, out collections);
                largeTimes[r] = TimeBuild(large, out int more);
                collections += more;
            }
            else
            {
                largeTimes[r] = TimeBuild(large, out collections);
                smallTimes[r] = TimeBuild(small, out int more);
                collections += more;
            }
            string after = CoreCheck.Measure(out double branchesAfter);
            ratios[r] = largeTimes[r] / smallTimes[r];
            fastestBranches = Math.Min(fastestBranches, Math.Min(branchesBefore, branchesAfter));
            slowestBranches = Math.Max(slowestBranches, Math.Max(branchesBefore, branchesAfter));
            Console.WriteLine("// round " + (r + 1).ToString(Inv) + " (" + (smallFirst ? "300" : "1,200") + " first): 300 " + Micro(smallTimes[r]) + ", 1,200 "
                + Micro(largeTimes[r]) + " a build, " + Times(ratios[r]) + (collections > 0 ? ", " + collections.ToString(Inv) + " collections in the builds" : "")
                + "; core before: " + before + "; after: " + after);
        }

        double smallMedian = Median(smallTimes), largeMedian = Median(largeTimes);
        int within = ratios.Count(static q => q <= Goal);
        Console.WriteLine("tomb-list process " + Environment.ProcessId.ToString(Inv) + ", " + gates.ToString(Inv) + " gates, " + rounds.ToString(Inv)
            + " rounds: median 300 " + Micro(smallMedian) + ", 1,200 " + Micro(largeMedian) + ", ratio of medians " + Times(largeMedian / smallMedian)
            + "; round ratios " + Times(ratios.Min()) + " – " + Times(ratios.Max()) + " (median " + Times(Median(ratios)) + ", " + within.ToString(Inv)
            + " of " + rounds.ToString(Inv) + " within " + Goal.ToString("0.0", Inv) + "×); branches " + fastestBranches.ToString("0.00", Inv) + " – "
            + slowestBranches.ToString("0.00", Inv) + " ns a turn");
    }

    /// <summary>
    /// A full collection, as the benchmark runner makes before each measured call, then one measured call of the list
    /// (its builds each followed by a frame): microseconds a build, and the collections that ran during the builds.
    /// </summary>
    private static double TimeBuild(TombBench game, out int collections)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int collected = GC.CollectionCount(0);
        long start = Stopwatch.GetTimestamp();
        game.EditorList();
        long end = Stopwatch.GetTimestamp();
        collections = GC.CollectionCount(0) - collected;
        return (end - start) * 1e6 / Stopwatch.Frequency / TombBench.ListBuildsPerCall;
    }

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        int middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }

    private static string Micro(double value) => value.ToString("0.0", Inv) + " µs";

    private static string Times(double value) => value.ToString("0.00", Inv) + "×";
}
