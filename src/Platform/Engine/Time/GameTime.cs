namespace Platform.Engine;

/// <summary>The current host's clocks.</summary>
public static class GameTime
{
    private static TimeState T => Host.Current.Time;

    /// <summary>Scaled seconds since start, constant within a frame; inside a fixed step, the step's time.</summary>
    public static float Now => T.Now;

    /// <summary>The scaled frame delta; inside a fixed step, the step length.</summary>
    public static float FrameDelta => T.FrameDelta;

    public static float RawFrameDelta => T.RawFrameDelta;

    public static float RawNow => T.RawNow;

    public static float StepNow => T.StepNow;

    public static float StepLength
    {
        get => T.StepLength;
        set => T.StepLength = value;
    }

    /// <summary>Seconds since start, unaffected by pause and time scale.</summary>
    public static float Uptime => T.Uptime;

    public static long FrameNumber => T.FrameNumber;

    public static float Scale
    {
        get => T.Scale;
        set => T.Scale = value;
    }

    public static int FrameRateGoal
    {
        get => T.FrameRateGoal;
        set => T.FrameRateGoal = value;
    }

    public static int SyncInterval
    {
        get => T.SyncInterval;
        set => T.SyncInterval = value;
    }
}
