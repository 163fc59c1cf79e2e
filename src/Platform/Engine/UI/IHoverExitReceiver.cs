namespace Platform.Engine;

/// <summary>Told when a pointer leaves this node and everything below it.</summary>
public interface IHoverExitReceiver
{
    void OnHoverExit(PointerInfo pointer);
}
