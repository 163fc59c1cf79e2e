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

    /// <summary>
    /// Colour and alpha keys at the same times, out of order and with two keys at 0.5; each key's grey level is its
    /// alpha, so both searches must pick the same neighbours. The second key at 0.5 (0.7) loses the tie.
    /// </summary>
    private static ColourRamp TiedGreys()
    {
        var times = new[] { 0.8f, 0.2f, 0.5f, 0.5f };
        var levels = new[] { 0.9f, 0.1f, 0.3f, 0.7f };
        return new ColourRamp(
            times.Select((time, i) => new ColourRamp.ColourKey(new Colour(levels[i], levels[i], levels[i], 1f), time)),
            times.Select((time, i) => new ColourRamp.AlphaKey(levels[i], time)));
    }

    [Theory]
    // t, expected grey level and alpha
    [InlineData(0f, 0.1f)] // before the earliest key, wherever it stands in the list
    [InlineData(0.2f, 0.1f)]
    [InlineData(0.35f, 0.2f)] // towards the first key listed at 0.5
    [InlineData(0.5f, 0.3f)] // on the tie: the first in list order
    [InlineData(0.6f, 0.5f)] // from the first key listed at 0.5 towards 0.8
    [InlineData(0.9f, 0.9f)] // after the latest key
    public void Colour_and_alpha_keys_find_their_neighbours_alike_in_any_order_and_on_ties(float t, float expected)
    {
        var c = TiedGreys().At(t);

        Assert.Equal(expected, c.R, 5);
        Assert.Equal(expected, c.A, 5);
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
