using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.Engine;

/// <summary>
/// Rotation helpers. Euler angles are degrees applied about z, then x, then y; readings are normalised to
/// [0, 360). Forward is +z, up is +y, right is +x.
/// </summary>
public static class MathX
{
    public const float PI = MathF.PI;
    private const float Deg = 180f / MathF.PI;
    private const float Rad = MathF.PI / 180f;

    public static Quaternion EulerToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Rad, degrees.X * Rad, degrees.Z * Rad);

    public static Vector3 QuaternionToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float r12 = 2f * (q.Y * q.Z - q.X * q.W);
        float sinPitch = System.Math.Clamp(-r12, -1f, 1f);
        float pitch = MathF.Asin(sinPitch);
        float yaw, roll;
        if (MathF.Abs(sinPitch) < 0.99999f)
        {
            float r02 = 2f * (q.X * q.Z + q.Y * q.W);
            float r22 = 1f - 2f * (q.X * q.X + q.Y * q.Y);
            float r10 = 2f * (q.X * q.Y + q.Z * q.W);
            float r11 = 1f - 2f * (q.X * q.X + q.Z * q.Z);
            yaw = MathF.Atan2(r02, r22);
            roll = MathF.Atan2(r10, r11);
        }
        else
        {
            // Looking straight up or down: yaw and roll turn about the same axis, so roll is taken as 0.
            float r20 = 2f * (q.X * q.Z - q.Y * q.W);
            float r00 = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
            yaw = MathF.Atan2(-r20, r00);
            roll = 0f;
        }
        return new Vector3(WrapDegrees(pitch * Deg), WrapDegrees(yaw * Deg), WrapDegrees(roll * Deg));
    }

    /// <summary>An angle in [0, 360).</summary>
    public static float WrapDegrees(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0) d += 360f;
        if (d >= 360f) d -= 360f;
        // Rounding noise just below zero reads as zero, not 359.99998.
        if (d > 360f - 1e-4f) d = 0f;
        return d;
    }

    /// <summary>The rotation that turns +z to <paramref name="forward"/> with +y as close to <paramref name="up"/> as it can be.</summary>
    public static Quaternion FacingRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Forward parallel to up: pick any right that is perpendicular.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
            r = Vector3.Cross(r, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Columns are the rotated basis: right, up, forward.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    // ---- rotations ------------------------------------------------------------------------------------------------

    /// <summary>A turn of <paramref name="degrees"/> about an axis (any length; a zero axis gives no turn).</summary>
    public static Quaternion AxisAngle(Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Rad);
    }

    /// <summary>
    /// <paramref name="v"/> turned by the unit quaternion <paramref name="q"/>, in plain arithmetic. The framework's
    /// Vector3.Transform of a quaternion has no precompiled code: a process runs it unoptimised, a call at a time,
    /// until the runtime's tiering replaces it, and the engine turns every node's point through it. Inlined where it
    /// is used: a call of its own, from a node's point transforms, cost as much as its arithmetic.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Rotate(Vector3 v, Quaternion q)
    {
        float x2 = q.X + q.X, y2 = q.Y + q.Y, z2 = q.Z + q.Z;
        float wx2 = q.W * x2, wy2 = q.W * y2, wz2 = q.W * z2;
        float xx2 = q.X * x2, xy2 = q.X * y2, xz2 = q.X * z2;
        float yy2 = q.Y * y2, yz2 = q.Y * z2, zz2 = q.Z * z2;
        return new Vector3(
            v.X * (1f - yy2 - zz2) + v.Y * (xy2 - wz2) + v.Z * (xz2 + wy2),
            v.X * (xy2 + wz2) + v.Y * (1f - xx2 - zz2) + v.Z * (yz2 - wx2),
            v.X * (xz2 - wy2) + v.Y * (yz2 + wx2) + v.Z * (1f - xx2 - yy2));
    }

    // ---- blends and steps -----------------------------------------------------------------------------------------

    /// <summary>a + (b − a) × t with t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Saturate(t);

    /// <summary>a + (b − a) × t for any t, so values beyond the ends are extrapolated.</summary>
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * Saturate(t);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Saturate(t);

    /// <summary>Where t lies between a and b, clamped to [0, 1]; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Saturate((value - a) / (b - a));

    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxStep"/>, never past it.</summary>
    public static float StepTowards(float current, float target, float maxStep)
    {
        float gap = target - current;
        return MathF.Abs(gap) <= maxStep ? target : current + MathF.Sign(gap) * maxStep;
    }

    public static Vector2 StepTowards(Vector2 current, Vector2 target, float maxStep)
    {
        var gap = target - current;
        float length = gap.Length();
        return length <= maxStep || length == 0f ? target : current + gap / length * maxStep;
    }

    public static Vector3 StepTowards(Vector3 current, Vector3 target, float maxStep)
    {
        var gap = target - current;
        float length = gap.Length();
        return length <= maxStep || length == 0f ? target : current + gap / length * maxStep;
    }

    // ---- ranges -----------------------------------------------------------------------------------------------------

    /// <summary>
    /// The value held to [min, max]. Unlike <see cref="System.Math.Clamp(float, float, float)"/> this never throws: with
    /// min above max, a value below min gives min and any other value gives max.
    /// </summary>
    public static float Clamp(float value, float min, float max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }

    /// <inheritdoc cref="Clamp(float, float, float)"/>
    public static int Clamp(int value, int min, int max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }

    /// <summary>The value held to [0, 1]; NaN reads as 0.</summary>
    public static float Saturate(float value) => value > 0f ? (value < 1f ? value : 1f) : 0f;

    /// <summary>The value wrapped into [0, length), for any sign; 0 when length is 0.</summary>
    public static float Wrap(float value, float length)
    {
        if (length == 0f) return 0f;
        float r = value - MathF.Floor(value / length) * length;
        // Rounding can land exactly on length for values just below a multiple.
        return r >= length ? 0f : r;
    }

    /// <summary>An index wrapped into [0, count), for any sign (−1 gives count − 1); 0 when count ≤ 0.</summary>
    public static int Wrap(int value, int count)
    {
        if (count <= 0) return 0;
        int r = value % count;
        return r < 0 ? r + count : r;
    }

    /// <summary>
    /// True when two floats are equal but for rounding: within a millionth of the larger magnitude, or within a few
    /// steps of the smallest float near zero.
    /// </summary>
    public static bool Near(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    public static bool Near(float a, float b, float tolerance) => MathF.Abs(b - a) <= tolerance;

    public static bool Near(Vector3 a, Vector3 b, float tolerance) => Vector3.DistanceSquared(a, b) <= tolerance * tolerance;

    // ---- trigonometry (radians) --------------------------------------------------------------------------------------

    public static float Sin(float radians) => MathF.Sin(radians);

    public static float Cos(float radians) => MathF.Cos(radians);

    // ---- powers of ten for display ------------------------------------------------------------------------------------

    private const int TenLowest = -38;

    // Single-precision literals, so "1.04 K" style texts divide by exactly the float a designer expects; Math.Pow
    // works in double and its result, cast down, can differ in the last bit.
    private static readonly float[] PowersOfTen =
    {
        1e-38f, 1e-37f, 1e-36f, 1e-35f, 1e-34f, 1e-33f, 1e-32f, 1e-31f, 1e-30f, 1e-29f,
        1e-28f, 1e-27f, 1e-26f, 1e-25f, 1e-24f, 1e-23f, 1e-22f, 1e-21f, 1e-20f, 1e-19f,
        1e-18f, 1e-17f, 1e-16f, 1e-15f, 1e-14f, 1e-13f, 1e-12f, 1e-11f, 1e-10f, 1e-9f,
        1e-8f, 1e-7f, 1e-6f, 1e-5f, 1e-4f, 1e-3f, 1e-2f, 1e-1f,
        1f, 1e1f, 1e2f, 1e3f, 1e4f, 1e5f, 1e6f, 1e7f, 1e8f, 1e9f,
        1e10f, 1e11f, 1e12f, 1e13f, 1e14f, 1e15f, 1e16f, 1e17f, 1e18f, 1e19f,
        1e20f, 1e21f, 1e22f, 1e23f, 1e24f, 1e25f, 1e26f, 1e27f, 1e28f, 1e29f,
        1e30f, 1e31f, 1e32f, 1e33f, 1e34f, 1e35f, 1e36f, 1e37f, 1e38f,
    };

    /// <summary>10ⁿ as a float, from a table: +∞ above 10³⁸ and 0 below 10⁻³⁸, as the float range gives.</summary>
    public static float PowerOfTen(int n)
    {
        int i = n - TenLowest;
        if (i < 0) return 0f;
        if (i >= PowersOfTen.Length) return float.PositiveInfinity;
        return PowersOfTen[i];
    }
}
