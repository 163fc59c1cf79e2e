/*
 * Checks the tomb's record classes directly, without booting the game or opening a screen; the
 * harness supplies the host, the settings store and the log. Small teams and a two-gate tomb are
 * built in memory, then healed, copied, saved or loaded, and the results are read from the
 * records, from the stored text or from the queued cloud patches. For loading, a test writes JSON
 * under the team or gate key and then calls the load. Two kinds of bad data are kept apart:
 * unreadable gate text is logged and ignored, while readable data that does not fit the roster or
 * the gates throws.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Newtonsoft.Json.Linq;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Modes;

/// <summary>The tomb's records: health rules, the stored forms and patches, and loading what a store holds.</summary>
public sealed class TombRecordTests : IDisposable
{
    private readonly GameHarness game = new();
    private readonly CaptureSink log = new();

    public TombRecordTests()
    {
        game.Host.MakeCurrent();
        game.Host.Logs.AddSink(log);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Maximum and current health are given separately, so a fighter can start wounded, fallen or
    /// above its maximum.
    /// </summary>
    private static FighterInfo Fighter(string id, float hp, float cur) => new() { id = id, star = 0, hp = hp, cur_hp = cur };

    /// <summary>
    /// Fighters get the ids 001, 002 and so on, while combat takes zero-based positions: Team(4, 3,
    /// 1) fields 004 and then 002. The "00" prefix gives three-digit ids up to nine fighters.
    /// </summary>
    private static MyTeam Team(int fighters, params int[] combat)
    {
        var team = new MyTeam();
        for (int i = 0; i < fighters; i++) team.all_fighter.Add(Fighter("00" + Num.Text(i + 1), 1000f, 1000f));
        team.combat_fighter.AddRange(combat);
        return team;
    }

    /// <summary>Two gates of two and three enemies, the first open.</summary>
    private static TombData Tomb() => new()
    {
        gateInfo =
        [
            new GateInfo { locked = false, enemy = [Fighter("004", 1400f, 1400f), Fighter("005", 1300f, 1300f)] },
            new GateInfo { locked = true, enemy = [Fighter("002", 900f, 900f), Fighter("006", 800f, 800f), Fighter("001", 700f, 700f)] },
        ],
    };

    /// <summary>
    /// Sees only what is still queued, in queue order, which the patch test relies on when it takes
    /// the first or last match.
    /// </summary>
    private List<JObject> Patches() => CloudSaver.Instance.Queued.Select(JObject.Parse).ToList();

    /// <summary>
    /// A serial picks a combat slot, and the slot's value picks the roster fighter. The roster has
    /// three fighters in each row, so a null comes from the combat list's length alone.
    /// </summary>
    [Theory]
    [InlineData(3, 2, "003")]
    [InlineData(3, 3, null)]
    [InlineData(1, 0, "001")]
    [InlineData(1, 1, null)]
    public void A_combat_slot_past_the_combat_list_holds_nobody(int combat, int serial, string? expected)
    {
        var team = Team(3, Enumerable.Range(0, combat).ToArray());

        Assert.Equal(expected, team.getFighter(serial)?.id);
    }

    [Fact]
    public void The_roster_is_searched_by_exact_id_and_the_first_match_wins()
    {
        var team = Team(2);
        team.all_fighter.Add(Fighter("001", 5f, 5f));

        Assert.Same(team.all_fighter[0], team.Search("001"));
        // "00" begins both ids, so a prefix match would wrongly find a fighter here.
        Assert.Null(team.Search("00"));
    }

    [Theory]
    // A fifth of the maximum, capped at it.
    [InlineData(1000f, 900f, 1000f)]
    [InlineData(1000f, 500f, 700f)]
    // Fallen stays fallen; whole stays whole.
    [InlineData(1000f, 0f, 0f)]
    [InlineData(1000f, 1000f, 1000f)]
    // A reset after a level-up gives more than the stored maximum; the heal must not take it away.
    [InlineData(1000f, 1200f, 1200f)]
    public void A_heal_adds_a_share_of_the_maximum_to_a_fighter_who_stands_below_it(float hp, float cur, float after)
    {
        var fighter = Fighter("001", hp, cur);

        // The share is taken from hp and not from cur_hp: 500 gains 200 and not 100, and 900 would
        // reach 1100 but stops at 1000.
        fighter.IncreaseHP(0.2f);

        Assert.Equal(after, fighter.cur_hp);
    }

    [Fact]
    public void The_team_heal_passes_over_the_excluded_records_by_reference()
    {
        var team = Team(2);
        team.all_fighter.ForEach(f => f.cur_hp = 500f);
        // Equal in id and health to the first fighter but a different object, so excluding it must
        // not spare that fighter: 500 + 0.05 * 1000 = 550.
        var lookalike = Fighter("001", 1000f, 500f);

        team.IncreaseHP([team.all_fighter[1], lookalike], 0.05f);

        Assert.Equal(new[] { 550f, 500f }, team.all_fighter.Select(f => f.cur_hp));
    }

    /// <summary>
    /// In the last row 1400 + 110 + 5 + 100 + 20 = 1635, and 1635 / 3.1 is about 527.4. The second
    /// row shows the cut: 101 / 3.1 is about 32.6, which rounding would make 33.
    /// </summary>
    [Theory]
    [InlineData(3100f, 0, 0, 0, 0, 1000f)]
    [InlineData(100f, 1, 0, 0, 0, 32f)]
    [InlineData(1400f, 110, 5, 100, 20, 527f)]
    public void An_enemys_power_is_its_five_stats_over_three_point_one_cut_to_a_whole_number(float hp, int atk, int luck, int spd, int eps, float strength)
    {
        var enemy = new FighterInfo { hp = hp, atk = atk, luck = luck, spd = spd, eps = eps };

        Assert.Equal(strength, enemy.strength);
    }

    [Fact]
    public void A_copy_keeps_the_id_the_health_and_the_attribute_references_and_nothing_else()
    {
        var fire = new Data.Ability.AttributeInfo();
        var enemy = new FighterInfo { id = "004", star = 3, level = 9, hp = 1400f, cur_hp = 700f, atk = 110, lv_skill = [2, 2, 2], attributes = [fire] };

        var copy = enemy.Copy();

        // The star of 5 and the level of 0 are not the source's 3 and 9: only the id and the two
        // healths carry over here.
        Assert.Equal(("004", 1400f, 700f, 5, 0, 0), (copy.id, copy.hp, copy.cur_hp, copy.star, copy.level, copy.atk));
        Assert.Null(copy.lv_skill);
        // The list is new but its elements are shared, so adding to one list leaves the other
        // alone, while changing an attribute shows in both.
        Assert.NotSame(enemy.attributes, copy.attributes);
        Assert.Same(fire, Assert.Single(copy.attributes));
    }

    [Fact]
    public void The_stored_forms_name_every_member_in_declared_order()
    {
        var tomb = Tomb();
        tomb.myTeam = Team(1, 0);

        tomb.SaveAll(false);

        // Compared as exact text, so a renamed, moved or added member fails here. The lists that
        // the fighter never set are written as [], and whole healths carry no decimal point.
        Assert.Equal(
            """{"combat_fighter":[0],"all_fighter":[{"id":"001","star":0,"level":0,"hp":1000,"atk":0,"eps":0,"luck":0,"cridam":0,"rd":0,"spd":0,"lv_skill":[],"attributes":[],"cur_hp":1000}]}""",
            game.Settings.ReadString(TombData.KEY_MYTEAM));
        // Each gate stores only its lock and its enemies' current health by position, so
        // reordering the configured enemies would put stored health on the wrong ones.
        Assert.Equal(
            """{"gatesData":[{"locked":false,"cur_hp_enemy":[1400,1300]},{"locked":true,"cur_hp_enemy":[900,800,700]}]}""",
            game.Settings.ReadString(TombData.KEY_GATE));
    }

    [Fact]
    public void The_team_patches_carry_the_combat_list_and_the_combat_fighters_current_health_in_slot_order()
    {
        var tomb = Tomb();
        tomb.myTeam = Team(4, 3, 1);
        tomb.myTeam.all_fighter[3].cur_hp = 250f;

        // The order of these saves matters below: the first patch with an af list must be the
        // short one of the combat fighters, queued ahead of the whole record.
        tomb.SaveMyTeamListCombatToCloud();
        tomb.SaveMyTeamHpToCloud();
        tomb.SaveMyTeam(true);

        var patches = Patches();
        Assert.Contains(patches, p => p.SelectToken("tomb.mteam.cf")?.ToString(Newtonsoft.Json.Formatting.None) == "[3,1]");
        var af = patches.Select(p => p.SelectToken("tomb.mteam.af")).First(t => t is not null)!;
        // Slot order, not roster order: the combat list 3, 1 puts 004 before 002.
        Assert.Equal("""[{"id":"004","hp":250.0},{"id":"002","hp":1000.0}]""", af.ToString(Newtonsoft.Json.Formatting.None));
        // The whole record carries every roster fighter with the health the import puts back: the current one.
        var whole = patches.Last(p => p.SelectToken("tomb.mteam.af") is JArray { Count: 4 });
        Assert.Equal(250f, whole.SelectToken("tomb.mteam.af[3].hp")!.Value<float>());
    }

    [Fact]
    public void Stored_gates_are_put_onto_the_configured_gates_and_a_longer_list_read_as_far_as_they_go()
    {
        var tomb = Tomb();
        game.Settings.WriteString(TombData.KEY_GATE,
            """{"gatesData":[{"locked":true,"cur_hp_enemy":[10,0,99]},{"locked":false,"cur_hp_enemy":[1,2,3]},{"locked":false,"cur_hp_enemy":[7]}]}""");

        tomb.LoadGate();

        Assert.Equal(new[] { true, false }, tomb.gateInfo.Select(g => g.locked));
        // The surplus 99 of the first gate and the whole third stored gate are dropped, because
        // the configured gates set how far the reading goes.
        Assert.Equal(new[] { 10f, 0f, 1f, 2f, 3f }, tomb.gateInfo.SelectMany(g => g.enemy).Select(e => e.cur_hp));
    }

    /// <summary>
    /// The first row lacks the second gate, and the second row gives that gate two healths for its
    /// three enemies.
    /// </summary>
    [Theory]
    [InlineData("""{"gatesData":[{"locked":false,"cur_hp_enemy":[1,2]}]}""")]
    [InlineData("""{"gatesData":[{"locked":false,"cur_hp_enemy":[1,2]},{"locked":false,"cur_hp_enemy":[1,2]}]}""")]
    public void A_stored_gate_list_shorter_than_the_configuration_is_an_error_for_the_map(string stored)
    {
        var tomb = Tomb();
        game.Settings.WriteString(TombData.KEY_GATE, stored);

        Assert.Throws<InvalidDataException>(tomb.LoadGate);
    }

    /// <summary>
    /// The rows fail in three ways: text that is no JSON, a missing gatesData member, and one that
    /// is not a list.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"gates":[]}""")]
    [InlineData("""{"gatesData":7}""")]
    public void An_unreadable_gate_text_is_logged_and_leaves_the_gates_as_they_are(string stored)
    {
        var tomb = Tomb();
        // A value that differs from the configured 1400, so a reset to the configuration would be
        // noticed as well as a partial load.
        tomb.gateInfo[0].enemy[0].cur_hp = 3f;
        game.Settings.WriteString(TombData.KEY_GATE, stored);

        tomb.LoadGate();

        Assert.Contains("gate data error", log.Texts());
        Assert.Equal(3f, tomb.gateInfo[0].enemy[0].cur_hp);
        // The stored text must survive the failed load and not be overwritten with the gates in
        // memory.
        Assert.Equal(stored, game.Settings.ReadString(TombData.KEY_GATE));
    }

    [Fact]
    public void A_store_without_tomb_keys_puts_the_records_back_to_the_configuration_not_the_last_account()
    {
        var tomb = Tomb();
        // This first load runs while the gates still hold their configured values, and the second
        // has to bring those back after the changes below.
        tomb.LoadAll();
        // Another account played in this run: its team and gates are in memory.
        tomb.myTeam = Team(3, 0, 1, 2);
        tomb.gateInfo[0].enemy[1].cur_hp = 0f;
        tomb.gateInfo[1].locked = false;

        tomb.LoadAll();

        Assert.Empty(tomb.myTeam.all_fighter);
        Assert.Empty(tomb.myTeam.combat_fighter);
        Assert.Equal(1300f, tomb.gateInfo[0].enemy[1].cur_hp);
        Assert.True(tomb.gateInfo[1].locked);
        // Two messages for each of the two loads.
        Assert.Equal(4, log.Texts().Count(t => t.Contains("No player data found!")));
    }

    /// <summary>
    /// The roster holds two fighters, so only 0 and 1 are valid positions: 5 and -1 fall outside,
    /// and the last two rows field a fighter twice.
    /// </summary>
    [Theory]
    [InlineData("[5]")]
    [InlineData("[-1]")]
    [InlineData("[0,0]")]
    [InlineData("[0,1,0,1]")]
    public void A_stored_combat_list_that_cannot_be_played_is_an_error_for_the_map(string combat)
    {
        var tomb = Tomb();
        game.Settings.WriteString(TombData.KEY_MYTEAM,
            """{"combat_fighter":""" + combat + ""","all_fighter":[{"id":"001","hp":10,"cur_hp":5},{"id":"002","hp":10,"cur_hp":5}]}""");

        Assert.Throws<InvalidDataException>(tomb.LoadMyTeam);
    }

    [Fact]
    public void A_stored_team_replaces_the_team_in_memory()
    {
        var tomb = Tomb();
        game.Settings.WriteString(TombData.KEY_MYTEAM,
            """{"combat_fighter":[1],"all_fighter":[{"id":"001","hp":10,"cur_hp":5},{"id":"002","hp":10,"cur_hp":0}]}""");

        tomb.LoadMyTeam();

        // Slot 0 holds position 1, hence 002. That fighter is fallen, and the load still accepts
        // it.
        Assert.Equal("002", tomb.myTeam.getFighter(0)!.id);
        Assert.Equal(new[] { 5f, 0f }, tomb.myTeam.all_fighter.Select(f => f.cur_hp));
    }
}
