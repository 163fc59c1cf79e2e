/*
 * Exercises TweenPlayer, a script that builds a tween from its settings and plays it on its own
 * node. Settings are assigned before the first host.Step, because the tween is built in that
 * frame, shows From and moves from the next frame on. The tests then drive the player through its
 * calls and read the node's values or player.Current. Most start from Configure and override what
 * they need, with frames of 0.02 s.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Platform.Tests.Services.Tweening;

public class TweenPlayerTests
{
    /// <summary>
    /// Gives a 0.1 s wait and two legs of 0.2 s, 25 frames of play in all, with x changing by 0.4 a
    /// frame. The y of 1 differs from a new node's zero, so a test can tell that From has really
    /// been shown.
    /// </summary>
    private static TweenPlayer Configure(TweenPlayer player)
    {
        player.Kind = TweenPlayerKind.Position;
        player.From = new Vector3(0f, 1f, 0f);
        player.To = new Vector3(4f, 1f, 0f);
        player.Duration = 0.2f;
        player.Delay = 0.1f;
        player.Ease = Ease.Linear;
        player.Repeats = 2;
        player.RepeatMode = RepeatMode.PingPong;
        return player;
    }

    [Fact]
    public void A_copied_player_keeps_its_settings_and_plays_its_own_tween_on_the_copy()
    {
        using var host = new TestHost();
        // The template stays inactive throughout, so its own player must not move it; the zero
        // position checked at the end proves that.
        var template = new Node("Badge") { Active = false };
        Configure(template.AddScript<TweenPlayer>());

        var copy = Node.Clone(template);
        var player = copy.Script<TweenPlayer>()!;
        Assert.Equal(new Vector3(4f, 1f, 0f), player.To);
        Assert.Equal(0.1f, player.Delay);
        Assert.Equal(RepeatMode.PingPong, player.RepeatMode);
        copy.Active = true;

        // Built at the first frame (showing From), it moves from the next: 0.02 s a frame from frame 2 on.
        host.Step();
        Assert.Equal(new Vector3(0f, 1f, 0f), copy.LocalPosition);
        host.Step(10);
        // Ten frames are 0.2 s: 0.1 s of wait, then half of the first leg, so x is 2. Five more
        // reach 4, and ten more bring it back to From.
        Assert.Equal(2f, copy.LocalPosition.X, 4);
        host.Step(5);
        Assert.Equal(4f, copy.LocalPosition.X, 4);
        host.Step(10);
        Assert.Equal(new Vector3(0f, 1f, 0f), copy.LocalPosition);
        Assert.Equal(Vector3.Zero, template.LocalPosition);
        Assert.True(player.Current!.Completed);
    }

    [Fact]
    public void A_player_that_does_not_play_on_start_shows_from_and_waits_for_its_calls()
    {
        using var host = new TestHost();
        var node = new Node("n");
        var player = Configure(node.AddScript<TweenPlayer>());
        // Without the wait and the second leg, a whole play is 10 frames. The first 20 frames must
        // leave the node at From, since the player waits for RunForward.
        player.PlayOnStart = false;
        player.Delay = 0f;
        player.Repeats = 1;
        host.Step(20);
        Assert.Equal(new Vector3(0f, 1f, 0f), node.LocalPosition);

        player.RunForward();
        host.Step(5);
        Assert.Equal(2f, node.LocalPosition.X, 4);
        // Halt keeps x at the midpoint reached after 5 frames, whereas Reset below goes back to
        // From and also holds there.
        player.Halt();
        host.Step(5);
        Assert.Equal(2f, node.LocalPosition.X, 4);

        player.Reset();
        Assert.Equal(0f, node.LocalPosition.X);
        host.Step(5);
        Assert.Equal(0f, node.LocalPosition.X);

        player.Replay();
        host.Step(10);
        Assert.Equal(4f, node.LocalPosition.X);
        // Done, but kept: it plays again.
        player.Replay();
        host.Step(5);
        Assert.Equal(2f, node.LocalPosition.X, 4);
    }

    [Fact]
    public void Changed_length_wait_and_start_take_effect_when_the_player_plays_again()
    {
        using var host = new TestHost();
        var node = new Node("n");
        var player = Configure(node.AddScript<TweenPlayer>());
        player.Repeats = 1;
        host.Step(2);
        var first = player.Current;

        // The setters alone do not touch the tween already built. Replay drops that one and builds
        // another, so the reference taken before is dead afterwards.
        player.SetLength(0.1f);
        player.SetWait(0.04f);
        player.SetStart(new Vector3(2f, 1f, 0f));
        player.Replay();
        Assert.False(first!.Alive);
        Assert.Equal(2f, node.LocalPosition.X);
        // Two frames use up the new 0.04 s wait with x still at 2; the following five cover the
        // new 0.1 s length.
        host.Step(2);
        Assert.Equal(2f, node.LocalPosition.X);
        host.Step(5);
        Assert.Equal(4f, node.LocalPosition.X);
    }

    [Fact]
    public void Rebuild_makes_the_tween_again_showing_the_new_from_held()
    {
        using var host = new TestHost();
        var node = new Node("n");
        var player = Configure(node.AddScript<TweenPlayer>());
        player.Kind = TweenPlayerKind.Scale;
        player.From = new Vector3(0.5f);
        player.To = new Vector3(1.5f);
        host.Step(12);
        // Rebuild discards the progress made in 12 frames and holds at From even though this
        // player plays on start.
        player.Rebuild();
        Assert.Equal(new Vector3(0.5f), node.LocalScale);
        host.Step(10);
        Assert.Equal(new Vector3(0.5f), node.LocalScale);
        player.RunForward();
        host.Step(10);
        // The wait applies again after RunForward: 0.1 s of it, then half of 0.2 s, puts the scale
        // midway between 0.5 and 1.5.
        Assert.Equal(1f, node.LocalScale.X, 4);
    }

    [Fact]
    public void An_alpha_player_fades_the_sprite_on_its_node()
    {
        using var host = new TestHost();
        var node = new Node("n");
        var sprite = node.AddScript<SpriteDraw>();
        var player = node.AddScript<TweenPlayer>();
        player.Kind = TweenPlayerKind.Alpha;
        // Zero and One hold the same number on each axis, so the result does not depend on which
        // axis supplies the alpha. The red channel must stay at 1.
        player.From = Vector3.Zero;
        player.To = Vector3.One;
        player.Duration = 0.1f;
        player.Ease = Ease.Linear;
        host.Step();
        Assert.Equal(0f, sprite.Colour.A);
        host.Step(5);
        Assert.Equal(1f, sprite.Colour.A);
        Assert.Equal(1f, sprite.Colour.R);
    }

    [Fact]
    public void An_alpha_player_with_nothing_to_fade_warns_and_does_nothing()
    {
        using var host = new TestHost();
        var node = new Node("plain");
        var player = node.AddScript<TweenPlayer>();
        player.Kind = TweenPlayerKind.Alpha;
        host.Step(3);
        Assert.Null(player.Current);
        Assert.True(host.Captured.Contains("TweenPlayer on 'plain'", LogLevel.Warning));
        // With no tween built, Replay has nothing to act on and must simply return; an exception
        // would fail the test.
        player.Replay();
    }

    [Fact]
    public void A_player_s_tween_goes_with_its_node()
    {
        using var host = new TestHost();
        var node = new Node("n");
        var player = Configure(node.AddScript<TweenPlayer>());
        host.Step(3);
        var tween = player.Current!;
        EngineObject.Discard(node);
        // Five frames have run by now, far short of the 25 the tween needs, so it can only have
        // ended because its node went away.
        host.Step(2);
        Assert.False(tween.Alive);
    }
}
