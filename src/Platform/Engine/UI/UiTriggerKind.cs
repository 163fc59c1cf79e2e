namespace Platform.Engine;

/// <summary>The pointer events an event trigger can pass on.</summary>
public enum UiTriggerKind
{
    Press,
    Release,
    Click,
    HoverEnter,
    HoverExit,
    PointerMove,
    DragStart,
    Drag,
    DragEnd,
}
