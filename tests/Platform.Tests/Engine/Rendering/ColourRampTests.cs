using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Rendering;

public class ColourRampTests
{
    /// <summary>Red to green to blue at 0, 0.5 and 1 (authored out of order), opaque fading to clear from 0.2 to 0.6.</summary>
    private static ColourRamp ThreeStops() => new(
        new[]
        {
            new ColourRamp.ColourKey(Colour.Blue, 1f),
            new ColourRamp.ColourKey(Colour.Red, 0f),
            new ColourRamp.ColourKey(Colour.Green, 0.5f),
        },
        new[] { new ColourRamp.AlphaKey(1f, 0.2f), new ColourRamp.AlphaKey(0f, 0.6f) });

    [Theory]
    // t, expected r g b a
    [InlineData(-1f, 1f, 0f, 0f, 1f)] // before the first keys: held
    [InlineData(0f, 1f, 0f, 0f, 1f)]
    [InlineData(0.1f, 0.8f, 0.2f, 0f, 1f)] // the alpha holds until its first key
    [InlineData(0.25f, 0.5f, 0.5f, 0f, 0.875f)]
    [InlineData(0.5f, 0f, 1f, 0f, 0.25f)] // exactly on a key
    [InlineData(0.75f, 0f, 0.5f, 0.5f, 0f)]
    [InlineData(1f, 0f, 0f, 1f, 0f)]
    [InlineData(3f, 0f, 0f, 1f, 0f)] // after the last keys: held
    public void At_blends_linearly_between_neighbouring_keys_and_holds_outside(float t, float r, float g, float b, float a)
    {
        var c = ThreeStops().At(t);

        Assert.Equal(r, c.R, 5);
        Assert.Equal(g, c.G, 5);
        Assert.Equal(b, c.B, 5);
        Assert.Equal(a, c.A, 5);
    }

    [Fact]
    public void A_ramp_without_keys_is_opaque_white_and_one_key_is_a_constant()
    {
        Assert.Equal(Colour.White, new ColourRamp().At(0.3f));

        var single = new ColourRamp(new[] { new ColourRamp.ColourKey(Colour.Red, 0.5f) }, new[] { new ColourRamp.AlphaKey(0.5f, 0.5f) });
        Assert.Equal(new Colour(1, 0, 0, 0.5f), single.At(0f));
        Assert.Equal(new Colour(1, 0, 0, 0.5f), single.At(1f));
    }

    [Fact]
    public void Between_fades_colour_and_alpha_together()
    {
        var fade = ColourRamp.Between(Colour.White, Colour.Black.WithAlpha(0f));

        var mid = fade.At(0.5f);

        Assert.Equal(new Colour(0.5f, 0.5f, 0.5f, 0.5f), mid);
    }

    [Fact]
    public void A_copy_has_its_own_keys()
    {
        var ramp = ThreeStops();
        var copy = ramp.Copy();

        copy.ColourKeys.Clear();

        Assert.Equal(3, ramp.ColourKeys.Count);
        Assert.Equal(Colour.White, copy.At(0f));
    }
}
