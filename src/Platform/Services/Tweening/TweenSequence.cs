using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// Tweens placed on one timeline. The sequence owns its steps: it drives them (their own clocks and holds no longer
/// count), and stopping the sequence stops them. A step reads its start value when the timeline reaches it, so a
/// step that follows another on the same target starts where that one ended. The timeline runs linearly unless the
/// sequence is given a curve.
/// </summary>
public sealed class TweenSequence : Tween
{
    private sealed class Slot
    {
        public double At;
        public Tween Tween = null!;
    }

    private readonly List<Slot> slots = new();
    private readonly List<Tween> children = new();
    private double end;
    private double lastStart;
    private double shownTime;

    internal TweenSequence(EngineObject owner) : base(owner, null, "Sequence", 0f)
    {
        ease = Ease.Linear;
    }

    /// <summary>The steps in timeline order (ties in the order they were added).</summary>
    internal IReadOnlyList<Tween> Children => children;

    /// <summary>The steps, in timeline order.</summary>
    public IReadOnlyList<Tween> Steps => children.ToArray();

    /// <summary>Plays the tween after everything placed so far (and after any wait).</summary>
    public TweenSequence Then(Tween tween) => Place(end, tween);

    /// <summary>Plays the tween alongside the one placed last.</summary>
    public TweenSequence With(Tween tween) => Place(lastStart, tween);

    /// <summary>Plays the tween at a time of the timeline.</summary>
    public TweenSequence At(float seconds, Tween tween) => Place(CheckedSeconds(seconds, nameof(seconds)), tween);

    /// <summary>Adds a pause at the end of the timeline.</summary>
    public TweenSequence Wait(float seconds)
    {
        end += CheckedSeconds(seconds, nameof(seconds));
        duration = end;
        Renote();
        return this;
    }

    /// <summary>Calls back when the timeline reaches its current end.</summary>
    public TweenSequence ThenCall(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        // An inner step, not a tween anyone made: it is not written to the call log.
        return Place(end, new CallTween(owner, 0f, action));
    }

    /// <summary>Adds a pause at the start: everything placed so far moves later.</summary>
    public TweenSequence WaitFirst(float seconds)
    {
        double s = CheckedSeconds(seconds, nameof(seconds));
        foreach (var slot in slots) slot.At += s;
        end += s;
        lastStart += s;
        duration = end;
        Renote();
        return this;
    }

    private TweenSequence Place(double at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!alive) throw new InvalidOperationException("the sequence was stopped");
        if (advanced) throw new InvalidOperationException("add steps to a sequence before it starts playing");
        tween.JoinSequence(this);
        int index = slots.Count;
        while (index > 0 && slots[index - 1].At > at) index--;
        slots.Insert(index, new Slot { At = at, Tween = tween });
        children.Insert(index, tween);
        lastStart = at;
        end = System.Math.Max(end, at + tween.Span);
        duration = end;
        Renote();
        return this;
    }

    internal override void Capture() => shownTime = 0;

    // A linear timeline keeps full precision, so a step ends in the frame its time is reached.
    internal override void Show(float eased, double linear, bool callbacks) => Drive((ease == Ease.Linear ? linear : eased) * duration, callbacks);

    internal override void ShowEnd(bool atStart, bool callbacks) => Drive(atStart ? 0 : duration, callbacks);

    internal override void ShowStart()
    {
        // Latest first, so a target moved by two steps ends at the first one's start.
        for (int i = slots.Count - 1; i >= 0; i--)
        {
            var child = slots[i].Tween;
            if (!child.alive) continue;
            child.Rewind();
            child.position = 0;
        }
        shownTime = 0;
    }

    internal override void CycleEnded(long cycle, bool callbacks)
    {
        bool forwardPass = repeatMode == RepeatMode.Restart || (cycle & 1) == 0;
        Drive(forwardPass ? duration : 0, callbacks && forwardPass);
        if (!alive) return;
        if (repeatMode == RepeatMode.Restart) ShowStart();
    }

    internal override void KillChildren(bool silent)
    {
        foreach (var child in children) child.Kill(silent);
    }

    /// <summary>
    /// Brings every step to the timeline time: forwards in timeline order, backwards (a ping-pong's way back) in
    /// reverse order and without callbacks.
    /// </summary>
    private void Drive(double time, bool callbacks)
    {
        bool forward = time >= shownTime;
        shownTime = time;
        if (forward)
        {
            for (int i = 0; i < slots.Count; i++)
            {
                var slot = slots[i];
                var child = slot.Tween;
                if (!child.alive) continue;
                double local = time - slot.At;
                if (local < -Epsilon) continue;
                if (!child.OwnerLive)
                {
                    child.Kill(silent: true);
                    continue;
                }
                child.Goto(System.Math.Clamp(local, 0, child.Span), callbacks);
                if (!alive) return;
            }
        }
        else
        {
            for (int i = slots.Count - 1; i >= 0; i--)
            {
                var slot = slots[i];
                var child = slot.Tween;
                if (!child.alive || (!child.begun && child.position <= 0)) continue;
                if (!child.OwnerLive)
                {
                    child.Kill(silent: true);
                    continue;
                }
                child.Goto(System.Math.Min(time - slot.At, child.Span), callbacks: false);
                if (!alive) return;
            }
        }
    }
}
