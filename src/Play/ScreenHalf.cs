namespace Zorvane3D.Play;

/// <summary>A half of the battle screen, as the touch gestures read it: the left half defends, the right attacks.</summary>
public enum ScreenHalf
{
    Left,
    Right,
}
