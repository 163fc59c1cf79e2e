using Platform.Engine;

namespace Kavelin.KSDK;

/// <summary>
/// What the localised text components share: the text widget on their own object, taken again at every enable, the
/// refresh at every enable, the refresh in the player's language with its font, and the preview in another language.
/// </summary>
public abstract class LocalizeLabel : LocalizeBase
{
    /// <summary>The text widget on the same object, taken each time the component is enabled.</summary>
    public UiLabel? text;

    // Runs the shared start logic on every enable instead of once.
    protected override void OnFirstFrame() { }

    protected override void OnSwitchedOn()
    {
        text = Node.Script<UiLabel>();
        if (!OnWidgetTaken(text)) return;
        base.OnFirstFrame();
    }

    /// <summary>Sees the widget just taken (none when the object has no text widget); false skips the refresh.</summary>
    protected virtual bool OnWidgetTaken(UiLabel? label) => true;

    public override void UpdateLocale()
    {
        if (text is null) return;
        BeforeRefresh(text);
        text.Font = LanguageHelper.FontOfLanguage(Locale.PlayerLanguage);
        FillText();
    }

    /// <summary>Puts back what a preview changed before a refresh in the player's language.</summary>
    protected virtual void BeforeRefresh(UiLabel label) { }

    /// <summary>A preview in another language: centred and in that language's font.</summary>
    public void UpdateLocale(int lang)
    {
        if (text is null) return;
        text.Alignment = UiAlignment.MiddleCenter;
        text.Font = LanguageHelper.FontOfLanguage(lang);
        FillText();
    }

    /// <summary>Writes the looked-up text into <see cref="text"/>, which is set when this runs.</summary>
    protected abstract void FillText();
}
