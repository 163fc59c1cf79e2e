/*
 * Pins what RestartRoutine does to the handle, to the order in which routines get their turn, and
 * to allocations. Each test begins routines on one shared Runner script, steps the host and
 * compares the names collected in Marks, whose order shows who ran when. A handle is reused in the
 * plain case, but a new one is given when a routine restarts itself or when its old body had
 * opened a stored settings unit.
 */
using System.Collections;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Core;

/// <summary>A routine begun again on its own handle: the same as ending it and beginning a new one, without a new handle.</summary>
public sealed class RoutineRestartTests : IDisposable
{
    private readonly TestHost host = new(new HostOptions { KeepCalls = false });
    /// <summary>
    /// Field initialisers run in textual order, so the host already exists when this node is
    /// created.
    /// </summary>
    private readonly RoutineTests.Runner runner = new Node("runner").AddScript<RoutineTests.Runner>();

    /// <summary>
    /// xUnit builds a new instance of the class for each test and disposes it afterwards, so no
    /// test sees another's host or marks.
    /// </summary>
    public void Dispose() => host.Dispose();

    /// <summary>Marks its name each frame, for ever.</summary>
    private static IEnumerator Ticks(RoutineTests.Runner r, string name)
    {
        while (true)
        {
            // The mark comes before the wait, so beginning or restarting this body writes one mark
            // inside the call itself.
            r.Marks.Add(name);
            yield return null;
        }
    }

    [Fact]
    public void A_restarted_routine_keeps_its_handle_drops_its_old_body_and_runs_after_routines_begun_before_it()
    {
        var a = runner.BeginRoutine(Ticks(runner, "a"));
        runner.BeginRoutine(Ticks(runner, "b"));
        host.Step();
        runner.Marks.Clear();

        var again = runner.RestartRoutine(a, Ticks(runner, "a2"));
        host.Step(2);

        Assert.Same(a, again);
        Assert.True(again.Running);
        // The first "a2" is written inside the restart call. In each of the two frames b then goes
        // first, because the restart moved a behind it.
        Assert.Equal(["a2", "b", "a2", "b", "a2"], runner.Marks);
    }

    [Fact]
    public void A_routine_that_restarts_itself_gets_a_new_handle_and_its_old_one_ends()
    {
        // self is set only once BeginRoutine returns, which happens at the body's first wait. Once
        // must therefore yield before it uses self.
        RoutineHandle? self = null, next = null;
        IEnumerator Once()
        {
            runner.Marks.Add("once");
            yield return null;
            // The new routine runs to its first wait inside this call, so "next" is marked before
            // the old body's own line.
            next = runner.RestartRoutine(self, Ticks(runner, "next"));
            // The old body is still executing at this point and cannot be cut off midway; it is
            // dropped at its next yield.
            runner.Marks.Add("old body goes on to its wait");
            yield return null;
            runner.Marks.Add("never");
        }
        self = runner.BeginRoutine(Once());
        host.Step(3);

        Assert.NotSame(self, next);
        Assert.False(self.Running);
        Assert.True(next!.Running);
        Assert.Equal(["once", "next", "old body goes on to its wait", "next", "next"], runner.Marks);
    }

    [Fact]
    public void A_routine_restarted_by_another_while_the_frame_walks_them_leaves_every_other_routine_its_turn()
    {
        var first = runner.BeginRoutine(Ticks(runner, "first"));
        IEnumerator Restarter()
        {
            while (true)
            {
                runner.Marks.Add("restarter");
                // The restart writes the "first" mark, not a turn of the routine itself: its
                // pending turn is replaced before the walk gets to it.
                first = runner.RestartRoutine(first, Ticks(runner, "first"));
                yield return null;
            }
        }
        runner.BeginRoutine(Restarter());
        runner.BeginRoutine(Ticks(runner, "last"));
        // Drops the marks of the begin calls. The restarter has already run once in them, so
        // "first" now stands behind it.
        runner.Marks.Clear();

        host.Step(2);

        // Each frame: the restarter ends "first", which begins again (its first mark) after it; "last" keeps its turn.
        Assert.Equal(["restarter", "first", "last", "restarter", "first", "last"], runner.Marks);
        // A count above three would mean that replaced bodies stay behind in the host.
        Assert.Equal(3, host.RoutineCount);
    }

    [Fact]
    public void A_handle_whose_routine_opened_a_stored_settings_unit_is_never_taken_again()
    {
        IEnumerator Action()
        {
            using (StoredSettings.BeginUnit())
            {
                StoredSettings.WriteInt("level_won", 1);
                yield return null;
            }
        }
        var opener = runner.BeginRoutine(Action());

        // Action has run to its yield, so the unit is open and tied to opener's handle. Were that
        // handle reused, the unit would seem to belong to the new, running routine and would not
        // be ended.
        var after = runner.RestartRoutine(opener, Ticks(runner, "other"));
        host.Step();

        // The stopped action's unit is ended at the frame's end, as its handle no longer runs a routine.
        Assert.NotSame(opener, after);
        Assert.False(opener.Running);
        Assert.True(after.Running);
        Assert.False(StoredSettings.InActionUnit);
        Assert.Contains("left open by a routine on", Assert.Single(host.Captured.Texts(LogLevel.Warning)));
    }

    /// <summary>A body that can be begun again: one frame's wait, then the end.</summary>
    private sealed class OneFrame : IEnumerator
    {
        private int state;

        public object? Current => null;

        /// <summary>
        /// Returns the same instance, so beginning again creates no new enumerator.
        /// </summary>
        public OneFrame Begin()
        {
            state = 0;
            return this;
        }

        /// <summary>
        /// The first call sees 0 and returns true, which is the one wait; the next sees 1 and ends
        /// the body.
        /// </summary>
        public bool MoveNext() => state++ == 0;

        public void Reset() => state = 0;
    }

    [Fact]
    public void Restarting_a_routine_with_a_body_used_again_allocates_nothing()
    {
        var body = new OneFrame();
        var handle = runner.BeginRoutine(body.Begin());
        // Warm-up rounds, so that one-time allocations happen before the measurement starts.
        for (int i = 0; i < 20; i++)
        {
            handle = runner.RestartRoutine(handle, body.Begin());
            host.Step();
        }

        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            handle = runner.RestartRoutine(handle, body.Begin());
            // A step lets the body finish and a pass without one leaves it waiting, so restarts
            // meet both ended and running handles.
            if (i % 2 == 0) host.Step();
        }

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - start);
    }
}
