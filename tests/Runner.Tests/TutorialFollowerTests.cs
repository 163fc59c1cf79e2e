using System.Numerics;
using Kavelin.Zorvane3D;
using Platform.Engine;
using Xunit;

namespace Zorvane3D.Runner.Tests;

/// <summary>
/// The tutorial follower and the route share the runner's one finger: a tutorial that starts while a gesture of the
/// route's holds the finger down waits for that gesture to end before its own press.
/// </summary>
public sealed class TutorialFollowerTests : IDisposable
{
    private readonly TestHost host = new(new HostOptions { Settings = new MemorySettings(), Random = new SeededRandom(7) });
    private readonly StringWriter output = new();

    public void Dispose() => host.Dispose();

    /// <summary>A route that holds the finger from its first frame and lifts it a few frames into the first tutorial's dialogue.</summary>
    private sealed class HoldingRoute(Zorvane3D.Play.Hand hand) : ISessionTrip
    {
        public const int FramesIntoDialogue = 3;
        public int CallsInDialogue;
        public long LiftedAt = -1;

        public bool WaitsForNetwork => false;
        public void OnSceneReady(Scene scene) { }

        public void AfterFrame()
        {
            if (LiftedAt >= 0) return;
            if (hand.Holder is null) hand.Hold(this, new Vector2(2f, 2f));
            if (TutorialManager.Instance?.IsChatLogActive() != true || ++CallsInDialogue < FramesIntoDialogue) return;
            hand.Lift();
            LiftedAt = Host.Current.Time.FrameNumber;
        }
    }

    [Fact]
    public void A_gesture_of_the_route_ends_before_the_tutorial_presses()
    {
        host.MakeCurrent();
        GameScenes.Register(host);
        var steps = new Steps(host, output) { Player = Zorvane3D.Play.Player.On(host) };
        steps.Install();
        var route = new HoldingRoute(steps.Player.Hand);
        var follower = new TutorialFollower(host, output, route);
        Scenes.Load(GameSession.FirstScene);

        host.Run(RunLoop.FrameDelta, () =>
        {
            follower.AfterFrame();
            return output.ToString().Contains("Every road to glory", StringComparison.Ordinal);
        }, 2_000);

        // The follower let the route play on in the tutorial until it lifted, then tapped the first line away.
        Assert.True(route.LiftedAt >= 0, output.ToString());
        Assert.Contains("Every road to glory", output.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain(host.Captured.Texts(LogLevel.Warning), t => t.Contains("already down", StringComparison.Ordinal));
    }
}
