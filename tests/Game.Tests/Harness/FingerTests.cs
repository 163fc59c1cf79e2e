/*
 * Taps one button on a test host through the engine's input and counts its clicks: an open button
 * clicks once, a covered one fails the tap, and a switched-off one stays silent.
 */
using System.Numerics;
using Platform.Engine;
using Xunit;
using Xunit.Sdk;

namespace Kavelin.Zorvane3D.Tests.Harness;

public sealed class FingerTests : IDisposable
{
    /// <summary>
    /// Initialised before the constructor body, so its host is current when the canvas and button
    /// are made.
    /// </summary>
    private readonly GameHarness game = new();
    private readonly Node canvas;
    private readonly UiButton button;
    private int clicks;

    public FingerTests()
    {
        canvas = Finger.Surface();
        var node = UiRect.NewNode("Button", canvas);
        node.AddScript<UiPicture>();
        button = node.AddScript<UiButton>();
        button.Clicked.Add(() => clicks++);
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_tap_presses_the_button_through_the_input_and_takes_no_game_time()
    {
        float before = GameTime.Now;

        game.Tap("Canvas/Button");

        Assert.Equal(1, clicks);
        Assert.Equal(before, GameTime.Now);
    }

    [Fact]
    public void A_tap_on_a_covered_button_fails_and_presses_nothing()
    {
        // A later sibling of the button, so it lies on top and takes the press.
        var cover = UiRect.NewNode("Cover", canvas);
        cover.AddScript<UiPicture>();
        cover.Script<UiRect>()!.SizeDelta = new Vector2(400, 400);

        var failure = Assert.ThrowsAny<XunitException>(() => Finger.Tap(game.Host, button));

        Assert.Contains("Cover covers", failure.Message, StringComparison.Ordinal);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_tap_on_a_switched_off_button_reaches_it_but_does_not_click()
    {
        // Finger.Tap exempts an Unusable reach from failing and still touches, so only the click
        // count can show the outcome.
        button.Usable = false;

        Finger.Tap(game.Host, button);

        Assert.Equal(0, clicks);
    }
}
