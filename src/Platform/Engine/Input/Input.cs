using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// This frame's input on the current host: the snapshot taken at the start of the frame, the same for every
/// script in it. Positions are screen pixels, origin bottom-left, y up.
/// </summary>
public static class Input
{
    private static InputSystem S => InputSystem.Of(Host.Current);

    /// <summary>The fingers on the screen this frame, in the order they came down; a later frame may rewrite the list.</summary>
    public static IReadOnlyList<Touch> Touches => S.Touches;

    public static int TouchCount => S.Touches.Count;

    public static Touch Touch(int index) => S.Touches[index];

    /// <summary>When off, only the first finger on the screen is reported. On by default.</summary>
    public static bool ManyTouches
    {
        get => S.ManyTouches;
        set => S.ManyTouches = value;
    }

    /// <summary>Whether touch 0 drives the primary pointer on a device with a mouse. Recorded.</summary>
    public static bool PointerFromTouch
    {
        get => S.PointerFromTouch;
        set
        {
            var host = Host.Current;
            host.Calls.Append(null, "Input", "PointerFromTouch", value);
            InputSystem.Of(host).PointerFromTouch = value;
        }
    }

    /// <summary>What a pixel of pointer movement is worth on the pointer axes (0.1 by default).</summary>
    public static float AxisScale
    {
        get => S.AxisScale;
        set => S.AxisScale = value;
    }

    /// <summary>"Mouse X" and "Mouse Y": the primary pointer's movement this frame in pixels × <see cref="AxisScale"/>.</summary>
    public static float Axis(string name)
    {
        var s = S;
        return name switch
        {
            "Mouse X" => s.PointerDelta.X * s.AxisScale,
            "Mouse Y" => s.PointerDelta.Y * s.AxisScale,
            _ => throw new ArgumentException("no input axis is called '" + name + "'; there are \"Mouse X\" and \"Mouse Y\"", nameof(name)),
        };
    }

    /// <summary>The mouse position on a device with a mouse (the last fed position).</summary>
    public static Vector2 MousePosition => S.MousePosition;
}
