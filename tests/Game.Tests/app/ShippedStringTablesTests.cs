/*
 * Checks the localisation data the game ships with, on a new GameHarness for each test. One test
 * switches language twice and compares the two key sets; the other walks the language list, cuts a
 * code out of each entry's name and loads the table for it. The loaded strings are static Locale
 * state, so what one language gave must be copied before the next switch.
 */
using System.Xml.Linq;
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.App;

/// <summary>The string tables and the language list as the game ships them.</summary>
public sealed class ShippedStringTablesTests : IDisposable
{
    private readonly GameHarness game;

    public ShippedStringTablesTests()
    {
        game = new GameHarness();
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void English_and_German_tables_load_cleanly_with_the_same_keys()
    {
        LocalizeBase.SetCurrentLanguage(10);
        Assert.True(Locale.currentLanguageFileHasBeenFound);
        // The array keeps the English keys past the switch to German below, and ordinal sorting
        // lets the two sets be compared position by position.
        var english = Locale.CurrentLanguageStrings.Keys.Order(StringComparer.Ordinal).ToArray();

        LocalizeBase.SetCurrentLanguage(15);
        var german = Locale.CurrentLanguageStrings.Keys.Order(StringComparer.Ordinal).ToArray();

        Assert.Equal("German", Locale.CurrentLanguage);
        Assert.Equal(english, german);
        Assert.DoesNotContain(game.Host.Captured.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Every_listed_language_has_a_table_and_two_labels()
    {
        var list = AssetStore.Load<TextAsset>("Localization/id_multi_languague");
        Assert.NotNull(list);

        var entries = XDocument.Parse(list.Text).Root!.Elements().ToArray();
        var codes = new List<string>();
        foreach (var entry in entries)
        {
            var name = entry.Attribute("name")!.Value;
            // The code is what stands between the first and second underscore, in lower case:
            // "x_EN_y" and "x_EN" both give "en". With no underscore IndexOf returns -1, so the
            // whole name is kept.
            var afterFirst = name[(name.IndexOf('_') + 1)..];
            int next = afterFirst.IndexOf('_');
            var code = (next < 0 ? afterFirst : afterFirst[..next]).ToLowerInvariant();
            codes.Add(code);

            Assert.NotNull(AssetStore.Load<TextAsset>(LocaleTables.PathOf(code)));
            // Exactly one slash is allowed per entry; an empty label beside it would still count.
            Assert.Equal(2, entry.Value.Split('/').Length);
        }
        Assert.Equal(["en", "de"], codes);
    }
}
