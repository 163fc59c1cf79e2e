/*
 * Loads scenes by name through the harness and checks their build index, their single root node
 * and the splash screen's hand-over to "Start". Each test owns its harness through a using
 * declaration, so it is disposed even when an assertion fails.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.App;

public sealed class GameScenesTests
{
    [Theory]
    [InlineData("Splash", 0)]
    [InlineData("Start", 1)]
    [InlineData("Home", 2)]
    public void Scene_opens_under_its_build_index_with_its_root_node(string scene, int buildIndex)
    {
        using var game = new GameHarness();

        game.Load(scene);

        Assert.Equal(buildIndex, Scenes.Active.BuildIndex);
        var root = Assert.Single(Scenes.Active.Roots);
        Assert.Equal(scene, root.Name);
    }

    [Fact]
    public void Splash_hands_over_to_start_on_its_own_along_the_main_road()
    {
        using var game = new GameHarness();
        game.Load(GameScenes.Splash);
        // Fetched before the hand-over, because its fields are still read after the script has
        // been destroyed.
        var boot = Scenes.FindNode("Splash")!.Script<SplashBoot>();
        Assert.NotNull(boot);

        // "Start" loads behind the logo's one-second fade and replaces the splash once the logo is in.
        game.Host.RunUntil(() => Scenes.ActiveName == "Start", maxFrames: 100);

        Assert.True(boot.readyStart);
        Assert.True(boot.Loading is { Finished: true, Abandoned: false });
        Assert.False(boot.Live);
        // The exact list also rules out a scene in between or a second load.
        Assert.Equal(new[] { "Splash", "Start" }, game.ScenesReady);
    }
}
