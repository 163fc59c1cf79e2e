/*
 * Checks the tomb's gate map from its first opening through daily resets, roster repairs and the
 * sequence that breaks a won gate and opens the next. Tests show the map on a booted game, then
 * change its state, the settings or the clock and read back gates, records and log texts. Stored
 * results are read from a durable snapshot where it matters that they were committed. For the
 * breaking sequence, ShowWin puts the map into its won state and returns as the map appears, and
 * GatesSeen turns the gates into text that can be compared with a showing from new gate objects.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Modes;

/// <summary>The gate map on the shipped game: the first opening, the daily reset, repairs and the gate-breaking sequence.</summary>
public sealed class TombMapTests : IDisposable
{
    private readonly GameHarness game = new GameHarness().AsReturningPlayer();
    /// <summary>
    /// Collects log texts so that tests can assert on them. It is attached before the game boots,
    /// so messages of the boot and of the first opening are in it too.
    /// </summary>
    private readonly CaptureSink log = new();

    public TombMapTests()
    {
        game.Host.MakeCurrent();
        game.Host.Logs.AddSink(log);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Follows the loader's current instance, so in tests that start a second game it gives that
    /// game's tomb data and not the first one's.
    /// </summary>
    private TombData Tomb => GameDataLoader.Instance!.Tomb!;

    private static string UnlockKey(string id) => "CharacterData_" + id + "_CharacterUnlocked";

    /// <summary>The player owns these characters besides "012", which every player owns.</summary>
    private void Own(params string[] ids)
    {
        // Works before the boot as well as in a running game; in the latter case the map takes up
        // the new character at its next showing.
        foreach (var id in ids) game.Settings.WriteString(UnlockKey(id), "");
    }

    /// <summary>
    /// Leaves out gates that are discarded but not yet gone. Index 0 is thus the first gate still
    /// standing, which after a win is the second gate of the tomb.
    /// </summary>
    private static List<Node> Gates(TombUIManager map) =>
        map.containerGates!.Children.Where(g => !g.PendingDestroy && g.Live).ToList();

    /// <summary>
    /// Reads a gate's state from its first two children and its lock. A combination that fits none
    /// of the three states comes back as the tuple itself, so a failing assertion shows what was
    /// active.
    /// </summary>
    private static string Look(Node gate) =>
        (gate.Child(0).Active, gate.Child(1).Active, gate.FindChild("Lock")!.Active) switch
        {
            (false, true, true) => "locked",
            (true, false, false) => "open",
            (false, true, false) => "won",
            var other => other.ToString(),
        };

    /// <summary>
    /// The health the character has now, which can differ from the maximum stored in its tomb
    /// record.
    /// </summary>
    private static float PresentHealth(string id) => GameManager.Instance!.DataManager!.DataCharacter.GetCharacterData(id)!.BasicIndex_HP;

    /// <summary>
    /// The roster is the owned characters plus 012, and the team is the smaller of that number and
    /// three: four owned give 5 and 3, one gives 2 and 2, none gives 1 and 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { "001", "002", "003", "004" }, 5, 3)]
    [InlineData(new[] { "001" }, 2, 2)]
    [InlineData(new string[0], 1, 1)]
    public void The_first_opening_makes_a_roster_of_every_owned_character_and_a_team_of_up_to_three(string[] owned, int roster, int team)
    {
        Own(owned);
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();

        var tomb = Tomb;
        Assert.Equal(roster, tomb.myTeam.all_fighter.Count);
        Assert.Equal(team, tomb.myTeam.combat_fighter.Count);
        // Team entries are roster positions, so a repeated number would mean the same fighter
        // standing twice.
        Assert.Equal(team, tomb.myTeam.combat_fighter.Distinct().Count());
        Assert.All(tomb.myTeam.all_fighter, f => Assert.Equal((0, PresentHealth(f.id), PresentHealth(f.id)), (f.star, f.hp, f.cur_hp)));
        Assert.True(map.storyPanel!.Active);
        Assert.Contains("tomb first time open", log.Texts());
        // From here the values come from the committed settings: the opening must have saved its
        // flag and roster without waiting for the map to be left.
        var durable = game.Settings.DurableSnapshot();
        Assert.Equal(1, durable.ReadInt(TombUIManager.KEY_FIRST_TIME_OPEN));
        Assert.Equal(roster, RecordJson.Read<MyTeam>(durable.ReadString(TombData.KEY_MYTEAM)).all_fighter.Count);
        Assert.Equal(new[] { "open", "locked", "locked", "locked", "locked", "locked", "locked" }, Gates(map).Select(Look));
    }

    [Fact]
    public void The_introduction_closes_by_its_button()
    {
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();

        Finger.Tap(game.Host, map.storyPanel!.FindChild("ButtonClose")!);

        Assert.False(map.storyPanel!.Active);
    }

    /// <summary>
    /// Gates, fighters and counters are all put out of order first, so each assertion can only hold
    /// through the reset.
    /// </summary>
    [Fact]
    public void The_reset_gives_present_health_keeps_the_maximum_and_opens_the_first_gate_only()
    {
        Own("001");
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        var tomb = Tomb;
        // The maximum is set to a value the character does not have. The reset must leave it at 50
        // and still fill the current health from the character, so the two may differ afterwards.
        tomb.myTeam.all_fighter[0].hp = 50f;
        tomb.myTeam.all_fighter[0].cur_hp = 0f;
        tomb.gateInfo[0].enemy[0].cur_hp = 3f;
        tomb.gateInfo[0].locked = true;
        tomb.gateInfo[2].locked = false;
        game.Settings.WriteInt(TombUIManager.KEY_NEXT_GATE, 2);
        game.Settings.WriteInt(TombUIManager.KEY_COMPLETED_GATE, 1);

        map.ResetAllFighterInTomb();

        var first = tomb.myTeam.all_fighter[0];
        Assert.Equal((50f, PresentHealth(first.id)), (first.hp, first.cur_hp));
        Assert.Equal(tomb.gateInfo[0].enemy[0].hp, tomb.gateInfo[0].enemy[0].cur_hp);
        // The first gate was locked and the third open beforehand, so both directions of the
        // change are covered.
        Assert.Equal(new[] { false, true, true, true, true, true, true }, tomb.gateInfo.Select(g => g.locked));
        Assert.Equal((0, 0), (map.NextGate, map.CompletedGate));
        Assert.Contains("Reset tomb", log.Texts());
    }

    [Fact]
    public void A_day_change_while_the_map_is_shown_resets_the_tomb_within_a_second()
    {
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        Tomb.myTeam.all_fighter[0].cur_hp = 0f;
        Tomb.SaveMyTeam(false);

        // Writes the flag a day change would leave; the shown map has to notice it by itself, and
        // 1.1 seconds leave room for a check made once a second.
        game.Settings.WriteInt(TombUIManager.KEY_NEED_RESET, 1);
        game.Host.RunFor(1.1f);

        // The default of -1 tells a flag written back as 0 from one that is missing.
        Assert.Equal(0, game.Settings.DurableSnapshot().ReadInt(TombUIManager.KEY_NEED_RESET, -1));
        Assert.Equal(PresentHealth("012"), Tomb.myTeam.all_fighter[0].cur_hp);
        // The cloud gets the cleared flag as well. Json.NET turns a false value into the text
        // "False", hence the capital letter.
        Assert.Contains(CloudSaver.Instance.Queued, p => Newtonsoft.Json.Linq.JObject.Parse(p).SelectToken("tomb.nreset")?.ToString() == "False");
    }

    [Fact]
    public void Midnight_asks_no_reset_of_a_tomb_never_opened()
    {
        // One minute before midnight in UTC, so the day changes soon after the boot.
        game.Clock.Set(new DateTime(2026, 1, 7, 23, 59, 0, DateTimeKind.Utc));
        game.BootToHomeScreen();

        // Another screen's reset flag serves as the sign that the day change has been handled;
        // without it the zero below could just mean that midnight had not come yet.
        game.Host.RunUntil(() => game.Settings.ReadInt(VOTTScreen.KEY_NEED_RESET) == 1, 6000);

        Assert.Equal(0, game.Settings.ReadInt(TombUIManager.KEY_NEED_RESET));
    }

    [Fact]
    public void Midnight_while_the_map_is_shown_resets_the_opened_tomb()
    {
        // The tomb has to have been opened before midnight counts for it. A first game opens it
        // and ends, and a second one starts from the same settings with its clock set to just
        // before the day change.
        var first = new GameHarness().AsReturningPlayer();
        var store = first.Settings;
        using (first)
        {
            first.BootToHomeScreen();
            first.Show<TombUIManager>();
        }
        using var later = new GameHarness(settings: store);
        later.Clock.Set(new DateTime(2026, 1, 7, 23, 59, 0, DateTimeKind.Utc));
        later.BootToHomeScreen();
        later.Show<TombUIManager>();
        var map = (TombUIManager)UIManager.Instance!.CurrentScene!;
        Tomb.myTeam.all_fighter[0].cur_hp = 0f;

        // Waits for the effect itself, the healed fighter, as the moment of the reset depends on
        // when the game sees the new day.
        later.Host.RunUntil(() => Tomb.myTeam.all_fighter[0].cur_hp > 0f, 6000);

        Assert.Equal(0, store.ReadInt(TombUIManager.KEY_NEED_RESET, -1));
        Assert.Equal(PresentHealth("012"), Tomb.myTeam.all_fighter[0].cur_hp);
        // The reset happens on the map in place; it is neither left nor replaced by a new one.
        Assert.Same(map, UIManager.Instance.CurrentScene);
    }

    /// <summary>
    /// Here the flag is already set when the map is created, so the reset belongs to the creation
    /// and not to the check made while the map is shown.
    /// </summary>
    [Fact]
    public void A_pending_reset_is_run_when_the_map_is_created_with_its_flag_cleared_in_the_same_frame()
    {
        var first = new GameHarness().AsReturningPlayer();
        var store = first.Settings;
        using (first)
        {
            first.BootToHomeScreen();
            first.Show<TombUIManager>();
            Tomb.myTeam.all_fighter[0].cur_hp = 1f;
            Tomb.SaveMyTeam(false);
            first.Settings.WriteInt(TombUIManager.KEY_NEED_RESET, 1);
            first.Host.Step(1);
        }
        using var later = new GameHarness(settings: store);
        // The second game has its own log, so the sink is attached again before its boot.
        later.Host.Logs.AddSink(log);

        later.BootToHomeScreen();
        later.Show<TombUIManager>();

        Assert.Contains("tomb reset", log.Texts());
        var durable = store.DurableSnapshot();
        Assert.Equal(0, durable.ReadInt(TombUIManager.KEY_NEED_RESET, -1));
        // The stored team must hold the restored health too; otherwise the flag would be gone
        // while the settings still held the hurt fighter with its 1 point.
        Assert.Equal(PresentHealth("012"), RecordJson.Read<MyTeam>(durable.ReadString(TombData.KEY_MYTEAM)).all_fighter[0].cur_hp);
    }

    [Fact]
    public void A_fight_left_from_the_pause_menu_knocks_the_team_out_on_the_next_showing()
    {
        Own("001", "002");
        var ui = game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        game.Show<HomeManager>(effect: false);
        // Set while the home screen is up, so the map meets the paused battle on its next showing.
        map.StateBattle = TombUIManager.STATEBATTLE.PAUSE;

        game.Show<TombUIManager>();

        // Leaving a fight costs the team its health; the state then goes back to INGATE, so the
        // penalty is not applied again on a later showing.
        Assert.All(Tomb.myTeam.combat_fighter, p => Assert.Equal(0f, Tomb.myTeam.all_fighter[p].cur_hp));
        Assert.Equal(TombUIManager.STATEBATTLE.INGATE, map.StateBattle);
    }

    [Fact]
    public void A_character_owned_since_joins_the_roster_at_present_health_unless_another_was_hidden_meanwhile()
    {
        Own("001");
        var ui = game.BootToHomeScreen();
        game.Show<TombUIManager>();
        game.Show<HomeManager>(effect: false);
        Own("002");

        game.Show<TombUIManager>();
        Assert.Equal(new[] { "001", "002", "012" }, Tomb.myTeam.all_fighter.Select(f => f.id).Order());
        Assert.Equal(PresentHealth("002"), Tomb.myTeam.Search("002")!.cur_hp);

        game.Show<HomeManager>(effect: false);
        Own("003");
        var hidden = GameManager.Instance!.DataManager!.DataCharacter.GetCharacterData("001")!;
        // One character is gained and one hidden between two showings, so the visible owned ones
        // number three both times: first 001, 002 and 012, then 002, 003 and 012. In that case the
        // new one stays out of the roster.
        hidden.characterInfo.hideInPlayerCollection = true;
        game.Show<TombUIManager>();

        Assert.Null(Tomb.myTeam.Search("003"));
    }

    /// <summary>
    /// Three kinds of unusable text: a team position of 5 in a roster of two, a JSON null that
    /// gives no object, and gate data with a single gate where the tomb has seven.
    /// </summary>
    [Theory]
    [InlineData(TombData.KEY_MYTEAM, """{"combat_fighter":[5],"all_fighter":[{"id":"012","hp":10,"cur_hp":1},{"id":"001","hp":10,"cur_hp":1}]}""")]
    [InlineData(TombData.KEY_MYTEAM, "null")]
    [InlineData(TombData.KEY_GATE, """{"gatesData":[{"locked":false,"cur_hp_enemy":[1]}]}""")]
    public void Unreadable_tomb_data_is_rebuilt_from_the_owned_characters_naming_its_key(string key, string text)
    {
        // With the first opening marked as done, the roster seen afterwards comes from the repair
        // and not from the first-time setup.
        game.Settings.WriteInt(TombUIManager.KEY_FIRST_TIME_OPEN, 1);
        game.Settings.WriteString(key, text);

        game.BootToHomeScreen();

        game.Show<TombUIManager>();

        // Exactly one warning may name the key, so the repair must neither pass in silence nor be
        // reported twice.
        Assert.Single(log.Texts(LogLevel.Warning), t => t.Contains("\"" + key + "\"", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Texts(LogLevel.Error), t => t.StartsWith("error tomb data ", StringComparison.Ordinal));
        Assert.Equal(new[] { "012" }, Tomb.myTeam.all_fighter.Select(f => f.id));
        Assert.Equal(new[] { 0 }, Tomb.myTeam.combat_fighter);
        Assert.Equal(PresentHealth("012"), Tomb.myTeam.all_fighter[0].cur_hp);
    }

    /// <summary>
    /// Times are counted from the map's appearance: the won gate has grown to 1.5 at about half a
    /// second, the next one opens at two seconds, and the win counts as completed at three.
    /// </summary>
    [Fact]
    public void After_a_win_the_gate_breaks_the_next_opens_two_seconds_later_and_its_battle_screen_a_second_after()
    {
        var ui = game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        ShowWin(ui, map);
        double shown = GameTime.Uptime;
        var gates = Gates(map);
        Assert.Equal("won", Look(gates[0]));
        Assert.Equal(TombUIManager.STATEBATTLE.INGATE, map.StateBattle);
        game.Host.RunFor(0.55f);
        Assert.Equal(1.5f, gates[0].LocalScale.X, 2);

        // The clock of the delayed calls ignores the time scale: a slowed game opens the gate just as soon.
        GameTime.Scale = 0.25f;
        game.Host.RunUntil(() => gates[1].Child(2).Active);
        Assert.Equal(2.0, GameTime.Uptime - shown, 1);
        // The opened gate shows its first child and hides its second, which is the pair that Look
        // reads as the open state.
        Assert.Equal((true, false), (gates[1].Child(0).Active, gates[1].Child(1).Active));
        Assert.IsType<TombUIManager>(ui.CurrentScene);
        game.Host.RunUntil(() => map.CompletedGate == 1);
        // Compared to one decimal, since the step on which the condition is first seen can lie a
        // little after the exact time.
        Assert.Equal(3.0, GameTime.Uptime - shown, 1);
        // The normal time scale is restored before waiting for the battle screen, which need not
        // run on the unscaled clock.
        GameTime.Scale = 1f;
        game.UntilScreen<TombBattleUIManager>();
        Assert.Equal((1, 1), (map.curLevelGate, map.CompletedGate));
    }

    /// <summary>
    /// UnlockNextGate(1) already gives a completed gate of 0, and the sequence would raise it to 1.
    /// Staying at 0 shows that the part after the map was left did not run.
    /// </summary>
    [Fact]
    public void Leaving_the_map_during_the_opening_opens_no_battle_screen()
    {
        var ui = game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        game.Show<HomeManager>(effect: false);
        map.StateBattle = TombUIManager.STATEBATTLE.WIN;
        map.UnlockNextGate(1);
        game.Show<TombUIManager>();

        game.Show<HomeManager>(effect: false);
        Assert.Equal(0, map.CompletedGate);
    }

    /// <summary>Everything a player could see of the map's gates, in container order, and whether anything still moves them.</summary>
    private static List<string> GatesSeen(TombUIManager map) => Gates(map).Select(GateSeen).ToList();

    /// <summary>
    /// Walks a gate and its descendants depth first and writes one line per node, so two gates
    /// compare equal only if each node agrees. The number of tap listeners is included because a
    /// reused gate wired twice would look the same and yet react twice.
    /// </summary>
    private static string GateSeen(Node gate)
    {
        var seen = new System.Text.StringBuilder();
        void Add(Node node)
        {
            seen.Append(node.Name).Append(' ').Append(node.Active).Append(' ').Append(node.LocalScale).Append(node.LocalPosition).Append(node.LocalRotation);
            if (node.Script<UiRect>() is { } rect) seen.Append(" rect ").Append(rect.AnchorMin).Append(rect.AnchorMax).Append(rect.AnchoredPosition).Append(rect.SizeDelta).Append(rect.Pivot);
            if (node.Script<UiGroup>() is { } group) seen.Append(" alpha ").Append(group.Alpha);
            if (node.Script<UiGraphic>() is { } graphic) seen.Append(" colour ").Append(graphic.Colour);
            if (node.Script<UiButton>() is { } button) seen.Append(" taps ").Append(button.Clicked.ListenerCount);
            // A value can be right at this instant and still be changing, so running tweens are
            // part of the text.
            seen.Append(" moving ").Append(Tweens.AnyOf(node)).Append('\n');
            foreach (var child in node.Children) Add(child);
        }
        Add(gate);
        return seen.ToString();
    }

    /// <summary>The map opened once with its introduction closed, then shown again after gate 1 was won.</summary>
    private (UIManager Ui, TombUIManager Map) WonMapShown()
    {
        var ui = game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        map.ClickCloseInfoStory();
        ShowWin(ui, map);
        return (ui, map);
    }

    /// <summary>
    /// Shows the map in its won state. The home screen comes first so that the map is really shown
    /// again, and state, unlocked gate and saved data are set before it returns.
    /// </summary>
    private void ShowWin(UIManager ui, TombUIManager map)
    {
        game.Show<HomeManager>(effect: false);
        map.StateBattle = TombUIManager.STATEBATTLE.WIN;
        map.UnlockNextGate(1);
        Tomb.SaveAll(false);
        // The scene is loaded directly, and the wait ends as soon as the map's node is active. The
        // caller therefore meets the breaking sequence at its start and can measure times from
        // there.
        Assert.True(ui.LoadScene(typeof(TombUIManager), true, null));
        game.Host.RunUntil(() => map.Node.Active);
    }

    /// <summary>The gates of a show from gate objects cloned anew: the kept ones are discarded behind the map's back first.</summary>
    private List<string> ShownFresh(UIManager ui, TombUIManager map)
    {
        game.Show<HomeManager>(effect: false);
        map.containerGates!.DiscardChildren();
        // One step lets the discarded gates go before the map is shown and has to make new ones.
        // Callers take their own texts first, as this replaces the gates they describe.
        game.Host.Step();
        return GatesSeen(game.Show<TombUIManager>());
    }

    [Fact]
    public void A_map_shown_again_after_the_breaking_sequence_shows_its_gates_as_new_ones()
    {
        var (ui, map) = WonMapShown();
        game.UntilScreen<TombBattleUIManager>();
        Assert.Equal((1, 1), (map.NextGate, map.CompletedGate));

        var kept = GatesSeen(game.Show<TombUIManager>());
        // Six gates remain of seven: the won one is gone and the second of the tomb stands first,
        // open.
        Assert.Equal(new[] { "open", "locked", "locked", "locked", "locked", "locked" }, Gates(map).Select(Look));
        Finger.Tap(game.Host, Gates(map)[0]);
        game.UntilScreen<TombBattleUIManager>();
        Assert.Equal(1, map.curLevelGate);
        // One tap gives one log line; a kept gate that had collected a second listener would log
        // twice.
        Assert.Equal(1, log.Texts().Count(t => t == "Click gate 1"));

        Assert.Equal(ShownFresh(ui, map), kept);
    }

    /// <summary>Left as the won gate begins to fade, near the end of its fade, and while the next gate's lock shrinks.</summary>
    [Theory]
    [InlineData(0.6f)]
    [InlineData(1.2f)]
    [InlineData(2.1f)]
    public void A_map_left_during_the_breaking_sequence_and_shown_again_shows_its_gates_as_new_ones_at_rest(float leftAfter)
    {
        var (ui, map) = WonMapShown();
        game.Host.RunFor(leftAfter);
        // Makes sure the map is left while something is moving, on a gate or its lock; otherwise
        // the case would test nothing.
        Assert.Contains(Gates(map), g => Tweens.AnyOf(g) || Tweens.AnyOf(g.FindChild("Lock")!));
        game.Show<HomeManager>(effect: false);

        var kept = GatesSeen(game.Show<TombUIManager>());
        game.UntilScreen<TombUIManager>();
        // The second look has to match the first, so nothing left over from the interrupted
        // sequence touches the gates after the new showing.
        Assert.Equal(kept, GatesSeen(map));
        Assert.Equal(new[] { "open", "locked", "locked", "locked", "locked", "locked" }, Gates(map).Select(Look));
        Assert.Equal(ShownFresh(ui, map), kept);
    }

    [Fact]
    public void A_day_change_during_the_breaking_sequence_rebuilds_the_gates_and_nothing_opens_after()
    {
        var (ui, map) = WonMapShown();
        // Half a second in, the won gate is still in its breaking phase and the next one has not
        // opened yet.
        game.Host.RunFor(0.5f);

        game.Settings.WriteInt(TombUIManager.KEY_NEED_RESET, 1);
        // Long enough for the map to notice the flag, and past the sequence's two-second mark
        // together with the following wait, so a delayed opening that survived the reset would
        // show.
        game.Host.RunFor(1.2f);
        Assert.Equal(0, game.Settings.ReadInt(TombUIManager.KEY_NEED_RESET, -1));
        var rebuilt = GatesSeen(map);
        game.UntilScreen<TombUIManager>();
        Assert.Equal(rebuilt, GatesSeen(map));
        // All seven gates are back, the won one among them, with only the first open.
        Assert.Equal(new[] { "open", "locked", "locked", "locked", "locked", "locked", "locked" }, Gates(map).Select(Look));
        Assert.Equal((0, 0), (map.NextGate, map.CompletedGate));
        Assert.Equal(ShownFresh(ui, map), rebuilt);
    }

    [Fact]
    public void After_the_last_gate_the_map_shows_no_gate_and_stays_won()
    {
        var ui = game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        game.Show<HomeManager>(effect: false);
        map.StateBattle = TombUIManager.STATEBATTLE.WIN;
        // Unlocks one past the last index. There is no such gate to open, so the map is left empty
        // and keeps its WIN state, where a win on an earlier gate ends in INGATE.
        map.UnlockNextGate(Tomb.gateInfo.Length);

        game.Show<TombUIManager>();

        Assert.Empty(Gates(map));
        Assert.Equal(TombUIManager.STATEBATTLE.WIN, map.StateBattle);
        Assert.Equal(Tomb.gateInfo.Length, game.Settings.ReadInt(TombUIManager.KEY_NEXT_GATE));
    }

    [Fact]
    public void The_countdown_shows_the_time_to_the_next_server_day_with_two_digits_a_field()
    {
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        var bonus = LoginBonusController.Instance!;
        // Five hours, seven minutes and nine seconds: each field has a single digit, so a missing
        // leading zero would show.
        bonus.timeRemaining = new TimeSpan(0, 5, 7, 9);
        game.Host.Step(1);

        Assert.Equal("05:07:09", map.textTimeRemain!.Text);
        Assert.Equal("00:00:00", TombUIManager.Countdown(TimeSpan.Zero));
    }

    [Fact]
    public void Unlocking_gate_zero_unlocks_nothing_in_memory()
    {
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        Tomb.gateInfo[0].locked = true;

        // The argument counts won gates, so the completed gate becomes the argument minus one,
        // here -1. Gate 0 was locked by hand just before and has to stay so.
        map.UnlockNextGate(0);

        Assert.True(Tomb.gateInfo[0].locked);
        Assert.Equal((0, -1), (map.NextGate, map.CompletedGate));
    }

    /// <summary>
    /// The gate's index is chosen before its battle screen opens, which is how that screen's gate
    /// can be read from the map afterwards.
    /// </summary>
    [Fact]
    public void Tapping_the_open_gate_chooses_it_and_opens_its_battle_screen()
    {
        var ui = game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        map.ClickCloseInfoStory();

        Finger.Tap(game.Host, Gates(map)[0]);
        game.UntilScreen<TombBattleUIManager>();
        Assert.Equal(0, map.curLevelGate);
        Assert.Contains("Click gate 0", log.Texts());
    }

    [Fact]
    public void Two_taunts_at_once_stand_on_two_places_with_two_texts()
    {
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        // Ends the map's own routines, so no taunt of theirs appears among the ones shown by the
        // test; those already up are hidden next.
        map.EndAllRoutines();
        foreach (var t in map.textEchos) t.Node.Active = false;
        // Repeated because two picks could differ by luck in a single round.
        for (int round = 0; round < 20; round++)
        {
            map.ShowTwoTextsSimultaneously();
            var shown = map.textEchos.Where(t => t.Node.Active).ToList();
            Assert.Equal(2, shown.Count);
            Assert.NotEqual(shown[0].Text, shown[1].Text);
            // A taunt's place is told by its anchor, so equal anchors would mean two texts on top
            // of each other.
            Assert.NotEqual(shown[0].Node.Script<UiRect>()!.AnchorMin, shown[1].Node.Script<UiRect>()!.AnchorMin);
            // Hidden again, so the count of two in the next round covers only that round's taunts.
            foreach (var text in shown) text.Node.Active = false;
        }
    }

    [Fact]
    public void A_taunt_fades_in_swelling_and_is_hidden_once_it_has_faded_out()
    {
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        map.EndAllRoutines();
        foreach (var t in map.textEchos) t.Node.Active = false;

        map.ShowSingleText();
        var text = map.textEchos.Single(t => t.Node.Active);
        Assert.Contains(text.Text, map.echoStrs);
        // Just short of a second the text is fully opaque to two decimals. A further 2.1 seconds
        // bring it past its stay and fade, after which the node itself is switched off and not
        // merely transparent.
        game.Host.RunFor(0.99f);
        Assert.Equal(1f, text.Colour.A, 2);
        game.Host.RunFor(2.1f);

        Assert.False(text.Node.Active);
    }

    [Fact]
    public void Without_the_developer_tools_the_test_reset_is_hidden_and_does_nothing()
    {
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        Tomb.myTeam.all_fighter[0].cur_hp = 0f;

        // Called directly, because hiding the button alone would not keep the method from healing
        // the fighter; the health of 0 must still be there afterwards.
        map.ResetUserFighterNextDay();

        Assert.False(map.buttonResetForTest!.Active);
        Assert.Equal(0f, Tomb.myTeam.all_fighter[0].cur_hp);
    }
}
