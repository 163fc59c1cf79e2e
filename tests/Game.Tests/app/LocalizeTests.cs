/*
 * Checks how the main text localiser and the special-font script fill a label, using a test
 * harness, three small string tables and four fonts set up before each test. xUnit builds a new
 * instance per test, so the constructor's set-up and Dispose bracket each one. The Text helper
 * makes a label whose localiser runs on activation, and the tests then change the language and
 * read back text, font, alignment or the saved "locale" setting. Languages are passed as numbers:
 * 10 selects the "en" table, 15 "de" and 1 "ar".
 */
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.App;

public sealed class LocalizeTests : IDisposable
{
    private readonly GameHarness game;

    public LocalizeTests()
    {
        game = new GameHarness();
        // The verbatim string keeps the backslash in the "sub" entry, so a test can see it removed
        // on the way to the label.
        LocaleTables.Add("en", ("title", "Fight"), ("sub", @"Don\'t run"), ("a", "first"), ("b", "second"));
        LocaleTables.Add("de", ("title", "Kampf"), ("sub", "Nicht weglaufen"), ("a", "erste"), ("b", "zweite"));
        LocaleTables.Add("ar", ("title", "قتال"));
        foreach (var font in new[] { "ArtifikaRegular", "NotoSansArabic", "Marathi", "NotoSansHebrew" })
            AssetStore.Add("Fonts/" + font, new FontAsset { Family = font });
    }

    public void Dispose() => game.Dispose();

    /// <summary>A label with a localiser, configured before it first becomes active (as a screen's template does).</summary>
    private static (Node Node, UiLabel Label, Localize Localize) Text(string key, string designed = "designed", bool multiKey = false, bool upper = false, bool active = true)
    {
        // The node starts inactive because activation is what makes the localiser read its key and
        // flags; on an active node it could run before they are set.
        var node = new Node("Text_" + key) { Active = false };
        var label = node.AddScript<UiLabel>();
        label.Text = designed;
        label.Alignment = UiAlignment.LowerRight;
        var localize = node.AddScript<Localize>();
        localize.localizationKey = key;
        localize.MultiKey = multiKey;
        localize.Uppercase = upper;
        node.Active = active;
        return (node, label, localize);
    }

    [Fact]
    public void First_localiser_loads_the_players_language_once_for_the_run()
    {
        // Must come before the first label is activated, since that activation turns the device
        // language into the player's language. German ends up saved as 15.
        game.Host.Device.OsLanguage = OsLanguage.German;
        // Asking for a string does not load a table by itself: until a localiser has run, the
        // lookup gives an empty string.
        Assert.Equal("", LocalizeBase.GetLocalizedString("title"));

        var (_, label, _) = Text("title");

        Assert.True(Locale.CurrentLanguageHasBeenSet);
        Assert.Equal("Kampf", label.Text);
        Assert.Equal(15, game.Settings.ReadInt("locale", -1));
        Assert.Equal("ArtifikaRegular", label.Font?.Family);

        // Later localisers use the loaded table; they do not load it again.
        int loads = game.Host.Captured.Texts(LogLevel.Info).Count(t => t.StartsWith("code ", StringComparison.Ordinal));
        // The info lines starting with "code " are the measure of table loads, so an equal count
        // after the second label means the table was reused.
        var (_, second, _) = Text("sub");
        Assert.Equal("Nicht weglaufen", second.Text);
        Assert.Equal(loads, game.Host.Captured.Texts(LogLevel.Info).Count(t => t.StartsWith("code ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Language_change_refreshes_active_texts_at_once_and_inactive_ones_when_enabled()
    {
        var (_, shown, _) = Text("title");
        var (hiddenNode, hidden, _) = Text("title");
        // The label is localised once while active, so the "Fight" it still shows after the change
        // below is stale text and not a label that was never filled.
        Assert.Equal("Fight", hidden.Text);
        hiddenNode.Active = false;

        LocalizeBase.SetCurrentLanguage(15);

        Assert.Equal("Kampf", shown.Text);
        Assert.Equal("Fight", hidden.Text);
        // Activation alone brings the text up to date; no second language change is needed.
        hiddenNode.Active = true;
        Assert.Equal("Kampf", hidden.Text);
    }

    [Fact]
    public void Missing_key_keeps_the_designed_text_and_the_text_is_cleaned_of_backslashes()
    {
        var (_, missing, _) = Text("no_such_key", designed: "As designed");
        var (_, empty, _) = Text("", designed: "Also designed");
        // The entry is Don\'t run: the backslash goes and the rest is upper-cased, giving DON'T
        // RUN.
        var (_, sub, _) = Text("sub", upper: true);

        Assert.Equal("As designed", missing.Text);
        Assert.Equal("Also designed", empty.Text);
        Assert.Equal("DON'T RUN", sub.Text);
    }

    /// <summary>
    /// The rows agree on one rule: a found key puts its text in, with a space before it unless it
    /// is the first in the list. So ",b" and "x,b" both start with a space, while "a,,b" has a
    /// single space between the words. Keys are not trimmed, so in "a, b" the second key is " b"
    /// and is not found. When no key is found the label becomes empty instead of keeping its
    /// designed text.
    /// </summary>
    [Theory]
    [InlineData("a,b", true, "FIRST SECOND")]
    [InlineData("a,b", false, "first second")]
    [InlineData(",b", false, " second")]
    [InlineData("x,b", false, " second")]
    [InlineData("a, b", false, "first")]
    [InlineData("a,,b", false, "first second")]
    [InlineData("x,y", false, "")]
    public void Multi_key_text_joins_the_found_keys_by_spaces(string keys, bool upper, string shown)
    {
        var (_, label, _) = Text(keys, multiKey: true, upper: upper);

        Assert.Equal(shown, label.Text);
    }

    [Fact]
    public void Refresh_restores_the_designed_alignment()
    {
        var (_, label, _) = Text("title");
        // Moves the label away from the LowerRight set by the helper, so the refresh has something
        // to restore.
        label.Alignment = UiAlignment.MiddleCenter;

        LocalizeBase.SetCurrentLanguage(10);

        Assert.Equal(UiAlignment.LowerRight, label.Alignment);
    }

    [Fact]
    public void Preview_changes_texts_but_only_special_font_texts_take_the_new_font()
    {
        // Saves 10 as the player's language, which the last assertion needs to show that a preview
        // leaves the setting alone.
        LocalizeBase.SetCurrentLanguage(10);
        var (_, localized, _) = Text("title");
        var fontNode = new Node("Label") { Active = false };
        var plain = fontNode.AddScript<UiLabel>();
        // This label has no localiser, so its font can come only from the special-font script.
        fontNode.AddScript<CheckSpecialFont>();
        fontNode.Active = true;
        Assert.Equal("ArtifikaRegular", plain.Font?.Family);

        LocalizeBase.PeekCurrentLanguage(1);

        Assert.Equal("قتال", localized.Text);
        // The localised label shows Arabic text but keeps the previous font during this kind of
        // preview.
        Assert.Equal("ArtifikaRegular", localized.Font?.Family);
        Assert.Equal("NotoSansArabic", plain.Font?.Family);
        Assert.Equal(10, game.Settings.ReadInt("locale", -1));
    }

    /// <summary>
    /// Two languages share the Marathi font and one has the Hebrew font; the other rows, 99
    /// included, fall back to ArtifikaRegular.
    /// </summary>
    [Theory]
    [InlineData(55, "Marathi")]
    [InlineData(52, "Marathi")]
    [InlineData(17, "NotoSansHebrew")]
    [InlineData(22, "ArtifikaRegular")]
    [InlineData(6, "ArtifikaRegular")]
    [InlineData(30, "ArtifikaRegular")]
    [InlineData(99, "ArtifikaRegular")]
    public void Special_font_follows_the_players_language(int language, string family)
    {
        // Set before the node is activated, because the script chooses the font at that moment.
        Locale.PlayerLanguage = language;
        var node = new Node("Label") { Active = false };
        var label = node.AddScript<UiLabel>();
        node.AddScript<CheckSpecialFont>();

        node.Active = true;

        Assert.Equal(family, label.Font?.Family);
    }

    [Fact]
    public void Missing_font_is_looked_for_again_on_the_next_use()
    {
        // The shipped font is hidden behind an asset of another kind, which does not count as a font.
        AssetStore.Add("Fonts/NotoSansThai", new Sprite());
        Assert.Null(LanguageHelper.FontThai);

        // Takes the place of the sprite under the same path. If the earlier failed lookup had been
        // remembered, the font for language 36 would still be null.
        AssetStore.Add("Fonts/NotoSansThai", new FontAsset { Family = "Thai" });

        Assert.Equal("Thai", LanguageHelper.FontOfLanguage(36)?.Family);
    }
}
