using System.Runtime;

namespace Platform.Engine;

/// <summary>
/// Keeps the garbage collector's pauses off the frames a player watches: <see cref="EnterPlay"/> collects the young
/// generations once, on a frame that is still loading, and then holds the collector in its low-latency mode, which
/// leaves the whole heap alone, until the next scene switch ends the play. A collection after loading finds the
/// loading's temporaries dead and moves what it keeps out of the young generation, so the collections play still meets
/// are small ones. Outside play, a frame that starts with more than <see cref="YoungBudget"/> allocated since the last
/// collection collects the young generations first (<see cref="BetweenFrames"/>): a big build's survivors are promoted
/// on the frame after it, a build at a time, instead of all at once at a fight's entry, and no full collection, whose
/// cost is the whole heap's, is ever forced. The
/// collector's mode belongs to the process, so only a host made with <see cref="HostOptions.PacedCollections"/> (the
/// one host of a game's process) touches it; the others, tests' hosts side by side among them, leave it as it is.
/// A loading step that builds much data to keep (an import's new table and data model) can run without collections
/// (<see cref="HoldForLoading"/>): each collection in it would copy what it has built so far, twice over, and with a
/// big account those copies took a quarter of the step. The budget is small on purpose: a young collection copies
/// what the one before it kept (into the old generation) and what it keeps itself, and a copy costs a few milliseconds
/// a megabyte of small objects on a slow machine, so what one collection copies stays near a megabyte. A game's start,
/// whose configuration is kept for the run, is collected frame by frame like any build: held back to be collected
/// once, its four megabytes would be left for one later collection to copy, a frame of 12 to 30 ms in the home screen.
/// </summary>
public sealed class CollectionPacing
{
    /// <summary>The main thread's allocation since the last collection that makes the next frame outside play start with a young collection.</summary>
    public const long YoungBudget = 512L * 1024;

    private GCLatencyMode? before;
    private bool inPlay;
    private bool holding;
    private long allocatedAtCollection;
    private int collectionsSeen;

    internal CollectionPacing(bool enabled)
    {
        Enabled = enabled;
        // What the process allocated before its host existed (its own start, the host's making) is no build of the
        // host's frames: the first frame counts from here.
        collectionsSeen = GC.CollectionCount(0);
        allocatedAtCollection = GC.GetAllocatedBytesForCurrentThread();
    }

    public bool Enabled { get; }

    /// <summary>True from <see cref="EnterPlay"/> to the end of the play, whether or not the host paces collections.</summary>
    public bool InPlay => inPlay;

    /// <summary>Loading is over and play begins: one collection of the young generations now, then the low-latency mode.</summary>
    public void EnterPlay()
    {
        LeavePlay();
        ReleaseLoading();
        inPlay = true;
        if (!Enabled) return;
        CollectYoung();
        before = GCSettings.LatencyMode;
        GCSettings.LatencyMode = GCLatencyMode.LowLatency;
    }

    /// <summary>
    /// At a frame's start: outside play and outside a held loading step, collects the young generations when the main
    /// thread has allocated more than <see cref="YoungBudget"/> since the last collection, whoever started that one.
    /// </summary>
    internal void BetweenFrames()
    {
        if (!Enabled || inPlay || holding) return;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        int collections = GC.CollectionCount(0);
        if (collections != collectionsSeen)
        {
            // The collector ran by itself since: count from here.
            collectionsSeen = collections;
            allocatedAtCollection = allocated;
            return;
        }
        if (allocated - allocatedAtCollection <= YoungBudget) return;
        CollectYoung();
        CollectionsBetweenFrames++;
    }

    /// <summary>The young collections <see cref="BetweenFrames"/> has made.</summary>
    public int CollectionsBetweenFrames { get; private set; }

    private void CollectYoung()
    {
        // Non-blocking lets the collector, where it has its background thread, make the full collection it may turn
        // this one into a background one; the young collection itself blocks either way.
        GC.Collect(1, GCCollectionMode.Forced, blocking: false);
        collectionsSeen = GC.CollectionCount(0);
        allocatedAtCollection = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>
    /// A loading step begins that allocates up to <paramref name="budget"/> bytes, most of them to keep: no collection
    /// interrupts it until <see cref="ReleaseLoading"/> (the collector makes room first, without a full blocking
    /// collection, and a step that allocates more than the budget meets collections again). False where the host does
    /// not pace collections, during play, while already holding, or when the collector cannot give the room.
    /// </summary>
    public bool HoldForLoading(long budget)
    {
        if (!Enabled || inPlay || holding) return false;
        try
        {
            holding = GC.TryStartNoGCRegion(budget, disallowFullBlockingGC: true);
        }
        catch (ArgumentOutOfRangeException)
        {
            holding = false;
        }
        catch (InvalidOperationException)
        {
            // Someone else in the process holds the collector already.
            holding = false;
        }
        return holding;
    }

    /// <summary>The loading step is over: collections as usual again. Nothing when nothing is held.</summary>
    public void ReleaseLoading()
    {
        if (!holding) return;
        holding = false;
        // A step that went over its budget has already been collected, which ended the hold.
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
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
