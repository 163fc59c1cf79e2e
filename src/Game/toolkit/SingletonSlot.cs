using Platform.Engine;

namespace ZV3Extensions.Tools;

/// <summary>
/// What the singleton bases share: whether a slot's object can still be used. A slot is a static field, so it
/// outlives the engine host that made its object (a new run, a new test host); such an object counts as gone.
/// </summary>
internal static class SingletonSlot
{
    public static bool Usable(Script? held) =>
        held is not null && held.IsLive() && ReferenceEquals(held.Host, Host.CurrentOrNull);

    /// <summary>
    /// The slot when it holds a usable object; else the first active T in the loaded scenes; else a new root object
    /// named after the type with "_AutoCreated" appended, whose T registers itself in its creation hook.
    /// </summary>
    public static T Resolve<T>(ref T? slot, HideFlags flags = HideFlags.None) where T : Script, new()
    {
        if (Usable(slot)) return slot!;
        slot = Scenes.FindFirst<T>();
        if (Usable(slot)) return slot!;
        var node = new Node(typeof(T).Name + "_AutoCreated") { HideFlags = flags };
        var created = node.AddScript<T>();
        slot = created;
        return created;
    }
}
