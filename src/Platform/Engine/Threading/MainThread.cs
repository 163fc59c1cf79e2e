namespace Platform.Engine;

/// <summary>
/// Hands work to the host's main thread from any thread. Posted actions run at the dispatch phase of the next
/// frame, first in, first out; an action posted while the queue drains waits for the frame after.
/// </summary>
public static class MainThread
{
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var host = Host.CurrentOrNull ?? throw new InvalidOperationException("MainThread.Post needs a running host");
        host.Dispatcher.Post(action);
    }

    /// <summary>True on the thread that runs the current host's frames.</summary>
    public static bool IsCurrent => Host.CurrentOrNull is { } h && h.IsMainThread;
}
