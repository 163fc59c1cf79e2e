using Platform.Engine;

namespace ZV3Extensions.Tools;

/// <summary>
/// One instance for the whole process that survives scene loads: the first copy wins, and later copies destroy
/// their whole object at the end of the frame (so their own code of that frame still runs).
/// </summary>
public abstract class ZV3PersistentSingleton<T> : Script where T : ZV3PersistentSingleton<T>, new()
{
    private static T? _instance;

    /// <summary>Detach from the parent before being kept across loads: only root objects can be kept.</summary>
    public bool AutomaticallyUnparentOnAwake = true;

    protected bool _enabled;

    /// <summary>Whether the slot holds a live object.</summary>
    public static bool HasInstance => SingletonSlot.Usable(_instance);

    /// <summary>The slot's content, without searching or creating; may be empty.</summary>
    public static T? Current => SingletonSlot.Usable(_instance) ? _instance : null;

    /// <summary>The instance: the slot, else the first active T in the loaded scenes, else a new object made for it.</summary>
    public static T Instance
        => SingletonSlot.Resolve(ref _instance);

    protected override void OnCreated() => InitializeSingleton();

    protected virtual void InitializeSingleton()
    {
        if (!App.InPlay) return;
        if (AutomaticallyUnparentOnAwake && Node.Parent is not null) Node.Reparent(null);
        if (!SingletonSlot.Usable(_instance))
        {
            _instance = (T)this;
            Node.KeepAcrossLoads();
            _enabled = true;
        }
        else if (!ReferenceEquals(_instance, this))
        {
            Discard(Node);
        }
    }
}
