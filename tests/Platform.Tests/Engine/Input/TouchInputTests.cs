/*
 * Checks how raw finger and mouse events become the per-frame input that scripts read.
 * ScriptedInput feeds events, Step takes them into a snapshot, and Input.Touches, Pointer and
 * Input.Axis read the result, so an event shows nothing until a frame has run. Touches carry a
 * phase and a delta against the previous frame. The pointer follows a finger or the mouse, and the
 * mouse axes are its movement times a scale. Settings such as ManyTouches and AxisScale are
 * changed after the host is created.
 */
using System.Numerics;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Input;

using Input = Platform.Engine.Input;

public class TouchInputTests
{
    /// <summary>Reads the snapshot from a frame hook, so the test sees what every script in that frame sees.</summary>
    private sealed class Reader : Script
    {
        public readonly List<string> Frames = new();
        public Action? DuringFrame;

        protected override void OnFrame()
        {
            // One entry per frame, such as 0:Began; a frame without touches adds an empty text, so
            // the expected arrays also count frames.
            Frames.Add(string.Join(" ", Input.Touches.Select(t => Num.Text(t.FingerId) + ":" + t.Phase)));
            // Runs after the snapshot was noted, so anything fed here cannot alter this frame's
            // entry.
            DuringFrame?.Invoke();
        }
    }

    public enum Script1 { TapAcrossFrames, DownAndUpBeforeOneFrame, MoveThenStill, Cancel, MoveAndUpTogether }

    /// <summary>
    /// Each array has as many entries as the matching case in the test below steps frames, so the
    /// two must change together.
    /// </summary>
    public static TheoryData<Script1, string[]> PhaseCases => new()
    {
        { Script1.TapAcrossFrames, new[] { "0:Began", "0:Stationary", "0:Ended", "" } },
        // Lifted before the frame that shows it down: the lift waits a frame so Began is seen.
        { Script1.DownAndUpBeforeOneFrame, new[] { "0:Began", "0:Ended", "" } },
        { Script1.MoveThenStill, new[] { "0:Began", "0:Moved", "0:Stationary", "0:Ended" } },
        { Script1.Cancel, new[] { "0:Began", "0:Canceled", "" } },
        { Script1.MoveAndUpTogether, new[] { "0:Began", "0:Ended", "" } },
    };

    [Theory]
    [MemberData(nameof(PhaseCases))]
    public void Phases_are_derived_frame_by_frame(Script1 script, string[] expected)
    {
        using var host = new TestHost();
        var reader = new Node("reader").AddScript<Reader>();
        switch (script)
        {
            case Script1.TapAcrossFrames:
                ScriptedInput.Down(0, 10, 10);
                host.Step(2);
                ScriptedInput.Up(0);
                host.Step(2);
                break;
            case Script1.DownAndUpBeforeOneFrame:
                ScriptedInput.Down(0, 10, 10);
                ScriptedInput.Up(0);
                host.Step(3);
                break;
            case Script1.MoveThenStill:
                ScriptedInput.Down(0, 10, 10);
                host.Step();
                // The move shows in the first of the two frames stepped next; the second has no
                // new event and reads Stationary.
                ScriptedInput.Move(0, 15, 10);
                host.Step(2);
                ScriptedInput.Up(0);
                host.Step();
                break;
            case Script1.Cancel:
                ScriptedInput.Down(0, 10, 10);
                host.Step();
                ScriptedInput.Cancel(0);
                host.Step(2);
                break;
            case Script1.MoveAndUpTogether:
                ScriptedInput.Down(0, 10, 10);
                host.Step();
                // The move and the lift fall in one frame, and the lift wins: the touch goes from
                // Began to Ended with no Moved between.
                ScriptedInput.Move(0, 30, 10);
                ScriptedInput.Up(0);
                host.Step(2);
                break;
        }
        Assert.Equal(expected, reader.Frames);
    }

    [Fact]
    public void Moves_add_up_to_the_frame_delta_and_a_move_back_reads_stationary()
    {
        using var host = new TestHost();
        ScriptedInput.Down(3, new Vector2(100, 100));
        host.Step();
        ScriptedInput.Move(3, new Vector2(110, 100));
        ScriptedInput.Move(3, new Vector2(115, 104));
        host.Step();
        var t = Assert.Single(Input.Touches);
        // Delta is the last position less that of the frame before: (115, 104) minus (100, 100)
        // gives (15, 4), and the stop at (110, 100) leaves no trace.
        Assert.Equal(new Touch(3, new Vector2(115, 104), new Vector2(15, 4), TouchPhase.Moved), t);

        ScriptedInput.Move(3, new Vector2(120, 104));
        ScriptedInput.Move(3, new Vector2(115, 104));
        // The finger went to 120 and back to 115, where the last frame left it, so the net
        // movement is zero and the phase is Stationary.
        host.Step();
        Assert.Equal(TouchPhase.Stationary, Input.Touch(0).Phase);
        Assert.Equal(Vector2.Zero, Input.Touch(0).Delta);
    }

    [Fact]
    public void Input_fed_during_a_frame_shows_only_from_the_next_frame()
    {
        using var host = new TestHost();
        var reader = new Node("reader").AddScript<Reader>();
        host.Step();
        reader.DuringFrame = () =>
        {
            // The first Step was frame 1, so the touch is fed in the middle of frame 2 and first
            // shows in frame 3, the third entry.
            if (host.Time.FrameNumber == 2) ScriptedInput.Down(1, 5, 5);
        };
        host.Step(2);
        Assert.Equal(new[] { "", "", "1:Began" }, reader.Frames);
    }

    [Fact]
    public void Touches_keep_the_order_they_came_down_in()
    {
        using var host = new TestHost();
        ScriptedInput.Down(7, 1, 1);
        host.Step();
        ScriptedInput.Down(2, 2, 2);
        host.Step();
        // Finger 7 came down first and stays first although its number is higher, so the order is
        // not by finger id.
        Assert.Equal(new[] { 7, 2 }, Input.Touches.Select(t => t.FingerId));
        Assert.Equal(new[] { TouchPhase.Stationary, TouchPhase.Began }, Input.Touches.Select(t => t.Phase));
    }

    [Fact]
    public void With_many_touches_off_a_second_finger_is_ignored_until_lifted()
    {
        using var host = new TestHost();
        Input.ManyTouches = false;
        ScriptedInput.Down(0, 10, 10);
        host.Step();
        ScriptedInput.Down(1, 50, 50);
        ScriptedInput.Move(1, 60, 60);
        host.Step();
        Assert.Equal(new[] { 0 }, Input.Touches.Select(t => t.FingerId));
        // Lifting the ignored finger must pass without a warning, unlike the lift of a finger that
        // was never down, so the two cases have to be told apart.
        ScriptedInput.Up(1);
        ScriptedInput.Up(0);
        host.Step(2);
        Assert.Empty(Input.Touches);
        Assert.Empty(host.Captured.Texts(LogLevel.Warning));
    }

    [Fact]
    public void Touch_zero_is_the_primary_pointer_and_its_delta_drives_the_mouse_axes()
    {
        using var host = new TestHost();
        var seen = new List<(bool Pressed, bool Held, bool Released, Vector2 Position, float X, float Y)>();
        void Note() => seen.Add((Pointer.PressedNow, Pointer.Held, Pointer.ReleasedNow, Pointer.Position, Input.Axis("Mouse X"), Input.Axis("Mouse Y")));
        ScriptedInput.Down(0, 100, 200);
        host.Step();
        Note();
        ScriptedInput.Move(0, 130, 180);
        host.Step();
        Note();
        ScriptedInput.Up(0);
        host.Step();
        Note();
        host.Step();
        Note();

        Assert.Equal((true, true, false, new Vector2(100, 200), 0f, 0f), seen[0]);
        Assert.False(seen[1].Pressed);
        Assert.True(seen[1].Held);
        Assert.Equal(new Vector2(130, 180), seen[1].Position);
        // With no scale set here, the axis comes out as 0.1 per unit moved: 30 across gives 3, and
        // y falling by 20 gives -2.
        Assert.Equal(3f, seen[1].X, 5);
        Assert.Equal(-2f, seen[1].Y, 5);
        Assert.Equal((false, false, true), (seen[2].Pressed, seen[2].Held, seen[2].Released));
        // With no finger down the pointer stays where the finger was lifted.
        Assert.Equal((false, false, false, new Vector2(130, 180)), (seen[3].Pressed, seen[3].Held, seen[3].Released, seen[3].Position));
        Assert.False(Pointer.Present);
    }

    [Fact]
    public void The_axis_scale_applies_and_unknown_axes_are_refused()
    {
        using var host = new TestHost();
        Input.AxisScale = 0.5f;
        ScriptedInput.Down(0, 0, 0);
        host.Step();
        ScriptedInput.Move(0, 8, 0);
        host.Step();
        Assert.Equal(4f, Input.Axis("Mouse X"));
        Assert.Throws<ArgumentException>(() => Input.Axis("Horizontal"));
    }

    [Fact]
    public void On_a_device_with_a_mouse_the_mouse_is_the_pointer_unless_a_finger_drives_it()
    {
        using var host = new TestHost(new HostOptions { Device = new DeviceProfile { IsMobile = false } });
        ScriptedInput.MouseMove(new Vector2(40, 40));
        host.Step();
        ScriptedInput.MouseDown(new Vector2(50, 45));
        host.Step();
        Assert.True(Pointer.PressedNow);
        Assert.Equal(new Vector2(50, 45), Pointer.Position);
        // The button press also carried the mouse from x 40 to 50, and 10 units at 0.1 each make
        // 1.
        Assert.Equal(1f, Input.Axis("Mouse X"), 5);

        ScriptedInput.MouseUp();
        Input.PointerFromTouch = true;
        ScriptedInput.Down(0, 300, 300);
        host.Step();
        Assert.Equal(new Vector2(300, 300), Pointer.Position);

        // The finger is still down, yet the pointer goes back to where the mouse was last, so that
        // position has to outlive the time touch was in charge.
        Input.PointerFromTouch = false;
        host.Step();
        Assert.Equal(new Vector2(50, 45), Pointer.Position);
        Assert.Equal(new object?[] { true }, host.Calls.Of("Input", "PointerFromTouch").First().Args);
    }

    [Fact]
    public void A_lift_without_a_press_is_logged_and_ignored()
    {
        using var host = new TestHost();
        ScriptedInput.Up(9);
        host.Step();
        Assert.Empty(Input.Touches);
        Assert.Contains(host.Captured.Texts(LogLevel.Warning), t => t.Contains("finger 9", StringComparison.Ordinal));
    }
}
