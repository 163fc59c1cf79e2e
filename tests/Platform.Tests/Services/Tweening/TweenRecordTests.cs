/*
 * Checks the "Tween" entries that the host's call log receives for tweens. Tests make tweens,
 * directly or from a script, and read the entries back through host.Calls.Of. An entry carries the
 * operation, the owner's node path, the frame and phase of making, and an argument list. That list
 * holds end, length, wait, ease, cycles, repeat mode and whether the end is relative.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Platform.Tests.Services.Tweening;

public class TweenRecordTests
{
    public sealed class Screen : Script { }

    [Fact]
    public void Every_tween_made_is_logged_in_order_with_its_owner_kind_end_and_options()
    {
        using var host = new TestHost();
        var root = new Node("Screen");
        var screen = root.AddScript<Screen>();
        var card = new Node("Card", root);
        // Clearing after the setup leaves only what the statements below log.
        host.Calls.Clear();

        card.MoveTo(new Vector3(1f, 2f, 3f), 0.5f).After(0.2f).Curve(Ease.Linear).Repeat(2, RepeatMode.PingPong);
        // Sequence(screen) is evaluated before its ScaleTo argument, so its entry precedes the
        // step's. Owned by a script, it is logged under the path of that script's node.
        Tweens.Sequence(screen).Then(card.ScaleTo(2f, 0.3f)).Wait(0.1f);
        card.LocalMoveXTo(1f, 1f).By();
        Tweens.Call(screen, 2f, () => { });

        var records = host.Calls.Of("Tween").ToList();
        Assert.Equal(new[] { "Move", "Sequence", "Scale", "LocalMoveX", "Call" }, records.Select(r => r.Operation));
        Assert.Equal(new[] { "Screen/Card", "Screen", "Screen/Card", "Screen/Card", "Screen" }, records.Select(r => r.NodePath));
        Assert.Equal(new object?[] { new Vector3(1f, 2f, 3f), 0.5f, 0.2f, "Linear", 2, "PingPong", false }, records[0].Args);
        // A sequence's length is the sum of what was placed on it in the making statement.
        Assert.Equal(new object?[] { null, 0.4f, 0f, "Linear", 1, "Restart", false }, records[1].Args);
        Assert.Equal(new object?[] { new Vector3(2f), 0.3f, 0f, "OutQuad", 1, "Restart", false }, records[2].Args);
        Assert.Equal(true, records[3].Args[6]);
        Assert.Equal(new object?[] { null, 2f, 0f, "Linear", 1, "Restart", false }, records[4].Args);
    }

    [Fact]
    public void The_log_keeps_the_options_a_tween_had_when_it_first_moved()
    {
        using var host = new TestHost();
        var node = new Node("n");
        var tween = node.ScaleTo(2f, 1f);
        host.Step();
        // The options are changed after the first frame, so the entry must still show the default
        // ease and no wait.
        tween.Curve(Ease.InQuad).After(5f);
        var record = Assert.Single(host.Calls.Of("Tween"));
        Assert.Equal("OutQuad", record.Args[3]);
        Assert.Equal(0f, record.Args[2]);
    }

    [Fact]
    public void A_tween_made_by_a_script_is_logged_in_the_phase_it_was_made()
    {
        using var host = new TestHost();
        var node = new Node("n");
        var maker = node.AddScript<TweenTimingTests.MakesTweenOnFrame>();
        maker.AtFrame = 2;
        maker.Make = () => node.ScaleTo(2f, 1f);
        // The third frame goes beyond AtFrame, and Assert.Single also confirms that only one tween
        // was logged.
        host.Step(3);
        var record = Assert.Single(host.Calls.Of("Tween"));
        Assert.Equal(2, record.Frame);
        Assert.Equal(FramePhase.Frame, record.Phase);
    }
}
