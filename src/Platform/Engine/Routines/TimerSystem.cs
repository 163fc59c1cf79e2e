/*
 * Keeps delayed calls and task delays as entries of one list, each timed on the uptime clock or on
 * the host's other clock. Schedule, ScheduleByName and Delay go through Add, which stamps the due
 * time, sequence and frame. Cancel and DropOwner only flag entries. RunDue gathers the ripe
 * entries in a second list, sorts and runs them, then sweeps out the flagged ones, so an action
 * may schedule or cancel calls while the pass goes on.
 */
using System.Reflection;

namespace Platform.Engine;

/// <summary>
/// Delayed and repeating calls, and the host's awaitable delays. Due calls run in the timer phase in due-time
/// order, then in scheduling order; a call never runs in the frame it was scheduled. Calls survive their owner
/// being disabled or deactivated and are dropped when it is destroyed.
/// </summary>
internal sealed class TimerSystem
{
    private sealed class Entry
    {
        public Script? Owner;
        public string? Name;
        public Action? Action;
        public TaskCompletionSource? Completion;
        public double Due;
        /// <summary>
        /// Below zero the call runs once; zero repeats it every frame; above zero is the gap
        /// between due times.
        /// </summary>
        public double Interval = -1;
        public bool Real;
        public long Sequence;
        public long FrameScheduled;
        public bool Cancelled;
    }

    /// <summary>
    /// List.Sort is not stable, so equal due times need the sequence to keep scheduling order.
    /// </summary>
    private static readonly Comparison<Entry> ByDue = static (a, b) =>
    {
        int c = a.Due.CompareTo(b.Due);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    private readonly Host host;
    private readonly List<Entry> entries = new();
    private readonly List<Entry> due = new();
    private long sequence;

    public TimerSystem(Host host) => this.host = host;

    /// <summary>
    /// Counts cancelled entries too, until the next RunDue sweeps them out.
    /// </summary>
    public int Count => entries.Count;

    public void ScheduleByName(Script owner, string methodName, float seconds, float interval, bool real)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        var method = FindMethod(owner.GetType(), methodName);
        if (method is null)
        {
            Log.Error("delayed call: " + owner.GetType().Name + " has no parameterless method '" + methodName + "'");
            return;
        }
        Schedule(owner, methodName, () => method.Invoke(owner, null), seconds, interval, real);
    }

    public void Schedule(Script? owner, string? name, Action action, float seconds, float interval, bool real) =>
        Add(new Entry { Owner = owner, Name = name, Action = action, Interval = interval < 0 ? -1 : TimeState.Seconds(interval), Real = real }, TimeState.Seconds(seconds));

    public Task Delay(double seconds, bool real)
    {
        // Continuations run asynchronously so that awaiting code does not run inside RunDue's
        // loop.
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Add(new Entry { Completion = tcs, Real = real }, seconds);
        return tcs.Task;
    }

    private void Add(Entry e, double seconds)
    {
        var time = host.Time;
        // A negative delay counts as zero, and even then the frame stamp holds the call back to a
        // later frame.
        e.Due = (e.Real ? time.uptime : time.NowPrecise) + System.Math.Max(0, seconds);
        e.Sequence = ++sequence;
        e.FrameScheduled = time.frameNumber;
        entries.Add(e);
    }

    public void Cancel(Script owner, string? name)
    {
        foreach (var e in entries)
            if (ReferenceEquals(e.Owner, owner) && (name is null || string.Equals(e.Name, name, StringComparison.Ordinal)))
                e.Cancelled = true;
    }

    /// <summary>
    /// A one-shot is flagged before its action runs, so asked from within that action it no longer
    /// counts as pending.
    /// </summary>
    public bool IsPending(Script owner, string? name)
    {
        foreach (var e in entries)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && (name is null || string.Equals(e.Name, name, StringComparison.Ordinal)))
                return true;
        return false;
    }

    public void DropOwner(Script owner) => Cancel(owner, null);

    public void RunDue()
    {
        var time = host.Time;
        long frame = time.frameNumber;
        due.Clear();
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Cancelled || e.FrameScheduled >= frame) continue;
            if (e.Owner is { destroyed: true })
            {
                e.Cancelled = true;
                continue;
            }
            double clock = e.Real ? time.uptime : time.now;
            if (clock >= e.Due - TimeState.Epsilon) due.Add(e);
        }
        if (due.Count > 1) due.Sort(ByDue);
        for (int i = 0; i < due.Count; i++)
        {
            var e = due[i];
            // Checked again because an action earlier in this pass may have cancelled the entry or
            // destroyed its owner.
            if (e.Cancelled || e.Owner is { destroyed: true }) continue;
            if (e.Completion is not null)
            {
                e.Cancelled = true;
                e.Completion.TrySetResult();
                continue;
            }
            bool repeats = e.Interval >= 0;
            if (!repeats) e.Cancelled = true;
            try
            {
                e.Action!();
            }
            catch (Exception ex)
            {
                // Reflection wraps what a named method throws, so the inner exception is reported.
                // A repeating call that threw stays scheduled.
                host.ReportUnhandled(ex is TargetInvocationException { InnerException: { } inner } ? inner : ex,
                    "delayed call " + (e.Name ?? "action") + " on " + (e.Owner?.DisplayName ?? "host"));
            }
            if (repeats && !e.Cancelled)
            {
                // Steps from the due time, not the clock, so lateness does not add up: due at 10
                // with interval 0.5 but run at 11.2, it is next due at 10.5 and makes up one
                // missed call a frame. A zero interval moves up to the clock instead.
                e.Due = System.Math.Max(e.Due + e.Interval, e.Interval <= 0 ? (e.Real ? time.uptime : time.now) : double.MinValue);
                e.FrameScheduled = frame;
            }
        }
        due.Clear();
        entries.RemoveAll(static e => e.Cancelled);
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        // Walks up type by type because a lookup on the derived type leaves out private methods of
        // its bases. The most derived match wins, and Script's own methods are not found.
        for (var t = type; t is not null && t != typeof(Script); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    }
}
