using System.Globalization;
using System.Runtime.InteropServices;
using Platform.Engine;

namespace Zorvane3D.Runner;

/// <summary>
/// Records what each frame of a run cost on the main thread, in two parts: the game's frame (the host's update, input,
/// lay-out and commit) and the runner's part after it (reading and telling what the frame showed, the steps deciding
/// what to press), up to the next frame's start. For the game's frame it keeps its CPU time, its wall time, what it
/// allocated, the collections it met and their pause, and the time spent compiling methods for the first time, with
/// the scene and the session's step it ran in; for the runner's part its CPU time, wall time, allocation, collection
/// pause and first-time compiles. Switched on by the environment variable <see cref="Variable"/>, naming the file the
/// frames are written to (one tab-separated line a frame) when the run ends; the benchmarks' frame probe reads it.
/// Frames allocate nothing for it, and it leaves the collector alone: each frame's figures go to memory of its own
/// outside the collected heap (made up front, doubled past 65,536 frames), since an array of them on the heap (10 MB)
/// would move the collector's budgets and so the collections the recorded frames meet; scenes and steps are kept as
/// numbers into a list of their names.
/// </summary>
public sealed unsafe class FrameRecorder : IDisposable
{
    /// <summary>The environment variable naming the file to write the frames to.</summary>
    public const string Variable = "ZORVANE3D_FRAME_RECORD";

    /// <summary>The file's first line, naming its columns: the game's frame first, then the runner's part.</summary>
    public const string Header = "frame\tscene\tstep\tcpu_us\twall_us\tallocated\tgen0\tgen1\tgen2\tpause_us\tcompile_us\tcompiled" +
        "\trunner_cpu_us\trunner_wall_us\trunner_allocated\trunner_pause_us\trunner_compile_us";

    private const int ThreadCpuClock = 3;

    private readonly Host host;
    private readonly string path;
    private Frame* frames;
    private int capacity = 1 << 16;
    private int count;
    private readonly List<string> names = [];
    private readonly Dictionary<string, int> numbers = new(StringComparer.Ordinal);
    private Mark start;
    private Mark ended;
    private bool open;

    private FrameRecorder(Host host, string path)
    {
        this.host = host;
        this.path = path;
        frames = (Frame*)NativeMemory.Alloc((nuint)capacity, (nuint)sizeof(Frame));
        start = Mark.Now();
    }

    /// <summary>A recorder writing to the file <see cref="Variable"/> names; null when it names none.</summary>
    internal static FrameRecorder? FromEnvironment(Host host, Func<string, string?> environment) =>
        environment(Variable) is { Length: > 0 } path ? new FrameRecorder(host, path) : null;

    /// <summary>A game frame is about to run: the runner's part of the frame before it ends here.</summary>
    internal void FrameStarting()
    {
        var now = Mark.Now();
        CloseRunnerPart(now);
        start = now;
    }

    /// <summary>The game's frame has just run, in the session's step <paramref name="step"/>; the runner's part begins.</summary>
    internal void FrameRan(string step)
    {
        var now = Mark.Now();
        if (frames is null) throw new ObjectDisposedException(nameof(FrameRecorder));
        if (count == capacity)
        {
            capacity *= 2;
            frames = (Frame*)NativeMemory.Realloc(frames, (nuint)capacity * (nuint)sizeof(Frame));
        }
        frames[count++] = new Frame(host.Time.FrameNumber, NumberOf(Scenes.ActiveName), NumberOf(step), now - start, default);
        open = true;
        ended = now;
    }

    private int NumberOf(string name)
    {
        if (numbers.TryGetValue(name, out int number)) return number;
        names.Add(name);
        return numbers[name] = names.Count - 1;
    }

    private void CloseRunnerPart(Mark now)
    {
        if (!open) return;
        frames[count - 1].Runner = now - ended;
        open = false;
    }

    /// <summary>Gives back the frames' memory; nothing is recorded or written after.</summary>
    public void Dispose()
    {
        NativeMemory.Free(frames);
        frames = null;
    }

    /// <summary>Writes the frames recorded so far to the file; the last frame's runner part ends here.</summary>
    internal void Write()
    {
        if (frames is null) throw new ObjectDisposedException(nameof(FrameRecorder));
        CloseRunnerPart(Mark.Now());
        using var file = new StreamWriter(path);
        file.WriteLine(Header);
        var inv = CultureInfo.InvariantCulture;
        for (int i = 0; i < count; i++)
        {
            var f = frames[i];
            var (g, r) = (f.Game, f.Runner);
            file.WriteLine(string.Join('\t',
                f.Number.ToString(inv), names[f.Scene], names[f.Step],
                (g.CpuNs / 1000).ToString(inv), (g.WallNs / 1000).ToString(inv), g.Allocated.ToString(inv),
                g.Gen0.ToString(inv), g.Gen1.ToString(inv), g.Gen2.ToString(inv),
                (g.PauseTicks / 10).ToString(inv), (g.CompileTicks / 10).ToString(inv), g.Compiled.ToString(inv),
                (r.CpuNs / 1000).ToString(inv), (r.WallNs / 1000).ToString(inv), r.Allocated.ToString(inv),
                (r.PauseTicks / 10).ToString(inv), (r.CompileTicks / 10).ToString(inv)));
        }
    }

    /// <summary>The main thread's counters at one moment, or (as a difference) over a stretch of time.</summary>
    private readonly record struct Mark(long CpuNs, long WallNs, long Allocated, int Gen0, int Gen1, int Gen2,
        long PauseTicks, long CompileTicks, long Compiled)
    {
        public static Mark Now() => new(
            ThreadCpuNs(),
            (long)(System.Diagnostics.Stopwatch.GetTimestamp() * (1e9 / System.Diagnostics.Stopwatch.Frequency)),
            GC.GetAllocatedBytesForCurrentThread(),
            GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2),
            GC.GetTotalPauseDuration().Ticks,
            System.Runtime.JitInfo.GetCompilationTime(currentThread: true).Ticks,
            System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true));

        public static Mark operator -(Mark a, Mark b) => new(a.CpuNs - b.CpuNs, a.WallNs - b.WallNs, a.Allocated - b.Allocated,
            a.Gen0 - b.Gen0, a.Gen1 - b.Gen1, a.Gen2 - b.Gen2, a.PauseTicks - b.PauseTicks, a.CompileTicks - b.CompileTicks,
            a.Compiled - b.Compiled);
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

    private struct Frame(long number, int scene, int step, Mark game, Mark runner)
    {
        public readonly long Number = number;
        public readonly int Scene = scene;
        public readonly int Step = step;
        public readonly Mark Game = game;
        public Mark Runner = runner;
    }
}
