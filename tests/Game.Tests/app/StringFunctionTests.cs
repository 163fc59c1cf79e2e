/*
 * Pins the exact text StringFunction returns for colours, two-digit numbers and camel-case names;
 * the cases share no state.
 */
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.App;

public sealed class StringFunctionTests
{
    /// <summary>
    /// The last row tells rounding from truncation: 0.1 × 255 = 25.5 gives 1A (26), 0.0039 × 255 =
    /// 0.99 gives 01, and 0.998 × 255 = 254.49 gives FE (254).
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, "FF0000")]
    [InlineData(0f, 1f, 0.2f, 0.3f, "00FF33")] // alpha is dropped
    [InlineData(0.5f, 0.5f, 0.5f, 1f, "808080")] // 127.5 rounds up
    [InlineData(2f, -1f, 1.5f, 1f, "FF00FF")] // channels are clamped to 0..1
    [InlineData(0.1f, 0.0039f, 0.998f, 1f, "1A01FE")]
    public void ColorfulText_writes_six_upper_case_hex_digits(float r, float g, float b, float a, string hex)
    {
        Assert.Equal("<color=#" + hex + ">Gold</color>", StringFunction.ColorfulText("Gold", new Colour(r, g, b, a)));
    }

    /// <summary>
    /// The mixed-case sample shows that this overload leaves letter case alone, unlike the colour
    /// overload.
    /// </summary>
    [Fact]
    public void ColorfulText_with_hex_text_uses_it_as_given()
    {
        Assert.Equal("<color=#ab12CD>x</color>", StringFunction.ColorfulText("x", "ab12CD"));
    }

    /// <summary>
    /// int.MinValue has no positive counterpart, so code that negated before formatting would
    /// overflow on it.
    /// </summary>
    [Theory]
    [InlineData(0, "00")]
    [InlineData(7, "07")]
    [InlineData(9, "09")]
    [InlineData(10, "10")]
    [InlineData(59, "59")]
    [InlineData(123, "123")]
    [InlineData(-1, "--")]
    [InlineData(int.MinValue, "--")]
    public void FormatTwoNumber_pads_one_digit_and_hides_negatives(int value, string expected)
    {
        Assert.Equal(expected, StringFunction.FormatTwoNumber(value));
    }

    /// <summary>
    /// With the flag on, a capital run splits before its last capital when a lower-case letter
    /// follows; with it off, the run stays joined to that word.
    /// </summary>
    [Theory]
    [InlineData("FireDragonKing", false, "Fire Dragon King")]
    [InlineData("FireDragonKing", true, "Fire Dragon King")]
    [InlineData("HPBoost", true, "HP Boost")]
    [InlineData("HPBoost", false, "HPBoost")]
    [InlineData("MyHTMLParser", true, "My HTML Parser")]
    [InlineData("MyHTMLParser", false, "My HTMLParser")]
    [InlineData("getHP", true, "get HP")] // a capital run at the end stays whole
    [InlineData("ABC", true, "ABC")]
    [InlineData("Fire Dragon", false, "Fire Dragon")] // no second space after an existing one
    [InlineData("Level2Boss", false, "Level2 Boss")]
    [InlineData("x", true, "x")]
    [InlineData("", true, "")]
    [InlineData("   ", false, "")]
    [InlineData(null, false, "")]
    public void AddSpacesToSentence_splits_camel_case(string? text, bool preserveAcronyms, string expected)
    {
        Assert.Equal(expected, StringFunction.AddSpacesToSentence(text, preserveAcronyms));
    }
}
