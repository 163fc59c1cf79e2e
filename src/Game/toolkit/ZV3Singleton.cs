using Platform.Engine;

namespace ZV3Extensions.Tools;

/// <summary>A per-scene singleton without persistence: the last copy created wins, nothing is destroyed or kept.</summary>
public abstract class ZV3Singleton<T> : Script where T : ZV3Singleton<T>, new()
{
    private static T? _instance;

    public static bool HasInstance => SingletonSlot.Usable(_instance);

    public static T? Current => SingletonSlot.Usable(_instance) ? _instance : null;

    public static T Instance
    {
        get
        {
            if (SingletonSlot.Usable(_instance)) return _instance!;
            _instance = Scenes.FindFirst<T>();
            if (SingletonSlot.Usable(_instance)) return _instance!;
            var created = SingletonSlot.Create<T>();
            _instance = created;
            return created;
        }
    }

    /// <summary>The slot when it holds a live object, else null, without searching or creating.</summary>
    public static T? TryGetInstance() => Current;

    protected override void OnCreated() => InitializeSingleton();

    protected virtual void InitializeSingleton()
    {
        if (App.InPlay) _instance = (T)this;
    }
}
