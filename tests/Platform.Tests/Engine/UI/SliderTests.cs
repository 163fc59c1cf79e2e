/*
 * Checks how a slider limits, rounds and reports its value, and how a finger moves it. The limit
 * tests set properties directly and read the result at once. The pointer tests script a finger,
 * and the slider reacts when the host steps a frame. ReleaseAware logs its handler calls so that
 * their order can be compared.
 */
using System.Numerics;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.UI;

public class SliderTests
{
    /// <summary>
    /// The last case shows that the minimum wins over rounding: 0.2 would round to 0, yet the value
    /// reads 0.5, which is not a whole number.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, 2f, 1f)]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(1f, 0f, false, 0.5f, 1f)]
    [InlineData(1f, 0f, false, -5f, 1f)]
    [InlineData(0f, 10f, true, 3.5f, 4f)]
    [InlineData(0f, 10f, true, 2.4f, 2f)]
    [InlineData(0.5f, 10f, true, 0.2f, 0.5f)]
    public void The_value_is_kept_within_the_limits_and_reads_the_minimum_when_they_are_the_wrong_way_round(
        float min, float max, bool integers, float wanted, float expected)
    {
        using var host = new TestHost();
        var slider = UiRect.NewNode("Slider").AddScript<UiSlider>();
        slider.IntegersOnly = integers;
        slider.Max = max;
        slider.Min = min;
        slider.Value = wanted;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Lowering_the_maximum_below_the_minimum_moves_the_value_to_the_minimum_and_tells_listeners()
    {
        using var host = new TestHost();
        var slider = UiRect.NewNode("Count").AddScript<UiSlider>();
        slider.IntegersOnly = true;
        slider.Max = 10;
        slider.Min = 1;
        slider.Value = 6;
        var seen = new List<float>();
        slider.Changed.Add(seen.Add);
        // The limits are now 1 to 0, so 6 falls back to the minimum and listeners hear of it once.
        slider.Max = 0;
        Assert.Equal(1f, slider.Value);
        Assert.Equal(new[] { 1f }, seen);

        // With the limits still reversed the quiet 7 also ends at 1, so setting 1 afterwards is no
        // change and raises nothing.
        slider.SetValueQuiet(7);
        slider.Value = 1;
        Assert.Equal(new[] { 1f }, seen);
    }

    [Fact]
    public void A_press_and_a_drag_set_the_value_under_the_finger_and_the_fill_follows()
    {
        using var host = new TestHost();
        var canvas = UiKit.Surface().Node;
        var slider = UiKit.Box(canvas, "Slider", 100, 100, 200, 20).AddScript<UiSlider>();
        slider.Max = 100;
        var fill = UiKit.Box(slider.Node, "Fill", 0, 0, 0, 20, picture: false).Script<UiRect>()!;
        slider.FillArea = fill;

        // The box spans x 100 to 300, so the press gives (150 - 100) / 200 * 100 = 25.
        ScriptedInput.Down(0, new Vector2(150, 110));
        host.Step();
        Assert.Equal(25f, slider.Value, 3);
        // y 300 is well above the box, but the pressed slider keeps following the finger's x.
        ScriptedInput.Move(0, new Vector2(250, 300));
        host.Step();
        Assert.Equal(75f, slider.Value, 3);
        Assert.Equal(0.75f, fill.AnchorMax.X, 4);
        ScriptedInput.Move(0, new Vector2(900, 300));
        host.Step();
        Assert.Equal(100f, slider.Value);
    }

    private sealed class ReleaseAware : UiSlider
    {
        public readonly List<string> Log = new();

        public override void OnPress(PointerInfo pointer)
        {
            // The base handler runs first because it sets the value logged next.
            base.OnPress(pointer);
            Log.Add("press:" + Num.Text(Value));
        }

        public override void OnRelease(PointerInfo pointer)
        {
            base.OnRelease(pointer);
            Log.Add("release:" + Num.Text(Value));
        }

        public override void OnHoverExit(PointerInfo pointer)
        {
            base.OnHoverExit(pointer);
            Log.Add("exit");
        }
    }

    [Fact]
    public void A_game_slider_can_add_to_the_press_release_and_exit_handlers()
    {
        using var host = new TestHost();
        var canvas = UiKit.Surface().Node;
        var slider = UiKit.Box(canvas, "Slider", 100, 100, 200, 20).AddScript<ReleaseAware>();
        slider.Max = 2;
        slider.IntegersOnly = true;
        // x 290 gives (290 - 100) / 200 * 2 = 1.9, rounded to 2. The move to y 400 leaves the box,
        // so the exit precedes the release.
        UiKit.Tap(host, new Vector2(290, 110), up: new Vector2(290, 400));
        Assert.Equal(new[] { "press:2", "exit", "release:2" }, slider.Log);
    }
}
