/*
 * Checks the life of a keyboard session, from Show through typing to the state it closes in, with
 * a newer session replacing an open one and a limit on the length of the text.
 */
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Input;

public class SoftKeyboardTests
{
    [Fact]
    public void A_session_takes_typing_and_ends_in_the_state_it_was_closed_with()
    {
        using var host = new TestHost();
        var session = SoftKeyboard.Show("12", KeyboardKind.NumberPad);
        Assert.True(session.Showing);
        Assert.Same(session, ScriptedInput.Keyboard);

        session.Type("34");
        session.Backspace();
        // 12 and 34 make 1234, and the backspace takes off the 4.
        Assert.Equal("123", session.Text);
        session.Confirm();

        Assert.Equal(SoftKeyboardState.Confirmed, session.State);
        Assert.False(session.Showing);
        Assert.Null(SoftKeyboard.Current);
        Assert.Throws<InvalidOperationException>(() => session.Type("5"));
        Assert.Equal(new[] { "SoftKeyboard.Show(12, NumberPad) @", "SoftKeyboard.Close(Confirmed) @" },
            host.Calls.Of("SoftKeyboard").Select(c => c.ToString()));
    }

    [Fact]
    public void Showing_again_closes_the_open_session_as_having_lost_focus()
    {
        using var host = new TestHost();
        var first = SoftKeyboard.Show("a");
        var second = SoftKeyboard.Show("b");
        // The second Show ended the first session by itself; nothing here closed it by hand.
        Assert.Equal(SoftKeyboardState.FocusLost, first.State);
        Assert.Equal(SoftKeyboardState.Open, second.State);
        second.Dismiss();
        Assert.Equal(SoftKeyboardState.Dismissed, second.State);
    }

    [Fact]
    public void The_character_limit_drops_what_does_not_fit()
    {
        using var host = new TestHost();
        var session = SoftKeyboard.Show("abcdef", characterLimit: 4);
        Assert.Equal("abcd", session.Text);
        session.Backspace(2);
        // The limit cut the starting text to abcd and the backspaces left ab, so two places are
        // free: x and y fit and z is dropped.
        session.Type("xyz");
        Assert.Equal("abxy", session.Text);
    }
}
