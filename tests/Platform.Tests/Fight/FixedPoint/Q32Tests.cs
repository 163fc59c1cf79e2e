/*
 * Checks the fixed-point number type Q32, whose Raw value is a signed 64-bit integer counting
 * steps of 1/2^32, so that One is 2^32. Results must saturate at the ends of the range and never
 * wrap or throw, and must not depend on culture. Hand-picked cases cover rounding, overflow and
 * division by zero. Products and quotients are also compared with reference versions in 128-bit
 * arithmetic, over edge cases and long seeded random runs.
 */
using System.Globalization;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Platform.Tests.Fight.FixedPoint;

public sealed class Q32Tests
{
    /// <summary>
    /// The tolerance is in raw steps, each about 2.3e-10, not in decimal units.
    /// </summary>
    private static void Near(long expected, long actual, long steps) => Assert.InRange(actual, expected - steps, expected + steps);

    private static Q32 Q(string text) => Q32.FromDecimal(decimal.Parse(text, CultureInfo.InvariantCulture));

    [Theory]
    [InlineData("1.5", "2.25", "3.75", "-0.75", "3.375")]
    [InlineData("-4.5", "2", "-2.5", "-6.5", "-9")]
    [InlineData("0.1", "0.2", "0.3", "-0.1", "0.02")]
    public void Arithmetic_matches_exact_decimal_results_to_the_last_step(string a, string b, string sum, string diff, string product)
    {
        // Values such as 0.1 have no exact binary form, so the parsed operands already carry a
        // rounding error. A sum may therefore be one step off, and a product two.
        Near(Q(sum).Raw, (Q(a) + Q(b)).Raw, 1);
        Near(Q(diff).Raw, (Q(a) - Q(b)).Raw, 1);
        Near(Q(product).Raw, (Q(a) * Q(b)).Raw, 2);
    }

    [Fact]
    public void Division_rounds_to_the_nearest_step()
    {
        var third = Q32.One / Q32.FromInt(3);
        Assert.Equal(1431655765L, third.Raw); // 2^32 / 3 = 1431655765.33
        Assert.Equal(Q32.FromInt(-3), Q32.FromInt(9) / Q32.FromInt(-3));
        Assert.Equal(Q("0.75"), Q("1.5") / Q32.FromInt(2));
    }

    [Theory]
    [InlineData(5, long.MaxValue)]
    [InlineData(-5, long.MinValue)]
    [InlineData(0, 0L)]
    public void Division_by_zero_saturates_by_the_dividend_sign_without_throwing(int dividend, long expectedRaw)
    {
        // Dividing by zero logs a warning to the current host, so one must exist even though the
        // test does not read the log.
        using var host = new TestHost();
        Assert.Equal(expectedRaw, (Q32.FromInt(dividend) / Q32.Zero).Raw);
        // The remainder by zero is zero whatever the dividend's sign; it does not saturate.
        Assert.Equal(Q32.Zero, Q32.FromInt(dividend) % Q32.Zero);
    }

    [Fact]
    public void Division_by_zero_warns_once_per_host()
    {
        static int Warnings(TestHost host) => host.Captured.Entries.Count(static e =>
            e.Level == LogLevel.Warning && e.Text.Contains("division by zero", StringComparison.Ordinal));

        using var first = new TestHost();
        _ = Q32.One / Q32.Zero;
        _ = Q32.FromInt(-2) / Q32.Zero;
        Assert.Equal(1, Warnings(first));

        // A second host has not warned yet, whatever the first one did.
        using var second = new TestHost();
        _ = Q32.One / Q32.Zero;
        // The overload taking an int divisor shares the same warning, so the count stays at one.
        _ = Q32.One / 0;
        Assert.Equal(1, Warnings(second));

        // Returning to the first host must not warn again, which shows that the record of having
        // warned belongs to the host and is not reset by switching.
        first.MakeCurrent();
        _ = Q32.One / Q32.Zero;
        Assert.Equal(1, Warnings(first));
        Assert.Equal(1, Warnings(second));
    }

    [Fact]
    public void Overflow_saturates_instead_of_wrapping()
    {
        // Two billion fits, since the range ends just below 2^31 = 2,147,483,648, but its double
        // does not.
        var big = Q32.FromInt(2_000_000_000);
        Assert.Equal(Q32.MaxValue, big + big);
        Assert.Equal(Q32.MinValue, -big - big);
        Assert.Equal(Q32.MaxValue, big * big);
        Assert.Equal(Q32.MinValue, big * -big);
        // The negative range reaches one step further than the positive, so the negated minimum
        // has no exact value and becomes the maximum.
        Assert.Equal(Q32.MaxValue, -Q32.MinValue);
        Assert.Equal(Q32.MaxValue, Q32.FromDecimal(1e20m));
        Assert.Equal(Q32.MinValue, Q32.FromDouble(-1e30));
    }

    /// <summary>
    /// Round sends halves to the even neighbour: 2.5 gives 2 and 3.5 gives 4. This differs from
    /// products and quotients, which round halves away from zero. Truncate cuts toward zero, so
    /// -2.5 gives -2 where Floor gives -3.
    /// </summary>
    [Theory]
    [InlineData("2.5", "2", "3", "2", 2)]
    [InlineData("3.5", "3", "4", "4", 3)]
    [InlineData("-2.5", "-3", "-2", "-2", -2)]
    [InlineData("-2.25", "-3", "-2", "-2", -2)]
    [InlineData("7", "7", "7", "7", 7)]
    public void Rounding_functions(string value, string floor, string ceiling, string round, int truncate)
    {
        var v = Q(value);
        Assert.Equal(Q(floor), Q32.Floor(v));
        Assert.Equal(Q(ceiling), Q32.Ceiling(v));
        Assert.Equal(Q(round), Q32.Round(v));
        Assert.Equal(truncate, v.Truncate());
    }

    /// <summary>
    /// The root of a negative number is defined as 0 and does not throw.
    /// </summary>
    [Theory]
    [InlineData("4", "2")]
    [InlineData("2", "1.4142135623")]
    [InlineData("0.25", "0.5")]
    [InlineData("1000000", "1000")]
    [InlineData("-9", "0")]
    public void Square_root(string value, string root)
    {
        Near(Q(root).Raw, Q32.Sqrt(Q(value)).Raw, 2);
    }

    [Fact]
    public void Conversions_and_text_are_culture_free()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // German formatting writes a decimal comma, so ToString would give "-4,5" here if it
            // followed the current culture. The finally block restores the culture even when the
            // assertion fails.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("-4.5", Q("-4.5").ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
        // The round trip is exact because the lowest bit of 0.1f is worth 2^-27, well within 32
        // fractional bits.
        Assert.Equal(0.1f, Q32.FromFloat(0.1f).ToFloat());
        Assert.Equal(-4.5, Q("-4.5").ToDouble());
        Assert.Equal(3.14159265, Q32.Pi.ToDouble(), 8);
        Assert.Equal(Q32.Half, Q32.Ratio(1, 2));
    }

    [Fact]
    public void Vector_magnitude_and_scaling()
    {
        var v = new QVec3(Q32.FromInt(3), Q32.FromInt(4), Q32.Zero);
        Assert.Equal(Q32.FromInt(5), v.Magnitude);
        Assert.Equal(new QVec3(Q("1.5"), Q32.FromInt(2), Q32.Zero), v / Q32.FromInt(2));
        Assert.Equal(QVec3.Zero, v - v);
        Assert.Equal(new System.Numerics.Vector3(3, 4, 0), v.ToVector3());
    }

    /// <summary>The product in 128-bit arithmetic, rounded half away from zero, then saturated.</summary>
    private static long ReferenceProduct(long a, long b)
    {
        // Multiplying two raw values gives 64 fractional bits; shifting right by 32 returns to 32.
        Int128 p = (Int128)a * b;
        Int128 half = (Int128)1 << 31;
        // Negative products are negated before the shift because >> rounds toward negative
        // infinity. For raw -1 times 2^31, exactly minus half a step, this yields -1, while
        // shifting directly would yield 0.
        p = p >= 0 ? (p + half) >> 32 : -((-p + half) >> 32);
        return p > long.MaxValue ? long.MaxValue : p < long.MinValue ? long.MinValue : (long)p;
    }

    /// <summary>
    /// A plain int has no fractional bits, so the product is already in raw steps and needs
    /// saturation but no rounding.
    /// </summary>
    private static long ReferenceProduct(long a, int b)
    {
        Int128 p = (Int128)a * b;
        return p > long.MaxValue ? long.MaxValue : p < long.MinValue ? long.MinValue : (long)p;
    }

    /// <summary>
    /// The rows sit on either side of each limit. Raw 1 times 2^31 is half a step and becomes 1,
    /// while -1 times 2^31 - 1 falls just short and becomes 0. Likewise -2^62 times 2^33 lands
    /// exactly on the minimum, and one raw step more in the factor overflows it.
    /// </summary>
    [Theory]
    [InlineData(0L, 0L)]
    [InlineData(long.MinValue, long.MinValue)]
    [InlineData(long.MinValue, long.MaxValue)]
    [InlineData(long.MaxValue, long.MaxValue)]
    [InlineData(long.MinValue, 1L << 32)]
    [InlineData(long.MinValue, -(1L << 32))]
    [InlineData(long.MaxValue, 1L << 32)]
    [InlineData(long.MaxValue, (1L << 32) + 1)]
    [InlineData(long.MinValue, 1L)]
    [InlineData(-1L, 1L << 31)]
    [InlineData(1L, 1L << 31)]
    [InlineData(-1L, (1L << 31) - 1)]
    [InlineData(3L << 31, -(1L << 31))]
    [InlineData(-(1L << 62), 2L << 32)]
    [InlineData(-(1L << 62), (2L << 32) + 1)]
    [InlineData(0L, long.MinValue)]
    public void Products_round_half_away_from_zero_and_saturate_at_the_edges(long a, long b)
    {
        Assert.Equal(ReferenceProduct(a, b), (Q32.FromRaw(a) * Q32.FromRaw(b)).Raw);
        Assert.Equal(ReferenceProduct(b, a), (Q32.FromRaw(b) * Q32.FromRaw(a)).Raw);
    }

    [Fact]
    public void Products_match_exact_arithmetic_over_every_range_of_magnitudes()
    {
        // The fixed seed gives the same sequence on every run, so a failure can be repeated.
        var random = new Random(20261219);
        for (int i = 0; i < 200_000; i++)
        {
            // Random magnitudes from tiny to full width, with random signs.
            long a = random.NextInt64() >> random.Next(64), b = random.NextInt64() >> random.Next(64);
            if (random.Next(2) == 0) a = -a;
            if (random.Next(2) == 0) b = -b;
            int c = random.Next() >> random.Next(32);
            if (random.Next(2) == 0) c = -c;
            Assert.Equal(ReferenceProduct(a, b), (Q32.FromRaw(a) * Q32.FromRaw(b)).Raw);
            Assert.Equal(ReferenceProduct(a, c), (Q32.FromRaw(a) * c).Raw);
        }
        // The loop cannot produce long.MinValue, because NextInt64 is never negative and negating
        // its largest value stops one short. These lines cover it separately.
        Assert.Equal(long.MinValue, (Q32.FromRaw(long.MinValue) * int.MaxValue).Raw);
        Assert.Equal(long.MaxValue, (Q32.FromRaw(long.MinValue) * -1).Raw);
        Assert.Equal(long.MinValue, (Q32.FromRaw(long.MinValue) * 1).Raw);
    }

    /// <summary>The quotient in 128-bit arithmetic, rounded to nearest (half away from zero), then saturated.</summary>
    private static long ReferenceQuotient(long a, long b)
    {
        // Shifting the dividend up by 32 first keeps 32 fractional bits in the quotient. The
        // divisor must not be zero, as Int128 division would throw.
        Int128 n = (Int128)a << 32;
        Int128 q = n / b;
        Int128 rem = n - q * b;
        Int128 absRem = rem < 0 ? -rem : rem;
        // The divisor is widened before it is negated, since negating long.MinValue as a long
        // would overflow.
        Int128 absB = b < 0 ? -(Int128)b : b;
        // Division truncates toward zero, so the quotient moves one step outward when the
        // remainder is at least half the divisor. The direction comes from the operands' signs
        // because q may be 0: raw 1 divided by 2 truncates to 0 and must become 1, and raw -1 must
        // become -1.
        if (absRem * 2 >= absB) q += (n < 0) == (b < 0) ? 1 : -1;
        return q > long.MaxValue ? long.MaxValue : q < long.MinValue ? long.MinValue : (long)q;
    }

    [Theory]
    [InlineData(long.MinValue, -1)]
    [InlineData(long.MinValue, 1)]
    [InlineData(long.MaxValue, -1)]
    [InlineData(long.MinValue, int.MinValue)]
    [InlineData(long.MaxValue, int.MaxValue)]
    [InlineData(3L, 2)]
    [InlineData(-3L, 2)]
    [InlineData(3L, -2)]
    [InlineData(5L, 3)]
    [InlineData(-5L, -3)]
    [InlineData(4L, 3)]
    [InlineData(1L, 2)]
    [InlineData(-1L, 2)]
    [InlineData(0L, -7)]
    public void Quotients_by_whole_numbers_round_as_any_quotient(long a, int whole)
    {
        // Shifting the whole number by 32 gives its raw form for the reference. Dividing by a Q32
        // and by an int must both agree with it.
        Assert.Equal(ReferenceQuotient(a, (long)whole << 32), (Q32.FromRaw(a) / Q32.FromInt(whole)).Raw);
        Assert.Equal(ReferenceQuotient(a, (long)whole << 32), (Q32.FromRaw(a) / whole).Raw);
    }

    [Fact]
    public void Quotients_match_exact_arithmetic_for_whole_and_fractional_divisors()
    {
        var random = new Random(19122026);
        for (int i = 0; i < 200_000; i++)
        {
            long a = random.NextInt64() >> random.Next(64);
            if (random.Next(2) == 0) a = -a;
            int whole = random.Next() >> random.Next(31);
            // Large shifts can leave 0, which the reference cannot divide by, so it is replaced
            // here and for the fractional divisor below.
            if (whole == 0) whole = 1;
            if (random.Next(2) == 0) whole = -whole;
            long fractional = random.NextInt64() >> random.Next(1, 64);
            if (fractional == 0) fractional = 3;
            if (random.Next(2) == 0) fractional = -fractional;
            Assert.Equal(ReferenceQuotient(a, (long)whole << 32), (Q32.FromRaw(a) / Q32.FromInt(whole)).Raw);
            Assert.Equal(ReferenceQuotient(a, fractional), (Q32.FromRaw(a) / Q32.FromRaw(fractional)).Raw);
        }
    }
}
