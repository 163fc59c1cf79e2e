namespace Platform.Engine;

/// <summary>Where a finger is in its life, as seen in one frame. The numbers are fixed: game code stores and compares them.</summary>
public enum TouchPhase
{
    /// <summary>The finger came down this frame.</summary>
    Began = 0,
    /// <summary>The finger moved since the last frame.</summary>
    Moved = 1,
    /// <summary>The finger is down and did not move.</summary>
    Stationary = 2,
    /// <summary>The finger was lifted this frame; the touch is gone in the next.</summary>
    Ended = 3,
    /// <summary>The system took the touch away this frame (a call, a gesture); gone in the next.</summary>
    Canceled = 4,
}
