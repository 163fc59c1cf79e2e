using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Xunit;
using Zorvane3D.Play;

namespace Zorvane3D.Runner.Tests;

/// <summary>
/// The runner's tomb and valley visits for a player past the main story's summit (chapter 2 current, every level of
/// both chapters won, every tutorial played) who owns four characters, on a clock pinned to a Wednesday evening: the tomb's first
/// opening and a gate fought, then today's valley stage entered, its team built and locked and its first level fought.
/// </summary>
public sealed class SideModesRouteTests : IDisposable
{
    /// <summary>A Wednesday, 18:52:51 by the server clock: 05:07:09 to the next day.</summary>
    private static readonly DateTime Wednesday = new(2026, 1, 7, 18, 52, 51, DateTimeKind.Utc);

    private static readonly string[] Owned = ["001", "002", "003"];

    private readonly MemorySettings settings = new();
    private readonly StringWriter output = new();
    private readonly StringWriter errors = new();

    public void Dispose()
    {
        output.Dispose();
        errors.Dispose();
    }

    /// <summary>The store of such a player, made by the game itself on a host of its own.</summary>
    internal static void ComePastTheSummit(MemorySettings settings)
    {
        SummitStore.AtTheLastLevel(settings);
        using var host = new TestHost(new HostOptions { Settings = settings, Clock = new FakeClock(Wednesday), Random = new SeededRandom(7) });
        GameScenes.Register(host);
        Player.On(host).BootToHomeScene().OrThrow();
        var data = GameManager.Instance!.DataManager!;
        foreach (var id in Owned) data.DataCharacter.GetCharacterData(id)!.UnlockCharacter(true);
        // Past the summit, the first chapter (where the tomb and the valley open) is played through too.
        foreach (var stage in data.DataMainStory.ChaptersData.SelectMany(static c => c.StagesData))
        {
            stage.IsUnlocked = true;
            foreach (var level in stage.LevelsData)
            {
                level.IsUnlocked = true;
                level.IsWon = true;
            }
        }
        host.Step();
    }

    private static string WhatOf(string line) => line[(line.IndexOf("] ", StringComparison.Ordinal) + 2)..];

    private List<string> Route(ulong seed, Action? before = null, Action<TestHost>? onHost = null)
    {
        ComePastTheSummit(settings);
        before?.Invoke();
        using var host = new TestHost(new HostOptions { Settings = settings, Clock = new FakeClock(Wednesday), Random = new SeededRandom(seed) });
        onHost?.Invoke(host);

        int code = RunLoop.Run(host, new RunnerOptions { SideModesRoute = true }, output, errors);

        Assert.True(code == ExitCodes.Done, errors + " | " + output);
        return output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Select(WhatOf).ToList();
    }

    /// <summary>
    /// Seed 7: the tomb's first opening (the introduction read, the gates with the countdown), gate 1 won and gate 2's
    /// pre-battle screen opened by the map with the health the fight left; then today's valley stage list, its first
    /// stage's map, team 1 built and locked, a level won and the next board with the carried health.
    /// </summary>
    [Fact]
    public void A_won_tomb_gate_opens_the_next_gate_and_a_won_valley_level_carries_its_health_to_the_next_board()
    {
        var lines = Route(7);

        RunLoopTests.AssertInOrder(lines,
        [
            "fight modes: tomb chosen",
            "tomb introduction: \"Fight the gates one after another. Health carries over from fight to fight until the next day.\" \"OK\"",
            "tomb: gates 1 open, 2–7 locked, reset in 05:07:04",
            "tomb: tapping gate 1",
            "gate 1: Ironhide 100%, Kestrel 100%, Red Tiger 100% (power 1.557) vs Glimmer, Ashwind (power 1.020)",
            "scene: BattleBase",
            "result: the player wins; winner: team 1 (Ironhide)",
            "after-battle screen: tomb victory panel",
            "tomb victory panel: pressing Confirm",
            "scene: Home",
            "tomb: gates 1 won, 2–7 locked, reset in 05:05:54",
            "gate 2: Ironhide 65%, Kestrel 100%, Red Tiger 100% (power 1.557) vs Ironhide, Stonejaw (power 1.352)",
            "back to the home screen from TombBattleUIManager",
            "fight modes: valley chosen",
            "valley: Wednesday, end in 05:05:49, attributes Fire, Grass",
            "stage list: Beginner 0% Enter, Adventure locked, Champion locked, Heroic locked, Mythic locked",
            "valley map: VALLEY OF THE TREASURE 1 BEGINNER",
            "team 1: Moonfang, Red Tiger, Ironhide",
            "begin: team 1 locked",
            "map: tapping Gorge_L2",
            "pre-fight board: Moonfang fights Moonfang",
            "result: the player wins; winner: team 1 (Moonfang)",
            "after-battle screen: victory panel",
            "back on the valley map: VALLEY OF THE TREASURE 1: Gorge_L1 won, Gorge_L2 won, Gorge_L3 open; chest 0%",
            "map: tapping Gorge_L3",
            "carried health: Moonfang 739/1557, Red Tiger 1437/1437, Ironhide 1330/1330",
            "fight button: shown",
        ]);
    }

    /// <summary>
    /// Once the gate map is back after a won gate, takes it away and brings it back in its first second, as a screen
    /// that comes up over it for a moment (a boss warning) does: the map's own opening of the next gate stops with it.
    /// </summary>
    private sealed class CoverTheGateMapOnce : Script
    {
        private int frames;

        public bool Covered { get; private set; }

        protected override void OnFrame()
        {
            if (Covered || Kavelin.Zorvane3D.UI.UIManager.Instance?.CurrentScene is not Kavelin.Zorvane3D.UI.Tomb.TombUIManager { Node.ActiveInTree: true } map) return;
            if (++frames < 30) return;
            map.Node.Active = false;
            map.Node.Active = true;
            Covered = true;
        }
    }

    /// <summary>
    /// Seed 7 with the gate map covered for a moment after gate 1's win: the map comes back with gate 2 open and opens
    /// nothing itself; the player, having waited well past the map's own three seconds, taps gate 2.
    /// </summary>
    [Fact]
    public void A_gate_map_covered_after_a_win_has_its_next_gate_tapped_by_the_player()
    {
        CoverTheGateMapOnce? cover = null;
        bool fought = false;
        var lines = Route(7, onHost: host =>
        {
            host.MakeCurrent();
            Scenes.SceneReady += (s, _) =>
            {
                if (s.Name == GameScenes.BattleBase) fought = true;
                else if (s.Name == GameScenes.Home && fought && cover is null) cover = Scenes.FindNode(GameScenes.Home)!.AddScript<CoverTheGateMapOnce>();
            };
        });

        Assert.True(cover?.Covered);
        RunLoopTests.AssertInOrder(lines,
        [
            "tomb victory panel: pressing Confirm",
            "tomb: gates 1 won, 2–7 locked, reset in 05:05:54",
            "tomb: the map opened nothing; tapping gate 2",
            "gate 2: Ironhide 65%, Kestrel 100%, Red Tiger 100% (power 1.557) vs Ironhide, Stonejaw (power 1.352)",
            "fight modes: valley chosen",
        ]);
    }

    /// <summary>
    /// A tomb team record the store holds damaged: the tomb makes its data anew, an error it handles itself, and the
    /// visit goes on to its gate and the valley.
    /// </summary>
    [Fact]
    public void A_damaged_tomb_record_is_made_anew_and_the_session_goes_on()
    {
        var lines = Route(7, () => settings.WriteString(Kavelin.Zorvane3D.TombData.KEY_MYTEAM, "{damaged"));

        RunLoopTests.AssertInOrder(lines, ["fight modes: tomb chosen", "tomb: tapping gate 1", "after-battle screen: tomb victory panel", "fight modes: valley chosen"]);
        Assert.Equal("", errors.ToString());
    }

    /// <summary>
    /// A tomb team brought down to a sliver of health by an earlier day's fights (the map opened once and the team's
    /// health lowered in the store): gate 1 is lost, the defeat panel goes back to the map with gate 1 still open, and
    /// the pre-battle screen shows the fallen fighters knocked out.
    /// </summary>
    [Fact]
    public void A_lost_tomb_gate_leaves_the_gate_open_and_the_fallen_fighters_knocked_out()
    {
        ComePastTheSummit(settings);
        using (var prepare = new TestHost(new HostOptions { Settings = settings, Clock = new FakeClock(Wednesday), Random = new SeededRandom(7) }))
        {
            GameScenes.Register(prepare);
            Player.On(prepare).BootToHomeScene().OrThrow();
            Kavelin.Zorvane3D.UI.UIManager.Instance!.LoadScene(typeof(Kavelin.Zorvane3D.UI.Tomb.TombUIManager), false, null);
            Player.On(prepare).UntilScreen<Kavelin.Zorvane3D.UI.Tomb.TombUIManager>().OrThrow();
            var tomb = Kavelin.Zorvane3D.UI.Tomb.TombUIManager.instance!.data!;
            foreach (var fighter in tomb.myTeam.all_fighter) fighter.cur_hp = 1f;
            tomb.SaveMyTeam(false);
            prepare.Step();
        }
        using var host = new TestHost(new HostOptions { Settings = settings, Clock = new FakeClock(Wednesday), Random = new SeededRandom(7) });

        int code = RunLoop.Run(host, new RunnerOptions { SideModesRoute = true }, output, errors);

        Assert.True(code == ExitCodes.Done, errors + " | " + output);
        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Select(WhatOf).ToList();
        RunLoopTests.AssertInOrder(lines,
        [
            "fight modes: tomb chosen",
            "tomb: gates 1 open, 2–7 locked, reset in 05:07:04",
            "tomb: tapping gate 1",
            "gate 1: Ironhide 0%, Kestrel 0%, Red Tiger 0% (power 1.557) vs Glimmer, Ashwind (power 1.020)",
            "result: the player loses; winner: team 2 (Ashwind)",
            "after-battle screen: tomb defeat panel",
            "tomb defeat panel: pressing Confirm",
            "scene: Home",
            "tomb: gates 1 open, 2–7 locked, reset in 05:06:48",
            "tomb: tapping gate 1",
            "gate 1: Ironhide K.O., Kestrel K.O., Red Tiger K.O. (power 1.557) vs Glimmer, Ashwind (power 1.020); nobody can fight",
            "fight modes: valley chosen",
        ]);
        Assert.DoesNotContain(lines, static l => l.StartsWith("tomb introduction", StringComparison.Ordinal));
    }
}
