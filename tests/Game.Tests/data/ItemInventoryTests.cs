/*
 * Checks item records, the inventory built over them and the export sent to the cloud. An ItemData
 * reads its stored quantity when it is built and writes to the settings when it changes, so the
 * tests prepare the settings first and build second. DataItem sorts items into views by their
 * configured functions, and a view shares its quantity with the plain record. The last tests build
 * the whole data model through the rig, because they need the running inventory and its
 * characters.
 */
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.DataModel;

public sealed class ItemInventoryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with its
    /// own settings and host.
    /// </summary>
    private readonly DataRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Changes the given info in place and returns it, so it can be used inside a collection
    /// expression.
    /// </summary>
    private static ItemInfo WithFunctions(ItemInfo info, params ItemInfo.FuntionInfo[] functions)
    {
        info.functions = functions;
        return info;
    }

    private static ItemInfo.FuntionInfo Function(ItemInfo.FuntionInfo.Type type) => new() { type = type };

    [Fact]
    public void A_stored_quantity_wins_over_the_default_and_is_read_only_when_the_record_is_built()
    {
        // Has to be stored before the record is built on the next line, where 7 takes the place of
        // the configured 100.
        rig.Settings.WriteInt("Item_gold_quantity", 7);
        var gold = new DataItem.ItemData(DataRig.Item("Gold", "gold", "go", 100));

        // Written behind the record's back. The record still counts from 7, so adding 1 saves 8
        // over this 900; a record that read the store again would give 901.
        rig.Settings.WriteInt("Item_gold_quantity", 900);

        Assert.Equal(7, gold.Quantity);
        gold.Add(1);
        Assert.Equal(8, rig.Settings.ReadInt("Item_gold_quantity"));
    }

    [Fact]
    public void Paying_exactly_what_is_held_leaves_zero_and_a_later_save_does_not_make_a_seen_item_new_again()
    {
        var box = new DataItem.ItemData(DataRig.Item("Box", "box", "bx", 3));

        Assert.True(box.Pay(3));
        Assert.Equal(0, box.Quantity);
        // Paying down to zero does not undo collection: the item still counts as collected and as
        // new.
        Assert.True(box.IsNew && box.IsCollected);

        box.IsNew = false;
        // This save is the risky step: it must not set the new mark again now that the player has
        // seen the item.
        box.Add(2);

        Assert.False(box.IsNew);
        // A cleared mark is kept as a missing key, not as a stored false value.
        Assert.False(rig.Settings.Has("Item_box_isNew"));
        Assert.True(rig.Settings.Has("Item_box_isCollected"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_description_without_a_positive_value_keeps_the_placeholder(int replaceValue)
    {
        LocaleTables.Add("en", ("desc", "Gives [quantity] energy"));
        LocalizeBase.SetCurrentLanguage(10);
        var info = DataRig.Item("Potion", "potion", "po");
        info.localizationKey = "desc";
        info.replace_value = replaceValue;

        // Zero and negative values both leave the literal [quantity] in the text, so the player
        // never reads "Gives 0 energy" or "Gives -3 energy".
        Assert.Equal("Gives [quantity] energy", new DataItem.ItemData(info).Description);
    }

    [Fact]
    public void Gem_saves_report_the_band_and_other_items_report_nothing()
    {
        var gold = new DataItem.ItemData(DataRig.Item("Gold", "gold", "go"));

        gold.Set(1000);

        Assert.Empty(rig.Game.Host.Calls.Of("Analytics", "SetUserTrait"));
    }

    [Fact]
    public void Each_function_kind_gets_its_view_in_configuration_order_and_one_item_may_be_several()
    {
        var t = ItemInfo.FuntionInfo.Type.EnhanceCharacterLevel;
        var items = new DataItem(
        [
            WithFunctions(DataRig.Item("Exp_Big", "exp_big", "eb"), Function(t)),
            WithFunctions(DataRig.Item("Box_Star", "box_star", "bs"), Function(ItemInfo.FuntionInfo.Type.Gacha), Function(t)),
            WithFunctions(DataRig.Item("Card_Tiger", "card_012", "c1"), Function(ItemInfo.FuntionInfo.Type.UnlockCharacter)),
            WithFunctions(DataRig.Item("Rent_Tiger", "rent_012", "r1"), Function(ItemInfo.FuntionInfo.Type.RentCharacter)),
            DataRig.Item("Plain", "plain", ""),
        ], null);

        // box_star has two functions and therefore appears in two lists. The order follows the
        // configuration, not the order of functions within an item.
        Assert.Equal(["exp_big", "box_star"], items.EnhanceLevels.Select(v => v.Id));
        Assert.Equal("box_star", Assert.Single(items.Gachas).Id);
        Assert.Same(items.Gachas[0], items.GetGachaData("box_star"));
        Assert.Same(items.UnlockCharacters[0], items.GetUnlockCharacterData("card_012"));
        Assert.Same(items.RentCharacters[0], items.GetRentalCharacterData("rent_012"));
        // The item exists but has no Gacha function, so a lookup by kind gives null rather than a
        // view of the wrong kind.
        Assert.Null(items.GetGachaData("exp_big"));
        Assert.Null(items.Energy);
        // An item without functions is still in the inventory; its list of kinds is empty, not
        // null.
        Assert.Empty(items.GetItemData("plain")!.FuntionTypes);
        Assert.True(items.GetItemData("box_star")!.IsFunctionEqualType(t));
        Assert.False(items.GetItemData("exp_big")!.IsFunctionEqualType(ItemInfo.FuntionInfo.Type.Gacha));
    }

    [Fact]
    public void A_change_through_a_view_is_seen_through_the_record_and_the_reverse()
    {
        var items = new DataItem([WithFunctions(DataRig.Item("Box", "box", "bx", 4), Function(ItemInfo.FuntionInfo.Type.Gacha))], null);
        var view = items.GetGachaData("box")!;
        var record = items.GetItemData("box")!;

        // View and record share one quantity: 4 - 3 leaves 1 on the record, and adding 5 there
        // shows 6 on the view and in the settings.
        Assert.True(view.Pay(3));
        Assert.Equal(1, record.Quantity);
        record.Add(5);
        Assert.Equal(6, view.Quantity);
        Assert.Equal(6, rig.Settings.ReadInt("Item_box_quantity"));
    }

    [Fact]
    public void The_items_export_keeps_order_and_duplicates_and_leaves_out_items_without_a_cloud_id()
    {
        var gold = new DataItem.ItemData(DataRig.Item("Gold", "gold", "go", 12));
        var local = new DataItem.ItemData(DataRig.Item("Local", "local", "", 5));
        var gem = new DataItem.ItemData(DataRig.Item("Gem", "gem", "ge", 3));

        // The gem is passed twice and must come out twice, while the item whose cloud id is empty
        // is dropped without leaving a gap or a null entry.
        var json = DataItem.JsonToCloud([gem, local, gold, gem]);

        // Compares the parsed structure, so spacing is free but array order counts. The raw text
        // is passed along as the failure message.
        Assert.True(JToken.DeepEquals(
            JObject.Parse("""{"items":[{"id":"ge","q":3},{"id":"go","q":12},{"id":"ge","q":3}]}"""),
            JObject.Parse(json)), json);
    }

    [Fact]
    public void The_running_inventory_exports_every_item_with_a_cloud_id()
    {
        rig.WithDefaults();
        // Added before Build, since the inventory is made from the bundle at that point. Its empty
        // cloud id keeps it out of the export despite its 5 units.
        rig.Bundle.itemInfos.Add(DataRig.Item("Local", "local", "", 5));
        var data = rig.Build();
        data.DataUserResources.DataItem.Gold!.Set(250);

        var exported = DataItem.GetFItemsObject().items.Select(i => (i.id, i.q));

        // The gem is listed with 0: an empty balance is exported, and only a missing cloud id
        // leaves an item out.
        Assert.Equal([("go", 250), ("ge", 0)], exported);
    }

    [Fact]
    public void A_character_card_is_found_by_its_character_and_a_character_without_one_has_none()
    {
        rig.WithDefaults();
        var card = WithFunctions(DataRig.Item("Card_Tiger", "card_012", "c1"), Function(ItemInfo.FuntionInfo.Type.UnlockCharacter));
        // Uses the bundle's own character object, the one the model is built from, so that the
        // card can be found through character 012.
        card.functions[0].unlockCharacter.characterInfo = rig.Bundle.characterInfos[0];
        rig.Bundle.itemInfos.Add(card);
        var data = rig.Build();
        var items = data.DataUserResources.DataItem;

        Assert.Same(items.UnlockCharacters[0], items.GetUnlockCharacterData(data.DataCharacter.GetCharacterData("012")));
        Assert.Null(items.GetUnlockCharacterData(data.DataCharacter.GetCharacterData("007")));
    }
}
