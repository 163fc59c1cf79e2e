namespace Platform.Engine;

/// <summary>The waits a routine can yield.</summary>
public static class Wait
{
    /// <summary>Resumes in the timer phase of the next frame (the same as yielding null).</summary>
    public static readonly WaitInstruction NextFrame = new(WaitKind.NextFrame);

    /// <summary>Resumes at the end of this frame; yielded at the end of a frame, at the end of the next.</summary>
    public static readonly WaitInstruction FrameEnd = new(WaitKind.FrameEnd);

    /// <summary>Resumes after the scripts' hooks of the next fixed step; never while the time scale is 0.</summary>
    public static readonly WaitInstruction NextStep = new(WaitKind.NextStep);

    /// <summary>Resumes in the first frame whose scaled time has reached the time of the yield plus s (s ≤ 0: the next frame).</summary>
    public static WaitInstruction Seconds(float s) => s <= 0 ? NextFrame : new WaitInstruction(WaitKind.Seconds, TimeState.Seconds(s));

    /// <summary>The same on real time: runs on while the game is paused.</summary>
    public static WaitInstruction RealSeconds(float s) => s <= 0 ? NextFrame : new WaitInstruction(WaitKind.RealSeconds, TimeState.Seconds(s));

    /// <summary>Resumes in the first frame, from the next one on, in which the condition holds.</summary>
    public static WaitInstruction ForCondition(Func<bool> condition) =>
        new(WaitKind.Until, condition: condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Resumes in the first frame, from the next one on, in which the condition no longer holds.</summary>
    public static WaitInstruction WhileCondition(Func<bool> condition) =>
        new(WaitKind.While, condition: condition ?? throw new ArgumentNullException(nameof(condition)));
}
