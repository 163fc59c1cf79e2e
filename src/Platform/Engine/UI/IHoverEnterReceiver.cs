namespace Platform.Engine;

/// <summary>Told when a pointer comes over this node or a node below it.</summary>
public interface IHoverEnterReceiver
{
    void OnHoverEnter(PointerInfo pointer);
}
