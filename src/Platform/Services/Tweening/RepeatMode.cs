namespace Platform.Services;

/// <summary>How a repeating tween starts its next cycle.</summary>
public enum RepeatMode
{
    /// <summary>Each cycle starts again from the start value.</summary>
    Restart = 0,
    /// <summary>Cycles alternate: there, then back.</summary>
    PingPong,
}
