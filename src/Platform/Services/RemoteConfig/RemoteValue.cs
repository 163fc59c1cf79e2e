using System.Globalization;

namespace Platform.Services;

/// <summary>
/// One remote-config value, kept as the text the service holds. The readers parse it with the invariant culture
/// and throw <see cref="FormatException"/> or <see cref="OverflowException"/> when the text is not of their kind.
/// A value of origin <see cref="ValueOrigin.None"/> reads as false, 0 and the empty text.
/// </summary>
public sealed class RemoteValue
{
    public RemoteValue(string text, ValueOrigin origin)
    {
        Text = text ?? throw new ArgumentNullException(nameof(text));
        Origin = origin;
    }

    public static RemoteValue Missing { get; } = new("", ValueOrigin.None);

    public string Text { get; }

    public ValueOrigin Origin { get; }

    /// <summary>"true", "1", "yes", "on" read as true and "false", "0", "no", "off", "" as false, in any case.</summary>
    public bool AsBool()
    {
        if (Origin == ValueOrigin.None) return false;
        var t = Text.Trim();
        if (Is(t, "true") || Is(t, "1") || Is(t, "yes") || Is(t, "on")) return true;
        if (t.Length == 0 || Is(t, "false") || Is(t, "0") || Is(t, "no") || Is(t, "off")) return false;
        throw new FormatException("remote-config value \"" + Text + "\" is not a boolean");
    }

    public long AsLong() =>
        Origin == ValueOrigin.None ? 0 : long.Parse(Text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public double AsDouble() =>
        Origin == ValueOrigin.None ? 0 : double.Parse(Text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture);

    public string AsString() => Text;

    public override string ToString() => Origin + ":" + Text;

    private static bool Is(string text, string word) => string.Equals(text, word, StringComparison.OrdinalIgnoreCase);
}
