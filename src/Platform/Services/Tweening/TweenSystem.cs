using System.Runtime.CompilerServices;
using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// The tweens of one host, advanced once per frame in the timer phase, in creation order. A tween made during a frame
/// first moves in the next one, as a delayed call does, so it never plays time that passed before it existed. The
/// update loop allocates nothing: it walks a list by index and compacts it in place.
/// </summary>
internal sealed class TweenSystem
{
    private readonly Host host;
    private readonly List<Tween> tweens = new();
    private bool changed;
    private int depth;

    private TweenSystem(Host host)
    {
        this.host = host;
        host.AddDriver(DriverSlot.Tweens, Update);
    }

    public static TweenSystem Of(Host host) => host.Extension(static h => new TweenSystem(h));

    public static TweenSystem? Existing(Host host) => host.ExistingExtension<TweenSystem>();

    /// <summary>Tweens not in a sequence, alive, in creation order (a copy).</summary>
    public IReadOnlyList<Tween> Live
    {
        get
        {
            var list = new List<Tween>();
            foreach (var t in tweens)
                if (t.alive && t.parent is null) list.Add(t);
            return list;
        }
    }

    public void Add(Tween tween) => tweens.Add(tween);

    /// <summary>A tween died or joined a sequence: the list is compacted when no loop walks it.</summary>
    public void Changed() => changed = true;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Update()
    {
        var time = host.Time;
        double scaled = TimeState.Seconds(time.FrameDelta);
        double raw = TimeState.Seconds(time.RawFrameDelta);
        long frame = time.FrameNumber;
        depth++;
        try
        {
            // Tweens made during this loop (by callbacks) are past the count and wait for the next frame anyway.
            int count = tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var t = tweens[i];
                if (!t.alive || t.parent is not null || t.createdFrame >= frame) continue;
                try
                {
                    t.Tick(t.realClock ? raw : scaled);
                }
                catch (Exception ex)
                {
                    host.ReportUnhandled(ex, "tween " + t.kind + " of " + t.owner.DisplayName);
                    t.Kill(silent: true);
                }
            }
        }
        finally
        {
            depth--;
        }
        Compact();
    }

    /// <summary>Stops every tween owned by, or moving, the object (inside sequences too). Returns how many stopped.</summary>
    public int StopAllOf(EngineObject owner, bool jumpToEnd) => StopWhere(owner, null, jumpToEnd);

    public int StopAllTagged(object tag, bool jumpToEnd) => StopWhere(null, tag, jumpToEnd);

    private int StopWhere(EngineObject? owner, object? tag, bool jumpToEnd)
    {
        int stopped = 0;
        depth++;
        try
        {
            for (int i = 0; i < tweens.Count; i++)
            {
                var t = tweens[i];
                if (!t.alive || t.parent is not null) continue;
                stopped += StopMatching(t, owner, tag, jumpToEnd);
            }
        }
        finally
        {
            depth--;
        }
        Compact();
        return stopped;
    }

    private static int StopMatching(Tween t, EngineObject? owner, object? tag, bool jumpToEnd)
    {
        if (Matches(t, owner, tag))
        {
            t.Stop(jumpToEnd);
            return 1;
        }
        if (t is not TweenSequence sequence) return 0;
        int stopped = 0;
        var children = sequence.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].alive) stopped += StopMatching(children[i], owner, tag, jumpToEnd);
        return stopped;
    }

    private static bool Matches(Tween t, EngineObject? owner, object? tag) =>
        owner is not null
            ? ReferenceEquals(t.owner, owner) || ReferenceEquals(t.target, owner)
            : tag is not null && Equals(t.tag, tag);

    public bool AnyOf(EngineObject owner)
    {
        foreach (var t in tweens)
            if (t.alive && t.parent is null && Involves(t, owner)) return true;
        return false;
    }

    private static bool Involves(Tween t, EngineObject owner)
    {
        if (Matches(t, owner, null)) return true;
        if (t is not TweenSequence sequence) return false;
        foreach (var c in sequence.Children)
            if (c.alive && Involves(c, owner)) return true;
        return false;
    }

    /// <summary>
    /// Finishes every tween, and those that finishing makes, until none is left playing. Endless tweens jump to
    /// their end too. Returns how many were finished.
    /// </summary>
    public int FinishAll()
    {
        const int MaxRounds = 1000;
        int finished = 0;
        depth++;
        try
        {
            for (int round = 0; round < MaxRounds; round++)
            {
                int before = finished;
                for (int i = 0; i < tweens.Count; i++)
                {
                    var t = tweens[i];
                    if (!t.alive || t.parent is not null || t.completed) continue;
                    if (!t.OwnerLive)
                    {
                        t.Kill(silent: true);
                        continue;
                    }
                    t.Finish();
                    finished++;
                }
                if (finished == before) return finished;
            }
            Log.Warning("Tweens.FinishAll: tweens kept making new tweens; gave up after " + Num.Text(MaxRounds) + " rounds");
            return finished;
        }
        finally
        {
            depth--;
            Compact();
        }
    }

    private void Compact()
    {
        if (!changed || depth > 0) return;
        changed = false;
        int write = 0;
        for (int read = 0; read < tweens.Count; read++)
        {
            var t = tweens[read];
            if (t.alive && t.parent is null) tweens[write++] = t;
        }
        if (write < tweens.Count) tweens.RemoveRange(write, tweens.Count - write);
    }
}
