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

    /// <summary>A new root object named after the type with "_AutoCreated" appended, with a T on it.</summary>
    public static T Create<T>(HideFlags flags = HideFlags.None) where T : Script, new()
    {
        var node = new Node(typeof(T).Name + "_AutoCreated") { HideFlags = flags };
        return node.AddScript<T>();
    }
}
