using Kavelin.Zorvane3D.Tests.Harness;
using Newtonsoft.Json.Linq;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Backend;

/// <summary>
/// A returning player's own document, changed in one section and imported on the real home screen; then another run
/// starts on a copy of the store the import committed. What each uploads from what it holds must agree: the import
/// leaves the tutorials, the achievements and the login bonus as a restart builds them.
/// </summary>
public sealed class ImportMemoryTests
{
    private static readonly DateTime Noon = new(2026, 1, 7, 12, 0, 0, DateTimeKind.Utc);

    private const string UserId = "user-0003";

    [Theory]
    [InlineData("a tutorial's id null")]
    [InlineData("a tutorial's id a number")]
    [InlineData("a tutorial left out")]
    [InlineData("lvU20 999")]
    [InlineData("aWkn 999")]
    [InlineData("online null")]
    [InlineData("unchanged")]
    public void After_an_import_memory_uploads_what_a_restart_on_its_store_uploads(string change)
    {
        using var game = new GameHarness(settings: new MemorySettings()).AsReturningPlayer();
        game.Clock.Set(Noon);
        game.BootToHomeScreen();
        var document = OwnDocument();
        var tutorials = (JArray)document["tutorials"]!;
        switch (change)
        {
            case "a tutorial's id null": tutorials[1]["id"] = JValue.CreateNull(); break;
            case "a tutorial's id a number": tutorials[1]["id"] = 7; break;
            case "a tutorial left out": tutorials.RemoveAt(1); break;
            case "lvU20 999": document["mission"]!["achievement"]!["lvU20"] = "999"; break;
            case "aWkn 999": document["mission"]!["achievement"]!["aWkn"] = "999"; break;
            case "online null": document["online"] = JValue.CreateNull(); break;
        }

        Import(game, document.ToObject<User>()!);
        // A few frames, not the second a check waits for: what the import leaves must already be a start's.
        game.Host.RunFor(0.1f);
        var imported = Uploaded();

        using var restart = new GameHarness(settings: game.Settings.DurableSnapshot());
        restart.Clock.Set(game.Clock.UtcNow);
        restart.BootToHomeScreen();
        restart.Host.RunFor(2f);
        var restarted = Uploaded();

        Assert.Equal(restarted.ToString(), imported.ToString());
    }

    /// <summary>What the running game would upload, as the document a login hands back: each item a top-level count.</summary>
    private static JObject OwnDocument()
    {
        var document = Uploaded();
        if (document["items"] is JArray items)
            foreach (var item in items.OfType<JObject>())
                document[(string)item["id"]!] = item["q"]!.DeepClone();
        document["id"] = UserId;
        document["userName"] = "Ann";
        return document;
    }

    private static void Import(GameHarness game, User user)
    {
        int before = game.Host.Captured.Texts().Count(t => t == User.SyncDoneLog);
        user.SyncData();
        game.Host.RunUntil(() => game.Host.Captured.Texts().Count(t => t == User.SyncDoneLog) > before, 600);
    }

    /// <summary>
    /// The upload document of the current run, without the counters only the backend keeps and the online gift's
    /// seconds left, which count down with the play time each run has spent.
    /// </summary>
    private static JObject Uploaded()
    {
        var document = JObject.Parse(Newtonsoft.Json.JsonConvert.SerializeObject(User.BuildDocument()));
        if (document["summon"] is JObject summon) summon.Remove("dsc");
        if (document["online"] is JObject online) online.Remove("sec");
        return document;
    }
}
