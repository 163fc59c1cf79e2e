namespace Platform.Engine;

/// <summary>Told when a pointer over this node moves.</summary>
public interface IPointerMoveReceiver
{
    void OnPointerMove(PointerInfo pointer);
}
