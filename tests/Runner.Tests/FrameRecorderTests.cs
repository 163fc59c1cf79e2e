/*
 * Checks the tab-separated text a FrameRecorder writes: a header line, then a line for each
 * recorded frame. The tests get their recorder from FromEnvironment through a lookup of their own,
 * so the process environment stays untouched. They drive it through RunLoop.Run or by calling
 * FrameStarting and FrameRan themselves, and read the file back only after Write. xUnit builds the
 * class anew for each test, so no host or folder is shared between them.
 */
using Platform.Engine;
using Xunit;

namespace Zorvane3D.Runner.Tests;

/// <summary>
/// The frame recorder writes one line a frame the run played, with the scene that frame ran in, and keeps the
/// runner's work after a frame apart from the game's frames.
/// </summary>
public sealed class FrameRecorderTests : IDisposable
{
    private readonly TestHost host = new(new HostOptions { Settings = new MemorySettings(), Random = new SeededRandom(7) });
    private readonly string folder = Directory.CreateTempSubdirectory("zorvane3d-frames-").FullName;

    public void Dispose()
    {
        host.Dispose();
        // The tests leave their .tsv files here, and a delete that is not recursive throws on a
        // folder with content.
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Every_frame_of_a_run_is_one_line_with_its_number_and_scene()
    {
        var path = Path.Combine(folder, "frames.tsv");
        using var recorder = FrameRecorder.FromEnvironment(host, name => name == FrameRecorder.Variable ? path : null)!;
        var output = new StringWriter();

        int code = RunLoop.Run(host, new RunnerOptions { Frames = 120 }, output, output, recorder: recorder);
        recorder.Write();

        Assert.Equal(ExitCodes.Done, code);
        var lines = File.ReadAllLines(path);
        Assert.Equal(FrameRecorder.Header, lines[0]);
        var frames = lines.Skip(1).Select(l => l.Split('\t')).ToList();
        Assert.Equal(120, frames.Count);
        Assert.All(frames, f => Assert.Equal(FrameRecorder.Header.Split('\t').Length, f.Length));
        // Numbers count from 1 and are compared as text, so padding or a group separator would
        // fail here.
        Assert.Equal(Enumerable.Range(1, 120).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), frames.Select(f => f[0]));
        Assert.Equal("Splash", frames[0][1]);
        Assert.Contains(frames, f => f[1] == "Start");
    }

    [Fact]
    public void What_the_runner_does_after_a_frame_is_its_part_not_the_next_game_frame()
    {
        var path = Path.Combine(folder, "parts.tsv");
        using var recorder = FrameRecorder.FromEnvironment(host, name => name == FrameRecorder.Variable ? path : null)!;
        byte[]? kept = null;
        for (int frame = 0; frame < 3; frame++)
        {
            recorder.FrameStarting();
            host.RunFrame(RunLoop.FrameDelta);
            // The array below is made after FrameRan and before the next FrameStarting, the span
            // that counts as the runner's part of the frame just run.
            recorder.FrameRan("a step");
            // The runner reads a frame at a cost: a megabyte after the second frame.
            if (frame == 1) kept = new byte[1 << 20];
        }
        recorder.Write();
        // A use after the loop keeps the array from counting as dead earlier.
        GC.KeepAlive(kept);

        var columns = FrameRecorder.Header.Split('\t');
        var frames = File.ReadAllLines(path).Skip(1).Select(l => l.Split('\t')).ToList();
        // Columns are found by header name, so their order may change; a missing name gives index
        // -1 and throws.
        long Figure(int frame, string column) => long.Parse(frames[frame][Array.IndexOf(columns, column)], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(3, frames.Count);
        Assert.True(Figure(1, "runner_allocated") >= 1 << 20, "the runner's part after the second frame: " + Figure(1, "runner_allocated"));
        // Half a megabyte, 524288 B, leaves room for the frame's own allocations yet fails if the
        // 1048576 B array is charged here.
        Assert.True(Figure(2, "allocated") < 1 << 19, "the third game frame: " + Figure(2, "allocated"));
        Assert.True(Figure(0, "runner_allocated") < 1 << 19);
    }

    [Fact]
    public void The_frames_are_kept_off_the_collected_heap_and_outgrow_the_first_room()
    {
        // A frame store on the heap (10 MB up front) moved the collector's budgets, and so the collections the
        // recorded frames met.
        var path = Path.Combine(folder, "many.tsv");
        // This counter covers the current thread only and does not fall when garbage is collected,
        // so differences are bytes allocated.
        long before = GC.GetAllocatedBytesForCurrentThread();
        using var recorder = FrameRecorder.FromEnvironment(host, name => name == FrameRecorder.Variable ? path : null)!;
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        const int Frames = 70_000;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < Frames; frame++)
        {
            recorder.FrameStarting();
            recorder.FrameRan(frame < Frames / 2 ? "a step" : "another step");
        }
        // Taken before Write, so the cost of writing the file stays out of the figure.
        long recording = GC.GetAllocatedBytesForCurrentThread() - before;
        recorder.Write();

        Assert.True(made < 64 * 1024, "making the recorder took " + made + " B of the heap");
        // 65536 B over 70000 frames is under one byte a frame, so even one small object per frame
        // would fail.
        Assert.True(recording < 64 * 1024, "recording took " + recording + " B of the heap");
        var steps = File.ReadLines(path).Skip(1).Select(l => l.Split('\t')[2]).ToList();
        Assert.Equal(Frames, steps.Count);
        Assert.Equal(Frames / 2, steps.Count(s => s == "a step"));
        Assert.Equal("another step", steps[^1]);
    }

    [Fact]
    public void No_variable_no_recorder() =>
        Assert.Null(FrameRecorder.FromEnvironment(host, _ => null));
}
