namespace Platform.Engine;

/// <summary>The on-screen keyboard of the current host. Only one session shows at a time.</summary>
public static class SoftKeyboard
{
    /// <summary>
    /// Shows the keyboard with a starting text and returns its session. A session still open is closed first, as
    /// having lost focus. Recorded.
    /// </summary>
    public static SoftKeyboardSession Show(string text, KeyboardKind kind = KeyboardKind.Default, int characterLimit = 0)
    {
        var input = InputSystem.Of(Host.Current);
        return input.ShowKeyboard(text, kind, characterLimit);
    }

    /// <summary>The open session, or null when the keyboard is not showing.</summary>
    public static SoftKeyboardSession? Current
    {
        get
        {
            var session = InputSystem.Of(Host.Current).Keyboard;
            return session is { Showing: true } ? session : null;
        }
    }

    public static bool Showing => Current is not null;
}
