namespace Platform.Services;

/// <summary>
/// The shape of a tween over its duration. <see cref="Default"/> is <see cref="OutQuad"/>, and is also what an
/// unset ease reads as, so a tween made without a curve eases out.
/// </summary>
public enum Ease
{
    OutQuad = 0,
    Linear,
    InQuad,
    InOutQuad,
    OutCubic,
    InOutSine,
    /// <summary>Overshoots the end a little and settles back (overshoot 1.70158).</summary>
    OutBack,
    Default = OutQuad,
}
