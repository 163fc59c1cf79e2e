namespace Platform.Engine;

/// <summary>The keys the game reads. Back is the escape key and the device back button alike.</summary>
public enum Key
{
    Back,
    Tab,
    N,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
}
