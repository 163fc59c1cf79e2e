/*
 * Covers what the item kinds do beyond holding a quantity: energy with its cap and refills, boxes,
 * experience items, character and rental cards, and training plans. The first half builds a bare
 * DataItem through Inventory, which also makes it the running one. Card and training tests add
 * their items to the rig's bundle before Build, because they need characters from a complete data
 * model. Most expectations are paired, the value in memory and the value in the settings or on the
 * other item, since an action usually changes two balances.
 */
using Kavelin.Zorvane3D.Data;
using Xunit;
using AddType = Kavelin.Zorvane3D.ItemInfo.FuntionInfo.Energy.RecoveryInfo.AddType;
using FunctionType = Kavelin.Zorvane3D.ItemInfo.FuntionInfo.Type;
using RecoveryInfo = Kavelin.Zorvane3D.ItemInfo.FuntionInfo.Energy.RecoveryInfo;

namespace Kavelin.Zorvane3D.Tests.DataModel;

public sealed class ItemKindsTests : IDisposable
{
    private readonly DataRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The item itself is configured without a held quantity, so tests that do not set one start
    /// from 0 energy.
    /// </summary>
    private static ItemInfo Energy(int fullValue, params RecoveryInfo[] recoveries)
    {
        var info = DataRig.Item("Energy", "energy", "e");
        info.functions = [new ItemInfo.FuntionInfo
        {
            type = FunctionType.Energy,
            energy = new ItemInfo.FuntionInfo.Energy { defaultFullValue = fullValue, recoveryInfos = recoveries },
        }];
        return info;
    }

    /// <summary>
    /// A refill of the flat kind: it costs a number of units of the item and gives a fixed amount
    /// of energy.
    /// </summary>
    private static RecoveryInfo Refill(ItemInfo item, int cost, int add) =>
        new() { itemInfo = item, quantity = cost, addType = AddType.Add, addValue = add };

    /// <summary>
    /// The quantity held is the configured default, which counts because these tests store no
    /// quantity for the item.
    /// </summary>
    private static ItemInfo Exp(string id, int amount, int held)
    {
        var info = DataRig.Item("Potion_Exp_x_" + id, id, id, held);
        info.functions = [new ItemInfo.FuntionInfo
        {
            type = FunctionType.EnhanceCharacterLevel,
            enhanceCharacterLevel = new ItemInfo.FuntionInfo.EnhanceCharacterLevel { expAmount = amount },
        }];
        return info;
    }

    /// <summary>An inventory that the reward rolls and the views find as the running one.</summary>
    private static DataItem Inventory(params ItemInfo[] infos)
    {
        var items = new DataItem(infos, null);
        DataManager.DataItem = items;
        return items;
    }

    // ---- energy ----

    [Theory]
    [InlineData(95, 10, 100)]
    [InlineData(40, 10, 50)]
    [InlineData(120, 5, 100)]
    [InlineData(120, -30, 90)]
    [InlineData(int.MaxValue, 5, 100)]
    public void A_change_through_the_energy_view_is_capped_at_the_full_value(int held, int added, int expected)
    {
        var items = Inventory(Energy(100));
        // A reward may carry energy past the cap through the plain record.
        items.GetItemData("energy")!.Set(held);

        items.Energy!.Add(added);

        // The cap applies to the result, not to the amount added: 95 + 10 gives 100, 120 + 5 comes
        // down to 100, and 120 - 30 gives 90. With int.MaxValue held, adding 5 must reach the cap
        // too and not wrap to a negative number.
        Assert.Equal(expected, items.Energy.Quantity);
        Assert.Equal(expected, rig.Settings.ReadInt("Item_energy_quantity"));
        // A save through the view writes the cap beside the quantity, although only the quantity
        // was changed.
        Assert.Equal(100, rig.Settings.ReadInt("Item_energy_fullQuantity"));
    }

    [Fact]
    public void Only_the_view_caps_and_writes_the_full_value_and_a_stored_full_value_wins()
    {
        // Stored before the inventory is built, so the view takes 80 as its cap instead of the
        // configured 100.
        rig.Settings.WriteInt("Item_energy_fullQuantity", 80);
        var items = Inventory(Energy(100));

        items.GetItemData("energy")!.Add(500);

        Assert.Equal(500, items.Energy!.Quantity);
        Assert.Equal(80, items.Energy.FullValue);
        // With the key gone, the two ways of saving can be told apart: the record's save leaves it
        // missing, and the view's save writes back the 80 it holds in memory.
        rig.Settings.Remove("Item_energy_fullQuantity");
        items.GetItemData("energy")!.Add(1);
        Assert.False(rig.Settings.Has("Item_energy_fullQuantity"));
        items.Energy.Set(10);
        Assert.Equal(80, rig.Settings.ReadInt("Item_energy_fullQuantity"));
    }

    [Theory]
    [InlineData("int", 0)]
    [InlineData("int", -20)]
    [InlineData("text", 0)]
    [InlineData("wide", 0)]
    public void A_stored_full_value_that_is_no_cap_reads_as_the_configured_one_named_once_and_the_next_save_mends_it(string kind, int value)
    {
        const string key = "Item_energy_fullQuantity";
        switch (kind)
        {
            case "int":
                rig.Settings.WriteInt(key, value);
                break;
            case "text":
                rig.Settings.WriteString(key, "full");
                break;
            default:
                // A row whose integer does not fit an int, which the settings keep aside instead
                // of holding it as a readable value.
                rig.Settings.LeaveOut(key, new Platform.Engine.LeftOutRow(1, long.MaxValue));
                break;
        }

        var items = Inventory(Energy(100));

        Assert.Equal(100, items.Energy!.FullValue);
        // The warning must name the key in quotes and appear exactly once, even though the value
        // has been read by now.
        Assert.Single(rig.Game.Host.Captured.Texts(Platform.Engine.LogLevel.Warning), w => w.Contains('"' + key + '"', StringComparison.Ordinal));
        items.Energy.Add(1);
        // The ordinary save after Add replaces the bad entry with the configured 100; no separate
        // repair step is called.
        Assert.Equal(100, rig.Settings.ReadInt(key));
    }

    [Theory]
    [InlineData(AddType.Add, 30, 0f, 50, 30)]
    [InlineData(AddType.AddScale, 0, 0.35f, 50, 17)]
    [InlineData(AddType.AddScale, 0, 0.5f, 7, 3)]
    [InlineData((AddType)9, 30, 0.5f, 50, 0)]
    public void The_energy_a_refill_gives_depends_on_its_kind(AddType kind, int addValue, float scale, int full, int expected)
    {
        var gem = DataRig.Item("Gem", "gem", "ge", 10);
        var items = Inventory(gem, Energy(full, new RecoveryInfo { itemInfo = gem, quantity = 1, addType = kind, addValue = addValue, addScaleValue = scale }));

        // A scaled refill takes a share of the full value and drops the fraction: 50 * 0.35 is
        // 17.5 and gives 17, 7 * 0.5 is 3.5 and gives 3. A kind outside the enum gives 0 instead
        // of throwing.
        Assert.Equal(expected, items.Energy!.GetAddValueByItem(items.Gem));

        items.Energy.AddByItem(items.Gem);
        Assert.Equal(expected, items.Energy.Quantity);
        // Every matching entry whose cost is held is paid, even one of a kind that adds nothing.
        Assert.Equal(9, items.Gem!.Quantity);
    }

    [Fact]
    public void A_refill_pays_its_cost_and_each_matching_entry_applies_on_its_own()
    {
        var gem = DataRig.Item("Gem", "gem", "ge", 15);
        var gold = DataRig.Item("Gold", "gold", "go", 100);
        // Two gem entries with a gold entry between them: the gold one must be passed over without
        // ending the search for further gem entries.
        var items = Inventory(gem, gold, Energy(100, Refill(gem, 10, 20), Refill(gold, 1, 1), Refill(gem, 5, 7)));

        Assert.True(items.Energy!.IsEnoughItemToAdd(items.Gem));
        // Reports the first matching entry alone, 20, while the refill below applies both gem
        // entries and gives 27.
        Assert.Equal(20, items.Energy.GetAddValueByItem(items.Gem));
        // The entries are paid in turn from what is left: 15 - 10 leaves 5 and gives 20, then 5 -
        // 5 leaves 0 and gives 7. Gold stays at 100.
        items.Energy.AddByItem(items.Gem);

        Assert.Equal(27, items.Energy.Quantity);
        Assert.Equal(0, items.Gem!.Quantity);
        Assert.Equal(100, items.Gold!.Quantity);

        // With 4 gems neither gem entry can be paid: nothing changes.
        items.Gem.Set(4);
        Assert.False(items.Energy.IsEnoughItemToAdd(items.Gem));
        items.Energy.AddByItem(items.Gem);
        Assert.Equal((27, 4), (items.Energy.Quantity, items.Gem.Quantity));
    }

    [Fact]
    public void An_item_that_refills_nothing_changes_nothing()
    {
        var gem = DataRig.Item("Gem", "gem", "ge", 50);
        var items = Inventory(gem, DataRig.Item("Gold", "gold", "go", 50), Energy(100, Refill(gem, 10, 20)));

        Assert.False(items.Energy!.IsEnoughItemToAdd(items.Gold));
        Assert.Equal(0, items.Energy.GetAddValueByItem(items.Gold));
        items.Energy.AddByItem(items.Gold);

        Assert.Equal((0, 50), (items.Energy.Quantity, items.Gold!.Quantity));
        // A refill that matches nothing does not save either, so the key is missing rather than
        // stored as 0.
        Assert.False(rig.Settings.Has("Item_energy_quantity"));
    }

    [Fact]
    public void An_ad_refill_is_paid_with_the_reward_ads_token()
    {
        // The id reward_ads is what lets the inventory offer this item as RewardAds. One token is
        // held, enough for one refill.
        var token = DataRig.Item("Ads", "reward_ads", "a_tk", 1);
        var items = Inventory(token, Energy(60, Refill(token, 1, 25)));

        items.Energy!.AddByAds();
        // The second call finds no token left, so the energy stays at 25 and the token count does
        // not go below 0.
        items.Energy.AddByAds();

        Assert.Equal(25, items.Energy.Quantity);
        Assert.Equal(0, items.RewardAds!.Quantity);
    }

    // ---- boxes ----

    private static SetupRandomItemInfo Gives(ItemInfo item, int quantity) => new()
    {
        getType = SetupRandomItemInfo.GetItemType.GetAll,
        itemPacks = [new SetupRandomItemInfo.ItemPack
        {
            // Item and quantity are both fixed, so a roll has one possible outcome and the tests
            // need no random seed.
            typeBundleItem = SetupRandomItemInfo.ItemPack.TypeRandom.Fixed,
            itemInfo = item,
            typeQuantity = SetupRandomItemInfo.ItemPack.TypeRandom.Fixed,
            quantity = quantity,
        }],
    };

    /// <summary>
    /// Each setup passed in is rolled when the box is opened; held is the number of boxes.
    /// </summary>
    private static ItemInfo Box(int held, params SetupRandomItemInfo[] setups)
    {
        var info = DataRig.Item("Box_Chest_x_Gold", "box", "bx", held);
        info.functions = [new ItemInfo.FuntionInfo
        {
            type = FunctionType.Gacha,
            gacha = new ItemInfo.FuntionInfo.Gacha { itemBundles = setups },
        }];
        return info;
    }

    [Fact]
    public void Opening_a_box_grants_each_setup_once_lists_the_entries_and_uses_one_box()
    {
        var a = DataRig.Item("A", "a", "a", 1);
        var b = DataRig.Item("B", "b", "b");
        var items = Inventory(a, b, Box(2, Gives(a, 1), Gives(b, 2)));
        var box = items.GetGachaData("box")!;

        Assert.True(box.Open());

        // The list shows what this opening gave, not the new balance: a is listed with 1 although
        // 2 are held afterwards, because 1 was held before.
        Assert.Equal([("a", 1), ("b", 2)], box.ItemsReceived.Select(e => (e.itemData.Id, e.quantity)));
        Assert.Equal((2, 2, 1), (items.GetItemData("a")!.Quantity, items.GetItemData("b")!.Quantity, box.Quantity));
        Assert.Equal(1, rig.Settings.ReadInt("Item_box_quantity"));
    }

    [Fact]
    public void A_box_that_is_not_held_opens_to_nothing()
    {
        var a = DataRig.Item("A", "a", "a");
        var items = Inventory(a, Box(1, Gives(a, 5)));
        var box = items.GetGachaData("box")!;
        Assert.True(box.Open());

        // The refused opening must also empty ItemsReceived, or the screen would show the 5 units
        // of the first opening again.
        Assert.False(box.Open());

        Assert.Empty(box.ItemsReceived);
        Assert.Equal((5, 0), (items.GetItemData("a")!.Quantity, box.Quantity));
    }

    // ---- choosing experience items ----

    private static DataItem ThreePotions(int small, int medium, int big) =>
        Inventory(Exp("p100", 100, small), Exp("p500", 500, medium), Exp("p1000", 1000, big));

    [Theory]
    [InlineData(1700, new[] { 1000, 500, 100, 100 }, 1700)]
    [InlineData(2650, new[] { 1000, 500, 500, 100, 100, 100, 100, 100 }, 2500)]
    [InlineData(0, new int[0], 0)]
    [InlineData(50, new[] { 100 }, 100)]
    [InlineData(1200, new[] { 1000, 100, 100 }, 1200)]
    public void Held_units_are_chosen_greedily_from_the_largest_and_topped_up_once(int target, int[] amounts, int total)
    {
        // Five of 100, two of 500 and one of 1000 are held, 2500 experience altogether.
        var items = ThreePotions(5, 2, 1);

        // Takes the largest unit that still fits until none does: 1700 is 1000 + 500 + 100 + 100.
        // If a remainder is left and something is still held, one more unit covers it, so 50 costs
        // a whole 100. For 2650 everything is used up at 2500 and there is nothing to top up with.
        var chosen = items.GetEnhanceLevelDataNeeded(target, out var totalCurrent);

        Assert.Equal(amounts, chosen.Select(v => v.expAmount));
        Assert.Equal(total, totalCurrent);
    }

    [Fact]
    public void The_top_up_takes_the_smallest_item_still_held_and_may_overshoot()
    {
        var items = ThreePotions(0, 3, 1);

        // After 1000 a remainder of 200 is left. No 100 is held and 500 does not fit, so the
        // top-up takes a 500 as the smallest held and ends at 1500, which is 300 over the target.
        var chosen = items.GetEnhanceLevelDataNeeded(1200, out var total);

        Assert.Equal([1000, 500], chosen.Select(v => v.expAmount));
        Assert.Equal(1500, total);
    }

    [Fact]
    public void Missing_units_ignore_holdings_and_list_the_first_item_once_more_uncounted()
    {
        var items = ThreePotions(0, 0, 0);

        // One 100 fits into 150. The remaining 50 adds the first configured item to the list but
        // not to the total, so two items are listed and the total says 100.
        Assert.Equal([100, 100], items.GetEnhanceLevelDataMissing(150, out var total).Select(v => v.expAmount));
        Assert.Equal(100, total);
        // 2700 divides exactly, so no extra item is appended and the list and the total agree.
        Assert.Equal([1000, 1000, 500, 100, 100], items.GetEnhanceLevelDataMissing(2700, out total).Select(v => v.expAmount));
        Assert.Equal(2700, total);
    }

    [Fact]
    public void The_largest_fitting_item_is_null_when_the_first_one_does_not_fit()
    {
        // The largest item deliberately comes first: the search starts from the first one, and the
        // order of configuration decides the result.
        var items = Inventory(Exp("p500", 500, 0), Exp("p100", 100, 0), Exp("p300", 300, 0), Exp("p300b", 300, 0));

        // Both 300s would fit under 400, but the first item, 500, does not, and that alone makes
        // the answer null.
        Assert.Null(items.GetMaxEnhanceLevelData(400));
        Assert.Equal("p500", items.GetMaxEnhanceLevelData(500)!.Id);

        var ascending = ThreePotions(0, 0, 0);
        // In ascending order the search moves up from 100 to 500 and stops short of 1000, which
        // exceeds 999.
        Assert.Equal("p500", ascending.GetMaxEnhanceLevelData(999)!.Id);
        Assert.Null(ascending.GetMaxEnhanceLevelData(99));
    }

    [Theory]
    [InlineData(0, 1, 0, true)]
    [InlineData(0, 2, 0, false)]
    [InlineData(0, 1, -1, false)]
    [InlineData(1, 1, 0, false)]
    [InlineData(3, 1, 0, false)]
    public void An_experience_position_is_given_only_when_it_exists_is_held_and_fits(int position, int required, int capOffset, bool given)
    {
        // Position 0 holds one unit of 100 and position 1 holds none of 500. The refused cases are
        // two units asked where one is held, a limit of 99 against 100, a position with nothing
        // held, and a position past the end.
        var items = Inventory(Exp("p100", 100, 1), Exp("p500", 500, 0));

        var view = items.GetEnhanceLevelData(100 + capOffset, required, position);

        Assert.Equal(given, view is not null);
    }

    // ---- character cards, rental cards and training (a built data model) ----

    private ItemInfo Card(string id, CharacterInfo character, ItemInfo shards, int exchangeUnit, int held)
    {
        // exchangeUnit is the number of shards a spare card turns into, and held is the number of
        // cards at the start.
        var info = DataRig.Item("Card_Character_x_" + id, id, id, held);
        info.functions = [new ItemInfo.FuntionInfo
        {
            type = FunctionType.UnlockCharacter,
            unlockCharacter = new ItemInfo.FuntionInfo.UnlockCharacter { characterInfo = character, shards = shards, exchangeUnit = exchangeUnit },
        }];
        return info;
    }

    [Fact]
    public void A_card_of_a_locked_character_unlocks_it_and_the_spare_cards_become_shards()
    {
        rig.WithDefaults();
        var shards = DataRig.Item("Shard_Crane", "shard_007", "s7");
        rig.Bundle.itemInfos.Add(shards);
        // Character 007 is the second in the bundle and starts locked. The card and its shards
        // must both be in the bundle before Build to become records of the same inventory.
        rig.Bundle.itemInfos.Add(Card("card_007", rig.Bundle.characterInfos[1], shards, 10, 3));
        var data = rig.Build();
        var crane = data.DataCharacter.GetCharacterData("007")!;
        var card = data.DataUserResources.DataItem.GetUnlockCharacterData("card_007")!;
        Assert.False(crane.IsUnlocked);
        // The card leads to the inventory's own shard record, so shards granted through it show up
        // everywhere else.
        Assert.Same(data.DataUserResources.DataItem.GetItemData("shard_007"), card.GetItemShards());

        // One of the three cards goes into the unlock and the other two are exchanged at 10 shards
        // each, 20 in total.
        card.Open(out var exchanged, out var unlocked);

        Assert.True(unlocked);
        Assert.True(crane.IsUnlocked);
        Assert.Equal(20, exchanged);
        Assert.Equal(0, card.Quantity);
        Assert.Equal(20, rig.Settings.ReadInt("Item_shard_007_quantity"));
    }

    [Fact]
    public void A_card_of_a_character_already_owned_only_converts()
    {
        rig.WithDefaults();
        var shards = DataRig.Item("Shard_Tiger", "shard_012", "s12", 4);
        rig.Bundle.itemInfos.Add(shards);
        rig.Bundle.itemInfos.Add(Card("card_012", rig.Bundle.characterInfos[0], shards, 10, 3));
        var data = rig.Build();
        var card = data.DataUserResources.DataItem.GetUnlockCharacterData("card_012")!;

        // Nothing is left to unlock, so all three cards are exchanged: 3 * 10 is 30, on top of the
        // 4 shards already held.
        card.Open(out var exchanged, out var unlocked);

        Assert.False(unlocked);
        Assert.Equal(30, exchanged);
        Assert.Equal((0, 34), (card.Quantity, card.GetItemShards()!.Quantity));
    }

    [Fact]
    public void A_rental_card_starts_the_rental_at_the_server_time_and_is_not_used_up()
    {
        rig.WithDefaults();
        var rental = DataRig.Item("Rent_Character_x_Crane", "rent_007", "r7", 1);
        rental.functions = [new ItemInfo.FuntionInfo
        {
            type = FunctionType.RentCharacter,
            rentCharacter = new ItemInfo.FuntionInfo.RentCharacter { characterInfo = rig.Bundle.characterInfos[1], rentalTimeByHour = 24 },
        }];
        rig.Bundle.itemInfos.Add(rental);
        var data = rig.Build();
        // Opening the rental card needs the server time, so the time script has to exist before
        // Open is called.
        var clock = new Platform.Engine.Node("TimeManager").AddScript<ZV3TimeManager>();
        var card = data.DataUserResources.DataItem.GetRentalCharacterData("rent_007")!;

        card.Open();

        var record = data.DataCharacter.GetCharacterData("007")!.MercenarySavedData!;
        // The start is kept as text, so the expected value goes through the same StoredDate.Write.
        Assert.Equal(StoredDate.Write(clock.GetCurrentRealTime()), record.rentalStartDate);
        Assert.Equal(24, record.rentalTimeByHour);
        // Unlike the unlock card, this one stays in the inventory after use.
        Assert.Equal(1, card.Quantity);
    }

    /// <summary>The crane with levels beginning at 0, 100, 300 and 600 experience, costing 0, 10, 20 and 30 gold.</summary>
    private DataManager TrainingModel(int potionsHeld)
    {
        rig.WithDefaults();
        // Replaced before Build, so that the model is made with this short level table. The
        // experience figures are totals from the start, while the gold figures are the cost of
        // each single level.
        rig.Bundle.characterInfos[1].levelUpInfo =
        [
            new CharacterInfo.LevelUpInfo { exp = 0, gold = 0 },
            new CharacterInfo.LevelUpInfo { exp = 100, gold = 10 },
            new CharacterInfo.LevelUpInfo { exp = 300, gold = 20 },
            new CharacterInfo.LevelUpInfo { exp = 600, gold = 30 },
        ];
        rig.Bundle.characterInfos[1].levelMaxInfo = [new CharacterInfo.LevelMaxInfo { max = 4, itemBreakLevelLimitInfos = [] }];
        rig.Bundle.itemInfos.Add(Exp("p100", 100, potionsHeld));
        return rig.Build();
    }

    [Fact]
    public void A_prepared_training_chooses_held_items_prices_the_gold_and_pays_both()
    {
        var data = TrainingModel(5);
        var plan = new DataItem.PreUpgradeExp(data.DataCharacter.GetCharacterData("007")!);

        // Level 3 begins at 300 experience, which three potions of 100 cover exactly. The gold
        // adds up over the levels passed, 10 + 20.
        plan.Set(3);

        Assert.Equal((300, 300, 30), (plan.TargetExp, plan.TotalExpNeededAvailable, plan.PriceGold));
        Assert.Equal(3, plan.EnhanceLevelDataNeededs!.Length);
        // Null means that nothing is missing; the list is filled only when the held items fall
        // short.
        Assert.Null(plan.EnhanceLevelDataMissings);
        Assert.True(plan.IsCanPay());

        plan.Pay();

        var items = data.DataUserResources.DataItem;
        // Paying takes both sides at once: 5 - 3 potions and 100 - 30 gold.
        Assert.Equal((2, 70), (items.GetItemData("p100")!.Quantity, items.Gold!.Quantity));
    }

    [Fact]
    public void A_training_short_of_items_lists_what_is_missing_and_cannot_be_paid()
    {
        var data = TrainingModel(2);
        var plan = new DataItem.PreUpgradeExp(data.DataCharacter.GetCharacterData("007")!);

        // Level 4 begins at 600, and the two potions held give 200. The missing 400 is four
        // potions, without an extra one because it divides exactly.
        plan.Set(4);

        Assert.Equal((600, 200), (plan.TargetExp, plan.TotalExpNeededAvailable));
        Assert.Equal(4, plan.EnhanceLevelDataMissings!.Length);
        Assert.Equal(400, plan.TotalExpMissing);
        Assert.False(plan.IsCanPay());
        // Pay checks again for itself: called on a plan that cannot be paid, it takes neither
        // potions nor gold.
        plan.Pay();
        Assert.Equal((2, 100), (data.DataUserResources.DataItem.GetItemData("p100")!.Quantity, data.DataUserResources.DataItem.Gold!.Quantity));
    }

    [Fact]
    public void A_training_that_needs_no_experience_is_payable_with_the_gold_and_too_little_gold_pays_nothing()
    {
        var data = TrainingModel(5);
        var plan = new DataItem.PreUpgradeExp(data.DataCharacter.GetCharacterData("007")!);

        // The character is already at the start of level 1, so the plan is prepared but empty.
        // That differs from the null list of a cleared plan, and it can be paid.
        plan.Set(1);
        Assert.Empty(plan.EnhanceLevelDataNeededs!);
        Assert.Equal((0, 0), (plan.TotalExpNeededAvailable, plan.PriceGold));
        Assert.True(plan.IsCanPay());

        // One less than the 30 gold that level 3 costs. The five potions would be enough, so gold
        // alone blocks the payment and the potions must stay untouched.
        data.DataUserResources.DataItem.Gold!.Set(29);
        plan.Set(3);
        Assert.False(plan.IsCanPay());
        plan.Pay();
        Assert.Equal((5, 29), (data.DataUserResources.DataItem.GetItemData("p100")!.Quantity, data.DataUserResources.DataItem.Gold.Quantity));

        // Clearing takes the plan back to unprepared: the list is null and nothing can be paid
        // until Set is called again.
        plan.Clear();
        Assert.Null(plan.EnhanceLevelDataNeededs);
        Assert.False(plan.IsCanPay());
    }
}
