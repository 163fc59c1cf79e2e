namespace Zorvane3D.Runner;

/// <summary>A seed for the random source when the command line gives none.</summary>
[Platform.Engine.WallClockAccess("an unseeded run takes its one seed from the machine clock at start")]
internal static class MachineSeed
{
    public static ulong FromClock() => (ulong)DateTime.UtcNow.Ticks;
}
