using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Zorvane3D.Bench;

/// <summary>
/// Starts a program and waits for it, and keeps the CPU time (user and system) it took, read from the kernel's
/// account of this process's finished children. The times go to a file per benchmark, where
/// <see cref="ChildCpuColumn"/> reads them for the summary.
/// </summary>
public static class ChildCpu
{
    private const int RusageChildren = -1;

    public static string Folder => Path.Combine(Path.GetTempPath(), "zorvane3d-child-cpu");

    public static string FileOf(string benchmark) => Path.Combine(Folder, benchmark + ".txt");

    /// <summary>Forgets what earlier runs of the benchmark recorded.</summary>
    public static void Forget(string benchmark)
    {
        Directory.CreateDirectory(Folder);
        File.Delete(FileOf(benchmark));
    }

    /// <summary>Runs the program to its end; throws when it fails. Its CPU time is added to the benchmark's file; what it printed is returned.</summary>
    public static string Run(string benchmark, string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        double before = ChildrenCpuMs();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("cannot start " + program);
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        double cpu = ChildrenCpuMs() - before;
        if (process.ExitCode != 0)
            throw new InvalidOperationException(program + " " + string.Join(' ', arguments) + " exited with " + process.ExitCode + ": " + error.Result);
        if (cpu <= 0) return output;
        Directory.CreateDirectory(Folder);
        File.AppendAllText(FileOf(benchmark), cpu.ToString("R", System.Globalization.CultureInfo.InvariantCulture) + "\n");
        return output;
    }

    /// <summary>The recorded CPU times of a benchmark's runs, in milliseconds.</summary>
    public static double[] Recorded(string benchmark) =>
        File.Exists(FileOf(benchmark))
            ? File.ReadAllLines(FileOf(benchmark)).Where(l => l.Length > 0).Select(l => double.Parse(l, System.Globalization.CultureInfo.InvariantCulture)).ToArray()
            : [];

    private static double ChildrenCpuMs()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return 0;
        if (GetRusage(RusageChildren, out var usage) != 0) return 0;
        return (usage.UserSeconds + usage.SystemSeconds) * 1000.0 + (usage.UserMicros + usage.SystemMicros) / 1000.0;
    }

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetRusage(int who, out Rusage usage);

    /// <summary>The head of struct rusage (two timevals); the rest is room for the fields not read.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 144)]
    private struct Rusage
    {
        public long UserSeconds;
        public long UserMicros;
        public long SystemSeconds;
        public long SystemMicros;
    }
}
