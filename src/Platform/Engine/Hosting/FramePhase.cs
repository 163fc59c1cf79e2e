namespace Platform.Engine;

/// <summary>The phases of a frame, in the order the host runs them.</summary>
public enum FramePhase
{
    /// <summary>Outside a frame.</summary>
    None = 0,
    /// <summary>Frame count and time advance; the input snapshot is taken.</summary>
    FrameStart,
    /// <summary>A scene change latched in the previous frame takes effect.</summary>
    SceneSwitch,
    /// <summary>Pause and focus changes reach the scripts.</summary>
    AppEvents,
    /// <summary>Work posted to the main thread runs.</summary>
    Dispatch,
    /// <summary>First-frame hooks of scripts that have not started.</summary>
    StartFlush,
    /// <summary>Pointer events are routed to the interface.</summary>
    UiEvents,
    /// <summary>Zero or more fixed steps.</summary>
    FixedStep,
    /// <summary>First-frame hooks of scripts created or first enabled since the first flush.</summary>
    LateStartFlush,
    /// <summary>The per-frame hook of every script.</summary>
    Frame,
    /// <summary>Delayed calls, routines whose wait is over, then tweens.</summary>
    Timers,
    /// <summary>Animation, sound, timelines, particles, video and layouts advance.</summary>
    StandIns,
    /// <summary>The after-frame hook of every script.</summary>
    LateFrame,
    /// <summary>End-of-frame routines, deferred destruction, scene requests latched.</summary>
    EndOfFrame,
}
