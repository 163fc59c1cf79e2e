/*
 * Guards the shipped configuration in two steps: one test loads the settings asset and requires
 * each listed switch to be off, and the other uses reflection to check that the list names each
 * public boolean field.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.App;

/// <summary>The game settings as the game ships them.</summary>
public sealed class ShippedGameSettingTests : IDisposable
{
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Shipped_settings_have_every_developer_switch_off()
    {
        var setting = AssetStore.Load<GameSetting>("Config/GameSetting");

        Assert.NotNull(setting);
        var switches = setting.DeveloperSwitches();
        // Assert.All passes on an empty list, so this first makes sure there is something to
        // check.
        Assert.Contains(switches, s => s.Key == nameof(GameSetting.isDeveloperTools));
        Assert.All(switches, s => Assert.False(s.Value, s.Key + " is on in the shipped settings"));
    }

    [Fact]
    public void The_switch_list_covers_every_boolean_switch()
    {
        // A switch added later without joining the list would slip past the shipped-settings check.
        var booleans = typeof(GameSetting).GetFields().Where(f => f.FieldType == typeof(bool)).Select(f => f.Name).Order(StringComparer.Ordinal);
        // Both sides are sorted the same way, so declaration order does not matter, but a missing
        // or doubled name fails.
        var listed = new GameSetting().DeveloperSwitches().Select(s => s.Key).Order(StringComparer.Ordinal);

        Assert.Equal(booleans, listed);
    }
}
