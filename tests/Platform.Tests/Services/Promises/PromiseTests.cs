/*
 * Pins the settling rules of Promise and Promise<T>: how values, rejections and returned promises
 * travel down a chain, and on which thread and in which frame handlers run. On the main thread a
 * settlement runs its handlers inside the call, so many tests assert without stepping the host. A
 * settlement from a worker thread, and the log entry for a rejection without a Catch, wait for the
 * next dispatch, so those tests call host.Step first. Each test creates its TestHost before any
 * promise and reads log entries from host.Captured.
 */
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Platform.Tests.Services.Promises;

public sealed class PromiseTests
{
    /// <summary>
    /// Part of the log text for a rejection that no Catch took. Most uses check that it is absent,
    /// so it has to match the logged wording; the Chains test, which expects it to be present, ties
    /// it to the real text.
    /// </summary>
    private const string Unhandled = "Unhandled promise rejection";

    [Fact]
    public void A_chain_maps_values_and_follows_the_promises_its_handlers_return()
    {
        using var host = new TestHost();
        var later = new Promise<int>();
        var seen = new List<string>();

        // Traced: 2 * 3 gives 6, the second handler waits for later, 6 + 4 gives 10, and the last
        // mapping waits for an inner promise before giving "sum 10".
        Promise<int>.Resolved(2)
            .Then(x => x * 3)
            .Then(x => later.Then(y => x + y))
            .Then(sum => Promise.Resolved().Then(() => "sum " + Num.Text(sum)))
            .Then(text => seen.Add(text));

        // The chain is held up at the promise built on later, so nothing has reached the end yet.
        // Resolving later runs the rest inside that call.
        Assert.Empty(seen);
        later.Resolve(4);
        Assert.Equal(new[] { "sum 10" }, seen);
    }

    [Fact]
    public void A_throwing_handler_rejects_the_chain_down_to_the_catch_which_recovers_it()
    {
        using var host = new TestHost();
        var failure = new InvalidOperationException("backend said no");
        failure.Data[ErrorData.ErrorCode] = 20;
        var seen = new List<string>();
        Exception? caught = null;

        // The throw becomes a rejection carrying the same exception object, so its Data entries
        // survive. The rejection skips the next Then, and Catch turns the chain back into a
        // resolved one, which lets the last Then run.
        Promise<int>.Resolved(1)
            .Then(x => x > 0 ? throw failure : x)
            .Then(x => seen.Add("skipped " + Num.Text(x)))
            .Catch(ex => caught = ex)
            .Then(() => seen.Add("recovered"));

        Assert.Same(failure, caught);
        Assert.Equal(20, caught!.Data[ErrorData.ErrorCode]);
        Assert.Equal(new[] { "recovered" }, seen);
        // Unhandled rejections are logged at a dispatch, so the check for no log entry means
        // something only after a step.
        host.Step();
        Assert.False(host.Captured.Contains(Unhandled));
    }

    [Fact]
    public void A_rejection_from_a_promise_a_handler_returned_reaches_the_catch()
    {
        using var host = new TestHost();
        var step = new Promise<string>();
        Exception? caught = null;
        // The chain takes on the outcome of step, which is still pending here. When step is
        // rejected, the Length handler is skipped and the Catch gets the same exception object.
        Promise.Resolved().Then(() => step).Then(s => s.Length).Catch(ex => caught = ex);

        var refused = new Exception("refused");
        step.Reject(refused);
        Assert.Same(refused, caught);
    }

    [Fact]
    public void A_catch_that_throws_rejects_with_its_own_exception()
    {
        using var host = new TestHost();
        var second = new Exception("second");
        Exception? last = null;
        // The first Catch handles "first" but throws in turn, so the promise it returned is
        // rejected with "second" and the next Catch sees only that one.
        Promise.Rejected(new Exception("first")).Catch(_ => throw second).Catch(ex => last = ex);
        Assert.Same(second, last);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void Finally_runs_on_either_outcome_and_passes_it_on_unless_it_throws(bool resolve, bool finallyThrows)
    {
        using var host = new TestHost();
        var source = new Promise<int>();
        var original = new Exception("original");
        var fromFinally = new Exception("from finally");
        var seen = new List<string>();

        // The chain is built while source is pending, so one piece of code covers both outcomes.
        // Whichever way source settles, "finally" must come before the entry from Then or Catch.
        source
            .Finally(() =>
            {
                seen.Add("finally");
                if (finallyThrows) throw fromFinally;
            })
            .Then(v => seen.Add("value " + Num.Text(v)))
            .Catch(ex => seen.Add("error " + ex.Message));

        if (resolve) source.Resolve(7);
        else source.Reject(original);

        // A throw from Finally replaces either outcome: with resolve false and finallyThrows true,
        // "original" is gone and only "from finally" reaches the Catch. Without a throw, the value
        // 7 or the original error passes through untouched.
        var expected = finallyThrows ? "error from finally" : resolve ? "value 7" : "error original";
        Assert.Equal(new[] { "finally", expected }, seen);
    }

    // Every Then overload of both promise kinds goes through the same settling rules; each row is one overload, built
    // on a rejected source, and must pass the rejection on without running its handler.
    public static TheoryData<string, Action<Exception, List<string>>> EveryThen => new()
    {
        { "Promise.Then(Action)", (e, seen) => Promise.Rejected(e).Then(() => seen.Add("handler")).Catch(ex => seen.Add("caught " + ex.Message)) },
        { "Promise.Then(Func<U>)", (e, seen) => Promise.Rejected(e).Then(() => { seen.Add("handler"); return 1; }).Catch(ex => seen.Add("caught " + ex.Message)) },
        { "Promise.Then(Func<Promise>)", (e, seen) => Promise.Rejected(e).Then(() => { seen.Add("handler"); return Promise.Resolved(); }).Catch(ex => seen.Add("caught " + ex.Message)) },
        { "Promise.Then(Func<Promise<U>>)", (e, seen) => Promise.Rejected(e).Then(() => { seen.Add("handler"); return Promise<int>.Resolved(1); }).Catch(ex => seen.Add("caught " + ex.Message)) },
        { "Promise<T>.Then(Action<T>)", (e, seen) => Promise<int>.Rejected(e).Then(_ => seen.Add("handler")).Catch(ex => seen.Add("caught " + ex.Message)) },
        { "Promise<T>.Then(Func<T, U>)", (e, seen) => Promise<int>.Rejected(e).Then(v => { seen.Add("handler"); return v; }).Catch(ex => seen.Add("caught " + ex.Message)) },
        { "Promise<T>.Then(Func<T, Promise>)", (e, seen) => Promise<int>.Rejected(e).Then(_ => { seen.Add("handler"); return Promise.Resolved(); }).Catch(ex => seen.Add("caught " + ex.Message)) },
        { "Promise<T>.Then(Func<T, Promise<U>>)", (e, seen) => Promise<int>.Rejected(e).Then(v => { seen.Add("handler"); return Promise<int>.Resolved(v); }).Catch(ex => seen.Add("caught " + ex.Message)) },
    };

    [Theory]
    [MemberData(nameof(EveryThen))]
    public void A_rejection_passes_every_then_without_running_its_handler(string overload, Action<Exception, List<string>> build)
    {
        using var host = new TestHost();
        var seen = new List<string>();
        // The source is rejected from the start, so the chain settles inside this call and seen
        // can be read at once. A "handler" entry would mean the overload ran its handler on a
        // rejection.
        build(new Exception("refused by " + overload), seen);

        Assert.Equal(new[] { "caught refused by " + overload }, seen);
        host.Step();
        Assert.False(host.Captured.Contains(Unhandled));
    }

    /// <summary>
    /// The casts on null choose which Then overload is called. Rows that yield a promise with a
    /// value end in Then(_ =&gt; { }), which turns it into a plain Promise so that all rows share
    /// one delegate type.
    /// </summary>
    public static TheoryData<string, Func<Promise>> NullSteps => new()
    {
        { "Promise.Then(Func<Promise>)", () => Promise.Resolved().Then(() => (Promise)null!) },
        { "Promise.Then(Func<Promise<U>>)", () => Promise.Resolved().Then(() => (Promise<int>)null!).Then(_ => { }) },
        { "Promise<T>.Then(Func<T, Promise>)", () => Promise<int>.Resolved(1).Then(_ => (Promise)null!) },
        { "Promise<T>.Then(Func<T, Promise<U>>)", () => Promise<int>.Resolved(1).Then(_ => (Promise<string>)null!).Then(_ => { }) },
    };

    [Theory]
    [MemberData(nameof(NullSteps))]
    public void A_handler_that_gives_no_promise_rejects_the_chain(string overload, Func<Promise> build)
    {
        using var host = new TestHost();
        Exception? caught = null;
        build().Catch(ex => caught = ex);

        // The type and the message are both matched, so a NullReferenceException from using the
        // missing promise would not pass. The second argument names the overload and what the
        // chain settled with.
        Assert.True(
            caught is InvalidOperationException { Message: "A promise handler returned null instead of a promise." },
            overload + " settled with " + (caught?.ToString() ?? "nothing"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void A_chain_follows_a_step_without_a_value_to_its_outcome(bool fromValue, bool stepResolves)
    {
        using var host = new TestHost();
        var step = new Promise();
        var seen = new List<string>();
        // Both branches give a plain Promise that follows step; they differ only in whether the
        // Then belongs to a promise with a value or to one without.
        var chained = fromValue ? Promise<int>.Resolved(5).Then(_ => step) : Promise.Resolved().Then(() => step);
        chained.Then(() => seen.Add("resolved")).Catch(ex => seen.Add("caught " + ex.Message));

        // The first promise is already resolved, so an empty list shows that the chain is waiting
        // for step and not merely for its source.
        Assert.Empty(seen);
        if (stepResolves) step.Resolve();
        else step.Reject(new Exception("step failed"));
        Assert.Equal(new[] { stepResolves ? "resolved" : "caught step failed" }, seen);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void Finally_without_a_value_runs_on_either_outcome_and_passes_it_on_unless_it_throws(bool resolve, bool finallyThrows)
    {
        using var host = new TestHost();
        var source = new Promise();
        var seen = new List<string>();

        // The same rules as for a promise with a value, checked on the plain Promise, whose
        // Finally is a separate method.
        source
            .Finally(() =>
            {
                seen.Add("finally");
                if (finallyThrows) throw new Exception("from finally");
            })
            .Then(() => seen.Add("resolved"))
            .Catch(ex => seen.Add("error " + ex.Message));

        if (resolve) source.Resolve();
        else source.Reject(new Exception("original"));

        var expected = finallyThrows ? "error from finally" : resolve ? "resolved" : "error original";
        Assert.Equal(new[] { "finally", expected }, seen);
    }

    [Fact]
    public void Only_the_first_settlement_counts_and_later_ones_are_logged()
    {
        using var host = new TestHost();
        var promise = new Promise<int>();
        var values = new List<int>();
        // A rejection that got through would add -1, so the list would show a second settlement of
        // either kind.
        promise.Then(v => values.Add(v)).Catch(_ => values.Add(-1));

        promise.Resolve(1);
        promise.Reject(new Exception("too late"));
        promise.Resolve(2);

        Assert.Equal(new[] { 1 }, values);
        Assert.Equal(PromiseState.Resolved, promise.State);
        var ignored = host.Captured.Entries.Where(e => e.Level == LogLevel.Warning && e.Text.Contains("already settled", StringComparison.Ordinal)).ToArray();
        // One warning for each late call. The rejection came first, so the first entry has to
        // carry its "too late" message, which keeps the ignored error visible in the log.
        Assert.Equal(2, ignored.Length);
        Assert.Contains("too late", ignored[0].Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row names a chain, builds it on a pending promise and says whether a rejection must be
    /// logged. In the last row a Catch on one branch does not cover the other branch, so the
    /// rejection is still reported. The builder returns object because the rows end in different
    /// promise types.
    /// </summary>
    public static TheoryData<string, Func<Promise<int>, object>, bool> Chains => new()
    {
        { "no handler at all", p => p, true },
        { "Then only", p => p.Then(v => v + 1).Then(v => v * 2), true },
        { "Finally only", p => p.Finally(() => { }), true },
        { "a Catch at the end", p => p.Then(v => v + 1).Finally(() => { }).Catch(_ => { }), false },
        { "one branch without a Catch", p => { p.Catch(_ => { }); return p.Then(v => v); }, true },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void A_rejection_no_catch_handles_is_logged_once_at_the_next_dispatch(string chain, Func<Promise<int>, object> build, bool logged)
    {
        using var host = new TestHost();
        var promise = new Promise<int>();
        build(promise);
        promise.Reject(new InvalidOperationException("lost " + chain));

        // Nothing is logged at the moment of rejection; the wait until the next dispatch leaves
        // room for a Catch to be added in the meantime.
        Assert.False(host.Captured.Contains(Unhandled));
        // Three frames rather than one, so that an entry repeated on each dispatch would push the
        // count above 1.
        host.Step(3);
        var lines = host.Captured.Entries.Where(e => e.Text.Contains(Unhandled, StringComparison.Ordinal)).ToArray();
        Assert.Equal(logged ? 1 : 0, lines.Length);
        if (logged)
        {
            Assert.Equal(LogLevel.Exception, lines[0].Level);
            Assert.Contains("lost " + chain, lines[0].Text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_catch_added_right_after_a_rejected_promise_is_made_counts_as_handled()
    {
        using var host = new TestHost();
        Exception? caught = null;
        var rejected = Promise<string>.Rejected(new Exception("known"));
        // The promise was rejected before this handler existed. The Catch still receives the
        // exception, and because it is added before the step, nothing is logged as unhandled.
        rejected.Catch(ex => caught = ex);
        host.Step();
        Assert.Equal("known", caught?.Message);
        Assert.False(host.Captured.Contains(Unhandled));
    }

    [Fact]
    public void Handlers_run_in_the_order_added_even_when_one_adds_another_while_they_run()
    {
        using var host = new TestHost();
        var promise = new Promise();
        var order = new List<string>();
        // Handler a adds another handler while the promise is running its list. The newcomer goes
        // to the end, behind b, which was added earlier, instead of running at once inside a.
        promise.Then(() =>
        {
            order.Add("a");
            promise.Then(() => order.Add("added by a"));
        });
        promise.Then(() => order.Add("b"));

        promise.Resolve();
        Assert.Equal(new[] { "a", "b", "added by a" }, order);

        // Settled now, and on the main thread: a new handler runs inside the call.
        promise.Then(() => order.Add("late"));
        Assert.Equal("late", order[^1]);
    }

    [Fact]
    public void A_settlement_from_a_worker_thread_reaches_the_handlers_at_the_next_dispatch_on_the_main_thread()
    {
        using var host = new TestHost();
        int mainThread = Environment.CurrentManagedThreadId;
        var promise = new Promise<string>();
        var seen = new List<(string Value, int Thread, FramePhase Phase, long Frame)>();
        // Records the thread, phase and frame seen inside the handler, so that one comparison
        // covers the value and where and when it was delivered.
        promise.Then(v => seen.Add((v, Environment.CurrentManagedThreadId, host.Phase, host.Time.FrameNumber)));

        var worker = new Thread(() => promise.Resolve("from the worker"));
        worker.Start();
        // Join makes sure that Resolve has returned on the worker, so the Pending state below is
        // the result of the hand-over and not of a worker that has yet to run.
        worker.Join();

        // Off the main thread, Resolve only hands the settlement over. State and handlers change
        // together at the dispatch, so main-thread code does not see a promise settle halfway
        // through its own work.
        Assert.Equal(PromiseState.Pending, promise.State);
        Assert.Empty(seen);
        host.Step();
        // The first step is frame 1, and the handler must run in its Dispatch phase on the thread
        // that made the host.
        Assert.Equal(new[] { ("from the worker", mainThread, FramePhase.Dispatch, 1L) }, seen);
        Assert.Equal(PromiseState.Resolved, promise.State);
    }

    [Fact]
    public void A_worker_that_settles_first_wins_over_a_main_thread_settlement_made_before_the_dispatch()
    {
        using var host = new TestHost();
        var promise = new Promise<int>();
        var values = new List<int>();
        promise.Then(v => values.Add(v));

        var worker = new Thread(() => promise.Resolve(1));
        worker.Start();
        worker.Join();
        // The worker's settlement is waiting for the dispatch, but it already holds first place,
        // so this call must not overtake it even though State has yet to change.
        promise.Resolve(2);

        host.Step();
        Assert.Equal(new[] { 1 }, values);
    }
}
