/*
 * Checks when a SoundSource counts as sounding, and what it records, by stepping a test host frame
 * by frame. Most tests make a host, build a source with MakeSource, start a clip or a one-shot,
 * and count steps with FramesUntilSilent. A step is 0.02 s, so the expected counts are the sound's
 * remaining length divided by that. Other tests read the host's recorded calls, or measure
 * allocation with recording turned off.
 */
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Audio;

public class SoundSourceTests
{
    /// <summary>
    /// At 0.02 s a frame, Tenth lasts 5 frames and Short lasts 3.
    /// </summary>
    private static readonly SoundClip Tenth = new() { Name = "hit", Length = 0.1f };
    private static readonly SoundClip Short = new() { Name = "tick", Length = 0.06f };

    private static SoundSource MakeSource(SoundClip? clip = null, bool looping = false)
    {
        var source = new Node("Audio").AddScript<SoundSource>();
        source.Clip = clip ?? Tenth;
        source.Looping = looping;
        return source;
    }

    /// <summary>Frames (of 0.02 s) until the source falls silent, up to a limit.</summary>
    private static int FramesUntilSilent(TestHost host, SoundSource source, int limit = 100)
    {
        // Sounding is read after each step, so the result counts the frame in which the sound
        // ended. A source still sounding at the limit gives -1, which matches no expected count.
        for (int i = 1; i <= limit; i++)
        {
            host.Step();
            if (!source.Sounding) return i;
        }
        return -1;
    }

    [Fact]
    public void Playing_and_stopping_while_nobody_records_allocates_nothing()
    {
        // With KeepCalls off the host keeps no record of the calls, whose entries would otherwise
        // show up in the allocation count.
        using var host = new TestHost(new HostOptions { KeepCalls = false });
        var source = MakeSource();
        // One PlayOnce and Stop run before the measurement, so anything they allocate only on
        // first use stays out of it.
        source.PlayOnce(Short);
        source.Stop();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            source.Play();
            source.PlayOnce(Short);
            source.Stop();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)] // sound ignores the time scale: a paused game still ends its sounds
    public void A_clip_sounds_from_play_until_its_length_has_passed_at_any_time_scale(float scale)
    {
        using var host = new TestHost();
        host.Time.Scale = scale;
        var source = MakeSource();

        source.Play();

        Assert.True(source.Sounding);
        Assert.Equal(5, FramesUntilSilent(host, source));
    }

    [Fact]
    public void A_clip_played_from_a_frame_update_lasts_its_full_length_too()
    {
        using var host = new TestHost();
        var source = MakeSource();
        var player = new Node("Player").AddScript<FrameAction>();
        // Play is called in the middle of a step here, and the full 5 frames are still counted
        // after that step, so the frame in which the clip starts takes nothing off its length.
        player.Action = () => source.Play();
        host.Step();
        // Left in place, the action would call Play again on every later frame and the clip would
        // not run out.
        player.Action = null;

        Assert.True(source.Sounding);
        Assert.Equal(5, FramesUntilSilent(host, source));
    }

    [Fact]
    public void A_looping_clip_sounds_until_it_is_stopped()
    {
        using var host = new TestHost();
        var source = MakeSource(looping: true);
        source.Play();

        host.RunFor(3);
        Assert.True(source.Sounding);
        Assert.Equal(0f, source.Position, 4); // thirty whole passes later it is back at the start

        source.Stop();
        Assert.False(source.Sounding);
    }

    [Fact]
    public void A_looping_clip_of_unknown_length_sounds_until_stopped_and_a_one_shot_of_unknown_length_never_sounds()
    {
        using var host = new TestHost();
        // Length is not set, which is what makes it unknown: looping, the clip plays on, but as a
        // one-shot it has no end to wait for and is silent at once.
        var unknown = new SoundClip { Name = "music" };
        var source = MakeSource(unknown, looping: true);

        source.Play();
        host.Step(10);
        Assert.True(source.Sounding);

        source.Stop();
        source.PlayOnce(unknown);
        Assert.False(source.Sounding);
    }

    [Fact]
    public void One_shots_sound_over_the_clip_and_each_ends_at_its_own_length()
    {
        using var host = new TestHost();
        var source = MakeSource();
        source.PlayOnce(Short);
        host.Step(2);
        // The second one-shot starts at 0.04 s. One step later the first has reached its 0.06 s,
        // while the second has played 0.02 s and has 0.04 s left, hence the 2 frames below.
        source.PlayOnce(Short);

        host.Step();
        Assert.Equal(1, source.OneShotCount); // the first ended at 0.06 s
        Assert.True(source.Sounding);
        // Play was never called, so the source sounds through its one-shot alone, even though it
        // has a clip set.
        Assert.False(source.PlaysClip);

        Assert.Equal(2, FramesUntilSilent(host, source));
    }

    [Fact]
    public void Stop_ends_the_clip_and_the_one_shots()
    {
        using var host = new TestHost();
        var source = MakeSource(looping: true);
        source.Play();
        source.PlayOnce(Tenth);

        source.Stop();

        Assert.False(source.Sounding);
        Assert.Equal(0, source.OneShotCount);
    }

    [Fact]
    public void A_muted_source_still_plays()
    {
        using var host = new TestHost();
        var source = MakeSource();
        source.Muted = true;
        source.Play();

        Assert.True(source.Sounding);
        Assert.Equal(5, FramesUntilSilent(host, source));
    }

    [Fact]
    public void Every_play_and_stop_is_recorded_with_clip_volume_and_loop()
    {
        using var host = new TestHost();
        var source = MakeSource(looping: true);
        source.Volume = 0.5f;

        source.Play();
        source.PlayOnce(Short, 0.5f);
        source.Stop();

        var calls = host.Calls.Of("SoundSource").Select(r => r.Operation + ":" + string.Join("|", r.Args)).ToArray();
        // A one-shot's volume is multiplied by the source's, 0.5 times 0.5 giving 0.25, and it is
        // recorded as not looping although the source loops. Stop gives one entry, for the clip,
        // even with a one-shot in progress.
        Assert.Equal(new[] { "Play:hit|0.5|True", "PlayOnce:tick|0.25|False", "Stop:hit|0.5|True" }, calls);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_kept_between_zero_and_one(float set, float expected)
    {
        using var host = new TestHost();
        var source = MakeSource();

        // NaN needs care of its own, because comparisons with it are false and a plain clamp would
        // pass it through; it must end as 0.
        source.Volume = set;

        Assert.Equal(expected, source.Volume);
    }

    [Fact]
    public void A_source_on_an_inactive_node_holds_its_place()
    {
        using var host = new TestHost();
        var source = MakeSource();
        source.Play();
        host.Step(2);

        source.Node.Active = false;
        // These 10 frames are longer than the whole clip, so the source can still be sounding only
        // if its position stood still. With 0.04 s played before, 0.06 s or 3 frames remain.
        host.Step(10);
        Assert.True(source.Sounding);

        source.Node.Active = true;
        Assert.Equal(3, FramesUntilSilent(host, source));
    }

    [Fact]
    public void A_source_added_at_run_time_with_play_on_activate_starts_at_once()
    {
        using var host = new TestHost();
        // The node starts inactive so that the clip and PlayOnActivate are set before activation,
        // which must then record exactly one Play.
        var node = new Node("Music") { Active = false };
        var source = node.AddScript<SoundSource>();
        source.Clip = Tenth;
        source.PlayOnActivate = true;
        Assert.False(source.Sounding);

        node.Active = true;

        Assert.True(source.Sounding);
        Assert.Single(host.Calls.Of("SoundSource", "Play"));
    }

    [Fact]
    public void A_copy_carries_the_clip_settings_and_the_sound_in_progress()
    {
        using var host = new TestHost();
        var source = MakeSource();
        source.Volume = 0.3f;
        source.Muted = true;
        source.Play();
        host.Step(2);

        // The clone is taken 0.04 s into the clip, so the copy has 3 frames left on its own count.
        var copy = Node.Clone(source.Node).Script<SoundSource>()!;

        Assert.Same(Tenth, copy.Clip);
        Assert.Equal(0.3f, copy.Volume);
        Assert.True(copy.Muted);
        Assert.True(copy.Sounding);
        Assert.Equal(source.Position, copy.Position);
        Assert.Equal(3, FramesUntilSilent(host, copy));
    }

    /// <summary>
    /// Runs a test's delegate inside the frame update, and does nothing while Action is null.
    /// </summary>
    public sealed class FrameAction : Script
    {
        public Action? Action;

        protected override void OnFrame() => Action?.Invoke();
    }
}
