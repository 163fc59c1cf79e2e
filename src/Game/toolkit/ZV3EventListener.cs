namespace ZV3Extensions.Tools;

/// <summary>A listener of one event type on the bus.</summary>
public interface ZV3EventListener<TEvent> : ZV3EventListenerBase
{
    void OnZV3Event(TEvent eventType);
}
