namespace Platform.Engine;

/// <summary>
/// Passes pointer events on to handlers set per event kind, as content or at run time. Taking every kind, it also
/// takes presses and drags for its node: drags on it no longer reach a scroll area above. Only an enabled trigger
/// passes events on.
/// </summary>
public sealed class UiEventTrigger : Script,
    IPressReceiver, IReleaseReceiver, IClickReceiver, IHoverEnterReceiver, IHoverExitReceiver,
    IPointerMoveReceiver, IDragStartReceiver, IDragReceiver, IDragEndReceiver
{
    [Stored] private List<UiTriggerEntry> entries = new();

    public IReadOnlyList<UiTriggerEntry> Entries => entries;

    /// <summary>The handlers of one kind of event (made on first use).</summary>
    public UiEvent<PointerInfo> On(UiTriggerKind kind)
    {
        foreach (var e in entries)
            if (e.Kind == kind) return e.Handlers;
        var entry = new UiTriggerEntry { Kind = kind };
        entries.Add(entry);
        return entry.Handlers;
    }

    private void Pass(UiTriggerKind kind, PointerInfo pointer)
    {
        if (!ActiveAndEnabled) return;
        foreach (var e in entries.ToArray())
            if (e.Kind == kind) e.Handlers.Invoke(pointer);
    }

    public void OnPress(PointerInfo pointer) => Pass(UiTriggerKind.Press, pointer);

    public void OnRelease(PointerInfo pointer) => Pass(UiTriggerKind.Release, pointer);

    public void OnClick(PointerInfo pointer) => Pass(UiTriggerKind.Click, pointer);

    public void OnHoverEnter(PointerInfo pointer) => Pass(UiTriggerKind.HoverEnter, pointer);

    public void OnHoverExit(PointerInfo pointer) => Pass(UiTriggerKind.HoverExit, pointer);

    public void OnPointerMove(PointerInfo pointer) => Pass(UiTriggerKind.PointerMove, pointer);

    public void OnDragStart(PointerInfo pointer) => Pass(UiTriggerKind.DragStart, pointer);

    public void OnDrag(PointerInfo pointer) => Pass(UiTriggerKind.Drag, pointer);

    public void OnDragEnd(PointerInfo pointer) => Pass(UiTriggerKind.DragEnd, pointer);
}
