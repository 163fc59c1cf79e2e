using Platform.Engine;

namespace ZV3Extensions.Tools;

/// <summary>
/// A configuration object that registers itself, as T, in its own reference holder while the asset store holds it,
/// so that code can reach the loaded objects of a kind through <see cref="ZV3ReferenceHolder{T}"/>.
/// </summary>
public abstract class ZV3ReferencedConfig<T> : Asset where T : ZV3ReferencedConfig<T>
{
    private ZV3ReferenceHolder<T> _holder;
    private T? _typed;

    /// <summary>This object as T.</summary>
    public T Typed => _typed ??= (T)this;

    protected override void OnLoaded()
    {
        _holder.Reference(Typed);
        OnReferenced();
    }

    protected override void OnUnloaded()
    {
        _holder.Dispose();
        OnDisposed();
    }

    protected virtual void OnReferenced() { }

    protected virtual void OnDisposed() { }
}
