using System.Globalization;
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.App;

/// <summary>The language a player reads after the real start-up ("Start", then "Home") on the shipped string tables.</summary>
public sealed class StartLanguageTests
{
    private const string TigerKey = "char_012_name";
    private const string MissingLocale = "Missing locale";

    [Theory]
    [InlineData("", "English", "Red Tiger", 0)]
    [InlineData("en-GB", "English", "Red Tiger", 0)]
    [InlineData("de-DE", "German", "Roter Tiger", 0)]
    [InlineData("ja-JP", "English", "Red Tiger", 1)]
    [InlineData("hi-IN", "English", "Red Tiger", 1)]
    public void First_start_reads_the_language_of_the_machine_culture(string culture, string shown, string tiger, int missingLines)
    {
        using var game = new GameHarness();
        game.Host.Device.OsLanguage = DeviceProfile.LanguageOf(CultureInfo.GetCultureInfo(culture));

        game.BootThroughStartToHome();

        Assert.Equal(shown, Locale.CurrentLanguage);
        Assert.Equal(tiger, LocalizeBase.GetLocalizedString(TigerKey));
        // A language without a table is told once, as information; the invariant culture is plain English.
        Assert.Equal(missingLines, game.Host.Captured.Texts(LogLevel.Info).Count(t => t.StartsWith(MissingLocale, StringComparison.Ordinal)));
        Assert.DoesNotContain(game.Host.Captured.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_player_who_chose_German_reads_German_on_the_next_start()
    {
        var store = new MemorySettings();
        using (var first = new GameHarness(settings: store))
        {
            first.BootThroughStartToHome();
            Assert.Equal("Red Tiger", LocalizeBase.GetLocalizedString(TigerKey));
            // What the settings screen's confirmation does.
            LocalizeBase.SetCurrentLanguage((int)LanguageHelper.MySystemLanguage.German);
        }

        // The device still speaks English: German can only come from the stored choice.
        using var second = new GameHarness(settings: store);
        Assert.Equal(OsLanguage.English, second.Host.Device.OsLanguage);
        Assert.Empty(Locale.CurrentLanguageStrings);

        second.BootThroughStartToHome();

        Assert.Equal("German", Locale.CurrentLanguage);
        Assert.Equal("Roter Tiger", LocalizeBase.GetLocalizedString(TigerKey));
        Assert.Equal(15, store.ReadInt(Locale.STR_LOCALIZATION_KEY, -1));
    }
}
