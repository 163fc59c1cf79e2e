using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// The state machine behind <see cref="Promise"/> and <see cref="Promise{T}"/>: one settlement, a list of waiting
/// callbacks, and the rule that callbacks only ever run on the main thread of the host the promise belongs to.
/// </summary>
/// <remarks>
/// A settlement is claimed the moment Resolve or Reject is called, from whatever thread, so "first call wins" holds
/// even when a worker and the main thread race. Applying it (changing the state and running callbacks) happens on the
/// main thread: at once when the call was made there, else at the next frame's dispatch phase.
/// </remarks>
internal sealed class PromiseCore<T>
{
    private readonly object gate = new();
    private int claimed;
    private PromiseState state;
    private T value = default!;
    private Exception? error;
    private List<Action>? waiting;
    private bool draining;
    private bool observed;

    public PromiseCore(Host? host) => Host = host;

    /// <summary>The host whose main thread runs the callbacks; null when the promise was made with no host at all.</summary>
    public Host? Host { get; }

    public PromiseState State
    {
        get { lock (gate) return state; }
    }

    /// <summary>The value; meaningful once resolved.</summary>
    public T Value
    {
        get { lock (gate) return value; }
    }

    /// <summary>The rejection; set once rejected.</summary>
    public Exception Error
    {
        get { lock (gate) return error!; }
    }

    private bool OnMainThread => Host is null || Host.IsMainThread;

    public void Resolve(T result) => Settle(PromiseState.Resolved, result, null);

    public void Reject(Exception reason) => Settle(PromiseState.Rejected, default!, reason);

    private void Settle(PromiseState outcome, T result, Exception? reason)
    {
        if (Interlocked.Exchange(ref claimed, 1) != 0)
        {
            Write(LogLevel.Warning, outcome == PromiseState.Resolved
                ? "A promise that was already settled ignored a later resolve."
                : "A promise that was already settled ignored a later reject: " + reason!.Message);
            return;
        }

        if (OnMainThread)
        {
            Apply(outcome, result, reason);
        }
        else
        {
            Host!.Dispatcher.Post(() => Apply(outcome, result, reason));
        }
    }

    private void Apply(PromiseState outcome, T result, Exception? reason)
    {
        lock (gate)
        {
            state = outcome;
            value = result;
            error = reason;
            draining = true;
        }

        RunWaiting();
        if (outcome == PromiseState.Rejected)
        {
            WatchForUnhandled();
        }
    }

    /// <summary>
    /// Runs the callback once the promise has settled. Added on the main thread to a settled promise it runs at once;
    /// added from another thread it is posted. Callbacks added while earlier ones run queue behind them, so they always
    /// run in the order added.
    /// </summary>
    public void OnSettled(Action callback)
    {
        lock (gate)
        {
            observed = true;
            if (state == PromiseState.Pending || draining)
            {
                (waiting ??= new List<Action>()).Add(callback);
                return;
            }
        }

        if (OnMainThread)
        {
            Run(callback);
        }
        else
        {
            Host!.Dispatcher.Post(() => Run(callback));
        }
    }

    private void RunWaiting()
    {
        while (true)
        {
            List<Action>? batch;
            lock (gate)
            {
                batch = waiting;
                waiting = null;
                if (batch is null)
                {
                    draining = false;
                    return;
                }
            }

            foreach (var callback in batch)
            {
                Run(callback);
            }
        }
    }

    // Chaining. Promise and Promise<T> differ only in whether their handlers see a value, so the settling rules of
    // Then, Catch and Finally live here once. A handler comes with a static adapter that calls it (one that drops the
    // value, or one that makes the placeholder a promise without a value resolves with), so a chain costs the same
    // allocations as a closure written out per overload would.

    /// <summary>
    /// The promise of what <paramref name="invoke"/> makes of this one's value: a rejection passes straight through,
    /// and a handler that throws rejects it.
    /// </summary>
    public PromiseCore<U> Map<THandler, U>(THandler handler, Func<THandler, T, U> invoke)
    {
        var next = new PromiseCore<U>(Host);
        OnSettled(() =>
        {
            if (State == PromiseState.Rejected)
            {
                next.Reject(Error);
                return;
            }

            U made;
            try
            {
                made = invoke(handler, Value);
            }
            catch (Exception ex)
            {
                next.Reject(ex);
                return;
            }

            next.Resolve(made);
        });
        return next;
    }

    /// <summary>
    /// The promise of the next asynchronous step, started with this one's value: it follows that step. A rejection
    /// passes straight through; a handler that throws, or gives no promise, rejects it.
    /// </summary>
    public PromiseCore<U> Chain<THandler, U>(THandler handler, Func<THandler, T, PromiseCore<U>?> start)
    {
        var next = new PromiseCore<U>(Host);
        OnSettled(() =>
        {
            if (State == PromiseState.Rejected)
            {
                next.Reject(Error);
                return;
            }

            PromiseCore<U> step;
            try
            {
                step = start(handler, Value) ?? throw new InvalidOperationException("A promise handler returned null instead of a promise.");
            }
            catch (Exception ex)
            {
                next.Reject(ex);
                return;
            }

            next.Follow(step);
        });
        return next;
    }

    /// <summary>
    /// A promise without a value that resolves once this one resolves or the handler has run on its rejection, and
    /// rejects when the handler throws.
    /// </summary>
    public PromiseCore<bool> Catch(Action<Exception> onRejected)
    {
        var next = new PromiseCore<bool>(Host);
        OnSettled(() =>
        {
            if (State == PromiseState.Resolved)
            {
                next.Resolve(true);
                return;
            }

            try
            {
                onRejected(Error);
            }
            catch (Exception ex)
            {
                next.Reject(ex);
                return;
            }

            next.Resolve(true);
        });
        return next;
    }

    /// <summary>
    /// A promise that settles the way this one does once the action has run, or rejects with the action's exception.
    /// </summary>
    public PromiseCore<T> Finally(Action onSettled)
    {
        var next = new PromiseCore<T>(Host);
        OnSettled(() =>
        {
            try
            {
                onSettled();
            }
            catch (Exception ex)
            {
                next.Reject(ex);
                return;
            }

            if (State == PromiseState.Rejected) next.Reject(Error);
            else next.Resolve(Value);
        });
        return next;
    }

    /// <summary>Settles this promise the way another one settles.</summary>
    public void Follow(PromiseCore<T> step) =>
        step.OnSettled(() =>
        {
            if (step.State == PromiseState.Rejected) Reject(step.Error);
            else Resolve(step.Value);
        });

    /// <summary>Callbacks catch the handler's own exceptions; this only guards the chain against a fault of ours.</summary>
    private void Run(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            if (Host is null) Log.Exception(ex, "promise callback");
            else Host.ReportUnhandled(ex, "promise callback");
        }
    }

    /// <summary>
    /// A rejection nobody listens to would vanish without a trace. Whoever holds the promise gets until the next
    /// dispatch phase to add a handler (Rejected(...).Catch(...) is fine); after that it is logged once.
    /// </summary>
    private void WatchForUnhandled()
    {
        if (Host is null)
        {
            ReportIfUnobserved();
        }
        else
        {
            Host.Dispatcher.Post(ReportIfUnobserved);
        }
    }

    private void ReportIfUnobserved()
    {
        Exception reason;
        lock (gate)
        {
            if (observed) return;
            reason = error!;
        }

        Write(LogLevel.Exception, "Unhandled promise rejection: " + reason);
    }

    private void Write(LogLevel level, string text)
    {
        // The promise's own host, not whichever host the calling thread happens to see: a worker thread of one test
        // must not write into another test's log.
        if (Host is not null) Host.Logs.Write(level, text);
        else if (level == LogLevel.Warning) Log.Warning(text);
        else Log.Error(text);
    }
}
