using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// The chained options of a tween: <c>node.MoveTo(p, 0.5f).After(0.2f).Curve(Ease.OutBack).Finished(Done)</c>.
/// Each returns the tween it was called on, as its own type. Options are meant to be set in the statement that makes
/// the tween; the call log shows them as they stand when the tween first moves.
/// </summary>
public static class TweenOptions
{
    /// <summary>Waits this long before playing (once, not per cycle).</summary>
    public static T After<T>(this T tween, float seconds) where T : Tween
    {
        tween.SetDelay(seconds);
        return tween;
    }

    public static T Curve<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        tween.Renote();
        return tween;
    }

    /// <summary>
    /// Plays <paramref name="cycles"/> times in all (1: once; −1: endlessly), each cycle starting over or, in
    /// ping-pong, going back the way it came. A ping-pong with an even count ends where it started.
    /// </summary>
    public static T Repeat<T>(this T tween, int cycles, RepeatMode mode = RepeatMode.Restart) where T : Tween
    {
        tween.SetCycles(cycles, mode);
        return tween;
    }

    /// <summary>Moves with the unscaled clock: on at time scale 0.</summary>
    public static T OnRealClock<T>(this T tween) where T : Tween
    {
        tween.realClock = true;
        return tween;
    }

    /// <summary>Stays alive when done, so it can be replayed; it is dropped only when stopped or its owner goes.</summary>
    public static T KeepWhenDone<T>(this T tween) where T : Tween
    {
        tween.keep = true;
        return tween;
    }

    /// <summary>Runs when the delay is over and the tween starts to move (again after a replay).</summary>
    public static T Began<T>(this T tween, Action action) where T : Tween
    {
        tween.onBegan += action;
        return tween;
    }

    /// <summary>Runs after every update that moved the tween.</summary>
    public static T Stepped<T>(this T tween, Action action) where T : Tween
    {
        tween.onStepped += action;
        return tween;
    }

    /// <summary>Runs once the exact end value is set.</summary>
    public static T Finished<T>(this T tween, Action action) where T : Tween
    {
        tween.onFinished += action;
        return tween;
    }

    /// <summary>Runs when the tween is gone: stopped, or done and not kept. Not when its owner was destroyed.</summary>
    public static T Dropped<T>(this T tween, Action action) where T : Tween
    {
        tween.onDropped += action;
        return tween;
    }

    public static T Tag<T>(this T tween, object tag) where T : Tween
    {
        tween.tag = tag;
        return tween;
    }

    /// <summary>Binds the tween to another owner, for <see cref="Tweens.StopAllOf"/> and for stopping with it.</summary>
    public static T Owner<T>(this T tween, EngineObject owner) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!owner.IsLive()) throw new MissingObjectException(owner.DisplayName);
        if (!ReferenceEquals(owner.Host, tween.host)) throw new ArgumentException("the owner belongs to another host", nameof(owner));
        tween.owner = owner;
        return tween;
    }

    /// <summary>Sets the start value now and tweens from it to the value the target has now.</summary>
    public static ValueTween<V> StartingAt<V>(this ValueTween<V> tween, V value) where V : struct
    {
        tween.StartFrom(value);
        return tween;
    }

    /// <summary>Makes the end value relative: the tween ends at its start plus the value it was given.</summary>
    public static ValueTween<V> By<V>(this ValueTween<V> tween) where V : struct
    {
        tween.MakeRelative();
        return tween;
    }
}
