using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Settings;

public sealed class SettingsLocationTests
{
    private const string Default = "<local app data>";

    private static readonly string DefaultFolder = Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
        "Zorvane3D");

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
        string? Environment(string name)
        {
            asked.Add(name);
            return variable;
        }

        var folder = SettingsLocation.ResolveFolder(overrideFolder, Environment);
        var file = SettingsLocation.ResolveFile(overrideFolder, Environment);

        var expectedFolder = expected == Default ? DefaultFolder : expected;
        Assert.Equal(expectedFolder, folder);
        Assert.Equal(Path.Combine(expectedFolder, "settings.db"), file);
        Assert.All(asked, name => Assert.Equal("ZORVANE3D_DATA", name));
    }
}
