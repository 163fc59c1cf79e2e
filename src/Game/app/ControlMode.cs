namespace Kavelin.Zorvane3D;

/// <summary>The fight control scheme; stored by number under the control-mode key, so the numbers never move.</summary>
public enum ControlMode
{
    /// <summary>Gestures on the screen.</summary>
    touchControl = 0,

    /// <summary>On-screen buttons.</summary>
    buttonControl = 1,
}
