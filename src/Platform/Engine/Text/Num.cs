using System.Globalization;

namespace Platform.Engine;

/// <summary>
/// Number text in the invariant culture. Floats use the classic default forms (7 and 15 significant digits),
/// which avoid shortest-round-trip tails such as "1.2100001" in texts a player or a log reads.
/// </summary>
public static class Num
{
    public static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Text(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    public static string Text(double value) => value.ToString("G15", CultureInfo.InvariantCulture);
}
