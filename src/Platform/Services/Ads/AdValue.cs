namespace Platform.Services;

/// <summary>What an impression earned, reported by the paid event.</summary>
/// <param name="Micros">The value in millionths of the currency unit.</param>
/// <param name="Precision">How exact the value is: 0 unknown, 1 estimated, 2 publisher-provided, 3 precise.</param>
public sealed record AdValue(long Micros, string CurrencyCode, int Precision);
