using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Tutorials;

/// <summary>Which tutorial is playing: the one the manager has current, and only that one.</summary>
public sealed class TutorialPlayingTests : IDisposable
{
    // The manager without tutorials of its own: the test adds the ones it is about.
    private readonly TutorialFixture fixture = new(static _ => { });

    private GameHarness game => fixture.Game;

    public void Dispose() => fixture.Dispose();

    private static Tutorial Add(TutorialManager manager, string id)
    {
        var tutorial = new Node("Tutorial_" + id).AddScript<Tutorial>();
        tutorial.id = id;
        tutorial.Node.Active = false;
        manager.tutorials.Add(tutorial);
        return tutorial;
    }

    [Fact]
    public void Only_the_managers_current_tutorial_is_playing_and_none_while_every_tutorial_is_switched_off()
    {
        game.Host.MakeCurrent();
        game.BootToHomeScreen();
        var manager = TutorialManager.Instance!;
        var first = Add(manager, "first");
        var second = Add(manager, "second");
        Assert.False(first.IsPlaying);
        Assert.False(second.IsPlaying);

        second.Node.Active = true;
        Assert.True(second.IsPlaying);

        first.Node.Active = true;
        Assert.Same(first, manager.CurrentTutorial);
        Assert.True(first.IsPlaying);
        Assert.False(second.IsPlaying);
    }
}
