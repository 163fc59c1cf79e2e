/*
 * Checks how a character record arrives at its stats, level, star, strength, attributes and status
 * resistance from configuration, saved progress and overrides set at run time. Tests start from
 * the character made by Fighter, write saved experience or stars into the rig's settings where
 * they matter, and usually let Build register the character and build the data layer. Overrides
 * such as a rental, a hunt or a tomb are then set on the finished record, and the expected numbers
 * follow from Fighter's values.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Xunit;
using static Kavelin.Zorvane3D.Tests.DataModel.CharacterFixtures;

namespace Kavelin.Zorvane3D.Tests.DataModel;

public sealed class CharacterStatsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and each theory row, so every case
    /// gets its own rig.
    /// </summary>
    private readonly DataRig rig = new();

    public CharacterStatsTests() => rig.WithDefaults();

    public void Dispose() => rig.Dispose();

    /// <summary>HP 100 with level steps 1, 2, 4 and star steps 10, 20; ten levels of 100 experience each, no caps.</summary>
    private static CharacterInfo Fighter()
    {
        var info = DataRig.Character("201_Fighter");
        info.levelUpInfo = EvenLevels(10);
        info.basicIndex_HP = 100f;
        // The first step is paid on reaching level 2, so level 3 has earned 1 + 2. The steps
        // differ so that a wrong count shows in the sum.
        info.levelBonus_BasicIndex_HP = [1f, 2f, 4f];
        info.starBonus_BasicIndex_HP = [10f, 20f];
        info.basicIndex_ATK = 50f;
        info.basicIndex_LUCK = 10f;
        info.basicIndex_SPD = 10f;
        info.basicIndex_EPS = 0f;
        // CD and RD are far larger than the other stats: if they entered Strength, their 2000
        // would raise it by about 645 and could not go unnoticed.
        info.basicIndex_CD = 1000f;
        info.basicIndex_RD = 1000f;
        info.override_HP = 300f;
        info.override_ATK = 10f;
        // The fraction is there to show that a rental level is cut, not rounded: 7.9 reads as 7.
        info.override_Level = 7.9f;
        return info;
    }

    /// <summary>
    /// The character has to be in the bundle before rig.Build() runs, because the record is looked
    /// up by id in the data built from it. That id is the number before the underscore in the asset
    /// name, 201, which the saved keys "CharacterData_201_..." repeat.
    /// </summary>
    private DataCharacter.CharacterData Build(CharacterInfo info)
    {
        rig.Bundle.characterInfos = [.. rig.Bundle.characterInfos, info];
        return rig.Build().DataCharacter.GetCharacterData(info.Id)!;
    }

    /// <summary>
    /// Reaching level n adds the first n - 1 level steps, and stars work the same way. Level 4
    /// gives 100 + 1 + 2 + 4 = 107, and level 9 gives the same because the list has run out. Level
    /// 3 with star 3 gives 100 + 1 + 2 + 10 + 20 = 133.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 100f)]
    [InlineData(2, 1, 101f)]
    [InlineData(4, 1, 107f)]
    [InlineData(9, 1, 107f)]
    [InlineData(1, 2, 110f)]
    [InlineData(1, 7, 130f)]
    [InlineData(3, 3, 133f)]
    public void A_stat_is_its_base_plus_the_first_level_and_star_steps(int level, int star, float hp)
    {
        // With even levels of 100, level n starts at (n - 1) * 100 experience, so level 4 is
        // stored as 300.
        rig.Settings.WriteInt("CharacterData_201_Exp", (level - 1) * 100);
        rig.Settings.WriteInt("CharacterData_201_Star", star);
        var fighter = Build(Fighter());

        Assert.Equal(level, fighter.Level);
        Assert.Equal(hp, fighter.BasicIndex_HP);
        Assert.Equal(hp - 100f, fighter.LevelBonus_BasicIndex_HP + fighter.StarBonus_BasicIndex_HP);
    }

    /// <summary>
    /// A null bonus list counts as no bonus. 900 experience puts the fighter at level 10, where a
    /// list would have paid its steps.
    /// </summary>
    [Fact]
    public void A_stat_without_bonus_lists_is_its_base_at_any_level()
    {
        rig.Settings.WriteInt("CharacterData_201_Exp", 900);
        var info = Fighter();
        info.levelBonus_BasicIndex_ATK = null!;
        var fighter = Build(info);
        Assert.Equal(50f, fighter.BasicIndex_ATK);
        Assert.Equal(0f, fighter.LevelBonus_BasicIndex_ATK);
    }

    /// <summary>
    /// The first row gives 170 / 3.1 = 54.8, hence 54; the last gives 30.9 / 3.1 = 9.97, hence 9,
    /// where rounding would give 10.
    /// </summary>
    [Theory]
    [InlineData(100f, 50f, 10f, 10f, 0f, 54f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(3.1f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(30f, 0f, 0f, 0f, 0.9f, 9f)]
    public void Strength_is_five_stats_over_three_point_one_cut_to_a_whole_number(float hp, float atk, float luck, float spd, float esp, float strength)
    {
        var info = Fighter();
        // Without HP steps the total is exactly the five values of the row.
        info.levelBonus_BasicIndex_HP = [];
        info.starBonus_BasicIndex_HP = [];
        (info.basicIndex_HP, info.basicIndex_ATK, info.basicIndex_LUCK, info.basicIndex_SPD, info.basicIndex_EPS) = (hp, atk, luck, spd, esp);
        var fighter = Build(info);

        // CD and RD (1000 each) take no part.
        Assert.Equal(strength, fighter.Strength);
    }

    [Fact]
    public void A_running_rental_shows_the_rental_values_over_every_override()
    {
        var fighter = Build(Fighter());
        // The hunt values are set first and stay on the record, so they can show again once the
        // rental is over.
        fighter.SetHunterData(new DataCharacter.CharacterData.HunterValueData(new BossInfo { hp = 999f, level = 30 }));
        ZV3TimeManager.TheCurrentTime = new DateTime(2026, 1, 1, 12, 0, 0);
        fighter.SetMercenary(new DateTime(2026, 1, 1, 10, 0, 0), 24);

        Assert.Equal(300f, fighter.BasicIndex_HP);
        Assert.Equal(7, fighter.Level);
        // Only the rental's HP 300 and ATK 10 count; the configured LUCK and SPD of 10 each are
        // left out. The expected value repeats the float division and cut, so both sides round
        // alike.
        Assert.Equal((float)(int)(310f / 3.1f), fighter.Strength);
        Assert.Equal(fighter.Strength, fighter.StrengthMercenary);

        // This is 25 hours after the start of a rental of 24. Only the clock moves, so the record
        // must decide on each read whether the rental still runs.
        ZV3TimeManager.TheCurrentTime = new DateTime(2026, 1, 2, 11, 0, 0);
        Assert.Equal(999f, fighter.BasicIndex_HP);
        Assert.Equal(30, fighter.Level);
    }

    /// <summary>
    /// The order is hunt, then tomb, then the computed value, chosen separately for each stat. ATK
    /// takes the hunt's 77 over the tomb's 5, while LUCK, unset in the hunt, takes the tomb's 33.
    /// </summary>
    [Fact]
    public void A_hunt_or_tomb_field_of_zero_falls_through_for_that_stat_only()
    {
        var fighter = Build(Fighter());
        fighter.SetHunterData(new DataCharacter.CharacterData.HunterValueData(new BossInfo { hp = 0f, atk = 77 }));
        fighter.SetTombData(new DataCharacter.CharacterData.TombValueData(new FighterInfo { hp = 0f, atk = 5, luck = 33 }));

        Assert.Equal(77f, fighter.BasicIndex_ATK);
        Assert.Equal(33f, fighter.BasicIndex_LUCK);
        // Neither override has HP: the computed value shows, at the hunt's star (5) with both star steps.
        Assert.Equal(5, fighter.Star);
        Assert.Equal(130f, fighter.BasicIndex_HP);
    }

    /// <summary>
    /// Unlike a hunt or tomb field, a zero here is a real value: HP reads 0 and does not fall back
    /// to 100. InitSpareCharacterInfo adds the test tool's record as well, so that both sources
    /// compete.
    /// </summary>
    [Fact]
    public void A_spare_override_is_used_whatever_its_value_and_wins_over_the_test_tool()
    {
        var info = Fighter();
        rig.Bundle.characterInfos = [.. rig.Bundle.characterInfos, info];
        var data = rig.Build();
        var enemy = new DataCharacter.CharacterData(data.DataCharacter,
            new LevelConfig.CharacterEnemyInfo { characterInfo = info, star = 3, level = 4, basicIndex_HP = 0, basicIndex_ATK = 40 }, null);
        enemy.InitSpareCharacterInfo();

        Assert.Equal(0f, enemy.BasicIndex_HP);
        Assert.Equal(40f, enemy.BasicIndex_ATK);
        Assert.Equal(3, enemy.Star);
        Assert.Equal(4, enemy.Level);
    }

    [Fact]
    public void The_test_tool_record_replaces_the_computed_stats()
    {
        rig.Settings.WriteInt("CharacterData_201_Star", 3);
        var fighter = Build(Fighter());
        // This call has to come first, since it creates the record that the next line writes to.
        fighter.InitSpareCharacterInfo();
        fighter.spareCharacterInfo!.basicIndex_HP = 5f;
        // At star 3 the computed HP would be 130; the written 5 is returned as it is, with no star
        // steps on top.
        Assert.Equal(5f, fighter.BasicIndex_HP);
    }

    [Fact]
    public void Attributes_come_from_the_hunt_list_first_and_a_missing_second_slot_is_null()
    {
        var fire = new AttributeInfo { Name = "Fire" };
        var ice = new AttributeInfo { Name = "Ice" };
        var info = Fighter();
        info.attributes = [new CharacterInfo.Attribute { attributeInfo = fire }];
        var fighter = Build(info);

        Assert.Same(fire, fighter.Attribute1);
        Assert.Null(fighter.Attribute2);

        fighter.SetHunterData(new DataCharacter.CharacterData.HunterValueData(new BossInfo { attributes = [ice] }));
        Assert.Same(ice, fighter.Attribute1);
        Assert.Null(fighter.Attribute2);
    }

    /// <summary>
    /// The factor is 1 - percent / 100, held between 0 and 1: 150 percent gives 0, not -0.5, and
    /// -20 gives 1, not 1.2. A status without a matching entry keeps the full factor of 1.
    /// </summary>
    [Theory]
    [InlineData("Burn", 30f, 0.7f)]
    [InlineData("Burn", 100f, 0f)]
    [InlineData("Burn", 150f, 0f)]
    [InlineData("Burn", -20f, 1f)]
    [InlineData("Freeze", 30f, 1f)]
    public void A_status_is_scaled_by_the_first_matching_resistance(string status, float percent, float factor)
    {
        var burn = new StatusInfo { Name = "Burn" };
        var info = Fighter();
        // The second Burn entry would give a factor of 1, so the row expecting 0.7 fails if a
        // later match wins.
        info.statusResistanceInfos =
        [
            new CharacterInfo.StatusResistanceInfo { statusInfo = burn, percent = percent },
            new CharacterInfo.StatusResistanceInfo { statusInfo = burn, percent = 0f },
        ];
        var fighter = Build(info);
        // This status is a separate object from the configured one, so the match cannot rest on
        // reference equality.
        var ability = new DataAbility.AbilityData(new StatusInfo { Name = status }, null);

        Assert.Equal(factor, fighter.GetAbilityEffective(ability), 5);
    }

    [Fact]
    public void Fighting_values_read_the_configuration()
    {
        var info = Fighter();
        info.forcePushOnBlockHit = 12f;
        info.extraDistanceRivalLowHit = 0.25f;
        var fighter = Build(info);
        Assert.Equal(12f, fighter.ForcePushOnBlockHit);
        Assert.Equal(0.25f, fighter.ExtraDistanceRivalLowHit);
    }
}
