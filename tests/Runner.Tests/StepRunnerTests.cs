using Platform.Engine;
using Xunit;
using Zorvane3D.Play;

namespace Zorvane3D.Runner.Tests;

/// <summary>
/// The step runner on a bare host, its frames played as the run loop plays them: a stall names the route's step,
/// whatever held the session in front of it before, and steps the game raises are played inside the wait they come up
/// in, named as their own, before the wait goes on with a whole bound.
/// </summary>
public sealed class StepRunnerTests : IDisposable
{
    private readonly TestHost host = new(new HostOptions { Settings = new MemorySettings() });
    private readonly Steps steps;
    private int heldFrames;

    public StepRunnerTests()
    {
        host.MakeCurrent();
        steps = new Steps(host, static _ => { });
        steps.Player = new Player(host, Frame);
    }

    public void Dispose() => host.Dispose();

    private long FrameNumber => host.Time.FrameNumber;

    /// <summary>
    /// One frame as the run loop plays it: over the first <see cref="heldFrames"/> frames the boss warning holds the
    /// session in front of the route, naming itself, and gives the step its whole bound again as it is closed; then
    /// the route plays. A step that has waited its bound ends the steps' code.
    /// </summary>
    private void Frame()
    {
        host.Step();
        if (FrameNumber <= heldFrames)
        {
            steps.Hold("the boss warning", "its close button");
            if (FrameNumber == heldFrames) steps.Begin();
        }
        else steps.Resume();
        steps.AfterFrame();
        if (steps.Failure is { } failure) throw new SessionStop(failure);
    }

    private sealed class Trip(params Step[] steps) : ITrip
    {
        public IReadOnlyList<Step> Steps { get; } = steps;
    }

    private string Stall(ITrip trip) => Assert.Throws<SessionStop>(() => steps.Run(trip)).Message;

    [Theory]
    [InlineData("until", 5, "the shop waited 36000 frames for the buy button", 5 + Steps.Bound - 1)]
    [InlineData("each frame", 5, "the shop waited 36000 frames for its buy button", 5 + Steps.Bound - 1)]
    [InlineData("until", int.MaxValue, "the boss warning waited 36000 frames for its close button", Steps.Bound)]
    public void A_stall_names_the_routes_step_unless_something_in_front_holds_the_session_as_it_runs_out(string wait, int held, string failure, long frame)
    {
        heldFrames = held;
        var trip = new Trip(new Step("the shop", "its buy button", () =>
        {
            if (wait == "until") steps.Until("the buy button", static () => false);
            else steps.EachFrame(static () => false);
            return true;
        }));

        Assert.Equal(failure, Stall(trip));
        Assert.Equal(frame, FrameNumber);
    }

    /// <summary>Steps the game raises at <paramref name="at"/>: one that waits <paramref name="frames"/> frames (for ever when negative).</summary>
    private sealed class Raised : IRaisedTrip
    {
        private readonly long at;
        private bool played;

        public Raised(Steps steps, long at, int frames, List<string> seen)
        {
            this.at = at;
            Steps =
            [
                new Step("the draw", "the card view", () =>
                {
                    played = true;
                    long from = Host.Current.Time.FrameNumber;
                    seen.Add("draw from " + Num.Text(from));
                    steps.Until("its close button", () => frames >= 0 && Host.Current.Time.FrameNumber >= from + frames);
                    seen.Add("draw to " + Num.Text(Host.Current.Time.FrameNumber));
                    return true;
                }),
            ];
        }

        public bool Up => !played && Host.Current.Time.FrameNumber >= at;

        public IReadOnlyList<Step> Steps { get; }
    }

    [Fact]
    public void Raised_steps_play_inside_the_wait_they_come_up_in_and_the_wait_goes_on_after_them()
    {
        var seen = new List<string>();
        var raised = new Raised(steps, at: 10, frames: 4, seen);
        var trip = new Trip(new Step("\"Home\"", "the fight button", () =>
        {
            steps.With(raised, () =>
            {
                steps.EachFrame(() =>
                {
                    seen.Add("look " + Num.Text(FrameNumber));
                    return FrameNumber == 16;
                });
                return true;
            });
            return true;
        }));

        steps.Run(trip);

        Assert.Equal(
            ["look 1", "look 2", "look 3", "look 4", "look 5", "look 6", "look 7", "look 8", "look 9",
             "draw from 10", "draw to 14", "look 15", "look 16"], seen);
    }

    [Theory]
    [InlineData(-1, "the draw waited 36000 frames for its close button", 10 + Steps.Bound)]
    [InlineData(4, "\"Home\" waited 36000 frames for the fight button", 14 + Steps.Bound)]
    public void A_stall_in_raised_steps_names_them_and_one_after_them_names_the_wait_they_came_up_in_from_a_whole_bound(int frames, string failure, long frame)
    {
        var trip = new Trip(new Step("\"Home\"", "the fight button", () => steps.With(new Raised(steps, 10, frames, []), () =>
        {
            steps.EachFrame(static () => false);
            return true;
        })));

        Assert.Equal(failure, Stall(trip));
        Assert.Equal(frame, FrameNumber);
    }
}
