using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Xunit;
using Zorvane3D.Play;

namespace Zorvane3D.Runner.Tests;

/// <summary>
/// The allies visit on a store where Red Tiger is ready for more than training: at the level his awaken asks for, with
/// its items and the gold for it, and the items of his first skill's next level. The visit awakens him once, reads the
/// new star off the result panel, and then upgrades a skill once; on a store whose only other ally is rented, that ally
/// is never opened.
/// </summary>
public sealed class AlliesUpgradeTests
{
    private static readonly DateTime Thursday = new(2026, 1, 1, 16, 30, 0, DateTimeKind.Utc);

    /// <summary>A player past the tutorials, changed by <paramref name="change"/> in a game booted on the store.</summary>
    private static MemorySettings Store(Action<DataManager> change)
    {
        var settings = new MemorySettings();
        PastTutorials.Write(settings);
        using var prepare = new TestHost(new HostOptions { Settings = settings, Clock = new FakeClock(Thursday.AddHours(-1)), Random = new SeededRandom(7) });
        GameScenes.Register(prepare);
        Player.On(prepare).BootToHomeScene().OrThrow();
        change(GameManager.Instance!.DataManager!);
        prepare.Step();
        StoredSettings.Flush();
        return settings;
    }

    private static List<string> Session(MemorySettings settings)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        using var host = new TestHost(new HostOptions { Settings = settings, Clock = new FakeClock(Thursday), Random = new SeededRandom(7) });

        int code = RunLoop.Run(host, new RunnerOptions(), output, errors);

        var lines = PlayOnTests.Lines(output.ToString());
        Assert.True(code == ExitCodes.Done, errors + " | " + string.Join(" | ", lines.TakeLast(20)));
        return lines;
    }

    private static void ReadyToAwakenAndUpgrade(DataManager data)
    {
        var tiger = data.DataCharacter.GetCharacterData("012")!;
        // The awaken asks for a level past the first caps: the breaks that open it are the player's earlier ones.
        while (tiger.LevelMax < tiger.GetLevelRequiredToAwaken()) tiger.TimesBreakLevelLimit++;
        tiger.Exp = tiger.GetExpViaLevel(tiger.GetLevelRequiredToAwaken());
        foreach (var cost in tiger.GetItemRequestDatasToAwaken()!) cost.ItemData!.Add(cost.Quantity);
        foreach (var cost in tiger.skill1.GetItemRequestToLevelUpDatas() ?? []) cost.ItemData!.Add(cost.Quantity);
        DataManager.DataItem!.Gold!.Add(100_000);
    }

    [Fact]
    public void An_offered_and_affordable_awaken_and_skill_upgrade_are_each_done_once()
    {
        var settings = Store(ReadyToAwakenAndUpgrade);

        var lines = Session(settings);

        RunLoopTests.AssertInOrder(lines,
        [
            "awaken: Red Tiger for " + lines.Single(static l => l.StartsWith("awaken: Red Tiger for ", StringComparison.Ordinal))["awaken: Red Tiger for ".Length..],
            lines.Single(static l => l.StartsWith("awaken result: ", StringComparison.Ordinal)),
            lines.Single(static l => l.StartsWith("skill: Red Tiger Rush Level 1, ", StringComparison.Ordinal)),
            "skill: now Red Tiger Rush Level 2",
        ]);
        Assert.Contains("Amazing!", lines.Single(static l => l.StartsWith("awaken result: ", StringComparison.Ordinal)), StringComparison.Ordinal);
        // Once each: the awaken is not offered again in the session, and no other skill is upgraded.
        Assert.Single(lines, static l => l.StartsWith("awaken: ", StringComparison.Ordinal));
        Assert.Single(lines, static l => l.StartsWith("skill: now ", StringComparison.Ordinal));
        // The star the awaken gave is the one the player's store keeps.
        using var check = new TestHost(new HostOptions { Settings = settings, Clock = new FakeClock(Thursday.AddHours(1)), Random = new SeededRandom(7) });
        GameScenes.Register(check);
        Player.On(check).BootToHomeScene().OrThrow();
        var tiger = GameManager.Instance!.DataManager!.DataCharacter.GetCharacterData("012")!;
        Assert.Equal(4, tiger.Star);
        Assert.Equal(2, tiger.skill1.Level);
    }

    [Fact]
    public void A_rented_ally_ready_to_awaken_is_never_opened()
    {
        var settings = Store(data =>
        {
            var moonfang = data.DataCharacter.GetCharacterData("003")!;
            moonfang.SetMercenary(ZV3TimeManager.TheCurrentTime, 24);
            foreach (var cost in moonfang.GetItemRequestDatasToAwaken() ?? []) cost.ItemData!.Add(cost.Quantity);
            DataManager.DataItem!.Gold!.Add(100_000);
        });

        var lines = Session(settings);

        var cards = lines.Single(static l => l.StartsWith("cards: ", StringComparison.Ordinal));
        Assert.Contains("Moonfang (003) ", cards, StringComparison.Ordinal);
        Assert.Contains(" rented", cards, StringComparison.Ordinal);
        Assert.Contains(lines, static l => l.StartsWith("ally: Red Tiger", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, static l => l.StartsWith("ally: Moonfang", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, static l => l.StartsWith("awaken: Moonfang", StringComparison.Ordinal));
    }
}
