using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// Scripted input for the current host, for tests and for the runner's input feed. Every call takes effect at the
/// start of the next frame. A finger lifted, or a key released, in the frame it went down is held one more frame so
/// both edges are seen.
/// </summary>
public static class ScriptedInput
{
    private static InputSystem S => InputSystem.Of(Host.Current);

    public static void Down(int fingerId, Vector2 position) => S.FingerDown(fingerId, position);

    public static void Down(int fingerId, float x, float y) => S.FingerDown(fingerId, new Vector2(x, y));

    public static void Move(int fingerId, Vector2 position) => S.FingerMove(fingerId, position);

    public static void Move(int fingerId, float x, float y) => S.FingerMove(fingerId, new Vector2(x, y));

    public static void Up(int fingerId) => S.FingerUp(fingerId);

    public static void Cancel(int fingerId) => S.FingerCancel(fingerId);

    public static void KeyDown(Key key) => S.KeyDown(key);

    public static void KeyUp(Key key) => S.KeyUp(key);

    /// <summary>Down now and up a frame later: a key press seen over two frames.</summary>
    public static void KeyTap(Key key)
    {
        S.KeyDown(key);
        S.KeyUp(key);
    }

    public static void MouseMove(Vector2 position) => S.MouseMove(position);

    public static void MouseDown(Vector2 position) => S.MouseDown(position);

    public static void MouseUp() => S.MouseUp();

    /// <summary>The keyboard session the game opened, for a test to type into; null when none shows.</summary>
    public static SoftKeyboardSession? Keyboard => SoftKeyboard.Current;
}
