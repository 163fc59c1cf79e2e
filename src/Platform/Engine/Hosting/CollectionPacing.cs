using System.Runtime;

namespace Platform.Engine;

/// <summary>
/// Keeps the garbage collector's pauses off the frames a player watches: <see cref="EnterPlay"/> collects once, on a
/// frame that is still loading, and then holds the collector in its low-latency mode, which leaves the whole heap
/// alone, until the next scene switch ends the play. A collection after loading finds the loading's temporaries dead
/// and moves what it keeps out of the young generation, so the collections play still meets are small ones. The
/// collector's mode belongs to the process, so only a host made with <see cref="HostOptions.PacedCollections"/> (the
/// one host of a game's process) touches it; the others, tests' hosts side by side among them, leave it as it is.
/// </summary>
public sealed class CollectionPacing
{
    private GCLatencyMode? before;
    private bool inPlay;

    internal CollectionPacing(bool enabled) => Enabled = enabled;

    public bool Enabled { get; }

    /// <summary>True from <see cref="EnterPlay"/> to the end of the play, whether or not the host paces collections.</summary>
    public bool InPlay => inPlay;

    /// <summary>Loading is over and play begins: one full collection now, then the low-latency mode.</summary>
    public void EnterPlay()
    {
        LeavePlay();
        inPlay = true;
        if (!Enabled) return;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        before = GCSettings.LatencyMode;
        GCSettings.LatencyMode = GCLatencyMode.LowLatency;
    }

    /// <summary>Play is over: the collector's own mode again. The host calls it at every scene switch and when disposed.</summary>
    public void LeavePlay()
    {
        inPlay = false;
        if (before is not { } mode) return;
        before = null;
        GCSettings.LatencyMode = mode;
    }
}
