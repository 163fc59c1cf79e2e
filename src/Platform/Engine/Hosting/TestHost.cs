namespace Platform.Engine;

/// <summary>
/// The host tests drive: frames of a fixed delta (0.02 s by default, one fixed step per frame), a pinned clock, a
/// seeded random source, an in-memory store, and a capture of the log. A failing script fails the test.
/// </summary>
public sealed class TestHost : Host
{
    public TestHost(HostOptions? options = null) : base(options)
    {
        ThrowOnUnhandled = true;
        if (options?.KeepCalls != false) Calls.Keep();
        Logs.AddSink(Captured);
    }

    public double FrameDelta { get; set; } = 0.02;

    /// <summary>Everything logged since the host was made.</summary>
    public CaptureSink Captured { get; } = new();

    public FakeClock? FakeClock => Clock as FakeClock;

    public MemorySettings? MemorySettings => Settings as MemorySettings;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) RunFrame(FrameDelta);
    }

    /// <summary>Runs frames until at least the given seconds of frame time have passed.</summary>
    public void RunFor(double seconds)
    {
        int frames = (int)System.Math.Ceiling(seconds / FrameDelta - 1e-9);
        Step(System.Math.Max(0, frames));
    }

    /// <summary>Runs frames until the condition holds; fails when it has not after <paramref name="maxFrames"/>.</summary>
    public long RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        if (condition()) return 0;
        for (int i = 1; i <= maxFrames; i++)
        {
            RunFrame(FrameDelta);
            if (condition()) return i;
            if (Stopped) throw new TimeoutException("the host stopped after " + Num.Text(i) + " frames before the condition held");
        }
        throw new TimeoutException("the condition did not hold within " + Num.Text(maxFrames) + " frames");
    }
}
