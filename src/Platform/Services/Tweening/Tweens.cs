using System.Numerics;
using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// Makes and controls tweens. Every tween belongs to an owner and runs on the owner's host; the calls without an owner
/// work on the current host.
/// <para>
/// Each tween made is written to the host's call log as kind "Tween", operation = the tween's kind, node path = the
/// owner's (a script owner: its node's), and the arguments, in order: end value (for punch and shake the strength;
/// none for calls and sequences), duration, delay, ease name, cycles, repeat mode ("Restart" or "PingPong") and
/// whether the end is relative. The options chained onto the making call are included.
/// </para>
/// </summary>
public static class Tweens
{
    // ---- over any getter and setter ----------------------------------------------------------------------------------

    public static ValueTween<float> To(EngineObject owner, Func<float> getter, Action<float> setter, float end, float seconds, string kind = "Value") =>
        Make(owner, null, kind, getter, setter, end, seconds, ValueMixes.Float);

    public static ValueTween<int> To(EngineObject owner, Func<int> getter, Action<int> setter, int end, float seconds, string kind = "Value") =>
        Make(owner, null, kind, getter, setter, end, seconds, ValueMixes.Int);

    public static ValueTween<Vector2> To(EngineObject owner, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float seconds, string kind = "Value") =>
        Make(owner, null, kind, getter, setter, end, seconds, ValueMixes.Vector2);

    public static ValueTween<Vector3> To(EngineObject owner, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float seconds, string kind = "Value") =>
        Make(owner, null, kind, getter, setter, end, seconds, ValueMixes.Vector3);

    public static ValueTween<Quaternion> To(EngineObject owner, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float seconds, string kind = "Value") =>
        Make(owner, null, kind, getter, setter, end, seconds, ValueMixes.Quaternion);

    public static ValueTween<Colour> To(EngineObject owner, Func<Colour> getter, Action<Colour> setter, Colour end, float seconds, string kind = "Value") =>
        Make(owner, null, kind, getter, setter, end, seconds, ValueMixes.Colour);

    /// <summary>A plain number from → to, handed to <paramref name="onValue"/> on every update (count-ups, zooms).</summary>
    public static ValueTween<float> Value(EngineObject owner, float from, float to, float seconds, Action<float> onValue) =>
        MakeFixed(owner, from, to, seconds, onValue, ValueMixes.Float);

    public static ValueTween<int> Value(EngineObject owner, int from, int to, float seconds, Action<int> onValue) =>
        MakeFixed(owner, from, to, seconds, onValue, ValueMixes.Int);

    /// <summary>A shake of any position about its start (see <see cref="NodeTweens.ShakePosition(Node, float, Vector3, int, float, bool, bool, bool)"/>).</summary>
    public static Tween Shake(EngineObject owner, Func<Vector3> getter, Action<Vector3> setter, float seconds, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true, bool fullRandom = false, string kind = "Shake") =>
        Shake(owner, null, kind, getter, setter, seconds, strength, vibrato, randomness, snapping, fadeOut, fullRandom);

    /// <summary>A punch of any vector about its start (see <see cref="NodeTweens.PunchScale(Node, Vector3, float, int, float)"/>).</summary>
    public static Tween Punch(EngineObject owner, Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, float seconds,
        int vibrato = 10, float elasticity = 1f, string kind = "Punch") =>
        Punch(owner, null, kind, getter, setter, strength, seconds, vibrato, elasticity);

    /// <summary>Calls back after the delay (scaled time, or real time with <c>OnRealClock</c>); stops with its owner.</summary>
    public static Tween Call(EngineObject owner, float seconds, Action action)
    {
        var tween = new CallTween(owner, seconds, action);
        tween.Launch();
        return tween;
    }

    /// <summary>An empty timeline to place tweens on.</summary>
    public static TweenSequence Sequence(EngineObject owner)
    {
        var sequence = new TweenSequence(owner);
        sequence.Launch();
        return sequence;
    }

    // ---- control -----------------------------------------------------------------------------------------------------

    /// <summary>Stops every tween owned by the object or moving it, inside sequences too; returns how many.</summary>
    public static int StopAllOf(EngineObject owner, bool jumpToEnd = false)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return TweenSystem.Existing(owner.Host)?.StopAllOf(owner, jumpToEnd) ?? 0;
    }

    /// <summary>Stops every tween of the current host with the tag (compared with <c>Equals</c>).</summary>
    public static int StopAllTagged(object tag, bool jumpToEnd = false)
    {
        ArgumentNullException.ThrowIfNull(tag);
        return TweenSystem.Existing(Host.Current)?.StopAllTagged(tag, jumpToEnd) ?? 0;
    }

    /// <summary>True while a live tween is owned by the object or moves it.</summary>
    public static bool AnyOf(EngineObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return TweenSystem.Existing(owner.Host)?.AnyOf(owner) ?? false;
    }

    /// <summary>Finishes every tween of the current host at once (for tests), and those that finishing makes.</summary>
    public static int FinishAll() => TweenSystem.Existing(Host.Current)?.FinishAll() ?? 0;

    /// <summary>The live tweens of the current host that are not part of a sequence, in creation order.</summary>
    public static IReadOnlyList<Tween> Live => TweenSystem.Existing(Host.Current)?.Live ?? Array.Empty<Tween>();

    // ---- for the kinds in this folder ----------------------------------------------------------------------------------

    internal static ValueTween<T> Make<T>(EngineObject owner, EngineObject? target, string kind, Func<T> getter, Action<T> setter, T end, float seconds, ValueMix<T> mix)
        where T : struct
    {
        var tween = new ValueTween<T>(owner, target, kind, getter, setter, end, seconds, mix);
        tween.Launch();
        return tween;
    }

    private static ValueTween<T> MakeFixed<T>(EngineObject owner, T from, T to, float seconds, Action<T> onValue, ValueMix<T> mix) where T : struct
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var tween = new ValueTween<T>(owner, null, "Value", () => from, onValue, to, seconds, mix);
        tween.FixStart(from);
        tween.Launch();
        return tween;
    }

    internal static Tween Shake(EngineObject owner, EngineObject? target, string kind, Func<Vector3> getter, Action<Vector3> setter, float seconds,
        Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut, bool fullRandom)
    {
        var tween = new ShakeTween(owner, target, kind, getter, setter, seconds, strength, vibrato, randomness, snapping, fadeOut, fullRandom);
        tween.Launch();
        return tween;
    }

    internal static Tween Punch(EngineObject owner, EngineObject? target, string kind, Func<Vector3> getter, Action<Vector3> setter,
        Vector3 strength, float seconds, int vibrato, float elasticity)
    {
        var tween = new PunchTween(owner, target, kind, getter, setter, strength, seconds, vibrato, elasticity);
        tween.Launch();
        return tween;
    }

    internal static Tween Path(EngineObject owner, EngineObject? target, string kind, Func<Vector3> getter, Action<Vector3> setter,
        IReadOnlyList<Vector2> points, float seconds, int resolution)
    {
        var tween = new PathTween(owner, target, kind, getter, setter, points, seconds, resolution);
        tween.Launch();
        return tween;
    }
}
