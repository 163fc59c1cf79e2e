using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>
/// Repeats one backend post every 5 s until a try succeeds or the tries run out. One run at a time per running game:
/// the state is shared, so starting a second run resets the first.
/// </summary>
public static class RetryMechanism
{
    public const int MILISECOND_DELAY = 5000;

    public readonly record struct RetryDetail(int MaxRetry, string Url, object Body, bool OverrideTimeout);

    private static readonly RunSlot<Run> current = new(static () => new Run());

    /// <summary>Tries started by the run in progress (or the last one).</summary>
    public static int RetryCount => current.Value.RetryCount;

    public static bool IsDone => current.Value.IsDone;

    public static Promise<T> Start<T>(RetryDetail input)
    {
        var outer = new Promise<T>();
        var run = current.Value;
        run.IsDone = false;
        run.RetryCount = 0;
        run.Detail = input;
        // The loop's awaits must come back to the main thread even when the run is started between frames.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.Current.MainContext);
        try
        {
            _ = ForwardAsync(RunLoopAsync<T>(run), outer);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
        return outer;
    }

    private static async Task ForwardAsync<T>(Task<Promise<T>> loop, Promise<T> outer)
    {
        Promise<T> inner;
        try
        {
            inner = await loop;
        }
        catch (Exception e)
        {
            outer.Reject(e);
            return;
        }

        inner.Then(value => outer.Resolve(value)).Catch(error => outer.Reject(error));
    }

    // The loop reads the run's state object it was started with, not the slot: a second start replaces the
    // detail and resets the counters of that same object, which is what "resets the first" means.
    private static async Task<Promise<T>> RunLoopAsync<T>(Run run)
    {
        var inner = new Promise<T>();
        Exception? lastError = null;
        var host = Host.Current;
        while (!run.IsDone)
        {
            var detail = run.Detail;
            if (run.RetryCount >= detail.MaxRetry)
            {
                run.IsDone = true;
                Log.Error("Failed to retry: " + detail.Url, Http.LogTopic, "the retries of " + detail.Url + " ran out");
                // With no try at all there is no post error to pass on; the caller still needs a reason.
                inner.Reject(lastError ?? new InvalidOperationException("No try was made for " + detail.Url + "."));
                break;
            }

            run.RetryCount++;
            Http.Post<T>(detail.Url, detail.Body, detail.OverrideTimeout, 2)
                .Then(value =>
                {
                    if (run.IsDone) return;
                    run.IsDone = true;
                    inner.Resolve(value);
                })
                .Catch(error => lastError = error);

            if (!run.IsDone) await host.Delay(MILISECOND_DELAY / 1000.0);
        }

        return inner;
    }

    private sealed class Run
    {
        public bool IsDone;
        public RetryDetail Detail;
        public int RetryCount;
    }
}
