using System.Globalization;
using System.Runtime.CompilerServices;

namespace Platform.Fight;

/// <summary>
/// A Q32.32 fixed-point number: the raw value counts 2^-32 steps. Every operation is integer arithmetic, so a fight
/// steps bit for bit alike on every machine. Overflow saturates at <see cref="MaxValue"/> or <see cref="MinValue"/>;
/// division by zero saturates by the dividend's sign (0/0 = 0), warns once per engine host and never throws.
/// </summary>
public readonly struct Q32 : IEquatable<Q32>, IComparable<Q32>
{
    public const int FractionBits = 32;
    private const long OneRaw = 1L << FractionBits;
    private const long FractionMask = OneRaw - 1;

    public readonly long Raw;

    private Q32(long raw) => Raw = raw;

    public static Q32 FromRaw(long raw) => new(raw);

    public static readonly Q32 Zero = new(0);
    public static readonly Q32 One = new(OneRaw);
    public static readonly Q32 Half = new(OneRaw / 2);
    /// <summary>π rounded to the nearest raw step.</summary>
    public static readonly Q32 Pi = new(13_493_037_705L);
    public static readonly Q32 MaxValue = new(long.MaxValue);
    public static readonly Q32 MinValue = new(long.MinValue);

    public static Q32 FromInt(int value) => new((long)value << FractionBits);

    /// <summary>A ratio of two integers, rounded to the nearest raw step.</summary>
    public static Q32 Ratio(long numerator, long denominator) => FromWhole(numerator) / FromWhole(denominator);

    /// <summary>A whole number, saturating beyond the 32 integer bits.</summary>
    private static Q32 FromWhole(long value) =>
        value > int.MaxValue ? MaxValue : value < int.MinValue ? MinValue : new(value << FractionBits);

    /// <summary>Exact decimal content values; rounds half to even at the last raw step.</summary>
    public static Q32 FromDecimal(decimal value)
    {
        if (value >= 2147483648m) return MaxValue;
        if (value < -2147483648m) return MinValue;
        var scaled = decimal.Round(value * OneRaw, MidpointRounding.ToEven);
        if (scaled >= long.MaxValue) return MaxValue;
        if (scaled <= long.MinValue) return MinValue;
        return new((long)scaled);
    }

    public static Q32 FromDouble(double value)
    {
        if (double.IsNaN(value)) return Zero;
        var scaled = Math.Round(value * OneRaw, MidpointRounding.ToEven);
        if (scaled >= 9.2233720368547758e18) return MaxValue;
        if (scaled <= -9.2233720368547758e18) return MinValue;
        return new((long)scaled);
    }

    /// <summary>
    /// Counts a timer down by one step. A remainder of at most a millisecond counts as done, so a length that is a
    /// whole number of steps ends on that step despite the rounding of the step length.
    /// </summary>
    public static Q32 CountDown(Q32 left, Q32 step)
    {
        var next = left - step;
        return next.Raw <= TimerSlackRaw ? Zero : next;
    }

    private const long TimerSlackRaw = 4_294_967; // 0.001

    public static Q32 FromFloat(float value) => FromDouble(value);

    public double ToDouble() => Raw / (double)OneRaw;

    public float ToFloat() => (float)ToDouble();

    public decimal ToDecimal() => Raw / (decimal)OneRaw;

    // ---- arithmetic ---------------------------------------------------------------------------------------------

    // No 128-bit integer type anywhere here: code using one cannot be compiled ahead of time, and every fight step
    // would run these operations, and whatever inlines them, unoptimised until they were compiled again.

    public static Q32 operator +(Q32 a, Q32 b)
    {
        long r = unchecked(a.Raw + b.Raw);
        // Overflow happened when both operands share a sign the result lacks.
        if (((a.Raw ^ r) & (b.Raw ^ r)) < 0) return a.Raw < 0 ? MinValue : MaxValue;
        return new(r);
    }

    public static Q32 operator -(Q32 a, Q32 b)
    {
        long r = unchecked(a.Raw - b.Raw);
        if (((a.Raw ^ b.Raw) & (a.Raw ^ r)) < 0) return a.Raw < 0 ? MinValue : MaxValue;
        return new(r);
    }

    public static Q32 operator -(Q32 a) => a.Raw == long.MinValue ? MaxValue : new(-a.Raw);

    // The framework's wide multiply picks a processor instruction at run time, which the precompiled image cannot
    // assume: the image's code of the products is turned down and they would start unoptimised. Compiled fully
    // optimised with the fight's step code instead.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Q32 operator *(Q32 a, Q32 b)
    {
        // The product's magnitude in two 64-bit halves (the fighters' hottest operation, so no 128-bit type),
        // rounded to nearest, half away from zero, when the extra fraction bits drop.
        bool negative = (a.Raw ^ b.Raw) < 0;
        ulong high = Math.BigMul(Magnitude(a.Raw), Magnitude(b.Raw), out ulong low);
        ulong rounded = unchecked(low + (1UL << (FractionBits - 1)));
        if (rounded < low) high++;
        // Shifted down, the magnitude fits 64 bits only while the high half has nothing above the fraction bits.
        if (high >> FractionBits != 0) return negative ? MinValue : MaxValue;
        ulong magnitude = (high << FractionBits) | (rounded >> FractionBits);
        if (!negative) return magnitude > long.MaxValue ? MaxValue : new((long)magnitude);
        // 2^63 itself is the smallest value.
        return magnitude > 1UL << 63 ? MinValue : new(unchecked((long)(0UL - magnitude)));
    }

    private static ulong Magnitude(long raw) => unchecked((ulong)(raw < 0 ? -raw : raw));

    public static Q32 operator /(Q32 a, Q32 b)
    {
        if (b.Raw == 0)
        {
            DivideByZeroWarning.Warn();
            return a.Raw > 0 ? MaxValue : a.Raw < 0 ? MinValue : Zero;
        }
        // A whole divisor (halves, counts) divides the raw value as it is: the scale cancels, and no 128-bit
        // division is needed.
        if ((b.Raw & FractionMask) == 0) return DivideByWhole(a, b.Raw >> FractionBits);
        // The magnitudes: (|a| * 2^32) / |b|, rounded to nearest, half away from zero. |b| has fraction bits, so it
        // is below 2^63 and every remainder below fits twice in 64 bits.
        bool negative = (a.Raw ^ b.Raw) < 0;
        ulong dividend = Magnitude(a.Raw), divisor = Magnitude(b.Raw);
        ulong high = dividend / divisor, rem = dividend % divisor;
        // A quotient of 2^63 or more saturates whatever the rounding and the sign.
        if (high >= 1UL << (63 - FractionBits)) return negative ? MinValue : MaxValue;
        // The 32 low quotient bits, one at a time, from the dividend's 32 zero bits below its point.
        ulong low = 0;
        for (int i = 0; i < FractionBits; i++)
        {
            rem <<= 1;
            low <<= 1;
            if (rem >= divisor)
            {
                rem -= divisor;
                low |= 1;
            }
        }
        ulong magnitude = (high << FractionBits) | low;
        if (rem * 2 >= divisor) magnitude++;
        if (!negative) return magnitude > long.MaxValue ? MaxValue : new((long)magnitude);
        return magnitude > 1UL << 63 ? MinValue : new(unchecked((long)(0UL - magnitude)));
    }

    /// <summary>The quotient by a non-zero whole number, rounded as the general division rounds.</summary>
    private static Q32 DivideByWhole(Q32 a, long whole)
    {
        if (whole == -1) return -a;
        long q = a.Raw / whole, rem = a.Raw % whole;
        if (Magnitude(rem) * 2 >= Magnitude(whole)) q += (a.Raw < 0) == (whole < 0) ? 1 : -1;
        return new(q);
    }

    public static Q32 operator %(Q32 a, Q32 b) => b.Raw == 0 ? Zero : new(a.Raw % b.Raw);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Q32 operator *(Q32 a, int b)
    {
        long high = Math.BigMul(a.Raw, b, out long low);
        // The product fits when the high half only repeats the low half's sign.
        if (high != low >> 63) return high < 0 ? MinValue : MaxValue;
        return new(low);
    }

    public static Q32 operator /(Q32 a, int b) => a / FromInt(b);

    public static bool operator ==(Q32 a, Q32 b) => a.Raw == b.Raw;
    public static bool operator !=(Q32 a, Q32 b) => a.Raw != b.Raw;
    public static bool operator <(Q32 a, Q32 b) => a.Raw < b.Raw;
    public static bool operator >(Q32 a, Q32 b) => a.Raw > b.Raw;
    public static bool operator <=(Q32 a, Q32 b) => a.Raw <= b.Raw;
    public static bool operator >=(Q32 a, Q32 b) => a.Raw >= b.Raw;

    public static implicit operator Q32(int value) => FromInt(value);

    // ---- functions ----------------------------------------------------------------------------------------------

    public static Q32 Abs(Q32 a) => a.Raw < 0 ? -a : a;
    public static Q32 Min(Q32 a, Q32 b) => a.Raw <= b.Raw ? a : b;
    public static Q32 Max(Q32 a, Q32 b) => a.Raw >= b.Raw ? a : b;
    public static Q32 Clamp(Q32 v, Q32 lo, Q32 hi) => v.Raw < lo.Raw ? lo : v.Raw > hi.Raw ? hi : v;
    public static int Sign(Q32 a) => a.Raw > 0 ? 1 : a.Raw < 0 ? -1 : 0;

    public static Q32 Floor(Q32 a) => new(a.Raw & ~FractionMask);

    public static Q32 Ceiling(Q32 a)
    {
        if ((a.Raw & FractionMask) == 0) return a;
        long floor = a.Raw & ~FractionMask;
        return floor > long.MaxValue - OneRaw ? MaxValue : new(floor + OneRaw);
    }

    /// <summary>Rounds to the nearest integer, ties to the even one.</summary>
    public static Q32 Round(Q32 a)
    {
        long floor = a.Raw & ~FractionMask;
        long frac = a.Raw & FractionMask;
        const long half = OneRaw / 2;
        bool up = frac > half || (frac == half && ((floor >> FractionBits) & 1) != 0);
        if (!up) return new(floor);
        return floor > long.MaxValue - OneRaw ? MaxValue : new(floor + OneRaw);
    }

    /// <summary>The integer part, toward zero, as an int (saturating).</summary>
    public int Truncate()
    {
        long whole = Raw >= 0 ? Raw >> FractionBits : -(long)(Magnitude(Raw) >> FractionBits);
        return whole > int.MaxValue ? int.MaxValue : whole < int.MinValue ? int.MinValue : (int)whole;
    }

    /// <summary>Square root, rounded down to the raw step; negative inputs give zero.</summary>
    public static Q32 Sqrt(Q32 a)
    {
        if (a.Raw <= 0) return Zero;
        // sqrt(raw / 2^32) * 2^32 = sqrt(raw * 2^32): the integer root of a 96-bit number, found binary digit by
        // digit from its top, two bits of the number a digit. The number's bits wait at the top of a 64-bit word
        // (the raw value, then the 32 zero bits); the remainder stays below 2^51.
        ulong bits = (ulong)a.Raw, root = 0, rem = 0;
        for (int i = 0; i < 48; i++)
        {
            rem = (rem << 2) | (bits >> 62);
            bits <<= 2;
            ulong trial = (root << 2) | 1;
            root <<= 1;
            if (rem >= trial)
            {
                rem -= trial;
                root |= 1;
            }
        }
        return new((long)root);
    }

    public bool Equals(Q32 other) => Raw == other.Raw;
    public override bool Equals(object? obj) => obj is Q32 q && q.Raw == Raw;
    public override int GetHashCode() => Raw.GetHashCode();
    public int CompareTo(Q32 other) => Raw.CompareTo(other.Raw);

    /// <summary>Invariant text for logs, exact to the raw step's decimal expansion up to ten places.</summary>
    public override string ToString() => decimal.Round(ToDecimal(), 10).ToString(CultureInfo.InvariantCulture);
}
