/*
 * Runs three text localisers and the picture localiser against small English, German and Arabic
 * tables plus an English and a German banner sprite. The generic Text helper and the Picture
 * helper both build an inactive node, set the key and then activate it, which is when a text
 * localiser first fills its label. Tests then change or preview the language and check who reacts:
 * the main localiser at once, the placeholder and tag-stripping kinds when enabled again or
 * updated directly, and pictures on a timed poll. Pictures need the language-set flag before they
 * swap at all.
 */
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.App;

/// <summary>
/// The placeholder, tag-stripping and picture localisers beside the main one: how each fills its widget and when each
/// follows a language change.
/// </summary>
public sealed class LocalizedTextTests : IDisposable
{
    private readonly GameHarness game;

    public LocalizedTextTests()
    {
        game = new GameHarness();
        // Each entry carries a different kind of markup: "gold" a backslash, "rich" real tags,
        // "entity" tags written as HTML entities, and "mixed" a backslash, brackets, a slash and
        // an entity together.
        LocaleTables.Add("en",
            ("title", "Fight"),
            ("gold", @"Gold\'s worth"),
            ("rich", "<b>Big</b> <color=#ff0000>win</color>"),
            ("entity", "&lt;b&gt;Safe&lt;/b&gt; text"),
            ("mixed", @"Tom\'s [a/b] &amp; [2]"));
        LocaleTables.Add("de",
            ("title", "Kampf"),
            ("gold", "Goldwert"),
            ("rich", "<b>Großer</b> Sieg"));
        LocaleTables.Add("ar", ("title", "قتال"));
        // A picture is found by prefix, language name and key, as in "English/banner". The sprite
        // names differ so a test can tell which one was loaded.
        AssetStore.Add(LocalizeImage.STR_LOCALIZATION_PREFIX + "English/banner", new Sprite { Name = "banner_en" });
        AssetStore.Add(LocalizeImage.STR_LOCALIZATION_PREFIX + "German/banner", new Sprite { Name = "banner_de" });
    }

    public void Dispose() => game.Dispose();

    /// <summary>A label with a localiser of the kind, configured while inactive and then enabled, as templates do.</summary>
    private static (Node Node, UiLabel Label, T Localizer) Text<T>(string key, string designed, Action<T>? configure = null)
        where T : LocalizeBase, new()
    {
        var node = new Node(typeof(T).Name + "_" + key) { Active = false };
        var label = node.AddScript<UiLabel>();
        label.Text = designed;
        label.Alignment = UiAlignment.LowerRight;
        var localizer = node.AddScript<T>();
        localizer.localizationKey = key;
        // Runs before activation, so fields that belong to one localiser kind, such as
        // replace_string, are in place for the first fill. Null means the key alone is enough.
        configure?.Invoke(localizer);
        node.Active = true;
        return (node, label, localizer);
    }

    private static (Node Node, UiPicture Picture) Picture(string key, Sprite designed)
    {
        var node = new Node("Picture_" + key) { Active = false };
        var picture = node.AddScript<UiPicture>();
        // The designed sprite is what stays visible until a localised one is found, so tests pass
        // one they can recognise.
        picture.Sprite = designed;
        node.AddScript<LocalizeImage>().localizationKey = key;
        node.Active = true;
        return (node, picture);
    }

    [Fact]
    public void A_language_change_reaches_the_main_localiser_at_once_and_the_other_kinds_when_next_enabled()
    {
        LocalizeBase.SetCurrentLanguage(10);
        var (_, main, _) = Text<Localize>("title", "designed");
        // Only the {0} part of the designed text is replaced, so "Value: " stays in front of the
        // localised words.
        var (exNode, ex, _) = Text<LocalizeEx>("gold", "Value: {0}", l => l.replace_string = "{0}");
        var (bareNode, bare, _) = Text<LocalizeNoHtmlTag>("rich", "designed");
        Assert.Equal("Value: Gold's worth", ex.Text);
        Assert.Equal("Big win", bare.Text);

        LocalizeBase.SetCurrentLanguage(15);

        // Of the three active labels only the main one has changed by now; the other two keep
        // their English text until something runs them again.
        Assert.Equal("Kampf", main.Text);
        Assert.Equal("Value: Gold's worth", ex.Text);
        Assert.Equal("Big win", bare.Text);

        // Switching the node off and on makes the localiser read the current table: the German
        // entry <b>Großer</b> Sieg is shown as Großer Sieg.
        bareNode.Active = false;
        bareNode.Active = true;
        Assert.Equal("Großer Sieg", bare.Text);

        // The placeholder is gone once replaced, so the text only follows when the screen puts it back.
        exNode.Active = false;
        ex.Text = "Value: {0}";
        exNode.Active = true;
        Assert.Equal("Value: Goldwert", ex.Text);
    }

    [Fact]
    public void Only_the_main_localiser_takes_the_new_languages_font_at_once()
    {
        // The constructor adds no fonts, so a test that checks them has to add them before its
        // labels are activated.
        foreach (var font in new[] { "ArtifikaRegular", "NotoSansArabic" })
            AssetStore.Add("Fonts/" + font, new FontAsset { Family = font });
        LocalizeBase.SetCurrentLanguage(10);
        var (_, main, _) = Text<Localize>("title", "designed");
        var (exNode, ex, _) = Text<LocalizeEx>("gold", "{0}", l => l.replace_string = "{0}");

        LocalizeBase.SetCurrentLanguage(1);

        Assert.Equal("NotoSansArabic", main.Font?.Family);
        Assert.Equal("ArtifikaRegular", ex.Font?.Family);
        // Arabic has no "gold" entry, yet enabling the label still gives it the Arabic font: the
        // font does not depend on the key being found.
        exNode.Active = false;
        exNode.Active = true;
        Assert.Equal("NotoSansArabic", ex.Font?.Family);
    }

    /// <summary>
    /// Each occurrence of the placeholder is replaced, and Uppercase touches only the inserted
    /// words, as in "Gold: GOLD'S WORTH". An empty placeholder has to count as no match, because
    /// String.Replace throws on an empty search text. A placeholder that is absent from the text
    /// also leaves it unchanged.
    /// </summary>
    [Theory]
    [InlineData("Gold: {0}", "{0}", false, "Gold: Gold's worth")]
    [InlineData("{0} / {0}", "{0}", false, "Gold's worth / Gold's worth")]
    [InlineData("Gold: {0}", "{0}", true, "Gold: GOLD'S WORTH")]
    [InlineData("Gold: {0}", "", false, "Gold: {0}")]
    [InlineData("Gold: {0}", "{1}", false, "Gold: {0}")]
    public void Placeholder_localiser_replaces_every_placeholder_in_the_designed_text(string designed, string placeholder, bool upper, string shown)
    {
        LocalizeBase.SetCurrentLanguage(10);

        var (_, label, ex) = Text<LocalizeEx>("gold", designed, l =>
        {
            l.replace_string = placeholder;
            l.Uppercase = upper;
        });

        Assert.Equal(shown, label.Text);
        // A second update must change nothing: the placeholder is already gone, so the words
        // cannot be inserted twice.
        ex.UpdateLocale();
        Assert.Equal(shown, label.Text);
    }

    /// <summary>
    /// With no entry to insert, the placeholder itself stays visible; it is not replaced by an
    /// empty string.
    /// </summary>
    [Fact]
    public void Placeholder_localiser_with_a_missing_key_keeps_the_designed_text()
    {
        LocalizeBase.SetCurrentLanguage(10);

        var (_, missing, _) = Text<LocalizeEx>("no_such_key", "Gold: {0}", l => l.replace_string = "{0}");
        var (_, empty, _) = Text<LocalizeEx>("", "Gold: {0}", l => l.replace_string = "{0}");

        Assert.Equal("Gold: {0}", missing.Text);
        Assert.Equal("Gold: {0}", empty.Text);
    }

    /// <summary>
    /// The "entity" row fixes the order of work: entities are decoded first and tags removed after.
    /// The other way round, the decoded &lt;b&gt; and &lt;/b&gt; would be left in the shown text.
    /// </summary>
    [Theory]
    [InlineData("rich", false, "Big win")]
    [InlineData("rich", true, "BIG WIN")]
    [InlineData("entity", false, "Safe text")]
    [InlineData("gold", false, "Gold's worth")]
    public void Tag_stripping_localiser_shows_the_bare_text(string key, bool upper, string shown)
    {
        LocalizeBase.SetCurrentLanguage(10);

        var (_, label, _) = Text<LocalizeNoHtmlTag>(key, "designed", l => l.Uppercase = upper);

        Assert.Equal(shown, label.Text);
    }

    [Fact]
    public void Tag_stripping_localiser_joins_several_keys_without_stripping_them()
    {
        LocalizeBase.SetCurrentLanguage(10);

        // The empty first key adds no text, but "title" is then no longer first and gets a leading
        // space. With MultiKey on, the tags of "rich" reach the label as they are.
        var (_, label, _) = Text<LocalizeNoHtmlTag>(",title,rich", "designed", l => l.MultiKey = true);
        var (_, missing, _) = Text<LocalizeNoHtmlTag>("no_such_key", "designed");

        Assert.Equal(" Fight <b>Big</b> <color=#ff0000>win</color>", label.Text);
        Assert.Equal("designed", missing.Text);
    }

    /// <summary>
    /// In "a &lt; b &gt; c &gt; d" the match ends at the first closing bracket, so "&lt; b &gt;"
    /// goes and the spaces on both sides of it remain. A longest match would also have removed " c
    /// &gt;". A tag broken by a newline is not matched and stays, and entities are decoded before
    /// the search, as the green row shows.
    /// </summary>
    [Theory]
    [InlineData("<b>Bold</b> and <i>it</i>", "Bold and it")]
    [InlineData("&lt;color=#00ff00&gt;green&lt;/color&gt;", "green")]
    [InlineData("a < b > c > d", "a  c > d")]
    [InlineData("<b\n>kept", "<b\n>kept")]
    [InlineData("no tags", "no tags")]
    public void RemoveHtmlTags_deletes_the_shortest_tag_on_one_line(string input, string bare)
    {
        // The node has no label, so the result depends only on the string passed in.
        var node = new Node("Bare");
        var stripper = node.AddScript<LocalizeNoHtmlTag>();

        Assert.Equal(bare, stripper.RemoveHtmlTags(input));
    }

    [Fact]
    public void The_lookup_and_the_text_components_clean_the_same_entry_differently()
    {
        LocalizeBase.SetCurrentLanguage(10);

        var (_, label, _) = Text<Localize>("mixed", "designed");

        // The lookup drops the backslash, decodes &amp; and turns [a/b] into ab while leaving [2]
        // alone; the component's path removes only the backslash. Code that compares a label with
        // a looked-up string must allow for this difference.
        Assert.Equal("Tom's ab & [2]", LocalizeBase.GetLocalizedString("mixed"));
        Assert.Equal("Tom's [a/b] &amp; [2]", label.Text);
    }

    [Fact]
    public void Preview_forms_centre_the_text_in_the_previewed_font_and_only_the_main_localiser_undoes_it()
    {
        foreach (var font in new[] { "ArtifikaRegular", "NotoSansArabic" })
            AssetStore.Add("Fonts/" + font, new FontAsset { Family = font });
        LocalizeBase.SetCurrentLanguage(10);
        var (_, main, localize) = Text<Localize>("title", "designed");
        var (_, ex, placeholder) = Text<LocalizeEx>("gold", "{0}", l => l.replace_string = "{0}");
        var (_, bare, stripper) = Text<LocalizeNoHtmlTag>("rich", "designed");
        // Sets the previewed language before the preview overloads below are called by hand on
        // each localiser.
        Locale.UpdatePeekLanguage(1);

        // Only "title" has an Arabic entry, so the text is checked on the main label alone, while
        // font and alignment must change on all three.
        localize.UpdateLocale(1);
        placeholder.UpdateLocale(1);
        stripper.UpdateLocale(1);

        Assert.All(new[] { main, ex, bare }, l =>
        {
            Assert.Equal(UiAlignment.MiddleCenter, l.Alignment);
            Assert.Equal("NotoSansArabic", l.Font?.Family);
        });
        Assert.Equal("قتال", main.Text);
        Assert.Equal(10, game.Settings.ReadInt("locale", -1));

        // The language change refreshes the main localiser by itself, but the stripper has to be
        // updated by hand. That update brings its font back and leaves the text centred, so the
        // designed alignment is lost after a preview.
        LocalizeBase.SetCurrentLanguage(10);
        stripper.UpdateLocale();

        Assert.Equal(UiAlignment.LowerRight, main.Alignment);
        Assert.Equal(UiAlignment.MiddleCenter, bare.Alignment);
        Assert.Equal("ArtifikaRegular", bare.Font?.Family);
    }

    [Fact]
    public void Picture_waits_for_the_language_and_swaps_on_its_next_poll()
    {
        var designed = new Sprite { Name = "designed" };
        var (_, picture) = Picture("banner", designed);
        // Half a second covers several polls, which shows that the picture is waiting for the
        // language and not merely for its next poll.
        game.Host.RunFor(0.5);
        Assert.Same(designed, picture.Sprite);

        // The first text localiser sets the language; the picture's next poll picks it up.
        Text<Localize>("title", "designed");
        // Setting the language does not swap the picture within the same call; 0.12 seconds of
        // running time is enough to reach the next poll.
        Assert.Same(designed, picture.Sprite);
        game.Host.RunFor(0.12);

        Assert.Equal("banner_en", picture.Sprite?.Name);
    }

    [Fact]
    public void Pictures_follow_a_language_change_only_through_their_own_refresh()
    {
        LocalizeBase.SetCurrentLanguage(10);
        // Pictures hold back until this flag is set. It is set directly here, as the scene has no
        // text localiser to do it.
        Locale.currentLanguageHasBeenSet = true;
        var (_, shown) = Picture("banner", new Sprite { Name = "designed" });
        var (hiddenNode, hidden) = Picture("banner", new Sprite { Name = "designed" });
        var (_, unknown) = Picture("no_such_picture", new Sprite { Name = "designed" });
        game.Host.RunFor(0.2);
        Assert.Equal("banner_en", shown.Sprite?.Name);
        Assert.Equal("designed", unknown.Sprite?.Name);
        // Hidden before the language changes, so it shows whether the picture refresh reaches
        // inactive nodes.
        hiddenNode.Active = false;

        LocalizeBase.SetCurrentLanguage(15);
        game.Host.RunFor(0.2);
        Assert.Equal("banner_en", shown.Sprite?.Name);

        // The refresh only makes active pictures poll again: one frame later the old banner is
        // still there, and the German one arrives within the next 0.12 seconds. The hidden picture
        // keeps its English banner.
        LocalizeImage.SetCurrentLanguage();
        game.Host.Step();
        Assert.Equal("banner_en", shown.Sprite?.Name);
        game.Host.RunFor(0.12);

        Assert.Equal("banner_de", shown.Sprite?.Name);
        Assert.Equal("banner_en", hidden.Sprite?.Name);
        // A key with no sprite behind it leaves the designed picture in place, both on the first
        // poll and after the refresh.
        Assert.Equal("designed", unknown.Sprite?.Name);
    }
}
