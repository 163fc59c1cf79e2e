using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// Completion without a value, or a failure instead; the same rules as <see cref="Promise{T}"/>: one settlement,
/// handlers on the main thread in the order added, throwing handlers reject the chained promise, unhandled rejections
/// are logged, and pending for good is allowed.
/// </summary>
public sealed class Promise
{
    // The core carries a placeholder value; only the state and the error matter here.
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
                onResolved();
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

    /// <summary>Produces a value on completion; a rejection passes through to the returned promise.</summary>
    public Promise<U> Then<U>(Func<U> onResolved)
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

            U made;
            try
            {
                made = onResolved();
            }
            catch (Exception ex)
            {
                next.core.Reject(ex);
                return;
            }

            next.core.Resolve(made);
        });
        return next;
    }

    /// <summary>Starts the next asynchronous step on completion; the returned promise follows that step.</summary>
    public Promise Then(Func<Promise> onResolved)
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
                step = onResolved() ?? throw new InvalidOperationException("A promise handler returned null instead of a promise.");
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

    /// <summary>Starts the next asynchronous step, one with a value, on completion.</summary>
    public Promise<U> Then<U>(Func<Promise<U>> onResolved)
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
                step = onResolved() ?? throw new InvalidOperationException("A promise handler returned null instead of a promise.");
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
    public Promise Finally(Action onSettled)
    {
        ArgumentNullException.ThrowIfNull(onSettled);
        var next = new Promise(new PromiseCore<bool>(core.Host));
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
            else next.core.Resolve(true);
        });
        return next;
    }

    /// <summary>Settles this promise the way another one settles.</summary>
    internal void Follow(Promise step) =>
        step.core.OnSettled(() =>
        {
            if (step.core.State == PromiseState.Rejected) core.Reject(step.core.Error);
            else core.Resolve(true);
        });
}
