using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Zorvane3D.Runner.Tests;

/// <summary>
/// The default session for a player whose story has come to the last level of the second chapter's last stage, two
/// fighters far stronger than the new player's one ally: the level is tapped on the map, read and fought from the team
/// panel, the fight is played by touch as on a first start and lost, the HUD tells the winner, the round end saves the
/// loss, the defeat panel's map button leads back to the map, which reopens the lost level by itself, and the top
/// bar's back button closes it again; the shop visit then buys the first pack the player can pay. A press of the map
/// button that lands on something passing over the exit row is made again.
/// </summary>
public sealed class LostSessionTests : IDisposable
{
    private readonly MemorySettings settings = new();
    private readonly TestHost host;
    private readonly StringWriter output = new();
    private readonly StringWriter errors = new();

    public LostSessionTests() => host = new TestHost(new HostOptions { Settings = settings, Random = new SeededRandom(7) });

    public void Dispose() => host.Dispose();

    /// <summary>The summit's last level as its level information shows it before the fight and after the loss.</summary>
    private const string Information =
        "level information: Summit_L5; enemies Stonejaw 905, Kestrel 869; power 1774; rewards x10 Gem (first time), x200 Gold (first time), "
        + "x1 Fire Break Stone (first time), x100 Gold, x1 Small Potion; quests Defeat all opponent [not done]; Clear Stage with all Allies alive [not done]; Combo 5 or more [not done]";

    private static string WhatOf(string line) => line[(line.IndexOf("] ", StringComparison.Ordinal) + 2)..];

    [Fact]
    public void A_lost_fight_is_played_by_touch_saved_as_lost_and_left_by_the_defeat_panel()
    {
        SummitStore.AtTheLastLevel(settings);

        int code = RunLoop.Run(host, new RunnerOptions(), output, errors);

        Assert.True(code == ExitCodes.Done, errors.ToString());
        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Select(WhatOf).ToList();
        string[] expected =
        [
            "settings: closed; controls: touch gestures",
            "story map: STAGE 2 SUMMIT, progress 0%, stars 0/12, team power 550",
            "map: tapping Summit_L5",
            Information,
            "level information: pressing Team",
            "team panel: team 1 Red Tiger, power 550",
            "map: pressing FIGHT",
            "battle: Summit_L5 (Red Tiger vs Stonejaw, Kestrel)",
            "hud: Ready",
            "hud: FIGHT",
            "pause: pressed",
            "pause: resumed",
            "Red Tiger is K.O. by Stonejaw's heavy attack",
            "hud: K.O",
            "team 1 is K.O.",
            "result: the player loses; winner: team 2 (Stonejaw)",
            "saved: level Summit_L5 lost; stage Summit progress 20% of its levels won",
            "hud: Stonejaw Win",
            "after-battle screen: defeat panel",
            "defeat panel: exit row Home, Map, pressing Map",
            "back on the story map",
            "map: the lost level Summit_L5 reopened by itself",
            Information,
            "level information: pressing the top bar's back button",
            "map: level information closed",
            "back on the home screen",
            "summon: pressing x1 on Call An Ally",
            "summon result: Kestrel (new ally, 2 stars)",
            "item popup: Gold, Owned : 950 [OK]",
            "back on the home screen",
            "shop: tabs DAILY, SPECIAL, ALLIES, UPGRADE, GEMS; DAILY resets in 11 : 58 : 13, Daily Reset Free: 2; Fire Stones 400 gold, 3 left; Water Stones 400 gold, 3 left; Wood Crystal 25 gem, 1 left; Potion Crate 500 gold, 3 left; Small Potion 250 gold, 1 left; Skill Cubes 30 gem, 2 left; Herb Tonics 200 gold, 3 left; Big Potion 20 gem, 2 left",
            "confirm: Fire Stones, 400 gold, up to 2",
            "received: Fire Break Stone x3",
            "gold vault: free 1/1, ad 1/1, Gold Bag for 50 gem 3/3",
            "received: Gold x100",
            "gold vault: free 0/1",
            "back on the ShopManager screen",
        ];
        RunLoopTests.AssertInOrder(lines, expected);
        // Side 1 was played by the hand on the touch layer, never by the auto-play.
        Assert.Contains(lines, l => l.StartsWith("touch: ", StringComparison.Ordinal) && !l.StartsWith("touch: 0 taps", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("auto-play", StringComparison.Ordinal));
        // The HUD's figures of the fight: numbers over the player's fighter, the rival's combo, status words.
        Assert.Contains(lines, l => l.StartsWith("hud: over Red Tiger ", StringComparison.Ordinal) || l.Contains("; over Red Tiger ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("hud: ", StringComparison.Ordinal) && l.Contains("combo Stonejaw ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("hud: ", StringComparison.Ordinal) && l.Contains("words over ", StringComparison.Ordinal));
    }

    /// <summary>The defeat panel's exit row, once it is up.</summary>
    private static Node? ExitRow() =>
        FightWorld.Current?.ResultScreen is ZV3VersusModeAfterBattleScreen { Showing: true, defeatedUI.buttonsParent: { Node.ActiveInTree: true } row } ? row.Node : null;

    [Fact]
    public void A_map_press_that_lands_on_something_passing_over_the_exit_row_is_made_again()
    {
        SummitStore.AtTheLastLevel(settings);
        host.MakeCurrent();
        // Something comes over the exit row in the frame the row comes up, and goes half a second later: the player's
        // first press of the map button lands on it.
        var passing = new Withheld { When = () => ExitRow() is not null, Over = Withheld.TopOf(ExitRow), LiftedAfter = 30 };
        passing.Install(host);

        int code = RunLoop.Run(host, new RunnerOptions(), output, errors);

        Assert.True(code == ExitCodes.Done, errors.ToString());
        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).ToList();
        int pressed = lines.FindIndex(l => WhatOf(l) == "defeat panel: exit row Home, Map, pressing Map");
        int back = lines.FindIndex(l => WhatOf(l) == "back on the story map");
        Assert.True(pressed >= 0 && back > pressed, output.ToString());
        Assert.Single(lines, l => WhatOf(l) == "defeat panel: exit row Home, Map, pressing Map");
        // The way back began with the press made again, a press's settling after the first.
        Assert.InRange(FrameOf(lines[pressed]), passing.CoveredAt - 1, passing.CoveredAt);
        Assert.True(FrameOf(lines[back]) - FrameOf(lines[pressed]) > AlliesTrip.RepressFrames, lines[pressed] + " | " + lines[back]);
        // The session goes on from the map as after a first press that lands.
        RunLoopTests.AssertInOrder(lines.Skip(back).Select(WhatOf).ToList(), "back on the story map", "map: the lost level Summit_L5 reopened by itself", "map: level information closed");
    }

    private static long FrameOf(string line) =>
        long.Parse(line["[frame ".Length..line.IndexOf(']', StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture);
}
