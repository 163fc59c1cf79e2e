using System.Text;

namespace Platform.Engine;

/// <summary>
/// A text on the interface. It keeps what it was given; its preferred size is a fixed approximation of the drawn
/// text (longest line × font size × 0.55 wide, lines × font size × 1.2 high), good for comparing sizes, not for
/// pixels. With rich text on, markup tags such as &lt;b&gt; or &lt;color=#fff&gt; take no room.
/// </summary>
public sealed class UiLabel : UiGraphic
{
    public const float WidthPerCharacter = 0.55f;
    public const float LineHeight = 1.2f;

    [Stored] private string text = "";
    [Stored] private FontAsset? font;
    [Stored] private UiAlignment alignment = UiAlignment.UpperLeft;
    [Stored] private int fontSize = 14;
    [Stored] private bool richText = true;
    [Stored] private bool gradient;
    [Stored] private Colour gradientStart = Colour.White;
    [Stored] private Colour gradientEnd = Colour.White;

    /// <summary>The text, kept verbatim (markup included). Recorded.</summary>
    public string Text
    {
        get => text;
        set
        {
            text = value ?? "";
            Record(nameof(Text), text);
        }
    }

    public FontAsset? Font
    {
        get => font;
        set
        {
            font = value;
            Record(nameof(Font), value?.Name);
        }
    }

    public UiAlignment Alignment
    {
        get => alignment;
        set
        {
            alignment = value;
            Record(nameof(Alignment), value.ToString());
        }
    }

    public int FontSize
    {
        get => fontSize;
        set
        {
            fontSize = value;
            Record(nameof(FontSize), value);
        }
    }

    /// <summary>Whether markup tags in the text are read as formatting.</summary>
    public bool RichText
    {
        get => richText;
        set => richText = value;
    }

    /// <summary>The number of characters of the text as given.</summary>
    public int Length => text.Length;

    /// <summary>The text as shown: without markup tags when rich text is on.</summary>
    public string ShownText => richText ? StripTags(text) : text;

    public float PreferredWidth => Lines(out _) * fontSize * WidthPerCharacter;

    public float PreferredHeight
    {
        get
        {
            Lines(out int lines);
            return lines * fontSize * LineHeight;
        }
    }

    /// <summary>
    /// The longest line of the shown text in characters (a line's trailing carriage returns left out) and how many lines
    /// it has, read off the text in place: layouts ask for it every time a size is worked out, a battle's HUD every step.
    /// </summary>
    private int Lines(out int lines)
    {
        int longest = 0, length = 0, returns = 0, i = 0;
        lines = 1;
        while (i < text.Length)
        {
            char c = text[i];
            if (richText && c == '<' && TagEnd(text, i) is int close)
            {
                i = close + 1;
                continue;
            }
            i++;
            if (c == '\n')
            {
                longest = System.Math.Max(longest, length - returns);
                length = returns = 0;
                lines++;
                continue;
            }
            length++;
            returns = c == '\r' ? returns + 1 : 0;
        }
        return System.Math.Max(longest, length - returns);
    }

    // ---- gradient effect --------------------------------------------------------------------------------------------

    /// <summary>Whether the text is drawn with a colour gradient from <see cref="GradientStart"/> to <see cref="GradientEnd"/>.</summary>
    public bool HasGradient
    {
        get => gradient;
        set
        {
            gradient = value;
            Record(nameof(HasGradient), value);
        }
    }

    public Colour GradientStart
    {
        get => gradientStart;
        set
        {
            gradientStart = value;
            Record(nameof(GradientStart), value);
        }
    }

    public Colour GradientEnd
    {
        get => gradientEnd;
        set
        {
            gradientEnd = value;
            Record(nameof(GradientEnd), value);
        }
    }

    /// <summary>Turns the gradient on with both colours.</summary>
    public void SetGradient(Colour start, Colour end)
    {
        gradient = true;
        gradientStart = start;
        gradientEnd = end;
        Record("Gradient", start, end);
    }

    /// <summary>Removes markup tags: a '&lt;' up to the next '&gt;' when what lies between looks like a tag name.</summary>
    internal static string StripTags(string value)
    {
        if (value.IndexOf('<') < 0) return value;
        var sb = new StringBuilder(value.Length);
        int i = 0;
        while (i < value.Length)
        {
            char c = value[i];
            if (c == '<' && TagEnd(value, i) is int close)
            {
                i = close + 1;
                continue;
            }
            sb.Append(c);
            i++;
        }
        return sb.ToString();
    }

    /// <summary>Where the markup tag opened by the '&lt;' at <paramref name="open"/> closes, or null when it opens none.</summary>
    private static int? TagEnd(string value, int open)
    {
        int close = value.IndexOf('>', open + 1);
        return close > open + 1 && LooksLikeTag(value, open + 1, close) ? close : null;
    }

    private static bool LooksLikeTag(string value, int start, int end)
    {
        int i = start;
        if (value[i] == '/') i++;
        if (i >= end || !char.IsAsciiLetter(value[i])) return false;
        while (i < end && (char.IsAsciiLetterOrDigit(value[i]) || value[i] == '-' || value[i] == '_')) i++;
        return i == end || value[i] == '=' || value[i] == ' ';
    }
}
