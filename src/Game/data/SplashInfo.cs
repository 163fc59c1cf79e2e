using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>One splash picture of the boot screen, and whether the logo shows over it.</summary>
public sealed class SplashInfo
{
    public Sprite? sprite;

    public bool enableLogo;
}
