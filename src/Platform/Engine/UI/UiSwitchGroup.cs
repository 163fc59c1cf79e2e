namespace Platform.Engine;

/// <summary>
/// Makes its switches exclusive: turning one on turns the others off. Unless <see cref="AllowAllOff"/> is set, one
/// of them always stays on: the first to join is turned on when none is, and the last one on cannot be turned off.
/// Switches belong while they are enabled on active nodes.
/// </summary>
public sealed class UiSwitchGroup : Script
{
    [Stored] private bool allowAllOff;
    private readonly List<UiSwitch> members = new();

    public bool AllowAllOff
    {
        get => allowAllOff;
        set => allowAllOff = value;
    }

    /// <summary>The switches that belong now, in the order they joined.</summary>
    public IReadOnlyList<UiSwitch> Members => members.Where(static m => !m.destroyed).ToArray();

    /// <summary>True when any member is on.</summary>
    public bool AnyOn() => members.Any(static m => !m.destroyed && m.IsOn);

    /// <summary>The members that are on.</summary>
    public IReadOnlyList<UiSwitch> OnSwitches => members.Where(static m => !m.destroyed && m.IsOn).ToArray();

    /// <summary>Turns every member off, even when the group would keep one on; each change raises its event.</summary>
    public void TurnAllOff()
    {
        bool previous = allowAllOff;
        allowAllOff = true;
        try
        {
            foreach (var m in members.ToArray()) m.IsOn = false;
        }
        finally
        {
            allowAllOff = previous;
        }
    }

    internal bool Effective => ActiveAndEnabled;

    /// <summary>Members may have joined before the group was switched on: the last one on stays on, or the first is turned on.</summary>
    protected internal override void OnSwitchedOn()
    {
        var on = OnSwitches;
        if (on.Count > 1) TurnOthersOff(on[^1], notify: true);
        else if (on.Count == 0 && !allowAllOff && Members is { Count: > 0 } all) all[0].IsOn = true;
    }

    internal void Join(UiSwitch s)
    {
        if (members.Contains(s)) return;
        members.Add(s);
        if (!Effective) return;
        if (s.IsOn) TurnOthersOff(s, notify: true);
        else if (!allowAllOff && !AnyOn()) s.IsOn = true;
    }

    internal void Leave(UiSwitch s) => members.Remove(s);

    internal void TurnOthersOff(UiSwitch keep, bool notify)
    {
        foreach (var m in members.ToArray())
        {
            if (ReferenceEquals(m, keep) || m.destroyed || !m.IsOn) continue;
            m.SetFromGroup(false, notify);
        }
    }

    /// <summary>Whether a member may go off: not when it is the last one on and the group keeps one on.</summary>
    internal bool MayTurnOff(UiSwitch s) =>
        allowAllOff || !Effective || members.Any(m => !ReferenceEquals(m, s) && !m.destroyed && m.IsOn);
}
