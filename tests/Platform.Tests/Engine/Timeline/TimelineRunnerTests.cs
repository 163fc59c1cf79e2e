/*
 * Exercises a timeline runner on a test host: running, holding, seeking, jumping and halting, and
 * how its signals reach events, receivers and bound methods. Most tests build a host, then a
 * runner on a short sample timeline, then a recorder that notes each event with its frame number,
 * and compare the recorded list after stepping. The host has to exist before the nodes, and the
 * recorder before the run, or the start event is missed. Unless a test sets another delta, a frame
 * is 0.02 s, so the half-second sample lasts 25 frames.
 */
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Timeline;

public class TimelineRunnerTests
{
    /// <summary>Half a second, with markers authored out of time order and one marker on the "Hit" track.</summary>
    private static TimelineAsset Cinematic() => new TimelineAsset { Name = "Intro", Duration = 0.5 }
        .WithTrack("Hero", "Animation")
        .WithTrack("Hit", "Signal")
        .WithTrack("Voice", "Audio", hasClip: false)
        .WithMarker(0.3, "C")
        .WithMarker(0.1, "A")
        .WithMarker(0.2, "B", track: "Hit")
        .WithMarker(0.1, "A2");

    /// <summary>
    /// Writes all four runner events into one list, so a single comparison covers both their order
    /// and their frames. "A@5" means signal A was raised while the frame number was 5.
    /// </summary>
    private sealed class Watch
    {
        public readonly List<string> Seen = new();

        public Watch(TestHost host, TimelineRunner runner)
        {
            runner.Signalled += (_, name) => Seen.Add(name + "@" + Num.Text(host.Time.FrameNumber));
            runner.Started += _ => Seen.Add("started@" + Num.Text(host.Time.FrameNumber));
            runner.Held += _ => Seen.Add("held@" + Num.Text(host.Time.FrameNumber));
            runner.Halted += _ => Seen.Add("halted@" + Num.Text(host.Time.FrameNumber));
        }
    }

    /// <summary>
    /// Without an argument each call builds a fresh sample asset, so tests don't share one.
    /// </summary>
    private static TimelineRunner MakeRunner(TimelineAsset? asset = null)
    {
        var runner = new Node("Director").AddScript<TimelineRunner>();
        runner.Asset = asset ?? Cinematic();
        return runner;
    }

    [Fact]
    public void Signals_are_raised_in_time_order_as_the_time_passes_them_and_the_end_halts()
    {
        using var host = new TestHost();
        var runner = MakeRunner();
        var watch = new Watch(host, runner);

        runner.Run();
        host.Step(30);

        // Marker times divided by 0.02 give the frames: 0.1 is frame 5, 0.2 is 10, 0.3 is 15 and
        // the end at 0.5 is 25. A and A2 share a time and keep the order in which they were added.
        Assert.Equal(new[] { "started@0", "A@5", "A2@5", "B@10", "C@15", "halted@25" }, watch.Seen);
        Assert.False(runner.Running);
        // Reaching the end leaves the same state as an explicit halt: the graph is gone and the
        // position is back at 0.
        Assert.False(runner.Ready);
        Assert.Equal(0, runner.Position);
    }

    [Fact]
    public void Signals_passed_within_one_long_frame_still_come_in_time_order()
    {
        // One frame of 0.25 s passes the markers at 0.1, 0.1 and 0.2 together, but not the one at
        // 0.3.
        using var host = new TestHost { FrameDelta = 0.25 };
        var runner = MakeRunner();
        var watch = new Watch(host, runner);
        runner.Run();

        host.Step();

        Assert.Equal(new[] { "started@0", "A@1", "A2@1", "B@1" }, watch.Seen);
        Assert.Equal(0.25, runner.Position, 9);
    }

    [Theory]
    // root speed, time scale, frames until halted
    [InlineData(1f, 1f, 25)]
    [InlineData(2f, 1f, 13)]
    [InlineData(1f, 0.5f, 50)]
    public void Time_advances_by_the_scaled_delta_times_the_root_speed(float rootSpeed, float scale, int frames)
    {
        // Each frame moves the run by 0.02 × scale × root speed. At speed 2 that is 0.04, and 0.5
        // / 0.04 = 12.5, so the end is passed in frame 13. At scale 0.5 it is 0.01, which takes 50
        // frames.
        using var host = new TestHost();
        host.Time.Scale = scale;
        var runner = MakeRunner();
        runner.RootSpeed = rootSpeed;
        runner.Run();

        // Stopping one frame short shows that the run ends in exactly the expected frame, not
        // merely by then.
        host.Step(frames - 1);
        Assert.True(runner.Running);
        host.Step();
        Assert.False(runner.Running);
    }

    [Fact]
    public void At_time_scale_zero_a_run_stands_still()
    {
        using var host = new TestHost();
        host.Time.Scale = 0f;
        var runner = MakeRunner();
        runner.Run();

        host.Step(100);

        // The run isn't held or halted by a zero scale; it stays running with no progress.
        Assert.True(runner.Running);
        Assert.Equal(0, runner.Position);
    }

    [Fact]
    public void Seek_lets_time_run_to_a_point_raising_the_markers_on_the_way()
    {
        using var host = new TestHost();
        var runner = MakeRunner();
        var watch = new Watch(host, runner);
        runner.Run();

        // No frame is stepped here, so the signals are raised inside the call and carry frame 0.
        runner.Seek(0.25);

        Assert.Equal(new[] { "started@0", "A@0", "A2@0", "B@0" }, watch.Seen);
        Assert.Equal(0.25, runner.Position);
        // From 0.25, two frames reach 0.29 and the third 0.31, which passes C at 0.3. The markers
        // already raised by the seek don't come again.
        host.Step(3);
        Assert.Equal("C@3", watch.Seen[^1]);
    }

    [Fact]
    public void Seeking_to_the_end_raises_what_is_left_and_halts()
    {
        using var host = new TestHost();
        var runner = MakeRunner();
        var watch = new Watch(host, runner);
        runner.Run();
        // This passes A and A2, leaving B and C for the next seek.
        runner.Seek(0.15);

        // The target lies far beyond the 0.5 s duration; the run goes only to its end, raises the
        // rest and halts within the call.
        runner.Seek(10);

        Assert.Equal(new[] { "started@0", "A@0", "A2@0", "B@0", "C@0", "halted@0" }, watch.Seen);
        Assert.False(runner.Running);
    }

    [Fact]
    public void Setting_the_position_jumps_without_raising_the_markers_it_skips()
    {
        using var host = new TestHost();
        var runner = MakeRunner();
        var watch = new Watch(host, runner);
        runner.Run();

        // Unlike a seek, assigning the position raises nothing for A, A2 and B, which it skips.
        // Time then runs on from 0.25, so C still comes in the third frame.
        runner.Position = 0.25;
        host.Step(3);

        Assert.Equal(new[] { "started@0", "C@3" }, watch.Seen);
    }

    [Fact]
    public void A_held_run_keeps_its_position_and_resumes_from_it()
    {
        using var host = new TestHost();
        var runner = MakeRunner();
        var watch = new Watch(host, runner);
        runner.Run();
        host.Step(4);

        // Four frames have brought the run to 0.08, one frame short of A. The 20 held frames add
        // nothing to that.
        runner.Hold();
        host.Step(20);
        Assert.True(runner.Holding);
        Assert.Equal(0.08, runner.Position, 9);

        runner.Run();
        host.Step();

        // Resuming raises the start event again, at frame 24 = 4 + 20. One more frame reaches 0.1,
        // so A and A2 come at 25, which they could not if the run had begun again from 0.
        Assert.Equal(new[] { "started@0", "held@4", "started@24", "A@25", "A2@25" }, watch.Seen);
    }

    [Fact]
    public void A_halt_rewinds_and_drops_the_graph()
    {
        using var host = new TestHost();
        var runner = MakeRunner();
        var watch = new Watch(host, runner);
        runner.Run();
        host.Step(7);
        Assert.True(runner.Ready);

        runner.Halt();
        // The second halt finds nothing running and must not raise the event again, so "halted@7"
        // is listed once.
        runner.Halt();

        Assert.Equal(new[] { "started@0", "A@5", "A2@5", "halted@7" }, watch.Seen);
        Assert.Equal(0, runner.Position);
        Assert.False(runner.Ready);
    }

    [Fact]
    public void A_handler_that_halts_the_run_stops_the_signals_after_it()
    {
        using var host = new TestHost();
        var runner = MakeRunner();
        var seen = new List<string>();
        runner.Signalled += (r, name) =>
        {
            seen.Add(name);
            // A2 has the same time as A and is due in the same frame, so the runner has to notice
            // the halt between two signals, not just between frames.
            if (name == "A") r.Halt();
        };
        runner.Run();

        host.Step(30);

        Assert.Equal(new[] { "A" }, seen);
    }

    [Fact]
    public void A_muted_track_s_markers_are_silent_after_the_graph_is_rebuilt()
    {
        using var host = new TestHost();
        var runner = MakeRunner();
        var watch = new Watch(host, runner);

        // Muting builds the graph before anything has run, which is why the runner is ready on the
        // next line.
        runner.SetMuted("Hit", true);
        Assert.True(runner.Ready);
        Assert.True(runner.Track("Hit")!.Muted);
        runner.Run();
        host.Step(30);

        Assert.DoesNotContain(watch.Seen, s => s.StartsWith("B@", StringComparison.Ordinal));
        Assert.Contains("C@15", watch.Seen);
        // The run uses the graph that muting built; a second build on start would make two records
        // here.
        Assert.Single(host.Calls.Of("TimelineRunner", "RebuildGraph"));
    }

    [Fact]
    public void Tracks_tell_their_name_and_whether_they_hold_a_clip()
    {
        using var host = new TestHost();
        var runner = MakeRunner();

        // Hero and Hit never mention a clip in the sample, so a track built in code holds one
        // unless told otherwise.
        Assert.Equal(new[] { "Hero (Animation, clip)", "Hit (Signal, clip)", "Voice (Audio, no clip)" }, runner.Tracks.Select(t => t.ToString()));
    }

    [Fact]
    public void A_run_of_a_timeline_without_an_asset_is_refused_with_a_warning()
    {
        using var host = new TestHost();
        var runner = new Node("Director").AddScript<TimelineRunner>();

        // The refusal is a warning in the log, not an exception, and the runner stays stopped.
        runner.Run();

        Assert.False(runner.Running);
        Assert.True(host.Captured.Contains("no timeline", LogLevel.Warning));
    }

    [Fact]
    public void Signals_reach_receivers_by_name_and_methods_bound_on_a_node()
    {
        using var host = new TestHost();
        var runner = MakeRunner();
        var hero = new Node("Hero");
        var actor = hero.AddScript<Actor>();
        int received = 0;
        runner.Receive("C", () => received++);
        runner.Bindings.Add(new TimelineRunner.SignalBinding { Signal = "B", Target = hero, Method = "OnHit" });

        // Signals sent by hand are delivered without a run in progress.
        runner.Signal("B");
        runner.Signal("C");
        // A name with no receiver and no binding is let through quietly, yet it is still recorded
        // as a call.
        runner.Signal("Nobody");

        Assert.Equal(1, actor.Hits);
        Assert.Equal(1, received);
        Assert.Equal(new[] { "B", "C", "Nobody" }, host.Calls.Of("TimelineRunner", "Signal").Select(r => (string)r.Args[0]!));
    }

    [Fact]
    public void A_bound_method_that_does_not_exist_is_reported_and_the_run_goes_on()
    {
        using var host = new TestHost();
        var runner = MakeRunner();
        // A's binding fails at 0.1 s; the call recorded for C, at 0.3 s, shows that the run got
        // past it.
        runner.Bindings.Add(new TimelineRunner.SignalBinding { Signal = "A", Method = "Missing" });
        runner.Run();

        host.Step(30);

        Assert.True(host.Captured.Contains("has a method 'Missing'", LogLevel.Warning));
        Assert.Contains(host.Calls.Of("TimelineRunner", "Signal"), r => (string)r.Args[0]! == "C");
    }

    [Fact]
    public void A_copy_carries_the_run_its_track_bindings_and_its_signal_bindings_into_the_copy()
    {
        using var host = new TestHost();
        var root = new Node("Stage");
        var hero = new Node("Hero", root);
        hero.AddScript<Actor>();
        var runner = root.AddScript<TimelineRunner>();
        runner.Asset = Cinematic();
        runner.Bind("Hero", hero);
        runner.Bindings.Add(new TimelineRunner.SignalBinding { Signal = "B", Target = hero, Method = "OnHit" });
        // At half speed a frame adds 0.01 s, so the ten frames below stop at 0.1, before B at 0.2.
        runner.RootSpeed = 0.5f;
        runner.Run();
        host.Step(10);

        // The hero is a child of the cloned root, so the references to it have a counterpart
        // inside the copy.
        var copyRoot = Node.Clone(root);
        var copy = copyRoot.Script<TimelineRunner>()!;
        var copyHero = copyRoot.FindChild("Hero")!;

        Assert.True(copy.Running);
        Assert.Equal(runner.Position, copy.Position);
        Assert.Equal(0.5f, copy.RootSpeed);
        // References into the cloned tree point at the copy's own hero, while the original's
        // binding is left as it was.
        Assert.Same(copyHero, copy.Track("Hero")!.Bound);
        Assert.Same(hero, runner.Track("Hero")!.Bound);
        Assert.Same(copyHero, copy.Bindings[0].Target);

        // Ten more frames take both runs to 0.2, where each raises B. A binding still aimed at the
        // original hero would give 2 hits there and none on the copy.
        host.Step(10);
        Assert.Equal(1, copyHero.Script<Actor>()!.Hits);
        Assert.Equal(1, hero.Script<Actor>()!.Hits);
    }

    [Fact]
    public void A_runner_that_starts_on_activate_runs_when_its_node_is_switched_on()
    {
        using var host = new TestHost();
        // The node starts switched off, so the asset and the flag are in place before activation
        // happens.
        var node = new Node("Director") { Active = false };
        var runner = node.AddScript<TimelineRunner>();
        runner.Asset = Cinematic();
        runner.StartOnActivate = true;

        node.Active = true;

        Assert.True(runner.Running);
    }

    public sealed class Actor : Script
    {
        public int Hits;

        /// <summary>
        /// Reached only by its name through a signal binding, so renaming it breaks the tests that
        /// bind "OnHit"; being private doesn't hide it from the binding.
        /// </summary>
        private void OnHit() => Hits++;
    }
}
