/*
 * Drives the summon result screen inside a simulated game and checks both what it displays and
 * what it leaves in the player's data. The tests boot to the home screen, show the screen, then
 * either hand entries to its list mode, card mode or single-character reveal, or call the card
 * view's own methods. Nothing moves until the harness's host runs, so a check states the screen at
 * a chosen moment of simulated time. The fields hold the game under test: ui and result are filled
 * by the test body and must not be read before the boot.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Shop;

/// <summary>
/// The result screen of the shipped game: list mode with its settling of character cards, the phone's waits, the
/// return to the login bonus, and the card view's openings, conversions, lookups and rate prompt.
/// </summary>
public sealed class SummonResultTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a character unlocked or a
    /// setting stored through this harness belongs to one case and is disposed with it.
    /// </summary>
    private readonly GameHarness game = new GameHarness().AsReturningPlayer();
    private UIManager ui = null!;
    private SummonGachaResult result = null!;

    /// <summary>
    /// Field initializers run before the constructor body, so the harness already exists here. Its
    /// host must be current before a test touches the static entry points such as
    /// GameManager.Instance.
    /// </summary>
    public SummonResultTests() => game.Host.MakeCurrent();

    public void Dispose() => game.Dispose();

    private static DataItem Items => DataManager.DataItem!;

    private static DataCharacter Characters => GameManager.Instance!.DataManager!.DataCharacter;

    /// <summary>
    /// The id has to exist in the game's item data: the null-forgiving operator only quiets the
    /// compiler and checks nothing at run time.
    /// </summary>
    private static ItemReceived Entry(string id, int quantity) => new(Items.GetItemData(id)!, quantity);

    [Fact]
    public void A_list_of_items_only_opens_every_slot_without_a_reveal_and_counts_no_ally()
    {
        ui = game.BootToHomeScreen();
        result = game.Show<SummonGachaResult>();

        // The first flag asks for the ringing phone and the second marks a draw that came from the
        // login bonus. With both false the list opens directly.
        result.ShowItems([Entry("gold", 100), Entry("gem", 10)], false, false);
        game.Host.RunFor(6f);

        Assert.Equal("0", result.alliesCountTxt!.Text);
        Assert.Equal("2", result.itemsCountTxt!.Text);
        Assert.All(result.listItems.Take(2), slot => Assert.True(slot.IsEnd));
        // The screen keeps more slots than this draw needs. Two entries fill indexes 0 and 1, so
        // index 2 must stay inactive.
        Assert.False(result.listItems[2].Node.Active);
        Assert.Null(result.characterGameObj);
        Assert.True(result.buttonSummon!.Node.Active);
        Assert.False(result.buttonShop!.Node.Active);
    }

    [Fact]
    public void An_owned_characters_card_shows_as_its_shards_which_the_settling_added()
    {
        ui = game.BootToHomeScreen();
        result = game.Show<SummonGachaResult>();
        var card = Items.GetUnlockCharacterData("unlock_012")!;
        var shards = card.GetItemShards()!;
        // Read before the card is added and the list is shown, so the later difference is exactly
        // what the settling put in.
        int before = shards.Quantity;
        card.Add(1);

        result.ShowItems([Entry("unlock_012", 1), Entry("gold", 50)], false, false);
        game.Host.RunFor(0.05f);

        // Red Tiger is owned: the card went into shards at once, and the slot shows the shard item.
        Assert.Equal(before + card.GetExchangeToShards(1), shards.Quantity);
        Assert.Equal(0, card.Quantity);
        game.Host.RunFor(6f);
        var shown = result.listItems.Where(s => s.Node.Active).Select(s => s.itemReceived!.Value).ToList();
        Assert.Contains(shown, e => e.itemData!.Id == shards.Id && e.quantity == card.GetExchangeToShards(1));
        Assert.DoesNotContain(shown, e => e.itemData!.Id == "unlock_012");
        // Compared again after the slots have opened: a display that granted the shards a second
        // time would pass the early check and fail here.
        Assert.Equal(before + card.GetExchangeToShards(1), shards.Quantity);
    }

    [Fact]
    public void The_phone_of_a_draw_below_four_stars_rings_for_nine_and_a_half_seconds()
    {
        ui = game.BootToHomeScreen();
        result = game.Show<SummonGachaResult>();

        result.ShowItems([Entry("gold", 100)], true, false);
        game.Host.RunFor(0.2f);
        Assert.NotNull(result.phoneGameObj);
        Assert.StartsWith("AlliesPhone_1to3Star", result.phoneGameObj!.Name);
        Assert.True(result.skipButton!.Active);

        // The two runs bracket the ring: 0.2 + 9.2 = 9.4 s is just short of 9.5 s, and a further
        // 1.2 s makes 10.6 s, well past it.
        game.Host.RunFor(9.2f);
        Assert.NotNull(result.phoneGameObj);
        game.Host.RunFor(1.2f);
        Assert.Null(result.phoneGameObj);
        Assert.False(result.phoneStatus!.Node.Active);
    }

    [Fact]
    public void Skipping_the_phone_goes_on_at_the_end_of_that_frame()
    {
        ui = game.BootToHomeScreen();
        result = game.Show<SummonGachaResult>();
        result.ShowItems([Entry("gold", 100)], true, false);
        game.Host.RunFor(1f);

        Finger.Tap(game.Host, result.skipButton!);
        game.Host.RunFor(0.05f);

        Assert.Null(result.phoneGameObj);
        Assert.Equal(0f, result.alliesCardGachaManager!.Node.Script<UiGroup>()!.Alpha);
    }

    [Fact]
    public void From_the_login_bonus_the_screen_returns_there_a_second_after_the_last_slot_without_buttons()
    {
        ui = game.BootToHomeScreen();
        result = game.Show<SummonGachaResult>();

        result.ShowItems([Entry("gold", 100)], false, true);
        game.Host.RunUntil(() => result.listItems[0].IsEnd, 1200);
        Assert.False(result.buttonSummon!.Node.Active);
        Assert.False(result.buttonShop!.Node.Active);
        // 0.9 s stays inside the one-second wait, so the result screen must still be current; only
        // then does the test wait for the login bonus to take over.
        game.Host.RunFor(0.9f);
        Assert.Same(result, ui.CurrentScene);

        game.UntilScreen<LoginBonusManager>();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_upgrade_button_follows_the_first_stage_of_the_current_chapter(bool firstStageDone)
    {
        ui = game.BootToHomeScreen();
        result = game.Show<SummonGachaResult>();
        var stages = GameManager.Instance!.DataManager!.DataMainStory.CurChapterStagesData;
        // A progress of 1 counts as done and 0.5 does not. The value is set before ShowItems so
        // that the finished list sees it.
        stages[0].StageProgress = firstStageDone ? 1f : 0.5f;

        result.ShowItems([Entry("gold", 100)], false, false);
        game.Host.RunFor(6f);

        Assert.Equal(firstStageDone, result.buttonUpgrageAllies!.Node.Active);
    }

    [Fact]
    public void A_reveal_of_a_character_without_voices_or_an_info_clip_shows_its_selection_clip_and_ends()
    {
        ui = game.BootToHomeScreen();
        result = game.Show<SummonGachaResult>();
        var character = Characters.GetCharacterData("001")!;
        // Voices and info clip are both removed, which leaves the selection clip as the one the
        // model's State2 must play. The reveal then has to end without either of them.
        character.SignatureVoices = [];
        var definition = character.CharacterInfoUFE!;
        definition.AlliesInfoAnimation = "";
        var selection = AssetStore.Load<AnimClip>(definition.SelectionAnimation);
        Assert.NotNull(selection);
        int done = 0;

        result.ShowCharacter(character, () => done++);
        game.Host.RunFor(0.2f);

        // Held in a local because the screen sets its own reference to null at the end, and the
        // test still has to see that the model itself is gone.
        var model = result.characterGameObj!;
        var overrides = Assert.IsType<AnimOverrides>(model.ScriptBelow<AnimGraph>(includeInactive: true)!.Graph);
        Assert.Same(selection, overrides["State2"]);
        game.Host.RunFor(12f);
        Assert.Equal(1, done);
        Assert.True(result.ShowCharacterDone);
        Assert.Null(result.characterGameObj);
        Assert.False(model.Live);
    }

    [Fact]
    public void Skip_pressed_while_the_cards_appear_opens_nothing_and_shows_every_card_turned_at_once()
    {
        ui = game.BootToHomeScreen();
        result = game.Show<SummonGachaResult>();
        var card = Items.GetUnlockCharacterData("unlock_003")!;
        // The cards are added by hand, as a draw would have granted them, because the presentation
        // settles cards the player already holds.
        card.Add(1);
        Items.GetUnlockCharacterData("unlock_012")!.Add(1);
        var view = result.summonCardScreen!.Script<SummonCardView>()!;

        result.ShowItemsCard([Entry("unlock_003", 1), Entry("unlock_012", 1)], false, false);
        game.Host.RunFor(0.1f);
        Assert.True(view.btnSkip!.ActiveInTree);
        Assert.Empty(view.listIdNewAlies);
        Finger.Tap(game.Host, view.btnSkip);
        game.Host.RunFor(0.5f);

        Assert.False(view.btnSkip.Active);
        // 003 was locked and becomes the new ally. 012 was already owned, so its card, at index 1,
        // is the one listed for conversion.
        Assert.Equal(["003"], view.listIdNewAlies);
        Assert.Equal([1], view.listIndexNeedConvertShard);
        Assert.All(view.listCard, c => Assert.False(c.Script<Card>()!.runningEffectOpen));
        Assert.True(card.GetCharacter()!.IsUnlocked);
        game.Host.RunFor(1.6f);
        Assert.True(view.tapToConvertShard!.ActiveInTree);
    }

    [Fact]
    public void Two_cards_of_one_locked_character_open_the_first_as_a_new_ally_and_turn_the_second_into_shards()
    {
        ui = game.BootToHomeScreen();
        result = game.Show<SummonGachaResult>();
        var card = Items.GetUnlockCharacterData("unlock_003")!;
        var kept = Characters.charactersDataWithoutTransformData;
        Assert.False(card.GetCharacter()!.IsUnlocked);
        // Two cards of a locked character split: one is spent on the unlock and the other is
        // exchanged. The shards therefore grow by the exchange for 1 card, not for 2.
        card.Add(2);
        int shards = card.GetItemShards()!.Quantity;

        result.ShowItemsCard([Entry("unlock_003", 1), Entry("unlock_003", 1)], false, false);
        game.Host.RunFor(0.1f);

        Assert.True(card.GetCharacter()!.IsUnlocked);
        Assert.Equal(shards + card.GetExchangeToShards(1), card.GetItemShards()!.Quantity);
        var view = result.summonCardScreen!.Script<SummonCardView>()!;
        Assert.True(result.summonCardScreen.Active);
        game.Host.RunFor(30f);
        Assert.Equal(["003"], view.listIdNewAlies);
        Assert.Equal([1], view.listIndexNeedConvertShard);
        Assert.True(view.btnClose!.Active);
        // The card sequence has by now shown the conversion, yet the quantity equals the one
        // settled at the start: the animation only displays shards.
        Assert.Equal(shards + card.GetExchangeToShards(1), card.GetItemShards()!.Quantity);
        // The list has a child of its own at index 0, so the first converted entry sits at index 1
        // and carries the shard item's id as its name.
        var shardEntry = view.convertedShard!.Child(1).Child(1);
        Assert.Equal(card.GetItemShards()!.Id, shardEntry.Name);
        Assert.Equal("x" + Num.Text(card.GetExchangeToShards(1)), shardEntry.ScriptBelow<UiLabel>(includeInactive: true)!.Text);
    }

    [Fact]
    public void A_second_card_of_one_shard_item_counts_its_entry_up_instead_of_adding_one()
    {
        ui = game.BootToHomeScreen();
        result = game.Show<SummonGachaResult>();
        var view = result.summonCardScreen!.Script<SummonCardView>()!;
        // AddNewShard is called without ShowItemsCard, so the test has to switch the card screen
        // on itself.
        result.summonCardScreen.Active = true;
        var card = Items.GetUnlockCharacterData("unlock_012")!;

        view.AddNewShard(Entry("unlock_012", 1));
        view.AddNewShard(Entry("unlock_012", 2));
        game.Host.RunFor(0.5f);

        var list = view.convertedShard!.Child(1);
        Assert.Equal(2, list.ChildCount);
        // Quantities 1 and 2 merge into one entry worth the exchange for 3 cards. The child count
        // of 2 is the list's own first child plus that entry.
        Assert.Equal("x" + Num.Text(card.GetExchangeToShards(3)), list.Child(1).ScriptBelow<UiLabel>(includeInactive: true)!.Text);
        Assert.Equal((1, 2), (view.numItem, view.numShardConverted));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(4, 4)]
    public void A_five_star_unlock_asks_the_rate_prompt_at_most_four_times_on_a_device(int shownBefore, int stored)
    {
        ui = game.BootToHomeScreen();
        result = game.Show<SummonGachaResult>();
        var view = result.summonCardScreen!.Script<SummonCardView>()!;
        StoredSettings.WriteInt(SummonCardView.RatePromptCountKey, shownBefore);
        // Two five-star unlocks in one draw still raise the stored count by only one, so the
        // prompt is counted per presentation and not per character.
        view.numUnlockChar5Star = 2;

        view.ShowTapToContinue();

        Assert.Equal(stored, StoredSettings.ReadInt(SummonCardView.RatePromptCountKey, 0));
        Assert.Equal(shownBefore < 4, RateUsPopup.Instance.IsActive);
        if (shownBefore < 4) Assert.Equal(SummonCardView.RatePromptTag + Num.Text(shownBefore + 1), RateUsPopup.Instance.Tag);
    }

    [Fact]
    public void A_key_matching_no_skin_or_character_gives_an_empty_skin_one_star_and_no_attributes()
    {
        ui = game.BootToHomeScreen();
        result = game.Show<SummonGachaResult>();
        var view = result.summonCardScreen!.Script<SummonCardView>()!;
        // The lookups search this list, which a presentation would otherwise have supplied.
        view.characterDatas = Characters.charactersDataWithoutTransformData;

        view.GetSpriteAttribute("999", out var a1, out var a2);

        Assert.Equal("", view.GetSkin("999"));
        Assert.Equal(1, view.GetStar("999"));
        Assert.Null(a1);
        Assert.Null(a2);
        // A known key on the same list shows that the empty results above come from the missing
        // match and not from an unfilled list.
        Assert.Equal("003_Kuren", view.GetSkin("003"));
    }
}
