using Platform.Engine;

/// <summary>
/// The game's language numbering, the table codes used in file paths, the first-run guess from the device language
/// and the fonts of the scripts that the default font cannot show.
/// </summary>
public static class LanguageHelper
{
    /// <summary>
    /// The player's language as stored under "locale". 0 to 40 follow the device platform's own list; the rest are
    /// ours. The number is the data; the member name is the language name used in log lines and picture paths.
    /// </summary>
    public enum MySystemLanguage
    {
        Afrikaans = 0, Arabic = 1, Basque = 2, Belarusian = 3, Bulgarian = 4, Catalan = 5, Chinese = 6, Czech = 7,
        Danish = 8, Dutch = 9, English = 10, Estonian = 11, Faroese = 12, Finnish = 13, French = 14, German = 15,
        Greek = 16, Hebrew = 17, Hungarian = 18, Icelandic = 19, Indonesian = 20, Italian = 21, Japanese = 22,
        Korean = 23, Latvian = 24, Lithuanian = 25, Norwegian = 26, Polish = 27, Portuguese = 28, Romanian = 29,
        Russian = 30, SerboCroatian = 31, Slovak = 32, Slovenian = 33, Spanish = 34, Swedish = 35, Thai = 36,
        Turkish = 37, Ukrainian = 38, Vietnamese = 39, ChineseSimplified = 40, Unknown = 41, Armenian = 42,
        Azerbaijani = 43, Bengali = 44, Croatian = 45, Kannada = 46, Khmer = 47, Lao = 48, Macedonian = 49,
        Malay = 50, Malayalam = 51, Marathi = 52, Mongolian = 53, Burmese = 54, Nepali = 55, Persian = 56,
        Sinhala = 57, Swahili = 58, Telugu = 59, Zulu = 60, Norsk = 61, Serbian = 62,
    }

    /// <summary>Marks a language without a string table of its own.</summary>
    private const string NoCode = "ukn";

    // Indexed by language number. Hebrew keeps the old "iw", and Japanese has no table.
    private static readonly string[] Codes =
    {
        "af", "ar", "eu", "be", "bg", "ca", "zh", "cs", "da", "nl", "en", "et", "fo", "fi", "fr", "de", "el", "iw",
        "hu", "is", "id", "it", NoCode, "ko", "lv", "lt", "no", "pl", "pt", "ro", "ru", "sh", "sk", "sl", "es", "sv",
        "th", "tr", "uk", "vi", "zh-cn", NoCode, "hy", "az", "bn", "hr", "kn", "km", "lo", "mk", "ms", "ml", "mr",
        "mn", "my", "ne", "fa", "si", "sw", "te", "zu", "nb", "sr",
    };

    private static readonly Dictionary<string, MySystemLanguage> ByName = BuildNameIndex();

    private static FontAsset? fontDefault;
    private static FontAsset? fontExtends;
    private static FontAsset? fontKhmer;
    private static FontAsset? fontSinhala;
    private static FontAsset? fontBurmese;
    private static FontAsset? fontLao;
    private static FontAsset? fontMalayalam;
    private static FontAsset? fontArmenian;
    private static FontAsset? fontKannada;
    private static FontAsset? fontThai;
    private static FontAsset? fontBengali;
    private static FontAsset? fontTelugu;
    private static FontAsset? fontHebrew;
    private static FontAsset? fontMarathi;
    private static FontAsset? fontPersian;
    private static FontAsset? fontArabic;

    /// <summary>The table code of a language number; numbers outside the list and languages without a table give "ukn".</summary>
    public static string Get2LetterISOCodeFromSystemLanguage(int lang) =>
        lang >= 0 && lang < Codes.Length ? Codes[lang] : NoCode;

    /// <summary>
    /// The table code of the stored player language (or, when <paramref name="currentLangSaved"/> is false, of the
    /// device language); here a language without a table of its own reads as English.
    /// </summary>
    public static string Get2LetterISOCodeFromSystemLanguage(bool currentLangSaved)
    {
        int lang = currentLangSaved ? Kavelin.KSDK.Locale.PlayerLanguage : (int)DeviceFacts.OsLanguage;
        var code = Get2LetterISOCodeFromSystemLanguage(lang);
        return code == NoCode ? "en" : code;
    }

    /// <summary>
    /// The first-run guess: the device language by name. Device languages the game has no member for start in English.
    /// </summary>
    public static MySystemLanguage SystemLangToMyLang(int language)
    {
        var name = Enum.GetName((OsLanguage)language);
        if (name is not null && ByName.TryGetValue(name, out var mine))
        {
            Log.Info(MemberName((int)mine));
            return mine;
        }
        Log.Info("Không thể chuyển đổi");
        return MySystemLanguage.English;
    }

    /// <summary>The language's member name, or its decimal text when the number has no member.</summary>
    internal static string MemberName(int language) =>
        Enum.GetName((MySystemLanguage)language) ?? Num.Text(language);

    // ---- fonts ----------------------------------------------------------------------------------------------------

    public static FontAsset? FontDefault => Cached(ref fontDefault, "Fonts/ArtifikaRegular");

    /// <summary>A spare font for screens that ask for it; no language uses it.</summary>
    public static FontAsset? FontExtends => Cached(ref fontExtends, "Fonts/OpenSans");

    public static FontAsset? FontKhmer => Cached(ref fontKhmer, "Fonts/Khmer");

    public static FontAsset? FontSinhala => Cached(ref fontSinhala, "Fonts/Sinhala");

    public static FontAsset? FontBurmese => Cached(ref fontBurmese, "Fonts/Burmese");

    public static FontAsset? FontLao => Cached(ref fontLao, "Fonts/Lao");

    public static FontAsset? FontMalayalam => Cached(ref fontMalayalam, "Fonts/NotoSansMalayalam");

    public static FontAsset? FontArmenian => Cached(ref fontArmenian, "Fonts/NotoSansArmenian");

    public static FontAsset? FontKannada => Cached(ref fontKannada, "Fonts/NotoSansKannada");

    public static FontAsset? FontThai => Cached(ref fontThai, "Fonts/NotoSansThai");

    public static FontAsset? FontBengali => Cached(ref fontBengali, "Fonts/NotoSansBengali");

    public static FontAsset? FontTelugu => Cached(ref fontTelugu, "Fonts/NotoSansTelugu");

    public static FontAsset? FontHebrew => Cached(ref fontHebrew, "Fonts/NotoSansHebrew");

    /// <summary>Marathi and Nepali share this font.</summary>
    public static FontAsset? FontMarathi => Cached(ref fontMarathi, "Fonts/Marathi");

    public static FontAsset? FontPersian => Cached(ref fontPersian, "Fonts/NotoSansPersian");

    public static FontAsset? FontArabic => Cached(ref fontArabic, "Fonts/NotoSansArabic");

    /// <summary>The font a text in the given language is shown with; languages without a script of their own get the default.</summary>
    public static FontAsset? FontOfLanguage(int language) => (MySystemLanguage)language switch
    {
        MySystemLanguage.Arabic => FontArabic,
        MySystemLanguage.Hebrew => FontHebrew,
        MySystemLanguage.Thai => FontThai,
        MySystemLanguage.Armenian => FontArmenian,
        MySystemLanguage.Bengali => FontBengali,
        MySystemLanguage.Kannada => FontKannada,
        MySystemLanguage.Khmer => FontKhmer,
        MySystemLanguage.Lao => FontLao,
        MySystemLanguage.Malayalam => FontMalayalam,
        MySystemLanguage.Marathi or MySystemLanguage.Nepali => FontMarathi,
        MySystemLanguage.Burmese => FontBurmese,
        MySystemLanguage.Persian => FontPersian,
        MySystemLanguage.Sinhala => FontSinhala,
        MySystemLanguage.Telugu => FontTelugu,
        _ => FontDefault,
    };

    /// <summary>Gives every active text widget of the loaded scenes the font of the player's language.</summary>
    public static void CheckSpecialFont()
    {
        var font = FontOfLanguage(Kavelin.KSDK.Locale.PlayerLanguage);
        foreach (var label in Scenes.FindAll<UiLabel>())
            if (label.ActiveAndEnabled) label.Font = font;
    }

    /// <summary>Forgets every loaded font, so the next use loads it from the current host's assets.</summary>
    internal static void ForgetFonts()
    {
        fontDefault = fontExtends = fontKhmer = fontSinhala = fontBurmese = fontLao = fontMalayalam = fontArmenian = null;
        fontKannada = fontThai = fontBengali = fontTelugu = fontHebrew = fontMarathi = fontPersian = fontArabic = null;
    }

    // A missing font is not remembered, so a font added later is still found on the next use.
    private static FontAsset? Cached(ref FontAsset? field, string path) => field ??= AssetStore.Load<FontAsset>(path);

    private static Dictionary<string, MySystemLanguage> BuildNameIndex()
    {
        var index = new Dictionary<string, MySystemLanguage>(StringComparer.Ordinal);
        foreach (var member in Enum.GetValues<MySystemLanguage>()) index[MemberName((int)member)] = member;
        return index;
    }
}
