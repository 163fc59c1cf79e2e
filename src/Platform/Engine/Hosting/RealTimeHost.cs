using System.Diagnostics;

namespace Platform.Engine;

/// <summary>
/// The runner's host when it plays in real time: each frame's delta is the real time it took, and frames are paced
/// to the target frame rate (60 when none is set) by sleeping between them.
/// </summary>
[WallClockAccess("paces frames by the real clock")]
public sealed class RealTimeHost : Host
{
    public const int DefaultFrameRate = 60;

    public RealTimeHost(HostOptions? options = null) : base(options) { }

    private Stopwatch? pace;
    private double lastFrameAt;
    private long pacedFrames;

    /// <summary>Runs paced frames until the condition holds, the app quits, or the frame limit passes.</summary>
    public long RunPaced(Func<bool>? until = null, long maxFrames = long.MaxValue)
    {
        long frames = 0;
        while (!Stopped && frames < maxFrames)
        {
            RunPacedFrame();
            frames++;
            if (until is not null && until()) break;
        }
        return frames;
    }

    /// <summary>
    /// Runs one frame once the target frame time has passed since the last one, with the real time it took as its
    /// delta (the target itself for the first frame).
    /// </summary>
    public void RunPacedFrame()
    {
        pace ??= Stopwatch.StartNew();
        double target = 1.0 / (Time.FrameRateGoal > 0 ? Time.FrameRateGoal : DefaultFrameRate);
        double now = pace.Elapsed.TotalSeconds;
        double wait = lastFrameAt + target - now;
        if (wait > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait));
            now = pace.Elapsed.TotalSeconds;
        }
        double delta = pacedFrames == 0 ? target : now - lastFrameAt;
        lastFrameAt = now;
        pacedFrames++;
        RunFrame(delta);
    }
}
