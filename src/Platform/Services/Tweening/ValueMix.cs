using System.Numerics;
using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// How a tweened value blends and adds, per value type. Blends are not clamped, so an overshooting ease
/// (<see cref="Ease.OutBack"/>) swings past the end.
/// </summary>
internal abstract class ValueMix<T> where T : struct
{
    public abstract T Blend(T from, T to, float t);

    /// <summary>The value <paramref name="offset"/> away from <paramref name="start"/> (for relative ends).</summary>
    public abstract T Add(T start, T offset);
}

internal static class ValueMixes
{
    public static readonly ValueMix<float> Float = new FloatMix();
    public static readonly ValueMix<int> Int = new IntMix();
    public static readonly ValueMix<Vector2> Vector2 = new Vector2Mix();
    public static readonly ValueMix<Vector3> Vector3 = new Vector3Mix();
    public static readonly ValueMix<Quaternion> Quaternion = new QuaternionMix();
    public static readonly ValueMix<Colour> Colour = new ColourMix();

    private sealed class FloatMix : ValueMix<float>
    {
        public override float Blend(float from, float to, float t) => from + (to - from) * t;
        public override float Add(float start, float offset) => start + offset;
    }

    /// <summary>Whole numbers round to the nearest, halves away from zero, so a count-up shows every step it passes.</summary>
    private sealed class IntMix : ValueMix<int>
    {
        public override int Blend(int from, int to, float t)
        {
            double v = from + ((double)to - from) * t;
            return (int)System.Math.Clamp(System.Math.Round(v, MidpointRounding.AwayFromZero), int.MinValue, int.MaxValue);
        }

        public override int Add(int start, int offset) => unchecked(start + offset);
    }

    private sealed class Vector2Mix : ValueMix<Vector2>
    {
        public override Vector2 Blend(Vector2 from, Vector2 to, float t) => from + (to - from) * t;
        public override Vector2 Add(Vector2 start, Vector2 offset) => start + offset;
    }

    private sealed class Vector3Mix : ValueMix<Vector3>
    {
        public override Vector3 Blend(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
        public override Vector3 Add(Vector3 start, Vector3 offset) => start + offset;
    }

    /// <summary>Rotations turn along the shorter arc; a relative end is the start turned further by the offset.</summary>
    private sealed class QuaternionMix : ValueMix<Quaternion>
    {
        public override Quaternion Blend(Quaternion from, Quaternion to, float t) => System.Numerics.Quaternion.Slerp(from, to, t);
        public override Quaternion Add(Quaternion start, Quaternion offset) => System.Numerics.Quaternion.Normalize(start * offset);
    }

    private sealed class ColourMix : ValueMix<Colour>
    {
        public override Colour Blend(Colour from, Colour to, float t) =>
            new(from.R + (to.R - from.R) * t, from.G + (to.G - from.G) * t, from.B + (to.B - from.B) * t, from.A + (to.A - from.A) * t);

        public override Colour Add(Colour start, Colour offset) =>
            new(start.R + offset.R, start.G + offset.G, start.B + offset.B, start.A + offset.A);
    }
}
