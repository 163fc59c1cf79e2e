/*
 * Checks Q32 arithmetic against slow Int128 and UInt128 versions of the same rules, comparing raw
 * values for exact equality. The Reference methods compute the expected result, and the three
 * tests run them beside the Q32 operations. Division, truncation and square roots draw their
 * inputs from Values, whose fixed seeds make a failing input come back on the next run; ratios use
 * their own list of integers around the int and long limits.
 */
using Platform.Fight;
using Xunit;

namespace Platform.Tests.Fight.FixedPoint;

/// <summary>
/// Division, ratios, truncation and square roots work in 64-bit halves: they give, raw step for raw step, what the
/// same rules give on 128-bit integers, kept here as the reference.
/// </summary>
public sealed class Q32WideArithmeticTests
{
    /// <summary>
    /// Needs a nonzero b. Shifting a left by the fraction bits first keeps the quotient in raw
    /// units, which is why 128 bits are needed.
    /// </summary>
    private static long ReferenceDivide(long a, long b)
    {
        Int128 n = (Int128)a << Q32.FractionBits;
        Int128 q = n / b;
        Int128 rem = n - q * b;
        Int128 absRem = rem < 0 ? -rem : rem;
        // Widened before the negation, because -long.MinValue does not fit in a long.
        Int128 absB = b < 0 ? -(Int128)b : b;
        // Rounds halves away from zero. Raw 1 divided by 2.0 gives q = 0 and rem = 2^32; twice
        // that equals b, so q becomes 1, and raw -1 gives -1. The sign comes from the operands
        // because a q of 0 has none.
        if (absRem * 2 >= absB) q += (n < 0) == (b < 0) ? 1 : -1;
        return Saturate(q);
    }

    private static long Saturate(Int128 raw) => raw > long.MaxValue ? long.MaxValue : raw < long.MinValue ? long.MinValue : (long)raw;

    /// <summary>
    /// The root of raw / 2^32, scaled back by 2^32, equals the root of raw * 2^32, so the shifted
    /// value is rooted as a plain integer, rounded down.
    /// </summary>
    private static long ReferenceSqrt(long raw)
    {
        if (raw <= 0) return 0;
        UInt128 n = (UInt128)(ulong)raw << Q32.FractionBits;
        int bits = 0;
        for (UInt128 t = n; t > 0; t >>= 1) bits++;
        // Newton's steps must start at or above the root so that they only fall until they stop.
        // For 1.0, n is 2^64 with 65 bits, so x starts at 2^33 and falls to 2^32.
        UInt128 x = (UInt128)1 << ((bits + 1) / 2);
        while (true)
        {
            var y = (x + n / x) >> 1;
            if (y >= x) break;
            x = y;
        }
        return (long)x;
    }

    private static int ReferenceTruncate(long raw)
    {
        // A right shift rounds toward minus infinity, so negatives are shifted as positives: raw
        // -(2^32) - 1 gives -1, where a plain shift would give -2.
        long whole = raw >= 0 ? raw >> Q32.FractionBits : -(long)((-(Int128)raw) >> Q32.FractionBits);
        return whole > int.MaxValue ? int.MaxValue : whole < int.MinValue ? int.MinValue : (int)whole;
    }

    private static readonly long[] Edges =
    [
        0, 1, -1, 2, -2, 3, 7, (1L << 31) - 1, 1L << 31, -(1L << 31), (1L << 32) - 1, 1L << 32, -(1L << 32), (1L << 32) + 1,
        -(1L << 32) - 1, 3L << 31, 1L << 40, -(1L << 40), (1L << 62) + 12345, long.MaxValue, long.MinValue, long.MaxValue - 1,
        long.MinValue + 1, 13_493_037_705L, -13_493_037_705L, 4_294_967,
    ];

    /// <summary>The edges, then raw values of every magnitude from a fixed seed: small, fractional, huge.</summary>
    private static IEnumerable<long> Values(int seed, int count)
    {
        foreach (var e in Edges) yield return e;
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            long v = random.NextInt64(long.MinValue, long.MaxValue);
            // The shift of 0 to 62 bits keeps the sign and spreads the magnitudes; without it
            // nearly every value would be huge.
            yield return v >> random.Next(0, 63);
        }
    }

    [Fact]
    public void Division_gives_the_128_bit_quotient_rounded_and_saturated()
    {
        var divisors = Values(2, 300).ToArray();
        foreach (var a in Values(1, 300))
            foreach (var b in divisors)
            {
                if (b == 0) continue;
                Assert.True(ReferenceDivide(a, b) == (Q32.FromRaw(a) / Q32.FromRaw(b)).Raw, a + " / " + b);
            }
    }

    [Fact]
    public void A_ratio_of_integers_saturates_each_side_beyond_32_integer_bits_as_before()
    {
        long[] sides = [0, 1, -1, 3, -7, 1000, int.MaxValue, int.MinValue, (long)int.MaxValue + 1, (long)int.MinValue - 1, long.MaxValue, long.MinValue];
        foreach (var n in sides)
            foreach (var d in sides)
            {
                if (d == 0) continue;
                // Both sides saturate before dividing: int.MaxValue + 1 shifted is 2^63, which is
                // cut to long.MaxValue, while int.MinValue still fits exactly.
                long expected = ReferenceDivide(Saturate((Int128)n << Q32.FractionBits), Saturate((Int128)d << Q32.FractionBits));
                Assert.True(expected == Q32.Ratio(n, d).Raw, n + " : " + d);
            }
    }

    [Fact]
    public void Truncation_and_square_roots_match_the_128_bit_forms()
    {
        foreach (var a in Values(3, 20_000))
        {
            Assert.True(ReferenceTruncate(a) == Q32.FromRaw(a).Truncate(), "truncate " + a);
            Assert.True(ReferenceSqrt(a) == Q32.Sqrt(Q32.FromRaw(a)).Raw, "sqrt " + a);
        }
    }
}
