/*
 * Covers single items and the DataItem inventory that looks them up: parsing of object names,
 * stored quantities, the collected and new marks, and localized texts. Quantities live in the
 * rig's settings under a key made from the item's id, such as "Item_gold_quantity", so a second
 * ItemData with the same id sees what the first one saved.
 */
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.DataModel;

public sealed class DataItemTests : IDisposable
{
    private readonly DataRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The name is split at underscores. One part is the name, two are group and name, three are
    /// type, group and name. From four parts on, the third is skipped, the fourth is the name and
    /// the rest is ignored. An empty part keeps its place, and a run of capitals stays together, as
    /// in "HP Boost".
    /// </summary>
    [Theory]
    [InlineData("Gold", "", "", "Gold")]
    [InlineData("Currency_Gold", "", "Currency", "Gold")]
    [InlineData("Box_Gacha_GoldenChest", "Box", "Gacha", "Golden Chest")]
    [InlineData("Card_Character_x_RedTiger_Extra", "Card", "Character", "Red Tiger")]
    [InlineData("Potion__x_HPBoost", "Potion", "", "HP Boost")]
    public void Object_names_give_type_group_and_spaced_name(string objectName, string type, string group, string name)
    {
        var item = new DataItem.ItemData(DataRig.Item(objectName, "id", ""));

        Assert.Equal((type, group, name), (item.Type, item.Group, item.Name));
    }

    [Fact]
    public void The_currencies_are_picked_out_and_lookups_are_exact()
    {
        rig.Bundle.itemInfos.AddRange(
        [
            DataRig.Item("Currency_Main_Gold", "gold", "go"),
            DataRig.Item("Currency_Main_Ads", "reward_ads", "ra"),
            DataRig.Item("Potion_Exp_x_Small", "exp_small", "es"),
            DataRig.Item("Potion_Exp_x_Big", "exp_big", "eb"),
        ]);
        var items = new DataItem(rig.Bundle.itemInfos.ToArray(), null);

        Assert.Equal("gold", items.Gold?.Id);
        Assert.Equal("reward_ads", items.RewardAds?.Id);
        Assert.Null(items.Gem);
        Assert.Null(items.GetItemData("GOLD"));
        // Items of one type and group come back in the order they were given; without a group, the
        // result is keyed by group.
        Assert.Equal(["exp_small", "exp_big"], items.GetItemsData("Potion", "Exp").Select(i => i.Id));
        var byGroup = items.GetItemsData("Potion");
        Assert.Equal(["Exp"], byGroup.Keys);
    }

    [Fact]
    public void The_first_save_marks_the_item_collected_and_new_and_pay_refuses_too_little()
    {
        var gold = new DataItem.ItemData(DataRig.Item("Gold", "gold", "go", 50));
        Assert.Equal(50, gold.Quantity);
        Assert.False(gold.IsCollected);

        Assert.False(gold.Pay(51));
        // A refused payment writes nothing, so the starting 50 is still only the configured
        // amount.
        Assert.False(rig.Settings.Has("Item_gold_quantity"));

        // A quantity stops at 0 rather than going below it.
        gold.Add(-60);
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, rig.Settings.ReadInt("Item_gold_quantity", -1));
        Assert.True(gold.IsCollected);
        Assert.True(gold.IsNew);

        // Cleared by hand to show that a later save does not mark the item new again.
        gold.IsNew = false;
        gold.Set(30);
        Assert.False(gold.IsNew);
        Assert.True(gold.Pay(30));
        // A fresh record reads the stored 0 rather than starting over at 50.
        Assert.Equal(0, new DataItem.ItemData(DataRig.Item("Gold", "gold", "go", 50)).Quantity);
    }

    [Fact]
    public void A_view_made_by_the_copy_constructor_shares_the_quantity()
    {
        var item = new DataItem.ItemData(DataRig.Item("Energy", "energy", "en", 5));
        var view = new DataItem.ItemData(item);

        view.Add(3);
        item.Add(1);

        // 5 + 3 through the view + 1 through the item: neither holds a count of its own.
        Assert.Equal(9, item.Quantity);
        Assert.Equal(9, view.Quantity);
        Assert.Equal(item.Id, view.Id);
    }

    /// <summary>
    /// Upper bounds belong to the lower band: 200 is still "below_200" and 500 still in the middle
    /// one.
    /// </summary>
    [Theory]
    [InlineData(200, "below_200")]
    [InlineData(201, "above_200_below_500")]
    [InlineData(500, "above_200_below_500")]
    [InlineData(501, "above_500")]
    public void Saving_gems_reports_the_quantity_band(int quantity, string band)
    {
        var gem = new DataItem.ItemData(DataRig.Item("Gem", "gem", "ge"));

        gem.Set(quantity);

        var trait = Assert.Single(rig.Game.Host.Calls.Of("Analytics", "SetUserTrait"));
        Assert.Equal(["gem_quantity", band], trait.Args);
    }

    [Fact]
    public void Names_fall_back_to_the_plain_name_and_description_keys_are_joined()
    {
        LocaleTables.Add("en", ("item_name", "Sun Stone"), ("desc_a", "Gives [quantity]"), ("desc_b", "energy."));
        LocalizeBase.SetCurrentLanguage(10);
        var info = DataRig.Item("Stone_Sun", "sun", "su");
        info.localizationKey = "desc_a,missing,desc_b";
        info.replace_value = 12;
        var item = new DataItem.ItemData(info);

        Assert.Equal("Sun", item.MultiLangName);
        // The item reads the key from its info at each call, so setting it after construction
        // changes the name at once.
        info.localizationKeyName = "item_name";
        Assert.Equal("Sun Stone", item.MultiLangName);
        // The texts are joined with nothing between them; a missing key adds nothing.
        Assert.Equal("Gives 12energy.", item.Description);
    }
}
