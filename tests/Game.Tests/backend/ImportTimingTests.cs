using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Backend;

/// <summary>The sign-in's import comes whenever the backend answers: what it leaves must not depend on when.</summary>
public sealed class ImportTimingTests
{
    private const string UserId = "user-0002";

    private static User Record() => new() { id = UserId, lT = "anonymous", userName = "Ann", rank = 3, go = 500, ge = 7 };

    /// <summary>The store after a start-up to the home screen with the import run at the given point.</summary>
    private static (List<string> Store, IEnumerable<string> Log) StoreAfterImport(bool beforeHome)
    {
        var game = new GameHarness(settings: new MemorySettings());
        using (game)
        {
            game.Boot(to: GameScenes.Start);
            if (beforeHome) RunImport(game);
            game.Host.RunUntil(static () => Scenes.ActiveName == GameScenes.Home, 5000);
            game.Host.RunFor(2);
            if (!beforeHome) RunImport(game);
            game.Host.RunFor(2);
            return (DocumentRig.Snapshot(game.Settings), game.Host.Captured.Texts().ToList());
        }
    }

    private static void RunImport(GameHarness game)
    {
        int before = game.Host.Captured.Texts().Count(t => t == User.SyncDoneLog);
        Record().SyncData();
        game.Host.RunUntil(() => game.Host.Captured.Texts().Count(t => t == User.SyncDoneLog) > before, 600);
    }

    [Fact]
    public void The_same_import_early_or_late_leaves_the_same_store()
    {
        var early = StoreAfterImport(beforeHome: true);
        var late = StoreAfterImport(beforeHome: false);

        Assert.True(early.Store.Contains("user_id_zv3 = text " + UserId), string.Join("\n", early.Store));
        // The imported document's last roll is long past, so the missions roll again once they reload it: the roll's
        // moment is the reload's, which comes later for a late import, and its draw follows the random source, which
        // a late import finds further on. The login bonus likewise counts the imported document's last check as a
        // past day at its first check after the import, so its check moment and the online gift's seconds left start
        // from there. Everything else must match.
        var earlyRest = WithoutTheRoll(early.Store);
        var lateRest = WithoutTheRoll(late.Store);
        Assert.Equal(earlyRest.Except(lateRest), lateRest.Except(earlyRest));
        Assert.Equal(earlyRest, lateRest);
        Assert.All(new[] { early.Store, late.Store }, store => Assert.Equal(RollMoment(store, MissionController.KEY_LASTTIME_DAILY_MISSION).AddHours(4), RollMoment(store, MissionController.KEY_TIME_RESET_DAILY_MISSION)));
        Assert.Equal(RollMoment(early.Store, LoginBonusController.KEY_LOGIN_LASTTIME).Date, RollMoment(late.Store, LoginBonusController.KEY_LOGIN_LASTTIME).Date);
    }

    private static readonly string[] RollKeys =
        [MissionController.KEY_LASTTIME_DAILY_MISSION, MissionController.KEY_TIME_RESET_DAILY_MISSION, MissionController.KEY_LIST_INDEX_DAILY_MISSION,
         LoginBonusController.KEY_LOGIN_LASTTIME, LoginBonusController.KEY_ONLINE_LAST_SEC];

    private static List<string> WithoutTheRoll(List<string> store) =>
        store.Where(line => !RollKeys.Any(key => line.StartsWith(key + " = ", StringComparison.Ordinal))).ToList();

    private static DateTime RollMoment(List<string> store, string key)
    {
        string prefix = key + " = text ";
        string text = Assert.Single(store, line => line.StartsWith(prefix, StringComparison.Ordinal))[prefix.Length..];
        return DateTime.Parse(text, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind);
    }
}
