/*
 * Holds the maths helpers to exact results at their edges: reversed ranges, zero lengths, NaN
 * fractions, zero axes and the ends of the float range. Most cases compare a helper with a value
 * worked out by hand. The rotation and power-of-ten tests use the framework's own
 * Vector3.Transform and float.Parse as the reference instead.
 */
using System.Globalization;
using System.Numerics;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Math;

public sealed class MathXTests
{
    [Theory]
    [InlineData(5f, 0f, 10f, 5f)]
    [InlineData(-1f, 0f, 10f, 0f)]
    [InlineData(11f, 0f, 10f, 10f)]
    // A maximum below the minimum (a slider with nothing left to buy) does not throw: below min gives min, else max.
    [InlineData(-5f, 1f, 0f, 1f)]
    [InlineData(0.5f, 1f, 0f, 1f)]
    [InlineData(5f, 1f, 0f, 0f)]
    public void Clamp_holds_a_value_to_its_range_and_never_throws(float value, float min, float max, float expected)
    {
        Assert.Equal(expected, MathX.Clamp(value, min, max));
        // The whole-number overload must agree on the same rows; 0.5 truncates to 0, still below
        // the minimum of 1, so both give 1.
        Assert.Equal((int)expected, MathX.Clamp((int)value, (int)min, (int)max));
    }

    /// <summary>
    /// The row with -1e-7 guards the upper end: adding 360 to it rounds to exactly 360 in a float,
    /// which is outside the half-open range, so the result has to be 0.
    /// </summary>
    [Theory]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    [InlineData(-360f, 360f, 0f)]
    [InlineData(-1e-7f, 360f, 0f)]
    [InlineData(2.5f, 1f, 0.5f)]
    [InlineData(3f, 0f, 0f)]
    public void Wrap_brings_any_value_into_zero_to_length(float value, float length, float expected)
    {
        float wrapped = MathX.Wrap(value, length);
        Assert.Equal(expected, wrapped, 4);
        // A zero length has no values below it, so that row is checked only for its result of 0.
        Assert.True(length == 0 || (wrapped >= 0 && wrapped < length));
    }

    /// <summary>
    /// The C# remainder keeps the sign of the value: -6 % 5 is -1, which must become 4 to be a
    /// usable index. A count of 0 gives 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, 4)]
    [InlineData(-6, 5, 4)]
    [InlineData(7, 5, 2)]
    [InlineData(3, 0, 0)]
    public void Wrap_of_an_index_counts_back_from_the_end(int value, int count, int expected) =>
        Assert.Equal(expected, MathX.Wrap(value, count));

    [Fact]
    public void Lerp_and_saturate_clamp_their_fraction_while_the_unclamped_form_extrapolates()
    {
        Assert.Equal(15f, MathX.Lerp(10f, 20f, 0.5f));
        Assert.Equal(20f, MathX.Lerp(10f, 20f, 3f));
        // NaN fails ordinary comparisons and could slip through a clamp; here it counts as a
        // fraction of 0 and gives the start value.
        Assert.Equal(10f, MathX.Lerp(10f, 20f, float.NaN));
        Assert.Equal(40f, MathX.LerpUnclamped(10f, 20f, 3f));
        Assert.Equal(new Vector3(1, 2, 3), MathX.Lerp(Vector3.Zero, new Vector3(2, 4, 6), 0.5f));
        Assert.Equal(new Vector2(2, 4), MathX.Lerp(Vector2.Zero, new Vector2(2, 4), 2f));
        Assert.Equal(0f, MathX.Saturate(float.NaN));
        Assert.Equal(0.75f, MathX.InverseLerp(10f, 14f, 13f));
    }

    [Fact]
    public void Stepping_towards_a_target_never_passes_it()
    {
        Assert.Equal(3f, MathX.StepTowards(1f, 5f, 2f));
        Assert.Equal(5f, MathX.StepTowards(4.5f, 5f, 2f));
        Assert.Equal(-1f, MathX.StepTowards(1f, -5f, 2f));
        Assert.Equal(new Vector3(0, 0, 1), MathX.StepTowards(Vector3.Zero, new Vector3(0, 0, 5), 1f));
        // The distance to (3, 4) is 5, less than the step of 10, so the result lands on the
        // target.
        Assert.Equal(new Vector2(3, 4), MathX.StepTowards(Vector2.Zero, new Vector2(3, 4), 10f));
        // Start and target coincide, so a direction made by dividing by the distance would be NaN.
        Assert.Equal(Vector3.One, MathX.StepTowards(Vector3.One, Vector3.One, 0f));
    }

    [Fact]
    public void An_axis_angle_turns_about_its_axis_by_degrees()
    {
        // The axis has length 2 on purpose: the turn must still be a pure 90 degrees, so the axis
        // length may not leak into the quaternion.
        var quarter = MathX.AxisAngle(new Vector3(0, 2, 0), 90f);
        Assert.True(MathX.Near(Vector3.Transform(Vector3.UnitZ, quarter), Vector3.UnitX, 1e-6f));
        Assert.Equal(new Vector3(0, 90, 0), MathX.QuaternionToEuler(quarter));
        Assert.Equal(Quaternion.Identity, MathX.AxisAngle(Vector3.Zero, 45f));
    }

    /// <summary>
    /// The tolerance grows with the values: a gap of about 0.0001 is rounding at 1000 but a real
    /// difference at 1. Next to zero, 1e-44 passes and 1e-30 does not.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f + 1e-7f, true)]
    [InlineData(1000f, 1000.0001f, true)]
    [InlineData(1f, 1.0001f, false)]
    [InlineData(0f, 1e-44f, true)]
    [InlineData(0f, 1e-30f, false)]
    public void Near_tells_rounding_from_a_real_difference(float a, float b, bool near) => Assert.Equal(near, MathX.Near(a, b));

    [Fact]
    public void Powers_of_ten_come_from_the_float_table_with_the_float_range_at_the_ends()
    {
        for (int n = -38; n <= 38; n++)
            Assert.Equal(float.Parse("1e" + n.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture), MathX.PowerOfTen(n));
        // Exponents outside -38 to 38 give infinity above and zero below.
        Assert.Equal(float.PositiveInfinity, MathX.PowerOfTen(39));
        Assert.Equal(0f, MathX.PowerOfTen(-39));
        // 1.04 K: the display divides by the float 1000 exactly.
        Assert.Equal(1.04f, 1040f / MathX.PowerOfTen(3));
    }

    [Fact]
    public void Sine_and_cosine_take_radians()
    {
        Assert.Equal(1f, MathX.Sin(MathX.PI / 2f), 6);
        Assert.Equal(-1f, MathX.Cos(MathX.PI), 6);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0f, 90f)]
    [InlineData(0f, 1f, 0f, 90f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 90f, 0f)]
    [InlineData(2f, -3f, 5f, 30f, 45f, 60f)]
    [InlineData(-7.5f, 0.25f, 4f, 170f, -80f, 275f)]
    [InlineData(3f, 4f, -2f, 0f, 0f, 0f)]
    public void Rotate_turns_a_point_as_the_framework_transform_does(float x, float y, float z, float pitch, float yaw, float roll)
    {
        var v = new Vector3(x, y, z);
        var q = MathX.EulerToQuaternion(new Vector3(pitch, yaw, roll));
        var expected = Vector3.Transform(v, q);
        var turned = MathX.Rotate(v, q);
        // The allowed error grows with the length of the vector, since float error does too: for
        // (2, -3, 5), of length about 6.2, it is about 7e-5.
        Assert.True(Vector3.Distance(expected, turned) < 1e-5f * (1f + v.Length()), expected + " turned to " + turned);
        Assert.Equal(v.Length(), turned.Length(), 4);
    }
}
