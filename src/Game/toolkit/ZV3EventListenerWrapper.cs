namespace ZV3Extensions.Tools;

/// <summary>
/// A listener object that turns each event into a target value (<see cref="OnEvent"/>) and hands it to a callback.
/// It listens from its construction until it is disposed.
/// </summary>
public class ZV3EventListenerWrapper<TOwner, TTarget, TEvent> : ZV3EventListener<TEvent>, IDisposable
{
    private Action<TTarget>? _callback;
    private readonly TOwner _owner;

    public ZV3EventListenerWrapper(TOwner owner, Action<TTarget> callback)
    {
        _owner = owner;
        _callback = callback;
        this.ZV3EventStartListening<TEvent>();
    }

    protected TOwner Owner => _owner;

    public virtual void OnZV3Event(TEvent eventType)
    {
        var target = OnEvent(eventType);
        _callback?.Invoke(target);
    }

    /// <summary>Stops listening and drops the callback.</summary>
    public virtual void Dispose()
    {
        this.ZV3EventStopListening<TEvent>();
        _callback = null;
        GC.SuppressFinalize(this);
    }

    /// <summary>The value the callback receives for an event; subclasses say what it is.</summary>
    protected virtual TTarget OnEvent(TEvent eventType) => default!;
}
