namespace Platform.Engine;

public enum PlatformKind
{
    /// <summary>A desktop or server host (the runner, the tests).</summary>
    Host = 0,
    /// <summary>The mobile platform the game ships on.</summary>
    MobilePrimary = 1,
    /// <summary>The other mobile platform, for which some device plug-ins do not exist.</summary>
    MobileSecondary = 2,
}
