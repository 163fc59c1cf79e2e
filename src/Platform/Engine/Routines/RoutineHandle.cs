using System.Collections;

namespace Platform.Engine;

/// <summary>A running (or ended) routine. Yield it from another routine to wait until it ends.</summary>
public sealed class RoutineHandle
{
    internal IEnumerator? body;
    internal long order;
    internal bool running;

    // A stored-settings unit was opened in one of its segments: the unit is ended by the handle's end, so the
    // handle never carries another routine.
    internal bool opensUnit;

    // How many of its segments are running now (a segment can resume it again inline, when an inner routine ends).
    internal int advancing;

    // What the routine waits on.
    internal WaitState wait;
    internal double due;
    internal long mark;
    internal Func<bool>? condition;
    internal IWaitCondition? waitCondition;
    internal RoutineHandle? child;
    internal RoutineHandle? awaited;
    internal RoutineHandle? parent;
    internal List<RoutineHandle>? waiters;

    internal RoutineHandle(Script host, IEnumerator? body, long order, RoutineHandle? parent)
    {
        Host = host;
        this.body = body;
        this.order = order;
        this.parent = parent;
    }

    /// <summary>The script the routine runs on.</summary>
    public Script Host { get; }

    public bool Running => running;

    internal enum WaitState
    {
        None,
        NextFrame,
        FrameEnd,
        NextStep,
        Seconds,
        RealSeconds,
        Until,
        While,
        Condition,
        Child,
        Handle,
    }
}
