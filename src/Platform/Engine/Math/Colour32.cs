namespace Platform.Engine;

/// <summary>An RGBA colour with byte channels.</summary>
public readonly record struct Colour32(byte R, byte G, byte B, byte A = 255)
{
    public Colour ToColour() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    /// <summary>Each channel clamped to [0, 1] and rounded to the nearest byte.</summary>
    public static Colour32 From(Colour c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>Blends channel by channel, rounding to the nearest byte; t is clamped to [0, 1].</summary>
    public static Colour32 Lerp(Colour32 a, Colour32 b, float t) => From(Colour.Lerp(a.ToColour(), b.ToColour(), t));

    public static implicit operator Colour(Colour32 c) => c.ToColour();

    public static explicit operator Colour32(Colour c) => From(c);

    private static byte ToByte(float v) => (byte)System.Math.Round(System.Math.Clamp(v, 0f, 1f) * 255f, MidpointRounding.AwayFromZero);
}
