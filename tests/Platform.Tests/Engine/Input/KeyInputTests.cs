/*
 * Checks the pressed, held and released states of keys as scripted input feeds them and frames
 * step, with the three states read as one short text.
 */
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Input;

public class KeyInputTests
{
    /// <summary>
    /// Writes the three states in a fixed order with a dash for each one that is off, so PH- is a
    /// key that went down this frame.
    /// </summary>
    private static string Read(Key key) =>
        (Keys.Pressed(key) ? "P" : "-") + (Keys.Held(key) ? "H" : "-") + (Keys.Released(key) ? "R" : "-");

    [Fact]
    public void A_key_is_pressed_for_one_frame_held_until_released_and_released_for_one_frame()
    {
        using var host = new TestHost();
        var frames = new List<string>();
        ScriptedInput.KeyDown(Key.Back);
        host.Step();
        frames.Add(Read(Key.Back));
        host.Step();
        frames.Add(Read(Key.Back));
        ScriptedInput.KeyUp(Key.Back);
        host.Step();
        frames.Add(Read(Key.Back));
        host.Step();
        frames.Add(Read(Key.Back));
        Assert.Equal(new[] { "PH-", "-H-", "--R", "---" }, frames);
    }

    [Fact]
    public void A_tap_spans_two_frames_and_keys_do_not_disturb_each_other()
    {
        using var host = new TestHost();
        // A tap is down and up in one call, yet the up shows a frame later, so that the press can
        // be seen.
        ScriptedInput.KeyTap(Key.Digit3);
        ScriptedInput.KeyDown(Key.Tab);
        host.Step();
        Assert.Equal(("PH-", "PH-", "---"), (Read(Key.Digit3), Read(Key.Tab), Read(Key.N)));
        host.Step();
        Assert.Equal(("--R", "-H-"), (Read(Key.Digit3), Read(Key.Tab)));
    }
}
