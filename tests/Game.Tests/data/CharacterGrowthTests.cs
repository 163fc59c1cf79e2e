/*
 * Checks how a character record grows: experience and level, level caps and their breaks,
 * awakening, training and unlocking, with what each costs in gold and items. A test usually starts
 * from Grower, writes any stored progress into the rig's settings, and calls Build, which adds the
 * character and the items to the default bundle and returns the DataManager. The record and the
 * held items are then read through it, so each payment shows in the quantities. Refused actions
 * are checked for leaving quantities, state and usually the stored keys untouched.
 */
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Xunit;
using static Kavelin.Zorvane3D.Tests.DataModel.CharacterFixtures;

namespace Kavelin.Zorvane3D.Tests.DataModel;

public sealed class CharacterGrowthTests : IDisposable
{
    private readonly DataRig rig = new();
    /// <summary>
    /// One ore object serves as the price in Grower and as the held item in Build, so what a step
    /// costs is taken from the quantity the tests read.
    /// </summary>
    private readonly ItemInfo ore = DataRig.Item("Material_Upgrade_Ore", "ore", "or");

    /// <summary>
    /// The defaults must be in place before Build, which appends to the character list and sets the
    /// quantity of the first item.
    /// </summary>
    public CharacterGrowthTests() => rig.WithDefaults();

    public void Dispose() => rig.Dispose();

    /// <summary>Levels start at 0, 100, 300 and 600 experience, costing 10, 20, 30 and 40 gold.</summary>
    private CharacterInfo Grower(int star = 1)
    {
        var info = DataRig.Character("101_Grower", star);
        info.levelUpInfo = Levels([0, 100, 300, 600], [10, 20, 30, 40]);
        // Entry n holds the cap and the price of breaking it: cap 2 costs 5 gold and 1 ore, cap 3
        // costs 7 and 2, cap 4 costs 9 and 3.
        info.levelMaxInfo = [Cap(2, 5, (ore, 1)), Cap(3, 7, (ore, 2)), Cap(4, 9, (ore, 3))];
        // The step from star s costs 50 + s gold and s ore, so a wrong entry shows up in the
        // amounts. The required level of 1 does not hold any of them back.
        info.awakenInfo = Enumerable.Range(1, 6).Select(s => Awaken(50 + s, 1, (ore, s))).ToArray();
        return info;
    }

    private DataManager Build(CharacterInfo info, int ores = 0, int gold = 100, params ItemInfo[] more)
    {
        rig.Bundle.characterInfos = [.. rig.Bundle.characterInfos, info];
        ore.defaultQuantity = ores;
        // The first default item is the gold; the tests read it back under the id "gold".
        rig.Bundle.itemInfos[0].defaultQuantity = gold;
        rig.Bundle.itemInfos.Add(ore);
        rig.Bundle.itemInfos.AddRange(more);
        return rig.Build();
    }

    /// <summary>
    /// The id must belong to a built character, since the null result of a failed lookup is waved
    /// through here.
    /// </summary>
    private static DataCharacter.CharacterData Character(DataManager data, string id) => data.DataCharacter.GetCharacterData(id)!;

    /// <summary>
    /// A band includes its start and ends just before the next one: 599 is still level 3 and 600 is
    /// level 4. The last band has no upper end, so 100000 stays at 4.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(599, 3)]
    [InlineData(600, 4)]
    [InlineData(100000, 4)]
    public void Experience_gives_the_level_whose_band_holds_it(int exp, int level)
    {
        var grower = Character(Build(Grower()), "101");
        Assert.Equal(level, grower.GetLevelViaExp(exp, 1));
    }

    [Fact]
    public void Experience_below_the_start_levels_threshold_reads_as_the_highest_level()
    {
        var grower = Character(Build(Grower()), "101");
        // Level 2 starts at 100 experience, so 50 fits no band from there on. The search then ends
        // at the top of the table, as it does for start level 9, which is past it.
        Assert.Equal(4, grower.GetLevelViaExp(50, 2));
        Assert.Equal(4, grower.GetLevelViaExp(0, 9));
    }

    /// <summary>
    /// Level 3 starts at 300, so 150 leaves 150 missing and 400 leaves nothing. Target 9 is read as
    /// the last level, 600, and target 0 needs nothing.
    /// </summary>
    [Theory]
    [InlineData(150, 3, 150)]
    [InlineData(400, 3, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(0, 9, 600)]
    public void Experience_to_a_level_is_what_is_missing_and_never_negative(int exp, int target, int missing)
    {
        // Stored progress is written before Build so that the record starts out with it.
        rig.Settings.WriteInt("CharacterData_101_Exp", exp);
        var grower = Character(Build(Grower()), "101");
        Assert.Equal(missing, grower.GetExpToLevelUp(target));
    }

    /// <summary>
    /// The sum includes the named level's own step: level 3 gives 10 + 20 + 30 = 60. Zero and
    /// negative levels give 0, and level 9 stops at the table's total of 100.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    [InlineData(1, 10)]
    [InlineData(3, 60)]
    [InlineData(9, 100)]
    public void The_gold_of_a_level_sums_every_step_up_to_it(int level, int gold)
    {
        var grower = Character(Build(Grower()), "101");
        Assert.Equal(gold, grower.GetPriceUpgradeLevel(level));
    }

    [Fact]
    public void Gold_to_level_up_counts_from_the_current_level_and_is_zero_at_or_below_it()
    {
        rig.Settings.WriteInt("CharacterData_101_Exp", 100);
        var grower = Character(Build(Grower()), "101");

        Assert.Equal(2, grower.Level);
        // The price is that of level 3's step alone, the difference between the sums 60 and 30.
        Assert.Equal(30, grower.GetPriceToLevelUp(3));
        Assert.Equal(0, grower.GetPriceToLevelUp(2));
        Assert.Equal(0, grower.GetPriceToLevelUp(1));
        Assert.Equal(0, grower.GetExpViaLevel(3, 2));
        // Counts from the threshold of the first level to that of the second, 600 - 100 = 500; the
        // reversed pair above gives 0, not a negative number.
        Assert.Equal(500, grower.GetExpViaLevel(2, 4));
    }

    /// <summary>
    /// Steps are added up from the start of the table: 29 covers 10 but not 10 + 20, and 30 covers
    /// both. 1000 would pay for more, but the maximum passed in holds it to 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(29, 1)]
    [InlineData(30, 2)]
    [InlineData(1000, 3)]
    public void Gold_buys_the_level_steps_it_covers_up_to_the_slider_maximum(int gold, int levels)
    {
        var grower = Character(Build(Grower()), "101");
        Assert.Equal(levels, grower.GetLevelViaGold(gold, 3));
    }

    /// <summary>
    /// Caps of 20, 40 and 60 make the bands 1 to 20, 21 to 40 and 41 to 60. Level 61 lies past the
    /// last band: the cap stays 60, the first level becomes 61 and there is no cap entry.
    /// </summary>
    [Theory]
    [InlineData(5, 20, 1)]
    [InlineData(25, 40, 21)]
    [InlineData(40, 40, 21)]
    [InlineData(41, 60, 41)]
    [InlineData(61, 60, 61)]
    public void Cap_bands_give_the_cap_and_the_first_level_of_the_band(int level, int max, int min)
    {
        var info = DataRig.Character("102_Capped");
        info.levelUpInfo = EvenLevels(60);
        info.levelMaxInfo = [Cap(20, 0), Cap(40, 0), Cap(60, 0)];
        var capped = Character(Build(info), "102");

        Assert.Equal(max, capped.GetMaxLevel(level));
        Assert.Equal(min, capped.GetMinCurrentLevel(level));
        Assert.Equal(level > 60 ? null : max, capped.GetLevelMaxData(level)?.Max);
    }

    [Fact]
    public void A_stored_break_count_past_the_table_reads_the_last_cap_and_the_level_stays_inside_the_cap()
    {
        rig.Settings.WriteInt("CharacterData_101_Exp", 600);
        // Three caps are configured, so a break count of 5 points past the table and has to be
        // held to the last one.
        rig.Settings.WriteInt("CharacterData_101_TimesBreakLevelLimit", 5);
        var grower = Character(Build(Grower()), "101");
        Assert.Equal(4, grower.LevelMax);
        Assert.Equal(4, grower.Level);
    }

    [Fact]
    public void Breaks_raise_the_cap_step_by_step_and_the_last_step_refuses()
    {
        var data = Build(Grower(), ores: 10, gold: 100);
        var grower = Character(data, "101");
        var gold = Item(data, "gold");
        var ores = Item(data, "ore");
        Assert.Equal(2, grower.LevelMax);

        Assert.True(grower.BreakLevel());
        Assert.Equal(3, grower.LevelMax);
        // The first break takes 5 gold and 1 ore. The second takes 5 gold again but 2 ore, because
        // gold goes by the star, still 1, and ore by the number of breaks.
        Assert.Equal(95, gold.Quantity);
        Assert.Equal(9, ores.Quantity);
        Assert.Equal(1, rig.Settings.ReadInt("CharacterData_101_TimesBreakLevelLimit"));

        Assert.True(grower.BreakLevel());
        Assert.Equal(4, grower.LevelMax);
        Assert.Equal(7, ores.Quantity);

        // With two breaks the character is at the last of three caps. The refusal must come before
        // payment, and the price getters then answer null and 0.
        Assert.False(grower.BreakLevel());
        Assert.Equal(2, grower.TimesBreakLevelLimit);
        Assert.Equal(90, gold.Quantity);
        Assert.Equal(7, ores.Quantity);
        Assert.Null(grower.GetItemToBreakLevel());
        Assert.Equal(0, grower.GetPriceBreakLevelLimit());
    }

    [Fact]
    public void The_break_gold_follows_the_star_while_its_items_follow_the_break_count()
    {
        var data = Build(Grower(star: 2), ores: 10, gold: 100);
        var grower = Character(data, "101");

        // Star 2 reads the second entry's gold, 7, while no break so far reads the first entry's
        // single ore.
        Assert.Equal(7, grower.GetPriceBreakLevelLimit());
        Assert.Equal(1, Assert.Single(grower.GetItemToBreakLevel()!).Quantity);
        Assert.True(grower.BreakLevel());
        Assert.Equal(93, Item(data, "gold").Quantity);
        Assert.Equal(9, Item(data, "ore").Quantity);
    }

    /// <summary>
    /// The break costs 5 gold and 1 ore, and each row lacks just one of them. Both have to be
    /// checked before either is taken, or the one at hand would be lost.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(10, 4)]
    public void A_break_that_cannot_be_paid_changes_nothing(int ores, int gold)
    {
        var data = Build(Grower(), ores: ores, gold: gold);
        var grower = Character(data, "101");

        Assert.False(grower.BreakLevel());
        Assert.Equal(0, grower.TimesBreakLevelLimit);
        Assert.Equal(gold, Item(data, "gold").Quantity);
        Assert.Equal(ores, Item(data, "ore").Quantity);
        Assert.False(rig.Settings.Has("CharacterData_101_TimesBreakLevelLimit"));
    }

    [Fact]
    public void A_break_does_not_move_the_level_until_experience_is_next_added()
    {
        rig.Settings.WriteInt("CharacterData_101_Exp", 600);
        var grower = Character(Build(Grower(), ores: 10), "101");
        // 600 experience is enough for level 4, but the cap of 2 holds the level. The break lifts
        // only the cap; code that shows the level right after a break still gets 2.
        Assert.Equal(2, grower.Level);
        Assert.True(grower.BreakLevel());
        Assert.Equal(2, grower.Level);
        Assert.Equal(3, grower.LevelMax);
    }

    [Fact]
    public void Awakening_pays_the_old_stars_price_and_raises_the_star()
    {
        var data = Build(Grower(star: 2), ores: 10, gold: 100);
        var grower = Character(data, "101");

        // Star 2 pays the second step, 52 gold and 2 ore, which leaves 48 and 8. The price then
        // moves on to 53, so it must be read before the star is raised.
        Assert.Equal(52, grower.GetPriceGoldToAwaken());
        Assert.True(grower.Awaken());

        Assert.Equal(3, grower.Star);
        Assert.Equal(3, rig.Settings.ReadInt("CharacterData_101_Star"));
        Assert.Equal(48, Item(data, "gold").Quantity);
        Assert.Equal(8, Item(data, "ore").Quantity);
        Assert.Equal(53, grower.GetPriceGoldToAwaken());
    }

    /// <summary>
    /// The first step needs 51 gold and 1 ore, so the rows are one gold short, out of ore, and at
    /// level 1 where level 2 is required.
    /// </summary>
    [Theory]
    [InlineData(10, 50, 1)]
    [InlineData(0, 100, 1)]
    [InlineData(10, 100, 2)]
    public void An_awakening_short_of_gold_items_or_level_changes_nothing(int ores, int gold, int levelRequired)
    {
        var info = Grower();
        info.awakenInfo[0].levelRequired = levelRequired;
        var data = Build(info, ores: ores, gold: gold);
        var grower = Character(data, "101");

        Assert.False(grower.Awaken());
        Assert.Equal(1, grower.Star);
        Assert.Equal(gold, Item(data, "gold").Quantity);
        Assert.Equal(ores, Item(data, "ore").Quantity);
        Assert.False(rig.Settings.Has("CharacterData_101_Star"));
    }

    [Fact]
    public void Awakening_at_star_six_is_refused_with_nothing_paid_even_with_a_configured_step()
    {
        var info = Grower();
        // Eight steps instead of six keep one readable at star 6. At 1 gold and no items both
        // checks pass, so only the star limit can refuse.
        info.awakenInfo = Enumerable.Range(1, 8).Select(s => Awaken(1, 1)).ToArray();
        rig.Settings.WriteInt("CharacterData_101_Star", 6);
        var data = Build(info, ores: 10, gold: 100);
        var grower = Character(data, "101");
        Assert.True(grower.IsEnoughtGoldToAwaken());
        Assert.True(grower.IsEnoughtItemToAwaken());

        Assert.False(grower.Awaken());
        Assert.Equal(6, grower.Star);
        Assert.Equal(100, Item(data, "gold").Quantity);
    }

    [Fact]
    public void The_last_awakening_goes_from_five_to_six_and_star_up_stops_at_six()
    {
        rig.Settings.WriteInt("CharacterData_101_Star", 5);
        var grower = Character(Build(Grower(), ores: 10, gold: 100), "101");
        Assert.True(grower.Awaken());
        Assert.Equal(6, grower.Star);

        // Six awakening entries: star 6 is past the last one.
        Assert.False(grower.IsEnoughtGoldToAwaken());
        // Where no step is left, the items are null and the required level is int.MaxValue, which
        // no real level reaches.
        Assert.Null(grower.GetItemRequestDatasToAwaken());
        Assert.Equal(int.MaxValue, grower.GetLevelRequiredToAwaken());

        // StarUp is called here without going through Awaken, so the limit of six has to hold in
        // it as well.
        grower.StarUp(out var unlocked);
        Assert.Null(unlocked);
        Assert.Equal(6, grower.Star);
    }

    [Fact]
    public void Training_past_the_cap_keeps_all_the_experience_and_stops_the_level_at_the_cap()
    {
        var potion = ExpItem("Material_Exp_Potion", "potion", 250, 3);
        var data = Build(Grower(), gold: 100, more: potion);
        var grower = Character(data, "101");

        // The plan is set before ExpUp, which pays from it. Reaching 600 experience takes three
        // potions of 250, and the steps to levels 2, 3 and 4 cost 20 + 30 + 40 = 90 gold.
        grower.PreUpgradeLevel.Set(4);
        Assert.True(grower.PreUpgradeLevel.IsCanPay());
        Assert.True(grower.ExpUp());

        // All 750 points are kept although level 4 needs only 600; the level stops at 2 because no
        // cap was broken.
        Assert.Equal(750, grower.Exp);
        Assert.Equal(2, grower.Level);
        Assert.Equal(0, Item(data, "potion").Quantity);
        Assert.Equal(10, Item(data, "gold").Quantity);
        Assert.Equal(0, grower.PreUpgradeLevel.TotalExpNeededAvailable);
        // The next build places the level inside the cap again from the stored experience.
        Assert.Equal(4, grower.GetLevelViaExp(grower.Exp, 1));
    }

    [Fact]
    public void Training_without_a_payable_plan_changes_nothing()
    {
        var data = Build(Grower(), gold: 100);
        var grower = Character(data, "101");
        // Level 3 would cost 20 + 30 = 50 gold, which is held, but the test adds no experience
        // item, so the plan cannot be paid.
        grower.PreUpgradeLevel.Set(3);

        Assert.False(grower.ExpUp());
        Assert.Equal(0, grower.Exp);
        Assert.Equal(1, grower.Level);
        Assert.Equal(100, Item(data, "gold").Quantity);
    }

    [Fact]
    public void A_held_card_unlocks_even_when_shards_are_configured()
    {
        var info = Grower(star: 2);
        // The shards would be enough too, 10 held for 5 needed, so the untouched ore below proves
        // that the card alone was used.
        info.unlockInfo = [new CharacterInfo.UnlockInfo { itemUnlockInfo = ore, requiredQuantity = 5 }];
        var card = Card("Card_Unlock_Grower", "card101", info, 1);
        var data = Build(info, ores: 10, more: card);
        // The clock is set to a known moment so that the stored unlock date can be compared
        // exactly.
        ZV3TimeManager.TheCurrentTime = new DateTime(2026, 3, 4, 5, 6, 7);
        var grower = Character(data, "101");

        Assert.True(grower.IsCanUnlock(out var costs));
        Assert.Equal("card101", Assert.Single(costs).itemData.Id);
        Assert.True(grower.UnlockCharacter(false));

        Assert.True(grower.IsUnlocked);
        Assert.True(grower.IsNew);
        Assert.Equal(0, Item(data, "card101").Quantity);
        Assert.Equal(10, Item(data, "ore").Quantity);
        Assert.Equal(2, rig.Settings.ReadInt("CharacterData_101_Star"));
        Assert.Equal(new DateTime(2026, 3, 4, 5, 6, 7), StoredDate.Read(grower.UnlockDate, default));
    }

    /// <summary>
    /// Five ores are needed: with 4 the unlock fails and all 4 remain, with 5 it succeeds and
    /// spends them all.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void Shards_unlock_only_when_every_entry_is_held(int held, bool unlocks)
    {
        var info = Grower();
        info.unlockInfo = [new CharacterInfo.UnlockInfo { itemUnlockInfo = ore, requiredQuantity = 5 }];
        var data = Build(info, ores: held);
        var grower = Character(data, "101");

        Assert.Equal(unlocks, grower.UnlockCharacter(false));
        Assert.Equal(unlocks, grower.IsUnlocked);
        Assert.Equal(unlocks ? 0 : held, Item(data, "ore").Quantity);
        // The stored key appears only after a successful unlock, so a refusal leaves no trace in
        // the settings.
        Assert.Equal(unlocks, rig.Settings.Has("CharacterData_101_CharacterUnlocked"));
    }

    [Fact]
    public void Without_unlock_items_the_character_unlocks_for_nothing()
    {
        var grower = Character(Build(Grower()), "101");
        // Having nothing to pay counts as affordable, and the cost list is empty instead of null.
        Assert.True(grower.IsCanUnlock(out var costs));
        Assert.Empty(costs);
        Assert.True(grower.UnlockCharacter(false));
        Assert.True(grower.IsUnlocked);
    }

    [Fact]
    public void Unlocking_an_owned_character_changes_nothing_even_when_forced()
    {
        var data = Build(Grower());
        // "012" comes from the rig's defaults and is owned from the start. Even the forced call
        // returns false and writes neither the unlock flag nor a date.
        var always = Character(data, "012");
        Assert.False(always.UnlockCharacter(true));
        Assert.False(always.IsCanUnlock(out var costs));
        Assert.Empty(costs);
        Assert.False(rig.Settings.Has("CharacterData_012_CharacterUnlocked"));
        Assert.False(rig.Settings.Has("CharacterData_012_UnlockDate"));
    }

    [Fact]
    public void An_unlock_recounts_the_collection_achievement_when_the_mission_controller_is_live()
    {
        rig.Bundle.mission = new MissionData
        {
            achievementMission = [new MissionAchievementInfo { id = "MA01", condition_field_name = "n_collect_allies", completion_requrire = 10 }],
        };
        var info = Grower();
        var hidden = DataRig.Character("103_Hidden");
        hidden.hideInPlayerCollection = true;
        rig.Bundle.characterInfos = [.. rig.Bundle.characterInfos, hidden];
        var data = Build(info);
        // The controller must be live before the unlocks, since the recount depends on it.
        new Node("MissionController").AddScript<MissionController>();

        Assert.True(Character(data, "101").UnlockCharacter(true));
        Assert.True(Character(data, "103").UnlockCharacter(true));

        // "012" is always owned; the hidden character is owned but not in the collection.
        Assert.Equal(2, rig.Bundle.mission.counterAchievement.n_collect_allies);
        Assert.Contains("\"n_collect_allies\":2", rig.Settings.ReadString("counter_achievement"), StringComparison.Ordinal);
    }

    [Fact]
    public void A_finished_collection_achievement_is_not_recounted()
    {
        rig.Bundle.mission = new MissionData
        {
            achievementMission = [new MissionAchievementInfo { condition_field_name = "n_collect_allies", completion_requrire = 1, mstate = new MissionState { process = 1 } }],
        };
        var data = Build(Grower());
        new Node("MissionController").AddScript<MissionController>();

        Assert.True(Character(data, "101").UnlockCharacter(true));
        Assert.False(rig.Settings.Has("counter_achievement"));
    }
}
