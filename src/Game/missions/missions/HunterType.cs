namespace Kavelin.Zorvane3D;

/// <summary>How a hunt opens: by the weekly calendar or by a hunt counter.</summary>
public enum HunterType
{
    Timed = 0,
    Conditional = 1,
}
