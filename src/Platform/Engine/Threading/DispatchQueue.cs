using System.Collections.Concurrent;

namespace Platform.Engine;

/// <summary>The host's main-thread queue: filled from any thread, drained once per frame.</summary>
public sealed class DispatchQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action action) => queue.Enqueue(action);

    public int Pending => queue.Count;

    /// <summary>Runs what was queued when the drain began; later posts wait for the next drain.</summary>
    internal void Drain(Action<Exception> onError)
    {
        int count = queue.Count;
        for (int i = 0; i < count && queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception ex) { onError(ex); }
        }
    }
}
