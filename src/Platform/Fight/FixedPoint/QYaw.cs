using System.Numerics;

namespace Platform.Fight;

/// <summary>A fighter's turn about the vertical axis, in degrees. Fighters never pitch or roll.</summary>
public readonly struct QYaw : IEquatable<QYaw>
{
    public readonly Q32 Degrees;

    public QYaw(Q32 degrees) => Degrees = degrees;

    public static QYaw FromDegrees(int degrees) => new(Q32.FromInt(degrees));

    /// <summary>The pose handed to the node; the only place the yaw becomes floating point.</summary>
    public Quaternion ToQuaternion() => Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(Degrees.ToDouble() * Math.PI / 180.0));

    public bool Equals(QYaw other) => Degrees == other.Degrees;
    public override bool Equals(object? obj) => obj is QYaw y && Equals(y);
    public override int GetHashCode() => Degrees.GetHashCode();
    public static bool operator ==(QYaw a, QYaw b) => a.Equals(b);
    public static bool operator !=(QYaw a, QYaw b) => !a.Equals(b);
    public override string ToString() => Degrees + "°";
}
