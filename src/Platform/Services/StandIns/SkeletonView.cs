using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// A skeletal UI animation, recorded. Four tracks each show one animation ("&lt;empty&gt;" when none). Entries advance
/// in the stand-ins phase in scaled time times <see cref="Speed"/>, while the view is active and enabled, and a
/// non-looping entry raises <see cref="SkeletonTrackEntry.Ended"/> once its length has passed. Lengths come from
/// the view's own table (<see cref="SetLength"/>), filled by content or tests. Every request is recorded in
/// <see cref="Host.Calls"/> under "SkeletonView"; copies made by <c>Node.Clone</c> carry the whole state except the
/// entries' listeners.
/// </summary>
public sealed class SkeletonView : Script, ICloneState
{
    public const int TrackCount = 4;

    /// <summary>The name a track shows when it has no animation.</summary>
    public const string EmptyAnimation = "<empty>";

    internal const string Kind = "SkeletonView";
    private const double Epsilon = 1e-7;

    private readonly Track[] tracks = { new(), new(), new(), new() };
    private readonly Dictionary<string, float> lengths = new(StringComparer.Ordinal);
    private float speed = 1f;
    private Colour tint = Colour.White;

    public SkeletonView() => Order = SkeletonViewDriver.For(Host).NextOrder();

    /// <summary>The view's place among the host's views in the order they were made; they advance in it.</summary>
    internal long Order { get; }

    /// <summary>The driver holds the view among those it advances.</summary>
    internal bool Listed;

    protected override void OnSwitchedOn() => SkeletonViewDriver.For(Host).SwitchedOn(this);

    protected override void OnSwitchedOff() => SkeletonViewDriver.For(Host).SwitchedOff(this);

    private sealed class Track
    {
        public SkeletonTrackEntry? Current;
        public readonly List<SkeletonTrackEntry> Waiting = new();
        public double IdleClock;
        public long IdleSince;
    }

    // ---- state ----

    /// <summary>The name of a track's current animation, or <see cref="EmptyAnimation"/>.</summary>
    public string CurrentAnimation(int track) => TrackAt(track).Current?.Animation ?? EmptyAnimation;

    public SkeletonTrackEntry? CurrentEntry(int track) => TrackAt(track).Current;

    /// <summary>The entries waiting on a track, in the order they will start.</summary>
    public IReadOnlyList<SkeletonTrackEntry> QueuedEntries(int track) => TrackAt(track).Waiting.ToArray();

    /// <summary>The skin worn, or null before <see cref="Wear"/>.</summary>
    public string? Skin { get; private set; }

    /// <summary>How fast the animations play: 1 is normal, 0 stands still.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "a speed is a finite number of 0 or more");
            Record("Speed", value);
            speed = value;
        }
    }

    public Colour Tint
    {
        get => tint;
        set
        {
            Record("Tint", value);
            tint = value;
        }
    }

    /// <summary>How many times the view was put back in its setup pose.</summary>
    public int RestPoses { get; private set; }

    // ---- the length table ----

    public IReadOnlyDictionary<string, float> Lengths => new SortedDictionary<string, float>(lengths, StringComparer.Ordinal);

    public void SetLength(string animation, float seconds)
    {
        ArgumentNullException.ThrowIfNull(animation);
        if (!float.IsFinite(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds), "an animation length is a finite number of seconds, 0 or more");
        lengths[animation] = seconds;
    }

    /// <summary>The length of an animation in seconds; 0 for a name the table does not have.</summary>
    public float LengthOf(string animation) => lengths.TryGetValue(animation, out var s) ? s : 0f;

    // ---- requests ----

    /// <summary>Sets a track's animation now, dropping whatever was waiting on the track.</summary>
    public SkeletonTrackEntry Play(int track, string animation, bool loop)
    {
        ArgumentNullException.ThrowIfNull(animation);
        var t = TrackAt(track);
        Record("Play", track, animation, loop);
        var entry = new SkeletonTrackEntry(track, animation, loop, 0, TimeState.Seconds(LengthOf(animation)), queued: false);
        Clear(t);
        entry.startFrame = Host.Time.FrameNumber;
        entry.Started = true;
        t.Current = entry;
        return entry;
    }

    /// <summary>
    /// Adds an animation after the track's last one: it starts when that one has played through (for a looping one,
    /// the pass under way), then waits <paramref name="delay"/> seconds more (a negative delay counts as 0). On a track
    /// with nothing playing it starts after the delay.
    /// </summary>
    public SkeletonTrackEntry Queue(int track, string animation, bool loop, float delay)
    {
        ArgumentNullException.ThrowIfNull(animation);
        if (float.IsNaN(delay)) throw new ArgumentOutOfRangeException(nameof(delay), "a delay is a number of seconds");
        var t = TrackAt(track);
        Record("Queue", track, animation, loop, delay);
        double wait = System.Math.Max(0, TimeState.Seconds(delay));
        var entry = new SkeletonTrackEntry(track, animation, loop, wait, TimeState.Seconds(LengthOf(animation)), queued: true);
        entry.startFrame = Host.Time.FrameNumber;
        if (t.Waiting.Count == 0) entry.startAt = FirstStart(t, wait);
        t.Waiting.Add(entry);
        return entry;
    }

    /// <summary>Mixes the track out to the empty animation over <paramref name="mixSeconds"/>; the track shows none from now.</summary>
    public void Blank(int track, float mixSeconds)
    {
        var t = TrackAt(track);
        Record("Blank", track, mixSeconds);
        Clear(t);
    }

    /// <summary>Clears the track at once.</summary>
    public void Empty(int track)
    {
        var t = TrackAt(track);
        Record("Empty", track);
        Clear(t);
    }

    /// <summary>Puts the skeleton back in its setup pose; the tracks keep their animations.</summary>
    public void RestPose()
    {
        Record("RestPose");
        RestPoses++;
    }

    public void Wear(string skinName)
    {
        ArgumentNullException.ThrowIfNull(skinName);
        Record("Wear", skinName);
        Skin = skinName;
    }

    // ---- time ----

    /// <summary>Advances every track by the frame's scaled delta; called by the stand-ins driver.</summary>
    internal void Advance(double scaledDelta, long frame)
    {
        double dt = scaledDelta * speed;
        List<SkeletonTrackEntry>? ended = null;
        foreach (var t in tracks)
        {
            if (t.Current is { } playing)
            {
                if (playing.startFrame != frame) playing.Elapsed += dt;
            }
            else if (t.Waiting.Count > 0 && t.IdleSince != frame)
            {
                t.IdleClock += dt;
            }

            while (true)
            {
                var current = t.Current;
                if (current is { Loop: false, HasEnded: false } && current.Elapsed >= current.Length - Epsilon)
                {
                    current.HasEnded = true;
                    (ended ??= new List<SkeletonTrackEntry>()).Add(current);
                }
                if (t.Waiting.Count == 0) break;
                var next = t.Waiting[0];
                double over = (current?.Elapsed ?? t.IdleClock) - next.startAt;
                if (over < -Epsilon) break;
                t.Waiting.RemoveAt(0);
                if (current is not null) current.Replaced = true;
                next.Elapsed = System.Math.Max(0, over);
                next.startFrame = frame;
                next.Started = true;
                t.Current = next;
                if (t.Waiting.Count > 0) t.Waiting[0].startAt = next.Length + t.Waiting[0].Delay;
            }
        }
        if (ended is null) return;
        // Listeners run after every track moved on, so one that plays or queues sees a settled view.
        foreach (var entry in ended)
        {
            try { entry.RaiseEnded(); }
            catch (Exception ex) { Host.ReportUnhandled(ex, "SkeletonView animation ended (" + entry.Animation + ")"); }
        }
    }

    /// <summary>Where the first waiting entry starts, on the clock of the track's current entry or its idle clock.</summary>
    private double FirstStart(Track t, double wait)
    {
        var current = t.Current;
        if (current is null)
        {
            t.IdleClock = 0;
            t.IdleSince = Host.Time.FrameNumber;
            return wait;
        }
        double passEnd;
        if (!current.Loop) passEnd = System.Math.Max(current.Length, current.Elapsed);
        else if (current.Length <= 0) passEnd = current.Elapsed;
        else passEnd = current.Length * (System.Math.Floor(current.Elapsed / current.Length + Epsilon) + 1);
        return passEnd + wait;
    }

    private static void Clear(Track t)
    {
        if (t.Current is not null) t.Current.Replaced = true;
        foreach (var w in t.Waiting) w.Replaced = true;
        t.Current = null;
        t.Waiting.Clear();
    }

    private Track TrackAt(int track)
    {
        if (track is < 0 or >= TrackCount)
            throw new ArgumentOutOfRangeException(nameof(track), "skeleton tracks are 0 to " + Num.Text(TrackCount - 1) + ", not " + Num.Text(track));
        return tracks[track];
    }

    private void Record(string operation, params ReadOnlySpan<object?> args) => Host.Calls.Append(Node, Kind, operation, args);

    void ICloneState.CopyStateFrom(Script source, CloneMap map)
    {
        var from = (SkeletonView)source;
        Skin = from.Skin;
        speed = from.speed;
        tint = from.tint;
        RestPoses = from.RestPoses;
        lengths.Clear();
        foreach (var (name, seconds) in from.lengths) lengths[name] = seconds;
        for (int i = 0; i < TrackCount; i++)
        {
            var a = from.tracks[i];
            var b = tracks[i];
            b.Current = a.Current?.CopyWithoutListeners();
            b.Waiting.Clear();
            foreach (var w in a.Waiting) b.Waiting.Add(w.CopyWithoutListeners());
            b.IdleClock = a.IdleClock;
            b.IdleSince = a.IdleSince;
        }
    }
}
