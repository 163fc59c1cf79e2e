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

    /// <summary>Runs paced frames until the condition holds, the app quits, or the frame limit passes.</summary>
    public long RunPaced(Func<bool>? until = null, long maxFrames = long.MaxValue)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        long frames = 0;
        while (!Stopped && frames < maxFrames)
        {
            double target = 1.0 / (Time.FrameRateGoal > 0 ? Time.FrameRateGoal : DefaultFrameRate);
            double now = clock.Elapsed.TotalSeconds;
            double wait = last + target - now;
            if (wait > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait));
                now = clock.Elapsed.TotalSeconds;
            }
            double delta = frames == 0 ? target : now - last;
            last = now;
            RunFrame(delta);
            frames++;
            if (until is not null && until()) break;
        }
        return frames;
    }
}
