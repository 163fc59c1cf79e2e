using Kavelin.Zorvane3D;
using Platform.Engine;

namespace ZV3Extensions.Tools;

/// <summary>A per-scene singleton without persistence: the last copy created wins, nothing is destroyed or kept.</summary>
public abstract class ZV3Singleton<T> : Script where T : ZV3Singleton<T>, new()
{
    private static readonly RunSlot<T?> _instance = new();

    public static bool HasInstance => SingletonSlot.Held(_instance) is not null;

    public static T? Current => SingletonSlot.Held(_instance);

    public static T Instance
        => SingletonSlot.Resolve(_instance);

    /// <summary>The slot when it holds a live object, else null, without searching or creating.</summary>
    public static T? TryGetInstance() => Current;

    protected override void OnCreated() => InitializeSingleton();

    protected virtual void InitializeSingleton()
    {
        if (App.InPlay) _instance.Value = (T)this;
    }
}
