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

    public float PreferredWidth
    {
        get
        {
            int longest = 0;
            foreach (var line in ShownText.Split('\n')) longest = System.Math.Max(longest, line.TrimEnd('\r').Length);
            return longest * fontSize * WidthPerCharacter;
        }
    }

    public float PreferredHeight => (ShownText.Count(static c => c == '\n') + 1) * fontSize * LineHeight;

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
            if (c == '<')
            {
                int close = value.IndexOf('>', i + 1);
                if (close > i + 1 && LooksLikeTag(value, i + 1, close))
                {
                    i = close + 1;
                    continue;
                }
            }
            sb.Append(c);
            i++;
        }
        return sb.ToString();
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
