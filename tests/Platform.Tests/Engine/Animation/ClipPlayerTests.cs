/*
 * Tests ClipPlayer, which plays clips registered under names, one at a time in these tests.
 * MakePlayer registers a looping 1 s clip and a 0.5 s clip that ends; each test starts one, steps
 * the host by 0.02 s frames and asks whether it is running or has completed a play. Completion and
 * running are separate answers: a looping clip can be both at once.
 */
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Animation;

public class ClipPlayerTests
{
    /// <summary>
    /// The second argument of Register is the name the other calls use, and it may differ from the
    /// clip's own, as "crouch" under "crouching_3" shows. That clip sets no Loop, so it stops at
    /// its end.
    /// </summary>
    private static ClipPlayer MakePlayer()
    {
        var player = new Node("Chest").AddScript<ClipPlayer>();
        player.Register(new AnimClip { Name = "idle", Length = 1f, Loop = true }, "Idle");
        player.Register(new AnimClip { Name = "crouch", Length = 0.5f }, "crouching_3");
        return player;
    }

    [Fact]
    public void A_play_is_complete_exactly_when_the_clip_length_has_passed_and_a_new_start_clears_it()
    {
        using var host = new TestHost();
        var player = MakePlayer();
        player.Start("crouching_3");

        // 24 frames are 0.48 s of the 0.5 s clip; the next one completes it with no tolerance for
        // rounding.
        host.Step(24);
        Assert.False(player.HasCompletedOnePlay("crouching_3"));
        Assert.True(player.Running("crouching_3"));

        host.Step();
        Assert.True(player.HasCompletedOnePlay("crouching_3"));
        Assert.False(player.Running("crouching_3"));
        Assert.False(player.Running());

        // The flag must clear at the start itself, before any step, or code that starts a clip and
        // polls at once would take the previous play for the new one.
        player.Start("crouching_3");
        Assert.False(player.HasCompletedOnePlay("crouching_3"));
    }

    [Fact]
    public void A_looping_clip_completes_one_play_and_keeps_running_until_halted()
    {
        using var host = new TestHost();
        var player = MakePlayer();
        // Without a name this starts "Idle", which MakePlayer registers first.
        player.Start();

        host.RunFor(1.5);

        Assert.True(player.Running("Idle"));
        Assert.True(player.HasCompletedOnePlay("Idle"));
        // The time goes on past the clip's length and does not wrap to 0.5.
        Assert.Equal(1.5f, player.Time("Idle"), 4);
        player.Halt();
        Assert.False(player.Running());
    }

    [Fact]
    public void Starting_a_clip_stops_the_one_that_was_running()
    {
        using var host = new TestHost();
        var player = MakePlayer();
        player.Start("Idle");

        player.Start("crouching_3");

        Assert.False(player.Running("Idle"));
        Assert.True(player.Running("crouching_3"));
    }

    /// <summary>
    /// At double speed the 0.5 s clip needs 0.25 s, which is 12.5 frames, so it completes in the
    /// 13th. At half speed it needs 1 s, or exactly 50.
    /// </summary>
    [Theory]
    [InlineData(2f, 13)] // 0.5 s at double speed: 0.25 s
    [InlineData(0.5f, 50)]
    public void The_speed_of_a_named_clip_scales_its_play(float speed, int framesToComplete)
    {
        using var host = new TestHost();
        var player = MakePlayer();
        // Set before the clip starts, so starting it must not put the speed back to 1.
        player.SetSpeed("crouching_3", speed);
        player.Start("crouching_3");

        host.Step(framesToComplete - 1);
        Assert.False(player.HasCompletedOnePlay("crouching_3"));
        host.Step();
        Assert.True(player.HasCompletedOnePlay("crouching_3"));
    }

    [Fact]
    public void Set_looping_makes_a_clip_run_on_past_its_end()
    {
        using var host = new TestHost();
        var player = MakePlayer();
        player.SetLooping("crouching_3");
        player.Start("crouching_3");

        // Two seconds are four lengths of this clip, so without looping it would have stopped long
        // before.
        host.RunFor(2);

        Assert.True(player.Running("crouching_3"));
        Assert.True(player.HasCompletedOnePlay("crouching_3"));
    }

    [Fact]
    public void Starting_an_unknown_clip_is_refused_with_a_warning()
    {
        using var host = new TestHost();
        var player = MakePlayer();
        player.Start("Idle");

        // A refusal shows in the return value as well as in the log, and the clip already running
        // is left alone.
        Assert.False(player.Start("Jump"));

        Assert.True(player.Running("Idle"));
        Assert.True(host.Captured.Contains("no clip named 'Jump'", LogLevel.Warning));
    }

    [Fact]
    public void A_copy_carries_the_clips_and_the_play_in_progress()
    {
        using var host = new TestHost();
        var player = MakePlayer();
        player.SetSpeed("crouching_3", 2f);
        player.Start("crouching_3");
        // Five frames at double speed play 0.2 s of 0.5 s, so the clip is still in progress when
        // copied and after the one further step below.
        host.Step(5);

        var copy = Node.Clone(player.Node).Script<ClipPlayer>()!;

        Assert.True(copy.Running("crouching_3"));
        Assert.Equal(player.Time("crouching_3"), copy.Time("crouching_3"));
        Assert.Equal(2f, copy.Speed("crouching_3"));
        // Halting the copy must not reach the source, which shows that they don't share their
        // playing state.
        copy.Halt();
        host.Step();
        Assert.True(player.Running("crouching_3"));
    }
}
