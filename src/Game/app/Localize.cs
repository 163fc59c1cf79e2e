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
        FillText();
    }

    /// <summary>A preview in another language: centred, in that language's font, with the loaded table's text.</summary>
    public void UpdateLocale(int lang)
    {
        if (text is null) return;
        text.Alignment = UiAlignment.MiddleCenter;
        text.Font = LanguageHelper.FontOfLanguage(lang);
        FillText();
    }

    /// <summary>
    /// The texts of the listed keys, joined by single spaces; missing or empty parts are skipped but still count as
    /// positions, so a missing first key leaves a leading space.
    /// </summary>
    public void ProcessMuliKey()
    {
        if (text is null) return;
        text.Text = MultiKeyText(Uppercase);
    }

    private void FillText()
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
