namespace Platform.Engine;

public static class RandomColour
{
    /// <summary>
    /// A colour between two colours: one draw per channel, in R, G, B, A order, each with
    /// <see cref="IRandom.Float"/> over that channel's two values. Tests that script draws rely on this order.
    /// </summary>
    public static Colour ColourBetween(this IRandom random, Colour a, Colour b)
    {
        float r = random.Float(a.R, b.R);
        float g = random.Float(a.G, b.G);
        float bl = random.Float(a.B, b.B);
        float al = random.Float(a.A, b.A);
        return new Colour(r, g, bl, al);
    }
}
