namespace Platform.Engine;

/// <summary>
/// One showing of the on-screen keyboard. The game reads <see cref="Text"/> and <see cref="State"/>; the player's
/// side (a test, or the runner's keyboard) types with <see cref="Type"/> and closes it with <see cref="Confirm"/>,
/// <see cref="Dismiss"/> or <see cref="LoseFocus"/>. Changes show at once.
/// </summary>
public sealed class SoftKeyboardSession
{
    private readonly Host host;
    private string text;

    internal SoftKeyboardSession(Host host, string text, KeyboardKind kind, int characterLimit)
    {
        this.host = host;
        this.text = Limit(text ?? "", characterLimit);
        Kind = kind;
        CharacterLimit = characterLimit;
    }

    public KeyboardKind Kind { get; }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; }

    public SoftKeyboardState State { get; private set; } = SoftKeyboardState.Open;

    public bool Showing => State == SoftKeyboardState.Open;

    /// <summary>The text as typed so far; the game may replace it while the keyboard shows.</summary>
    public string Text
    {
        get => text;
        set
        {
            text = Limit(value ?? "", CharacterLimit);
            host.Calls.Append(null, "SoftKeyboard", "Text", text);
        }
    }

    /// <summary>The player types characters at the end of the text; characters past the limit are dropped.</summary>
    public void Type(string characters)
    {
        EnsureOpen("type");
        text = Limit(text + (characters ?? ""), CharacterLimit);
    }

    /// <summary>The player deletes characters from the end.</summary>
    public void Backspace(int count = 1)
    {
        EnsureOpen("delete");
        text = text[..System.Math.Max(0, text.Length - System.Math.Max(0, count))];
    }

    /// <summary>The player presses done.</summary>
    public void Confirm() => Close(SoftKeyboardState.Confirmed);

    /// <summary>The player cancels (or presses back).</summary>
    public void Dismiss() => Close(SoftKeyboardState.Dismissed);

    /// <summary>Something else took focus, or the game hid the keyboard.</summary>
    public void LoseFocus() => Close(SoftKeyboardState.FocusLost);

    /// <summary>The game hides the keyboard; the session ends as having lost focus.</summary>
    public void Hide() => Close(SoftKeyboardState.FocusLost);

    private void Close(SoftKeyboardState state)
    {
        if (State != SoftKeyboardState.Open) return;
        State = state;
        host.Calls.Append(null, "SoftKeyboard", "Close", state.ToString());
    }

    private void EnsureOpen(string what)
    {
        if (State != SoftKeyboardState.Open)
            throw new InvalidOperationException("cannot " + what + " on a keyboard that was closed (" + State + ")");
    }

    private static string Limit(string value, int limit) => limit > 0 && value.Length > limit ? value[..limit] : value;
}
