using System.Globalization;
using System.Text;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>Rich-text colouring, two-digit time fields and spacing of camel-case names.</summary>
public static class StringFunction
{
    /// <summary>The text wrapped in a colour tag of the colour's red, green and blue (alpha is dropped).</summary>
    public static string ColorfulText(string text, Colour colour) =>
        "<color=#" + Hex(colour.R) + Hex(colour.G) + Hex(colour.B) + ">" + text + "</color>";

    /// <summary>The text wrapped in a colour tag of the given hexadecimal colour text.</summary>
    public static string ColorfulText(string text, string color) => "<color=#" + color + ">" + text + "</color>";

    /// <summary>An hour, minute or second field: "07" for 7, "42" for 42, "--" for anything negative.</summary>
    public static string FormatTwoNumber(int val)
    {
        if (val > 9) return Num.Text(val);
        if (val >= 0) return "0" + Num.Text(val);
        return "--";
    }

    /// <summary>
    /// Puts a space before each capital that starts a new word: FireDragonKing becomes Fire Dragon King. With
    /// <paramref name="preserveAcronyms"/>, a run of capitals stays together and only its last capital, when a small
    /// letter follows, starts a word: HPBoost becomes HP Boost. Null or blank text gives "".
    /// </summary>
    public static string AddSpacesToSentence(string? text, bool preserveAcronyms)
    {
        if (string.IsNullOrWhiteSpace(text)) return "";
        var result = new StringBuilder(text.Length * 2);
        result.Append(text[0]);
        for (int i = 1; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsUpper(c))
            {
                char before = text[i - 1];
                bool wordStart = before != ' ' && !char.IsUpper(before);
                bool acronymEnd = preserveAcronyms && char.IsUpper(before) && i < text.Length - 1 && !char.IsUpper(text[i + 1]);
                if (wordStart || acronymEnd) result.Append(' ');
            }
            result.Append(c);
        }
        return result.ToString();
    }

    private static string Hex(float channel)
    {
        int value = (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f, MidpointRounding.AwayFromZero);
        return value.ToString("X2", CultureInfo.InvariantCulture);
    }
}
