namespace Platform.Engine;

/// <summary>
/// Points in the frame where the platform's other layers (input, interface, fighting package, tweens, stand-ins)
/// plug in their own per-frame work.
/// </summary>
public enum DriverSlot
{
    /// <summary>End of the frame-start phase, after time advanced: the input snapshot.</summary>
    FrameStart = 0,
    /// <summary>End of the scene-switch phase.</summary>
    SceneSwitched = 1,
    /// <summary>Between the first start flush and the fixed steps: pointer events.</summary>
    UiEvents = 2,
    /// <summary>First thing in each fixed step, before the scripts' step hooks: the fighting package.</summary>
    FixedStep = 3,
    /// <summary>After delayed calls and routines in the timer phase: tweens.</summary>
    Tweens = 4,
    /// <summary>The stand-ins phase.</summary>
    StandIns = 5,
}
