namespace Platform.Engine;

/// <summary>
/// The host's clocks. Kept in double precision and handed out as float where game code reads 32 bits. Inside a
/// fixed step the frame clock reads the step's time and the step length.
/// </summary>
public sealed class TimeState
{
    /// <summary>Tolerance for time comparisons, so that fifty 0.02 s frames make exactly one second.</summary>
    internal const double Epsilon = 1e-7;

    /// <summary>
    /// A duration given in single precision, as the decimal number it was written as (0.1f is 0.1, not
    /// 0.10000000149), so that a 0.1 s wait ends after five 0.02 s frames and not six.
    /// </summary>
    public static double Seconds(float seconds) =>
        float.IsFinite(seconds) && System.Math.Abs(seconds) < 1e9f ? (double)(decimal)seconds : seconds;

    private double scale = 1;
    private double stepLength = 0.02;

    internal long frameNumber;
    internal double now;
    internal double rawNow;
    internal double uptime;
    internal double delta;
    internal double rawDelta;
    internal double realDelta;
    internal double stepNow;
    internal double accumulator;
    internal long stepIndex;
    internal bool inStep;

    /// <summary>A longer frame is cut to this, for scaled and unscaled time alike; real time still runs in full.</summary>
    public double MaxDelta { get; set; } = 1.0 / 3.0;

    /// <summary>At most this many fixed steps run in one frame; time owed beyond them is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 50;

    public long FrameNumber => frameNumber;

    public double NowPrecise => inStep ? stepNow : now;

    public float Now => (float)NowPrecise;

    public float FrameDelta => (float)(inStep ? stepLength : delta);

    public float RawFrameDelta => (float)rawDelta;

    public float RawNow => (float)rawNow;

    public double RawNowPrecise => rawNow;

    public float StepNow => (float)stepNow;

    public double StepNowPrecise => stepNow;

    public long StepIndex => stepIndex;

    public bool InStep => inStep;

    public float Uptime => (float)uptime;

    public double UptimePrecise => uptime;

    public double StepLengthPrecise => stepLength;

    public float StepLength
    {
        get => (float)stepLength;
        set => SetStepLength(value);
    }

    /// <summary>Sets the step length at full precision (a fighting package's 1/60 s).</summary>
    public void SetStepLength(double value)
    {
        if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), "the step length must be positive");
        stepLength = value;
    }

    public float Scale
    {
        get => (float)scale;
        set
        {
            if (!(value >= 0)) throw new ArgumentOutOfRangeException(nameof(value), "the time scale cannot be negative");
            scale = value;
        }
    }

    /// <summary>The frame rate the real-time host paces itself to; 0 or less means its default.</summary>
    public int FrameRateGoal { get; set; } = -1;

    public int SyncInterval { get; set; } = 1;

    internal void BeginFrame(double unscaledDelta)
    {
        if (!(unscaledDelta >= 0)) unscaledDelta = 0;
        frameNumber++;
        realDelta = unscaledDelta;
        uptime += unscaledDelta;
        double capped = System.Math.Min(unscaledDelta, MaxDelta);
        rawDelta = capped;
        rawNow += capped;
        delta = capped * scale;
        now += delta;
    }

    /// <summary>How many fixed steps this frame owes; the accumulator keeps the remainder.</summary>
    internal int OwedSteps()
    {
        accumulator += delta;
        int steps = 0;
        double probe = accumulator;
        while (probe >= stepLength - Epsilon && steps < MaxStepsPerFrame)
        {
            probe -= stepLength;
            steps++;
        }
        if (steps == MaxStepsPerFrame && probe >= stepLength - Epsilon) probe %= stepLength;
        accumulator = probe;
        return steps;
    }

    internal void EnterStep()
    {
        stepIndex++;
        stepNow += stepLength;
        inStep = true;
    }

    internal void LeaveStep() => inStep = false;
}
