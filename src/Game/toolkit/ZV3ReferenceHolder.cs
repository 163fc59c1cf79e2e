using Kavelin.Zorvane3D;

namespace ZV3Extensions.Tools;

/// <summary>
/// A registry of weakly held instances of T: each holder puts one reference into the list shared by every holder of
/// T, and takes it out again when disposed. Entries whose instance is gone stay until <see cref="CleanUp"/>.
/// </summary>
public struct ZV3ReferenceHolder<T> : IDisposable where T : class
{
    private static readonly RunSlot<List<WeakReference<T>>?> registry = new();

    private static List<WeakReference<T>>? _instances
    {
        get => registry.ValueOrDefault;
        set => registry.Value = value;
    }

    private WeakReference<T>? _instance;

    /// <summary>Registers the instance (when not null) as this holder's reference, after dropping dead entries when asked.</summary>
    public void Reference(T? instance, bool cleanUp = false)
    {
        if (cleanUp) CleanUp();
        if (instance is null) return;
        _instance = new WeakReference<T>(instance);
        (_instances ??= new List<WeakReference<T>>(2)).Add(_instance);
    }

    /// <summary>Takes this holder's reference out of the list.</summary>
    public void Dispose()
    {
        if (_instance is null || _instances is null) return;
        int i = _instances.IndexOf(_instance);
        if (i >= 0) _instances.RemoveAt(i);
        _instance = null;
    }

    /// <summary>Drops the entries whose instance is gone.</summary>
    public static void CleanUp()
    {
        if (_instances is null) return;
        for (int i = _instances.Count - 1; i >= 0; i--)
            if (!_instances[i].TryGetTarget(out _)) _instances.RemoveAt(i);
    }

    /// <summary>The first entry's instance when it is still there, else null; later entries are not consulted.</summary>
    public static T? Any =>
        _instances is { Count: > 0 } list && list[0].TryGetTarget(out var target) ? target : null;

    /// <summary>Every instance still there, in the order they were registered.</summary>
    public static IReadOnlyList<T> All
    {
        get
        {
            var live = new List<T>();
            if (_instances is null) return live;
            foreach (var r in _instances)
                if (r.TryGetTarget(out var target)) live.Add(target);
            return live;
        }
    }

    /// <summary>The first instance still there that the selector accepts; with no selector, <see cref="Any"/>.</summary>
    public static T? First(Func<T, bool>? selector = null)
    {
        if (_instances is null) return null;
        if (selector is null) return Any;
        foreach (var r in _instances)
            if (r.TryGetTarget(out var target) && selector(target)) return target;
        return null;
    }
}
