/*
 * Names what ends a routine's wait.
 */
namespace Platform.Engine;

public enum WaitKind
{
    NextFrame,
    FrameEnd,
    NextStep,
    Seconds,
    RealSeconds,
    Until,
    /// <summary>
    /// Ends once Condition returns false.
    /// </summary>
    While,
}
