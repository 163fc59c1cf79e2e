using System.Runtime.CompilerServices;

namespace Platform.Engine;

/// <summary>
/// One host's live stand-ins, advanced once per frame in the stand-ins phase: animation first, then timelines,
/// particles, sound and video, each kind in script creation order. Stand-ins that are inactive or disabled are
/// skipped; destroyed ones are dropped. Nothing is allocated per frame while the set of stand-ins stays the same.
/// </summary>
internal sealed class StandInDriver
{
    private readonly Host host;
    private readonly List<IAdvancing>[] buckets;
    private readonly List<(StandInBucket Bucket, IAdvancing Item)> incoming = new();
    private bool hooked;
    private bool running;
    private bool sawDestroyed;

    private StandInDriver(Host host)
    {
        this.host = host;
        buckets = new List<IAdvancing>[Enum.GetValues<StandInBucket>().Length];
        for (int i = 0; i < buckets.Length; i++) buckets[i] = new List<IAdvancing>();
    }

    /// <summary>The driver of a host, hooked into its frame on first use.</summary>
    public static StandInDriver Of(Host host)
    {
        var driver = host.Extension(static h => new StandInDriver(h));
        if (!driver.hooked)
        {
            driver.hooked = true;
            host.AddDriver(DriverSlot.StandIns, driver.Run);
        }
        return driver;
    }

    /// <summary>Starts advancing a stand-in (once; later calls do nothing).</summary>
    public void Track(StandInBucket bucket, IAdvancing item)
    {
        if (item.Tracked) return;
        item.Tracked = true;
        // One added while the phase runs waits for the next frame, so it never advances in the frame it was made.
        if (running) incoming.Add((bucket, item));
        else Insert(buckets[(int)bucket], item);
    }

    /// <summary>Lets go of a stand-in whose copy a pool keeps; it is tracked again, as a new one, when it is created again.</summary>
    public void Untrack(IAdvancing item)
    {
        if (!item.Tracked) return;
        item.Tracked = false;
        foreach (var list in buckets)
            if (list.Remove(item)) return;
        for (int i = 0; i < incoming.Count; i++)
            if (ReferenceEquals(incoming[i].Item, item))
            {
                incoming.RemoveAt(i);
                return;
            }
    }

    private static void Insert(List<IAdvancing> list, IAdvancing item)
    {
        long seq = ((Script)item).sequence;
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (((Script)list[mid]).sequence <= seq) lo = mid + 1;
            else hi = mid;
        }
        list.Insert(lo, item);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Run()
    {
        double scaled = host.Time.delta;
        double unscaled = host.Time.rawDelta;
        running = true;
        try
        {
            for (int b = 0; b < buckets.Length; b++)
            {
                var list = buckets[b];
                for (int i = 0; i < list.Count; i++)
                {
                    var item = list[i];
                    var script = (Script)item;
                    if (script.destroyed)
                    {
                        sawDestroyed = true;
                        continue;
                    }
                    if (!script.ActiveAndEnabled) continue;
                    try { item.Advance(scaled, unscaled); }
                    catch (Exception ex) { host.ReportUnhandled(ex, "advancing " + script.DisplayName); }
                }
            }
        }
        finally
        {
            running = false;
            if (sawDestroyed)
            {
                sawDestroyed = false;
                foreach (var list in buckets) list.RemoveAll(static x => Drop(x));
            }
            if (incoming.Count > 0)
            {
                foreach (var (bucket, item) in incoming) Insert(buckets[(int)bucket], item);
                incoming.Clear();
            }
        }
    }

    private static bool Drop(IAdvancing item)
    {
        if (!((Script)item).destroyed) return false;
        item.Tracked = false;
        return true;
    }
}
