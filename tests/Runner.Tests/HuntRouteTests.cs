using Kavelin.Zorvane3D;
using Platform.Engine;
using Xunit;

namespace Zorvane3D.Runner.Tests;

/// <summary>
/// The runner's hunt route for a player past every tutorial, on Thursday 1 January 2026 at 12:30 (the clock pinned),
/// inside the weekday hunt's noon window: the boss warning on "Home", the hunt screen, the hunt fight and its result
/// panel, back to "Home". The store is written by the test; the runner writes no game state.
/// </summary>
public sealed class HuntRouteTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 1, 1, 12, 30, 0, DateTimeKind.Utc);

    /// <summary>Saturday 3 January 2026 at 12:30: weekday hunts are closed.</summary>
    private static readonly DateTime SaturdayNoon = new(2026, 1, 3, 12, 30, 0, DateTimeKind.Utc);

    private readonly MemorySettings settings = new();
    private readonly StringWriter output = new();
    private readonly StringWriter errors = new();

    public void Dispose()
    {
        output.Dispose();
        errors.Dispose();
    }

    private static string WhatOf(string line) => line[(line.IndexOf("] ", StringComparison.Ordinal) + 2)..];

    /// <summary>The route on the prepared store, run to its end; its lines without the frame numbers.</summary>
    private List<string> Route(DateTime? at = null)
    {
        PastTutorials.Write(settings);
        using var host = new TestHost(new HostOptions { Settings = settings, Clock = new FakeClock(at ?? Noon), Random = new SeededRandom(7) });

        int code = RunLoop.Run(host, new RunnerOptions { HuntRoute = true }, output, errors);

        Assert.True(code == ExitCodes.Done, errors + " | " + output);
        return output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Select(WhatOf).ToList();
    }

    /// <summary>From "Home" to the fight: the warning's top card and the hunt screen, each read before its fight is pressed.</summary>
    private static string[] ToTheFight(string fighter, string strength) =>
    [
        "scene: Home",
        "screen: HunterWarning (no top bar)",
        "boss warning: Ashwind Lv24, strength 2375, 03:29:52 left",
        "screen: HunterBattle \"BOSS HUNT\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.000, gems 100 [Back Home]",
        "hunt: " + fighter + " vs Ashwind, strength " + strength + " vs 2.375, 03:29:52",
        "scene: BattleBase",
    ];

    /// <summary>
    /// Red Tiger raised to seven stars and far up the levels wins on seed 7: the victory panel shows the two drawn
    /// rewards and its confirm leads back to the fight-mode screen in "Home".
    /// </summary>
    [Fact]
    public void A_won_hunt_shows_its_drawn_rewards_and_confirms_back_home()
    {
        settings.WriteInt("CharacterData_012_Exp", 10_000_000);
        settings.WriteInt("CharacterData_012_Star", 7);

        var lines = Route();

        RunLoopTests.AssertInOrder(lines,
        [
            .. ToTheFight("Red Tiger", "1.194"),
            "Ashwind is K.O. by Red Tiger's combo",
            "result: the player wins; winner: team 1 (Red Tiger)",
            "after-battle screen: hunt victory panel",
            "hunt victory: rewards +1500 Gold, +60 Gem",
            "scene: Home",
            "back on the FightManager screen",
        ]);
        Assert.DoesNotContain("after-battle screen: hunt defeat panel", lines);
    }

    /// <summary>Outside every hunt's window no warning comes: the route says so in one line and the session ends.</summary>
    [Fact]
    public void Outside_a_hunt_window_the_route_says_no_hunt_is_open_and_ends()
    {
        var lines = Route(SaturdayNoon);

        RunLoopTests.AssertInOrder(lines, ["scene: Home", "boss warning: none on the home screen, no boss hunt is open now"]);
        Assert.DoesNotContain("scene: BattleBase", lines);
        Assert.Contains("session ended in Home after ", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>A new player's Red Tiger loses to the boss: the defeat panel's exits, and its replay back to the hunt screen.</summary>
    [Fact]
    public void A_lost_hunt_leaves_by_the_defeat_panels_replay_back_to_the_hunt_screen()
    {
        var lines = Route();

        RunLoopTests.AssertInOrder(lines,
        [
            .. ToTheFight("Red Tiger", "550"),
            "result: the player loses; winner: team 2 (Ashwind)",
            "after-battle screen: hunt defeat panel",
            "hunt defeat panel: exits Summon, Replay, Upgrade, pressing Replay",
            "scene: Home",
            "back on the HunterBattle screen",
        ]);
        Assert.DoesNotContain("after-battle screen: hunt victory panel", lines);
    }
}
