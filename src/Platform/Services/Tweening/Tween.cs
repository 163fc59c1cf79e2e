using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// A change of something over time, driven by the host in the timer phase. A tween first waits its delay, then plays
/// its duration once per cycle, and on completion sets its exact end value and runs <c>Finished</c>. It belongs to an
/// owner (a node or a script); when the owner, or the node it moves, is destroyed, the tween stops at its next
/// update without any callback. Options are set with the chained calls of <see cref="TweenOptions"/>.
/// </summary>
public abstract class Tween
{
    /// <summary>Slack in time comparisons, so fifty 0.02 s frames make exactly one second.</summary>
    internal const double Epsilon = 1e-7;

    internal readonly Host host;
    internal readonly TweenSystem system;
    internal readonly string kind;
    internal EngineObject owner;
    /// <summary>The object whose members the tween writes, when that is not the owner.</summary>
    internal readonly EngineObject? target;
    internal TweenSequence? parent;
    internal readonly long createdFrame;

    internal double duration;
    internal double delay;
    internal Ease ease = Ease.Default;
    internal int cycles = 1;
    internal RepeatMode repeatMode;
    internal bool realClock;
    internal bool keep;
    internal Action? onBegan;
    internal Action? onStepped;
    internal Action? onFinished;
    internal Action? onDropped;
    internal object? tag;

    /// <summary>Seconds since the start, the delay included.</summary>
    internal double position;
    /// <summary>The start values have been read (the delay is over, or a zero-length tween showed its end).</summary>
    internal bool begun;
    internal bool beganRaised;
    internal bool completed;
    internal bool held;
    internal bool alive = true;
    internal long shownCycle;
    /// <summary>A zero-length tween showed its end value when it was made.</summary>
    internal bool appliedAtCreation;
    /// <summary>The tween has been advanced at least once; from then on its call-log entry no longer changes.</summary>
    internal bool advanced;
    private object?[]? note;

    private protected Tween(EngineObject owner, EngineObject? target, string kind, float seconds)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!owner.IsLive()) throw new MissingObjectException(owner.DisplayName);
        if (target is not null && !target.IsLive()) throw new MissingObjectException(target.DisplayName);
        host = owner.Host;
        system = TweenSystem.Of(host);
        this.owner = owner;
        this.target = target;
        this.kind = kind;
        duration = CheckedSeconds(seconds, nameof(seconds));
        createdFrame = host.Time.FrameNumber;
    }

    // ---- reading ------------------------------------------------------------------------------------------------

    /// <summary>What the tween changes ("Move", "Scale", "Fade", "Value", "Sequence"...), as written to the call log.</summary>
    public string Kind => kind;

    public EngineObject OwnedBy => owner;

    public object? TaggedWith => tag;

    /// <summary>Not yet stopped or dropped.</summary>
    public bool Alive => alive;

    /// <summary>Alive, not held and not complete: it moves on at the next update (its delay counts).</summary>
    public bool Running => alive && !held && !completed && (parent is null || parent.Running);

    public bool Held => held;

    /// <summary>It reached its end (a tween kept when done stays alive in this state).</summary>
    public bool Completed => completed;

    public float Duration => (float)duration;

    public float Delay => (float)delay;

    public Ease Easing => ease;

    /// <summary>How many times it plays in all; −1 is endlessly.</summary>
    public int Cycles => cycles;

    public RepeatMode Mode => repeatMode;

    public bool UsesRealClock => realClock;

    /// <summary>Seconds played since the start, the delay included.</summary>
    public float Elapsed => (float)position;

    public bool InSequence => parent is not null;

    // ---- control --------------------------------------------------------------------------------------------------

    /// <summary>
    /// Stops the tween. Without <paramref name="jumpToEnd"/> it stays where it is; with it, the end value is set and
    /// <c>Finished</c> runs. Either way <c>Dropped</c> runs and the tween is gone.
    /// </summary>
    public void Stop(bool jumpToEnd = false)
    {
        if (!alive) return;
        if (jumpToEnd && !completed)
        {
            Complete(callbacks: true, stepped: false);
            if (!alive) return;
        }
        Kill(silent: false);
    }

    /// <summary>Sets the end value now and runs <c>Finished</c>; the tween is then dropped unless kept when done.</summary>
    public void Finish()
    {
        if (!alive) return;
        if (!completed)
        {
            Complete(callbacks: true, stepped: false);
            if (!alive) return;
        }
        if (!keep && parent is null) Kill(silent: false);
    }

    /// <summary>Stands still until <see cref="Resume"/>.</summary>
    public void Hold()
    {
        if (alive) held = true;
    }

    public void Resume()
    {
        if (alive) held = false;
    }

    /// <summary>Back to the start value, held there.</summary>
    public void Reset()
    {
        if (!alive) return;
        Rewind();
        position = 0;
        held = true;
    }

    /// <summary>From the start again, playing.</summary>
    public void Replay()
    {
        if (!alive) return;
        Rewind();
        position = 0;
        held = false;
    }

    /// <summary>Plays on from where the tween is; a completed tween (one kept when done) plays again from the start.</summary>
    public void RunForward()
    {
        if (!alive) return;
        if (completed) Replay();
        else held = false;
    }

    // ---- what each kind supplies -----------------------------------------------------------------------------------

    /// <summary>Reads the start values, when the delay is over.</summary>
    internal abstract void Capture();

    /// <summary>
    /// Shows the state at a fraction of the current cycle: <paramref name="eased"/> through the curve, and
    /// <paramref name="linear"/> the plain time fraction at full precision (both run backwards on a ping-pong's way back).
    /// </summary>
    internal abstract void Show(float eased, double linear, bool callbacks);

    /// <summary>Shows the exact final state: the end, or the start for a ping-pong that ends on its way back.</summary>
    internal abstract void ShowEnd(bool atStart, bool callbacks);

    /// <summary>Shows the start state again (only called once the start values were read).</summary>
    internal abstract void ShowStart();

    /// <summary>A cycle other than the last has just ended.</summary>
    internal virtual void CycleEnded(long cycle, bool callbacks) { }

    /// <summary>Whether a zero-length tween shows its end value as soon as it is made.</summary>
    internal virtual bool ShowsEndAtCreation => false;

    /// <summary>The end value written to the call log.</summary>
    internal virtual object? NoteEnd => null;

    internal virtual bool NoteRelative => false;

    internal virtual void KillChildren(bool silent) { }

    // ---- the timeline ------------------------------------------------------------------------------------------------

    internal bool Endless => duration > 0 && cycles < 0;

    internal long PlayCycles => duration <= 0 || cycles == 0 ? 1 : cycles;

    /// <summary>The whole length, the delay included (infinite for an endless tween).</summary>
    internal double Span => Endless ? double.PositiveInfinity : delay + duration * PlayCycles;

    internal bool OwnerLive => owner.IsLive() && (target is null || target.IsLive());

    /// <summary>Made and recorded: called by each kind's factory once the tween is set up.</summary>
    internal void Launch()
    {
        system.Add(this);
        note = new object?[7];
        FillNote();
        host.Calls.Append(NodeOf(owner), "Tween", kind, note);
        if (duration <= 0 && ShowsEndAtCreation)
        {
            begun = true;
            Capture();
            ShowEnd(atStart: false, callbacks: false);
            appliedAtCreation = true;
        }
    }

    /// <summary>One update of a tween that is not in a sequence.</summary>
    internal void Tick(double seconds)
    {
        if (!OwnerLive)
        {
            Kill(silent: true);
            return;
        }
        advanced = true;
        if (held || completed) return;
        Goto(position + seconds, callbacks: true);
        if (alive && completed && !keep && parent is null) Kill(silent: false);
    }

    /// <summary>
    /// Moves the tween to a point of its timeline. Callbacks run only when asked (a sequence playing backwards
    /// passes false); each may stop the tween, so liveness is checked after each.
    /// </summary>
    internal void Goto(double to, bool callbacks)
    {
        advanced = true;
        double from = position;
        if (completed)
        {
            if (to >= from - Epsilon)
            {
                position = to;
                return;
            }
            completed = false;
        }
        position = to;
        if (to < delay - Epsilon)
        {
            if (to < from && begun) Rewind();
            return;
        }
        if (!Begin(callbacks)) return;
        double local = System.Math.Max(0, to - delay);
        if (duration <= 0 || (!Endless && local >= duration * PlayCycles - Epsilon))
        {
            Complete(callbacks, stepped: callbacks);
            return;
        }
        long cycle = (long)System.Math.Floor(local / duration);
        double within = local - cycle * duration;
        if (duration - within <= Epsilon)
        {
            // On a cycle boundary: the next cycle's start.
            cycle++;
            within = 0;
        }
        for (long c = shownCycle; c < cycle; c++)
        {
            CycleEnded(c, callbacks);
            if (!alive) return;
        }
        shownCycle = cycle;
        double f = within / duration;
        if (repeatMode == RepeatMode.PingPong && (cycle & 1) == 1) f = 1 - f;
        Show(Eases.Evaluate(ease, (float)f), f, callbacks);
        if (!alive) return;
        if (callbacks) onStepped?.Invoke();
    }

    internal void Complete(bool callbacks, bool stepped)
    {
        advanced = true;
        if (!Begin(callbacks)) return;
        bool atStart = false;
        if (!Endless)
        {
            long last = PlayCycles - 1;
            for (long c = shownCycle; c < last; c++)
            {
                CycleEnded(c, callbacks);
                if (!alive) return;
            }
            shownCycle = last;
            atStart = repeatMode == RepeatMode.PingPong && (last & 1) == 1;
            position = Span;
        }
        ShowEnd(atStart, callbacks);
        if (!alive) return;
        completed = true;
        if (!callbacks) return;
        if (stepped)
        {
            onStepped?.Invoke();
            if (!alive) return;
        }
        onFinished?.Invoke();
    }

    /// <summary>
    /// Reads the start values the first time the tween shows anything, and raises Began once when callbacks run.
    /// False when a Began handler killed the tween: the caller must stop there.
    /// </summary>
    private bool Begin(bool callbacks)
    {
        if (!begun)
        {
            begun = true;
            Capture();
        }
        if (callbacks && !beganRaised)
        {
            beganRaised = true;
            onBegan?.Invoke();
            if (!alive) return false;
        }
        return true;
    }

    /// <summary>Back to the start state, with the start values to be read again and the callbacks to run again.</summary>
    internal void Rewind()
    {
        if (begun) ShowStart();
        begun = false;
        appliedAtCreation = false;
        beganRaised = false;
        completed = false;
        shownCycle = 0;
    }

    internal void Kill(bool silent)
    {
        if (!alive) return;
        alive = false;
        system.Changed();
        KillChildren(silent);
        if (!silent) onDropped?.Invoke();
    }

    /// <summary>Taken over by a sequence: from now on the sequence drives it.</summary>
    internal void JoinSequence(TweenSequence sequence)
    {
        if (!ReferenceEquals(sequence.host, host)) throw new ArgumentException("a tween cannot join a sequence of another host");
        if (!alive) throw new InvalidOperationException("a stopped tween cannot join a sequence");
        if (parent is not null) throw new InvalidOperationException("the tween is already in a sequence");
        if (ReferenceEquals(sequence, this)) throw new InvalidOperationException("a sequence cannot contain itself");
        if (advanced || (begun && !appliedAtCreation)) throw new InvalidOperationException("add a tween to a sequence before it starts playing");
        if (Endless) throw new ArgumentException("an endless tween cannot be part of a sequence");
        if (appliedAtCreation)
        {
            // A zero-length step of a sequence happens when the sequence reaches it, not when it is made.
            Rewind();
        }
        parent = sequence;
        system.Changed();
    }

    // ---- options (through TweenOptions) ---------------------------------------------------------------------------------

    internal void SetDelay(float seconds)
    {
        delay = CheckedSeconds(seconds, nameof(seconds));
        if (appliedAtCreation && delay > 0) Rewind();
        Renote();
    }

    internal void SetCycles(int count, RepeatMode mode)
    {
        if (count < -1) throw new ArgumentOutOfRangeException(nameof(count), "cycles are −1 (endless) or a count");
        if (count < 0 && parent is not null) throw new ArgumentException("an endless tween cannot be part of a sequence");
        cycles = count == 0 ? 1 : count;
        repeatMode = mode;
        Renote();
    }

    internal void Renote()
    {
        if (note is null || advanced) return;
        FillNote();
    }

    private void FillNote()
    {
        var n = note!;
        n[0] = NoteEnd;
        n[1] = (float)duration;
        n[2] = (float)delay;
        n[3] = Eases.Name(ease);
        n[4] = cycles;
        n[5] = repeatMode == RepeatMode.PingPong ? "PingPong" : "Restart";
        n[6] = NoteRelative;
    }

    internal static Node? NodeOf(EngineObject owner) => owner switch
    {
        Node n => n,
        Script s => s.Node,
        _ => null,
    };

    internal static double CheckedSeconds(float seconds, string name)
    {
        if (!(seconds >= 0) || float.IsPositiveInfinity(seconds)) throw new ArgumentOutOfRangeException(name, "seconds must be a finite number, 0 or more");
        return TimeState.Seconds(seconds);
    }

    public override string ToString() => kind + " of " + owner.DisplayName;
}
