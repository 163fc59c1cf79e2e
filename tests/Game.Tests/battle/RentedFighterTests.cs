/*
 * Puts the same character on both teams, rented by the player and fielded by the level, and checks
 * that neither side's values leak into the other. The rental and the team are written to a
 * settings store before the rig boots with it. Expected values come from the character's override
 * fields for the player's copy and from the level's enemy entry for the rival.
 */
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>A rented character fights with its rental values; a level's enemy of the same id with the level's.</summary>
public sealed class RentedFighterTests
{
    [Fact]
    public void A_rented_player_fighter_and_the_enemy_of_the_same_id_each_fight_with_their_own_values()
    {
        // The first fight of a new player sets Glimmer ("005") against them; the player has rented Glimmer too.
        var settings = new MemorySettings();
        // The record is keyed by character id and gives a start and a length in hours; IsMercenary
        // below confirms it was taken up.
        settings.WriteString("CharacterData_005_Mercenary_key", """{"rentalStartDate":"12/31/2025 23:00:00","rentalTimeByHour":48}""");
        settings.WriteString("s_mainstory_DataBattle_CharacterDatasTeam1", "005 012");
        using var rig = new ShippedBattleRig(settings: settings);

        // Single fails on none as well as on two, so each team must field the character exactly
        // once.
        var rented = Assert.Single(rig.Battle.Team1, f => f.CharacterData!.Id == "005");
        var enemy = Assert.Single(rig.Battle.Team2, f => f.CharacterData!.Id == "005");
        var glimmer = rented.CharacterData!.characterInfo;
        var entry = rig.Manager.DataManager!.DataMainStory.GetCurrentLevelData().LevelConfig.EnemiesInfo.Single(e => e.characterInfo!.Id == "005");

        Assert.True(rented.CharacterData.IsMercenary);
        Assert.Equal((int)glimmer.override_Level, rented.CharacterData.Level);
        Assert.Equal((int)glimmer.override_Level_Skill2, rented.CharacterData.skill2.Level);
        Assert.Equal(glimmer.override_HP, rented.CharacterDataSystem!.basicIndex_HP.DefaultValue);
        Assert.Equal(glimmer.override_ATK, rented.CharacterData.BasicIndex_ATK);

        Assert.Equal((entry.level, entry.levelSkill2), (enemy.CharacterData!.Level, enemy.CharacterData.skill2.Level));
        // If the two HP values were equal, a mix-up would go unseen, so the test first makes sure
        // they differ.
        Assert.NotEqual(glimmer.override_HP, entry.basicIndex_HP);
        Assert.Equal(entry.basicIndex_HP, enemy.CharacterDataSystem!.basicIndex_HP.DefaultValue);
        Assert.Equal(entry.basicIndex_ATK, enemy.CharacterData.BasicIndex_ATK);
        Assert.DoesNotContain(rig.Host.Captured.Entries, e => e.Level >= LogLevel.Error);
    }
}
