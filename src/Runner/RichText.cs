using System.Globalization;
using System.Text;

namespace Zorvane3D.Runner;

/// <summary>
/// The game's rich text (<c>&lt;color=red&gt;Fail!&lt;/color&gt;</c>, <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;size=40&gt;</c>) for a
/// terminal: colours, bold and italics as ANSI escapes, the other tags dropped; for a pipe or a file every tag is
/// dropped. Only the rich-text tags a label knows count as tags ("&lt;", an optional "/", a known name, then "&gt;", "="
/// or a space): log lines also carry names such as "Start&lt;FailingScript&gt;" and "List&lt;int&gt;", which stay as written.
/// </summary>
internal static class RichText
{
    private const string Reset = "\u001b[0m";

    private static readonly Dictionary<string, string> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = "30", ["red"] = "31", ["green"] = "32", ["yellow"] = "33", ["blue"] = "34", ["magenta"] = "35",
        ["cyan"] = "36", ["white"] = "37", ["grey"] = "90", ["gray"] = "90", ["orange"] = "38;5;208", ["purple"] = "35",
    };

    private static readonly HashSet<string> Tags = new(StringComparer.Ordinal)
    {
        "b", "i", "u", "s", "color", "size", "font", "sprite", "mark", "align", "alpha", "sub", "sup", "link", "material",
        "quad", "voffset", "nobr", "indent", "line-height", "cspace", "mspace", "pos", "margin", "width", "lowercase",
        "uppercase", "smallcaps", "style", "gradient", "rotate",
    };

    public static string Render(string text, bool ansi)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.IndexOf('<') < 0) return text;
        var result = new StringBuilder(text.Length);
        // The styles open at this point of the text, innermost last; a closing tag drops the innermost of its kind.
        var open = new List<(string Tag, string Code)>();
        int i = 0;
        while (i < text.Length)
        {
            int close = text[i] == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close > i + 1 && TagName(text, i + 1, close) is { } name)
            {
                if (ansi) Style(text[(i + 1)..close], name, open, result);
                i = close + 1;
                continue;
            }
            result.Append(text[i]);
            i++;
        }
        if (ansi && open.Count > 0) result.Append(Reset);
        return result.ToString();
    }

    private static void Style(string tag, string name, List<(string Tag, string Code)> open, StringBuilder result)
    {
        if (tag.StartsWith('/'))
        {
            int at = open.FindLastIndex(s => s.Tag == name);
            if (at < 0) return;
            open.RemoveAt(at);
            result.Append(Reset);
            foreach (var (_, code) in open) result.Append("\u001b[").Append(code).Append('m');
            return;
        }
        string? style = name switch
        {
            "b" => "1",
            "i" => "3",
            "color" => Colour(tag["color".Length..].TrimStart('=').Trim('"', ' ')),
            _ => null,
        };
        if (style is null) return;
        open.Add((name, style));
        result.Append("\u001b[").Append(style).Append('m');
    }

    /// <summary>A named colour, or #RRGGBB / #RRGGBBAA as a 24-bit colour (the alpha is ignored); null for anything else.</summary>
    private static string? Colour(string value)
    {
        if (Named.TryGetValue(value, out var code)) return code;
        if (value.Length is 7 or 9 && value[0] == '#'
            && int.TryParse(value.AsSpan(1, 6), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int rgb))
            return "38;2;" + ((rgb >> 16) & 0xFF).ToString(CultureInfo.InvariantCulture) + ";" +
                ((rgb >> 8) & 0xFF).ToString(CultureInfo.InvariantCulture) + ";" + (rgb & 0xFF).ToString(CultureInfo.InvariantCulture);
        return null;
    }

    /// <summary>The tag's name when the text between "&lt;" and "&gt;" is a tag; null when it is plain text.</summary>
    private static string? TagName(string text, int start, int end)
    {
        int i = start;
        if (text[i] == '/') i++;
        int nameStart = i;
        if (i >= end || !char.IsAsciiLetter(text[i])) return null;
        while (i < end && (char.IsAsciiLetterOrDigit(text[i]) || text[i] == '-' || text[i] == '_')) i++;
        if (i != end && text[i] != '=' && text[i] != ' ') return null;
        var name = text[nameStart..i].ToLowerInvariant();
        return Tags.Contains(name) ? name : null;
    }
}
