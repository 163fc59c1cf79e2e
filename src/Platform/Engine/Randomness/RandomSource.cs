namespace Platform.Engine;

/// <summary>
/// Builds every draw of <see cref="IRandom"/> from two primitives, so that a seeded and a scripted source
/// give the same shapes of results.
/// </summary>
public abstract class RandomSource : IRandom
{
    internal const int FloatSteps = 16_777_215;

    /// <summary>A unit draw in [0, 1] (a scripted source may give 1 exactly).</summary>
    protected abstract double NextUnit();

    /// <summary>A uniform integer in 0..16,777,215.</summary>
    protected virtual int Next24() => (int)System.Math.Round(System.Math.Clamp(NextUnit(), 0, 1) * FloatSteps);

    public int Int(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        long span = (long)maxExclusive - minInclusive;
        long offset = (long)System.Math.Floor(System.Math.Clamp(NextUnit(), 0, 1) * span);
        if (offset >= span) offset = span - 1;
        return (int)(minInclusive + offset);
    }

    public float Float(float minInclusive, float maxInclusive)
    {
        float u = Next24() / (float)FloatSteps;
        return minInclusive + (maxInclusive - minInclusive) * u;
    }

    public float Float01Inclusive() => Float(0f, 1f);

    // k / 2^24 with k at most 2^24 − 1 never rounds up to 1 in single precision.
    public float Float01Exclusive() => Next24() / 16_777_216f;

    public int Index(int n) => n <= 0 ? 0 : Int(0, n);

    public bool Chance(float p) => Float01Exclusive() < p;
}
