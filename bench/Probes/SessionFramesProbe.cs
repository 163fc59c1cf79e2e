using System.Diagnostics;
using System.Globalization;

namespace Zorvane3D.Bench;

/// <summary>
/// `Bench session-frames [runs] [slowest] [kinds] [NAME=VALUE...]`: plays the default session in fresh processes of the
/// published (native) runner and of the runner built for the dotnet host, in turn (each run starting with the next
/// kind), each with its frame recorder on, and prints for each run the game frames over a 60 Hz frame's budget, the
/// 99th percentile of the game frames of the session's fights (also without the frames that compile code the first
/// time) and of the runner's part after each (its reading and telling of the frame), and the slowest frames named by
/// scene, step and cause; then the minimum and median of each figure over the runs of each kind, and of the dotnet
/// host's p99 over the native program's. A frame's cost is the main thread's CPU time in it, so a run on a loaded
/// machine counts its own work, not its waits. Run k of every kind plays one session, its seed and start instant given
/// on the command line (an unseeded session follows the clock, and its fights' lengths with it): the kinds are
/// compared on the same frames, and the runs cover several sessions. The kind "runtime+" plays the runner on dotnet
/// with the runtime settings given after the kinds, as environment variables, beside the others on the same sessions: a
/// setting is weighed against the runner as it ships on the same host at the same time. The kind "other=PATH" plays
/// another build's runner (an assembly on dotnet, else a native program) the same way, to weigh a build against another.
/// </summary>
internal static class SessionFramesProbe
{
    public const string Name = "session-frames";

    /// <summary>A 60 Hz frame, in microseconds.</summary>
    private const long Budget = 16_667;

    private const string Fight = "BattleBase";

    /// <summary>The instant every session starts at: the day's rolls, and the route's fights with them, are one day's.</summary>
    private const string Clock = "2026-12-21T01:00:00Z";

    /// <summary>The seed of run <paramref name="run"/>'s session, the same for every kind.</summary>
    private static ulong SeedOf(int run) => 1001UL + (ulong)run;

    public static void Run(string[] args)
    {
        int runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3;
        int slowest = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 8;
        var only = args.Length > 2 ? args[2].Split(',') : ["native", "runtime"];
        var settings = RuntimeSettings(args.Skip(3));
        if (only.Contains(Tuned) != (settings.Count > 0))
            throw new ArgumentException(Tuned + " plays the runner on dotnet with the runtime settings given after the kinds (NAME=VALUE): name both or neither");
        var none = new Dictionary<string, string>();
        var kinds = new (string Name, Func<ProgramCommand> Command, Dictionary<string, string> Environment)[]
        {
            ("native", ReleaseBuilds.PublishedRunner, none),
            ("runtime", ReleaseBuilds.BuiltRunner, none),
            (Tuned, ReleaseBuilds.BuiltRunner, settings),
        }.Where(k => only.Contains(k.Name))
            .Concat(only.Where(k => k.StartsWith(Other + "=", StringComparison.Ordinal))
                .Select(k => (Name: Other, Command: (Func<ProgramCommand>)(() => OtherBuild(k[(Other.Length + 1)..])), Environment: none)))
            .Select(k => (k.Name, Command: k.Command(), k.Environment)).ToArray();
        if (kinds.Length == 0) throw new ArgumentException("no runner kind in '" + args[2] + "': native, runtime, " + Tuned + ", " + Other + "=PATH or a list of them");
        if (kinds.Count(k => k.Name == Other) > 1) throw new ArgumentException("one " + Other + "=PATH at most");
        var results = kinds.ToDictionary(k => k.Name, _ => new List<Summary>());
        for (int run = 0; run < runs; run++)
            foreach (var (name, command, environment) in InTurn(kinds, run))
            {
                var frames = Play(command, SeedOf(run), environment);
                var summary = Summarise(frames);
                results[name].Add(summary);
                Console.WriteLine(name + " run " + (run + 1) + " (seed " + SeedOf(run) + "): " + summary.Describe() + "; load " + Load());
                foreach (var f in frames.OrderByDescending(f => f.CpuUs).Take(slowest)) Console.WriteLine("    " + f.Describe());
                Console.WriteLine("  slowest runner parts:");
                foreach (var f in frames.OrderByDescending(f => f.RunnerCpuUs).Take(Math.Min(slowest, 3))) Console.WriteLine("    " + f.DescribeRunner());
            }
        foreach (var (name, list) in results)
        {
            Console.WriteLine(name + " over " + list.Count + " runs:");
            Console.WriteLine("  game frames over 16.7 ms " + MinMedian(list, s => s.OverBudget) +
                "; of them compiling nothing the first time " + MinMedian(list, s => s.OverBudgetCompilingNothing) +
                "; over 16.7 ms even without their first-time compiles " + MinMedian(list, s => s.OverBudgetBesidesCompiles));
            Console.WriteLine("  fights' p99: game frame " + MinMedianUs(list, s => s.FightP99) + " (without the frames compiling code the first time " +
                MinMedianUs(list, s => s.FightP99CompilingNothing) + "); runner's part " +
                MinMedianUs(list, s => s.FightRunnerP99) + "; the two together " + MinMedianUs(list, s => s.FightWholeP99));
            Console.WriteLine("  runner's parts over 16.7 ms " + MinMedian(list, s => s.RunnerOverBudget) +
                "; the runner's share of the fights' CPU " + MinMedianText(list, s => s.FightRunnerShare * 100, "0.0", " %"));
        }
        if (!results.TryGetValue("native", out var native)) return;
        foreach (var name in new[] { "runtime", Tuned, Other })
        {
            if (!results.TryGetValue(name, out var runtime)) continue;
            // Run by run the kinds played the same session on the same host: their p99s' ratio leaves the host's
            // speed at the time out.
            var ratios = native.Zip(runtime, (n, r) => n.FightP99 == 0 ? 0 : (double)r.FightP99 / n.FightP99).ToList();
            Console.WriteLine(name + " / native, fights' p99 of the same session: min " + ratios.Min().ToString("0.00", CultureInfo.InvariantCulture) +
                "× median " + Stats.Median(ratios).ToString("0.00", CultureInfo.InvariantCulture) + "×");
        }
    }

    /// <summary>
    /// The kinds in the order run <paramref name="run"/> plays them: each run starts one kind later, so over as many
    /// runs as there are kinds each plays first, second and so on equally often. A kind played in one place every run
    /// takes that place's share of the host's drift: a build played right after another in every run came out faster
    /// than it, and slower once played first.
    /// </summary>
    private static IEnumerable<T> InTurn<T>(T[] kinds, int run)
    {
        for (int i = 0; i < kinds.Length; i++) yield return kinds[(i + run) % kinds.Length];
    }

    /// <summary>The kind that plays the runner on dotnet with the runtime settings of the command line.</summary>
    private const string Tuned = "runtime+";

    /// <summary>The kind that plays another build's runner, given as <c>other=PATH</c>.</summary>
    private const string Other = "other";

    /// <summary>
    /// Another build's runner (a build of another work tree, with other compiler options): its assembly, started by the
    /// dotnet host, or its native program. It is played as it is, not built.
    /// </summary>
    private static ProgramCommand OtherBuild(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("no runner at '" + path + "' for the kind " + Other + "=PATH", path);
        return path.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)
            ? new ProgramCommand(ReleaseBuilds.Dotnet, [Path.GetFullPath(path)])
            : new ProgramCommand(Path.GetFullPath(path), []);
    }

    /// <summary>The runtime's settings for the tuned kind, each given as NAME=VALUE (e.g. DOTNET_TieredCompilation=0).</summary>
    private static Dictionary<string, string> RuntimeSettings(IEnumerable<string> given)
    {
        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var setting in given)
        {
            int equals = setting.IndexOf('=');
            if (equals <= 0) throw new ArgumentException("a runtime setting is NAME=VALUE, not '" + setting + "'");
            settings[setting[..equals]] = setting[(equals + 1)..];
        }
        return settings;
    }

    private static string MinMedian(List<Summary> list, Func<Summary, double> figure) =>
        MinMedianText(list, figure, "0.#", "");

    private static string MinMedianUs(List<Summary> list, Func<Summary, double> figure) =>
        "min " + Us(list.Min(figure)) + " median " + Us(Stats.Median(list.Select(figure)));

    private static string MinMedianText(List<Summary> list, Func<Summary, double> figure, string format, string unit) =>
        "min " + list.Min(figure).ToString(format, CultureInfo.InvariantCulture) + unit +
        " median " + Stats.Median(list.Select(figure)).ToString(format, CultureInfo.InvariantCulture) + unit;

    /// <summary>Plays the default session once, with this seed, in a fresh data folder and reads back its frames.</summary>
    private static List<RecordedFrame> Play(ProgramCommand command, ulong seed, Dictionary<string, string> environment)
    {
        var data = ReleaseBuilds.FreshDataFolder("session-frames");
        var record = Path.Combine(data, "frames.tsv");
        var start = new ProcessStartInfo(command.Program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command.Arguments) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data");
        start.ArgumentList.Add(data);
        start.ArgumentList.Add("--seed");
        start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add("--clock");
        start.ArgumentList.Add(Clock);
        foreach (var (name, value) in environment) start.Environment[name] = value;
        start.Environment["ZORVANE3D_FRAME_RECORD"] = record;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start " + command.Program);
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException("the session ended with " + process.ExitCode + ": " + errors.Result);
        var frames = File.ReadLines(record).Skip(1).Select(RecordedFrame.Parse).ToList();
        Directory.Delete(data, recursive: true);
        return frames;
    }

    private static Summary Summarise(List<RecordedFrame> frames)
    {
        var fights = frames.Where(f => f.Scene == Fight).ToList();
        var over = frames.Where(f => f.CpuUs > Budget).ToList();
        long game = fights.Sum(f => f.CpuUs), runner = fights.Sum(f => f.RunnerCpuUs);
        return new Summary(frames.Count, over.Count, over.Count(f => f.Compiled == 0), over.Count(f => f.CpuUs - f.CompileUs > Budget), fights.Count,
            P99(fights.Select(f => f.CpuUs)), P99(fights.Where(f => f.Compiled == 0).Select(f => f.CpuUs)), P99(fights.Select(f => f.RunnerCpuUs)), P99(fights.Select(f => f.CpuUs + f.RunnerCpuUs)),
            frames.Count(f => f.RunnerCpuUs > Budget), game + runner == 0 ? 0 : (double)runner / (game + runner));
    }

    private static long P99(IEnumerable<long> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
    }

    private static string Load() =>
        File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";

    private static string Us(double us) => us >= 1000
        ? (us / 1000).ToString("0.00", CultureInfo.InvariantCulture) + " ms"
        : us.ToString("0", CultureInfo.InvariantCulture) + " µs";

    private sealed record Summary(int Frames, int OverBudget, int OverBudgetCompilingNothing, int OverBudgetBesidesCompiles, int FightFrames, long FightP99,
        long FightP99CompilingNothing, long FightRunnerP99, long FightWholeP99, int RunnerOverBudget, double FightRunnerShare)
    {
        public string Describe() =>
            Frames + " frames, " + OverBudget + " game frames over 16.7 ms (" + OverBudgetCompilingNothing + " compiling nothing the first time, " +
            OverBudgetBesidesCompiles + " over even without their first-time compiles), " +
            "fights' p99 " + Us(FightP99) + " game frame (" + Us(FightP99CompilingNothing) + " without first-time compiles), " + Us(FightRunnerP99) + " runner's part, " + Us(FightWholeP99) + " both, over " +
            FightFrames + " frames; runner's parts over 16.7 ms " + RunnerOverBudget;
    }

    private sealed record RecordedFrame(long Number, string Scene, string Step, long CpuUs, long WallUs, long Allocated,
        int Gen0, int Gen1, int Gen2, long PauseUs, long CompileUs, long Compiled,
        long RunnerCpuUs, long RunnerWallUs, long RunnerAllocated, long RunnerPauseUs, long RunnerCompileUs)
    {
        public static RecordedFrame Parse(string line)
        {
            var c = line.Split('\t');
            var inv = CultureInfo.InvariantCulture;
            return new RecordedFrame(long.Parse(c[0], inv), c[1], c[2], long.Parse(c[3], inv), long.Parse(c[4], inv), long.Parse(c[5], inv),
                int.Parse(c[6], inv), int.Parse(c[7], inv), int.Parse(c[8], inv), long.Parse(c[9], inv), long.Parse(c[10], inv), long.Parse(c[11], inv),
                long.Parse(c[12], inv), long.Parse(c[13], inv), long.Parse(c[14], inv), long.Parse(c[15], inv), long.Parse(c[16], inv));
        }

        /// <summary>What took the game frame's time: a collection's pause, first-time compiles, else its own work (and what it allocated).</summary>
        public string Cause()
        {
            var parts = new List<string>();
            if (PauseUs > 0) parts.Add((Gen2 > 0 ? "gen2" : Gen1 > 0 ? "gen1" : "gen0") + " collection " + Us(PauseUs));
            if (CompileUs > 0) parts.Add(Compiled + " first-time compiles " + Us(CompileUs));
            long rest = CpuUs - PauseUs - CompileUs;
            parts.Add("work " + Us(Math.Max(0, rest)) + ", " + Mb(Allocated) + " allocated");
            return string.Join("; ", parts);
        }

        public string Describe() =>
            "f" + Number + " " + Us(CpuUs) + " CPU (" + Us(WallUs) + " wall) in " + Scene + ", " + Step + ": " + Cause() +
            "; runner's part after it " + Us(RunnerCpuUs);

        public string DescribeRunner() =>
            "f" + Number + " " + Us(RunnerCpuUs) + " CPU (" + Us(RunnerWallUs) + " wall) after the frame, in " + Scene + ", " + Step + ": " +
            (RunnerPauseUs > 0 ? "collection " + Us(RunnerPauseUs) + "; " : "") +
            (RunnerCompileUs > 0 ? "first-time compiles " + Us(RunnerCompileUs) + "; " : "") + Mb(RunnerAllocated) + " allocated";

        private static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.00", CultureInfo.InvariantCulture) + " MB";
    }
}
