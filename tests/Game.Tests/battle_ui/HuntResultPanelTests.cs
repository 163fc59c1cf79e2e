/*
 * Plays a boss hunt to its end and checks what the result panels grant, show and log. The rig's
 * data is extended with shard items and character cards; Hunt then sets the current mission, and
 * End enters a battle, names the winner and opens the result menu. Hunt has to come before End,
 * because the rewards are already granted when End returns. From there the tests advance the clock
 * to follow the timed reveal. The reward draw is also checked by itself, with scripted random
 * numbers.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.App;
using Kavelin.Zorvane3D.Tests.DataModel;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Fight;
using Platform.Services;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.BattleUI;

/// <summary>A boss hunt's end: the chest that draws, grants and reveals the hunt's rewards, and the defeat panel.</summary>
public sealed class HuntResultPanelTests : IDisposable
{
    /// <summary>
    /// Static because the rig's field initializer, which puts them in the data, cannot reach
    /// instance fields. The item list and the cards thus refer to the same shard objects.
    /// </summary>
    private static readonly ItemInfo CraneShards = DataRig.Item("Character_Shard_x_BlueCrane", "shard_007", "s7");
    private static readonly ItemInfo TigerShards = DataRig.Item("Character_Shard_x_RedTiger", "shard_012", "s12");

    /// <summary>
    /// Characters are taken by position: the second must be "007", which starts locked, and the
    /// first "012", which starts owned. The unlock and conversion tests depend on that difference.
    /// </summary>
    private readonly BattleFlowRig rig = new(null, static bundle =>
    {
        bundle.itemInfos.Add(CraneShards);
        bundle.itemInfos.Add(TigerShards);
        bundle.itemInfos.Add(Card("Character_Unlock_x_BlueCrane", "unlock_007", bundle.characterInfos[1], CraneShards));
        bundle.itemInfos.Add(Card("Character_Unlock_x_RedTiger", "unlock_012", bundle.characterInfos[0], TigerShards));
    });

    private readonly CaptureSink log = new();

    public HuntResultPanelTests() => rig.Host.Logs.AddSink(log);

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Makes an item whose one function unlocks a character. For a character already owned, each
    /// card is worth exchangeUnit shards, so three cards give 90.
    /// </summary>
    private static ItemInfo Card(string name, string id, CharacterInfo character, ItemInfo shards)
    {
        var card = DataRig.Item(name, id, "");
        card.functions =
        [
            new ItemInfo.FuntionInfo
            {
                type = ItemInfo.FuntionInfo.Type.UnlockCharacter,
                unlockCharacter = new() { characterInfo = character, shards = shards, exchangeUnit = 30 },
            },
        ];
        return card;
    }

    private DataItem Inventory => rig.Model.DataUserResources.DataItem;

    /// <summary>
    /// The pack carries the inventory's own item info, so the id must exist there, and a sprite set
    /// on that info beforehand is the one its cell shows.
    /// </summary>
    private ItemPack Pack(string id, int quantity, float weight) =>
        new() { itemInfo = Inventory.GetItemData(id)!.itemInfo, quantity = quantity, weight = weight };

    private static ItemPack Named(string name, float weight) => new() { itemInfo = new ItemInfo { id = name }, weight = weight };

    /// <summary>
    /// Names the packs A, B, C by position and returns the drawn names in order. Having no scripted
    /// number left over proves that SelectItems drew exactly as many as the case lists.
    /// </summary>
    private static string[] Draw(float[] weights, int m, params double[] draws)
    {
        var packs = weights.Select((w, i) => Named(((char)('A' + i)).ToString(), w)).ToArray();
        var results = new List<ItemPack>();
        var random = new ScriptedRandom(draws);
        Rng.Shared = random;
        EndBattleWinningHunterUI.SelectItems(results, packs, weights.Select(w => w * 0.01f).ToArray(), m);
        Assert.Equal(0, random.Remaining);
        return results.Select(p => p.itemInfo!.id).ToArray();
    }

    /// <summary>
    /// With three equal packs, 0.9 picks C; A and B then hold half each, so a second 0.9 picks B. A
    /// draw of 0.5 between two equal packs lies on their border and goes to the earlier one. Five
    /// slots over three packs stop after three draws, zero weights use up their draws but pick
    /// nothing, and zero slots draw nothing.
    /// </summary>
    [Theory]
    // Weights 30 and 10: the first takes three quarters of the line.
    [InlineData(new[] { 30f, 10f }, 1, new[] { 0.74 }, "A")]
    [InlineData(new[] { 30f, 10f }, 1, new[] { 0.76 }, "B")]
    // Drawn without putting back: the second draw shares the line among what is left.
    [InlineData(new[] { 10f, 10f, 10f }, 2, new[] { 0.9, 0.9 }, "C B")]
    [InlineData(new[] { 10f, 10f, 10f }, 3, new[] { 0.0, 0.0, 0.0 }, "A B C")]
    [InlineData(new[] { 10f, 10f, 10f }, 5, new[] { 0.5, 0.5, 0.5 }, "B A C")]
    [InlineData(new[] { 0f, 0f }, 2, new[] { 0.3, 0.3 }, "")]
    [InlineData(new[] { 30f, 10f }, 0, new double[0], "")]
    public void The_draw_picks_by_share_and_never_the_same_pack_twice(float[] weights, int slots, double[] draws, string drawn)
    {
        rig.Host.MakeCurrent();
        Assert.Equal(drawn, string.Join(" ", Draw(weights, slots, draws)));
    }

    /// <summary>
    /// Uses the running mission controller or adds one if there is none, then makes this hunt
    /// current. The slots say how many packs are drawn from the rewards.
    /// </summary>
    private void Hunt(int slots, params ItemPack[] rewards)
    {
        var missions = MissionController.Instance ?? new Node("Missions").AddScript<MissionController>();
        missions.currentHunterMission = new HunterConditionalInfo { id = "MHC01", rewards = rewards, num_reward_slot = slots };
    }

    /// <summary>
    /// Takes the winner as a player number, 1 for a won hunt and 2 for a lost one. The winning
    /// panel is returned in both cases, and 0.1 seconds have passed by then, which the timed tests
    /// must count in.
    /// </summary>
    private EndBattleWinningHunterUI End(int winner)
    {
        rig.EnterStoryBattle();
        // The mode is switched after the story battle has been entered and before the menu opens,
        // so that the result screen treats the fight as a hunt.
        GameManager.Mode = FightMode.HunterBoss;
        var hud = BattleUIManager.Instance!;
        hud.winner = FightWorld.Current!.Player(winner);
        hud.OpenMenuAfterBattle();
        rig.Host.RunFor(0.1f);
        var screen = Assert.IsType<ZV3VersusModeAfterBattleScreen>(FightWorld.Current!.ResultScreen);
        return screen.winningUIHunter!.Script<EndBattleWinningHunterUI>()!;
    }

    /// <summary>
    /// Reads the cells as the player sees them: inactive children are skipped, and a cell without a
    /// sprite gives an empty icon name.
    /// </summary>
    private static (string Icon, string Count)[] Cells(EndBattleWinningHunterUI panel) =>
        panel.itemsReceivedContainer!.Node.Children.Where(c => c.Active)
            .Select(c => (c.FindChild("Root/Icon")!.Script<UiPicture>()!.Sprite?.Name ?? "", c.FindChild("Root/Quantity")!.Script<UiLabel>()!.Text))
            .ToArray();

    [Fact]
    public void A_won_hunt_grants_its_draws_unlocks_a_new_character_and_shows_each_pack_once()
    {
        var gold = Inventory.GetItemData("gold")!;
        gold.itemInfo.spriteIcon = new Sprite { Name = "gold" };
        Inventory.GetItemData("unlock_007")!.itemInfo.spriteIcon = new Sprite { Name = "card" };
        int goldBefore = gold.Quantity;
        var crane = rig.Model.DataCharacter.GetCharacterData("007")!;
        Assert.False(crane.IsUnlocked);
        // Two slots for two packs mean that both are drawn whatever the random numbers are. Only
        // their order is open, so the cells are checked without regard to it.
        Hunt(2, Pack("gold", 300, 60), Pack("unlock_007", 1, 40));

        var panel = End(1);

        Assert.Equal(goldBefore + 300, gold.Quantity);
        Assert.True(crane.IsUnlocked);
        Assert.Contains("new Char " + crane.Name, log.Texts());
        Assert.Equal(2, Cells(panel).Length);
        Assert.Contains(("gold", "+300"), Cells(panel));
        Assert.Contains(("card", "+1"), Cells(panel));
        // The character was still locked, so its card unlocked it and nothing is left to turn into
        // shards.
        Assert.Empty(panel.listConvertShard);
        var won = Assert.Single(rig.Analytics.Events, e => e.Name == EndBattleWinningHunterUI.WinEvent);
        Assert.Contains(new AnalyticsParam("ID", "MHC01"), won.Parameters);

        Assert.False(panel.confirmButton!.Node.Active);
        rig.Host.RunFor(EndBattleWinningHunterUI.ConfirmSeconds);
        Assert.True(panel.confirmButton.Node.Active);
        // Checked again after the reveal, to show that it neither adds cells nor logs the win a
        // second time.
        Assert.Equal(2, Cells(panel).Length);
        Assert.Single(rig.Analytics.Events, e => e.Name == EndBattleWinningHunterUI.WinEvent);

        Finger.Tap(rig.Host, panel.confirmButton);
        rig.RunUntilHome();
        Assert.IsType<FightManager>(UIManager.Instance!.CurrentScene);
    }

    [Fact]
    public void Cards_of_an_owned_character_turn_into_its_shards_at_the_walk_one_after_the_other()
    {
        var shards = Inventory.GetItemData("shard_012")!;
        shards.itemInfo.spriteIcon = shards.SpriteIcon = new Sprite { Name = "shards" };
        Inventory.GetItemData("unlock_012")!.itemInfo.spriteIcon = new Sprite { Name = "card" };
        Assert.True(rig.Model.DataCharacter.GetCharacterData("012")!.IsUnlocked);
        int before = shards.Quantity;
        // The packs hold one and two cards, three in all, and the character is already owned.
        Hunt(2, Pack("unlock_012", 1, 50), Pack("unlock_012", 2, 50));

        var panel = End(1);

        // The grant is done at once: three cards are 90 shards; the cells still show the cards.
        Assert.Equal(before + 90, shards.Quantity);
        // Conversions are listed per pack, not per card: two entries for three cards.
        Assert.Equal(2, panel.listConvertShard.Count);
        Assert.All(Cells(panel), c => Assert.Equal("card", c.Icon));

        // With the 0.1 seconds spent in End, this stops about 0.05 seconds short of the first
        // conversion. The next 0.2 seconds pass it, but not the second one, which follows a gap
        // later.
        rig.Host.RunFor(EndBattleWinningHunterUI.ConvertSeconds - 0.15f);
        Assert.All(Cells(panel), c => Assert.Equal("card", c.Icon));
        rig.Host.RunFor(0.2f);
        Assert.Equal(1, Cells(panel).Count(c => c.Icon == "shards"));
        rig.Host.RunFor(EndBattleWinningHunterUI.ConvertGapSeconds);
        // A converted cell shows the whole stock of shards, not the pack's share of 30 or 60, so
        // both cells read the same.
        Assert.All(Cells(panel), c => Assert.Equal(("shards", "+" + Num.Text(before + 90)), c));
        Assert.All(panel.itemsReceivedContainer!.Node.Children.Where(c => c.Active), c => Assert.True(c.FindChild("Root")!.Child(3).Active));
    }

    [Fact]
    public void Without_a_current_hunt_the_win_grants_nothing_and_is_logged_without_an_id()
    {
        // With no controller at all there is no current hunt either, so only an existing one needs
        // clearing.
        if (MissionController.Instance is { } missions) missions.currentHunterMission = null;
        int gold = Inventory.GetItemData("gold")!.Quantity;

        var panel = End(1);

        Assert.Empty(Cells(panel));
        Assert.Equal(gold, Inventory.GetItemData("gold")!.Quantity);
        var won = Assert.Single(rig.Analytics.Events, e => e.Name == EndBattleWinningHunterUI.WinEvent);
        Assert.Contains(new AnalyticsParam("ID", ""), won.Parameters);
    }

    [Fact]
    public void A_lost_hunt_is_logged_once_at_once_and_its_buttons_rise_in_as_summon_replay_upgrade()
    {
        Hunt(1, Pack("gold", 300, 100));
        // End hands back the winning panel, and the defeat panel is found beside it under the same
        // parent.
        var panel = End(2).Node.Parent!.FindChild("DefeatedUIHunter")!.Script<EndBattleLosingUIHunterBoss>()!;

        var lost = Assert.Single(rig.Analytics.Events, e => e.Name == EndBattleLosingUIHunterBoss.LoseEvent);
        Assert.Contains(new AnalyticsParam("ID", "MHC01"), lost.Parameters);
        Assert.All(new[] { panel.btnSummon!, panel.btnReplay!, panel.btnUpgrade! }, b => Assert.Equal(0f, b.Alpha));
        Assert.DoesNotContain(rig.Analytics.Events, e => e.Name == EndBattleWinningHunterUI.WinEvent);

        // Lists the visible buttons in a fixed order, whatever order they rose in. The order of
        // rising is proved by the three readings below, each with one name more.
        string Risen() => string.Join(" ", new[] { ("summon", panel.btnSummon!), ("replay", panel.btnReplay!), ("upgrade", panel.btnUpgrade!) }
            .Where(b => b.Item2.Alpha > 0f).Select(b => b.Item1));
        rig.Host.RunFor(EndBattleLosingUIHunterBoss.SummonAt + 0.05f);
        Assert.Equal("summon", Risen());
        rig.Host.RunFor(0.19f);
        Assert.Equal("summon replay", Risen());
        rig.Host.RunFor(0.19f);
        Assert.Equal("summon replay upgrade", Risen());
        // A further second after the last button has risen shows that the loss is not logged
        // again.
        rig.Host.RunFor(1f);
        Assert.Single(rig.Analytics.Events, e => e.Name == EndBattleLosingUIHunterBoss.LoseEvent);
    }
}
