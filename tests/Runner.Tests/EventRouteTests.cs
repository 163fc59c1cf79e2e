using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Xunit;
using Zorvane3D.Play;

namespace Zorvane3D.Runner.Tests;

/// <summary>
/// The runner's event route for a player who is past the main story's first stage and owns three characters: the
/// event is chosen, team 1 is built by drag on the team panel and locked, the first event fight is prepared on the
/// pre-fight board and fought, and the support panel follows the result: after a win on the next level's board, with
/// the health the fight left healed by an item, after a loss from the event defeat panel.
/// </summary>
public sealed class EventRouteTests : IDisposable
{
    private static readonly string[] Owned = ["001", "002"];

    private readonly MemorySettings settings = new();
    private readonly StringWriter output = new();
    private readonly StringWriter errors = new();

    public void Dispose()
    {
        output.Dispose();
        errors.Dispose();
    }

    /// <summary>
    /// The stored settings of such a player, made by the game itself: a start on a host of its own, the two extra
    /// characters unlocked, the main story's second stage and its first level opened, as winning the first stage
    /// leaves them, and the tutorials played.
    /// </summary>
    internal static void ComePastTheFirstStage(MemorySettings settings)
    {
        PastTutorials.Write(settings);
        using var host = new TestHost(new HostOptions { Settings = settings, Random = new SeededRandom(7) });
        GameScenes.Register(host);
        Player.On(host).BootToHomeScene().OrThrow();
        var data = GameManager.Instance!.DataManager!;
        foreach (var id in Owned) data.DataCharacter.GetCharacterData(id)!.UnlockCharacter(true);
        var stages = data.DataMainStory.CurChapterStagesData;
        stages[1].IsUnlocked = true;
        stages[1].LevelsData[0].IsUnlocked = true;
        data.DataMainStory.CurrentStageIndex = 1;
        host.Step();
    }

    private static string WhatOf(string line) => line[(line.IndexOf("] ", StringComparison.Ordinal) + 2)..];

    /// <summary>
    /// A second event visit on the same store finds team 1 locked by the first: the player takes the team as it is and
    /// goes on along the road, and the session ends.
    /// </summary>
    [Fact]
    public void A_second_visit_plays_on_with_the_team_the_first_locked()
    {
        Route(7);
        output.GetStringBuilder().Clear();
        using var host = new TestHost(new HostOptions { Settings = settings, Random = new SeededRandom(8) });

        int code = RunLoop.Run(host, new RunnerOptions { EventRoute = true }, output, errors);

        Assert.True(code == ExitCodes.Done, errors + " | " + output);
        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Select(WhatOf).ToList();
        Assert.Contains(lines, static l => l.StartsWith("team 1: locked on an earlier visit (", StringComparison.Ordinal));
        Assert.DoesNotContain("begin: team 1 locked", lines);
        Assert.Contains("session ended in Home after ", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The frame limit falls while a step of the road waits, early on the way and further along it: the run
    /// stops after exactly that many frames, exit 0, and its last line says so.
    /// </summary>
    [Theory]
    [InlineData(300)]
    [InlineData(1500)]
    public void A_frame_limit_that_falls_mid_road_stops_the_run_after_exactly_that_many_frames(int frames)
    {
        ComePastTheFirstStage(settings);
        using var host = new TestHost(new HostOptions { Settings = settings, Random = new SeededRandom(3) });

        int code = RunLoop.Run(host, new RunnerOptions { EventRoute = true, Frames = frames }, output, errors);

        Assert.Equal(ExitCodes.Done, code);
        Assert.Equal(frames, host.Time.FrameNumber);
        Assert.EndsWith(" after " + Num.Text(frames) + " frames: the frame limit", output.ToString().TrimEnd(), StringComparison.Ordinal);
        Assert.Equal("", errors.ToString());
    }

    /// <summary>The route for the stored player on a seed, run to its end; its lines without the frame numbers.</summary>
    private List<string> Route(ulong seed)
    {
        ComePastTheFirstStage(settings);
        using var host = new TestHost(new HostOptions { Settings = settings, Random = new SeededRandom(seed) });

        int code = RunLoop.Run(host, new RunnerOptions { EventRoute = true }, output, errors);

        Assert.True(code == ExitCodes.Done, errors + " | " + output);
        return output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Select(WhatOf).ToList();
    }

    /// <summary>Up to the fight: the event chosen, the introduction read, team 1 built by drag and locked, the board.</summary>
    private static readonly string[] ToTheFight =
    [
        "fight modes: event chosen",
        "event choice: Lantern Festival",
        "event screen: EVENT 1 LANTERN FESTIVAL",
        "team editor: dragging Red Tiger onto CharacterChoose0",
        "team editor: dragging Ironhide onto CharacterChoose1",
        "team editor: dragging Kestrel onto CharacterChoose2",
        "team editor: no card left",
        "team 1: Red Tiger, Ironhide, Kestrel",
        "begin: team 1 locked",
        "map: tapping Lanterns_L2",
        "pre-fight board: team 1 Red Tiger 1437/1437, Ironhide 1330/1330, Kestrel 1290/1290 vs Moonfang 1343/1343, Ashwind 1449/1449; power 1557 vs 1071",
        "pre-fight board: Red Tiger fights Moonfang",
        "scene: BattleBase",
    ];

    /// <summary>
    /// The first event fight won on seed 3, played on the on-screen buttons a first start has in force: the victory
    /// panel's confirm leads back to the event screen, a tap on the next level reopens the board with the health the
    /// fight left, and the support panel heals the hurt fighter with an item.
    /// </summary>
    [Fact]
    public void A_won_event_fight_leads_back_to_the_event_screen_and_heals_the_carried_health_on_the_next_board()
    {
        var lines = Route(3);

        RunLoopTests.AssertInOrder(lines,
        [
            .. ToTheFight,
            "Moonfang is K.O. by Red Tiger's combo",
            "Ashwind tags in for team 2",
            "result: the player wins; winner: team 1 (Red Tiger)",
            "buttons: 676 attack presses, 0 forward presses, 13 blocks, 8 skill presses",
            "after-battle screen: victory panel",
            "victory panel: pressing confirm",
            "scene: Home",
            "back on the event screen",
            "map: tapping Lanterns_L3",
            "pre-fight board: team 1 Red Tiger 777/1437, Ironhide 1330/1330, Kestrel 1290/1290 vs Ashwind 1449/1449, Glimmer 1558/1558, Stonejaw 1670/1670; power 1557 vs 1786",
            "carried health: Red Tiger 777/1437, Ironhide 1330/1330, Kestrel 1290/1290",
            "support panel: Red Tiger 777/1437, Ironhide 1330/1330, Kestrel 1290/1290; HealGroup: Herb Tonic (Owned: 3), Spirit Tonic (Owned: 2), Dragon Tonic (Owned: 1)",
            "support: using Herb Tonic on Red Tiger at 777/1437",
            "support: Red Tiger now at 921/1437; carried health Red Tiger 921/1437, Ironhide 1330/1330, Kestrel 1290/1290",
        ]);
        Assert.Contains(lines, l => l.StartsWith("introduction: ", StringComparison.Ordinal));
        // The rival was hit: the fight is told exchange by exchange.
        Assert.Contains(lines, l => l.StartsWith("Red Tiger → Moonfang: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The same won fight for a player who holds no Herb Tonic: its support row shows none owned, and the player heals
    /// with the next row that shows some.
    /// </summary>
    [Fact]
    public void A_heal_row_that_shows_none_owned_is_passed_over_for_the_next()
    {
        settings.WriteInt("Item_heal_1_star_quantity", 0);

        var lines = Route(3);

        RunLoopTests.AssertInOrder(lines,
        [
            "support panel: Red Tiger 777/1437, Ironhide 1330/1330, Kestrel 1290/1290; HealGroup: Herb Tonic (Owned: 0), Spirit Tonic (Owned: 2), Dragon Tonic (Owned: 1)",
            "support: using Spirit Tonic on Red Tiger at 777/1437",
        ]);
    }

    /// <summary>The first event fight lost on seed 10: the event defeat panel's support button opens the support panel.</summary>
    [Fact]
    public void A_lost_event_fight_ends_on_the_support_panel()
    {
        var lines = Route(10);

        RunLoopTests.AssertInOrder(lines,
        [
            .. ToTheFight,
            "result: the player loses; winner: team 2 (Moonfang)",
            "after-battle screen: event defeat panel",
            "event defeat panel: pressing support",
            "scene: Home",
            "support panel: Red Tiger 0/1437 K.O., Ironhide 1330/1330, Kestrel 1290/1290; ReviveGroup: Chimera Feather (Owned: 1), Phoenix Feather (Owned: 1)",
        ]);
        Assert.DoesNotContain("after-battle screen: victory panel", lines);
    }
}
