/*
 * Drives SkeletonView tracks on a stepped test host and checks when animations start, end, wait,
 * get replaced and are copied. MakeView gives a view its named animation lengths; a test then
 * plays or queues entries, listens to Ended and compares the frames it logged. A step counts 0.02
 * s at normal scale and speed, so a 0.1 s animation ends in the fifth step after it was played
 * between frames. Listeners have to be attached before the step in which the ending falls due.
 */
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Platform.Tests.Services.StandIns;

public class SkeletonViewTests
{
    /// <summary>
    /// Without arguments the view knows no lengths, which is enough for tests that never wait for
    /// an ending.
    /// </summary>
    private static SkeletonView MakeView(params (string Name, float Seconds)[] lengths)
    {
        var view = new Node("Hero").AddScript<SkeletonView>();
        foreach (var (name, seconds) in lengths) view.SetLength(name, seconds);
        return view;
    }

    [Fact]
    public void A_non_looping_animation_ends_in_the_stand_ins_phase_once_its_length_has_passed()
    {
        using var host = new TestHost();
        var view = MakeView(("attack", 0.1f));
        var ended = new List<string>();
        var entry = view.Play(1, "attack", loop: false);
        // Frame and phase are read inside the listener, because the phase has moved on by the time
        // Step returns.
        entry.Ended += e => ended.Add(e.Animation + "@" + Num.Text(host.Time.FrameNumber) + ":" + host.Phase);

        // Four steps make 0.08 s, still short of 0.1 s; the fifth reaches it.
        host.Step(4);
        Assert.Empty(ended);
        host.Step();

        Assert.Equal(new[] { "attack@5:StandIns" }, ended);
        Assert.True(entry.HasEnded);
        Assert.Equal("attack", view.CurrentAnimation(1)); // the last pose stays on the track
        // The ended entry stays current, so these extra steps would show an ending raised again on
        // later frames.
        host.Step(10);
        Assert.Single(ended);
    }

    [Fact]
    public void Queued_animations_start_one_after_another_and_each_non_looping_one_ends_in_turn()
    {
        using var host = new TestHost();
        var view = MakeView(("win", 0.1f), ("bow", 0.06f), ("idle", 1f));
        var log = new List<string>();
        void Watch(SkeletonTrackEntry e) => e.Ended += x => log.Add(x.Animation + " ended@" + Num.Text(host.Time.FrameNumber));

        Watch(view.Play(0, "win", false));
        // The delay runs from the end of win: 0.10 + 0.04 = 0.14 s, so bow first shows after step
        // 7. Its 0.06 s are over at 0.20 s, step 10, where idle takes over in the same frame.
        Watch(view.Queue(0, "bow", false, 0.04f));
        Watch(view.Queue(0, "idle", true, 0f));
        var shown = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            host.Step();
            shown.Add(view.CurrentAnimation(0));
        }

        // win plays 5 frames, the track holds it for the 0.04 s delay, bow plays 3 frames, idle follows and loops.
        Assert.Equal(new[] { "win", "win", "win", "win", "win", "win", "bow", "bow", "bow", "idle", "idle", "idle" }, shown);
        // No ending is logged for idle, because a looping animation goes on into its next pass.
        Assert.Equal(new[] { "win ended@5", "bow ended@10" }, log);
        Assert.Empty(view.QueuedEntries(0));
    }

    [Fact]
    public void An_animation_queued_behind_a_loop_waits_for_the_pass_under_way()
    {
        using var host = new TestHost();
        var view = MakeView(("idle", 0.1f), ("wave", 0.1f));
        view.Play(2, "idle", loop: true);
        host.Step(7); // 0.14 s: the second pass is under way

        // With no delay, wave is due when the current pass of idle ends, at the next multiple of
        // 0.1 s. Nine steps in all (0.18 s) still show idle; the tenth reaches 0.20 s.
        var wave = view.Queue(2, "wave", loop: false, delay: 0f);
        host.Step(2);
        Assert.Equal("idle", view.CurrentAnimation(2));
        host.Step(); // 0.20 s: the second pass is over
        Assert.Equal("wave", view.CurrentAnimation(2));
        Assert.True(wave.Started);
    }

    [Fact]
    public void On_an_empty_track_a_queued_animation_starts_after_its_delay()
    {
        using var host = new TestHost();
        var view = MakeView(("select", 0.5f));

        // With nothing playing on the track, the delay counts from the moment of queueing: 0.1 s
        // is five steps, and until then the track reports EmptyAnimation.
        view.Queue(3, "select", loop: false, delay: 0.1f);
        host.Step(4);
        Assert.Equal(SkeletonView.EmptyAnimation, view.CurrentAnimation(3));
        host.Step();
        Assert.Equal("select", view.CurrentAnimation(3));
    }

    [Fact]
    public void An_animation_played_during_a_frame_counts_its_time_from_that_frame_and_an_unknown_one_ends_at_once()
    {
        using var host = new TestHost();
        var view = MakeView(("step", 0.1f));
        var player = new Node("player").AddScript<PlaysDuringFrame>();
        player.View = view;

        host.Step(10);

        // Played in frame 1's update: "step" has had 0.1 s by frame 6; a name without a length ends in frame 1 itself.
        Assert.Equal(new[] { "never-authored@1", "step@6" }, player.Ended);
    }

    /// <summary>
    /// Plays from inside a frame instead of between frames, on two separate tracks so that neither
    /// animation replaces the other.
    /// </summary>
    public sealed class PlaysDuringFrame : Script
    {
        public SkeletonView? View;
        public List<string> Ended = new();
        private bool played;

        protected override void OnFrame()
        {
            if (played) return;
            played = true;
            // The listener is attached only after Play has returned, yet it hears the ending in
            // frame 1. An entry without a length therefore ends later in that frame, not inside
            // Play.
            View!.Play(0, "never-authored", false).Ended += e => Ended.Add(e.Animation + "@" + Num.Text(Host.Time.FrameNumber));
            View.Play(1, "step", false).Ended += e => Ended.Add(e.Animation + "@" + Num.Text(Host.Time.FrameNumber));
        }
    }

    [Fact]
    public void Time_follows_the_time_scale_and_the_view_speed_and_stops_while_the_view_is_hidden()
    {
        using var host = new TestHost();
        var view = MakeView(("run", 0.2f));
        var entry = view.Play(0, "run", false);

        // At double speed each step counts 0.04 s of view time.
        view.Speed = 2f;
        host.Step(2); // 0.08 s of view time
        GameTime.Scale = 0f;
        host.Step(5);
        // The scale goes back to 1 before the view is hidden, so in the next five steps only the
        // hiding can hold the time still.
        GameTime.Scale = 1f;
        view.Node.Active = false;
        host.Step(5);
        view.Node.Active = true;
        Assert.Equal(0.08, entry.Elapsed, 9);
        Assert.False(entry.HasEnded);

        // Three steps add 0.12 s to the 0.08 s, which reaches the full 0.2 s.
        host.Step(3);
        Assert.True(entry.HasEnded);
    }

    [Fact]
    public void Views_shown_again_advance_in_the_order_they_were_made_and_a_removed_one_not_at_all()
    {
        using var host = new TestHost();
        var first = MakeView(("bow", 0.06f));
        var second = MakeView(("bow", 0.06f));
        var third = MakeView(("bow", 0.06f));
        var ended = new List<string>();
        foreach (var (view, name) in new[] { (first, "first"), (second, "second"), (third, "third") })
        {
            // The views are hidden before they play, so the first step must not advance them.
            view.Node.Active = false;
            view.Play(0, "bow", false).Ended += _ => ended.Add(name);
        }
        host.Step();

        // They are shown in reverse order, so the expected result cannot come from the order of
        // showing.
        third.Node.Active = true;
        second.Node.Active = true;
        first.Node.Active = true;
        // The view is discarded after it was shown and before the next step, so its animation
        // never gets to end.
        EngineObject.Discard(second.Node);
        host.Step(5);

        Assert.Equal(new[] { "first", "third" }, ended);
    }

    [Fact]
    public void Playing_replaces_the_track_and_drops_what_waited_without_ending_it()
    {
        using var host = new TestHost();
        var view = MakeView(("a", 0.1f), ("b", 0.1f), ("c", 0.1f));
        int endings = 0;
        var a = view.Play(0, "a", false);
        var b = view.Queue(0, "b", false, 0f);
        a.Ended += _ => endings++;
        b.Ended += _ => endings++;
        host.Step(2);

        view.Play(0, "c", true);
        // 0.4 s would be long enough for both a and b to end if either were still running.
        host.Step(20);

        Assert.Equal(0, endings);
        // An entry that was dropped from the queue counts as replaced although it never started.
        Assert.True(a.Replaced && b.Replaced && !b.Started);
        Assert.Equal("c", view.CurrentAnimation(0));
        // Blank changes the current animation at once; no step is needed.
        view.Blank(0, 0.2f);
        Assert.Equal(SkeletonView.EmptyAnimation, view.CurrentAnimation(0));
    }

    [Fact]
    public void An_ended_listener_can_chain_the_next_animation()
    {
        using var host = new TestHost();
        var view = MakeView(("hit", 0.04f), ("idle", 1f));
        // The listener calls back into the view while the view is handling the ending. The
        // animation it plays has to stay on the track after that handling is done.
        view.Play(0, "hit", false).Ended += _ => view.Play(0, "idle", true);

        host.Step(2);

        Assert.Equal("idle", view.CurrentAnimation(0));
    }

    [Fact]
    public void Every_request_is_recorded_with_the_node_path()
    {
        using var host = new TestHost();
        var root = new Node("Screen");
        var view = new Node("Hero", root).AddScript<SkeletonView>();

        view.Wear("gold");
        view.Play(0, "idle", true);
        view.Queue(1, "blink", false, 0.5f);
        view.Empty(1);
        view.RestPose();
        // Setting the property is recorded as a call, just like the methods above.
        view.Tint = new Colour(1, 0, 0, 0.5f);

        // Arguments that can be formatted use the invariant culture, so 0.5 reads the same on a
        // machine that writes decimal commas. Booleans are not IFormattable and go through plain
        // ToString, giving "True".
        Assert.Equal(
            new[] { "Wear(gold)", "Play(0, idle, True)", "Queue(1, blink, False, 0.5)", "Empty(1)", "RestPose()", "Tint(RGBA(1, 0, 0, 0.5))" },
            host.Calls.Of("SkeletonView").Select(c => c.Operation + "(" + string.Join(", ", c.Args.Select(a => a is IFormattable f ? f.ToString(null, System.Globalization.CultureInfo.InvariantCulture) : a?.ToString())) + ")"));
        Assert.All(host.Calls.Of("SkeletonView"), c => Assert.Equal("Screen/Hero", c.NodePath));
        Assert.Equal("gold", view.Skin);
    }

    /// <summary>
    /// The two values lie just outside either end of the range; reading a track is refused in the
    /// same way as playing on it.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void Tracks_outside_0_to_3_are_refused(int track)
    {
        using var host = new TestHost();
        var view = MakeView();
        Assert.Throws<ArgumentOutOfRangeException>(() => view.Play(track, "idle", true));
        Assert.Throws<ArgumentOutOfRangeException>(() => view.CurrentAnimation(track));
    }

    [Fact]
    public void A_copy_carries_the_tracks_lengths_skin_speed_and_tint_and_plays_on_by_itself()
    {
        using var host = new TestHost();
        var view = MakeView(("idle", 1f), ("jump", 0.1f));
        view.Wear("red");
        view.Speed = 0.5f;
        view.Tint = Colour.Grey;
        var original = view.Play(0, "jump", false);
        view.Queue(0, "idle", true, 0f);
        int originalEndings = 0;
        original.Ended += _ => originalEndings++;
        // Two steps at half speed are 0.02 s of view time, so the copy is made while jump is part
        // way through and idle is still waiting. The eight steps after the copy add the missing
        // 0.08 s.
        host.Step(2);

        // Cloning a script returns the matching script on the copy, so the result can be used as a
        // view directly.
        var copy = Node.Clone(view);
        host.Step(8); // 0.2 s at half speed: 0.1 s of view time more, so jump ends in both

        Assert.Equal("red", copy.Skin);
        Assert.Equal(0.5f, copy.Speed);
        Assert.Equal(Colour.Grey, copy.Tint);
        Assert.Equal(1f, copy.LengthOf("idle"));
        Assert.Equal("idle", copy.CurrentAnimation(0));
        Assert.Equal("idle", view.CurrentAnimation(0));
        Assert.Equal(1, originalEndings); // the copy's entries carry no listeners of the original
        Assert.NotSame(original, copy.CurrentEntry(0));
    }
}
