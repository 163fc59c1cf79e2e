/*
 * Compares two ways of waiting for the same length: a deadline polled from a script's frame hook,
 * and a routine that yields a wait. Both are started in the same call, each notes the frame in
 * which it finished, and the two numbers must be equal. The cases vary the length, whether the
 * start falls in a fixed step or between frames, and whether game time stands still for a while.
 */
using System.Collections;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Time;

/// <summary>A deadline checked in a frame hook comes in the frame a routine's wait of the same length ends.</summary>
public sealed class GameDeadlineTests
{
    private sealed class Watcher : Script
    {
        public GameDeadline Deadline;
        public bool Armed;
        public long ReachedAt = -1;

        protected override void OnFrame()
        {
            // Only the first frame that sees the deadline reached is kept; -1 means not yet.
            if (!Armed || ReachedAt >= 0 || !Deadline.Reached) return;
            ReachedAt = Host.Time.FrameNumber;
        }
    }

    /// <summary>
    /// An iterator can't have ref or out parameters, so the frame number goes out through a
    /// one-element array.
    /// </summary>
    private static IEnumerator Waits(float seconds, long[] endedAt, Host host)
    {
        yield return Wait.Seconds(seconds);
        endedAt[0] = host.Time.FrameNumber;
    }

    [Theory]
    [InlineData(0.1f, false, false)]
    [InlineData(2f, false, false)]
    [InlineData(0.05f, true, false)]
    [InlineData(0f, false, false)]
    [InlineData(-1f, true, false)]
    [InlineData(0.3f, false, true)]
    public void It_comes_in_the_frame_a_routines_wait_of_that_length_ends(float seconds, bool setInStep, bool pausedAWhile)
    {
        using var host = new TestHost(new HostOptions { KeepCalls = false });
        var watcher = new Node("watcher").AddScript<Watcher>();
        var endedAt = new long[] { -1 };
        host.Step(3);
        void Set()
        {
            watcher.Deadline = GameDeadline.After(seconds);
            watcher.Armed = true;
            watcher.BeginRoutine(Waits(seconds, endedAt, host));
        }
        // The driver runs on each fixed step, so Armed keeps it from setting the deadline again.
        if (setInStep) host.AddDriver(DriverSlot.FixedStep, () => { if (!watcher.Armed) Set(); });
        else Set();
        if (pausedAWhile)
        {
            host.Time.Scale = 0;
            // Thirty frames at 0.02 s would outlast the 0.3 s wait if paused time counted.
            host.Step(30);
            Assert.Equal(-1, watcher.ReachedAt);
            host.Time.Scale = 1;
        }

        // The longest wait, 2 s, needs about 100 frames, so 200 leave room for all cases.
        host.Step(200);

        // Without this check, two waits that never ended would both hold -1 and pass as equal.
        Assert.True(endedAt[0] > 0);
        Assert.Equal(endedAt[0], watcher.ReachedAt);
    }
}
