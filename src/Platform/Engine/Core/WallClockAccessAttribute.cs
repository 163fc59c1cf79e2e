namespace Platform.Engine;

/// <summary>
/// Marks the few types allowed to read the machine's clock, to time or sleep, or to own a random generator of the
/// runtime: the real-time host, the machine clock and service implementations that speak to the outside world.
/// Everything else takes time and chance from the host, so a run replays exactly from its inputs. A test scans the
/// assemblies and fails on any such call outside a type carrying this mark (or a type nested in one).
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class WallClockAccessAttribute : Attribute
{
    public WallClockAccessAttribute(string reason) => Reason = reason;

    public string Reason { get; }
}
