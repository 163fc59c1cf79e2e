using Platform.Engine;

namespace Kavelin.KSDK;

/// <summary>
/// Fills the text widget on its object with the text of its key (or of several keys) in the player's language, with
/// that language's font. It refreshes every time it is enabled and whenever the player changes the language.
/// </summary>
public sealed class Localize : LocalizeLabel
{
    /// <summary><see cref="LocalizeBase.localizationKey"/> holds keys separated by commas.</summary>
    public bool MultiKey;

    public bool Uppercase;

    /// <summary>The widget's alignment as designed, so a preview's centring can be undone.</summary>
    public UiAlignment textAnchor;

    protected override bool OnWidgetTaken(UiLabel? label)
    {
        if (label is null)
        {
            Log.Error(DisplayName + ": a localised text needs a text widget on its object");
            return false;
        }
        textAnchor = label.Alignment;
        return true;
    }

    protected override void BeforeRefresh(UiLabel label) => label.Alignment = textAnchor;

    /// <summary>
    /// The texts of the listed keys, joined by single spaces; missing or empty parts are skipped but still count as
    /// positions, so a missing first key leaves a leading space.
    /// </summary>
    public void ProcessMuliKey()
    {
        if (text is null) return;
        text.Text = MultiKeyText(Uppercase);
    }

    protected override void FillText()
    {
        if (MultiKey)
        {
            ProcessMuliKey();
            return;
        }
        if (!TryEntry(out var entry)) return;
        text!.Text = CleanEntry(entry, Uppercase);
    }
}
