namespace Platform.Services;

/// <summary>The ease curves: a time fraction in [0, 1] to a progress fraction (0 at 0, 1 at 1).</summary>
public static class Eases
{
    /// <summary>How far <see cref="Ease.OutBack"/> swings past the end.</summary>
    public const float Overshoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.InOutQuad:
                if (t < 0.5f) return 2f * t * t;
                float u = -2f * t + 2f;
                return 1f - u * u / 2f;
            case Ease.OutCubic:
                float c = 1f - t;
                return 1f - c * c * c;
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.OutBack:
                float b = t - 1f;
                return 1f + (Overshoot + 1f) * b * b * b + Overshoot * b * b;
            default:
                // OutQuad, and anything unknown: the default.
                float q = 1f - t;
                return 1f - q * q;
        }
    }

    /// <summary>The ease's name as tests and logs read it; the enum's alias makes <c>ToString</c> ambiguous.</summary>
    public static string Name(Ease ease) => ease switch
    {
        Ease.Linear => "Linear",
        Ease.InQuad => "InQuad",
        Ease.InOutQuad => "InOutQuad",
        Ease.OutCubic => "OutCubic",
        Ease.InOutSine => "InOutSine",
        Ease.OutBack => "OutBack",
        _ => "OutQuad",
    };
}
