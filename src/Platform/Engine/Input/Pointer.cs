using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// The primary pointer of the current host: touch 0 on touch devices, the mouse on devices with one. A press and
/// its release are each seen in exactly one frame.
/// </summary>
public static class Pointer
{
    private static InputSystem S => InputSystem.Of(Host.Current);

    /// <summary>True in the frame the pointer went down.</summary>
    public static bool PressedNow => S.PointerPressedNow;

    /// <summary>True in every frame the pointer is down, the first included.</summary>
    public static bool Held => S.PointerHeld;

    /// <summary>True in the frame the pointer came up.</summary>
    public static bool ReleasedNow => S.PointerReleasedNow;

    /// <summary>The pointer's position; with no finger down, where the last one was.</summary>
    public static Vector2 Position => S.PointerPosition;

    /// <summary>How far the pointer moved this frame, in pixels.</summary>
    public static Vector2 Delta => S.PointerDelta;

    /// <summary>False on a touch device with no finger down.</summary>
    public static bool Present => S.PointerPresent;
}
