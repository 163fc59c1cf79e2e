using Kavelin.Zorvane3D;

namespace ZV3Extensions.Tools;

/// <summary>
/// A publish-subscribe bus keyed by the event's type: every listener registered for a type receives each value
/// raised for it, the last registered first. Main thread only.
/// </summary>
public static class ZV3EventManager
{
    private static readonly RunSlot<Dictionary<Type, List<ZV3EventListenerBase>>> subscribers = new(static () => new());

    private static Dictionary<Type, List<ZV3EventListenerBase>> _subscribersList => subscribers.Value;

    /// <summary>Registers the listener for TEvent; a listener already registered is not added again.</summary>
    public static void AddListener<TEvent>(ZV3EventListener<TEvent> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var type = typeof(TEvent);
        if (!_subscribersList.TryGetValue(type, out var list))
        {
            list = new List<ZV3EventListenerBase>();
            _subscribersList[type] = list;
        }
        if (IndexFromEnd(list, listener) < 0) list.Add(listener);
    }

    /// <summary>Unregisters the listener; a type left without listeners is dropped.</summary>
    public static void RemoveListener<TEvent>(ZV3EventListener<TEvent> listener)
    {
        var type = typeof(TEvent);
        if (listener is null || !_subscribersList.TryGetValue(type, out var list)) return;
        int i = IndexFromEnd(list, listener);
        if (i < 0) return;
        list.RemoveAt(i);
        if (list.Count == 0) _subscribersList.Remove(type);
    }

    /// <summary>
    /// Delivers the value to every listener of TEvent, from the last registered to the first. A listener that
    /// removes itself (or others) while the event is delivered does not make the others miss it or receive it twice.
    /// </summary>
    public static void TriggerEvent<TEvent>(TEvent newEvent)
    {
        if (!_subscribersList.TryGetValue(typeof(TEvent), out var list)) return;
        var snapshot = list.ToArray();
        for (int i = snapshot.Length - 1; i >= 0; i--)
        {
            // A listener taken off by an earlier listener of this delivery is no longer told.
            if (IndexFromEnd(list, snapshot[i]) < 0) continue;
            ((ZV3EventListener<TEvent>)snapshot[i]).OnZV3Event(newEvent);
        }
    }

    /// <summary>Whether the receiver is registered for the event type.</summary>
    public static bool SubscriptionExists(Type type, ZV3EventListenerBase receiver)
    {
        ArgumentNullException.ThrowIfNull(type);
        return _subscribersList.TryGetValue(type, out var list) && IndexFromEnd(list, receiver) >= 0;
    }

    private static int IndexFromEnd(List<ZV3EventListenerBase> list, ZV3EventListenerBase listener)
    {
        for (int i = list.Count - 1; i >= 0; i--)
            if (ReferenceEquals(list[i], listener)) return i;
        return -1;
    }
}
