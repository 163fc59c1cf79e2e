/*
 * Fixes the order in which Step drives a script's hooks, and how switching, creating and
 * destroying objects changes it. The creation and switch-on hooks run at once on activation, even
 * outside a frame, while OnFirstFrame waits for the start of the next Step and is followed by the
 * OnStep, OnFrame and OnAfterFrame walks. Within a walk scripts go by creation order, not by tree
 * position. Most tests label HookLog scripts, share one list between them and compare its entries;
 * where a change must fall in the middle of a frame, an OnEachFrame callback makes it.
 */
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Core;

public class LifecycleTests
{
    /// <summary>
    /// Chooses both what is prepared before the holder is activated and what the driver does in
    /// frame 2; Active and DestroyedInFirstFrame leave the driver nothing to do.
    /// </summary>
    public enum Setup
    {
        Active,
        StartsInactiveActivatedInFrame2,
        DisabledEnabledInFrame2,
        DestroyedInFirstFrame,
        DeactivatedInFrame2,
    }

    /// <summary>
    /// Entries at 0 come from activating the holder before the first Step; Step raises the frame
    /// number before it runs its hooks.
    /// </summary>
    public static TheoryData<Setup, string[]> Cases => new()
    {
        {
            Setup.Active,
            new[] { "a:Created@0", "a:On@0", "a:First@1", "a:Step@1", "a:Frame@1", "a:Late@1", "a:Step@2", "a:Frame@2", "a:Late@2", "a:Step@3", "a:Frame@3", "a:Late@3" }
        },
        {
            // Activated by a frame hook in frame 2: it is created and enabled at once, and starts at the next flush.
            Setup.StartsInactiveActivatedInFrame2,
            new[] { "a:Created@2", "a:On@2", "a:First@3", "a:Step@3", "a:Frame@3", "a:Late@3" }
        },
        {
            Setup.DisabledEnabledInFrame2,
            new[] { "a:Created@0", "a:On@2", "a:First@3", "a:Step@3", "a:Frame@3", "a:Late@3" }
        },
        {
            // Destroyed in its first frame: fully usable until the end of that frame.
            Setup.DestroyedInFirstFrame,
            new[] { "a:Created@0", "a:On@0", "a:First@1", "a:Step@1", "a:Frame@1", "a:Late@1", "a:Off@1", "a:Removed@1" }
        },
        {
            Setup.DeactivatedInFrame2,
            new[] { "a:Created@0", "a:On@0", "a:First@1", "a:Step@1", "a:Frame@1", "a:Late@1", "a:Step@2", "a:Frame@2", "a:Off@2" }
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hooks_run_in_lifecycle_order(Setup setup, string[] expected)
    {
        using var host = new TestHost();
        var log = new List<string>();
        // Built under an inactive holder so the script's fields are set before any of its hooks run.
        var holder = new Node("holder") { Active = false };
        var node = new Node("a", holder);
        // Activating the holder alone does not reach this script, so even OnCreated waits for
        // frame 2.
        if (setup == Setup.StartsInactiveActivatedInFrame2) node.Active = false;
        var script = node.AddScript<HookLog>();
        script.Label = "a";
        script.Sink = log;
        // A disabled script on an active node still gets OnCreated, at frame 0, but not
        // OnSwitchedOn, which waits until it is enabled in frame 2.
        if (setup == Setup.DisabledEnabledInFrame2) script.Enabled = false;
        // Discarding from the first hook still leaves the step, frame and late hooks of frame 1 to
        // run before Off and Removed.
        if (setup == Setup.DestroyedInFirstFrame) script.OnFirst = s => EngineObject.Discard(s.Node);
        holder.Active = true;

        // Made after the script, so in frame 2 it runs after the script's frame hook.
        var driver = new Node("driver").AddScript<HookLog>();
        driver.OnEachFrame = _ =>
        {
            if (host.Time.FrameNumber != 2) return;
            switch (setup)
            {
                case Setup.StartsInactiveActivatedInFrame2: node.Active = true; break;
                case Setup.DisabledEnabledInFrame2: script.Enabled = true; break;
                // The script has had its OnFrame by now but not its OnAfterFrame, so frame 2 logs
                // Off in place of Late.
                case Setup.DeactivatedInFrame2: node.Active = false; break;
            }
        };
        host.Step(3);
        Assert.Equal(expected, log);
    }

    [Fact]
    public void Scripts_run_in_creation_order_within_a_phase_whatever_the_hierarchy()
    {
        using var host = new TestHost();
        var log = new List<string>();
        var parent = new Node("parent");
        var child = new Node("child", parent);
        // The child's script is made first, so it leads every phase although its node lies below
        // the parent.
        var c = child.AddScript<HookLog>();
        c.Label = "child"; c.Sink = log;
        var p = parent.AddScript<HookLog>();
        p.Label = "parent"; p.Sink = log;
        // Each phase is finished for both scripts before the next begins. Created and On are
        // missing from the log since they ran in AddScript, before Sink was set.
        host.Step();
        Assert.Equal(new[] { "child:First@1", "parent:First@1", "child:Step@1", "parent:Step@1", "child:Frame@1", "parent:Frame@1", "child:Late@1", "parent:Late@1" }, log);
    }

    [Fact]
    public void A_script_made_during_the_frame_update_starts_at_the_next_frame_and_misses_nothing()
    {
        using var host = new TestHost();
        var log = new List<string>();
        var maker = new Node("maker").AddScript<HookLog>();
        maker.OnEachFrame = m =>
        {
            if (host.Time.FrameNumber != 1) return;
            var made = new Node("made").AddScript<HookLog>();
            // OnCreated and OnSwitchedOn have run inside AddScript by now, with no Sink yet, so
            // the log begins with the first-frame hook in frame 2.
            made.Label = "made";
            made.Sink = log;
        };
        host.Step(2);
        Assert.Equal(new[] { "made:First@2", "made:Step@2", "made:Frame@2", "made:Late@2" }, log);
    }

    [Fact]
    public void Activating_a_subtree_runs_creation_then_enable_per_script_in_pre_order_and_skips_inactive_branches()
    {
        using var host = new TestHost();
        var log = new List<string>();
        var root = new Node("root") { Active = false };
        var a = new Node("a", root);
        var off = new Node("off", root) { Active = false };
        var b = new Node("b", a);
        // Added leaf first, so the order root, a, b in the log can only come from the tree, not
        // from the age of the scripts.
        foreach (var (n, label) in new[] { (b, "b"), (off, "off"), (a, "a"), (root, "root") })
        {
            var s = n.AddScript<HookLog>();
            s.Label = label;
            s.Sink = log;
        }
        Assert.Empty(log);
        root.Active = true;
        // Each script gets Created and On as a pair before its child is visited; the node off
        // keeps its own Active at false, so its branch adds nothing.
        Assert.Equal(new[] { "root:Created@0", "root:On@0", "a:Created@0", "a:On@0", "b:Created@0", "b:On@0" }, log);
        Assert.False(off.ActiveInTree);

        log.Clear();
        root.Active = false;
        Assert.Equal(new[] { "root:Off@0", "a:Off@0", "b:Off@0" }, log);
    }

    /// <summary>
    /// OnInactiveNode and UnderInactiveParent hold back creation as well; the other two are applied
    /// after AddScript, when the script is already created and switched on.
    /// </summary>
    public enum Waiting { OnInactiveNode, Disabled, UnderInactiveParent, SwitchedOffBeforeItStarted }

    /// <summary>
    /// A script that could not start waits through frames in which other objects are switched off, started or made,
    /// and gets its first frame at the next frame after it is switched on, before its updates.
    /// </summary>
    [Theory]
    [InlineData(Waiting.OnInactiveNode)]
    [InlineData(Waiting.Disabled)]
    [InlineData(Waiting.UnderInactiveParent)]
    [InlineData(Waiting.SwitchedOffBeforeItStarted)]
    public void A_waiting_script_starts_at_the_frame_after_it_is_switched_on(Waiting how)
    {
        using var host = new TestHost();
        var log = new List<string>();
        var parent = new Node("parent") { Active = how != Waiting.UnderInactiveParent };
        var node = new Node("node", parent) { Active = how != Waiting.OnInactiveNode };
        var waiting = node.AddScript<HookLog>();
        waiting.Label = "waiting";
        waiting.Sink = log;
        if (how == Waiting.Disabled) waiting.Enabled = false;
        // Created already, so switching it on again makes nothing new.
        if (how == Waiting.SwitchedOffBeforeItStarted) node.Active = false;
        var other = new Node("other");
        var switcher = other.AddScript<HookLog>();
        switcher.OnEachFrame = s =>
        {
            // Frame 1 switches a node off; frame 2 makes a script that starts at once; frame 3 switches ours on.
            if (host.Time.FrameNumber == 1) new Node("gone", other).Active = false;
            if (host.Time.FrameNumber == 2) new Node("made").AddScript<HookLog>();
            if (host.Time.FrameNumber != 3) return;
            switch (how)
            {
                case Waiting.OnInactiveNode or Waiting.SwitchedOffBeforeItStarted: node.Active = true; break;
                case Waiting.Disabled: waiting.Enabled = true; break;
                case Waiting.UnderInactiveParent: parent.Active = true; break;
            }
        };
        host.Step(5);
        // Drops the creation and switching entries, which differ between the four cases, and keeps
        // the first four updates; an early start would show up as a frame below 4.
        var updates = log.Where(l => !l.Contains(":Created") && !l.Contains(":On") && !l.Contains(":Off")).Take(4);
        Assert.Equal(new[] { "waiting:First@4", "waiting:Step@4", "waiting:Frame@4", "waiting:Late@4" }, updates);
    }

    [Fact]
    public void Scripts_switched_on_together_start_in_creation_order_however_long_the_older_waited()
    {
        using var host = new TestHost();
        var log = new List<string>();
        // The older script waits on an inactive node (as a pooled copy does) while a newer one waits too.
        var pooled = new Node("pooled") { Active = false };
        var older = pooled.AddScript<HookLog>();
        older.Label = "older";
        older.Sink = log;
        host.Step(2);
        var later = new Node("later") { Active = false };
        var newer = later.AddScript<HookLog>();
        newer.Label = "newer";
        newer.Sink = log;
        // Switched on in the other order, before the next start flush.
        later.Active = true;
        pooled.Active = true;
        // Start order follows the age of the scripts: older leads although its node was activated
        // second and it has already missed two frames.
        host.Step();

        Assert.Equal(new[] { "older:First@3", "newer:First@3" }, log.Where(static l => l.Contains(":First")));
    }

    [Fact]
    public void Disabled_scripts_and_inactive_nodes_get_no_updates()
    {
        using var host = new TestHost();
        var log = new List<string>();
        var s = new Node("n").AddScript<HookLog>();
        s.Sink = log;
        s.Label = "n";
        host.Step();
        log.Clear();
        // The entry Off@1 comes from this assignment, as no new frame has begun yet; frame 2
        // itself adds nothing.
        s.Enabled = false;
        host.Step();
        Assert.Equal(new[] { "n:Off@1" }, log);
        log.Clear();
        s.Enabled = true;
        // The script is on for a moment and off again between frames, so both entries carry 2 and
        // the two further frames stay silent.
        s.Node.Active = false;
        host.Step(2);
        Assert.Equal(new[] { "n:On@2", "n:Off@2" }, log);
    }

    [Fact]
    public void Scripts_switched_on_again_keep_their_creation_order_among_those_that_stayed_on()
    {
        using var host = new TestHost();
        var log = new List<string>();
        var screen = new Node("screen");
        var first = new Node("first", screen).AddScript<HookLog>();
        var steady = new Node("steady").AddScript<HookLog>();
        var last = new Node("last", screen).AddScript<HookLog>();
        var newest = new Node("newest").AddScript<HookLog>();
        foreach (var (s, label) in new[] { (first, "first"), (steady, "steady"), (last, "last"), (newest, "newest") })
        {
            s.Label = label;
            s.Sink = log;
        }
        host.Step();
        // Hidden for a few frames (its scripts leave the walks), then shown again, twice within one frame too.
        screen.Active = false;
        host.Step(3);
        screen.Active = true;
        screen.Active = false;
        // Switching back on must neither append the scripts at the end of the walk nor enter them
        // twice: first and last belong on either side of steady.
        screen.Active = true;
        log.Clear();
        host.Step();
        Assert.Equal(new[] { "first:Frame@5", "steady:Frame@5", "last:Frame@5", "newest:Frame@5" }, log.Where(static l => l.Contains(":Frame")));
        Assert.Equal(new[] { "first:Late@5", "steady:Late@5", "last:Late@5", "newest:Late@5" }, log.Where(static l => l.Contains(":Late")));
    }

    [Fact]
    public void A_script_switched_on_by_a_frame_hook_runs_in_that_walk_only_when_it_comes_after_the_hook()
    {
        using var host = new TestHost();
        var log = new List<string>();
        var before = new Node("before").AddScript<HookLog>();
        var walker = new Node("walker").AddScript<HookLog>();
        var between = new Node("between").AddScript<HookLog>();
        var after = new Node("after").AddScript<HookLog>();
        foreach (var (s, label) in new[] { (before, "before"), (walker, "walker"), (between, "between"), (after, "after") })
        {
            s.Label = label;
            s.Sink = log;
        }
        walker.OnEachFrame = _ =>
        {
            if (host.Time.FrameNumber != 3) return;
            after.Node.Active = true;
            // The script before is older than walker, so the frame walk has passed its place and
            // it gets no OnFrame this time; the after-frame walk starts later and includes it.
            before.Enabled = true;
        };
        // All four scripts start in frame 1, so coming back needs no new OnFirstFrame, and only
        // their place in the walk decides whether frame 3 still reaches them.
        host.Step();
        before.Enabled = false;
        after.Node.Active = false;
        // Between the walker and the others, so that the walk has not reached it when they come back.
        between.Enabled = false;
        host.Step();
        // Enabled between frames, so it is in its place before the walk of frame 3 begins.
        between.Enabled = true;
        log.Clear();
        host.Step();

        Assert.Equal(new[] { "walker:Frame@3", "between:Frame@3", "after:Frame@3" }, log.Where(static l => l.Contains(":Frame")));
        Assert.Equal(new[] { "before:Late@3", "walker:Late@3", "between:Late@3", "after:Late@3" }, log.Where(static l => l.Contains(":Late")));
    }

    [Fact]
    public void Pause_and_focus_reach_enabled_scripts_on_active_nodes_at_the_next_frame()
    {
        using var host = new TestHost();
        var on = new Node("on").AddScript<AppEventLog>();
        var off = new Node("off").AddScript<AppEventLog>();
        off.Enabled = false;
        host.SendPause(true);
        // Neither event is delivered here; the next Step hands them over in the order sent and
        // skips the disabled script.
        host.SendFocus(false);
        Assert.Empty(on.Events);
        host.Step();
        Assert.Equal(new[] { "suspend:True", "focus:False" }, on.Events);
        Assert.Empty(off.Events);
    }

    [Fact]
    public void Quit_runs_shutdown_hooks_then_flushes_settings_and_stops_the_host()
    {
        using var host = new TestHost();
        var s = new Node("n").AddScript<AppEventLog>();
        // Only the difference counts, whatever the host has flushed so far.
        int flushesBefore = host.MemorySettings!.FlushCount;
        App.Exit();
        host.Step();
        Assert.Equal(new[] { "shutdown" }, s.Events);
        Assert.Equal(flushesBefore + 1, host.MemorySettings.FlushCount);
        Assert.True(host.Stopped);
        // Stepping a stopped host must not advance the frame number.
        long frame = host.Time.FrameNumber;
        host.Step();
        Assert.Equal(frame, host.Time.FrameNumber);
    }

    [Fact]
    public void A_failing_hook_fails_the_frame_in_a_test_host_but_the_other_scripts_still_run()
    {
        using var host = new TestHost();
        // Made before good, so its exception comes first in the frame walk and would keep good
        // from running if it ended the walk.
        new Node("bad").AddScript<Throws>();
        var log = new List<string>();
        var good = new Node("good").AddScript<HookLog>();
        good.Sink = log;
        good.Label = "good";
        // Step finishes the walk before it throws, and its ScriptFailureException carries the
        // message of the script's own exception; the log entry names hook, node and script type.
        var error = Assert.Throws<ScriptFailureException>(() => host.Step());
        Assert.Contains("boom", error.Message);
        Assert.Contains("good:Frame@1", log);
        Assert.True(host.Captured.Contains("OnFrame of bad<Throws>", LogLevel.Exception));
    }

    private sealed class Throws : Script
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }

    public sealed class AppEventLog : Script
    {
        /// <summary>
        /// Created with the script, so nothing need be attached before events arrive, and the
        /// entries of each script can be checked apart.
        /// </summary>
        public readonly List<string> Events = new();
        protected override void OnSuspend(bool suspended) => Events.Add("suspend:" + suspended);
        protected override void OnFocusChange(bool focused) => Events.Add("focus:" + focused);
        protected override void OnShutdown() => Events.Add("shutdown");
    }
}
