/*
 * Steps a test host frame by frame and watches a label that shares its node with a BlinkText,
 * noting the game time at which its alpha changes. A second test runs the script on a node without
 * a label.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.App;

public sealed class BlinkTextTests
{
    [Fact]
    public void Blinks_three_times_in_one_point_two_seconds_and_stays_visible()
    {
        using var game = new GameHarness();
        var node = new Node("Warning");
        var label = node.AddScript<UiLabel>();
        label.Colour = new Colour(1f, 0.5f, 0.25f, 1f);
        node.AddScript<BlinkText>();

        var changes = new List<(float Time, float Alpha)>();
        // Starts at the label's full alpha, so the first recorded change is the drop to 0.
        float last = label.Colour.A;
        for (int frame = 0; frame < 100; frame++)
        {
            game.Host.Step();
            if (label.Colour.A != last)
            {
                last = label.Colour.A;
                changes.Add((GameTime.Now, last));
            }
        }

        Assert.Equal(new[] { 0f, 1f, 0f, 1f, 0f, 1f }, changes.Select(c => c.Alpha));
        for (int i = 1; i < changes.Count; i++)
            Assert.InRange(changes[i].Time - changes[i - 1].Time, 0.199f, 0.221f);
        // Six changes leave five gaps of about 0.2 s, so first to last takes about 1.0 s.
        Assert.True(changes[^1].Time - changes[0].Time < 1.05f);
        Assert.Equal(new Colour(1f, 0.5f, 0.25f, 1f), label.Colour); // only alpha ever changed
    }

    [Fact]
    public void Without_a_text_nothing_fails()
    {
        using var game = new GameHarness();
        var blink = new Node("Empty").AddScript<BlinkText>();

        game.Host.RunFor(1.5);

        Assert.Null(blink.text);
    }
}
