namespace Platform.Engine;

/// <summary>
/// Installed on the main thread while a frame runs, so an await in game code resumes on the main thread at the
/// next frame's dispatch phase.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly Host host;

    internal MainThreadContext(Host host) => this.host = host;

    public override void Post(SendOrPostCallback d, object? state) => host.Dispatcher.Post(() => d(state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (host.IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        host.Dispatcher.Post(() =>
        {
            try { d(state); }
            catch (Exception ex) { error = ex; }
            finally { done.Set(); }
        });
        done.Wait();
        if (error is not null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;
}
