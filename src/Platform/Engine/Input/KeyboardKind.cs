namespace Platform.Engine;

/// <summary>Which on-screen keyboard to show.</summary>
public enum KeyboardKind
{
    Default,
    NumberPad,
    Email,
}
