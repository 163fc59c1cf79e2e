/*
 * Pins when a routine resumes after each kind of wait, how routines nest, and what ends them.
 * Runner hosts the routines and records marks of the form what@frame:phase, so one string checks
 * order, frame and phase together. Tests begin routines either directly, which counts as frame 0
 * in phase None, or from a HookLog frame hook in frame 1, then step the host and compare the marks
 * and the handles' Running state. Frames advance time by 0.02 s, which is where the frame numbers
 * for timed waits come from.
 */
using System.Collections;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Core;

public class RoutineTests
{
    /// <summary>A script to host routines; it records the frame and phase at which each mark is passed.</summary>
    public sealed class Runner : Script
    {
        public readonly List<string> Marks = new();

        /// <summary>
        /// Reads the clock and phase at the moment of the call, so it has to be called from the
        /// routine body at the point being checked.
        /// </summary>
        public void Mark(string what) => Marks.Add(what + "@" + Num.Text(Host.Time.FrameNumber) + ":" + Host.Phase);
    }

    /// <summary>
    /// Ownership of the host passes to the caller, which has to dispose it.
    /// </summary>
    private static (TestHost Host, Runner Runner) Make()
    {
        var host = new TestHost();
        return (host, new Node("runner").AddScript<Runner>());
    }

    private static IEnumerator WaitOnce(Runner r, object? wait)
    {
        r.Mark("before");
        // The object is handed on as it is, null included, so one body serves for each kind of
        // wait.
        yield return wait;
        r.Mark("after");
    }

    /// <summary>
    /// Expected marks for a wait yielded in the Frame phase of frame 1. FrameEnd still comes later
    /// in that same frame, whereas the Timers and FixedStep phases are next met in frame 2. A wait
    /// of zero seconds therefore still takes one frame.
    /// </summary>
    public static TheoryData<string, string> WaitKinds => new()
    {
        { "null", "after@2:Timers" },
        { "NextFrame", "after@2:Timers" },
        { "FrameEnd", "after@1:EndOfFrame" },
        { "NextStep", "after@2:FixedStep" },
        // 0.1 s of 0.02 s frames, yielded in frame 1 at t = 0.02: resumes when t reaches 0.12.
        { "Seconds0.1", "after@6:Timers" },
        { "Seconds0", "after@2:Timers" },
        { "RealSeconds0.1", "after@6:Timers" },
        { "UntilTrue", "after@2:Timers" },
        { "WhileFalse", "after@2:Timers" },
    };

    [Theory]
    [MemberData(nameof(WaitKinds))]
    public void Each_wait_resumes_in_its_phase_and_frame(string kind, string expected)
    {
        var (host, r) = Make();
        // The underscore is a real variable here, so the host is disposed when the test ends.
        using var _ = host;
        // A key without an arm throws; falling through to null would quietly test the plain
        // one-frame wait instead.
        object? wait = kind switch
        {
            "null" => null,
            "NextFrame" => Wait.NextFrame,
            "FrameEnd" => Wait.FrameEnd,
            "NextStep" => Wait.NextStep,
            "Seconds0.1" => Wait.Seconds(0.1f),
            "Seconds0" => Wait.Seconds(0f),
            "RealSeconds0.1" => Wait.RealSeconds(0.1f),
            "UntilTrue" => Wait.ForCondition(() => true),
            "WhileFalse" => Wait.WhileCondition(() => false),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        // Started from a frame hook in frame 1, as game code would.
        var starter = new Node("starter").AddScript<HookLog>();
        // The hook runs every frame, so the check on the frame number keeps the routine from being
        // begun eight times.
        starter.OnEachFrame = _ => { if (host.Time.FrameNumber == 1) r.BeginRoutine(WaitOnce(r, wait)); };
        // Runs past frame 6, the latest expected resume, so that a surplus mark would also be
        // caught.
        host.Step(8);
        Assert.Equal(new[] { "before@1:Frame", expected }, r.Marks);
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_inside_the_start_call()
    {
        var (host, r) = Make();
        using var _ = host;
        var handle = r.BeginRoutine(WaitOnce(r, null));
        // No frame has been stepped yet, so the mark can only come from inside BeginRoutine.
        Assert.Equal(new[] { "before@0:None" }, r.Marks);
        Assert.True(handle.Running);
        host.Step();
        Assert.False(handle.Running);
    }

    [Fact]
    public void Two_end_of_frame_waits_span_exactly_one_frame_boundary()
    {
        var (host, r) = Make();
        using var _ = host;
        IEnumerator Body()
        {
            yield return Wait.FrameEnd;
            r.Mark("first");
            // Yielded during the EndOfFrame phase itself. If that phase also served waits added
            // while it runs, both marks would fall in frame 1.
            yield return Wait.FrameEnd;
            r.Mark("second");
        }
        var starter = new Node("starter").AddScript<HookLog>();
        starter.OnEachFrame = _ => { if (host.Time.FrameNumber == 1) r.BeginRoutine(Body()); };
        host.Step(3);
        Assert.Equal(new[] { "first@1:EndOfFrame", "second@2:EndOfFrame" }, r.Marks);
    }

    [Fact]
    public void Conditions_are_tested_from_the_next_frame_and_resume_in_the_first_frame_they_pass()
    {
        var (host, r) = Make();
        using var _ = host;
        bool open = false;
        int tests = 0;
        r.BeginRoutine(WaitOnce(r, Wait.ForCondition(() => { tests++; return open; })));
        // The start call only stores the condition; the three steps that follow test it once each,
        // from frame 1 on.
        Assert.Equal(0, tests);
        host.Step(3);
        Assert.Equal(3, tests);
        // Opened after frame 3, so the test made in frame 4 is the first to pass.
        open = true;
        host.Step();
        Assert.Equal(new[] { "before@0:None", "after@4:Timers" }, r.Marks);
    }

    [Fact]
    public void Scaled_waits_and_step_waits_stand_still_at_time_scale_zero_while_real_waits_go_on()
    {
        var (host, r) = Make();
        using var _ = host;
        host.Time.Scale = 0;
        var scaled = r.BeginRoutine(WaitOnce(r, Wait.Seconds(0.1f)));
        var step = r.BeginRoutine(WaitOnce(r, Wait.NextStep));
        var real = r.BeginRoutine(WaitOnce(r, Wait.RealSeconds(0.1f)));
        // Twenty frames are 0.4 s of real time, well past the 0.1 s real wait, while scaled time
        // has not moved.
        host.Step(20);
        Assert.True(scaled.Running);
        Assert.True(step.Running);
        Assert.False(real.Running);
        host.Time.Scale = 1;
        // Six frames at scale 1 add 0.12 s of scaled time, enough for the whole 0.1 s wait.
        host.Step(6);
        Assert.False(scaled.Running);
        Assert.False(step.Running);
    }

    [Fact]
    public void A_nested_routine_starts_at_once_and_the_outer_goes_on_where_the_inner_ends()
    {
        var (host, r) = Make();
        using var _ = host;
        IEnumerator Inner()
        {
            r.Mark("inner start");
            yield return null;
            r.Mark("inner end");
        }
        IEnumerator Instant()
        {
            r.Mark("instant");
            yield break;
        }
        IEnumerator Outer()
        {
            r.Mark("outer start");
            // Yielding an enumerator runs it at once up to its first wait, so "inner start" is
            // marked before BeginRoutine returns.
            yield return Inner();
            r.Mark("outer after inner");
            // Instant never waits, so the outer body continues in the same phase without losing a
            // frame.
            yield return Instant();
            r.Mark("outer after instant");
        }
        r.BeginRoutine(Outer());
        Assert.Equal(new[] { "outer start@0:None", "inner start@0:None" }, r.Marks);
        host.Step();
        Assert.Equal(new[] { "outer start@0:None", "inner start@0:None", "inner end@1:Timers", "outer after inner@1:Timers", "instant@1:Timers", "outer after instant@1:Timers" }, r.Marks);
    }

    [Fact]
    public void Yielding_a_handle_waits_for_that_routine_and_stopping_the_outer_stops_the_inner()
    {
        var (host, r) = Make();
        using var _ = host;
        var other = new Node("other").AddScript<Runner>();
        IEnumerator Long()
        {
            yield return Wait.Seconds(1);
            other.Mark("long done");
        }
        RoutineHandle? inner = null;
        IEnumerator Outer()
        {
            // Begun on a different script, so stopping it along with the outer routine has to
            // follow the wait on its handle, not the script that runs it.
            inner = other.BeginRoutine(Long());
            yield return inner;
            r.Mark("outer done");
        }
        var outer = r.BeginRoutine(Outer());
        // Stops halfway through the inner wait of 1 s; the further second run below passes the
        // time at which "long done" would have been marked.
        host.RunFor(0.5);
        r.EndRoutine(outer);
        Assert.False(outer.Running);
        Assert.False(inner!.Running);
        host.RunFor(1);
        Assert.Empty(r.Marks);
        Assert.Empty(other.Marks);

        // Without the stop, the outer resumes in the frame the inner ends.
        var second = r.BeginRoutine(Outer());
        host.RunFor(1.1);
        Assert.False(second.Running);
        // Compares only the frame:phase part after the @, so both marks must fall in the same
        // phase of the same frame, whichever frame that is.
        Assert.Equal(other.Marks[0].Split('@')[1], r.Marks[0].Split('@')[1]);
    }

    [Fact]
    public void Routines_stop_when_their_host_leaves_the_active_hierarchy_or_is_destroyed_but_not_when_only_disabled()
    {
        using var host = new TestHost();
        var parent = new Node("parent");
        var a = new Node("a", parent).AddScript<Runner>();
        var b = new Node("b").AddScript<Runner>();
        var c = new Node("c").AddScript<Runner>();
        IEnumerator Forever()
        {
            while (true) yield return null;
        }
        var ra = a.BeginRoutine(Forever());
        var rb = b.BeginRoutine(Forever());
        var rc = c.BeginRoutine(Forever());
        // Disabling the script alone must leave its routine running, as the last checks confirm.
        c.Enabled = false;
        host.Step();
        // Deactivating the parent takes a out of the active hierarchy and ends its routine at
        // once, without a step.
        parent.Active = false;
        // Discarding takes effect during the next frame, which is why rb still runs until the step
        // below.
        EngineObject.Discard(b);
        Assert.False(ra.Running);
        Assert.True(rb.Running);
        host.Step();
        Assert.False(rb.Running);
        Assert.True(rc.Running);
        Assert.Equal(1, host.RoutineCount);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_host()
    {
        using var host = new TestHost();
        var node = new Node("n");
        var r = node.AddScript<Runner>();
        node.Active = false;
        // Shows that the body was not entered at all, not even up to its first wait. The caller
        // still gets a handle, one that is not running.
        bool ran = false;
        IEnumerator Body()
        {
            ran = true;
            yield break;
        }
        var handle = r.BeginRoutine(Body());
        Assert.False(handle.Running);
        Assert.False(ran);
        Assert.True(host.Captured.Contains("routine not started: host inactive", LogLevel.Warning));
    }

    [Fact]
    public void End_all_stops_every_routine_of_the_script_and_a_stopped_routine_never_resumes()
    {
        var (host, r) = Make();
        using var _ = host;
        var one = r.BeginRoutine(WaitOnce(r, Wait.Seconds(0.1f)));
        var two = r.BeginRoutine(WaitOnce(r, Wait.FrameEnd));
        r.EndAllRoutines();
        // Ten frames cover both the 0.1 s wait and the end of frame, so a routine that survived
        // would have written "after".
        host.Step(10);
        Assert.False(one.Running);
        Assert.False(two.Running);
        Assert.Equal(new[] { "before@0:None", "before@0:None" }, r.Marks);
    }

    [Fact]
    public void Ending_all_routines_nested_ones_too_allocates_nothing()
    {
        var (host, r) = Make();
        using var _ = host;
        IEnumerator Inner()
        {
            yield return Wait.Seconds(5f);
        }
        IEnumerator Outer()
        {
            yield return Inner();
            r.Mark("after");
        }
        // The first round warms up the code paths; only the second has to be free of allocations.
        for (int round = 0; round < 2; round++)
        {
            var outer = r.BeginRoutine(Outer());
            var plain = r.BeginRoutine(WaitOnce(r, Wait.Seconds(5f)));
            host.Step();

            long start = GC.GetAllocatedBytesForCurrentThread();
            r.EndAllRoutines();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - start;

            Assert.False(outer.Running || plain.Running);
            if (round == 1) Assert.Equal(0L, allocated);
        }
        // 600 frames are 12 s, past both 5 s waits, so a routine that had only seemed to stop
        // would leave an "after" mark.
        host.Step(600);
        Assert.DoesNotContain(r.Marks, m => m.StartsWith("after", StringComparison.Ordinal));
    }

    [Fact]
    public void An_exception_ends_that_routine_and_the_chain_that_nested_it()
    {
        var (host, r) = Make();
        using var _ = host;
        // With this off, the test can step on past the failure and find it in the log.
        host.ThrowOnUnhandled = false;
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("inner failed");
        }
        IEnumerator Outer()
        {
            yield return Failing();
            r.Mark("never");
        }
        var outer = r.BeginRoutine(Outer());
        // An unrelated routine on the same script, there to show that the failure stays within its
        // own chain.
        var fine = r.BeginRoutine(WaitOnce(r, Wait.Seconds(0.1f)));
        host.Step(10);
        Assert.False(outer.Running);
        Assert.DoesNotContain(r.Marks, m => m.StartsWith("never", StringComparison.Ordinal));
        Assert.Contains(r.Marks, m => m.StartsWith("after", StringComparison.Ordinal));
        Assert.True(host.Captured.Contains("inner failed", LogLevel.Exception));
    }

    [Fact]
    public void Waiting_on_a_scene_operation_resumes_when_it_finishes()
    {
        using var host = new TestHost();
        Scenes.Register("One", 1, b => b.Add("one"));
        Scenes.Register("Two", 2, b => b.Add("two"));
        Scenes.Load("One");
        host.Step(2);
        var r = new Node("r").AddScript<Runner>();
        // Loading "Two" destroys the nodes of the old scene; without this the runner would go with
        // them and its routine would end before the operation finished.
        r.Node.KeepAcrossLoads();
        r.BeginRoutine(WaitOnce(r, Scenes.LoadAsync("Two")));
        host.Step(5);
        Assert.Equal("Two", Scenes.ActiveName);
        // Two frames were used to load "One". The load of "Two" then takes frames 3 to 5, and the
        // routine resumes in the frame that finishes it. Marks[0] is the "before" mark.
        Assert.Equal("after@5:Timers", r.Marks[1]);
    }
}
