using Kavelin.KSDK;
using Platform.Engine;

/// <summary>Gives the text widget on its object the font of the player's language each time it is enabled.</summary>
public sealed class CheckSpecialFont : Script
{
    protected override void OnSwitchedOn() => CheckFont();

    public void CheckFont() => SetFont(Locale.PlayerLanguage);

    /// <summary>The font of a language being previewed; the stored choice is not touched.</summary>
    public void CheckPeekFont(int pfont) => SetFont(pfont);

    private void SetFont(int language)
    {
        var label = Node.Script<UiLabel>();
        if (label is not null) label.Font = LanguageHelper.FontOfLanguage(language);
    }
}
