namespace Platform.Engine;

/// <summary>Told of every move of a drag this node took.</summary>
public interface IDragReceiver
{
    void OnDrag(PointerInfo pointer);
}
