/*
 * Runs the stage reward chests and the character reveals through UIManager in simulated time and
 * checks which screen, popup and map node are up at chosen moments. Each scene test starts with
 * BootToHome, then sets the current stage's pending flags or asks for a reveal, and advances the
 * host by short spans or until ChestOpenPopup.isOpeningChest falls. Story and Character read
 * through GameManager.Instance, so they are used only after that boot. The two theories at the end
 * check static functions of UIManager and boot no scene.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.UI;

/// <summary>The stage reward chests and the character reveals of the real "Home" scene on the shipped content.</summary>
public sealed class StageRewardAndRevealTests : IDisposable
{
    /// <summary>Longer than a whole reveal on the result screen.</summary>
    // Move in, the awaken clip (3 s for the shipped characters), a look, then the info panel.
    private const float RevealSeconds = 12f;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case has its own
    /// harness, made here and disposed at its end.
    /// </summary>
    private readonly GameHarness game = new GameHarness().AsReturningPlayer();

    public StageRewardAndRevealTests() => game.Host.MakeCurrent();

    public void Dispose() => game.Dispose();

    private UIManager BootToHome()
    {
        var ui = game.BootToHomeScreen();
        // The event popup is closed by hand, then the wait runs until no popup is left, so that
        // the chest or reveal a test asks for is the only thing over the home screen.
        ui.eventHomePopup?.Disable();
        game.Player.UntilNoPopup().Must();
        return ui;
    }

    private static Data.DataStory Story => GameManager.Instance!.DataManager!.CurrentStoryData;

    /// <summary>
    /// Takes the first entry, so the tests depend on that list holding at least one character and
    /// on nothing else about it.
    /// </summary>
    private static Data.DataCharacter.CharacterData Character() => GameManager.Instance!.DataManager!.DataCharacter.charactersDataWithoutTransformData[0];

    [Fact]
    public void A_cleared_and_fully_completed_stage_opens_the_silver_chest_then_the_golden_one_and_fades_back_to_the_map()
    {
        var ui = BootToHome();
        var map = game.Show<StoryGUIManager>(effect: false);
        var stage = Story.CurrentStage;
        stage.IsHaveCompleteReward = true;
        stage.IsHaveFullCompleteReward = true;
        var chest = ui.chestOpenPopUp!;
        var seen = new List<(string Id, string Big, string Small)>();

        ui.GetStageReward(true, map);
        game.Host.RunFor(0.1f);
        seen.Add((chest.id, chest.bigTitle!.Text, chest.smallTitle!.Text));
        Assert.True(ChestOpenPopup.isOpeningChest);
        game.Host.RunUntil(static () => !ChestOpenPopup.isOpeningChest, 2000);
        // Both chests use the same popup, which overwrites its id and titles. The silver chest's
        // values are therefore stored before this wait, and another 0.1 s lets the golden chest
        // fill in its own.
        game.Host.RunFor(0.1f);
        seen.Add((chest.id, chest.bigTitle.Text, chest.smallTitle.Text));

        Assert.Equal(new[] { ("sliver_chest", "Clear Stage", "1"), ("golden_chest", "100% Complete", "STAGE 1") }, seen);
        // The flags are checked before the wait for the golden chest's end: they fall while the
        // sequence is running, not when the map returns.
        Assert.False(stage.IsHaveCompleteReward);
        Assert.False(stage.IsHaveFullCompleteReward);
        Assert.False(map.Node.Active);

        game.Host.RunUntil(static () => !ChestOpenPopup.isOpeningChest, 2000);
        // The map comes back only some time after the last chest has closed, so the end of the
        // chest alone is not enough to check for it.
        game.Host.RunFor(2f);
        Assert.True(map.Node.Active);
        Assert.False(chest.Node.Active);
    }

    [Fact]
    public void The_chest_reveals_its_items_by_their_own_appear_state_without_a_warning()
    {
        var ui = BootToHome();
        var map = game.Show<StoryGUIManager>(effect: false);
        Story.CurrentStage.IsHaveCompleteReward = true;
        // The sink is added after the boot, so only warnings logged from the chest sequence onward
        // count.
        var log = new CaptureSink();
        game.Host.Logs.AddSink(log);

        ui.GetStageReward(false, map);
        game.Host.RunUntil(static () => !ChestOpenPopup.isOpeningChest, 2000);

        var shown = ui.chestOpenPopUp!.itemReceiveInfos.Where(static s => s.Node.Active && s.ItemData is not null).ToList();
        // Assert.All passes on an empty list, so this check is what makes the next one mean
        // something. Slots that are inactive or hold no item were filtered out above.
        Assert.NotEmpty(shown);
        Assert.All(shown, static s => Assert.Equal("Appear", s.animator!.StateName()));
        Assert.Empty(log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void A_stage_with_nothing_pending_shows_no_chest_and_keeps_the_map()
    {
        var ui = BootToHome();
        var map = game.Show<StoryGUIManager>(effect: false);
        // Both flags are set down explicitly, so the result does not hang on what the returning
        // player's data holds.
        Story.CurrentStage.IsHaveCompleteReward = false;
        Story.CurrentStage.IsHaveFullCompleteReward = false;

        ui.GetStageReward(true, map);
        game.Host.RunFor(2f);

        Assert.True(map.Node.Active);
        Assert.False(ui.chestOpenPopUp!.Node.Active);
    }

    [Fact]
    public void The_level_titled_sequence_runs_its_done_action_only_after_a_full_completion()
    {
        var ui = BootToHome();
        var map = game.Show<StoryGUIManager>(effect: false);
        int done = 0;
        Story.CurrentStage.IsHaveCompleteReward = true;
        Story.CurrentStage.IsHaveFullCompleteReward = false;

        ui.GetStageReward(false, map, "L1", () => done++, [], []);
        game.Host.RunFor(0.1f);
        game.Host.RunUntil(static () => !ChestOpenPopup.isOpeningChest, 2000);
        // Three seconds is well past the 1.1 s at which the action follows a full completion
        // below, so a count of zero means it was not run, not that it was still to come.
        game.Host.RunFor(3f);
        Assert.Equal(0, done);
        Assert.Equal(("Clear Level", "L1"), (ui.chestOpenPopUp!.bigTitle!.Text, ui.chestOpenPopUp.smallTitle!.Text));

        Story.CurrentStage.IsHaveFullCompleteReward = true;
        ui.GetStageReward(true, map, "L2", () => done++, [], []);
        game.Host.RunFor(0.1f);
        game.Host.RunUntil(static () => !ChestOpenPopup.isOpeningChest, 2000);
        // A second after the chest, the fade begins; the action follows 0.1 s later, under the fade.
        game.Host.RunFor(0.9f);
        Assert.Equal(0, done);
        // The action is due about 1.1 s after the chest: 0.9 s falls before it, and 0.9 + 0.3 =
        // 1.2 s falls just after.
        game.Host.RunFor(0.3f);
        Assert.Equal(1, done);
        Assert.Equal(("Complete Level", "L2"), (ui.chestOpenPopUp.bigTitle.Text, ui.chestOpenPopUp.smallTitle.Text));
    }

    [Fact]
    public void A_reveal_asked_for_under_the_input_lock_shows_once_the_lock_ends_and_returns_to_the_shop()
    {
        var ui = BootToHome();
        var result = (SummonGachaResult)ui.GetScene(typeof(SummonGachaResult))!;
        // The switch with its effect is started only to raise the input lock; the next line makes
        // sure the lock is up before the reveal is asked for.
        Assert.True(ui.LoadScene(typeof(MissionManager), true, null));
        Assert.True(UIObject.IsEffectAppearing);

        ui.ShowSummonCharacterInShop(Character(), null);
        game.Host.RunFor(0.1f);
        Assert.IsType<MissionManager>(ui.CurrentScene);
        // At 0.1 s the request is still waiting behind the lock. By 1.1 s the lock has ended and
        // the result screen has taken over.
        game.Host.RunFor(1f);

        Assert.Same(result, ui.CurrentScene);
        Assert.False(result.ShowCharacterDone);
        // The group stays unusable for the length of the reveal and is given back at its end, so
        // presses cannot reach the result screen's controls meanwhile.
        Assert.False(result.canvasGroup!.Usable);

        game.Host.RunFor(RevealSeconds);
        Assert.True(result.ShowCharacterDone);
        Assert.True(result.canvasGroup.Usable);
        // The shop comes up although the missions screen was current when the reveal was asked
        // for: the method called decides where it returns to, not the history.
        Assert.IsType<ShopManager>(ui.CurrentScene);
        Assert.False(ui.topBarManager!.IsDropdownQuickMenuOn);
    }

    [Fact]
    public void A_reveal_asked_for_while_the_result_screen_is_up_shows_there_and_returns_to_the_collection()
    {
        var ui = BootToHome();
        var result = (SummonGachaResult)ui.GetScene(typeof(SummonGachaResult))!;
        game.Show<SummonGachaResult>(effect: false);

        ui.ShowSummonCharacter(Character());
        game.Host.RunFor(0.1f);
        Assert.False(result.ShowCharacterDone);

        game.Host.RunFor(RevealSeconds);
        Assert.True(result.ShowCharacterDone);
        Assert.IsType<AlliesCollectionManager>(ui.CurrentScene);
    }

    [Fact]
    public void A_reveal_over_the_map_keeps_the_current_screen_and_shows_the_map_again()
    {
        var ui = BootToHome();
        var map = game.Show<StoryGUIManager>(effect: false);
        var result = (SummonGachaResult)ui.GetScene(typeof(SummonGachaResult))!;
        // Counted before the reveal and compared after it: the result screen shown over the map
        // must leave no entry in the back history, or the back button would lead to it.
        int backs = UIManager.sceneManagerBacks.Count;

        ui.ShowSummonCharacterInChapter(Character());
        game.Host.RunFor(0.7f);
        Assert.True(result.Node.Active);
        Assert.False(map.Node.Active);

        game.Host.RunFor(RevealSeconds);
        Assert.True(map.Node.Active);
        Assert.False(result.Node.Active);
        Assert.Same(map, ui.CurrentScene);
        Assert.Equal(backs, UIManager.sceneManagerBacks.Count);
    }

    [Fact]
    public void An_ally_call_rings_before_the_reveal_and_calls_back_over_the_map()
    {
        var ui = BootToHome();
        var map = game.Show<StoryGUIManager>(effect: false);
        var result = (SummonGachaResult)ui.GetScene(typeof(SummonGachaResult))!;
        bool called = false;

        ui.ShowCallAlly(Character(), () => called = true);
        game.Host.RunFor(1f);
        Assert.True(result.phoneStatus!.Node.Active);
        // With the second already run, this ends 2 s past the length of the call: the phone is
        // gone, but the reveal that follows is still on, so the callback must not have run.
        game.Host.RunFor(UIManager.AllyCallSeconds + 1f);
        Assert.False(result.phoneStatus.Node.Active);
        Assert.False(called);

        game.Host.RunFor(RevealSeconds);
        Assert.True(called);
        Assert.True(map.Node.Active);
        // The same result screen serves later reveals, so a group left faded would show them faded
        // too.
        Assert.Equal(1f, result.canvasGroup!.Alpha);
    }

    /// <summary>
    /// Four stars has a phone of its own, and the rows on either side of it fix both limits; 5 and
    /// 6 share one, so there is no further step above.
    /// </summary>
    [Theory]
    [InlineData(3, AllyPhoneType.Below4Stars)]
    [InlineData(4, AllyPhoneType.Equal4Stars)]
    [InlineData(5, AllyPhoneType.Above4Stars)]
    [InlineData(6, AllyPhoneType.Above4Stars)]
    public void The_phone_follows_the_characters_stars(int star, AllyPhoneType phone) => Assert.Equal(phone, UIManager.PhoneOf(star));

    /// <summary>
    /// The rows fit 50 + 100 × (index / 2) in whole division, positive for an even index and
    /// negative for an odd one. Index 5 gives 5 / 2 = 2, so 250, and being odd it starts at -250.
    /// </summary>
    [Theory]
    [InlineData(0, 50f)]
    [InlineData(1, -50f)]
    [InlineData(2, 150f)]
    [InlineData(3, -150f)]
    [InlineData(5, -250f)]
    public void Flown_items_start_alternately_right_and_left_and_spread_out(int index, float x) => Assert.Equal(x, UIManager.FlightStartX(index));
}
