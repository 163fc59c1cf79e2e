using Kavelin.Zorvane3D;

namespace ZV3Extensions.Tools;

/// <summary>A named event of the bus. Raising one reuses the shared value <see cref="e"/>.</summary>
public record struct ZV3GameEvent
{
    private static readonly RunSlot<ZV3GameEvent> shared = new();

    /// <summary>The shared value that <see cref="Trigger"/> fills and raises (one per running game).</summary>
    public static ZV3GameEvent e
    {
        get => shared.Value;
        set => shared.Value = value;
    }

    public string EventName;

    public ZV3GameEvent(string newName) => EventName = newName;

    /// <summary>Raises a game event with this name.</summary>
    public static void Trigger(string newName)
    {
        var filled = e with { EventName = newName };
        e = filled;
        ZV3EventManager.TriggerEvent(filled);
    }
}
