namespace Platform.Engine;

/// <summary>Receives a click: the pointer came up over the same node that received its press, without a drag taking it away.</summary>
public interface IClickReceiver
{
    void OnClick(PointerInfo pointer);
}
