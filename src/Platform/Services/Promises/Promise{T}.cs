using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// A value that arrives later, or a failure instead. Settled once: the first Resolve or Reject counts, later ones are
/// ignored and logged. Handlers run on the main thread of the promise's host, in the order they were added; one added
/// on the main thread to a promise that has already settled runs at once. A settlement made on another thread reaches
/// the handlers at the next frame's dispatch phase. A handler that throws rejects the promise it returned, and a
/// rejection that reaches the end of a chain with no Catch is logged. A promise may stay pending for good.
/// </summary>
public sealed class Promise<T>
{
    internal readonly PromiseCore<T> core;

    /// <summary>A pending promise of the given host (the current one when not given).</summary>
    public Promise(Host? host = null) => core = new PromiseCore<T>(host ?? Host.CurrentOrNull);

    /// <summary>A chained promise: it belongs to exactly the host of the promise it hangs from.</summary>
    internal Promise(PromiseCore<T> core) => this.core = core;

    public static Promise<T> Resolved(T value, Host? host = null)
    {
        var promise = new Promise<T>(host);
        promise.Resolve(value);
        return promise;
    }

    public static Promise<T> Rejected(Exception error, Host? host = null)
    {
        var promise = new Promise<T>(host);
        promise.Reject(error);
        return promise;
    }

    /// <summary>Pending until a settlement made on another thread has been handed to the main thread.</summary>
    public PromiseState State => core.State;

    public void Resolve(T value) => core.Resolve(value);

    public void Reject(Exception error) => core.Reject(error ?? throw new ArgumentNullException(nameof(error)));

    /// <summary>Runs the action with the value; a rejection passes through to the returned promise.</summary>
    public Promise Then(Action<T> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        return new Promise(core.Map(onResolved, static (handler, value) =>
        {
            handler(value);
            return true;
        }));
    }

    /// <summary>Maps the value; a rejection passes through to the returned promise.</summary>
    public Promise<U> Then<U>(Func<T, U> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        return new Promise<U>(core.Map(onResolved, static (handler, value) => handler(value)));
    }

    /// <summary>Starts the next asynchronous step with the value; the returned promise follows that step.</summary>
    public Promise<U> Then<U>(Func<T, Promise<U>> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        return new Promise<U>(core.Chain(onResolved, static (handler, value) => handler(value)?.core));
    }

    /// <summary>Starts the next asynchronous step, one without a value, with this value.</summary>
    public Promise Then(Func<T, Promise> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        return new Promise(core.Chain(onResolved, static (handler, value) => handler(value)?.core));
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
    public Promise<T> Finally(Action onSettled)
    {
        ArgumentNullException.ThrowIfNull(onSettled);
        return new Promise<T>(core.Finally(onSettled));
    }
}
