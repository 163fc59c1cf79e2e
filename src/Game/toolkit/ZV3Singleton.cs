using Platform.Engine;

namespace ZV3Extensions.Tools;

/// <summary>A per-scene singleton without persistence: the last copy created wins, nothing is destroyed or kept.</summary>
public abstract class ZV3Singleton<T> : Script where T : ZV3Singleton<T>, new()
{
    private static T? _instance;

    public static bool HasInstance => SingletonSlot.Usable(_instance);

    public static T? Current => SingletonSlot.Usable(_instance) ? _instance : null;

    public static T Instance
        => SingletonSlot.Resolve(ref _instance);

    /// <summary>The slot when it holds a live object, else null, without searching or creating.</summary>
    public static T? TryGetInstance() => Current;

    protected override void OnCreated() => InitializeSingleton();

    protected virtual void InitializeSingleton()
    {
        if (App.InPlay) _instance = (T)this;
    }
}
