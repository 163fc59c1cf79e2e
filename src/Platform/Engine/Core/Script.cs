using System.Collections;

namespace Platform.Engine;

/// <summary>
/// A behaviour attached to a node. The host calls its hooks in a fixed order within each frame; within one
/// phase, scripts run in creation order. Disabled scripts and scripts on inactive nodes get no updates.
/// </summary>
public abstract class Script : EngineObject
{
    internal Node node = null!;
    internal long sequence;
    // Its place in the host's list of live scripts; -1 once it has left.
    internal int allAt = -1;
    internal bool enabled = true;
    internal bool created;
    internal bool switchedOn;
    internal bool started;
    internal HookMask hooks;
    // The per-frame hook lists the script is on (or joining).
    internal HookMask listed;
    internal List<RoutineHandle>? routines;

    protected Script() : base(Host.Current) { }

    /// <summary>The node this script is attached to.</summary>
    public Node Node
    {
        get
        {
            Ensure();
            return node;
        }
    }

    public override string DisplayName => (node?.Name ?? "?") + "<" + GetType().Name + ">";

    /// <summary>The script's own switch. Turning it off stops updates but not its routines.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            Ensure();
            if (enabled == value) return;
            enabled = value;
            host.Activity.RefreshScript(this);
        }
    }

    /// <summary>Enabled and on a node that is active in the hierarchy.</summary>
    public bool ActiveAndEnabled => !destroyed && enabled && node.activeInTree;

    internal bool Updatable => started && enabled && !destroyed && node.activeInTree;

    // ---- hooks --------------------------------------------------------------------------------------------

    /// <summary>Once, when the script exists on a node active in the hierarchy (for an inactive node: at its first activation).</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>After creation, and at every later change to enabled and active in the hierarchy.</summary>
    protected internal virtual void OnSwitchedOn() { }

    /// <summary>Once, before the script's first fixed step or frame update.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Every fixed step.</summary>
    protected internal virtual void OnStep() { }

    /// <summary>Every frame.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Every frame, after every frame update, timer and stand-in.</summary>
    protected internal virtual void OnAfterFrame() { }

    /// <summary>When the script stops being enabled and active in the hierarchy, and before it is removed.</summary>
    protected internal virtual void OnSwitchedOff() { }

    /// <summary>When its destruction is applied, at the end of the frame.</summary>
    protected internal virtual void OnRemoved() { }

    /// <summary>When the app goes to the background (true) and comes back (false).</summary>
    protected internal virtual void OnSuspend(bool suspended) { }

    protected internal virtual void OnFocusChange(bool focused) { }

    /// <summary>When the app quits; stored settings are flushed after it.</summary>
    protected internal virtual void OnShutdown() { }

    // ---- routines -----------------------------------------------------------------------------------------

    /// <summary>
    /// Starts a routine hosted by this script: it runs at once up to its first wait. A routine stops by itself when
    /// this script's node leaves the active hierarchy or this script is destroyed. Refused (not started, with a
    /// warning) when the node is inactive or the script is destroyed.
    /// </summary>
    public RoutineHandle BeginRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return host.Routines.Begin(this, body, parent: null);
    }

    /// <summary>
    /// Ends the routine of <paramref name="handle"/> (when it is this script's) and begins <paramref name="body"/>
    /// as <see cref="BeginRoutine"/> does, on that same handle where it can: a routine started over and over makes
    /// no new handle each time. Whoever else holds the handle sees the new routine; a null handle, or one that
    /// cannot be taken again (nested in another routine, or its routine opened a stored-settings unit), gives a new one.
    /// </summary>
    public RoutineHandle RestartRoutine(RoutineHandle? handle, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return host.Routines.Restart(this, handle, body);
    }

    public void EndRoutine(RoutineHandle? handle)
    {
        if (handle is null || !ReferenceEquals(handle.Host, this)) return;
        host.Routines.Stop(handle);
    }

    public void EndAllRoutines() => host.Routines.StopAllOf(this);

    // ---- delayed calls ------------------------------------------------------------------------------------

    /// <summary>Calls a parameterless method of this script, found by name, after the delay.</summary>
    public void CallLater(string methodName, float seconds, bool realTime = false) =>
        host.Timers.ScheduleByName(this, methodName, seconds, -1, realTime);

    public void CallLater(Action action, float seconds, bool realTime = false) =>
        host.Timers.Schedule(this, null, action, seconds, -1, realTime);

    /// <summary>Calls a method by name after the delay, then every interval.</summary>
    public void CallRepeating(string methodName, float delaySeconds, float intervalSeconds, bool realTime = false) =>
        host.Timers.ScheduleByName(this, methodName, delaySeconds, System.Math.Max(0f, intervalSeconds), realTime);

    public void CallRepeating(Action action, float delaySeconds, float intervalSeconds, bool realTime = false) =>
        host.Timers.Schedule(this, null, action, delaySeconds, System.Math.Max(0f, intervalSeconds), realTime);

    public void CancelLater(string methodName) => host.Timers.Cancel(this, methodName);

    public void CancelAllLater() => host.Timers.Cancel(this, null);

    public bool IsLaterPending(string methodName) => host.Timers.IsPending(this, methodName);

    /// <summary>True while any delayed call of this script is pending.</summary>
    public bool IsAnyLaterPending() => host.Timers.IsPending(this, null);
}
