/*
 * Checks how the host's clocks advance: fixed steps, scaled time, raw time, real uptime and the
 * fake wall clock. A test sets the frame length, and the scale or step length where it matters,
 * before stepping the host, then reads `host.Time` or what a `StepCounter` noted from inside its
 * hooks.
 */
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Core;

public class TimeTests
{
    /// <summary>
    /// The count is the scaled time divided by the step length: ten frames of 0.02 s at half scale
    /// make 0.1 s, which is 5 steps of 0.02 s. Time short of a whole step carries over, so frames
    /// of 0.01 s give a step every second frame.
    /// </summary>
    [Theory]
    // frame delta, time scale, step length, frames, fixed steps in all
    [InlineData(0.02, 1.0, 0.02, 10, 10)]
    [InlineData(0.01, 1.0, 0.02, 10, 5)]
    [InlineData(0.05, 1.0, 0.02, 4, 10)]
    [InlineData(0.02, 0.5, 0.02, 10, 5)]
    [InlineData(0.02, 2.0, 0.02, 10, 20)]
    [InlineData(0.02, 0.0, 0.02, 10, 0)]
    [InlineData(1.0 / 60, 1.0, 1.0 / 60, 60, 60)]
    [InlineData(1.0 / 30, 1.0, 1.0 / 60, 30, 60)]
    // A long frame is cut to a third of a second: 16 whole steps, the rest carried.
    [InlineData(2.0, 1.0, 0.02, 1, 16)]
    public void Fixed_steps_follow_the_scaled_time_that_passed(double delta, double scale, double step, int frames, int expectedSteps)
    {
        using var host = new TestHost { FrameDelta = delta };
        host.Time.Scale = (float)scale;
        host.Time.SetStepLength(step);
        var counter = new Node("n").AddScript<StepCounter>();
        host.Step(frames);
        Assert.Equal(expectedSteps, counter.Steps);
    }

    [Fact]
    public void Inside_a_fixed_step_the_frame_clock_reads_the_step_time_and_length()
    {
        using var host = new TestHost { FrameDelta = 0.05 };
        var probe = new Node("n").AddScript<StepCounter>();
        host.Step(1);
        // Two 0.02 s steps in a 0.05 s frame: the clock reads each step's own time.
        Assert.Equal(new[] { 0.02f, 0.04f }, probe.StepTimes);
        Assert.All(probe.StepDeltas, d => Assert.Equal(0.02f, d));
        Assert.Equal(0.05f, probe.FrameTime, 5);
        Assert.Equal(0.05f, probe.FrameDeltaSeen, 5);
    }

    [Fact]
    public void Real_time_runs_in_full_while_scaled_and_raw_time_are_capped_and_the_scale_pauses_only_scaled_time()
    {
        using var host = new TestHost { FrameDelta = 1.0 };
        host.Time.Scale = 0f;
        // Two frames of 1 s add 2 s to the uptime, but each adds at most a third of a second to
        // raw time, hence 2/3. With a scale of zero, scaled time stays at 0 while frames are still
        // counted.
        host.Step(2);
        Assert.Equal(2f, host.Time.Uptime, 5);
        Assert.Equal(2f / 3f, host.Time.RawNow, 5);
        Assert.Equal(0f, host.Time.Now);
        Assert.Equal(2, host.Time.FrameNumber);
    }

    [Fact]
    public void The_fake_clock_follows_the_host_real_time()
    {
        var clock = new FakeClock(new DateTime(2026, 3, 1, 23, 59, 59, DateTimeKind.Utc), FakeClock.FixedZone(TimeSpan.FromHours(7)));
        using var host = new TestHost(new HostOptions { Clock = clock });
        // One second takes the clock over midnight UTC, so the date must roll over too; local time
        // is seven hours ahead and reads 07:00.
        host.RunFor(1);
        Assert.Equal(new DateTime(2026, 3, 2, 0, 0, 0, DateTimeKind.Utc), clock.UtcNow);
        Assert.Equal(DateTimeKind.Unspecified, clock.LocalNow.Kind);
        Assert.Equal(new DateTime(2026, 3, 2, 7, 0, 0), clock.LocalNow);
    }

    public sealed class StepCounter : Script
    {
        public int Steps;
        public readonly List<float> StepTimes = new();
        public readonly List<float> StepDeltas = new();
        public float FrameTime;
        public float FrameDeltaSeen;

        protected override void OnStep()
        {
            Steps++;
            StepTimes.Add(GameTime.Now);
            StepDeltas.Add(GameTime.FrameDelta);
        }

        /// <summary>
        /// Overwritten every frame, so these hold the last frame's values, while the step lists
        /// keep one entry per step.
        /// </summary>
        protected override void OnFrame()
        {
            FrameTime = GameTime.Now;
            FrameDeltaSeen = GameTime.FrameDelta;
        }
    }
}
