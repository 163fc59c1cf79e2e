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

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_online_gift_s_stored_second_and_a_chest_coming_due_allocate_nothing(bool chestDue)
    {
        using var game = new GameHarness(keepCalls: false).AsReturningPlayer();
        game.BootThroughStartToHome();
        game.Host.RunFor(3);
        var watcher = Scenes.FindFirst<HunterWarningController>()!;
        var missionBadge = Scenes.FindFirst<MissionNoti>(includeInactive: true)!;
        var bonusBadge = Scenes.FindFirst<LoginBonusNoti>(includeInactive: true)!;
        var bonus = LoginBonusController.Instance!;
        var counter = OnlineGiftCounter.Instance!;
        var saver = CloudSaver.Instance;

        // Each frame runs only the counter's second: chest 0 with 1 s left comes due in it, or one with 90 s left
        // stores 89.
        void Arm()
        {
            (watcher.time, missionBadge.time, bonusBadge.time, bonus.timer) = (0f, 0f, 0f, 0f);
            game.Settings.WriteInt(LoginBonusController.KEY_INDEX_ONLINEGIFT, 0);
            counter.StartCount(chestDue ? 1 : 90);
            counter.timer = 1f;
        }
        Arm();
        game.Host.Step();

        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            GC.Collect();
            Arm();
            int queued = saver.Queued.Count;
            long start = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Step();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - start);

            var sent = saver.Queued.Skip(queued).ToList();
            if (chestDue)
            {
                // Chest 0 reached and chest 1 counting, stored and sent as the slash paths' patches give them.
                Assert.Equal(1, game.Settings.DurableSnapshot().ReadInt(LoginBonusController.KEY_ONLINE_REWARD + "0"));
                Assert.Equal((1, 600), (game.Settings.ReadInt(LoginBonusController.KEY_INDEX_ONLINEGIFT), game.Settings.ReadInt(LoginBonusController.KEY_ONLINE_LAST_SEC)));
                Assert.Equal([CloudSaver.ConvertToJson("online/colg", new List<Claimed> { new(0, 1) }), CloudSaver.ConvertToJson("online/sec", 600)], sent);
            }
            else
            {
                Assert.Equal(89, game.Settings.DurableSnapshot().ReadInt(LoginBonusController.KEY_ONLINE_LAST_SEC));
                Assert.Empty(sent);
            }
        }

        Assert.Equal(0L, least);
    }
}
