using System.Globalization;
using Kavelin.Zorvane3D;
using Platform.Engine;
using Xunit;
using Zorvane3D.Play;

namespace Zorvane3D.Runner.Tests;

/// <summary>
/// Stores a daily player's own sessions leave, played into on one folder from Monday 21 December 2026, each met by the
/// default session that comes next on it, which ends "session ended", exit 0: a store whose last fight, at
/// Market_L3, was lost, met inside the weekday hunt's noon window once the hunts are announced; a store past
/// Market_L4, in the second chapter's Temple; a store holding a rental that runs, started by the game itself.
/// </summary>
public sealed class PlayedStoreTests : IDisposable
{
    private static readonly DateTime Monday = new(2026, 12, 21, 0, 0, 0, DateTimeKind.Utc);

    private static readonly TimeSpan[] Times = [new(8, 0, 0), new(12, 30, 0), new(20, 30, 0)];

    private readonly string folder = Path.Combine(Path.GetTempPath(), "zorvane3d-played-" + Guid.NewGuid().ToString("N"));

    private readonly string copy;

    public PlayedStoreTests() => copy = folder + "-copy";

    public void Dispose()
    {
        foreach (var path in new[] { folder, copy })
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
    }

    private static string Clock(DateTime at) => at.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    /// <summary>One default session on <paramref name="data"/>, which must end; its lines without the frame numbers.</summary>
    private static List<string> Session(string data, ulong seed, DateTime at)
    {
        var (code, output, errors) = PlayOnTests.Play(data, seed, Clock(at));
        Assert.True(code == ExitCodes.Done, Clock(at) + " seed " + seed + ": " + errors + " | " + (output.Length <= 3000 ? output : output[^3000..]));
        Assert.Contains("session ended in Home after ", output, StringComparison.Ordinal);
        return PlayOnTests.Lines(output);
    }

    private static string? LastSaved(List<string> lines) => lines.LastOrDefault(static l => l.StartsWith("saved: level ", StringComparison.Ordinal));

    private void CopyStore()
    {
        if (Directory.Exists(copy)) Directory.Delete(copy, recursive: true);
        Directory.CreateDirectory(copy);
        foreach (var file in Directory.GetFiles(folder)) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
    }

    [Fact]
    public void After_a_lost_fight_at_Market_L3_inside_the_hunt_window_the_warning_is_closed_and_the_level_fought_again()
    {
        // The first stage's last three levels in the first morning's three fights.
        ulong seed = 100;
        Session(folder, seed++, Monday + Times[0]);
        // Noon fights on from Market_L2 until a fight is lost: a player who loses at Market_L3 has the store this
        // test wants. The fights' course follows the seed, so noon is played on copies until one loses there; its
        // session plays the tutorial that opens the hunts.
        bool lost = false;
        for (int attempt = 0; attempt < 8 && !lost; attempt++, seed++)
        {
            CopyStore();
            var noon = Session(copy, seed, Monday + Times[1]);
            lost = LastSaved(noon) is { } saved && saved.StartsWith("saved: level Market_L3 lost", StringComparison.Ordinal);
        }
        Assert.True(lost, "no noon of eight lost its last fight at Market_L3");

        // Noon on Tuesday, inside the weekday hunt's window again.
        var next = Session(copy, seed, Monday.AddDays(1) + Times[1]);

        Assert.Contains(next, static l => l.StartsWith("boss warning: ", StringComparison.Ordinal) && l.EndsWith(" left, closed", StringComparison.Ordinal));
        Assert.Contains(next, static l => l.StartsWith("battle: Market_L3 ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_store_past_Market_L4_plays_on_in_the_Temple()
    {
        ulong seed = 100;
        bool inTemple = false;
        var at = Monday;
        for (int session = 0; session < 36 && !inTemple; session++)
        {
            at = Monday.AddDays(session / 3) + Times[session % 3];
            var lines = Session(folder, seed++, at);
            inTemple = lines.Exists(static l => l.StartsWith("saved: level Temple_", StringComparison.Ordinal) && l.Contains(" won", StringComparison.Ordinal));
        }
        Assert.True(inTemple, "twelve days of sessions won no level in the Temple");

        var next = Session(folder, seed, at.AddHours(4));

        Assert.Contains(next, static l => l.StartsWith("story map: STAGE 1 TEMPLE", StringComparison.Ordinal));
        Assert.Contains(next, static l => l.StartsWith("battle: Temple_", StringComparison.Ordinal));
    }

    [Fact]
    public void A_store_holding_a_running_rental_shows_the_rented_ally_and_the_session_ends()
    {
        ulong seed = 100;
        for (int i = 0; i < 3; i++) Session(folder, seed++, Monday + Times[i]);
        var morning = Monday.AddDays(1) + Times[0];
        // The game rents Moonfang for a day, an hour before the morning session, as the shop's rental pack does.
        using (var settings = new FileSettings(Path.Combine(folder, SettingsLocation.FileName)))
        using (var prepare = new TestHost(new HostOptions { Settings = settings, Clock = new FakeClock(morning.AddHours(-1)), Random = new SeededRandom(7) }))
        {
            GameScenes.Register(prepare);
            Player.On(prepare).BootToHomeScene().OrThrow();
            var moonfang = GameManager.Instance!.DataManager!.DataCharacter.GetCharacterData("003")!;
            moonfang.SetMercenary(ZV3TimeManager.TheCurrentTime, 24);
            Assert.True(moonfang.IsMercenary);
            prepare.Step();
            StoredSettings.Flush();
        }

        var lines = Session(folder, seed, morning);

        var cards = lines.Single(static l => l.StartsWith("cards: ", StringComparison.Ordinal))["cards: ".Length..].Split(", ");
        Assert.Contains(cards, static c => c.StartsWith("Moonfang (003) ", StringComparison.Ordinal) && c.EndsWith(" rented", StringComparison.Ordinal));
        // The allies visit works on an ally of the player's own, never on the rented one.
        Assert.Contains(lines, static l => l.StartsWith("ally: ", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, static l => l.StartsWith("ally: Moonfang", StringComparison.Ordinal));
    }
}
