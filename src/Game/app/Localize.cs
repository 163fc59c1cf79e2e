using System.Text;
using Platform.Engine;

namespace Kavelin.KSDK;

/// <summary>
/// Fills the text widget on its object with the text of its key (or of several keys) in the player's language, with
/// that language's font. It refreshes every time it is enabled and whenever the player changes the language.
/// </summary>
public sealed class Localize : LocalizeBase
{
    /// <summary><see cref="LocalizeBase.localizationKey"/> holds keys separated by commas.</summary>
    public bool MultiKey;

    public bool Uppercase;

    /// <summary>The text widget on the same object, taken each time the component is enabled.</summary>
    public UiLabel? text;

    /// <summary>The widget's alignment as designed, so a preview's centring can be undone.</summary>
    public UiAlignment textAnchor;

    // Runs the shared start logic on every enable instead of once.
    protected override void OnFirstFrame() { }

    protected override void OnSwitchedOn()
    {
        text = Node.Script<UiLabel>();
        if (text is null)
        {
            Log.Error(DisplayName + ": a localised text needs a text widget on its object");
            return;
        }
        textAnchor = text.Alignment;
        base.OnFirstFrame();
    }

    public override void UpdateLocale()
    {
        if (text is null) return;
        text.Alignment = textAnchor;
        text.Font = LanguageHelper.FontOfLanguage(Locale.PlayerLanguage);
        if (MultiKey)
        {
            ProcessMuliKey();
            return;
        }
        if (string.IsNullOrEmpty(localizationKey) || !Locale.CurrentLanguageStrings.TryGetValue(localizationKey, out var entry)) return;
        text.Text = Clean(entry);
    }

    /// <summary>
    /// The texts of the listed keys, joined by single spaces; missing or empty parts are skipped but still count as
    /// positions, so a missing first key leaves a leading space.
    /// </summary>
    public void ProcessMuliKey()
    {
        if (text is null) return;
        var joined = new StringBuilder();
        var parts = localizationKey.Split(',');
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].Length == 0 || !Locale.CurrentLanguageStrings.TryGetValue(parts[i], out var entry)) continue;
            if (i > 0) joined.Append(' ');
            joined.Append(entry.Replace("\\", "", StringComparison.Ordinal));
        }
        var result = joined.ToString();
        text.Text = Uppercase ? result.ToUpperInvariant() : result;
    }

    private string Clean(string entry)
    {
        var cleaned = entry.Replace("\\", "", StringComparison.Ordinal);
        return Uppercase ? cleaned.ToUpperInvariant() : cleaned;
    }
}
