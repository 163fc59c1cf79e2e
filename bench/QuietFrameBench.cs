using BenchmarkDotNet.Attributes;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Zorvane3D.Bench;

/// <summary>
/// The host's own share of a frame in which nothing changes: an empty scene, a screen of a few widgets whose gauge,
/// tint and button state are set every frame with no one reading the call log (as a fight's screen sets them), and
/// the shipped game on "Home", with the home screen hidden and shown. Goal: 0 B in a frame in which no second passes,
/// also right after a full collection (the runtime keeps some of what it made only weakly, and a busy process collects
/// at any time). After the last iteration it prints, for each scene, the bytes of every frame over a minute of play
/// with a full collection before every tenth frame: the frames that allocate nothing, those that do, and among them
/// the frames right after a collection.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
[BenchmarkCategory(Area.Home)]
public class QuietFrameBench
{
    private const double Delta = 0.02;
    private const int Frames = 3000;
    private const int CollectEvery = 10;

    [Params("empty scene", "widgets", "home hidden", "home")]
    public string Scene { get; set; } = "";

    private Host host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = Scene switch
        {
            "empty scene" => EmptyScene(),
            "widgets" => Widgets(),
            "home hidden" => Home(hidden: true),
            "home" => Home(hidden: false),
            _ => throw new InvalidOperationException("no scene " + Scene),
        };
        // Every list the frames use finds its size and every method its final code before anything is measured.
        for (int i = 0; i < 500; i++) host.RunFrame(Delta);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.MakeCurrent();
        var bytes = new long[Frames];
        for (int i = 0; i < Frames; i++)
        {
            if (i % CollectEvery == 0) GC.Collect();
            long start = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame(Delta);
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - start;
        }
        Console.WriteLine("// " + Scene + ": " + Describe(bytes, _ => true) + "; right after a collection: " +
                          Describe(bytes, i => i % CollectEvery == 0));
        host.Dispose();
    }

    [Benchmark(Description = "frame")]
    public void Frame()
    {
        host.MakeCurrent();
        host.RunFrame(Delta);
    }

    private static string Describe(long[] bytes, Func<int, bool> which)
    {
        int frames = 0, allocating = 0;
        long total = 0;
        var sizes = new SortedDictionary<long, int>();
        for (int i = 0; i < bytes.Length; i++)
        {
            if (!which(i)) continue;
            frames++;
            if (bytes[i] == 0) continue;
            allocating++;
            total += bytes[i];
            sizes[bytes[i]] = sizes.GetValueOrDefault(bytes[i]) + 1;
        }
        return Num.Text(frames - allocating) + " of " + Num.Text(frames) + " frames allocate nothing, the others " + Num.Text(total) + " B" +
               (sizes.Count == 0 ? "" : " (" + string.Join(", ", sizes.Select(s => Num.Text(s.Key) + " B × " + Num.Text(s.Value))) + ")");
    }

    private static Host EmptyScene()
    {
        var host = new Host(new HostOptions { StepLength = Delta });
        Scenes.Register("QuietBench", 0, static scene => scene.Add("node"));
        Scenes.Load("QuietBench");
        return host;
    }

    private static Host Widgets()
    {
        var host = new Host(new HostOptions { StepLength = Delta });
        var canvas = ShippedHome.Canvas();
        var gauges = canvas.AddScript<MovingWidgets>();
        gauges.Gauge = UiRect.NewNode("Gauge", canvas).AddScript<UiPicture>();
        gauges.Count = UiRect.NewNode("Count", canvas).AddScript<UiLabel>();
        gauges.Count.Text = "12";
        var button = UiRect.NewNode("Go", canvas);
        button.AddScript<UiPicture>();
        gauges.Button = button.AddScript<UiButton>();
        gauges.Hint = new Node("Hint").AddScript<SpriteDraw>();
        return host;
    }

    private static Host Home(bool hidden)
    {
        var host = ShippedHome.Boot();
        if (hidden) (UIManager.Instance?.homeManager ?? throw new InvalidOperationException("no home screen")).Node.Active = false;
        return host;
    }

    /// <summary>A gauge, a tint, a button's state and a sprite's colour set every frame.</summary>
    private sealed class MovingWidgets : Script
    {
        public UiPicture Gauge = null!;
        public UiLabel Count = null!;
        public UiButton Button = null!;
        public SpriteDraw Hint = null!;
        private int frames;

        protected override void OnFrame()
        {
            frames++;
            float t = frames % 50 / 50f;
            Gauge.Fill = t;
            Count.Colour = new Colour(1, 1, 1, t);
            Button.Usable = frames % 2 == 0;
            Hint.Colour = new Colour(t, 0, 0);
        }
    }
}
