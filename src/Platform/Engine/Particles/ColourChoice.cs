namespace Platform.Engine;

/// <summary>A colour that is either fixed or drawn between two colours each time it is used.</summary>
public readonly record struct ColourChoice(Colour Min, Colour Max, bool IsRandom)
{
    public static ColourChoice Constant(Colour colour) => new(colour, colour, false);

    public static ColourChoice Between(Colour a, Colour b) => new(a, b, true);

    /// <summary>The fixed colour, or a draw from the shared random source (four draws: R, G, B, A).</summary>
    public Colour Pick() => IsRandom ? Rng.Shared.ColourBetween(Min, Max) : Min;
}
