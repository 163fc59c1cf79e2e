namespace ZV3Extensions.Tools;

/// <summary>Extension forms of registering and unregistering a listener on the event bus.</summary>
public static class EventRegister
{
    public static void ZV3EventStartListening<TEvent>(this ZV3EventListener<TEvent> caller) =>
        ZV3EventManager.AddListener(caller);

    public static void ZV3EventStopListening<TEvent>(this ZV3EventListener<TEvent> caller) =>
        ZV3EventManager.RemoveListener(caller);
}
