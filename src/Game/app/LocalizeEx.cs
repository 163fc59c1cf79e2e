using Platform.Engine;

namespace Kavelin.KSDK;

/// <summary>
/// Puts the text of its key into the widget's own designed text, in place of a placeholder. Once the placeholder is
/// replaced it is gone, so later refreshes change nothing until the widget's text holds it again. A language change
/// reaches it when its object is next enabled.
/// </summary>
public sealed class LocalizeEx : LocalizeLabel
{
    public bool Uppercase;

    /// <summary>The placeholder inside the widget's text that the looked-up text replaces.</summary>
    public string replace_string = "";

    protected override void FillText()
    {
        if (!TryEntry(out var entry) || string.IsNullOrEmpty(replace_string)) return;
        text!.Text = text.Text.Replace(replace_string, CleanEntry(entry, Uppercase), StringComparison.Ordinal);
    }
}
