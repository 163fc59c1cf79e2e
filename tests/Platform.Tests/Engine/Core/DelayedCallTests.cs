/*
 * Pins down when calls set with CallLater and CallRepeating run, and what drops them. A test adds
 * a Caller to a node, schedules on it and moves the clock with Step or RunFor, in frames of 0.02
 * s. Due calls run inside those frames, so a delay of 0.1 s set at frame 0 ends in frame 5.
 * Caller's methods stamp their entries with the frame number, while lambdas write to a local.
 */
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Core;

public class DelayedCallTests
{
    public sealed class Caller : Script
    {
        public readonly List<string> Calls = new();

        public void Ping() => Calls.Add("ping@" + Num.Text(Host.Time.FrameNumber));

        private void Hidden() => Calls.Add("hidden@" + Num.Text(Host.Time.FrameNumber));
    }

    [Fact]
    public void Due_calls_run_in_due_order_then_in_scheduling_order_and_never_in_the_frame_they_were_set()
    {
        using var host = new TestHost();
        var c = new Node("c").AddScript<Caller>();
        var order = new List<string>();
        c.CallLater(() => order.Add("b 0.04"), 0.04f);
        c.CallLater(() => order.Add("a 0.02"), 0.02f);
        c.CallLater(() => order.Add("c 0.04"), 0.04f);
        // A zero delay still waits for the next Step, where it precedes the 0.02 s call due in the
        // same frame. The two 0.04 s calls share a due time and keep the order they were set in.
        c.CallLater(() => order.Add("zero"), 0f);
        host.Step();
        Assert.Equal(new[] { "zero", "a 0.02" }, order);
        host.Step();
        Assert.Equal(new[] { "zero", "a 0.02", "b 0.04", "c 0.04" }, order);
    }

    [Fact]
    public void Calls_by_name_find_private_methods_and_survive_disable_and_deactivation()
    {
        using var host = new TestHost();
        var c = new Node("c").AddScript<Caller>();
        c.CallLater("Hidden", 0.1f);
        c.CallLater(nameof(Caller.Ping), 0.1f);
        Assert.True(c.IsLaterPending("Hidden"));
        // None of these three steps touches pending calls, so both still run in frame 5.
        c.Enabled = false;
        c.Node.Active = false;
        c.EndAllRoutines();
        host.RunFor(0.1);
        Assert.Equal(new[] { "hidden@5", "ping@5" }, c.Calls);
        Assert.False(c.IsLaterPending("Hidden"));
    }

    [Fact]
    public void Cancelling_by_name_or_all_and_destroying_the_owner_drop_pending_calls()
    {
        using var host = new TestHost();
        var c = new Node("c").AddScript<Caller>();
        c.CallLater(nameof(Caller.Ping), 0.1f);
        c.CallLater("Hidden", 0.1f);
        c.CancelLater(nameof(Caller.Ping));
        host.RunFor(0.2);
        Assert.Equal(new[] { "hidden@5" }, c.Calls);

        c.CallLater(nameof(Caller.Ping), 0.1f);
        c.CancelAllLater();
        Assert.False(c.IsAnyLaterPending());

        var d = new Node("d").AddScript<Caller>();
        bool ran = false;
        // Due in five frames, but the discard takes effect at the end of the first one, so the
        // call goes with its owner.
        d.CallLater(() => ran = true, 0.1f);
        EngineObject.Discard(d.Node);
        host.RunFor(0.2);
        Assert.False(ran);
    }

    [Fact]
    public void A_repeating_call_runs_after_its_delay_then_every_interval_until_cancelled()
    {
        using var host = new TestHost();
        var c = new Node("c").AddScript<Caller>();
        // Two frames for the 0.04 s delay, then three for each 0.06 s: 2, 5, 8. The next would be
        // frame 11, beyond the ten run here.
        c.CallRepeating(nameof(Caller.Ping), 0.04f, 0.06f);
        host.RunFor(0.2);
        Assert.Equal(new[] { "ping@2", "ping@5", "ping@8" }, c.Calls);
        c.CancelLater(nameof(Caller.Ping));
        host.RunFor(0.2);
        Assert.Equal(3, c.Calls.Count);
    }

    [Fact]
    public void Real_time_calls_run_while_the_game_is_paused_and_scaled_ones_wait()
    {
        using var host = new TestHost();
        var c = new Node("c").AddScript<Caller>();
        var order = new List<string>();
        c.CallLater(() => order.Add("real"), 0.1f, realTime: true);
        c.CallLater(() => order.Add("scaled"), 0.1f);
        host.Time.Scale = 0;
        // Scaled time stands still, so a whole second brings the scaled call no nearer; it needs
        // its full 0.1 s afterwards.
        host.RunFor(1);
        Assert.Equal(new[] { "real" }, order);
        host.Time.Scale = 1;
        host.RunFor(0.1);
        Assert.Equal(new[] { "real", "scaled" }, order);
    }

    [Fact]
    public void An_unknown_method_name_is_reported_and_nothing_is_scheduled()
    {
        using var host = new TestHost();
        var c = new Node("c").AddScript<Caller>();
        // The name is looked up when the call is set, so the error is logged without a Step.
        c.CallLater("Missing", 0.1f);
        Assert.False(c.IsLaterPending("Missing"));
        Assert.True(host.Captured.Contains("has no parameterless method 'Missing'", LogLevel.Error));
    }
}
