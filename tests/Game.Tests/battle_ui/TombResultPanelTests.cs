/*
 * Plays out the end of a tomb gate's fight and checks what gets healed, stored, sent and shown.
 * The constructor puts a seven-gate tomb into the rig's bundle. A result test adjusts the gates if
 * it needs to, calls Team to store the fighters and enter the battle, then calls End to name the
 * winner and get that side's panel. Team must run before End, because End works on the battle Team
 * entered. Batches from the cloud saver collect in one list that the tests search as text. The
 * label, weighted pick and card tests skip Team and use the rig for its services and clock.
 */
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.App;
using Kavelin.Zorvane3D.Tests.DataModel;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.BattleUI;

/// <summary>A tomb gate's end: the victory that heals, unlocks and rewards, and the defeat that stores the damage.</summary>
public sealed class TombResultPanelTests : IDisposable
{
    private const int Gates = 7;

    private static ItemPack Gold(int quantity, float weight) =>
        new() { itemInfo = new ItemInfo { id = "gold" }, quantity = quantity, weight = weight };

    /// <summary>
    /// Its weight of 5 is whole, so a pool holding it does yield a pick; it is the id "Empty" that
    /// must lead to no reward.
    /// </summary>
    private static readonly ItemPack Empty = new() { itemInfo = new ItemInfo { id = "Empty" }, quantity = 1, weight = 5 };

    private readonly TombData tomb = new();
    private readonly BattleFlowRig rig;
    /// <summary>
    /// Filled from the moment Team subscribes, so a test that skips Team finds it empty.
    /// </summary>
    private readonly List<string> patches = new();
    private TombUIManager screen = null!;

    /// <summary>
    /// Gate 0 starts open and the other six locked, each with one enemy at full health. The bundle
    /// receives the same TombData object the tests hold, so a later change to a gate or its enemy
    /// reaches the battle's end.
    /// </summary>
    public TombResultPanelTests()
    {
        rig = new BattleFlowRig(null, bundle =>
        {
            tomb.gateInfo = Enumerable.Range(0, Gates).Select(i => new GateInfo
            {
                locked = i > 0,
                enemy = [new FighterInfo { id = "007", hp = 1000, cur_hp = 1000 }],
            }).ToArray();
            bundle.tomb = tomb;
        });
    }

    public void Dispose() => rig.Dispose();

    private FighterInfo Tiger => tomb.myTeam.all_fighter[0];

    private FighterInfo Crane => tomb.myTeam.all_fighter[1];

    /// <summary>Red Tiger fights gate <paramref name="gate"/> with the given life; Blue Crane waits in the roster.</summary>
    private void Team(int gate, float tigerLife, float craneLife = 500f)
    {
        // Both maxima are 1000, which makes a fifth 200 and a twentieth 50 in the healing figures.
        tomb.myTeam.all_fighter = [new FighterInfo { id = "012", star = 0, hp = 1000, cur_hp = tigerLife }, new FighterInfo { id = "007", star = 0, hp = 1000, cur_hp = craneLife }];
        // The entry is a position in all_fighter, not an id: 0 sends out the first fighter and
        // leaves the second in the roster.
        tomb.myTeam.combat_fighter = [0];
        // The tomb was opened before and holds this team: the map loads it as stored.
        StoredSettings.WriteInt(TombUIManager.KEY_FIRST_TIME_OPEN, 1);
        tomb.SaveAll(false);
        screen = new Node("Tomb").AddScript<TombUIManager>();
        // The result is booked on this gate: with 2 here, a victory stores gate 2 as completed and
        // 3 as next.
        screen.curLevelGate = gate;
        rig.EnterStoryBattle();
        // A tomb fight's fighters carry their tomb record, whose health the battle writes back.
        rig.Manager.BattleManager.Team1[0].CharacterData!.SetTombData(new DataCharacter.CharacterData.TombValueData(Tiger));
        // The fighter's life in the battle is set apart from the record, since it is what the end
        // of the fight writes back; zero makes him count as knocked out.
        rig.Manager.BattleManager.Team1[0].ControlsScript!.Life = Q32.FromFloat(tigerLife);
        // Subscribed last, so a batch formed during the steps above does not get into the list.
        CloudSaver.Instance.BatchFormed += patches.Add;
    }

    private Node End(int winner)
    {
        // The rig entered a story battle, so the mode must change before the menu opens; the
        // panels returned below are the tomb's own.
        GameManager.Mode = FightMode.TombOfTheUnknowKing;
        var hud = BattleUIManager.Instance!;
        hud.winner = FightWorld.Current!.Player(winner);
        hud.OpenMenuAfterBattle();
        rig.Host.RunFor(0.1f);
        var result = Assert.IsType<ZV3VersusModeAfterBattleScreen>(FightWorld.Current!.ResultScreen);
        return winner == 1 ? result.winningUITomb! : result.defeatedUITomb!;
    }

    private string SentPatches()
    {
        // Gives the saver 1.2 seconds of host time to form its batch; patches read at once could
        // still lack it.
        rig.Host.RunFor(1.2f);
        return string.Join("\n", patches);
    }

    [Theory]
    [InlineData(0, "GATE", "GATE - 01")]
    [InlineData(8, "GATE", "GATE - 09")]
    [InlineData(9, "GATE", "GATE - 10")]
    [InlineData(0, "Tor", "TOR - 01")]
    public void The_gate_label_upper_cases_the_word_and_pads_the_number_below_ten(int gate, string word, string label)
    {
        // The "GATE" rows leave the language table alone and so check its standing entry; only the
        // "Tor" row replaces it.
        if (word != "GATE") Locale.CurrentLanguageStrings["gate"] = word;
        Assert.Equal(label, TombResultCards.GateLabel(gate));
    }

    /// <summary>
    /// Traced on a maximum of 1000: 600 + 200 gives 800, 900 + 200 would be 1100 and stops at 1000,
    /// and the waiting 500 + 50 gives 550. Zero gets no share at all.
    /// </summary>
    [Theory]
    // Hurt and standing: a fifth of the maximum, capped at it; the roster fighter who waited heals a twentieth.
    [InlineData(600f, 800f, 500f, 550f)]
    [InlineData(900f, 1000f, 500f, 550f)]
    // Whole after the fight: not among the healed, so the twentieth it gets changes nothing.
    [InlineData(1000f, 1000f, 500f, 550f)]
    // Fallen stays fallen, in the fight and in the roster.
    [InlineData(0f, 0f, 0f, 0f)]
    public void A_won_gate_heals_the_fighters_who_stand_and_the_rest_of_the_roster(float tigerLife, float tigerAfter, float craneLife, float craneAfter)
    {
        Team(0, tigerLife, craneLife);

        End(1);

        Assert.Equal(tigerAfter, Tiger.cur_hp);
        Assert.Equal(craneAfter, Crane.cur_hp);
        // Reads the team back from the durable snapshot, so healing the objects in memory alone
        // would not pass.
        var stored = RecordJson.Read<MyTeam>(rig.Data.Settings.DurableSnapshot().ReadString(TombData.KEY_MYTEAM, ""));
        Assert.Equal(new[] { tigerAfter, craneAfter }, stored.all_fighter.Select(f => f.cur_hp));
    }

    [Fact]
    public void A_won_gate_is_stored_won_with_the_next_gate_open_and_the_team_health_sent()
    {
        Team(2, 600f);

        var panel = End(1).Script<EndBattleWinningUITomb>()!;

        var durable = rig.Data.Settings.DurableSnapshot();
        Assert.Equal((int)TombUIManager.STATEBATTLE.WIN, durable.ReadInt(TombUIManager.KEY_STATE_BATTLE, -1));
        Assert.Equal(3, durable.ReadInt(TombUIManager.KEY_NEXT_GATE, -1));
        Assert.Equal(2, durable.ReadInt(TombUIManager.KEY_COMPLETED_GATE, -1));
        var gates = RecordJson.Read<ArrayGateData>(durable.ReadString(TombData.KEY_GATE, ""));
        // Team does not open the gate it fights, so gate 2 stays marked locked; the victory
        // changes index 3 and nothing else.
        Assert.Equal(new[] { false, true, true, false, true, true, true }, gates.gatesData.Select(g => g.locked));
        string sent = SentPatches();
        Assert.Contains("\"ngate\":3", sent);
        Assert.Contains("\"af\"", sent);
        Assert.Contains("\"id\":\"012\"", sent);
        Assert.DoesNotContain("srs", sent);

        // The confirm button is hidden until the reveal is over, so the tap has to wait for it.
        rig.Host.RunFor(5f);
        Finger.Tap(rig.Host, panel.btnOK!);
        rig.RunUntilHome();
        Assert.IsType<TombUIManager>(UIManager.Instance!.CurrentScene);
    }

    [Fact]
    public void Each_slot_gives_one_pack_an_Empty_pick_or_a_pool_without_a_whole_weight_gives_nothing_and_the_items_patch_goes_anyway()
    {
        // Both packs of the first slot hold 100, so the outcome does not depend on the draw. The
        // second slot can only pick Empty, the third has a weight of 0.5 that counts as 0, and the
        // last has no items: 100 gold in all, and one cell.
        tomb.gateInfo[0].rewardSlots =
        [
            new SLot { items = [Gold(100, 3), Gold(100, 1)] },
            new SLot { items = [Empty] },
            new SLot { items = [Gold(900, 0.5f)] },
            new SLot(),
        ];
        Team(0, 600f);
        var gold = rig.Model.DataUserResources.DataItem.GetItemData("gold")!;
        int before = gold.Quantity;

        var panel = End(1).Script<EndBattleWinningUITomb>()!;

        Assert.Equal(before + 100, gold.Quantity);
        var cells = panel.containerItems!.Children.Where(c => c.Active).ToArray();
        Assert.Equal("100", Assert.Single(cells).FindChild("Root/Quantity")!.Script<UiLabel>()!.Text);
        Assert.Contains("\"items\"", SentPatches());
    }

    [Fact]
    public void A_gate_without_reward_slots_still_queues_an_empty_items_patch()
    {
        Team(0, 600f);

        End(1);

        Assert.Contains("\"items\":[]", SentPatches());
    }

    /// <summary>
    /// Weights 3.9 and 1 count as 3 and 1, so the first pack owns draws below 3/4. 0.76 is the
    /// telling draw: with the fraction kept, the border would lie near 0.80 and the first pack
    /// would win it.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.0, 0.5, 0.74 }, "first first first")]
    [InlineData(new[] { 0.76, 0.99 }, "second second")]
    public void The_weighted_pick_counts_each_pack_by_its_whole_weight(double[] draws, string picks)
    {
        rig.Host.MakeCurrent();
        Rng.Shared = new ScriptedRandom(draws);
        ItemPack[] pool = [Gold(1, 3.9f), Gold(2, 1f)];

        // The query is lazy: the picks happen one per draw inside the Join below, before the pool
        // without a whole weight is tried.
        var picked = draws.Select(_ => EndBattleWinningUITomb.getRandomItem(pool)!.Value.quantity == 1 ? "first" : "second");

        Assert.Equal(picks, string.Join(" ", picked));
        Assert.Null(EndBattleWinningUITomb.getRandomItem([Gold(1, 0.5f), Gold(2, 0.99f)]));
    }

    [Fact]
    public void The_reveal_ends_on_the_confirm_button_and_the_seventh_gate_asks_for_a_rating_once()
    {
        Team(EndBattleWinningUITomb.RateGateIndex, 600f);
        var panel = End(1).Script<EndBattleWinningUITomb>()!;
        Assert.False(panel.btnOK!.Active);
        Assert.False(StoredSettings.Has(EndBattleWinningUITomb.RateShownKey));

        rig.Host.RunFor(6f);

        Assert.True(panel.btnOK.Active);
        Assert.All(panel.containerCards!.Children.Where(c => c.Active), c => Assert.True(c.Child(0).Active));
        Assert.Equal(1, StoredSettings.ReadInt(EndBattleWinningUITomb.RateShownKey, 0));
        Assert.Single(patches, p => p.Contains("\"srs\":true", StringComparison.Ordinal));

        // Plays the reveal again with the key now stored; a second rating mark in any batch would
        // break the Single below.
        panel.ShowCard();
        rig.Host.RunFor(6f);
        Assert.Single(patches, p => p.Contains("\"srs\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_lost_gate_stores_the_loss_and_the_health_sends_the_fought_gate_and_reveals_the_cards_before_the_buttons()
    {
        // A life of 0 gives the card its knock-out mark, and the enemy's 420 is a number easy to
        // find again in the stored gates and the sent text.
        Team(1, 0f);
        tomb.gateInfo[1].enemy[0].cur_hp = 420f;

        var panel = End(2).Script<EndBattleLosingUITomb>()!;

        var durable = rig.Data.Settings.DurableSnapshot();
        Assert.Equal((int)TombUIManager.STATEBATTLE.LOSE, durable.ReadInt(TombUIManager.KEY_STATE_BATTLE, -1));
        var gates = RecordJson.Read<ArrayGateData>(durable.ReadString(TombData.KEY_GATE, ""));
        Assert.Equal(420f, gates.gatesData[1].cur_hp_enemy[0]);
        Assert.Equal("GATE - 02", panel.textGate!.Text);
        // Only the fighter who fought gets a card; the one waiting in the roster does not.
        var card = Assert.Single(panel.containerCards!.Children, c => c.Active).Script<TombCard>()!;
        Assert.True(card.ko!.Node.Active);
        Assert.False(panel.buttons!.Active);

        rig.Host.RunFor(1.2f);
        Assert.True(panel.buttons.Active);
        string sent = string.Join("\n", patches);
        Assert.Contains("\"gates\"", sent);
        Assert.Contains("420", sent);
        Assert.Contains("\"state\":3", sent);
    }

    /// <summary>
    /// 0.75 itself is already green. The heal of 0.3 would take the bars to 1.04 and 1.05, so both
    /// must stop at 1, and the red one must turn green on the way.
    /// </summary>
    [Theory]
    [InlineData(0.74f, false)]
    [InlineData(0.75f, true)]
    public void A_card_bar_is_red_below_three_quarters_and_its_heal_climbs_to_full_at_most(float share, bool green)
    {
        var card = TombCard.Build(UiRect.NewNode("Card"));
        var fill = card.hp!.Child(0).Script<UiPicture>()!;

        card.UpdateUIHP(share);
        Assert.Equal(share, fill.Fill);
        Assert.Equal(green ? new Colour(0f, 1f, 0f, 1f) : new Colour(1f, 0f, 0f, 1f), fill.Colour);

        card.ShowEffectIncHp(0.3f);
        rig.Host.RunFor(1f);
        Assert.Equal(1f, fill.Fill);
        Assert.Equal(new Colour(0f, 1f, 0f, 1f), fill.Colour);
    }

    /// <summary>
    /// The order matters: SetStateKOWithEff switches the mark on but fully transparent, KOEffect
    /// then fades it in, and SetStateNormal undoes the mark, the hidden bar and the grey material
    /// together.
    /// </summary>
    [Fact]
    public void A_card_knocked_out_with_its_effect_greys_and_reveals_its_mark()
    {
        var card = TombCard.Build(UiRect.NewNode("Card"));

        card.SetStateKOWithEff();
        Assert.True(card.ko!.Node.Active);
        Assert.False(card.hp!.Active);
        Assert.Same(card.gray_ui_mat, card.avt!.Material);
        Assert.Equal(0f, card.ko.Colour.A);

        card.KOEffect();
        rig.Host.RunFor(2f);
        Assert.Equal(new Colour(1f, 1f, 1f, 1f), card.ko.Colour);

        card.SetStateNormal();
        Assert.False(card.ko.Node.Active);
        Assert.True(card.hp.Active);
        Assert.Null(card.avt.Material);
    }
}
