namespace Platform.Engine;

/// <summary>
/// A colour gradient: colour keys and alpha keys, each at a time in [0, 1]. <see cref="At"/> blends linearly
/// between the neighbouring keys and holds the first and last key's value outside them. The colour and the alpha
/// are blended separately, each over its own keys. Without colour keys the colour is white; without alpha keys
/// the alpha is 1.
/// </summary>
[Record]
public sealed class ColourRamp
{
    [Record]
    public struct ColourKey
    {
        public Colour Colour;
        public float Time;

        public ColourKey(Colour colour, float time)
        {
            Colour = colour;
            Time = time;
        }
    }

    [Record]
    public struct AlphaKey
    {
        public float Alpha;
        public float Time;

        public AlphaKey(float alpha, float time)
        {
            Alpha = alpha;
            Time = time;
        }
    }

    public List<ColourKey> ColourKeys = new();
    public List<AlphaKey> AlphaKeys = new();

    public ColourRamp() { }

    public ColourRamp(IEnumerable<ColourKey> colourKeys, IEnumerable<AlphaKey>? alphaKeys = null)
    {
        ColourKeys.AddRange(colourKeys);
        if (alphaKeys is not null) AlphaKeys.AddRange(alphaKeys);
    }

    /// <summary>A ramp from one colour to another, alpha included.</summary>
    public static ColourRamp Between(Colour start, Colour end) => new(
        new[] { new ColourKey(start, 0f), new ColourKey(end, 1f) },
        new[] { new AlphaKey(start.A, 0f), new AlphaKey(end.A, 1f) });

    public void SetKeys(IEnumerable<ColourKey> colourKeys, IEnumerable<AlphaKey> alphaKeys)
    {
        ColourKeys = colourKeys.ToList();
        AlphaKeys = alphaKeys.ToList();
    }

    /// <summary>The colour at a time along the ramp.</summary>
    public Colour At(float t)
    {
        float r = 1f, g = 1f, b = 1f, a = 1f;
        if (ColourKeys.Count > 0)
        {
            FindNeighbours(ColourKeys, static k => k.Time, t, out var lo, out var hi);
            var from = ColourKeys[lo];
            var to = ColourKeys[hi];
            float f = Fraction(t, from.Time, to.Time);
            r = from.Colour.R + (to.Colour.R - from.Colour.R) * f;
            g = from.Colour.G + (to.Colour.G - from.Colour.G) * f;
            b = from.Colour.B + (to.Colour.B - from.Colour.B) * f;
        }
        if (AlphaKeys.Count > 0)
        {
            FindNeighbours(AlphaKeys, static k => k.Time, t, out var lo, out var hi);
            var from = AlphaKeys[lo];
            var to = AlphaKeys[hi];
            a = from.Alpha + (to.Alpha - from.Alpha) * Fraction(t, from.Time, to.Time);
        }
        return new Colour(r, g, b, a);
    }

    public ColourRamp Copy() => new(ColourKeys, AlphaKeys);

    private static float Fraction(float t, float from, float to) =>
        to > from ? System.Math.Clamp((t - from) / (to - from), 0f, 1f) : 0f;

    // Keys need not be in time order: the neighbours are the latest key at or before t and the earliest key
    // after it (the first in list order on ties), and outside the keys both are the nearest end key. Colour and alpha
    // keys are searched alike; the time is read through a static lambda, so a lookup allocates nothing.
    private static void FindNeighbours<TKey>(List<TKey> keys, Func<TKey, float> timeOf, float t, out int lo, out int hi)
    {
        lo = -1;
        hi = -1;
        int first = 0, last = 0;
        for (int i = 0; i < keys.Count; i++)
        {
            float k = timeOf(keys[i]);
            if (k < timeOf(keys[first])) first = i;
            if (k > timeOf(keys[last])) last = i;
            if (k <= t && (lo < 0 || k > timeOf(keys[lo]))) lo = i;
            if (k > t && (hi < 0 || k < timeOf(keys[hi]))) hi = i;
        }
        if (lo < 0) lo = hi = first;
        else if (hi < 0) hi = lo = last;
    }
}
