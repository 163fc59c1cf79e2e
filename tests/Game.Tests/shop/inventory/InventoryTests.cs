/*
 * Plays the inventory screen and its popups through a booted game and checks both the nodes on
 * screen and the item model behind them. A test calls Boot, which sets ui and applies changes to
 * the held items, then opens the screen, taps widgets and runs the host for a stretch of game time
 * before it looks. The order matters: changes passed to Boot are in place before the screen opens,
 * while later writes to Items test how an open screen catches up. Marks, dots and chest reveals
 * run on timers, so the seconds given to RunFor are part of what is tested.
 */
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Shop;

/// <summary>
/// The inventory of the shipped game, opened through the top bar's quick menu: tabs and groups, the new marks and
/// dots, the item popup with its use and find buttons, and the chest's reveal.
/// </summary>
public sealed class InventoryTests : IDisposable
{
    private readonly GameHarness game = new GameHarness().AsReturningPlayer();
    /// <summary>
    /// Null until Boot has run. Tests that boot the game directly, such as those of the group
    /// titles, must not use it.
    /// </summary>
    private UIManager ui = null!;

    public InventoryTests() => game.Host.MakeCurrent();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Read from the static on each use, so it follows a model that booting puts in place.
    /// </summary>
    private static DataItem Items => DataManager.DataItem!;

    /// <summary>
    /// Inactive nodes are searched too, and the first match in tree order wins. A name that is not
    /// there throws, so a renamed widget fails the test at once.
    /// </summary>
    private static Node Widget(Node under, string name) =>
        under.ScriptsBelow<UiRect>(includeInactive: true).First(r => r.Node.Name == name).Node;

    /// <summary>The game on the home screen, with <paramref name="before"/>'s changes to the held items made.</summary>
    private void Boot(Action? before = null)
    {
        ui = game.BootToHomeScreen();
        // Runs after the boot and before the caller opens a screen, so the screen's first showing
        // already has these quantities.
        before?.Invoke();
    }

    private void Tab(InventoryUIManager screen, string type)
    {
        // Tabs are found by node name, so "Equip" taps the node "ToggleEquip". The short run
        // afterwards gives the screen frames to fill the tab before it is read.
        Finger.Tap(game.Host, Widget(screen.Node, "Toggle" + type));
        game.Host.RunFor(0.05f);
    }

    /// <summary>
    /// Hidden groups and groups waiting to be destroyed can still be children of the list, and
    /// counting them would report groups the player no longer sees.
    /// </summary>
    private static List<GroupItem> ShownGroups(InventoryUIManager screen) =>
        screen.transformParentGroup!.Node.Children.Where(n => n.Active && n.Live && !n.PendingDestroy).Select(n => n.Script<GroupItem>()!).ToList();

    /// <summary>
    /// Inactive children are left out, because cells are kept and filled again for other items.
    /// </summary>
    private static List<ItemInfoUI> Cells(GroupItem group) =>
        group.transformParentItemInfo!.Node.Children.Where(n => n.Active).Select(n => n.Script<ItemInfoUI>()!).ToList();

    [Fact]
    public void The_inventory_opens_on_the_rare_tab_with_a_cell_per_held_collected_item()
    {
        Boot(() => Items.GetItemData("chest_bronze")!.Set(2));
        var screen = game.Open<InventoryUIManager>();

        Assert.True(screen.rareItemBtn!.IsOn);
        Assert.Equal("RARE", screen.categoryName!.Text);
        var chest = Assert.Single(ShownGroups(screen), g => g.groupName!.Text == "Chest");
        var cell = Assert.Single(Cells(chest));
        Assert.Equal("x 2", cell.itemCountTxt!.Text);
        Assert.False(screen.textNoItem!.Active);
    }

    [Fact]
    public void A_tab_of_items_never_collected_shows_only_the_empty_text()
    {
        Boot();
        var screen = game.Open<InventoryUIManager>();
        Tab(screen, "Talent");

        Assert.Equal("TALENT", screen.categoryName!.Text);
        Assert.Empty(ShownGroups(screen));
        Assert.True(screen.textNoItem!.Active);
    }

    [Fact]
    public void A_collected_item_at_zero_keeps_its_group_without_a_cell()
    {
        Boot(() =>
        {
            // The item ends collected with a quantity of 0. That differs from an item never
            // collected, which gives its tab no group at all.
            Items.GetItemData("heal_1_star")!.Set(1);
            Items.GetItemData("heal_1_star")!.Set(0);
        });
        var screen = game.Open<InventoryUIManager>();
        Tab(screen, "Equip");

        var heal = Assert.Single(ShownGroups(screen), g => g.groupName!.Text == "Heal");
        Assert.Empty(Cells(heal));
        Assert.False(screen.textNoItem!.Active);
    }

    [Fact]
    public void Items_collected_or_used_up_while_another_tab_shows_change_the_tabs_cells_when_it_shows_again()
    {
        Boot(() => Items.GetItemData("heal_1_star")!.Set(2));
        var screen = game.Open<InventoryUIManager>();
        Tab(screen, "Equip");
        Assert.Same(Items.GetItemData("heal_1_star"), Assert.Single(Cells(Assert.Single(ShownGroups(screen), g => g.groupName!.Text == "Heal"))).itemData);
        Tab(screen, "Rare");

        // Both writes go to the model while "Rare" shows, so the cells can only be right if
        // showing "Equip" again works them out afresh. One item leaves and another arrives, which
        // keeps the cell count at one, so the test compares the item itself.
        Items.GetItemData("heal_1_star")!.Set(0);
        Items.GetItemData("heal_2_star")!.Set(3);
        Tab(screen, "Equip");

        var cell = Assert.Single(Cells(Assert.Single(ShownGroups(screen), g => g.groupName!.Text == "Heal")));
        Assert.Same(Items.GetItemData("heal_2_star"), cell.itemData);
        Assert.Equal("x 3", cell.itemCountTxt!.Text);
    }

    /// <summary>
    /// "Skill Level Up" also contains "Level Up", so a name's own title has to win over a contained
    /// one. "Golden Chest Box" is matched by the "Chest" in it, and "Odd Things" contains no known
    /// name and ends at "Break Level".
    /// </summary>
    [Theory]
    [InlineData("Skill Level Up", "Skill Level Up")]
    [InlineData("Level Up", "Level Up")]
    [InlineData("Golden Chest Box", "Chest")]
    [InlineData("Rarity Up", "Awaken")]
    [InlineData("Odd Things", "Break Level")]
    public void A_group_title_comes_from_its_name_or_the_first_name_it_contains(string group, string title)
    {
        game.BootToHomeScreen();

        Assert.Equal(title, GroupItem.TitleOf(group));
    }

    [Fact]
    public void A_group_whose_key_has_no_text_shows_its_own_name()
    {
        game.BootToHomeScreen();
        // With the text for this key gone from the loaded language, the title has to fall back to
        // the group's name. The boot comes first because this edits the current language's
        // strings.
        Locale.CurrentLanguageStrings.Remove("heal");

        Assert.Equal("Heal", GroupItem.TitleOf("Heal"));
    }

    [Fact]
    public void A_new_item_lights_its_tabs_dot_and_the_entry_dot_until_its_cell_is_tapped_and_unlock_cards_never_do()
    {
        Boot(() =>
        {
            // An unlock card is made new next to an ordinary item, so that the dots can be shown
            // to follow only the potion.
            Items.GetItemData("unlock_003")!.Set(1);
            Items.GetItemData("potion_exp_1")!.Set(3);
        });
        var screen = game.Open<InventoryUIManager>();
        var entry = ui.topBarManager!.Node.ScriptBelow<NotiInventory>(includeInactive: true)!;
        // Just over a second, long enough for a once-a-second check to pass before the dots are
        // read.
        game.Host.RunFor(1.1f);
        Assert.True(screen.notiUpgrade!.Active);
        Assert.False(screen.notiRare!.Active);
        Assert.True(entry.imgNoti!.Enabled);

        Tab(screen, "Upgrade");
        var cell = Cells(ShownGroups(screen).Single(g => g.groupName!.Text == "Level Up")).Single();
        Assert.True(cell.iconNew!.Node.Active);
        Finger.Tap(game.Host, cell.Node);
        game.Host.RunFor(1.1f);

        Assert.False(Items.GetItemData("potion_exp_1")!.IsNew);
        Assert.False(screen.notiUpgrade.Active);
        Assert.True(ui.itemInfoPopUp!.Node.Active);
        Assert.False(entry.imgNoti.Enabled);
        // The card is still new here while the entry dot is already off, which shows that unlock
        // cards are not counted for it.
        Assert.True(Items.GetItemData("unlock_003")!.IsNew);
    }

    [Fact]
    public void A_new_cell_inside_the_viewport_loses_its_mark_at_the_once_a_second_check()
    {
        Boot(() => Items.GetItemData("chest_bronze")!.Set(1));
        var screen = game.Open<InventoryUIManager>();
        Assert.True(screen.notiRare!.Active);

        // No tap is made: being in view when the check comes round is enough to clear the mark.
        game.Host.RunFor(1.1f);

        Assert.False(Items.GetItemData("chest_bronze")!.IsNew);
        Assert.False(screen.notiRare.Active);
    }

    [Fact]
    public void A_cell_filled_again_by_another_tab_starts_from_its_first_look_not_from_the_faded_mark_of_the_item_before()
    {
        // Both items are marked new by hand, so gold's cell has a mark to fade and the cell for
        // "break_fire" has one to show afterwards.
        Boot(() =>
        {
            Items.Gold!.Set(500);
            Items.Gold.IsNew = true;
            Items.GetItemData("break_fire")!.Set(1);
            Items.GetItemData("break_fire")!.IsNew = true;
        });
        var screen = game.Open<InventoryUIManager>();
        var gold = Cells(Assert.Single(ShownGroups(screen), g => g.groupName!.Text == "Special")).Single(c => c.itemData == Items.Gold);
        // Seen at the once-a-second check: the mark fades out over a second.
        game.Host.RunFor(2.5f);
        Assert.Equal(0f, gold.iconNew!.Colour.A);

        Tab(screen, "Upgrade");

        // The data calls this group "Break Level Limit"; its title on screen is "Break Level".
        var stones = Cells(Assert.Single(ShownGroups(screen), g => g.groupName!.Text == "Break Level"));
        var cell = stones.Single(c => c.itemData!.Id == "break_fire");
        // Proves that the same cell object was filled again. With a fresh cell the full alpha
        // below would say nothing about clearing the faded state left by gold.
        Assert.Same(gold, cell);
        Assert.True(cell.iconNew!.Node.Active);
        Assert.Equal(1f, cell.iconNew.Colour.A);
        Assert.Equal("x 1", cell.itemCountTxt!.Text);
    }

    [Fact]
    public void A_rare_chest_at_zero_shows_OK_and_the_find_button_stays_away_without_the_developer_tools()
    {
        Boot(() =>
        {
            Items.GetItemData("chest_bronze")!.Set(1);
            Items.GetItemData("chest_bronze")!.Set(0);
        });
        var screen = game.Open<InventoryUIManager>();
        var popup = ui.itemInfoPopUp!;
        // Opened straight from the model, because an item at quantity 0 has no cell to tap.
        game.ShowPopup<ItemInfoPopUp>(() => ui.ShowItem(Items.GetItemData("chest_bronze")!));

        Assert.True(popup.buttonOk!.Node.Active);
        Assert.False(popup.buttonUse!.Node.Active);
        Assert.False(popup.buttonFind!.Node.Active);
        // Called directly since the button is hidden: the handler itself must also add nothing
        // without the developer tools, so the quantity stays 0.
        popup.OnFind();
        Assert.Equal(0, Items.GetItemData("chest_bronze")!.Quantity);
        Assert.Equal("Owned : 0", popup.itemQuantityTxt!.Text);
    }

    [Fact]
    public void With_the_developer_tools_the_find_button_adds_one_unit()
    {
        Boot();
        var screen = game.Open<InventoryUIManager>();
        // Set before the popup is shown, so that the find button is there to tap.
        GameManager.Instance!.GameSetting!.isDeveloperTools = true;
        var popup = ui.itemInfoPopUp!;
        game.ShowPopup<ItemInfoPopUp>(() => ui.ShowItem(Items.GetItemData("potion_exp_2")!));

        Finger.Tap(game.Host, popup.buttonFind!);

        Assert.Equal(1, Items.GetItemData("potion_exp_2")!.Quantity);
        Assert.Equal("Owned : 1", popup.itemQuantityTxt!.Text);
    }

    [Fact]
    public void A_used_chest_is_granted_in_the_press_revealed_in_its_slots_and_its_OK_brings_the_inventory_back()
    {
        Boot(() => Items.GetItemData("chest_bronze")!.Set(1));
        var screen = game.Open<InventoryUIManager>();
        var cell = Cells(ShownGroups(screen).Single(g => g.groupName!.Text == "Chest")).Single();
        game.OpenPopup<ItemInfoPopUp>(cell.Node);
        var chest = ui.chestOpenPopUp!;

        Finger.Tap(game.Host, ui.itemInfoPopUp!.buttonUse!);

        // No time has run since the tap, so the chest is already spent and the reveal flag raised
        // within the press itself, ahead of the animation.
        Assert.Equal(0, Items.GetItemData("chest_bronze")!.Quantity);
        Assert.True(ChestOpenPopup.isOpeningChest);
        // Read after the press, because it holds what this opening rolled.
        var received = Items.GetGachaData("chest_bronze")!.ItemsReceived;
        Assert.NotEmpty(received);
        game.Host.RunFor(0.3f);
        Assert.False(screen.Node.Active);
        Assert.True(chest.cameraOverlay!.Node.ActiveInTree);
        Assert.True(chest.cameraOverlay.Node.Script<CameraChestOpen>()!.ChestBronze!.Active);
        // The reveal lasts a fixed opening plus a share for each item, so the wait grows with the
        // roll: three items need ChestShowSeconds + 3 * ItemSeconds, and half a second is added as
        // margin.
        game.Host.RunFor(ChestOpenPopup.ChestShowSeconds + ChestOpenPopup.ItemSeconds * received.Length + 0.5f);
        Assert.False(ChestOpenPopup.isOpeningChest);
        Assert.Equal(Num.Text(received[0].quantity), chest.itemReceiveInfos[0].textValue!.Text);

        Finger.Tap(game.Host, chest.buttonOk!);
        game.Player.UntilNoPopup().Must();

        Assert.False(chest.Node.Active);
        Assert.True(screen.Node.Active);
    }

    [Fact]
    public void A_chest_opened_elsewhere_leaves_the_inventory_hidden_after_its_OK()
    {
        Boot();
        var screen = game.Open<InventoryUIManager>();
        // Home replaces the inventory before the chest opens, so closing the chest must lead back
        // to home and not to the inventory opened earlier.
        game.Show<HomeManager>(effect: false);
        var chest = ui.chestOpenPopUp!;
        ui.OpenChest([new ItemReceived(Items.Gem!, 30)], "chest_bronze", true, "Chapter", "Reward");
        game.Host.RunFor(ChestOpenPopup.ChestShowSeconds + 1f);

        Finger.Tap(game.Host, chest.buttonOk!);
        game.Player.UntilNoPopup().Must();

        Assert.False(screen.Node.Active);
        Assert.IsType<HomeManager>(ui.CurrentScene);
    }

    [Fact]
    public void An_empty_chest_list_keeps_the_reveal_flag_up_until_the_OK_buttons_turn()
    {
        Boot();
        game.Open<InventoryUIManager>();
        var chest = ui.chestOpenPopUp!;
        ui.OpenChest([], "chest_bronze", false, "", "");
        // Stops 0.1 seconds short of the turn, and the next run of 0.2 ends 0.1 past it. The two
        // checks pin the moment the flag drops even with no items to reveal.
        game.Host.RunFor(ChestOpenPopup.ChestShowSeconds - 0.1f);
        Assert.True(ChestOpenPopup.isOpeningChest);

        game.Host.RunFor(0.2f);

        Assert.False(ChestOpenPopup.isOpeningChest);
        Assert.False(chest.buttonOk!.Node.Active);
    }

    [Fact]
    public void A_used_ally_phone_shows_its_cards_on_the_result_screen_with_the_inventory_behind()
    {
        Boot(() => Items.GetItemData("ally_phone")!.Set(1));
        var screen = game.Open<InventoryUIManager>();
        game.ShowPopup<ItemInfoPopUp>(() => ui.ShowItem(Items.GetItemData("ally_phone")!));

        Finger.Tap(game.Host, ui.itemInfoPopUp!.buttonUse!);
        // The action unit is open right after the press and closed by the time the result screen
        // is up, so the stored writes of this use are grouped across the change of screen.
        Assert.True(StoredSettings.InActionUnit);
        var result = game.UntilScreen<SummonGachaResult>();
        Assert.False(screen.Node.Active);
        Assert.False(StoredSettings.InActionUnit);
        // The result screen may be at its phone stage or already at the cards when it is first
        // seen, and either is accepted.
        Assert.True(result.summonCardScreen!.Active || result.phoneStatus!.Node.Active);
        Assert.Equal(0, Items.GetItemData("ally_phone")!.Quantity);
        var phone = Items.GetGachaData("ally_phone")!.ItemsReceived;
        // The phone gives exactly one card, whose id leads to a character. Checking that character
        // shows that the grant reached the roster and not just the item list.
        var card = Items.GetUnlockCharacterData(Assert.Single(phone).itemData!.Id)!;
        Assert.True(card.GetCharacter()!.IsUnlocked);
    }
}
