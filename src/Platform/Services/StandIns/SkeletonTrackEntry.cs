using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// One animation put on a track of a <see cref="SkeletonView"/>, by <see cref="SkeletonView.Play"/> or
/// <see cref="SkeletonView.Queue"/>. <see cref="Ended"/> is raised once, in the stand-ins phase, when a non-looping
/// animation has played its whole length; an entry replaced or cleared before that never raises it.
/// </summary>
public sealed class SkeletonTrackEntry
{
    internal SkeletonTrackEntry(int track, string animation, bool loop, double delay, double length, bool queued)
    {
        Track = track;
        Animation = animation;
        Loop = loop;
        Delay = delay;
        Length = length;
        Queued = queued;
    }

    public int Track { get; }

    public string Animation { get; }

    public bool Loop { get; }

    /// <summary>For a queued entry: seconds after the animation before it ends until this one starts.</summary>
    public double Delay { get; }

    /// <summary>The animation's length in seconds, from the view's table (0 for a name it does not know).</summary>
    public double Length { get; }

    /// <summary>True for an entry made by <see cref="SkeletonView.Queue"/>.</summary>
    public bool Queued { get; }

    /// <summary>True once the entry is the track's current animation.</summary>
    public bool Started { get; internal set; }

    /// <summary>Seconds played, in the view's time (scaled time × the view's speed).</summary>
    public double Elapsed { get; internal set; }

    /// <summary>True once <see cref="Ended"/> was raised.</summary>
    public bool HasEnded { get; internal set; }

    /// <summary>True once another entry took the track, or the track was cleared.</summary>
    public bool Replaced { get; internal set; }

    public event Action<SkeletonTrackEntry>? Ended;

    /// <summary>The frame in which the entry started, or was queued; it gathers time from the next frame on.</summary>
    internal long startFrame;

    /// <summary>For the first entry waiting on a track: the current entry's elapsed time (or the idle clock) at which it starts.</summary>
    internal double startAt;

    internal void RaiseEnded() => Ended?.Invoke(this);

    internal SkeletonTrackEntry CopyWithoutListeners() => new(Track, Animation, Loop, Delay, Length, Queued)
    {
        Started = Started,
        Elapsed = Elapsed,
        HasEnded = HasEnded,
        Replaced = Replaced,
        startFrame = startFrame,
        startAt = startAt,
    };

    public override string ToString() => Animation + (Loop ? " (loop)" : "") + " on track " + Num.Text(Track);
}
