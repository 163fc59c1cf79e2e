/*
 * Checks how reward setups turn into item entries, both when rolled and when listed for a preview.
 * The constructor puts a three-item inventory into the static DataManager.DataItem, where rolls
 * and listings find their item records, and Draws replaces the host's random source with a fixed
 * script. Small builders make the packs: a fixed item, one of several candidates, or a nested
 * setup. Text then flattens the entries to forms such as "ax5" for comparison. The last tests
 * cover editor labels and the configuration check, which is also run over the shipped data.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;
using SetupPack = Kavelin.Zorvane3D.SetupRandomItemInfo.ItemPack;
using SetupKind = Kavelin.Zorvane3D.SetupRandomItemInfo.ItemPack.TypeRandom;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>
/// Reward setups rolled against a small inventory with scripted draws: every draw a roll makes is scripted, so a roll
/// that draws more than it should runs out of draws and fails.
/// </summary>
public sealed class RewardRollTests : IDisposable
{
    private readonly DataRig rig = new();
    private readonly ItemInfo a = DataRig.Item("Reward_Test_Alpha", "a", "ca");
    private readonly ItemInfo b = DataRig.Item("Reward_Test_Beta", "b", "cb");
    private readonly ItemInfo c = DataRig.Item("Reward_Test_Gamma", "c", "cc");

    public RewardRollTests()
    {
        // Field initialisers run before this body, so the rig and the three items already exist
        // when the inventory is made from them.
        DataManager.DataItem = new DataItem([a, b, c], null);
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Call this before the roll it serves, since values are used up in order. With no arguments
    /// the script is empty, which suits a roll or listing that must not draw at all.
    /// </summary>
    private void Draws(params double[] units) => rig.Game.Host.Random = new ScriptedRandom(units);

    private static RandomInit Init(params (int Value, float Weight)[] packs) =>
        new() { packs = Array.ConvertAll(packs, p => new RandomInit.Pack { value = p.Value, weight = p.Weight }) };

    /// <summary>
    /// The weight matters where packs are picked at random; a setup that takes every pack ignores
    /// it.
    /// </summary>
    private static SetupPack Fixed(ItemInfo item, int quantity, float weight = 1) =>
        new() { typeBundleItem = SetupKind.Fixed, itemInfo = item, typeQuantity = SetupKind.Fixed, quantity = quantity, weight = weight };

    /// <summary>
    /// A pack that gives one of the items. The quantity applies to the item picked, not to each
    /// candidate.
    /// </summary>
    private static SetupPack OneOf(int quantity, params ItemInfo[] items) => new()
    {
        typeBundleItem = SetupKind.RandomBettween,
        bundleItemRandomBettween = new SetupPack.BundleItemRandomBettween { itemInfos = items },
        typeQuantity = SetupKind.Fixed,
        quantity = quantity,
        weight = 1,
    };

    /// <summary>
    /// A pack whose content is another setup. Its quantity is a multiplier for the entries of that
    /// setup, not a number of rolls.
    /// </summary>
    private static SetupPack Nested(SetupRandomItemInfo setup, int quantity) => new()
    {
        typeBundleItem = SetupKind.RandomPack,
        bundleItemRandomPack = setup,
        typeQuantity = SetupKind.Fixed,
        quantity = quantity,
        weight = 1,
    };

    /// <summary>
    /// A setup that gives every pack and lets items repeat. Tests that need items kept apart turn
    /// isAbleGetAgainItem off afterwards.
    /// </summary>
    private static SetupRandomItemInfo All(params SetupPack[] packs) =>
        new() { getType = SetupRandomItemInfo.GetItemType.GetAll, isAbleGetAgainItem = true, itemPacks = packs };

    private static string[] Text(IEnumerable<ItemReceived> entries) =>
        entries.Select(e => e.itemData.Id + "x" + Num.Text(e.quantity)).ToArray();

    [Fact]
    public void Taking_every_pack_gives_their_entries_in_order_without_drawing()
    {
        Draws();
        var setup = All(Fixed(a, 5), Fixed(b, 1), Fixed(a, 2));

        var entries = setup.Roll();

        // Entries of the same item are never merged.
        Assert.Equal(["ax5", "bx1", "ax2"], Text(entries));
        // The entry must hold the inventory's own record and not a copy, because granting an entry
        // changes that record.
        Assert.Same(DataManager.DataItem!.GetItemData("a"), entries[0].itemData);
    }

    /// <summary>
    /// The range 2 to 4 has three values, and 0.5 lands on the middle one. A draw of exactly 1.0 is
    /// the edge case: it must stay at 4 and not run past the upper bound.
    /// </summary>
    [Theory]
    [InlineData(0.0, 2)]
    [InlineData(0.5, 3)]
    [InlineData(0.99, 4)]
    [InlineData(1.0, 4)]
    public void A_ranged_quantity_includes_both_bounds(double draw, int expected)
    {
        Draws(draw);
        // The fixed quantity of 0 is not read once the kind is a range; the bounds below decide.
        var pack = Fixed(a, 0);
        pack.typeQuantity = SetupKind.RandomBettween;
        pack.quantityMin = 2;
        pack.quantityMax = 4;

        Assert.Equal(["ax" + Num.Text(expected)], Text(All(pack).Roll()));
    }

    [Fact]
    public void A_weighted_quantity_draws_a_value_of_its_table()
    {
        // Weights 1 and 3 (total 4): 0.9 of the total lands in the second pack.
        Draws(0.9);
        var pack = Fixed(a, 0);
        pack.typeQuantity = SetupKind.RandomPack;
        pack.packQuantity = Init((7, 1), (9, 3));

        Assert.Equal(["ax9"], Text(All(pack).Roll()));
    }

    /// <summary>
    /// The outer quantity of 2 multiplies each inner entry: 3 becomes 6 and 1 becomes 2. The order
    /// is kept and nothing is drawn.
    /// </summary>
    [Fact]
    public void A_nested_setup_has_each_quantity_multiplied()
    {
        Draws();
        var inner = All(Fixed(a, 3), Fixed(b, 1));

        Assert.Equal(["ax6", "bx2"], Text(All(Nested(inner, 2)).Roll()));
    }

    /// <summary>
    /// The table asks for three packs, but isAbleGetAgainPack is left off, so a picked pack leaves
    /// the pool and two entries are all the setup can give.
    /// </summary>
    [Fact]
    public void Drawing_packs_without_putting_them_back_gives_each_pack_once_in_draw_order()
    {
        // The draw count (one pack: one draw), then 0.75 of [1, 1] picks the second pack, then the only pack left;
        // the third draw finds no pack and draws nothing.
        Draws(0.3, 0.75, 0.1);
        var setup = new SetupRandomItemInfo
        {
            getType = SetupRandomItemInfo.GetItemType.GetRandomOne,
            randomTimes = Init((3, 1)),
            isAbleGetAgainItem = true,
            itemPacks = [Fixed(a, 1), Fixed(b, 1)],
        };

        Assert.Equal(["bx1", "ax1"], Text(setup.Roll()));
    }

    [Fact]
    public void Drawing_packs_with_putting_them_back_may_repeat_a_pack()
    {
        // The first value picks the count, 3. The others are scaled by the total weight of 2: 0.75
        // gives 1.5 and 0.9 gives 1.8, both in the second pack, and 0.1 gives 0.2, in the first.
        // The pool stays whole between picks.
        Draws(0.0, 0.75, 0.9, 0.1);
        var setup = new SetupRandomItemInfo
        {
            getType = SetupRandomItemInfo.GetItemType.GetRandomOne,
            randomTimes = Init((3, 1)),
            isAbleGetAgainPack = true,
            isAbleGetAgainItem = true,
            itemPacks = [Fixed(a, 1), Fixed(b, 1)],
        };

        Assert.Equal(["bx1", "bx1", "ax1"], Text(setup.Roll()));
    }

    /// <summary>
    /// With no randomTimes table the count is zero, so the result is empty and not null, and the
    /// empty script shows that no draw is attempted.
    /// </summary>
    [Fact]
    public void A_draw_count_without_a_table_draws_no_pack()
    {
        Draws();
        var setup = new SetupRandomItemInfo { getType = SetupRandomItemInfo.GetItemType.GetRandomOne, isAbleGetAgainItem = true, itemPacks = [Fixed(a, 1)] };

        Assert.Empty(setup.Roll());
    }

    /// <summary>
    /// With items kept apart, the first list gives a, which leaves b and c for the second, so the
    /// same draw of 0.0 now gives b. With repeats allowed the second list still starts with a.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "ax1", "bx1" })]
    [InlineData(true, new[] { "ax1", "ax1" })]
    public void Keeping_items_apart_removes_a_drawn_candidate_from_later_lists(bool getAgain, string[] expected)
    {
        // Both list draws take the first remaining candidate.
        Draws(0.0, 0.0);
        var setup = All(OneOf(1, a, b, c), OneOf(1, a, b, c));
        setup.isAbleGetAgainItem = getAgain;

        Assert.Equal(expected, Text(setup.Roll()));
    }

    /// <summary>
    /// The first pack uses up a, the sole candidate of the second. Instead of giving nothing, the
    /// second list ignores the exclusion and gives a again.
    /// </summary>
    [Fact]
    public void A_list_whose_candidates_are_all_excluded_still_gives_one()
    {
        Draws(0.0, 0.0);
        var setup = All(OneOf(1, a), OneOf(1, a));
        setup.isAbleGetAgainItem = false;

        Assert.Equal(["ax1", "ax1"], Text(setup.Roll()));
    }

    [Fact]
    public void Nested_setups_and_the_caller_share_one_exclusion_list_that_fixed_items_never_join()
    {
        Draws(0.0, 0.0);
        // The outer setup keeps items apart; the nested one would repeat on its own but must honour the shared list.
        var inner = All(OneOf(1, a, b));
        // The fixed c comes first and is not excluded. The list then gives a, which joins the
        // exclusions, so the nested list has b left and gives it on a draw of 0.0.
        var outer = All(Fixed(c, 1), OneOf(1, a, b), Nested(inner, 1));
        outer.isAbleGetAgainItem = false;
        // Passed in as null: the roll creates the list and hands it back through the reference, so
        // a caller can carry it into a later roll.
        List<DataItem.ItemData>? exclude = null;

        var entries = outer.Roll(ref exclude);

        Assert.Equal(["cx1", "ax1", "bx1"], Text(entries));
        Assert.NotNull(exclude);
        // The items picked from lists appear in the order they were picked, and c is absent.
        Assert.Equal(["a", "b"], exclude!.Select(i => i.Id));
    }

    /// <summary>
    /// Setups are shared configuration, so a roll must not leave its result in a pack or shorten
    /// the candidate list; either would change later rolls.
    /// </summary>
    [Fact]
    public void A_roll_leaves_the_shared_configuration_as_it_was()
    {
        Draws(0.5);
        var setup = All(OneOf(2, a, b));

        setup.Roll();

        Assert.Null(setup.itemPacks[0].itemReceiveds);
        Assert.Null(setup.itemPacks[0].bundleItemRandomBettween.itemReceiveds);
        Assert.Equal(2, setup.itemPacks[0].bundleItemRandomBettween.itemInfos.Length);
    }

    /// <summary>
    /// An unknown item must not stop the rest of the roll. The second roll is there to show that
    /// the warning for the same id is not repeated.
    /// </summary>
    [Fact]
    public void An_item_the_inventory_does_not_know_is_left_out_and_reported_once()
    {
        Draws();
        var stranger = DataRig.Item("Reward_Test_Stranger", "nobody", "nb");
        var setup = All(Fixed(stranger, 1), Fixed(a, 1));

        Assert.Equal(["ax1"], Text(setup.Roll()));
        Assert.Equal(["ax1"], Text(setup.Roll()));
        Assert.Single(rig.Game.Host.Captured.Texts(LogLevel.Warning), t => t.Contains("\"nobody\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_listing_shows_the_largest_quantity_and_list_candidates_once_each()
    {
        // The script is empty because a listing must not use up any draw.
        Draws();
        var ranged = Fixed(a, 0);
        ranged.typeQuantity = SetupKind.RandomBettween;
        ranged.quantityMin = 5;
        ranged.quantityMax = 10;
        var list = OneOf(0, b, c);
        list.typeQuantity = SetupKind.RandomBettween;
        list.quantityMin = 5;
        list.quantityMax = 10;
        var weighted = Nested(All(Fixed(c, 2)), 0);
        weighted.typeQuantity = SetupKind.RandomPack;
        // The pack of the largest weight shows, even though its value is not the largest.
        weighted.packQuantity = Init((4, 1), (3, 5));
        var setup = All(ranged, list, weighted);

        // The range shows its upper bound, 10. Candidates of a list show 1 each, whatever the
        // pack's quantity. The weighted pack takes 3, the value with weight 5, and multiplies the
        // inner 2 to give 6.
        Assert.Equal(["ax10", "bx1", "cx1", "cx6"], Text(setup.GetAllItemReceived()));
    }

    [Fact]
    public void A_list_keeps_its_listing_until_a_new_inventory_exists()
    {
        var setup = All(OneOf(1, a, b));
        var first = setup.GetAllItemReceived();
        // The listing is kept on the candidate list itself. A second call must return the same
        // object, while a new inventory must make it stale.
        var kept = setup.itemPacks[0].bundleItemRandomBettween.itemReceiveds;
        setup.GetAllItemReceived();
        Assert.Same(kept, setup.itemPacks[0].bundleItemRandomBettween.itemReceiveds);

        // A later run's inventory: its records, not the old run's, must be listed (granting a listed entry adds to it).
        DataManager.DataItem = new DataItem([a, b, c], null);
        var again = setup.GetAllItemReceived();

        Assert.Same(DataManager.DataItem.GetItemData("a"), again[0].itemData);
        Assert.NotSame(first[0].itemData, again[0].itemData);
    }

    [Fact]
    public void The_older_form_lists_with_its_own_numbering()
    {
        Draws();
        var fixedPack = new ItemPack { typeBundleItem = ItemPack.TypeRandom.Fixed, itemInfo = a, typeQuantity = ItemPack.TypeRandom.Fixed, quantity = 3 };
        var bundle = new ItemBundle { getType = ItemBundle.GetItemType.GetRandomOne, itemPacks = [fixedPack] };
        var nested = new ItemPack
        {
            // 1 is a nested pack in this form (a candidate list in the setup form).
            typeBundleItem = (ItemPack.TypeRandom)1,
            bundleItemRandomPacks = [bundle, bundle],
            typeQuantity = ItemPack.TypeRandom.RandomBettween,
            quantityMin = 1,
            quantityMax = 2,
        };
        var lists = new ItemPack
        {
            typeBundleItem = (ItemPack.TypeRandom)2,
            bundleItemRandomBettweens =
            [
                new ItemPack.BundleItemRandomBettween { itemInfos = [b, c] },
                new ItemPack.BundleItemRandomBettween { itemInfos = [a] },
            ],
            typeQuantity = ItemPack.TypeRandom.Fixed,
            quantity = 9,
        };

        // The bundle lists three of a, and the range shows its maximum of 2, giving 6; the bundle
        // appears twice, so the entry does too.
        Assert.Equal(["ax6", "ax6"], Text(nested.GetAllItemReceived()));
        // Both candidate lists are joined in order at 1 each, and the pack's fixed quantity of 9
        // plays no part.
        Assert.Equal(["bx1", "cx1", "ax1"], Text(lists.GetAllItemReceived()));
        // A bundle lists every pack whatever its draw kind says: this form is granted as listed.
        Assert.Equal(["ax3"], Text(bundle.GetAllItemReceived()));
    }

    /// <summary>
    /// A candidate list is labelled by its first item and a nested pack by the name of its setup. A
    /// fixed pack with no item keeps the bare prefix, so editing a half-filled setup does not
    /// throw.
    /// </summary>
    [Fact]
    public void Editing_a_setup_labels_each_pack_by_what_it_gives()
    {
        var inner = All();
        inner.Name = "InnerChest";
        var setup = All(Fixed(a, 1), OneOf(1, b, c), Nested(inner, 1), new SetupPack { typeBundleItem = SetupKind.Fixed });

        setup.OnValidate();

        Assert.Equal(
            ["Get Item: Reward_Test_Alpha", "Get Random On Items: Reward_Test_Beta", "Get Random On Packs: InnerChest", "Get Item: "],
            setup.itemPacks.Select(p => p.name));
    }

    /// <summary>
    /// Each pack of the outer setup causes one fault: a weighted quantity without a table, an empty
    /// candidate list, a fixed pack without an item, and a nested setup that draws without a count
    /// table. The last is reported under the inner setup's own name.
    /// </summary>
    [Fact]
    public void The_configuration_check_names_tables_without_packs_and_packs_without_items()
    {
        var quantityTable = Fixed(a, 0);
        quantityTable.typeQuantity = SetupKind.RandomPack;
        var inner = new SetupRandomItemInfo { Name = "Inner", getType = SetupRandomItemInfo.GetItemType.GetRandomOne, itemPacks = [Fixed(a, 1)] };
        var setup = All(quantityTable, OneOf(1), new SetupPack { typeBundleItem = SetupKind.Fixed }, Nested(inner, 1));
        setup.Name = "Outer";

        var faults = setup.FindConfigurationFaults();

        Assert.Equal(4, faults.Count);
        Assert.Contains(faults, f => f.StartsWith("reward setup \"Outer\" pack 0", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.StartsWith("reward setup \"Inner\"", StringComparison.Ordinal));
        Assert.Empty(All(Fixed(a, 1)).FindConfigurationFaults());
    }

    [Fact]
    public void The_shipped_reward_setups_pass_the_configuration_check()
    {
        rig.Game.Host.MakeCurrent();
        var bundle = AssetStore.Load<LocalGameData>(StartScene.ConfigBundleKey);
        Assert.NotNull(bundle);
        // Collects the setups from item functions, summons, and the stages and levels of all three
        // story lists. Entries may be null where a stage or level has no such reward.
        var setups = new List<SetupRandomItemInfo>();
        foreach (var item in bundle!.itemInfos)
            foreach (var function in item?.functions ?? [])
                setups.AddRange(function.gacha.itemBundles ?? []);
        foreach (var summon in bundle.summons)
            foreach (var gacha in new[] { summon.gacha, summon.gachaX11, summon.gachaFirstTime, summon.gachaFirstTimeX10 })
                setups.AddRange(gacha.itemBundles ?? []);
        var stories = bundle.mainStories.Concat(bundle.eventStories).Concat(bundle.valleyStories);
        foreach (var stage in stories.SelectMany(s => s.chapterConfigs).SelectMany(ch => ch.stageConfigs))
        {
            setups.Add(stage.itemBundleWillReceiveOnceAtFirstTimeWhenCompleteReward!);
            setups.Add(stage.itemBundleWillReceiveOnceAtFirstTimeWhenFullCompleteReward!);
            foreach (var level in stage.levelConfigs)
            {
                setups.Add(level.itemBundleWillReceiveOnceAtFirstTime!);
                setups.Add(level.itemBundleWillReceive!);
                setups.Add(level.chestBundle!);
            }
        }

        // Guards the check below, which would pass without testing anything if no setup had been
        // collected.
        Assert.NotEmpty(setups);
        // Nulls are dropped before the check, and Distinct reports the same fault once when
        // several places lead to it.
        Assert.Empty(setups.Where(s => s is not null).SelectMany(s => s.FindConfigurationFaults()).Distinct());
    }
}
