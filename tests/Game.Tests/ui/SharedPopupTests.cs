/*
 * Opens the shared popups through the UI root, mostly over the fight screen, and checks what they
 * show and how they close. A popup can close by its own button, by a direct Disable or by a back
 * press sent to the current screen. The tests tell these apart by whether the press ends at the
 * popup or goes on to the screen's own rule, which leads from the fight screen to the home.
 * Further tests cover stored opening dates, purchase results, chests, stage unlocks and the daily
 * shop counter.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.UI;

/// <summary>The popups of "Home" that every screen opens through the UI root, and how the back press closes them.</summary>
public sealed class SharedPopupTests : IDisposable
{
    /// <summary>
    /// Seconds run after a press, so that a closing popup or a screen switch has finished before
    /// the checks.
    /// </summary>
    private const float Settle = 0.8f;

    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The press goes to whichever screen is current at that moment, never straight to a popup, so
    /// a popup closes only through a handler it left on that screen.
    /// </summary>
    private void Back(UIManager ui)
    {
        ui.CurrentScene!.Back();
        game.Host.RunFor(Settle);
    }

    /// <summary>
    /// The id is the lower-case object name, and the quantity is what the player already holds, not
    /// what a purchase or chest grants.
    /// </summary>
    private static DataItem.ItemData Item(string objectName, int quantity)
    {
        var item = new DataItem.ItemData(new ItemInfo { Name = objectName, id = objectName.ToLowerInvariant() });
        item.Set(quantity);
        return item;
    }

    [Fact]
    public void Back_while_an_alert_shows_runs_its_action_once_and_closes_it_and_the_screen_stays()
    {
        var ui = game.ShowHome();
        game.Open<FightManager>();
        int oks = 0;
        game.ShowPopup<AlertPopup>(() => ui.Alert("Not enough gems", "Shop", "OK", () => oks++));

        Back(ui);

        // The press counts as pressing OK: the action runs once, and the press is used up, so the
        // fight screen stays.
        Assert.Equal(1, oks);
        Assert.False(ui.alertPopup!.Node.Active);
        Assert.IsType<FightManager>(ui.CurrentScene);
    }

    [Fact]
    public void An_alert_closed_by_its_button_lets_the_next_back_fall_through_to_the_screens_rule()
    {
        var ui = game.ShowHome();
        game.Open<FightManager>();
        int oks = 0;
        game.ShowPopup<AlertPopup>(() => ui.Alert("Not enough gems", "Shop", "OK", () => oks++));

        Finger.Tap(game.Host, ui.alertPopup!.buttonOk);
        game.Player.UntilNoPopup().Must();
        Assert.Equal(1, oks);
        Assert.False(ui.alertPopup.Node.Active);

        Back(ui);

        // The button has already run the action. The later press must not run it a second time,
        // and it goes on to the screen's rule, which opens the home.
        Assert.Equal(1, oks);
        Assert.IsType<HomeManager>(ui.CurrentScene);
    }

    [Fact]
    public void The_yes_no_question_takes_no_back_press_and_closes_on_either_answer_without_actions()
    {
        var ui = game.ShowHome();
        game.Open<FightManager>();
        // The count is compared with the one before the popup, so the test does not depend on the
        // fight screen having no handlers of its own.
        int handlers = ui.CurrentScene!.onBacks.Count;

        // Both actions are null, so an answer has nothing to call and must still close the
        // question.
        game.ShowPopup<YesNoPopup>(() => ui.AlertYesNoPopup("Leave?", "Quit", "Yes", null, "No", null));
        Assert.Equal(handlers, ui.CurrentScene.onBacks.Count);

        Finger.Tap(game.Host, ui.yesNoPopup!.buttonNo);
        game.Player.UntilNoPopup().Must();
        Assert.False(ui.yesNoPopup.Node.Active);
    }

    [Fact]
    public void An_item_shown_over_a_screen_is_closed_by_back_and_the_screen_stays()
    {
        var ui = game.ShowHome();
        game.Open<FightManager>();
        var item = Item("Rare_Chest_Bronze Chest", 2);

        game.ShowPopup<ItemInfoPopUp>(() => ui.ShowItem(item));
        var popup = ui.itemInfoPopUp!;
        Assert.True(popup.Node.ActiveInTree);
        // Only the part of the object name after the last underscore is shown.
        Assert.Equal("Bronze Chest", popup.itemNameTxt!.Text);
        Assert.Equal("Owned : 2", popup.itemQuantityTxt!.Text);

        Back(ui);

        Assert.False(popup.Node.Active);
        Assert.IsType<FightManager>(ui.CurrentScene);
    }

    /// <summary>
    /// Use is offered when the name marks a rare chest or phone and at least one is held. The last
    /// three rows each break one condition: none held, a common chest, and a rare item of another
    /// kind.
    /// </summary>
    [Theory]
    [InlineData("Rare_Chest_Bronze Chest", 1, true)]
    [InlineData("Rare_Ally Phone_Call", 3, true)]
    [InlineData("Rare_Chest_Bronze Chest", 0, false)]
    [InlineData("Common_Chest_Wooden Chest", 1, false)]
    [InlineData("Rare_Material_Stone", 5, false)]
    public void The_item_popup_offers_use_only_for_a_rare_chest_or_phone_the_player_holds(string objectName, int quantity, bool use)
    {
        var ui = game.ShowHome();
        game.Open<FightManager>();

        ui.ShowItem(Item(objectName, quantity));

        // Exactly one of the two buttons shows, so a missing use button means that the OK button
        // is there instead.
        Assert.Equal(use, ui.itemInfoPopUp!.buttonUse!.Node.Active);
        Assert.Equal(!use, ui.itemInfoPopUp.buttonOk!.Node.Active);
    }

    [Fact]
    public void A_popup_pushed_twice_and_closed_by_its_own_button_leaves_the_press_to_the_screens_rule()
    {
        var ui = game.ShowHome();
        game.Open<FightManager>();
        var chart = ui.resistChartPopup!;
        game.ShowPopup<ResistChartPopup>(() => ui.ShowResistChartPopup());
        // Disable closes the chart without a back press. After two such rounds a single press must
        // get past whatever the openings left on the screen and still reach its rule, leaving no
        // handlers behind.
        chart.Disable();
        game.Player.UntilNoPopup().Must();
        game.ShowPopup<ResistChartPopup>(() => ui.ShowResistChartPopup());
        chart.Disable();
        game.Player.UntilNoPopup().Must();

        Back(ui);

        Assert.Empty(ui.GetScene(typeof(FightManager))!.onBacks);
        Assert.IsType<HomeManager>(ui.CurrentScene);
    }

    [Fact]
    public void The_charts_close_button_is_one_back_step_that_closes_the_chart()
    {
        var ui = game.ShowHome();
        game.Open<FightManager>();
        game.ShowPopup<ResistChartPopup>(() => ui.ShowResistChartPopup());

        // This button acts as one back step: it takes the chart away and must not also leave the
        // fight screen.
        Finger.Tap(game.Host, ui.resistChartPopup!.Node.FindChild("ButtonClose")!);
        game.Player.UntilNoPopup().Must();

        Assert.False(ui.resistChartPopup.Node.Active);
        Assert.IsType<FightManager>(ui.CurrentScene);
    }

    [Fact]
    public void The_event_shop_offer_opens_on_its_panel_remembers_the_day_and_leaves_the_home_offer_alone()
    {
        var ui = game.ShowHome();
        game.Open<FightManager>();
        // Set to another panel first, so that the 0 checked below has to come from the call's
        // argument.
        ui.eventShopPopup!.startPanel = 3;

        ui.ShowEventShopPopup(0, true);

        Assert.True(ui.eventShopPopup.Node.Active);
        Assert.Equal(0, ui.eventShopPopup.startPanel);
        Assert.False(ui.eventHomePopup!.Node.Active);
        // Each offer keeps its opening time under its own key, so opening the shop offer must not
        // create the home offer's key.
        Assert.True(game.Settings.Has("EventShopPopup_EnableDateTime"));
        Assert.False(game.Settings.Has("EventHomePopup_EnableDateTime"));
    }

    [Fact]
    public void An_unreadable_stored_opening_date_reads_as_long_ago()
    {
        var ui = game.ShowHome();
        game.Open<FightManager>();
        // Text that cannot be parsed must give the fixed fallback date when read, not an
        // exception.
        game.Settings.WriteString("EventHomePopup_EnableDateTime", "not a date");

        Assert.Equal(EventPopup.UnreadableDate, ui.eventHomePopup!.LastEnableDateTime);
    }

    [Fact]
    public void A_purchase_result_shows_what_was_granted_even_without_missions()
    {
        var ui = game.ShowHome();
        game.Open<FightManager>();
        // None is held, so the number in the cell has to come from the 1500 received.
        var gold = Item("Currency_Gold", 0);

        ui.OpenPopupPurchaseHomePackResult(new List<ItemReceived> { new(gold, 1500) });

        var popup = game.UntilUp(ui.popupPurchaseResult!);
        Assert.True(popup.Node.Active);
        var cell = popup.listItemsGUI[0];
        Assert.True(cell.Node.Active);
        Assert.Equal("x" + Num.Text(1500), cell.receiveQuantity!.Text);
        Assert.Equal(gold.MultiLangName, cell.nameTxt!.Text);
        // One item was granted, so the second cell of the reused list must be hidden.
        Assert.False(popup.listItemsGUI[1].Node.Active);
        Assert.Equal(typeof(AlliesCollectionManager), popup.backScreen);
    }

    [Fact]
    public void An_empty_dialogue_shows_nothing_and_does_not_call_back()
    {
        var ui = game.ShowHome();
        game.Open<FightManager>();
        bool closed = false;

        // An empty array and null are treated alike: the popup stays down and the closing callback
        // is not run.
        ui.ShowCharacterLogChat(Array.Empty<CharacterChatLogData>(), () => closed = true, false, true);
        ui.ShowCharacterLogChat(null, () => closed = true, false, true);
        game.Host.RunFor(Settle);

        Assert.False(ui.characterChatLogPopup!.Node.Active);
        Assert.False(closed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_chest_shows_at_most_five_entries_one_by_one_and_its_OK_button_only_when_asked(bool showOkBtn)
    {
        var ui = game.ShowHome();
        game.Open<FightManager>();
        var gem = Item("Currency_Gem", 0);
        // Seven entries with amounts 1 to 7 make it visible which are kept: the first five, in
        // order, with 6 and 7 left out.
        var entries = Enumerable.Range(1, 7).Select(i => new ItemReceived(gem, i)).ToArray();
        var chest = ui.chestOpenPopUp!;

        ui.OpenChest(entries, "chest_gold", showOkBtn, "Gold Chest", "Rewards");

        Assert.True(ChestOpenPopup.isOpeningChest);
        Assert.Equal("Gold Chest", chest.bigTitle!.Text);
        // Hidden at the start in both rows; it may appear only after the reveal, and only when it
        // was asked for.
        Assert.False(chest.buttonOk!.Node.Active);
        // The five slots are filled at once, while their alpha decides when the player sees them.
        Assert.Equal(new[] { "1", "2", "3", "4", "5" }, chest.itemReceiveInfos.Select(s => s.textValue!.Text));
        Assert.All(chest.itemReceiveInfos, s => Assert.Same(gem, s.ItemData));
        // Just past the chest's own time one entry is fully visible. Five more item steps bring in
        // the others and end the opening.
        game.Host.RunFor(ChestOpenPopup.ChestShowSeconds + 0.05f);
        Assert.Equal(1, chest.itemReceiveInfos.Count(s => s.group!.Alpha == 1f));
        Assert.True(ChestOpenPopup.isOpeningChest);

        game.Host.RunFor(5 * ChestOpenPopup.ItemSeconds);

        Assert.All(chest.itemReceiveInfos, s => Assert.Equal(1f, s.group!.Alpha));
        Assert.False(ChestOpenPopup.isOpeningChest);
        Assert.Equal(showOkBtn, chest.buttonOk.Node.Active);
    }

    [Fact]
    public void The_refresh_confirmation_without_an_inventory_to_pay_from_keeps_its_action()
    {
        var ui = game.ShowHome();
        game.Open<FightManager>();
        int bought = 0;

        // No inventory is set up in this test, so the tap cannot pay: the action stays uncalled
        // and the popup remains open.
        game.ShowPopup<PopUpConfirmPurchase>(() => ui.OpenConfirmPurchasePopup(() => bought++));
        Finger.Tap(game.Host, ui.popupConfirmPurchase!.purchaseBtn);
        game.Host.RunFor(Settle);

        Assert.Equal(0, bought);
        Assert.True(ui.popupConfirmPurchase.Node.Active);
    }

    [Fact]
    public void A_stage_unlock_plays_through_a_back_press_and_calls_back_once_the_copy_has_landed()
    {
        var ui = game.ShowHome();
        game.Open<FightManager>();
        // Built by hand under the current screen; the popup has to take the number from its label
        // and the landing place from its position.
        var button = UiRect.NewNode("Stage3", ui.CurrentScene!.Node).AddScript<StageSelectionButton>();
        button.textNum = UiRect.NewNode("Num", button.Node).AddScript<UiLabel>();
        button.textNum.Text = "3";
        int landed = 0;
        var popup = ui.stageUnlockPopup!;

        ui.ShowStageUnlock(button, () => landed++);
        // Two seconds in, the animation is still playing. The back press and its settling time
        // pass without closing the popup or calling back early.
        game.Host.RunFor(2f);
        Assert.Equal("3", popup.textNum!.Text);
        Back(ui);
        Assert.True(popup.Node.Active);
        Assert.Equal(0, landed);

        game.Host.RunFor(3f);

        Assert.Equal(1, landed);
        Assert.False(popup.Node.Active);
        Assert.False(popup.lockIcon!.Active);
        // The copy must come to rest exactly on the button that was passed in.
        Assert.Equal(button.Node.Position, popup.stageClone!.Position);
    }

    [Fact]
    public void A_purchase_result_counts_a_shop_use_while_a_daily_mission_of_today_wants_one()
    {
        var ui = game.ShowHome();
        game.Open<FightManager>();
        var missions = new Node("Missions").AddScript<MissionController>();
        var mission = new MissionInfo { id = "MD07", condition_field_name = "n_use_shop", completion_requrire = 2 };
        missions.data = new MissionData { dailyMission = new[] { new MissionInfo { id = "MD01" }, mission } };
        // Today's list holds indexes into dailyMission, so 1 selects MD07, whose condition field
        // names the shop counter.
        missions.listIndexDailyMission = new List<int> { 1 };
        var gold = Item("Currency_Gold", 0);

        ui.OpenPopupPurchaseResult(new List<ItemReceived> { new(gold, 10) });
        Assert.Equal(1, missions.data.counterDaily.n_use_shop);
        // The new count must be visible both in the controller's data and through the static
        // reader.
        Assert.Equal(1, MissionData.GetCounterDaily().n_use_shop);

        // With its state at 1 the mission no longer wants a use, so the count stays at 1 although
        // the mission asks for 2.
        mission.mstate.state = 1;
        ui.OpenPopupPurchaseResult(new List<ItemReceived> { new(gold, 10) });
        Assert.Equal(1, missions.data.counterDaily.n_use_shop);
    }

    [Fact]
    public void A_chest_taken_away_in_the_middle_of_its_reveal_lets_the_other_screens_go_on()
    {
        var ui = game.ShowHome();
        game.Open<FightManager>();
        var gem = Item("Currency_Gem", 0);
        ui.OpenChest(new[] { new ItemReceived(gem, 1) }, "chest_gold", true, "", "");
        game.Host.RunFor(1f);
        // One second in, the reveal is still running, so disabling the chest really does interrupt
        // it.
        Assert.True(ChestOpenPopup.isOpeningChest);

        ui.chestOpenPopUp!.Disable();
        game.Host.RunFor(Settle);

        // The flag belongs to the type and not to one popup, so it would outlive the closed chest
        // if the interruption did not reset it.
        Assert.False(ChestOpenPopup.isOpeningChest);
    }
}
