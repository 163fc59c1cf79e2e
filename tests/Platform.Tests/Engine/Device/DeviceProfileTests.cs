/*
 * Checks what a device profile works out without a running host: an id of 32 lower-case hex digits
 * that depends on the app's name and can be replaced by hand, and the language that a culture maps
 * to.
 */
using System.Globalization;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Device;

public sealed class DeviceProfileTests
{
    [Fact]
    public void The_machine_id_is_stable_for_an_app_and_differs_between_apps()
    {
        var first = DeviceProfile.FromMachine("one-app").DeviceId;

        Assert.Equal(first, DeviceProfile.FromMachine("one-app").DeviceId);
        Assert.NotEqual(first, DeviceProfile.FromMachine("another-app").DeviceId);
        Assert.Matches("^[0-9a-f]{32}$", first);
    }

    [Fact]
    public void An_id_set_on_a_machine_profile_is_the_one_it_gives()
    {
        var device = DeviceProfile.FromMachine("one-app");

        device.DeviceId = "set-by-hand";

        Assert.Equal("set-by-hand", device.DeviceId);
    }

    [Fact]
    public void An_app_without_a_name_is_refused() =>
        Assert.ThrowsAny<ArgumentException>(() => DeviceProfile.FromMachine(""));

    /// <summary>
    /// Chinese is told apart by more than its language code: zh-CN gives ChineseSimplified while
    /// zh-Hant-TW gives Chinese. A culture with no language of its own here, such as hi-IN, gives
    /// Unknown instead of failing.
    /// </summary>
    [Theory]
    [InlineData("", OsLanguage.English)]
    [InlineData("en-US", OsLanguage.English)]
    [InlineData("de-DE", OsLanguage.German)]
    [InlineData("he-IL", OsLanguage.Hebrew)]
    [InlineData("nn-NO", OsLanguage.Norwegian)]
    [InlineData("zh-CN", OsLanguage.ChineseSimplified)]
    [InlineData("zh-Hant-TW", OsLanguage.Chinese)]
    [InlineData("hi-IN", OsLanguage.Unknown)]
    public void The_system_language_of_a_culture(string culture, OsLanguage expected) =>
        Assert.Equal(expected, DeviceProfile.LanguageOf(CultureInfo.GetCultureInfo(culture)));
}
