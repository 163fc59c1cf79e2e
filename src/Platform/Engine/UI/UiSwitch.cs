namespace Platform.Engine;

/// <summary>
/// An on/off switch. A click flips it when usable. Setting <see cref="IsOn"/> raises <see cref="Changed"/> when the
/// state changes; <see cref="SetIsOnQuiet"/> does not. In a group, turning one on turns the others off (their own
/// events are raised first), and a group that keeps one on refuses to turn its last one off. The check graphic is
/// enabled while the switch is on.
/// </summary>
public sealed class UiSwitch : UiSelectable, IClickReceiver, ISubmitReceiver
{
    [Stored] private bool isOn;
    [Stored] private UiSwitchGroup? group;
    [Stored] private UiGraphic? checkGraphic;
    [Stored] private UiEvent<bool> changed = new();
    private UiSwitchGroup? joined;

    public UiEvent<bool> Changed => changed;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without raising <see cref="Changed"/> (the group still turns the others off, quietly).</summary>
    public void SetIsOnQuiet(bool value) => Set(value, notify: false);

    public UiSwitchGroup? Group
    {
        get => group is { destroyed: false } g ? g : null;
        set
        {
            group = value;
            Rejoin();
        }
    }

    /// <summary>The graphic that shows the switch is on.</summary>
    public UiGraphic? CheckGraphic
    {
        get => checkGraphic is { destroyed: false } g ? g : null;
        set
        {
            checkGraphic = value;
            ShowState();
        }
    }

    public void OnClick(PointerInfo pointer)
    {
        if (UsableNow) IsOn = !isOn;
    }

    public void OnSubmit()
    {
        if (UsableNow) IsOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (value == isOn) return;
        var g = joined;
        if (!value && g is not null && !g.MayTurnOff(this)) return;
        isOn = value;
        ShowState();
        if (value && g is not null && g.Effective) g.TurnOthersOff(this, notify);
        if (notify) changed.Invoke(value);
    }

    internal void SetFromGroup(bool value, bool notify)
    {
        if (value == isOn) return;
        isOn = value;
        ShowState();
        if (notify) changed.Invoke(value);
    }

    private void ShowState()
    {
        if (CheckGraphic is { } c && c.Enabled != isOn) c.Enabled = isOn;
    }

    private void Rejoin()
    {
        var wanted = ActiveAndEnabled ? Group : null;
        if (ReferenceEquals(wanted, joined)) return;
        joined?.Leave(this);
        joined = wanted;
        wanted?.Join(this);
    }

    protected internal override void OnSwitchedOn()
    {
        ShowState();
        Rejoin();
    }

    protected internal override void OnSwitchedOff()
    {
        base.OnSwitchedOff();
        joined?.Leave(this);
        joined = null;
    }
}
