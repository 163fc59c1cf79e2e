using Platform.Engine;

namespace Platform.Fight;

/// <summary>The world of one engine host, so that parallel hosts each have their own fight.</summary>
internal sealed class FightWorldSlot
{
    public FightWorld? World;

    public static FightWorldSlot Of(Host host) => host.Extension(static _ => new FightWorldSlot());
}
