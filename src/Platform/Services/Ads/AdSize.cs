namespace Platform.Services;

/// <summary>A banner's size in density-independent pixels (160 per inch).</summary>
/// <param name="Adaptive">True for an adaptive size the SDK worked out for the screen.</param>
/// <param name="Landscape">The orientation an adaptive size was worked out for.</param>
public readonly record struct AdSize(int WidthDp, int HeightDp, bool Adaptive = false, bool Landscape = false)
{
    /// <summary>The classic fixed banner.</summary>
    public static AdSize Banner => new(320, 50);

    /// <summary>The size in physical pixels at the given density; a density of 0 (unknown) counts as 160.</summary>
    public float HeightPixelsAt(float dotsPerInch) => HeightDp * (dotsPerInch > 0 ? dotsPerInch : 160f) / 160f;
}
