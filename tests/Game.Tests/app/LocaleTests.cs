/*
 * Checks how a language is chosen and stored, how its string table is loaded, and how texts are
 * cleaned when looked up. A test adds tables under their codes through LocaleTables, sets a
 * language by number, then reads a key, the log and the stored locale value. Probe tables answer
 * the key probe with their own code, which shows which table is in use. The tables must be added
 * before the language is set, because that is when they are read.
 */
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;
using Lang = LanguageHelper.MySystemLanguage;

namespace Kavelin.Zorvane3D.Tests.App;

public sealed class LocaleTests : IDisposable
{
    private readonly GameHarness game;

    public LocaleTests()
    {
        game = new GameHarness();
    }

    public void Dispose() => game.Dispose();

    private TestHost Host => game.Host;

    [Theory]
    [InlineData(15, "de", "German")]
    [InlineData(17, "iw", "Hebrew")]
    [InlineData(40, "zh-cn", "ChineseSimplified")]
    [InlineData(6, "zh", "Chinese")]
    [InlineData(26, "no", "Norwegian")]
    [InlineData(61, "nb", "Norsk")]
    public void Chosen_language_loads_the_table_of_its_code_and_is_stored_at_once(int language, string code, string name)
    {
        LocaleTables.AddProbes("en", "de", "iw", "zh-cn", "zh", "no", "nb");

        LocalizeBase.SetCurrentLanguage(language);

        Assert.Equal(code, LocalizeBase.GetLocalizedString("probe"));
        Assert.Equal(name, Locale.CurrentLanguage);
        Assert.Equal(language, game.Settings.ReadInt("locale", -1));
        // The durable snapshot holds what was flushed, so this fails if the choice were just
        // written to memory.
        Assert.Equal(language, game.Settings.DurableSnapshot().ReadInt("locale", -1));
        Assert.True(Host.Captured.Contains("code " + code, LogLevel.Info));
        Assert.False(Host.Captured.Contains("Missing locale"));
    }

    [Theory]
    [InlineData(22, "Japanese")]
    [InlineData(41, "Unknown")]
    [InlineData(99, "99")]
    public void Language_without_a_table_shows_English_but_keeps_the_choice(int language, string name)
    {
        // No table exists for the languages under test. 99 is not a member of the enumeration, so
        // its name is simply the number.
        LocaleTables.AddProbes("en", "de");

        LocalizeBase.SetCurrentLanguage(language);

        Assert.True(Host.Captured.Contains("code ukn", LogLevel.Info));
        // A device language without a table is ordinary: one informational line, nothing at warning level.
        Assert.Single(Host.Captured.Texts(LogLevel.Info), t => t == "Missing locale '" + name + "', loading English.");
        Assert.DoesNotContain(Host.Captured.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal("en", LocalizeBase.GetLocalizedString("probe"));
        Assert.Equal("English", Locale.CurrentLanguage);
        // The choice stays stored although English is shown, so it is not lost for lack of a
        // table.
        Assert.Equal(language, game.Settings.ReadInt("locale", -1));
    }

    [Fact]
    public void Without_an_English_table_the_previous_table_stays_in_use()
    {
        // An empty content folder guarantees that no English table can be found, not even one
        // shipped with the game.
        var emptyContent = Directory.CreateTempSubdirectory("zv3-locale-");
        try
        {
            using var host = new TestHost(new HostOptions { ContentRoot = emptyContent.FullName });

            LocalizeBase.SetCurrentLanguage(15);
            Assert.True(host.Captured.Contains("Locale Language 'English' not found!", LogLevel.Error));
            // Nothing has been loaded yet, so there is no earlier table to fall back on and a
            // lookup gives empty text.
            Assert.Equal("", LocalizeBase.GetLocalizedString("probe"));
            Assert.False(Locale.currentLanguageFileHasBeenFound);

            LocaleTables.AddProbes("de");
            LocalizeBase.SetCurrentLanguage(15);
            // Drops the messages of the first attempts, so that the checks below can match only
            // what the request for language 22 logs.
            host.Captured.Clear();
            LocalizeBase.SetCurrentLanguage(22);

            Assert.True(host.Captured.Contains("Missing locale 'Japanese', loading English.", LogLevel.Info));
            Assert.True(host.Captured.Contains("Locale Language 'English' not found!", LogLevel.Error));
            // Both Japanese and English are missing, so the German table loaded before stays in
            // use, though 22 is stored.
            Assert.Equal("de", LocalizeBase.GetLocalizedString("probe"));
            Assert.Equal(22, StoredSettings.ReadInt("locale"));
        }
        finally
        {
            // The host is declared inside the try block and is therefore disposed before its
            // content folder is deleted.
            emptyContent.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData(OsLanguage.German, Lang.German, "de")]
    [InlineData(OsLanguage.Hebrew, Lang.Hebrew, "iw")]
    [InlineData(OsLanguage.ChineseSimplified, Lang.ChineseSimplified, "zh-cn")]
    [InlineData(OsLanguage.Chinese, Lang.Chinese, "zh")]
    [InlineData(OsLanguage.Unknown, Lang.Unknown, "en")]
    [InlineData((OsLanguage)77, Lang.English, "en")]
    public void First_run_picks_the_language_from_the_device(OsLanguage device, Lang expected, string shownTable)
    {
        LocaleTables.AddProbes("en", "de", "iw", "zh-cn", "zh");
        Host.Device.OsLanguage = device;
        Assert.False(game.Settings.Has("locale"));
        // With nothing stored, PlayerLanguage gives the device's language number, even one such as
        // 77 that has no member.
        Assert.Equal((int)device, Locale.PlayerLanguage);

        var chosen = LanguageHelper.SystemLangToMyLang(Locale.PlayerLanguage);
        LocalizeBase.SetCurrentLanguage((int)chosen);

        Assert.Equal(expected, chosen);
        // For device value 77 the mapped language is stored, not 77. Unknown keeps its own number
        // although the English table is shown.
        Assert.Equal((int)expected, game.Settings.ReadInt("locale", -1));
        Assert.Equal(shownTable, LocalizeBase.GetLocalizedString("probe"));
    }

    [Fact]
    public void Device_language_without_a_member_is_reported_and_maps_to_English()
    {
        Assert.Equal(Lang.English, LanguageHelper.SystemLangToMyLang(500));
        Assert.True(Host.Captured.Contains("Không thể chuyển đổi", LogLevel.Info));

        // Cleared so that the earlier failure message cannot be taken for one from the successful
        // conversion.
        Host.Captured.Clear();
        Assert.Equal(Lang.Norwegian, LanguageHelper.SystemLangToMyLang((int)OsLanguage.Norwegian));
        Assert.True(Host.Captured.Contains("Norwegian", LogLevel.Info));
        Assert.False(Host.Captured.Contains("Không thể chuyển đổi"));
    }

    /// <summary>
    /// Numbers without a code, including -1 and 63, give ukn instead of throwing. Loading treats
    /// that code as a missing table.
    /// </summary>
    [Theory]
    [InlineData(10, "en")]
    [InlineData(17, "iw")]
    [InlineData(40, "zh-cn")]
    [InlineData(62, "sr")]
    [InlineData(22, "ukn")]
    [InlineData(41, "ukn")]
    [InlineData(63, "ukn")]
    [InlineData(-1, "ukn")]
    public void Code_of_a_language_number(int language, string code) =>
        Assert.Equal(code, LanguageHelper.Get2LetterISOCodeFromSystemLanguage(language));

    [Fact]
    public void Code_of_the_stored_or_device_language_reads_missing_tables_as_English()
    {
        // The device and the stored choice differ on purpose, so each result shows which of the
        // two the argument selected.
        Host.Device.OsLanguage = OsLanguage.Japanese;
        Locale.PlayerLanguage = (int)Lang.Hebrew;
        Assert.Equal("iw", LanguageHelper.Get2LetterISOCodeFromSystemLanguage(currentLangSaved: true));
        Assert.Equal("en", LanguageHelper.Get2LetterISOCodeFromSystemLanguage(currentLangSaved: false));

        // 80 has no code of its own, and this overload turns that into en, where the one taking a
        // number would answer ukn.
        Locale.PlayerLanguage = 80;
        Host.Device.OsLanguage = OsLanguage.German;
        Assert.Equal("en", LanguageHelper.Get2LetterISOCodeFromSystemLanguage(currentLangSaved: true));
        Assert.Equal("de", LanguageHelper.Get2LetterISOCodeFromSystemLanguage(currentLangSaved: false));
    }

    /// <summary>
    /// Backslashes are dropped, entities are decoded once, and bracket groups with a slash are
    /// joined. Decoding once is why &amp;amp;lt; becomes &amp;lt; and not a bare angle bracket. A
    /// backslash followed by n is not a line break here: it loses its backslash and leaves the n.
    /// </summary>
    [Theory]
    [InlineData(@"don\'t", "don't")]
    [InlineData(@"\'&amp;[x/y][2]", "'&xy[2]")]
    [InlineData(@"a\nb", "anb")]
    [InlineData("&lt;b&gt;&#65;&#x42;&eacute;", "<b>ABé")]
    [InlineData("&amp;lt;", "&lt;")]
    [InlineData("Fire [Dra/gon] [3]", "Fire Dragon [3]")]
    public void Stored_text_is_cleaned_on_lookup(string stored, string shown)
    {
        LocaleTables.Add("en", ("k", stored));
        LocalizeBase.SetCurrentLanguage(10);

        Assert.Equal(shown, LocalizeBase.GetLocalizedString("k"));
    }

    /// <summary>
    /// A group needs a slash between its brackets and must lie on one line. In [[a/b]] the inner
    /// pair is the group, so the outer brackets remain. A group without a slash, such as [1], is
    /// kept whole.
    /// </summary>
    [Theory]
    [InlineData("[a/b]", "ab")]
    [InlineData("[/]", "")]
    [InlineData("[1]", "[1]")]
    [InlineData("[a/b/c] and [d]", "abc and [d]")]
    [InlineData("[[a/b]]", "[ab]")]
    [InlineData("[a\n/b]", "[a\n/b]")]
    [InlineData("[a/b] [c/d]", "ab cd")]
    [InlineData("no groups / here", "no groups / here")]
    public void Bracket_groups_with_a_slash_are_joined(string input, string expected) =>
        Assert.Equal(expected, LocalizeBase.ProcessText(input));

    [Fact]
    public void Missing_key_gives_the_empty_text_or_the_default_untouched()
    {
        LocaleTables.Add("en", ("title", "Hello [x/y]"));
        LocalizeBase.SetCurrentLanguage(10);

        Assert.Equal("", LocalizeBase.GetLocalizedString("nope"));
        Assert.Equal("", LocalizeBase.GetLocalizedString(null));
        // Keys are case-sensitive: Title does not find title.
        Assert.Equal("", LocalizeBase.GetLocalizedString("Title"));
        // The default comes back as it was given, even with the upper-case flag set. The flag
        // applies to text that was found, after its brackets are joined, as in HELLO XY.
        Assert.Equal("Fallback text", LocalizeBase.GetLocalizedString("nope", "Fallback text", true));
        Assert.Equal("HELLO XY", LocalizeBase.GetLocalizedString("title", "Fallback text", true));
        Assert.Equal("Hello xy", LocalizeBase.GetLocalizedString("title", "Fallback text", false));
        Assert.DoesNotContain(Host.Captured.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Keys_and_texts_are_trimmed_and_markup_is_flattened()
    {
        // Raw XML is used because the case depends on white space, nested tags and an element that
        // is not named string.
        LocaleTables.AddRaw("en", """
            <?xml version="1.0" encoding="utf-8"?>
            <resources>
                <string name="  spaced  ">
                    Line one
                    line two
                </string>
                <item name="nested">Deal <b>big</b> damage</item>
                <string name="empty"></string>
            </resources>
            """);

        LocalizeBase.SetCurrentLanguage(10);

        Assert.Equal(["spaced", "nested", "empty"], Locale.CurrentLanguageStrings.Keys);
        Assert.StartsWith("Line one", LocalizeBase.GetLocalizedString("spaced"));
        Assert.EndsWith("line two", LocalizeBase.GetLocalizedString("spaced"));
        Assert.Contains('\n', LocalizeBase.GetLocalizedString("spaced"));
        Assert.Equal("Deal big damage", LocalizeBase.GetLocalizedString("nested"));
        Assert.Equal("", LocalizeBase.GetLocalizedString("empty"));
        // An empty entry is kept in the table, which a lookup alone cannot show, since a missing
        // key gives empty text as well.
        Assert.True(Locale.CurrentLanguageStrings.ContainsKey("empty"));
    }

    /// <summary>
    /// Entries are added in order until the first bad one: a comment, an element with no name, a
    /// repeated key or stray text. In the third case the key a with spaces trims to a, a duplicate,
    /// so a and b stay and c is not reached.
    /// </summary>
    [Theory]
    [InlineData("<resources><s name=\"a\">A</s><!-- note --><s name=\"b\">B</s></resources>", "a")]
    [InlineData("<resources><s name=\"a\">A</s><s>no name</s><s name=\"b\">B</s></resources>", "a")]
    [InlineData("<resources><s name=\"a\">A</s><s name=\"b\">B</s><s name=\" a \">again</s><s name=\"c\">C</s></resources>", "a,b")]
    [InlineData("<resources>stray<s name=\"a\">A</s></resources>", "")]
    public void Malformed_entry_stops_the_table_there_and_keeps_what_came_before(string xml, string keptKeys)
    {
        LocaleTables.AddRaw("en", xml);

        LocalizeBase.SetCurrentLanguage(10);

        Assert.Equal(keptKeys, string.Join(",", Locale.CurrentLanguageStrings.Keys));
        Assert.Single(Host.Captured.Texts(LogLevel.Error));
        if (keptKeys.Length > 0) Assert.Equal("A", LocalizeBase.GetLocalizedString("a"));
    }

    /// <summary>
    /// Here the document itself is rejected, for a mismatched tag, no content or a DOCTYPE, so no
    /// part of it replaces the table in use. The new choice is stored all the same.
    /// </summary>
    [Theory]
    [InlineData("<resources><s name=\"k\">broken</resources>")]
    [InlineData("")]
    [InlineData("<!DOCTYPE r [<!ENTITY e \"expanded\">]><resources><s name=\"k\">&e;</s></resources>")]
    public void Table_that_is_not_well_formed_leaves_the_previous_one_loaded(string xml)
    {
        LocaleTables.Add("en", ("k", "English"));
        LocaleTables.AddRaw("de", xml);
        LocalizeBase.SetCurrentLanguage(10);

        LocalizeBase.SetCurrentLanguage(15);

        Assert.Equal("English", LocalizeBase.GetLocalizedString("k"));
        Assert.Single(Host.Captured.Texts(LogLevel.Error));
        Assert.Equal(15, game.Settings.ReadInt("locale", -1));
    }

    [Fact]
    public void PlayerLanguage_follows_the_device_until_chosen_then_is_flushed()
    {
        Host.Device.OsLanguage = OsLanguage.Hebrew;
        Assert.Equal(17, Locale.PlayerLanguage);

        // The count is taken before the change, so the final check shows that setting the language
        // flushed the settings.
        int flushes = game.Settings.FlushCount;
        Locale.PlayerLanguage = 61;
        Host.Device.OsLanguage = OsLanguage.German;

        Assert.Equal(61, Locale.PlayerLanguage);
        Assert.Equal(61, game.Settings.DurableSnapshot().ReadInt("locale", -1));
        Assert.True(game.Settings.FlushCount > flushes);
    }

    [Fact]
    public void Setting_the_language_name_loads_the_stored_language_and_ignores_blank_names()
    {
        LocaleTables.AddProbes("en", "de", "iw");
        Locale.PlayerLanguage = 15;

        // A blank name is ignored, leaving the name empty and no table loaded.
        Locale.CurrentLanguage = "   ";
        Assert.Equal("", Locale.CurrentLanguage);
        Assert.Empty(Locale.CurrentLanguageStrings);

        // The name is kept as given but does not select the table. Language 15, stored above,
        // does.
        Locale.CurrentLanguage = "Whatever";
        Assert.Equal("Whatever", Locale.CurrentLanguage);
        Assert.Equal("de", LocalizeBase.GetLocalizedString("probe"));
    }

    [Fact]
    public void Preview_loads_another_table_without_changing_the_choice()
    {
        LocaleTables.AddProbes("en", "de", "iw");
        LocalizeBase.SetCurrentLanguage(15);

        // A preview changes the table in use but neither the language name nor the stored number.
        Locale.UpdatePeekLanguage(17);
        Assert.Equal("iw", LocalizeBase.GetLocalizedString("probe"));
        Assert.Equal("German", Locale.CurrentLanguage);
        Assert.Equal(15, game.Settings.ReadInt("locale", -1));

        Locale.UpdatePeekLanguage(22);
        Assert.True(Host.Captured.Contains("Missing locale 'Japanese', loading English.", LogLevel.Info));
        Assert.Equal("en", LocalizeBase.GetLocalizedString("probe"));
        // When the previewed table is missing, the fallback does change the name to English, while
        // the stored choice stays at 15.
        Assert.Equal("English", Locale.CurrentLanguage);
        Assert.Equal(15, game.Settings.ReadInt("locale", -1));
    }
}
