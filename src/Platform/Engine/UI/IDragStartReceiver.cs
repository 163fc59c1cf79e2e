namespace Platform.Engine;

/// <summary>Told when a pointer pressed on this node, or below it, moved far enough to start a drag.</summary>
public interface IDragStartReceiver
{
    void OnDragStart(PointerInfo pointer);
}
