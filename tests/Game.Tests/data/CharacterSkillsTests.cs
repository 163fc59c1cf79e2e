/*
 * Checks how a character record built from configuration and stored settings opens, stores and
 * upgrades its skills, passives, nature and ability bundles. Each test sets up the crane character
 * and the settings first, then builds through the rig, because the build is what reads both; it
 * then compares the record in memory with the exact text left in the store. Records made straight
 * from the CharacterData constructor stand for enemies and are checked against the player's record
 * over the same keys. xUnit creates a new instance per test case, so the rig and the crane start
 * fresh each time, while DataManager.DataItem and Rng.Shared are static and reached through their
 * types.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;
using Xunit;
using static Kavelin.Zorvane3D.Tests.DataModel.FighterFixtures;
using ActiveCondition = Kavelin.Zorvane3D.CharacterInfo.AbilityBundleInfo.ActiveCondition;

namespace Kavelin.Zorvane3D.Tests.DataModel;

public sealed class CharacterSkillsTests : IDisposable
{
    /// <summary>
    /// The 007 in these keys is the part of the asset name before its first underscore, so they
    /// match the crane below and must change together with its name.
    /// </summary>
    private const string SkillKey1 = "CharacterData_007_SkillUnlockSkill1";
    private const string SkillKey2 = "CharacterData_007_SkillUnlockSkill2";
    private const string SkillKey3 = "CharacterData_007_SkillUnlockSkill3";
    private const string PassiveKey = "CharacterData_007_PassiveUnlock";

    private readonly DataRig rig = new();
    /// <summary>
    /// Star 2 is the value the thresholds below are chosen around: a requirement of 1 or 2 is met
    /// and one of 3 or more is not.
    /// </summary>
    private readonly CharacterInfo crane = Character("007_BlueCrane", star: 2);

    public void Dispose() => rig.Dispose();

    private MemorySettings Settings => rig.Settings;

    /// <summary>
    /// Call this after the test has finished changing the crane and the settings, since the record
    /// takes its starting state from both during the build.
    /// </summary>
    private DataCharacter.CharacterData BuildCrane() => rig.With(crane).Build().Record("007");

    // ---- skill records -------------------------------------------------------------------------------------------

    [Fact]
    public void A_build_opens_the_skills_its_star_reaches_and_stores_only_those()
    {
        crane.skill1 = Skill(1);
        crane.skill2 = Skill(2);
        crane.skill3 = Skill(3);

        var record = BuildCrane();

        Assert.True(record.Skill1.IsUnlocked);
        Assert.True(record.Skill2.IsUnlocked);
        Assert.False(record.Skill3.IsUnlocked);
        // A closed skill without a stored record still reports level 1, not 0.
        Assert.Equal(1, record.Skill3.Level);
        // The whole text is compared, so member names, their order and the absence of spaces are
        // part of the stored format.
        Assert.Equal("{\"level\":1,\"isUnlocked\":true}", Settings.ReadString(SkillKey2));
        // The skill needing 3 stars leaves no key at all, rather than a record saying it is
        // locked.
        Assert.False(Settings.Has(SkillKey3));
    }

    [Fact]
    public void A_stored_skill_record_is_read_back_and_an_upgrade_writes_it()
    {
        Settings.WriteString(SkillKey1, "{\"level\":4,\"isUnlocked\":true}");

        var record = BuildCrane();

        Assert.True(record.Skill1.IsUnlocked);
        Assert.Equal(4, record.Skill1.Level);
        // Sync overwrites in both directions: the open level 4 skill becomes locked, and the
        // incoming level 0 is raised to 1 before it is stored.
        record.Skill1.Sync(new FLevelSkillData(false, 0));
        Assert.Equal("{\"level\":1,\"isUnlocked\":false}", Settings.ReadString(SkillKey1));
    }

    /// <summary>
    /// Level n adds up the first n - 1 steps of the table: level 3 takes 5 + 5 = 10. Level 9 would
    /// need eight steps but the table has three, so the sum stops at 5 + 5 + 10 = 20.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 5f)]
    [InlineData(3, 10f)]
    [InlineData(9, 20f)]
    public void The_power_bonus_sums_the_level_steps_below_the_level(int level, float bonus)
    {
        // A requirement of 99 stars is beyond the crane, so the open flag and the level come from
        // the stored record and not from the star. The two hits give the base power of 30 + 12 =
        // 42.
        crane.skill1 = Skill(99, Hit(Move("Jab"), 30f), Hit(Move("Hook"), 12f));
        crane.skill1.levelBonusPowers = [5f, 5f, 10f];
        Settings.WriteString(SkillKey1, "{\"level\":" + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"isUnlocked\":true}");

        var skill = BuildCrane().Skill1;

        Assert.Equal(bonus, skill.GetPowerBonus());
        Assert.Equal(42f + bonus, skill.Power);
    }

    /// <summary>
    /// The base is 100 + 50 = 150. Neither the ordinary hit of 30 nor the second cinematic's 999 is
    /// added.
    /// </summary>
    [Fact]
    public void A_skill_with_a_cinematic_takes_its_base_power_from_the_first_cinematic()
    {
        crane.skill1 = Skill(99, Hit(Move("Jab"), 30f));
        crane.skill1.cinematic =
        [
            new CharacterInfo.Skill.CinematicInfo { attackInfos = [new AttackInfo { hitPower = 100f }, new AttackInfo { hitPower = 50f }] },
            new CharacterInfo.Skill.CinematicInfo { attackInfos = [new AttackInfo { hitPower = 999f }] },
        ];

        Assert.Equal(150f, BuildCrane().Skill1.GetPowerAtLevel1());
    }

    /// <summary>
    /// From star 1 to 6 the limit is 2 x star - 1, so star 4 gives 7. Star 0 gives the same 1 as
    /// star 1, and values outside 0 to 6, including -1, give the top limit of 11. The crane's own
    /// star of 2 plays no part, or the row for -1 would give 3.
    /// </summary>
    [Theory]
    [InlineData(-1, 11)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 5)]
    [InlineData(4, 7)]
    [InlineData(5, 9)]
    [InlineData(6, 11)]
    [InlineData(7, 11)]
    public void The_shown_skill_level_limit_follows_the_star(int star, int limit) =>
        Assert.Equal(limit, BuildCrane().GetLevelSkillLimit(star));

    // ---- skill upgrades ------------------------------------------------------------------------------------------

    private DataCharacter.CharacterData CraneWithUpgrades(int gold, int shards, int storedLevel = 1, string? storedText = null)
    {
        // Sets up a two-step upgrade table. The entry at index level - 1 is the price of leaving
        // that level: level 1 pays 100 gold and two shards, level 2 needs star 4 and 200 gold, and
        // level 3 has no entry left.
        var shard = DataRig.Item("Shard_Crane_Shard", "shard_007", "s7");
        crane.skill1 = Skill(1);
        crane.skill1.skillUpgradeInfo =
        [
            new CharacterInfo.Skill.SkillUpgradeInfo
            {
                starMinRequire = 1,
                priceGold = 100,
                itemRequestInfos = [new CharacterInfo.ItemRequestInfo { itemInfo = shard, quantity = 2 }],
            },
            new CharacterInfo.Skill.SkillUpgradeInfo { starMinRequire = 4, priceGold = 200, itemRequestInfos = [] },
        ];
        // The quantities go into the store before the build, so that the item records start from
        // them.
        Settings.WriteInt("Item_gold_quantity", gold);
        Settings.WriteInt("Item_shard_007_quantity", shards);
        // A given storedText replaces the whole record and storedLevel is then ignored, which is
        // how the damaged record tests reuse this setup.
        Settings.WriteString(SkillKey1, storedText ?? "{\"level\":" + storedLevel.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"isUnlocked\":true}");
        rig.With(crane);
        // The shard has to be in the bundle as well as in the upgrade's request, because the tests
        // look up its quantity by id through DataItem.
        rig.Bundle.itemInfos.Add(shard);
        return rig.Build().Record("007");
    }

    [Fact]
    public void An_upgrade_pays_gold_and_items_and_raises_the_stored_level()
    {
        // Leaving level 1 costs 100 gold and two shards, so 250 becomes 150 and 5 becomes 3.
        var skill = CraneWithUpgrades(gold: 250, shards: 5).Skill1;

        Assert.Equal(100, skill.PriceWaken);
        Assert.True(skill.UpLevel());

        Assert.Equal(2, skill.Level);
        Assert.Equal(150, DataManager.DataItem!.Gold!.Quantity);
        Assert.Equal(3, DataManager.DataItem.GetItemData("shard_007")!.Quantity);
        // The payment must reach the store as well as the item in memory, or the gold would return
        // at the next start while the level stayed raised.
        Assert.Equal(150, Settings.ReadInt("Item_gold_quantity"));
        Assert.Equal("{\"level\":2,\"isUnlocked\":true}", Settings.ReadString(SkillKey1));
    }

    /// <summary>
    /// Each row fails one condition and meets the others, so the refusal has a single cause. In the
    /// last row 500 gold covers the price of 200 and no item is asked for, but star 2 is below 4.
    /// </summary>
    [Theory]
    [InlineData(99, 5, 1)] // a gold short
    [InlineData(250, 1, 1)] // a shard short
    [InlineData(500, 5, 2)] // the star is below the next step's minimum
    public void A_refused_upgrade_pays_and_writes_nothing(int gold, int shards, int storedLevel)
    {
        var skill = CraneWithUpgrades(gold, shards, storedLevel).Skill1;
        // Taken after the build and just before the attempt, so the comparison covers what the
        // refused upgrade itself does to the text.
        var before = Settings.ReadString(SkillKey1);

        Assert.False(skill.UpLevel());

        Assert.Equal(storedLevel, skill.Level);
        Assert.Equal(gold, DataManager.DataItem!.Gold!.Quantity);
        Assert.Equal(shards, DataManager.DataItem.GetItemData("shard_007")!.Quantity);
        Assert.Equal(before, Settings.ReadString(SkillKey1));
    }

    [Fact]
    public void A_skill_past_its_upgrade_table_has_no_further_upgrade()
    {
        // Level 3 points at index 2 of a table with two entries. Gold and shards are plentiful, so
        // the refusal can come from nothing but the missing step.
        var skill = CraneWithUpgrades(gold: 5000, shards: 50, storedLevel: 3).Skill1;

        // Without a step the price reads 0 and the item list is null, so a caller must not take a
        // price of 0 to mean a free upgrade.
        Assert.Equal(0, skill.PriceWaken);
        Assert.Null(skill.GetItemRequestToLevelUpDatas());
        Assert.False(skill.IsEnoughtStarToUpLevel());
        Assert.False(skill.UpLevel());
        Assert.Equal(5000, DataManager.DataItem!.Gold!.Quantity);
    }

    [Fact]
    public void A_record_made_during_the_run_builds_its_upgrade_costs_at_once_and_leaves_nothing_waiting()
    {
        var skill = CraneWithUpgrades(gold: 0, shards: 0).Skill1;
        // This record is constructed after the build has finished, when no later build step is
        // there to fill in its upgrade costs; the constructor has to do it.
        var enemy = new DataCharacter.CharacterData(skill.CharacterData.DataCharacter, Enemy(crane), null);

        Assert.Equal(2, skill.skillLevelDatas!.Length);
        Assert.Equal(2, enemy.Skill1.skillLevelDatas!.Length);
        // waitForInit is a static delegate that is null when nothing is registered, hence the
        // fallback to an empty list. The full name is needed because the class shares its name
        // with its namespace.
        var waiting = Kavelin.Zorvane3D.Data.Data.waitForInit?.GetInvocationList() ?? [];
        // Other records may still be registered, so the check looks for callbacks whose target is
        // a skill of this enemy instead of expecting an empty list. One left behind would keep the
        // enemy reachable through the static delegate.
        Assert.DoesNotContain(waiting, d => d.Target is DataCharacter.CharacterData.Skill s && ReferenceEquals(s.CharacterData, enemy));
    }

    // ---- passives ------------------------------------------------------------------------------------------------

    [Fact]
    public void Passives_open_at_exactly_their_star_and_are_stored_with_the_leader_passive()
    {
        // With the crane at star 2, the guard and the leader passive sit exactly on their
        // threshold and the rush passive is one star short, which pins the comparison as star >=
        // starsToUnlock.
        var guard = Passive("p_guard");
        var rush = Passive("p_rush");
        var lead = Passive("p_lead");
        crane.passives = [new() { passiveInfo = guard, starsToUnlock = 2 }, new() { passiveInfo = rush, starsToUnlock = 3 }];
        crane.leaderPassive = new CharacterInfo.LeaderPassive { abilityInfo = lead, starsToUnlock = 2 };

        var record = BuildCrane();

        Assert.Same(guard, record.Passive1);
        // A slot whose passive is still locked reads as null, the same as an empty slot.
        Assert.Null(record.Passive2);
        Assert.True(record.IsPassiveUnlocked(lead));
        // One list holds both kinds: the ordinary passives come first and the leader passive
        // follows under its own id.
        Assert.Equal("{\"keys\":[\"p_guard\",\"p_lead\"]}", Settings.ReadString(PassiveKey));
        // The build has already opened what star 2 reaches, so a later check finds nothing new to
        // report.
        Assert.Null(record.CheckUnlock(false).passiveInfosUnlock);
    }

    [Fact]
    public void A_fourth_slot_is_empty_without_a_fourth_passive_unless_an_enemy_entry_supplies_one()
    {
        // No starsToUnlock is set, so the requirement stays at its default and the star does not
        // hold these passives back.
        var passives = new[] { Passive("a"), Passive("b"), Passive("c"), Passive("d") };
        crane.passives = [new() { passiveInfo = passives[0] }, new() { passiveInfo = passives[1] }, new() { passiveInfo = passives[2] }];
        var data = rig.With(crane).Build();

        Assert.Same(passives[2], data.Record("007").Passive3);
        Assert.Null(data.Record("007").Passive4);

        var entry = Enemy(crane);
        // The override replaces the character's three passives with four, and index 3 is what
        // fills the fourth slot. The player's record over the same configuration keeps an empty
        // one.
        entry.overridePassives = passives;
        var enemy = new DataCharacter.CharacterData(data.DataCharacter, entry, null);
        Assert.Same(passives[3], enemy.Passive4);
    }

    [Fact]
    public void An_enemy_of_a_higher_star_unlocks_in_memory_and_leaves_the_players_progress_alone()
    {
        var guard = Passive("p_guard");
        var rush = Passive("p_rush");
        // The rush passive and the third skill need 5 stars: out of reach for the player's 2 and
        // within reach of the enemy's 6.
        crane.passives = [new() { passiveInfo = guard, starsToUnlock = 1 }, new() { passiveInfo = rush, starsToUnlock = 5 }];
        crane.skill1 = Skill(1);
        crane.skill3 = Skill(5);
        var data = rig.With(crane).Build();
        // Taken after the build, which itself stores the passive the player's star opens, and
        // before the enemy exists.
        var storedPassives = Settings.ReadString(PassiveKey);

        var enemy = new DataCharacter.CharacterData(data.DataCharacter, Enemy(crane, star: 6), null);
        // The copy is spawned from the player's record but takes its values from the six-star
        // enemy, so its third skill passes the requirement of 5.
        var copy = data.Record("007").SpawnOther(new DataCharacter.CharacterData.SpareValueData(enemy));

        Assert.Same(rush, enemy.Passive2);
        Assert.True(enemy.Skill1.IsUnlocked); // the player's stored flag shows through
        Assert.False(enemy.Skill3.IsUnlocked); // enemies never open skills
        Assert.True(copy.Skill3.IsUnlocked); // a copy does, in memory
        Assert.Equal(storedPassives, Settings.ReadString(PassiveKey));
        Assert.False(Settings.Has(SkillKey3));
        // Enemy, copy and player share one configuration and one set of keys, so this shows that
        // the higher star did not leak back into the player's record.
        Assert.Null(data.Record("007").Passive2);
    }

    // ---- nature --------------------------------------------------------------------------------------------------

    private DataManager WithNatures(params NatureInfo[] natures)
    {
        // The natures must be in the bundle before the build. This call replaces the whole list,
        // so a test sees the natures it passes and no others.
        rig.With(crane);
        rig.Bundle.natures = natures;
        return rig.Build();
    }

    [Fact]
    public void The_configured_nature_is_stored_on_first_read_and_a_stored_one_wins()
    {
        var calm = Nature("n_calm", 1f);
        var sly = Nature("n_sly", 2f);
        crane.nature = new CharacterInfo.Nature { natureInfo = calm };
        rig.Bundle.natures = [calm, sly];
        // This character comes with the rig's own roster. Its stored id has to be written before
        // the build to stand in contrast to the crane, which has nothing stored.
        Settings.WriteString("CharacterData_012_Nature", "n_sly");
        var data = WithNatures(calm, sly);

        // The read is a step of the test and not just a check: it is the getter that stores the id
        // looked at on the next line.
        Assert.Same(calm, data.Record("007").Nature!.natureInfo);
        Assert.Equal("n_calm", Settings.ReadString("CharacterData_007_Nature"));
        Assert.Same(sly, data.Record("012").Nature!.natureInfo);
    }

    /// <summary>
    /// The last row needs an ordinal comparison of ids. A culture-aware one can ignore the trailing
    /// NUL character and would then find n_calm.
    /// </summary>
    [Theory]
    [InlineData("n_gone")]
    [InlineData("")]
    [InlineData("n_calm\0")]
    public void A_stored_nature_id_that_names_no_nature_reads_as_none_is_named_once_and_stays(string stored)
    {
        Settings.WriteString("CharacterData_007_Nature", stored);
        var record = WithNatures(Nature("n_calm", 1f)).Record("007");

        Assert.Null(record.Nature);
        // The second read is there to provoke a repeated warning, which the count below would
        // catch.
        Assert.Null(record.Nature);
        Assert.Equal(stored, Settings.ReadString("CharacterData_007_Nature"));
        Assert.Single(rig.Game.Host.Captured.Texts(LogLevel.Warning), t => t.Contains("\"CharacterData_007_Nature\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_character_configured_without_a_nature_draws_one_by_weight_and_keeps_it()
    {
        var data = WithNatures(Nature("n_calm", 1f), Nature("n_brave", 3f), Nature("n_sly", 2f));
        // Installed after the build, so the scripted value is left for the draw made by the first
        // read of the nature. That read then stores the id, and later reads find it instead of
        // drawing.
        Rng.Shared = new ScriptedRandom(0.5); // 3 of 6: the brave range [1, 4)

        Assert.Equal("n_brave", data.Record("007").Nature!.Id);
        Assert.Equal("n_brave", Settings.ReadString("CharacterData_007_Nature"));
        Assert.Equal("n_brave", data.Record("007").Nature!.Id); // no second draw
    }

    [Fact]
    public void A_re_roll_pays_fifty_gems_and_never_gives_back_the_current_nature()
    {
        Settings.WriteInt("Item_gem_quantity", 60);
        Settings.WriteString("CharacterData_007_Nature", "n_calm");
        var record = WithNatures(Nature("n_calm", 1f), Nature("n_brave", 3f), Nature("n_sly", 2f)).Record("007");
        // Without calm the pool is brave 3, sly 2; a draw of 0.9 lands at 4.5, in sly's range [3, 5).
        Rng.Shared = new ScriptedRandom(0.9);

        Assert.True(record.RollNature());

        Assert.Equal("n_sly", record.Nature!.Id);
        Assert.Equal("n_sly", Settings.ReadString("CharacterData_007_Nature"));
        // 60 - 50 = 10, checked in memory here and in the store on the next line.
        Assert.Equal(10, DataManager.DataItem!.Gem!.Quantity);
        Assert.Equal(10, Settings.ReadInt("Item_gem_quantity"));
    }

    [Fact]
    public void A_re_roll_without_enough_gems_changes_nothing()
    {
        // One gem below the price of 50, the closest amount that must still be refused.
        Settings.WriteInt("Item_gem_quantity", 49);
        Settings.WriteString("CharacterData_007_Nature", "n_calm");
        var record = WithNatures(Nature("n_calm", 1f), Nature("n_sly", 2f)).Record("007");
        // No draw is scripted, as the refusal has to come before a random number is needed.
        Rng.Shared = new ScriptedRandom();

        Assert.False(record.IsEnoughtItemRequiredToRollNature());
        Assert.False(record.RollNature());
        Assert.Equal("n_calm", record.Nature!.Id);
        Assert.Equal(49, DataManager.DataItem!.Gem!.Quantity);
    }

    [Fact]
    public void A_re_roll_with_no_other_nature_to_draw_is_refused_before_paying()
    {
        // 80 gems cover the price, so the refusal is due to the pool: leaving out the current
        // n_calm empties it. The pool must therefore be checked before the gems are taken.
        Settings.WriteInt("Item_gem_quantity", 80);
        Settings.WriteString("CharacterData_007_Nature", "n_calm");
        var record = WithNatures(Nature("n_calm", 1f)).Record("007");
        Rng.Shared = new ScriptedRandom();

        Assert.False(record.RollNature());
        Assert.Equal("n_calm", record.Nature!.Id);
        Assert.Equal(80, DataManager.DataItem!.Gem!.Quantity);
        // The setup wrote just the quantity key, so a collected key would show that the refused
        // roll had written to the gem item.
        Assert.False(Settings.Has("Item_gem_isCollected"));
    }

    // ---- ability bundles -----------------------------------------------------------------------------------------

    [Theory]
    [InlineData(ActiveCondition.BaseOnLevel, 1, new[] { 0 })]
    [InlineData(ActiveCondition.BaseOnLevel, 4, new[] { 3 })]
    [InlineData(ActiveCondition.BaseOnLevel, 80, new[] { 3 })]
    [InlineData(ActiveCondition.BaseOnStar, 2, new[] { 1 })]
    [InlineData(ActiveCondition.BaseOnLevelSkill3, 3, new[] { 2 })]
    [InlineData(ActiveCondition.None, 2, new[] { 0, 1, 2, 3 })]
    public void A_bundle_gives_the_ability_its_condition_counts_to(ActiveCondition condition, int value, int[] chosen)
    {
        // The counted value picks the ability at index value - 1, held to the last one: 4 gives
        // a4, and so does 80. The condition None skips the counting and gives all four in their
        // order.
        var abilities = new AbilityInfo[] { new() { id = "a1" }, new() { id = "a2" }, new() { id = "a3" }, new() { id = "a4" } };
        // The bundle without abilities comes first, to show that it adds nothing and does not stop
        // the next one from being read.
        crane.abilityBundles =
        [
            new CharacterInfo.AbilityBundleInfo { abilityInfos = [], activeCondition = ActiveCondition.BaseOnStar },
            new CharacterInfo.AbilityBundleInfo { abilityInfos = abilities, activeCondition = condition },
        ];
        var data = rig.With(crane).Build();
        // Star, level and third skill level receive the same number, so one row layout serves each
        // condition.
        var entry = Enemy(crane, star: value, level: value);
        entry.levelSkill3 = value;

        var enemy = new DataCharacter.CharacterData(data.DataCharacter, entry, null);

        Assert.Equal(Array.ConvertAll(chosen, i => abilities[i].id), Array.ConvertAll(enemy.OtherAbilities, a => a.Id));
    }

    // ---- unreadable records --------------------------------------------------------------------------------------

    [Fact]
    public void Unreadable_skill_and_passive_records_read_as_absent_stay_stored_and_are_logged_once()
    {
        // A requirement of 9 stars is out of reach, so the passive could open from nothing but its
        // stored list. When that list cannot be read, it has to stay closed.
        crane.passives = [new() { passiveInfo = Passive("p_guard"), starsToUnlock = 9 }];
        Settings.WriteString(SkillKey1, "{\"level\":");
        Settings.WriteString(PassiveKey, "[\"p_guard\"");

        var data = rig.With(crane).Build();
        var record = data.Record("007");
        // A second record over the same keys meets the same damaged texts; the single warnings
        // below show that it does not report them again.
        _ = new DataCharacter.CharacterData(data.DataCharacter, Enemy(crane), null);

        Assert.False(record.Skill1.IsUnlocked);
        Assert.Equal(1, record.Skill1.Level);
        Assert.Null(record.Passive1);
        Assert.Equal("{\"level\":", Settings.ReadString(SkillKey1));
        Assert.Equal("[\"p_guard\"", Settings.ReadString(PassiveKey));
        var warnings = rig.Game.Host.Captured.Texts(LogLevel.Warning).ToList();
        Assert.Single(warnings, w => w.Contains(SkillKey1, StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains(PassiveKey, StringComparison.Ordinal));
    }

    /// <summary>
    /// Stored texts that read as absent because they are damaged: cut short, of another shape, and parsing but holding
    /// none of the record's members (unknown members, nothing at all).
    /// </summary>
    public static TheoryData<string> DamagedRecords => new()
    {
        "{\"level\":",
        "[\"p_guard\"",
        "{\0\0}",
        "{\"zz\":1,\"yy\":[{}]}",
        "{}",
    };

    /// <summary>
    /// Counts the warnings that contain the key, so a test can tell none, one and repeated ones
    /// apart.
    /// </summary>
    private int WarningsNaming(string key) =>
        rig.Game.Host.Captured.Texts(LogLevel.Warning).Count(w => w.Contains(key, StringComparison.Ordinal));

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_skill_record_the_star_reaches_opens_in_memory_keeps_its_text_and_an_upgrade_writes_it(string damaged)
    {
        // The first skill needs one star and the crane has two, so the skill opens whatever the
        // stored text says.
        var record = CraneWithUpgrades(gold: 250, shards: 5, storedText: damaged);
        _ = new DataManager(); // the next start builds the record again over the same store

        Assert.True(record.Skill1.IsUnlocked);
        Assert.Equal(1, record.Skill1.Level);
        // With no record the build would store the opened skill. Over a damaged one it holds back,
        // so the text stays available until a real change has to be saved.
        Assert.Equal(damaged, Settings.ReadString(SkillKey1));
        Assert.Equal(1, WarningsNaming(SkillKey1));

        // The upgrade starts from the level 1 held in memory and its save is what finally replaces
        // the damaged text.
        Assert.True(record.Skill1.UpLevel());

        Assert.Equal("{\"level\":2,\"isUnlocked\":true}", Settings.ReadString(SkillKey1));
    }

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_passive_record_the_star_reaches_opens_in_memory_and_keeps_its_text_until_the_import_clears_it(string damaged)
    {
        var guard = Passive("p_guard");
        var lead = Passive("p_lead");
        // Both requirements are within the crane's two stars, so the two passives open without
        // help from the stored list.
        crane.passives = [new() { passiveInfo = guard, starsToUnlock = 2 }];
        crane.leaderPassive = new CharacterInfo.LeaderPassive { abilityInfo = lead, starsToUnlock = 1 };
        Settings.WriteString(PassiveKey, damaged);

        var data = rig.With(crane).Build();
        _ = new DataManager();

        var record = data.Record("007");
        Assert.Same(guard, record.Passive1);
        Assert.True(record.IsPassiveUnlocked(lead));
        Assert.Equal(damaged, Settings.ReadString(PassiveKey));
        Assert.Equal(1, WarningsNaming(PassiveKey));

        // The import empties the store before it takes the characters over; the next start stores what the star opens.
        Settings.RemoveAll();
        // The imported record carries the star but no passives. The star is what lets the next
        // build open both passives again, and with the damaged text gone it may store them.
        data.SyncCharacters([new FCharacterData { id = "007", star = 2 }]);
        _ = new DataManager();

        Assert.Equal("{\"keys\":[\"p_guard\",\"p_lead\"]}", Settings.ReadString(PassiveKey));
    }

    /// <summary>
    /// One known member is enough to make a record readable: the unknown zz is ignored, a missing
    /// level reads as 1 and a missing flag as locked. A record with none of them counts as damaged
    /// instead.
    /// </summary>
    [Theory]
    [InlineData("{\"level\":3,\"zz\":1}", 3, false)]
    [InlineData("{\"isUnlocked\":true}", 1, true)]
    public void A_skill_record_that_names_one_of_its_members_reads_without_a_warning(string stored, int level, bool unlocked)
    {
        Settings.WriteString(SkillKey1, stored);

        var skill = BuildCrane().Skill1;

        Assert.Equal(level, skill.Level);
        Assert.Equal(unlocked, skill.IsUnlocked);
        Assert.Equal(0, WarningsNaming(SkillKey1));
    }
}
