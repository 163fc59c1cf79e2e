using Kavelin.Zorvane3D;
using Platform.Engine;

namespace ZV3Extensions.Tools;

/// <summary>
/// What the singleton bases share: whether a slot's object can still be used, and how a missing one is found or
/// made. The slot is per running game, so an object of another run is never seen.
/// </summary>
internal static class SingletonSlot
{
    public static bool Usable(Script? held) => held.IsLive();

    /// <summary>The slot's object when it can still be used, else null; none without a running game.</summary>
    public static T? Held<T>(RunSlot<T?> slot) where T : Script => slot.LiveValue();

    /// <summary>
    /// The slot when it holds a usable object; else the first active T in the loaded scenes; else a new root object
    /// named after the type with "_AutoCreated" appended, whose T registers itself in its creation hook.
    /// </summary>
    public static T Resolve<T>(RunSlot<T?> slot, HideFlags flags = HideFlags.None) where T : Script, new()
    {
        if (Held(slot) is { } held) return held;
        var found = Scenes.FindFirst<T>();
        slot.Value = found;
        if (Usable(found)) return found!;
        var node = new Node(typeof(T).Name + "_AutoCreated") { HideFlags = flags };
        var created = node.AddScript<T>();
        slot.Value = created;
        return created;
    }
}
