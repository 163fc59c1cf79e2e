using System.Collections;
using System.Runtime.CompilerServices;

namespace Platform.Engine;

/// <summary>Runs the routines of one host: starts them, resumes them when their waits are over, and stops them.</summary>
internal sealed class RoutineSystem
{
    private readonly Host host;
    // In start order; a routine started again on its handle leaves a null where it was (Restart).
    private readonly List<RoutineHandle?> active = new();
    private long nextOrder;
    private bool dirty;

    public RoutineSystem(Host host) => this.host = host;

    public int Count => active.Count;

    /// <summary>The routine whose segment is running now, the innermost one when routines nest; null between segments.</summary>
    public RoutineHandle? Current { get; private set; }

    public RoutineHandle Begin(Script owner, IEnumerator body, RoutineHandle? parent)
    {
        host.CheckThread("BeginRoutine");
        if (owner.destroyed || !owner.node.activeInTree)
        {
            Log.Warning("routine not started: host inactive (" + owner.DisplayName + ")");
            return new RoutineHandle(owner, body, ++nextOrder, parent);
        }
        var r = new RoutineHandle(owner, body, ++nextOrder, parent) { running = true };
        active.Add(r);
        (owner.routines ??= new List<RoutineHandle>()).Add(r);
        Advance(r);
        return r;
    }

    /// <summary>
    /// Ends the routine of <paramref name="r"/> as <see cref="Stop"/> does and begins <paramref name="body"/> as
    /// <see cref="Begin"/> does, on the same handle: it runs after every routine started before it, as a new one
    /// would. A handle of another script, one nested in another routine, one whose routine is running a segment now
    /// (it restarts itself), or one whose routine opened a stored-settings unit is not taken again: the body gets a
    /// handle of its own.
    /// </summary>
    public RoutineHandle Restart(Script owner, RoutineHandle? r, IEnumerator body)
    {
        if (r is null || !ReferenceEquals(r.Host, owner) || r.parent is not null || r.opensUnit || r.advancing > 0)
        {
            if (r is not null && ReferenceEquals(r.Host, owner)) Stop(r);
            return Begin(owner, body, parent: null);
        }
        Stop(r);
        host.CheckThread("BeginRoutine");
        // Its old place, if the list still holds it, is left empty: a walk of the list going on now keeps its places.
        int at = active.IndexOf(r);
        if (at >= 0) active[at] = null;
        r.body = body;
        r.order = ++nextOrder;
        r.wait = RoutineHandle.WaitState.None;
        r.condition = null;
        r.waitCondition = null;
        r.child = null;
        r.awaited = null;
        r.waiters?.Clear();
        if (owner.destroyed || !owner.node.activeInTree)
        {
            Log.Warning("routine not started: host inactive (" + owner.DisplayName + ")");
            return r;
        }
        r.running = true;
        active.Add(r);
        (owner.routines ??= new List<RoutineHandle>()).Add(r);
        Advance(r);
        return r;
    }

    /// <summary>Runs the routine's next segment, then records what it waits on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Advance(RoutineHandle r)
    {
        r.advancing++;
        try
        {
            Segments(r);
        }
        finally
        {
            r.advancing--;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Segments(RoutineHandle r)
    {
        while (r.running)
        {
            object? current;
            bool more;
            var outer = Current;
            Current = r;
            try
            {
                more = r.body!.MoveNext();
                current = more ? r.body.Current : null;
            }
            catch (Exception ex)
            {
                Current = outer;
                Fault(r, ex);
                return;
            }
            Current = outer;
            if (!more)
            {
                Finish(r);
                return;
            }
            if (!r.running) return;
            if (SetWait(r, current)) return;
        }
    }

    /// <summary>Records the wait; false when the routine may go on at once (an inner routine already ended).</summary>
    private bool SetWait(RoutineHandle r, object? yielded)
    {
        var time = host.Time;
        r.condition = null;
        r.waitCondition = null;
        switch (yielded)
        {
            case null:
                return Mark(r, RoutineHandle.WaitState.NextFrame);
            case WaitInstruction w:
                switch (w.Kind)
                {
                    case WaitKind.FrameEnd:
                        r.wait = RoutineHandle.WaitState.FrameEnd;
                        r.mark = host.Phase == FramePhase.EndOfFrame ? time.frameNumber + 1 : time.frameNumber;
                        return true;
                    case WaitKind.NextStep:
                        r.wait = RoutineHandle.WaitState.NextStep;
                        r.mark = time.stepIndex;
                        return true;
                    case WaitKind.Seconds:
                        r.due = time.NowPrecise + w.Seconds;
                        return Mark(r, RoutineHandle.WaitState.Seconds);
                    case WaitKind.RealSeconds:
                        r.due = time.uptime + w.Seconds;
                        return Mark(r, RoutineHandle.WaitState.RealSeconds);
                    case WaitKind.Until:
                        r.condition = w.Condition;
                        return Mark(r, RoutineHandle.WaitState.Until);
                    case WaitKind.While:
                        r.condition = w.Condition;
                        return Mark(r, RoutineHandle.WaitState.While);
                    default:
                        return Mark(r, RoutineHandle.WaitState.NextFrame);
                }
            case IEnumerator inner:
            {
                r.wait = RoutineHandle.WaitState.Child;
                var child = Begin(r.Host, inner, r);
                if (!child.running && r.child is null)
                {
                    // Ended within its first segment (or refused): the outer goes straight on.
                    r.wait = RoutineHandle.WaitState.None;
                    return !r.running;
                }
                r.child = child;
                return true;
            }
            case RoutineHandle handle:
                if (!handle.running || ReferenceEquals(handle, r)) return false;
                r.wait = RoutineHandle.WaitState.Handle;
                r.awaited = handle;
                (handle.waiters ??= new List<RoutineHandle>()).Add(r);
                return true;
            case IWaitCondition condition:
                r.waitCondition = condition;
                return Mark(r, RoutineHandle.WaitState.Condition);
            default:
                // Any other value waits one frame.
                return Mark(r, RoutineHandle.WaitState.NextFrame);
        }
    }

    private bool Mark(RoutineHandle r, RoutineHandle.WaitState state)
    {
        r.wait = state;
        r.mark = host.Time.frameNumber;
        return true;
    }

    private void Finish(RoutineHandle r)
    {
        Retire(r);
        ResumeDependants(r, inline: true);
    }

    private void Fault(RoutineHandle r, Exception ex)
    {
        host.ReportUnhandled(ex, "routine on " + r.Host.DisplayName);
        Retire(r);
        // The chain that nested this routine ends with it; routines that merely waited on it go on next frame.
        var parent = r.parent;
        if (parent is not null && parent.running && ReferenceEquals(parent.child, r))
        {
            parent.child = null;
            Stop(parent);
        }
        ResumeWaiters(r, inline: false);
    }

    public void Stop(RoutineHandle r)
    {
        if (!r.running) return;
        Retire(r);
        if (r.child is { } child)
        {
            r.child = null;
            Stop(child);
        }
        if (r.awaited is { } awaited)
        {
            r.awaited = null;
            awaited.waiters?.Remove(r);
            Stop(awaited);
        }
        ResumeDependants(r, inline: false);
    }

    private void Retire(RoutineHandle r)
    {
        r.running = false;
        r.wait = RoutineHandle.WaitState.None;
        r.Host.routines?.Remove(r);
        dirty = true;
    }

    private void ResumeDependants(RoutineHandle r, bool inline)
    {
        var parent = r.parent;
        if (parent is not null && parent.running && ReferenceEquals(parent.child, r))
        {
            parent.child = null;
            if (inline) Advance(parent);
            else Mark(parent, RoutineHandle.WaitState.NextFrame);
        }
        ResumeWaiters(r, inline);
    }

    private void ResumeWaiters(RoutineHandle r, bool inline)
    {
        if (r.waiters is null) return;
        var waiters = r.waiters.ToArray();
        r.waiters.Clear();
        foreach (var w in waiters)
        {
            if (!w.running || !ReferenceEquals(w.awaited, r)) continue;
            w.awaited = null;
            if (inline) Advance(w);
            else Mark(w, RoutineHandle.WaitState.NextFrame);
        }
    }

    /// <summary>
    /// Stops every routine hosted by the script (its node left the active hierarchy, or it was destroyed), in the order
    /// they were begun. A stop runs no routine's code and begins none; it takes the routine, and the ones of the script
    /// it nested or waited on, off the list: so the list is stopped from its head, without a copy.
    /// </summary>
    public void StopAllOf(Script owner)
    {
        var list = owner.routines;
        if (list is null) return;
        while (list.Count > 0) Stop(list[0]);
    }

    /// <summary>Timer phase: routines whose frame, time or condition wait is over, in start order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ResumeFrameWaits()
    {
        var time = host.Time;
        long frame = time.frameNumber;
        for (int i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (r is null || !r.running || r.mark >= frame) continue;
            bool ready;
            switch (r.wait)
            {
                case RoutineHandle.WaitState.NextFrame:
                    ready = true;
                    break;
                case RoutineHandle.WaitState.Seconds:
                    ready = time.now >= r.due - TimeState.Epsilon;
                    break;
                case RoutineHandle.WaitState.RealSeconds:
                    ready = time.uptime >= r.due - TimeState.Epsilon;
                    break;
                case RoutineHandle.WaitState.Until:
                case RoutineHandle.WaitState.While:
                case RoutineHandle.WaitState.Condition:
                    try
                    {
                        ready = r.wait switch
                        {
                            RoutineHandle.WaitState.Until => r.condition!(),
                            RoutineHandle.WaitState.While => !r.condition!(),
                            _ => r.waitCondition!.Satisfied,
                        };
                    }
                    catch (Exception ex)
                    {
                        Fault(r, ex);
                        continue;
                    }
                    break;
                default:
                    continue;
            }
            if (ready) Advance(r);
        }
    }

    /// <summary>Fixed step: routines that yielded for a step before this one began.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ResumeStepWaits()
    {
        long step = host.Time.stepIndex;
        for (int i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (r is not null && r.running && r.wait == RoutineHandle.WaitState.NextStep && r.mark < step) Advance(r);
        }
    }

    /// <summary>End of frame: routines waiting for the end of this frame.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ResumeFrameEndWaits()
    {
        long frame = host.Time.frameNumber;
        for (int i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (r is not null && r.running && r.wait == RoutineHandle.WaitState.FrameEnd && r.mark <= frame) Advance(r);
        }
    }

    public void Compact()
    {
        if (!dirty) return;
        dirty = false;
        active.RemoveAll(static r => r is null || !r.running);
    }
}
