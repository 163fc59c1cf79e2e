using System.Globalization;
using System.Runtime.InteropServices;
using Platform.Engine;

namespace Zorvane3D.Runner;

/// <summary>
/// Records what each frame of a run cost on the main thread: its CPU time, its wall time, what it allocated, the
/// collections it met and their pause, and the time spent compiling methods for the first time, with the scene and the
/// session's step it ran in. Switched on by the environment variable <see cref="Variable"/>, naming the file the
/// frames are written to (one tab-separated line a frame) when the run ends; the benchmarks' frame probe reads it.
/// Frames allocate nothing for it: each frame's figures go to an array made up front (doubled past 65,536 frames).
/// </summary>
public sealed class FrameRecorder
{
    /// <summary>The environment variable naming the file to write the frames to.</summary>
    public const string Variable = "ZORVANE3D_FRAME_RECORD";

    /// <summary>The file's first line, naming its columns.</summary>
    public const string Header = "frame\tscene\tstep\tcpu_us\twall_us\tallocated\tgen0\tgen1\tgen2\tpause_us\tcompile_us\tcompiled";

    private const int ThreadCpuClock = 3;

    private readonly Host host;
    private readonly string path;
    private Frame[] frames = new Frame[1 << 16];
    private int count;
    private long cpu;
    private long wall;
    private long allocated;
    private int gen0;
    private int gen1;
    private int gen2;
    private TimeSpan pause;
    private TimeSpan compile;
    private long compiled;

    private FrameRecorder(Host host, string path)
    {
        this.host = host;
        this.path = path;
        Mark(out cpu, out wall, out allocated, out gen0, out gen1, out gen2, out pause, out compile, out compiled);
    }

    /// <summary>A recorder writing to the file <see cref="Variable"/> names; null when it names none.</summary>
    internal static FrameRecorder? FromEnvironment(Host host, Func<string, string?> environment) =>
        environment(Variable) is { Length: > 0 } path ? new FrameRecorder(host, path) : null;

    /// <summary>Closes the frame that has just run, counting from where the last one was closed.</summary>
    internal void Record(string step)
    {
        Mark(out long c, out long w, out long a, out int g0, out int g1, out int g2, out var p, out var j, out long n);
        if (count == frames.Length) Array.Resize(ref frames, frames.Length * 2);
        frames[count++] = new Frame(host.Time.FrameNumber, Scenes.ActiveName, step, c - cpu, w - wall, a - allocated,
            g0 - gen0, g1 - gen1, g2 - gen2, (p - pause).Ticks, (j - compile).Ticks, n - compiled);
        // The recorder's own bookkeeping falls into the next frame, as little as it is.
        Mark(out cpu, out wall, out allocated, out gen0, out gen1, out gen2, out pause, out compile, out compiled);
    }

    /// <summary>Writes the frames recorded so far to the file.</summary>
    internal void Write()
    {
        using var file = new StreamWriter(path);
        file.WriteLine(Header);
        var inv = CultureInfo.InvariantCulture;
        for (int i = 0; i < count; i++)
        {
            var f = frames[i];
            file.WriteLine(string.Join('\t',
                f.Number.ToString(inv), f.Scene, f.Step,
                (f.CpuNs / 1000).ToString(inv), (f.WallNs / 1000).ToString(inv), f.Allocated.ToString(inv),
                f.Gen0.ToString(inv), f.Gen1.ToString(inv), f.Gen2.ToString(inv),
                (f.PauseTicks / 10).ToString(inv), (f.CompileTicks / 10).ToString(inv), f.Compiled.ToString(inv)));
        }
    }

    private static void Mark(out long cpu, out long wall, out long allocated, out int gen0, out int gen1, out int gen2,
        out TimeSpan pause, out TimeSpan compile, out long compiled)
    {
        wall = (long)(System.Diagnostics.Stopwatch.GetTimestamp() * (1e9 / System.Diagnostics.Stopwatch.Frequency));
        cpu = ThreadCpuNs();
        allocated = GC.GetAllocatedBytesForCurrentThread();
        gen0 = GC.CollectionCount(0);
        gen1 = GC.CollectionCount(1);
        gen2 = GC.CollectionCount(2);
        pause = GC.GetTotalPauseDuration();
        compile = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
    }

    /// <summary>The main thread's CPU time in nanoseconds where the system tells it, else 0.</summary>
    private static long ThreadCpuNs()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1_000_000_000 + t.Nanoseconds : 0;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    private readonly record struct Frame(long Number, string Scene, string Step, long CpuNs, long WallNs, long Allocated,
        int Gen0, int Gen1, int Gen2, long PauseTicks, long CompileTicks, long Compiled);
}
