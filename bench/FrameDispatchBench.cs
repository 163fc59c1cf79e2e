using BenchmarkDotNet.Attributes;
using Platform.Engine;

namespace Zorvane3D.Bench;

/// <summary>
/// One frame of a scene with a thousand scripts, each overriding the frame and the fixed-step hook. The frame
/// delta equals the step length, so each frame runs exactly one fixed step: two thousand hook calls a frame.
/// </summary>
[MemoryDiagnoser]
[BenchmarkCategory(Area.Home)]
public class FrameDispatchBench
{
    public const int Nodes = 100;

    public const int ScriptsPerNode = 10;

    public const int Components = Nodes * ScriptsPerNode;

    private const double Delta = 0.02;

    private const int WarmupFrames = 500;

    private readonly List<Ticker> tickers = new();
    private Host host = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A plain host with no log sinks: nothing but the frame loop is measured.
        host = new Host(new HostOptions { StepLength = Delta });
        Scenes.Register("Bench", 0, scene =>
        {
            for (int n = 0; n < Nodes; n++)
            {
                var node = scene.Add("node");
                for (int s = 0; s < ScriptsPerNode; s++) tickers.Add(node.AddScript<Ticker>());
            }
        });
        Scenes.Load("Bench");

        // Steady state: the scene is built, every first-frame hook has run, the lists have their final sizes.
        for (int i = 0; i < WarmupFrames; i++) host.RunFrame(Delta);

        if (tickers.Count != Components) throw new InvalidOperationException("the scene holds " + tickers.Count + " scripts");
        long frames = tickers[0].Frames;
        foreach (var t in tickers)
            if (t.Frames != frames || t.Steps != frames || frames < WarmupFrames - 2)
                throw new InvalidOperationException("a script missed a frame or a step: " + t.Frames + " frames, " + t.Steps + " steps");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "frame")]
    public void Frame() => host.RunFrame(Delta);

    /// <summary>The same frame, reported per component: its frame hook and its fixed-step hook, once each.</summary>
    [Benchmark(Description = "component update (frame and step hook)", OperationsPerInvoke = Components)]
    public void ComponentUpdate() => host.RunFrame(Delta);
}
