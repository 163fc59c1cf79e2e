using System.Text;

namespace Platform.Engine;

/// <summary>
/// A text the player edits with the on-screen keyboard. A click opens the keyboard with the current text; while it
/// shows, what the player types is taken over each frame (filtered by the content type and cut to the character
/// limit), raising <see cref="Changed"/>. When the keyboard closes: done raises <see cref="Submitted"/>; cancel puts
/// back the text from before the edit; either way, and on a lost focus, <see cref="EditEnded"/> is raised. The text
/// label shows the text (as asterisks for passwords and pins); the placeholder shows while the text is empty.
/// </summary>
public sealed class UiTextField : UiSelectable, IClickReceiver, ISubmitReceiver
{
    [Stored] private string text = "";
    [Stored] private int characterLimit;
    [Stored] private UiTextContentType contentType = UiTextContentType.Standard;
    [Stored] private bool readOnly;
    [Stored] private UiLabel? textLabel;
    [Stored] private UiGraphic? placeholder;
    [Stored] private UiEvent<string> changed = new();
    [Stored] private UiEvent<string> submitted = new();
    [Stored] private UiEvent<string> editEnded = new();
    private SoftKeyboardSession? session;
    private string textBeforeEdit = "";

    public UiEvent<string> Changed => changed;

    public UiEvent<string> Submitted => submitted;

    public UiEvent<string> EditEnded => editEnded;

    /// <summary>The text; setting it filters it, cuts it to the limit, and raises <see cref="Changed"/> when it changed.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public void SetTextQuiet(string value) => SetText(value, notify: false);

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = System.Math.Max(0, value);
            SetText(text, notify: true);
        }
    }

    public UiTextContentType ContentType
    {
        get => contentType;
        set
        {
            contentType = value;
            SetText(text, notify: true);
        }
    }

    public bool ReadOnly
    {
        get => readOnly;
        set => readOnly = value;
    }

    public UiLabel? TextLabel
    {
        get => textLabel is { destroyed: false } l ? l : null;
        set
        {
            textLabel = value;
            Show();
        }
    }

    public UiGraphic? Placeholder
    {
        get => placeholder is { destroyed: false } p ? p : null;
        set
        {
            placeholder = value;
            Show();
        }
    }

    /// <summary>True while the keyboard is open for this field.</summary>
    public bool Editing => session is { Showing: true };

    /// <summary>The keyboard session of the current edit, if any.</summary>
    public SoftKeyboardSession? Session => session;

    /// <summary>Opens the keyboard for this field (nothing when it is read-only or cannot be used).</summary>
    public void BeginEdit()
    {
        if (Editing || readOnly || !UsableNow) return;
        textBeforeEdit = text;
        var kind = contentType is UiTextContentType.IntegerNumber or UiTextContentType.DecimalNumber or UiTextContentType.Pin
            ? KeyboardKind.NumberPad
            : contentType == UiTextContentType.Email ? KeyboardKind.Email : KeyboardKind.Default;
        // The field filters and cuts what is typed itself, and writes the result back to the keyboard.
        session = SoftKeyboard.Show(text, kind);
        Ui.Selected = Node;
    }

    /// <summary>Closes the keyboard, keeping what was typed.</summary>
    public void EndEdit()
    {
        if (session is null) return;
        TakeTyped();
        session.Hide();
        Finish();
    }

    public void OnClick(PointerInfo pointer) => BeginEdit();

    public void OnSubmit() => BeginEdit();

    protected internal override void OnFrame()
    {
        if (session is null) return;
        // A cancelled edit never takes what was typed: the text goes straight back.
        if (session.State != SoftKeyboardState.Dismissed) TakeTyped();
        if (session.State != SoftKeyboardState.Open) Finish();
    }

    protected internal override void OnSwitchedOn() => Show();

    protected internal override void OnSwitchedOff()
    {
        base.OnSwitchedOff();
        if (session is null) return;
        session.LoseFocus();
        Finish();
    }

    private void TakeTyped()
    {
        if (session is null) return;
        if (!string.Equals(session.Text, text, StringComparison.Ordinal)) SetText(session.Text, notify: true);
        if (session.Showing && !string.Equals(session.Text, text, StringComparison.Ordinal)) session.Text = text;
    }

    private void Finish()
    {
        var s = session!;
        session = null;
        switch (s.State)
        {
            case SoftKeyboardState.Confirmed:
                submitted.Invoke(text);
                break;
            case SoftKeyboardState.Dismissed:
                SetText(textBeforeEdit, notify: true);
                break;
        }
        editEnded.Invoke(text);
    }

    private void SetText(string? value, bool notify)
    {
        var kept = Filter(value ?? "", contentType, characterLimit);
        if (string.Equals(kept, text, StringComparison.Ordinal))
        {
            Show();
            return;
        }
        text = kept;
        Show();
        if (notify) changed.Invoke(kept);
    }

    private void Show()
    {
        if (TextLabel is { } label)
        {
            var shown = contentType is UiTextContentType.Password or UiTextContentType.Pin ? new string('*', text.Length) : text;
            if (!string.Equals(label.Text, shown, StringComparison.Ordinal)) label.Text = shown;
        }
        if (Placeholder is { } p && p.Enabled != (text.Length == 0)) p.Enabled = text.Length == 0;
    }

    /// <summary>The part of a text a field of this content type accepts, cut to the limit.</summary>
    public static string Filter(string value, UiTextContentType type, int limit)
    {
        var sb = new StringBuilder(value.Length);
        foreach (char c in value)
        {
            if (limit > 0 && sb.Length >= limit) break;
            if (Accepts(type, c, sb)) sb.Append(c);
        }
        return sb.ToString();
    }

    private static bool Accepts(UiTextContentType type, char c, StringBuilder sofar) => type switch
    {
        UiTextContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && sofar.Length == 0),
        UiTextContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && sofar.Length == 0) || (c == '.' && !Contains(sofar, '.')),
        UiTextContentType.Pin => char.IsAsciiDigit(c),
        UiTextContentType.Alphanumeric => char.IsLetterOrDigit(c),
        UiTextContentType.Name => char.IsLetter(c) || c == ' ' || c == '\'' || c == '-',
        UiTextContentType.Email => !char.IsWhiteSpace(c),
        _ => c != '\n' && c != '\r',
    };

    private static bool Contains(StringBuilder sb, char c)
    {
        for (int i = 0; i < sb.Length; i++)
            if (sb[i] == c) return true;
        return false;
    }
}
