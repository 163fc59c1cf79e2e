/*
 * Drives the support panel the way a player does, by tapping rows, plus and use buttons, cards and
 * tabs, and checks health, item counts and what is drawn. A test first sets the team, recorded
 * health and item counts, then shows the board and opens the panel from its support button, so the
 * panel is built from those values. Row finds items in the current tab only, and a host step is
 * run before a button's Usable state is read.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.Tests.UI;

/// <summary>The support panel opened from the pre-fight board's support button, used through its rows' buttons.</summary>
public sealed class SupportPanelTests : IDisposable
{
    private readonly BoardRig rig = new();

    public void Dispose() => rig.Dispose();

    private SupportGUI Panel => rig.Board.support!;

    private static DataItem.ItemData Item(string id) => DataManager.DataItem!.GetItemData(id)!;

    /// <summary>
    /// Looks only in the tab now shown, and Single throws if the item is missing there or listed
    /// twice. Showing a tab again makes new rows, so a row must be looked up again after a tab
    /// change.
    /// </summary>
    private ItemSupportGUI Row(string id) =>
        Panel.CurrentGroup!.supportItems.Single(r => r.ItemData!.Id == id);

    /// <summary>
    /// The step after the tap lets the panel react to the choice before a test reads quantities or
    /// predictions.
    /// </summary>
    private void Choose(ItemSupportGUI row)
    {
        rig.Tap(row.Node);
        rig.Game.Host.Step();
    }

    private void Plus(ItemSupportGUI row) => rig.Tap(row.plusBtn);

    /// <summary>
    /// The step comes before the tap so that the use button has taken in the latest quantity and
    /// target.
    /// </summary>
    private void Use(ItemSupportGUI row)
    {
        rig.Game.Host.Step();
        rig.Tap(row.useBtn);
    }

    private float Max(string id) => BoardRig.Character(id).BasicIndex_HP;

    [Fact]
    public void A_half_health_target_with_the_two_star_heal_predicts_eight_tenths_then_full_then_refuses_a_third_unit()
    {
        rig.Team("012");
        // Half of the maximum makes the expected fills plain shares: one unit adds 0.3 to 0.5 and
        // gives 0.8, and two would give 1.1, which is shown as 1.
        rig.Hp("012", Max("012") / 2f);
        rig.Game.ShowPanel(rig.Board);
        rig.Game.OpenPanel(Panel, rig.Board.Node.FindChild("ButtonSupport")!);
        var target = Panel.CurrentSingleCard!;
        var row = Row("heal_2_star");
        Choose(row);

        Assert.Equal(1, row.CurrentQuantity);
        Assert.Equal(0.8f, target.hpFillPredict!.Fill, 4);
        Assert.False(target.hpMaxPredict!.Node.Active);

        Plus(row);
        Assert.Equal(2, row.CurrentQuantity);
        Assert.Equal(1f, target.hpFillPredict.Fill, 4);
        Assert.True(target.hpMaxPredict.Node.Active);

        // The second unit already fills the bar, so another would be wasted; the quantity stays at
        // 2 and the use button stays usable.
        Plus(row);
        Assert.Equal(2, row.CurrentQuantity);
        rig.Game.Host.Step();
        Assert.True(row.useBtn!.Usable);
    }

    [Fact]
    public void A_target_at_full_health_cannot_be_healed_and_draws_no_prediction()
    {
        rig.Team("012");
        rig.Game.ShowPanel(rig.Board);
        rig.Game.OpenPanel(Panel, rig.Board.Node.FindChild("ButtonSupport")!);
        var row = Row("heal_1_star");
        // Choosing gives quantity 1, and the plus tap is refused because there is no health to
        // restore.
        Choose(row);
        Plus(row);
        rig.Game.Host.Step();

        Assert.Equal(1, row.CurrentQuantity);
        Assert.False(row.useBtn!.Usable);
        Assert.Equal(0f, Panel.CurrentSingleCard!.hpFillPredict!.Fill);
    }

    [Fact]
    public void Three_phoenix_feathers_on_a_knocked_out_target_are_all_spent_for_full_health()
    {
        rig.Team("012", "001");
        rig.Hp("012", 0f);
        Item("phoenix_feather").Set(3);
        rig.Game.ShowPanel(rig.Board);
        rig.Game.OpenPanel(Panel, rig.Board.Node.FindChild("ButtonSupport")!);
        // The first member is knocked out, so the panel has opened on the revive tab and the
        // feather's row can be found without switching.
        Assert.Same(Panel.groupsSupport[1], Panel.CurrentGroup);
        var row = Row("phoenix_feather");
        Choose(row);
        Plus(row);
        Plus(row);
        // Choosing gives 1 and the first two taps give 2 and 3. This last tap changes nothing, so
        // the quantity never passes the three feathers owned.
        Plus(row);
        Assert.Equal(3, row.CurrentQuantity);

        Use(row);

        Assert.Equal(Max("012"), rig.Battle.CharactersAndHpByIdTeam1!.listId["012"]);
        Assert.Equal(0, Item("phoenix_feather").Quantity);
        // The default of -1 tells a stored 0 apart from a count that was never written.
        Assert.Equal(0, StoredSettings.ReadInt("Item_phoenix_feather_quantity", -1));
        // The broadcast reached the board and the panel: the member stands again on both.
        Assert.False(rig.Board.myTeamCard[0].ko!.Active);
        Assert.Equal(Max("012"), Panel.myTeamCard[0].CurrentHP);
    }

    /// <summary>
    /// A negative record counts as knocked out just like 0. The second member is at 0 in each case,
    /// so the last row shows that only the first member decides the tab.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-5f, 1)]
    [InlineData(100f, 0)]
    public void The_panel_opens_the_revive_tab_only_when_the_first_members_card_reads_knocked_out(float recorded, int tab)
    {
        rig.Team("012", "001");
        rig.Hp("012", recorded);
        rig.Hp("001", 0f);
        rig.Game.ShowPanel(rig.Board);
        rig.Game.OpenPanel(Panel, rig.Board.Node.FindChild("ButtonSupport")!);

        Assert.Same(Panel.myTeamCard[0], Panel.CurrentSingleCard);
        Assert.True(Panel.myTeamCard[0].chosenSupportTag!.Node.Active);
        Assert.Same(Panel.groupsSupport[tab], Panel.CurrentGroup);
        Assert.True(Panel.groupsSupport[tab].Node.Active);
        // With two tabs, 1 - tab is the index of the other one.
        Assert.False(Panel.groupsSupport[1 - tab].Node.Active);
        Assert.True(Panel.activeBtns[tab].IsOn);
    }

    [Fact]
    public void After_a_use_every_row_is_back_at_quantity_one_and_a_card_tap_moves_the_target()
    {
        rig.Team("012", "001");
        rig.Hp("012", 10f);
        rig.Hp("001", 10f);
        rig.Game.ShowPanel(rig.Board);
        rig.Game.OpenPanel(Panel, rig.Board.Node.FindChild("ButtonSupport")!);
        var small = Row("heal_1_star");
        var big = Row("heal_3_star");
        // Another row is chosen first, so that the reset after a use is checked on a row that was
        // chosen earlier as well as on the one used.
        Choose(big);
        Choose(small);
        Plus(small);
        Assert.Equal(2, small.CurrentQuantity);

        Use(small);

        Assert.All(Panel.CurrentGroup!.supportItems, r => Assert.Equal(1, r.CurrentQuantity));
        // The two units used restore a fifth of the maximum together, added to the 10 recorded
        // before.
        Assert.Equal(10f + Max("012") * 0.2f, rig.Battle.CharactersAndHpByIdTeam1!.listId["012"], 2);

        rig.Tap(Panel.myTeamCard[1].Node);
        Assert.Same(Panel.myTeamCard[1], Panel.CurrentSingleCard);
        Assert.False(Panel.myTeamCard[0].chosenSupportTag!.Node.Active);
        Assert.True(Panel.myTeamCard[1].chosenSupportTag!.Node.Active);
    }

    [Fact]
    public void An_item_the_player_has_none_of_shows_its_count_in_orange_red_and_cannot_be_used()
    {
        rig.Team("012");
        rig.Hp("012", 10f);
        // The count is set before the panel is opened, since the rows take their text from it. The
        // row is still listed at zero, only coloured differently and not usable.
        Item("heal_3_star").Set(0);
        rig.Game.ShowPanel(rig.Board);
        rig.Game.OpenPanel(Panel, rig.Board.Node.FindChild("ButtonSupport")!);
        var empty = Row("heal_3_star");
        Choose(empty);
        rig.Game.Host.Step();

        Assert.EndsWith(StringFunction.ColorfulText("0", ZV3Colors.Orangered), empty.ownTxt!.Text);
        Assert.StartsWith("Owned: ", empty.ownTxt.Text);
        Assert.EndsWith(StringFunction.ColorfulText("3", ZV3Colors.WhiteSmoke), Row("heal_1_star").ownTxt!.Text);
        Assert.False(empty.useBtn!.Usable);
    }

    [Fact]
    public void A_use_whose_payment_fails_leaves_the_health_record_and_the_count_as_they_were()
    {
        rig.Team("012");
        rig.Hp("012", 10f);
        Item("heal_1_star").Set(1);
        rig.Game.ShowPanel(rig.Board);
        rig.Game.OpenPanel(Panel, rig.Board.Node.FindChild("ButtonSupport")!);
        var group = Panel.CurrentGroup!;
        // The record is compared as JSON text because the object itself can change in place, and a
        // kept reference would always equal itself.
        var before = rig.Battle.CharactersAndHpByIdTeam1!.ToJson();

        // Two units are asked for with one owned. Calling the group directly goes past the row's
        // buttons, so the payment itself has to fail and must do so before health is written.
        group.OnUse(Item("heal_1_star"), 2);
        rig.Game.Host.Step();

        Assert.Equal(before, rig.Battle.CharactersAndHpByIdTeam1!.ToJson());
        Assert.Equal(1, Item("heal_1_star").Quantity);
    }

    [Fact]
    public void Showing_the_heal_tab_again_lists_new_rows_and_chooses_the_first()
    {
        rig.Team("012");
        rig.Hp("012", 10f);
        rig.Game.ShowPanel(rig.Board);
        rig.Game.OpenPanel(Panel, rig.Board.Node.FindChild("ButtonSupport")!);
        var heal = Panel.groupsSupport[0];
        var oldFirst = heal.supportItems[0];

        rig.Tap(Panel.activeBtns[1].Node);
        rig.Game.Host.Step();
        Assert.Same(Panel.groupsSupport[1], Panel.CurrentGroup);
        rig.Tap(Panel.activeBtns[0].Node);
        rig.Game.Host.Step();

        Assert.Same(heal, Panel.CurrentGroup);
        // The row from the first show has been destroyed, so anything that kept a reference to it
        // now holds a dead object.
        Assert.False(oldFirst.Live);
        Assert.Same(heal.supportItems[0], heal.chosenItemGUI);
        Assert.Equal("heal_1_star", heal.chosenItemGUI!.ItemData!.Id);
        Assert.True(heal.chosenItemGUI.useBtn!.Usable);
    }

    [Fact]
    public void The_shop_button_opens_the_shop_on_its_fourth_tab()
    {
        rig.Team("012");
        rig.Game.ShowPanel(rig.Board);
        rig.Game.OpenPanel(Panel, rig.Board.Node.FindChild("ButtonSupport")!);

        rig.Tap(Panel.shopBtn);
        var shop = rig.Game.UntilScreen<ShopManager>();
        Assert.Equal(SupportGUI.ShopTab, shop.currentTab);
    }

    [Fact]
    public void Every_shipped_heal_and_revive_item_has_its_share_and_the_groups_are_not_empty()
    {
        // The items come from the shipped bundle and not from the rig's data, so an item added
        // there without an entry in ShareById fails here by its id.
        var items = Tests.DataModel.ShippedBundle.Load(rig.Game).itemInfos.Select(i => new DataItem.ItemData(i)).ToList();
        var support = items.Where(i => i.Group is SupportItemShares.HealGroup or SupportItemShares.ReviveGroup).ToList();

        Assert.All(support, item => Assert.True(SupportItemShares.ShareById.ContainsKey(item.Id), item.Id + " of group " + item.Group + " has no share"));
        // Assert.All passes on an empty list, so these two checks make sure that both groups
        // really had items to test.
        Assert.Contains(support, i => i.Group == SupportItemShares.HealGroup);
        Assert.Contains(support, i => i.Group == SupportItemShares.ReviveGroup);
    }
}
