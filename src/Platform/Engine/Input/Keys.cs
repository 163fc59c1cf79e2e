namespace Platform.Engine;

/// <summary>Keys on the current host, per frame.</summary>
public static class Keys
{
    private static InputSystem S => InputSystem.Of(Host.Current);

    /// <summary>True in the frame the key went down.</summary>
    public static bool Pressed(Key key) => S.KeyPressed(key);

    /// <summary>True in the frame the key came up.</summary>
    public static bool Released(Key key) => S.KeyReleased(key);

    /// <summary>True while the key is down, the first frame included.</summary>
    public static bool Held(Key key) => S.KeyHeld(key);
}
