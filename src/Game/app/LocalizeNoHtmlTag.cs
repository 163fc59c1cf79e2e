using System.Text.RegularExpressions;
using Platform.Engine;

namespace Kavelin.KSDK;

/// <summary>
/// Fills its text widget with the bare text of its key: rich-text tags, also when stored as entities, are stripped.
/// A language change reaches it when its object is next enabled.
/// </summary>
public sealed class LocalizeNoHtmlTag : LocalizeLabel
{
    private static readonly Regex Tag = new("<.*?>");

    /// <summary><see cref="LocalizeBase.localizationKey"/> holds keys separated by commas (joined without stripping).</summary>
    public bool MultiKey;

    public bool Uppercase;

    /// <summary>The texts of the listed keys joined by single spaces, as <see cref="Localize"/> joins them.</summary>
    public void ProcessMuliKey()
    {
        if (text is null) return;
        text.Text = MultiKeyText(Uppercase);
    }

    /// <summary>Entity-written angle brackets become real ones, then every tag on one line is deleted.</summary>
    public string RemoveHtmlTags(string input)
    {
        var decoded = input.Replace("&lt;", "<", StringComparison.Ordinal).Replace("&gt;", ">", StringComparison.Ordinal);
        return Tag.Replace(decoded, "");
    }

    protected override void FillText()
    {
        if (MultiKey)
        {
            ProcessMuliKey();
            return;
        }
        if (!TryEntry(out var entry)) return;
        var bare = RemoveHtmlTags(entry.Replace("\\", "", StringComparison.Ordinal));
        text!.Text = Uppercase ? bare.ToUpperInvariant() : bare;
    }
}
