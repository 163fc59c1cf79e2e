namespace ZV3Extensions.Tools;

/// <summary>A named event of the bus. Raising one reuses the shared value <see cref="e"/>.</summary>
public record struct ZV3GameEvent
{
    /// <summary>The shared value that <see cref="Trigger"/> fills and raises.</summary>
    public static ZV3GameEvent e;

    public string EventName;

    public ZV3GameEvent(string newName) => EventName = newName;

    /// <summary>Raises a game event with this name.</summary>
    public static void Trigger(string newName)
    {
        e.EventName = newName;
        ZV3EventManager.TriggerEvent(e);
    }
}
