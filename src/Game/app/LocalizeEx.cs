using Platform.Engine;

namespace Kavelin.KSDK;

/// <summary>
/// Puts the text of its key into the widget's own designed text, in place of a placeholder. Once the placeholder is
/// replaced it is gone, so later refreshes change nothing until the widget's text holds it again. A language change
/// reaches it when its object is next enabled.
/// </summary>
public sealed class LocalizeEx : LocalizeBase
{
    public bool Uppercase;

    /// <summary>The text widget on the same object, taken each time the component is enabled.</summary>
    public UiLabel? text;

    /// <summary>The placeholder inside the widget's text that the looked-up text replaces.</summary>
    public string replace_string = "";

    // Runs the shared start logic on every enable instead of once.
    protected override void OnFirstFrame() { }

    protected override void OnSwitchedOn()
    {
        text = Node.Script<UiLabel>();
        base.OnFirstFrame();
    }

    public override void UpdateLocale()
    {
        if (text is null) return;
        text.Font = LanguageHelper.FontOfLanguage(Locale.PlayerLanguage);
        FillText();
    }

    /// <summary>A preview in another language: centred and in that language's font.</summary>
    public void UpdateLocale(int lang)
    {
        if (text is null) return;
        text.Alignment = UiAlignment.MiddleCenter;
        text.Font = LanguageHelper.FontOfLanguage(lang);
        FillText();
    }

    private void FillText()
    {
        if (!TryEntry(out var entry) || string.IsNullOrEmpty(replace_string)) return;
        text!.Text = text.Text.Replace(replace_string, CleanEntry(entry, Uppercase), StringComparison.Ordinal);
    }
}
