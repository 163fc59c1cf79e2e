using System.Xml;
using System.Xml.Linq;
using Kavelin.Zorvane3D;
using Platform.Engine;

namespace Kavelin.KSDK;

/// <summary>
/// The player's language and the string table loaded for it. The table lives for the running game and is replaced in
/// place on every language change; lookups go through <see cref="LocalizeBase.GetLocalizedString(string)"/>.
/// </summary>
public static class Locale
{
    /// <summary>Stored-settings key of the player's language number.</summary>
    public const string STR_LOCALIZATION_KEY = "locale";

    /// <summary>Folder of the string tables.</summary>
    public const string STR_LOCALIZATION_PREFIX = "Localization/res/";

    private const string EnglishCode = "en";

    private static readonly RunSlot<Run> run = new(static () => new Run());

    /// <summary>Name of the language whose table was last requested ("English" after a fallback).</summary>
    public static string currentLanguage
    {
        get => run.Value.Language;
        set => run.Value.Language = value;
    }

    /// <summary>Set whenever a table file was found.</summary>
    public static bool currentLanguageFileHasBeenFound
    {
        get => run.Value.FileFound;
        set => run.Value.FileFound = value;
    }

    /// <summary>Set once the run has set a language; the first text localiser, or start-up, sets one when none is.</summary>
    public static bool currentLanguageHasBeenSet
    {
        get => run.Value.LanguageSet;
        set => run.Value.LanguageSet = value;
    }

    /// <summary>The loaded table: key to text, ordinal and case-sensitive.</summary>
    public static Dictionary<string, string> CurrentLanguageStrings => run.Value.Strings;

    /// <summary>The table file last loaded.</summary>
    public static TextAsset? currentLocalizationText
    {
        get => run.Value.Text;
        set => run.Value.Text = value;
    }

    /// <summary>The stored language number, or the device language while the player has not chosen one.</summary>
    public static int PlayerLanguage
    {
        get => StoredSettings.ReadInt(STR_LOCALIZATION_KEY, (int)DeviceFacts.OsLanguage);
        set
        {
            StoredSettings.WriteInt(STR_LOCALIZATION_KEY, value);
            StoredSettings.Flush();
        }
    }

    /// <summary>Setting it loads the table of the stored player language; the name is kept for log lines.</summary>
    public static string CurrentLanguage
    {
        get => currentLanguage;
        set
        {
            if (string.IsNullOrWhiteSpace(value)) return;
            currentLanguage = value;
            LoadTable(LanguageHelper.Get2LetterISOCodeFromSystemLanguage(PlayerLanguage), value);
        }
    }

    public static bool CurrentLanguageHasBeenSet => currentLanguageHasBeenSet;

    /// <summary>Loads a language's table for a preview; the stored choice and the language name stay as they were.</summary>
    public static void UpdatePeekLanguage(int PeekLanguage) =>
        LoadTable(LanguageHelper.Get2LetterISOCodeFromSystemLanguage(PeekLanguage), LanguageHelper.MemberName(PeekLanguage));

    private static string TablePath(string code) => STR_LOCALIZATION_PREFIX + "values-" + code + "/strings";

    private static void LoadTable(string code, string languageName)
    {
        Log.Info("code " + code);
        var table = AssetStore.Load<TextAsset>(TablePath(code));
        if (table is null)
        {
            // A language the game ships no table for is a normal device, not a fault: the player reads English.
            Log.Info("Missing locale '" + languageName + "', loading English.");
            currentLanguage = "English";
            table = AssetStore.Load<TextAsset>(TablePath(EnglishCode));
        }
        if (table is null)
        {
            // Nothing to show: the previous table stays, and callers fall back to their English literals.
            Log.Error("Locale Language '" + currentLanguage + "' not found!");
            return;
        }
        currentLanguageFileHasBeenFound = true;
        currentLocalizationText = table;
        Fill(table);
    }

    private static void Fill(TextAsset table)
    {
        XDocument document;
        try
        {
            document = Parse(table.Text);
        }
        catch (XmlException e)
        {
            // Checked before the table is emptied, so a broken file leaves the previous language usable.
            Log.Error("String table '" + table.Path + "' is not well-formed XML: " + e.Message);
            return;
        }
        CurrentLanguageStrings.Clear();
        int position = 0;
        foreach (var child in document.Root!.Nodes())
        {
            if (child is not XElement entry || entry.Attribute("name") is not { } name)
            {
                Log.Error("String table '" + table.Path + "' stops at entry " + Num.Text(position) + ": not an element with a name; the rest is not loaded.");
                return;
            }
            var key = name.Value.Trim();
            if (!CurrentLanguageStrings.TryAdd(key, entry.Value.Trim()))
            {
                Log.Error("String table '" + table.Path + "' repeats the key '" + key + "' at entry " + Num.Text(position) + "; the rest is not loaded.");
                return;
            }
            position++;
        }
    }

    private sealed class Run
    {
        public string Language = "";
        public bool FileFound;
        public bool LanguageSet;
        public readonly Dictionary<string, string> Strings = new(StringComparer.Ordinal);
        public TextAsset? Text;
    }

    // Tables never need a document type, so none is read: no entity expansion, nothing fetched from outside.
    private static XDocument Parse(string text)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreWhitespace = true };
        using var reader = XmlReader.Create(new StringReader(text), settings);
        return XDocument.Load(reader);
    }
}
