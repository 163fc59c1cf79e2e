/*
 * Works component by component through Q32's operators, so results saturate instead of wrapping
 * and repeat bit for bit; floats appear only in the Vector3 conversions.
 */
using System.Numerics;

namespace Platform.Fight;

/// <summary>A fixed-point vector: x horizontal (toward the rival for player 1), y up, z depth.</summary>
public readonly struct QVec3 : IEquatable<QVec3>
{
    public readonly Q32 X;
    public readonly Q32 Y;
    public readonly Q32 Z;

    public QVec3(Q32 x, Q32 y, Q32 z)
    {
        X = x;
        Y = y;
        Z = z;
    }

    public static readonly QVec3 Zero = default;

    public QVec3 WithX(Q32 x) => new(x, Y, Z);
    public QVec3 WithY(Q32 y) => new(X, y, Z);

    public static QVec3 operator +(QVec3 a, QVec3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static QVec3 operator -(QVec3 a, QVec3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static QVec3 operator -(QVec3 a) => new(-a.X, -a.Y, -a.Z);
    public static QVec3 operator *(QVec3 a, Q32 s) => new(a.X * s, a.Y * s, a.Z * s);
    public static QVec3 operator *(Q32 s, QVec3 a) => a * s;
    /// <summary>
    /// Dividing by zero does not throw: (3, 0, -2) / 0 gives (MaxValue, 0, MinValue).
    /// </summary>
    public static QVec3 operator /(QVec3 a, Q32 s) => new(a.X / s, a.Y / s, a.Z / s);
    public static bool operator ==(QVec3 a, QVec3 b) => a.Equals(b);
    public static bool operator !=(QVec3 a, QVec3 b) => !a.Equals(b);

    /// <summary>
    /// (3, 4, 0) gives sqrt(9 + 16) = 5. The squared sum saturates just under 2^31, so longer
    /// vectors all measure about 46,341.
    /// </summary>
    public Q32 Magnitude => Q32.Sqrt(X * X + Y * Y + Z * Z);

    public Vector3 ToVector3() => new(X.ToFloat(), Y.ToFloat(), Z.ToFloat());

    /// <summary>
    /// NaN components become zero and out-of-range ones saturate.
    /// </summary>
    public static QVec3 FromVector3(Vector3 v) => new(Q32.FromFloat(v.X), Q32.FromFloat(v.Y), Q32.FromFloat(v.Z));

    public bool Equals(QVec3 other) => X == other.X && Y == other.Y && Z == other.Z;
    public override bool Equals(object? obj) => obj is QVec3 v && Equals(v);
    /// <summary>
    /// HashCode.Combine is seeded per process, so this value must not be stored or compared between
    /// runs.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(X, Y, Z);
    public override string ToString() => "(" + X + ", " + Y + ", " + Z + ")";
}
