using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>What the slots of the game's one-of-a-kind objects (managers, screens, trackers) share.</summary>
public static class RunSlotExtensions
{
    /// <summary>The slot's object while it exists, else null; null without a running game.</summary>
    public static T? LiveValue<T>(this RunSlot<T?> slot) where T : EngineObject =>
        slot.ValueOrDefault is { Live: true } held ? held : null;

    /// <summary>Empties the slot when it still holds the given object (from its removal hook); no-op without a running game.</summary>
    public static void ClearIf<T>(this RunSlot<T?> slot, T leaving) where T : EngineObject
    {
        if (Host.CurrentOrNull is { } host && ReferenceEquals(slot.Of(host), leaving)) slot.Set(host, null);
    }
}
