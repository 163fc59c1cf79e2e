using System.Diagnostics;
using System.Globalization;

namespace Zorvane3D.Bench;

/// <summary>
/// `Bench probe NAME [processes] [arguments...]`: runs a probe in that many fresh processes of this very build, one
/// after the other, each with the rest of the arguments, and prints what each printed. A probe's figures are those of
/// a process's first run of its code, so every run needs a process of its own.
/// Environment: PROBE_WRAP, a command put before each process (e.g. "taskset -c 3" or "perf stat -x, -e ...");
/// PROBE_VERBOSE=1 keeps the detail lines ("//") of the tomb list's rounds, which are left out otherwise.
/// </summary>
internal static class FreshProcesses
{
    /// <summary>A probe: how many fresh processes it runs when not told, and whether its detail lines are left out unless asked for.</summary>
    private sealed record Probe(int Processes, bool TerseByDefault);

    private static Probe? Named(string name) => name switch
    {
        FirstBattleProbe.Name => new(12, TerseByDefault: false),
        TombListProbe.Name => new(10, TerseByDefault: true),
        _ => null,
    };

    public static int Run(string[] args)
    {
        if (args.Length == 0 || Named(args[0]) is not { } probe)
        {
            Console.Error.WriteLine("usage: probe (" + FirstBattleProbe.Name + " | " + TombListProbe.Name + ") [processes] [arguments...]");
            return 2;
        }
        int processes = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : probe.Processes;
        string[] rest = [args[0], .. args.Skip(2)];
        bool verbose = !probe.TerseByDefault || Environment.GetEnvironmentVariable("PROBE_VERBOSE") == "1";
        for (int i = 0; i < processes; i++)
        {
            int code = RunOne(rest, verbose);
            if (code != 0) return code;
        }
        return 0;
    }

    /// <summary>This build again: its own program where it has one, else its assembly on the dotnet host that runs it.</summary>
    internal static string[] Self()
    {
        string self = Environment.ProcessPath ?? "dotnet";
        return Path.GetFileNameWithoutExtension(self) == "dotnet" ? [self, typeof(FreshProcesses).Assembly.Location] : [self];
    }

    private static int RunOne(string[] arguments, bool verbose)
    {
        var wrap = (Environment.GetEnvironmentVariable("PROBE_WRAP") ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string[] line = [.. wrap, .. Self(), .. arguments];
        var start = new ProcessStartInfo(line[0]) { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in line.Skip(1)) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("cannot start " + line[0]);
        while (process.StandardOutput.ReadLine() is { } output)
            if (verbose || !output.StartsWith("//", StringComparison.Ordinal)) Console.WriteLine(output);
        process.WaitForExit();
        return process.ExitCode;
    }
}
