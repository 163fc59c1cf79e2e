using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Platform.Engine;
using Xunit;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.Tests.Shop;

/// <summary>
/// Draws on the shipped character banners through the summon screen's buttons, with the rolls scripted: the card
/// view shows a new ally exactly for each character the draw unlocked, lists every other card with what it turned
/// into, and its counters and list agree with what the stored inventory gained.
/// </summary>
public sealed class SummonCardDrawTests : IDisposable
{
    private static readonly DateTime Day = new(2026, 12, 19, 12, 0, 0);

    private readonly GameHarness game = new GameHarness().AsReturningPlayer();
    private UIManager ui = null!;

    public SummonCardDrawTests() => game.Host.MakeCurrent();

    public void Dispose() => game.Dispose();

    private static DataItem Items => DataManager.DataItem!;

    private static DataCharacter.CharacterData[] Roster => GameManager.Instance!.DataManager!.DataCharacter.charactersDataWithoutTransformData;

    /// <summary>The game on the home screen on the test's day.</summary>
    private void Boot()
    {
        ui = game.BootToHomeScreen();
        ZV3TimeManager.TheCurrentTime = Day;
    }

    /// <summary>Presses a banner of the summon screen and lets its choice show.</summary>
    private void Choose(AlliesSummonManager screen, string bannerId)
    {
        Finger.Tap(game.Host, screen.bannerSummons.Single(b => b.SummonData!.Id == bannerId).button!);
        game.Host.RunFor(0.1f);
    }

    /// <summary>
    /// The unit draws that make one roll of a shipped character setup give the named cards in order: the number of
    /// draws, each card's pack by the middle of its weight's range, then each card by the middle of its place among
    /// the candidates the roll has not given yet (a list the roll has given every card of offers them all again).
    /// </summary>
    private static double[] Script(SetupRandomItemInfo setup, params string[] cards)
    {
        var packs = setup.itemPacks;
        float total = packs.Sum(static p => p.weight);
        var chosen = cards.Select(id => Array.FindIndex(packs, p => p.bundleItemRandomBettween.itemInfos.Any(i => i.id == id))).ToArray();
        Assert.DoesNotContain(-1, chosen);
        var draws = new List<double> { 0.5 };
        foreach (int pack in chosen) draws.Add((packs.Take(pack).Sum(static p => p.weight) + packs[pack].weight / 2) / total);
        var given = new List<string>();
        for (int i = 0; i < cards.Length; i++)
        {
            var all = packs[chosen[i]].bundleItemRandomBettween.itemInfos.Select(static c => c.id).ToList();
            var left = all.Where(id => !given.Contains(id)).ToList();
            var from = left.Count > 0 ? left : all;
            Assert.True(from.Contains(cards[i]), cards[i] + " cannot come as card " + Num.Text(i));
            draws.Add((from.IndexOf(cards[i]) + 0.5) / from.Count);
            if (left.Count > 0) given.Add(cards[i]);
        }
        return draws.ToArray();
    }

    private static SetupRandomItemInfo Setup(string path) => AssetStore.Load<SetupRandomItemInfo>(path)!;

    /// <summary>What the player holds of every item, as stored.</summary>
    private Dictionary<string, int> Stored() =>
        Items.ItemDatas.ToDictionary(static i => i.Id, i => game.Settings.ReadInt("Item_" + i.Id + "_quantity", i.itemInfo.defaultQuantity));

    private static HashSet<string> Unlocked() => Roster.Where(static c => c.IsUnlocked).Select(static c => c.Id).ToHashSet();

    /// <summary>Presses a draw button with the roll scripted; the presentation that follows draws from the harness's source.</summary>
    private void Press(ZV3TouchButtonWithEffect button, double[] draws)
    {
        var scripted = new ScriptedRandom(draws);
        Rng.Shared = scripted;
        Finger.Tap(game.Host, button);
        Rng.Shared = game.Random;
        Assert.Equal(0, scripted.Remaining);
    }

    private SummonGachaResult Result => (SummonGachaResult)ui.GetScene(typeof(SummonGachaResult))!;

    private SummonCardView View => Result.summonCardScreen!.Script<SummonCardView>()!;

    /// <summary>The received list: item id and shown quantity of each entry after the template.</summary>
    private static Dictionary<string, int> Listed(SummonCardView view)
    {
        var list = view.convertedShard!.Child(1);
        return Enumerable.Range(1, list.ChildCount - 1).Select(list.Child)
            .ToDictionary(static n => n.Name, static n => int.Parse(n.ScriptBelow<UiLabel>(includeInactive: true)!.Text[1..]));
    }

    /// <summary>
    /// The view once its sequence has ended against the store: new allies exactly the characters the draw unlocked,
    /// the list exactly what the store gained besides the cost, and the counters those numbers.
    /// </summary>
    private void AssertShownIsReceived(SummonCardView view, Dictionary<string, int> before, HashSet<string> unlockedBefore, int drawn, int cost)
    {
        game.Host.RunUntil(() => view.btnClose!.Active, 60 * 300);
        game.Host.RunFor(1f);
        var newAllies = Unlocked().Except(unlockedBefore).Order().ToList();
        Assert.Equal(newAllies, view.listIdNewAlies.Order());
        var listed = Listed(view);
        var expected = new Dictionary<string, int>(listed);
        expected["gem"] = expected.GetValueOrDefault("gem") - cost;
        var after = Stored();
        var changed = after.Where(kv => kv.Value != before[kv.Key]).ToDictionary(static kv => kv.Key, kv => kv.Value - before[kv.Key]);
        Assert.Equal(expected.Where(static kv => kv.Value != 0).OrderBy(static kv => kv.Key), changed.OrderBy(static kv => kv.Key));
        Assert.Equal(drawn, view.numCard);
        Assert.Equal((newAllies.Count, listed.Count, drawn - newAllies.Count), (view.numAlies, view.numItem, view.numShardConverted));
        Assert.EndsWith(" " + Num.Text(newAllies.Count) + "</color>", view.textAlies!.Text);
        Assert.EndsWith(" " + Num.Text(listed.Count) + "</color>", view.textNumItem!.Text);
        Assert.EndsWith(" " + Num.Text(drawn - newAllies.Count) + "</color>", view.textConverted!.Text);
    }

    [Theory]
    [InlineData("unlock_004", true)]
    [InlineData("unlock_012", false)]
    public void A_reena_single_draw_reveals_a_locked_character_and_lists_an_owned_ones_card_as_its_shards(string card, bool newAlly)
    {
        Boot();
        var screen = game.Open<AlliesSummonManager>();
        Choose(screen, AlliesSummonManager.ReenaId);
        Items.Gem!.Set(100);
        var before = Stored();
        var unlocked = Unlocked();

        Press(screen.buttonX1!, Script(screen.currentChoosenBanner!.SummonData!.gacha.itemBundles[0], card));

        Assert.Equal([card], screen.currentChoosenBanner.SummonData.ItemReceiveds.Select(static e => e.itemData.Id));
        var view = View;
        AssertShownIsReceived(view, before, unlocked, 1, 100);
        Assert.Equal(newAlly ? 1 : 0, view.numAlies);
        var shards = Items.GetUnlockCharacterData(card)!.GetItemShards()!;
        Assert.Equal(newAlly ? [] : [KeyValuePair.Create(shards.Id, 30)], Listed(view));
    }

    [Fact]
    public void A_reena_eleven_draw_reveals_each_new_character_once_and_lists_every_other_card_as_the_shards_it_became()
    {
        Boot();
        var screen = game.Open<AlliesSummonManager>();
        Choose(screen, AlliesSummonManager.ReenaId);
        Items.Gem!.Set(1000);
        var before = Stored();
        var unlocked = Unlocked();
        // Two of Ashwind, Ironhide and Moonfang, the owned Red Tiger, and one of each other character.
        string[] cards = ["unlock_004", "unlock_005", "unlock_004", "unlock_001", "unlock_002", "unlock_006", "unlock_002", "unlock_003", "unlock_012", "unlock_003", "unlock_005"];

        Press(screen.buttonX11!, Script(screen.currentChoosenBanner!.SummonData!.gachaX11.itemBundles[0], cards));

        Assert.Equal(cards, screen.currentChoosenBanner.SummonData.ItemReceiveds.Select(static e => e.itemData.Id));
        game.Host.RunUntil(() => Result.summonCardScreen!.Active, 60 * 10);
        var view = View;
        AssertShownIsReceived(view, before, unlocked, 11, 1000);
        Assert.Equal(["001", "002", "003", "004", "005", "006"], view.listIdNewAlies.Order());
        Assert.Equal(new Dictionary<string, int> { ["shard_002"] = 30, ["shard_003"] = 30, ["shard_004"] = 30, ["shard_005"] = 30, ["shard_012"] = 30 }, Listed(view));
    }

    [Fact]
    public void A_first_call_ally_eleven_draw_skipped_gives_its_gift_and_ten_cards_and_shows_them_all()
    {
        Boot();
        var screen = game.Open<AlliesSummonManager>();
        Choose(screen, "summon_call_ally");
        Items.Gem!.Set(1000);
        var before = Stored();
        var unlocked = Unlocked();
        var first = screen.currentChoosenBanner!.SummonData!.gachaFirstTimeX10.itemBundles[0];
        string[] ten = ["unlock_004", "unlock_001", "unlock_003", "unlock_012", "unlock_005", "unlock_002", "unlock_006", "unlock_004", "unlock_001", "unlock_003"];

        Press(screen.buttonX11!, Script(first.itemPacks[1].bundleItemRandomPack!, ten));

        Assert.Equal(["unlock_003", .. ten], screen.currentChoosenBanner.SummonData.ItemReceiveds.Select(static e => e.itemData.Id));
        game.Host.RunUntil(() => Result.summonCardScreen!.Active, 60 * 10);
        var view = View;
        game.Host.RunFor(0.3f);
        Finger.Tap(game.Host, view.btnSkip!);
        game.Host.RunUntil(() => view.tapToConvertShard!.ActiveInTree, 60 * 10);
        Finger.Tap(game.Host, view.tapToConvertShard!);
        AssertShownIsReceived(view, before, unlocked, 11, 1000);
        Assert.Equal(["001", "002", "003", "004", "005", "006"], view.listIdNewAlies.Order());
        Assert.Equal(new Dictionary<string, int> { ["shard_001"] = 30, ["shard_003"] = 60, ["shard_004"] = 30, ["shard_012"] = 30 }, Listed(view));
    }

    /// <summary>Whether every corner of the widget lies on the screen the player holds.</summary>
    private static bool OnScreen(Node widget) =>
        widget.Script<UiRect>()!.CornersOnScreen().All(static c => c.X >= 0f && c.Y >= 0f && c.X <= Display.PixelWidth && c.Y <= Display.PixelHeight);

    [Fact]
    public void The_card_views_buttons_and_counters_lie_on_the_screen_and_its_OK_closes_it_to_the_summon_screen()
    {
        Boot();
        var screen = game.Open<AlliesSummonManager>();
        Choose(screen, AlliesSummonManager.ReenaId);
        Items.Gem!.Set(100);
        // The stored quality renders below the device's size: the screen is smaller than the layouts' 1920 x 1080.
        Assert.True(Display.PixelWidth < 1920, "the harness renders at the device's full size");

        Press(screen.buttonX1!, Script(screen.currentChoosenBanner!.SummonData!.gacha.itemBundles[0], "unlock_012"));
        game.Host.RunUntil(() => Result.summonCardScreen!.Active, 60 * 10);
        var view = View;
        Assert.True(OnScreen(view.btnSkip!), view.btnSkip!.Path + " lies off the screen");
        game.Host.RunUntil(() => view.btnClose!.Active, 60 * 300);
        game.Host.RunFor(1f);

        foreach (var widget in new[] { view.btnClose!, view.textAlies!.Node, view.textConverted!.Node, view.textNumItem!.Node, view.tapToContinue! })
            Assert.True(OnScreen(widget), widget.Path + " lies off the screen");
        Finger.Tap(game.Host, view.btnClose!);
        game.Host.RunFor(0.5f);

        Assert.False(Result.summonCardScreen!.Active);
        Assert.Same(screen, ui.CurrentScene);
    }

    [Fact]
    public void Cards_of_shards_and_items_are_listed_with_their_quantities_and_never_revealed_as_the_character_their_id_ends_in()
    {
        ui = game.BootToHomeScreen();
        var result = (SummonGachaResult)ui.GetScene(typeof(SummonGachaResult))!;
        game.Show<SummonGachaResult>();
        ItemReceived Entry(string id, int quantity) => new(Items.GetItemData(id)!, quantity);
        var view = result.summonCardScreen!.Script<SummonCardView>()!;
        Items.GetUnlockCharacterData("unlock_004")!.Add(1);

        // Kestrel ("001") is locked: its shards' id ends in its number, and none of it is a card of Kestrel.
        result.ShowItemsCard([Entry("shard_001", 9), Entry("gold", 500), Entry("potion_exp_2", 1), Entry("unlock_004", 1), Entry("shard_001", 5)], false, false);
        game.Host.RunFor(0.1f);
        Assert.Equal(["KESTREL X9", "GOLD X500", "POTION2 X1", "ASHWIND", "KESTREL X5"], view.listCard.Select(static c => c.Script<Card>()!.textName!.Text));
        game.Host.RunUntil(() => view.btnClose!.Active, 60 * 120);

        Assert.Equal(["004"], view.listIdNewAlies);
        Assert.False(Roster.Single(static c => c.Id == "001").IsUnlocked);
        Assert.Equal(new Dictionary<string, int> { ["shard_001"] = 14, ["gold"] = 500, ["potion_exp_2"] = 1 }, Listed(view));
        Assert.Equal((1, 3, 4), (view.numAlies, view.numItem, view.numShardConverted));
    }
}
