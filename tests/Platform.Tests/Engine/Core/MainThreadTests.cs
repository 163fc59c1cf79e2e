/*
 * Checks that outside work comes back to the main thread in the Dispatch phase of a stepped frame,
 * whether it arrives through MainThread.Post or as the continuation of an awaited host delay. Each
 * test creates a TestHost, queues work, and then drives frames by hand with Step or RunFor on the
 * test's own thread, which therefore counts as the main thread. AsyncUser supplies the game-code
 * case: its frame hook starts one async flow that writes frame, phase and thread into a list the
 * test hands it.
 */
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Core;

public class MainThreadTests
{
    [Fact]
    public void Work_posted_from_a_worker_thread_runs_on_the_main_thread_at_the_next_dispatch_in_order()
    {
        using var host = new TestHost();
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(int Thread, FramePhase Phase, string What)>();
        var worker = new Thread(() =>
        {
            MainThread.Post(() => seen.Add((Environment.CurrentManagedThreadId, host.Phase, "one")));
            MainThread.Post(() => seen.Add((Environment.CurrentManagedThreadId, host.Phase, "two")));
        });
        worker.Start();
        // Joining first means both posts are already queued at the empty check, which shows that
        // Post does not run the action itself.
        worker.Join();
        Assert.Empty(seen);
        host.Step();
        Assert.Equal(new[] { (mainThread, FramePhase.Dispatch, "one"), (mainThread, FramePhase.Dispatch, "two") }, seen);
    }

    [Fact]
    public void An_action_posted_while_the_queue_drains_waits_for_the_next_frame()
    {
        using var host = new TestHost();
        var frames = new List<long>();
        MainThread.Post(() =>
        {
            frames.Add(host.Time.FrameNumber);
            MainThread.Post(() => frames.Add(host.Time.FrameNumber));
        });
        host.Step(2);
        // If the drain also took actions queued during it, this would read 1, 1.
        Assert.Equal(new long[] { 1, 2 }, frames);
    }

    [Fact]
    public void An_await_in_game_code_resumes_on_the_main_thread_at_the_dispatch_of_a_later_frame()
    {
        using var host = new TestHost();
        var marks = new List<string>();
        var script = new Node("n").AddScript<AsyncUser>();
        script.Marks = marks;
        host.Step();
        Assert.Equal(new[] { "start@1:Frame" }, marks);
        // Five frames of 0.02 s, so frames 2 to 6.
        host.RunFor(0.1);
        // Host.Delay(0.1) completes in the timer phase of frame 6; the continuation runs at frame 7's dispatch.
        host.Step();
        Assert.Equal(new[] { "start@1:Frame", "resumed@7:Dispatch:main" }, marks);
    }

    [Fact]
    public void A_flow_started_between_frames_under_the_main_context_comes_back_to_the_main_thread()
    {
        using var host = new TestHost();
        int mainThread = Environment.CurrentManagedThreadId;
        var resumed = new List<(int Thread, FramePhase Phase)>();

        async Task Loop()
        {
            for (int i = 0; i < 3; i++)
            {
                await host.Delay(0.1, real: false);
                resumed.Add((Environment.CurrentManagedThreadId, host.Phase));
            }
        }

        var previous = SynchronizationContext.Current;
        // An await captures the current context when it suspends, so the host's context must be in
        // place before Loop runs to its first await. The finally block puts the test runner's
        // context back even if Loop throws.
        SynchronizationContext.SetSynchronizationContext(host.MainContext);
        Task loop;
        try
        {
            loop = Loop();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
        // Each round takes five 0.02 s frames for the delay plus the next frame's dispatch, so
        // three rounds fit into these 25 frames.
        host.RunFor(0.5);

        Assert.True(loop.IsCompleted);
        Assert.Equal(new[] { (mainThread, FramePhase.Dispatch), (mainThread, FramePhase.Dispatch), (mainThread, FramePhase.Dispatch) }, resumed);
    }

    public sealed class AsyncUser : Script
    {
        public List<string> Marks = new();
        private bool started;

        protected override void OnFrame()
        {
            if (started) return;
            started = true;
            // Run executes synchronously up to its first await, so the start mark still falls in
            // the Frame phase.
            _ = Run();
        }

        private async Task Run()
        {
            // Read before the await, so the comparison afterwards shows whether the continuation
            // changed threads.
            int thread = Environment.CurrentManagedThreadId;
            Marks.Add("start@" + Num.Text(Host.Time.FrameNumber) + ":" + Host.Phase);
            await Host.Delay(0.1);
            Marks.Add("resumed@" + Num.Text(Host.Time.FrameNumber) + ":" + Host.Phase + (Environment.CurrentManagedThreadId == thread ? ":main" : ":other"));
        }
    }
}
