/*
 * Checks how the settings folder and file are chosen from an override, an environment variable and
 * the platform default. The variable is read through a delegate, so the cases never touch the real
 * process environment.
 */
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Settings;

public sealed class SettingsLocationTests
{
    /// <summary>
    /// Attribute arguments must be compile-time constants, so this marker stands in the table for
    /// DefaultFolder, which is only known at run time.
    /// </summary>
    private const string Default = "<local app data>";

    private const string AppFolder = "Location Probe";

    private const string Variable = "LOCATION_PROBE_DATA";

    private static readonly string DefaultFolder = Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
        AppFolder);

    [Theory]
    [InlineData("/tmp/override", "/tmp/from-env", "/tmp/override")]
    [InlineData("/tmp/override", null, "/tmp/override")]
    [InlineData(null, "/tmp/from-env", "/tmp/from-env")]
    [InlineData("", "/tmp/from-env", "/tmp/from-env")]
    [InlineData(null, null, Default)]
    [InlineData("", "", Default)]
    public void The_folder_is_the_override_else_the_variable_else_local_app_data(
        string? overrideFolder, string? variable, string expected)
    {
        var asked = new List<string>();
        // Records each name asked for. Inside this method it hides the System.Environment class.
        string? Environment(string name)
        {
            asked.Add(name);
            return variable;
        }

        var folder = SettingsLocation.ResolveFolder(AppFolder, Variable, overrideFolder, Environment);
        var file = SettingsLocation.ResolveFile(AppFolder, Variable, overrideFolder, Environment);

        var expectedFolder = expected == Default ? DefaultFolder : expected;
        Assert.Equal(expectedFolder, folder);
        Assert.Equal(Path.Combine(expectedFolder, "settings.db"), file);
        // This also passes when nothing was asked, so an override may skip the lookup.
        Assert.All(asked, name => Assert.Equal(Variable, name));
    }

    [Theory]
    [InlineData("", Variable)]
    [InlineData(AppFolder, "")]
    public void A_program_without_a_folder_or_variable_name_is_refused(string appFolder, string variable)
    {
        // A usable override is passed, so the refusal must come from the empty name alone.
        Assert.Throws<ArgumentException>(() => SettingsLocation.ResolveFolder(appFolder, variable, "/tmp/override", _ => null));
    }
}
