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
        Assert.Equal(early.Store.Except(late.Store), late.Store.Except(early.Store));
        Assert.Equal(early.Store, late.Store);
    }
}
