using System.Diagnostics;
using System.Globalization;

namespace Zorvane3D.Bench;

/// <summary>
/// `Bench lists-pairs [sets] [rounds] [case...] [full | cold] [ballast=MB]`: the calls of <see cref="ListsBench"/>, each size in
/// processes of its own but interleaved: each set starts, one after another, a process at 1×, at 4× and at 10× (the
/// order turning from set to set), so a drift of the machine falls on every size alike where the benchmark runs all of
/// one size's processes before the next. Each process sets its case up as the benchmark does, plays rounds unrecorded
/// until the runtime compiles nothing more for them, then times <c>rounds</c> measured calls (100 unless given), each
/// prepared as the benchmark's iteration: the call's own preparation, a young collection, a frame of the screen as it
/// stands. With <c>full</c> the collection before that frame is a full one; with <c>cold</c> a full collection comes
/// right before the call, as the benchmark runner's default makes it. Cases (all unless given): tomb-first,
/// tomb-change, allies-first, allies-change, inventory-first, inventory-change. For each case and size it prints the
/// median over the sets of each process's minimum and of each process's median (µs), then 10×/1× and 4×/1× of those,
/// and the lowest, median and highest of the sets' 10×/1× ratios of medians. With <c>ballast=MB</c> each process also
/// holds that many megabytes of small live objects that point at each other and that no list reads, as an account's
/// data is for a collection that marks it: a bigger heap without a bigger list. PROBE_WRAP, as for the fresh processes'
/// probes, is put before each process (e.g. "taskset -c 3").
/// </summary>
internal static class ListsPairsProbe
{
    public const string Name = "lists-pairs";

    private const string Child = "lists-pairs-child";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private static readonly int[] Scales = [1, 4, 10];

    /// <summary>A case: its set-up, the preparation of each measured call and the call.</summary>
    private sealed record Case(string Name, Action<ListsBench> Setup, Action<ListsBench> Prepare, Action<ListsBench> Call);

    private static readonly Case[] Cases =
    [
        new("tomb-first", static b => b.SetupTomb(), static b => b.NewTombEditor(), static b => b.TombFirstShowing()),
        new("tomb-change", static b => b.SetupTomb(), static b => b.CollectThenFrame(), static b => b.TombSortChange()),
        new("allies-first", static b => b.SetupAllies(), static b => b.NewAlliesScreen(), static b => b.AlliesFirstShowing()),
        new("allies-change", static b => b.SetupAllies(), static b => b.CollectThenFrame(), static b => b.AlliesSortChange()),
        new("inventory-first", static b => b.SetupInventory(), static b => b.NewInventoryScreen(), static b => b.InventoryFirstShowing()),
        new("inventory-change", static b => b.SetupInventory(), static b => b.SwitchToUpgrade(), static b => b.InventoryTabChange()),
    ];

    public static bool Handles(string[] args) => args is [Name, ..] or [Child, ..];

    public static void Run(string[] args)
    {
        if (args is [Child, var caseName, var scale, var rounds, var prepared, var ballastMb])
        {
            RunChild(CaseNamed(caseName), int.Parse(scale, Inv), int.Parse(rounds, Inv), Enum.Parse<Collection>(prepared, ignoreCase: true),
                int.Parse(ballastMb, Inv));
            return;
        }
        var rest = args.Skip(1).ToList();
        int ballast = 0;
        if (rest.FindIndex(static a => a.StartsWith("ballast=", StringComparison.Ordinal)) is var at and >= 0)
        {
            ballast = int.Parse(rest[at]["ballast=".Length..], Inv);
            rest.RemoveAt(at);
        }
        var collection = rest.Remove("cold") ? Collection.Cold : rest.Remove("full") ? Collection.Full : Collection.Young;
        int sets = rest.Count > 0 && int.TryParse(rest[0], Inv, out int s) ? s : 5;
        if (rest.Count > 0 && int.TryParse(rest[0], Inv, out _)) rest.RemoveAt(0);
        int roundsEach = rest.Count > 0 && int.TryParse(rest[0], Inv, out int r) ? r : 100;
        if (rest.Count > 0 && int.TryParse(rest[0], Inv, out _)) rest.RemoveAt(0);
        var cases = rest.Count > 0 ? rest.Select(CaseNamed).ToArray() : Cases;
        if (sets < 1 || roundsEach < 1) throw new ArgumentOutOfRangeException(nameof(args), "sets and rounds must be at least 1");

        Console.WriteLine("lists-pairs: " + sets.ToString(Inv) + " sets of " + roundsEach.ToString(Inv) + " rounds, " + collection switch
        {
            Collection.Cold => "a full collection right before each call",
            Collection.Full => "a full collection before a frame of the screen",
            _ => "a young collection before a frame of the screen",
        } + (ballast > 0 ? ", " + ballast.ToString(Inv) + " MB of ballast a process" : "") + "; load " + Load());
        foreach (var c in cases)
        {
            var figures = Scales.ToDictionary(static x => x, static _ => new List<(double Min, double Median)>());
            for (int set = 0; set < sets; set++)
                for (int k = 0; k < Scales.Length; k++)
                {
                    int size = Scales[(k + set) % Scales.Length];
                    figures[size].Add(RunProcess(c.Name, size, roundsEach, collection, ballast));
                }
            string Size(int scale) => scale.ToString(Inv) + "× min " + Micro(Stats.Median(figures[scale].Select(static f => f.Min)))
                + " median " + Micro(Stats.Median(figures[scale].Select(static f => f.Median)));
            double Ratio(int scale, Func<(double Min, double Median), double> of) =>
                Stats.Median(figures[scale].Select(of)) / Stats.Median(figures[1].Select(of));
            var setRatios = figures[10].Zip(figures[1], static (large, small) => large.Median / small.Median).ToArray();
            Console.WriteLine(c.Name + ": " + string.Join(", ", Scales.Select(Size)) + "; 10×/1× min " + Times(Ratio(10, static f => f.Min))
                + " median " + Times(Ratio(10, static f => f.Median)) + ", 4×/1× median " + Times(Ratio(4, static f => f.Median))
                + "; sets' 10×/1× " + Times(setRatios.Min()) + " – " + Times(Stats.Median(setRatios)) + " – " + Times(setRatios.Max())
                + " (goal 1.5×)");
        }
        Console.WriteLine("load " + Load());
    }

    private static Case CaseNamed(string name) =>
        Cases.FirstOrDefault(c => c.Name == name) ?? throw new ArgumentException("no case " + name + "; cases: " + string.Join(", ", Cases.Select(static c => c.Name)));

    /// <summary>One process of this build for the case at the size: its minimum and median, µs.</summary>
    private static (double Min, double Median) RunProcess(string caseName, int scale, int rounds, Collection collection, int ballast)
    {
        string[] arguments = [Child, caseName, scale.ToString(Inv), rounds.ToString(Inv), collection.ToString(), ballast.ToString(Inv)];
        var wrap = (Environment.GetEnvironmentVariable("PROBE_WRAP") ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string[] line = [.. wrap, .. FreshProcesses.Self(), .. arguments];
        var start = new ProcessStartInfo(line[0]) { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in line.Skip(1)) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("cannot start " + line[0]);
        string? result = null;
        while (process.StandardOutput.ReadLine() is { } output)
            if (output.StartsWith(Child + " ", StringComparison.Ordinal)) result = output;
        process.WaitForExit();
        if (process.ExitCode != 0 || result is null) throw new InvalidOperationException(caseName + " at " + scale.ToString(Inv) + "× ended with " + process.ExitCode.ToString(Inv));
        var parts = result.Split(' ');
        return (double.Parse(parts[^2], Inv), double.Parse(parts[^1], Inv));
    }

    private static void RunChild(Case c, int scale, int rounds, Collection collection, int ballastMb)
    {
        var ballast = Ballast(ballastMb);
        var bench = new ListsBench { Scale = scale, FullCollection = collection != Collection.Young };
        bool cold = collection == Collection.Cold;
        c.Setup(bench);
        TombBench.WarmUp(() => Round(c, bench, cold), "rounds");
        var times = new double[rounds];
        for (int i = 0; i < rounds; i++) times[i] = Round(c, bench, cold);
        bench.Cleanup();
        GC.KeepAlive(ballast);
        Console.WriteLine(Child + " " + c.Name + " " + scale.ToString(Inv) + " " + times.Min().ToString("0.0", Inv) + " " + Stats.Median(times).ToString("0.0", Inv));
    }

    /// <summary>One measured call after its preparation: µs.</summary>
    private static double Round(Case c, ListsBench bench, bool cold)
    {
        c.Prepare(bench);
        if (cold)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
        }
        long start = Stopwatch.GetTimestamp();
        c.Call(bench);
        return (Stopwatch.GetTimestamp() - start) * 1e6 / Stopwatch.Frequency;
    }

    /// <summary>What each measured call is prepared with: a young or a full collection before the screen's frame, or a full one right before the call.</summary>
    private enum Collection
    {
        Young,
        Full,
        Cold,
    }

    /// <summary>A link of the ballast: a reference to the next, one to a link picked at random, and a payload.</summary>
    private sealed class Link
    {
        public Link? Next;
        public Link? Other;
        public long Payload;
    }

    /// <summary>About <paramref name="megabytes"/> MB of links, each pointing at the one made before and at one picked at random; none for 0.</summary>
    private static Link[]? Ballast(int megabytes)
    {
        if (megabytes <= 0) return null;
        var links = new Link[(int)(megabytes * 1_000_000L / 48)];
        var random = new Random(1);
        Link? last = null;
        for (int i = 0; i < links.Length; i++) links[i] = last = new Link { Next = last, Payload = i };
        foreach (var link in links) link.Other = links[random.Next(links.Length)];
        return links;
    }

    private static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";

    private static string Micro(double value) => value.ToString("0.0", Inv) + " µs";

    private static string Times(double value) => value.ToString("0.00", Inv) + "×";
}
