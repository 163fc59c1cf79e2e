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
        var next = new Promise(new PromiseCore<bool>(core.Host));
        core.OnSettled(() =>
        {
            if (core.State == PromiseState.Rejected)
            {
                next.core.Reject(core.Error);
                return;
            }

            try
            {
                onResolved(core.Value);
            }
            catch (Exception ex)
            {
                next.core.Reject(ex);
                return;
            }

            next.core.Resolve(true);
        });
        return next;
    }

    /// <summary>Maps the value; a rejection passes through to the returned promise.</summary>
    public Promise<U> Then<U>(Func<T, U> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new Promise<U>(new PromiseCore<U>(core.Host));
        core.OnSettled(() =>
        {
            if (core.State == PromiseState.Rejected)
            {
                next.core.Reject(core.Error);
                return;
            }

            U mapped;
            try
            {
                mapped = onResolved(core.Value);
            }
            catch (Exception ex)
            {
                next.core.Reject(ex);
                return;
            }

            next.core.Resolve(mapped);
        });
        return next;
    }

    /// <summary>Starts the next asynchronous step with the value; the returned promise follows that step.</summary>
    public Promise<U> Then<U>(Func<T, Promise<U>> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new Promise<U>(new PromiseCore<U>(core.Host));
        core.OnSettled(() =>
        {
            if (core.State == PromiseState.Rejected)
            {
                next.core.Reject(core.Error);
                return;
            }

            Promise<U> step;
            try
            {
                step = onResolved(core.Value) ?? throw new InvalidOperationException("A promise handler returned null instead of a promise.");
            }
            catch (Exception ex)
            {
                next.core.Reject(ex);
                return;
            }

            step.core.OnSettled(() =>
            {
                if (step.core.State == PromiseState.Rejected) next.core.Reject(step.core.Error);
                else next.core.Resolve(step.core.Value);
            });
        });
        return next;
    }

    /// <summary>Starts the next asynchronous step, one without a value, with this value.</summary>
    public Promise Then(Func<T, Promise> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new Promise(new PromiseCore<bool>(core.Host));
        core.OnSettled(() =>
        {
            if (core.State == PromiseState.Rejected)
            {
                next.core.Reject(core.Error);
                return;
            }

            Promise step;
            try
            {
                step = onResolved(core.Value) ?? throw new InvalidOperationException("A promise handler returned null instead of a promise.");
            }
            catch (Exception ex)
            {
                next.core.Reject(ex);
                return;
            }

            next.Follow(step);
        });
        return next;
    }

    /// <summary>
    /// Handles a rejection. The returned promise resolves once this one resolves or the handler has run, and rejects
    /// when the handler throws.
    /// </summary>
    public Promise Catch(Action<Exception> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onRejected);
        var next = new Promise(new PromiseCore<bool>(core.Host));
        core.OnSettled(() =>
        {
            if (core.State == PromiseState.Resolved)
            {
                next.core.Resolve(true);
                return;
            }

            try
            {
                onRejected(core.Error);
            }
            catch (Exception ex)
            {
                next.core.Reject(ex);
                return;
            }

            next.core.Resolve(true);
        });
        return next;
    }

    /// <summary>
    /// Runs the action however this promise settles; the returned promise then settles the same way, or rejects with
    /// the action's exception when it throws.
    /// </summary>
    public Promise<T> Finally(Action onSettled)
    {
        ArgumentNullException.ThrowIfNull(onSettled);
        var next = new Promise<T>(new PromiseCore<T>(core.Host));
        core.OnSettled(() =>
        {
            try
            {
                onSettled();
            }
            catch (Exception ex)
            {
                next.core.Reject(ex);
                return;
            }

            if (core.State == PromiseState.Rejected) next.core.Reject(core.Error);
            else next.core.Resolve(core.Value);
        });
        return next;
    }
}
