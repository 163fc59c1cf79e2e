/*
 * Checks when a VideoScreen raises Ended and what becomes of a play that is halted, looped or
 * copied. A test makes a TestHost, takes a screen with a short clip from MakeScreen, subscribes to
 * Ended, calls Start and then steps the host frame by frame. Timing is exact: a clip of length 0.1
 * ends on the fifth step.
 */
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Video;

public class VideoScreenTests
{
    /// <summary>
    /// Call this only after creating a TestHost, as every test here does. The screen is returned
    /// with its clip set but not started.
    /// </summary>
    private static VideoScreen MakeScreen(float length = 0.1f)
    {
        var screen = new Node("Intro").AddScript<VideoScreen>();
        screen.Clip = new VideoClip { Name = "intro", Length = length };
        return screen;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // video runs in unscaled time
    public void Ended_is_raised_in_the_stand_ins_phase_of_the_frame_in_which_the_length_has_passed(float scale)
    {
        using var host = new TestHost();
        host.Time.Scale = scale;
        var screen = MakeScreen();
        var ends = new List<(long Frame, FramePhase Phase)>();
        screen.Ended += _ => ends.Add((host.Time.FrameNumber, host.Phase));

        screen.Start();
        host.Step(4);
        Assert.Empty(ends);
        Assert.True(screen.Running);

        // These steps reach frame 7, yet there is a single entry for frame 5, so a finished clip
        // ends once.
        host.Step(3);
        Assert.Equal(new[] { (5L, FramePhase.StandIns) }, ends);
        Assert.False(screen.Running);
    }

    [Fact]
    public void A_halted_clip_never_ends_and_a_new_start_plays_from_the_beginning()
    {
        using var host = new TestHost();
        var screen = MakeScreen();
        int ends = 0;
        screen.Ended += _ => ends++;
        screen.Start();
        host.Step(3);

        screen.Halt();
        host.Step(10);
        Assert.Equal(0, ends);

        // Three steps were played before the halt. Were the position kept, two more would end the
        // clip; needing five shows that it restarts from zero.
        screen.Start();
        host.Step(4);
        Assert.Equal(0, ends);
        host.Step();
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_looping_screen_ends_each_pass_and_keeps_running()
    {
        using var host = new TestHost();
        var screen = MakeScreen();
        screen.Looping = true;
        int ends = 0;
        screen.Ended += _ => ends++;
        screen.Start();

        // A span of 0.3 holds three passes of the 0.1 clip.
        host.RunFor(0.3);

        Assert.Equal(3, ends);
        Assert.True(screen.Running);
    }

    [Fact]
    public void Starting_without_a_clip_plays_nothing_and_warns()
    {
        using var host = new TestHost();
        var screen = new Node("Intro").AddScript<VideoScreen>();

        screen.Start();

        Assert.False(screen.Running);
        Assert.True(host.Captured.Contains("no clip", LogLevel.Warning));
    }

    [Fact]
    public void A_copy_carries_the_clip_and_the_play_in_progress()
    {
        using var host = new TestHost();
        var screen = MakeScreen();
        screen.Start();
        // Two steps before the copy and three after make up the five the clip needs, so the copy
        // ends on time only if it inherits the position.
        host.Step(2);

        var copy = Node.Clone(screen.Node).Script<VideoScreen>()!;
        int copyEnds = 0;
        copy.Ended += _ => copyEnds++;

        Assert.True(copy.Running);
        Assert.Equal(screen.Position, copy.Position);
        host.Step(3);
        Assert.Equal(1, copyEnds);
    }
}
