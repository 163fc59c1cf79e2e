namespace Platform.Engine;

/// <summary>A stand-in whose state moves on with host time (animation, timelines, particles, sound, video).</summary>
internal interface IAdvancing
{
    /// <summary>Set while the host's stand-in driver holds the stand-in.</summary>
    bool Tracked { get; set; }

    /// <summary>Moves the state on by one frame: the frame's scaled delta and its unscaled (capped) delta, in seconds.</summary>
    void Advance(double scaledDelta, double unscaledDelta);
}
