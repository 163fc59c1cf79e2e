using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Missions;

/// <summary>
/// The once-a-second steps of "Home"'s game controllers in a second in which nothing they show or store changes:
/// the hunt watcher, the two home badges and the login-bonus day check allocate nothing.
/// </summary>
public sealed class HomeSecondsAllocationTests
{
    public static TheoryData<string, bool> Steps { get; } = new()
    {
        { "hunt watcher", true },
        { "hunt watcher", false }, // a new player: it waits for "break_level" to be played
        { "missions badge", true },
        { "login-bonus badge", true },
        { "login-bonus day check", true },
        { "all of them", true },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_second_in_which_nothing_changes_allocates_nothing(string step, bool pastTutorials)
    {
        using var game = new GameHarness(keepCalls: false);
        if (pastTutorials) game.AsReturningPlayer();
        game.BootThroughStartToHome();
        game.Host.RunFor(3);
        var watcher = Scenes.FindFirst<HunterWarningController>()!;
        var missionBadge = Scenes.FindFirst<MissionNoti>(includeInactive: true)!;
        var bonusBadge = Scenes.FindFirst<LoginBonusNoti>(includeInactive: true)!;
        var bonus = LoginBonusController.Instance!;
        Assert.Equal(pastTutorials, MissionController.Instance!.isTutDone);
        string missionText = missionBadge.textNum!.Text, bonusText = bonusBadge.textNum!.Text;

        // Each frame runs only the chosen steps' second: every other accumulator starts the frame empty.
        void Arm()
        {
            watcher.time = step is "hunt watcher" or "all of them" ? 1f : 0f;
            missionBadge.time = step is "missions badge" or "all of them" ? 1f : 0f;
            bonusBadge.time = step is "login-bonus badge" or "all of them" ? 1f : 0f;
            bonus.timer = step is "login-bonus day check" or "all of them" ? 1f : 0f;
            if (OnlineGiftCounter.Instance is { } counter) counter.timer = 0f;
        }
        Arm();
        game.Host.Step();

        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            // A collection first, so what the runtime keeps only weakly is made again inside the window if at all.
            GC.Collect();
            Arm();
            long start = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Step();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - start);
        }

        Assert.Equal(0L, least);
        Assert.Equal((missionText, bonusText), (missionBadge.textNum.Text, bonusBadge.textNum.Text));
        // The armed seconds did pass: each of their accumulators started again.
        Assert.Equal(step is "hunt watcher" or "all of them", watcher.time == 0f);
        Assert.Equal(step is "missions badge" or "all of them", missionBadge.time == 0f);
        Assert.Equal(step is "login-bonus badge" or "all of them", bonusBadge.time == 0f);
        Assert.Equal(step is "login-bonus day check" or "all of them", bonus.timer == 0f);
    }
}
