/*
 * Checks which font and which language the player gets. Some tests ask the language helper for a
 * font by language number; others put a label on a node and let its scripts choose the font when
 * the node becomes active, reading the player's language at that moment. The last ones follow the
 * language number from the device through the name mapping into the "locale" setting. Fonts are
 * compared by path, or by reference where caching matters.
 */
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.App;

/// <summary>The font of each language, served from the fonts the game ships.</summary>
public sealed class FontSelectionTests : IDisposable
{
    private readonly GameHarness game;

    /// <summary>
    /// xUnit creates the class anew for each test, so each one gets its own harness. English has a
    /// table with the one key "title", which the localised text tests rely on.
    /// </summary>
    public FontSelectionTests()
    {
        game = new GameHarness();
        LocaleTables.Add("en", ("title", "Fight"));
    }

    public void Dispose() => game.Dispose();

    private static (Node Node, UiLabel Label) Label(string name, bool withCheck = false)
    {
        // The node stays inactive until its scripts are attached, so the font check first runs
        // when the label is already there.
        var node = new Node(name) { Active = false };
        var label = node.AddScript<UiLabel>();
        if (withCheck) node.AddScript<CheckSpecialFont>();
        node.Active = true;
        return (node, label);
    }

    /// <summary>
    /// Languages 52 and 55 share one font file. The last eight rows give the common font, and -1
    /// shows that a negative number is answered too instead of failing.
    /// </summary>
    [Theory]
    [InlineData(1, "Fonts/NotoSansArabic")]
    [InlineData(17, "Fonts/NotoSansHebrew")]
    [InlineData(36, "Fonts/NotoSansThai")]
    [InlineData(42, "Fonts/NotoSansArmenian")]
    [InlineData(44, "Fonts/NotoSansBengali")]
    [InlineData(46, "Fonts/NotoSansKannada")]
    [InlineData(47, "Fonts/Khmer")]
    [InlineData(48, "Fonts/Lao")]
    [InlineData(51, "Fonts/NotoSansMalayalam")]
    [InlineData(52, "Fonts/Marathi")]
    [InlineData(55, "Fonts/Marathi")]
    [InlineData(54, "Fonts/Burmese")]
    [InlineData(56, "Fonts/NotoSansPersian")]
    [InlineData(57, "Fonts/Sinhala")]
    [InlineData(59, "Fonts/NotoSansTelugu")]
    [InlineData(10, "Fonts/ArtifikaRegular")]
    [InlineData(22, "Fonts/ArtifikaRegular")]
    [InlineData(6, "Fonts/ArtifikaRegular")]
    [InlineData(30, "Fonts/ArtifikaRegular")]
    [InlineData(41, "Fonts/ArtifikaRegular")]
    [InlineData(62, "Fonts/ArtifikaRegular")]
    [InlineData(-1, "Fonts/ArtifikaRegular")]
    [InlineData(63, "Fonts/ArtifikaRegular")]
    public void Each_language_gets_its_shipped_font_on_first_use(int language, string path)
    {
        // Nothing was shown before in this process: Nepali, for one, must load the shared font itself.
        Assert.Equal(path, LanguageHelper.FontOfLanguage(language)?.Path);
    }

    [Fact]
    public void The_spare_font_ships_and_no_language_uses_it()
    {
        var spare = LanguageHelper.FontExtends;

        Assert.Equal("Fonts/OpenSans", spare?.Path);
        // The second argument is a count, so this covers -1 to 63, the same outer values as in the
        // test above.
        Assert.DoesNotContain(Enumerable.Range(-1, 65), l => ReferenceEquals(LanguageHelper.FontOfLanguage(l), spare));
    }

    [Fact]
    public void A_font_is_loaded_once_and_kept_for_the_process()
    {
        var first = LanguageHelper.FontMarathi;
        // Even when the asset store is emptied of file assets, the cached font stays in use.
        AssetStore.Clear();

        Assert.NotNull(first);
        // Compared by reference: a font loaded again from the same path would be another object
        // and fail here.
        Assert.Same(first, LanguageHelper.FontOfLanguage(55));
        Assert.Same(first, LanguageHelper.FontOfLanguage(52));
    }

    [Fact]
    public void Special_font_text_takes_the_players_font_each_time_it_is_enabled()
    {
        Locale.PlayerLanguage = 36;
        var (node, label) = Label("Label", withCheck: true);
        Assert.Equal("Fonts/NotoSansThai", label.Font?.Path);

        Locale.PlayerLanguage = 57;
        // Changing the language does not touch a label already shown; only switching the node off
        // and on makes the script choose again.
        Assert.Equal("Fonts/NotoSansThai", label.Font?.Path);
        node.Active = false;
        node.Active = true;

        Assert.Equal("Fonts/Sinhala", label.Font?.Path);
    }

    [Fact]
    public void Peek_font_shows_another_languages_font_without_changing_the_stored_one()
    {
        Locale.PlayerLanguage = 10;
        var (node, _) = Label("Label", withCheck: true);
        var check = node.Script<CheckSpecialFont>()!;

        check.CheckPeekFont(1);

        Assert.Equal("Fonts/NotoSansArabic", node.Script<UiLabel>()!.Font?.Path);
        // The label now shows the font of language 1 while the stored choice is still 10, so a
        // peek leaves nothing to undo in the settings.
        Assert.Equal(10, game.Settings.ReadInt("locale", -1));
    }

    [Fact]
    public void Refreshing_all_fonts_reaches_every_active_text_and_no_other()
    {
        Locale.PlayerLanguage = 10;
        var (_, shown) = Label("Shown");
        var (hiddenNode, hidden) = Label("Hidden");
        var (_, disabled) = Label("Disabled");
        // Two ways of being inactive: one label's node is switched off, the other label is
        // disabled on an active node. Neither has a font before the refresh, so null afterwards
        // means it was skipped.
        hiddenNode.Active = false;
        disabled.Enabled = false;
        Locale.PlayerLanguage = 17;

        LanguageHelper.CheckSpecialFont();

        Assert.Equal("Fonts/NotoSansHebrew", shown.Font?.Path);
        Assert.Null(hidden.Font);
        Assert.Null(disabled.Font);
    }

    [Fact]
    public void Localised_text_uses_the_shipped_font_of_the_players_language()
    {
        // Set before the node becomes active, because the localiser reads the language when it is
        // enabled.
        LocalizeBase.SetCurrentLanguage(47);
        var node = new Node("Text") { Active = false };
        var label = node.AddScript<UiLabel>();
        node.AddScript<Localize>().localizationKey = "title";

        node.Active = true;

        // Khmer has no table: the English text, in the Khmer font.
        Assert.Equal("Fight", label.Text);
        Assert.Equal("Fonts/Khmer", label.Font?.Path);
    }

    /// <summary>
    /// The two enums number their languages differently, so the mapping goes by name: German
    /// becomes 15. The values 45 and 99 have no match and end as 10, which is English.
    /// </summary>
    [Theory]
    [InlineData(OsLanguage.German, 15)]
    [InlineData(OsLanguage.ChineseSimplified, 40)]
    [InlineData(OsLanguage.Norwegian, 26)]
    [InlineData(OsLanguage.Unknown, 41)]
    [InlineData(OsLanguage.English, 10)]
    [InlineData((OsLanguage)45, 10)]
    [InlineData((OsLanguage)99, 10)]
    public void First_run_language_is_the_games_member_of_the_same_name(OsLanguage device, int mapped)
    {
        Assert.Equal(mapped, (int)LanguageHelper.SystemLangToMyLang((int)device));
        // Works in both directions: the message must be logged for the two unmatched values and
        // must be absent for the others.
        Assert.Equal(device is (OsLanguage)45 or (OsLanguage)99, game.Host.Captured.Contains("Không thể chuyển đổi", LogLevel.Info));
    }

    [Fact]
    public void A_localiser_enabled_before_the_first_run_mapping_is_overruled_by_the_mapped_language()
    {
        // A device language the platform numbers beyond our shared list: as a raw number it reads as Croatian here.
        game.Host.Device.OsLanguage = (OsLanguage)45;
        // Gives Croatian a table of its own, so the probe text reveals which language is really in
        // use.
        LocaleTables.AddProbes("hr");
        var node = new Node("Text") { Active = false };
        var label = node.AddScript<UiLabel>();
        node.AddScript<Localize>().localizationKey = "title";
        node.Active = true;
        // No language was stored yet, so enabling the localiser saved the device's raw number. The
        // mapping step has to run afterwards to replace 45 with 10.
        Assert.Equal(45, game.Settings.ReadInt("locale", -1));
        Assert.Equal("hr", LocalizeBase.GetLocalizedString("probe"));

        // The start-up's first-run step then maps the device language by name and sets it.
        LocalizeBase.SetCurrentLanguage((int)LanguageHelper.SystemLangToMyLang((int)DeviceFacts.OsLanguage));

        Assert.Equal(10, game.Settings.ReadInt("locale", -1));
        Assert.Equal("English", Locale.CurrentLanguage);
        Assert.Equal("Fight", label.Text);
    }
}
