/*
 * Checks the items that ship with the game as data, with no screen opened. Inventory() loads the
 * shipped bundle through the harness and builds a DataItem from it, and the tests then read types,
 * groups and gacha contents from that model. xUnit makes a new instance of the class for each test
 * case, so no case sees a model or harness that another has used.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.DataModel;
using Kavelin.Zorvane3D.Tests.Harness;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Shop;

/// <summary>The shipped items as the inventory reads them: every item sits in one of its tabs and titled groups.</summary>
public sealed class InventoryContentTests : IDisposable
{
    private static readonly string[] Tabs = ["Rare", "Upgrade", "Material", "Equip", "Talent", "Event"];

    /// <summary>
    /// Group names as the item data spells them, which can differ from the title on screen: "Rarity
    /// Up" is shown as "Awaken".
    /// </summary>
    private static readonly string[] Groups =
        ["Special", "Level Up", "Break Level Limit", "Skill Level Up", "Heal", "Ally Phone", "Energy", "Chest", "Revive", "Rarity Up"];

    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    private DataItem Inventory()
    {
        var bundle = ShippedBundle.Load(game);
        return new DataItem(bundle.itemInfos.ToArray(), bundle.itemManager);
    }

    [Fact]
    public void Every_shown_item_is_in_a_tab_and_a_titled_group_and_character_cards_stay_out_of_the_tabs()
    {
        foreach (var item in Inventory().ItemDatas)
        {
            if (item.Id == "Empty") continue;
            // Items that unlock or rent a character must carry the type "Unlock". That name is not
            // among Tabs, which is what keeps the cards off the tabs.
            if (item.FuntionTypes.Contains(ItemInfo.FuntionInfo.Type.UnlockCharacter) || item.FuntionTypes.Contains(ItemInfo.FuntionInfo.Type.RentCharacter))
            {
                Assert.Equal("Unlock", item.Type);
                continue;
            }
            Assert.Contains(item.Type, Tabs);
            Assert.Contains(item.Group, Groups);
        }
    }

    [Theory]
    [InlineData("chest_bronze", "Rare", "Chest")]
    [InlineData("ally_phone", "Rare", "Ally Phone")]
    [InlineData("potion_exp_1", "Upgrade", "Level Up")]
    [InlineData("break_fire", "Upgrade", "Break Level Limit")]
    [InlineData("skill_cube_1", "Upgrade", "Skill Level Up")]
    [InlineData("crystal_water", "Upgrade", "Rarity Up")]
    [InlineData("energy", "Rare", "Energy")]
    [InlineData("heal_1_star", "Equip", "Heal")]
    [InlineData("phoenix_feather", "Equip", "Revive")]
    public void The_named_items_sit_in_their_tab_and_group(string id, string type, string group)
    {
        var item = Inventory().GetItemData(id)!;

        Assert.Equal((type, group), (item.Type, item.Group));
    }

    [Fact]
    public void An_ally_phone_opens_into_character_cards()
    {
        var inventory = Inventory();
        var phone = inventory.GetGachaData("ally_phone");

        Assert.NotNull(phone);
        // Flattens three levels, bundles to packs to the items a pack can roll, so that a possible
        // card is checked whether or not a roll would pick it.
        var cards = phone.gacha.itemBundles.SelectMany(b => b.itemPacks).SelectMany(p => p.bundleItemRandomBettween.itemInfos).ToList();
        // Assert.All passes on an empty list, so without this line a phone with no cards would
        // pass.
        Assert.NotEmpty(cards);
        Assert.All(cards, c => Assert.NotNull(inventory.GetUnlockCharacterData(c.id)));
    }
}
