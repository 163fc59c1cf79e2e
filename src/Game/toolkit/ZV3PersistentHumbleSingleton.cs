using Kavelin.Zorvane3D;
using Platform.Engine;

namespace ZV3Extensions.Tools;

/// <summary>
/// One instance that survives scene loads, where a newer copy replaces the older ones. Copies initialised in the same
/// frame have the same time, and both stay.
/// </summary>
public abstract class ZV3PersistentHumbleSingleton<T> : Script where T : ZV3PersistentHumbleSingleton<T>, new()
{
    private static readonly RunSlot<T?> _instance = new();

    /// <summary>The engine time, in seconds since start, at which this copy initialised.</summary>
    public float InitializationTime;

    public static bool HasInstance => SingletonSlot.Held(_instance) is not null;

    public static T? Current => SingletonSlot.Held(_instance);

    /// <summary>The instance: the slot, else the first active T in the loaded scenes, else a new hidden object made for it.</summary>
    public static T Instance
        => SingletonSlot.Resolve(_instance, HideFlags.Hidden | HideFlags.NotSaved);

    protected override void OnCreated() => InitializeSingleton();

    protected virtual void InitializeSingleton()
    {
        if (!App.InPlay) return;
        InitializationTime = GameTime.Now;
        if (Node.Parent is not null) Node.Reparent(null);
        Node.KeepAcrossLoads();
        foreach (var other in Scenes.FindAll<T>())
        {
            if (ReferenceEquals(other, this)) continue;
            if (other.InitializationTime < InitializationTime) Discard(other.Node);
        }
        // A slot still holding an older copy keeps it until that copy's destruction lands at the end of the frame;
        // the next read after that finds this copy by search.
        if (SingletonSlot.Held(_instance) is null) _instance.Value = (T)this;
    }
}
