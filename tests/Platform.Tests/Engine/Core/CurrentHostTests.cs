/*
 * Checks that Host.CurrentOrNull follows the running code's flow of execution and is not one value
 * for the process. A TestHost becomes current for the flow that creates it, and MakeCurrent
 * switches back to an older one. A thread started from that flow inherits the host, unless
 * ExecutionContext.SuppressFlow stops it, and a captured context brings its host along to the
 * thread that runs it.
 */
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Core;

public sealed class CurrentHostTests
{
    [Fact]
    public void A_thread_that_carries_no_flow_of_a_host_sees_none_while_another_host_lives()
    {
        using var host = new TestHost();
        // Starts as non-null, so the null at the end proves that the worker ran and found no host.
        Host? seen = host;
        using (ExecutionContext.SuppressFlow())
        {
            var worker = new Thread(() => seen = Host.CurrentOrNull);
            worker.Start();
            worker.Join();
        }

        Assert.Null(seen);
    }

    [Fact]
    public void Work_started_from_a_host_keeps_that_host_on_whatever_thread_it_runs()
    {
        using var first = new TestHost();
        using var second = new TestHost();
        // Creating second made it current, so first must be chosen again before the thread starts.
        first.MakeCurrent();

        Host? seen = null;
        var worker = new Thread(() => seen = Host.CurrentOrNull);
        worker.Start();
        worker.Join();

        Assert.Same(first, seen);
    }

    [Fact]
    public void Work_resuming_on_a_thread_that_runs_another_host_keeps_its_own()
    {
        using var mine = new TestHost();
        var captured = ExecutionContext.Capture()!;
        TestHost? other = null;
        Host? before = null;
        Host? seen = null;
        var thread = new Thread(() =>
        {
            // A thread of another run (a test beside this one), then work of this run continuing on it.
            other = new TestHost();
            other.Step();
            before = Host.CurrentOrNull;
            ExecutionContext.Run(captured, _ => seen = Host.CurrentOrNull, null);
        });
        // The context is picked up at Start, so only that call needs the suppression.
        using (ExecutionContext.SuppressFlow()) thread.Start();
        thread.Join();
        other!.Dispose();

        Assert.Same(other, before);
        Assert.Same(mine, seen);
    }

    [Fact]
    public void A_disposed_host_is_current_nowhere()
    {
        var host = new TestHost();
        host.Dispose();

        Assert.Null(Host.CurrentOrNull);
        Assert.Throws<InvalidOperationException>(() => Host.Current);
    }
}
