/*
 * Steps a TestHost in frames of 0.02 seconds and checks what timelines, sounds, videos and other
 * moving scripts have done by then. A test puts the scripts on nodes, starts them and calls
 * host.Step; the results come from playback positions, from event handlers that append to a list
 * or throw, or from the runtime's allocation counter. The expected positions are frame counts
 * times 0.02, so a different default frame length would change them.
 */
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Rendering;

/// <summary>How the host moves its stand-ins on in the stand-ins phase.</summary>
public class StandInDriverTests
{
    private static readonly AnimClip Loop = new() { Name = "loop", Length = 1f, Loop = true };

    /// <summary>One of each moving stand-in, all busy for a long time, none with anything due.</summary>
    private static void AddBusyStandIns(int copies)
    {
        // The lengths keep them busy without an event: the warm-up and the measured run together
        // last 400 frames, or 8 seconds, far short of the marker at 900 and the video's end at
        // 1000, while the sound and the clips loop.
        for (int i = 0; i < copies; i++)
        {
            var node = new Node("Busy");
            var graph = node.AddScript<AnimGraph>();
            graph.Graph = new AnimGraphAsset().WithState("Idle", Loop);
            graph.BlendTo("Idle", 0.5f);
            var clips = node.AddScript<ClipPlayer>();
            clips.Register(Loop, "Idle");
            clips.Start("Idle");
            var timeline = node.AddScript<TimelineRunner>();
            timeline.Asset = new TimelineAsset { Duration = 1000 }.WithMarker(900, "Late");
            timeline.Run();
            var emitter = node.AddScript<ParticleEmitter>();
            emitter.Looping = true;
            var sound = node.AddScript<SoundSource>();
            sound.Clip = new SoundClip { Name = "music", Length = 0.3f };
            sound.Looping = true;
            sound.Play();
            var video = node.AddScript<VideoScreen>();
            video.Clip = new VideoClip { Name = "long", Length = 1000 };
            video.Start();
        }
    }

    private static long AllocatedOver(TestHost host, int frames)
    {
        host.Step(frames); // warm up: first calls, list growth
        // The counter covers the calling thread alone, so the figure holds what Step allocates on
        // this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Busy_stand_ins_allocate_nothing_from_frame_to_frame()
    {
        long bare;
        using (var host = new TestHost()) bare = AllocatedOver(host, 200);

        using var busy = new TestHost();
        AddBusyStandIns(20);
        long withStandIns = AllocatedOver(busy, 200);

        // Anything allocated per frame would show as 200 times its size.
        Assert.True(withStandIns - bare < 1024, "stand-ins allocated " + Num.Text(withStandIns - bare) + " bytes over 200 frames");
    }

    [Fact]
    public void Kinds_advance_in_a_fixed_order_whatever_order_they_were_made_in()
    {
        using var host = new TestHost();
        var order = new List<string>();
        var node = new Node("Stage");
        // Made and started before the timeline, with both due at 0.1 seconds, the fifth frame, so
        // creation order would put video first.
        var video = node.AddScript<VideoScreen>();
        video.Clip = new VideoClip { Name = "v", Length = 0.1f };
        video.Ended += _ => order.Add("video");
        var timeline = node.AddScript<TimelineRunner>();
        timeline.Asset = new TimelineAsset { Duration = 1 }.WithMarker(0.1, "cue");
        timeline.Signalled += (_, _) => order.Add("timeline");

        video.Start();
        timeline.Run();
        host.Step(5);

        Assert.Equal(new[] { "timeline", "video" }, order);
    }

    [Fact]
    public void A_sound_a_timeline_signal_plays_starts_at_that_frame_s_time()
    {
        using var host = new TestHost();
        var node = new Node("Stage");
        var sound = node.AddScript<SoundSource>();
        sound.Clip = new SoundClip { Name = "boom", Length = 0.1f };
        var timeline = node.AddScript<TimelineRunner>();
        timeline.Asset = new TimelineAsset { Duration = 1 }.WithMarker(0.02, "boom");
        timeline.Receive("boom", sound.Play);
        timeline.Run();

        // The marker at 0.02 is reached in this first frame. The sound starts there at position 0
        // and is not advanced in the same frame; four more frames bring it to 0.08, and the fifth
        // to its length of 0.1, where it stops.
        host.Step();
        Assert.True(sound.Sounding);
        Assert.Equal(0f, sound.Position);
        host.Step(4);
        Assert.True(sound.Sounding);
        host.Step();
        Assert.False(sound.Sounding);
    }

    [Fact]
    public void Destroyed_stand_ins_stop_and_the_rest_go_on()
    {
        using var host = new TestHost();
        var clip = new SoundClip { Name = "hum", Length = 10f };
        var first = new Node("First").AddScript<SoundSource>();
        var second = new Node("Second").AddScript<SoundSource>();
        first.Clip = second.Clip = clip;
        first.Play();
        second.Play();
        host.Step();

        EngineObject.Discard(first.Node);
        host.Step(5);

        // The first sound ran for two frames, 2 * 0.02 = 0.04; the second ran for all six, 6 *
        // 0.02 = 0.12.
        Assert.False(first.Live);
        // It still ran in the frame of the request: destruction applies at that frame's end.
        Assert.Equal(0.04f, first.Position, 5);
        Assert.Equal(0.12f, second.Position, 5);
    }

    [Fact]
    public void A_stand_in_that_throws_is_reported_and_the_others_still_advance()
    {
        using var host = new TestHost();
        var screen = new Node("Screen").AddScript<VideoScreen>();
        // As long as one frame, so Ended is raised, and its handler throws, in the single Step
        // below.
        screen.Clip = new VideoClip { Name = "v", Length = 0.02f };
        screen.Ended += _ => throw new InvalidOperationException("handler failed");
        var sound = new Node("Audio").AddScript<SoundSource>();
        sound.Clip = new SoundClip { Name = "s", Length = 1f };
        screen.Start();
        sound.Play();

        Assert.Throws<ScriptFailureException>(() => host.Step());

        // The failure does not cut the frame short: the sound has moved on by one frame although
        // Step threw.
        Assert.Equal(0.02f, sound.Position, 5);
        Assert.True(host.Captured.Contains("handler failed", LogLevel.Exception));
    }
}
