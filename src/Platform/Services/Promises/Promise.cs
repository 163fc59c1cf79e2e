using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// Completion without a value, or a failure instead; the same rules as <see cref="Promise{T}"/>: one settlement,
/// handlers on the main thread in the order added, throwing handlers reject the chained promise, unhandled rejections
/// are logged, and pending for good is allowed.
/// </summary>
public sealed class Promise
{
    // The core carries a placeholder value, always true: only the state and the error matter here, and the shared
    // chaining in the core (Follow, Finally) may pass the placeholder on as it is.
    internal readonly PromiseCore<bool> core;

    /// <summary>A pending promise of the given host (the current one when not given).</summary>
    public Promise(Host? host = null) => core = new PromiseCore<bool>(host ?? Host.CurrentOrNull);

    /// <summary>A chained promise: it belongs to exactly the host of the promise it hangs from.</summary>
    internal Promise(PromiseCore<bool> core) => this.core = core;

    public static Promise Resolved(Host? host = null)
    {
        var promise = new Promise(host);
        promise.Resolve();
        return promise;
    }

    public static Promise Rejected(Exception error, Host? host = null)
    {
        var promise = new Promise(host);
        promise.Reject(error);
        return promise;
    }

    /// <summary>Pending until a settlement made on another thread has been handed to the main thread.</summary>
    public PromiseState State => core.State;

    public void Resolve() => core.Resolve(true);

    public void Reject(Exception error) => core.Reject(error ?? throw new ArgumentNullException(nameof(error)));

    /// <summary>Runs the action on completion; a rejection passes through to the returned promise.</summary>
    public Promise Then(Action onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        return new Promise(core.Map(onResolved, static (handler, _) =>
        {
            handler();
            return true;
        }));
    }

    /// <summary>Produces a value on completion; a rejection passes through to the returned promise.</summary>
    public Promise<U> Then<U>(Func<U> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        return new Promise<U>(core.Map(onResolved, static (handler, _) => handler()));
    }

    /// <summary>Starts the next asynchronous step on completion; the returned promise follows that step.</summary>
    public Promise Then(Func<Promise> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        return new Promise(core.Chain(onResolved, static (handler, _) => handler()?.core));
    }

    /// <summary>Starts the next asynchronous step, one with a value, on completion.</summary>
    public Promise<U> Then<U>(Func<Promise<U>> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        return new Promise<U>(core.Chain(onResolved, static (handler, _) => handler()?.core));
    }

    /// <summary>
    /// Handles a rejection. The returned promise resolves once this one resolves or the handler has run, and rejects
    /// when the handler throws.
    /// </summary>
    public Promise Catch(Action<Exception> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onRejected);
        return new Promise(core.Catch(onRejected));
    }

    /// <summary>
    /// Runs the action however this promise settles; the returned promise then settles the same way, or rejects with
    /// the action's exception when it throws.
    /// </summary>
    public Promise Finally(Action onSettled)
    {
        ArgumentNullException.ThrowIfNull(onSettled);
        return new Promise(core.Finally(onSettled));
    }
}
