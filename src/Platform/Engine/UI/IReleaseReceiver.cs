namespace Platform.Engine;

/// <summary>Receives the release of a pointer whose press this node received, wherever the pointer is.</summary>
public interface IReleaseReceiver
{
    void OnRelease(PointerInfo pointer);
}
