namespace Platform.Engine;

/// <summary>
/// A moment on the scaled clock, kept as a value: the same test a routine's <see cref="Wait.Seconds"/> makes, for a
/// script that checks it in its own frame hook instead of starting a routine (nothing is allocated). It is reached
/// from the frame after the one it was set in, once the scaled time has come to it; while the game is paused it is
/// not reached.
/// </summary>
public readonly struct GameDeadline
{
    private readonly double due;
    private readonly long frame;

    private GameDeadline(double due, long frame)
    {
        this.due = due;
        this.frame = frame;
    }

    /// <summary><paramref name="seconds"/> of scaled time from now (within a fixed step, from the step's time); 0 or less: the next frame.</summary>
    public static GameDeadline After(float seconds)
    {
        var time = Host.Current.Time;
        double now = time.NowPrecise;
        return new GameDeadline(seconds <= 0 ? now : now + TimeState.Seconds(seconds), time.frameNumber);
    }

    /// <summary>Whether the deadline has come, read outside a fixed step.</summary>
    public bool Reached => ReachedOn(Host.Current.Time);

    /// <summary>Whether the deadline has come on these clocks, read outside a fixed step.</summary>
    internal bool ReachedOn(TimeState time) => time.frameNumber > frame && time.now >= due - TimeState.Epsilon;
}
