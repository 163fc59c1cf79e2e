namespace Platform.Engine;

/// <summary>Told when the pointer of a drag this node took comes up.</summary>
public interface IDragEndReceiver
{
    void OnDragEnd(PointerInfo pointer);
}
