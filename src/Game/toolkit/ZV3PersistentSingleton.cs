using Kavelin.Zorvane3D;
using Platform.Engine;

namespace ZV3Extensions.Tools;

/// <summary>
/// One instance for the whole process that survives scene loads: the first copy wins, and later copies destroy
/// their whole object at the end of the frame (so their own code of that frame still runs).
/// </summary>
public abstract class ZV3PersistentSingleton<T> : Script where T : ZV3PersistentSingleton<T>, new()
{
    private static readonly RunSlot<T?> _instance = new();

    /// <summary>Detach from the parent before being kept across loads: only root objects can be kept.</summary>
    public bool AutomaticallyUnparentOnAwake = true;

    protected bool _enabled;

    /// <summary>Whether the slot holds a live object.</summary>
    public static bool HasInstance => SingletonSlot.Held(_instance) is not null;

    /// <summary>The slot's content, without searching or creating; may be empty.</summary>
    public static T? Current => SingletonSlot.Held(_instance);

    /// <summary>The instance: the slot, else the first active T in the loaded scenes, else a new object made for it.</summary>
    public static T Instance
        => SingletonSlot.Resolve(_instance);

    protected override void OnCreated() => InitializeSingleton();

    protected virtual void InitializeSingleton()
    {
        if (!App.InPlay) return;
        if (AutomaticallyUnparentOnAwake && Node.Parent is not null) Node.Reparent(null);
        var held = SingletonSlot.Held(_instance);
        if (held is null)
        {
            _instance.Value = (T)this;
            Node.KeepAcrossLoads();
            _enabled = true;
        }
        else if (!ReferenceEquals(held, this))
        {
            Discard(Node);
        }
    }
}
