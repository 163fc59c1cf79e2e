using System.Net;
using System.Text.RegularExpressions;
using Platform.Engine;

namespace Kavelin.KSDK;

/// <summary>
/// The one way code reads a localised text, and the base of the components that put those texts into widgets. An
/// empty result means the key is missing; the caller then shows its own English literal.
/// </summary>
public abstract class LocalizeBase : Script
{
    // "[a/b]" is how a table joins pieces that must read as one word; a group without "/" stays as it is, brackets included.
    private static readonly Regex Brackets = new(@"\[(.*?)\]");
    private static readonly MatchEvaluator JoinSlashGroup = static match =>
        match.Groups[1].Value.Contains('/') ? match.Groups[1].Value.Replace("/", "", StringComparison.Ordinal) : match.Value;

    /// <summary>The key of the component's text, set when the screen is made.</summary>
    public string localizationKey = "";

    /// <summary>Puts the text of the player's language into the widget.</summary>
    public abstract void UpdateLocale();

    /// <summary>
    /// The first localiser of a run that has no language yet loads the table of the player's language; every
    /// localiser then fills its widget.
    /// </summary>
    protected override void OnFirstFrame()
    {
        LoadPlayerLanguageOnce();
        UpdateLocale();
    }

    /// <summary>
    /// Loads the table of the stored player language (the device language while none is stored) unless the run has
    /// set a language already. Start-up calls it, so a returning player's choice is shown on every start.
    /// </summary>
    public static void LoadPlayerLanguageOnce()
    {
        if (!Locale.currentLanguageHasBeenSet) SetCurrentLanguage(Locale.PlayerLanguage);
    }

    /// <summary>The cleaned text of a key, or the empty text when the key is missing (a null key counts as missing).</summary>
    public static string GetLocalizedString(string? key)
    {
        if (key is null || !Locale.CurrentLanguageStrings.TryGetValue(key, out var stored)) return "";
        // Tables escape apostrophes with a backslash; line breaks are stored as real line breaks.
        var text = stored.Replace("\\", "", StringComparison.Ordinal);
        text = WebUtility.HtmlDecode(text);
        return ProcessText(text);
    }

    /// <summary>The cleaned text of a key, upper-cased on request; a missing key gives the default exactly as passed.</summary>
    public static string GetLocalizedString(string? key, string strDefault, bool isUpper)
    {
        if (key is null || !Locale.CurrentLanguageStrings.ContainsKey(key)) return strDefault;
        var text = GetLocalizedString(key);
        return isUpper ? text.ToUpperInvariant() : text;
    }

    /// <summary>Every bracket group holding a "/" becomes its content without the slashes; other groups stay.</summary>
    public static string ProcessText(string input) => Brackets.Replace(input, JoinSlashGroup);

    /// <summary>Stores the player's language, loads its table and refreshes the text localisers on screen.</summary>
    public static void SetCurrentLanguage(int language)
    {
        Locale.currentLanguageHasBeenSet = true;
        Locale.PlayerLanguage = language;
        Locale.CurrentLanguage = LanguageHelper.MemberName(language);
        // Only the main localiser follows at once; the other kinds catch up when they are next enabled.
        foreach (var text in ActiveLocalizers()) text.UpdateLocale();
    }

    /// <summary>
    /// Shows a language without choosing it: its texts appear, but localised texts keep the stored language's font;
    /// only the special-font texts take the previewed one.
    /// </summary>
    public static void PeekCurrentLanguage(int language)
    {
        Locale.UpdatePeekLanguage(language);
        foreach (var text in ActiveLocalizers()) text.UpdateLocale();
        foreach (var font in Scenes.FindAll<CheckSpecialFont>())
            if (font.ActiveAndEnabled) font.CheckPeekFont(language);
    }

    /// <summary>
    /// A table entry as the text components show it: backslashes removed, upper-cased on request. Unlike
    /// <see cref="GetLocalizedString(string)"/>, no HTML decoding and no bracket rule.
    /// </summary>
    protected static string CleanEntry(string entry, bool upper)
    {
        var cleaned = entry.Replace("\\", "", StringComparison.Ordinal);
        return upper ? cleaned.ToUpperInvariant() : cleaned;
    }

    /// <summary>
    /// The texts of the comma-separated keys, joined by single spaces; missing or empty parts are skipped but still
    /// count as positions, so a missing first key leaves a leading space. Parts are not trimmed.
    /// </summary>
    protected string MultiKeyText(bool upper)
    {
        var joined = new System.Text.StringBuilder();
        var parts = localizationKey.Split(',');
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].Length == 0 || !Locale.CurrentLanguageStrings.TryGetValue(parts[i], out var entry)) continue;
            if (i > 0) joined.Append(' ');
            joined.Append(entry.Replace("\\", "", StringComparison.Ordinal));
        }
        var result = joined.ToString();
        return upper ? result.ToUpperInvariant() : result;
    }

    /// <summary>The table entry of the component's key, or false when the key is empty or missing.</summary>
    protected bool TryEntry(out string entry)
    {
        entry = "";
        return !string.IsNullOrEmpty(localizationKey) && Locale.CurrentLanguageStrings.TryGetValue(localizationKey, out entry!);
    }

    private static IEnumerable<Localize> ActiveLocalizers() =>
        Scenes.FindAll<Localize>().Where(static l => l.ActiveAndEnabled);
}
