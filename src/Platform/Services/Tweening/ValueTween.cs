using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// A tween of one value read and written through a getter and a setter: the start is read when the delay is over
/// (or set with <see cref="TweenOptions.StartingAt{T}"/>), and the value is blended towards the end on every update.
/// </summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly ValueMix<T> mix;
    private T given;
    private T start;
    private T end;
    private bool startFixed;
    private bool relative;

    internal ValueTween(EngineObject owner, EngineObject? target, string kind, Func<T> getter, Action<T> setter, T end, float seconds, ValueMix<T> mix)
        : base(owner, target, kind, seconds)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.mix = mix;
        given = end;
        this.end = end;
    }

    /// <summary>The start value (read when the delay ended, or set).</summary>
    public T StartValue => start;

    /// <summary>The end value (for a relative tween, known once it has started).</summary>
    public T EndValue => end;

    internal override bool ShowsEndAtCreation => true;

    internal override object? NoteEnd => given;

    internal override bool NoteRelative => relative;

    internal override void Capture()
    {
        if (!startFixed) start = getter();
        end = relative ? mix.Add(start, given) : given;
    }

    internal override void Show(float eased, double linear, bool callbacks) => setter(mix.Blend(start, end, eased));

    internal override void ShowEnd(bool atStart, bool callbacks) => setter(atStart ? start : end);

    internal override void ShowStart() => setter(start);

    /// <summary>Starts from a fixed value, set now, and ends at the value the target has now.</summary>
    internal void StartFrom(T value)
    {
        // A zero-length tween already shows its end: the value it had before is the one it started from.
        T current = appliedAtCreation ? start : getter();
        given = current;
        relative = false;
        start = value;
        startFixed = true;
        end = current;
        setter(value);
        if (appliedAtCreation) setter(end);
        Renote();
    }

    internal void MakeRelative()
    {
        relative = true;
        if (appliedAtCreation)
        {
            end = mix.Add(start, given);
            setter(end);
        }
        Renote();
    }

    /// <summary>A from → to tween whose start is fixed from the outset (a plain value with a per-update setter).</summary>
    internal void FixStart(T value)
    {
        start = value;
        startFixed = true;
    }
}
