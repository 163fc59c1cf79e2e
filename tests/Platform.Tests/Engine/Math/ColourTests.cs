/*
 * Pins down how colours convert between hex text, float channels and bytes, and how a random
 * colour is drawn. Text goes through the parser and back out through the hex writers, while blends
 * and draws are compared with values worked out by hand.
 */
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Math;

public sealed class ColourTests
{
    /// <summary>
    /// Six digits get an alpha of FF, the leading # may be missing, and lower case comes back as
    /// upper case.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", "FF8000FF")]
    [InlineData("#11223344", "11223344")]
    [InlineData("abcdef", "ABCDEFFF")]
    [InlineData("#00000000", "00000000")]
    public void Hex_text_round_trips_at_byte_precision(string text, string rgba)
    {
        Assert.True(Colour.TryParseHex(text, out var colour));
        Assert.Equal(rgba, colour.ToHexRgba());
        Assert.Equal(rgba[..6], colour.ToHexRgb());
        Assert.Equal(colour, Colour.ParseHex("#" + colour.ToHexRgba()));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#FF00001")]
    [InlineData("# FF0000")]
    [InlineData("#+F0000")]
    public void Anything_but_six_or_eight_hex_digits_is_not_a_colour(string? text)
    {
        Assert.False(Colour.TryParseHex(text, out _));
        if (text is not null) Assert.Throws<FormatException>(() => Colour.ParseHex(text));
    }

    [Fact]
    public void Byte_colours_convert_and_blend_to_the_nearest_byte()
    {
        var c = new Colour(1f, 0.5f, 0f, 0.2f);
        // Channels round instead of truncating: 0.5 * 255 = 127.5 gives 128, and 0.2 * 255 gives
        // 51.
        Assert.Equal(new Colour32(255, 128, 0, 51), (Colour32)c);
        Assert.Equal(new Colour32(128, 64, 0, 255), Colour32.Lerp(new Colour32(255, 128, 0), new Colour32(0, 0, 0), 0.5f));
        Colour widened = new Colour32(0, 255, 0, 255);
        Assert.Equal(Colour.Green, widened);
        // A scalar scales alpha along with the rest, so 0.2 becomes 0.1.
        Assert.Equal(new Colour(0.5f, 0.25f, 0f, 0.1f), c * 0.5f);
        Assert.Equal(new Colour(1f, 0f, 0f, 0.2f), c * Colour.Red);
    }

    [Fact]
    public void A_random_colour_draws_each_channel_in_order_between_the_two_colours()
    {
        // Draws go to R, G, B, A in turn: B is 0.5 of 0.8 = 0.4 and A is 0.25 of 0.4 = 0.1.
        var random = new ScriptedRandom(0.0, 1.0, 0.5, 0.25);
        var colour = random.ColourBetween(new Colour(0f, 0f, 0f, 0f), new Colour(1f, 0.5f, 0.8f, 0.4f));

        Assert.Equal(0f, colour.R);
        Assert.Equal(0.5f, colour.G);
        Assert.Equal(0.4f, colour.B, 5);
        Assert.Equal(0.1f, colour.A, 5);
        Assert.Equal(0, random.Remaining);
    }
}
